/*
 * Moves progress between a data folder and a JSON file, with ProgressTransfer doing the reading,
 * comparing and writing. Both actions first open a headless game and keep it open until they
 * return, then work on the preferences, clock and data folder in the static GameContext. Import
 * goes in a fixed order: read the file, list the changes, then write them unless there is nothing
 * to do or only a listing was asked for.
 */
using System.CommandLine;
using Inkpath.Game;
using Inkpath.Game.Progress;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `progress export FILE` and `progress import FILE`: the data folder's progress, settings and drawings as
/// one versioned JSON file, and back. Import checks the whole file first and changes nothing when any
/// value is bad; it lists what changes and keeps the values it replaces in the data folder.
/// </summary>
public static class ProgressVerb
{
    public static Command Create()
    {
        var cmd = new Command("progress", "Move progress, settings and drawings between data folders");
        var outFile = new Argument<string>("FILE") { Description = "The JSON file to write" };
        var export = new Command("export", "Write the data folder's progress, settings and drawings to FILE");
        export.Arguments.Add(outFile);
        export.SetAction(parse => Verbs.Guard(() =>
        {
            using var game = Open(parse);
            string path = Path.GetFullPath(parse.GetValue(outFile)!);
            ProgressTransfer.ExportTo(GameContext.prefs, path, GameContext.clock.UtcNow);
            // Keys that IsLocal marks as belonging to this data folder are left out of the count.
            Console.WriteLine($"exported {GameContext.prefs.Entries().Count(e => !ProgressTransfer.IsLocal(e.key))} values to {path}");
            return 0;
        }));
        cmd.Subcommands.Add(export);

        var inFile = new Argument<string>("FILE") { Description = "A file written by progress export" };
        var dryRun = new Option<bool>("--dry-run") { Description = "Only list what would change" };
        var import = new Command("import", "Replace the data folder's progress, settings and drawings with FILE's, after checking every value");
        import.Arguments.Add(inFile);
        import.Options.Add(dryRun);
        import.SetAction(parse => Verbs.Guard(() =>
        {
            using var game = Open(parse);
            ProgressFile file;
            try
            {
                // Reading comes before any write, so a rejected file returns 1 with the store
                // untouched.
                file = ProgressTransfer.Read(Path.GetFullPath(parse.GetValue(inFile)!));
            }
            catch (ProgressFileException e)
            {
                Console.Error.WriteLine($"inkpath: {e.Message}; nothing was changed");
                return 1;
            }
            // The differences are worked out against the current store, so they must be listed
            // before Import replaces the values.
            var changes = ProgressTransfer.Changes(GameContext.prefs, file);
            foreach (var c in changes) Console.WriteLine(ProgressTransfer.Describe(c));
            Console.WriteLine($"{changes.Count} change(s)");
            // A dry run and a file that changes nothing both succeed here, before Import can write
            // or keep a backup.
            if (parse.GetValue(dryRun) || changes.Count == 0) return 0;
            string? backup = ProgressTransfer.Import(GameContext.prefs, file, GameContext.dataDir, GameContext.clock.UtcNow);
            if (backup != null) Console.WriteLine($"the values replaced are kept in {backup}");
            return 0;
        }));
        cmd.Subcommands.Add(import);
        return cmd;
    }

    /// <summary>
    /// Forces the stored preferences even if the global options ask for memory only; otherwise an
    /// import would be lost when the game closes.
    /// </summary>
    private static BootedGame Open(ParseResult parse) =>
        GameBoot.Open(GlobalOptions.Read(parse) with { inMemoryPrefs = false }, HostKind.Headless);
}
