using Inkpath.Game;
using Inkpath.Platform.Render;

namespace Inkpath.Tests.Rewards;

[Collection("Serial")]
public class RewardsScreenTests
{
    [Fact]
    public void Every_shop_grid_and_the_missions_dialogue_draw_once_opened()
    {
        using var g = new RewardsGame(0);
        var renderer = new NullRenderer(1080, 1920);
        g.game.host.renderer = renderer;
        g.Load(0);
        for (int grid = 0; grid < 4; grid++)
        {
            RewardsScreen.instance!.OpenShop(grid);
            g.game.host.Step(40);
            Assert.True(RewardsScreen.instance.ui.addOnShop.grids[grid].activeInHierarchy);
        }
        RewardsScreen.instance!.OpenMissions();
        g.game.host.Step(40);
        Assert.True(RewardsScreen.instance.ui.missionsDialogue.activeInHierarchy);
        Assert.True(renderer.Calls > 0);
    }
}
