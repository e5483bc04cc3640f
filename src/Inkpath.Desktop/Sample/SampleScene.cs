using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Platform.Ui;
using Color = Inkpath.Platform.Color;

namespace Inkpath.Desktop.Sample;

/// <summary>
/// A small playable scene that exercises the desktop shell: a curved guide line that fills in as the
/// mouse traces it from its start, a pencil on the tip of the drawn part, a title and a reset button.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    public static readonly Vector2[] Curve =
    {
        new(-1.9f, -2.6f), new(-1.7f, 0.0f), new(-0.6f, 1.5f), new(0.9f, 1.3f),
        new(1.3f, -0.2f), new(0.1f, -0.8f), new(-0.5f, 0.3f), new(0.5f, 2.1f),
    };

    public static readonly Color Ink = Color.Hex(0x2F3A56);
    public static readonly Color Guide = Color.Hex(0x2F3A56, 0.16f);

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    /// <summary>Shows the line fully traced (the screenshot tool's "Complete").</summary>
    public static void Complete(Engine engine)
    {
        var tracer = engine.FindObjectOfType<SampleTracer>() ?? throw new InvalidOperationException("the sample scene is not loaded");
        tracer.tube.clipTo = 1;
        tracer.UpdatePencil();
    }

    private static void Build(Engine engine)
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.backgroundColor = Color.Hex(0xF4F1EA);

        var lineGo = new GameObject("Line");
        var spline = lineGo.AddComponent<Spline>();
        spline.points = Curve;
        var tube = lineGo.AddComponent<TubeMesh>();
        tube.spline = spline;
        tube.size = 0.5f;
        tube.color = Ink;
        tube.guideColor = Guide;
        tube.clipTo = 0;
        tube.order = 0;

        var start = new GameObject("Start");
        start.transform.position = new Vector3(Curve[0], 0);
        var startDot = start.AddComponent<ShapeRenderer>();
        startDot.order = -1;
        startDot.draw = (ctx, s) =>
        {
            var p = ctx.ToPixel(s.transform.position);
            float r = ctx.ToPixels(0.32f);
            ctx.renderer.FillCircle(p.X, p.Y, r, Color.Hex(0x7BC67E, 0.45f));
            ctx.renderer.StrokeCircle(p.X, p.Y, r, Math.Max(2, r * 0.12f), Color.Hex(0x4E9F52));
        };

        var probe = new GameObject("Probe");
        var projector = probe.AddComponent<SplineProjector>();
        projector.spline = spline;

        var pencilGo = new GameObject("Pencil");
        var pencil = pencilGo.AddComponent<ShapeRenderer>();
        pencil.order = 10;
        pencil.draw = PencilArt.Draw;

        var tracer = lineGo.AddComponent<SampleTracer>();
        tracer.tube = tube;
        tracer.projector = projector;
        tracer.pencil = pencilGo.transform;

        BuildCanvas(tracer);
        tracer.UpdatePencil();
    }

    private static void BuildCanvas(SampleTracer tracer)
    {
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0.5f;

        var title = new GameObject("Title", canvasGo.transform).AddComponent<Text>();
        title.Anchor(0.5f, 1, 0.5f, 1).Place(0, -200, 960, 150);
        title.text = "Inkpath";
        title.fontSize = 130;
        title.color = Ink;

        var hint = new GameObject("Hint", canvasGo.transform).AddComponent<Text>();
        hint.Anchor(0.5f, 1, 0.5f, 1).Place(0, -330, 960, 80);
        hint.text = "Trace the line in one stroke";
        hint.fontSize = 52;
        hint.color = Ink.WithAlpha(0.7f);
        tracer.hint = hint;

        var buttonGo = new GameObject("ResetButton", canvasGo.transform);
        var face = buttonGo.AddComponent<Image>();
        face.Anchor(0.5f, 0, 0.5f, 0).Place(0, 230, 440, 150);
        face.color = Color.Hex(0xF2A541);
        face.cornerRadius = 75;
        face.outlineColor = Color.Hex(0xC97F1E);
        face.outlineWidth = 6;
        var button = buttonGo.AddComponent<Button>();
        button.isDefault = true;
        button.onClick.AddListener(tracer.ResetLine);
        var label = new GameObject("Label", buttonGo.transform).AddComponent<Text>();
        label.Stretch();
        label.text = "Reset";
        label.fontSize = 64;
        label.color = Color.white;
    }
}

/// <summary>
/// Grows the tube as the pointer traces the line: while the button is held, the pointer's world position
/// is projected onto the spline, and the drawn end moves forward when the projection lies close to the
/// line and just ahead of it (jumping along the line does not count).
/// </summary>
public sealed class SampleTracer : Component
{
    public TubeMesh tube = null!;
    public SplineProjector projector = null!;
    public Transform pencil = null!;
    public Text? hint;
    /// <summary>Farthest the pointer may be from the line, in world units.</summary>
    public float maxDistance = 0.7f;
    /// <summary>Largest forward jump along the line in one frame, as a share of its length.</summary>
    public double maxStep = 0.08;
    public bool tracing { get; private set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R)) ResetLine();
        var cam = Camera.main;
        if (cam == null) return;
        if (Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverGameObject()) tracing = true;
        if (!Input.GetMouseButton(0)) tracing = false;
        if (!tracing || tube.clipTo >= 1) return;

        var w = cam.ScreenToWorldPoint(Input.mousePosition);
        projector.transform.position = new Vector3(w.X, w.Y, 0);
        double p = projector.result;
        float distance = Vector2.Distance(tube.spline.EvaluatePosition(p), new Vector2(w.X, w.Y));
        if (distance <= maxDistance && p > tube.clipTo && p - tube.clipTo <= maxStep)
        {
            tube.clipTo = p >= 0.995 ? 1 : p;
            UpdatePencil();
            if (tube.clipTo >= 1 && hint != null) hint.text = "Well traced!";
        }
    }

    public void UpdatePencil()
    {
        var tip = tube.spline.EvaluatePosition(tube.clipTo);
        pencil.position = new Vector3(tip, 0);
    }

    public void ResetLine()
    {
        tube.clipTo = 0;
        tracing = false;
        UpdatePencil();
        if (hint != null) hint.text = "Trace the line in one stroke";
    }
}

/// <summary>A pencil drawn from shapes: graphite point at the object's position, body leaning up-right.</summary>
public static class PencilArt
{
    private static readonly Color Graphite = Color.Hex(0x2B2B2E);
    private static readonly Color Wood = Color.Hex(0xF3D2A2);
    private static readonly Color Paint = Color.Hex(0xF0B429);
    private static readonly Color PaintLight = Color.Hex(0xF7CF5C);
    private static readonly Color PaintDark = Color.Hex(0xD99A17);
    private static readonly Color Ferrule = Color.Hex(0xB8BCC6);
    private static readonly Color FerruleDark = Color.Hex(0x8C919C);
    private static readonly Color Eraser = Color.Hex(0xF49AC1);
    private static readonly Color Outline = Color.Hex(0x5A4632);

    public static void Draw(DrawContext ctx, ShapeRenderer shape)
    {
        var r = ctx.renderer;
        var tip = ctx.ToPixel(shape.transform.position);
        float length = ctx.ToPixels(1.7f);
        float half = ctx.ToPixels(0.15f);
        // Along the pencil (towards the eraser) and across it, in pixels with y down.
        var u = Vector2.Normalize(new Vector2(0.55f, -1f));
        var v = new Vector2(-u.Y, u.X);
        Vector2 At(float along, float across) => tip + u * (length * along) + v * (half * across);

        const float cone = 0.2f, lead = 0.07f, ferrule = 0.8f, eraser = 0.88f, end = 0.97f;
        Span<Vector2> q = stackalloc Vector2[4];

        // Shadow under the pencil.
        var shadowOff = new Vector2(half * 0.35f, half * 0.45f);
        q[0] = At(0, 0) + shadowOff; q[1] = At(cone, -1) + shadowOff; q[2] = At(end, -1) + shadowOff; q[3] = At(end, 1) + shadowOff;
        Span<Vector2> shadow = stackalloc Vector2[] { q[0], q[1], q[2], q[3], At(cone, 1) + shadowOff };
        r.FillPolygon(shadow, Color.black.WithAlpha(0.12f));

        // Sharpened wood, then the graphite point.
        r.FillTriangle(At(0, 0), At(cone, -1), At(cone, 1), Wood);
        r.FillTriangle(At(0, 0), At(lead, -lead / cone), At(lead, lead / cone), Graphite);

        // Painted body in three facets.
        Quad(r, q, At(cone, -1), At(ferrule, -1), At(ferrule, -0.33f), At(cone, -0.33f), PaintDark);
        Quad(r, q, At(cone, -0.33f), At(ferrule, -0.33f), At(ferrule, 0.33f), At(cone, 0.33f), Paint);
        Quad(r, q, At(cone, 0.33f), At(ferrule, 0.33f), At(ferrule, 1), At(cone, 1), PaintLight);
        // Scalloped edge where the paint meets the wood.
        for (int i = -1; i <= 1; i++)
        {
            var c = At(cone, i * 0.66f);
            r.FillCircle(c.X, c.Y, half * 0.33f, i == -1 ? PaintDark : i == 0 ? Paint : PaintLight);
        }

        // Metal band and eraser.
        Quad(r, q, At(ferrule, -1.05f), At(eraser, -1.05f), At(eraser, 1.05f), At(ferrule, 1.05f), Ferrule);
        r.Line(At(ferrule + 0.027f, -1.05f), At(ferrule + 0.027f, 1.05f), Math.Max(1, half * 0.12f), FerruleDark);
        r.Line(At(ferrule + 0.053f, -1.05f), At(ferrule + 0.053f, 1.05f), Math.Max(1, half * 0.12f), FerruleDark);
        Span<Vector2> rubber = stackalloc Vector2[12];
        rubber[0] = At(eraser, -1); rubber[1] = At(end - 0.03f, -1);
        for (int i = 0; i <= 8; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / 8;
            rubber[2 + i] = At(end - 0.03f + 0.03f * MathF.Cos(a) * 1.2f, MathF.Sin(a));
        }
        rubber[11] = At(eraser, 1);
        r.FillPolygon(rubber, Eraser);

        // A fine edge along the sharpened wood.
        Span<Vector2> edge = stackalloc Vector2[] { At(cone, 1), At(0, 0), At(cone, -1) };
        r.Stroke(edge, Math.Max(1.5f, half * 0.1f), Outline.WithAlpha(0.8f));
    }

    private static void Quad(IRenderer r, Span<Vector2> q, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        q[0] = a; q[1] = b; q[2] = c; q[3] = d;
        r.FillPolygon(q, color);
    }
}
