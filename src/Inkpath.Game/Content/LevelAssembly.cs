using System.Numerics;
using Inkpath.Platform.Splines;

namespace Inkpath.Game.Content;

/// <summary>
/// Turns a drawing's lines (control points, the junction at each end) and a one-stroke trail into a level:
/// the trail's first line becomes line 0 running forwards, reference points are sampled along every line,
/// junctions list their line ends, and the solution and hint follow the trail. The level generator and the
/// player's own drawings share it, so both make levels the same way.
/// </summary>
public static class LevelAssembly
{
    public static LevelFile Assemble(string name, int index, string title, bool hard,
        IReadOnlyList<IReadOnlyList<Vector2>> lines, IReadOnlyList<(int a, int b)> ends, IReadOnlyList<Vector2> junctionPos,
        IReadOnlyList<(int line, bool reverse)> trail, float junctionRadius = LevelGeometry.JunctionRadius,
        IReadOnlyList<IReadOnlyList<Vector2>>? tutorial = null)
    {
        var pts = lines.Select(l => l.ToList()).ToList();
        var endList = ends.ToList();
        var steps = trail.ToList();

        // The first line of the trail becomes line 0, running forwards: a press at its start picks it.
        int firstLine = steps[0].line;
        var order = new List<int> { firstLine };
        order.AddRange(Enumerable.Range(0, pts.Count).Where(i => i != firstLine));
        var newIndex = new int[pts.Count];
        for (int k = 0; k < order.Count; k++) newIndex[order[k]] = k;
        if (steps[0].reverse)
        {
            pts[firstLine].Reverse();
            endList[firstLine] = (endList[firstLine].b, endList[firstLine].a);
            steps = steps.Select(s => s.line == firstLine ? (s.line, !s.reverse) : s).ToList();
        }

        var outLines = order.Select(old => new LevelLine(pts[old], SampleRefs(pts[old]))).ToList();

        var junctions = new List<LevelJunction>();
        for (int j = 0; j < junctionPos.Count; j++)
        {
            var cons = new List<LevelConnection>();
            for (int k = 0; k < order.Count; k++)
            {
                var (a, b) = endList[order[k]];
                if (a == j) cons.Add(new LevelConnection(k, 0));
                if (b == j) cons.Add(new LevelConnection(k, outLines[k].Points.Count - 1));
            }
            junctions.Add(new LevelJunction(junctionPos[j], junctionRadius, cons));
        }

        var solution = steps.Select(s => new LevelStep(newIndex[s.line], s.reverse)).ToList();
        return new LevelFile(name, index, title, hard, LevelGeometry.BandMinY, LevelGeometry.BandMaxY,
            outLines, junctions, solution, HintOf(outLines, solution), tutorial);
    }

    /// <summary>Reference points every <see cref="LevelGeometry.RefSpacing"/> along a line, its ends exact.</summary>
    public static List<Vector2> SampleRefs(IReadOnlyList<Vector2> points)
    {
        var path = new SplinePath(points);
        int n = Math.Max(2, (int)Math.Ceiling(path.Length / LevelGeometry.RefSpacing));
        var refs = new List<Vector2>(n + 1);
        for (int k = 0; k <= n; k++) refs.Add(Round(path.Evaluate(k / (double)n)));
        refs[0] = points[0];
        refs[^1] = points[^1];
        return refs;
    }

    /// <summary>The hint's lines: each solution step's control points in the direction it is traced.</summary>
    public static IReadOnlyList<IReadOnlyList<Vector2>> HintOf(IReadOnlyList<LevelLine> lines, IReadOnlyList<LevelStep> solution) =>
        solution.Select(s => (IReadOnlyList<Vector2>)(s.Reverse ? lines[s.Line].Points.Reverse().ToList() : lines[s.Line].Points.ToList())).ToList();

    public static Vector2 Round(Vector2 p) => new(LevelFile.Round(p.X), LevelFile.Round(p.Y));
}
