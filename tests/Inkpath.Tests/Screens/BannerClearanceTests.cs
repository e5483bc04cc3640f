using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game.Screens;
using Inkpath.Game;
using Inkpath.Game.Drawings;
using Inkpath.Game.Progress;
using Inkpath.Tests.Game;
using Inkpath.Tests.Rewards;
using Inkpath.Tools.Quality;

namespace Inkpath.Tests.Screens;

/// <summary>
/// The small banner's box counts as a control for the layout check: the level's buttons keep a spacing unit
/// from the strip kept for it, and a banner that comes up against a button or over it is found.
/// </summary>
public class BannerClearanceTests
{
    private static List<LayoutFinding> BannerFindings(RewardsGame g, int w, int h, RectF banner) => BannerFindings(g.engine, w, h, banner);

    private static List<LayoutFinding> BannerFindings(Inkpath.Platform.Engine engine, int w, int h, RectF banner) =>
        LayoutCheck.Run(engine, new PixelImage(w, h, new byte[w * h * 4]), new NullRenderer(w, h), "test", "Paper", $"{w}x{h}",
                new[] { banner })
            .Where(f => f.rule.Contains("banner", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void The_level_keeps_its_buttons_a_unit_clear_of_the_banner_strip(int w, int h)
    {
        using var g = new RewardsGame(1);
        g.game.host.renderer = new NullRenderer(w, h);
        g.game.host.Resize(w, h);
        g.game.host.Step(3);
        float k = Math.Min(w / 1080f, h / 1920f);
        float strip = LevelScreens.BannerReserve * k;
        // The strip the screens keep for the banner: nothing is too close.
        Assert.Empty(BannerFindings(g, w, h, new RectF(0, h - strip, w, strip)));

        // A banner risen to the bottom buttons' edge, and one over them, are both found.
        var lowest = g.engine.Ui.drawCount;
        var buttons = new List<Widget>();
        g.engine.FindObjectsOfType(buttons, includeInactive: false);
        float bottom = buttons.Where(b => b.GetComponent<Button>() != null && b.drawnFrame == lowest && b.drawnPixels.yMax <= h)
            .Max(b => b.drawnPixels.yMax);
        var touching = BannerFindings(g, w, h, new RectF(0, bottom + 2, w, h - bottom - 2));
        Assert.Contains(touching, f => f.rule == "closer than one unit to the banner");
        var over = BannerFindings(g, w, h, new RectF(0, bottom - 20, w, h - bottom + 20));
        Assert.Contains(over, f => f.rule == "overlaps the banner");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 800)]
    public void The_editors_bottom_row_keeps_a_unit_clear_of_the_banner_strip(int w, int h)
    {
        using var g = new TestGame();
        GameContext.dataDir = null;
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.host.renderer = new NullRenderer(w, h);
        g.host.Resize(w, h);
        g.host.Load(DrawingPlay.EditorScene);
        g.host.Step(3);
        float strip = LevelScreens.BannerReserve * Math.Min(w / 1080f, h / 1920f);
        Assert.Empty(BannerFindings(g.host.engine, w, h, new RectF(0, h - strip, w, strip)));
    }
}
