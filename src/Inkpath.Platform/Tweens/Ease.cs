/*
 * Turns a tween's linear progress, 0 at the start and 1 at the end, into the fraction of the way
 * its value has moved; TweenRunner.Update multiplies that fraction by the distance to travel.
 */
namespace Inkpath.Platform.Tweens;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutCubic, InCubic, InOutSine, OutBack, InBack, OutElastic, OutBounce }

public static class Easing
{
    public static float Apply(Ease e, float t)
    {
        const float s = 1.70158f;
        switch (e)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1; return u * u * u + 1; }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Dips below 0 before rising, so the value first backs away from its target.
            case Ease.InBack: return t * t * ((s + 1) * t - s);
            case Ease.OutBack: { float u = t - 1; return u * u * ((s + 1) * u + s) + 1; }
            case Ease.OutElastic:
                // Returns the ends exactly; the formula would give about 1.0005 at t = 1.
                if (t <= 0 || t >= 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce:
            {
                const float n1 = 7.5625f, d1 = 2.75f;
                if (t < 1 / d1) return n1 * t * t;
                // At t = 0.5 the shifted t is about -0.045, giving 0.7656.
                if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                t -= 2.625f / d1; return n1 * t * t + 0.984375f;
            }
            default: return t;
        }
    }
}
