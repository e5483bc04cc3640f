using Inkpath.Platform;
using Inkpath.Tests.Game;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;
using Inkpath.Game.Progress;
using Xunit;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Drawings;

/// <summary>The daily drawing's streak in the progress store, and the daily played from the main menu on the game's clock.</summary>
public sealed class DailyStreakTests
{
    private static readonly DateOnly Day = new(2026, 12, 25);

    // Days completed, as offsets from Day, and the streak after each.
    public static TheoryData<int[], int[]> Runs => new()
    {
        { new[] { 0, 1, 2 }, new[] { 1, 2, 3 } },         // consecutive days add one each
        { new[] { 0, 1, 3 }, new[] { 1, 2, 1 } },         // a missed day starts again at one
        { new[] { 0, 0, 1, 1 }, new[] { 1, 1, 2, 2 } },   // the same day twice counts once
        { new[] { 5, 2 }, new[] { 1, 1 } },               // an earlier day (clock set back) changes nothing
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Streak_follows_the_days_completed(int[] days, int[] streaks)
    {
        using var g = new TestGame();
        for (int i = 0; i < days.Length; i++)
            Assert.Equal(streaks[i], DailyStreak.Complete(Day.AddDays(days[i])));
        Assert.Equal(Day.AddDays(days.Max()).DayNumber, g.gm.GetPrefValue(PrefKeys.dailyLast, 0));
        Assert.Equal(streaks[^1], g.gm.GetPrefValue(PrefKeys.dailyStreak, 0));
    }

    [Fact]
    public void The_streak_shown_lasts_through_the_next_day_and_is_gone_after_a_missed_one()
    {
        using var g = new TestGame();
        DailyStreak.Complete(Day);
        DailyStreak.Complete(Day.AddDays(1));
        Assert.Equal(2, DailyStreak.Current(Day.AddDays(1)));
        Assert.Equal(2, DailyStreak.Current(Day.AddDays(2)));
        Assert.Equal(0, DailyStreak.Current(Day.AddDays(3)));
        // A damaged store (a negative streak) reads as none, and the next day starts one.
        g.gm.SetPrefValue(PrefKeys.dailyStreak, -40);
        Assert.Equal(1, DailyStreak.Complete(Day.AddDays(2)));
    }

    [Fact]
    public void Daily_from_the_menu_plays_todays_drawing_and_completing_it_counts_the_day()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc));
        using var g = new TestGame(Array.Empty<(int, LevelFile)>(), clock: clock);
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        var yesterday = DateOnly.FromDateTime(clock.UtcNow.ToLocalTime());
        DailyStreak.Complete(yesterday);
        clock.Advance(TimeSpan.FromDays(1));
        var today = yesterday.AddDays(1);

        g.host.Load(Inkpath.Game.Screens.ScreensInstaller.MainMenu);
        g.host.Step(2);
        var (daily, grade) = DailyLevel.For(today);
        Assert.Equal("Daily · 1", g.host.FindObject("DailyBtn")!.transform.Find("Label")!.gameObject.GetComponent<Inkpath.Platform.Ui.Text>()!.text);
        Assert.Contains(daily.Title + " · " + grade.Label, g.host.FindObject("DailyInfo")!.GetComponent<Inkpath.Platform.Ui.Text>()!.text);

        g.host.Click(g.host.FindObject("DailyBtn")!.GetComponent<Inkpath.Platform.Ui.Widget>()!);
        g.host.Step(3);
        Assert.Equal(DailyLevel.NameOf(today), Inkpath.Game.Play.LevelManager.instance!.levelFile!.Name);
        int level = g.gm.GetLevelNumber();
        var result = new Autoplayer(g.host).Trace(LevelFile.CustomIndex, DrawingPlay.DrawingScene);
        Assert.True(result.completed, result.ToString());
        g.host.StepSeconds(1);
        Assert.Equal(2, g.gm.GetPrefValue(PrefKeys.dailyStreak, 0));
        Assert.True(DailyStreak.Done(today));
        Assert.Equal(level, g.gm.GetLevelNumber());
        Assert.Contains("2 days", g.host.FindObject("Streak")!.GetComponent<Inkpath.Platform.Ui.Text>()!.text);
        // The card's Menu button goes back to a main menu that shows the streak.
        g.host.Click(g.host.FindObject("MenuBtn")!.GetComponent<Inkpath.Platform.Ui.Widget>()!);
        g.host.Step(2);
        Assert.Contains("done", g.host.FindObject("DailyInfo")!.GetComponent<Inkpath.Platform.Ui.Text>()!.text);
    }
}
