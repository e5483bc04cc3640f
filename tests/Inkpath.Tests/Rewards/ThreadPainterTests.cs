/*
 * Checks what ThreadPainter draws for each thread look by handing it a polyline, a width and a
 * time directly, with no game loaded. NullRenderer only counts the calls, which is enough to bound
 * the work and to tell solid looks from patterned ones. StrokeLog keeps the strokes themselves, so
 * that the geometry, colours and widths of the rainbow, striped and dashed patterns can be
 * examined.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Game.Content;

namespace Inkpath.Tests.Rewards;

public class ThreadPainterTests
{
    /// <summary>
    /// The times include large ones because float steps grow with the value: near 5000 neighbouring
    /// floats are about 0.0005 apart, so a pattern offset derived from time is coarser there.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4833f)]
    [InlineData(37.25f)]
    [InlineData(5000f)]
    public void Every_pattern_draws_a_bounded_number_of_pieces_over_a_curve_of_many_short_segments(float time)
    {
        // A wave sampled densely, as a tube's pixel polyline is: rounding must never stall the walk.
        var pts = Enumerable.Range(0, 400).Select(k => new Vector2(100 + k * 0.61f, 600 + 80 * MathF.Sin(k * 0.05f))).ToArray();
        // The wave is between about 1030 and 1280 pixels long, nearly all of it from the vertical
        // swings.
        float length = 0;
        for (int i = 1; i < pts.Length; i++) length += Vector2.Distance(pts[i - 1], pts[i]);
        for (int i = 0; i < ThreadLook.All.Length; i++)
        {
            var r = new NullRenderer(1080, 1920);
            ThreadPainter.For(i).Paint(r, pts, 29.3f, time);
            var pattern = ThreadLook.All[i].pattern;
            // The limit is two calls per point plus one per ten pixels: 800 plus a little over 100
            // here. A walk that advanced by almost nothing per piece would exceed it.
            Assert.True(r.Calls <= pts.Length * 2 + length / 10, $"{pattern}: {r.Calls} pieces");
            // Comparing two booleans checks both directions: a solid look makes no call, and a
            // patterned look makes at least one.
            Assert.Equal(pattern == ThreadPattern.Solid, r.Calls == 0);
        }
    }

    [Fact]
    public void Solid_threads_carry_no_pattern_and_the_others_do()
    {
        // This too fails both ways, for a solid look with a decoration and for a patterned one
        // without.
        for (int i = 0; i < ThreadLook.All.Length; i++)
            Assert.Equal(ThreadLook.All[i].pattern == ThreadPattern.Solid, ThreadPainter.For(i).decorate == null);
    }

    /// <summary>The strokes and shapes a painter asks for, with their points, colours and widths.</summary>
    private sealed class StrokeLog : IRenderer
    {
        public readonly List<(Vector2[] pts, Color[] colors, float width)> shaded = new();
        public readonly List<(Vector2[] pts, Color color, float width)> strokes = new();
        /// <summary>
        /// Counts the filled shapes, outlines, lines and texts. The tests expect zero, which shows
        /// that a pattern is built from strokes alone.
        /// </summary>
        public int other;
        public int Width => 1080;
        public int Height => 1920;
        public void Clear(Color color) { }
        public void FillRect(float x, float y, float w, float h, Color color) => other++;
        public void FillRectGradientV(float x, float y, float w, float h, Color top, Color bottom) => other++;
        public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => other++;
        public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) => other++;
        public void FillCircle(float x, float y, float radius, Color color) => other++;
        public void StrokeCircle(float x, float y, float radius, float thickness, Color color) => other++;
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => other++;
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => other++;
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) => other++;
        /// <summary>
        /// The points are copied because a span cannot be kept in a list, and its buffer may be
        /// reused once the call returns.
        /// </summary>
        public void Stroke(ReadOnlySpan<Vector2> points, float thickness, Color color) => strokes.Add((points.ToArray(), color, thickness));
        public void StrokeShaded(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, float thickness) => shaded.Add((points.ToArray(), colors.ToArray(), thickness));
        public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left) => other++;
        public float MeasureText(string text, float size) => 0;
        public void BeginClip(float x, float y, float w, float h) { }
        public void EndClip() { }
    }

    // A bent line of long and short stretches, in pixels.
    private static readonly Vector2[] Bent = { new(100, 100), new(400, 100), new(401, 101), new(420, 300), new(200, 520) };

    /// <summary>
    /// Adds up the distances between neighbouring points; fewer than two points give 0. Bent
    /// measures 300 + 1.4 + 199.9 + 311.1, about 812 pixels.
    /// </summary>
    private static float Length(IReadOnlyList<Vector2> p)
    {
        float s = 0;
        for (int i = 1; i < p.Count; i++) s += Vector2.Distance(p[i - 1], p[i]);
        return s;
    }

    /// <summary>
    /// Gives the index of the first look with the pattern, or -1 when there is none, which then
    /// fails as an array index.
    /// </summary>
    private static int Look(ThreadPattern p) => Array.FindIndex(ThreadLook.All, l => l.pattern == p);

    [Theory]
    [InlineData(ThreadPattern.Rainbow, 0f)]
    [InlineData(ThreadPattern.Rainbow, 3.7f)]
    [InlineData(ThreadPattern.Striped, 0f)]
    [InlineData(ThreadPattern.Striped, 3.7f)]
    public void Rainbow_and_stripes_are_one_smooth_tube_along_the_whole_line_with_the_colour_changing_along_it(ThreadPattern pattern, float time)
    {
        const float w = 30;
        var r = new StrokeLog();
        var look = ThreadLook.All[Look(pattern)];
        ThreadPainter.For(Look(pattern)).Paint(r, Bent, w, time);
        // One stroke with round caps and joins: no stack of discs or per-stretch caps along the edge.
        var (pts, colors, width) = Assert.Single(r.shaded);
        Assert.Empty(r.strokes);
        Assert.Equal(0, r.other);
        // For a width of 30 the shaded stroke must be 27 to 30 pixels wide.
        Assert.InRange(width, 0.9f * w, w);
        Assert.Equal(Bent[0], pts[0]);
        Assert.Equal(Bent[^1], pts[^1]);
        // The painter may insert points for its colour changes, but they must lie on the line: the
        // length stays within 1 pixel of about 812. Cut corners would shorten it.
        Assert.Equal(Length(Bent), Length(pts), 1f);
        // Twelve distinct colours rule out a rainbow of a few flat bands; stripes need only their
        // two.
        Assert.True(colors.Distinct().Count() >= (pattern == ThreadPattern.Rainbow ? 12 : 2), "the colour should change along the line");
        for (int i = 1; i < pts.Length; i++)
        {
            var (a, b) = (colors[i - 1], colors[i]);
            // The jump is the largest change among red, green and blue; alpha is left out. Going
            // from (1, 0, 0) to (1, 0.15, 0) is a jump of 0.15, within the rainbow's limit of 0.2.
            float jump = MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));
            if (pattern == ThreadPattern.Rainbow) Assert.True(jump < 0.2f, $"the hue jumps by {jump} at point {i}");
            // A stripe's edge is sharp: its colour changes only at a point given twice.
            else if (jump > 0) Assert.True(Vector2.Distance(pts[i - 1], pts[i]) < 0.01f, $"a blend between stripes at point {i}");
        }
        // A stripe is the accent laid at 85 percent over the thread's colour: with red 0 in the
        // thread and 1 in the accent, the stripe has red 0.85.
        if (pattern == ThreadPattern.Striped)
            Assert.All(colors, c => Assert.True(c == look.color || c == Color.Lerp(look.color, look.accent, 0.85f), $"{c} is neither the thread's colour nor its stripe"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.3f)]
    public void Dashes_are_rounded_strokes_that_follow_the_bends_in_the_middle_of_the_tube(float time)
    {
        const float w = 30;
        var r = new StrokeLog();
        var look = ThreadLook.All[Look(ThreadPattern.Dashed)];
        // A quarter circle sampled every few pixels, as a tube's polyline is.
        var arc = Enumerable.Range(0, 80).Select(k => new Vector2(500 + 300 * MathF.Cos(k * 0.02f), 500 + 300 * MathF.Sin(k * 0.02f))).ToArray();
        ThreadPainter.For(Look(ThreadPattern.Dashed)).Paint(r, arc, w, time);
        Assert.Empty(r.shaded);
        Assert.Equal(0, r.other);
        // With w = 30 the pattern repeats after 66 pixels and a dash is 9.6 pixels thick.
        float period = w * 2.2f, thick = w * 0.32f;
        // The arc is about 79 * 0.02 * 300 = 474 pixels long, or 7 whole periods, so 6 to 9
        // strokes pass. The slack allows for dashes cut off at the ends, whose number shifts with
        // time.
        Assert.InRange(r.strokes.Count, (int)(Length(arc) / period) - 1, (int)(Length(arc) / period) + 2);
        // Each dash bends with the line, one stroke through its points, rather than one straight piece per stretch.
        Assert.All(r.strokes.SkipLast(1).Skip(1), s => Assert.True(s.pts.Length > 3, $"a dash of {s.pts.Length} points"));
        // Half a period is 33 pixels. The round caps add half the thickness at either end, 9.6
        // together, so a dash's own points may span at most 23.4 pixels, plus 0.05 for rounding.
        foreach (var (pts, color, width) in r.strokes)
        {
            Assert.Equal(look.accent, color);
            Assert.Equal(thick, width, 3);
            // With its two round caps a whole dash spans half the period.
            Assert.True(Length(pts) + width <= period / 2 + 0.05f, $"a dash of {Length(pts) + width}");
        }
    }
}
