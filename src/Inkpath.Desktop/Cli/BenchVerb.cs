using System.CommandLine;
using Inkpath.Desktop.Host;
using Inkpath.Desktop.Session;
using Inkpath.Platform.Host;
using Raylib_cs;
using Inkpath.Game.Content;
using Inkpath.Tools.Quality;
using Inkpath.Tools.Levels;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `bench`: plays levels by autoplay and reports the frame's CPU time (median, p99, max), bytes allocated
/// per stroke frame, level load time and peak memory. Headless by default (the frame step); `--window`
/// measures the drawn frame, `--baseline` also draws the same tubes with plain renderer calls for a ratio.
/// </summary>
public static class BenchVerb
{
    public static Command Create()
    {
        var levels = new Option<string>("--levels") { Description = "Levels to play: all, A-B, N or a comma list", HelpName = "SPEC", DefaultValueFactory = _ => "all" };
        var json = new Option<string?>("--json") { Description = "Also write the figures as JSON to this file", HelpName = "OUT" };
        var window = new Option<bool>("--window") { Description = "Measure the drawn frame (update plus draw) in the window" };
        var baseline = new Option<bool>("--baseline") { Description = "With --window: also draw the same tubes with plain renderer calls and give the ratio" };
        var cmd = new Command("bench", "Measure frame time, allocation and load time over autoplayed levels");
        cmd.Options.Add(levels);
        cmd.Options.Add(json);
        cmd.Options.Add(window);
        cmd.Options.Add(baseline);
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            var options = GlobalOptions.Read(parse) with { inMemoryPrefs = true };
            var indices = AutoplayRun.ParseLevels(parse.GetValue(levels), LevelList.Names.Length);
            bool inWindow = parse.GetValue(window), withBaseline = parse.GetValue(baseline);
            if (withBaseline && !inWindow) throw new ArgumentException("--baseline compares drawn frames: give --window too");
            BenchReport report;
            FrameSummary? plain = null;
            if (!inWindow)
            {
                var (host, session) = GameSession.Headless(options);
                using (session)
                using (host)
                {
                    AutoplayRun.SkipTutorials();
                    report = new FrameBench(host, new FrameBenchOptions { beforeFrame = session.BeforeFrame }).Run(indices, "step");
                }
            }
            else
            {
                using var wh = new WindowHost(new Platform.SceneRegistry(), new WindowHostOptions
                {
                    size = options.window, throttle = false, audio = false, pauseOnFocusLoss = false,
                });
                var (session, _) = GameBoot.Attach(wh.engine, options);
                using var __ = session;
                Raylib.SetTargetFPS(0);
                var stepper = new Stepper(wh);
                AutoplayRun.SkipTutorials();
                void Begin()
                {
                    int rw = Math.Max(1, Raylib.GetRenderWidth()), rh = Math.Max(1, Raylib.GetRenderHeight());
                    wh.engine.screen.width = rw;
                    wh.engine.screen.height = rh;
                    Raylib.BeginDrawing();
                    wh.renderer.BeginFrame(rw, rh);
                }
                void End()
                {
                    wh.renderer.EndFrame();
                    Raylib.EndDrawing();
                }
                var bench = new FrameBench(stepper, new FrameBenchOptions
                {
                    renderer = wh.renderer, beginFrame = Begin, endFrame = End, beforeFrame = session.BeforeFrame, recordTubes = withBaseline,
                });
                report = bench.Run(indices, "drawn");
                if (withBaseline) plain = new TubeBaseline(wh.renderer, Begin, End).Run(bench.recording);
            }
            Console.Write(BenchReportWriter.Text(report, plain));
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

    /// <summary>The window's engine seen as a stepped host, so the pointer and scene loads go through the usual calls.</summary>
    private sealed class Stepper : HeadlessHost
    {
        public Stepper(WindowHost window) : base(window.engine) { }
        public override void Dispose() { }
    }
}
