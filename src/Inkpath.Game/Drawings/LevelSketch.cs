using System.Numerics;
using Inkpath.Game.Content;

namespace Inkpath.Game.Drawings;

/// <summary>A line of a sketch: the points at its two ends and the control points between them.</summary>
public sealed record SketchLine(int A, int B, IReadOnlyList<Vector2> Inner)
{
    /// <summary>A straight line: one control point half way.</summary>
    public static SketchLine Straight(int a, int b, IReadOnlyList<Vector2> points) => new(a, b, new[] { (points[a] + points[b]) / 2 });
}

/// <summary>
/// A drawing as the editor holds it: points (where lines meet) and lines between them. It becomes a level
/// through <see cref="SketchLevels.Check"/>; the daily drawing and share codes make and read the same shape.
/// </summary>
public sealed class LevelSketch
{
    public string Title { get; set; } = Words.T("editor.myDrawing");
    public List<Vector2> Points { get; } = new();
    public List<SketchLine> Lines { get; } = new();

    public LevelSketch Clone()
    {
        var c = new LevelSketch { Title = Title };
        c.Points.AddRange(Points);
        c.Lines.AddRange(Lines);
        return c;
    }

    /// <summary>Every control point of a line, end to end.</summary>
    public List<Vector2> ControlPoints(int line)
    {
        var l = Lines[line];
        var pts = new List<Vector2>(l.Inner.Count + 2) { Points[l.A] };
        pts.AddRange(l.Inner);
        pts.Add(Points[l.B]);
        return pts;
    }

    /// <summary>The sketch of a level's drawing: its junctions become points, its lines keep their control points.</summary>
    public static LevelSketch FromLevel(LevelFile level)
    {
        var s = new LevelSketch { Title = level.Title };
        foreach (var j in level.Junctions) s.Points.Add(j.Pos);
        var startJ = new int[level.Lines.Count];
        var endJ = new int[level.Lines.Count];
        Array.Fill(startJ, -1);
        Array.Fill(endJ, -1);
        for (int j = 0; j < level.Junctions.Count; j++)
            foreach (var c in level.Junctions[j].Connections)
            {
                if (c.Line < 0 || c.Line >= level.Lines.Count) continue;
                if (c.Point == 0) startJ[c.Line] = j; else endJ[c.Line] = j;
            }
        for (int i = 0; i < level.Lines.Count; i++)
        {
            var pts = level.Lines[i].Points;
            int a = startJ[i] >= 0 ? startJ[i] : AddPoint(s, pts[0]);
            int b = endJ[i] >= 0 ? endJ[i] : AddPoint(s, pts[^1]);
            s.Lines.Add(new SketchLine(a, b, pts.Skip(1).Take(pts.Count - 2).ToList()));
        }
        return s;
    }

    private static int AddPoint(LevelSketch s, Vector2 p)
    {
        s.Points.Add(p);
        return s.Points.Count - 1;
    }

    /// <summary>How many lines end at each point.</summary>
    public int[] Degrees()
    {
        var d = new int[Points.Count];
        foreach (var l in Lines) { d[l.A]++; d[l.B]++; }
        return d;
    }
}
