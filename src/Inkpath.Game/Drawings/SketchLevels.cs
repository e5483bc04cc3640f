using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Inkpath.Game.Content;

namespace Inkpath.Game.Drawings;

/// <summary>What the check says of a sketch: the problems in words, and the level when there are none.</summary>
public sealed record SketchCheck(IReadOnlyList<string> Problems, LevelFile? Level)
{
    public bool IsValid => Level != null && Problems.Count == 0;
}

/// <summary>
/// Checks a sketch against every rule a shipped level keeps (one connected drawing, 0 or 2 odd points,
/// lines long enough, clear angles, nothing touching a foreign line, inside the box) and, when it holds,
/// makes its level with a one-stroke solution and the hint drawn from it.
/// </summary>
public static partial class SketchLevels
{
    public const string DefaultName = "my-drawing";

    public static SketchCheck Check(LevelSketch sketch, string name = DefaultName)
    {
        var problems = new List<string>();
        if (sketch.Lines.Count == 0)
            return new SketchCheck(new[] { Words.T("check.drawALineDrag") }, null);

        // Points no line uses are left out of the level.
        var used = new int[sketch.Points.Count];
        Array.Fill(used, -1);
        var junctionPos = new List<Vector2>();
        int Use(int p)
        {
            if (used[p] < 0) { used[p] = junctionPos.Count; junctionPos.Add(LevelAssembly.Round(sketch.Points[p])); }
            return used[p];
        }
        var ends = new List<(int a, int b)>();
        var lines = new List<IReadOnlyList<Vector2>>();
        for (int i = 0; i < sketch.Lines.Count; i++)
        {
            var l = sketch.Lines[i];
            if (l.A == l.B) { problems.Add(Words.T("check.loop", ("line", i + 1))); continue; }
            ends.Add((Use(l.A), Use(l.B)));
            lines.Add(sketch.ControlPoints(i).Select(LevelAssembly.Round).ToList());
        }
        if (problems.Count > 0) return new SketchCheck(problems, null);

        var adj = EulerTrail.Adjacency(junctionPos.Count, ends);
        int pieces = Pieces(adj, ends);
        if (pieces > 1) problems.Add(Words.Plural("check.pieces", pieces));
        var odd = EulerTrail.OddJunctions(adj);
        if (odd.Count != 0 && odd.Count != 2)
            problems.Add(Words.Plural("check.odd", odd.Count));
        if (problems.Count > 0) return new SketchCheck(problems, null);

        var trail = EulerTrail.Find(junctionPos.Count, ends)!;
        var level = LevelAssembly.Assemble(name, LevelFile.CustomIndex, string.IsNullOrWhiteSpace(sketch.Title) ? Words.T("editor.myDrawing") : sketch.Title.Trim(),
            false, lines, ends, junctionPos, trail);

        // The assembled level numbers its lines from the trail's first; name them as the editor does.
        var editorLine = new int[level.Lines.Count];
        int first = trail[0].line;
        editorLine[0] = first;
        for (int i = 0, k = 1; i < lines.Count; i++) if (i != first) editorLine[k++] = i;
        foreach (var error in LevelValidator.Validate(level, name + ".json"))
            problems.Add(InWords(error, name + ".json", level, editorLine));
        return new SketchCheck(problems.Distinct().ToList(), problems.Count == 0 ? level : null);
    }

    private static int Pieces(List<int>[] adj, List<(int a, int b)> ends)
    {
        var seen = new bool[adj.Length];
        int pieces = 0;
        for (int s = 0; s < adj.Length; s++)
        {
            if (seen[s]) continue;
            pieces++;
            var stack = new Stack<int>();
            stack.Push(s);
            seen[s] = true;
            while (stack.Count > 0)
                foreach (int e in adj[stack.Pop()])
                    foreach (int o in new[] { ends[e].a, ends[e].b })
                        if (!seen[o]) { seen[o] = true; stack.Push(o); }
        }
        return pieces;
    }

    private static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");

    [GeneratedRegex(@"lines\[(\d+)\](\.[a-z]+(\[\d+\])?)?")]
    private static partial Regex LineField();

    [GeneratedRegex(@"junctions\[(\d+)\](\.[a-z]+)?")]
    private static partial Regex JunctionField();

    [GeneratedRegex(@"\b(lines?) (\d+)\b")]
    private static partial Regex LineWord();

    [GeneratedRegex(@"\bjunction (\d+)\b")]
    private static partial Regex JunctionWord();

    /// <summary>A validator message in the editor's words: lines by their number in the editor, points by where they are.</summary>
    private static string InWords(string error, string fileName, LevelFile level, int[] editorLine)
    {
        string text = error.StartsWith(fileName + ": ", StringComparison.Ordinal) ? error[(fileName.Length + 2)..] : error;
        string Line(int k) => k >= 0 && k < editorLine.Length ? (editorLine[k] + 1).ToString(CultureInfo.InvariantCulture) : k.ToString(CultureInfo.InvariantCulture);
        string Point(int j) => j >= 0 && j < level.Junctions.Count ? "the point at " + At(level.Junctions[j].Pos) : "a point";
        text = LineField().Replace(text, m => "Line " + Line(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));
        text = JunctionField().Replace(text, m => Capitalise(Point(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))));
        text = LineWord().Replace(text, m => m.Groups[1].Value + " " + Line(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        text = JunctionWord().Replace(text, m => Point(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));
        return text.EndsWith('.') ? text : text + ".";
    }

    private static string Capitalise(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
