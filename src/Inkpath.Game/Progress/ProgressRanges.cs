using System.Collections.Frozen;
using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Inkpath.Game.Content;

namespace Inkpath.Game.Progress;

/// <summary>
/// The valid range of each stored number the game reads, applied where values come out of the store: a
/// hand-edited, damaged or older store can hold any 32-bit value, and a level number of 9999 or a pencil
/// of -1 must not reach an array. Counters add and subtract with saturation, so a full balance stays full.
/// </summary>
public static class ProgressRanges
{
    private readonly record struct Range(int min, int max);

    private static readonly IReadOnlyDictionary<string, Range> Ranges = new Dictionary<string, Range>(StringComparer.Ordinal)
    {
        [PrefKeys.levelNumber] = new(0, LevelList.Names.Length - 2), // the level advance stops at 111 (see GameManager.totalLevels)
        [PrefKeys.pencilString] = new(0, PencilLook.All.Length - 1),
        [PrefKeys.threadString] = new(0, ThreadLook.All.Length - 1),
        [PrefKeys.themeString] = new(0, ThemeSwatch.All.Length - 1),
        [PrefKeys.musicString] = new(0, MusicLook.All.Length - 1),
        [PrefKeys.livesNumber] = new(0, int.MaxValue),
        [PrefKeys.hintNumber] = new(0, int.MaxValue),
        [PrefKeys.skipNumber] = new(0, int.MaxValue),
        [PrefKeys.bellSoundCounter] = new(0, 4),
        [PrefKeys.HintsUsedCounter] = new(0, int.MaxValue),
        [PrefKeys.RewCounter] = new(0, int.MaxValue),
        [PrefKeys.firstLevelAdException] = new(0, int.MaxValue),
        [PrefKeys.AdmobCount] = new(0, int.MaxValue),
        [PrefKeys.RewPopNumber] = new(0, int.MaxValue),
        [PrefKeys.dailyStreak] = new(0, int.MaxValue),
        [PrefKeys.dailyLast] = new(0, DateOnly.MaxValue.DayNumber),
        [DesktopSettings.EffectsVolume] = new(0, 100),
        [DesktopSettings.MusicVolume] = new(0, 100),
        [DesktopSettings.Fullscreen] = new(0, 1),
        [DesktopSettings.Vsync] = new(0, 1),
        [DesktopSettings.FrameLimit] = new(0, 120),
        [DesktopSettings.UiScale] = new(DesktopSettings.MinUiScale, DesktopSettings.MaxUiScale),
        [DesktopSettings.WindowWidth] = new(64, DesktopSettings.MaxWindowSide),
        [DesktopSettings.WindowHeight] = new(64, DesktopSettings.MaxWindowSide),
        [PlayRecord.Seconds] = new(0, int.MaxValue),
        [PlayRecord.Attempts] = new(0, int.MaxValue),
        [PlayRecord.Failures] = new(0, int.MaxValue),
        [PlayRecord.Hints] = new(0, int.MaxValue),
        [PlayRecord.Skips] = new(0, int.MaxValue),
        [PlayRecord.UnaidedSolves] = new(0, int.MaxValue),
        [PlayRecord.DrawingsMade] = new(0, int.MaxValue),
        [PlayRecord.DrawingsShared] = new(0, int.MaxValue),
        [PlayRecord.DrawingsSolved] = new(0, int.MaxValue),
        [PlayRecord.DailyBest] = new(0, int.MaxValue),
        [Achievements.ThemesTried] = new(0, int.MaxValue),
        [Achievements.FirstTries] = new(0, int.MaxValue),
        [Achievements.Fastest] = new(0, int.MaxValue),
        [Achievements.Comeback] = new(0, int.MaxValue),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // A balance may go below zero during play (callers check it before spending), but a store that opens
    // with one was edited or damaged: it is repaired when the store opens, and not clamped on each read.
    private static readonly KeyValuePair<string, Range>[] AtOpen = [new(PrefKeys.gamecoins, new(0, int.MaxValue))];

    /// <summary>
    /// The range of a key whose name carries a level or an item (per-level stars, bests and attempts,
    /// achievement flags), or null for a key of the table above or none.
    /// </summary>
    public static (int min, int max)? FamilyRange(string key)
    {
        if (key.StartsWith(PlayRecord.StarsPrefix, StringComparison.Ordinal)) return (0, 3);
        if (key.StartsWith(PlayRecord.BestPrefix, StringComparison.Ordinal)) return (0, int.MaxValue);
        if (key.StartsWith(PlayRecord.LevelAttemptsPrefix, StringComparison.Ordinal)) return (0, int.MaxValue);
        if (key.StartsWith(Achievements.Prefix, StringComparison.Ordinal)) return (0, 1);
        return null;
    }

    /// <summary>The range a stored number of this key must lie in, or null when any 32-bit value is accepted.</summary>
    public static (int min, int max)? RangeOf(string key) =>
        Ranges.TryGetValue(key, out var r) ? (r.min, r.max) : FamilyRange(key);

    /// <summary>The keys that have a range, for tests and tools.</summary>
    public static IEnumerable<string> Keys => Ranges.Keys;

    /// <summary>
    /// Brings every stored value with a range into it, writing the corrected value back with a log line.
    /// Run once when the store is opened, before anything reads it.
    /// </summary>
    public static void Repair(PrefsStore prefs)
    {
        const string NotText = "\u0000";
        foreach (var (key, r) in Ranges.Concat(AtOpen))
        {
            if (!prefs.HasKey(key)) continue;
            // A number kept as text (a hand-edited store) is read when it is a whole number, else dropped.
            if (prefs.GetString(key, NotText) is var text && text != NotText)
            {
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed))
                {
                    Log.Warn(string.Create(CultureInfo.InvariantCulture, $"progress: stored \"{key}\" is the text \"{text}\"; reading it as the number {parsed}"));
                    prefs.SetInt(key, parsed);
                }
                else
                {
                    Log.Warn($"progress: stored \"{key}\" is the text \"{(text.Length > 40 ? text[..40] + "…" : text)}\", not a number; skipped (the default applies)");
                    prefs.DeleteKey(key);
                    continue;
                }
            }
            int v = prefs.GetInt(key, r.min);
            int fixedValue = Math.Clamp(v, r.min, r.max);
            if (fixedValue == v) continue;
            Log.Warn(string.Create(CultureInfo.InvariantCulture,
                $"progress: stored \"{key}\" = {v} is outside {r.min}..{r.max}; using {fixedValue}"));
            prefs.SetInt(key, fixedValue);
        }
    }

    /// <summary>The value brought into the key's range (unchanged for keys without one). Does not log or allocate.</summary>
    public static int Clamp(string key, int value) =>
        Ranges.TryGetValue(key, out var r) ? Math.Clamp(value, r.min, r.max) : value;

    /// <summary>a + b, held at the ends of the 32-bit range instead of wrapping.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>a - b, held at the ends of the 32-bit range instead of wrapping.</summary>
    public static int Subtract(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);
}
