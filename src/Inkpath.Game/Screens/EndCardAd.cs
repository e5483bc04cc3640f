using Inkpath.Platform.Sdk;
using Inkpath.Game.Content;
using static Inkpath.Game.Screens.LevelScreens;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Screens;

/// <summary>
/// Where the level-complete card's large banner goes and the room that leaves for the drawing just finished
/// (pixels from the window's top-left): beside the drawing when the window's side strips are wide enough
/// (landscape), otherwise on the bottom edge with the card's buttons lifted above it and the drawing scaled
/// into what is left between the header and the buttons. The ad never covers the drawing or a button.
/// </summary>
public static class EndCardAd
{
    /// <summary>The large banner's size in density-independent points.</summary>
    public const float WidthDp = 300, HeightDp = 250;

    /// <param name="left">The drawing's band starts this far from the left edge (pixels); it is <paramref name="width"/> wide.</param>
    /// <param name="column">The card stands in a column at the right edge, beside the drawing, instead of above and below it.</param>
    public readonly record struct Layout(float top, float bottom, float width, MediationAdPosition adAt, float buttonsY,
        (float x, float y, float w, float h) ad, float left = -1, bool column = false);

    /// <summary>The card's column at the right edge of a landscape window, in canvas units: its width and its parts' centres.</summary>
    public const float ColumnWidth = 1000 + 2 * Unit, ColumnX = -(ColumnWidth / 2 + Unit), ColumnHeaderY = 240, ColumnButtonsY = -200, ColumnOfferY = -380;

    /// <summary>
    /// The landscape arrangement: the card in a column at the right edge (header over buttons, or over the
    /// hard-level offer), the large banner at the left edge when it is up, the drawing between them at the full
    /// height above the small banner's strip. Chosen when it shows the drawing larger than the rows do.
    /// </summary>
    public static Layout? Column(float W, float H, float k, bool offerUp, bool adUp)
    {
        float margin = 0.015f * H;
        var (aw, ah) = AdSize(W, H);
        bool ad = adUp && !offerUp;
        float left = ad ? aw + 2 * margin : margin;
        float right = W - ColumnWidth * k - margin;
        float top = margin, bottom = H - BannerReserve * k - margin;
        if (right - left <= 0 || bottom <= top) return null;
        var adRect = (0f, (H - ah) / 2, aw, ah);
        return new(top, bottom, right - left, MediationAdPosition.CenterLeft, CardButtonsY, adRect, left, true);
    }

    // How large the drawing shows in a band: the smaller of its height and its width scale.
    private static float Scale(Layout l) => Math.Min(Math.Max(0, l.bottom - l.top) * DrawingAspect, l.width) / DrawingAspect;

    /// <summary>The large banner in pixels, as the ad services scale points (a 360 × 640-point screen).</summary>
    public static (float w, float h) AdSize(float W, float H)
    {
        float s = Math.Min(W / 360f, H / 640f);
        return (WidthDp * s, HeightDp * s);
    }

    /// <summary>Width over height of the drawing as the camera fits it on the card (its check mark included).</summary>
    public static float DrawingAspect =>
        (LevelGeometry.BoxRight - LevelGeometry.BoxLeft + 2 * LevelGeometry.HalfTubeWidth)
        / (LevelGeometry.BoxTop - LevelGeometry.BoxBottom + LevelGeometry.HalfTubeWidth + Math.Max(LevelGeometry.HalfTubeWidth, Play.CameraResize.CheckRoom));

    /// <param name="k">Canvas units to pixels.</param>
    /// <param name="offerUp">The hard-level offer takes the card's lower part (the large banner is hidden then).</param>
    /// <param name="adUp">The large banner is asked for.</param>
    /// <param name="landscape">A landscape window: the card may stand beside the drawing (<see cref="Column"/>).</param>
    public static Layout Arrange(float W, float H, float k, bool offerUp, bool adUp, bool landscape = false)
    {
        var rows = Rows(W, H, k, offerUp, adUp);
        return landscape && Column(W, H, k, offerUp, adUp) is { } col && Scale(col) > Scale(rows) ? col : rows;
    }

    private static Layout Rows(float W, float H, float k, bool offerUp, bool adUp)
    {
        float margin = 0.015f * H;
        float top = (CardHeaderY + CardHeaderHeight / 2) * k + margin;
        float below = offerUp ? OfferY + OfferHeight / 2 + RibbonHeight / 2 : CardButtonsY + CardButtonsHeight / 2;
        float bottom = H - below * k - margin;
        var (aw, ah) = AdSize(W, H);
        float drawingW = Math.Max(0, bottom - top) * DrawingAspect;
        // Beside: clear of the drawing at its full height and of the card's widest part (its button group).
        float side = (W - Math.Max(drawingW, 1000 * k)) / 2;
        bool beside = side >= aw + 2 * margin;
        var at = beside ? MediationAdPosition.CenterLeft : MediationAdPosition.BottomCenter;
        var adRect = beside ? (0f, (H - ah) / 2, aw, ah) : ((W - aw) / 2, H - ah, aw, ah);
        if (!adUp || offerUp) return new(top, bottom, W, at, CardButtonsY, adRect);
        if (beside) return new(top, bottom, W - 2 * (aw + margin), at, CardButtonsY, adRect);
        float buttonsY = (ah + margin) / k + CardButtonsHeight / 2;
        float lifted = H - ah - margin - CardButtonsHeight * k - margin;
        return new(top, Math.Max(top + 1, lifted), W, at, buttonsY, adRect);
    }
}
