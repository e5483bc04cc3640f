using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Screens;

/// <summary>
/// Places widgets one way on a portrait screen and another on a landscape one (a desktop window is usually
/// wider than tall), and moves them again whenever the window changes between the two.
/// </summary>
internal sealed class ShapeLayout : Component
{
    /// <summary>One widget's two places: anchors (min = max) and position for each shape.</summary>
    public sealed record Place(Widget widget, Vector2 portraitAnchor, Vector2 portraitPos, Vector2 landscapeAnchor, Vector2 landscapePos);

    public readonly List<Place> places = new();

    /// <summary>Called after each change of shape with whether the window is now landscape (for sizes to change too).</summary>
    public Action<bool>? changed;

    /// <summary>Whether the landscape places are in use (null before the first fit).</summary>
    public bool? landscape { get; private set; }

    /// <summary>A window at least this much wider than tall counts as landscape.</summary>
    public const float LandscapeRatio = 1.05f;

    public static bool IsLandscape(Engine engine) => engine.screen.width >= LandscapeRatio * engine.screen.height;

    public void Add(Widget w, Vector2 landscapeAnchor, Vector2 landscapePos) =>
        places.Add(new Place(w, w.anchorMin, w.anchoredPosition, landscapeAnchor, landscapePos));

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        bool wide = IsLandscape(gameObject.engine);
        if (landscape == wide) return;
        landscape = wide;
        foreach (var p in places)
        {
            if (p.widget.isDestroyed) continue;
            var a = wide ? p.landscapeAnchor : p.portraitAnchor;
            p.widget.Anchor(a.X, a.Y, a.X, a.Y);
            p.widget.anchoredPosition = wide ? p.landscapePos : p.portraitPos;
        }
        changed?.Invoke(wide);
    }
}
