using System.CommandLine;
using Inkpath.Desktop.Session;
using Inkpath.Game.Content;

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

        return cmd;
    }
}
