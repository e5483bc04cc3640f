/*
 * Drives headless levels with keys, clicks and direct calls, and checks which screen is on top,
 * what waits behind it and whether the level underneath stays untouched. The stack is read through
 * the engine's Modals or UiManager's modalOnTop, while the pause panel and Time.timeScale show
 * whether a key leaked through to the game. Input and requests take effect as frames are stepped,
 * so each test steps the host between acting and asserting. UiManager.instance is fetched only
 * after a level has loaded.
 */
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Analytics;
using Inkpath.Tests.Game;
using Inkpath.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Services;

namespace Inkpath.Tests.Flows;

/// <summary>
/// One owner of what is on top: the screen on top of the stack alone gets the pointer and Esc/Enter, a
/// screen asked for while another is up waits for it, and one asked for by the top screen's answer opens at once.
/// </summary>
public class ModalStackTests
{
    /// <summary>
    /// Marks the tutorial as completed before loading level 0, so the tests start with no tutorial
    /// card on the stack. The caller owns the returned game and must dispose it.
    /// </summary>
    private static TestGame Level()
    {
        var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        g.host.Step(2);
        return g;
    }

    /// <summary>
    /// Climbs the parent chain starting at t itself, so a transform counts as under itself; running
    /// out of parents gives false.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Throws when the object is absent or carries no Widget, so a renamed button stops the test at
    /// the lookup.
    /// </summary>
    private static Widget W(TestGame g, string name) => g.host.FindObject(name)!.GetComponent<Widget>()!;

    [Fact]
    public void Under_a_dialogue_the_hud_takes_no_click_and_Esc_closes_the_dialogue_before_it_pauses()
    {
        using var g = Level();
        var ui = UiManager.instance!;
        g.host.Click(W(g, "SettingsBtn"));
        Assert.Equal("dialogue", ui.modalOnTop?.name);
        Assert.Same(ui.settingsDialogue, ui.activeDialogue);
        // The pause button lies outside the settings card: a click on it reaches nothing under the dialogue.
        g.host.Click(W(g, "PauseBtn"));
        Assert.False(ui.pausePanel!.activeSelf);
        g.host.Key(KeyCode.Escape);
        // The dialogue gets 30 frames to close. Only after that is the second Esc sent, which must
        // find an empty stack in order to pause.
        g.host.Step(30);
        Assert.False(ui.settingsDialogue!.activeSelf);
        Assert.False(ui.pausePanel.activeSelf);
        Assert.Null(ui.modalOnTop);
        g.host.Key(KeyCode.Escape);
        g.host.Step();
        Assert.Equal("pause", ui.modalOnTop?.name);
        // Pausing stops game time through the global time scale, so the same Esc that closes the
        // panel must also bring it back to 1.
        Assert.Equal(0, Time.timeScale);
        g.host.Key(KeyCode.Escape);
        g.host.Step();
        Assert.Null(ui.modalOnTop);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void A_click_made_within_one_frame_opens_the_settings()
    {
        using var g = Level();
        var ui = UiManager.instance!;
        var w = W(g, "SettingsBtn");
        // ToPixel and the pointer count y from opposite edges, hence the flip: on a screen 1920
        // high, a pixel y of 100 becomes a pointer y of 1820.
        var px = w.canvas!.ToPixel(w.canvasCenter);
        var at = new System.Numerics.Vector2(px.X, g.engine.screen.height - px.Y);
        g.host.PointerMove(at);
        g.host.Step();
        // Press and release are both sent before the next step, so a single frame has to handle
        // the two of them and still count a click.
        g.host.PointerDown(at);
        g.host.PointerUp(at);
        g.host.Step(40);
        Assert.Equal("dialogue", ui.modalOnTop?.name);
    }

    [Fact]
    public void A_request_waits_for_the_screen_on_top_unless_that_screen_asks_for_it()
    {
        using var g = Level();
        var modals = g.engine.Modals;
        var ui = UiManager.instance!;
        var opened = new List<string>();
        // The pause screen goes up first; it is what makes the requests below wait.
        ui.OpenPauseDialogue();
        // False means the request did not open at once. The second request under the same name
        // adds no entry, and its callback is never run: the waiting list holds "late" once, and
        // only the first callback fires.
        Assert.False(modals.Request("late", () => opened.Add("late")));
        Assert.False(modals.Request("late", () => opened.Add("late again")));
        // A request of a scene object that is gone by then is dropped.
        var owner = new GameObject("Owner");
        modals.Request("owned", () => opened.Add("owned"), owner);
        Component.DestroyImmediate(owner);
        g.host.Step(3);
        Assert.Empty(opened);
        // The request whose owner was destroyed is still listed here; it is discarded when its
        // turn comes, not when the owner goes.
        Assert.Equal(new[] { "late", "owned" }, modals.Waiting);
        // The top screen's own answer opens what it asks for at once.
        modals.AsAnswer(() => modals.Request("answer", () => opened.Add("answer")));
        Assert.Equal(new[] { "answer" }, opened);
        // Closing the pause screen frees the top. Within one frame "late" opens and "owned" is
        // dropped without running, which empties the queue.
        ui.OnClickContinue_PauseD();
        g.host.Step();
        Assert.Equal(new[] { "answer", "late" }, opened);
        Assert.Empty(modals.Waiting);
    }

    [Fact]
    public void Tab_moves_a_focus_ring_over_the_top_screens_buttons_and_Enter_presses_it()
    {
        using var g = Level();
        var ui = UiManager.instance!;
        ui.OpenPauseDialogue();
        g.host.Step();
        var modals = g.engine.Modals;
        // A freshly opened screen has no focus; the first Tab creates it.
        Assert.Null(modals.Focused);
        g.host.Key(KeyCode.Tab);
        g.host.Step();
        var first = modals.Focused;
        Assert.NotNull(first);
        Assert.True(Under(first!.transform, ui.pausePanel!.transform));
        g.host.Key(KeyCode.Tab);
        g.host.Step();
        Assert.NotSame(first, modals.Focused);
        // Up steps back: Tab, Tab, Up goes first, second, first.
        g.host.Key(KeyCode.Up);
        g.host.Step();
        Assert.Same(first, modals.Focused);
        bool clicked = false;
        // The listener is added to whichever button holds the focus, so the test does not depend
        // on the order of the pause panel's buttons.
        first.onClick.AddListener(() => clicked = true);
        g.host.Key(KeyCode.Enter);
        g.host.Step();
        Assert.True(clicked);
    }
}

/// <summary>
/// Switches the simulated device's network off and on, and lets enough game time pass for the
/// connectivity check to notice each change.
/// </summary>
public class NoNetworkCardTests
{
    [Fact]
    public void Esc_on_the_no_network_card_opens_nothing_behind_it_and_the_card_goes_when_the_network_returns()
    {
        using var g = new AnalyticsGame();
        g.Load();
        var ui = UiManager.instance!;
        var check = g.host.Find<InternetConnectivityCheck>()!;
        GameContext.device.SimulatedLoss = true;
        g.Seconds(3.6);
        Assert.Equal(InternetConnectivityCheck.ScreenName, ui.modalOnTop?.name);
        // Esc and Enter are the card's: offline they change nothing, and no pause opens behind it.
        foreach (var key in new[] { KeyCode.Escape, KeyCode.Enter, KeyCode.Escape })
        {
            g.host.Key(key);
            g.host.Step();
        }
        Assert.False(ui.pausePanel!.activeSelf);
        // A pause opened behind the card would have set this to 0.
        Assert.Equal(1, Time.timeScale);
        Assert.True(check.NoNetworkDialogue!.activeSelf);
        Assert.Single(g.host.engine.Modals.Screens);
        GameContext.device.SimulatedLoss = false;
        g.Seconds(3.6);
        Assert.False(check.NoNetworkDialogue.activeSelf);
        Assert.Null(ui.modalOnTop);
        Assert.True(ui.canTakeInput);
        // Back online, the card's Esc is its OK: it closes at once.
        GameContext.device.SimulatedLoss = true;
        g.Seconds(3.1);
        Assert.True(check.NoNetworkDialogue.activeSelf);
        GameContext.device.SimulatedLoss = false;
        g.host.Key(KeyCode.Escape);
        // This wait is much shorter than the 3.6 s given above for the card to leave unaided, so
        // the close is credited to Esc.
        g.Seconds(0.6);
        Assert.False(check.NoNetworkDialogue.activeSelf);
        Assert.False(ui.pausePanel.activeSelf);
        Assert.True(ui.canTakeInput);
    }

    [Fact]
    public void A_loss_while_a_dialogue_is_up_shows_the_card_after_the_dialogue_closes()
    {
        using var g = new AnalyticsGame();
        g.Load();
        var ui = UiManager.instance!;
        var check = g.host.Find<InternetConnectivityCheck>()!;
        // The dialogue must be up before the loss, so that the card finds the top taken and has to
        // queue.
        ui.OPEN_DIALOGUE(ui.settingsDialogue!);
        GameContext.device.SimulatedLoss = true;
        g.Seconds(3.6);
        Assert.False(check.NoNetworkDialogue!.activeSelf);
        Assert.Equal("dialogue", ui.modalOnTop?.name);
        ui.CLOSE_DIALOGUE();
        // Half a second is enough because the loss was noticed while the dialogue was open; the
        // card only waits for the top to be free.
        g.Seconds(0.5);
        Assert.True(check.NoNetworkDialogue.activeSelf);
        Assert.Equal(InternetConnectivityCheck.ScreenName, ui.modalOnTop?.name);
        // The device is reached through a static, so the network is switched back on before the
        // test ends.
        GameContext.device.SimulatedLoss = false;
    }
}

public class PrivacyChoicesTests
{
    [Fact]
    public void Settings_reopen_the_privacy_choices_and_a_withdrawal_is_applied()
    {
        // The form is made required and the stored answer is written before Load, so the game
        // starts with consent already given. The string holds one digit per purpose, 1 for granted
        // and 0 for refused.
        using var g = new AnalyticsGame(s => s.consent.required = true);
        // Consent given on an earlier run.
        g.consentStore.SetString(Inkpath.Sim.SimConsentModule.PurposeConsentsKey, "1111111111");
        g.Load();
        g.Seconds(6);
        var ui = UiManager.instance!;
        ui.OPEN_DIALOGUE(ui.settingsDialogue!);
        g.Seconds(0.6);
        g.host.Click(g.host.FindObject("PrivacyChoicesBtn")!.GetComponent<Widget>()!);
        g.Seconds(0.2);
        var form = g.sims.Consent.VisibleForm;
        Assert.NotNull(form);
        Assert.Equal(nameof(Inkpath.Sim.SimConsentForm), ui.modalOnTop?.name);
        form!.RejectAll();
        g.Seconds(0.2);
        Assert.Null(g.sims.Consent.VisibleForm);
        // The refusal overwrites the stored answer, and the next check shows that it also reached
        // the analytics consent states.
        Assert.Equal("0000000000", g.consentStore.GetString(Inkpath.Sim.SimConsentModule.PurposeConsentsKey));
        Assert.All(g.sims.EventAnalytics.Consent.Values, v => Assert.Equal(Inkpath.Platform.Sdk.ConsentState.Denied, v));
    }

    [Fact]
    public void A_page_no_browser_opens_shows_its_address_with_Copy()
    {
        using var g = new AnalyticsGame();
        g.Load();
        // An opener that throws plays a machine without a browser; the game must catch this and
        // show the link card instead.
        GameContext.urls = new Inkpath.Platform.Device.UrlOpener(_ => throw new System.ComponentModel.Win32Exception("no opener"));
        var ui = UiManager.instance!;
        ui.OnClickPP();
        g.Seconds(0.1);
        Assert.Equal("link", ui.modalOnTop?.name);
        Assert.Equal(ui.privacyPolicyUrl, ui.linkCard!.address!.text);
        g.host.Key(KeyCode.Enter);
        g.host.Step();
        Assert.Equal(ui.privacyPolicyUrl, GameContext.clipboard.GetText());
        g.host.Key(KeyCode.Escape);
        g.host.Step();
        Assert.Null(ui.modalOnTop);
        // The Esc that closed the card was used up by it and did not go on to pause the level.
        Assert.False(ui.pausePanel!.activeSelf);
    }
}
