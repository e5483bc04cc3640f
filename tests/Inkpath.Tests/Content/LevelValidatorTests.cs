/*
 * Checks that LevelValidator.Validate accepts a sound level and names the faulty field in a broken
 * one. Sound input comes from House, which goes through LevelGenerator; Raw assembles a LevelFile
 * directly, so that drawings with bad geometry can reach the validator. The Faults rows each alter
 * a new House level and are run by one theory, while the remaining tests draw a bad shape with
 * Raw. Errors are matched on parts of their text, so rewording a validator message can fail these
 * tests.
 */
using System.Numerics;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Tools.Levels;

namespace Inkpath.Tests.Content;

public class LevelValidatorTests
{
    /// <summary>A house with a cross: two odd corners, lines crossing without a junction.</summary>
    private static LevelFile House() => LevelGenerator.Build(new Figure("House")
        .Poly(-1.8f, -2, 1.8f, -2, 1.8f, 1, -1.8f, 1)
        .Line(-1.8f, 1, 0, 2.8f).Line(0, 2.8f, 1.8f, 1)
        .Line(-1.8f, -2, 1.8f, 1).Line(1.8f, -2, -1.8f, 1), "Level_10", 5);

    /// <summary>A level made straight from lines, without the generator's checks: junctions at the ends, dense refs.</summary>
    private static LevelFile Raw(string name, int index, params Vector2[][] lines)
    {
        var outLines = lines.Select(pts =>
        {
            var path = new SplinePath(pts);
            // Rounding up keeps the parameter step no larger than 0.1 / Length: a length of 1.95
            // gives n = 20 and 21 samples, both ends included. A line needs some length, as n = 0
            // would make k / n a NaN.
            int n = (int)Math.Ceiling(path.Length / 0.1f);
            return new LevelLine(pts, Enumerable.Range(0, n + 1).Select(k => path.Evaluate(k / (double)n)).ToList());
        }).ToList();
        var junctions = new List<(Vector2 pos, List<LevelConnection> cons)>();
        for (int i = 0; i < lines.Length; i++)
            foreach (int p in new[] { 0, lines[i].Length - 1 })
            {
                // Ends closer than 0.001 share one junction, placed where the first of them was
                // found. In the plus sign below, four lines give five junctions: the centre with
                // four connections and four tips with one.
                var at = junctions.FindIndex(j => Vector2.Distance(j.pos, lines[i][p]) < 1e-3f);
                if (at < 0) { junctions.Add((lines[i][p], new List<LevelConnection>())); at = junctions.Count - 1; }
                junctions[at].cons.Add(new LevelConnection(i, p));
            }
        // Steps follow the argument order, all forward, whether or not one line starts where the
        // previous one ended. Pass the lines in drawing order when the solution itself should
        // hold.
        var solution = Enumerable.Range(0, lines.Length).Select(i => new LevelStep(i, false)).ToList();
        return new LevelFile(name, index, "fixture", LevelList.HasHardDrawing(index), -3.6f, 3.6f, outLines,
            junctions.Select(j => new LevelJunction(j.pos, 0.18f, j.cons)).ToList(), solution,
            outLines.Select(l => (IReadOnlyList<Vector2>)l.Points.ToList()).ToList(), null);
    }

    private static Vector2[] Straight(float ax, float ay, float bx, float by) =>
        new[] { new Vector2(ax, ay), new Vector2((ax + bx) / 2, (ay + by) / 2), new Vector2(bx, by) };

    [Fact]
    public void A_generated_level_is_valid_and_starts_at_an_odd_corner()
    {
        var level = House();
        Assert.Empty(LevelValidator.Validate(level, "Level_10.json"));
        var start = level.Junctions.Single(j => j.Connections.Any(c => c.Line == 0 && c.Point == 0));
        Assert.Equal(3, start.Connections.Count);
        Assert.False(level.Solution[0].Reverse);
    }

    /// <summary>
    /// Each row holds a label, a change and text the error must contain. The changes use
    /// with-copies and leave the other fields as House built them. Index 7 is the last of House's
    /// eight lines, so copying step 0 there repeats one line and omits another. The ref shift of
    /// (0.05, 0.05) is about 0.071 long, hence "is 0.0"; the junction shift is 0.1, hence "is 0.1".
    /// </summary>
    public static TheoryData<string, Func<LevelFile, LevelFile>, string> Faults() => new()
    {
        { "solution out of order", l => l with { Solution = l.Solution.Reverse().ToList() }, "solution" },
        { "solution direction", l => l with { Solution = l.Solution.Select((s, i) => i == 3 ? s with { Reverse = !s.Reverse } : s).ToList() }, "solution[" },
        { "line traced twice", l => l with { Solution = l.Solution.Select((s, i) => i == 7 ? l.Solution[0] : s).ToList() }, "solution: line" },
        { "hint not the solution", l => l with { Hint = l.Hint.Reverse().ToList() }, "hint[0]: must be line" },
        { "refs off the line", l => l with { Lines = l.Lines.Select((x, i) => i == 2 ? x with { Refs = x.Refs.Select((r, k) => k == 3 ? r + new Vector2(0.05f, 0.05f) : r).ToList() } : x).ToList() }, "lines[2].refs[3]: is 0.0" },
        { "refs too sparse", l => l with { Lines = l.Lines.Select((x, i) => i == 1 ? x with { Refs = new[] { x.Refs[0], x.Refs[^1] } } : x).ToList() }, "lines[1].refs[1]" },
        { "out of band", l => l with { MinY = -1.5f }, "leaves the band" },
        { "hard flag", l => l with { Hard = false }, "hard: must be true" },
        { "name not the list entry", l => l with { Index = 6 }, "name: \"Level_10\" is not the level at index 6" },
        { "line end off its junction", l => l with { Junctions = l.Junctions.Select((j, i) => i == 0 ? j with { Pos = j.Pos + new Vector2(0.1f, 0) } : j).ToList() }, "junctions[0].pos: is 0.1" },
        { "loose line end", l => l with { Junctions = l.Junctions.Select((j, i) => i == 1 ? j with { Connections = j.Connections.Skip(1).ToList() } : j).ToList() }, "at no junction" },
        { "tutorial on a later level", l => l with { Tutorial = l.Hint }, "tutorial: only the first level" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_reported_with_file_and_field(string what, Func<LevelFile, LevelFile> breakIt, string expected)
    {
        var errors = LevelValidator.Validate(breakIt(House()), "Level_10.json");
        // One matching error is enough, because a single change may break several rules at once.
        // On failure the message lists all the errors reported.
        Assert.True(errors.Any(e => e.StartsWith("Level_10.json: ") && e.Contains(expected, StringComparison.Ordinal)),
            $"{what}: expected \"{expected}\" in\n{string.Join("\n", errors)}");
    }

    [Fact]
    public void Four_odd_junctions_cannot_be_one_stroke()
    {
        // A plus sign: four free ends.
        var plus = Raw("Level_1", 1, Straight(0, 0, 2, 0), Straight(0, 0, 0, 2), Straight(0, 0, -2, 0), Straight(0, 0, 0, -2));
        var errors = LevelValidator.Validate(plus, "Level_1.json");
        Assert.Contains(errors, e => e.StartsWith("Level_1.json: junctions: 4 junctions of odd degree"));
        // Step 0 ends at the tip (2, 0) but step 1 starts at the centre, so the order is reported
        // as well as the degrees.
        Assert.Contains(errors, e => e.StartsWith("Level_1.json: solution[1]"));
    }

    [Fact]
    public void A_junction_near_a_line_that_does_not_end_there_is_caught()
    {
        // A V whose right arm passes 0.3 from the end of a third line.
        var level = Raw("Level_1", 1, Straight(-2, 2, 0, -2), Straight(0, -2, 2, 2), Straight(2, 2, 0.7f, -0.3f));
        // The third line's free end (0.7, -0.3) is 0.6 / sqrt(20), about 0.13, from the arm
        // between (0, -2) and (2, 2). The three lines still join end to end.
        var errors = LevelValidator.Validate(level, "Level_1.json");
        Assert.Contains(errors, e => e.Contains("junctions[") && e.Contains("passes 0.") && e.Contains("without ending there"));
    }

    [Fact]
    public void Lines_leaving_a_junction_at_nearly_the_same_angle_are_caught()
    {
        // The closed outline has two narrow corners: about 6 degrees at (-2, 2), between slopes of
        // -1 and -0.8, and about 11 degrees at (-2, -2).
        var level = Raw("Level_1", 1, Straight(-2, -2, 2, -2), Straight(2, -2, -2, 2), Straight(-2, 2, 2, -1.2f), Straight(2, -1.2f, -2, -2));
        var errors = LevelValidator.Validate(level, "Level_1.json");
        Assert.Contains(errors, e => e.Contains("degrees apart"));
    }

    [Fact]
    public void A_line_that_loops_back_onto_itself_is_caught()
    {
        // The step from (0, 1.2) down to (0, -1.5) crosses the first step near (0, 0). The second
        // line in Raw closes the outline, so both junctions have an even degree.
        var loop = new[] { new Vector2(-2, 0), new Vector2(1, 0), new Vector2(1.2f, 1.2f), new Vector2(0, 1.2f), new Vector2(0, -1.5f), new Vector2(2, -2) };
        var level = Raw("Level_1", 1, loop, Straight(2, -2, -2, 0));
        var errors = LevelValidator.Validate(level, "Level_1.json");
        Assert.Contains(errors, e => e.StartsWith("Level_1.json: lines[0].points") && (e.Contains("comes") || e.Contains("turns")));
    }
}
