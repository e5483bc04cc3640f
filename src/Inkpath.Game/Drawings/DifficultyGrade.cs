using System.Numerics;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;

namespace Inkpath.Game.Drawings;

/// <summary>How hard a drawing is to trace, from its size, its junctions and the wrong turns a greedy tracer meets.</summary>
public sealed record Difficulty(int Grade, double Score, int Lines, int MaxDegree, double MeanDegree, int WrongTurns)
{
    public string Label => Words.T(Labels[Grade - 1]);

    public static readonly string[] Labels = { "grade.gentle", "grade.easy", "grade.medium", "grade.hard", "grade.fiendish" };
}

/// <summary>
/// Grades a drawing from 1 (gentle) to 5 (fiendish). The tracer plays as a hurried player does: from a
/// valid start it always takes the open line that bends least from where it is heading, and backs up when
/// it is stuck; each dead end it meets before it finds a whole stroke is a wrong turn.
/// </summary>
public static class DifficultyGrade
{
    /// <summary>The search gives up counting past this many wrong turns (the grade is fiendish by then).</summary>
    public const int WrongTurnCap = 200;

    /// <summary>Scores at which grades 2 to 5 begin: set so the 113 shipped levels fall into five near-equal groups.</summary>
    public static readonly double[] Thresholds = { 3.55, 4.56, 6.24, 7.21 };

    public static Difficulty Of(LevelFile level)
    {
        int n = level.Junctions.Count;
        var ends = new (int a, int b)[level.Lines.Count];
        foreach (var (j, idx) in level.Junctions.Select((j, i) => (j, i)))
            foreach (var c in j.Connections)
            {
                if (c.Line < 0 || c.Line >= ends.Length) continue;
                if (c.Point == 0) ends[c.Line].a = idx; else ends[c.Line].b = idx;
            }
        var adj = EulerTrail.Adjacency(n, ends);
        int maxDeg = adj.Length == 0 ? 0 : adj.Max(a => a.Count);
        double meanDeg = adj.Length == 0 ? 0 : adj.Average(a => a.Count);

        // Directions of each line as it leaves its start and its end.
        var leaveStart = new Vector2[ends.Length];
        var leaveEnd = new Vector2[ends.Length];
        for (int i = 0; i < ends.Length; i++)
        {
            var path = new SplinePath(level.Lines[i].Points);
            leaveStart[i] = Direction(path.Evaluate(0), path.Evaluate(0.15));
            leaveEnd[i] = Direction(path.Evaluate(1), path.Evaluate(0.85));
        }

        var odd = EulerTrail.OddJunctions(adj);
        var starts = odd.Count == 2 ? odd : Enumerable.Range(0, n).ToList();
        int wrong = 0;
        foreach (int s in starts.Take(2))
        {
            int w = 0;
            var used = new bool[ends.Length];
            if (Search(s, Vector2.Zero, ends.Length, used, adj, ends, leaveStart, leaveEnd, ref w)) { wrong = Math.Max(wrong, w); break; }
            wrong = Math.Max(wrong, w);
        }

        double score = Math.Sqrt(level.Lines.Count) + (maxDeg - 2) * 0.3 + Math.Max(0, meanDeg - 2) * 0.5 + Math.Log2(1 + wrong) * 0.8;
        int grade = 1;
        while (grade < 5 && score >= Thresholds[grade - 1]) grade++;
        return new Difficulty(grade, Math.Round(score, 3), level.Lines.Count, maxDeg, Math.Round(meanDeg, 2), wrong);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(d);
    }

    private static bool Search(int at, Vector2 heading, int left, bool[] used, List<int>[] adj, (int a, int b)[] ends,
        Vector2[] leaveStart, Vector2[] leaveEnd, ref int wrong)
    {
        if (left == 0) return true;
        if (wrong >= WrongTurnCap) return false;
        // Open lines here, straightest first.
        var options = new List<(int line, bool fromStart, float bend)>();
        foreach (int e in adj[at])
        {
            if (used[e]) continue;
            bool fromStart = ends[e].a == at;
            var dir = fromStart ? leaveStart[e] : leaveEnd[e];
            options.Add((e, fromStart, heading == Vector2.Zero ? 0 : -Vector2.Dot(heading, dir)));
            if (ends[e].a == at && ends[e].b == at) options.Add((e, false, 0));
        }
        if (options.Count == 0) { wrong++; return false; }
        options.Sort((x, y) => x.bend != y.bend ? x.bend.CompareTo(y.bend) : x.line.CompareTo(y.line));
        foreach (var (line, fromStart, _) in options)
        {
            if (used[line]) continue;
            used[line] = true;
            int to = fromStart ? ends[line].b : ends[line].a;
            var arriving = -(fromStart ? leaveEnd[line] : leaveStart[line]);
            if (Search(to, arriving, left - 1, used, adj, ends, leaveStart, leaveEnd, ref wrong)) return true;
            used[line] = false;
            if (wrong >= WrongTurnCap) return false;
        }
        return false;
    }
}
