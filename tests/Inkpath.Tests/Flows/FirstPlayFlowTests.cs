using System.Numerics;
using Inkpath.Desktop;
using Inkpath.Desktop.Session;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Input;
using Inkpath.Platform.Ui;
using Inkpath.Sim;
using Inkpath.Tests.Platform;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Services;

namespace Inkpath.Tests.Flows;

/// <summary>
/// A new player from a fresh profile, with injected keys and clicks only: the welcome form, the privacy
/// choices, the first-level tutorial, then the first 16 levels with the hint card, the first hard level,
/// the review prompt, test ads and a spell without network during which Esc is pressed. Every frame the
/// stack of screens must hold at most one card that asks the player something, and every answer is given
/// as input to the screen on top and must reach it.
/// </summary>
public class FirstPlayFlowTests
{
    private sealed class Player : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly GameSession session;
        private readonly TempDir _dir = new();
        public readonly List<string> seen = new();
        public int reviewSheets, adsClosed;

        public Player()
        {
            (host, session) = GameSession.Headless(new GameOptions { inMemoryPrefs = true, scratchDir = _dir.Path });
        }

        public ModalStack modals => host.engine.Modals;
        public string Scene => host.engine.Scenes.activeScene!.name;
        public SimContext ctx => session.sims.Context;

        /// <summary>One frame, then the rule: the screens up are the stack's, and at most one of them asks something.</summary>
        public void Frame()
        {
            host.Step();
            var screens = modals.Screens;
            Assert.Equal(screens.Count, screens.Distinct().Count());
            // A service's screen that covers the game is always on the stack, and on its top.
            var up = ctx.Overlays.Where(o => o.IsVisible && o.IsModal).ToList();
            Assert.Equal(up.Count, screens.Count(s => s.pointer != null));
            if (up.Count > 0) Assert.NotNull(screens[^1].pointer);
            // The loading panel and a full-screen ad asked for by the screen under it may be stacked; two
            // cards that ask the player something never are.
            var asking = screens.Where(s => s.name is not ("loading" or nameof(SimFullScreenAd))).Select(s => s.name).ToList();
            Assert.True(asking.Count <= 1, $"{Scene}: {string.Join(" over ", asking)}");
            var top = modals.Top;
            if (top != null && (seen.Count == 0 || seen[^1] != top.name)) seen.Add(top.name);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

        public bool Until(Func<bool> done, int frames = 1200)
        {
            for (int i = 0; i < frames && !done(); i++) Frame();
            return done();
        }

        public void Press(KeyCode key)
        {
            host.Key(key);
            Frame();
        }

        /// <summary>Clicks a button of a service's screen by its id, as a mouse would at its centre.</summary>
        public void Click(SimOverlayBase overlay, string id)
        {
            var b = overlay.Buttons(ctx.ScreenWidth, ctx.ScreenHeight).Single(x => x.Id == id);
            var at = new Vector2(b.X + b.W / 2, host.engine.screen.height - (b.Y + b.H / 2));
            host.PointerDown(at);
            Frame();
            host.PointerUp(at);
            Frame();
        }

        public void Click(string widget)
        {
            host.Click(host.FindObject(widget)!.GetComponent<Widget>()!);
            Frame();
        }

        /// <summary>Answers a service's screen on top as a player does: an ad is watched to its end and closed, the sheet is put off.</summary>
        public void AnswerServiceScreen()
        {
            switch (ctx.TopModal)
            {
                case SimFullScreenAd ad:
                    Assert.True(Until(() => ad.CountdownDone && ad.CanClose, 60 * 40), "the ad can be closed");
                    Press(KeyCode.Escape);
                    Assert.False(ad.IsVisible);
                    adsClosed++;
                    break;
                case SimReviewSheet sheet:
                    reviewSheets++;
                    Press(KeyCode.Escape);
                    Assert.False(sheet.IsVisible);
                    break;
                case SimConsentForm form:
                    Click(form, "accept");
                    Assert.False(form.IsVisible);
                    break;
            }
        }

        public void Dispose()
        {
            session.Dispose();
            host.Dispose();
            _dir.Dispose();
        }
    }

    [Fact]
    public void A_new_player_meets_one_screen_at_a_time_and_every_answer_reaches_it()
    {
        using var p = new Player();
        var gm = GameManager.Instance;
        p.host.Load(ScreensInstaller.Consent);
        p.Frame();

        // The welcome form: Tab rings its controls, Enter presses Play.
        Assert.Equal("welcome", p.modals.Top?.name);
        p.Press(KeyCode.Tab);
        Assert.NotNull(p.modals.Focused);
        p.Press(KeyCode.Tab);
        Assert.Equal("PlayBtn", p.modals.Focused!.name);
        p.Press(KeyCode.Enter);
        Assert.True(p.Until(() => p.Scene == ScreensInstaller.Splash), "the splash follows the welcome form");

        // The privacy choices, answered with a click; no ad comes before.
        Assert.True(p.Until(() => p.ctx.TopModal is SimConsentForm, 60 * 10), "the privacy choices come up");
        Assert.DoesNotContain(p.ctx.Overlays, o => o.IsVisible && o is SimBannerBox or SimFullScreenAd);
        p.AnswerServiceScreen();
        Assert.True(p.Until(() => p.Scene == "Level_0", 60 * 10));

        // The first-level tutorial: Esc leaves it, Enter is its "Got it".
        Assert.True(p.Until(() => p.modals.Top?.name == "first-level tutorial", 60));
        p.Press(KeyCode.Escape);
        Assert.Equal("first-level tutorial", p.modals.Top?.name);
        p.Press(KeyCode.Enter);
        p.Frames(3);

        var player = new Autoplayer(p.host);
        bool offline = false, spellDone = false;
        int hintCards = 0, offers = 0;
        while (gm.GetLevelNumber() < 16)
        {
            int level = gm.selectedLevel;
            Assert.True(p.Until(() => UiManager.instance != null && LevelManager.instance?._playerInput != null, 600), $"level {level} loads");
            // Screens on top at the start of a level are answered by input, one by one.
            for (int guard = 0; guard < 20; guard++)
            {
                p.Frames(2);
                var top = p.modals.Top;
                if (top == null && UiManager.instance!.canTakeInput) break;
                if (top == null) { p.Frame(); continue; }
                if (top.pointer != null) p.AnswerServiceScreen();
                else if (top.name == "button tutorial")
                {
                    hintCards++;
                    // The card points at the Hint button, left in sight on the bottom row.
                    Assert.True(UiManager.instance!.gamePlayBottomUi!.activeSelf);
                    p.Press(KeyCode.Enter);
                    Assert.NotEqual("button tutorial", p.modals.Top?.name);
                }
                else if (top.name == "hard-level warning") p.Until(() => p.modals.Top?.name != "hard-level warning", 200);
                else Assert.Fail($"level {level}: unexpected {top.name} at the start");
            }

            // The network goes away during level 8, and Esc is pressed on the card.
            if (level == 7 && !spellDone)
            {
                GameContext.device.SimulatedLoss = offline = true;
                Assert.True(p.Until(() => p.modals.Top?.name == InternetConnectivityCheck.ScreenName, 60 * 4), "the no-network card comes");
                p.Press(KeyCode.Escape);
                p.Press(KeyCode.Escape);
                Assert.Equal(InternetConnectivityCheck.ScreenName, p.modals.Top?.name);
                Assert.False(UiManager.instance!.pausePanel!.activeSelf);
                GameContext.device.SimulatedLoss = offline = false;
                Assert.True(p.Until(() => p.modals.Top == null, 60 * 4), "the card goes when the network is back");
                Assert.True(UiManager.instance.canTakeInput);
                spellDone = true;
            }

            var result = player.Trace(level, p.Scene);
            Assert.True(result.completed, result.ToString());

            // The level end: the next level by itself, the end card's buttons, or the hard-level offer.
            var ui = UiManager.instance!;
            string scene = p.Scene;
            Assert.True(p.Until(() => p.Scene != scene || ui.leveCompleteDialBtns!.activeSelf || p.modals.Top != null, 600), $"level {level} ends");
            for (int guard = 0; guard < 20 && p.Scene == scene; guard++)
            {
                var top = p.modals.Top;
                if (top?.pointer != null) p.AnswerServiceScreen();
                else if (top?.name == "hard-level offer")
                {
                    offers++;
                    // The offer's default is its video: watched, it leads into the hard level.
                    p.Press(KeyCode.Enter);
                    Assert.True(p.Until(() => p.ctx.TopModal is SimFullScreenAd || p.Scene != scene, 300));
                    if (p.ctx.TopModal is SimFullScreenAd) p.AnswerServiceScreen();
                    p.Until(() => p.Scene != scene, 300);
                }
                else if (top == null && ui.leveCompleteDialBtns!.activeSelf)
                {
                    p.Frames(12);
                    if (p.modals.Top != null) continue;
                    // Enter with nothing on top presses the end card's Next.
                    p.Press(KeyCode.Enter);
                    p.Frames(2);
                }
                else p.Frame();
            }
            Assert.NotEqual(scene, p.Scene);
        }

        Assert.False(offline);
        Assert.True(spellDone);
        Assert.Equal(1, hintCards);
        Assert.True(offers >= 3, $"{offers} hard-level offers");
        Assert.Equal(1, p.reviewSheets);
        Assert.Equal(1, gm.GetPrefValue(PrefKeys.rateUs));
        Assert.Contains("hard-level offer", p.seen);
        Assert.Contains(InternetConnectivityCheck.ScreenName, p.seen);
        Assert.Contains(nameof(SimReviewSheet), p.seen);
    }
}
