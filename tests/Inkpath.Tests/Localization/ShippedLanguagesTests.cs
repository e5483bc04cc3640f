using Inkpath.Game;
using Inkpath.Platform.Localization;

namespace Inkpath.Tests.Localization;

/// <summary>
/// The languages shipped with the game: every English key in every language with the same placeholders, every
/// plural entry with the forms its language needs, and every character drawable with the shipped font.
/// </summary>
public class ShippedLanguagesTests
{
    private static readonly CatalogueSet Set = Words.shipped;

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var l in Words.shipped.languages) data.Add(l);
        return data;
    }

    [Fact]
    public void At_least_ten_languages_are_shipped() =>
        Assert.Superset(new HashSet<string> { "en", "de", "fr", "es", "it", "pt-BR", "pl", "tr", "ru", "uk" }, Set.languages.ToHashSet());

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_key_is_there_with_the_same_placeholders(string language)
    {
        var en = Set.english.document;
        var doc = Set.Get(language).document;
        var problems = new List<string>();
        foreach (var (key, text) in en.Strings)
        {
            if (!doc.Strings.TryGetValue(key, out var translated) || translated.Trim().Length == 0) { problems.Add($"{key}: missing"); continue; }
            var want = Catalogue.Placeholders(text).Order().ToList();
            var have = Catalogue.Placeholders(translated).Order().ToList();
            if (!want.SequenceEqual(have)) problems.Add($"{key}: placeholders {string.Join(",", have)} instead of {string.Join(",", want)}");
        }
        foreach (var key in doc.Strings.Keys) if (!en.Strings.ContainsKey(key)) problems.Add($"{key}: not an English key");
        foreach (var (key, forms) in en.Plurals)
        {
            if (!doc.Plurals.TryGetValue(key, out var translated)) { problems.Add($"{key}: plural missing"); continue; }
            foreach (var category in PluralRules.CategoriesOf(language))
                if (!translated.TryGetValue(Catalogue.CategoryName(category), out var t) || t.Trim().Length == 0)
                    problems.Add($"{key}: no \"{Catalogue.CategoryName(category)}\" form");
            var want = Catalogue.Placeholders(forms["other"]).Where(p => p != "count").Order().ToList();
            foreach (var (category, t) in translated)
            {
                var have = Catalogue.Placeholders(t).Where(p => p != "count").Order().ToList();
                if (!want.SequenceEqual(have)) problems.Add($"{key}.{category}: placeholders {string.Join(",", have)} instead of {string.Join(",", want)}");
            }
        }
        foreach (var key in doc.Plurals.Keys) if (!en.Plurals.ContainsKey(key)) problems.Add($"{key}: not an English plural");
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_is_in_the_shipped_font(string language)
    {
        // The language's own face where it has one (Chinese, Japanese, Korean: made by tools/cjk-fonts), else the game's font.
        var face = Inkpath.Desktop.Rendering.TextFont.FaceOf(language);
        var file = face == null ? ShippedFont() : Path.Combine(Path.GetDirectoryName(ShippedFont())!, face);
        var font = FontCharacters.Read(File.ReadAllBytes(file));
        var missing = Set.Get(language).Codepoints().Where(c => c >= 32 && !font.Contains(c))
            .Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, $"{language}: {Path.GetFileName(file)} lacks {string.Join(", ", missing)}"
            + (face != null ? " (run tools/cjk-fonts)" : ""));
        // The game's Latin letters and digits are in a language's face too: level titles and numbers are drawn in it.
        if (face != null)
            Assert.All(Enumerable.Range(32, 95).Concat(Enumerable.Range(0xC0, 64)), c => Assert.Contains(c, font));
    }

    [Fact]
    public void The_Chinese_Japanese_and_Korean_faces_are_small()
    {
        long total = 0;
        foreach (var language in new[] { "ja", "ko", "zh-Hans" })
            total += new FileInfo(Path.Combine(Path.GetDirectoryName(ShippedFont())!, Inkpath.Desktop.Rendering.TextFont.FaceOf(language)!)).Length;
        // Subsets to the languages' characters, not the whole faces (16 MB each).
        Assert.InRange(total, 1, 2_000_000);
    }

    [Fact]
    public void The_font_reader_tells_present_from_missing()
    {
        var font = FontCharacters.Read(File.ReadAllBytes(ShippedFont()));
        Assert.Contains('A', font);
        Assert.Contains('ł', font);
        Assert.Contains('Ж', font);
        Assert.DoesNotContain(0x4E00, font); // a CJK ideograph: not in this face
    }

    private static string ShippedFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "assets", "fonts", "DejaVuSans-Bold.ttf");
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException("the shipped font (assets/fonts/DejaVuSans-Bold.ttf) was not found above the test folder");
    }

    /// <summary>The repository the tests run in (the folder above the test folder with src/ and assets/).</summary>
    public static string RepoRoot() => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ShippedFont())!, "..", ".."));
}

/// <summary>
/// The keys the code asks for are in the English file (a key that is not shows on screen as the key itself),
/// and a stand-in service's English in code is the English of the file.
/// </summary>
public partial class KeysInCodeTests
{
    [System.Text.RegularExpressions.GeneratedRegex("""(?:Words\.(?:T|Plural)|\bT|Say)\("([a-z][A-Za-z0-9]*(?:\.[A-Za-z0-9]+)+)"(?:, "((?:[^"\\]|\\.)*)")?""")]
    private static partial System.Text.RegularExpressions.Regex KeyUse();

    [Fact]
    public void Every_key_the_code_names_is_in_the_English_file()
    {
        var en = Words.shipped.english.document;
        var src = Path.Combine(ShippedLanguagesTests.RepoRoot(), "src");
        var problems = new List<string>();
        int seen = 0;
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (System.Text.RegularExpressions.Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                var key = m.Groups[1].Value;
                if (key.StartsWith("inkpath.", StringComparison.Ordinal)) continue;   // store keys
                seen++;
                bool has = en.Strings.ContainsKey(key) || en.Plurals.ContainsKey(key);
                if (!has) problems.Add($"{Path.GetFileName(file)}: {key} is not in en.json");
                else if (m.Groups[2].Success && en.Strings.TryGetValue(key, out var text)
                         && System.Text.RegularExpressions.Regex.Unescape(m.Groups[2].Value) != text)
                    problems.Add($"{Path.GetFileName(file)}: {key} says \"{m.Groups[2].Value}\" in code but \"{text}\" in en.json");
            }
        }
        Assert.True(seen > 200, $"only {seen} keys found in the code");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
