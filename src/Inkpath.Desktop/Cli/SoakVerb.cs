/*
 * Builds the `soak` command, which boots one headless game, hands it to SoakRun with the chosen
 * levels and pass count, then prints the report and turns its verdict into the exit code.
 */
using System.CommandLine;
using Inkpath.Game.Content;
using Inkpath.Tools.Quality;
using Inkpath.Tools.Levels;

namespace Inkpath.Desktop.Cli;

/// <summary>`soak`: autoplays the levels pass after pass in one process and checks nothing grows.</summary>
public static class SoakVerb
{
    public static Command Create()
    {
        var levels = Bounded.Levels("Levels to play: all, A-B, N or a comma list");
        // At least two passes, because growth is measured from the first to the last.
        var passes = Bounded.Whole(new Option<int>("--passes") { Description = "Passes over the levels", HelpName = "N", DefaultValueFactory = _ => 10 }, 2, 1000);
        var cmd = new Command("soak", "Autoplay the levels many times in one process; memory and leftovers must not grow");
        cmd.Options.Add(levels);
        cmd.Options.Add(passes);
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            // Progress stays in memory, so GameBoot.Open gives the services a temp folder, removed
            // when the game is disposed.
            var options = GlobalOptions.Read(parse) with { inMemoryPrefs = true };
            var indices = parse.GetValue(levels)!;
            using (var game = GameBoot.Open(options, HostKind.Headless))
            {
                var report = SoakRun.Run(game.host, indices, parse.GetValue(passes), Console.Out);
                foreach (var p in report.problems) Console.WriteLine("problem: " + p);
                // The format multiplies by 100 and shows the sign: 0.034 prints as +3.4%.
                Console.WriteLine(report.ok
                    ? $"soak passed: managed memory {report.memoryGrowth:+0.0%;-0.0%} from the first pass to the last"
                    : "soak failed");
                return report.ok ? 0 : 1;
            }
        }));
        return cmd;
    }
}
