using System.Globalization;
using Inkpath.Platform.Host;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;
using Inkpath.Game.Progress;
using Inkpath.Game.Play;

namespace Inkpath.Tools.Levels;

/// <summary>The work behind `levels code`, `levels import`, `levels daily` and `autoplay --file`.</summary>
public static class DrawingTool
{
    /// <summary>A level file's share code.</summary>
    public static string Code(string file) => ShareCode.Encode(LevelFile.Load(file));

    /// <summary>Writes the drawing of a code as a level file named after the file; throws <see cref="ShareCodeException"/>.</summary>
    public static LevelFile Import(string code, string outFile)
    {
        var level = ShareCode.Decode(code, Stem(outFile));
        Write(level, outFile);
        return level;
    }

    /// <summary>Writes a date's daily drawing as a level file named after the file.</summary>
    public static (LevelFile level, Difficulty difficulty) Daily(DateOnly date, string outFile)
    {
        var (level, d) = DailyLevel.For(date);
        level = level with { Name = Stem(outFile) };
        Write(level, outFile);
        return (level, d);
    }

    public static DateOnly ParseDate(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : throw new FormatException($"--date: \"{text}\" is not a date of the form YYYY-MM-DD");

    /// <summary>Plays level files by autoplay, each in a scene of its own, and reports as the level list's autoplay does.</summary>
    public static int AutoplayFiles(HeadlessHost host, GameComposition game, IReadOnlyList<string> files, float speed, TextWriter output)
    {
        AutoplayRun.SkipTutorials();
        var player = new Autoplayer(host) { speed = speed };
        int passed = 0, failed = 0;
        foreach (var file in files)
        {
            AutoplayResult r;
            string name = Path.GetFileName(file);
            try
            {
                var level = LevelFile.Load(file);
                // Only a drawing `levels validate` accepts is played; any other gets the validator's words.
                var problems = LevelValidator.Validate(level, name);
                if (problems.Count > 0)
                    throw new LevelFormatException(name, "", problems[0][(name.Length + 2)..] + (problems.Count > 1 ? $" (and {problems.Count - 1} more)" : ""));
                string scene = "File:" + level.Name;
                host.engine.Scenes.registry.Register(scene, _ => game.BuildLevel(level));
                GameManager.Instance.selectedLevel = Math.Max(0, level.Index);
                host.Load(scene);
                host.Step(2);
                r = player.Trace(level.Index, name);
            }
            catch (LevelFormatException e) { r = new AutoplayResult(-1, name, false, 0, "error: " + e.Message); }
            if (r.completed) passed++; else failed++;
            // Each result is out as soon as it is known, also when the output is a file or a pipe.
            output.WriteLine(r.ToString());
            output.Flush();
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        output.Flush();
        return failed == 0 ? 0 : 1;
    }

    private static string Stem(string file) => Path.GetFileNameWithoutExtension(file);

    private static void Write(LevelFile level, string outFile)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(outFile));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(outFile, level.ToJson());
    }
}
