/*
 * Checks EulerTrail.Find, which orders a drawing's lines into one stroke, against the degree rule
 * for graphs. Random connected drawings go through a property that counts the odd points on its
 * own and then walks the returned trail line by line. A fixed drawing covers the disconnected
 * case, which the generator never makes.
 */
using CsCheck;
using Inkpath.Game.Content;

namespace Inkpath.Tests.Drawings;

public class EulerTrailTests
{
    // A random connected drawing: a random tree over the points, then extra lines (repeats allowed, no loops).
    private static readonly Gen<(int n, List<(int a, int b)> ends)> Drawings =
        from n in Gen.Int[2, 9]
        from tree in Gen.Int[0, 1000].Array[n - 1]
        from extra in Gen.Select(Gen.Int[0, n - 1], Gen.Int[0, n - 1]).Array[0, 12]
        select (n, Build(n, tree, extra));

    private static List<(int a, int b)> Build(int n, int[] tree, (int, int)[] extra)
    {
        var ends = new List<(int a, int b)>();
        // The remainder is below v, so each point joins an earlier one and the drawing is
        // connected: a draw of 7 for point 3 gives line (1, 3).
        for (int v = 1; v < n; v++) ends.Add((tree[v - 1] % v, v));
        foreach (var (a, b) in extra) if (a != b) ends.Add((a, b));
        return ends;
    }

    [Fact]
    public void A_trail_is_found_exactly_when_there_are_zero_or_two_odd_points_and_it_covers_every_line_once()
    {
        Drawings.Sample(d =>
        {
            var (n, ends) = d;
            var deg = new int[n];
            foreach (var (a, b) in ends) { deg[a]++; deg[b]++; }
            int odd = deg.Count(x => x % 2 == 1);
            var trail = EulerTrail.Find(n, ends);
            // Build guarantees a connected drawing, so parity alone decides; any other count must
            // give null, not a partial trail.
            if (odd != 0 && odd != 2) return trail == null;
            if (trail == null || trail.Count != ends.Count) return false;
            if (trail.Select(s => s.line).Distinct().Count() != ends.Count) return false;
            int at = trail[0].reverse ? ends[trail[0].line].b : ends[trail[0].line].a;
            // With two odd points, a stroke over all lines can only start at one of them.
            if (odd == 2 && deg[at] % 2 == 0) return false;
            foreach (var (line, reverse) in trail)
            {
                var (a, b) = ends[line];
                if ((reverse ? b : a) != at) return false;
                at = reverse ? a : b;
            }
            return true;
        }, iter: 2000);
    }

    [Fact]
    public void A_drawing_in_pieces_has_no_trail()
    {
        // Two separate triangles: every point even, but no stroke joins them.
        var ends = new List<(int, int)> { (0, 1), (1, 2), (2, 0), (3, 4), (4, 5), (5, 3) };
        Assert.Null(EulerTrail.Find(6, ends));
    }
}
