/*
 * Emits a burst of short-lived particles from the object's position, moves them each frame and
 * draws them as simple shapes. Play fills the pool from the engine's random source, Update ages
 * and moves the particles on the engine's delta time, and Draw only reads what Update left. All
 * three share the pool and its live count: slots below the count are live, and anything above is
 * stale. Calling Play again replaces a burst still in flight.
 */
using System.Numerics;
using Inkpath.Platform.Render;

namespace Inkpath.Platform.Particles;

public enum ParticleShape { Confetti, Star, Circle, Spark }

/// <summary>
/// A burst of particles in world space: a fixed pool emitted at once with random speeds, spins and
/// colours, falling under gravity and fading out. Runs on scaled time.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    private struct P
    {
        public Vector2 pos, vel;
        public float life, maxLife, angle, spin, size;
        public Color color;
    }

    private P[] _p = new P[96];
    private int _alive;
    private readonly Vector2[] _poly = new Vector2[10];

    public int count = 60;
    public ParticleShape shape = ParticleShape.Confetti;
    public float speedMin = 3f, speedMax = 7f;
    /// <summary>Spread around straight up, in degrees (360 = every direction).</summary>
    public float spread = 120f;
    public float gravity = -9f;
    public float lifeMin = 1.0f, lifeMax = 1.8f;
    public float sizeMin = 0.08f, sizeMax = 0.16f;
    public Color[] palette = { Color.Hex(0xFF5A5F), Color.Hex(0xFFC83D), Color.Hex(0x3DDC97), Color.Hex(0x4AA8FF), Color.Hex(0xB57BFF) };

    public bool isPlaying => _alive > 0;
    public int aliveCount => _alive;

    public void Play()
    {
        // The pool only grows: the default 60 fits the initial 96 slots, while a count of 200
        // allocates a new array. Old particles need no copying because the loop below overwrites
        // them.
        if (_p.Length < count) _p = new P[count];
        var r = gameObject.engine.random;
        var origin = new Vector2(transform.position.X, transform.position.Y);
        for (int i = 0; i < count; i++)
        {
            // Centred on 90 degrees, straight up: a spread of 120 gives angles from 30 to 150
            // degrees, converted to radians.
            float a = (90f + ((float)r.NextDouble() - 0.5f) * spread) * MathF.PI / 180f;
            float sp = speedMin + (float)r.NextDouble() * (speedMax - speedMin);
            float life = lifeMin + (float)r.NextDouble() * (lifeMax - lifeMin);
            _p[i] = new P
            {
                pos = origin,
                vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * sp,
                life = life, maxLife = life,
                angle = (float)r.NextDouble() * 360f,
                spin = ((float)r.NextDouble() - 0.5f) * 720f,
                size = sizeMin + (float)r.NextDouble() * (sizeMax - sizeMin),
                color = palette[r.Next(palette.Length)],
            };
        }
        _alive = count;
    }

    public void Stop() => _alive = 0;

    protected internal override void Update()
    {
        float dt = gameObject.engine.time.deltaTime;
        int w = 0;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _p[i];
            p.life -= dt;
            if (p.life <= 0) continue;
            p.vel.Y += gravity * dt;
            // Drag shrinks the velocity by 0.6 per second, so a 0.1 s step keeps 94%. The 0.9 cap
            // keeps the factor at 0.1 or more, so a very long frame cannot reverse the motion.
            p.vel *= 1f - Math.Min(0.9f, 0.6f * dt);
            p.pos += p.vel * dt;
            p.angle += p.spin * dt;
            // Survivors move down over expired slots in the same pass; w never exceeds i, so no
            // unread particle is overwritten.
            _p[w++] = p;
        }
        _alive = w;
    }

    public override void Draw(DrawContext ctx)
    {
        var r = ctx.renderer;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _p[i];
            // Fully opaque until 40% of the lifetime remains, then linear to zero: with maxLife 1,
            // a life of 0.2 gives 0.5.
            float fade = Math.Clamp(p.life / (p.maxLife * 0.4f), 0, 1);
            var c = p.color.WithAlpha(p.color.a * fade);
            var at = ctx.ToPixel(p.pos);
            float s = ctx.ToPixels(p.size);
            float a = p.angle * MathF.PI / 180f;
            switch (shape)
            {
                case ParticleShape.Circle:
                    r.FillCircle(at.X, at.Y, s / 2, c);
                    break;
                case ParticleShape.Spark:
                    // The tail trails against the velocity; the tiny X offset keeps Normalize from
                    // yielding NaN for a motionless particle.
                    r.Line(at, at - Vector2.Normalize(p.vel + new Vector2(0.0001f, 0)) * s * 2, s * 0.3f, c);
                    break;
                case ParticleShape.Star:
                    for (int k = 0; k < 10; k++)
                    {
                        // Even points use the full radius and odd ones 45% of it, making a
                        // five-pointed star from ten points.
                        float rad = (k % 2 == 0 ? s : s * 0.45f);
                        float ang = a + k * MathF.PI / 5;
                        _poly[k] = at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rad;
                    }
                    r.FillPolygon(_poly, c);
                    break;
                default:
                {
                    // A paper strip that flutters: its width follows the spin.
                    float flutter = MathF.Abs(MathF.Cos(a * 2));
                    var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s / 2;
                    // Half the strip's height swings between 0.09 and 0.39 of s, so it never
                    // collapses to a line.
                    var ay = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * s * 0.3f * (0.3f + flutter);
                    r.FillTriangle(at - ax - ay, at + ax - ay, at + ax + ay, c);
                    r.FillTriangle(at - ax - ay, at + ax + ay, at - ax + ay, c);
                    break;
                }
            }
        }
    }
}
