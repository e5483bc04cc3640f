/*
 * Loads a menu page in a headless game, presses Esc and waits for the scene that the page's back
 * button leads to; each pair of page and expected scene is one run of the same test.
 */
using Inkpath.Platform.Input;
using Inkpath.Tests.Game;
using Inkpath.Tests.Platform;
using Inkpath.Game;
using Inkpath.Game.Drawings;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Flows;

/// <summary>On a menu page with a back button in its header, Esc goes where that button goes.</summary>
public sealed class MenuEscapeTests
{
    [Theory]
    [InlineData(ScreensInstaller.LevelSelection, ScreensInstaller.MainMenu)]
    [InlineData(DrawingPlay.MyDrawingsScene, ScreensInstaller.LevelSelection)]
    public void Esc_is_the_pages_back_button(string page, string back)
    {
        using var g = new TestGame();
        using var dir = new TempDir();
        GameContext.dataDir = dir.Path;
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.host.Load(page);
        g.host.Step(3);
        // Without this check a page that never opened, or had already moved on to the expected
        // scene, could pass the wait below.
        Assert.Equal(page, g.host.engine.Scenes.activeScene!.name);
        g.host.Key(KeyCode.Escape);
        Assert.True(g.host.StepUntil(() => g.host.engine.Scenes.activeScene!.name == back, 60),
            $"Esc on {page} left it on {g.host.engine.Scenes.activeScene!.name}");
    }
}
