using Inkpath.Desktop;
using Inkpath.Desktop.Session;
using Inkpath.Platform.Ui;
using Inkpath.Game.Ads;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Sim;
using Inkpath.Tools.Levels;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Ads;

public class DefaultPacingSessionTests
{
    /// <summary>
    /// A player with no --services: consent, splash, then twelve levels completed through the level-end
    /// screens, each level-complete screen read for 12 s (no interstitial covers the hard-level offer). Interstitials come no closer together than the
    /// served gap, counted in game time (what the gap timer counts).
    /// </summary>
    [Fact]
    public void Twelve_levels_with_the_default_services_space_interstitials_by_the_served_gap()
    {
        var (host, session) = GameSession.Headless(new GameOptions { inMemoryPrefs = true });
        using var _s = session;
        using var _h = host;
        string Scene() => host.engine.Scenes.activeScene!.name;
        double Now() => host.engine.time.time;
        var ctx = session.sims.Context;
        var shownAt = new List<double>();
        SimFullScreenAd? seen = null;

        // One frame; a new interstitial is noted, watched for 2 s and closed.
        void Frame()
        {
            host.Step();
            if (ctx.TopModal is SimConsentForm form) form.AcceptAll();
            var ad = ctx.CurrentAd;
            if (ad == null || ad == seen) return;
            seen = ad;
            Assert.Equal(SimAdFormat.Interstitial, ad.Format);
            shownAt.Add(Now());
            host.StepSeconds(2);
            Assert.True(ad.CloseAd());
        }
        void Seconds(double s) { for (int i = 0; i < s * 60; i++) Frame(); }

        host.Load("Consent");
        host.Step();
        host.Click(host.FindObject("PlayBtn")!.GetComponent<Widget>()!);
        for (int i = 0; i < 1200 && Scene() != "Level_0"; i++) Frame();
        Assert.Equal("Level_0", Scene());
        host.Step(2);
        host.Click(host.FindObject("GotIt")!.GetComponent<Widget>()!);
        host.Step(2);
        // The hint and skip tutorials would hold the input gate: this player has seen them.
        AutoplayRun.SkipTutorials();

        var player = new Autoplayer(host);
        for (int done = 0; done < 12; done++)
        {
            int index = GameManager.Instance.selectedLevel;
            string level = Scene();
            var result = player.Trace(index, level);
            Assert.True(result.completed, result.ToString());
            // The first completions jump to the next level by themselves; later ones wait on the buttons.
            var ui = UiManager.instance!;
            for (int i = 0; i < 600 && Scene() == level && !ui.leveCompleteDialBtns!.activeSelf
                 && !ui.hardLevelRewardedDialogue!.activeSelf; i++) Frame();
            if (Scene() == level)
            {
                Seconds(12);
                ui.OnClickNext();
                Frame();
            }
            Assert.NotEqual(level, Scene());
            Seconds(1);
        }

        double gap = ServicePresets.LiveRemoteValues()["adtimer"] is var v ? double.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // A live game's gap, and the one the timer runs on.
        Assert.InRange(gap, 30, 60);
        Assert.Equal((float)gap, AdsGapTimer.instance!.timeLeft);
        // The session is long enough for the gap to open more than once, and it did.
        Assert.True(Now() > 2.5 * gap, $"the session lasted {Now():F1} s of game time");
        Assert.True(shownAt.Count >= 2, $"interstitials at {string.Join(", ", shownAt)}");
        Assert.True(shownAt[0] >= gap, $"first interstitial at {shownAt[0]:F1} s");
        for (int i = 1; i < shownAt.Count; i++)
            Assert.True(shownAt[i] - shownAt[i - 1] >= gap - 0.05, $"interstitials at {string.Join(", ", shownAt)}");
        Assert.True(shownAt.Count <= (int)(Now() / gap), $"{shownAt.Count} interstitials in {Now():F1} s");
    }
}
