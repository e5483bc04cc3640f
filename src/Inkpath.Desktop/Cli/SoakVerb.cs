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
        var levels = new Option<string>("--levels") { Description = "Levels to play: all, A-B, N or a comma list", HelpName = "RANGE", DefaultValueFactory = _ => "all" };
        var passes = new Option<int>("--passes") { Description = "Passes over the levels", HelpName = "N", DefaultValueFactory = _ => 10 };
        passes.Validators.Add(r =>
        {
            var v = r.GetValue(passes);
            if (v < 2 || v > 1000) r.AddError($"--passes must be between 2 and 1000, got {v}");
        });
        var cmd = new Command("soak", "Autoplay the levels many times in one process; memory and leftovers must not grow");
        cmd.Options.Add(levels);
        cmd.Options.Add(passes);
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            var options = GlobalOptions.Read(parse) with { inMemoryPrefs = true };
            var indices = AutoplayRun.ParseLevels(parse.GetValue(levels), LevelList.Names.Length);
            using (var game = GameBoot.Open(options, HostKind.Headless))
            {
                var report = SoakRun.Run(game.host, indices, parse.GetValue(passes), Console.Out);
                foreach (var p in report.problems) Console.WriteLine("problem: " + p);
                Console.WriteLine(report.ok
                    ? $"soak passed: managed memory {report.memoryGrowth:+0.0%;-0.0%} from the first pass to the last"
                    : "soak failed");
                return report.ok ? 0 : 1;
            }
        }));
        return cmd;
    }
}
