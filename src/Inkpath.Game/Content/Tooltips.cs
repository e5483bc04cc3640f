using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Ui;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Content;

/// <summary>
/// Tooltips of a scene's icon buttons and counters: a few words in a plate beside the control, after the
/// pointer has rested on it for <see cref="HoverDelay"/> seconds of the game's clock, or at once while the
/// keyboard's focus ring is on it. The tip stands below the control, or above it when there is no room
/// below, never over it, and always inside the window. Nothing shows while a button is held (a stroke is
/// being drawn) or while a screen on top covers the control; a press hides the tip until the pointer
/// leaves the control.
/// </summary>
public sealed class Tooltips : Component
{
    /// <summary>Seconds the pointer rests on a control before its tip shows.</summary>
    public const float HoverDelay = 0.6f;
    /// <summary>The tip's box in canvas units (the plate hugs the lines inside it), its gap to the control, and its margin to the window's edge.</summary>
    public const float Width = 560, Height = 150, Gap = 28, Margin = 20;

    private readonly List<(Widget target, Func<string> text)> _tips = new();
    private Canvas _canvas = null!;
    private Text _text = null!;
    private Widget? _over;
    private float _overFor;
    // The control last pressed: its tip waits until the pointer has left it.
    private Widget? _pressedOn;

    /// <summary>The control whose tip is on screen, or null.</summary>
    public Widget? shownFor { get; private set; }
    /// <summary>The tip's text as shown (empty while none is).</summary>
    public string shownText => shownFor != null ? _text.text : "";
    /// <summary>The tip's box in its canvas's units.</summary>
    public Text tip => _text;

    /// <summary>The scene's tooltips, made with the first tip asked for.</summary>
    public static Tooltips OfScene()
    {
        var found = FindObjectOfType<Tooltips>();
        if (found != null) return found;
        var canvas = NewCanvas("TooltipCanvas", 90);
        var t = canvas.gameObject.AddComponent<Tooltips>();
        t._canvas = canvas;
        t._text = Label(canvas.transform, "Tooltip", "", Vector2.Zero, new Vector2(Width, Height), TypeScale.Body, Palette.White);
        t._text.Anchor(0, 0, 0, 0);
        t._text.plate = Palette.Ink.WithAlpha(0.95f);
        t._text.raycastTarget = false;
        t._text.gameObject.SetActive(false);
        return t;
    }

    /// <summary>Gives a control a tip; the text is asked each time the tip shows, so a counter's tip says its number now.</summary>
    public static void Add(GameObject target, Func<string> text)
    {
        if (target.GetComponent<Widget>() is { } w) OfScene()._tips.Add((w, text));
    }

    private Widget? _pinned;

    /// <summary>Shows a control's tip until the scene ends, whatever the pointer does (for pictures of the screen).</summary>
    public static void Pin(GameObject target) => OfScene()._pinned = target.GetComponent<Widget>();

    protected override void Update()
    {
        var modals = gameObject.engine.Modals;
        Widget? target = _pinned != null && TipOf(_pinned) != null ? _pinned : null;
        if (target != null) { Show(target, TipOf(target)!.Value.text()); return; }
        // The keyboard's ring on a control with a tip shows it at once.
        if (modals.Focused?.GetComponent<Widget>() is { } focused && TipOf(focused) is { } f && f.target.gameObject.activeInHierarchy)
        {
            target = f.target;
            _over = null;
        }
        else
        {
            var under = modals.Top == null ? Hovered() : null;
            if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) _pressedOn = under;
            else if (under != _pressedOn) _pressedOn = null;
            var hovered = Input.GetMouseButton(0) || under == _pressedOn ? null : under;
            if (hovered != _over) { _over = hovered; _overFor = 0; }
            else if (_over != null) _overFor += Time.unscaledDeltaTime;
            if (_over != null && _overFor >= HoverDelay) target = _over;
        }
        if (target == null) { Hide(); return; }
        Show(target, TipOf(target)!.Value.text());
    }

    private (Widget target, Func<string> text)? TipOf(Widget w)
    {
        foreach (var t in _tips)
            if (t.target == w) return t;
        return null;
    }

    private Widget? Hovered()
    {
        var m = Input.mousePosition;
        var screen = new Vector2(m.X, m.Y);
        for (int i = _tips.Count - 1; i >= 0; i--)
        {
            var w = _tips[i].target;
            if (w.gameObject.destroyed) { _tips.RemoveAt(i); continue; }
            if (!w.gameObject.activeInHierarchy || w.canvas == null) continue;
            if (w.canvasRect.Contains(w.canvas.ScreenToCanvas(screen))) return w;
        }
        return null;
    }

    private void Hide()
    {
        shownFor = null;
        if (_text.gameObject.activeSelf) _text.gameObject.SetActive(false);
    }

    private void Show(Widget target, string text)
    {
        var area = Bounds(target);
        var view = _canvas.rect;
        float x = Math.Clamp(area.center.X, Margin + Width / 2, Math.Max(Margin + Width / 2, view.width - Margin - Width / 2));
        // Below when the window has the room, else above, in either case past the other controls with tips
        // (the counters under a corner button); the lines start at the edge nearer the control.
        var others = new List<RectF>();
        foreach (var (w, _) in _tips)
            if (w != target && !w.gameObject.destroyed && w.gameObject.activeInHierarchy && w.canvas != null) others.Add(Bounds(w));
        // Right by the control first (below, then above), then past the controls in the way (below, then above).
        bool below = true;
        float? edge = null;
        foreach (var (down, push) in new[] { (true, false), (false, false), (true, true), (false, true) })
        {
            float start = down ? area.y - Gap : area.yMax + Gap;
            float? e = Place(x, start, down ? -1 : +1, others, push ? others.Count : 0);
            if (e is not { } v || (down ? v - Height < Margin : v + Height > view.height - Margin)) continue;
            (below, edge) = (down, v);
            break;
        }
        if (edge == null) { below = area.y - Gap - Height >= Margin; edge = below ? area.y - Gap : area.yMax + Gap; }
        float y = below ? edge.Value - Height / 2 : edge.Value + Height / 2;
        _text.text = text;
        _text.alignment = below ? TextAnchor.UpperCenter : TextAnchor.LowerCenter;
        _text.anchoredPosition = new Vector2(x, y);
        shownFor = target;
        if (!_text.gameObject.activeSelf) _text.gameObject.SetActive(true);
    }

    /// <summary>
    /// The edge (top when going down, bottom when going up) of a tip box at <paramref name="x"/> that clears
    /// every other control, starting at <paramref name="edge"/> and moving past at most <paramref name="passes"/>
    /// controls; null when it cannot.
    /// </summary>
    private static float? Place(float x, float edge, int dir, List<RectF> others, int passes)
    {
        for (int guard = 0; guard <= passes; guard++)
        {
            var box = dir < 0 ? new RectF(x - Width / 2, edge - Height, Width, Height) : new RectF(x - Width / 2, edge, Width, Height);
            RectF? hit = null;
            foreach (var o in others)
                if (o.x < box.xMax && box.x < o.xMax && o.y < box.yMax && box.y < o.yMax) { hit = o; break; }
            if (hit is not { } h) return edge;
            edge = dir < 0 ? h.y - Gap : h.yMax + Gap;
        }
        return null;
    }

    /// <summary>The control with its caption and badges (what the tip must not cover), in the tip canvas's units.</summary>
    private RectF Bounds(Widget target)
    {
        var r = ToTipCanvas(target);
        var parts = new List<Widget>();
        target.gameObject.GetComponentsInChildren(parts);
        foreach (var p in parts)
        {
            if (!p.gameObject.activeInHierarchy || p.canvas == null) continue;
            var q = ToTipCanvas(p);
            float x0 = Math.Min(r.x, q.x), y0 = Math.Min(r.y, q.y);
            r = new RectF(x0, y0, Math.Max(r.xMax, q.xMax) - x0, Math.Max(r.yMax, q.yMax) - y0);
        }
        return r;
    }

    private RectF ToTipCanvas(Widget w)
    {
        float k = w.canvas!.scaleFactor / _canvas.scaleFactor;
        var r = w.canvasRect;
        return new RectF(r.x * k, r.y * k, r.width * k, r.height * k);
    }
}
