using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Play;

/// <summary>
/// Sets how a screen canvas scales with the screen's shape: matching the width on tall screens and the
/// height on squat ones, in between for phone shapes. Redone whenever the window's size changes.
/// </summary>
internal sealed class MultiRez : Component
{
    public Canvas? canvasObj;

    /// <summary>
    /// Desktop windows go well beyond phone shapes (a landscape window would give a match of 3 or more,
    /// shrinking the screens to specks); the match is kept within 0..1 there.
    /// </summary>
    public bool clampToUnit = true;

    private int _fittedWidth = -1, _fittedHeight = -1;

    /// <summary>The match for a screen: (ratio rounded to 3 decimals, ties to even, − 0.439) / 0.311.</summary>
    public static float MatchFor(int width, int height)
    {
        float r = (float)width / Math.Max(1, height);
        float rounded = (float)Math.Round(r, 3, MidpointRounding.ToEven);
        return (rounded - 0.439f) / 0.311f;
    }

    protected override void Awake()
    {
        canvasObj ??= GetComponent<Canvas>();
        Apply();
    }

    protected override void LateUpdate()
    {
        var s = gameObject.engine.screen;
        if (s.width != _fittedWidth || s.height != _fittedHeight) Apply();
    }

    public void Apply()
    {
        var s = gameObject.engine.screen;
        _fittedWidth = s.width;
        _fittedHeight = s.height;
        if (canvasObj == null) return;
        float match = MatchFor(s.width, s.height);
        if (clampToUnit) match = Math.Clamp(match, 0f, 1f);
        CanvasScaler.SetMatch(canvasObj, match);
    }
}
