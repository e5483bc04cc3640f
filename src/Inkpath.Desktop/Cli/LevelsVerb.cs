using System.CommandLine;
using Inkpath.Desktop.Rendering;
using Inkpath.Desktop.Session;
using Inkpath.Game.Content;
using Inkpath.Tools.Levels;

namespace Inkpath.Desktop.Cli;

/// <summary>`levels validate|generate|sheet`: the designers' tools for the level files.</summary>
public static class LevelsVerb
{
    public static Command Create()
    {
        var cmd = new Command("levels", "Check, remake or picture the level files");

        var files = new Argument<string[]>("FILES") { Description = "Level files to check (default: every level and the splash)", Arity = ArgumentArity.ZeroOrMore };
        var validate = new Command("validate", "Check level files against the design rules; exit 1 on any error");
        validate.Arguments.Add(files);
        validate.SetAction(parse => Verbs.Guard(() =>
        {
            var given = parse.GetValue(files) ?? Array.Empty<string>();
            var list = given.Length > 0 ? given.Select(Path.GetFullPath) : LevelTool.FilesIn(GameSession.FindLevelsDir());
            return LevelTool.Validate(list, Console.Out);
        }));
        cmd.Subcommands.Add(validate);

        var outDir = new Option<string?>("--out") { Description = "Folder to write to (default: the levels folder)", HelpName = "DIR" };
        var generate = new Command("generate", "Remake every level file from the figure recipes (fixed seed)");
        generate.Options.Add(outDir);
        generate.SetAction(parse => Verbs.Guard(() =>
        {
            string dir = parse.GetValue(outDir) is { } d ? Path.GetFullPath(d) : GameSession.FindLevelsDir();
            LevelTool.Generate(dir, Console.Out);
            return 0;
        }));
        cmd.Subcommands.Add(generate);

        var sheetOut = new Argument<string>("OUT.png") { Description = "Where to write the PNG" };
        sheetOut.Validators.Add(r =>
        {
            var v = r.GetValue(sheetOut) ?? "";
            if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"the sheet must be a .png file, got \"{v}\"");
        });
        var sheet = new Command("sheet", "Draw every level as a thumbnail on one PNG (needs a display)");
        sheet.Arguments.Add(sheetOut);
        sheet.SetAction(parse => Verbs.Guard(() =>
        {
            var path = Path.GetFullPath(parse.GetValue(sheetOut)!);
            var dir = GameSession.FindLevelsDir();
            var levels = new List<LevelFile>();
            foreach (var file in LevelTool.FilesIn(dir).Take(LevelList.Names.Length))
            {
                try { levels.Add(LevelFile.Load(file)); }
                catch (LevelFormatException e) { throw new InvalidOperationException(e.Message); }
            }
            var (w, h) = LevelSheet.Render(levels, path);
            Console.WriteLine($"sheet {path} ({w}x{h}, {levels.Count} levels)");
            return 0;
        }));
        cmd.Subcommands.Add(sheet);

        return cmd;
    }
}
