using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Splines;

namespace Inkpath.Game;

/// <summary>
/// The splash screen's demonstration drawing: the same looping line-by-line drawing as the tutorial,
/// with the pencil riding the tip, but without tutorial screens or log lines.
/// </summary>
public sealed class SplashShapeCreator : Component
{
    private const double Step = (double)0.005f;

    public Spline[] allSplines = Array.Empty<Spline>();
    public TubeMesh[] allTubes = Array.Empty<TubeMesh>();
    public SplineProjector? projector;
    public bool canIterateTutorial;
    public bool isTutDoneOnce;
    public int curTube;

    protected override void Update()
    {
        if (!canIterateTutorial || isTutDoneOnce) return;
        DemoLoop.Step(this, allSplines, allTubes, projector, ref curTube, Step, false, nameof(RestartTut), ref isTutDoneOnce);
    }

    public void RestartTut() => isTutDoneOnce = false;

    /// <summary>
    /// Builds the splash's demonstration drawing (a house traced in one stroke) under
    /// <paramref name="parent"/>, centred at <paramref name="center"/> with the given width in world
    /// units, and returns its creator, already running.
    /// </summary>
    public static SplashShapeCreator Build(Transform? parent, Vector2 center, float width = 3.2f, int order = 10)
    {
        var root = new GameObject("SplashShape", parent);
        var creator = root.AddComponent<SplashShapeCreator>();
        float k = width / 2f;
        // A house in one stroke: the walls, the roof, and the cross through the square.
        // Line points are world units (line objects stay at the origin).
        Vector2 P(float x, float y) => center + new Vector2(x * k, y * k);
        var strokes = new[]
        {
            new[] { P(-1, -1), P(1, -1), P(1, 0.3f) },
            new[] { P(1, 0.3f), P(0, 1.25f), P(-1, 0.3f) },
            new[] { P(-1, 0.3f), P(1, 0.3f) },
            new[] { P(1, 0.3f), P(0, -0.35f), P(-1, -1) },
            new[] { P(-1, -1), P(-1, 0.3f) },
        };
        var look = ThreadLook.At(GameManager.Instance.GetThreadNumber());
        var splines = new List<Spline>();
        var tubes = new List<TubeMesh>();
        for (int i = 0; i < strokes.Length; i++)
        {
            var go = new GameObject("SplashLine_" + i, root.transform);
            var s = go.AddComponent<Spline>();
            var pts = strokes[i];
            s.points = pts.Length == 2 ? new[] { pts[0], (pts[0] + pts[1]) / 2, pts[1] } : pts;
            var t = go.AddComponent<TubeMesh>();
            t.spline = s;
            t.clipFrom = 0;
            t.clipTo = 0;
            t.order = order;
            t.guideColor = Color.Hex(0xCFC8BA, 0.8f);
            t.color = look.color;
            splines.Add(s);
            tubes.Add(t);
        }
        var pencilObj = new GameObject("SplashPencil", root.transform);
        var proj = pencilObj.AddComponent<SplineProjector>();
        proj.spline = splines[0];
        var view = pencilObj.AddComponent<PencilView>();
        view.order = order + 90;
        view.projector = proj;
        view.alwaysVisible = true;
        creator.allSplines = splines.ToArray();
        creator.allTubes = tubes.ToArray();
        creator.projector = proj;
        creator.canIterateTutorial = true;
        creator.isTutDoneOnce = false;
        return creator;
    }
}
