using System.Collections.Concurrent;

namespace Inkpath.Platform;

/// <summary>
/// Objects that live as long as one engine, one per type: the game's session, the outside services. Read
/// from any thread (service callbacks look here before they post to the main thread); written by the host
/// and the composition root.
/// </summary>
public sealed class EngineServices
{
    private readonly ConcurrentDictionary<Type, object> _byType = new();

    public T? Get<T>() where T : class => _byType.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void Set<T>(T? value) where T : class
    {
        if (value == null) _byType.TryRemove(typeof(T), out _);
        else _byType[typeof(T)] = value;
    }

    /// <summary>The object of type <typeparamref name="T"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class =>
        _byType.TryGetValue(typeof(T), out var o) ? (T)o : (T)_byType.GetOrAdd(typeof(T), _ => make());

    /// <summary>As <see cref="GetOrAdd{T}(Func{T})"/>, made from <paramref name="arg"/> (no closure per look-up).</summary>
    public T GetOrAdd<T, TArg>(Func<TArg, T> make, TArg arg) where T : class =>
        _byType.TryGetValue(typeof(T), out var o) ? (T)o : (T)_byType.GetOrAdd(typeof(T), static (_, a) => a.make(a.arg)!, (make, arg));
}
