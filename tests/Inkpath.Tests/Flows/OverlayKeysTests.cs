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
[Collection("Serial")]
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
}
