/*
 * Holds the committed levels to the rules of the set: names and play order, validity, agreement
 * with the generator, and how size and difficulty develop. The tests read the real levels folder,
 * found by LevelsDir, through LevelTool.FilesIn and LevelFile.Load. Those on size and difficulty
 * treat a position in the loaded list as a position in LevelList.Names, so they need FilesIn to
 * give the listed levels first and in play order. HasCrossing and Intersect supply the geometry
 * for finding lines that cross away from a junction.
 */
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Tools.Levels;

namespace Inkpath.Tests.Content;

public class LevelContentTests
{
    /// <summary>
    /// Walks up from the test binaries until a folder holds Inkpath.slnx. At the drive root Parent
    /// is null, the loop ends and the assertion fails, so these tests must run from inside the
    /// source tree.
    /// </summary>
    private static string LevelsDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Inkpath.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "levels");
    }

    [Fact]
    public void The_level_list_holds_the_113_scene_names_in_play_order()
    {
        // Names skip numbers, so an index is not a level number: index 2 is Level_3. Numbers 0 to
        // 130 make 131, and the 18 missing ones below leave 113.
        Assert.Equal(113, LevelList.Names.Length);
        Assert.Equal("Level_0", LevelList.Names[0]);
        Assert.Equal("Level_3", LevelList.Names[2]);
        Assert.Equal("Level_129", LevelList.Names[111]);
        Assert.Equal("Level_130", LevelList.Names[112]);
        Assert.Equal(LevelList.Names.Length, LevelList.Names.Distinct().Count());
        foreach (int missing in new[] { 2, 4, 6, 8, 9, 11, 15, 18, 19, 24, 37, 46, 52, 55, 63, 64, 88, 113 })
            Assert.DoesNotContain("Level_" + missing, LevelList.Names);
    }

    [Fact]
    public void Every_committed_level_file_loads_and_validates_clean()
    {
        var output = new StringWriter();
        int code = LevelTool.Validate(LevelTool.FilesIn(LevelsDir()), output);
        // The validator writes its findings to output, which serves as the failure message.
        Assert.True(code == 0, output.ToString());
        var files = Directory.GetFiles(LevelsDir(), "*.json").Select(Path.GetFileName).Order().ToArray();
        // Compares the folder with what FilesIn lists, so a stray JSON file that the validator
        // would pass over fails here.
        Assert.Equal(LevelTool.FilesIn(LevelsDir()).Select(Path.GetFileName).Order().ToArray(), files);
    }

    [Fact]
    public void The_generator_is_deterministic_and_matches_the_committed_files()
    {
        // ToList runs the generator to the end each time, so two separate runs are compared.
        var first = LevelGenerator.GenerateAll().ToList();
        var second = LevelGenerator.GenerateAll().ToList();
        Assert.Equal(first, second);
        foreach (var (fileName, json) in first)
        {
            string path = Path.Combine(LevelsDir(), fileName);
            Assert.True(File.Exists(path), $"{fileName} is not committed; run `inkpath levels generate`");
            // The comparison is of exact text, so a hand edit or a changed line ending in a level
            // file fails.
            Assert.True(json == File.ReadAllText(path), $"{fileName} differs from what the generator makes; run `inkpath levels generate`");
        }
    }

    [Fact]
    public void Levels_grow_every_fifth_is_hard_and_no_figure_repeats()
    {
        var levels = LevelTool.FilesIn(LevelsDir()).Take(LevelList.Names.Length).Select(LevelFile.Load).ToList();
        Assert.Equal(3, levels[0].Lines.Count);
        Assert.NotNull(levels[0].Tutorial);
        Assert.Equal(levels.Count, levels.Select(l => l.Title).Distinct().Count());
        Assert.True(levels.Skip(100).Average(l => l.Lines.Count) >= 25);
        Assert.True(levels.Skip(100).Count(l => l.Lines.Count >= 25) >= 4);
        // Checks one direction only: a level marked hard sits in a hard position. The next test
        // checks that those positions hold hard levels.
        Assert.All(levels.Where(l => l.Hard), l => Assert.True(LevelList.IsHard(l.Index), $"{l.Name} is marked hard"));
        Assert.Contains(levels, l => l.Junctions.Any(j => j.Connections.Count >= 6));
    }

    [Fact]
    public void Every_hard_level_is_larger_than_its_neighbours_and_has_exactly_two_odd_junctions()
    {
        var levels = LevelTool.FilesIn(LevelsDir()).Take(LevelList.Names.Length).Select(LevelFile.Load).ToList();
        // A connected drawing can be made in one stroke only if it has no odd junctions or exactly
        // two. With two, the stroke must start at one and end at the other.
        static int Odd(LevelFile l) => l.Junctions.Count(j => j.Connections.Count % 2 == 1);
        // Starts at HardEvery, so level 0 is left out although it is a multiple too.
        for (int i = LevelList.HardEvery; i < levels.Count; i += LevelList.HardEvery)
        {
            var hard = levels[i];
            Assert.True(hard.Hard, $"{hard.Name} is not marked hard");
            Assert.True(Odd(hard) == 2, $"{hard.Name} ({hard.Title}) has {Odd(hard)} odd junctions; a hard level has exactly two");
            // The last level has no right neighbour, which counts as 0 lines.
            int neighbours = Math.Max(levels[i - 1].Lines.Count, i + 1 < levels.Count ? levels[i + 1].Lines.Count : 0);
            // With 20 lines in the larger neighbour, a hard level needs at least 26.
            Assert.True(hard.Lines.Count >= neighbours * 1.3, $"{hard.Name} ({hard.Title}) has {hard.Lines.Count} lines, its neighbours up to {neighbours}");
            // Its stored trail starts at one of the two odd junctions, where a stroke must begin.
            var first = hard.Solution[0];
            // A reversed line is drawn from its last point, so the stroke then starts at ^1.
            var start = hard.Lines[first.Line].Points[first.Reverse ? ^1 : 0];
            Assert.Contains(hard.Junctions.Where(j => j.Connections.Count % 2 == 1), j => System.Numerics.Vector2.Distance(j.Pos, start) < 0.05f);
        }
        Assert.All(levels.Where((_, i) => !LevelList.HasHardDrawing(i)), l => Assert.False(l.Hard, $"{l.Name} is marked hard"));
    }

    [Fact]
    public void Sizes_grow_through_the_list_and_the_set_has_crossings_and_busy_junctions()
    {
        var levels = LevelTool.FilesIn(LevelsDir()).Take(LevelList.Names.Length).Select(LevelFile.Load).ToList();
        // The regular levels, twenty at a time, grow on average from the first stretch to the last.
        var stretches = levels.Where(l => !l.Hard).Chunk(20).Select(c => c.Average(l => l.Lines.Count)).ToList();
        // Each average must be strictly higher than the one before. Chunk may leave fewer than
        // twenty levels in the last stretch, which is still compared.
        for (int k = 1; k < stretches.Count; k++)
            Assert.True(stretches[k] > stretches[k - 1], $"stretch {k} averages {stretches[k]:0.#} lines, the one before {stretches[k - 1]:0.#}");
        Assert.True(levels[^1].Lines.Count >= 25);

        // Lines that cross with no junction there, in several levels.
        int crossing = levels.Count(HasCrossing);
        Assert.True(crossing >= 10, $"only {crossing} levels have lines that cross without a junction");
        // Junctions where 3, 4 and more lines meet.
        foreach (int degree in new[] { 3, 4, 5, 6, 8 })
            Assert.Contains(levels, l => l.Junctions.Any(j => j.Connections.Count == degree));
    }

    /// <summary>
    /// Tries each pair of different lines, segment by segment, and stops at the first hit; a line
    /// that crosses itself is not counted. Lines that share a junction touch there, so hits within
    /// 0.3 of a junction are ignored.
    /// </summary>
    private static bool HasCrossing(LevelFile level)
    {
        // Crossings of the reference polylines away from every junction.
        var segs = level.Lines.Select(l => l.Refs).ToList();
        for (int a = 0; a < segs.Count; a++)
            for (int b = a + 1; b < segs.Count; b++)
                for (int i = 1; i < segs[a].Count; i++)
                    for (int k = 1; k < segs[b].Count; k++)
                        if (Intersect(segs[a][i - 1], segs[a][i], segs[b][k - 1], segs[b][k], out var p)
                            && level.Junctions.All(j => System.Numerics.Vector2.Distance(j.Pos, p) > 0.3f))
                            return true;
        return false;
    }

    /// <summary>
    /// Solves p1 + r*t = q1 + s*u with cross products. For (0,0)-(2,2) and (0,2)-(2,0), den is -8
    /// and both t and u are -4 / -8 = 0.5, so the lines meet at (1,1).
    /// </summary>
    private static bool Intersect(System.Numerics.Vector2 p1, System.Numerics.Vector2 p2, System.Numerics.Vector2 q1, System.Numerics.Vector2 q2, out System.Numerics.Vector2 at)
    {
        var r = p2 - p1;
        var s = q2 - q1;
        float den = r.X * s.Y - r.Y * s.X;
        at = default;
        // Parallel segments and those of zero length give no crossing, even when they overlap.
        if (MathF.Abs(den) < 1e-9f) return false;
        var d = q1 - p1;
        float t = (d.X * s.Y - d.Y * s.X) / den, u = (d.X * r.Y - d.Y * r.X) / den;
        // Both t and u must lie in 0 to 1, ends included, or the lines meet only beyond the
        // segments.
        if (t < 0 || t > 1 || u < 0 || u > 1) return false;
        at = p1 + r * t;
        return true;
    }

    [Fact]
    public void Validating_a_broken_file_prints_its_problem_and_fails()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkpath-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The closing brace is left out, which makes the file invalid JSON.
            File.WriteAllText(Path.Combine(dir, "Level_7.json"), "{ \"name\": \"Level_7\" ");
            File.Copy(Path.Combine(LevelsDir(), "Level_1.json"), Path.Combine(dir, "Level_1.json"));
            var output = new StringWriter();
            int code = LevelTool.Validate(new[] { Path.Combine(dir, "Level_1.json"), Path.Combine(dir, "Level_7.json") }, output);
            // One bad file is enough for exit code 1, and the good file beside it must not appear
            // in the output.
            Assert.Equal(1, code);
            Assert.Contains("Level_7.json: not valid JSON", output.ToString());
            Assert.DoesNotContain("Level_1.json", output.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
