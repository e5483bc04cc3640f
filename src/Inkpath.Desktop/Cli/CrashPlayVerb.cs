using System.CommandLine;
using Inkpath.Tools.Quality;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `crash-play` (hidden, for the crash test): starts the game on the store of --data-dir, plays and
/// writes progress round after round, printing each committed state; with --report it only starts the
/// game and prints the progress it finds.
/// </summary>
public static class CrashPlayVerb
{
    public static Command Create()
    {
        var rounds = Bounded.Whole(new Option<int>("--rounds") { Description = "Rounds to play", HelpName = "N", DefaultValueFactory = _ => 1000 }, 1, 10_000_000);
        var report = new Option<bool>("--report") { Description = "Start the game, print the progress it finds, and exit" };
        var cmd = new Command("crash-play", "Play and commit progress until killed (crash test)") { Hidden = true };
        cmd.Options.Add(rounds);
        cmd.Options.Add(report);
        cmd.Validators.Add(r =>
        {
            if (r.GetValue(GlobalOptions.DataDir) == null) r.AddError("crash-play needs --data-dir: it must not touch the player's own store");
        });
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            var options = GlobalOptions.Read(parse);
            using (var game = GameBoot.Open(options, HostKind.Headless))
            {
                var host = game.host;
                if (parse.GetValue(report))
                {
                    Console.WriteLine("found " + ProgressSnapshot.Read());
                    return 0;
                }
                var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
                return CrashPlay.Run(host, stdout, parse.GetValue(rounds));
            }
        }));
        return cmd;
    }
}
