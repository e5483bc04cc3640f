namespace Inkpath.Desktop.Host;

/// <summary>
/// The pointer sampler's readings and the server's button edges, in the order they happened. A reading is
/// the reply to a pointer query: the state when the server answered it. The server stamps every event with
/// the number of the last request it had begun on this connection, so an edge stamped with the query's own
/// number (or a later one) came after that answer, however soon it is read off the connection. Taken before
/// the reading, such an edge is followed by the reading's older state: a press, a release that never
/// happened, then the press again, and a stroke just begun ends "lifted too early" under a hand that never
/// let go. It waits for the next reading instead, and is placed where that reading finds the pointer.
/// </summary>
public sealed class EdgeOrder
{
    /// <summary>One primary-button edge (true: went down) with the request number the server stamped on it.</summary>
    public readonly record struct Edge(bool down, ulong serial);

    private readonly List<bool> _later = new(8);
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
        foreach (bool edge in _later) changed |= KeepEdge(edge, reading, keep);
        _later.Clear();
        foreach (var e in edges)
        {
            // Request numbers count up and may wrap: the difference says which came first.
            if ((long)(e.serial - query) < 0) changed |= KeepEdge(e.down, reading, keep);
            else _later.Add(e.down);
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

    private bool KeepEdge(bool edge, XPointerSampler.Sample reading, Action<XPointerSampler.Sample> keep)
    {
        if (edge == _last.down) return false;
        var e = reading with { down = edge };
        keep(e);
        _last = e;
        return true;
    }
}
