using Inkpath.Game.Content;
namespace Inkpath.Tools.Levels;

/// <summary>The work behind the `levels generate` and `levels validate` commands.</summary>
public static class LevelTool
{
    /// <summary>Writes every generated level file into <paramref name="outDir"/>; returns the exit code.</summary>
    public static int Generate(string outDir, TextWriter? output = null)
    {
        Directory.CreateDirectory(outDir);
        int count = 0;
        foreach (var (fileName, json) in LevelGenerator.GenerateAll())
        {
            File.WriteAllText(System.IO.Path.Combine(outDir, fileName), json);
            count++;
        }
        output?.WriteLine($"wrote {count} level files to {outDir}");
        return 0;
    }

    /// <summary>The level files of a folder: every entry of the level list, then the splash.</summary>
    public static IEnumerable<string> FilesIn(string levelsDir) =>
        LevelList.Names.Select(n => n + ".json").Append(LevelFile.SplashName + ".json")
            .Select(f => System.IO.Path.Combine(levelsDir, f));

    /// <summary>Loads and checks each file, printing one line per problem; returns 0 when all are clean, else 1.</summary>
    public static int Validate(IEnumerable<string> files, TextWriter output)
    {
        int checkedFiles = 0, bad = 0;
        foreach (var file in files)
        {
            checkedFiles++;
            string fileName = System.IO.Path.GetFileName(file);
            if (!File.Exists(file) && !Directory.Exists(file))
            {
                output.WriteLine($"{fileName}: missing ({file})");
                bad++;
                continue;
            }
            try
            {
                var level = LevelFile.Load(file);
                var errors = LevelValidator.Validate(level, fileName);
                foreach (var e in errors) output.WriteLine(e);
                if (errors.Count > 0) bad++;
            }
            catch (LevelFormatException e)
            {
                output.WriteLine(e.Message);
                bad++;
            }
        }
        if (checkedFiles == 0)
        {
            output.WriteLine("no level files given");
            return 1;
        }
        output.WriteLine(bad == 0 ? $"{checkedFiles} level files valid" : $"{bad} of {checkedFiles} level files have problems");
        return bad == 0 ? 0 : 1;
    }
}
