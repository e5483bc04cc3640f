using System.Globalization;
using System.Numerics;

namespace Inkpath.Game.Content;

/// <summary>A level's first problem of shape: the field (as the file names it) and what is wrong, in words.</summary>
public readonly record struct LevelProblem(string Field, string Text)
{
    public string In(string fileName) => Field.Length == 0 ? $"{fileName}: {Text}" : $"{fileName}: {Field}: {Text}";
}

/// <summary>
/// The bounds every level meets before anything is built from it: counts, sizes, coordinates and the
/// references between lines, junctions and steps. Far above the largest shipped level (27 KB; 56 lines of up
/// to 6 control points, 808 reference points and 72 units of line in all; 30 junctions of up to 12 line
/// ends), they cap the work of the validator and the scene builder, so a hostile file or share code fails
/// at once with its field named. Checking is linear in the level's size; the level file reader, the share
/// code reader and the validator all run <see cref="Check"/>, so what one accepts the others accept.
/// </summary>
public static class LevelLimits
{
    public const int MaxFileBytes = 1024 * 1024;
    /// <summary>Characters of a share code; the largest level a code can hold is far shorter.</summary>
    public const int MaxCodeChars = 200_000;
    /// <summary>Lines of the drawing; also the most lines of the hint or tutorial drawing and steps of the solution.</summary>
    public const int MaxLines = 400;
    /// <summary>Control points of one line (of the drawing, the hint or the tutorial).</summary>
    public const int MaxControlPoints = 64;
    /// <summary>Control points of all lines of one drawing together.</summary>
    public const int MaxTotalControlPoints = 4_000;
    /// <summary>Reference points of one line.</summary>
    public const int MaxRefPoints = 1_000;
    public const int MaxTotalRefPoints = 20_000;
    public const int MaxJunctions = 2 * MaxLines;
    /// <summary>Line ends at one junction: no more can leave it at the smallest angle the nearest-line choice allows.</summary>
    public const int MaxConnections = (int)(360 / LevelGeometry.MinJunctionAngleDegrees);
    public const int MaxSolutionSteps = MaxLines;
    /// <summary>Length of one line's control polygon; a line inside the box that turns at most 160 degrees is far shorter.</summary>
    public const float MaxLineLength = 50;
    /// <summary>Length of all lines' control polygons together.</summary>
    public const float MaxDrawingLength = 1_000;
    /// <summary>Largest coordinate; the drawing box is about 3 units from the centre.</summary>
    public const float MaxCoordinate = 100;
    public const int MaxTitleChars = 200;

    /// <summary>
    /// The first problem of a level's shape, or null: the lists within their caps, every line with at least 3
    /// control points and 2 reference points, positive junction radii, every line end and step naming a line
    /// and point that exist, at most two line ends per line, and hint and tutorial lines of 3 points or more.
    /// </summary>
    public static LevelProblem? Check(LevelFile level)
    {
        if (Drawing(level.Lines.Select(l => l.Points).ToList(), level.Junctions, level.Solution) is { } p) return p;
        if (level.Title.Length > MaxTitleChars) return new("title", $"{level.Title.Length} characters; at most {MaxTitleChars}");
        if (level.Name.Length > MaxTitleChars) return new("name", $"{level.Name.Length} characters; at most {MaxTitleChars}");
        int refs = 0;
        for (int i = 0; i < level.Lines.Count; i++)
        {
            var r = level.Lines[i].Refs;
            string field = $"lines[{i}].refs";
            if (r.Count < 2) return new(field, "a line needs reference points at both of its ends");
            if (r.Count > MaxRefPoints) return new(field, $"over the limit of {MaxRefPoints} reference points");
            refs += r.Count;
            if (refs > MaxTotalRefPoints) return new(field, $"the drawing's lines hold over {MaxTotalRefPoints} reference points in all");
            if (Coordinates(r, field) is { } c) return c;
        }
        if (Lines(level.Hint, "hint") is { } h) return h;
        if (level.Tutorial != null && Lines(level.Tutorial, "tutorial") is { } t) return t;
        return null;
    }

    /// <summary>The part of <see cref="Check"/> that needs only the control points, junctions and steps (what a share code carries).</summary>
    public static LevelProblem? Drawing(IReadOnlyList<IReadOnlyList<Vector2>> lines, IReadOnlyList<LevelJunction> junctions, IReadOnlyList<LevelStep> solution)
    {
        if (lines.Count == 0) return new("lines", "a level needs at least one line");
        if (lines.Count > MaxLines) return new("lines", $"over the limit of {MaxLines} lines");
        int points = 0;
        double total = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var pts = lines[i];
            string field = $"lines[{i}].points";
            if (pts.Count < 3) return new(field, "a line needs at least 3 control points");
            if (pts.Count > MaxControlPoints) return new(field, $"over the limit of {MaxControlPoints} control points");
            points += pts.Count;
            if (points > MaxTotalControlPoints) return new(field, $"the drawing's lines hold over {MaxTotalControlPoints} control points in all");
            if (Coordinates(pts, field) is { } c) return c;
            double length = PolygonLength(pts);
            if (length > MaxLineLength) return new(field, $"the line runs {Num(length)} units between its control points; at most {Num(MaxLineLength)}");
            total += length;
            if (total > MaxDrawingLength) return new(field, $"the drawing's lines run over {Num(MaxDrawingLength)} units in all");
        }

        if (junctions.Count > MaxJunctions) return new("junctions", $"over the limit of {MaxJunctions} junctions");
        if (junctions.Count > 2 * lines.Count)
            return new("junctions", $"{junctions.Count} junctions for {lines.Count} lines: a junction needs a line end, and each line has two");
        int ends = 0;
        for (int j = 0; j < junctions.Count; j++)
        {
            var jn = junctions[j];
            string path = $"junctions[{j}]";
            if (Coordinates([jn.Pos], path + ".pos") is { } c) return c;
            if (!(jn.Radius > 0) || float.IsInfinity(jn.Radius)) return new(path + ".radius", $"{Num(jn.Radius)} is not a positive radius");
            if (jn.Radius > MaxCoordinate) return new(path + ".radius", $"{Num(jn.Radius)} is over the limit of {Num(MaxCoordinate)}");
            if (jn.Connections.Count > MaxConnections)
                return new(path + ".connections", $"{jn.Connections.Count} line ends; at most {MaxConnections} can leave one junction {LevelGeometry.MinJunctionAngleDegrees} degrees apart");
            ends += jn.Connections.Count;
            if (ends > 2 * lines.Count)
                return new(path + ".connections", $"the junctions name more line ends than the drawing's {2 * lines.Count}");
            for (int k = 0; k < jn.Connections.Count; k++)
            {
                var con = jn.Connections[k];
                string cp = $"{path}.connections[{k}]";
                if (con.Line < 0 || con.Line >= lines.Count) return new(cp + ".line", $"{con.Line} is not a line");
                if (con.Point < 0 || con.Point >= lines[con.Line].Count) return new(cp + ".point", $"{con.Point} is not a control point of line {con.Line}");
            }
        }

        if (solution.Count > MaxSolutionSteps) return new("solution", $"over the limit of {MaxSolutionSteps} steps");
        for (int s = 0; s < solution.Count; s++)
            if (solution[s].Line < 0 || solution[s].Line >= lines.Count) return new($"solution[{s}].line", $"{solution[s].Line} is not a line");
        return null;
    }

    private static LevelProblem? Lines(IReadOnlyList<IReadOnlyList<Vector2>> drawing, string path)
    {
        if (drawing.Count > MaxLines) return new(path, $"over the limit of {MaxLines} lines");
        int points = 0;
        for (int i = 0; i < drawing.Count; i++)
        {
            string field = $"{path}[{i}]";
            if (drawing[i].Count < 3) return new(field, "a line needs at least 3 control points");
            if (drawing[i].Count > MaxControlPoints) return new(field, $"over the limit of {MaxControlPoints} control points");
            points += drawing[i].Count;
            if (points > MaxTotalControlPoints) return new(field, $"the drawing's lines hold over {MaxTotalControlPoints} control points in all");
            if (Coordinates(drawing[i], field) is { } c) return c;
        }
        return null;
    }

    private static LevelProblem? Coordinates(IReadOnlyList<Vector2> points, string field)
    {
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!(Math.Abs(p.X) <= MaxCoordinate && Math.Abs(p.Y) <= MaxCoordinate))
                return new(points.Count == 1 ? field : $"{field}[{i}]", $"({Num(p.X)}, {Num(p.Y)}) is more than {Num(MaxCoordinate)} from the centre");
        }
        return null;
    }

    private static double PolygonLength(IReadOnlyList<Vector2> pts)
    {
        double length = 0;
        for (int i = 1; i < pts.Count; i++) length += Vector2.Distance(pts[i - 1], pts[i]);
        return length;
    }

    private static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
