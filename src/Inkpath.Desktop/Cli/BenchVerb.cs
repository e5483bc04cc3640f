/*
 * Builds the `bench` command, whose action is either an idle measurement through `IdleBench` or a
 * run of autoplayed levels through `FrameBench`. In the second case everything that needs the game
 * or its window happens inside one `using` block: the measured run, the plain-renderer baseline
 * and the profiled pass. Results leave that block as a report, ready-made text and temporary
 * files. Only after the window is closed are they printed and the files given to `BareWindow`,
 * which draws them in another process. The ratios are only reported; of the measured figures, only
 * allocation under `--require-no-allocation` turns the result into 1.
 */
using System.CommandLine;
using Inkpath.Desktop.Host;
using Inkpath.Desktop.Rendering;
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
    /// <summary>What the collector holds from the system and how often it ran: part of the peak working set.</summary>
    private static string GcLine()
    {
        // Sizes are those recorded at the latest collection of any kind, not at this moment. The
        // count for a generation includes collections of the higher ones: 10 / 4 / 1 means 6 that
        // stopped at gen 0, 3 at gen 1 and 1 full one.
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        return FormattableString.Invariant(
            $"managed memory: {info.TotalCommittedBytes / 1048576.0:F1} MiB committed, {info.HeapSizeBytes / 1048576.0:F1} MiB heap at the last collection; collections {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} (gen 0 / 1 / 2)");
    }

    public static Command Create()
    {
        var levels = Bounded.Levels("Levels to play: all, A-B, N or a comma list");
        var json = new Option<string?>("--json") { Description = "Also write the figures as JSON to this file", HelpName = "OUT" };
        var window = new Option<bool>("--in-window") { Description = "Measure the drawn frame (update plus draw) in the window" };
        var speed = Bounded.FingerSpeed("Finger speed of the autoplayed strokes in world units per second");
        var baseline = new Option<bool>("--baseline") { Description = "With --in-window: also draw the same tubes with plain renderer calls and give the ratio" };
        var noAllocation = new Option<bool>("--require-no-allocation")
        {
            Description = "Exit with 1 when any measured stroke frame allocated managed memory (the allocating frames are listed)",
        };
        var sections = new Option<bool>("--sections") { Description = "With --in-window: play the levels once more with each frame split into timed sections (update, layers, items, presenting)" };
        // Has no default on purpose of the checks below: a default would give the option a result
        // even when it is left out, and `GetResult(idle) != null` is how the validator and the
        // action tell that an idle run was asked for.
        var idle = Bounded.Number(new Option<double>("--idle")
        {
            Description = "Leave the game alone this long on the consent screen, the main menu and a level (the first of --levels, else Level_128) and report the CPU share beside a bare window's",
            HelpName = "SECONDS",
        }, 1, 600, "seconds");
        var cmd = new Command("bench", "Measure frame time, allocation and load time over autoplayed levels");
        cmd.Options.Add(idle);
        cmd.Options.Add(levels);
        cmd.Options.Add(json);
        cmd.Options.Add(window);
        cmd.Options.Add(baseline);
        cmd.Options.Add(speed);
        cmd.Options.Add(sections);
        cmd.Options.Add(noAllocation);
        // Combinations that would measure nothing are refused at parse time, before a game or
        // window is opened. Each test adds its own error, so one command line can report several
        // at once.
        cmd.Validators.Add(r =>
        {
            if (r.GetValue(baseline) && !r.GetValue(window)) r.AddError("--baseline compares drawn frames: give --in-window too");
            if (r.GetValue(sections) && !r.GetValue(window)) r.AddError("--sections splits drawn frames: give --in-window too");
            if (r.GetResult(idle) != null && (r.GetValue(window) || r.GetValue(baseline) || r.GetValue(sections) || r.GetResult(json) != null))
                r.AddError("--idle is a run of its own: give it without --in-window, --baseline, --sections or --json");
            if (r.GetResult(idle) != null && r.GetValue(noAllocation))
                r.AddError("--require-no-allocation judges stroke frames: --idle plays none");
        });
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            // Preferences are kept in memory here even when `--data-dir` is given, unlike in
            // `autoplay`.
            var options = GlobalOptions.Read(parse) with { inMemoryPrefs = true };
            var indices = parse.GetValue(levels)!;
            if (parse.GetResult(idle) != null)
            {
                // `--levels` has a default of the whole list, so its result exists even when the
                // user left it out. `Implicit: false` keeps only a list that was typed; without
                // that test the level would be index 0 each time, and `IdleBench` would not get
                // the null that stands for no choice.
                int? level = parse.GetResult(levels) is { Implicit: false } && indices.Length > 0 ? indices[0] : null;
                Console.Write(IdleBench.Run(options, level, parse.GetValue(idle)));
                return 0;
            }
            // The variables from here to `supersample` are declared outside the `using` block
            // because they are read after the game has been disposed.
            bool inWindow = parse.GetValue(window), withBaseline = parse.GetValue(baseline);
            BenchReport report;
            FrameSummary? plain = null;
            string? bareFile = null, sceneFile = null;
            string? sectionTable = null, layerLine = null;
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
                // Stays null for a headless run or without `--baseline`, and `FrameBench` then
                // gets no scene to record. The process id in the file name keeps two benches
                // running at once from writing to the same file.
                BareSceneWriter? scene = null;
                if (withBaseline && game.window is { } sw)
                {
                    // Every call of every measured frame, for the bare program to draw the same pictures.
                    sceneFile = Path.Combine(Path.GetTempPath(), $"inkpath-bare-scene-{Environment.ProcessId}.bin");
                    scene = new BareSceneWriter(sceneFile, sw.engine.screen.width, sw.engine.screen.height, sw.renderer.supersample,
                        sw.renderer.Font.path ?? "", sw.renderer.MeasureText);
                }
                // Warm-up: a pass over the levels, at least 20 s of game time, and until the runtime's background recompilation has
                // settled, so the figures are steady-state ones and compare across finger speeds.
                var bench = new FrameBench(game.host, new FrameBenchOptions
                {
                    recordTubes = withBaseline, speed = parse.GetValue(speed), warmupGameSeconds = 20, warmupQuietSeconds = 1, scene = scene,
                });
                // This report is the source of the game's figures in the output below. It is taken
                // before the baseline and the profiled pass, so their extra drawing does not enter
                // it.
                report = bench.Run(indices, inWindow ? "drawn" : "step");
                // Closes the recording before the bare program opens the file.
                scene?.Dispose();
                // Formatted now, since the renderer and its layers belong to the window and the
                // line is printed after that is gone.
                if (game.window is { } lw)
                    layerLine = FormattableString.Invariant(
                        $"layers: {lw.renderer.layerPath}; {lw.layers.layersHeld} held at the end ({lw.renderer.layerBytes / 1048576.0:F1} MiB), window {lw.renderer.Width}x{lw.renderer.Height}");
                if (withBaseline && game.window is { } win)
                {
                    // The own-renderer baseline draws straight into the renderer, past the layer cache.
                    var baseline = new TubeBaseline(win.DirectPresenter(), game.engine);
                    // Replays the tubes that `recordTubes` made the bench keep. `WriteBare` below
                    // then saves the same recording with the window's size and supersampling, so
                    // that the bare process can draw under matching conditions.
                    plain = baseline.Run(bench.recording);
                    supersample = win.renderer.supersample;
                    bareFile = Path.Combine(Path.GetTempPath(), $"inkpath-bare-{Environment.ProcessId}.bin");
                    baseline.WriteBare(bench.recording, bareFile, win.renderer.Width, win.renderer.Height, supersample);
                }
                if (parse.GetValue(sections) && game.window is { } w)
                {
                    // The profiler is attached for this extra pass alone and taken off again after
                    // it. Its sections wait on the GPU, which would lengthen the frames if it were
                    // on during the measured run.
                    var profiler = new GpuFrameProfiler();
                    w.layers.profiler = profiler;
                    bench.Profile(indices, profiler);
                    w.layers.profiler = null;
                    sectionTable = SectionTable(profiler, w.renderer.Width, w.renderer.Height);
                }
            }
            Console.Write(BenchReportWriter.Text(report, plain));
            if (layerLine != null) Console.WriteLine(layerLine);
            Console.WriteLine(GcLine());
            if (sectionTable != null) Console.Write(sectionTable);
            if (bareFile != null)
            {
                // The bare window runs next, in a process of its own (one window per process), on the same tubes.
                try
                {
                    // Null means the program is missing or failed; the bench then prints a hint
                    // and carries on. With a game median of 480 us and a bare one of 400 us the
                    // ratio printed is 1.20.
                    double? bare = BareWindow.Frames(bareFile);
                    if (bare is { } b)
                        Console.WriteLine(FormattableString.Invariant(
                            $"bare window (Raylib-cs alone, same tubes, {(supersample > 1 ? "2x supersampled" : "multisampled")}): median {b:F1} us; ratio of medians {report.overall.medianUs / b:F2} (goal <= 1.25)"));
                    else Console.WriteLine("bare window: could not run inkpath-bare (build bench/Inkpath.BareWindow)");
                }
                finally { File.Delete(bareFile); }
            }
            if (sceneFile != null)
            {
                try { Console.Write(SceneComparison(report, BareWindow.Scene(sceneFile))); }
                finally { File.Delete(sceneFile); }
            }
            if (parse.GetValue(json) is { } path)
            {
                // The full path is also what the message shows. An existing file is replaced, and
                // the stream is closed at the end of this block, so the figures are on disk even
                // when the allocation check below returns 1.
                path = Path.GetFullPath(path);
                using var f = File.Create(path);
                BenchReportWriter.Json(report, f, plain);
                Console.WriteLine($"figures written to {path}");
            }
            // Judges the largest single frame, not an average: one stroke frame of 24 bytes among
            // thousands of zeros is enough to fail. It comes last so that the report and the JSON
            // are out first.
            if (parse.GetValue(noAllocation) && report.overall.maxBytes != 0)
            {
                Console.Error.WriteLine(FormattableString.Invariant(
                    $"error: stroke frames allocated (max {report.overall.maxBytes} B, {report.overall.totalBytes} B in all); the first of each level are listed above"));
                return 1;
            }
            return 0;
        }));
        return cmd;
    }

    /// <summary>The game's drawn frame against the bare program drawing the same pictures, level by level.</summary>
    private static string SceneComparison(BenchReport report, IReadOnlyList<(string? group, double medianUs, double p99Us)>? bare)
    {
        if (bare == null) return "bare window (same pictures): could not run inkpath-bare (build bench/Inkpath.BareWindow)\n";
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("bare window drawing the same pictures (every call with Raylib-cs, every frame):");
        sb.AppendLine("level         lines  game median us  bare median us  ratio   game p99 us  bare p99 us");
        bool allMet = true;
        foreach (var l in report.levels)
        {
            // When no row matches, `FirstOrDefault` gives a default tuple whose group is null.
            // Such a level is left out of both the table and the goal.
            var b = bare.FirstOrDefault(r => r.group == l.name);
            if (b.group == null) continue;
            double ratio = l.frames.medianUs / b.medianUs;
            allMet &= ratio <= BenchReport.BareRatioGoal;
            sb.AppendLine(FormattableString.Invariant($"{l.name,-12} {l.lines,6} {l.frames.medianUs,15:F1} {b.medianUs,15:F1} {ratio,6:F2} {l.frames.p99Us,13:F1} {b.p99Us,12:F1}"));
        }
        // The row with a null group covers all levels. If there is none, the default tuple has a
        // median of 0, and the test below skips the line rather than divide by it.
        var all = bare.FirstOrDefault(r => r.group == null);
        if (all.medianUs > 0)
            sb.AppendLine(FormattableString.Invariant($"overall: game median {report.overall.medianUs:F1} us, bare {all.medianUs:F1} us, ratio {report.overall.medianUs / all.medianUs:F2}"));
        sb.AppendLine(FormattableString.Invariant($"goal: {(allMet ? "[met]" : "[MISSED]")} drawn frame <= {BenchReport.BareRatioGoal:F1} x the bare window's on every level"));
        return sb.ToString();
    }

    private static string SectionTable(GpuFrameProfiler profiler, int width, int height)
    {
        var rows = profiler.Table();
        // Summed over all rows, including those under 0.005 ms that the loop leaves out, so the
        // printed shares can add up to less than 100 %. A section of 0.5 ms in a total of 2 ms
        // shows as 25 %.
        double total = rows.Sum(r => r.msPerFrame);
        var sb = new System.Text.StringBuilder();
        sb.AppendLine(FormattableString.Invariant($"sections of {profiler.frames} profiled frames at {width}x{height}: {profiler.sectionsPerFrame:F1} a frame, each waited on the GPU (a wait on an idle GPU: {profiler.syncMs:F3} ms); total {total:F2} ms a frame"));
        sb.AppendLine("     ms/frame  share  per frame  section");
        foreach (var (section, ms, perFrame) in rows)
        {
            if (ms < 0.005) continue;
            sb.AppendLine(FormattableString.Invariant($"  {ms,11:F3} {ms / Math.Max(1e-9, total),6:P0} {perFrame,10:F1}  {section}"));
        }
        return sb.ToString();
    }
}
