using System.Numerics;

namespace Inkpath.Platform.Render;

/// <summary>
/// Where a <see cref="LayerCache"/> keeps its layers: textures the size of the picture that a run of
/// unchanged draw items is drawn into once and then shown as one quad per frame.
/// </summary>
public interface ILayerSurface
{
    /// <summary>How many layers the surface can keep at once.</summary>
    int maxLayers { get; }
    /// <summary>Starts drawing into layer <paramref name="slot"/> (cleared to transparent) through <see cref="target"/>.</summary>
    void BeginLayer(int slot, int width, int height);
    void EndLayer(int slot);
    /// <summary>
    /// After the layer's items were played: true when the surface needs them played once more (and only
    /// once) into the same layer, e.g. for the layer's coverage.
    /// </summary>
    bool NextLayerPass(int slot) => false;
    /// <summary>Frees what layer <paramref name="slot"/> holds (it has not been shown for a while); a later <see cref="BeginLayer"/> makes it again.</summary>
    void ReleaseLayer(int slot) { }
    /// <summary>
    /// Starts the frame's own picture (after every layer that needed drawing was drawn). When
    /// <paramref name="opaqueLayerFirst"/> the first thing shown is a layer that begins with a clear and
    /// covers every pixel: the picture's colour need not be cleared.
    /// </summary>
    void BeginPicture(int width, int height, bool opaqueLayerFirst);
    /// <summary>
    /// Shows layer <paramref name="slot"/> over what the picture holds so far (or in place of it, when
    /// <paramref name="opaque"/>), only within <paramref name="areas"/>: disjoint rectangles in render
    /// pixels that hold everything the layer's items drew (outside them the layer is transparent).
    /// </summary>
    void DrawLayer(int slot, bool opaque, ReadOnlySpan<PixelRect> areas);
    void EndPicture();
    /// <summary>What the recorded draw calls are played into (layers and the picture alike).</summary>
    IRenderer target { get; }
}

/// <summary>A rectangle of whole render pixels.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    public long area => (long)width * height;
    public bool Overlaps(PixelRect o) => x < o.x + o.width && o.x < x + width && y < o.y + o.height && o.y < y + height;
    public PixelRect Union(PixelRect o)
    {
        int x0 = Math.Min(x, o.x), y0 = Math.Min(y, o.y);
        return new PixelRect(x0, y0, Math.Max(x + width, o.x + o.width) - x0, Math.Max(y + height, o.y + o.height) - y0);
    }
}

/// <summary>
/// Draws only what changes. The engine marks where each draw item (a world drawable, a widget, an overlay)
/// begins; every call is recorded with its arguments and each item gets a hash of its calls. An item whose
/// hash is the same as the frame before is unchanged; a run of consecutive unchanged items (backdrop,
/// guides, idle dots, HUD art and text) is drawn once into a layer and shown as one quad until its content
/// changes. Nothing here knows which widgets exist: a changed colour, text, position or size changes the
/// hash and redraws the layer; a resize redraws all. Items drawn inside a clip are always drawn directly.
/// Recording reuses its buffers, so a steady frame allocates nothing.
///
/// A layer is shown only over the rectangles its items cover (a few, disjoint): a HUD of a top bar and a
/// bottom row costs two strips per frame, not a window-sized quad, which on a software driver costs as
/// much as the tubes themselves.
/// </summary>
public sealed class LayerCache : IRenderer
{
    private enum Op : byte
    {
        Clear, FillRect, Gradient, FillRounded, StrokeRounded, FillCircle, StrokeCircle, Triangle, Polygon, Line, Stroke, StrokeShaded, Text, BeginClip, EndClip,
    }

    private struct Cmd
    {
        public Op op;
        public float a, b, c, d, e, f;
        public Color c1, c2;
        public int pts, count;
        public string? text;
        public TextAlign align;
    }

    private struct Item
    {
        public int from, to;
        public ulong hash;
        public bool clipped;
    }

    private struct Run
    {
        public int first, last, slot;
        public ulong key;
        public bool redraw;
    }

    private readonly ILayerSurface _surface;
    private Cmd[] _cmds = new Cmd[1024];
    private int _cmdCount;
    private Vector2[] _points = new Vector2[8192];
    /// <summary>Colours of shaded strokes, at the same index as their points.</summary>
    private Color[] _colors = new Color[8192];
    private int _pointCount;
    private Item[] _items = new Item[256];
    /// <summary>What drew each item (for the profiler), at the item's index.</summary>
    private object?[] _sources = new object?[256];
    private int _itemCount;
    private ulong[] _previous = new ulong[256];
    private int[] _steady = new int[256];
    private int _previousCount;
    private int _clipDepth;
    private readonly ulong[] _slotKeys;
    private readonly bool[] _slotUsed;
    /// <summary>Slots whose layer the surface holds, and frames since each was last shown.</summary>
    private readonly bool[] _slotHeld;
    private readonly int[] _slotIdle;
    /// <summary>Most rectangles a layer is shown through; more items are merged into these.</summary>
    public const int MaxAreas = 4;
    private readonly PixelRect[] _slotAreas;
    private readonly int[] _slotAreaCount;
    private readonly Run[] _runs;
    private int _runCount;
    private int _width, _height;

    public LayerCache(ILayerSurface surface)
    {
        _surface = surface;
        int n = Math.Max(0, surface.maxLayers);
        _slotKeys = new ulong[n];
        _slotUsed = new bool[n];
        _slotHeld = new bool[n];
        _slotIdle = new int[n];
        _runs = new Run[n];
        _slotAreas = new PixelRect[n * MaxAreas];
        _slotAreaCount = new int[n];
    }

    /// <summary>Off: every item is drawn directly each frame (the reference picture in tests).</summary>
    public bool enabled { get; set; } = true;
    /// <summary>
    /// Frames an item must look the same before it joins a layer: something that changes every few frames
    /// (a filling bar, a blinking mark) stays live instead of redrawing its layer again and again.
    /// </summary>
    public int steadyFrames { get; set; } = 20;
    /// <summary>Runs with fewer calls than this are drawn directly (a quad would cost as much).</summary>
    public int minRunCalls { get; set; } = 8;
    /// <summary>
    /// Frames a layer may go unshown before its texture is freed: a scene that shows fewer layers than the
    /// one before does not keep the others' memory.
    /// </summary>
    public int releaseFrames { get; set; } = 60;
    /// <summary>Layers whose textures are held now.</summary>
    public int layersHeld { get { int n = 0; foreach (var h in _slotHeld) if (h) n++; return n; } }

    /// <summary>When set, every layer drawn, layer shown and item drawn directly is a section of its own.</summary>
    public IFrameProfiler? profiler { get; set; }

    /// <summary>Layers drawn (refreshed) so far, and frames shown: a steady scene refreshes none.</summary>
    public long layersDrawn { get; private set; }
    public long framesShown { get; private set; }
    /// <summary>Layers shown in the last frame.</summary>
    public int layersShown { get; private set; }
    /// <summary>Pixels the layers' quads covered in the last frame, as a share of the picture (a full-window layer is 1).</summary>
    public double layerCoverage { get; private set; }

    /// <summary>The rectangles layer <paramref name="slot"/> is shown through (as last drawn).</summary>
    public ReadOnlySpan<PixelRect> AreasOf(int slot) => _slotAreas.AsSpan(slot * MaxAreas, _slotAreaCount[slot]);

    public int Width => _width;
    public int Height => _height;

    /// <summary>Starts recording a frame of the given size; a new size drops every layer.</summary>
    public void BeginFrame(int width, int height)
    {
        if (width != _width || height != _height) Invalidate();
        _width = width;
        _height = height;
        _cmdCount = 0;
        _pointCount = 0;
        _itemCount = 0;
        _clipDepth = 0;
        _closed = false;
        BeginItem();
    }

    /// <summary>Forgets every layer (the surface lost them, or a test wants a fresh start).</summary>
    public void Invalidate()
    {
        _shownCount = -1;
        Array.Clear(_slotKeys);
        _previousCount = 0;
    }

    /// <summary>Marks the start of the next draw item; the calls since the last mark belong to the item before.</summary>
    public void BeginItem()
    {
        if (CloseItem()) { _items[_itemCount - 1].clipped = _clipDepth > 0; _sources[_itemCount - 1] = null; return; }
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _sources, _items.Length);
        }
        _sources[_itemCount] = null;
        _items[_itemCount++] = new Item { from = _cmdCount, to = _cmdCount, clipped = _clipDepth > 0 };
    }

    public void BeginItem(object source)
    {
        BeginItem();
        _sources[_itemCount - 1] = source;
    }

    /// <summary>Ends the open item; true when it drew nothing (and can be reused).</summary>
    private bool CloseItem()
    {
        if (_itemCount == 0) return false;
        ref var last = ref _items[_itemCount - 1];
        if (last.from == _cmdCount) return true;
        last.to = _cmdCount;
        last.hash = HashItem(last.from, last.to);
        return false;
    }

    /// <summary>Draws the recorded frame: refreshes the layers whose content changed, then the picture.</summary>
    public void EndFrame()
    {
        Close();
        framesShown++;
        stillFrames = 0;
        PlanRuns();
        for (int r = 0; r < _runCount; r++)
        {
            ref var run = ref _runs[r];
            if (!run.redraw) continue;
            profiler?.Enter("layer drawn", _sources[run.first]);
            _surface.BeginLayer(run.slot, _width, _height);
            Play(_items[run.first].from, _items[run.last].to);
            if (_surface.NextLayerPass(run.slot)) Play(_items[run.first].from, _items[run.last].to);
            _surface.EndLayer(run.slot);
            _slotKeys[run.slot] = run.key;
            MeasureAreas(run.slot, run.first, run.last);
            _slotHeld[run.slot] = true;
            layersDrawn++;
        }
        ReleaseIdleLayers();
        ShowPicture(_runCount);
        layersShown = _runCount;
        Remember();
    }

    // Still frames ------------------------------------------------------------------------------------

    private bool _closed;
    /// <summary>Every item's hash (clipped ones too) of the last frame shown or skipped; -1 items: none to compare with.</summary>
    private ulong[] _shown = new ulong[256];
    private int _shownCount = -1;
    private int _shownWidth, _shownHeight;

    /// <summary>Frames recorded but not drawn because the picture on screen already showed them.</summary>
    public long framesSkipped { get; private set; }
    /// <summary>Frames in a row, up to the last one recorded, that were skipped.</summary>
    public int stillFrames { get; private set; }

    private void Close()
    {
        if (_closed) return;
        if (CloseItem()) _itemCount--;
        _closed = true;
    }

    /// <summary>
    /// True when the frame just recorded would draw exactly the picture last drawn: the same size, the same
    /// items, the same calls with the same arguments (each item's calls are hashed). A host need not draw or
    /// show such a frame: the window keeps showing its picture, and nothing that moves, fades, counts down or
    /// answers the pointer can be missed, as any of these changes a call.
    /// </summary>
    public bool SameAsShown()
    {
        Close();
        if (_shownCount != _itemCount || _width != _shownWidth || _height != _shownHeight) return false;
        for (int i = 0; i < _itemCount; i++)
            if (_shown[i] != _items[i].hash) return false;
        return true;
    }

    /// <summary>A frame ran without being recorded (nobody sees the window): the next recorded frame is drawn whatever it holds.</summary>
    public void Unseen()
    {
        framesSkipped++;
        stillFrames++;
        _shownCount = -1;
    }

    /// <summary>What drew the unclipped items of the last recorded frame that differ from the frame before (what keeps a screen from being still).</summary>
    public void ChangedSources(List<object?> into)
    {
        for (int i = 0; i < _itemCount; i++)
            if (!_items[i].clipped && (i >= _previousCount || _previous[i] != _items[i].hash)) into.Add(_sources[i]);
    }

    /// <summary>
    /// Ends a recorded frame without drawing it; items keep counting towards steady. With
    /// <paramref name="onScreen"/> its picture is the one on screen already; without (nobody sees the
    /// window), the next frame is drawn whatever it holds.
    /// </summary>
    public void SkipFrame(bool onScreen = true)
    {
        Close();
        framesSkipped++;
        stillFrames++;
        Remember();
        if (!onScreen) _shownCount = -1;
    }

    private void Remember()
    {
        if (_shown.Length < _itemCount) Array.Resize(ref _shown, _items.Length);
        for (int i = 0; i < _itemCount; i++) _shown[i] = _items[i].hash;
        _shownCount = _itemCount;
        _shownWidth = _width;
        _shownHeight = _height;

        if (_previous.Length < _itemCount)
        {
            Array.Resize(ref _previous, _items.Length);
            Array.Resize(ref _steady, _items.Length);
        }
        for (int i = 0; i < _itemCount; i++)
        {
            ulong h = _items[i].clipped ? 0 : _items[i].hash;
            bool same = i < _previousCount && _previous[i] == h;
            _steady[i] = same ? Math.Min(_steady[i] + 1, int.MaxValue - 1) : 0;
            _previous[i] = h;
        }
        _previousCount = _itemCount;
    }

    /// <summary>Plays every call of the last recorded frame into <paramref name="into"/>, in order (a bare program's copy of the picture).</summary>
    public void Replay(IRenderer into)
    {
        var keep = _replayInto;
        _replayInto = into;
        try { Play(0, _cmdCount); }
        finally { _replayInto = keep; }
    }

    private IRenderer? _replayInto;

    private void ReleaseIdleLayers()
    {
        for (int slot = 0; slot < _slotHeld.Length; slot++)
        {
            bool shown = false;
            for (int r = 0; r < _runCount; r++) shown |= _runs[r].slot == slot;
            _slotIdle[slot] = shown ? 0 : _slotIdle[slot] + 1;
            if (!_slotHeld[slot] || shown || _slotIdle[slot] < releaseFrames) continue;
            _surface.ReleaseLayer(slot);
            _slotHeld[slot] = false;
            _slotKeys[slot] = 0;
        }
    }

    /// <summary>
    /// Shows the last recorded frame again, from its layers or with every item drawn directly: the two
    /// must give the same picture (tests compare them).
    /// </summary>
    public void ShowAgain(bool direct) => ShowPicture(direct ? 0 : layersShown);

    private void ShowPicture(int runs)
    {
        // A layer that starts the frame with an opaque clear replaces the picture's own clear.
        bool opaque = runs > 0 && _runs[0].first == 0 && _itemCount > 0 && _items[0].to > _items[0].from
            && _cmds[_items[0].from].op == Op.Clear && _cmds[_items[0].from].c1.a >= 1f;
        var prof = profiler;
        prof?.Enter(opaque ? "picture start (depth clear)" : "picture start (clear)");
        _surface.BeginPicture(_width, _height, opaque);
        int next = 0;
        long covered = 0;
        Span<PixelRect> whole = stackalloc PixelRect[] { new PixelRect(0, 0, _width, _height) };
        for (int i = 0; i < _itemCount; i++)
        {
            if (next < runs && _runs[next].first == i)
            {
                int slot = _runs[next].slot;
                ReadOnlySpan<PixelRect> areas = opaque && next == 0 ? whole : AreasOf(slot);
                for (int a = 0; a < areas.Length; a++) covered += areas[a].area;
                prof?.Enter(opaque && next == 0 ? "layer shown (opaque)" : "layer shown", _sources[i]);
                _surface.DrawLayer(slot, opaque && next == 0, areas);
                i = _runs[next].last;
                next++;
                continue;
            }
            prof?.Enter("drawn", _sources[i]);
            Play(_items[i].from, _items[i].to);
        }
        prof?.Enter("picture end");
        _surface.EndPicture();
        prof?.Enter("present (resolve, swap, input)");
        layerCoverage = _width > 0 && _height > 0 ? covered / ((double)_width * _height) : 0;
    }

    // Where a layer's items drew ----------------------------------------------------------------------

    /// <summary>
    /// Keeps for <paramref name="slot"/> a few disjoint rectangles covering what items
    /// <paramref name="first"/>..<paramref name="last"/> drew: each call's bounds, merged where that
    /// adds the least area, then merged again wherever two overlap (an overlap would show the layer twice).
    /// </summary>
    private void MeasureAreas(int slot, int first, int last)
    {
        Span<PixelRect> rects = stackalloc PixelRect[MaxAreas + 1];
        int n = 0;
        var whole = new PixelRect(0, 0, _width, _height);
        for (int k = _items[first].from; k < _items[last].to; k++)
        {
            if (!CallBounds(k, out var b)) continue;
            if (b.area * 10 >= whole.area * 9) { n = -1; break; }
            rects[n++] = b;
            if (n > MaxAreas) n = MergeCheapest(rects, n);
        }
        if (n > 0)
        {
            // Merging two can make the union overlap a third: repeat until no two overlap.
            for (bool merged = true; merged;)
            {
                merged = false;
                for (int a = 0; a < n && !merged; a++)
                    for (int b = a + 1; b < n && !merged; b++)
                        if (rects[a].Overlaps(rects[b])) { rects[a] = rects[a].Union(rects[b]); rects[b] = rects[--n]; merged = true; }
            }
            long area = 0;
            for (int a = 0; a < n; a++) area += rects[a].area;
            if (area * 10 >= whole.area * 9) n = -1;
        }
        if (n < 0) { rects[0] = whole; n = 1; }
        rects[..n].CopyTo(_slotAreas.AsSpan(slot * MaxAreas));
        _slotAreaCount[slot] = n;
    }

    private static int MergeCheapest(Span<PixelRect> rects, int n)
    {
        int ba = 0, bb = 1;
        long best = long.MaxValue;
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
            {
                long grow = rects[a].Union(rects[b]).area - rects[a].area - rects[b].area;
                if (grow < best) { best = grow; ba = a; bb = b; }
            }
        rects[ba] = rects[ba].Union(rects[bb]);
        rects[bb] = rects[n - 1];
        return n - 1;
    }

    /// <summary>The whole pixels call <paramref name="k"/> can have touched (antialiased edges included), within the picture.</summary>
    private bool CallBounds(int k, out PixelRect bounds)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Grow(float ax, float ay, float bx, float by)
        {
            x0 = Math.Min(x0, Math.Min(ax, bx)); y0 = Math.Min(y0, Math.Min(ay, by));
            x1 = Math.Max(x1, Math.Max(ax, bx)); y1 = Math.Max(y1, Math.Max(ay, by));
        }
        {
            ref var c = ref _cmds[k];
            switch (c.op)
            {
                case Op.Clear: Grow(0, 0, _width, _height); break;
                case Op.FillRect or Op.Gradient or Op.FillRounded or Op.BeginClip: Grow(c.a, c.b, c.a + c.c, c.b + c.d); break;
                case Op.StrokeRounded: Grow(c.a - c.f, c.b - c.f, c.a + c.c + c.f, c.b + c.d + c.f); break;
                case Op.FillCircle: Grow(c.a - c.c, c.b - c.c, c.a + c.c, c.b + c.c); break;
                case Op.StrokeCircle: Grow(c.a - c.c - c.d, c.b - c.c - c.d, c.a + c.c + c.d, c.b + c.c + c.d); break;
                case Op.Triangle or Op.Polygon or Op.Line or Op.Stroke or Op.StrokeShaded:
                {
                    float t = c.op is Op.Line or Op.Stroke or Op.StrokeShaded ? c.a : 0;
                    for (int p = 0; p < c.count; p++)
                    {
                        var v = _points[c.pts + p];
                        Grow(v.X - t, v.Y - t, v.X + t, v.Y + t);
                    }
                    break;
                }
                case Op.Text:
                {
                    // Glyphs start at whole pixels from the left edge (or end at the right one); a line is
                    // 1.15 sizes high. A margin of a size on each side holds overhangs and rounding.
                    string text = c.text!;
                    float w = _surface.target.MeasureText(text, c.c);
                    float left = c.align switch { TextAlign.Center => c.a - w / 2, TextAlign.Right => c.a - w, _ => c.a };
                    int lines = 1;
                    foreach (char ch in text) if (ch == '\n') lines++;
                    Grow(left - c.c, c.b - c.c, left + w + c.c, c.b + (lines * 1.15f + 1) * c.c);
                    break;
                }
            }
        }
        if (x0 > x1 || !float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1)) { bounds = default; return false; }
        // Two pixels more for edge smoothing and the whole-pixel rounding of shapes and glyphs.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 2), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 2);
        int ix1 = Math.Min(_width, (int)MathF.Ceiling(x1) + 2), iy1 = Math.Min(_height, (int)MathF.Ceiling(y1) + 2);
        bounds = new PixelRect(ix0, iy0, ix1 - ix0, iy1 - iy0);
        return bounds.width > 0 && bounds.height > 0;
    }

    /// <summary>Picks the largest runs of unchanged items, up to the surface's layers, in drawing order.</summary>
    private void PlanRuns()
    {
        _runCount = 0;
        if (!enabled || _runs.Length == 0) return;
        Array.Clear(_slotUsed);
        int i = 0;
        while (i < _itemCount)
        {
            if (!Unchanged(i)) { i++; continue; }
            int first = i, calls = 0;
            ulong key = 14695981039346656037UL ^ (ulong)first;
            while (i < _itemCount && Unchanged(i))
            {
                calls += _items[i].to - _items[i].from;
                key = (key ^ _items[i].hash) * 1099511628211UL;
                i++;
            }
            if (calls < minRunCalls) continue;
            Consider(new Run { first = first, last = i - 1, key = key }, calls);
        }
        // Drawing order, and a slot for each: the one already holding the run, else a free one.
        for (int r = 1; r < _runCount; r++)
            for (int k = r; k > 0 && _runs[k - 1].first > _runs[k].first; k--)
                (_runs[k - 1], _runs[k], _runCalls[k - 1], _runCalls[k]) = (_runs[k], _runs[k - 1], _runCalls[k], _runCalls[k - 1]);
        for (int r = 0; r < _runCount; r++)
        {
            int held = Array.IndexOf(_slotKeys, _runs[r].key);
            if (held >= 0 && !_slotUsed[held]) { _runs[r].slot = held; _slotUsed[held] = true; }
            else _runs[r].slot = -1;
        }
        for (int r = 0; r < _runCount; r++)
        {
            if (_runs[r].slot >= 0) continue;
            int free = Array.IndexOf(_slotUsed, false);
            _slotUsed[free] = true;
            _runs[r].slot = free;
            _runs[r].redraw = true;
        }
    }

    private readonly int[] _runCalls = new int[16];

    private void Consider(Run run, int calls)
    {
        if (_runCount < _runs.Length) { _runs[_runCount] = run; _runCalls[_runCount++] = calls; return; }
        int smallest = 0;
        for (int r = 1; r < _runCount; r++) if (_runCalls[r] < _runCalls[smallest]) smallest = r;
        if (calls > _runCalls[smallest]) { _runs[smallest] = run; _runCalls[smallest] = calls; }
    }

    private bool Unchanged(int i)
    {
        ref var it = ref _items[i];
        return !it.clipped && it.to > it.from && i < _previousCount && _previous[i] == it.hash && _steady[i] + 1 >= steadyFrames;
    }

    private void Play(int from, int to)
    {
        var r = _replayInto ?? _surface.target;
        for (int i = from; i < to; i++)
        {
            ref var c = ref _cmds[i];
            switch (c.op)
            {
                case Op.Clear: r.Clear(c.c1); break;
                case Op.FillRect: r.FillRect(c.a, c.b, c.c, c.d, c.c1); break;
                case Op.Gradient: r.FillRectGradientV(c.a, c.b, c.c, c.d, c.c1, c.c2); break;
                case Op.FillRounded: r.FillRoundedRect(c.a, c.b, c.c, c.d, c.e, c.c1); break;
                case Op.StrokeRounded: r.StrokeRoundedRect(c.a, c.b, c.c, c.d, c.e, c.f, c.c1); break;
                case Op.FillCircle: r.FillCircle(c.a, c.b, c.c, c.c1); break;
                case Op.StrokeCircle: r.StrokeCircle(c.a, c.b, c.c, c.d, c.c1); break;
                case Op.Triangle: r.FillTriangle(_points[c.pts], _points[c.pts + 1], _points[c.pts + 2], c.c1); break;
                case Op.Polygon: r.FillPolygon(_points.AsSpan(c.pts, c.count), c.c1); break;
                case Op.Line: r.Line(_points[c.pts], _points[c.pts + 1], c.a, c.c1); break;
                case Op.Stroke: r.Stroke(_points.AsSpan(c.pts, c.count), c.a, c.c1); break;
                case Op.StrokeShaded: r.StrokeShaded(_points.AsSpan(c.pts, c.count), _colors.AsSpan(c.pts, c.count), c.a); break;
                case Op.Text: r.Text(c.text!, c.a, c.b, c.c, c.c1, c.align); break;
                case Op.BeginClip: r.BeginClip(c.a, c.b, c.c, c.d); break;
                case Op.EndClip: r.EndClip(); break;
            }
        }
    }

    // Hashing: every field of every call, points included (FNV-1a over 64-bit words).

    private ulong HashItem(int from, int to)
    {
        ulong h = 14695981039346656037UL;
        for (int i = from; i < to; i++)
        {
            ref var c = ref _cmds[i];
            h = Mix(h, (ulong)c.op | ((ulong)c.align << 8) | ((ulong)(uint)c.count << 16));
            h = Mix(h, Bits(c.a, c.b)); h = Mix(h, Bits(c.c, c.d)); h = Mix(h, Bits(c.e, c.f));
            h = Mix(h, Bits(c.c1.r, c.c1.g)); h = Mix(h, Bits(c.c1.b, c.c1.a));
            h = Mix(h, Bits(c.c2.r, c.c2.g)); h = Mix(h, Bits(c.c2.b, c.c2.a));
            if (c.text != null) h = Mix(h, (ulong)(uint)string.GetHashCode(c.text.AsSpan()) | ((ulong)(uint)c.text.Length << 32));
            int n = c.op is Op.Triangle ? 3 : c.op is Op.Line ? 2 : c.op is Op.Polygon or Op.Stroke ? c.count : 0;
            for (int k = 0; k < n; k++) h = Mix(h, Bits(_points[c.pts + k].X, _points[c.pts + k].Y));
            if (c.op is Op.StrokeShaded)
                for (int k = 0; k < c.count; k++)
                {
                    var col = _colors[c.pts + k];
                    h = Mix(h, Bits(_points[c.pts + k].X, _points[c.pts + k].Y));
                    h = Mix(h, Bits(col.r, col.g)); h = Mix(h, Bits(col.b, col.a));
                }
        }
        return h == 0 ? 1 : h;
    }

    private static ulong Bits(float x, float y) => (ulong)BitConverter.SingleToUInt32Bits(x) | ((ulong)BitConverter.SingleToUInt32Bits(y) << 32);
    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL ^ (v >> 29);

    // Recording -------------------------------------------------------------------------------------

    private ref Cmd Add(Op op, Color c1)
    {
        if (_cmdCount == _cmds.Length) Array.Resize(ref _cmds, _cmds.Length * 2);
        ref var c = ref _cmds[_cmdCount++];
        c = default;
        c.op = op;
        c.c1 = c1;
        return ref c;
    }

    private int AddPoints(ReadOnlySpan<Vector2> points)
    {
        if (_pointCount + points.Length > _points.Length)
        {
            Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + points.Length));
            Array.Resize(ref _colors, _points.Length);
        }
        int at = _pointCount;
        points.CopyTo(_points.AsSpan(at));
        _pointCount += points.Length;
        return at;
    }

    public void Clear(Color color) => Add(Op.Clear, color);

    public void FillRect(float x, float y, float w, float h, Color color)
    {
        ref var c = ref Add(Op.FillRect, color);
        c.a = x; c.b = y; c.c = w; c.d = h;
    }

    public void FillRectGradientV(float x, float y, float w, float h, Color top, Color bottom)
    {
        ref var c = ref Add(Op.Gradient, top);
        c.a = x; c.b = y; c.c = w; c.d = h; c.c2 = bottom;
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        ref var c = ref Add(Op.FillRounded, color);
        c.a = x; c.b = y; c.c = w; c.d = h; c.e = radius;
    }

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        ref var c = ref Add(Op.StrokeRounded, color);
        c.a = x; c.b = y; c.c = w; c.d = h; c.e = radius; c.f = thickness;
    }

    public void FillCircle(float x, float y, float radius, Color color)
    {
        ref var c = ref Add(Op.FillCircle, color);
        c.a = x; c.b = y; c.c = radius;
    }

    public void StrokeCircle(float x, float y, float radius, float thickness, Color color)
    {
        ref var c = ref Add(Op.StrokeCircle, color);
        c.a = x; c.b = y; c.c = radius; c.d = thickness;
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[] { a, b, c };
        int at = AddPoints(p);
        ref var cmd = ref Add(Op.Triangle, color);
        cmd.pts = at; cmd.count = 3;
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        int at = AddPoints(points);
        ref var c = ref Add(Op.Polygon, color);
        c.pts = at; c.count = points.Length;
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[] { a, b };
        int at = AddPoints(p);
        ref var c = ref Add(Op.Line, color);
        c.pts = at; c.count = 2; c.a = thickness;
    }

    public void Stroke(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        int at = AddPoints(points);
        ref var c = ref Add(Op.Stroke, color);
        c.pts = at; c.count = points.Length; c.a = thickness;
    }

    public void StrokeShaded(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, float thickness)
    {
        int n = Math.Min(points.Length, colors.Length);
        int at = AddPoints(points[..n]);
        colors[..n].CopyTo(_colors.AsSpan(at));
        ref var c = ref Add(Op.StrokeShaded, default);
        c.pts = at; c.count = n; c.a = thickness;
    }

    public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left)
    {
        ref var c = ref Add(Op.Text, color);
        c.text = text; c.a = x; c.b = y; c.c = size; c.align = align;
    }

    public float MeasureText(string text, float size) => _surface.target.MeasureText(text, size);

    public void BeginClip(float x, float y, float w, float h)
    {
        ref var c = ref Add(Op.BeginClip, default);
        c.a = x; c.b = y; c.c = w; c.d = h;
        _clipDepth++;
        _items[_itemCount - 1].clipped = true;
    }

    public void EndClip()
    {
        Add(Op.EndClip, default);
        if (_clipDepth > 0) _clipDepth--;
        _items[_itemCount - 1].clipped = true;
    }
}
