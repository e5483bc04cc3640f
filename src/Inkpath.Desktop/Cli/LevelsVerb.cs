/*
 * Builds the `levels` command, whose subcommands check, remake, draw, encode and decode level
 * files. The lambdas given to SetAction do the work, and they run only once a command line has
 * parsed without errors. Each reads its values through the same argument and option objects that
 * were added to its command, makes the paths given full, and hands over to LevelTool, LevelSheet,
 * AppIcon or DrawingTool. Verbs.Guard wraps every action, so an expected failure becomes one line
 * on stderr and exit code 1.
 */
using System.CommandLine;
using Inkpath.Desktop.Rendering;
using Inkpath.Desktop.Session;
using Inkpath.Game.Content;
using Inkpath.Tools.Levels;

namespace Inkpath.Desktop.Cli;

/// <summary>`levels validate|generate|sheet|icon|code|import|daily`: the tools for level files and drawings.</summary>
public static class LevelsVerb
{
    /// <summary>The level the committed icon (assets/icon) is drawn from.</summary>
    public const string IconLevel = "6";

    /// <summary>
    /// Runs each time the root command is built, even when another verb is used, so folder lookups
    /// and file reads belong inside the actions.
    /// </summary>
    public static Command Create()
    {
        var cmd = new Command("levels", "Check, remake or picture the level files");

        var files = new Argument<string[]>("FILES") { Description = "Level files to check (default: every level and the splash)", Arity = ArgumentArity.ZeroOrMore };
        var validate = new Command("validate", "Check level files against the design rules; exit 1 on any error");
        validate.Arguments.Add(files);
        validate.SetAction(parse => Verbs.Guard(() =>
        {
            var given = parse.GetValue(files) ?? Array.Empty<string>();
            // The levels folder is looked up only when no file is named, so checking named files
            // does not depend on finding it.
            var list = given.Length > 0 ? given.Select(Path.GetFullPath) : LevelTool.FilesIn(GameSession.FindLevelsDir());
            return LevelTool.Validate(list, Console.Out);
        }));
        cmd.Subcommands.Add(validate);

        var outDir = new Option<string?>("--out") { Description = "Folder to write to (default: the levels folder)", HelpName = "DIR" };
        var generate = new Command("generate", "Remake every level file from the figure recipes (fixed seed)");
        generate.Options.Add(outDir);
        generate.SetAction(parse => Verbs.Guard(() =>
        {
            // A folder given with --out replaces the lookup of the levels folder altogether;
            // without it the level files there are the ones written.
            string dir = parse.GetValue(outDir) is { } d ? Path.GetFullPath(d) : GameSession.FindLevelsDir();
            LevelTool.Generate(dir, Console.Out);
            return 0;
        }));
        cmd.Subcommands.Add(generate);

        var sheetOut = new Argument<string>("OUT.png") { Description = "Where to write the PNG" };
        // A validator's error stops the run while parsing, with Verbs.UsageError (2) instead of
        // Guard's 1. Case is ignored, so "sheet.PNG" passes.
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
            // Takes at most as many files as there are level names, which relies on FilesIn
            // yielding the levels ahead of any other file, such as the splash.
            foreach (var file in LevelTool.FilesIn(dir).Take(LevelList.Names.Length))
            {
                // One unreadable level ends the whole command with exit code 1 before anything is
                // drawn.
                try { levels.Add(LevelFile.Load(file)); }
                catch (LevelFormatException e) { throw new InvalidOperationException(e.Message); }
            }
            var (w, h) = LevelSheet.Render(levels, path);
            Console.WriteLine($"sheet {path} ({w}x{h}, {levels.Count} levels)");
            return 0;
        }));
        cmd.Subcommands.Add(sheet);

        var iconOut = new Argument<string>("OUT_DIR") { Description = "Folder to write the icon files to" };
        var iconLevel = new Option<string>("--level") { Description = "The level whose figure the icon shows (index or scene name)", DefaultValueFactory = _ => IconLevel };
        var icon = new Command("icon", "Draw the program's icon from a level's figure: PNGs of every size, .ico and .icns (needs a display)");
        icon.Arguments.Add(iconOut);
        icon.Options.Add(iconLevel);
        icon.SetAction(parse => Verbs.Guard(() =>
        {
            var name = parse.GetValue(iconLevel)!;
            // A number is a zero-based index, so "6" picks LevelList.Names[6], the seventh entry.
            // Other text must match a name exactly, case included; IndexOf gives -1 when none
            // does, which the range check below rejects together with numbers that are too large
            // or negative.
            int index = int.TryParse(name, out var i) ? i : Array.IndexOf(LevelList.Names, name);
            if (index < 0 || index >= LevelList.Names.Length) throw new InvalidOperationException($"no level \"{name}\" in the level list");
            LevelFile level;
            try { level = LevelFile.Load(Path.Combine(GameSession.FindLevelsDir(), LevelList.Names[index] + ".json")); }
            catch (LevelFormatException e) { throw new InvalidOperationException(e.Message); }
            // Prints one line for each item Render returns.
            foreach (var f in AppIcon.Render(level, Path.GetFullPath(parse.GetValue(iconOut)!))) Console.WriteLine(f);
            return 0;
        }));
        cmd.Subcommands.Add(icon);

        var codeFile = new Argument<string>("FILE") { Description = "The level file" };
        var code = new Command("code", "Print a level file's share code");
        code.Arguments.Add(codeFile);
        code.SetAction(parse => Verbs.Guard(() =>
        {
            Console.WriteLine(DrawingTool.Code(Path.GetFullPath(parse.GetValue(codeFile)!)));
            return 0;
        }));
        cmd.Subcommands.Add(code);

        var codeText = new Argument<string>("CODE") { Description = "A share code (INK1...)" };
        // Import and daily each make their own output option, and each action must read the value
        // through its own instance.
        var importOut = Bounded.LevelFileOut();
        var import = new Command("import", "Write the drawing of a share code as a level file");
        import.Arguments.Add(codeText);
        import.Options.Add(importOut);
        import.SetAction(parse => Verbs.Guard(() =>
        {
            var path = Path.GetFullPath(parse.GetValue(importOut)!);
            var level = DrawingTool.Import(parse.GetValue(codeText)!, path);
            Console.WriteLine($"wrote {path} ({level.Title}: {level.Lines.Count} lines)");
            return 0;
        }));
        cmd.Subcommands.Add(import);

        var date = new Option<string>("--date") { Description = "The day, YYYY-MM-DD", HelpName = "YYYY-MM-DD", Required = true };
        // Tries the date while parsing, so a malformed one is a usage error with exit code 2. The
        // option keeps the text, which is why the action parses it again.
        date.Validators.Add(r =>
        {
            try { DrawingTool.ParseDate(r.GetValue(date) ?? ""); }
            catch (FormatException e) { r.AddError(e.Message); }
        });
        var dailyOut = Bounded.LevelFileOut();
        var daily = new Command("daily", "Write a day's daily drawing as a level file (the same date always gives the same drawing)");
        daily.Options.Add(date);
        daily.Options.Add(dailyOut);
        daily.SetAction(parse => Verbs.Guard(() =>
        {
            var path = Path.GetFullPath(parse.GetValue(dailyOut)!);
            // Daily takes the output path and returns both the level and the details printed
            // below, its label and grade.
            var (level, d) = DrawingTool.Daily(DrawingTool.ParseDate(parse.GetValue(date)!), path);
            Console.WriteLine($"wrote {path} ({level.Title}: {level.Lines.Count} lines, {d.Label}, grade {d.Grade} of 5)");
            return 0;
        }));
        cmd.Subcommands.Add(daily);

        return cmd;
    }
}
