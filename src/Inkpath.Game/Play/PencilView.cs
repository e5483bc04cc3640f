using System.Numerics;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Play;

/// <summary>
/// Draws the selected pencil with its tip on the growing line: at the projector's point of the line being
/// drawn, or at the finger when no line is chosen yet. Hidden until the first press of the attempt.
/// </summary>
public sealed class PencilView : Renderer
{
    public SplineProjector? projector;
    public PlayerInput? input;
    public bool alwaysVisible;
    /// <summary>Lean in degrees, set by <see cref="PencilRotation"/>.</summary>
    public float lean = 18f;
    /// <summary>Pencil length in world units.</summary>
    public float length = 1.15f;
    public int pencilIndex = -1;

    public Vector2 TipWorld()
    {
        if (projector?.spline != null)
            return projector.spline.EvaluatePosition(alwaysVisible ? projector.result : TipPercent());
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }

    private double TipPercent()
    {
        var gen = input?._projectorScript;
        var tube = gen?._splineRenderer;
        if (tube == null) return projector!.result;
        // The tip sits at the growing end of the tube.
        return gen!.startPercentage <= 0 ? tube.clipTo : tube.clipFrom;
    }

    public override void Draw(DrawContext ctx)
    {
        if (!alwaysVisible && (input == null || !input.hasSetInitialPercentage || input.isLevelCompleted)) return;
        var look = PencilLook.At(pencilIndex >= 0 ? pencilIndex : GameManager.Instance.GetPencilNumber());
        var tip = ctx.ToPixel(TipWorld());
        look.Draw(ctx.renderer, tip, lean, ctx.ToPixels(length));
    }
}

/// <summary>Leans the pencil with its motion: it tilts towards where it is going, easing back to rest.</summary>
internal sealed class PencilRotation : Inkpath.Platform.Component
{
    public Vector3 lastPosition;
    public float rotationSpeed = 5f;
    private PencilView? _view;
    private const float RestLean = 18f;

    protected override void Start()
    {
        lastPosition = transform.position;
        _view = gameObject.GetComponent<PencilView>();
    }

    protected override void Update()
    {
        if (_view == null) return;
        if (Accessibility.reducedMotion) { _view.lean = RestLean; return; }
        var tip = _view.TipWorld();
        var now = new Vector3(tip, 0);
        var d = now - lastPosition;
        lastPosition = now;
        float target = RestLean;
        float dt = Inkpath.Platform.Time.deltaTime;
        if (dt > 0 && d.LengthSquared() > 1e-8f)
            target = Math.Clamp(RestLean + d.X / dt * 6f, -35f, 45f);
        _view.lean += (target - _view.lean) * Math.Min(1f, rotationSpeed * dt);
    }
}
