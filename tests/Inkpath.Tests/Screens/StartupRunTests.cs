using Inkpath.Desktop;
using Inkpath.Desktop.Session;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Screens;

public class StartupRunTests
{
    /// <summary>A fresh install from the consent screen through the splash into the first level, traced, then on to the second.</summary>
    [Fact]
    public void A_fresh_start_goes_from_consent_through_the_splash_into_level_0_and_on_to_level_1_on_time()
    {
        var (host, session) = GameSession.Headless(new GameOptions { inMemoryPrefs = true });
        using var _s = session;
        using var _h = host;
        string Scene() => host.engine.Scenes.activeScene!.name;

        host.Load("Consent");
        host.Step();
        host.Click(host.FindObject("PlayBtn")!.GetComponent<Widget>()!);
        host.Step();
        Assert.Equal("Splash", Scene());
        Assert.Equal(1, GameManager.Instance.GetPrefValue(PrefKeys.HasConsented));

        // When the ad network's consent form comes up over the splash, the player answers it in time.
        int waited = 0;
        while (session.sims.Consent.VisibleForm == null && waited < 120) { host.Step(); waited++; }
        session.sims.Consent.VisibleForm?.AcceptAll();

        // The splash holds for 7 s, then opens the furthest unlocked level (index 0 on a fresh install).
        host.StepSeconds(6.9 - waited / 60.0);
        Assert.Equal("Splash", Scene());
        Assert.True(host.StepUntil(() => Scene() == "Level_0", 30));
        Assert.Equal(0, GameManager.Instance.selectedLevel);

        // The first level opens its tutorial over a hidden HUD; "Got it" dismisses it for good and reloads the level.
        host.Step(2);
        GameObject Hud() => host.engine.FindObjectOfType<LevelScreensRef>(includeInactive: true)!.screens!.canvas.gameObject;
        Assert.False(Hud().activeSelf);
        host.Click(host.FindObject("GotIt")!.GetComponent<Widget>()!);
        host.Step(2);
        Assert.True(Hud().activeSelf);
        Assert.Equal(1, GameManager.Instance.GetPrefValue(PrefKeys.hasCompletedTut));
        Assert.Equal("Level_0", Scene());

        var result = new Autoplayer(host).Trace(0, "Level_0");
        Assert.True(result.completed, result.ToString());
        // The first completions jump straight to the next level 0.85 s after completion, without buttons.
        int frames = 0;
        while (Scene() == "Level_0" && frames < 600) { host.Step(); frames++; }
        Assert.Equal("Level_1", Scene());
        Assert.InRange(frames, 0.85 * 60 - 2, 0.85 * 60 + 2);
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.Equal(1, GameManager.Instance.GetLevelNumber());
    }
}
