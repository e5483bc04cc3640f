namespace Inkpath.Desktop.Host;

/// <summary>
/// The pointer sampler's readings and the server's button edges, in the order they happened.
/// <para>
/// With the server's motion history, each position comes with the server's time of the move, and each edge
/// with the server's time of the press or release: an edge goes after every move made up to its time (a
/// move in the same millisecond went first: the hand got there, then pressed) and before every later one,
/// so it is placed exactly where the button went down or came up, however late the sampler's thread ran.
/// </para>
/// <para>
/// Without it a reading is the reply to a pointer query: the state when the server answered it. The server
/// stamps every event with the number of the last request it had begun on this connection, so an edge
/// stamped with the query's own number (or a later one) came after that answer, however soon it is read off
/// the connection. Taken before the reading, such an edge is followed by the reading's older state: a
/// press, a release that never happened, then the press again, and a stroke just begun ends "lifted too
/// early" under a hand that never let go. It waits for the next reading instead, and is placed where that
/// reading finds the pointer.
/// </para>
/// </summary>
public sealed class EdgeOrder
{
    /// <summary>One button edge (true: went down) with the request number the server stamped on it, its server time (ms) and its button (1: the primary one).</summary>
    public readonly record struct Edge(bool down, ulong serial, ulong time = 0, int button = 1)
    {
        public bool primary => button == 1;
    }

    /// <summary>One position from the server's motion history: root-window pixels at server time <paramref name="time"/> (ms); or the mark of a button event there.</summary>
    public readonly record struct Motion(ulong time, int x, int y)
    {
        /// <summary>The mark of a button event: where among the moves it happened.</summary>
        public static Motion Button(ulong time) => new(time, int.MinValue, int.MinValue);
        public bool isButton => x == int.MinValue;
    }

    private readonly List<Edge> _later = new(8);
    private XPointerSampler.Sample _last = new(int.MinValue, int.MinValue, false);

    /// <summary>Whether the button is down as far as the changes kept so far tell.</summary>
    public bool down => _last.down;

    /// <summary>
    /// Keeps into <paramref name="keep"/>, in order, the edges that came before <paramref name="reading"/>
    /// (those held back from earlier readings, then those of <paramref name="edges"/> stamped before
    /// <paramref name="query"/>, the query's request number), then the reading itself when it changed
    /// anything. Returns whether anything was kept.
    /// </summary>
    public bool Take(XPointerSampler.Sample reading, ulong query, IReadOnlyList<Edge> edges, Action<XPointerSampler.Sample> keep)
    {
        bool changed = false;
        foreach (var edge in _later) changed |= KeepEdge(edge.down, reading, keep);
        _later.Clear();
        foreach (var e in edges)
        {
            if (!e.primary) continue;
            if (Before(e.serial, query)) changed |= KeepEdge(e.down, reading, keep);
            else _later.Add(e);
        }
        if (reading.x != _last.x || reading.y != _last.y || reading.down != _last.down)
        {
            // A state the edges did not tell (a server without button events) is still the state then.
            keep(reading);
            _last = reading;
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// Keeps the moves of the motion history read by request <paramref name="request"/> and the edges, in
    /// the server's order: the history holds a mark where each button event happened among the moves
    /// (<see cref="Motion.isButton"/>), and each edge goes at its own mark, the edges and the marks taken
    /// in the order they came. Times alone do not tell: a busy server takes several of the hand's moves
    /// and its press in one millisecond. An edge stamped with that request's number or a later one came
    /// after the history was read (its mark may be in it or in the next); the moves after a mark wait for
    /// its edge, one read at most. <paramref name="now"/> stamps what is kept. Returns whether anything was kept.
    /// </summary>
    /// <param name="more">the history has a move (and maybe marks after it) whose position is not known yet: an edge without a mark may find it there</param>
    public bool TakeMotions(ReadOnlySpan<Motion> motions, ulong request, IReadOnlyList<Edge> edges, long now, Action<XPointerSampler.Sample> keep, bool more = false)
    {
        int held = _later.Count;
        foreach (var e in edges) _later.Add(e);
        // Edges at the head of the queue that may be placed now.
        int placeable = held;
        while (placeable < _later.Count && Before(_later[placeable].serial, request)) placeable++;
        foreach (var m in motions) _items.Add(m);
        bool changed = false;
        int next = 0, taken = 0;
        for (; next < _items.Count; next++)
        {
            var m = _items[next];
            if (!m.isButton) { changed |= KeepMove(m, now, keep); continue; }
            // An edge whose mark never came (older than this one) goes where the history has got to.
            while (taken < placeable && !NotAfter(m.time, _later[taken].time) && _later[taken].time != m.time)
                changed |= KeepButton(_later[taken++], now, keep);
            if (taken < placeable && _later[taken].time == m.time)
            {
                changed |= KeepButton(_later[taken++], now, keep);
                continue;
            }
            // A mark with no edge yet: its edge comes with the next read; a mark left from the last read has none.
            if (next < _waitingFrom) continue;
            if (taken < placeable) continue;
            break;
        }
        _items.RemoveRange(0, next);
        _waitingFrom = _items.Count > 0 ? 1 : 0;
        // Edges whose marks did not come in two reads go where the history has got to.
        for (int i = taken; i < placeable && _items.Count == 0 && !more; i++)
        {
            if (i < held) { changed |= KeepButton(_later[i], now, keep); taken = i + 1; }
        }
        _later.RemoveRange(0, taken);
        return changed;
    }

    // History items (moves and marks) waiting for an edge, and how many at their head have waited a read already.
    private readonly List<Motion> _items = new(64);
    private int _waitingFrom;

    private bool KeepButton(Edge e, long now, Action<XPointerSampler.Sample> keep)
    {
        if (!e.primary || _last.x == int.MinValue || e.down == _last.down) return false;
        _last = _last with { down = e.down, at = now };
        keep(_last);
        return true;
    }

    /// <summary>Where the pointer is before any history: the reading that starts the sampler.</summary>
    public void Start(XPointerSampler.Sample reading) => _last = reading;

    private bool KeepMove(Motion m, long now, Action<XPointerSampler.Sample> keep)
    {
        if (m.x == _last.x && m.y == _last.y) return false;
        _last = new XPointerSampler.Sample(m.x, m.y, _last.down, now);
        keep(_last);
        return true;
    }

    // Server times are milliseconds in 32 bits and wrap (every 49 days): the difference says which came first.
    private static bool NotAfter(ulong time, ulong other) => (int)((uint)time - (uint)other) <= 0;

    // Request numbers count up and may wrap: the difference says which came first.
    private static bool Before(ulong serial, ulong request) => (long)(serial - request) < 0;

    private bool KeepEdge(bool edge, XPointerSampler.Sample reading, Action<XPointerSampler.Sample> keep)
    {
        if (edge == _last.down) return false;
        var e = reading with { down = edge };
        keep(e);
        _last = e;
        return true;
    }
}

/// <summary>
/// The server's motion history as positions reached. Each entry is one pointer event of the server, with
/// its time, but holds the position the pointer had before that event (the server records it before it
/// moves the pointer); a button event's entry holds no position at all (0, 0), and an axis an event did not
/// report is 0. So the position an event reached is the one the next event's entry holds; the newest
/// event's is known once a history read after it holds no further move: then the pointer read between the
/// two reads is where that event left it (a pointer read at once would be too early on a busy server,
/// which can take several of the hand's moves between the sampler's two requests).
/// </summary>
public sealed class MotionHistory
{
    private int _x = int.MinValue, _y = int.MinValue;
    private ulong _pendingTime;
    private bool _pending;

    /// <summary>A move whose position is not known yet (and the marks after it) waits for the next read.</summary>
    public bool pending => _pending;
    // Marks of button events after the newest move, waiting for that move's position.
    private readonly List<ulong> _marks = new(8);

    /// <summary>
    /// Writes into <paramref name="into"/> the positions the events of <paramref name="entries"/> (one
    /// history read) reached, each at its event's time, and the marks of button events among them, in
    /// order; <paramref name="before"/> is the pointer read after the previous history read. Returns how many.
    /// </summary>
    public int Reached(ReadOnlySpan<EdgeOrder.Motion> entries, (int x, int y) before, Span<EdgeOrder.Motion> into)
    {
        int n = 0;
        bool moved = false;
        foreach (var e in entries)
        {
            if (e.x == 0 && e.y == 0)
            {
                if (_pending) _marks.Add(e.time);
                else if (n < into.Length) into[n++] = EdgeOrder.Motion.Button(e.time);
                continue;
            }
            moved = true;
            if (_pending) Flush(e.x, e.y, into, ref n);
            _pendingTime = e.time;
            _pending = true;
        }
        if (!moved && _pending) Flush(before.x, before.y, into, ref n);
        return n;
    }

    private void Flush(int x, int y, Span<EdgeOrder.Motion> into, ref int n)
    {
        if (n < into.Length) into[n++] = At(_pendingTime, x, y);
        foreach (var t in _marks)
            if (n < into.Length) into[n++] = EdgeOrder.Motion.Button(t);
        _marks.Clear();
        _pending = false;
    }

    private EdgeOrder.Motion At(ulong time, int x, int y)
    {
        if (x == 0 && _x != int.MinValue) x = _x;
        if (y == 0 && _y != int.MinValue) y = _y;
        _x = x;
        _y = y;
        return new EdgeOrder.Motion(time, x, y);
    }
}
