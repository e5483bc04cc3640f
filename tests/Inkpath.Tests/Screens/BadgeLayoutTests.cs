using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game;
using Inkpath.Game.Rewards;
using Inkpath.Tests.Rewards;
using Inkpath.Tools.Quality;

namespace Inkpath.Tests.Screens;

/// <summary>
/// Badges (the ad mark, the padlock, the attention mark, the red dot) stand beside a control's glyph, never
/// over it: on the level's round buttons and on the shop's locked items, and the layout check says when one
/// is moved back over its glyph.
/// </summary>
public class BadgeLayoutTests
{
    private static List<LayoutFinding> BadgeFindings(Engine engine, int w, int h) =>
        LayoutCheck.Run(engine, new PixelImage(w, h, new byte[w * h * 4]), new NullRenderer(w, h), "test", "Paper", $"{w}x{h}")
            .Where(f => f.rule.StartsWith("badge", StringComparison.Ordinal)).ToList();

    private static RewardsGame Drawn(int w, int h)
    {
        var g = new RewardsGame(1);
        g.game.host.renderer = new NullRenderer(w, h);
        g.game.host.Resize(w, h);
        g.game.host.Step(3);
        return g;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void The_round_buttons_badges_keep_off_their_glyphs(int w, int h)
    {
        using var g = Drawn(w, h);
        var screens = RewardsScreen.instance!.screens;
        // Every badge at once: the padlocks of the locked hint and skip, the missions' red dot, the shop's mark.
        screens.hintLock.SetActive(true);
        screens.skipLock.SetActive(true);
        screens.ui.redDot!.SetActive(true);
        screens.shopBtn.transform.Find("AttentionMarker")!.gameObject.SetActive(true);
        g.game.host.Step(2);
        Assert.Empty(BadgeFindings(g.engine, w, h));

        // The padlock laid over the bulb, as it once was, is found.
        screens.hintLock.GetComponent<Widget>()!.Place(0, 0, 150, 150);
        g.game.host.Step(2);
        var found = BadgeFindings(g.engine, w, h);
        Assert.Contains(found, f => f.rule == "badge over a glyph" && f.element.EndsWith("HintBtn/Lock", StringComparison.Ordinal)
            && f.detail.Contains("HintBtn/Icon", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void A_locked_shop_items_padlock_stands_below_its_picture(int w, int h)
    {
        using var g = Drawn(w, h);
        GameComposition.Openers.First(o => o.Key == "shopDialogue").Value(g.engine);
        g.game.host.StepSeconds(0.6);
        var locks = new List<RewItemsLock>();
        g.engine.FindObjectsOfType(locks, includeInactive: false);
        Assert.NotEmpty(locks);
        Assert.Empty(BadgeFindings(g.engine, w, h));

        // A picture left at its full size under the badge is found.
        var lk = locks[0];
        lk.preview!.Place(0, 0, lk.freeSize, lk.freeSize);
        g.game.host.Step(2);
        Assert.Contains(BadgeFindings(g.engine, w, h), f => f.rule == "badge over a glyph" && f.detail.Contains("/Preview", StringComparison.Ordinal));

        // Unlocked, the picture takes its whole place again.
        lk.VideoWatches();
        Assert.Equal(lk.freeSize, lk.preview.sizeDelta.X);
    }
}
