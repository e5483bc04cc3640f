using System.Numerics;
using Inkpath.Platform.Render;

namespace Inkpath.Platform.Ui;

/// <summary>
/// A laid-out element of a canvas, placed like a rect transform: anchors in the parent's rectangle,
/// a pivot, an anchored position and a size delta, all in canvas units. The object's local scale scales
/// it (and its children) about its pivot; its local position adds to the anchored position.
/// </summary>
public class Widget : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Takes part in hit-testing: blocks the pointer from the world and receives clicks.</summary>
    public bool raycastTarget;
    /// <summary>Multiplies the opacity of this widget and its children.</summary>
    public float alpha = 1f;
    /// <summary>Clips the children to this widget's rectangle (scroll views).</summary>
    public bool clipChildren;

    /// <summary>Layout rectangle in canvas units before scaling (set by the last layout pass).</summary>
    public RectF rect { get; internal set; }
    /// <summary>Final rectangle in canvas units after the scales of the object and its parents.</summary>
    public RectF canvasRect { get; internal set; }
    public Canvas? canvas { get; internal set; }
    /// <summary>Where the widget was last drawn, in window pixels (top-left origin), its pixel scale and opacity then,
    /// and the frame it was drawn in (layout checks read these after a frame).</summary>
    public RectF drawnPixels { get; internal set; }
    public float drawnScale { get; internal set; }
    public float drawnOpacity { get; internal set; }
    public long drawnFrame { get; internal set; } = -1;
    /// <summary>The widget's place in the drawing order of its pass (later ones are drawn over it).</summary>
    public int drawnIndex { get; internal set; }
    /// <summary>The clip its drawing was limited to by scrolling parents, in window pixels; null when none.</summary>
    public RectF? drawnClip { get; internal set; }

    /// <summary>Centre of the final rectangle in canvas units.</summary>
    public Vector2 canvasCenter => canvasRect.center;

    public Widget Anchor(float minX, float minY, float maxX, float maxY)
    {
        anchorMin = new Vector2(minX, minY);
        anchorMax = new Vector2(maxX, maxY);
        return this;
    }

    public Widget Place(float x, float y, float w, float h)
    {
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(w, h);
        return this;
    }

    /// <summary>Stretch over the parent with the given insets.</summary>
    public Widget Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>Draws the widget into its pixel rectangle (origin top-left) at the given opacity.</summary>
    protected internal virtual void DrawWidget(UiDrawContext ctx, RectF pixels, float opacity) { }

    internal RectF Layout(RectF parent)
    {
        float ax0 = parent.x + anchorMin.X * parent.width, ax1 = parent.x + anchorMax.X * parent.width;
        float ay0 = parent.y + anchorMin.Y * parent.height, ay1 = parent.y + anchorMax.Y * parent.height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        var lp = transform.localPosition;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X + lp.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y + lp.Y;
        return new RectF(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    internal Vector2 PivotPoint(RectF r) => new(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
}

/// <summary>What widgets draw with: the renderer and the canvas scale.</summary>
public sealed class UiDrawContext
{
    public IRenderer renderer = null!;
    /// <summary>Pixels per canvas unit including the widget's accumulated scale.</summary>
    public float scale;
    public float time;
}

/// <summary>A picture drawn from code into a pixel rectangle (origin top-left).</summary>
public interface ISprite
{
    void Draw(IRenderer r, RectF pixels, Color tint);
}

/// <summary>A sprite from a delegate.</summary>
public sealed class CodeSprite : ISprite
{
    private readonly Action<IRenderer, RectF, Color> _draw;
    public CodeSprite(string name, Action<IRenderer, RectF, Color> draw) { this.name = name; _draw = draw; }
    public string name { get; }
    public void Draw(IRenderer r, RectF pixels, Color tint) => _draw(r, pixels, tint);
    public override string ToString() => name;
}
