/*
 * Finds overlaps between circle and box colliders and delivers them as enter, stay and exit calls
 * to the components of both objects. Step turns variable frame time into fixed steps; each one
 * runs the engine's fixed updates first and ReportOverlaps second, so contacts reflect where those
 * updates left the objects. Pairs are tested one by one with Overlap, stored under a key made of
 * both ids, and compared with the preceding step's set to tell new, lasting and ended contacts
 * apart. A collider takes part between Add, which gives it its id, and Remove.
 */
using System.Numerics;

namespace Inkpath.Platform;

/// <summary>A 2D trigger collider. Overlaps with other enabled colliders are reported every physics step.</summary>
public abstract class Collider2D : Component
{
    internal int id;
    public Vector2 offset;
    public bool isTrigger = true;

    /// <summary>
    /// The offset is added in world units, neither scaled nor rotated: position (3, 1) with offset
    /// (1, 0) gives (4, 1) at any scale.
    /// </summary>
    public Vector2 center
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y) + offset;
        }
    }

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

    /// <summary>
    /// Half extents along the world axes; rotation does not enter, so the box stays axis-aligned.
    /// Size (2, 1) at scale (-3, 1) gives (3, 0.5).
    /// </summary>
    public Vector2 worldHalfSize
    {
        get
        {
            var s = transform.lossyScale;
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
    /// Time not yet simulated, carried from one call of Step to the next.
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
        // The small tolerance keeps rounding from pushing a due step into the next frame. With a
        // step of 0.02, a delta of 0.05 runs two steps and carries 0.01.
        while (_accumulator + 1e-6 >= TimeState.fixedDeltaTime)
        {
            _accumulator -= TimeState.fixedDeltaTime;
            _engine.time.fixedTime += TimeState.fixedDeltaTime;
            StepCount++;
            _engine.RunFixedUpdates();
            ReportOverlaps();
        }
    }

    private void ReportOverlaps()
    {
        (_previous, _contacts) = (_contacts, _previous);
        // After the swap this set holds the pairs of two steps ago, so it is emptied and reused.
        _contacts.Clear();
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!a.Live) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                if (!b.Live || a.gameObject == b.gameObject) continue;
                if (!Overlap(a, b)) continue;
                long key = Key(a.id, b.id);
                _contacts.Add(key);
                bool entered = !_previous.Contains(key);
                Notify(a, b, entered);
                // The first handler may have destroyed or disabled either collider, so both are
                // checked again before the other side is told.
                if (!a.Live || !b.Live) continue;
                Notify(b, a, entered);
            }
        }
        // Pairs that have ended, by moving apart or because a collider stopped being live. A
        // collider already removed is missing from _byId, and then neither side gets an exit.
        foreach (var key in _previous)
        {
            if (_contacts.Contains(key)) continue;
            if (_byId.TryGetValue((int)(key >> 32), out var a) && _byId.TryGetValue((int)(key & 0xFFFFFFFF), out var b))
            {
                if (!a.isDestroyed && a.gameObject.activeInHierarchy) Send(a.gameObject, b, 2);
                if (!b.isDestroyed && b.gameObject.activeInHierarchy) Send(b.gameObject, a, 2);
            }
        }
    }

    /// <summary>
    /// The smaller id goes in the high half, so both orders give one key: ids 7 and 3 yield (3
    /// &lt;&lt; 32) | 7 either way.
    /// </summary>
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// On the step a contact begins, the object gets enter and then stay.
    /// </summary>
    private static void Notify(Collider2D self, Collider2D other, bool entered)
    {
        if (entered) Send(self.gameObject, other, 0);
        Send(self.gameObject, other, 1);
    }

    private static void Send(GameObject go, Collider2D other, int kind)
    {
        var list = go.ComponentList;
        // Count is read again on each pass because a handler may change the list; the catch below
        // keeps one failing handler from silencing the rest.
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (!c.enabledCalled || c.isDestroyed) continue;
            try
            {
                if (kind == 0) c.OnTriggerEnter2D(other);
                else if (kind == 1) c.OnTriggerStay2D(other);
                else c.OnTriggerExit2D(other);
            }
            catch (Exception e) { Log.Write($"contact handler of {c} failed: {e}"); }
        }
    }

    /// <summary>
    /// The comparisons are strict, so shapes that only touch do not overlap: two circles of radius
    /// 0.5 at distance 1 give 1 &lt; 1, false.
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

    private static bool CircleBox(CircleCollider2D c, BoxCollider2D box)
    {
        var h = box.worldHalfSize;
        var rel = c.center - box.center;
        // The box point closest to the circle's centre, relative to the box. For h (1, 1) and rel
        // (1.3, 1.4) it is (1, 1), at squared distance 0.25, so radius 0.6 overlaps (0.36). A
        // centre inside the box gives distance 0.
        var nearest = Vector2.Clamp(rel, -h, h);
        float r = c.worldRadius;
        return Vector2.DistanceSquared(rel, nearest) < r * r;
    }
}
