using Inkpath.Desktop;
using Inkpath.Desktop.Session;
using Inkpath.Platform.Input;
using Inkpath.Platform.Ui;
using Inkpath.Game.Ads;
using Inkpath.Game.Screens;
using Inkpath.Sim;
using Inkpath.Tools.Levels;

namespace Inkpath.Tests.Flows;

/// <summary>Keys pressed while a service's screen (a full-screen test ad, the review sheet) lies over the game.</summary>
public class OverlayKeysTests
{
    [Theory]
    [InlineData("rewarded")]
    [InlineData("interstitial")]
    public void Keys_under_a_fullscreen_ad_reach_the_ad_and_never_the_level_beneath(string format)
    {
        var (host, session) = GameSession.Headless(new GameOptions { inMemoryPrefs = true });
        using var _s = session;
        using var _h = host;
        var ctx = session.sims.Context;
        host.Load("Consent");
        host.Step();
        host.Click(host.FindObject("PlayBtn")!.GetComponent<Widget>()!);
        for (int i = 0; i < 1200 && host.engine.Scenes.activeScene!.name != "Level_0"; i++)
        {
            host.Step();
            if (ctx.TopModal is SimConsentForm form) form.AcceptAll();
        }
        host.Step(2);
        host.Click(host.FindObject("GotIt")!.GetComponent<Widget>()!);
        host.Step(2);
        AutoplayRun.SkipTutorials();
        var ui = UiManager.instance!;

        AdsShowcase.Screens[format](host.engine);
        for (int i = 0; i < 600 && ctx.CurrentAd == null; i++) host.Step();
        var ad = ctx.CurrentAd!;

        // The game's keys do nothing under the ad, and Esc nothing before the close button is offered.
        var keys = new List<KeyCode> { KeyCode.Enter, KeyCode.R, KeyCode.Tab, KeyCode.Space };
        if (!ad.CanClose) keys.Add(KeyCode.Escape);
        foreach (var key in keys)
        {
            host.Key(key);
            host.Step();
        }
        Assert.True(ad.IsVisible);
        Assert.False(ui.pausePanel!.activeSelf);

        for (int i = 0; i < 1200 && !ad.CanClose; i++) host.Step();
        host.Key(KeyCode.Escape);
        host.Step();
        Assert.False(ad.IsVisible);
        host.Step(3);
        Assert.False(ui.pausePanel.activeSelf);

        // With the ad gone, Esc is the game's again.
        host.Key(KeyCode.Escape);
        host.Step();
        Assert.True(ui.pausePanel.activeSelf);
    }

    /// <summary>Keys on the consent form at the first start, and the purposes they leave granted.</summary>
    [Theory]
    [InlineData("Enter", "", "none")]                            // no ring yet: Enter presses nothing
    [InlineData("Tab Enter", "1111111111", "accept all")]
    [InlineData("Tab Tab Enter", "0000000000", "reject all")]
    [InlineData("Up Enter Tab Enter Tab Tab Enter Up Up Up Enter", "1010000000", "choose purposes 1 and 3, save")]
    public void The_consent_form_is_answered_with_the_keyboard(string keys, string purposes, string what)
    {
        // A folder of its own: the consent stand-in keeps its answer there, and a form is shown once.
        using var dir = new Inkpath.Tests.Platform.TempDir();
        var (host, session) = GameSession.Headless(new GameOptions { inMemoryPrefs = true, scratchDir = dir.Path });
        using var _s = session;
        using var _h = host;
        var ctx = session.sims.Context;
        host.Load("Consent");
        host.Step();
        host.Click(host.FindObject("PlayBtn")!.GetComponent<Widget>()!);
        for (int i = 0; i < 600 && ctx.TopModal is not SimConsentForm; i++) host.Step();
        var form = Assert.IsType<SimConsentForm>(ctx.TopModal);
        foreach (var key in keys.Split(' '))
        {
            host.Key(Enum.Parse<KeyCode>(key));
            host.Step();
        }
        host.Step(2);
        if (purposes.Length == 0)
        {
            Assert.True(form.IsVisible, what);
            return;
        }
        Assert.False(form.IsVisible, what);
        Assert.Equal(purposes, session.sims.Consent.ApplicationPreferences.GetString(SimConsentModule.PurposeConsentsKey));
    }
}
