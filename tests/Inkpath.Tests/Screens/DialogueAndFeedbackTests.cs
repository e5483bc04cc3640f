/*
 * Drives UiManager's dialogues, pause panel, rating stars, red dot, reward pop-ups, coin counter
 * and shop marker in a loaded level, and checks their timing frame by frame. Most tests build a
 * ScreensGame, which counts review requests and interstitials, then call Load and use UiManager's
 * methods directly. Time moves only when a test steps it, at 60 frames a second, so 31 steps pass
 * the half-second opening and 19 pass the 0.3 s close. The gate canTakeInput is shared by
 * dialogues and pop-ups: opening shuts it and a finished close opens it again. Loading a level
 * makes a new UiManager, so a reference taken earlier goes stale.
 */
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;
using Inkpath.Game.Services;
using Inkpath.Game.Sound;

namespace Inkpath.Tests.Screens;

public class DialogueAndFeedbackTests
{
    /// <summary>
    /// Both answers are plain fields, so a test can change either one between two rechecks and can
    /// also set up a mission that is claimed and still claimable.
    /// </summary>
    private sealed class FakeMission : IRedDotMission
    {
        public bool claimed, claimable;
        public bool HasClaimedReward() => claimed;
        public bool CanClaim() => claimable;
    }

    [Fact]
    public void A_dialogue_pops_in_half_a_second_and_a_close_reopens_the_gate_0_3_s_later()
    {
        using var s = new ScreensGame(0);
        s.Load(0);
        var ui = s.ui;
        var d = ui.settingsDialogue!;
        ui.OPEN_DIALOGUE(d);
        Assert.False(ui.canTakeInput);
        Assert.True(ui.dialogues!.activeSelf && d.activeSelf);
        // Frame 15 is 0.25 s, half way, where the scale overshoots to 1.2; 16 more frames pass 0.5
        // s and it settles at 1.
        s.Step(15);
        Assert.Equal(1.2f, d.transform.localScale.X, 3);
        s.Step(16);
        Assert.Equal(1f, d.transform.localScale.X, 3);
        Assert.False(ui.canTakeInput);

        ui.CLOSE_DIALOGUE();
        // 17 frames are 0.283 s, just short of the 0.3 s close, and two more make 0.317 s, so the
        // pair brackets the moment of hiding.
        s.Step(17);
        Assert.True(d.activeSelf);
        Assert.False(ui.canTakeInput);
        s.Step(2);
        Assert.False(d.activeSelf);
        Assert.False(ui.dialogues.activeSelf);
        Assert.True(ui.canTakeInput);
        // This 0.3 is a scale, not a time: a closed dialogue rests at its small size, not at zero.
        Assert.Equal(0.3f, d.transform.localScale.X, 3);
    }

    [Fact]
    public void A_dialogue_opened_during_a_close_is_the_one_that_shrinks_and_hides()
    {
        using var s = new ScreensGame(0);
        s.Load(0);
        var ui = s.ui;
        var first = ui.settingsDialogue!;
        var second = ui.inSufficientCoinsDialogue!;
        ui.OPEN_DIALOGUE(first);
        s.Step(31);
        ui.CLOSE_DIALOGUE();
        // Five frames into a close that needs about 18, so its end is still pending when the
        // second dialogue opens.
        s.Step(5);
        ui.OPEN_DIALOGUE(second);
        Assert.False(first.activeSelf);
        Assert.Equal(0.3f, first.transform.localScale.X, 3);
        Assert.True(ui.dialogues!.activeSelf);
        // The pending close is not cancelled. 25 frames after CLOSE_DIALOGUE it has ended on
        // whichever dialogue is active, here the second.
        s.Step(20);
        Assert.False(second.activeSelf);
        Assert.False(ui.dialogues.activeSelf);
        Assert.True(ui.canTakeInput);
    }

    [Fact]
    public void Closing_with_nothing_open_leaves_the_gate_and_a_forced_close_touches_nothing_else()
    {
        using var s = new ScreensGame(0);
        s.Load(0);
        var ui = s.ui;
        // The gate is shut by hand so that a close timer wrongly started with nothing open would
        // show up by opening it within the 30 frames.
        ui.canTakeInput = false;
        ui.CLOSE_DIALOGUE();
        s.Step(30);
        Assert.False(ui.canTakeInput);
        ui.OPEN_DIALOGUE(ui.settingsDialogue!);
        s.Step(10);
        // Taken ten frames into the pop-in, so the scale is mid-animation. The forced close must
        // leave it there, and must leave the gate shut, unlike the ordinary close.
        var scale = ui.settingsDialogue!.transform.localScale;
        ui.CloseDialogueForecefully();
        Assert.False(ui.settingsDialogue.activeSelf);
        Assert.False(ui.dialogues!.activeSelf);
        Assert.False(ui.canTakeInput);
        Assert.Equal(scale, ui.settingsDialogue.transform.localScale);
    }

    [Fact]
    public void Escape_pauses_the_game_time_and_escape_again_resumes()
    {
        using var s = new ScreensGame(0);
        s.Load(0);
        s.g.host.Key(KeyCode.Escape);
        s.Step();
        Assert.True(s.ui.pausePanel!.activeSelf);
        // Frames still run at time scale 0, which is how the next key can be handled.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(s.gm.isPaused);
        s.g.host.Key(KeyCode.Enter);
        s.Step();
        Assert.False(s.ui.pausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(s.gm.isPaused);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void Stars_light_up_and_high_ratings_ask_for_a_review(int n, int reviews)
    {
        using var s = new ScreensGame(0);
        s.Load(0);
        s.ui.OnClickStars(n);
        Assert.Equal(n, s.ui.stars.Count(x => x.activeSelf));
        Assert.Equal(reviews, s.reviews);
        // A low rating opens nothing and thanks the player a moment before play goes on.
        var thanks = s.ui.rate_us_dialogue!.transform.Find("Thanks")!.gameObject;
        Assert.Equal(reviews == 0, thanks.activeSelf);
        if (reviews == 0)
        {
            // The old reference tells whether the level has been reloaded: it is still current 0.1
            // s before the thanks end, and replaced once 12 more frames (0.2 s) have passed.
            var before = s.ui;
            s.g.host.StepSeconds(UiManager.ThanksSeconds - 0.1);
            Assert.Same(before, s.ui);
            s.Step(12);
            Assert.NotSame(before, s.ui);
            return;
        }
        // A high rating asks for the same level again at once; no frame has run since the click,
        // so the load is still pending.
        Assert.Equal(s.gm.GetLevelName(0), s.g.engine.Scenes.PendingLoad);
    }

    [Fact]
    public void The_red_dot_plays_its_sound_once_each_time_it_turns_on()
    {
        using var s = new ScreensGame(0);
        s.Load(0);
        var ui = s.ui;
        var sfx = SFX_VFXManager.instance!;
        var m = new FakeMission();
        // The first mission is claimed and claimable at once and must never light the dot; only m,
        // which starts as neither, can do so.
        ui.missions = new IRedDotMission[] { new FakeMission { claimed = true, claimable = true }, m };
        int Playing() => sfx.audioSources.Count(a => a.clip == sfx.notificationSound && a.isPlaying);

        ui.ReCheckRewardStatus();
        Assert.False(ui.redDot!.activeSelf);
        m.claimable = true;
        ui.ReCheckRewardStatus();
        Assert.True(ui.redDot.activeSelf);
        Assert.Equal(1, Playing());
        Assert.Equal(1, s.gm.GetPrefValue(PrefKeys.canPlayTinSound));
        // A recheck with the dot already on must add no second sound; the pref stays 1 while the
        // dot is lit and returns to 0 when it goes out.
        ui.ReCheckRewardStatus();
        Assert.Equal(1, Playing());
        m.claimed = true;
        ui.ReCheckRewardStatus();
        Assert.False(ui.redDot.activeSelf);
        Assert.Equal(0, s.gm.GetPrefValue(PrefKeys.canPlayTinSound));
        m.claimed = false;
        ui.ReCheckRewardStatus();
        // No frame is stepped in this test, so the first sound still counts as playing and the
        // second one makes two.
        Assert.Equal(2, Playing());
    }

    [Fact]
    public void The_pop_up_rotation_wraps_from_a_stored_3_and_closing_flies_into_the_shop()
    {
        using var s = new ScreensGame(0);
        s.Load(0);
        var ui = s.ui;
        Assert.Equal(3, ui.allRewDialogues.Length);
        // Three dialogues have indexes 0 to 2, so a stored 3 is past the end: index 0 opens and 1
        // is stored for the next time.
        s.gm.SetPrefValue(PrefKeys.RewPopNumber, 3);
        ui.OpenRewPopUp();
        Assert.Same(ui.allRewDialogues[0], ui.activeRewPopup);
        Assert.Equal(1, s.gm.GetPrefValue(PrefKeys.RewPopNumber));
        Assert.False(ui.canTakeInput);
        Assert.Equal(0.5f, SFX_VFXManager.instance!.bgm!.volume);
        s.Step(31);
        // Allowed only after the opening, so the one interstitial counted belongs to the close.
        s.canShowAd = true;
        ui.CloseRewPopup();
        Assert.Equal(1, s.interstitials);
        Assert.Equal(1f, SFX_VFXManager.instance.bgm.volume);
        s.Step(19);
        var popup = ui.allRewDialogues[0];
        Assert.False(popup.activeSelf);
        Assert.False(ui.rewDialoguesParent!.activeSelf);
        Assert.True(ui.canTakeInput);
        var shop = UiManager.PointOf(ui.addOnShopBtn!.transform);
        Assert.Equal(shop.X, popup.transform.position.X, 1);
        Assert.Equal(shop.Y, popup.transform.position.Y, 1);
        ui.OpenRewPopUp();
        Assert.Same(ui.allRewDialogues[1], ui.activeRewPopup);
    }

    [Fact]
    public void A_coin_gain_pulses_the_counter_and_bursts_coins_at_random_intervals()
    {
        using var s = new ScreensGame(0);
        s.Load(0);
        var ui = s.ui;
        s.Step();
        s.gm.AddCoins(25);
        // The balance starts at 100, so a gain of 25 reads 125.
        Assert.Equal("125", ui.coinsValuetext!.text);
        Assert.Equal("+25", ui.coinsAddAnimText!.text);
        var coins = ui.coinsForAnim;
        // Holds the frame in which each coin first appeared. Frames count from 1, which leaves 0
        // to mean not launched yet.
        var launched = new int[coins.Length];
        int end = -1;
        for (int frame = 1; frame <= 120 && end < 0; frame++)
        {
            s.Step();
            for (int i = 0; i < coins.Length; i++)
                if (launched[i] == 0 && coins[i].activeSelf) launched[i] = frame;
            // All coins are hidden before the burst as well, so the end counts only after the last
            // one has launched. If it never comes, end stays -1 and the range check below fails.
            if (launched[^1] > 0 && coins.All(c => !c.activeSelf)) end = frame;
        }
        // The first coin leaves with the burst; each next 0.05 to 0.1 s later (3 to 6 frames).
        for (int i = 1; i < coins.Length; i++) Assert.InRange(launched[i] - launched[i - 1], 3, 6);
        Assert.InRange(end - launched[^1], 3, 6);
        // The last coin is still flying when all vanish.
        Assert.NotEqual(UiManager.PointOf(ui.coinEndPos!).X, coins[^1].transform.position.X, 1);
        Assert.InRange(ui.timeDelay, 0.1f, 0.25f);
    }

    [Fact]
    public void Spending_coins_pulses_the_counter_without_a_burst()
    {
        using var s = new ScreensGame(0);
        s.Load(0);
        s.gm.SubtractCoins(30);
        Assert.Equal("70", s.ui.coinsValuetext!.text);
        // Five frames in, the pulse is under way, so the counter must be visibly larger than 1.
        s.Step(5);
        Assert.False(s.ui.coinsAddAnimText!.gameObject.activeSelf);
        Assert.All(s.ui.coinsForAnim, c => Assert.False(c.activeSelf));
        Assert.True(s.ui.coinsHolder!.transform.localScale.X > 1.05f);
    }

    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(11, 0, true)]
    [InlineData(11, 1, false)]
    public void The_shop_marker_shows_from_level_12_until_the_shop_is_opened(int index, int opened, bool shown)
    {
        using var s = new ScreensGame(index);
        s.gm.SetPrefValue(PrefKeys.CustomOpened, opened);
        s.Load(index);
        // The index counts from 0: 10 is level 11, so that case expects a hidden marker although
        // shown is true, while 11 is level 12 and follows shown.
        var marker = s.ui.addOnShopBtn!.transform.GetChild(0).gameObject;
        // Below level 12 the marker keeps its scene state (hidden as built).
        Assert.Equal(shown && index >= 11, marker.activeSelf);
        Assert.Equal("Level " + (index + 1), s.ui.levelNumberText!.text);
    }

    [Fact]
    public void A_high_rating_starts_the_review_of_the_scenes_own_review_manager()
    {
        // Here the request is counted at the simulated store behind the real review manager, not
        // by ScreensGame's own counter.
        using var g = new Inkpath.Tests.Analytics.AnalyticsGame();
        g.Load();
        var ui = UiManager.instance!;
        var sceneReview = g.game.host.Find<InAppReviewManager>();
        Assert.NotNull(ui._inAppReviewManager);
        Assert.Same(sceneReview, ui._inAppReviewManager);
        // The request goes to the referenced manager even when the run-wide look-up has none.
        InAppReviewManager.instance = null;
        ui.OnClickStars(5);
        Assert.Equal(1, g.sims.StoreReview.ClientsCreated);
    }
}
