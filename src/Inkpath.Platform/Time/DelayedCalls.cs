namespace Inkpath.Platform;

/// <summary>
/// One scheduled call of a component's method. <see cref="Cancel"/> stops it (a repeating call for good);
/// <see cref="pending"/> says whether it will still run.
/// </summary>
public sealed class DelayedCall
{
    internal Component owner = null!;
    internal Action call = null!;
    internal string name = "";
    internal double due;
    internal float repeat;
    internal bool cancelled;

    /// <summary>True until the call has run (a one-off call), been cancelled, or its owner destroyed.</summary>
    public bool pending => !cancelled && !owner.isDestroyed;

    public void Cancel() => cancelled = true;
}

/// <summary>Methods called after a delay in scaled time, with cancel and a pending test; found by delegate, never by name.</summary>
public sealed class DelayedCallRunner
{
    private const double Epsilon = 1e-6; // float delays (0.1f) meet double clocks
    private readonly Engine _engine;
    private readonly List<DelayedCall> _entries = new();

    internal DelayedCallRunner(Engine engine) => _engine = engine;

    public int Count
    {
        get { int n = 0; foreach (var e in _entries) if (!e.cancelled) n++; return n; }
    }

    internal DelayedCall Add(Component owner, Action call, string name, float delay, float repeat)
    {
        ArgumentNullException.ThrowIfNull(call);
        var e = new DelayedCall
        {
            owner = owner, call = call, name = name,
            due = _engine.time.time + Math.Max(0, delay), repeat = repeat,
        };
        _entries.Add(e);
        return e;
    }

    /// <summary>Cancels the owner's pending calls of <paramref name="call"/> (a method group compares equal to itself), or all of them.</summary>
    internal void Cancel(Component owner, Action? call)
    {
        foreach (var e in _entries)
            if (e.owner == owner && (call == null || e.call.Equals(call))) e.cancelled = true;
    }

    internal bool IsPending(Component owner, Action call)
    {
        foreach (var e in _entries)
            if (!e.cancelled && e.owner == owner && e.call.Equals(call)) return true;
        return false;
    }

    internal void Run()
    {
        double now = _engine.time.time;
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.cancelled || e.owner.isDestroyed) { e.cancelled = true; continue; }
            if (now + Epsilon < e.due) continue;
            if (e.repeat > 0) e.due += e.repeat;
            else e.cancelled = true;
            try { e.call(); }
            catch (Exception ex) { Log.Warn($"delayed call {e.name} on {e.owner} failed: {ex.Message}"); }
        }
        _entries.RemoveAll(static e => e.cancelled);
    }
}
