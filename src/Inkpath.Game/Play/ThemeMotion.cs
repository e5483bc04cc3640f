/*
 * Draws the animated layer of a theme each frame, picking one of four scenes from the style's
 * kind. Two clocks drive it: t only grows and moves the endless motion (twinkle, waves, fish,
 * clouds, wing beats), while the timeline's looping clock places the once-per-loop moves (shooting
 * star, bats, spider, butterfly landing). Update advances t, then Draw resolves the clock and
 * hands both screen size and unit U to a scene method, which computes positions afresh from the
 * time. Larger creatures ask the keep-out component for permission or a place before they are
 * drawn. Screen y grows downwards throughout.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Game.Content;

namespace Inkpath.Game.Play;

/// <summary>
/// The moving part of a theme, drawn over its backdrop and under the drawing: twinkling stars and a
/// shooting star, waves, bubbles and fish, bats and a dangling spider, drifting clouds and butterflies.
/// The once-per-loop moves follow the theme's <see cref="ThemeTimeline"/>, whose events play their sounds.
/// </summary>
internal sealed class ThemeMotion : Renderer
{
    /// <summary>
    /// Starts as the first style so that Draw has a kind to switch on before a theme is assigned.
    /// </summary>
    public ThemeStyle style = ThemeStyle.All[0];
    /// <summary>
    /// May stay null: Draw then uses t as the clock, and since t does not loop, each timed move
    /// plays once.
    /// </summary>
    public ThemeTimeline? timeline;
    /// <summary>Seconds of scaled time this layer has been on screen.</summary>
    public float t;

    /// <summary>
    /// X and Y are fractions of the screen; Z varies size and speed from item to item. Night walks
    /// the whole array and Ocean reuses its first 18 entries for bubbles, so it must not get
    /// shorter than that.
    /// </summary>
    private readonly Vector3[] _scatter = ThemeArt.Scatter(23, 90);
    /// <summary>
    /// Reused by both wave lines on every draw, which spares an allocation per frame; each line
    /// must be stroked before the next one overwrites the points.
    /// </summary>
    private readonly Vector2[] _wave = new Vector2[48];

    // Moments of the once-per-loop moves, in timeline seconds; the events sit at their starts.
    public const float ShootingStarAt = 4f, ShootingStarLength = 1.1f;
    /// <summary>
    /// Bat 1 flies from 1.5 to 5.5 s and bat 2 from 8 to 12 s, so their flights do not overlap.
    /// </summary>
    public const float Bat1At = 1.5f, Bat2At = 8f, BatLength = 4f;
    public const float SpiderDropAt = 5.5f, SpiderClimbAt = 11f, SpiderMoveLength = 1.5f;
    public const float ButterflyLandAt = 3f;

    // In reduced motion the layer holds its first picture.
    protected override void Update()
    {
        if (!Accessibility.reducedMotion) t += Time.deltaTime;
    }

    /// <summary>
    /// Looked up on the parent during Draw and kept once found; while there is none, the lookup
    /// repeats on each draw and decorations show unrestricted.
    /// </summary>
    private DecorationKeepOut? _keepOut;

    // Whether a moving decoration shows where it is now: not while it passes under a control.
    private bool Shows(Vector2 c, float half) => _keepOut == null || _keepOut.Show(c, new Vector2(half, half));

    public override void Draw(DrawContext ctx)
    {
        var r = ctx.renderer;
        _keepOut ??= transform.parent?.gameObject.GetComponent<DecorationKeepOut>();
        float W = r.Width, H = r.Height, U = ThemeArt.Unit(ctx);
        // Clock 0 lies before the start of each timed move, so reduced motion shows no shooting
        // star or bat and leaves the butterfly on its path.
        float clock = Accessibility.reducedMotion ? 0 : timeline?.clock ?? t;
        switch (style.kind)
        {
            case ThemeKind.NightSky: Night(r, W, H, U, clock); break;
            case ThemeKind.Ocean: Ocean(r, W, H, U); break;
            case ThemeKind.Halloween: Halloween(r, W, H, U, clock); break;
            case ThemeKind.Garden: Garden(r, W, H, U, clock); break;
        }
    }

    private void Night(IRenderer r, float W, float H, float U, float clock)
    {
        for (int i = 0; i < _scatter.Length; i++)
        {
            var s = _scatter[i];
            // Leaves the bottom fifth of the screen without stars.
            if (s.Y > 0.8f) continue;
            // Swings between 0 and 1. The i * 1.7 offset and the Z-dependent speed keep
            // neighbouring stars from blinking in step.
            float tw = 0.5f + 0.5f * MathF.Sin(t * (1.2f + s.Z * 2.5f) + i * 1.7f);
            var c = Color.Hex(0xFFFBE8, 0.25f + 0.75f * tw);
            var p = new Vector2(s.X * W, s.Y * H);
            // Stars 0, 9, 18 and so on become larger sparkles; the rest are plain dots.
            if (i % 9 == 0) ThemeArt.Sparkle(r, p, U * (0.07f + 0.05f * tw), c);
            else r.FillCircle(p.X, p.Y, U * (0.015f + s.Z * 0.025f), c);
        }
        // Progress of the flight: 0 at 4 s, 0.5 at 4.55 s, 1 at 5.1 s. Outside 0..1 nothing is
        // drawn.
        float ph = (clock - ShootingStarAt) / ShootingStarLength;
        if (ph is >= 0 and <= 1)
        {
            var from = new Vector2(W * 0.12f, H * 0.06f);
            var to = new Vector2(W * 0.62f, H * 0.3f);
            var head = Vector2.Lerp(from, to, ThemeArt.Smooth(ph));
            var dir = Vector2.Normalize(to - from);
            // Full strength for the first 80 % of the flight, then a linear fade: at ph 0.9 it is
            // 0.1 / 0.2 = 0.5.
            float fade = ph < 0.8f ? 1 : (1 - ph) / 0.2f;
            // The tail is six joined pieces, each 0.2 U long, laid backwards from the head. They
            // thin and fade with k: the last has 2/7 of the width and 1/6 of the opacity.
            for (int k = 0; k < 6; k++)
                r.Line(head - dir * U * 0.2f * k, head - dir * U * 0.2f * (k + 1), U * 0.05f * (1 - k / 7f), Color.Hex(0xFFF6D0, fade * (1 - k / 6f)));
            ThemeArt.Sparkle(r, head, U * 0.12f, Color.Hex(0xFFFFFF, fade));
        }
    }

    private void Ocean(IRenderer r, float W, float H, float U)
    {
        // The surface: two wavy lines drifting against each other.
        for (int layer = 0; layer < 2; layer++)
        {
            float baseY = H * 0.035f + layer * U * 0.18f;
            for (int i = 0; i < _wave.Length; i++)
            {
                // Dividing by Length - 1 puts the last of the 48 points exactly on the right edge,
                // so the line spans the full width.
                float x = W * i / (_wave.Length - 1);
                // The sign of the time term sets the direction: +1.3 carries the first line's
                // crests left, -1.0 carries the second's right.
                _wave[i] = new Vector2(x, baseY + MathF.Sin(x / U * 2.2f + t * (layer == 0 ? 1.3f : -1.0f)) * U * 0.07f);
            }
            r.Stroke(_wave, U * (layer == 0 ? 0.1f : 0.06f), Color.Hex(0xFFFFFF, layer == 0 ? 0.55f : 0.3f));
        }
        // Fish crossing slowly, one each way.
        var fish1 = new Vector2(Wrap(t * U * 0.35f, W + U * 2) - U, H * 0.72f);
        // x runs from -U to W + U, so the jump back happens out of sight. The box of 1.5 times the
        // size covers the tail, which reaches 1.4 times the size behind the centre.
        if (Shows(fish1, U * 0.28f * 1.5f)) Fish(r, fish1, U * 0.28f, 1, Color.Hex(0xFF9F43));
        // Subtracting the wrapped distance makes this fish swim left; the 0.4 W head start puts it
        // at 0.6 W + U when t is 0.
        var fish2 = new Vector2(W + U - Wrap(t * U * 0.25f + W * 0.4f, W + U * 2), H * 0.82f);
        if (Shows(fish2, U * 0.22f * 1.5f)) Fish(r, fish2, U * 0.22f, -1, Color.Hex(0xFFD166));
        // Bubbles rising with a wobble.
        for (int i = 0; i < 18; i++)
        {
            var s = _scatter[i];
            float speed = U * (0.35f + s.Z * 0.4f);
            // Rises from 0.3 U below the bottom edge to 0.3 U above the top, then starts again.
            // The s.Y * H offset spreads the bubbles over the height from the first frame.
            float y = H + U * 0.3f - Wrap(t * speed + s.Y * H, H + U * 0.6f);
            float x = s.X * W + MathF.Sin(t * 2f + i) * U * 0.08f;
            float rad = U * (0.04f + s.Z * 0.06f);
            r.StrokeCircle(x, y, rad, Math.Max(1, U * 0.015f), Color.Hex(0xFFFFFF, 0.6f));
            r.FillCircle(x - rad * 0.35f, y - rad * 0.35f, rad * 0.25f, Color.Hex(0xFFFFFF, 0.7f));
        }
    }

    /// <summary>
    /// dir is 1 to face right and -1 to face left; it mirrors the tail and the eye about the centre
    /// c.
    /// </summary>
    private static void Fish(IRenderer r, Vector2 c, float s, int dir, Color color)
    {
        ThemeArt.Ellipse(r, c, s, s * 0.55f, 0, color);
        var tail = c - new Vector2(dir * s * 0.9f, 0);
        r.FillTriangle(tail, tail - new Vector2(dir * s * 0.5f, s * 0.45f), tail - new Vector2(dir * s * 0.5f, -s * 0.45f), color.Scale(0.85f));
        r.FillCircle(c.X + dir * s * 0.5f, c.Y - s * 0.1f, s * 0.1f, Color.Hex(0x1B2A3A));
    }

    private void Halloween(IRenderer r, float W, float H, float U, float clock)
    {
        // Bats: one crosses right to left, a later one left to right, flapping as they go.
        float p1 = (clock - Bat1At) / BatLength;
        // p1 goes from 0 to 1 between 1.5 and 5.5 s while x goes from W + U to -U, crossing
        // mid-screen at 3.5 s. The checked position must stay the same as the drawn one below; 1.4
        // times the size is the reach of a wing tip.
        if (p1 is >= 0 and <= 1 && Shows(new Vector2(W + U - p1 * (W + 2 * U), H * 0.22f + MathF.Sin(p1 * 9) * U * 0.35f), U * 0.32f * 1.4f))
            Bat(r, new Vector2(W + U - p1 * (W + 2 * U), H * 0.22f + MathF.Sin(p1 * 9) * U * 0.35f), U * 0.32f);
        float p2 = (clock - Bat2At) / BatLength;
        if (p2 is >= 0 and <= 1 && Shows(new Vector2(-U + p2 * (W + 2 * U), H * 0.32f + MathF.Sin(p2 * 7 + 1) * U * 0.3f), U * 0.26f * 1.4f))
            Bat(r, new Vector2(-U + p2 * (W + 2 * U), H * 0.32f + MathF.Sin(p2 * 7 + 1) * U * 0.3f), U * 0.26f);
        // The spider: drops on its thread, sways, climbs back.
        float drop = ThemeArt.Smooth((clock - SpiderDropAt) / SpiderMoveLength);
        // Climb is a second progress that cancels the drop instead of reversing it, so both can be
        // computed from the clock alone with no stored state.
        float climb = ThemeArt.Smooth((clock - SpiderClimbAt) / SpiderMoveLength);
        // The thread is 0.25 U long at rest and 1.85 U when drop is 1 and climb is 0; the body's
        // centre hangs 0.12 U lower, which gives the 1.97 U depth.
        float down = U * (0.25f + 1.6f * drop * (1 - climb));
        // Its thread hangs where the top corner's button leaves room: the box of its whole drop (1.97 deep).
        float hang = _keepOut?.Place(new Vector2(W * 0.88f, U), new Vector2(U * 0.25f, U), W)?.X ?? W * 0.88f;
        // Sway scales with how far the spider is down, so it hangs straight when pulled up.
        float x = hang + MathF.Sin(t * 1.6f) * U * 0.05f * drop * (1 - climb);
        r.Line(new Vector2(hang, 0), new Vector2(x, down), Math.Max(1, U * 0.012f), Color.Hex(0xFFFFFF, 0.55f));
        Spider(r, new Vector2(x, down + U * 0.12f), U * 0.13f, t);
    }

    private static void Bat(IRenderer r, Vector2 c, float s, float flapClock)
    {
        var col = Color.Hex(0x120A1C);
        // Moves the wing tips up and down by up to 0.6 s. Inner wing corners stay fixed and the
        // lower lobes follow at 0.3 of the movement, so the wings bend rather than shift.
        float flap = MathF.Sin(flapClock * 16f) * s * 0.6f;
        r.FillTriangle(c, c + new Vector2(-s * 1.4f, -s * 0.2f + flap), c + new Vector2(-s * 0.5f, s * 0.35f), col);
        r.FillTriangle(c, c + new Vector2(s * 1.4f, -s * 0.2f + flap), c + new Vector2(s * 0.5f, s * 0.35f), col);
        r.FillTriangle(c + new Vector2(-s * 1.4f, -s * 0.2f + flap), c + new Vector2(-s * 0.9f, s * 0.25f + flap * 0.3f), c + new Vector2(-s * 0.5f, s * 0.1f), col);
        r.FillTriangle(c + new Vector2(s * 1.4f, -s * 0.2f + flap), c + new Vector2(s * 0.9f, s * 0.25f + flap * 0.3f), c + new Vector2(s * 0.5f, s * 0.1f), col);
        r.FillCircle(c.X, c.Y, s * 0.32f, col);
        r.FillTriangle(c + new Vector2(-s * 0.25f, -s * 0.15f), c + new Vector2(-s * 0.05f, -s * 0.25f), c + new Vector2(-s * 0.2f, -s * 0.5f), col);
        r.FillTriangle(c + new Vector2(s * 0.25f, -s * 0.15f), c + new Vector2(s * 0.05f, -s * 0.25f), c + new Vector2(s * 0.2f, -s * 0.5f), col);
    }

    /// <summary>
    /// Beats the wings on t rather than the loop clock, so the flapping does not depend on the
    /// bat's flight progress.
    /// </summary>
    private void Bat(IRenderer r, Vector2 c, float s) => Bat(r, c, s, t);

    private static void Spider(IRenderer r, Vector2 c, float s, float t)
    {
        var col = Color.Hex(0x0E0816);
        float th = Math.Max(1, s * 0.16f);
        // Each pass draws one pair of legs, as two segments per side meeting at a knee. Both
        // segments must use the same knee point or the leg breaks apart; wig has opposite signs
        // left and right so the sides move against each other.
        for (int k = 0; k < 4; k++)
        {
            float wig = MathF.Sin(t * 6 + k) * s * 0.15f;
            float y = c.Y - s * 0.3f + k * s * 0.3f;
            r.Line(new Vector2(c.X, y), new Vector2(c.X - s * 1.1f, y - s * 0.35f + wig), th, col);
            r.Line(new Vector2(c.X - s * 1.1f, y - s * 0.35f + wig), new Vector2(c.X - s * 1.4f, y + s * 0.35f + wig), th, col);
            r.Line(new Vector2(c.X, y), new Vector2(c.X + s * 1.1f, y - s * 0.35f - wig), th, col);
            r.Line(new Vector2(c.X + s * 1.1f, y - s * 0.35f - wig), new Vector2(c.X + s * 1.4f, y + s * 0.35f - wig), th, col);
        }
        // Body and head come after the legs to cover their inner ends, and the eyes come last.
        r.FillCircle(c.X, c.Y + s * 0.25f, s * 0.75f, col);
        r.FillCircle(c.X, c.Y - s * 0.55f, s * 0.45f, col);
        r.FillCircle(c.X - s * 0.18f, c.Y - s * 0.6f, s * 0.1f, Color.Hex(0xFF4D4D));
        r.FillCircle(c.X + s * 0.18f, c.Y - s * 0.6f, s * 0.1f, Color.Hex(0xFF4D4D));
    }

    private void Garden(IRenderer r, float W, float H, float U, float clock)
    {
        // Clouds drifting right.
        for (int i = 0; i < 3; i++)
        {
            // x is the centre of the left puff. It runs from -1.5 U to W + 1.5 U, and the cloud
            // reaches 1.05 U to its right, so it is off screen when it wraps. Each further cloud
            // is faster and starts 0.4 W on.
            float x = Wrap(t * U * (0.12f + i * 0.05f) + i * W * 0.4f, W + U * 3) - U * 1.5f;
            float y = H * (0.07f + i * 0.07f);
            var c = Color.Hex(0xFFFFFF, 0.9f);
            r.FillCircle(x, y, U * 0.32f, c);
            r.FillCircle(x + U * 0.35f, y - U * 0.12f, U * 0.4f, c);
            r.FillCircle(x + U * 0.75f, y, U * 0.3f, c);
            r.FillRect(x, y, U * 0.75f, U * 0.3f, c);
        }
        // Two butterflies on looping paths; the first settles on a flower once a loop.
        float land = (clock - ButterflyLandAt) / 2.5f;
        // Rises from 0 to 1 and back over 2.5 s: at clock 4.25 land is 0.5, rest is 1 and the
        // butterfly is exactly on the flower. Outside the stretch it follows its path.
        float rest = land is >= 0 and <= 1 ? MathF.Sin(land * MathF.PI) : 0;
        var flower = new Vector2(W * 0.21f, H - U * 0.6f);
        // Unequal rates for x and y make a winding path within 0.12..0.88 of the width and
        // 0.71..0.85 of the height.
        var path1 = new Vector2(W * (0.5f + 0.38f * MathF.Sin(t * 0.31f)), H * (0.78f + 0.07f * MathF.Sin(t * 0.73f)));
        var at1 = Vector2.Lerp(path1, flower, rest);
        if (Shows(at1, U * 0.25f)) Butterfly(r, at1, U * 0.2f, t * (1 - rest * 0.7f), Color.Hex(0xFF7EB6), Color.Hex(0xFFC2DD));
        // The second keeps to the strip between the header and the drawing, clear of the lines.
        var path2 = new Vector2(W * (0.5f + 0.4f * MathF.Cos(t * 0.23f)), H * (0.185f + 0.01f * MathF.Sin(t * 0.61f + 1)));
        if (Shows(path2, U * 0.22f)) Butterfly(r, path2, U * 0.17f, t * 1.1f + 2, Color.Hex(0x6BA8FF), Color.Hex(0xC7DDFF));
    }

    private static void Butterfly(IRenderer r, Vector2 c, float s, float flapClock, Color wing, Color inner)
    {
        // Stays within 0.25..1, so the wings narrow but never vanish or flip. It scales only
        // horizontal measures, which reads as folding.
        float open = 0.25f + 0.75f * MathF.Abs(MathF.Sin(flapClock * 9f));
        foreach (int side in new[] { -1, 1 })
        {
            ThemeArt.Ellipse(r, c + new Vector2(side * s * 0.6f * open, -s * 0.35f), s * 0.6f * open, s * 0.55f, 0, wing);
            ThemeArt.Ellipse(r, c + new Vector2(side * s * 0.45f * open, s * 0.35f), s * 0.42f * open, s * 0.4f, 0, wing.Scale(0.9f));
            r.FillCircle(c.X + side * s * 0.6f * open, c.Y - s * 0.35f, s * 0.2f * open, inner);
        }
        ThemeArt.Ellipse(r, c, s * 0.1f, s * 0.6f, 0, Color.Hex(0x3A2A2A));
        r.Line(c + new Vector2(0, -s * 0.5f), c + new Vector2(-s * 0.3f, -s * 0.95f), Math.Max(1, s * 0.06f), Color.Hex(0x3A2A2A));
        r.Line(c + new Vector2(0, -s * 0.5f), c + new Vector2(s * 0.3f, -s * 0.95f), Math.Max(1, s * 0.06f), Color.Hex(0x3A2A2A));
    }

    /// <summary>
    /// Brings v into 0..m for a positive m. C#'s % keeps the sign of v, hence the added m: Wrap(-1,
    /// 5) gives (-1 + 5) % 5 = 4.
    /// </summary>
    private static float Wrap(float v, float m) => ((v % m) + m) % m;
}
