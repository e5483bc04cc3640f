using System.Numerics;

namespace Inkpath.Platform.Splines;

/// <summary>
/// The geometry of one line: a centripetal Catmull-Rom curve through its control points, sampled once
/// into a dense polyline with cumulative lengths. Percent is measured along the length: 0 is the first
/// control point, 1 the last. Every query is allocation-free.
/// </summary>
public sealed class SplinePath
{
    /// <summary>Samples per segment between two control points.</summary>
    public const int SamplesPerSegment = 24;

    private readonly Vector2[] _points;
    private readonly Vector2[] _samples;
    private readonly float[] _cumulative;
    private readonly int[] _controlSample;

    public SplinePath(IReadOnlyList<Vector2> controlPoints)
    {
        if (controlPoints.Count < 2) throw new ArgumentException("a line needs at least two control points", nameof(controlPoints));
        _points = controlPoints.ToArray();
        int segs = _points.Length - 1;
        _samples = new Vector2[segs * SamplesPerSegment + 1];
        _controlSample = new int[_points.Length];
        int k = 0;
        for (int s = 0; s < segs; s++)
        {
            _controlSample[s] = k;
            Vector2 p0 = s == 0 ? 2 * _points[0] - _points[1] : _points[s - 1];
            Vector2 p1 = _points[s];
            Vector2 p2 = _points[s + 1];
            Vector2 p3 = s + 2 < _points.Length ? _points[s + 2] : 2 * _points[^1] - _points[^2];
            for (int i = 0; i < SamplesPerSegment; i++)
                _samples[k++] = CatmullRom(p0, p1, p2, p3, i / (float)SamplesPerSegment);
        }
        _controlSample[segs] = k;
        _samples[k] = _points[^1];
        _cumulative = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++)
            _cumulative[i] = _cumulative[i - 1] + Vector2.Distance(_samples[i - 1], _samples[i]);
        Length = _cumulative[^1];
        (_blockMin, _blockMax) = MakeBlocks();
    }

    public ReadOnlySpan<Vector2> ControlPoints => _points;
    public ReadOnlySpan<Vector2> Samples => _samples;
    public float Length { get; }

    /// <summary>The percent at which control point <paramref name="index"/> lies.</summary>
    public double PercentOfControlPoint(int index) => Length <= 0 ? 0 : _cumulative[_controlSample[index]] / Length;

    /// <summary>The point at a percent (clamped to 0..1).</summary>
    public Vector2 Evaluate(double percent)
    {
        if (Length <= 0) return _samples[0];
        float d = (float)(Math.Clamp(percent, 0, 1) * Length);
        int i = Array.BinarySearch(_cumulative, d);
        if (i >= 0) return _samples[i];
        i = ~i;
        if (i <= 0) return _samples[0];
        if (i >= _samples.Length) return _samples[^1];
        float seg = _cumulative[i] - _cumulative[i - 1];
        float t = seg <= 0 ? 0 : (d - _cumulative[i - 1]) / seg;
        return Vector2.Lerp(_samples[i - 1], _samples[i], t);
    }

    /// <summary>The unit direction of travel at a percent.</summary>
    public Vector2 Tangent(double percent)
    {
        double eps = Length > 0 ? Math.Min(0.01, 0.05 / Length) : 0.01;
        var a = Evaluate(percent - eps);
        var b = Evaluate(percent + eps);
        var d = b - a;
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    /// <summary>The percent of the point of the line nearest to <paramref name="p"/>.</summary>
    public double Project(Vector2 p) => Project(p, out _);

    // The projection runs on every step of a stroke. The polyline is cut into blocks of a few segments with
    // a bounding box each; a first pass takes the nearest segment's distance in the block whose box is
    // nearest, and the scan in order then skips every block whose box is farther than that (by a margin
    // for rounding). A skipped block holds no segment as near as the nearest, so the segment chosen (the
    // first at the least distance) and its percent are exactly those of a scan of every segment.
    private const int SegmentsPerBlock = 8;
    private const int MaxBlocksOnStack = 512;
    private readonly Vector2[] _blockMin, _blockMax;

    private (Vector2[] min, Vector2[] max) MakeBlocks()
    {
        int segs = _samples.Length - 1;
        int blocks = (segs + SegmentsPerBlock - 1) / SegmentsPerBlock;
        var min = new Vector2[blocks];
        var max = new Vector2[blocks];
        for (int k = 0; k < blocks; k++)
        {
            int first = k * SegmentsPerBlock, last = Math.Min(segs, first + SegmentsPerBlock);
            Vector2 lo = _samples[first], hi = lo;
            for (int i = first + 1; i <= last; i++) { lo = Vector2.Min(lo, _samples[i]); hi = Vector2.Max(hi, _samples[i]); }
            min[k] = lo;
            max[k] = hi;
        }
        return (min, max);
    }

    public double Project(Vector2 p, out float distance)
    {
        float best = float.MaxValue;
        float bestAlong = 0;
        int segs = _samples.Length - 1;
        var bmin = _blockMin;
        var bmax = _blockMax;
        int blocks = bmin.Length;
        if (blocks < 2 || blocks > MaxBlocksOnStack)
        {
            for (int i = 1; i <= segs; i++) Consider(p, i, ref best, ref bestAlong);
        }
        else
        {
            Span<float> boxDistance = stackalloc float[blocks];
            int seed = 0;
            for (int k = 0; k < blocks; k++)
            {
                var outside = Vector2.Max(Vector2.Max(bmin[k] - p, p - bmax[k]), Vector2.Zero);
                boxDistance[k] = outside.Length();
                if (boxDistance[k] < boxDistance[seed]) seed = k;
            }
            // The least distance of the seed block's segments bounds the nearest from above.
            float bound = float.MaxValue, unused = 0;
            int seedFirst = seed * SegmentsPerBlock + 1, seedEnd = Math.Min(segs, seedFirst + SegmentsPerBlock - 1);
            for (int i = seedFirst; i <= seedEnd; i++) Consider(p, i, ref bound, ref unused);
            float margin = 1e-3f + 1e-5f * MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
            for (int k = 0; k < blocks; k++)
            {
                float near = boxDistance[k] - margin;
                if (near > 0 && near * near > bound) continue;
                int first = k * SegmentsPerBlock + 1, end = Math.Min(segs, first + SegmentsPerBlock - 1);
                for (int i = first; i <= end; i++) Consider(p, i, ref best, ref bestAlong);
            }
        }
        distance = MathF.Sqrt(best);
        return Length <= 0 ? 0 : bestAlong / Length;
    }

    /// <summary>Segment <paramref name="i"/> (samples i-1 to i): takes it if it is nearer than <paramref name="best"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Consider(Vector2 p, int i, ref float best, ref float bestAlong)
    {
        var a = _samples[i - 1];
        var ab = _samples[i] - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        float d2 = Vector2.DistanceSquared(p, a + ab * t);
        if (d2 < best)
        {
            best = d2;
            bestAlong = _cumulative[i - 1] + (_cumulative[i] - _cumulative[i - 1]) * t;
        }
    }

    /// <summary>Distance from a point to the nearest point of the line.</summary>
    public float DistanceTo(Vector2 p)
    {
        Project(p, out float d);
        return d;
    }

    /// <summary>
    /// Writes the polyline of the stretch from..to (percents) into <paramref name="into"/> and returns how
    /// many points were written; the buffer needs <see cref="MaxRangePoints"/> entries.
    /// </summary>
    public int Range(double from, double to, Span<Vector2> into)
    {
        if (to < from) (from, to) = (to, from);
        from = Math.Clamp(from, 0, 1);
        to = Math.Clamp(to, 0, 1);
        int n = 0;
        into[n++] = Evaluate(from);
        float df = (float)(from * Length), dt = (float)(to * Length);
        for (int i = 0; i < _samples.Length; i++)
        {
            if (_cumulative[i] <= df) continue;
            if (_cumulative[i] >= dt) break;
            into[n++] = _samples[i];
        }
        into[n++] = Evaluate(to);
        return n;
    }

    public int MaxRangePoints => _samples.Length + 2;

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        // Centripetal parameterisation (alpha 0.5): no cusps or self-loops within a segment.
        static float Knot(float ti, Vector2 a, Vector2 b) => ti + MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-4f);
        float t0 = 0, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
