using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Play;

/// <summary>
/// Builds a level scene from its file — what an editor would have made: camera, drawing (lines with
/// tubes and reference points, junctions with colliders), the stroke input, the projector with its
/// pencil, the level manager with its band markers, the hint and the tutorial. The game composition
/// creates the run-long objects before and adds each subsystem's part (the screens first) after.
/// </summary>
public static class LevelSceneBuilder
{
    public const int TubeOrder = 10, HintOrder = 15, JunctionOrder = 20, PencilOrder = 100;
    public static readonly Color GuideColor = Color.Hex(0x857A6B);
    public static readonly Color JunctionColor = Color.Hex(0x6B6152);
    public static readonly Color EdgeColor = Color.Hex(0x4A3728);
    public static readonly Color HintColor = Color.Hex(0xB55400);

    /// <summary>An untraced line is drawn at this share of a traced one's width, and a traced one gets a casing
    /// (<see cref="EdgeWidth"/> world units): drawn and still to draw differ in shape, not only in colour.</summary>
    public const float GuideWidthScale = 0.45f, EdgeWidth = 0.035f;
    public static readonly Vector3 ParkedProjector = new(0, -50, 0);

    public static LevelScene Build(LevelFile level)
    {
        var scene = new LevelScene { level = level };

        var camObj = new GameObject("Main Camera");
        camObj.tag = "MainCamera";
        camObj.transform.localPosition = new Vector3(0, 0, -10);
        scene.camera = camObj.AddComponent<Camera>();
        scene.camera.orthographicSize = 5;
        scene.cameraShake = new GameObject("CameraShake").AddComponent<CameraShake>();

        // The stroke input is created before the projector so that it moves the projector before the
        // line generator reads it within a frame.
        var inputObj = new GameObject("PlayerInput");
        scene.playerInput = inputObj.AddComponent<PlayerInput>();

        var levelMain = new GameObject("LevelMain");
        scene.levelMain = levelMain;
        var splines = new Spline[level.Lines.Count];
        for (int i = 0; i < level.Lines.Count; i++)
            splines[i] = BuildLine(level.Lines[i], "Line_" + i, levelMain.transform, scene);
        scene.lines = splines;

        for (int j = 0; j < level.Junctions.Count; j++)
        {
            var jn = level.Junctions[j];
            var go = new GameObject("Junction_" + j, levelMain.transform);
            go.transform.localPosition = new Vector3(jn.Pos, 0);
            var node = go.AddComponent<SplineNode>();
            foreach (var c in jn.Connections) node.connections.Add(new SplineConnection(splines[c.Line], c.Point));
            go.AddComponent<CircleCollider2D>().radius = jn.Radius;
            var dot = go.AddComponent<ShapeRenderer>();
            dot.order = JunctionOrder;
            dot.color = JunctionColor;
            dot.draw = DrawJunction;
        }

        // The projector waits off screen until the first press, so it touches no junction before then.
        var projObj = new GameObject("Projector");
        projObj.transform.localPosition = ParkedProjector;
        inputObj.transform.localPosition = ParkedProjector;
        var projector = projObj.AddComponent<SplineProjector>();
        var generator = projObj.AddComponent<ProjectorLineGenerator>();
        projObj.AddComponent<CircleCollider2D>().radius = LevelGeometry.ProjectorRadius;
        var pencil = projObj.AddComponent<PencilView>();
        pencil.order = PencilOrder;
        pencil.projector = projector;
        pencil.input = scene.playerInput;
        projObj.AddComponent<PencilRotation>();
        generator._playerInput = scene.playerInput;
        generator._splineProjector = projector;
        scene.projector = projector;
        scene.generator = generator;
        scene.pencil = pencil;

        var pi = scene.playerInput;
        pi._projectorScript = generator;
        pi.curSplineProjector = projObj;
        pi.allSplines = splines;

        var lmObj = new GameObject("LevelManager");
        var lm = lmObj.AddComponent<LevelManager>();
        var maxY = new GameObject("maxY", lmObj.transform);
        maxY.transform.localPosition = new Vector3(0, level.MaxY, 0);
        var minY = new GameObject("minY", lmObj.transform);
        minY.transform.localPosition = new Vector3(0, level.MinY, 0);
        lm.maxY = maxY.transform;
        lm.minY = minY.transform;
        lm._playerInput = pi;
        lm.levelFile = level;
        scene.levelManager = lm;

        scene.hint = BuildHint(level);
        lm._hint = scene.hint;

        if (level.Tutorial is { Count: > 0 })
        {
            scene.tutorial = BuildTutorial(level, levelMain);
            lm._tutorial = scene.tutorial;
            lm.isTutotialLevel = true;
        }

        return scene;
    }

    private static Spline BuildLine(LevelLine line, string name, Transform parent, LevelScene scene)
    {
        var go = new GameObject(name, parent);
        var spline = go.AddComponent<Spline>();
        spline.points = line.Points.ToArray();
        var tube = go.AddComponent<TubeMesh>();
        tube.spline = spline;
        tube.clipFrom = 0;
        tube.clipTo = 0;
        tube.order = TubeOrder;
        tube.guideColor = GuideColor;
        tube.guideWidthScale = GuideWidthScale;
        tube.edgeColor = EdgeColor;
        tube.edgeWidth = EdgeWidth;
        tube.color = ThreadLook.At(GameManager.Instance.GetThreadNumber()).color;
        var reference = go.AddComponent<MySplineRef>();
        reference.splinePos = new Transform[line.Refs.Count];
        for (int k = 0; k < line.Refs.Count; k++)
        {
            var rp = new GameObject("ref_" + k, go.transform);
            rp.transform.localPosition = new Vector3(line.Refs[k], 0);
            reference.splinePos[k] = rp.transform;
        }
        scene.tubes.Add(tube);
        return spline;
    }

    private static Hint BuildHint(LevelFile level)
    {
        var hintRoot = new GameObject("Hint");
        var hint = hintRoot.AddComponent<Hint>();
        var hintObject = new GameObject("HintObject", hintRoot.transform, active: false);
        hint.HintObject = hintObject;
        (hint.allSplines, hint.allTubes) = BuildTubes(hintObject.transform, ThemeManager.HintLinePrefix, level.Hint, HintOrder,
            HintColor, Color.clear, 0.22f);
        // Where to start and which way to go, over the hint's lines and under the junction dots' centres.
        var arrow = new GameObject("HintArrow", hintObject.transform).AddComponent<HintArrow>();
        arrow.hint = hint;
        arrow.order = HintOrder + 1;
        return hint;
    }

    private static Tutorial BuildTutorial(LevelFile level, GameObject levelMain)
    {
        var tutObj = new GameObject("Tutorial");
        var tut = tutObj.AddComponent<Tutorial>();
        var tutMain = new GameObject("TutMain", tutObj.transform, active: false);
        (tut.allSplines, tut.allTubes) = BuildTubes(tutMain.transform, "TutLine_", level.Tutorial!, TubeOrder,
            ThreadLook.At(GameManager.Instance.GetThreadNumber()).color, GuideColor);
        foreach (var t in tut.allTubes) { t.edgeColor = EdgeColor; t.edgeWidth = EdgeWidth; }
        tut.projector = BuildDemoPencil(tutMain.transform, "TutPencil", tut.allSplines[0], PencilOrder);
        tut.levelMain = levelMain;
        tut.tutMain = tutMain;
        return tut;
    }

    /// <summary>
    /// Lines that animate on their own (hint, demonstrations): each a spline with an empty tube over it.
    /// A line given by two points gets its midpoint as a third control point.
    /// </summary>
    public static (Spline[] splines, TubeMesh[] tubes) BuildTubes(Transform parent, string prefix,
        IReadOnlyList<IReadOnlyList<Vector2>> lines, int order, Color color, Color guide, float size = 0.3f)
    {
        var splines = new Spline[lines.Count];
        var tubes = new TubeMesh[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            var go = new GameObject(prefix + i, parent);
            var s = go.AddComponent<Spline>();
            var pts = lines[i];
            s.points = pts.Count == 2 ? new[] { pts[0], (pts[0] + pts[1]) / 2, pts[1] } : pts.ToArray();
            var t = go.AddComponent<TubeMesh>();
            t.spline = s;
            t.clipFrom = 0;
            t.clipTo = 0;
            t.size = size;
            t.order = order;
            t.guideColor = guide;
            t.guideWidthScale = GuideWidthScale;
            t.color = color;
            splines[i] = s;
            tubes[i] = t;
        }
        return (splines, tubes);
    }

    /// <summary>The pencil of a demonstration: it rides a projector along the line being drawn.</summary>
    public static SplineProjector BuildDemoPencil(Transform parent, string name, Spline first, int order)
    {
        var pencilObj = new GameObject(name, parent);
        var proj = pencilObj.AddComponent<SplineProjector>();
        proj.spline = first;
        var view = pencilObj.AddComponent<PencilView>();
        view.order = order;
        view.projector = proj;
        view.alwaysVisible = true;
        return proj;
    }

    /// <summary>A junction dot takes the ink of a finished line that meets there, so the way drawn so far reads as one.</summary>
    private static void DrawJunction(DrawContext ctx, ShapeRenderer r)
    {
        var p = ctx.ToPixel(r.transform.position);
        float rad = ctx.ToPixels(LevelGeometry.TubeWidth * 0.62f);
        var color = r.color;
        var node = r.gameObject.GetComponent<SplineNode>();
        if (node != null)
        {
            foreach (var c in node.connections)
            {
                if (c.spline.gameObject.GetComponent<MySplineRef>() is not { isCompleted: true }) continue;
                if (c.spline.tube is { } tube) { color = tube.color; break; }
            }
        }
        ctx.renderer.FillCircle(p.X, p.Y, rad, color);
    }
}

/// <summary>The objects of a built level scene, for the subsystems that decorate it and for tests.</summary>
public sealed class LevelScene
{
    public LevelFile level = null!;
    public Camera camera = null!;
    public CameraShake cameraShake = null!;
    public PlayerInput playerInput = null!;
    public GameObject levelMain = null!;
    public Spline[] lines = Array.Empty<Spline>();
    public readonly List<TubeMesh> tubes = new();
    public SplineProjector projector = null!;
    public ProjectorLineGenerator generator = null!;
    public PencilView pencil = null!;
    public LevelManager levelManager = null!;
    public Hint hint = null!;
    public Tutorial? tutorial;
}
