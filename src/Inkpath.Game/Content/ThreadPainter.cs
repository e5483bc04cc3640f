using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;

namespace Inkpath.Game.Content;

/// <summary>
/// Draws a thread's pattern over its tube: dashes, dots, stripes, a rainbow or a glow, walked along the
/// tube's pixel polyline by arc length. One painter per look, made once, so a frame draws without
/// allocating; the pattern moves a little with time so a finished drawing still looks alive.
/// </summary>
internal sealed class ThreadPainter
{
    private static ThreadPainter[]? _painters;

    public readonly ThreadLook look;
    /// <summary>The delegate to put on a tube's decorate slot; null for a solid thread.</summary>
    public readonly Action<DrawContext, TubeMesh, ReadOnlySpan<Vector2>>? decorate;

    private ThreadPainter(ThreadLook look)
    {
        this.look = look;
        decorate = look.pattern == ThreadPattern.Solid ? null : DrawPattern;
    }

    /// <summary>The painter of thread <paramref name="index"/> (wrapped into the catalogue like <see cref="ThreadLook.At"/>).</summary>
    public static ThreadPainter For(int index)
    {
        var all = _painters ??= Array.ConvertAll(ThreadLook.All, l => new ThreadPainter(l));
        return all[((index % all.Length) + all.Length) % all.Length];
    }

    /// <summary>Gives a tube this thread's colour and pattern.</summary>
    public void ApplyTo(TubeMesh tube)
    {
        tube.color = look.color;
        tube.decorate = decorate;
    }

    /// <summary>Draws the pattern over any polyline of pixels, as the shop's previews do.</summary>
    public void Paint(IRenderer r, ReadOnlySpan<Vector2> pts, float width, float time)
    {
        // Below a pixel the pattern cannot be seen, and a zero period would never advance.
        if (!(width >= 1f) || pts.Length == 0) return;
        switch (look.pattern)
        {
            case ThreadPattern.Dashed: Dashes(r, pts, width, time); break;
            case ThreadPattern.Dotted: Dots(r, pts, width, time); break;
            case ThreadPattern.Striped: Stripes(r, pts, width, time); break;
            case ThreadPattern.Rainbow: Rainbow(r, pts, width, time); break;
            case ThreadPattern.Glow: Glow(r, pts, width, time); break;
        }
    }

    /// <summary>A tube marked with a success or failure colour shows that colour alone.</summary>
    private void DrawPattern(DrawContext ctx, TubeMesh t, ReadOnlySpan<Vector2> px)
    {
        if (t.overrideColor == null) Paint(ctx.renderer, px, ctx.ToPixels(t.worldWidth), ctx.time);
    }

    // The polyline and colours a pattern is drawn with, grown once to the longest tube seen.
    private Vector2[] _pts = new Vector2[64];
    private Color[] _cols = new Color[64];

    private void Put(ref int n, Vector2 p, Color c)
    {
        if (n == _pts.Length)
        {
            Array.Resize(ref _pts, n * 2);
            Array.Resize(ref _cols, n * 2);
        }
        _pts[n] = p;
        _cols[n] = c;
        n++;
    }

    /// <summary>
    /// Walks the polyline by arc length and fills the pattern's buffers: every point of the line, plus a point
    /// wherever a band of <paramref name="on"/> out of each <paramref name="period"/> begins or ends (given twice,
    /// once in each colour, so the colour changes sharply there). <paramref name="phase"/> is how far into a
    /// period the line's start lies.
    /// </summary>
    private int Bands(ReadOnlySpan<Vector2> pts, float period, float on, float phase, Color inBand, Color outBand)
    {
        int n = 0;
        phase = (phase % period + period) % period;
        Put(ref n, pts[0], phase < on ? inBand : outBand);
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            var d = pts[i] - a;
            float len = d.Length();
            if (len <= 0) continue;
            float t = 0;
            while (true)
            {
                bool inside = phase < on;
                // Every step moves on by at least a hundredth of a pixel, so rounding never stalls the walk.
                float toEdge = MathF.Max((inside ? on : period) - phase, 0.01f);
                if (t + toEdge >= len) { phase += len - t; break; }
                t += toEdge;
                phase = inside ? on : 0;
                var p = a + d * (t / len);
                Put(ref n, p, inside ? inBand : outBand);
                Put(ref n, p, inside ? outBand : inBand);
            }
            if (phase >= period) phase -= period;
            Put(ref n, pts[i], phase < on ? inBand : outBand);
        }
        return n;
    }

    /// <summary>Rounded dashes in the accent colour along the middle of the tube, following its bends: on for half of each period.</summary>
    private void Dashes(IRenderer r, ReadOnlySpan<Vector2> pts, float w, float time)
    {
        float period = w * 2.2f, on = period * 0.5f, thick = w * 0.32f;
        // The round caps reach a half width past each end: the dash is cut short by that much.
        float cap = thick / 2;
        int n = Bands(pts, period, on - 2 * cap, time * w * 0.8f - cap, look.accent, Color.clear);
        int from = -1;
        for (int i = 0; i <= n; i++)
        {
            bool inDash = i < n && _cols[i].a > 0;
            if (inDash && from < 0) from = i;
            else if (!inDash && from >= 0)
            {
                r.Stroke(_pts.AsSpan(from, i - from), thick, look.accent);
                from = -1;
            }
        }
    }

    /// <summary>Round dots in the accent colour, one every period of arc length.</summary>
    private void Dots(IRenderer r, ReadOnlySpan<Vector2> pts, float w, float time)
    {
        float period = w * 1.6f, rad = w * 0.2f;
        float next = period - time * w * 0.6f % period;
        float s = 0;
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            var d = pts[i] - a;
            float len = d.Length();
            if (len <= 0) continue;
            while (next <= s + len)
            {
                var p = a + d * ((next - s) / len);
                r.FillCircle(p.X, p.Y, rad, look.accent);
                next += period;
            }
            s += len;
        }
    }

    /// <summary>Bands of the accent colour round the tube, as on a candy stick: the tube redrawn whole, its colour changing along it.</summary>
    private void Stripes(IRenderer r, ReadOnlySpan<Vector2> pts, float w, float time)
    {
        float period = w * 1.1f;
        var accent = Color.Lerp(look.color, look.accent, 0.85f);
        int n = Bands(pts, period, period * 0.4f, time * w * 0.5f, accent, look.color);
        r.StrokeShaded(_pts.AsSpan(0, n), _cols.AsSpan(0, n), w);
    }

    /// <summary>The tube redrawn whole with a hue that runs along its length.</summary>
    private void Rainbow(IRenderer r, ReadOnlySpan<Vector2> pts, float w, float time)
    {
        float period = w * 9f, step = period / 36f, s = 0, shift = time * 0.25f;
        int n = 0;
        Put(ref n, pts[0], Hue(-shift));
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            var d = pts[i] - a;
            float len = d.Length();
            if (len <= 0) continue;
            // Long stretches get points in between, so the hue turns smoothly instead of fading through grey.
            int pieces = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int k = 1; k <= pieces; k++)
            {
                float t = len * k / pieces;
                Put(ref n, a + d * (t / len), Hue((s + t) / period - shift));
            }
            s += len;
        }
        r.StrokeShaded(_pts.AsSpan(0, n), _cols.AsSpan(0, n), w * 0.92f);
    }

    /// <summary>A soft halo round the tube and a bright core, breathing slowly.</summary>
    private void Glow(IRenderer r, ReadOnlySpan<Vector2> pts, float w, float time)
    {
        float pulse = 0.5f + 0.5f * MathF.Sin(time * 2.4f);
        r.Stroke(pts, w * (1.7f + 0.25f * pulse), look.accent.WithAlpha(0.18f + 0.1f * pulse));
        r.Stroke(pts, w * 1.25f, look.accent.WithAlpha(0.22f));
        r.Stroke(pts, w * 0.3f, Color.white.WithAlpha(0.85f));
    }

    /// <summary>A saturated colour for a hue given in turns (any real number).</summary>
    public static Color Hue(float turns)
    {
        float h = (turns - MathF.Floor(turns)) * 6f;
        float x = 1 - MathF.Abs(h % 2 - 1);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        // Softened towards white so it sits with the pastel art.
        return new Color(0.2f + 0.75f * r, 0.2f + 0.75f * g, 0.2f + 0.75f * b);
    }
}
