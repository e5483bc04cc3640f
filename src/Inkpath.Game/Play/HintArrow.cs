using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;

namespace Inkpath.Game.Play;

/// <summary>
/// What the hint's growing line alone does not say: where to start (a ring round the first line's start) and
/// which way to go (an arrowhead at the tip of the line being drawn, or at the end of the last line while the
/// whole path rests before the hint plays again). Both in the hint's own colour, which the theme keeps 3:1 or
/// more against its backdrop; the arrowhead is wider than the line so its sides lie on the backdrop.
/// </summary>
public sealed class HintArrow : Renderer
{
    public Hint? hint;

    /// <summary>The arrowhead's length and width, and the start ring's radius, in widths of the hint's line.</summary>
    public const float HeadLength = 3.2f, HeadWidth = 3.0f, RingRadius = 2.1f, RingWidth = 0.55f;

    /// <summary>Where the last frame drew them, in pixels (for the layout check); <see cref="drawn"/> false when not drawn.</summary>
    public bool drawn { get; private set; }
    public Vector2 tip { get; private set; }
    public Vector2 baseLeft { get; private set; }
    public Vector2 baseRight { get; private set; }
    public Vector2 start { get; private set; }
    public float ringRadius { get; private set; }

    public override void Draw(DrawContext ctx)
    {
        drawn = false;
        if (hint == null || hint.HintObject is not { activeInHierarchy: true } || hint.allTubes.Length == 0) return;
        // The line drawn last: the one growing, or the last of all while the whole path rests.
        TubeMesh? at = null;
        for (int i = hint.allTubes.Length - 1; i >= 0; i--)
            if (hint.allTubes[i].clipTo > 0) { at = hint.allTubes[i]; break; }
        if (at == null) return;
        var first = hint.allTubes[0];
        float w = ctx.ToPixels(first.worldWidth);
        var c = first.color;

        var s = ctx.ToPixel(first.spline.EvaluatePosition(0));
        start = s;
        ringRadius = w * RingRadius;
        ctx.renderer.StrokeCircle(s.X, s.Y, ringRadius, w * RingWidth, c);

        double to = Math.Min(1, at.clipTo);
        var end = ctx.ToPixel(at.spline.EvaluatePosition(to));
        var back = ctx.ToPixel(at.spline.EvaluatePosition(Math.Max(0, to - 0.04)));
        var d = end - back;
        if (d.LengthSquared() < 1e-4f) return;
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        // The head's point lies a little past the line's end, its base over the line.
        tip = end + d * (w * HeadLength * 0.45f);
        var b = tip - d * (w * HeadLength);
        baseLeft = b + n * (w * HeadWidth / 2);
        baseRight = b - n * (w * HeadWidth / 2);
        ctx.renderer.FillTriangle(tip, baseLeft, baseRight, c);
        drawn = true;
    }
}
