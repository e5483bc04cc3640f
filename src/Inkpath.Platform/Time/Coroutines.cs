using System.Collections;

namespace Inkpath.Platform;

/// <summary>Wait in scaled game time (holds while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public readonly float seconds;

    private static readonly Dictionary<float, WaitForSeconds> Shared = new();

    /// <summary>
    /// A shared wait of a fixed length (the waits are read-only): a coroutine that waits the same time
    /// again and again, or one started on every level, allocates nothing. Waits of varying length use new.
    /// </summary>
    public static WaitForSeconds For(float seconds)
    {
        lock (Shared)
        {
            if (Shared.TryGetValue(seconds, out var w)) return w;
            w = new WaitForSeconds(seconds);
            if (Shared.Count < 256) Shared[seconds] = w;
            return w;
        }
    }
}

/// <summary>Wait in unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    public readonly float seconds;
}

/// <summary>Wait until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public readonly Func<bool> condition;
}

/// <summary>A running timed sequence.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine) { this.owner = owner; this.routine = routine; }
    internal readonly Component owner;
    internal readonly IEnumerator routine;
    internal double resumeAt = double.NegativeInfinity;
    internal bool realtime;
    internal Func<bool>? until;
    internal Coroutine? waitingFor;
    internal IEnumerator? nested;
    public bool isDone { get; internal set; }
    internal int nextFrame;
    private Func<bool>? _nextFrameReady;
    // A bare yield resumes on the next frame.
    internal Func<bool> NextFrameReady => _nextFrameReady ??= () => owner.gameObject.engine.time.frameCount > nextFrame;
}

/// <summary>Runs timed sequences after the frame steps. A wait ends on the first frame whose elapsed time reaches it.</summary>
public sealed class CoroutineRunner
{
    private const double Epsilon = 1e-6; // float delays (0.1f) meet double clocks
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();

    internal CoroutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy || owner.isDestroyed)
        {
            // As engines do: a sequence cannot run on an inactive object; say so and do nothing.
            Log.Write($"sequence not started: {owner} is inactive");
            c.isDone = true;
            return c;
        }
        _running.Add(c);
        Advance(c); // runs to its first wait at once
        return c;
    }

    public void Stop(Coroutine c)
    {
        c.isDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var c in _running) if (c.owner == owner) c.isDone = true;
    }

    internal void Resume()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c.isDone) continue;
            if (!Ready(c)) continue;
            Advance(c);
        }
        _running.RemoveAll(static c => c.isDone);
    }

    private bool Ready(Coroutine c)
    {
        if (c.waitingFor != null) return c.waitingFor.isDone;
        if (c.until != null) return c.until();
        double now = c.realtime ? _engine.time.unscaledTime : _engine.time.time;
        return now + Epsilon >= c.resumeAt;
    }

    private void Advance(Coroutine c)
    {
        c.waitingFor = null;
        c.until = null;
        c.resumeAt = double.NegativeInfinity;
        c.realtime = false;
        bool more;
        try
        {
            more = c.routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Warn($"sequence on {c.owner} failed: {e}");
            c.isDone = true;
            return;
        }
        if (!more) { c.isDone = true; return; }
        switch (c.routine.Current)
        {
            case null:
                c.nextFrame = _engine.time.frameCount;
                c.until = c.NextFrameReady;
                break;
            case WaitForSeconds w:
                c.resumeAt = _engine.time.time + w.seconds;
                break;
            case WaitForSecondsRealtime r:
                c.realtime = true;
                c.resumeAt = _engine.time.unscaledTime + r.seconds;
                break;
            case WaitUntil u:
                c.until = u.condition;
                break;
            case Coroutine other:
                c.waitingFor = other;
                break;
            case IEnumerator nestedRoutine:
                c.waitingFor = Start(c.owner, nestedRoutine);
                break;
            default:
                c.resumeAt = double.NegativeInfinity;
                c.nextFrame = _engine.time.frameCount;
                c.until = c.NextFrameReady;
                break;
        }
    }
}
