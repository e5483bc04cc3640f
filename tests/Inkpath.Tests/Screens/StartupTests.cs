/*
 * Covers the way into the game: the consent screen, the splash and the level selection, along with
 * the low-memory handlers. The tests load a scene by name, step frames, and read the active scene
 * and the saved prefs. A requested load takes effect on a later frame, so a step follows each
 * click or request before the scene is checked.
 */
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Screens;

public class StartupTests
{
    [Fact]
    public void Consent_is_asked_once_then_passed_straight_to_the_splash()
    {
        using var s = new ScreensGame(0);
        Assert.Equal(0, s.g.engine.Scenes.registry.IndexOf(ScreensInstaller.Consent));
        Assert.Equal(1, s.g.engine.Scenes.registry.IndexOf(ScreensInstaller.Splash));
        s.g.host.Load(ScreensInstaller.Consent);
        s.Step(5);
        Assert.Equal(ScreensInstaller.Consent, s.Scene);
        s.g.host.Find<Consent>()!.OnClickPlay();
        s.Step();
        Assert.Equal(ScreensInstaller.Splash, s.Scene);
        Assert.Equal(1, s.gm.GetPrefValue(PrefKeys.HasConsented));

        // Consent is now stored, so loading the screen again asks for the splash at once;
        // PendingLoad shows that request before any frame has run.
        s.g.host.Load(ScreensInstaller.Consent);
        Assert.Equal(ScreensInstaller.Splash, s.g.engine.Scenes.PendingLoad);
        s.Step();
        Assert.Equal(ScreensInstaller.Splash, s.Scene);
    }

    [Fact]
    public void The_splash_lands_on_the_furthest_level_after_7_s_with_a_full_bar()
    {
        using var s = new ScreensGame(12);
        s.gm.SetPrefValue(PrefKeys.levelNumber, 12);
        // Deliberately differs from the furthest level, so landing on 12 proves that the splash
        // goes by the saved levelNumber and not by the current selection.
        s.gm.selectedLevel = 3;
        s.g.host.Load(ScreensInstaller.Splash);
        var splash = s.g.host.Find<Splash>()!;
        Assert.Equal(60, s.g.engine.screen.targetFrameRate);
        // 419 frames are 6.98 s, one frame short of the 7 s hold.
        s.Step(419);
        Assert.Equal(ScreensInstaller.Splash, s.Scene);
        Assert.Equal(1, s.gm.GetPrefValue(PrefKeys.LevelUnlocked(1)));
        // Read while the splash is still active, since the next step may replace its scene.
        float fill = splash.fillBar!.fillAmount;
        Assert.True(s.g.host.StepUntil(() => s.Scene != ScreensInstaller.Splash, 2));
        Assert.InRange(fill, 0.99f, 1f);
        Assert.Equal(s.gm.GetLevelName(12), s.Scene);
        Assert.Equal(12, s.gm.selectedLevel);
    }

    [Fact]
    public void Every_started_low_memory_handler_answers_each_warning()
    {
        using var s = new ScreensGame(0);
        var sims = Inkpath.Sim.SimServices.Create(s.g.engine.mainThread, () => s.g.engine.time.unscaledTime,
            Path.Combine(Path.GetTempPath(), "inkpath-screens-" + Guid.NewGuid().ToString("N")),
            Inkpath.Sim.ServicesSettings.Default(), GameContext.clock, 3, _ => { });
        s.g.UseServices(sims.Set);
        sims.ProgressAnalytics.Initialize();
        var monitor = new Inkpath.Platform.Device.LowMemoryMonitor();
        // Set before the handlers are added, so that they find this monitor when they start. The
        // step after adding them lets them start; only then does RaiseNow reach both.
        GameContext.lowMemory = monitor;
        try
        {
            new GameObject("A").AddComponent<LowMemory>();
            new GameObject("B").AddComponent<LowMemory>();
            s.Step();
            monitor.RaiseNow();
            // One event per handler in each of the two analytics services. The revenue service
            // holds its data as JSON, so the string is compared with its quotes.
            Assert.Equal(2, sims.ProgressAnalytics.Events.Count(e => (string?)e["eventId"] == "LowMemory"));
            Assert.Equal(2, sims.RevenueAnalytics.Events.Count(e => (string?)e["data"] == "\"LowMemory\""));
        }
        finally
        {
            sims.Dispose();
        }
    }

    [Fact]
    public void Level_selection_plays_unlocked_tiles_only_and_scrolls()
    {
        using var s = new ScreensGame(2);
        // The furthest level is 2, so Level_5 is locked and Level_2 is the last tile that can be
        // played.
        s.gm.SetPrefValue(PrefKeys.levelNumber, 2);
        s.g.host.Load(ScreensInstaller.LevelSelection);
        s.Step();
        var locked = s.g.host.FindObject("Level_5")!.GetComponent<Inkpath.Platform.Ui.Button>()!;
        Assert.False(locked.interactable);
        var view = s.g.host.Find<LevelGridView>()!;
        float before = view.scroll;
        view.OnScroll(-3);
        Assert.True(view.scroll > before);
        var tile = s.g.host.FindObject("Level_2")!.GetComponent<Inkpath.Platform.Ui.Widget>()!;
        // Back to the start of the grid, with a step to lay the tiles out again, so that the click
        // lands where Level_2 is now.
        view.SetScroll(0);
        s.Step();
        s.g.host.Click(tile);
        s.Step();
        Assert.Equal(2, s.gm.selectedLevel);
        Assert.Equal(s.gm.GetLevelName(2), s.Scene);
    }
}
