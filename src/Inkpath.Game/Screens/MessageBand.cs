using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;

namespace Inkpath.Game.Screens;

/// <summary>
/// Marks a message that shows for a moment ("Try again!", "Hard level!", an earned achievement, a coin gain):
/// it shows in the reserved band and covers neither a control nor the drawing.
/// </summary>
public sealed class TransientMessage : Component
{
}

/// <summary>
/// The band reserved for transient messages: across the top bar, between the pause and settings buttons (one
/// spacing unit clear of them and of the bar's edges), never wider than <see cref="MaxWidth"/>. The top bar lies
/// above the drawing, so nothing shown in the band covers a line or a control. It follows the window's width.
/// </summary>
internal sealed class MessageBand : Component
{
    /// <summary>From each side of the screen: the corner buttons' centres (100), half their size (64) and a unit.</summary>
    public const float Inset = 100 + 64 + UiKit.Unit;

    public const float MaxWidth = 1200;

    /// <summary>
    /// The band's size in canvas units for a canvas of the given width: the row of the corner buttons (their
    /// centres 100 below the top edge, 128 high) less a unit at the top, so it hides the title while it shows but
    /// not the counters under the row, in either shape.
    /// </summary>
    public static Vector2 Size(float canvasWidth) =>
        new(Math.Clamp(canvasWidth - 2 * Inset, 0, MaxWidth), 100 + 64 - UiKit.Unit);

    /// <summary>Places a widget over the band: anchored at the top centre, one unit down, the band's size.</summary>
    public static void Fit(Widget w)
    {
        var canvas = w.canvas;
        if (canvas == null) return;
        var size = Size(canvas.rect.width);
        w.Anchor(0.5f, 1, 0.5f, 1);
        w.pivot = new Vector2(0.5f, 1);
        w.anchoredPosition = new Vector2(0, -UiKit.Unit);
        w.sizeDelta = size;
    }

    private Widget? _widget;
    private float _fittedWidth = -1;

    protected override void Awake() => _widget = GetComponent<Widget>();

    protected override void Start() => Refit(force: true);

    protected override void LateUpdate() => Refit(force: false);

    private void Refit(bool force)
    {
        if (_widget?.canvas is not { } canvas) return;
        float width = canvas.rect.width;
        if (!force && width == _fittedWidth) return;
        _fittedWidth = width;
        Fit(_widget);
        // The icon keeps to the band's height; the label takes the rest of the width.
        float h = _widget.sizeDelta.Y;
        var icon = transform.Find("Icon")?.gameObject.GetComponent<Widget>();
        if (icon != null)
        {
            float s = h * 0.66f;
            icon.Anchor(0, 0.5f, 0, 0.5f);
            icon.Place(UiKit.Unit + s / 2, 0, s, s);
            var label = transform.Find("Text")?.gameObject.GetComponent<Widget>();
            label?.Stretch(2 * UiKit.Unit + s, UiKit.Unit / 2, UiKit.Unit, UiKit.Unit / 2);
        }
    }
}
