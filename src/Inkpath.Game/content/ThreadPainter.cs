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
        if (!(width >= 1f)) return;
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

    /// <summary>Dashes in the accent colour along the middle of the tube: on for half of each period.</summary>
    private void Dashes(IRenderer r, ReadOnlySpan<Vector2> pts, float w, float time)
    {
        float period = w * 2.2f, on = period * 0.5f, thick = w * 0.32f;
        // The phase is kept within one period and every step moves on by at least a hundredth of a
        // pixel, so rounding can never stall the walk.
        float phase = time * w * 0.8f % period;
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            var d = pts[i] - a;
            float len = d.Length();
            if (len <= 0) continue;
            var dir = d / len;
            float t = 0;
            while (t < len)
            {
                bool inDash = phase < on;
                float step = MathF.Max(MathF.Min(len - t, (inDash ? on : period) - phase), 0.01f);
                float e = MathF.Min(len, t + step);
                if (inDash) r.Line(a + dir * t, a + dir * e, thick, look.accent);
                phase += step;
                if (phase >= period) phase -= period;
                t += step;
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

    /// <summary>Slanted bands across the tube, as on a candy stick.</summary>
    private void Stripes(IRenderer r, ReadOnlySpan<Vector2> pts, float w, float time)
    {
        float period = w * 1.1f, half = w * 0.42f, thick = w * 0.28f;
        float next = period - time * w * 0.5f % period;
        float s = 0;
        var accent = look.accent.WithAlpha(0.85f);
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            var d = pts[i] - a;
            float len = d.Length();
            if (len <= 0) continue;
            var dir = d / len;
            var nrm = new Vector2(-dir.Y, dir.X);
            while (next <= s + len)
            {
                var p = a + dir * (next - s);
                var slant = dir * half * 0.6f;
                r.Line(p - nrm * half - slant, p + nrm * half + slant, thick, accent);
                next += period;
            }
            s += len;
        }
    }

    /// <summary>The tube repainted segment by segment with a hue that runs along its length.</summary>
    private static void Rainbow(IRenderer r, ReadOnlySpan<Vector2> pts, float w, float time)
    {
        Span<Vector2> seg = stackalloc Vector2[2];
        float period = w * 9f, s = 0;
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            float len = Vector2.Distance(a, pts[i]);
            seg[0] = a;
            seg[1] = pts[i];
            r.Stroke(seg, w * 0.92f, Hue((s + len * 0.5f) / period - time * 0.25f));
            s += len;
        }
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
