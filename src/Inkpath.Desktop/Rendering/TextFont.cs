using System.Numerics;
using Raylib_cs;
using Log = Inkpath.Platform.Log;

namespace Inkpath.Desktop.Rendering;

/// <summary>
/// The one text font: the bold sans TTF that ships with the game (fonts/ beside the program), rasterised once
/// at a large size with mipmaps and trilinear filtering so that it stays crisp from small labels to big titles.
/// Without it a bold sans TTF of the system is used (found without running any helper program, and said in
/// the log), and without any usable TTF raylib's built-in bitmap font.
/// </summary>
public sealed class TextFont : IDisposable
{
    /// <summary>
    /// Pixel size the glyphs are rasterised at when nothing else is asked; drawing scales from it. The
    /// largest text of a 960-pixel-high window (the title) is about this size.
    /// </summary>
    public const int AtlasSize = 64;

    /// <summary>The glyph size that serves a window of this height: its largest text, not larger (the atlas and its mipmaps grow with its square).</summary>
    public static int AtlasSizeFor(int windowHeight) => Math.Clamp((AtlasSize * windowHeight / 960 + 7) / 8 * 8, 48, 128);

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

    /// <summary>Whether the atlas holds this character (raylib draws a missing one as its '?').</summary>
    public unsafe bool Has(int codepoint)
    {
        if (_font.Glyphs == null) return false;
        int index = Raylib.GetGlyphIndex(_font, codepoint);
        return _font.Glyphs[index].Value == codepoint;
    }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int size => _font.BaseSize;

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

    /// <summary>Latin-1 and a few symbols the game's texts use, and the characters of <paramref name="more"/> (a language's), sorted once each.</summary>
    public static int[] Codepoints(IEnumerable<int>? more = null)
    {
        var list = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.UnionWith(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192,
            0x2605, 0x2606, 0x2713, 0x2715, 0x2764, 0x266A, 0x25B6, 0x23F8,
        });
        // Control characters have no glyph to draw.
        if (more != null) foreach (int c in more) if (c >= 32 && c != 0x7F && c <= 0x10FFFF) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Loads the system's sans font (needs an open window for the texture).</summary>
    public static TextFont Load() => Load(Rasterise(AtlasSize, Codepoints()));

    /// <summary>
    /// The font at <paramref name="size"/> with these characters, made now (needs an open window): a change of
    /// language. With <paramref name="face"/> (a file of the fonts folder) the glyphs come from that face.
    /// </summary>
    public static TextFont Load(int size, int[] codepoints, string? face = null) => Load(Rasterise(size, codepoints, face));

    /// <summary>
    /// The face a language is written in when the game's own font lacks its script: Chinese, Japanese and Korean
    /// each have a subset of a CJK face (made by tools/cjk-fonts to the characters of that language's file, with
    /// the Latin letters and symbols of the game's set), loaded only while the language is on. Null: the game's font.
    /// </summary>
    public static string? FaceOf(string language) => language switch
    {
        "ja" => "NotoSansCJKjp-Bold.subset.otf",
        "ko" => "NotoSansCJKkr-Bold.subset.otf",
        "zh-Hans" => "NotoSansCJKsc-Bold.subset.otf",
        _ => null,
    };

    /// <summary>Where a face of the fonts folder beside the program lies.</summary>
    public static string FacePath(string face) => Path.Combine(AppContext.BaseDirectory, "fonts", face);

    /// <summary>
    /// Finds the font file and rasterises its glyphs into an atlas image: work for the processor alone, so
    /// a window can start it on another thread before it opens and only upload the texture once it has.
    /// </summary>
    public static Task<Glyphs?> RasteriseInBackground(int size) => Task.Factory.StartNew(() => Rasterise(size, Codepoints()), CancellationToken.None,
        TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// Glyphs at another size in place of <paramref name="pending"/> (once it is done, its memory freed):
    /// the window's pixel height is known only once it is open, and a high-DPI display needs larger glyphs
    /// than its logical height asked for.
    /// </summary>
    public static Task<Glyphs?> Resize(Task<Glyphs?> pending, int size) => pending.ContinueWith(t =>
    {
        if (t.IsCompletedSuccessfully && t.Result is { } old)
        {
            if (old.size == size) return old;
            old.Free();
        }
        return Rasterise(size, Codepoints());
    }, CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Glyph metrics and the atlas image of one font file, not yet on the GPU.</summary>
    public sealed unsafe class Glyphs
    {
        internal GlyphInfo* glyphs;
        internal Rectangle* recs;
        internal Image atlas;
        internal int count, size;
        internal string path = "";

        /// <summary>Frees glyphs that will not be uploaded.</summary>
        internal void Free()
        {
            if (atlas.Width > 0) Raylib.UnloadImage(atlas);
            atlas = default;
            if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
            glyphs = null;
            if (recs != null) Raylib.MemFree(recs);
            recs = null;
        }
    }

    /// <summary>The font file that ships with the game, beside the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "fonts", ShippedFile);

    public const string ShippedFile = "DejaVuSans-Bold.ttf";

    private static unsafe Glyphs? Rasterise(int size, int[] cps, string? face = null)
    {
        bool warned = false;
        var candidates = Candidates();
        if (face != null)
        {
            var own = FacePath(face);
            if (File.Exists(own)) candidates = candidates.Prepend(own);
            else Log.Warn($"font: the language's face {own} is missing; its characters are drawn from the game's font where it has them");
        }
        foreach (var candidate in candidates)
        {
            if (!File.Exists(candidate)) continue;
            if (candidate != ShippedPath && (face == null || candidate != FacePath(face)) && !warned)
            {
                warned = true;
                Log.Warn($"font: the game's own font {ShippedPath} is missing or unreadable; using the system's fonts, first {candidate}");
            }
            var ext = Path.GetExtension(candidate).ToLowerInvariant();
            if (ext != ".ttf" && ext != ".otf") continue;
            byte[] data;
            try { data = File.ReadAllBytes(candidate); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            if (glyphs == null) continue;
            Rectangle* recs = null;
            // Four pixels of padding, as raylib's own loader uses, keep filtered neighbours apart.
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, 4, 0);
            // Each glyph's own bitmap is in the atlas now; only the atlas is drawn from, so they go (a
            // language with thousands of letters would otherwise keep a second copy of its atlas).
            for (int i = 0; i < cps.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            // The mipmap chain is made here too: on a software GL driver making it on the "GPU" costs
            // tens of milliseconds of the main thread.
            Raylib.ImageMipmaps(ref atlas);
            return new Glyphs { glyphs = glyphs, recs = recs, atlas = atlas, count = cps.Length, size = size, path = candidate };
        }
        Log.Warn("font: no usable TTF font found; text is drawn in raylib's built-in font");
        return null;
    }

    /// <summary>Uploads rasterised glyphs as the font's texture (needs an open window); the built-in font without them.</summary>
    public static unsafe TextFont Load(Glyphs? g)
    {
        if (g == null || g.atlas.Width <= 0) return new TextFont(Raylib.GetFontDefault(), owned: false, null);
        var font = new Font
        {
            BaseSize = g.size, GlyphCount = g.count, GlyphPadding = 4, Glyphs = g.glyphs, Recs = g.recs,
            Texture = Raylib.LoadTextureFromImage(g.atlas),
        };
        Raylib.UnloadImage(g.atlas);
        g.atlas = default;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new TextFont(font, owned: true, g.path);
    }

    /// <summary>Bold sans faces the game looks right in, best first, as their files are named.</summary>
    private static readonly string[] Preferred =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "OpenSans-Bold.ttf",
        "FreeSansBold.ttf", "Ubuntu-B.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf", "DejaVuSans.ttf",
    };

    /// <summary>
    /// Font files to try, best first: the game's own, then the usual files at their usual places, then a search of the font
    /// folders (the system's and the user's) for the same names. No helper program is run: asking
    /// fontconfig's command line tool costs a process start on every launch.
    /// </summary>
    public static IEnumerable<string> Candidates()
    {
        yield return ShippedPath;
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
        yield return "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        foreach (var found in Search(FontFolders())) yield return found;
    }

    /// <summary>Where fonts are installed on this system and for this user.</summary>
    public static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
            yield break;
        }
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        yield return Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "fonts");
        yield return Path.Combine(home, ".fonts");
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        foreach (var d in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(d, "fonts");
    }

    /// <summary>The preferred faces found under <paramref name="folders"/>, best name first, then any bold sans TTF.</summary>
    public static IEnumerable<string> Search(IEnumerable<string> folders)
    {
        var files = new List<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try { files.AddRange(Directory.EnumerateFiles(folder, "*.?tf", options)); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        foreach (var name in Preferred)
            foreach (var f in files)
                if (string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase)) yield return f;
        foreach (var f in files)
        {
            var n = Path.GetFileNameWithoutExtension(f);
            if (n.Contains("Sans", StringComparison.OrdinalIgnoreCase) && n.Contains("Bold", StringComparison.OrdinalIgnoreCase)
                && !n.Contains("Mono", StringComparison.OrdinalIgnoreCase)) yield return f;
        }
    }

    public void Dispose()
    {
        if (_owned && _font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }
}
