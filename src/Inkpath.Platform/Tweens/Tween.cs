/*
 * Runs pooled tweens that move a Vector4 from a start to an end value through read and apply
 * delegates. TweenRunner.Create takes a tween from the pool and lists it as active, and the Set
 * methods then configure it. Update advances the listed tweens, applies eased values, runs
 * completion callbacks and lastly recycles the ended ones. Ending a tween only clears its active
 * flag; Recycle does the removal and raises the version, which makes older handles stale.
 */
using System.Numerics;

namespace Inkpath.Platform.Tweens;

/// <summary>
/// One running tween. Tweens are pooled: hold a <see cref="TweenHandle"/> to refer to one later.
/// The start value is read when the tween starts (after its delay); the default ease is out-quad.
/// </summary>
public sealed class Tween
{
    internal int version;
    internal object target = null!;
    /// <summary>
    /// The object that Kill, IsTweening and the destroyed check compare; read and apply get target
    /// instead. The two differ for TweenLib.Value, where target is a holder and key is its owner.
    /// </summary>
    internal object key = null!;
    internal Func<object, Vector4> read = null!;
    internal Action<object, Vector4> apply = null!;
    internal Vector4 from, to;
    internal float duration, delay, elapsed;
    internal Ease ease;
    internal bool unscaled, begun, active, snapping;
    internal Action? onComplete;
    internal TweenRunner runner = null!;

    public object Target => key;
    public bool IsActive => active;
    public float Duration => duration;
    public float Delay => delay;
    public Ease EaseKind => ease;
    public TweenHandle Handle => new(this, version);

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = Math.Max(0, seconds); return this; }
    /// <summary>Runs on unscaled time (keeps moving while the game is paused).</summary>
    public Tween SetUpdate(bool unscaledTime) { unscaled = unscaledTime; return this; }
    public Tween OnComplete(Action callback) { onComplete = callback; return this; }
    /// <summary>Starts from this value instead of the target's value at start.</summary>
    public Tween From(Vector4 value) { from = value; begun = true; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false) => runner.Kill(this, complete);
}

/// <summary>A reference to a pooled tween that knows when it has ended.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;
    internal TweenHandle(Tween t, int version) { _tween = t; _version = version; }
    /// <summary>
    /// The version test stops an old handle from reaching a later tween that reuses the same pooled
    /// object.
    /// </summary>
    public bool IsActive => _tween != null && _tween.version == _version && _tween.active;
    public void Kill(bool complete = false) { if (IsActive) _tween!.Kill(complete); }
}

public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _pool = new();
    private readonly List<Tween> _completed = new();

    internal TweenRunner(Engine engine) => _engine = engine;

    public int Count => _active.Count;

    public Tween Create(object target, Func<object, Vector4> read, Action<object, Vector4> apply, Vector4 to, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.runner = this;
        t.target = target;
        t.key = target;
        t.read = read;
        t.apply = apply;
        t.to = to;
        t.from = default;
        t.duration = Math.Max(0, duration);
        t.delay = 0;
        t.elapsed = 0;
        t.ease = Ease.OutQuad;
        t.unscaled = false;
        t.begun = false;
        t.active = true;
        t.onComplete = null;
        _active.Add(t);
        return t;
    }

    /// <summary>Kills every tween of a target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Indexed because completing a tween can run a callback that adds to _active, which would
        // break a foreach.
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.active && ReferenceEquals(t.key, target)) { Kill(t, complete); n++; }
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _active) if (t.active && ReferenceEquals(t.key, target)) return true;
        return false;
    }

    internal void Kill(Tween t, bool complete)
    {
        if (!t.active) return;
        // Cleared before the callbacks, so a nested Kill of the same tween returns early and
        // completion runs once.
        t.active = false;
        if (complete)
        {
            Safe(t, () => t.apply(t.target, t.to));
            var cb = t.onComplete;
            if (cb != null) Safe(t, cb);
        }
    }

    private static void Safe(Tween t, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Warn($"tween on {t.target} failed: {e.Message}"); }
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        // The count is fixed here, so tweens created by an apply during this pass first advance in
        // the next Update.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!t.active) continue;
            // A tween whose key is destroyed ends without a last apply or its completion callback.
            if (IsDead(t.key)) { t.active = false; continue; }
            t.elapsed += t.unscaled ? unscaledDelta : scaledDelta;
            if (t.elapsed < t.delay) continue;
            if (!t.begun)
            {
                t.begun = true;
                t.from = t.read(t.target);
            }
            // Elapsed time includes the delay. With delay 0.5, duration 1 and elapsed 0.75, run is
            // 0.25, k is 0.25 and out-quad gives 0.4375.
            float run = t.elapsed - t.delay;
            // Zero duration counts as finished, which avoids dividing by zero; such a tween ends
            // on the first update past its delay.
            float k = t.duration <= 0 ? 1 : Math.Min(1, run / t.duration);
            if (k >= 1)
            {
                t.active = false;
                // Writes the end value itself, not an eased one, so the tween lands exactly on it.
                t.apply(t.target, t.to);
                _completed.Add(t);
            }
            else
            {
                float e = Easing.Apply(t.ease, k);
                t.apply(t.target, t.from + (t.to - t.from) * e);
            }
        }
        // Completion callbacks after the pass, so a callback that starts tweens sees a consistent list.
        for (int i = 0; i < _completed.Count; i++)
        {
            var t = _completed[i];
            var cb = t.onComplete;
            if (cb != null) Safe(t, cb);
        }
        _completed.Clear();
        // Runs after the callbacks, so a tween created inside one cannot reuse an object whose
        // callback is still pending.
        Recycle();
    }

    private void Recycle()
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var t = _active[i];
            if (t.active) continue;
            _active.RemoveAt(i);
            t.version++;
            t.onComplete = null;
            // Clearing target and key keeps the pool from holding finished objects in memory.
            t.target = null!;
            t.key = null!;
            _pool.Push(t);
        }
    }

    /// <summary>
    /// Other kinds of key never count as destroyed, so their tweens run until they finish or are
    /// killed.
    /// </summary>
    private static bool IsDead(object target) => target switch
    {
        Component c => c.isDestroyed,
        Transform tr => tr.gameObject.destroyed,
        GameObject g => g.destroyed,
        _ => false,
    };

    internal void DropDead()
    {
        foreach (var t in _active) if (t.active && IsDead(t.key)) t.active = false;
        Recycle();
    }

    internal void Clear()
    {
        // Ends all tweens where they stand, with no jump to the end and no completion callbacks.
        foreach (var t in _active) t.active = false;
        Recycle();
    }
}
