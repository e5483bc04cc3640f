/*
 * Draws the shop's pictures in code, with nearly all sizes and positions taken as shares of the
 * rectangle handed in, so one drawing fits cards of different sizes. An item picture is a widget
 * that picks its drawing by kind and index on each draw, taking its look from the pencil, thread,
 * theme and music tables. The sprites instead wrap a drawing callback that runs whenever the
 * sprite is drawn, and they multiply their colours by the caller's tint.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;

namespace Inkpath.Game.Rewards;

/// <summary>A shop item's own picture: the pencil, a loop of the thread, a theme card or a music badge.</summary>
internal sealed class ItemPreview : Widget
{
    public enum Kind { Pencil, Thread, Theme, Music }

    public Kind kind;
    public int index;
    /// <summary>
    /// Refilled in full by each thread draw, so drawing allocates no new point array.
    /// </summary>
    private readonly Vector2[] _wave = new Vector2[24];

    protected override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
    {
        var r = ctx.renderer;
        switch (kind)
        {
            case Kind.Pencil:
                PencilLook.At(index).Draw(r, new Vector2(p.x + p.width * 0.36f, p.y + p.height * 0.9f), 32f, p.height * 0.85f);
                break;
            case Kind.Thread:
                DrawThread(r, p, ctx.time);
                break;
            case Kind.Theme:
                // The clamp keeps a stray index on the table: -1 shows the first swatch, one past
                // the end the last. The table needs at least one entry, or Clamp throws.
                DrawTheme(r, p, ThemeSwatch.All[Math.Clamp(index, 0, ThemeSwatch.All.Length - 1)]);
                break;
            case Kind.Music:
                DrawMusic(r, p, MusicLook.All[Math.Clamp(index, 0, MusicLook.All.Length - 1)]);
                break;
        }
    }

    private void DrawThread(IRenderer r, RectF p, float time)
    {
        var painter = ThreadPainter.For(index);
        for (int i = 0; i < _wave.Length; i++)
        {
            // Dividing by Length - 1 makes the last of the 24 points land exactly on 1, so the
            // wave ends level with its start.
            float t = i / (float)(_wave.Length - 1);
            _wave[i] = new Vector2(p.x + p.width * (0.1f + 0.8f * t), p.y + p.height * (0.5f + 0.28f * MathF.Sin(t * MathF.Tau)));
        }
        // The wave swings 28% of the height from the middle and half this width adds 8%, so the
        // base stroke stays within 14% to 86% of the height.
        float w = p.height * 0.16f;
        // The plain colour goes down first because the painter draws over the same points; the
        // other order would cover its work.
        r.Stroke(_wave, w, painter.look.color);
        painter.Paint(r, _wave, w, time);
    }

    private static void DrawTheme(IRenderer r, RectF p, ThemeSwatch s)
    {
        float rad = p.width * 0.1f;
        r.BeginClip(p.x, p.y, p.width, p.height);
        r.FillRectGradientV(p.x, p.y, p.width, p.height, s.top, s.bottom);
        // A few decorations and a sample line, as the level draws them.
        r.FillCircle(p.x + p.width * 0.22f, p.y + p.height * 0.24f, p.width * 0.08f, s.decor.WithAlpha(0.8f));
        r.FillCircle(p.x + p.width * 0.78f, p.y + p.height * 0.34f, p.width * 0.05f, s.decor.WithAlpha(0.7f));
        r.FillCircle(p.x + p.width * 0.62f, p.y + p.height * 0.8f, p.width * 0.06f, s.decor.WithAlpha(0.6f));
        r.Line(new Vector2(p.x + p.width * 0.2f, p.y + p.height * 0.66f), new Vector2(p.x + p.width * 0.8f, p.y + p.height * 0.5f),
            p.height * 0.06f, s.decor.Scale(0.8f));
        // Ends the clip begun above, so the outline that follows is not cut by it.
        r.EndClip();
        r.StrokeRoundedRect(p.x, p.y, p.width, p.height, rad, 2, Color.black.WithAlpha(0.12f));
    }

    private static void DrawMusic(IRenderer r, RectF p, MusicLook m)
    {
        var c = new Vector2(p.x + p.width / 2, p.y + p.height * 0.42f);
        float rad = Math.Min(p.width, p.height) * 0.3f;
        r.FillCircle(c.X, c.Y, rad, m.color);
        // A quaver: head, stem and flag.
        float u = rad * 0.22f;
        // The head's right edge lies at c.X, and the stem is centred just left of it so the two
        // overlap.
        r.FillCircle(c.X - u, c.Y + u * 1.4f, u, Color.white);
        r.Line(new Vector2(c.X - u * 0.1f, c.Y + u * 1.4f), new Vector2(c.X - u * 0.1f, c.Y - u * 2.2f), u * 0.45f, Color.white);
        r.Line(new Vector2(c.X - u * 0.1f, c.Y - u * 2.2f), new Vector2(c.X + u * 1.5f, c.Y - u * 1.2f), u * 0.45f, Color.white);
        r.Text(m.name, c.X, p.y + p.height * 0.8f, p.height * 0.15f, Color.Hex(0x4A4238), TextAlign.Center);
    }
}

/// <summary>The pictures of the rewarded screens, drawn from code.</summary>
internal static class RewardSprites
{
    public static readonly Color Ink = Color.Hex(0x4A4238);
    public static readonly Color Card = Color.Hex(0xFFFDF8);
    public static readonly Color Accent = Color.Hex(0x2F6FEB);
    public static readonly Color Claim = Color.Hex(0x3DBB6A);

    /// <summary>
    /// The corner radius is a share of the shorter side; an outline is 4% of the height but at
    /// least 2, so a height of 40 gives 2, not 1.6.
    /// </summary>
    public static ISprite Rounded(string name, Color fill, float radiusShare = 0.2f, Color? outline = null) =>
        new CodeSprite(name, (r, p, tint) =>
        {
            float rad = Math.Min(p.width, p.height) * radiusShare;
            r.FillRoundedRect(p.x, p.y, p.width, p.height, rad, Mul(fill, tint));
            if (outline is { } o) r.StrokeRoundedRect(p.x, p.y, p.width, p.height, rad, Math.Max(2, p.height * 0.04f), Mul(o, tint));
        });

    /// <summary>
    /// The size does not affect the drawing; AddOnShop.SetImage reads it to resize the button's
    /// image.
    /// </summary>
    public static SizedSprite Tab(string name, Color fill, Vector2 size) =>
        new(name, size, (r, p, tint) => r.FillRoundedRect(p.x, p.y, p.width, p.height, p.height * 0.3f, Mul(fill, tint)));

    /// <summary>The selection mark: a ring round the card with a tick badge.</summary>
    public static readonly ISprite SelectionMark = new CodeSprite("SelectionMark", (r, p, tint) =>
    {
        r.StrokeRoundedRect(p.x, p.y, p.width, p.height, p.width * 0.12f, Math.Max(4, p.width * 0.04f), Mul(Accent, tint));
        float d = p.width * 0.22f;
        // At a width of 200 the badge is 44 across and its centre 24.2 in from the right and
        // bottom edges, leaving a gap of 2.2.
        var c = new Vector2(p.x + p.width - d * 0.55f, p.y + p.height - d * 0.55f);
        r.FillCircle(c.X, c.Y, d / 2, Mul(Accent, tint));
        r.Line(new Vector2(c.X - d * 0.22f, c.Y), new Vector2(c.X - d * 0.05f, c.Y + d * 0.18f), d * 0.12f, Mul(Color.white, tint));
        r.Line(new Vector2(c.X - d * 0.05f, c.Y + d * 0.18f), new Vector2(c.X + d * 0.25f, c.Y - d * 0.2f), d * 0.12f, Mul(Color.white, tint));
    });

    /// <summary>A coin: gold disc with a rim.</summary>
    public static readonly ISprite Coin = new CodeSprite("Coin", (r, p, tint) =>
    {
        var c = new Vector2(p.x + p.width / 2, p.y + p.height / 2);
        float rad = Math.Min(p.width, p.height) / 2;
        r.FillCircle(c.X, c.Y, rad, Mul(Color.Hex(0xE0A526), tint));
        // The smaller disc leaves the outer 22% of the radius showing as the rim.
        r.FillCircle(c.X, c.Y, rad * 0.78f, Mul(Color.Hex(0xFFD34D), tint));
        r.FillRect(c.X - rad * 0.12f, c.Y - rad * 0.42f, rad * 0.24f, rad * 0.84f, Mul(Color.Hex(0xE0A526), tint));
    });

    /// <summary>
    /// A white opaque tint changes nothing; alpha multiplies too, so 0.8 under a tint of 0.5 gives
    /// 0.4.
    /// </summary>
    private static Color Mul(Color c, Color tint) => new(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
}
