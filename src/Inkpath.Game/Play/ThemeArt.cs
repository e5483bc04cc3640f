/*
 * Paints the still backdrop of a theme in window pixels, with helpers for its shapes and motion.
 * Draw measures the window and the pixels per world unit, fills the gradient, then calls the
 * painter for the style's kind. Painters work from back to front, so the order of their calls
 * decides what covers what. Positions are mostly fractions of the window, while sizes are
 * multiples of the unit. Movable decorations first pass through At, which can shift them sideways
 * or return null, and then they are not drawn.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Game.Content;

namespace Inkpath.Game.Play;

/// <summary>Drawing helpers for the theme art (pixels, y down).</summary>
internal static class ThemeArt
{
    /// <summary>
    /// Created on first use in Ellipse, because an initializer on a ThreadStatic field would run
    /// for one thread only.
    /// </summary>
    [ThreadStatic] private static Vector2[]? _poly;

    /// <summary>
    /// Pixels per world unit for the backdrop: the camera's plain fit, so the backdrop stays still while a
    /// card moves and scales the drawing.
    /// </summary>
    public static float Unit(DrawContext ctx)
    {
        // The fit shows 2 * fittedSize world units down the window, so a height of 1280 with a
        // size of 5 gives 128 pixels per unit.
        var fit = ctx.camera?.GetComponent<CameraResize>();
        float u = fit is { fittedSize: > 0 } ? ctx.renderer.Height / (2 * fit.fittedSize) : ctx.ToPixels(1f);
        // The floor of 1 keeps the painters' steps above zero: Paper advances its ruled lines by a
        // multiple of this, and Garden divides by one.
        return Math.Max(1f, u);
    }

    public static void Ellipse(IRenderer r, Vector2 c, float rx, float ry, float angle, Color color)
    {
        // The buffer is overwritten by the next call on the same thread, so its contents matter
        // only until FillPolygon returns.
        var pts = _poly ??= new Vector2[24];
        float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            // The point is scaled on the ellipse's own axes first and then turned by angle
            // (radians) about c; swapping the two would skew the shape. With y down, a positive
            // angle turns clockwise on screen.
            pts[i] = c + new Vector2(x * ca - y * sa, x * sa + y * ca);
        }
        r.FillPolygon(pts.AsSpan(0, 24), color);
    }

    /// <summary>A soft glow: stacked transparent circles.</summary>
    public static void Glow(IRenderer r, Vector2 c, float radius, Color color, int rings = 4)
    {
        // With 4 rings the radii are 2.4, 2.05, 1.7 and 1.35 times radius, each at a fifth of the
        // alpha. The smaller discs lie inside the larger, so the overlaps build up towards the
        // centre.
        for (int i = rings; i >= 1; i--)
            r.FillCircle(c.X, c.Y, radius * (1 + i * 0.35f), color.WithAlpha(color.a / (rings + 1)));
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(IRenderer r, Vector2 c, float size, Color color)
    {
        // Half the width of an arm where it meets the centre: a size of 10 gives arms 10 long and
        // 4.4 wide at the base.
        float w = size * 0.22f;
        r.FillTriangle(c + new Vector2(0, -size), c + new Vector2(w, 0), c + new Vector2(-w, 0), color);
        r.FillTriangle(c + new Vector2(0, size), c + new Vector2(-w, 0), c + new Vector2(w, 0), color);
        r.FillTriangle(c + new Vector2(-size, 0), c + new Vector2(0, -w), c + new Vector2(0, w), color);
        r.FillTriangle(c + new Vector2(size, 0), c + new Vector2(0, w), c + new Vector2(0, -w), color);
    }

    /// <summary>Deterministic scatter of points in the unit square, so a theme looks the same on every load.</summary>
    public static Vector3[] Scatter(int seed, int count)
    {
        // The draws fill X, Y, Z in that order, so changing the order or the seed moves the whole
        // pattern.
        var rnd = new Random(seed);
        var a = new Vector3[count];
        for (int i = 0; i < count; i++) a[i] = new Vector3((float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble());
        return a;
    }

    /// <summary>
    /// Eases in and out with no slope at either end; 0.25 gives about 0.156, and input outside 0 to
    /// 1 is held at the ends.
    /// </summary>
    public static float Smooth(float t) { t = Math.Clamp(t, 0, 1); return t * t * (3 - 2 * t); }
}

/// <summary>
/// The still part of a theme drawn behind everything: its gradient and its pattern (ruled paper, moon
/// and hills, sand, cobwebs and pumpkins, grass and flowers), across the whole window.
/// </summary>
internal sealed class ThemeBackdrop : Renderer
{
    public ThemeStyle style = ThemeStyle.All[0];
    /// <summary>
    /// Shared by Paper's flecks and Garden's blades and flowers, so a new seed or count changes
    /// both themes.
    /// </summary>
    private readonly Vector3[] _specks = ThemeArt.Scatter(7, 160);
    private DecorationKeepOut? _keepOut;

    // Where a placed decoration goes: its own spot, or the nearest one along its row clear of the controls.
    private Vector2? At(Vector2 c, float rx, float ry, float W) =>
        _keepOut == null ? c : _keepOut.Place(c, new Vector2(rx, ry), W);

    public override void Draw(DrawContext ctx)
    {
        var r = ctx.renderer;
        // Looked up on the parent, where ThemeManager.Build puts it. While none is found the field
        // stays null, decorations keep their own spots, and the next draw looks again.
        _keepOut ??= transform.parent?.gameObject.GetComponent<DecorationKeepOut>();
        float W = r.Width, H = r.Height, U = ThemeArt.Unit(ctx);
        r.FillRectGradientV(0, 0, W, H, style.top, style.bottom);
        switch (style.kind)
        {
            case ThemeKind.Paper: Paper(r, W, H, U); break;
            case ThemeKind.NightSky: Night(r, W, H, U); break;
            case ThemeKind.Ocean: Ocean(r, W, H, U); break;
            case ThemeKind.Halloween: Halloween(r, W, H, U); break;
            case ThemeKind.Garden: Garden(r, W, H, U); break;
        }
    }

    private void Paper(IRenderer r, float W, float H, float U)
    {
        foreach (var s in _specks)
            r.FillCircle(s.X * W, s.Y * H, U * (0.008f + s.Z * 0.018f), Color.Hex(0xB9AB90, 0.22f));
        // Thickness never drops below one pixel, so the rules stay visible in a small window. At U
        // = 100 the lines are 62 apart and the first sits at 99.2, leaving a wider gap on top.
        float step = U * 0.62f, thick = Math.Max(1f, U * 0.016f);
        for (float y = step * 1.6f; y < H; y += step)
            r.Line(new Vector2(0, y), new Vector2(W, y), thick, Color.Hex(0x8FB0D6, 0.32f));
        // The margin line stands 3.05 units left of centre, but at least 5% of the width in: with
        // U = 100, a width of 1000 gives 195, and 600 gives 30 instead of -5.
        float margin = Math.Max(W * 0.05f, W / 2 - 3.05f * U);
        r.Line(new Vector2(margin, 0), new Vector2(margin, H), thick * 1.4f, Color.Hex(0xE0787A, 0.45f));
        // Binder holes down the left edge.
        float holeX = margin * 0.45f;
        // Holes have a radius of 0.11 units, so this test skips them where they would be cut by
        // the window's left edge.
        if (holeX > U * 0.12f)
            for (float y = H * 0.18f; y < H; y += H * 0.32f)
                r.FillCircle(holeX, y, U * 0.11f, Color.Hex(0xE3DACA));
    }

    private void Night(IRenderer r, float W, float H, float U)
    {
        // The half-size of 0.75 holds the disc and its cut-out, which reaches 0.22 + 0.48 = 0.70
        // units to the right; the glow spills past the box.
        if (At(new Vector2(W * 0.8f, H * 0.1f), U * 0.75f, U * 0.75f, W) is { } moon) Moon(r, moon, U);
        // Far and near hills.
        for (int i = -1; i < 6; i++)
            r.FillCircle(W * (i / 4f), H + U * 1.6f, U * 2.6f, Color.Hex(0x1B2052));
        // The centres lie below the window, so only caps show: these rise 0.5 units, in front of
        // the far ones at 1.0.
        for (int i = -1; i < 5; i++)
            r.FillCircle(W * (i / 3.5f + 0.12f), H + U * 2.1f, U * 2.6f, Color.Hex(0x11143A));
    }

    private static void Moon(IRenderer r, Vector2 moon, float U)
    {
        r.FillCircle(moon.X, moon.Y, U * 0.55f, Color.Hex(0xFFF3D0));
        // The crescent is made by covering part of the disc with sky colour, taken a tenth of the
        // way down the gradient to match the moon's height of H * 0.1. It reads ThemeStyle.All[1],
        // so it depends on that array's order.
        r.FillCircle(moon.X + U * 0.22f, moon.Y - U * 0.12f, U * 0.48f, Color.Lerp(ThemeStyle.All[1].top, ThemeStyle.All[1].bottom, 0.1f));
        // The glow goes over the cut-out so the crescent's dark side sits inside it.
        ThemeArt.Glow(r, moon, U * 0.55f, Color.Hex(0xFFF3C4, 0.2f));
    }

    private void Ocean(IRenderer r, float W, float H, float U)
    {
        // Light shafts from the surface.
        for (int i = 0; i < 5; i++)
        {
            float x = W * (0.1f + i * 0.2f);
            // A shaft is 0.7 units wide at the surface and narrows to a tip leaning right, three
            // quarters of the way down.
            r.FillTriangle(new Vector2(x - U * 0.35f, 0), new Vector2(x + U * 0.35f, 0), new Vector2(x + U * 1.4f, H * 0.75f), Color.Hex(0xFFFFFF, 0.06f));
        }
        // Sand with a few shells and pebbles.
        for (int i = -1; i < 7; i++)
            r.FillCircle(W * (i / 5f), H + U * 0.9f, U * 1.5f, Color.Hex(0xE6CF98));
        for (int i = 0; i < 6; i++)
        {
            // The remainder cycles through three heights, 0.25, 0.33 and 0.41 units above the
            // bottom, so the row looks uneven.
            float y = H - U * (0.25f + (i % 3) * 0.08f);
            if (At(new Vector2(W * (0.08f + i * 0.17f), y), U * 0.07f, U * 0.07f, W) is { } shell)
                r.FillCircle(shell.X, shell.Y, U * 0.07f, Color.Hex(0xC9B07A));
        }
        // Seaweed.
        Span<Vector2> frond = stackalloc Vector2[8];
        // The fronds refill one span; a stackalloc inside the loop would take more stack on each
        // pass until the method returns.
        for (int s = 0; s < 4; s++)
        {
            // The frond's box: 0.12 either side of its stem, from 0.3 to 1.84 above the bottom.
            if (At(new Vector2(W * (0.06f + s * 0.29f), H - U * 1.07f), U * 0.21f, U * 0.8f, W) is not { } stem) continue;
            // Only X comes from the placed spot, since placement slides along the row; heights are
            // still measured from the bottom edge.
            float x0 = stem.X;
            for (int k = 0; k < 8; k++)
                frond[k] = new Vector2(x0 + MathF.Sin(k * 0.9f + s) * U * 0.12f, H - U * 0.3f - k * U * 0.22f);
            r.Stroke(frond, U * 0.09f, Color.Hex(0x2E8B57, 0.8f));
        }
    }

    private void Halloween(IRenderer r, float W, float H, float U)
    {
        if (At(new Vector2(W * 0.74f, H * 0.14f), U * 0.8f, U * 0.8f, W) is { } moon)
        {
            // Unlike Night's, this glow goes under the disc, which is then painted over its
            // middle.
            ThemeArt.Glow(r, moon, U * 0.8f, Color.Hex(0xFFE3A0, 0.3f));
            r.FillCircle(moon.X, moon.Y, U * 0.8f, Color.Hex(0xFFE7B0));
            r.FillCircle(moon.X - U * 0.25f, moon.Y + U * 0.15f, U * 0.12f, Color.Hex(0xF2D08E));
            r.FillCircle(moon.X + U * 0.3f, moon.Y - U * 0.2f, U * 0.08f, Color.Hex(0xF2D08E));
        }
        // Cobweb in the top-left corner.
        var corner = Vector2.Zero;
        float len = U * 1.6f;
        var web = Color.Hex(0xFFFFFF, 0.35f);
        for (int i = 0; i <= 5; i++)
        {
            // Six spokes 18 degrees apart run from straight right to straight down, since y grows
            // downward.
            float a = i * MathF.PI / 10;
            r.Line(corner, corner + new Vector2(MathF.Cos(a), MathF.Sin(a)) * len, Math.Max(1, U * 0.015f), web);
        }
        Span<Vector2> arc = stackalloc Vector2[6];
        for (int ring = 1; ring <= 4; ring++)
        {
            // Dividing by 4.2 puts the fourth ring at about 0.95 of the spokes' length, so their
            // ends stick out past it.
            float rad = len * ring / 4.2f;
            for (int i = 0; i <= 5; i++)
            {
                float a = i * MathF.PI / 10;
                // The points on the window's edges keep the full radius while the inner four are
                // pulled in to 90%, which makes the threads sag towards the corner.
                float sag = (i == 0 || i == 5) ? 1f : 0.9f;
                arc[i] = corner + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad * sag;
            }
            r.Stroke(arc, Math.Max(1, U * 0.015f), web);
        }
        // Hills and pumpkins.
        for (int i = -1; i < 6; i++)
            r.FillCircle(W * (i / 4f + 0.05f), H + U * 1.1f, U * 2.4f, Color.Hex(0x1B0E29));
        // The box is 1.05 times the pumpkin's size each way, which its side lobes (0.45 + 0.6) and
        // its stalk just reach.
        if (At(new Vector2(W * 0.14f, H - U * 1.2f), U * 0.42f * 1.05f, U * 0.42f * 1.05f, W) is { } p1) Pumpkin(r, p1, U * 0.42f);
        if (At(new Vector2(W * 0.86f, H - U * 1.05f), U * 0.32f * 1.05f, U * 0.32f * 1.05f, W) is { } p2) Pumpkin(r, p2, U * 0.32f);
    }

    private static void Pumpkin(IRenderer r, Vector2 c, float s)
    {
        ThemeArt.Ellipse(r, c + new Vector2(-s * 0.45f, 0), s * 0.6f, s * 0.8f, 0, Color.Hex(0xD95F0E));
        ThemeArt.Ellipse(r, c + new Vector2(s * 0.45f, 0), s * 0.6f, s * 0.8f, 0, Color.Hex(0xD95F0E));
        ThemeArt.Ellipse(r, c, s * 0.65f, s * 0.85f, 0, Color.Hex(0xF07A1E));
        // The stalk ends 0.75 s above the centre, below the body's top at 0.85 s, so no gap shows
        // between them.
        r.FillRect(c.X - s * 0.08f, c.Y - s * 1.05f, s * 0.16f, s * 0.3f, Color.Hex(0x4E6B2A));
        var eye = Color.Hex(0xFFE27A);
        r.FillTriangle(c + new Vector2(-s * 0.45f, -s * 0.1f), c + new Vector2(-s * 0.15f, -s * 0.1f), c + new Vector2(-s * 0.3f, -s * 0.4f), eye);
        r.FillTriangle(c + new Vector2(s * 0.15f, -s * 0.1f), c + new Vector2(s * 0.45f, -s * 0.1f), c + new Vector2(s * 0.3f, -s * 0.4f), eye);
        r.FillTriangle(c + new Vector2(-s * 0.4f, s * 0.2f), c + new Vector2(s * 0.4f, s * 0.2f), c + new Vector2(0, s * 0.5f), eye);
    }

    private void Garden(IRenderer r, float W, float H, float U)
    {
        if (At(new Vector2(W * 0.16f, H * 0.08f), U * 0.5f, U * 0.5f, W) is { } sun)
        {
            ThemeArt.Glow(r, sun, U * 0.5f, Color.Hex(0xFFE066, 0.35f));
            r.FillCircle(sun.X, sun.Y, U * 0.5f, Color.Hex(0xFFD84D));
        }
        // Grass: two bands and blades.
        float top = H - U * 1.5f;
        for (int i = -1; i < 8; i++) r.FillCircle(W * (i / 6f), top + U * 1.5f, U * 1.7f, Color.Hex(0x8CCB6A));
        r.FillRect(0, top + U * 0.6f, W, H - top, Color.Hex(0x6FB552));
        // Whole spacings across the window: a width of 1080 with U = 108 gives 55 blades.
        int blades = (int)(W / (U * 0.18f));
        for (int i = 0; i < blades; i++)
        {
            // Heights run from 0.18 to 0.40 units. Blades are rooted 0.15 units below the band's
            // upper edge, so even the shortest pokes out above it. The index wraps, so a very wide
            // window repeats the heights.
            float x = i * U * 0.18f, h = U * (0.18f + _specks[i % _specks.Length].X * 0.22f);
            r.FillTriangle(new Vector2(x, top + U * 0.75f), new Vector2(x + U * 0.1f, top + U * 0.75f), new Vector2(x + U * 0.04f, top + U * 0.75f - h), Color.Hex(0x5FA845));
        }
        // Flowers.
        var petals = new[] { Color.Hex(0xFF8FB1), Color.Hex(0xFFFFFF), Color.Hex(0xB58CFF), Color.Hex(0xFFB84D) };
        for (int i = 0; i < 7; i++)
        {
            // Steps of 11 pick specks 0, 11, 22 up to 66; Y sets the flower's height and Z turns
            // its petals.
            var s = _specks[i * 11 % _specks.Length];
            float y = top + U * (0.25f + s.Y * 0.35f);
            // The flower's box: its petals (0.165 round its heart) and its stem (0.5 down).
            if (At(new Vector2(W * (0.06f + i * 0.145f), y + U * 0.17f), U * 0.17f, U * 0.34f, W) is not { } spot) continue;
            // The box's centre lies 0.17 units below the heart, so spot.Y is not the flower's y,
            // and only X is taken.
            float x = spot.X;
            r.Line(new Vector2(x, y), new Vector2(x, y + U * 0.5f), Math.Max(1, U * 0.03f), Color.Hex(0x3F8A34));
            var pc = petals[i % petals.Length];
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5 + s.Z;
                r.FillCircle(x + MathF.Cos(a) * U * 0.09f, y + MathF.Sin(a) * U * 0.09f, U * 0.075f, pc);
            }
            // Drawn last to cover the inner parts of the petals and the top of the stem.
            r.FillCircle(x, y, U * 0.06f, Color.Hex(0xFFD23F));
        }
    }
}
