using System.Numerics;

namespace Inkpath.Tools.Levels;

/// <summary>
/// A figure recipe: the lines of one drawing as control points, written in any convenient units. The
/// generator splits lines where another line ends on them, puts a junction at every line end, scales the
/// figure into the drawing box and works out everything else a level file holds.
/// </summary>
public sealed class Figure
{
    /// <summary>Largest angle one arc control-point step may cover.</summary>
    private const float ArcStepDegrees = 30f;

    private readonly List<List<Vector2>> _lines = new();
    private readonly List<List<Vector2>> _tutorial = new();

    public Figure(string title) => Title = title;

    public string Title { get; }
    internal IReadOnlyList<List<Vector2>> Lines => _lines;
    internal IReadOnlyList<List<Vector2>> TutorialLines => _tutorial;

    /// <summary>A line through the given points (x, y pairs). Two points make a straight line.</summary>
    public Figure Line(params float[] xy)
    {
        _lines.Add(WithMidpoint(Pairs(xy)));
        return this;
    }

    /// <summary>A chain of straight lines through the points; each stretch between two points is a line.</summary>
    public Figure Path(params float[] xy)
    {
        var p = Pairs(xy);
        for (int i = 1; i < p.Count; i++) _lines.Add(WithMidpoint(new List<Vector2> { p[i - 1], p[i] }));
        return this;
    }

    /// <summary>A closed chain of straight lines (a polygon).</summary>
    public Figure Poly(params float[] xy)
    {
        var p = Pairs(xy);
        p.Add(p[0]);
        for (int i = 1; i < p.Count; i++) _lines.Add(WithMidpoint(new List<Vector2> { p[i - 1], p[i] }));
        return this;
    }

    /// <summary>A regular polygon of n corners on a circle, the first at <paramref name="rotDeg"/>.</summary>
    public Figure Ngon(float cx, float cy, float r, int n, float rotDeg = 90)
    {
        var xy = new List<float>();
        foreach (var v in Corners(cx, cy, r, n, rotDeg)) { xy.Add(v.X); xy.Add(v.Y); }
        return Poly(xy.ToArray());
    }

    /// <summary>An arc of an ellipse from angle a0 to a1 (degrees, counter-clockwise when a1 &gt; a0).</summary>
    public Figure Arc(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        int steps = Math.Max(2, (int)Math.Ceiling(Math.Abs(a1 - a0) / ArcStepDegrees - 1e-4));
        var pts = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            double a = (a0 + (a1 - a0) * i / (double)steps) * Math.PI / 180;
            pts.Add(new Vector2(cx + rx * (float)Math.Cos(a), cy + ry * (float)Math.Sin(a)));
        }
        _lines.Add(pts);
        return this;
    }

    public Figure Arc(float cx, float cy, float r, float a0, float a1) => Arc(cx, cy, r, r, a0, a1);

    /// <summary>A closed ellipse cut into arcs at the given angles (degrees, ascending).</summary>
    public Figure Ring(float cx, float cy, float rx, float ry, params float[] cuts)
    {
        for (int i = 0; i < cuts.Length; i++)
        {
            float a0 = cuts[i], a1 = i + 1 < cuts.Length ? cuts[i + 1] : cuts[0] + 360;
            Arc(cx, cy, rx, ry, a0, a1);
        }
        return this;
    }

    public Figure Circle(float cx, float cy, float r, params float[] cuts) => Ring(cx, cy, r, r, cuts);

    /// <summary>A curved line from a to b bowing sideways by <paramref name="bow"/> (positive: to the left of a-&gt;b).</summary>
    public Figure Bow(float ax, float ay, float bx, float by, float bow)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        var d = b - a;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        var pts = new List<Vector2>();
        const int steps = 4;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            pts.Add(a + d * t + n * (bow * 4 * t * (1 - t)));
        }
        _lines.Add(pts);
        return this;
    }

    /// <summary>A line of the tutorial's demonstration drawing (drawn in the order given).</summary>
    public Figure Demo(params float[] xy)
    {
        _tutorial.Add(WithMidpoint(Pairs(xy)));
        return this;
    }

    /// <summary>A demonstration arc.</summary>
    public Figure DemoArc(float cx, float cy, float r, float a0, float a1)
    {
        int before = _lines.Count;
        Arc(cx, cy, r, r, a0, a1);
        _tutorial.Add(_lines[before]);
        _lines.RemoveAt(before);
        return this;
    }

    public static IEnumerable<Vector2> Corners(float cx, float cy, float r, int n, float rotDeg)
    {
        for (int i = 0; i < n; i++)
        {
            double a = (rotDeg + 360.0 * i / n) * Math.PI / 180;
            yield return new Vector2(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        }
    }

    private static List<Vector2> Pairs(float[] xy)
    {
        if (xy.Length < 4 || xy.Length % 2 != 0) throw new ArgumentException("points come as x, y pairs, at least two of them");
        var list = new List<Vector2>();
        for (int i = 0; i < xy.Length; i += 2) list.Add(new Vector2(xy[i], xy[i + 1]));
        return list;
    }

    private static List<Vector2> WithMidpoint(List<Vector2> p)
    {
        if (p.Count == 2) p.Insert(1, (p[0] + p[1]) / 2);
        return p;
    }
}
