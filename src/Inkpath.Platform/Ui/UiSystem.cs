using System.Numerics;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;

namespace Inkpath.Platform.Ui;

/// <summary>
/// Lays out, hit-tests and draws the canvases. The pointer is dispatched at the start of a frame: the
/// topmost hit-testable widget under it gets down/up/click/drag; the pointer-over-UI test is true when
/// the pointer is over any hit-testable widget of an active canvas.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<(Widget w, RectF r)> _hits = new();
    private readonly UiDrawContext _ctx = new();
    private GameObject? _pressed;
    private GameObject? _dragTarget;
    private Vector2 _pressAt, _lastDrag;
    private bool _dragging;
    private IRenderer? _drawRenderer;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>While false the pointer reaches no widget (an overlay above the game has it).</summary>
    public bool pointerEnabled = true;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>True over a hit-testable widget, and anywhere while a modal screen covers play.</summary>
    public bool IsPointerOverUi() => _engine.Modals.Top != null || IsOverUi(_engine.input.position);

    /// <summary>The topmost hit-testable widget under a screen point (origin bottom-left), or null.</summary>
    public Widget? HitTest(Vector2 screen)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var (w, r) = _hits[i];
            if (w.isActiveAndEnabled && r.Contains(w.canvas!.ScreenToCanvas(screen))) return w;
        }
        return null;
    }

    /// <summary>Whether a screen point lies over a hit-testable widget of an active canvas.</summary>
    public bool IsOverUi(Vector2 screen)
    {
        foreach (var (w, r) in _hits)
            if (w.isActiveAndEnabled && r.Contains(w.canvas!.ScreenToCanvas(screen))) return true;
        return false;
    }

    // The frame's pointer events are dispatched in the order they happened, each at its own position, so
    // a click whose press and release both fell between two frames still clicks what it was made on.
    internal void DispatchPointer()
    {
        Pass(null);
        if (!pointerEnabled) return;
        // Only the widgets of the screen on top take the pointer; under a service's screen none do.
        if (_engine.Modals.Top != null)
            _hits.RemoveAll(h => !_engine.Modals.PointerReaches(h.w));
        var input = _engine.input;
        if (input.scroll != 0)
        {
            var over = HitTest(input.position);
            var sh = over == null ? null : Find<IScrollHandler>(over.gameObject);
            sh?.OnScroll(input.scroll);
        }
        var events = input.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.kind)
            {
                case PointerEventKind.Press: PointerPressed(e.position); break;
                case PointerEventKind.Move: if (_pressed != null) PointerHeldAt(e.position); break;
                case PointerEventKind.Release: PointerReleased(e.position); break;
            }
        }
    }

    private void PointerPressed(Vector2 at)
    {
        var w = HitTest(at);
        _pressed = w?.gameObject;
        _pressAt = at;
        _lastDrag = at;
        _dragging = false;
        _dragTarget = null;
        if (w != null)
        {
            var cp = w.canvas!.ScreenToCanvas(at);
            Find<IPointerDownHandler>(w.gameObject)?.OnPointerDown(cp);
            var dh = FindObject<IDragHandler>(w.gameObject);
            _dragTarget = dh;
        }
    }

    private void PointerHeldAt(Vector2 at)
    {
        if (_pressed == null || _dragTarget == null) return;
        var canvas = _dragTarget.GetComponent<Widget>()?.canvas ?? FirstCanvas();
        if (canvas != null)
        {
            if (!_dragging && Vector2.Distance(at, _pressAt) > 12 * canvas.scaleFactor)
            {
                _dragging = true;
                Find<IDragHandler>(_dragTarget)?.OnBeginDrag(canvas.ScreenToCanvas(at));
                // A drag is not a click.
                Find<IPointerUpHandler>(_pressed)?.OnPointerUp(canvas.ScreenToCanvas(at));
            }
            if (_dragging)
            {
                var delta = (at - _lastDrag) / canvas.scaleFactor;
                Find<IDragHandler>(_dragTarget)?.OnDrag(canvas.ScreenToCanvas(at), delta);
            }
        }
        _lastDrag = at;
    }

    private void PointerReleased(Vector2 at)
    {
        if (_pressed == null) return;
        var pressed = _pressed;
        _pressed = null;
        var canvas = pressed.GetComponent<Widget>()?.canvas ?? FirstCanvas();
        var cp = canvas?.ScreenToCanvas(at) ?? at;
        if (_dragging)
        {
            if (_dragTarget != null) Find<IDragHandler>(_dragTarget)?.OnEndDrag(cp);
        }
        else
        {
            Find<IPointerUpHandler>(pressed)?.OnPointerUp(cp);
            var w = HitTest(at);
            if (w != null && !pressed.destroyed && pressed.activeInHierarchy)
            {
                var target = FindObject<IPointerClickHandler>(w.gameObject);
                if (target == FindObject<IPointerClickHandler>(pressed) && target != null)
                    Find<IPointerClickHandler>(target)?.OnPointerClick();
            }
        }
        _dragging = false;
        _dragTarget = null;
    }

    private Canvas? FirstCanvas() => _canvases.Count > 0 ? _canvases[0] : null;

    private static T? Find<T>(GameObject go) where T : class
    {
        var o = FindObject<T>(go);
        return o?.GetComponent<T>();
    }

    private static GameObject? FindObject<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is Component comp && comp.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    // Counts drawn passes, so a widget's drawn frame tells whether it was on the last picture.
    private long _drawCount;

    /// <summary>The number of the last drawn pass (compare with <see cref="Widget.drawnFrame"/>).</summary>
    public long drawCount => _drawCount;

    private int _drawIndex;
    private RectF? _pixelClip;

    internal void Draw(IRenderer renderer) { _drawCount++; _drawIndex = 0; _pixelClip = null; Pass(renderer); }

    /// <summary>One traversal: layout (always), hit list (always), drawing (when a renderer is given).</summary>
    private void Pass(IRenderer? renderer)
    {
        _hits.Clear();
        _drawRenderer = renderer;
        _ctx.renderer = renderer!;
        _ctx.time = (float)_engine.time.unscaledTime;
        SortCanvases();
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            var r = c.rect;
            float k = c.scaleFactor;
            var children = c.transform.children;
            for (int i = 0; i < children.Count; i++)
                Visit(children[i].gameObject, c, r, k, Vector2.One, Vector2.Zero, 1f, false);
        }
        _drawRenderer = null;
    }

    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var x = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > x.sortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = x;
        }
    }

    private void Visit(GameObject go, Canvas canvas, RectF parentRect, float k, Vector2 s, Vector2 t, float opacity, bool clipped)
        => Visit(go, canvas, parentRect, k, s, t, opacity, clipped, null);

    private static RectF? Intersect(RectF? a, RectF b)
    {
        if (a == null) return b;
        var r = a.Value;
        float x0 = Math.Max(r.x, b.x), y0 = Math.Max(r.y, b.y);
        float x1 = Math.Min(r.xMax, b.xMax), y1 = Math.Min(r.yMax, b.yMax);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void Visit(GameObject go, Canvas canvas, RectF parentRect, float k, Vector2 s, Vector2 t, float opacity, bool clipped, RectF? hitClip)
    {
        if (!go.activeSelf || go.destroyed) return;
        var w = go.GetComponent<Widget>();
        RectF layout;
        Vector2 pivotPoint;
        if (w != null)
        {
            layout = w.Layout(parentRect);
            pivotPoint = w.PivotPoint(layout);
            w.rect = layout;
            w.canvas = canvas;
        }
        else
        {
            var lp = go.transform.localPosition;
            layout = new RectF(parentRect.x + lp.X, parentRect.y + lp.Y, parentRect.width, parentRect.height);
            pivotPoint = layout.center;
        }
        var ls = go.transform.localScale;
        var own = new Vector2(ls.X, ls.Y);
        // Compose: final = s * (P + (p - P) * own) + t.
        var s2 = s * own;
        var t2 = s * pivotPoint * (Vector2.One - own) + t;
        var final = new RectF(layout.x * s2.X + t2.X, layout.y * s2.Y + t2.Y, layout.width * s2.X, layout.height * s2.Y);
        float op = opacity * (w?.alpha ?? 1f);
        bool startedClip = false;
        if (w != null)
        {
            w.canvasRect = final;
            if (w.enabled && w.raycastTarget && final.width > 0 && final.height > 0)
            {
                // Widgets scrolled out of a clipping parent cannot be hit outside it.
                var hit = hitClip == null ? final : Intersect(hitClip, final)!.Value;
                if (hit.width > 0 && hit.height > 0) _hits.Add((w, hit));
            }
            if (_drawRenderer != null && w.enabled && op > 0.001f && final.width != 0 && final.height != 0)
            {
                var tl = canvas.ToPixel(new Vector2(final.x, final.yMax));
                var px = new RectF(tl.X, tl.Y, final.width * k, final.height * k);
                _ctx.scale = k * MathF.Min(MathF.Abs(s2.X), MathF.Abs(s2.Y));
                w.drawnPixels = px;
                w.drawnScale = _ctx.scale;
                w.drawnOpacity = op;
                w.drawnFrame = _drawCount;
                w.drawnIndex = _drawIndex++;
                w.drawnClip = _pixelClip;
                _drawRenderer.BeginItem(w);
                try { w.DrawWidget(_ctx, px, op); }
                catch (Exception e) { Log.Warn($"draw of {w} failed: {e.Message}"); }
                if (w.clipChildren && !clipped)
                {
                    _drawRenderer.BeginClip(px.x, px.y, px.width, px.height);
                    startedClip = true;
                    _pixelClip = px;
                }
            }
        }
        var childClip = w != null && w.clipChildren ? Intersect(hitClip, final) : hitClip;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].gameObject, canvas, layout, k, s2, t2, op, clipped || startedClip, childClip);
        if (startedClip) { _drawRenderer!.EndClip(); _pixelClip = null; }
    }
}

/// <summary>The pointer-over-widget test, as game code asks it.</summary>
public static class EventSystem
{
    public static bool IsPointerOverGameObject() => Engine.Current?.Ui.IsPointerOverUi() ?? false;
    /// <summary>Whether a screen point (origin bottom-left) lies over a widget: a press is judged where it was made.</summary>
    public static bool IsPointerOverGameObject(System.Numerics.Vector2 screen) => Engine.Current is { } e && (e.Modals.Top != null || e.Ui.IsOverUi(screen));
}
