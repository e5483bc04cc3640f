/*
 * Checks the geometry of the paged level selection in several window sizes. The test sets the size
 * and the furthest level, loads the scene, and compares the canvas rectangles of tiles, view and
 * page buttons.
 */
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Screens;

public class LevelPagesLayoutTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not meet.
    /// </summary>
    private static bool Meets(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1080, 1920, 25)]
    [InlineData(1280, 800, 0)]
    [InlineData(1280, 800, 47)]
    [InlineData(1920, 1080, 25)]
    public void The_paged_grid_shows_one_page_and_its_buttons_sit_between_the_grid_and_the_banner(int w, int h, int furthest)
    {
        using var g = new TestGame();
        g.host.Resize(w, h);
        g.gm.SetPrefValue(PrefKeys.levelNumber, furthest);
        g.host.Load(ScreensInstaller.LevelSelectionV2);
        g.host.Step(2);
        var view = g.host.FindObject("LevelGrid")!.GetComponent<Widget>()!.canvasRect;
        var tiles = g.host.FindObject("Content")!.transform.children.Select(c => c.gameObject).ToList();
        // Integer division picks the page holding the furthest level, which is the page the screen
        // must open on.
        int page = furthest / MenuScreens.PageSize;
        // The index is kept with each rectangle, so the next check proves that exactly this page's
        // tiles are in view, in order, and none from a neighbouring page.
        var shown = tiles.Select((t, i) => (i, r: t.GetComponent<Widget>()!.canvasRect)).Where(x => Meets(x.r, view)).ToList();
        Assert.Equal(Enumerable.Range(page * MenuScreens.PageSize, MenuScreens.PageSize), shown.Select(x => x.i));
        // Whole tiles: none cut by the view's edges.
        Assert.All(shown, x => Assert.True(x.r.x >= view.x && x.r.xMax <= view.xMax && x.r.y >= view.y && x.r.yMax <= view.yMax, $"tile {x.i} at {x.r} cut by {view}"));

        foreach (var name in new[] { "PrevBtn", "NextBtn", "Page" })
        {
            var r = g.host.FindObject(name)!.GetComponent<Widget>()!.canvasRect;
            Assert.True(r.y >= LevelScreens.BannerReserve, $"{name} at {r} reaches into the banner's strip");
            Assert.All(shown, x => Assert.False(Meets(r, x.r), $"{name} at {r} covers tile {x.i}"));
        }
    }
}
