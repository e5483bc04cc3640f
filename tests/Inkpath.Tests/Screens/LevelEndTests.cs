/*
 * Drives the end of a level in a headless game and checks what follows: the jump to the next level
 * or the buttons, the ad, the review request, the hard-level offer and the retry. A test seeds the
 * saved prefs, loads a level, then completes it by calling LevelCompleteGenericFunction on the UI;
 * the first test has the autoplayer trace it instead. Time passes only through Step, at 60 frames
 * per second, so the frame counts are the delays under test. ScreensGame counts the ad, timer and
 * review calls, and its canShowAd stands for an open ad gap.
 */
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Screens;

public class LevelEndTests
{
    [Fact]
    public void First_completion_on_a_fresh_install_loads_the_next_level_0_85_s_later_without_buttons()
    {
        using var s = new ScreensGame(0, 1);
        s.Load(0);
        var auto = new Autoplayer(s.g.host);
        var result = auto.Trace(0, "Level_0");
        Assert.True(result.completed, result.ToString());
        Assert.True(s.ui.levelCompleteDialogue!.activeSelf);
        Assert.False(s.ui.gamePlayTopUi!.activeSelf);
        Assert.Equal(1, s.gm.selectedLevel);
        // Keep the old instance: s.ui reads UiManager.instance, which the next scene replaces, and
        // that replacement is what ends the loop. The cap of 200 frames turns a jump that never
        // comes into a failed range check instead of an endless loop.
        var first = s.ui;
        int frames = 0;
        while (UiManager.instance == first && frames < 200)
        {
            Assert.False(first.leveCompleteDialBtns!.activeSelf);
            s.Step();
            frames++;
        }
        // 0.85 s at 60 frames per second; the completion happened during the autoplayer's last frame.
        Assert.InRange(frames, 50, 51);
        Assert.Equal(s.gm.GetLevelName(1), s.Scene);
        Assert.Equal(1, s.gm.GetPrefValue(PrefKeys.firstLevelAdException));
        Assert.Equal(0, s.interstitials);
    }

    /// <summary>
    /// With firstAdTest at 1 the threshold is 2, otherwise 4. A stored count below it jumps and is
    /// raised by one (3 of 4 becomes 4); a count equal to it shows the buttons and stays as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(0, 4, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    public void The_first_completions_jump_ahead_until_the_threshold_then_buttons_show(int firstAdTest, int stored, bool jumps)
    {
        using var s = new ScreensGame(1, 2);
        CloudServicesManager.firstAdTest = firstAdTest;
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, stored);
        s.gm.SetPrefValue(PrefKeys.levelNumber, 1);
        s.Load(1);
        s.ui.LevelCompleteGenericFunction();
        s.Step(21); // 0.35 s
        Assert.Equal(firstAdTest == 1 ? 2 : 4, s.ui.firstAdExeption);
        // 21 + 30 = 51 frames, the 0.85 s at which a jump loads the next level.
        s.Step(30);
        Assert.Equal(jumps, s.Scene == s.gm.GetLevelName(2));
        if (!jumps)
        {
            Assert.True(s.ui.leveCompleteDialBtns!.activeSelf);
            Assert.Equal(stored, s.gm.GetPrefValue(PrefKeys.firstLevelAdException));
        }
        else Assert.Equal(stored + 1, s.gm.GetPrefValue(PrefKeys.firstLevelAdException));
    }

    [Fact]
    public void Buttons_appear_0_2_s_after_the_ad_request()
    {
        using var s = new ScreensGame(1);
        // A count of 4 has reached the threshold, so the completion stops at the buttons instead
        // of jumping away before they can be checked.
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 4);
        s.Load(1);
        s.canShowAd = true;
        s.ui.LevelCompleteGenericFunction();
        // 20 frames are 0.33 s, just short of the request at 0.35 s, which falls on frame 21.
        s.Step(20);
        Assert.Equal(0, s.interstitials);
        s.Step(1);
        Assert.Equal(1, s.interstitials);
        Assert.Equal(1, s.resets);
        // 0.2 s is 12 frames, so the buttons are due on frame 21 + 12 = 33. After 11 of them they
        // must still be hidden.
        s.Step(11);
        Assert.False(s.ui.leveCompleteDialBtns!.activeSelf);
        s.Step(1);
        Assert.True(s.ui.leveCompleteDialBtns!.activeSelf);
    }

    [Fact]
    public void The_15th_level_asks_for_a_review_once_and_shows_no_ad_that_time()
    {
        using var s = new ScreensGame(14, 15);
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 4);
        bool offer = CloudServicesManager.canShowRewOnHardLevel;
        try
        {
            // The offer would otherwise open after this level and hold back the review. The switch
            // is static and outlives this game, so the finally block puts the old value back.
            CloudServicesManager.canShowRewOnHardLevel = false;
            // The first pass asks for the review and stores rateUs = 1, with no ad. The second
            // finds rateUs set and shows the interstitial, so both counters end at 1. The ad gap
            // is opened anew in each pass because ResetTimer closes it.
            for (int pass = 0; pass < 2; pass++)
            {
                s.Load(14);
                s.canShowAd = true;
                s.ui.LevelCompleteGenericFunction();
                s.Step(40);
                Assert.Equal(15, s.gm.selectedLevel);
            }
        }
        finally { CloudServicesManager.canShowRewOnHardLevel = offer; }
        Assert.Equal(1, s.reviews);
        Assert.Equal(1, s.gm.GetPrefValue(PrefKeys.rateUs));
        Assert.Equal(1, s.interstitials);
    }

    /// <summary>The review sheet once came up on top of the hard-level offer that follows the 15th level.</summary>
    [Fact]
    public void Over_the_hard_level_offer_nothing_opens_the_review_comes_at_the_next_level_end()
    {
        using var s = new ScreensGame(14, 15);
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 4);
        s.Load(14);
        s.canShowAd = true;
        s.ui.LevelCompleteGenericFunction();
        s.Step(40);
        // The offer is the one screen on top: neither the sheet nor an interstitial comes over it.
        Assert.Equal("hard-level offer", s.ui.modalOnTop?.name);
        Assert.Single(s.g.engine.Modals.Screens);
        Assert.Equal(0, s.reviews);
        Assert.Equal(0, s.interstitials);
        Assert.Equal(0, s.gm.GetPrefValue(PrefKeys.rateUs));
        // Answered without leaving, the waiting interstitial follows it.
        s.ui.hardLevelRewardedDialogue!.SetActive(false);
        // The ad gap is still open here, since no interstitial has used it, so closing the offer
        // is enough to let the ad through within two frames.
        s.Step(2);
        Assert.Equal(1, s.interstitials);
        // The next level end, with nothing on top, asks for the review (and no interstitial that time).
        s.Load(15);
        s.canShowAd = true;
        s.ui.LevelCompleteGenericFunction();
        s.Step(40);
        Assert.Equal(1, s.reviews);
        Assert.Equal(1, s.interstitials);
        Assert.Equal(1, s.gm.GetPrefValue(PrefKeys.rateUs));
    }

    /// <summary>
    /// The index reached decides, not the one completed: finishing 2 reaches 3 and shows no ad,
    /// finishing 3 reaches 4 and shows one. The stored count of 2 equals the short threshold, so
    /// neither case jumps.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void With_the_short_exception_the_completion_that_reaches_index_3_shows_no_ad(int from, int ads)
    {
        using var s = new ScreensGame(from);
        CloudServicesManager.firstAdTest = 1;
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 2);
        s.Load(from);
        s.canShowAd = true;
        s.ui.LevelCompleteGenericFunction();
        s.Step(40);
        Assert.Equal(ads, s.interstitials);
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(60, true)]
    public void From_index_20_a_completion_sets_the_gap_to_the_second_timer(int index, bool sets)
    {
        using var s = new ScreensGame(index);
        CloudServicesManager.AdTimer2 = 42;
        s.Load(index);
        s.ui.LevelCompleteGenericFunction();
        // No frame is stepped first, so the gap must be set within the completion call itself.
        // Comparing the whole list also proves it is set once, not repeatedly.
        Assert.Equal(sets ? new[] { 42f } : Array.Empty<float>(), s.timeLefts.ToArray());
    }

    /// <summary>
    /// The target is the number of levels solved in the current five, divided by five: completing
    /// index 1 gives 2 / 5 = 0.4, and index 4 gives 5 / 5 = 1.0. The 16 frames (0.27 s) let the bar
    /// finish its move.
    /// </summary>
    [Theory]
    [InlineData(1, 0.4f)]
    [InlineData(3, 0.8f)]
    [InlineData(4, 1.0f)]
    public void The_hard_level_bar_fills_toward_the_next_fifth_level(int index, float target)
    {
        using var s = new ScreensGame(index);
        s.Load(index);
        s.ui.LevelCompleteGenericFunction();
        s.Step(16);
        Assert.Equal(target, s.ui.hardLevel_Slider!.value, 3);
    }

    [Fact]
    public void Before_a_hard_level_without_the_offer_the_red_next_button_leads_into_the_warning()
    {
        using var s = new ScreensGame(4, 5);
        CloudServicesManager.canShowRewOnHardLevel = false;
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 4);
        s.Load(4);
        s.ui.LevelCompleteGenericFunction();
        Assert.False(s.ui.nextSimpleBtn!.activeSelf);
        Assert.True(s.ui.nextRedBtn!.activeSelf);
        s.Step(40);
        Assert.True(s.ui.leveCompleteDialBtns!.activeSelf);
        s.ui.OnClickNext();
        // Read before the step: the click sets the flag at once, while the scene changes only on
        // the next frame.
        Assert.True(s.gm.canShowHardLevel);
        s.Step();
        Assert.Equal(s.gm.GetLevelName(5), s.Scene);
    }

    [Fact]
    public void Before_a_hard_level_the_offer_pops_and_the_buttons_stay_hidden()
    {
        using var s = new ScreensGame(9);
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 4);
        s.Load(9);
        s.ui.LevelCompleteGenericFunction();
        var offer = s.ui.hardLevelRewardedDialogue!;
        Assert.True(offer.activeSelf);
        Assert.False(s.ui.nextSimpleBtn!.transform.parent!.gameObject.activeSelf);
        // Half a second lets the offer finish growing to full scale; by then the buttons would
        // also have appeared (0.55 s at most after an ad request) if the offer did not hold them
        // back.
        s.Step(30);
        Assert.Equal(1f, offer.transform.localScale.X, 3);
        Assert.False(s.ui.leveCompleteDialBtns!.activeSelf);
    }

    [Fact]
    public void Retry_reports_the_next_number_and_loads_the_level_just_completed()
    {
        // Completing index 4 moves selectedLevel to 5. The retry reports that index plus one,
        // hence "Retry6", and then steps back to 4 to load it.
        using var s = new ScreensGame(4);
        var sims = Inkpath.Sim.SimServices.Create(s.g.engine.mainThread, () => s.g.engine.time.unscaledTime,
            Path.Combine(Path.GetTempPath(), "inkpath-screens-" + Guid.NewGuid().ToString("N")),
            Inkpath.Sim.ServicesSettings.Default(), GameContext.clock, 3, _ => { });
        // The simulated services write to a folder with a fresh GUID in its name, so runs do not
        // share data. They are installed and initialized before the level loads, so that the
        // retry's events are recorded.
        s.g.UseServices(sims.Set);
        sims.ProgressAnalytics.Initialize();
        try
        {
            s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 4);
            s.Load(4);
            s.ui.LevelCompleteGenericFunction();
            s.Step(40);
            s.ui.OnClickRetry();
            s.Step();
            Assert.Equal(s.gm.GetLevelName(4), s.Scene);
            Assert.Equal(4, s.gm.selectedLevel);
            Assert.Contains(sims.ProgressAnalytics.Events, e => e.Event == "design" && (string?)e["eventId"] == "Retry6");
            Assert.Contains(sims.RevenueAnalytics.Events, e => e.Event == "GameData" && (string?)e["data"] == "{\"Retry\":\"6\"}");
        }
        finally { sims.Dispose(); }
    }

    [Fact]
    public void Retry_with_the_gap_open_goes_through_the_loading_panel_and_an_ad()
    {
        using var s = new ScreensGame(4);
        s.gm.selectedLevel = 4;
        s.Load(4);
        // Stands in for a completion, which would have moved the selection on by one; the retry
        // then has to go back to 4.
        s.gm.selectedLevel = 5;
        s.canShowAd = true;
        var first = s.ui;
        s.ui.OnClickRetry();
        Assert.Equal(1, s.resets);
        Assert.True(first.LoadingPanel!.activeSelf);
        Assert.Equal(0f, first.fillBarLoading!.fillAmount);
        // The interstitial comes 1 s into the loading panel, on frame 60, so 59 frames must show
        // none.
        s.Step(59);
        Assert.Equal(0, s.interstitials);
        s.Step(1);
        Assert.Equal(1, s.interstitials);
        // 60 + 118 = 178 frames, two short of the 3 s fill, so the old scene must still be there.
        s.Step(118);
        Assert.Same(first, UiManager.instance);
        // The 3 s fill ends on frame 180 (or 181 with the float sum of frame times).
        Assert.True(s.g.host.StepUntil(() => UiManager.instance != first, 3));
        Assert.Equal(s.gm.GetLevelName(4), s.Scene);
    }

    [Fact]
    public void Retry_after_the_wrap_to_the_first_level_replays_the_last_level()
    {
        // Index 111 is the last level, so completing it wraps the selection to 0. Stepping back by
        // plain subtraction would give -1; the retry has to return to 111. It is clicked after 40
        // frames (0.67 s), ahead of the 0.85 s at which a jump would leave the scene.
        using var s = new ScreensGame(111);
        s.Load(111);
        s.ui.LevelCompleteGenericFunction();
        Assert.Equal(0, s.gm.selectedLevel);
        s.Step(40);
        s.ui.OnClickRetry();
        s.Step();
        Assert.Equal(111, s.gm.selectedLevel);
        Assert.Equal(s.gm.GetLevelName(111), s.Scene);
    }
}
