using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Content;

/// <summary>A light sweep across a button, drawing the eye to it while enabled.</summary>
internal sealed class ShineEffect : Widget
{
    public float period = 1.6f;

    protected override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
    {
        float t = (ctx.time % period) / period;
        float x = p.x - p.width * 0.4f + t * p.width * 1.8f;
        var c = new Color(1, 1, 1, 0.45f * opacity);
        // The slanted band is laid in thin rows, each cut to the round button's chord at that height, so the
        // light never leaves the button's circle.
        float cx = p.x + p.width / 2, cy = p.y + p.height / 2, rad = Math.Min(p.width, p.height) / 2;
        const int rows = 28;
        float rowH = p.height / rows;
        for (int i = 0; i < rows; i++)
        {
            float y = p.y + i * rowH, mid = y + rowH / 2;
            float k = (p.y + p.height - mid) / p.height;          // 0 at the bottom, 1 at the top
            float b0 = x + k * p.width * 0.2f, b1 = x + p.width * 0.18f + k * p.width * 0.2f;
            float dy = mid - cy;
            if (Math.Abs(dy) >= rad) continue;
            float half = MathF.Sqrt(rad * rad - dy * dy);
            float x0 = Math.Max(b0, cx - half), x1 = Math.Min(b1, cx + half);
            if (x1 > x0) ctx.renderer.FillRect(x0, y, x1 - x0, rowH + 0.5f, c);
        }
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
        transform.localScale = new System.Numerics.Vector3(_rest.X * k, _rest.Y * k, 1);
    }

    protected override void OnDisable() => transform.localScale = _rest;
}
