using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;

namespace Inkpath.Game.Play;

/// <summary>
/// What the hint's growing line alone does not say: where to start (a ring round the first line's start),
/// where it ends (a double ring, a target, round the last line's end) and which way to go (an arrowhead at the
/// tip of the line being drawn). The rings stay while the hint is on, through the blank pause between rounds
/// too; the arrowhead rides the growing line. All in the hint's own colour, which the theme keeps 3:1 or more
/// against its backdrop; the arrowhead is wider than the line, so its sides lie on the backdrop.
/// </summary>
public sealed class HintArrow : Renderer
{
    public Hint? hint;

    /// <summary>The arrowhead's length and width, and the start ring's radius, in widths of the hint's line.</summary>
    public const float HeadLength = 3.2f, HeadWidth = 3.0f, RingRadius = 1.45f, RingWidth = 0.38f;

    /// <summary>Where the last frame drew them, in pixels (for the layout check): <see cref="drawn"/> for the
    /// arrowhead, <see cref="ringsDrawn"/> for the start and end rings; false when not drawn.</summary>
    public bool drawn { get; private set; }
    public bool ringsDrawn { get; private set; }
    public Vector2 end { get; private set; }
    public Vector2 tip { get; private set; }
    public Vector2 baseLeft { get; private set; }
    public Vector2 baseRight { get; private set; }
    public Vector2 start { get; private set; }
    public float ringRadius { get; private set; }

    public override void Draw(DrawContext ctx)
    {
        drawn = ringsDrawn = false;
        if (hint == null || hint.HintObject is not { activeInHierarchy: true } || hint.allTubes.Length == 0) return;
        var first = hint.allTubes[0];
        var lastTube = hint.allTubes[^1];
        float w = ctx.ToPixels(first.worldWidth);
        var c = first.color;

        var s = ctx.ToPixel(first.spline.EvaluatePosition(0));
        var e = ctx.ToPixel(lastTube.spline.EvaluatePosition(1));
        start = s;
        end = e;
        ringRadius = w * RingRadius;
        float ring = w * RingWidth;
        ctx.renderer.StrokeCircle(s.X, s.Y, ringRadius, ring, c);
        ctx.renderer.StrokeCircle(e.X, e.Y, ringRadius, ring, c);
        ctx.renderer.StrokeCircle(e.X, e.Y, ringRadius + 2f * ring, ring, c);
        ringsDrawn = true;

        // The line being drawn: the last one that has grown.
        TubeMesh? at = null;
        for (int i = hint.allTubes.Length - 1; i >= 0; i--)
            if (hint.allTubes[i].clipTo > 0) { at = hint.allTubes[i]; break; }
        if (at == null) return;
        double to = Math.Min(1, at.clipTo);
        var head = ctx.ToPixel(at.spline.EvaluatePosition(to));
        var back = ctx.ToPixel(at.spline.EvaluatePosition(Math.Max(0, to - 0.04)));
        var d = head - back;
        if (d.LengthSquared() < 1e-4f) return;
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        // The head's point lies a little past the line's end, its base over the line.
        tip = head + d * (w * HeadLength * 0.45f);
        var b = tip - d * (w * HeadLength);
        baseLeft = b + n * (w * HeadWidth / 2);
        baseRight = b - n * (w * HeadWidth / 2);
        ctx.renderer.FillTriangle(tip, baseLeft, baseRight, c);
        drawn = true;
    }
}
