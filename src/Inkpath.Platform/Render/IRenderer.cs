using System.Numerics;

namespace Inkpath.Platform.Render;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Where everything the game draws goes. Coordinates are window pixels with the origin at the top-left
/// and y down (the drawing layer's own convention; the engine converts from world and canvas space).
/// The desktop host implements it with the GPU; the headless host draws nothing.
/// </summary>
public interface IRenderer
{
    int Width { get; }
    int Height { get; }

    void Clear(Color color);
    void FillRect(float x, float y, float w, float h, Color color);
    void FillRectGradientV(float x, float y, float w, float h, Color top, Color bottom);
    void FillRoundedRect(float x, float y, float w, float h, float radius, Color color);
    void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color);
    void FillCircle(float x, float y, float radius, Color color);
    void StrokeCircle(float x, float y, float radius, float thickness, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>A filled convex or star-shaped polygon (fan from its first point's centroid).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);
    void Line(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>A thick polyline with round joins and caps.</summary>
    void Stroke(ReadOnlySpan<Vector2> points, float thickness, Color color);
    /// <summary>
    /// A thick polyline with round joins and caps whose colour runs along it: <paramref name="colors"/>[i]
    /// at point i, blended in between; a point given twice changes colour there sharply. Patterned threads
    /// are drawn with it as one smooth tube.
    /// </summary>
    void StrokeShaded(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, float thickness)
    {
        // Without a shading of its own a renderer draws each stretch in its starting colour.
        for (int i = 1; i < Math.Min(points.Length, colors.Length); i++) Line(points[i - 1], points[i], thickness, colors[i - 1]);
    }
    void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left);
    float MeasureText(string text, float size);
    /// <summary>Limits drawing to a rectangle until <see cref="EndClip"/>.</summary>
    void BeginClip(float x, float y, float w, float h);
    void EndClip();
    /// <summary>
    /// Marks where the next draw item (a drawable, a widget, an overlay) begins, so a renderer that keeps
    /// unchanged items between frames can tell them apart; others ignore it.
    /// </summary>
    void BeginItem() { }
    /// <summary>
    /// <see cref="BeginItem()"/> with what draws the item (a component, a widget, an overlay): a profiler
    /// charges the item's drawing time to it.
    /// </summary>
    void BeginItem(object source) => BeginItem();
}

/// <summary>
/// Splits a drawn frame's time into sections (update, recording, each layer and item, presenting): the
/// time from entering a section to entering the next one is charged to it; consecutive work of the same
/// name is one section. A change of section waits for the GPU to finish what was sent, so a profiled
/// frame is slower than a plain one; the shares are what it is for.
/// </summary>
public interface IFrameProfiler
{
    /// <summary>Starts a frame in its first section.</summary>
    void Begin(string section);
    /// <summary>Starts the section <paramref name="section"/>, drawn by <paramref name="source"/> when given.</summary>
    void Enter(string section, object? source = null);
    /// <summary>Ends the frame's last section.</summary>
    void End();
}

/// <summary>A renderer that draws nothing: the headless host's.</summary>
public sealed class NullRenderer : IRenderer
{
    public NullRenderer(int width, int height) { Width = width; Height = height; }
    public int Width { get; set; }
    public int Height { get; set; }
    public long Calls { get; private set; }
    public void Clear(Color color) => Calls++;
    public void FillRect(float x, float y, float w, float h, Color color) => Calls++;
    public void FillRectGradientV(float x, float y, float w, float h, Color top, Color bottom) => Calls++;
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => Calls++;
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) => Calls++;
    public void FillCircle(float x, float y, float radius, Color color) => Calls++;
    public void StrokeCircle(float x, float y, float radius, float thickness, Color color) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Calls++;
    public void Stroke(ReadOnlySpan<Vector2> points, float thickness, Color color) => Calls++;
    public void StrokeShaded(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, float thickness) => Calls++;
    public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left) => Calls++;
    public float MeasureText(string text, float size) => text.Length * size * 0.55f;
    public void BeginClip(float x, float y, float w, float h) => Calls++;
    public void EndClip() => Calls++;
}
