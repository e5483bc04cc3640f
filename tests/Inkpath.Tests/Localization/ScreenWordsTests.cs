using System.Text;
using System.Text.RegularExpressions;
using Inkpath.Desktop;
using Inkpath.Desktop.Cli;
using Inkpath.Game;
using Inkpath.Game.Play;
using Inkpath.Platform;
using Inkpath.Platform.Localization;
using Inkpath.Platform.Ui;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Localization;

/// <summary>
/// Every screen the gallery pictures, shown in a marked copy of English (each text of the language file wrapped
/// in ⟦ ⟧): a word on show outside the marks did not come from the language files, so no translation can
/// reach it. What is the player's or the level's own (titles, key names, numbers) is not a word of ours.
/// </summary>
public partial class ScreenWordsTests
{
    public const char Open = '⟦', Close = '⟧';

    public static Catalogue Marked()
    {
        var en = Words.shipped.english.document;
        static string M(string s) => Open + s + Close;
        return Catalogue.FromDocument(en with
        {
            Name = M(en.Name),
            Strings = en.Strings.ToDictionary(kv => kv.Key, kv => M(kv.Value)),
            Plurals = en.Plurals.ToDictionary(kv => kv.Key, kv => kv.Value.ToDictionary(f => f.Key, f => M(f.Value))),
            Days = en.Days.Select(M).ToArray(),
            Months = en.Months.Select(M).ToArray(),
        });
    }

    /// <summary>The text with every marked stretch (nested ones too) taken out.</summary>
    public static string Unmarked(string text)
    {
        var sb = new StringBuilder();
        int depth = 0;
        foreach (char c in text)
        {
            if (c == Open) { depth++; continue; }
            if (c == Close) { depth = Math.Max(0, depth - 1); sb.Append(' '); continue; }
            if (depth == 0) sb.Append(c);
        }
        return sb.ToString();
    }

    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex WordPattern();

    [Fact]
    public void Marked_text_is_taken_out_and_what_is_left_is_found()
    {
        Assert.Equal("", Unmarked("⟦Level ⟦3 stars⟧ · best⟧").Trim());
        Assert.Equal("Shop", Unmarked("⟦Level⟧Shop").Trim());
        Assert.Equal(new[] { "Shop", "now" }, WordPattern().Matches("5 Shop · now!").Select(m => m.Value));
    }

    [Fact]
    public void Every_screen_shows_only_words_from_the_language_files()
    {
        var options = GlobalOptions.Read(Verbs.CreateRoot().Parse(Array.Empty<string>())) with { inMemoryPrefs = true };
        using var game = GameBoot.Open(options, HostKind.Headless);
        var host = game.host;
        var marked = Marked();
        Words.OfRun().Use(marked);
        // The game's own name, the keys' names as their caps read, and titles that belong to levels and drawings.
        var own = new HashSet<string>(StringComparer.Ordinal) { "Inkpath" };
        foreach (var a in KeyBindings.All)
            foreach (Match m in WordPattern().Matches(KeyBindings.Name(a.id))) own.Add(m.Value);
        var gm = Inkpath.Game.Progress.GameManager.Instance;
        var findings = new List<string>();
        var texts = new List<Text>();
        int markedSeen = 0;
        foreach (var shot in GalleryVerb.Shots())
        {
            if (shot.name is "interstitial" or "rewarded" or "mrec" or "banner" or "app-open") continue;   // drawn by the stand-in networks
            Inkpath.Game.GameTime.Run();
            gm.isPaused = false;
            if (shot.scene.StartsWith("Level_", StringComparison.Ordinal))
                gm.selectedLevel = Math.Max(0, Array.IndexOf(gm.levelNames, shot.scene));
            host.Load(shot.scene);
            if (shot.open != null) GameBoot.Openers[shot.open](host.engine);
            host.StepSeconds(shot.seconds);
            texts.Clear();
            host.engine.FindObjectsOfType(texts);
            foreach (var t in texts)
            {
                if (t.gameObject.activeInHierarchy && t.text.Contains(Open)) markedSeen++;
                if (!t.gameObject.activeInHierarchy || string.IsNullOrWhiteSpace(t.text)) continue;
                var left = WordPattern().Matches(Unmarked(t.text)).Select(m => m.Value).Where(w => !own.Contains(w)).ToList();
                if (left.Count > 0) findings.Add($"{shot.name}: {t.gameObject.name} \"{t.text.ReplaceLineEndings(" ")}\"");
            }
        }
        Assert.True(markedSeen > 200, $"only {markedSeen} texts from the language files were seen: the screens did not open");
        Assert.True(findings.Count == 0, "texts that bypass the language files:\n" + string.Join("\n", findings.Distinct()));
    }
}
