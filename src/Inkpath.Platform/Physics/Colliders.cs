/*
 * Detects overlaps between trigger colliders at a fixed time step and turns them into enter, stay
 * and exit callbacks. Colliders derive their world-space centre and size from their transform, and
 * rotation plays no part, so boxes stay axis-aligned. Step converts frame time into whole steps;
 * each runs the engine's fixed updates, then ReportOverlaps, which snapshots the shapes, tests the
 * pairs and compares their keys with the previous step's to choose the callbacks. A collider must
 * go through Add first, since that assigns the id those keys are built from.
 */
using System.Numerics;

namespace Inkpath.Platform;

/// <summary>A 2D trigger collider. Overlaps with other enabled colliders are reported every physics step.</summary>
public abstract class Collider2D : Component
{
    internal int id;
    public Vector2 offset;
    public bool isTrigger = true;

    public Vector2 center
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y) + offset;
        }
    }

    /// <summary>
    /// Read again between callbacks as well as in the snapshot, because a handler can disable or
    /// destroy a collider in mid-step.
    /// </summary>
    internal bool Live => enabled && !isDestroyed && gameObject.activeInHierarchy && awoken;
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    /// <summary>The radius in world units (scaled by the object's largest x/y scale).</summary>
    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public Vector2 worldHalfSize
    {
        get
        {
            var s = transform.lossyScale;
            // Absolute values keep mirrored objects positive: size (2, 1) at scale (-3, 1) gives
            // (3, 0.5).
            return new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)) / 2;
        }
    }
}

/// <summary>
/// Trigger physics: every 0.02 s of scaled time, physics-step hooks run, then every overlapping pair of
/// enabled colliders is reported to the components of both objects (enter once, stay every step, exit).
/// </summary>
public sealed class Physics2D
{
    private readonly Engine _engine;
    private readonly List<Collider2D> _colliders = new();
    private HashSet<long> _contacts = new();
    private HashSet<long> _previous = new();
    private readonly Dictionary<int, Collider2D> _byId = new();
    private int _nextId = 1;
    /// <summary>
    /// Time not yet simulated, carried from one call to the next.
    /// </summary>
    private double _accumulator;

    internal Physics2D(Engine engine) => _engine = engine;

    public int StepCount { get; private set; }
    public int ColliderCount => _colliders.Count;

    internal void Add(Collider2D c)
    {
        c.id = _nextId++;
        _colliders.Add(c);
        _byId[c.id] = c;
    }

    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        _byId.Remove(c.id);
    }

    internal void Step(float scaledDelta)
    {
        _accumulator += scaledDelta;
        // The tolerance lets a step run when rounding leaves the sum a hair short. With a step of
        // 0.02, a delta of 0.05 runs two steps and carries about 0.01.
        while (_accumulator + 1e-6 >= TimeState.fixedDeltaTime)
        {
            _accumulator -= TimeState.fixedDeltaTime;
            _engine.time.fixedTime += TimeState.fixedDeltaTime;
            StepCount++;
            // Hooks run before the overlap test, so movement made in them counts in this same
            // step.
            _engine.RunFixedUpdates();
            ReportOverlaps();
        }
    }

    // Per-step snapshot of each collider's shape in world space, so the pair loop walks every transform
    // chain once per step instead of once per pair.
    private Vector2[] _center = Array.Empty<Vector2>();
    private Vector2[] _half = Array.Empty<Vector2>();
    private float[] _radius = Array.Empty<float>();
    private bool[] _live = Array.Empty<bool>();

    private void Snapshot(int n)
    {
        if (_center.Length < n)
        {
            // Old contents need no copying, since the loop below refills the entries that will be
            // read.
            int size = Math.Max(n, _center.Length * 2);
            _center = new Vector2[size];
            _half = new Vector2[size];
            _radius = new float[size];
            _live = new bool[size];
        }
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            _live[i] = c.Live;
            // The skipped slot keeps stale shape data, so check _live before reading the other
            // arrays.
            if (!_live[i]) continue;
            _center[i] = c.center;
            if (c is CircleCollider2D circle) { _radius[i] = circle.worldRadius; _half[i] = default; }
            else if (c is BoxCollider2D box) { _half[i] = box.worldHalfSize; _radius[i] = -1; }
            else { _live[i] = false; }
        }
    }

    private bool Overlap(int i, int j)
    {
        float ri = _radius[i], rj = _radius[j];
        if (ri >= 0 && rj >= 0)
        {
            float r = ri + rj;
            // The comparison is strict, so shapes that only touch do not overlap: radii 1 and 1 at
            // distance 2 give 4 < 4, false.
            return Vector2.DistanceSquared(_center[i], _center[j]) < r * r;
        }
        if (ri < 0 && rj < 0)
        {
            var d = Vector2.Abs(_center[i] - _center[j]);
            var h = _half[i] + _half[j];
            return d.X < h.X && d.Y < h.Y;
        }
        return ri >= 0 ? CircleBox(_center[i], ri, _center[j], _half[j]) : CircleBox(_center[j], rj, _center[i], _half[i]);
    }

    private void ReportOverlaps()
    {
        (_previous, _contacts) = (_contacts, _previous);
        // After the swap this set holds keys from two steps ago, which would pass for current
        // contacts if kept.
        _contacts.Clear();
        // The count is fixed here, so colliders a handler adds wait for the next step.
        int n = _colliders.Count;
        Snapshot(n);
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!_live[i] || !a.Live) continue;
            for (int j = i + 1; j < n; j++)
            {
                if (!_live[j]) continue;
                var b = _colliders[j];
                if (!b.Live || a.gameObject == b.gameObject) continue;
                if (!Overlap(i, j)) continue;
                long key = Key(a.id, b.id);
                // Recorded before the handlers run, so a pair that one of them breaks can still
                // get its exit next step.
                _contacts.Add(key);
                bool entered = !_previous.Contains(key);
                Notify(a, b, entered);
                if (!a.Live || !b.Live) continue;
                Notify(b, a, entered);
            }
        }
        foreach (var key in _previous)
        {
            if (_contacts.Contains(key)) continue;
            // Both ids must still be registered; a pair with a removed collider ends without an
            // exit callback.
            if (_byId.TryGetValue((int)(key >> 32), out var a) && _byId.TryGetValue((int)(key & 0xFFFFFFFF), out var b))
            {
                // Enabled is deliberately not required here: switching a collider off is itself a
                // way for a contact to end.
                if (!a.isDestroyed && a.gameObject.activeInHierarchy) Send(a.gameObject, b, 2);
                if (!b.isDestroyed && b.gameObject.activeInHierarchy) Send(b.gameObject, a, 2);
            }
        }
    }

    /// <summary>
    /// The smaller id goes in the high half, so argument order does not matter: (5, 3) and (3, 5)
    /// both give 3 * 2^32 + 5.
    /// </summary>
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Notify(Collider2D self, Collider2D other, bool entered)
    {
        if (entered) Send(self.gameObject, other, 0);
        Send(self.gameObject, other, 1);
    }

    private static void Send(GameObject go, Collider2D other, int kind)
    {
        var list = go.ComponentList;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (!c.enabledCalled || c.isDestroyed) continue;
            // Caught per component, so one throwing handler does not keep the rest from being
            // called.
            try
            {
                if (kind == 0) c.OnTriggerEnter2D(other);
                else if (kind == 1) c.OnTriggerStay2D(other);
                else c.OnTriggerExit2D(other);
            }
            catch (Exception e) { Log.Warn($"contact handler of {c} failed: {e}"); }
        }
    }

    /// <summary>
    /// Reads the transforms as they are now and ignores whether the colliders are live. Its rules
    /// must match the snapshot version above.
    /// </summary>
    public static bool Overlap(Collider2D a, Collider2D b)
    {
        switch (a, b)
        {
            case (CircleCollider2D ca, CircleCollider2D cb):
            {
                float r = ca.worldRadius + cb.worldRadius;
                return Vector2.DistanceSquared(ca.center, cb.center) < r * r;
            }
            case (CircleCollider2D c, BoxCollider2D box): return CircleBox(c, box);
            case (BoxCollider2D box, CircleCollider2D c): return CircleBox(c, box);
            case (BoxCollider2D ba, BoxCollider2D bb):
            {
                var d = Vector2.Abs(ba.center - bb.center);
                var h = ba.worldHalfSize + bb.worldHalfSize;
                return d.X < h.X && d.Y < h.Y;
            }
            default: return false;
        }
    }

    private static bool CircleBox(CircleCollider2D c, BoxCollider2D box) => CircleBox(c.center, c.worldRadius, box.center, box.worldHalfSize);

    private static bool CircleBox(Vector2 center, float r, Vector2 boxCenter, Vector2 h)
    {
        var rel = center - boxCenter;
        // Clamping gives the box point nearest the circle's centre. For rel (3, 0) and h (1, 1)
        // that is (1, 0), so radius 1.5 misses: 4 < 2.25 is false. A centre inside the box gives
        // distance 0.
        var nearest = Vector2.Clamp(rel, -h, h);
        return Vector2.DistanceSquared(rel, nearest) < r * r;
    }
}
