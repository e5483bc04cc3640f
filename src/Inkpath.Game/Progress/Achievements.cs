using Inkpath.Game.Content;

namespace Inkpath.Game.Progress;

/// <summary>One achievement: its store key's tail (which also names its words in the language files) and the test on the record.</summary>
public sealed record Achievement(string id, Func<bool> earned)
{
    public string title => Words.T("ach." + id + ".title");
    public string text => Words.T("ach." + id + ".text");
}

/// <summary>
/// The local achievements. Each is earned once, stored as 1 under "inkpath.ach." + its id and never taken
/// back by an upgrade; the tests run on the player's record after every event that can change it, and a
/// new one is queued for the toast.
/// </summary>
public static class Achievements
{
    public const string Prefix = "inkpath.ach.";
    /// <summary>Bit i set: theme i has been played in a level.</summary>
    public const string ThemesTried = "inkpath.stats.themesTried";
    /// <summary>Levels solved on the first attempt of a visit (no failure since the last completion).</summary>
    public const string FirstTries = "inkpath.stats.firstTry";
    /// <summary>The shortest solve of any listed level, in milliseconds (0 = none yet).</summary>
    public const string Fastest = "inkpath.stats.fastestMs";
    /// <summary>The most failures in a row before a solve.</summary>
    public const string Comeback = "inkpath.stats.comeback";

    private static int Stat(string key) => PlayRecord.Get(key);
    private static int Solved => PlayRecord.SolvedCounts().solved;
    private static int Hard => PlayRecord.SolvedCounts().hard;
    private static int Reachable => Math.Min(GameManager.Instance.levelNames.Length, GameManager.Instance.totalLevels + 1);
    private static int AllThemes => (1 << ThemeSwatch.All.Length) - 1;

    public static readonly Achievement[] All =
    {
        new("firstLine", () => Solved >= 1),
        new("tenDown", () => Solved >= 10),
        new("halfway", () => Solved >= 50),
        new("hundred", () => Solved >= 100),
        new("everyLine", () => Solved >= Reachable),
        new("toughNut", () => Hard >= 1),
        new("skulls", () => Hard >= 10),
        new("noHelp", () => Stat(PlayRecord.UnaidedSolves) >= 25),
        new("steadyHand", () => Stat(FirstTries) >= 10),
        new("quickDraw", () => Stat(Fastest) is > 0 and < 5000),
        new("comeback", () => Stat(Comeback) >= 5),
        new("nudge", () => Stat(PlayRecord.Hints) >= 1),
        new("onwards", () => Stat(PlayRecord.Skips) >= 1),
        new("draftsman", () => Stat(PlayRecord.DrawingsMade) >= 1),
        new("passItOn", () => Stat(PlayRecord.DrawingsShared) >= 1),
        new("ownPuzzle", () => Stat(PlayRecord.DrawingsSolved) >= 1),
        new("dailyInk", () => PlayRecord.DailyDays().Count >= 1),
        new("week", () => Stat(PlayRecord.DailyBest) >= 7),
        new("month", () => Stat(PlayRecord.DailyBest) >= 30),
        new("scenery", () => (Stat(ThemesTried) & AllThemes) == AllThemes),
        new("hour", () => Stat(PlayRecord.Seconds) >= 3600),
        new("practice", () => Stat(PlayRecord.Attempts) >= 500),
        new("piggyBank", () => GameManager.Instance.GetCoinsValue() >= 500),
    };

    public static string Key(Achievement a) => Prefix + a.id;

    public static bool Has(Achievement a) => GameContext.prefs.GetInt(Key(a), 0) == 1;

    /// <summary>Earned achievements not yet shown in a toast, oldest first.</summary>
    public static Queue<Achievement> Unannounced => GameRun.State<AnnounceQueue>().queue;

    // This run's earned achievements waiting for their toast.
    private sealed class AnnounceQueue { public readonly Queue<Achievement> queue = new(); }

    /// <summary>Stores every achievement the record now earns; returns how many were new.</summary>
    public static int Check()
    {
        int fresh = 0;
        foreach (var a in All)
        {
            if (Has(a) || !a.earned()) continue;
            GameContext.prefs.SetInt(Key(a), 1);
            Unannounced.Enqueue(a);
            fresh++;
        }
        return fresh;
    }

    /// <summary>
    /// Stores, without a toast, every achievement the record already earns when a run starts or a progress file
    /// has been imported: it was earned elsewhere (another machine, a build before it existed), and announcing it
    /// at the next check would credit it to whatever the player did then (a saved drawing toasting "first level").
    /// </summary>
    public static void Settle()
    {
        foreach (var a in All)
            if (!Has(a) && a.earned()) GameContext.prefs.SetInt(Key(a), 1);
    }

    public static int Count() => All.Count(Has);
}
