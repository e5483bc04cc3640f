using Inkpath.Platform;
using Inkpath.Platform.Render;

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

    private int _fittedWidth = -1, _fittedHeight = -1;
    private float _lastFloor = -1;

    protected override void Awake() => Fit();

    protected override void LateUpdate()
    {
        var s = gameObject.engine.screen;
        float floor = screensFloor?.Invoke() ?? 0;
        if (s.width != _fittedWidth || s.height != _fittedHeight || Math.Abs(floor - _lastFloor) > 1e-4f) Fit();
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
