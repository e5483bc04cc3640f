using System.CommandLine;
using Inkpath.Desktop.Host;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Sim;
using Inkpath.Tools.Quality;
using Raylib_cs;
using Inkpath.Game.Content;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `gallery OUT_DIR`: every screen a screenshot can open, in every theme and several window shapes, one PNG
/// each (OUT_DIR/WxH/THEME/SCREEN.png) and a labelled contact sheet OUT_DIR/index.png (one per shape as
/// index-WxH.png); with `--lang` per language under OUT_DIR/LANG/. Each picture is taken in a fresh game of its own,
/// so no picture inherits another's state.
/// </summary>
public static class GalleryVerb
{
    /// <summary>The level the level screens are pictured on.</summary>
    public const string LevelScene = "Level_3";

    /// <summary>The fixed frame step: coarser than play's, so that a screen settles in few drawn frames.</summary>
    public const double Step = 1.0 / 30;

    /// <summary>Frames drawn before each picture (the last is the picture); the others only update.</summary>
    public const int DrawnFrames = 2;

    public static readonly WindowSize[] DefaultShapes = { new(540, 960), new(1080, 1920), new(1280, 800) };

    /// <summary>One picture of the gallery: the scene to load, what to open on it, and how long to let it settle.</summary>
    public sealed record Shot(string name, string scene, string? open, double seconds);

    /// <summary>The scenes pictured as they open, then every named screen on a level.</summary>
    public static IReadOnlyList<Shot> Shots()
    {
        var list = new List<Shot>
        {
            new("consent", "Consent", null, 0.8),
            new("splash", "Splash", null, 1.0),
            new("main-menu", "MainMenu", null, 0.6),
            new("level-selection", "LevelSelection", null, 0.6),
            new("level-selection-v2", "LevelSelectionV2", null, 0.6),
            new("tutorial", "Level_0", null, 1.2),
            new("hud", LevelScene, null, 0.5),
            new("more-settings", "MoreSettings", null, 0.6),
            new("statistics", "Statistics", null, 0.6),
            new("my-drawings", "MyDrawings", null, 0.6),
            // The stand-in privacy form the splash asks for, on its first page and on its page of purposes.
            new(PrivacyForm, "Splash", null, 0.4),
            new(PrivacyPurposes, "Splash", null, 0.4),
        };
        foreach (var name in GameBoot.Openers.Keys)
            // A dialogue pops past its size and settles back within half a second (UiManager.OPEN_DIALOGUE).
            list.Add(new(name, SceneOf(name), name, IsAd(name) ? 0.3 : 0.6));
        return list;
    }

    // The editor's samples open on the editor, a drawing's end card on a drawing (today's daily), My drawings' samples on it; the rest on a level.
    private static string SceneOf(string open) =>
        open.StartsWith("editor-", StringComparison.Ordinal) ? Game.Drawings.DrawingPlay.EditorScene
        : open.StartsWith("drawing-", StringComparison.Ordinal) ? Game.Drawings.DrawingPlay.DrawingScene
        : open.StartsWith("mine-", StringComparison.Ordinal) ? Game.Drawings.DrawingPlay.MyDrawingsScene
        : LevelScene;

    private const string PrivacyForm = "privacy-form", PrivacyPurposes = "privacy-purposes";

    // The consent pictures show what a first start asks; every other picture starts with consent given.
    private static bool KeepsConsentOpen(string name) => name is "consent" or PrivacyForm or PrivacyPurposes;

    private static bool IsAd(string name) => name is "interstitial" or "rewarded" or "mrec" or "banner" or "app-open";

    public static Command Create()
    {
        var output = new Argument<string>("OUT_DIR") { Description = "Folder for the pictures and index.png" };
        var themes = new Option<string>("--themes")
        {
            Description = "Themes to picture: all, or names separated by commas (" + string.Join(", ", ThemeCatalog.Names) + ")",
            HelpName = "all|NAME,...",
            DefaultValueFactory = _ => "all",
        };
        var shapes = new Option<string?>("--window")
        {
            Description = "Window shapes, separated by commas (default 540x960,1080x1920,1280x800)",
            HelpName = "WxH,...",
        };
        var langs = new Option<string?>("--lang")
        {
            Description = "Languages to picture: all, or tags separated by commas (" + string.Join(", ", Game.Words.shipped.languages) + "); "
                + "with it the pictures go to OUT_DIR/LANG/...",
            HelpName = "all|TAG,...",
        };
        var only = new Option<string?>("--screens") { Description = "Only these screens, separated by commas", HelpName = "NAME,..." };
        var check = new Option<bool>("--check")
        {
            Description = "Check the layout rules on every picture (overlaps, text size and place, contrast on the pixels); "
                + "lists each failure and exits with 1 when there is one",
        };

        var cmd = new Command("gallery", "Picture every screen in every theme and window shape, with a contact sheet");
        cmd.Arguments.Add(output);
        cmd.Options.Add(themes);
        cmd.Options.Add(shapes);
        cmd.Options.Add(langs);
        cmd.Options.Add(only);
        cmd.Options.Add(check);
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            Host.Display.Require("gallery");
            var options = GlobalOptions.Read(parse) with { inMemoryPrefs = true };
            var dir = Path.GetFullPath(parse.GetValue(output)!);
            var themeList = ParseThemes(parse.GetValue(themes) ?? "all");
            var shapeList = ParseShapes(parse.GetValue(shapes));
            var langList = ParseLanguages(parse.GetValue(langs));
            var shots = Shots();
            if (parse.GetValue(only) is { } o)
            {
                var want = o.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                foreach (var w in want)
                    if (!shots.Any(s => s.name.Equals(w, StringComparison.OrdinalIgnoreCase)))
                        throw new ArgumentException($"no screen named \"{w}\"; screens: {string.Join(", ", shots.Select(s => s.name))}");
                shots = shots.Where(s => want.Contains(s.name, StringComparer.OrdinalIgnoreCase)).ToList();
            }
            Directory.CreateDirectory(dir);
            var findings = parse.GetValue(check) ? new List<LayoutFinding>() : null;
            var sheets = new List<(WindowSize shape, List<(int theme, Shot shot, string path)> pictures)>();
            var index = Path.Combine(dir, "index.png");
            for (int s = 0; s < shapeList.Length; s++)
            {
                var shape = shapeList[s];
                bool last = s == shapeList.Length - 1;
                // The sheets are drawn while a window is open: the image text needs its font.
                RunShape(options with { window = shape }, shape, dir, langList, themeList, shots, findings, pictures =>
                {
                    var sheet = Path.Combine(dir, $"index-{shape}.png");
                    ContactSheet(sheet, $"Inkpath gallery {shape}", new[] { (shape, pictures) });
                    sheets.Add((shape, pictures));
                    Console.WriteLine($"gallery {shape}: {pictures.Count} pictures, sheet {sheet}");
                    if (last) ContactSheet(index, "Inkpath gallery", sheets);
                });
            }
            Console.WriteLine($"gallery {index}");
            if (findings == null) return 0;
            var report = Path.Combine(dir, "layout-check.txt");
            File.WriteAllLines(report, findings.Select(f => f.ToString()));
            foreach (var f in findings) Console.WriteLine("layout: " + f);
            Console.WriteLine(findings.Count == 0
                ? "layout check: every picture passes"
                : $"layout check: {findings.Count} failures on {findings.Select(f => (f.screen, f.theme, f.shape)).Distinct().Count()} pictures (list in {report})");
            return findings.Count == 0 ? 0 : 1;
        }));
        return cmd;
    }

    public static int[] ParseThemes(string text)
    {
        if (text.Trim().Equals("all", StringComparison.OrdinalIgnoreCase)) return Enumerable.Range(0, ThemeCatalog.Names.Count).ToArray();
        var list = new List<int>();
        foreach (var n in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int i = ThemeCatalog.IndexOf(n);
            if (i < 0) throw new ArgumentException($"no theme named \"{n}\"; themes: {string.Join(", ", ThemeCatalog.Names)}");
            list.Add(i);
        }
        if (list.Count == 0) throw new ArgumentException("--themes names no theme");
        return list.ToArray();
    }

    /// <summary>The languages asked for; none (null) pictures the run's own language into OUT_DIR itself.</summary>
    public static string[]? ParseLanguages(string? text)
    {
        if (text == null) return null;
        var shipped = Game.Words.shipped;
        if (text.Trim().Equals("all", StringComparison.OrdinalIgnoreCase)) return shipped.languages.ToArray();
        var list = new List<string>();
        foreach (var t in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var tag = shipped.languages.FirstOrDefault(l => l.Equals(t, StringComparison.OrdinalIgnoreCase))
                ?? throw new ArgumentException($"no language \"{t}\"; languages: {string.Join(", ", shipped.languages)}");
            if (!list.Contains(tag)) list.Add(tag);
        }
        if (list.Count == 0) throw new ArgumentException("--lang names no language");
        return list.ToArray();
    }

    public static WindowSize[] ParseShapes(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return DefaultShapes;
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => WindowSize.TryParse(t, out var s, out var e) ? s : throw new ArgumentException("--window: " + e))
            .ToArray();
    }

    private static string FileName(string s) => new(s.Select(c => char.IsLetterOrDigit(c) || c == '-' ? char.ToLowerInvariant(c) : '-').ToArray());

    private static void RunShape(GameOptions options, WindowSize shape, string dir, string[]? languages, int[] themes, IReadOnlyList<Shot> shots,
        List<LayoutFinding>? findings, Action<List<(int theme, Shot shot, string path)>> done)
    {
        var pictures = new List<(int, Shot, string)>();
        var todo = (languages ?? new string?[] { null })
            .SelectMany(l => themes.SelectMany(t => shots.Select(s => (language: l, theme: t, shot: s)))).ToList();
        for (int n = 0; n < todo.Count; n++)
        {
            var (language, theme, shot) = todo[n];
            // Every picture starts from the same fresh game: nothing one picture leaves (coins, a side reward, a
            // bought hint, a paused clock) reaches the next.
            using var game = OpenWindow(options, shape);
            var host = game.window!;
            var gm = GameManager.Instance;
            // The one-time start tip would stand over whichever level picture came first once it showed.
            gm.SetSwitch(Inkpath.Game.Play.StartTip.ShownKey, true);
            var sims = game.session.sims.Context;
            if (language != null) Game.Words.OfRun().Use(language);
            if (!KeepsConsentOpen(shot.name)) AcceptConsent(sims);
            gm.SetThemeNumber(theme);
            if (shot.scene.StartsWith("Level_", StringComparison.Ordinal))
                gm.selectedLevel = Math.Max(0, Array.IndexOf(gm.levelNames, shot.scene));
            host.Load(shot.scene);
            if (shot.open != null) GameBoot.Openers[shot.open](host.engine);
            if (IsAd(shot.name))
            {
                // The stand-in network takes a few seconds to fill an ad the first time.
                for (int i = 0; i < 30 * 15 && !AdShowing(shot.name, sims); i++)
                    if (!host.Advance()) throw new InvalidOperationException("the gallery window was closed");
            }
            SimConsentForm? privacy = null;
            if (shot.name is PrivacyForm or PrivacyPurposes)
            {
                // The splash asks the stand-in network for its form; it comes up within a few frames.
                for (int i = 0; i < 30 * 10 && privacy == null; i++)
                {
                    privacy = sims.Overlays.OfType<SimConsentForm>().FirstOrDefault(f => f.IsVisible);
                    if (privacy == null && !host.Advance()) throw new InvalidOperationException("the gallery window was closed");
                }
                if (privacy == null) throw new InvalidOperationException("the privacy form did not come up on the splash");
                if (shot.name == PrivacyPurposes) privacy.ChoosePurposes();
            }
            var path = Path.Combine(language == null ? dir : Path.Combine(dir, language), shape.ToString(), FileName(ThemeCatalog.Names[theme]), FileName(shot.name) + ".png");
            int frames = Math.Max(1, (int)Math.Ceiling(shot.seconds / Step));
            for (int i = 0; i < frames; i++)
            {
                // The consent form asked for at start-up belongs in the consent pictures only.
                if (!KeepsConsentOpen(shot.name)) AcceptConsent(sims);
                // Only the pictured frame and the one before it are drawn: the settling frames update alone.
                bool drawn = i >= frames - DrawnFrames;
                if (i == frames - 1) host.TakeScreenshot(path);
                if (!(drawn ? host.Frame() : host.Advance())) throw new InvalidOperationException("the gallery window was closed");
            }
            var named = language == null ? shot : shot with { name = language + "/" + shot.name };
            pictures.Add((theme, named, path));
            if (findings != null && privacy != null)
            {
                // The form covers the game: the form is what is checked.
                var image = ReadPixels(path);
                // Its smallest text as the screens' own: the type scale's smallest step on the reference canvas fitted to the window.
                float scale = Math.Min(shape.width / 1080f, shape.height / 1920f);
                findings.AddRange(OverlayCheck.Run(privacy, image, host.renderer, scale, named.name,
                    ThemeCatalog.Names[theme], shape.ToString()));
            }
            // A full-screen ad of the stand-in network covers the game's screens: nothing of the game is pictured.
            else if (findings != null && !sims.Overlays.OfType<SimFullScreenAd>().Any(a => a.IsVisible))
                findings.AddRange(LayoutCheck.Run(host.engine, ReadPixels(path), host.renderer, named.name, ThemeCatalog.Names[theme], shape.ToString(),
                    sims.Overlays.OfType<SimBannerBox>().Where(b => b.Shown)
                        .Select(b => b.Rect(shape.width, shape.height)).Select(r => new Inkpath.Platform.Ui.RectF(r.x, r.y, r.w, r.h)).ToList()));
            // The sheets are drawn while the last window is open (the image text needs its font).
            if (n == todo.Count - 1) done(pictures);
        }
    }

    // Hundreds of windows open and close in one run; a display server now and then refuses one, and the next try
    // gets it.
    private static BootedGame OpenWindow(GameOptions options, WindowSize shape)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return GameBoot.Open(options, HostKind.Window, new WindowHostOptions
                {
                    size = shape,
                    title = "Inkpath gallery",
                    throttle = false,
                    audio = false,
                    pauseOnFocusLoss = false,
                    fixedFrameTime = Step,
                    deviceInput = false,
                });
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
                Thread.Sleep(200);
            }
        }
    }

    /// <summary>A saved picture's pixels, as the layout check reads them.</summary>
    private static unsafe PixelImage ReadPixels(string path)
    {
        var img = Raylib.LoadImage(path);
        try
        {
            if (img.Width == 0) throw new IOException($"could not read the picture {path}");
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new PixelImage(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    private static bool AdShowing(string name, SimContext sims) => name switch
    {
        "mrec" => sims.Overlays.OfType<SimBannerBox>().Any(b => b.Shown && b.Format == SimAdFormat.MRec),
        "banner" => sims.Overlays.OfType<SimBannerBox>().Any(b => b.Shown && b.Format == SimAdFormat.Banner),
        _ => sims.CurrentAd != null,
    };

    private static void AcceptConsent(SimContext sims)
    {
        foreach (var form in sims.Overlays.OfType<SimConsentForm>().Where(f => f.IsVisible).ToList()) form.AcceptAll();
    }

    /// <summary>Pictures per line of the sheet (half as many for landscape shapes).</summary>
    private const int Columns = 14;

    private const int ThumbHeight = 200, Gap = 10, LabelHeight = 18, RowLabelWidth = 170, Margin = 20, TitleHeight = 40;

    /// <summary>The contact sheet: a row per shape and theme, a column per screen, each picture labelled.</summary>
    public static void ContactSheet(string path, string title, IEnumerable<(WindowSize shape, List<(int theme, Shot shot, string path)> pictures)> groups)
    {
        var rows = new List<(string label, WindowSize shape, List<(Shot shot, string path)> cells)>();
        foreach (var (shape, pictures) in groups)
            foreach (var g in pictures.GroupBy(p => p.theme))
            {
                var cells = g.Select(p => (p.shot, p.path)).ToList();
                int perRow = shape.width > shape.height ? Columns / 2 : Columns;
                for (int i = 0; i < cells.Count; i += perRow)
                    rows.Add((i == 0 ? $"{shape}\n{ThemeCatalog.Names[g.Key]}" : "", shape, cells.Skip(i).Take(perRow).ToList()));
            }
        if (rows.Count == 0) return;
        int thumbW(WindowSize s) => (int)Math.Round(ThumbHeight * (double)s.width / s.height);
        int cellOf(WindowSize s) => Math.Max(thumbW(s), 110);
        int width = Margin * 2 + RowLabelWidth + rows.Max(r => r.cells.Count * (cellOf(r.shape) + Gap));
        int height = Margin * 2 + TitleHeight + rows.Count * (ThumbHeight + LabelHeight + Gap);
        var sheet = Raylib.GenImageColor(width, height, new Raylib_cs.Color(244, 241, 234, 255));
        try
        {
            var ink = new Raylib_cs.Color(43, 52, 68, 255);
            Raylib.ImageDrawText(ref sheet, title, Margin, Margin, 30, ink);
            for (int r = 0; r < rows.Count; r++)
            {
                int y = Margin + TitleHeight + r * (ThumbHeight + LabelHeight + Gap);
                var lines = rows[r].label.Split('\n');
                for (int l = 0; l < lines.Length; l++) Raylib.ImageDrawText(ref sheet, lines[l], Margin, y + ThumbHeight / 2 - 20 + l * 24, 20, ink);
                int tw = thumbW(rows[r].shape), cellW = cellOf(rows[r].shape);
                for (int c = 0; c < rows[r].cells.Count; c++)
                {
                    var (shot, file) = rows[r].cells[c];
                    int x = Margin + RowLabelWidth + c * (cellW + Gap);
                    var img = Raylib.LoadImage(file);
                    try
                    {
                        if (img.Width == 0) continue;
                        Raylib.ImageResize(ref img, tw, ThumbHeight);
                        var src = new Rectangle(0, 0, tw, ThumbHeight);
                        var dst = new Rectangle(x + (cellW - tw) / 2f, y, tw, ThumbHeight);
                        Raylib.ImageDraw(ref sheet, img, src, dst, new Raylib_cs.Color(255, 255, 255, 255));
                    }
                    finally { Raylib.UnloadImage(img); }
                    string label = shot.name.Length > 18 ? shot.name[..17] + "." : shot.name;
                    Raylib.ImageDrawText(ref sheet, label, x, y + ThumbHeight + 4, 10, ink);
                }
            }
            if (!Raylib.ExportImage(sheet, path)) throw new IOException($"could not write the contact sheet {path}");
        }
        finally { Raylib.UnloadImage(sheet); }
    }
}
