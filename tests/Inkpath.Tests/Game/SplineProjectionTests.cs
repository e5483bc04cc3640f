using System.Numerics;
using Inkpath.Platform.Splines;

namespace Inkpath.Tests.Game;

/// <summary>
/// The projection skips blocks of the polyline that cannot hold the nearest segment; it must choose
/// exactly what a scan of every segment chooses (the first segment at the least distance), to the bit,
/// or line growth and the half rule would differ from one build to the next.
/// </summary>
public class SplineProjectionTests
{
    public static TheoryData<string, Vector2[]> Lines => new()
    {
        { "straight, 3 points", new[] { new Vector2(-2.25f, -2.3125f), new(-2.25f, -1.7219f), new(-2.25f, -1.1312f) } },
        { "zigzag", new[] { new Vector2(0, 0), new(1, 1), new(2, 0), new(3, 1), new(4, 0), new(5, 1) } },
        { "closed loop (ends meet: ties between far blocks)", new[] { new Vector2(0, 0), new(2, 0), new(2, 2), new(0, 2), new(0, 0) } },
        { "hairpin (two arms close together)", new[] { new Vector2(0, 0), new(4, 0), new(4, 0.05f), new(0, 0.05f) } },
        { "repeated point", new[] { new Vector2(1, 1), new(1, 1), new(3, 2), new(3, 2), new(6, -1) } },
        { "far from the origin", new[] { new Vector2(900, 900), new(905, 903), new(910, 899), new(912, 906) } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Projection_matches_a_scan_of_every_segment(string name, Vector2[] controls)
    {
        var path = new SplinePath(controls);
        var rng = new Random(7);
        var lo = controls.Aggregate(Vector2.Min) - new Vector2(1);
        var hi = controls.Aggregate(Vector2.Max) + new Vector2(1);
        var probes = new List<Vector2>();
        for (int i = 0; i < 4000; i++)
            probes.Add(lo + (hi - lo) * new Vector2(rng.NextSingle(), rng.NextSingle()));
        // Points on the line and on sample points, where distances tie or vanish.
        foreach (var s in path.Samples.ToArray()) probes.Add(s);
        for (int i = 0; i <= 200; i++) probes.Add(path.Evaluate(i / 200.0));

        foreach (var p in probes)
        {
            var (percent, distance) = Scan(path, p);
            double got = path.Project(p, out float d);
            Assert.True(percent == got && distance == d, $"{name}: at {p} projected {got} ({d}), a full scan gives {percent} ({distance})");
        }
    }

    /// <summary>The nearest point by trying every segment in order, keeping the first at the least distance.</summary>
    private static (double percent, float distance) Scan(SplinePath path, Vector2 p)
    {
        var s = path.Samples;
        var along = new float[s.Length];
        for (int i = 1; i < s.Length; i++) along[i] = along[i - 1] + Vector2.Distance(s[i - 1], s[i]);
        float best = float.MaxValue, bestAlong = 0;
        for (int i = 1; i < s.Length; i++)
        {
            var a = s[i - 1];
            var ab = s[i] - a;
            float len2 = ab.LengthSquared();
            float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
            float d2 = Vector2.DistanceSquared(p, a + ab * t);
            if (d2 < best) { best = d2; bestAlong = along[i - 1] + (along[i] - along[i - 1]) * t; }
        }
        return (path.Length <= 0 ? 0 : bestAlong / path.Length, MathF.Sqrt(best));
    }
}
