/*
 * Draws two independent button effects: a slanted translucent band whose position is computed
 * afresh from the clock on each draw, and a sine-driven scale that takes the resting scale on
 * enable and puts it back on disable.
 */
using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Screens;

/// <summary>A light sweep across a button, drawing the eye to it while enabled.</summary>
internal sealed class ShineEffect : Widget
{
    public float period = 1.6f;

    protected override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
    {
        float t = (ctx.time % period) / period;
        // The band is 0.38 widths across at most, so at t = 0 its right tip sits at -0.02 widths
        // and near t = 1 its left corner nears 1.4; both lie outside the clip, which hides the
        // jump back.
        float x = p.x - p.width * 0.4f + t * p.width * 1.8f;
        ctx.renderer.BeginClip(p.x, p.y, p.width, p.height);
        var c = new Color(1, 1, 1, 0.45f * opacity);
        var a = new System.Numerics.Vector2(x, p.y + p.height);
        var b = new System.Numerics.Vector2(x + p.width * 0.18f, p.y + p.height);
        var d = new System.Numerics.Vector2(x + p.width * 0.38f, p.y);
        var e = new System.Numerics.Vector2(x + p.width * 0.2f, p.y);
        ctx.renderer.FillTriangle(a, b, d, c);
        ctx.renderer.FillTriangle(a, d, e, c);
        ctx.renderer.EndClip();
    }
}

/// <summary>A gentle scale pulse on a button while enabled.</summary>
internal sealed class PulseAnimation : Component
{
    public float amplitude = 0.08f;
    public float speed = 5f;
    private System.Numerics.Vector3 _rest = System.Numerics.Vector3.One;

    protected override void OnEnable() => _rest = transform.localScale;

    protected override void Update()
    {
        float k = 1 + amplitude * MathF.Sin((float)gameObject.engine.time.unscaledTime * speed);
        // Multiplies the stored rest scale, not the current one, so the factor (0.92 to 1.08 by
        // default) does not compound from frame to frame.
        transform.localScale = new System.Numerics.Vector3(_rest.X * k, _rest.Y * k, 1);
    }

    protected override void OnDisable() => transform.localScale = _rest;
}
