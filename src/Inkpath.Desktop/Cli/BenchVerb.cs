using System.CommandLine;
using Inkpath.Desktop.Host;
using Inkpath.Game.Content;
using Inkpath.Tools.Quality;
using Inkpath.Tools.Levels;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `bench`: plays levels by autoplay and reports the frame's CPU time (median, p99, max), bytes allocated
/// per stroke frame, level load time and peak memory. Headless by default (the frame step); `--in-window`
/// measures the drawn frame, `--baseline` also draws the same tubes with plain renderer calls for a ratio.
/// </summary>
public static class BenchVerb
{
    public static Command Create()
    {
        var levels = Bounded.Levels("Levels to play: all, A-B, N or a comma list");
        var json = new Option<string?>("--json") { Description = "Also write the figures as JSON to this file", HelpName = "OUT" };
        var window = new Option<bool>("--in-window") { Description = "Measure the drawn frame (update plus draw) in the window" };
        var speed = Bounded.Number(new Option<float>("--speed") { Description = "Finger speed of the autoplayed strokes in world units per second", HelpName = "UNITS_PER_SECOND", DefaultValueFactory = _ => 6f }, 0.5f, 100f, "units per second");
        var baseline = new Option<bool>("--baseline") { Description = "With --in-window: also draw the same tubes with plain renderer calls and give the ratio" };
        var cmd = new Command("bench", "Measure frame time, allocation and load time over autoplayed levels");
        cmd.Options.Add(levels);
        cmd.Options.Add(json);
        cmd.Options.Add(window);
        cmd.Options.Add(baseline);
        cmd.Options.Add(speed);
        cmd.Validators.Add(r =>
        {
            if (r.GetValue(baseline) && !r.GetValue(window)) r.AddError("--baseline compares drawn frames: give --in-window too");
        });
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            var options = GlobalOptions.Read(parse) with { inMemoryPrefs = true };
            var indices = parse.GetValue(levels)!;
            bool inWindow = parse.GetValue(window), withBaseline = parse.GetValue(baseline);
            BenchReport report;
            FrameSummary? plain = null;
            string? bareFile = null;
            int supersample = 1;
            // The drawn frame is the window's own loop on a fixed step, with the autoplayer's finger as its only input.
            using (var game = inWindow
                ? GameBoot.Open(options, HostKind.Window, new WindowHostOptions
                {
                    size = options.window, throttle = false, audio = false, pauseOnFocusLoss = false,
                    fixedFrameTime = 1.0 / 60, deviceInput = false,
                })
                : GameBoot.Open(options, HostKind.Headless))
            {
                AutoplayRun.SkipTutorials();
                // Warm-up: a pass over the levels, at least 20 s of game time, and until the runtime's background recompilation has
                // settled, so the figures are steady-state ones and compare across finger speeds.
                var bench = new FrameBench(game.host, new FrameBenchOptions
                {
                    recordTubes = withBaseline, speed = parse.GetValue(speed), warmupGameSeconds = 20, warmupQuietSeconds = 1,
                });
                report = bench.Run(indices, inWindow ? "drawn" : "step");
                if (withBaseline && game.window is { } win)
                {
                    // The own-renderer baseline draws straight into the renderer, past the layer cache.
                    var baseline = new TubeBaseline(win.DirectPresenter(), game.engine);
                    plain = baseline.Run(bench.recording);
                    supersample = win.renderer.supersample;
                    bareFile = Path.Combine(Path.GetTempPath(), $"inkpath-bare-{Environment.ProcessId}.bin");
                    baseline.WriteBare(bench.recording, bareFile, win.renderer.Width, win.renderer.Height, supersample);
                }
            }
            Console.Write(BenchReportWriter.Text(report, plain));
            if (bareFile != null)
            {
                // The bare window runs next, in a process of its own (one window per process), on the same tubes.
                try
                {
                    double? bare = BareWindow.Frames(bareFile);
                    if (bare is { } b)
                        Console.WriteLine(FormattableString.Invariant(
                            $"bare window (Raylib-cs alone, same tubes, {(supersample > 1 ? "2x supersampled" : "multisampled")}): median {b:F1} us; ratio of medians {report.overall.medianUs / b:F2} (goal <= 1.25)"));
                    else Console.WriteLine("bare window: could not run inkpath-bare (build bench/Inkpath.BareWindow)");
                }
                finally { File.Delete(bareFile); }
            }
            if (parse.GetValue(json) is { } path)
            {
                path = Path.GetFullPath(path);
                using var f = File.Create(path);
                BenchReportWriter.Json(report, f, plain);
                Console.WriteLine($"figures written to {path}");
            }
            return 0;
        }));
        return cmd;
    }
}
