/*
 * Keeps the parent and child links of scene objects and converts points between an object's local
 * space and world space. Only local values are stored; world position, rotation and scale are
 * worked out on each read by walking up the parent chain, so moving a parent moves its descendants
 * without touching them. SetParent changes both ends of a link together and then has the game
 * object recompute its active state.
 */
using System.Numerics;

namespace Inkpath.Platform;

/// <summary>Position, rotation (degrees about z) and scale of an object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name => gameObject.name;

    public Vector3 localPosition;
    public float localRotation;
    public Vector3 localScale = Vector3.One;

    public Transform? parent => _parent;
    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    /// <summary>
    /// Local rotation and scale stay as they are in either mode; worldPositionStays preserves the
    /// position alone.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        // Checked before any link changes, because a cycle would make the walks up the parent
        // chain endless.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{name} cannot be parented under its own child");
        // Read while the old parent is still linked; afterwards the same getter would answer for
        // the new one.
        var world = position;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays) position = world;
        gameObject.OnParentChanged();
    }

    /// <summary>World position through the parents.</summary>
    public Vector3 position
    {
        get
        {
            var p = localPosition;
            for (var t = _parent; t != null; t = t._parent)
                p = t.TransformLocal(p);
            return p;
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        get
        {
            float r = localRotation;
            for (var t = _parent; t != null; t = t._parent) r += t.localRotation;
            return r;
        }
        // Under a parent at 30 degrees, setting 90 stores 60. Angles are not wrapped to a full
        // turn.
        set => localRotation = value - (_parent?.rotation ?? 0);
    }

    /// <summary>World scale (product of the scales along the parent chain).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var t = _parent; t != null; t = t._parent) s *= t.localScale;
            return s;
        }
    }

    /// <summary>
    /// Scales, then rotates, then moves. With scale (2,1,1), rotation 90 and position (5,0,0), the
    /// point (1,0,0) becomes (2,0,0), (0,2,0) and finally (5,2,0).
    /// </summary>
    private Vector3 TransformLocal(Vector3 p)
    {
        var s = new Vector3(p.X * localScale.X, p.Y * localScale.Y, p.Z * localScale.Z);
        if (localRotation != 0)
        {
            float rad = localRotation * MathF.PI / 180f;
            float c = MathF.Cos(rad), sn = MathF.Sin(rad);
            s = new Vector3(s.X * c - s.Y * sn, s.X * sn + s.Y * c, s.Z);
        }
        return s + localPosition;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = TransformLocal(local);
        for (var t = _parent; t != null; t = t._parent) p = t.TransformLocal(p);
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // The outermost parent is undone first, then each level undoes its own move, rotation and
        // scale, the reverse of TransformLocal.
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p -= localPosition;
        if (localRotation != 0)
        {
            float rad = -localRotation * MathF.PI / 180f;
            float c = MathF.Cos(rad), sn = MathF.Sin(rad);
            p = new Vector3(p.X * c - p.Y * sn, p.X * sn + p.Y * c, p.Z);
        }
        // A zero scale flattens its axis and has no inverse, so that coordinate becomes 0 instead
        // of infinity or NaN.
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>Finds a descendant by name (depth first), or null.</summary>
    public Transform? Find(string childName)
    {
        // A match deep under the first child wins over a direct second child.
        foreach (var c in _children)
        {
            if (c.name == childName) return c;
            var d = c.Find(childName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Skips OnParentChanged, so active states are not recomputed and no activation hooks run.
    /// </summary>
    internal void DetachFromParentQuietly()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
