/*
 * Checks run in image pixels, on two sources: the button rectangles the overlay reports for the
 * image's size, and the texts caught by replaying its Draw into a TextRecorder of that same size.
 * The recorder passes measuring on to the given renderer, so widths are real although nothing is
 * painted. Each broken rule becomes a finding through one local function, and one element can
 * gather several. The image has to show the same overlay at the same size, because the contrast
 * step looks up recorded boxes in its pixels. An empty list means that no rule was broken.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Sim;

namespace Inkpath.Tools.Quality;

/// <summary>
/// The layout rules on a screen a stand-in service draws over the game (the privacy form and its purposes
/// page): its buttons inside the window and apart; every text inside the window, inside the button it lies
/// on, at the type scale's smallest size or more, and 4.5:1 (3:1 when large) against the pixels round it.
/// The overlay draws with the renderer alone, so its texts are read off a recording of its drawing.
/// </summary>
public static class OverlayCheck
{
    public static List<LayoutFinding> Run(SimOverlayBase overlay, PixelImage image, IRenderer measure, float canvasScale,
        string screen, string theme, string shape)
    {
        var found = new List<LayoutFinding>();
        string name = overlay.GetType().Name;
        void Fail(string element, string rule, string detail) => found.Add(new(screen, theme, shape, name + "/" + element, rule, detail));
        var window = new RectF(0, 0, image.width, image.height);

        var buttons = overlay.Buttons(image.width, image.height);
        for (int i = 0; i < buttons.Count; i++)
        {
            var a = Rect(buttons[i]);
            if (!Within(a, window)) Fail(buttons[i].Id, "outside the window", Describe(a));
            // Starting at i + 1 tests each pair once, so an overlap is reported under the earlier
            // button and names the later one.
            for (int j = i + 1; j < buttons.Count; j++)
                if (Overlap(a, Rect(buttons[j])) is { } o) Fail(buttons[i].Id, "overlaps a control", $"{buttons[j].Id}, {o}");
        }

        var texts = new TextRecorder(image.width, image.height, measure);
        overlay.Draw(texts);
        // The type scale's minimum is brought to image pixels here; the 0.05 px allowance below
        // keeps float rounding from failing a text exactly at the limit.
        float least = TypeScale.Smallest * canvasScale;
        foreach (var t in texts.lines)
        {
            // A text of 25 characters or more is cut to its first 23 plus an ellipsis, which keeps
            // findings short.
            string element = "\"" + (t.text.Length > 24 ? t.text[..23] + "…" : t.text) + "\"";
            if (t.size < least - 0.05f) Fail(element, "text below the smallest size", $"{t.size:0.0} px < {least:0.0} px");
            // This absolute floor applies at exactly 540×960 and comes on top of the scaled one,
            // so a small text can give two findings there.
            if (image.width == 540 && image.height == 960 && t.size < LayoutCheck.SmallestPixelsAt540 - 0.05f)
                Fail(element, "text below 12 px", $"{t.size:0.0} px");
            if (!Within(t.box, window)) Fail(element, "outside the window", Describe(t.box));
            foreach (var b in buttons)
            {
                var r = Rect(b);
                // A text clear of the button passes. One spanning x 190 to 230 over a button
                // ending at 200 overlaps by 10 px without lying within it, and fails.
                if (Overlap(t.box, r) != null && !Within(t.box, r)) Fail(element, "text outside its control", $"{Describe(t.box)} across {b.Id} {Describe(r)}");
            }
            bool large = t.size >= LayoutCheck.LargeTextPixels;
            float need = large ? LayoutCheck.LargeTextContrast : LayoutCheck.TextContrast;
            float ratio = LayoutCheck.RingContrast(image, t.box, 2.5f, t.color);
            if (ratio < need) Fail(element, large ? "large text contrast" : "text contrast", $"{ratio:0.00}:1 < {need}:1");
        }
        return found;
    }

    private static RectF Rect(SimButton b) => new(b.X, b.Y, b.W, b.H);

    /// <summary>
    /// One pixel of slack on each side absorbs rounding, so a box starting at -1 still counts as
    /// inside.
    /// </summary>
    private static bool Within(RectF inner, RectF outer) =>
        inner.x >= outer.x - 1 && inner.y >= outer.y - 1 && inner.xMax <= outer.xMax + 1 && inner.yMax <= outer.yMax + 1;

    /// <summary>
    /// Gives the shared area as text, or null when it is 1 px or less either way; separated boxes
    /// give a negative side. Spans 0–100 and 90–150 across the same 40 px of height give "10×40
    /// px".
    /// </summary>
    private static string? Overlap(RectF a, RectF b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.x, b.x), h = Math.Min(a.yMax, b.yMax) - Math.Max(a.y, b.y);
        return w > 1 && h > 1 ? $"{w:0}×{h:0} px" : null;
    }

    private static string Describe(RectF r) => $"{r.x:0},{r.y:0} {r.width:0}×{r.height:0}";

    /// <summary>Keeps the texts an overlay draws, each with the box it takes (its measured width, its size high); draws nothing.</summary>
    private sealed class TextRecorder(int width, int height, IRenderer measure) : IRenderer
    {
        public readonly List<(string text, RectF box, float size, Color color)> lines = new();
        public int Width => width;
        public int Height => height;
        public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left)
        {
            if (string.IsNullOrWhiteSpace(text)) return;
            float w = measure.MeasureText(text, size);
            // x is the anchor that align refers to: a text 80 wide at x 200 starts at 200, 160
            // when centred or 120 when right-aligned.
            float left = align switch { TextAlign.Center => x - w / 2, TextAlign.Right => x - w, _ => x };
            lines.Add((text, new RectF(left, y, w, size), size, color));
        }
        /// <summary>
        /// An overlay may place things by measured width, so this must answer as the real renderer
        /// does.
        /// </summary>
        public float MeasureText(string text, float size) => measure.MeasureText(text, size);
        public void Clear(Color color) { }
        public void FillRect(float x, float y, float w, float h, Color color) { }
        public void FillRectGradientV(float x, float y, float w, float h, Color top, Color bottom) { }
        public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) { }
        public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) { }
        public void FillCircle(float x, float y, float radius, Color color) { }
        public void StrokeCircle(float x, float y, float radius, float thickness, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void Stroke(ReadOnlySpan<Vector2> points, float thickness, Color color) { }
        /// <summary>
        /// Clips are ignored, so a clipped text is still recorded with its full box.
        /// </summary>
        public void BeginClip(float x, float y, float w, float h) { }
        public void EndClip() { }
    }
}
