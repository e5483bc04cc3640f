/*
 * Measures in screen pixels that the level-complete card and the side reward keep clear of the
 * drawing and of the level's buttons. DrawingBox sends the world-space drawing through the main
 * camera and Pixels sends a widget through its canvas, so both end up as a Box in the same y-down
 * space and Meets can compare them. CameraResize eases the camera over several frames once the
 * card shows, so the tests step past that ease before they measure the final layout. Where a
 * window size is given, it is set before Load.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Rewards;

namespace Inkpath.Tests.Screens;

/// <summary>The level-complete card leaves the drawing visible: the camera moves the drawing into the space the card leaves.</summary>
public class LevelEndLayoutTests
{
    /// <summary>A rectangle in drawing pixels (y down).</summary>
    private readonly record struct Box(float left, float top, float right, float bottom)
    {
        /// <summary>
        /// Strict comparisons: boxes that only share an edge, such as one ending at 100 and the
        /// next starting at 100, do not meet.
        /// </summary>
        public bool Meets(Box o) => left < o.right && o.left < right && top < o.bottom && o.top < bottom;
        public override string ToString() => $"[{left:0},{top:0} .. {right:0},{bottom:0}]";
    }

    // The drawing's box with the success check mark that shows under it once it is finished.
    private static Box DrawingBox()
    {
        var cam = Camera.main!;
        // The geometry box is widened by half a tube on each side so that the tube's thickness
        // counts as part of the drawing.
        const float pad = LevelGeometry.HalfTubeWidth;
        var a = cam.WorldToPixel(new Vector2(LevelGeometry.BoxLeft - pad, LevelGeometry.BoxTop + pad));
        // World y points up, so the bottom edge subtracts. It takes the larger of the two margins,
        // not their sum.
        var b = cam.WorldToPixel(new Vector2(LevelGeometry.BoxRight + pad, LevelGeometry.BoxBottom - Math.Max(pad, CameraResize.CheckRoom)));
        return new Box(a.X, a.Y, b.X, b.Y);
    }

    private static Box Pixels(Widget w)
    {
        // canvasRect also has y pointing up, so its yMax is the top edge and becomes the smaller
        // pixel y.
        var c = w.canvas!;
        var r = w.canvasRect;
        var a = c.ToPixel(new Vector2(r.x, r.yMax));
        var b = c.ToPixel(new Vector2(r.xMax, r.y));
        return new Box(a.X, a.Y, b.X, b.Y);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1280, 800, false)]
    [InlineData(1280, 1100, false)]
    [InlineData(1080, 1920, true)]
    [InlineData(1280, 800, true)]
    public void The_card_and_its_buttons_leave_the_whole_drawing_on_screen(int w, int h, bool offer)
    {
        using var s = new ScreensGame(1, 2);
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 4);
        s.g.host.Resize(w, h);
        s.Load(1);
        s.Step(2);
        // Measured before the card shows, as the baseline for how far the drawing may shrink.
        var plain = DrawingBox();
        float plainSize = Camera.main!.orthographicSize;

        s.ui.LevelCompleteGenericFunction();
        if (offer)
        {
            // The offer of a hard next level in place of the buttons, as the completion shows it.
            s.ui.nextSimpleBtn!.transform.parent!.gameObject.SetActive(false);
            s.ui.hardLevelRewardedDialogue!.SetActive(true);
            s.ui.hardLevelRewardedDialogue.transform.localScale = UiManager.OpenScale;
        }
        // 40 frames are about 0.67 s, well past the camera's ease of 0.3 s.
        s.Step(40);
        Assert.True(s.ui.levelCompleteDialogue!.activeSelf);
        Assert.Equal(!offer, s.ui.leveCompleteDialBtns!.activeSelf);

        var drawing = DrawingBox();
        Assert.True(drawing.left >= 0 && drawing.top >= 0 && drawing.right <= w && drawing.bottom <= h, $"drawing {drawing} leaves the {w}x{h} screen");
        // Scaled down, never up, and not to a speck (the hard-level offer on a landscape window leaves the least:
        // under 30 % once the check mark's room is kept under the drawing).
        Assert.InRange(drawing.bottom - drawing.top, 0.28f * (plain.bottom - plain.top), (plain.bottom - plain.top) + 0.5f);
        // A larger orthographic size shows more of the world and so draws everything smaller; the
        // 1e-4 only absorbs rounding.
        Assert.True(Camera.main!.orthographicSize >= plainSize - 1e-4f);

        var card = s.ui.levelCompleteDialogue.transform;
        var parts = new List<Widget>();
        // Only the header and the block at the bottom are collected, because the space between
        // them is where the drawing has to show.
        card.Find("Header")!.gameObject.GetComponentsInChildren(parts);
        var below = offer ? s.ui.hardLevelRewardedDialogue!.transform : s.ui.leveCompleteDialBtns.transform;
        var more = new List<Widget>();
        below.gameObject.GetComponentsInChildren(more);
        parts.AddRange(more);
        // Guards the loop below, which would pass without checking anything on an empty list.
        Assert.True(parts.Count > 5);
        foreach (var part in parts.Where(p => p.gameObject.activeInHierarchy))
            Assert.False(Pixels(part).Meets(drawing), $"{part.gameObject.name} {Pixels(part)} covers the drawing {drawing} at {w}x{h}");
    }

    [Fact]
    public void The_drawing_eases_into_place_while_the_card_comes_up_and_the_backdrop_keeps_its_scale()
    {
        using var s = new ScreensGame(1, 2);
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 4);
        s.Load(1);
        s.Step(2);
        var cam = Camera.main!;
        var fit = cam.gameObject.GetComponent<CameraResize>()!;
        float rest = cam.orthographicSize;
        var restPos = cam.transform.localPosition;
        s.ui.LevelCompleteGenericFunction();
        s.Step(9); // 0.15 s: half way
        float mid = cam.orthographicSize;
        s.Step(12); // 0.35 s: there
        float end = cam.orthographicSize;
        // Half way in time must be between 20 % and 80 % of the way in size, which fails both a
        // jump and a late start. With a rest of 10 and an end of 14, 10.8 to 13.2 would pass.
        Assert.InRange(mid, rest + 0.2f * (end - rest), rest + 0.8f * (end - rest));
        Assert.True(end > rest + 0.1f, $"the camera did not move back: {rest} -> {end}");
        Assert.Equal(1f, fit.cardBlend);
        // fittedSize keeps the plain fit while orthographicSize grows, so the two differ as long
        // as the card is up.
        Assert.Equal(rest, fit.fittedSize, 4);
        var ctx = new DrawContext { renderer = new NullRenderer(1080, 1920), camera = cam };
        // Orthographic size is half the view's height, so 1920 / (2 * rest) is the pixels per
        // world unit before the camera moved. ToPixels follows the moved camera and must give
        // another value.
        Assert.Equal(1920 / (2 * rest), ThemeArt.Unit(ctx), 3);
        Assert.NotEqual(ctx.ToPixels(1f), ThemeArt.Unit(ctx), 3);

        // The card closing (a new level loads in play; here it is hidden) brings the plain fit back.
        s.ui.levelCompleteDialogue!.SetActive(false);
        // 20 frames are 0.33 s, enough for the ease back.
        s.Step(20);
        Assert.Equal(rest, cam.orthographicSize, 4);
        Assert.Equal(restPos, cam.transform.localPosition);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 800)]
    public void The_side_reward_rises_into_the_free_middle_of_the_bottom_row_and_hides_under_the_end_card(int w, int h)
    {
        using var s = new ScreensGame(1, 2);
        s.gm.SetPrefValue(PrefKeys.firstLevelAdException, 4);
        s.g.host.Resize(w, h);
        s.Load(1);
        s.Step(2);
        var manager = RandomRewardManager.instance!;
        var side = manager.randomRewSideBtn!;
        // Where the offer slides it.
        side.transform.position = manager.randomRewSideBtn_InPos!.position;
        // The button was put at its end position by hand, so one frame replaces the whole slide.
        s.Step();
        var button = Pixels(side.GetComponent<Widget>()!);
        Assert.True(button.left >= 0 && button.right <= w && button.top >= 0, $"side reward {button} off the {w}x{h} screen");
        var screens = s.ui.GetComponent<LevelScreensRef>()!.screens!;
        // BannerReserve is in canvas units; the scale factor turns it into pixels for this window.
        float k = screens.canvas.scaleFactor;
        Assert.True(button.bottom <= h - LevelScreens.BannerReserve * k + 0.5f, $"side reward {button} reaches into the banner's strip");
        foreach (var b in new[] { screens.missionsBtn, screens.shopBtn, screens.hintBtn, screens.skipBtn })
            Assert.False(Pixels(b.GetComponent<Widget>()!).Meets(button), $"side reward {button} on {b.name} {Pixels(b.GetComponent<Widget>()!)}");

        var holder = side.transform.parent!.gameObject.GetComponent<Widget>()!;
        Assert.Equal(1f, holder.alpha);
        s.ui.LevelCompleteGenericFunction();
        s.Step();
        // The reward is hidden through its holder's alpha, and a single frame is enough; this test
        // does not look at the button's active state.
        Assert.Equal(0f, holder.alpha);
    }
}
