using System.Globalization;
using Inkpath.Platform;
using Inkpath.Game.Content;

namespace Inkpath.Game.Progress;

/// <summary>How a level was passed, and so its stars: three unaided, two with a hint, one for a skip.</summary>
public enum SolveKind { None = 0, Skipped = 1, Hinted = 2, Unaided = 3 }

/// <summary>
/// The player's record of play, kept in the progress store under keys of its own ("inkpath.stats.*" and
/// per level "inkpath.stars.", "inkpath.bestMs.", "inkpath.attempts." + the level's scene name, so a new
/// level order keeps each level's record). Counters only grow and are never cleared by an upgrade; a level a
/// save passed before stars were kept reads as the three stars every completion then showed. Times are
/// game time, so the pause panel (time scale 0) does not count.
/// </summary>
public sealed class PlayRecord
{
    public const string Seconds = "inkpath.stats.seconds";
    public const string Attempts = "inkpath.stats.attempts";
    public const string Failures = "inkpath.stats.failures";
    public const string Hints = "inkpath.stats.hints";
    public const string Skips = "inkpath.stats.skips";
    public const string UnaidedSolves = "inkpath.stats.unaided";
    public const string DrawingsMade = "inkpath.stats.drawingsMade";
    public const string DrawingsShared = "inkpath.stats.drawingsShared";
    public const string DrawingsSolved = "inkpath.stats.drawingsSolved";
    public const string DailyBest = "inkpath.daily.best";
    /// <summary>The days (day numbers, ascending, comma-separated) on which the daily drawing was done.</summary>
    public const string DailyHistory = "inkpath.daily.history";
    public const string StarsPrefix = "inkpath.stars.", BestPrefix = "inkpath.bestMs.", LevelAttemptsPrefix = "inkpath.attempts.";

    /// <summary>Days the history keeps (the oldest go first).</summary>
    public const int HistoryDays = 366;
    /// <summary>Play time is written to the store at least this often (and at every attempt's end).</summary>
    public const float FlushSeconds = 10f;

    /// <summary>Every counter key, for the statistics screen, export and the value ranges.</summary>
    public static readonly string[] CounterKeys =
        { Seconds, Attempts, Failures, Hints, Skips, UnaidedSolves, DrawingsMade, DrawingsShared, DrawingsSolved, DailyBest,
          Achievements.ThemesTried, Achievements.FirstTries, Achievements.Fastest, Achievements.Comeback };

    private static Platform.Prefs.PrefsStore Prefs => GameContext.prefs;

    /// <summary>Game time at the start of the attempt on screen; negative when none is running.</summary>
    private double _attemptStart = -1;
    private double _unsavedSeconds;

    /// <summary>The last solve of a listed level: its level index and how it was passed (the end card shows it).</summary>
    public (int level, SolveKind kind) lastSolve = (-1, SolveKind.None);

    public static string StarsKey(string scene) => StarsPrefix + scene;
    public static string BestKey(string scene) => BestPrefix + scene;
    public static string AttemptsKey(string scene) => LevelAttemptsPrefix + scene;

    public static int Get(string key) => Math.Max(0, Prefs.GetInt(key, 0));

    private static void Raise(string key, int by = 1) => Prefs.SetInt(key, ProgressRanges.Add(Get(key), by));

    private static string Scene(int level) => GameManager.Instance.GetLevelName(level);

    private static bool Listed(int level) => level >= 0 && level < GameManager.Instance.levelNames.Length;

    /// <summary>
    /// The stars of a level: the best it earned, or three for a level a save from before stars passed
    /// (below the level number, with no stars stored).
    /// </summary>
    public static int Stars(int level)
    {
        if (!Listed(level)) return 0;
        int stored = Prefs.GetInt(StarsKey(Scene(level)), -1);
        if (stored >= 0) return Math.Clamp(stored, 0, 3);
        return level < GameManager.Instance.GetLevelNumber() ? (int)SolveKind.Unaided : 0;
    }

    public static int BestMilliseconds(int level) => Listed(level) ? Get(BestKey(Scene(level))) : 0;
    public static int LevelAttempts(int level) => Listed(level) ? Get(AttemptsKey(Scene(level))) : 0;

    /// <summary>Levels of the list with two or more stars (solved, with or without a hint), and the hard ones among them.</summary>
    public static (int solved, int hard) SolvedCounts()
    {
        int solved = 0, hard = 0;
        int n = GameManager.Instance.levelNames.Length;
        for (int i = 0; i < n; i++)
        {
            if (Stars(i) < (int)SolveKind.Hinted) continue;
            solved++;
            if (LevelList.HasHardDrawing(i)) hard++;
        }
        return (solved, hard);
    }

    /// <summary>A level scene's attempt has begun (the scene loaded or reloaded), in the selected theme.</summary>
    public void AttemptStarted()
    {
        _attemptStart = Time.timeAsDouble;
        int theme = GameManager.Instance.GetThemeNumber();
        int tried = Get(Achievements.ThemesTried);
        if (theme is >= 0 and < 31 && (tried & (1 << theme)) == 0) Prefs.SetInt(Achievements.ThemesTried, tried | (1 << theme));
    }

    /// <summary>A stroke on a listed level failed.</summary>
    public void Failed(int level)
    {
        _attemptStart = -1;
        Raise(Attempts);
        Raise(Failures);
        if (Listed(level)) Raise(AttemptsKey(Scene(level)));
        FlushTime();
    }

    /// <summary>
    /// A listed level was solved; returns how, and keeps the best stars and time. Called before the
    /// attempt's state is cleared: a hint shown on the level (it survives failures) makes it two stars.
    /// </summary>
    public SolveKind Solved(int level)
    {
        var gm = GameManager.Instance;
        bool hinted = gm.hasHint;
        var kind = hinted ? SolveKind.Hinted : SolveKind.Unaided;
        Raise(Attempts);
        if (!hinted) Raise(UnaidedSolves);
        if (gm.failCount == 0) Raise(Achievements.FirstTries);
        if (gm.failCount > Get(Achievements.Comeback)) Prefs.SetInt(Achievements.Comeback, gm.failCount);
        if (Listed(level))
        {
            string scene = Scene(level);
            Raise(AttemptsKey(scene));
            KeepStars(level, kind);
            if (_attemptStart >= 0)
            {
                int ms = (int)Math.Clamp((Time.timeAsDouble - _attemptStart) * 1000, 1, int.MaxValue);
                int best = Get(BestKey(scene));
                if (best == 0 || ms < best) Prefs.SetInt(BestKey(scene), ms);
                int fastest = Get(Achievements.Fastest);
                if (fastest == 0 || ms < fastest) Prefs.SetInt(Achievements.Fastest, ms);
            }
        }
        _attemptStart = -1;
        lastSolve = (level, kind);
        FlushTime();
        Achievements.Check();
        return kind;
    }

    /// <summary>A listed level was skipped: one star unless it already had more.</summary>
    public void Skipped(int level)
    {
        Raise(Skips);
        if (Listed(level)) KeepStars(level, SolveKind.Skipped);
        _attemptStart = -1;
        FlushTime();
        Achievements.Check();
    }

    public void HintUsed() { Raise(Hints); Achievements.Check(); }

    /// <summary>A drawing of the player's own (editor, saved or daily) was solved.</summary>
    public void DrawingSolved() { Raise(DrawingsSolved); Achievements.Check(); }
    public void DrawingMade() { Raise(DrawingsMade); Achievements.Check(); }
    public void DrawingShared() { Raise(DrawingsShared); Achievements.Check(); }

    private static void KeepStars(int level, SolveKind kind)
    {
        int had = Stars(level);
        Prefs.SetInt(StarsKey(Scene(level)), Math.Max(had, (int)kind));
    }

    /// <summary>Adds a frame of game time spent in a level; written out every few seconds.</summary>
    public void AddPlayTime(float seconds)
    {
        if (seconds <= 0) return;
        _unsavedSeconds += seconds;
        if (_unsavedSeconds >= FlushSeconds) FlushTime();
    }

    /// <summary>Writes the whole seconds of play not yet in the store (the fraction waits for the next write).</summary>
    public void FlushTime()
    {
        int whole = (int)Math.Floor(_unsavedSeconds);
        if (whole <= 0) return;
        _unsavedSeconds -= whole;
        Raise(Seconds, whole);
    }

    // The daily drawing ----------------------------------------------------------------------------------

    /// <summary>Adds a day to the daily history and keeps the best streak.</summary>
    public static void DailyDone(DateOnly day, int streak)
    {
        if (streak > Get(DailyBest)) Prefs.SetInt(DailyBest, streak);
        var days = DailyDays();
        if (!days.Contains(day.DayNumber))
        {
            days.Add(day.DayNumber);
            days.Sort();
            if (days.Count > HistoryDays) days.RemoveRange(0, days.Count - HistoryDays);
            Prefs.SetString(DailyHistory, string.Join(',', days.Select(d => d.ToString(CultureInfo.InvariantCulture))));
        }
        Achievements.Check();
    }

    /// <summary>The days of the history; entries that are not day numbers are left out.</summary>
    public static List<int> DailyDays()
    {
        var list = new List<int>();
        foreach (var part in Prefs.GetString(DailyHistory, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int d) && d <= DateOnly.MaxValue.DayNumber && !list.Contains(d))
                list.Add(d);
        list.Sort();
        if (list.Count > HistoryDays) list.RemoveRange(0, list.Count - HistoryDays);
        return list;
    }

    /// <summary>"m:ss" or "h:mm:ss" for a duration in whole seconds.</summary>
    public static string Clock(long seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }

    /// <summary>A best time in milliseconds as seconds with one decimal, e.g. "12.4 s".</summary>
    public static string BestText(int ms) => string.Create(CultureInfo.InvariantCulture, $"{ms / 1000.0:0.0} s");
}
