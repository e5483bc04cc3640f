/*
 * Checks that reward screens stay in step with the data behind them. One test writes a stored
 * counter, steps a frame so the open list can react, and reads the mission row's label back. The
 * other unlocks the item on each reward popup and reads the analytics events that the unlock
 * added. Both load a level first, since the screens are looked up only afterwards.
 */
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Analytics;
using Inkpath.Tests.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Flows;

public class StaleScreenTests
{
    [Fact]
    public void A_mission_rows_progress_follows_its_counter_while_the_list_is_open()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.gm.SetPrefValue(PrefKeys.RewCounter, 2);
        g.Load(0);
        var screen = g.host.Find<RewardsScreen>()!;
        UiManager.instance!.OPEN_DIALOGUE(screen.screens.missionsDialogue);
        g.host.Step();
        var row = screen.missions[1];
        // Finds the label anew on each call, so a check sees the text as of the latest frame and
        // not a string captured earlier.
        string Progress() => row.transform.Find("Progress")!.gameObject.GetComponent<Text>()!.text;
        Assert.Equal("2 / 3", Progress());
        g.gm.SetPrefValue(PrefKeys.RewCounter, 3);
        g.host.Step();
        Assert.True(row.CanClaim());
        Assert.Equal("3 / 3", Progress());
        // 7 is past the goal of 3, so the label has to stop at the goal: "3 / 3", not "7 / 3".
        g.gm.SetPrefValue(PrefKeys.RewCounter, 7);
        g.host.Step();
        Assert.Equal("3 / 3", Progress());
    }

    [Fact]
    public void Each_reward_popups_unlock_reports_an_event_named_after_its_item()
    {
        using var g = new AnalyticsGame();
        g.Load();
        var buttons = new List<RewItemOnPopup>();
        foreach (var p in UiManager.instance!.allRewDialogues)
            buttons.Add(p.GetComponentInChildren<RewItemOnPopup>(true)!);
        Assert.Equal(3, buttons.Count);
        // The first design event of an unlock carries the button's name: one distinct name per item.
        var first = new List<string>();
        foreach (var b in buttons)
        {
            // The event list keeps growing through the loop, so the count taken here is skipped
            // below to leave only this unlock's events.
            int before = g.sims.ProgressAnalytics.Events.Count;
            b.VideoWatches();
            first.Add((string)g.sims.ProgressAnalytics.Events.Skip(before).First(e => e.Event == "design")["eventId"]!);
        }
        Assert.Equal(3, first.Distinct().Count());
        // Distinct names alone would still pass if two items swapped theirs; this ties each event
        // to its own button.
        for (int i = 0; i < 3; i++) Assert.Contains(buttons[i].prefString, first[i]);
    }
}
