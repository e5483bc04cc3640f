namespace Inkpath.Platform.Localization;

/// <summary>The plural categories a language can tell apart in its words for a count.</summary>
public enum PluralCategory { Zero, One, Two, Few, Many, Other }

/// <summary>
/// Which plural form a whole count takes in each language the game speaks (the common plural rules for
/// integers: v = 0, so only i, the count itself, matters). A language not listed has one form.
/// </summary>
public static class PluralRules
{
    public static PluralCategory Select(string language, long count)
    {
        long i = Math.Abs(count);
        long mod10 = i % 10, mod100 = i % 100;
        bool millions = i != 0 && i % 1_000_000 == 0;
        switch (Base(language))
        {
            case "en":
            case "de":
            case "it" when !millions:
                return i == 1 ? PluralCategory.One : PluralCategory.Other;
            case "it":
                return PluralCategory.Many;
            case "es":
            case "pt" when language == "pt-PT":
                if (i == 1) return PluralCategory.One;
                return millions ? PluralCategory.Many : PluralCategory.Other;
            case "fr":
            case "pt":
                if (i is 0 or 1) return PluralCategory.One;
                return millions ? PluralCategory.Many : PluralCategory.Other;
            case "tr":
                return i == 1 ? PluralCategory.One : PluralCategory.Other;
            case "pl":
                if (i == 1) return PluralCategory.One;
                if (mod10 is >= 2 and <= 4 && mod100 is not (>= 12 and <= 14)) return PluralCategory.Few;
                return PluralCategory.Many;
            case "ru":
            case "uk":
                if (mod10 == 1 && mod100 != 11) return PluralCategory.One;
                if (mod10 is >= 2 and <= 4 && mod100 is not (>= 12 and <= 14)) return PluralCategory.Few;
                return PluralCategory.Many;
            default:
                return PluralCategory.Other;
        }
    }

    /// <summary>The categories a language's catalogue must give for every plural entry.</summary>
    public static IReadOnlyList<PluralCategory> CategoriesOf(string language) => Base(language) switch
    {
        "en" or "de" or "tr" => [PluralCategory.One, PluralCategory.Other],
        "it" or "es" or "fr" or "pt" => [PluralCategory.One, PluralCategory.Many, PluralCategory.Other],
        "pl" or "ru" or "uk" => [PluralCategory.One, PluralCategory.Few, PluralCategory.Many, PluralCategory.Other],
        _ => [PluralCategory.Other],
    };

    private static string Base(string language)
    {
        int dash = language.IndexOf('-');
        return dash < 0 ? language : language[..dash];
    }
}
