using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Flows;

public class LevelSelectionScrollTests
{
    [Theory]
    [InlineData(0, 1080, 1920)]
    [InlineData(13, 1080, 1920)]
    [InlineData(41, 1080, 1920)]
    [InlineData(97, 1080, 1920)]
    [InlineData(111, 1080, 1920)]
    [InlineData(57, 1080, 1400)]
    [InlineData(111, 1200, 1600)]
    public void The_list_opens_on_whole_rows_with_the_furthest_tile_in_full_view(int furthest, int width, int height)
    {
        using var g = new TestGame();
        g.host.Resize(width, height);
        g.gm.SetPrefValue(PrefKeys.levelNumber, furthest);
        g.host.Load(ScreensInstaller.LevelSelection);
        g.host.Step(2);
        var view = g.host.FindObject("LevelGrid")!.GetComponent<Widget>()!.canvasRect;
        var tiles = g.host.FindObject("Content")!.transform.children.Select(c => c.gameObject).ToList();
        // The last tile could never unlock (the advance stops at totalLevels): the grid ends before it.
        Assert.Equal(g.gm.totalLevels + 1, tiles.Count);
        Assert.Equal("Level_" + g.gm.totalLevels, tiles[^1].name);

        var focus = tiles[furthest].GetComponent<Widget>()!.canvasRect;
        Assert.True(focus.y >= view.y && focus.yMax <= view.yMax, $"tile {furthest} at {focus} outside {view}");
        // No tile of the top row is cut by the view's top edge (canvas y runs up).
        foreach (var t in tiles)
        {
            var r = t.GetComponent<Widget>()!.canvasRect;
            Assert.False(r.y < view.yMax && r.yMax > view.yMax, $"{t.name} at {r} cut by the top of {view}");
        }
    }
}
