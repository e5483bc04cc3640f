using Inkpath.Game.Content;

namespace Inkpath.Tests.Content;

public class LevelContentTests
{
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
        Assert.True(code == 0, output.ToString());
        var files = Directory.GetFiles(LevelsDir(), "*.json").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(LevelTool.FilesIn(LevelsDir()).Select(Path.GetFileName).Order().ToArray(), files);
    }

    [Fact]
    public void The_generator_is_deterministic_and_matches_the_committed_files()
    {
        var first = LevelGenerator.GenerateAll().ToList();
        var second = LevelGenerator.GenerateAll().ToList();
        Assert.Equal(first, second);
        foreach (var (fileName, json) in first)
        {
            string path = Path.Combine(LevelsDir(), fileName);
            Assert.True(File.Exists(path), $"{fileName} is not committed; run `inkpath levels generate`");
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
        Assert.All(levels.Where(l => l.Hard), l => Assert.Equal(0, l.Index % 5));
        Assert.Contains(levels, l => l.Junctions.Any(j => j.Connections.Count >= 6));
    }

    [Fact]
    public void Validating_a_broken_file_prints_its_problem_and_fails()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkpath-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "Level_7.json"), "{ \"name\": \"Level_7\" ");
            File.Copy(Path.Combine(LevelsDir(), "Level_1.json"), Path.Combine(dir, "Level_1.json"));
            var output = new StringWriter();
            int code = LevelTool.Validate(new[] { Path.Combine(dir, "Level_1.json"), Path.Combine(dir, "Level_7.json") }, output);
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
