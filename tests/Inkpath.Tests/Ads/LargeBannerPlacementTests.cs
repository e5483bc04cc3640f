/*
 * Checks in screen pixels that the level-end large banner covers neither the card's header, its
 * buttons nor the finished drawing, and that it is gone after a completion that jumps to the next
 * level. Both tests play index 7 of nine fixture levels with the banner switched on after Start.
 * The firstLevelAdException preference steers the two cases: 4 makes the level end wait on its
 * buttons, 0 lets it jump on. Widgets, banner and drawing are all turned into a Box, so one
 * overlap test serves every pair.
 */
using System.Numerics;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Content;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Services;
using Inkpath.Tools.Levels;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Ads;

/// <summary>The large banner of the level end (from index 7 on) lies clear of the level-complete card and its buttons,
/// and goes away with the card.</summary>
public class LargeBannerPlacementTests
{
    /// <summary>
    /// Pixel rectangle with y growing downwards, so top must be less than bottom; Meets gives wrong
    /// answers for a flipped box.
    /// </summary>
    private readonly record struct Box(float left, float top, float right, float bottom)
    {
        /// <summary>
        /// Strict comparisons let boxes touch: a card ending at 500 and a banner starting at 500 do
        /// not meet, because 500 &lt; 500 is false.
        /// </summary>
        public bool Meets(Box o) => left < o.right && o.left < right && top < o.bottom && o.top < bottom;
        public override string ToString() => $"[{left:0},{top:0} .. {right:0},{bottom:0}]";
    }

    /// <summary>
    /// Canvas y grows upwards, so the corner at (x, yMax) becomes the top left pixel and (xMax, y)
    /// the bottom right. Swapping the two would flip the Box. The widget must belong to a canvas.
    /// </summary>
    private static Box Pixels(Widget w)
    {
        var c = w.canvas!;
        var r = w.canvasRect;
        var a = c.ToPixel(new Vector2(r.x, r.yMax));
        var b = c.ToPixel(new Vector2(r.xMax, r.y));
        return new Box(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// Two portrait sizes of the same shape, a wide one and a nearly square one, since the room
    /// beside or below the card depends on the screen's proportions.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 800)]
    [InlineData(1280, 1100)]
    public void The_large_banner_leaves_the_card_header_and_its_buttons_uncovered(int w, int h)
    {
        var levels = Enumerable.Range(0, 9).Select(i => (i, Fixtures.Triangle())).ToArray();
        using var g = new AdsTestGame(levels: levels);
        AutoplayRun.SkipTutorials();
        // Resized before Start, so the level and its screens are loaded at the size under test.
        g.host.Resize(w, h);
        g.Start();
        CloudServicesManager.canShowBigbanner = 1;
        // Past the first completions, which jump straight on: the level end waits on its buttons.
        GameManager.Instance.SetPrefValue(PrefKeys.firstLevelAdException, 4);
        Assert.True(new Autoplayer(g.host).Play(7).completed);
        var ui = UiManager.instance!;
        Assert.Equal(GameManager.Instance.GetLevelName(7), g.host.engine.Scenes.activeScene!.name);
        for (int i = 0; i < 600 && !ui.leveCompleteDialBtns!.activeSelf; i++)
        {
            g.host.Step();
            // An interstitial may come up during the wait; it is closed as soon as it allows, so
            // that it does not stay over the level end.
            if (g.ctx.CurrentAd is { } ad && ad.CanClose) ad.CloseAd();
        }
        // Positions are measured some frames after the buttons appear, not on the very frame they
        // become active.
        g.host.Step(40);
        var box = g.sims.Mediation.MRecBox(AdsInstaller.MRecUnit)!;
        Assert.True(box.Shown);
        var r = box.Rect(w, h);
        var banner = new Box(r.x, r.y, r.x + r.w, r.y + r.h);

        var parts = new List<Widget>();
        ui.levelCompleteDialogue!.transform.Find("Header")!.gameObject.GetComponentsInChildren(parts);
        // Collected in a list of its own and then appended, so the header's widgets are kept even
        // if the call clears the list it fills.
        var buttons = new List<Widget>();
        ui.leveCompleteDialBtns!.GetComponentsInChildren(buttons);
        parts.AddRange(buttons);
        // Guards the loops below, which would pass without checking anything if no widgets had
        // been found.
        Assert.True(parts.Count > 5);
        foreach (var part in parts.Where(p => p.gameObject.activeInHierarchy))
            Assert.False(Pixels(part).Meets(banner), $"the large banner {banner} covers {part.gameObject.name} {Pixels(part)} at {w}x{h}");

        // Nor the drawing just finished, with its check mark under it, which stays whole on screen.
        var cam = Inkpath.Platform.Render.Camera.main!;
        // A line drawn along the edge of the level box reaches half a tube width beyond it. The
        // bottom edge takes the larger of that and the room kept for the check mark.
        const float pad = LevelGeometry.HalfTubeWidth;
        var a = cam.WorldToPixel(new Vector2(LevelGeometry.BoxLeft - pad, LevelGeometry.BoxTop + pad));
        var b = cam.WorldToPixel(new Vector2(LevelGeometry.BoxRight + pad, LevelGeometry.BoxBottom - Math.Max(pad, Inkpath.Game.Play.CameraResize.CheckRoom)));
        var drawing = new Box(a.X, a.Y, b.X, b.Y);
        Assert.False(drawing.Meets(banner), $"the large banner {banner} covers the drawing {drawing} at {w}x{h}");
        Assert.True(drawing.left >= 0 && drawing.top >= 0 && drawing.right <= w && drawing.bottom <= h, $"drawing {drawing} leaves the {w}x{h} screen");
        foreach (var part in parts.Where(p => p.gameObject.activeInHierarchy))
            Assert.False(Pixels(part).Meets(drawing), $"{part.gameObject.name} {Pixels(part)} covers the drawing {drawing} at {w}x{h}");

        // Two ads never overlap: the small banner steps aside while the large one sits on the bottom edge.
        var small = g.ctx.Overlays.OfType<Inkpath.Sim.SimBannerBox>().Where(x => x.Format == Inkpath.Sim.SimAdFormat.Banner && x.Shown).ToList();
        // May be empty when the small banner has stepped aside, which also satisfies the rule.
        foreach (var sb in small)
        {
            var q = sb.Rect(w, h);
            Assert.False(new Box(q.x, q.y, q.x + q.w, q.y + q.h).Meets(banner), $"the small banner lies under the large one at {w}x{h}");
        }
    }

    [Fact]
    public void A_completion_that_jumps_straight_on_leaves_no_large_banner_over_the_next_level()
    {
        var levels = Enumerable.Range(0, 9).Select(i => (i, Fixtures.Triangle())).ToArray();
        using var g = new AdsTestGame(levels: levels);
        AutoplayRun.SkipTutorials();
        g.Start();
        CloudServicesManager.canShowBigbanner = 1;
        // Progress reached without the early completions (skips, a copied save): this completion still jumps.
        GameManager.Instance.SetPrefValue(PrefKeys.firstLevelAdException, 0);
        Assert.True(new Autoplayer(g.host).Play(7).completed);
        var next = GameManager.Instance.GetLevelName(8);
        // The loop gives up silently after 600 frames, so the scene name is asserted afterwards.
        // The 40 extra frames give a late banner the chance to appear before the box is checked.
        for (int i = 0; i < 600 && g.host.engine.Scenes.activeScene!.name != next; i++) g.host.Step();
        g.host.Step(40);
        Assert.Equal(next, g.host.engine.Scenes.activeScene!.name);
        Assert.False(g.sims.Mediation.MRecBox(AdsInstaller.MRecUnit)!.Shown);
    }
}
