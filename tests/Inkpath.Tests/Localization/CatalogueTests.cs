/*
 * Builds three small language files in memory as JSON bytes, loads them as one set and checks the
 * text that comes out for given keys, counts and dates. The Polish and German files leave out
 * entries on purpose, so that the fall back to English can be seen. Plural rules are also called
 * directly, which lets languages outside the small set be tested. Language matching runs against
 * both the small set and the set the game ships, and malformed files go straight to the reader.
 */
using System.Text;
using Inkpath.Platform.Localization;

namespace Inkpath.Tests.Localization;

/// <summary>The catalogue mechanism on small language files: look-up, fallback, placeholders, plurals, numbers, dates.</summary>
public class CatalogueTests
{
    /// <summary>
    /// Writes one language file. The strings, plurals, days and months arguments are pasted in as
    /// raw JSON and must be valid as such, while the pattern and separator are put between quotes
    /// without escaping. In the raw string, double braces insert a value and single braces are
    /// plain JSON.
    /// </summary>
    private static byte[] File(string language, string strings, string plurals = "{}", string days = "[\"Sun\",\"Mon\",\"Tue\",\"Wed\",\"Thu\",\"Fri\",\"Sat\"]",
        string months = "[\"January\",\"February\",\"March\",\"April\",\"May\",\"June\",\"July\",\"August\",\"September\",\"October\",\"November\",\"December\"]",
        string pattern = "{weekday} {day} {month}", string group = ",", int minGroup = 1) =>
        Encoding.UTF8.GetBytes($$"""
        { "language": "{{language}}", "name": "{{language}}", "strings": {{strings}}, "plurals": {{plurals}},
          "days": {{days}}, "months": {{months}}, "datePattern": "{{pattern}}", "groupSeparator": "{{group}}",
          "minimumGroupingDigits": {{minGroup}} }
        """);

    /// <summary>
    /// English is the complete file. Polish lacks "only.en" and German lacks both that and the
    /// "coins" plural. Polish also asks for two digits ahead of the first separator before it
    /// groups, so 1250 stays whole and 12500 becomes 12 500.
    /// </summary>
    private static CatalogueSet Set() => CatalogueSet.FromFiles(new Dictionary<string, byte[]>
    {
        ["en"] = File("en", """{ "play": "Play", "level": "Level {n}", "only.en": "English only" }""",
            """{ "coins": { "one": "{count} coin", "other": "{count} coins" } }"""),
        ["pl"] = File("pl", """{ "play": "Graj", "level": "Poziom {n}" }""",
            """{ "coins": { "one": "{count} moneta", "few": "{count} monety", "many": "{count} monet", "other": "{count} monety" } }""",
            group: " ", minGroup: 2),
        ["de"] = File("de", """{ "play": "Spielen", "level": "Level {n}" }""", pattern: "{weekday}, {day}. {month}", group: "."),
    });

    [Fact]
    public void Looks_up_fills_and_falls_back_to_english_then_to_the_key()
    {
        var set = Set();
        var pl = set.Get("pl");
        Assert.Equal("Graj", pl.T("play"));
        Assert.Equal("Poziom 7", pl.T("level", ("n", 7)));
        Assert.Equal("English only", pl.T("only.en"));
        Assert.Equal("no.such.key", pl.T("no.such.key"));
        // A placeholder nobody fills stays visible rather than vanishing.
        Assert.Equal("Poziom {n}", pl.T("level"));
        // An unknown language code yields the English catalogue, not null or an exception.
        Assert.Equal("en", set.Get("xx").language);
    }

    /// <summary>
    /// The Polish counts sit where the rule turns: 2 and 22 take "few", yet 12 takes "many"
    /// although it also ends in 2. The number is grouped before it fills {count}.
    /// </summary>
    [Theory]
    [InlineData("pl", 1, "1 moneta")]
    [InlineData("pl", 2, "2 monety")]
    [InlineData("pl", 5, "5 monet")]
    [InlineData("pl", 12, "12 monet")]
    [InlineData("pl", 22, "22 monety")]
    [InlineData("pl", 25, "25 monet")]
    [InlineData("pl", 12500, "12 500 monet")]
    [InlineData("pl", 1250, "1250 monet")]
    [InlineData("en", 1, "1 coin")]
    [InlineData("en", 0, "0 coins")]
    [InlineData("en", 1250, "1,250 coins")]
    [InlineData("de", 3, "3 coins")] // German lacks the entry: English's forms, German's rule and separator
    public void Plural_forms_follow_the_language(string language, long count, string expected) =>
        Assert.Equal(expected, Set().Get(language).Plural("coins", count));

    /// <summary>
    /// The second list holds counts that could be mistaken for singular, such as 21 and 101 in
    /// English. French and Brazilian Portuguese count 0 as "one"; the other languages here do not.
    /// </summary>
    [Theory]
    [InlineData("en", new long[] { 1 }, new long[] { 0, 2, 11, 21, 101 })]
    [InlineData("de", new long[] { 1 }, new long[] { 0, 2, 100 })]
    [InlineData("tr", new long[] { 1 }, new long[] { 0, 2, 5 })]
    [InlineData("fr", new long[] { 0, 1 }, new long[] { 2, 10 })]
    [InlineData("pt-BR", new long[] { 0, 1 }, new long[] { 2, 10 })]
    [InlineData("es", new long[] { 1 }, new long[] { 0, 2, 10 })]
    [InlineData("it", new long[] { 1 }, new long[] { 0, 2, 10 })]
    public void Languages_with_one_and_other(string language, long[] one, long[] other)
    {
        foreach (var n in one) Assert.Equal(PluralCategory.One, PluralRules.Select(language, n));
        foreach (var n in other) Assert.Equal(PluralCategory.Other, PluralRules.Select(language, n));
    }

    /// <summary>
    /// Russian and Ukrainian go by the last two digits: 21 and 31 are "one", but 11 and 112 are
    /// "many", and 104 is "few". Polish keeps "one" for 1 alone, so its 21 is "many". French has
    /// "many" for a million, and Japanese uses "other" even for 1.
    /// </summary>
    [Theory]
    [InlineData("ru", 1, PluralCategory.One)]
    [InlineData("ru", 21, PluralCategory.One)]
    [InlineData("ru", 11, PluralCategory.Many)]
    [InlineData("ru", 3, PluralCategory.Few)]
    [InlineData("ru", 13, PluralCategory.Many)]
    [InlineData("ru", 104, PluralCategory.Few)]
    [InlineData("ru", 0, PluralCategory.Many)]
    [InlineData("uk", 31, PluralCategory.One)]
    [InlineData("uk", 112, PluralCategory.Many)]
    [InlineData("pl", 1, PluralCategory.One)]
    [InlineData("pl", 21, PluralCategory.Many)]
    [InlineData("pl", 24, PluralCategory.Few)]
    [InlineData("pl", 0, PluralCategory.Many)]
    [InlineData("fr", 1_000_000, PluralCategory.Many)]
    [InlineData("ja", 1, PluralCategory.Other)]
    public void Slavic_and_other_rules(string language, long n, PluralCategory expected) =>
        Assert.Equal(expected, PluralRules.Select(language, n));

    [Fact]
    public void Dates_are_written_in_the_language()
    {
        // A Thursday, the fifth name in a list that starts on Sunday. German keeps the fixture's
        // English names, so only the pattern's comma and full stop differ.
        var day = new DateOnly(2026, 12, 31);
        Assert.Equal("Thu 31 December", Set().Get("en").Date(day));
        Assert.Equal("Thu, 31. December", Set().Get("de").Date(day));
    }

    /// <summary>
    /// Region and encoding suffixes are ignored in the match. French is not in the small set, so it
    /// ends at English just as an empty or null culture does.
    /// </summary>
    [Theory]
    [InlineData("de-AT", "de")]
    [InlineData("pl_PL.UTF-8", "pl")]
    [InlineData("fr-FR", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void The_system_language_picks_a_shipped_one(string? culture, string expected) =>
        Assert.Equal(expected, Set().Match(culture));

    /// <summary>
    /// Chinese is matched by script: zh-CN implies the simplified one, whereas Taiwan and Hant get
    /// English instead of a script the reader did not ask for. Portuguese from Portugal does accept
    /// the Brazilian file.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", "ja")]
    [InlineData("ko_KR.UTF-8", "ko")]
    [InlineData("zh-CN", "zh-Hans")]
    [InlineData("zh-Hans-SG", "zh-Hans")]
    [InlineData("zh_TW.UTF-8", "en")]
    [InlineData("zh-Hant-HK", "en")]
    [InlineData("pt-PT", "pt-BR")]
    public void A_system_language_finds_its_shipped_script(string culture, string expected) =>
        Assert.Equal(expected, Inkpath.Game.Words.shipped.Match(culture));

    /// <summary>
    /// Three ways to fail: required members missing, a root that is an array instead of an object,
    /// and a complete file whose day list is empty. The second argument is a fragment the message
    /// must contain, in any letter case.
    /// </summary>
    [Theory]
    [InlineData("{ \"language\": \"en\" }", "Strings")]
    [InlineData("[1, 2]", "language file")]
    [InlineData("{ \"language\": \"en\", \"name\": \"x\", \"strings\": {}, \"days\": [], \"months\": [], \"datePattern\": \"\", \"groupSeparator\": \"\" }", "7 days")]
    public void A_broken_language_file_says_what_is_wrong(string json, string words)
    {
        var e = Assert.Throws<CatalogueException>(() => Catalogue.Read(Encoding.UTF8.GetBytes(json)));
        Assert.Contains(words, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Placeholders_are_listed_in_order()
    {
        // A repeated name is listed once, at its first place, and braces around text with spaces
        // do not count as a placeholder.
        Assert.Equal(["level", "count"], Catalogue.Placeholders("Level {level}: {count} of {level} {not a name}"));
    }
}
