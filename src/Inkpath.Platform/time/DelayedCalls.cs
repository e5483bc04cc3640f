/*
 * Keeps a list of calls to make later and, on each Run, makes those whose time has come on the
 * engine's scaled clock. Add stores an absolute due time, while Cancel and Run only mark entries
 * as cancelled. Run removes the marked entries after its pass, so a callback may add or cancel
 * calls while the list is being walked.
 */
namespace Inkpath.Platform;

/// <summary>Methods invoked by name after a delay in scaled time, with cancel and a pending test.</summary>
public sealed class DelayedCallRunner
{
    private const double Epsilon = 1e-6; // float delays (0.1f) meet double clocks
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();

    private sealed class Entry
    {
        public Component owner = null!;
        public string name = "";
        public Action<Component> call = null!;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    internal DelayedCallRunner(Engine engine) => _engine = engine;

    public int Count
    {
        get { int n = 0; foreach (var e in _entries) if (!e.cancelled) n++; return n; }
    }

    internal void Add(Component owner, string name, Action<Component> call, float delay, float repeat)
    {
        _entries.Add(new Entry
        {
            owner = owner, name = name, call = call,
            due = _engine.time.time + Math.Max(0, delay), repeat = repeat,
        });
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.owner == owner && (name == null || e.name == name)) e.cancelled = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.cancelled && e.owner == owner && e.name == name) return true;
        return false;
    }

    internal void Run()
    {
        double now = _engine.time.time;
        // The count is taken before the pass, so a call added by a callback waits for the next
        // Run, even with a delay of zero.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.cancelled || e.owner.isDestroyed) { e.cancelled = true; continue; }
            if (now + Epsilon < e.due) continue;
            // The next time counts from the due time, not from now, so late frames cause no drift:
            // due 1.0 with repeat 0.5, run at 1.1, is due again at 1.5. This happens before the
            // call so that a callback can cancel its own repeat.
            if (e.repeat > 0) e.due += e.repeat;
            else e.cancelled = true;
            // A failing call is logged and the pass goes on; a repeating entry stays scheduled.
            try { e.call(e.owner); }
            catch (Exception ex) { Log.Warn($"delayed call {e.name} on {e.owner} failed: {(ex.InnerException ?? ex).Message}"); }
        }
        _entries.RemoveAll(static e => e.cancelled);
    }
}
