using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Localization;

namespace Inkpath.Game;

/// <summary>
/// The player's language for this run: which shipped language the screens speak, kept under
/// "inkpath.language" (unset: the system's UI language when the game speaks it, else English). Screens ask
/// <see cref="T(string)"/> and friends for their words; a change of language is told through
/// <see cref="changed"/> so what is on show can be built again in the new words.
/// </summary>
public sealed class Words
{
    public const string LanguageKey = "inkpath.language";

    private static readonly Lazy<CatalogueSet> ShippedSet = new(() => CatalogueSet.FromAssembly(typeof(Words).Assembly));

    /// <summary>The languages shipped with the game (read once: they never change while it runs).</summary>
    public static CatalogueSet shipped => ShippedSet.Value;

    private Catalogue? _catalogue;

    /// <summary>Raised after the language changed, with the new one.</summary>
    public event Action<Catalogue>? changed;

    /// <summary>The current run's words; English when no game is running.</summary>
    public static Catalogue current => GameRun.Find() is { } run ? run.Ensure<Words>().catalogue : shipped.english;

    /// <summary>This run's words, read from the store the first time they are needed.</summary>
    public Catalogue catalogue => _catalogue ??= shipped.Get(ChosenLanguage());

    /// <summary>The language the player chose, or the system's when they never chose one.</summary>
    private static string ChosenLanguage()
    {
        var prefs = GameRun.Find()?.prefs;
        var stored = prefs?.GetString(LanguageKey, "") ?? "";
        if (stored.Length > 0)
        {
            if (shipped.TryGet(stored, out var c)) return c.language;
            Log.Warn($"language: stored \"{(stored.Length > 16 ? stored[..16] : stored)}\" is not one of ours; the system's language is used");
        }
        return SystemLanguage();
    }

    /// <summary>The shipped language that serves the system's UI language, else English.</summary>
    public static string SystemLanguage() => shipped.Match(CultureInfo.InstalledUICulture.Name);

    /// <summary>Puts a shipped language on at once and keeps it; an unknown tag changes nothing.</summary>
    public bool Use(string language)
    {
        if (!shipped.TryGet(language, out var next)) return false;
        GameRun.Find()?.prefs.SetString(LanguageKey, next.language);
        if (ReferenceEquals(next, _catalogue)) return true;
        _catalogue = next;
        changed?.Invoke(next);
        return true;
    }

    /// <summary>
    /// Puts on words that are not one of the shipped languages, for this run only (nothing is stored): checks
    /// picture the screens in a marked language to find texts that do not come from the language files.
    /// </summary>
    public void Use(Catalogue words)
    {
        if (ReferenceEquals(words, _catalogue)) return;
        _catalogue = words;
        changed?.Invoke(words);
    }

    /// <summary>The current run's <see cref="Words"/>, for changing the language or listening for a change.</summary>
    public static Words OfRun() => GameRun.Current.Ensure<Words>();

    public static string T(string key) => current.T(key);
    public static string T(string key, params ReadOnlySpan<(string name, object value)> args) => current.T(key, args);
    public static string Plural(string key, long count, params ReadOnlySpan<(string name, object value)> args) => current.Plural(key, count, args);
    public static string Number(long value) => current.Number(value);
    public static string Date(DateOnly date) => current.Date(date);
}
