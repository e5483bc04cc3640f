using System.Numerics;

namespace Inkpath.Tools.Levels;

/// <summary>Abstract families: star polygons, nested polygons, flowers, lattices, spirals, webs and knots.</summary>
public static partial class LevelRecipes
{
    private const float R = 2.3f;

    /// <summary>The star {n/k}: n chords that cross without junctions.</summary>
    private static Figure StarPolygon(int n, int k, string title)
    {
        var v = Figure.Corners(0, 0, R, n, 90).ToArray();
        var f = new Figure(title);
        for (int i = 0; i < n; i++) f.Line(P(v[i], v[(i + k) % n]));
        return f;
    }

    /// <summary>A star {n/k} with a circle through its points.</summary>
    private static Figure StarRing(int n, int k, string title)
    {
        var f = StarPolygon(n, k, title);
        f.Circle(0, 0, R, Enumerable.Range(0, n).Select(i => 90 + 360f * i / n).ToArray());
        return f;
    }

    /// <summary>A polygon with its every-second-corner star inside.</summary>
    private static Figure PolygonWithStar(int n, string title, int k = 2)
    {
        var f = new Figure(title);
        var v = Figure.Corners(0, 0, R, n, 90).ToArray();
        for (int i = 0; i < n; i++)
            f.Line(P(v[i], v[(i + k) % n]));
        f.Ngon(0, 0, R, n, 90);
        return f;
    }

    /// <summary>A triangle cut into a lattice of n rows of small triangles; every junction has even degree.</summary>
    private static Figure TriangleLattice(int n, string title)
    {
        var f = new Figure(title);
        float side = 4.6f, h = side * MathF.Sqrt(3) / 2;
        Vector2 At(int row, int col) => new(-side / 2 + side * (col + row * 0.5f) / n, -h / 2 + h * row / n);
        for (int row = 0; row <= n; row++)
            for (int col = 0; col + row <= n; col++)
            {
                if (col + row + 1 <= n) f.Line(P(At(row, col), At(row, col + 1)));
                if (row + 1 <= n && col + row + 1 <= n) f.Line(P(At(row, col), At(row + 1, col)));
                if (row + 1 <= n && col >= 1) f.Line(P(At(row, col), At(row + 1, col - 1)));
            }
        return f;
    }

    /// <summary>A rectangle of cells, each with one diagonal: two odd corners.</summary>
    private static Figure Grid(int cols, int rows, string title)
    {
        var f = new Figure(title);
        float w = 4.4f, hgt = Math.Min(5.4f, w / cols * rows * 1.05f);
        Vector2 At(int c, int r) => new(-w / 2 + w * c / cols, -hgt / 2 + hgt * r / rows);
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
            {
                if (c < cols) f.Line(P(At(c, r), At(c + 1, r)));
                if (r < rows) f.Line(P(At(c, r), At(c, r + 1)));
                if (c < cols && r < rows) f.Line(P(At(c, r), At(c + 1, r + 1)));
            }
        return f;
    }

    /// <summary>An inner ring of k junctions with a two-part petal from each to the next.</summary>
    private static Figure Daisy(int k, string title)
    {
        var f = new Figure(title);
        float inner = k <= 6 ? 0.9f : 0.9f + 0.12f * (k - 6);
        var cuts = Enumerable.Range(0, k).Select(i => 90 + 360f * i / k).ToArray();
        f.Circle(0, 0, inner, cuts);
        for (int i = 0; i < k; i++)
        {
            var a = Polar(inner, cuts[i]);
            var b = Polar(inner, cuts[i] + 360f / k);
            var tip = Polar(R, cuts[i] + 180f / k);
            float reach = 0.45f * (R - inner);
            var sideA = a + Polar(reach, cuts[i] + 40);
            var sideB = b + Polar(reach, cuts[i] + 360f / k - 40);
            f.Line(P(a, sideA, tip)).Line(P(tip, sideB, b));
        }
        return f;
    }

    /// <summary>Lens-shaped petals around a centre, optionally with a ring through the petal tips.</summary>
    private static Figure Flower(int k, bool ring, string title)
    {
        var f = new Figure(title);
        float sector = 360f / k, delta = sector / 4;
        for (int i = 0; i < k; i++)
        {
            var tip = Polar(R, 90 + sector * i);
            float bow = R * MathF.Tan(1.3f * delta * MathF.PI / 180) / 4;
            f.Bow(0, 0, tip.X, tip.Y, bow).Bow(0, 0, tip.X, tip.Y, -bow);
        }
        if (ring) f.Circle(0, 0, R, Enumerable.Range(0, k).Select(i => 90 + sector * i).ToArray());
        return f;
    }

    /// <summary>Two polygons, the inner one turned half a step, joined by a zigzag.</summary>
    private static Figure Antiprism(int n, string title)
    {
        var f = new Figure(title);
        float inner = R * 0.27f;
        var outer = Figure.Corners(0, 0, R, n, 90).ToArray();
        var inn = Figure.Corners(0, 0, inner, n, 90 + 180f / n).ToArray();
        f.Ngon(0, 0, R, n, 90).Ngon(0, 0, inner, n, 90 + 180f / n);
        for (int i = 0; i < n; i++) f.Line(P(outer[i], inn[i])).Line(P(inn[i], outer[(i + 1) % n]));
        return f;
    }

    /// <summary>Three polygons joined by two zigzags.</summary>
    private static Figure DoubleAntiprism(int n, string title)
    {
        var f = new Figure(title);
        float[] radii = { R, R * 0.66f, R * 0.36f };
        var rings = radii.Select((r, k) => Figure.Corners(0, 0, r, n, 90 + 180f / n * k).ToArray()).ToArray();
        for (int k = 0; k < 3; k++) f.Ngon(0, 0, radii[k], n, 90 + 180f / n * k);
        for (int k = 0; k < 2; k++)
            for (int i = 0; i < n; i++)
                if (k == 0) f.Line(P(rings[0][i], rings[1][i])).Line(P(rings[1][i], rings[0][(i + 1) % n]));
                else f.Line(P(rings[1][i], rings[2][i])).Line(P(rings[2][i], rings[1][(i + n - 1) % n]));
        return f;
    }

    /// <summary>Polygons nested corner-to-midpoint, <paramref name="depth"/> deep.</summary>
    private static Figure NestedPolygons(int n, int depth, string title)
    {
        var f = new Figure(title);
        var corners = Figure.Corners(0, 0, R, n, 90 + (n == 4 ? 45 : 0)).ToArray();
        for (int d = 0; d < depth; d++)
        {
            var mids = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                mids[i] = (corners[i] + corners[(i + 1) % n]) / 2;
                if (d + 1 < depth) f.Line(P(corners[i], mids[i])).Line(P(mids[i], corners[(i + 1) % n]));
                else f.Line(P(corners[i], corners[(i + 1) % n]));
            }
            corners = mids;
        }
        return f;
    }

    private static Figure NestedSquares(int depth, string title) => NestedPolygons(4, depth, title);
    private static Figure Hexagons() => NestedPolygons(6, 2, "Nested hexagons");
    private static Figure Hexagons2() => NestedPolygons(6, 3, "Hexagon tunnel");
    private static Figure NestedTriangles() => NestedPolygons(3, 3, "Nested triangles");

    /// <summary>A spiral of half circles about two alternating centres, crossed by its axis.</summary>
    private static Figure Spiral(int halves, string title)
    {
        var f = new Figure(title);
        const float s = 0.5f;
        var crossings = new List<float>();
        for (int k = 1; k <= halves; k++)
        {
            float c = k % 2 == 1 ? 0 : s, r = s * (k + 1);
            if (k % 2 == 1) f.Arc(c, 0, r, 0, 90).Arc(c, 0, r, 90, 180);
            else f.Arc(c, 0, r, 180, 270).Arc(c, 0, r, 270, 360);
            crossings.Add(c + r);
            crossings.Add(c - r);
        }
        var xs = crossings.Distinct().OrderBy(x => x).ToList();
        for (int i = 1; i < xs.Count; i++) f.Line(xs[i - 1], 0, xs[i], 0);
        return f;
    }

    /// <summary>
    /// Spokes and polygon rings; the outer ring's corners are paired by scallops so every degree is even.
    /// A torn web lacks the top scallop, which leaves its two corners odd.
    /// </summary>
    private static Figure Web(int spokes, int rings, string title, bool torn = false)
    {
        var f = new Figure(title);
        float inner = spokes == 6 ? 0.85f : 1.15f;
        var radii = Enumerable.Range(0, rings).Select(k => inner + (R - inner) * k / Math.Max(1, rings - 1)).ToArray();
        var angles = Enumerable.Range(0, spokes).Select(i => 90 + 360f * i / spokes).ToArray();
        for (int i = 0; i < spokes; i++)
        {
            f.Line(P(Vector2.Zero, Polar(radii[0], angles[i])));
            for (int k = 1; k < rings; k++) f.Line(P(Polar(radii[k - 1], angles[i]), Polar(radii[k], angles[i])));
        }
        foreach (var r in radii) f.Ngon(0, 0, r, spokes, 90);
        float chord = 2 * R * MathF.Sin(MathF.PI / spokes);
        for (int i = torn ? 2 : 0; i < spokes; i += 2)
        {
            var a = Polar(R, angles[i]);
            var b = Polar(R, angles[i + 1]);
            f.Bow(a.X, a.Y, b.X, b.Y, -chord * 0.16f);
        }
        return f;
    }

    /// <summary>Blades from a centre: a straight edge out and a curved edge back, with a ring through the tips.</summary>
    private static Figure Pinwheel(int k, string title)
    {
        var f = new Figure(title);
        float sector = 360f / k;
        for (int i = 0; i < k; i++)
        {
            var tip = Polar(R, 90 + sector * i);
            f.Line(P(Vector2.Zero, tip));
            float bow = R * MathF.Tan(0.6f * sector * MathF.PI / 180) / 4;
            f.Bow(0, 0, tip.X, tip.Y, -bow);
        }
        f.Circle(0, 0, R, Enumerable.Range(0, k).Select(i => 90 + sector * i).ToArray());
        return f;
    }

    /// <summary>A row of overlapping circles, each crossing its neighbours at two junctions.</summary>
    private static Figure Rings(int k, string title)
    {
        var f = new Figure(title);
        const float r = 1f, d = 1.2f;
        float a = MathF.Acos(d / 2 / r) * 180 / MathF.PI;
        for (int i = 0; i < k; i++)
        {
            float cx = (i - (k - 1) / 2f) * d;
            var cuts = new List<float>();
            if (i == 0) cuts.AddRange(new[] { 180f });
            if (i > 0) cuts.AddRange(new[] { 180 - a, 180 + a });
            if (i < k - 1) cuts.AddRange(new[] { -a + 360, a });
            if (i == k - 1) cuts.Add(0);
            f.Circle(cx, 0, r, cuts.Select(c => (c % 360 + 360) % 360).Distinct().OrderBy(c => c).ToArray());
        }
        return f;
    }

    /// <summary>Rows of waves joined at alternate ends into one serpentine.</summary>
    private static Figure Wave(int rows, string title)
    {
        var f = new Figure(title);
        const float w = 4.4f;
        const int bumps = 4;
        float gap = rows <= 3 ? 1.9f : rows == 4 ? 1.5f : 1.25f;
        for (int r = 0; r < rows; r++)
        {
            float y = (r - (rows - 1) / 2f) * gap;
            for (int b = 0; b < bumps; b++)
            {
                float x0 = -w / 2 + w * b / bumps, x1 = -w / 2 + w * (b + 1) / bumps;
                f.Bow(x0, y, x1, y, (b + r) % 2 == 0 ? 0.45f : -0.45f);
            }
            if (r + 1 < rows)
            {
                float y1 = y + gap, x = r % 2 == 0 ? w / 2 : -w / 2;
                f.Line(x, y, x, y1);
                if (rows == 3) f.Line(-x, y, -x, y1);
            }
        }
        return f;
    }

    /// <summary>Circles through a common centre: each pair crosses again away from the centre, without a junction.</summary>
    private static Figure Knot(int k, string title)
    {
        var f = new Figure(title);
        const float r = 1.15f;
        for (int i = 0; i < k; i++)
        {
            float th = 90 + 360f * i / k;
            var c = Polar(r, th);
            f.Circle(c.X, c.Y, r, th + 180, th + 180 + 120, th + 180 + 240);
        }
        return f;
    }
}
