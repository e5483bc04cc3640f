using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Inkpath.Desktop.Rendering;

/// <summary>
/// The one text font: a sans TTF of the system, rasterised once at a large size with mipmaps and
/// trilinear filtering so that it stays crisp from small labels to big titles. Without a usable TTF
/// raylib's built-in bitmap font is used.
/// </summary>
public sealed class TextFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; drawing scales from it.</summary>
    public const int AtlasSize = 96;

    private Font _font;
    private readonly bool _owned;

    private TextFont(Font font, bool owned, string? path)
    {
        _font = font;
        _owned = owned;
        this.path = path;
    }

    /// <summary>The TTF file in use, or null for the built-in font.</summary>
    public string? path { get; }

    /// <summary>Extra advance between letters, in pixels at the drawn size.</summary>
    private float Spacing(float size) => _owned ? 0 : size / 10f;

    // Text is walked glyph by glyph (as raylib's own text drawing does) instead of handing the string
    // over, which would copy it into a new buffer on every call, every frame.

    private unsafe float Advance(int codepoint, float scale)
    {
        int index = Raylib.GetGlyphIndex(_font, codepoint);
        float advance = _font.Glyphs[index].AdvanceX;
        if (advance == 0) advance = _font.Recs[index].Width;
        return advance * scale;
    }

    private static int CodepointAt(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, text[i + 1]);
            i++;
            return cp;
        }
        return c;
    }

    public float Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        float scale = size / _font.BaseSize, spacing = Spacing(size), width = 0, widest = 0;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, ref i);
            if (cp == '\n')
            {
                widest = Math.Max(widest, width - (count > 0 ? spacing : 0));
                width = 0;
                count = 0;
                continue;
            }
            width += Advance(cp, scale) + spacing;
            count++;
        }
        return Math.Max(widest, width - (count > 0 ? spacing : 0));
    }

    public void Draw(string text, Vector2 topLeft, float size, Color color)
    {
        // Whole-pixel positions keep the filtered glyphs sharp.
        float x = MathF.Round(topLeft.X), y = MathF.Round(topLeft.Y);
        float scale = size / _font.BaseSize, spacing = Spacing(size), offset = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, ref i);
            if (cp == '\n')
            {
                offset = 0;
                y += size * 1.15f;
                continue;
            }
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(_font, cp, new Vector2(x + offset, y), size, color);
            offset += Advance(cp, scale) + spacing;
        }
    }

    /// <summary>Latin-1 and a few symbols the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192,
            0x2605, 0x2606, 0x2713, 0x2715, 0x2764, 0x266A, 0x25B6, 0x23F8,
        });
        return list.ToArray();
    }

    /// <summary>Loads the system's sans font (needs an open window for the texture).</summary>
    public static TextFont Load()
    {
        foreach (var candidate in Candidates())
        {
            if (!File.Exists(candidate)) continue;
            var ext = Path.GetExtension(candidate).ToLowerInvariant();
            if (ext != ".ttf" && ext != ".otf") continue;
            var cps = Codepoints();
            var font = Raylib.LoadFontEx(candidate, AtlasSize, cps, cps.Length);
            if (font.GlyphCount <= 0 || font.Texture.Id == 0)
            {
                if (font.Texture.Id != 0) Raylib.UnloadFont(font);
                continue;
            }
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            font.Texture = tex;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new TextFont(font, owned: true, candidate);
        }
        return new TextFont(Raylib.GetFontDefault(), owned: false, null);
    }

    /// <summary>Font files to try, best first: what fontconfig answers, then the usual places.</summary>
    public static IEnumerable<string> Candidates()
    {
        var asked = AskFontconfig("sans:bold");
        if (asked != null) yield return asked;
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
            yield return "/Library/Fonts/Arial Bold.ttf";
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
        }
        else if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(dir, "segoeuib.ttf");
            yield return Path.Combine(dir, "arialbd.ttf");
            yield return Path.Combine(dir, "arial.ttf");
        }
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    /// <summary>Asks fc-match for a font file; null when fontconfig is missing or answers nothing.</summary>
    private static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_owned && _font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }
}
