/*
 * Builds tweens for transforms and plain floats on the running engine's TweenRunner. Each method
 * packs its value into a Vector4 and passes Create a read and an apply delegate that cast the
 * target back to its type. The returned Tween can be configured further before the runner's next
 * update.
 */
using System.Numerics;

namespace Inkpath.Platform.Tweens;

/// <summary>Tweens of position, scale and plain values; the widget tweens live beside the widgets.</summary>
public static class TweenLib
{
    /// <summary>
    /// Looked up on each use, so the calls here throw when no engine is running.
    /// </summary>
    private static TweenRunner R => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Tweens;

    /// <summary>
    /// Static delegates that capture nothing are shared by all tweens, so starting one allocates no
    /// closure; the transform arrives as the argument.
    /// </summary>
    private static readonly Func<object, Vector4> ReadPosition = static o => new Vector4(((Transform)o).position, 0);
    private static readonly Action<object, Vector4> ApplyPosition = static (o, v) => ((Transform)o).position = new Vector3(v.X, v.Y, v.Z);
    private static readonly Func<object, Vector4> ReadLocalPosition = static o => new Vector4(((Transform)o).localPosition, 0);
    private static readonly Action<object, Vector4> ApplyLocalPosition = static (o, v) => ((Transform)o).localPosition = new Vector3(v.X, v.Y, v.Z);
    private static readonly Func<object, Vector4> ReadScale = static o => new Vector4(((Transform)o).localScale, 0);
    private static readonly Action<object, Vector4> ApplyScale = static (o, v) => ((Transform)o).localScale = new Vector3(v.X, v.Y, v.Z);

    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) =>
        R.Create(t, ReadPosition, ApplyPosition, new Vector4(to, 0), duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        R.Create(t, ReadLocalPosition, ApplyLocalPosition, new Vector4(to, 0), duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        R.Create(t, ReadScale, ApplyScale, new Vector4(to, 0), duration);

    /// <summary>
    /// Scales x and y alike and takes z to 1: a target of 1.5 becomes (1.5, 1.5, 1).
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) =>
        TweenScale(t, new Vector3(to, to, 1), duration);

    /// <summary>A tween of any value; <paramref name="owner"/> identifies it for Kill and stops it when destroyed.</summary>
    public static Tween Value(object owner, float from, float to, float duration, Action<float> setter)
    {
        var holder = new FloatHolder(owner, setter);
        // From supplies the start, so the holder's value is not read for it. Going from 0 to 10
        // over 2 seconds, the setter gets 7.5 after 1 second with the default out-quad.
        var t = R.Create(holder, static o => new Vector4(((FloatHolder)o).value, 0, 0, 0),
            static (o, v) => ((FloatHolder)o).Set(v.X), new Vector4(to, 0, 0, 0), duration).From(new Vector4(from, 0, 0, 0));
        // Create set key to the holder; without this, Kill and IsTweening would not find the tween
        // by its owner, nor would the owner's destruction stop it.
        t.key = owner;
        return t;
    }

    /// <summary>Kills the tweens of a target (a transform, a widget or a value owner).</summary>
    public static int Kill(object target, bool complete = false) => R.Kill(target, complete);

    public static bool IsTweening(object target) => R.IsTweening(target);

    /// <summary>
    /// Carries the setter as the tween's target, so the lambdas in Value can stay static.
    /// </summary>
    private sealed class FloatHolder
    {
        public FloatHolder(object owner, Action<float> setter) { this.owner = owner; this.setter = setter; }
        public readonly object owner;
        public readonly Action<float> setter;
        public float value;
        public void Set(float v) { value = v; setter(v); }
    }
}
