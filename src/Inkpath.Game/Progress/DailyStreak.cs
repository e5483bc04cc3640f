
namespace Inkpath.Game.Progress;

/// <summary>
/// The days in a row the daily drawing was completed, kept in the progress store: today's after
/// yesterday's adds one, after a gap the streak starts again at one, twice on one day counts once.
/// Days are the local calendar day of the game's clock.
/// </summary>
public static class DailyStreak
{
    /// <summary>Today by the game's clock (never the machine's directly).</summary>
    public static DateOnly Today() => DateOnly.FromDateTime(GameContext.clock.UtcNow.ToLocalTime());

    /// <summary>Marks the day's drawing done; returns the streak after it.</summary>
    public static int Complete(DateOnly day)
    {
        var gm = GameManager.Instance;
        int last = gm.GetPrefValue(PrefKeys.dailyLast, 0);
        int streak = gm.GetPrefValue(PrefKeys.dailyStreak, 0);
        int n = day.DayNumber;
        if (last == n && streak > 0) return streak;
        // A day before the last one (a clock set back) neither breaks nor extends the streak.
        if (last > n && streak > 0) return streak;
        streak = last == n - 1 && streak > 0 ? ProgressRanges.Add(streak, 1) : 1;
        gm.SetPrefValue(PrefKeys.dailyStreak, streak);
        gm.SetPrefValue(PrefKeys.dailyLast, n);
        return streak;
    }

    /// <summary>The streak as it stands on <paramref name="today"/>: zero once a day was missed.</summary>
    public static int Current(DateOnly today)
    {
        var gm = GameManager.Instance;
        int last = gm.GetPrefValue(PrefKeys.dailyLast, 0);
        int streak = gm.GetPrefValue(PrefKeys.dailyStreak, 0);
        return last >= today.DayNumber - 1 ? streak : 0;
    }

    /// <summary>Whether the day's drawing is already done.</summary>
    public static bool Done(DateOnly day) => GameManager.Instance.GetPrefValue(PrefKeys.dailyLast, 0) == day.DayNumber;
}
