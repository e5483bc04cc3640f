using System.Numerics;

namespace Inkpath.Platform.Ui;

/// <summary>A rectangle: x, y of its lower-left corner (canvas units, y up) or upper-left (pixels, y down).</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}

/// <summary>
/// A screen canvas: lays out its widgets on a reference screen (1080 × 1920 by default) and scales
/// them to the window by the width-or-height match (0 = match width, 1 = match height).
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight;
    /// <summary>Drawn at the player's interface scale (<see cref="ScreenInfo.uiScale"/>); the page that sets it keeps its own size.</summary>
    public bool followsUiScale = true;

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float scaleFactor
    {
        get
        {
            var s = gameObject.engine.screen;
            float lw = MathF.Log2(Math.Max(1, s.width) / referenceResolution.X);
            float lh = MathF.Log2(Math.Max(1, s.height) / referenceResolution.Y);
            return MathF.Pow(2, lw + (lh - lw) * matchWidthOrHeight) * (followsUiScale ? Math.Clamp(s.uiScale, 0.5f, 2f) : 1f);
        }
    }

    /// <summary>The canvas's own rectangle in canvas units.</summary>
    public RectF rect
    {
        get
        {
            var s = gameObject.engine.screen;
            float k = scaleFactor;
            return new RectF(0, 0, s.width / k, s.height / k);
        }
    }

    /// <summary>Canvas units (y up) to drawing pixels (y down).</summary>
    public Vector2 ToPixel(Vector2 canvasPoint)
    {
        float k = scaleFactor;
        return new Vector2(canvasPoint.X * k, gameObject.engine.screen.height - canvasPoint.Y * k);
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;

    protected internal override void Awake() => gameObject.engine.Ui.AddCanvas(this);
    protected internal override void OnDestroy() => gameObject.engine.Ui.RemoveCanvas(this);
}

/// <summary>The canvas-scaler part that other code sets (kept apart so scene code can name it).</summary>
public static class CanvasScaler
{
    public static void SetMatch(Canvas canvas, float match) => canvas.matchWidthOrHeight = match;
}
