using Inkpath.Game.Content;

namespace Inkpath.Game.Progress;

/// <summary>One achievement: its store key's tail, its name, what earns it, and the test on the record.</summary>
public sealed record Achievement(string id, string title, string text, Func<bool> earned);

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
        new("firstLine", "First line", "Solve your first level.", () => Solved >= 1),
        new("tenDown", "Ten down", "Solve 10 levels.", () => Solved >= 10),
        new("halfway", "Halfway there", "Solve 50 levels.", () => Solved >= 50),
        new("hundred", "A hundred drawings", "Solve 100 levels.", () => Solved >= 100),
        new("everyLine", "Every last line", "Solve every level.", () => Solved >= Reachable),
        new("toughNut", "Tough nut", "Solve your first hard level.", () => Hard >= 1),
        new("skulls", "Skull collector", "Solve 10 hard levels.", () => Hard >= 10),
        new("noHelp", "No help needed", "Solve 25 levels without a hint.", () => Stat(PlayRecord.UnaidedSolves) >= 25),
        new("steadyHand", "Steady hand", "Solve 10 levels on the first try.", () => Stat(FirstTries) >= 10),
        new("quickDraw", "Quick draw", "Solve a level in under 5 seconds.", () => Stat(Fastest) is > 0 and < 5000),
        new("comeback", "Never give up", "Solve a level after 5 failed tries.", () => Stat(Comeback) >= 5),
        new("nudge", "A little nudge", "Use a hint.", () => Stat(PlayRecord.Hints) >= 1),
        new("onwards", "Onwards", "Skip a level.", () => Stat(PlayRecord.Skips) >= 1),
        new("draftsman", "Draftsman", "Save a drawing of your own.", () => Stat(PlayRecord.DrawingsMade) >= 1),
        new("passItOn", "Pass it on", "Copy a drawing's share code.", () => Stat(PlayRecord.DrawingsShared) >= 1),
        new("ownPuzzle", "Your own puzzle", "Solve a drawing of your own.", () => Stat(PlayRecord.DrawingsSolved) >= 1),
        new("dailyInk", "Daily ink", "Finish a daily drawing.", () => PlayRecord.DailyDays().Count >= 1),
        new("week", "A week of lines", "Keep a 7-day daily streak.", () => Stat(PlayRecord.DailyBest) >= 7),
        new("month", "A month of ink", "Keep a 30-day daily streak.", () => Stat(PlayRecord.DailyBest) >= 30),
        new("scenery", "Change of scenery", "Play a level in every theme.", () => (Stat(ThemesTried) & AllThemes) == AllThemes),
        new("hour", "An hour of ink", "Play for an hour.", () => Stat(PlayRecord.Seconds) >= 3600),
        new("practice", "Practice makes perfect", "Make 500 attempts.", () => Stat(PlayRecord.Attempts) >= 500),
        new("piggyBank", "Piggy bank", "Hold 500 coins.", () => GameManager.Instance.GetCoinsValue() >= 500),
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

    public static int Count() => All.Count(Has);
}
