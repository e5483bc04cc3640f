using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Content;

public enum ThreadPattern { Solid, Dashed, Dotted, Striped, Rainbow, Glow }

/// <summary>How a thread (the drawn tube) looks: a colour and a pattern over it.</summary>
/// <param name="lockKey">the unlock key of a shop item that a rewarded ad frees; null for a free item</param>
public sealed record ThreadLook(string name, Color color, ThreadPattern pattern, Color accent, string? lockKey = null)
{
    public static readonly ThreadLook[] All =
    {
        new("Ink Blue", Color.Hex(0x2F6FEB), ThreadPattern.Solid, Color.Hex(0x9CC2FF)),
        new("Cherry", Color.Hex(0xE5484D), ThreadPattern.Striped, Color.Hex(0xFFD1D3), PrefKeys.ThreadLock_1),
        new("Mint", Color.Hex(0x2FB67C), ThreadPattern.Dotted, Color.Hex(0xE8FFF3)),
        new("Sunset", Color.Hex(0xF28C28), ThreadPattern.Dashed, Color.Hex(0xFFE3A3), PrefKeys.ThreadLock_3),
        new("Rainbow", Color.Hex(0x8E4EC6), ThreadPattern.Rainbow, Color.white),
        new("Neon", Color.Hex(0x00B8D9), ThreadPattern.Glow, Color.Hex(0xB8F5FF), PrefKeys.ThreadLock_5),
        new("Graphite", Color.Hex(0x3A3F47), ThreadPattern.Solid, Color.Hex(0x8B939E)),
        new("Gold", Color.Hex(0xC99A2E), ThreadPattern.Striped, Color.Hex(0xFFF0B8), PrefKeys.ThreadLock_7),
    };

    public static ThreadLook At(int index) => All[((index % All.Length) + All.Length) % All.Length];
}

/// <summary>How a pencil looks: drawn from code in world units at the tip position.</summary>
internal sealed record PencilLook(string name, Color body, Color band, Color eraser, Color lead, bool striped = false, string? lockKey = null)
{
    public static readonly PencilLook[] All =
    {
        new("Classic", Color.Hex(0xF5C542), Color.Hex(0xB8B8B8), Color.Hex(0xF29CA3), Color.Hex(0x2B2B2B)),
        new("Ocean", Color.Hex(0x3C8DDE), Color.Hex(0xD7DCE2), Color.Hex(0x9FE3F5), Color.Hex(0x1F3B57)),
        new("Berry", Color.Hex(0xB4457F), Color.Hex(0xE0C878), Color.Hex(0xFFC3DE), Color.Hex(0x3B1027), lockKey: PrefKeys.PencilLock_2),
        new("Forest", Color.Hex(0x3E8E5A), Color.Hex(0xC9A15A), Color.Hex(0xE9F5A0), Color.Hex(0x1D3324)),
        new("Candy", Color.Hex(0xFF7AB6), Color.Hex(0xFFFFFF), Color.Hex(0x8BE0FF), Color.Hex(0x5A2140), true, PrefKeys.PencilLock_4),
        new("Night", Color.Hex(0x2C2F4A), Color.Hex(0xC0C4D6), Color.Hex(0x8F7CF5), Color.Hex(0x0F1020)),
        new("Tiger", Color.Hex(0xF28C28), Color.Hex(0x2A2A2A), Color.Hex(0xFFD9A8), Color.Hex(0x2A1606), true, PrefKeys.PencilLock_6),
        new("Snow", Color.Hex(0xF2F4F7), Color.Hex(0x9AA4B2), Color.Hex(0xB9D7FF), Color.Hex(0x4A5568)),
        new("Lava", Color.Hex(0x8B1E1E), Color.Hex(0xFFB020), Color.Hex(0xFF6A3D), Color.Hex(0x240606), true, PrefKeys.PencilLock_8),
        new("Lilac", Color.Hex(0xB79CED), Color.Hex(0xF4EEFF), Color.Hex(0xFFE08A), Color.Hex(0x3A2A5E)),
    };

    public static PencilLook At(int index) => All[((index % All.Length) + All.Length) % All.Length];

    /// <summary>Draws the pencil with its tip at <paramref name="tip"/> (pixels), leaning by <paramref name="angleDeg"/>, <paramref name="length"/> pixels long.</summary>
    public void Draw(IRenderer r, Vector2 tip, float angleDeg, float length)
    {
        float a = angleDeg * MathF.PI / 180f;
        // Up the pencil from the tip, in drawing pixels (y down).
        var up = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(-up.Y, up.X);
        float w = length * 0.16f;
        var leadEnd = tip + up * length * 0.09f;
        var coneEnd = tip + up * length * 0.26f;
        var bodyEnd = tip + up * length * 0.82f;
        var bandEnd = tip + up * length * 0.88f;
        var top = tip + up * length;
        // Shadow.
        var sh = new Vector2(length * 0.05f, length * 0.04f);
        r.FillPolygon(Quad(coneEnd + sh, top + sh, side, w), new Color(0, 0, 0, 0.12f));
        // Wood cone and lead.
        r.FillTriangle(tip, coneEnd + side * w / 2, coneEnd - side * w / 2, Color.Hex(0xF0D2A2));
        r.FillTriangle(tip, leadEnd + side * w * 0.18f, leadEnd - side * w * 0.18f, lead);
        // Body with a darker side for depth.
        r.FillPolygon(Quad(coneEnd, bodyEnd, side, w), body);
        r.FillPolygon(Quad(coneEnd - side * w * 0.25f, bodyEnd - side * w * 0.25f, side, w * 0.5f), body.Scale(0.85f));
        if (striped)
        {
            for (int i = 1; i < 5; i++)
            {
                var c0 = Vector2.Lerp(coneEnd, bodyEnd, i / 5f);
                var c1 = Vector2.Lerp(coneEnd, bodyEnd, i / 5f + 0.06f);
                r.FillPolygon(Quad(c0, c1, side, w), band.WithAlpha(0.8f));
            }
        }
        r.FillTriangle(coneEnd + side * w / 2, coneEnd - side * w / 2, coneEnd + up * length * 0.03f, body.Scale(0.9f));
        r.FillPolygon(Quad(bodyEnd, bandEnd, side, w * 1.04f), band);
        r.FillPolygon(Quad(bandEnd, top - up * w * 0.3f, side, w), eraser);
        r.FillCircle(top.X - up.X * w * 0.3f, top.Y - up.Y * w * 0.3f, w / 2, eraser);
    }

    private static readonly Vector2[] _quad = new Vector2[4];

    private static ReadOnlySpan<Vector2> Quad(Vector2 from, Vector2 to, Vector2 side, float w)
    {
        _quad[0] = from + side * w / 2;
        _quad[1] = to + side * w / 2;
        _quad[2] = to - side * w / 2;
        _quad[3] = from - side * w / 2;
        return _quad;
    }
}

/// <summary>
/// A theme in the shop: the level theme of the same number ("themeString") with its unlock key; the
/// shop's picture uses the theme's own sky and drawing colours.
/// </summary>
internal sealed record ThemeSwatch(ThemeStyle style, string? lockKey = null)
{
    public static readonly ThemeSwatch[] All =
    {
        new(ThemeStyle.All[0]),
        new(ThemeStyle.All[1], PrefKeys.ThemeLock_1),
        new(ThemeStyle.All[2], PrefKeys.ThemeLock_2),
        new(ThemeStyle.All[3], PrefKeys.ThemeLock_3),
        new(ThemeStyle.All[4], PrefKeys.ThemeLock_4),
    };

    public string name => style.name;
    public Color top => style.top;
    public Color bottom => style.bottom;
    public Color decor => style.junction;
}

/// <summary>A music track of the shop: index = music number ("musicString"), the track of the same index.</summary>
internal sealed record MusicLook(string name, Color color, string? lockKey = null)
{
    public static readonly MusicLook[] All =
    {
        new("Calm", Color.Hex(0x6FA8DC)),
        new("Playful", Color.Hex(0xF6B26B)),
        new("Dreamy", Color.Hex(0xB4A7D6), PrefKeys.MusicLock_2),
        new("Upbeat", Color.Hex(0x93C47D), PrefKeys.MusicLock_3),
    };
}
