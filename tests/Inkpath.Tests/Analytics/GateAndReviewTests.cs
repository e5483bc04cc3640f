/*
 * Tests the network gate with its blocking dialogue, the store review flow, and the star rating
 * that leads into that flow. Loss of connection is simulated on the device and noticed at the
 * gate's next check, so steps are aimed just before or after multiples of 3 s. While the dialogue
 * is up, UiManager refuses input, and it accepts it again once the half-second close has ended.
 * The review tests call InAppReviewManager or click stars, then read the visible sheet and the
 * number of clients from the simulated store.
 */
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;
using Inkpath.Game.Screens;
using Inkpath.Game.Services;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Analytics;

public class ConnectivityGateTests
{
    private sealed class Gate : IDisposable
    {
        public readonly AnalyticsGame g = new();
        public readonly UiManager ui;
        public readonly InternetConnectivityCheck check;

        public Gate()
        {
            g.Load();
            // A UiManager is made only if the level brought none. Both references are taken once,
            // for the scene just loaded, and the tests that use Gate do not load another.
            ui = UiManager.instance ?? new GameObject("UiManager").AddComponent<UiManager>();
            check = g.host.Find<InternetConnectivityCheck>()!;
        }

        public GameObject dialogue => check.NoNetworkDialogue!;
        /// <summary>
        /// Setting this opens or closes nothing by itself; the gate acts on it at its next check or
        /// when the button is clicked.
        /// </summary>
        public bool offline { set => GameContext.device.SimulatedLoss = value; }
        public void Seconds(double s) => g.Seconds(s);
        public void Dispose() => g.Dispose();
    }

    [Fact]
    public void Every_level_scene_has_a_hidden_dialogue_and_the_gate()
    {
        using var t = new Gate();
        Assert.NotNull(t.check);
        Assert.False(t.dialogue.activeSelf);
        Assert.False(t.check.isNoNetwrokDialogueOpen);
        // The dialogue is hidden, so its button is found only when inactive objects are searched
        // too.
        Assert.NotNull(t.dialogue.transform.GetChild(0).gameObject.GetComponentInChildren<Button>(includeInactive: true));
    }

    [Fact]
    public void A_loss_at_second_1_opens_at_the_3_s_check_and_the_return_closes_within_the_next_check()
    {
        using var t = new Gate();
        t.Seconds(1);
        t.offline = true;
        // This stops at 2.9 s, just before the check; the 0.15 s step below goes to 3.05 s, just
        // past it.
        t.Seconds(1.9);
        Assert.False(t.dialogue.activeSelf);
        Assert.True(t.ui.canTakeInput);
        t.Seconds(0.15);
        Assert.True(t.dialogue.activeSelf);
        Assert.True(t.check.isNoNetwrokDialogueOpen);
        Assert.False(t.ui.canTakeInput);
        Assert.Contains("OPEN", Log.Lines());
        // The opening animation needs this time to bring the panel to full scale.
        t.Seconds(0.6);
        Assert.Equal(1f, t.dialogue.transform.GetChild(0).localScale.X, 3);

        // Strokes are refused while it shows.
        var path = Inkpath.Game.Play.Autoplayer.StrokePath(t.g.game.levels.Get("Level_0"), 0.1f);
        t.g.host.PointerDownWorld(path[0]);
        t.g.host.Step();
        Assert.False(t.g.game.input.isDrawing);
        t.g.host.PointerUpWorld(path[0]);
        t.g.host.Step();

        // Still offline at the next check: nothing changes.
        t.Seconds(3);
        Assert.True(t.dialogue.activeSelf);
        t.offline = false;
        // The clock stood near 6.65 s, after the offline check at 6 s. This moves it to about 9.15
        // s, so the check at 9 s has begun the close but the half second is not over.
        t.Seconds(2.5);
        Assert.False(t.check.isNoNetwrokDialogueOpen);
        // The close takes 0.5 s: input comes back as the dialogue hides.
        Assert.True(t.dialogue.activeSelf || t.ui.canTakeInput);
        t.Seconds(0.6);
        Assert.False(t.dialogue.activeSelf);
        Assert.True(t.ui.canTakeInput);
    }

    [Fact]
    public void The_button_does_nothing_offline_and_closes_in_half_a_second_online()
    {
        using var t = new Gate();
        t.offline = true;
        t.Seconds(3.6);
        Assert.True(t.dialogue.activeSelf);
        t.check.OnClickOKtoCheckConnection();
        // One second is longer than a close would take, and 4.6 s is still short of the 6 s check,
        // so only the click could have changed anything.
        t.Seconds(1);
        Assert.True(t.dialogue.activeSelf);
        Assert.True(t.check.isNoNetwrokDialogueOpen);
        Assert.False(t.ui.canTakeInput);

        t.offline = false;
        t.check.OnClickOKtoCheckConnection();
        // The flag drops at once, while the dialogue and the input lock last until the close ends.
        // The two steps below look at 0.45 s and 0.55 s.
        Assert.False(t.check.isNoNetwrokDialogueOpen);
        t.Seconds(0.45);
        Assert.True(t.dialogue.activeSelf);
        Assert.False(t.ui.canTakeInput);
        t.Seconds(0.1);
        Assert.False(t.dialogue.activeSelf);
        Assert.True(t.ui.canTakeInput);
    }

    [Fact]
    public void Online_checks_never_reopen_input_that_another_screen_closed()
    {
        using var t = new Gate();
        // Input is closed here by something other than the gate. Ten seconds cover the checks at
        // 3, 6 and 9 s, and none may open it, since the gate gives back only what it took.
        t.ui.canTakeInput = false;
        t.Seconds(10);
        Assert.False(t.ui.canTakeInput);
        Assert.False(t.dialogue.activeSelf);
    }

    [Fact]
    public void The_checks_wait_while_the_time_scale_is_0()
    {
        using var t = new Gate();
        t.offline = true;
        // The time scale is static and would leak into other tests, so the finally block restores
        // it even when an assertion fails.
        Time.timeScale = 0;
        try
        {
            t.Seconds(10);
            Assert.False(t.dialogue.activeSelf);
            Time.timeScale = 1;
            // Nothing was saved up during the frozen 10 s: a full interval of scaled time has to
            // pass before the check.
            t.Seconds(3.1);
            Assert.True(t.dialogue.activeSelf);
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void The_N_key_toggles_a_simulated_loss()
    {
        using var t = new Gate();
        GameContext.testKeys = true;
        t.g.host.Key(Inkpath.Platform.Input.KeyCode.N);
        // The key is read in a stepped frame and flips the flag; the dialogue is looked for only
        // after the next check.
        t.g.host.Step();
        Assert.True(GameContext.device.SimulatedLoss);
        t.Seconds(3.1);
        Assert.True(t.dialogue.activeSelf);
        t.g.host.Key(Inkpath.Platform.Input.KeyCode.N);
        t.g.host.Step();
        Assert.False(GameContext.device.SimulatedLoss);
    }
}

public class ReviewTests
{
    [Fact]
    public void Two_quick_reviews_run_two_routines_each_with_its_own_flow()
    {
        using var g = new AnalyticsGame();
        {
            g.Load();
            var review = InAppReviewManager.instance!;
            review.Review();
            // Kept now because the second call replaces the field with its own client.
            var firstClient = review._reviewManager;
            review.Review();
            // Both ad objects are already paused when Review returns, with no frame in between.
            Assert.True(AdsManager.instance!.isPausedDuetoAd);
            Assert.True(AdNetworkAds._instance!.isPausedDuetoAd);
            Assert.Equal(2, g.sims.StoreReview.ClientsCreated);
            Assert.NotSame(firstClient, review._reviewManager);
            g.Seconds(0.5);
            var sheet = g.sims.StoreReview.VisibleSheet;
            Assert.NotNull(sheet);
            // The store shows one sheet at a time: the second launch ends at once, the first when the sheet closes.
            sheet!.NotNow();
            g.Seconds(0.1);
            // The shared info is cleared once the routines have ended, so null means that neither
            // is left waiting.
            Assert.Null(review._playReviewInfo);
            Assert.Null(g.sims.StoreReview.VisibleSheet);
        }
    }

    [Fact]
    public void Without_a_review_service_nothing_shows_and_play_goes_on()
    {
        using var g = new AnalyticsGame(s => s.review.available = false);
        g.Load();
        var review = InAppReviewManager.instance!;
        review.Review();
        g.Seconds(1);
        Assert.Null(g.sims.StoreReview.VisibleSheet);
        Assert.Null(review._playReviewInfo);
        // A client is created even though the service is unavailable, so the flow has to end after
        // that point, not before it.
        Assert.Equal(1, g.sims.StoreReview.ClientsCreated);
    }
}

public class RatingReviewTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Stars_from_four_up_bring_the_review_sheet_over_the_reloaded_level(int stars, bool sheet)
    {
        using var g = new AnalyticsGame();
        g.Load();
        var ui = UiManager.instance!;
        ui.OpenRateDialogue();
        g.Seconds(0.6);
        ui.OnClickStars(stars);
        // Leaves time for the thanks screen, the reload and the sheet's appearance.
        g.Seconds(UiManager.ThanksSeconds + 1);
        // Checked for low ratings too: the level reloads whatever the stars.
        Assert.NotSame(ui, UiManager.instance);
        Assert.Equal(sheet, g.sims.StoreReview.VisibleSheet != null);
        // Zero clients for one to three stars means that the review flow was not even begun,
        // rather than begun and hidden.
        Assert.Equal(sheet ? 1 : 0, g.sims.StoreReview.ClientsCreated);
        if (!sheet) return;
        g.sims.StoreReview.VisibleSheet!.NotNow();
        g.Seconds(0.1);
        // The manager is looked up again here, after the reload, rather than through a reference
        // taken before it.
        Assert.Null(InAppReviewManager.instance!._playReviewInfo);
    }
}
