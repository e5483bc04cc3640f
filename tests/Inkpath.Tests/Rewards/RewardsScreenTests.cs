/*
 * Runs the rewards UI inside a full level scene: its dialogues open, its buttons are looked up on
 * the HUD, and the drawing area is scanned for widgets in the way. The tests load a level and step
 * a few frames, then reach the objects through RewardsScreen.instance and UiManager.instance. Many
 * checks compare references between those two, so a separate copy of a dialogue or button would
 * fail them.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Rewards;

public class RewardsScreenTests
{
    [Fact]
    public void Every_shop_grid_and_the_missions_dialogue_draw_once_opened_inside_the_screens_own_dialogues()
    {
        using var g = new RewardsGame(0);
        // Attached before the level loads; its Calls count shows at the end that frames were drawn
        // without a real window.
        var renderer = new NullRenderer(1080, 1920);
        g.game.host.renderer = renderer;
        g.Load(0);
        g.game.host.Step(2);
        var screen = RewardsScreen.instance!;
        for (int grid = 0; grid < 4; grid++)
        {
            screen.OpenShop(grid);
            g.game.host.Step(40);
            Assert.True(screen.addOnShop.grids[grid].activeInHierarchy);
            Assert.Same(screen.screens.shopDialogue, UiManager.instance!.activeDialogue);
            // Closing here lets the next round open the shop from a closed state, since the four
            // grids share one dialogue.
            UiManager.instance.CloseDialogueForecefully();
        }
        screen.OpenMissions();
        g.game.host.Step(40);
        Assert.True(screen.missionManager.gameObject.activeInHierarchy);
        Assert.Same(screen.screens.missionsDialogue, UiManager.instance!.activeDialogue);
        Assert.True(renderer.Calls > 0);
    }

    [Fact]
    public void The_level_scene_has_one_set_of_rewarded_hud_buttons_on_the_screens_own_canvas()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        g.game.host.Step(2);
        var ui = UiManager.instance!;
        var hints = new List<RewHint>();
        // Hidden buttons are searched too, so a second set left inactive elsewhere would be found.
        g.engine.FindObjectsOfType(hints, includeInactive: true);
        var skips = new List<RewSkipLevel>();
        g.engine.FindObjectsOfType(skips, includeInactive: true);
        Assert.Single(hints);
        Assert.Single(skips);
        Assert.Same(ui.hintBtn, hints[0].gameObject);
        var screens = RewardsScreen.instance!.screens;
        Assert.Same(screens.skipBtn, skips[0].gameObject);
        Assert.Equal(5, ui.missions.Length);
        Assert.All(ui.missions, m => Assert.IsAssignableFrom<Mission>(m));
        Assert.NotNull(ui.redDot);
        Assert.Same(ui.redDot, RewardsScreen.instance!.missionManager.redDot);
        var canvases = new List<Canvas>();
        g.engine.FindObjectsOfType(canvases, includeInactive: true);
        Assert.DoesNotContain(canvases, c => c.gameObject.name.StartsWith("Rewards", StringComparison.Ordinal));
        Assert.Same(RandomRewardManager.instance!.randomRewSideBtn, screens.sideRewardBtn);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(900, 1400)]
    [InlineData(1536, 2048)]
    [InlineData(1000, 1000)]
    public void No_hud_widget_takes_the_pointer_inside_the_drawing_band(int width, int height)
    {
        using var g = new RewardsGame(0);
        // Resized before the load, so that the HUD is built for this screen size from the start.
        g.game.host.Resize(width, height);
        g.Load(0);
        g.game.host.Step(5);
        var host = g.game.host;
        // Adding 0.1 over and over drifts a little, so the bound of 3.1 keeps the row at 3.0 in
        // the scan.
        for (float y = -3.0f; y <= 3.1f; y += 0.1f)
            for (float x = -4f; x <= 4f; x += 0.25f)
            {
                var screen = host.WorldToScreen(new Vector2(x, y));
                // A narrow screen can show less than the 8 world units scanned, so points beyond
                // its side edges are skipped.
                if (screen.X < 0 || screen.X > width) continue;
                var hit = g.engine.Ui.HitTest(screen);
                Assert.True(hit == null, $"{hit?.gameObject.name} covers world ({x:0.00}, {y:0.00})");
            }
        // While offered, the side button sits in the missions button's place, still below the band.
        RandomRewardManager.instance!.ShowSideRewardButton();
        // 5 s falls between the end of the slide in at 4 s and the start of the slide out at 11 s,
        // so the button is at rest in its offered place.
        host.StepSeconds(5);
        Assert.True(RandomRewardManager.instance.isOpen);
        for (float x = -4f; x <= 4f; x += 0.25f)
        {
            var screen = host.WorldToScreen(new Vector2(x, -3f));
            if (screen.X < 0 || screen.X > width) continue;
            Assert.Null(g.engine.Ui.HitTest(screen));
        }
    }
}
