/*
 * Builds the `crash-soak` command, which picks a data folder, works out how to start this program
 * again and leaves the kill-and-restart cycles to `CrashSoak.Run`. The returned report supplies
 * the problem lines, the summary and the result: 0 when it is ok, else 1.
 */
using System.CommandLine;
using Inkpath.Tools.Quality;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `crash-soak`: kill-and-restart cycles of the game on one data folder (a fresh temporary one unless
/// --data-dir is given), with the store's integrity and the committed progress checked after each kill.
/// </summary>
public static class CrashSoakVerb
{
    public static Command Create()
    {
        var cycles = Bounded.Whole(new Option<int>("--cycles") { Description = "Kill-and-restart cycles", HelpName = "N", DefaultValueFactory = _ => 200 }, 1, 100_000);
        var seed = Bounded.Whole(new Option<int>("--seed") { Description = "Seed of the kill moments", HelpName = "N", DefaultValueFactory = _ => 1 }, 0, int.MaxValue);
        var cmd = new Command("crash-soak", "Kill the game at random moments and restart it; the store and analytics must stay whole");
        cmd.Options.Add(cycles);
        cmd.Options.Add(seed);
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            string? given = parse.GetValue(GlobalOptions.DataDir);
            // The random part of the name gives each run without `--data-dir` a folder of its own,
            // so it starts from an empty store.
            string dir = given ?? Path.Combine(Path.GetTempPath(), "inkpath-crash-soak-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                var started = System.Diagnostics.Stopwatch.StartNew();
                var report = CrashSoak.Run(GameCommand(), dir, parse.GetValue(cycles), parse.GetValue(seed), Console.Out);
                foreach (var p in report.problems) Console.WriteLine("problem: " + p);
                Console.WriteLine($"crash-soak: {report.cycles} cycles in {started.Elapsed.TotalSeconds:0} s, {report.killedBeforeFirstCommit} kills before a first commit, {report.commits} commits; last {report.last}");
                Console.WriteLine(report.ok ? "crash-soak passed" : "crash-soak failed");
                return report.ok ? 0 : 1;
            }
            finally
            {
                // Runs after a failure or an exception too, so a temporary store is not kept for
                // inspection; a folder given with `--data-dir` is left in place.
                if (given == null) Directory.Delete(dir, recursive: true);
            }
        }));
        return cmd;
    }

    /// <summary>This program again: the apphost, or the dotnet host with this assembly.</summary>
    private static string[] GameCommand()
    {
        // The first element is the program to start, the rest its leading arguments. Dropping the
        // extension lets `dotnet` and `dotnet.exe` both match, and an unknown process path falls
        // back to `dotnet` and so takes the same branch with `inkpath.dll`.
        var self = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? new[] { self, Path.Combine(AppContext.BaseDirectory, "inkpath.dll") }
            : new[] { self };
    }
}
