using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Content;

namespace Inkpath.Game.Play;

/// <summary>
/// What an attempt tells the player besides colour: the failure's reason on the reloaded level for
/// about 2 s (it blocks nothing), a cross at the lift point on failure, a check mark on success, and,
/// after three failures in a row, the valid start junctions pulsing until the next press. R restarts.
/// </summary>
public sealed class AttemptFeedback : Renderer
{
    /// <summary>Seconds the failure's reason stays on the reloaded level.</summary>
    public const float ReasonSeconds = 2f;

    public PlayerInput? input;
    public DrawingGraph? graph;
    /// <summary>The reason banner of the HUD (null in a scene without screens).</summary>
    public GameObject? reasonBanner;
    public Text? reasonText;

    /// <summary>The reason shown now, empty when none.</summary>
    public string reason { get; private set; } = "";
    /// <summary>Seconds left for the reason and the cross of the last failure.</summary>
    public float reasonLeft;
    /// <summary>The valid start junctions pulse now.</summary>
    public bool startPointsOn;
    /// <summary>Pulses the start points make before they rest as a still ring: a player left looking at them
    /// has seen where to start, and a still screen is not redrawn.</summary>
    public const int StartPulses = 3;
    /// <summary>Seconds of one pulse of the start points.</summary>
    public const float PulseSeconds = 1.2f;
    private float _clock, _pulseFor;
    private Vector2 _crossAt;

    /// <summary>Where the cross of the last failure is drawn (world units), while it shows.</summary>
    public Vector2? crossAt => reasonLeft > 0 ? _crossAt : null;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        var hud = FindObjectOfType<AssistsScreens>();
        if (hud != null) { reasonBanner ??= hud.reasonBanner; reasonText ??= hud.reasonText; }
        var level = LevelManager.instance?.levelFile;
        if (level != null) graph = new DrawingGraph(level);
        var cause = gm.attempts.TakePending(gm.selectedLevel);
        if (cause != FailCause.None)
        {
            reason = AttemptMemory.Reason(cause, gm.attempts.strokeInput);
            reasonLeft = ReasonSeconds;
            _crossAt = gm.attempts.lastPoint;
        }
        startPointsOn = Accessibility.startPoints && gm.attempts.StartPointsDue(gm.selectedLevel);
        ShowReason(reasonLeft > 0);
    }

    /// <summary>Shows a failure's reason and cross as the reloaded level would (the screenshot tool's screens).</summary>
    public void Show(FailCause cause, Vector2 at)
    {
        reason = AttemptMemory.Reason(cause);
        reasonLeft = ReasonSeconds;
        _crossAt = at;
        _placed = false;
        ShowReason(true);
    }

    private void ShowReason(bool on)
    {
        if (reasonText != null) reasonText.text = reason;
        reasonBanner?.SetActive(on && reason.Length > 0);
    }

    private bool _placed;

    /// <summary>
    /// The reason's pill never covers the cross it explains: once laid out, a pill that lies over the cross
    /// moves to the bottom of the drawing area.
    /// </summary>
    private void PlaceReason()
    {
        var w = reasonBanner?.GetComponent<Widget>();
        var cam = Camera.main;
        if (w?.canvas == null || cam == null || !reasonBanner!.activeInHierarchy || w.canvasRect.width <= 0) return;
        _placed = true;
        var screen = cam.WorldToScreenPoint(new Vector3(_crossAt, 0));
        var cross = new Vector2(screen.X, gameObject.engine.screen.height - screen.Y);
        var tl = w.canvas.ToPixel(new Vector2(w.canvasRect.x, w.canvasRect.yMax));
        float k = w.canvas.scaleFactor, margin = 60 * k;
        bool covers = cross.X > tl.X - margin && cross.X < tl.X + w.canvasRect.width * k + margin
            && cross.Y > tl.Y - margin && cross.Y < tl.Y + w.canvasRect.height * k + margin;
        if (!covers) return;
        w.Anchor(0.5f, 0, 0.5f, 0);
        w.anchoredPosition = new Vector2(0, LevelScreens.BottomHudHeight + 70);
    }

    /// <summary>Whether the reason's pill lies clear of the cross (for tests and the layout check).</summary>
    public bool ReasonClearOfCross()
    {
        var w = reasonBanner?.GetComponent<Widget>();
        var cam = Camera.main;
        if (w?.canvas == null || cam == null) return true;
        var screen = cam.WorldToScreenPoint(new Vector3(_crossAt, 0));
        var cross = new Vector2(screen.X, gameObject.engine.screen.height - screen.Y);
        var tl = w.canvas.ToPixel(new Vector2(w.canvasRect.x, w.canvasRect.yMax));
        float k = w.canvas.scaleFactor;
        return !(cross.X > tl.X && cross.X < tl.X + w.canvasRect.width * k && cross.Y > tl.Y && cross.Y < tl.Y + w.canvasRect.height * k);
    }

    protected override void Update()
    {
        if (!_placed && reasonLeft > 0) PlaceReason();
        float dt = Time.unscaledDeltaTime;
        _clock += dt;
        _pulseFor = startPointsOn ? _pulseFor + dt : 0;
        if (reasonLeft > 0)
        {
            reasonLeft -= dt;
            if (reasonLeft <= 0) { reasonLeft = 0; ShowReason(false); }
        }
        if (input == null) return;
        if (input.isLevelFailed)
        {
            var p = input.curSplineProjector.transform.position;
            _crossAt = new Vector2(p.X, p.Y);
        }
        if (startPointsOn && input.isDrawing)
        {
            startPointsOn = false;
            GameManager.Instance.attempts.startPointsShown = false;
        }
        if (KeyBindings.Down(GameKey.Restart)) Restart();
    }

    /// <summary>Whether a restart may happen now: during play or pause, not once the attempt has ended or a scene is loading.</summary>
    public bool CanRestart()
    {
        var ui = LevelHud.current;
        if (input == null || input.isLevelCompleted || input.isLevelFailed) return false;
        if (ui?.LoadingPanel != null && ui.LoadingPanel.activeSelf) return false;
        bool paused = GameManager.Instance.isPaused;
        if (!paused && ui != null && !ui.canTakeInput) return false;
        return true;
    }

    /// <summary>Reloads the level at once; not a failure: no fail count, no fail panel, no failure event.</summary>
    public bool Restart()
    {
        if (!CanRestart()) return false;
        var gm = GameManager.Instance;
        if (gm.isPaused)
        {
            GameTime.Run();
            LevelHud.current?.pausePanel?.SetActive(false);
            gm.isPaused = false;
        }
        Log.Write("RESTART");
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        return true;
    }

    public override void Draw(DrawContext ctx)
    {
        if (input == null) return;
        var r = ctx.renderer;
        if (input.isLevelCompleted) DrawCheck(ctx, r);
        else if (input.isLevelFailed || reasonLeft > 0) DrawCross(ctx, r, _crossAt);
        if (startPointsOn && graph != null && !input.isDrawing && !input.isLevelCompleted && !input.isLevelFailed)
        {
            // A soft pulse: the ring breathes in size, or only in strength in reduced motion.
            // From the trough, so the pulses end where the ring rests: full size and strength.
            float phase = _pulseFor < StartPulses * PulseSeconds
                ? 0.5f - 0.5f * MathF.Cos(_pulseFor * MathF.Tau / PulseSeconds)
                : 1f;
            bool still = Accessibility.reducedMotion;
            var c = AssistPalette.success;
            foreach (int j in graph.StartJunctions())
            {
                var p = ctx.ToPixel(graph.JunctionPos(j));
                float rad = ctx.ToPixels(still ? 0.34f : 0.26f + 0.14f * phase);
                r.FillCircle(p.X, p.Y, rad, c.WithAlpha(0.12f + 0.12f * phase));
                r.StrokeCircle(p.X, p.Y, rad, Math.Max(3, ctx.ToPixels(0.05f)), c.WithAlpha(0.55f + 0.45f * phase));
            }
        }
    }

    private void DrawCross(DrawContext ctx, IRenderer r, Vector2 at)
    {
        var p = ctx.ToPixel(at);
        float s = ctx.ToPixels(0.28f), w = Math.Max(4, ctx.ToPixels(0.09f));
        r.FillCircle(p.X, p.Y, s * 1.45f, UiKit.Palette.White.WithAlpha(0.9f));
        var c = AssistPalette.failure;
        r.Line(new Vector2(p.X - s, p.Y - s), new Vector2(p.X + s, p.Y + s), w, c);
        r.Line(new Vector2(p.X - s, p.Y + s), new Vector2(p.X + s, p.Y - s), w, c);
    }

    /// <summary>The success check mark: its centre under the drawing's lowest point and its radius, world units.</summary>
    public const float CheckBelow = 0.6f, CheckRadius = 0.4f;

    private void DrawCheck(DrawContext ctx, IRenderer r)
    {
        if (graph == null) return;
        // Centred under the drawing: the level-complete card comes down over the top of the screen.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var path in graph.paths)
            foreach (var q in path.ControlPoints) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        var p = ctx.ToPixel(new Vector2((min.X + max.X) / 2, min.Y - CheckBelow));
        float s = ctx.ToPixels(CheckRadius), w = Math.Max(5, ctx.ToPixels(0.1f));
        r.FillCircle(p.X, p.Y, s, AssistPalette.success);
        var white = UiKit.Palette.White;
        Span<Vector2> tick = stackalloc Vector2[] { new(p.X - s * 0.5f, p.Y), new(p.X - s * 0.12f, p.Y + s * 0.4f), new(p.X + s * 0.52f, p.Y - s * 0.38f) };
        r.Stroke(tick, w, white);
    }
}
