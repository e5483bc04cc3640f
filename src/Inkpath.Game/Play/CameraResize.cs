using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Game.Content;

namespace Inkpath.Game.Play;

/// <summary>
/// Keeps the drawing's width on screen the same on every screen shape: the orthographic size grows on
/// screens narrower than 9:16 and shrinks on wider ones, and the four edge markers move to the visible
/// edges. A desktop window can change shape at any time, so the fit is redone whenever the window's size
/// changes, not only when the scene loads.
/// </summary>
internal sealed class CameraResize : Component
{
    public float camSize = 5f;
    public Camera? mainCamera;
    public float referenceOrthographicSize;
    public float targetAspectRatio = 0.5625f;
    public float currentAspectRatio;
    public float adjustedSize;
    public bool isBounds;
    /// <summary>Edge markers: left, right, bottom, top.</summary>
    public Transform?[] allBounds = new Transform?[4];

    /// <summary>
    /// Desktop windows can be far wider than a phone. The size never drops below this, so the whole
    /// drawing band stays visible in a landscape window (0 = no floor).
    /// </summary>
    public float minOrthographicSize;

    /// <summary>
    /// The least size at which the screens around the drawing (HUD bars, banner) leave the drawing box
    /// clear on this screen; 0 when there are no screens. A desktop window can be far squatter than a
    /// phone, and a stroke that passes under a button would be lost.
    /// </summary>
    public Func<float>? screensFloor;

    /// <summary>The size the camera was given: the width-keeping size, raised by the floors.</summary>
    public float fittedSize;

    /// <summary>
    /// While a card covers the top and bottom of the screen (the level-complete card): the band left free
    /// between them, in pixels from the top; null when no card is up. The camera then eases so that the
    /// drawing box fits in that band, and eases back when the card goes.
    /// </summary>
    public Func<(float top, float bottom, float width, float left)?>? cardBand;

    /// <summary>World units under the drawing's lowest point taken by the success check mark.</summary>
    public const float CheckRoom = AttemptFeedback.CheckBelow + AttemptFeedback.CheckRadius;

    /// <summary>Seconds the camera takes to move the drawing into the card's free band (or back).</summary>
    public const float CardEase = 0.3f;

    /// <summary>How far the camera has moved towards the card's fit: 0 at rest, 1 fitted.</summary>
    public float cardBlend;

    private int _fittedWidth = -1, _fittedHeight = -1;
    private float _lastFloor = -1;
    private float _cardSize, _cardY, _cardX;
    // The camera's own position (a shake moves it from there) and where this component last put it.
    private System.Numerics.Vector3 _restPosition, _placedAt;
    private bool _placed;

    protected override void Awake() => Fit();

    protected override void LateUpdate()
    {
        var s = gameObject.engine.screen;
        float floor = screensFloor?.Invoke() ?? 0;
        if (s.width != _fittedWidth || s.height != _fittedHeight || Math.Abs(floor - _lastFloor) > 1e-4f) Fit();
        FollowCard();
    }

    /// <summary>
    /// The size and height that put the drawing box (with the tube's half width around it) inside the band
    /// of a screen W × H pixels, never larger on screen than the plain fit.
    /// </summary>
    public static (float size, float y, float x) FitInto((float top, float bottom, float width, float left) band, float W, float H, float plainSize)
    {
        const float pad = LevelGeometry.HalfTubeWidth;
        // The success check mark sits under the drawing (AttemptFeedback): the fitted box holds it too.
        float boxBottom = LevelGeometry.BoxBottom - Math.Max(pad, CheckRoom), boxTop = LevelGeometry.BoxTop + pad;
        float boxH = boxTop - boxBottom, boxW = LevelGeometry.BoxRight - LevelGeometry.BoxLeft + 2 * pad;
        float free = Math.Max(1, band.bottom - band.top);
        float size = Math.Max(plainSize, Math.Max(boxH * H / (2 * free), boxW * H / (2 * Math.Max(1, Math.Min(W, band.width)))));
        float k = H / (2 * size);
        float boxMid = (boxTop + boxBottom) / 2, bandMid = (band.top + band.bottom) / 2;
        // Pixel rows grow downwards: the box's middle lands on the band's middle; sideways the drawing (centred at
        // rest) moves to the band's middle when the band is not centred (the card beside it).
        float bandMidX = band.left + Math.Min(W, band.width) / 2;
        return (size, boxMid - (H / 2 - bandMid) / k, -(bandMidX - W / 2) / k);
    }

    private void FollowCard()
    {
        if (mainCamera == null || mainCamera.isDestroyed) return;
        var t = mainCamera.transform;
        // Anything else that moved the camera since (a shake) moved its rest position.
        if (!_placed || t.localPosition != _placedAt) _restPosition = t.localPosition;
        var band = cardBand?.Invoke();
        if (band is { } b)
        {
            var s = gameObject.engine.screen;
            (_cardSize, _cardY, _cardX) = FitInto(b, s.width, s.height, fittedSize);
        }
        float target = band != null ? 1 : 0;
        if (cardBlend == 0 && target == 0) { _placed = false; return; }
        float step = Time.deltaTime / CardEase;
        cardBlend = target > cardBlend ? Math.Min(target, cardBlend + step) : Math.Max(target, cardBlend - step);
        float e = cardBlend * cardBlend * (3 - 2 * cardBlend);
        mainCamera.orthographicSize = fittedSize + (_cardSize - fittedSize) * e;
        _placedAt = _restPosition with { Y = _restPosition.Y + (_cardY - _restPosition.Y) * e, X = _restPosition.X + _cardX * e };
        t.localPosition = _placedAt;
        _placed = true;
    }

    /// <summary>Fits the camera to the current screen.</summary>
    public void Fit()
    {
        var screen = gameObject.engine.screen;
        _fittedWidth = screen.width;
        _fittedHeight = screen.height;
        mainCamera = Camera.main ?? GetComponent<Camera>();
        if (mainCamera == null) return;
        mainCamera.orthographicSize = camSize;
        targetAspectRatio = 0.5625f;
        referenceOrthographicSize = mainCamera.orthographicSize;
        currentAspectRatio = (float)screen.width / Math.Max(1, screen.height);
        adjustedSize = referenceOrthographicSize / (currentAspectRatio / targetAspectRatio);
        _lastFloor = screensFloor?.Invoke() ?? 0;
        fittedSize = Math.Max(adjustedSize, Math.Max(minOrthographicSize, _lastFloor));
        mainCamera.orthographicSize = fittedSize;
        if (!isBounds) return;
        Move(0, x: -(currentAspectRatio * fittedSize));
        Move(1, x: fittedSize * currentAspectRatio);
        Move(2, y: -fittedSize);
        Move(3, y: fittedSize);
    }

    private void Move(int i, float? x = null, float? y = null)
    {
        if (i >= allBounds.Length || allBounds[i] is not { } t) return;
        var p = t.position;
        t.position = new System.Numerics.Vector3(x ?? p.X, y ?? p.Y, p.Z);
    }
}
