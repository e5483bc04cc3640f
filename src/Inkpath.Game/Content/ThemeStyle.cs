using Inkpath.Platform;

namespace Inkpath.Game.Content;

internal enum ThemeKind { Paper, NightSky, Ocean, Halloween, Garden }

/// <summary>
/// The colours of a theme: its sky gradient, the drawing colours that read well on it, and the HUD's label
/// colours: captions drawn straight over the backdrop sit on a plate of <see cref="labelPlate"/>, opaque
/// enough that the label reads over any colour the animated backdrop shows beneath it. The untraced guide,
/// the junction dots, the casing round a traced line (<see cref="edge"/>) and the hint each stand at least
/// 3:1 against the backdrop, so a drawing reads whichever thread is chosen.
/// </summary>
internal sealed record ThemeStyle(string name, ThemeKind kind, Color top, Color bottom, Color guide, Color junction, Color label,
    Color labelPlate, Color edge, Color hint)
{
    public static readonly ThemeStyle[] All =
    {
        new("Paper", ThemeKind.Paper, Color.Hex(0xFBF8F0), Color.Hex(0xF0E9DA), Color.Hex(0x857A6B), Color.Hex(0x6B6152),
            Color.Hex(0x4A3728), Color.Hex(0xFFF8EC, 0.9f), Color.Hex(0x4A3728), Color.Hex(0xB55400)),
        new("Night Sky", ThemeKind.NightSky, Color.Hex(0x0A0F2C), Color.Hex(0x2C3170), Color.Hex(0xA9B0E8), Color.Hex(0xD4D9FF),
            Color.Hex(0xF4EEDC), Color.Hex(0x0A0F2C, 0.9f), Color.Hex(0xF4EEDC), Color.Hex(0xFFC24A)),
        new("Ocean", ThemeKind.Ocean, Color.Hex(0x2878B4), Color.Hex(0x134E80), Color.Hex(0xE8F7FF), Color.Hex(0xFFFFFF),
            Color.Hex(0xFFFFFF), Color.Hex(0x0B3A5E, 0.9f), Color.Hex(0xFFFFFF), Color.Hex(0xFFE680)),
        new("Halloween", ThemeKind.Halloween, Color.Hex(0x22123D), Color.Hex(0xB0541C), Color.Hex(0xF6EBFF), Color.Hex(0xFFFFFF),
            Color.Hex(0xFFEBD2), Color.Hex(0x22123D, 0.9f), Color.Hex(0xFFF4E8), Color.Hex(0xFFD060)),
        new("Garden", ThemeKind.Garden, Color.Hex(0xBDE6FF), Color.Hex(0xEDF8DE), Color.Hex(0x4F6B45), Color.Hex(0x2E4228),
            Color.Hex(0x36452C), Color.Hex(0xFBFDF4, 0.9f), Color.Hex(0x2E3B26), Color.Hex(0xA84800)),
    };

    public static ThemeStyle At(int index) => All[((index % All.Length) + All.Length) % All.Length];
}

/// <summary>The themes by name, in the order of the "themeString" setting (for tools that picture each).</summary>
public static class ThemeCatalog
{
    public static IReadOnlyList<string> Names { get; } = ThemeStyle.All.Select(s => s.name).ToArray();

    /// <summary>A theme's number from its name, ignoring case, spaces and dashes; -1 when unknown.</summary>
    public static int IndexOf(string name)
    {
        static string Key(string s) => new(s.Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant).ToArray());
        for (int i = 0; i < Names.Count; i++)
            if (Key(Names[i]) == Key(name)) return i;
        return -1;
    }
}

/// <summary>Contrast of two colours as the accessibility guidelines define it (1 to 21), and alpha compositing.</summary>
internal static class Contrast
{
    /// <summary>Least ratio for normal text, and for large text and icons.</summary>
    public const float Text = 4.5f, Large = 3f;

    public static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    /// <summary>A colour drawn with its alpha over an opaque one.</summary>
    public static Color Over(Color top, Color under) => new(
        top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a), 1);
}
