using System.Collections.Concurrent;

namespace Inkpath.Platform;

/// <summary>
/// Work posted from any thread, run on the main thread at the start of the next frame. Service
/// callbacks come through here before they touch game state.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action action) => _pending.Enqueue(action);

    public int Count => _pending.Count;

    /// <summary>Runs everything posted before this call began; work posted while running waits a frame.</summary>
    public void Drain()
    {
        int n = _pending.Count;
        for (int i = 0; i < n && _pending.TryDequeue(out var a); i++) a();
    }
}
