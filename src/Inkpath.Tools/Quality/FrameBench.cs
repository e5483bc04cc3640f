using System.Diagnostics;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tools.Quality;

/// <summary>How a frame benchmark drives its frames.</summary>
public sealed class FrameBenchOptions
{
    /// <summary>
    /// Draws each frame into this renderer for the run (the drawn frame: update plus draw); null keeps the
    /// host's own presenter, if any: a window host's frames are measured drawn and presented.
    /// </summary>
    public IRenderer? renderer;
    /// <summary>
    /// Passes over every level played untimed first, so first-use work (code generation of each level's
    /// paths and screens, sound synthesis, the level library, one-off service events) is not counted.
    /// </summary>
    public int warmupPasses = 1;
    /// <summary>
    /// Game time the warm-up plays at least, after its passes (levels repeated as needed): the services'
    /// one-off events of a session's first seconds fall in it however fast the finger is, so they are not
    /// charged to strokes.
    /// </summary>
    public double warmupGameSeconds;
    /// <summary>
    /// With a positive value the warm-up goes on until the runtime has compiled no new code for this long
    /// (wall time; at most <see cref="warmupMaxSeconds"/>): the runtime first runs methods unoptimised and
    /// recompiles the busy ones in the background, so a short run would time mostly unoptimised code, and a
    /// fast stroke (fewer frames a level) more of it than a slow one.
    /// </summary>
    public double warmupQuietSeconds;
    /// <summary>Wall time after which the warm-up stops waiting for the runtime to settle.</summary>
    public double warmupMaxSeconds = 20;
    /// <summary>World units the simulated finger moves per second.</summary>
    public float speed = 6f;
    /// <summary>Keeps what each stroke frame showed, for the plain-drawing baseline.</summary>
    public bool recordTubes;
    /// <summary>When set, every call of each measured stroke frame is written here for the bare window program.</summary>
    public BareSceneWriter? scene;
}

/// <summary>Figures of one level: its load, its stroke frames, and whether the autoplayed stroke completed it.</summary>
public sealed record LevelBenchResult(int index, string name, bool completed, int lines, double loadMs, long loadBytes, FrameSummary frames, int endFrames, long endFrameBytes,
    IReadOnlyList<string> allocatingFrames);

/// <summary>Figures of a whole benchmark run.</summary>
public sealed record BenchReport(string mode, MachineInfo machine, IReadOnlyList<LevelBenchResult> levels, FrameSummary overall,
    double loadMedianMs, double loadMaxMs, long peakWorkingSetBytes, long managedBytes)
{
    /// <summary>Goals: no allocation while a stroke runs, the step under 1% of a 60 fps frame on the largest level, loads under 5 ms.</summary>
    public const double StepGoalUs = 167, LoadGoalMs = 5;
    /// <summary>Window goals: p99 of the drawn frame within a 60 fps frame on every level; the drawn frame no dearer than the bare window's.</summary>
    public const double DrawnP99GoalUs = 16_700, BareRatioGoal = 1.0;

    public LevelBenchResult? Largest => levels.Count == 0 ? null : levels.MaxBy(l => l.lines);
}

/// <summary>
/// Plays levels by autoplay on a stepped host and measures every frame of each stroke: the CPU time of
/// the engine's frame (a Stopwatch from the start of drawing to the presented picture, through the host's
/// own <see cref="HostLoop"/>; the before-frame hooks are outside it), the bytes allocated on this thread
/// during it, and the level scene's load time. A frame that ends the attempt (completion or failure, with
/// its analytics, sounds and delayed scene change) is counted apart from the steady stroke frames.
/// </summary>
public sealed class FrameBench : IFrameMeter
{
    private readonly HeadlessHost _host;
    private readonly FrameBenchOptions _o;
    private readonly FrameSamples _frames = new();
    private readonly TubeRecording _recording = new();

    public FrameBench(HeadlessHost host, FrameBenchOptions? options = null)
    {
        _host = host;
        _o = options ?? new FrameBenchOptions();
    }

    /// <summary>What each stroke frame of the last run showed (with <see cref="FrameBenchOptions.recordTubes"/>).</summary>
    public TubeRecording recording => _recording;

    public BenchReport Run(IReadOnlyList<int> levels, string mode = "step")
    {
        if (levels.Count == 0) throw new ArgumentException("no levels to play", nameof(levels));
        Action<string> watch = OnLine;
        var loop = _host.loop;
        var (presenter, meter) = (loop.presenter, loop.meter);
        if (_o.renderer != null) loop.presenter = new OffscreenPresenter(_o.renderer);
        loop.meter = this;
        Log.Line += watch;
        try { return RunAll(levels, mode); }
        finally
        {
            Log.Line -= watch;
            loop.presenter = presenter;
            loop.meter = meter;
        }
    }

    private BenchReport RunAll(IReadOnlyList<int> levels, string mode)
    {
        WarmUp(levels);
        _recording.Clear();
        var results = new List<LevelBenchResult>();
        var all = new FrameSamples();
        foreach (int index in levels)
        {
            var r = RunLevel(index, record: _o.recordTubes || _o.scene != null);
            results.Add(r.result);
            r.samples.AddTo(all);
        }
        var loads = results.Select(r => r.loadMs).OrderBy(x => x).ToArray();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return new BenchReport(mode, MachineInfo.Current(), results, all.Summarise(),
            FrameSamples.Percentile(loads, 0.5), loads[^1], self.PeakWorkingSet64, GC.GetTotalMemory(false));
    }

    private void WarmUp(IReadOnlyList<int> levels)
    {
        var time = _host.engine.time;
        double gameStart = time.unscaledTime;
        long wallStart = Stopwatch.GetTimestamp(), quietSince = wallStart;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int i = 0; ; i++)
        {
            bool levelsDone = i >= _o.warmupPasses * levels.Count;
            bool timeDone = time.unscaledTime - gameStart >= _o.warmupGameSeconds;
            bool codeDone = _o.warmupQuietSeconds <= 0 || Stopwatch.GetElapsedTime(quietSince).TotalSeconds >= _o.warmupQuietSeconds;
            if (levelsDone && timeDone && codeDone) break;
            if (levelsDone && Stopwatch.GetElapsedTime(wallStart).TotalSeconds >= _o.warmupMaxSeconds) break;
            RunLevel(levels[i % levels.Count], record: false);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled) { compiled = now; quietSince = Stopwatch.GetTimestamp(); }
        }
    }

    /// <summary>Loads one level (timed), settles it, and traces its solution, timing each frame.</summary>
    public (LevelBenchResult result, FrameSamples samples) RunLevel(int index, bool record)
    {
        var gm = GameManager.Instance;
        string name = gm.GetLevelName(index);
        gm.selectedLevel = index;

        // The previous level's garbage is collected first, so its collection is not charged to this load.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _host.Load(name);
        double loadMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long loadBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Frame();
        Frame();

        for (int i = 0; i < 600 && UiManager.instance != null && !UiManager.instance.canTakeInput; i++) Frame();
        var input = _host.Find<PlayerInput>() ?? throw new InvalidOperationException($"{name}: no stroke input in the scene");
        var level = LevelManager.instance?.levelFile ?? throw new InvalidOperationException($"{name}: no level in the scene");
        var path = Autoplayer.StrokePath(level, _o.speed * (float)_host.frameTime);
        var samples = new FrameSamples(path.Count + 16);
        _allocating = new List<string>();
        _allocating.Capacity = 8;
        var ends = new FrameSamples(4);
        var tubes = record && _o.recordTubes ? input.allSplines.Select(s => s.tube!).ToArray() : null;
        if (tubes != null) _recording.BeginLevel(tubes, path.Count + 16);
        var scene = record && _host.loop.presenter?.renderer is LayerCache ? _o.scene : null;
        scene?.BeginGroup(name);
        _scene = scene;

        _host.PointerDownWorld(path[0]);
        StrokeFrame(input, samples, ends, tubes);
        for (int i = 1; i < path.Count && !Ended(input); i++)
        {
            _host.PointerMoveWorld(path[i]);
            StrokeFrame(input, samples, ends, tubes);
        }
        for (int i = 0; i < 10 && !Ended(input); i++) StrokeFrame(input, samples, ends, tubes);
        _host.PointerUpWorld(path[^1]);
        if (!Ended(input)) StrokeFrame(input, samples, ends, tubes);
        else Frame();

        long endBytes = 0;
        foreach (var b in ends.Bytes) endBytes += b;
        var result = new LevelBenchResult(index, name, input.isLevelCompleted, level.Lines.Count, loadMs, loadBytes, samples.Summarise(), ends.Count, endBytes, _allocating);
        return (result, samples);
    }

    private static bool Ended(PlayerInput input) => input.isLevelCompleted || input.isLevelFailed;

    private void StrokeFrame(PlayerInput input, FrameSamples samples, FrameSamples ends, TubeMesh[]? tubes)
    {
        bool endedBefore = Ended(input);
        var (us, bytes) = Frame();
        if (!endedBefore && Ended(input)) ends.Add(us, bytes);
        else
        {
            samples.Add(us, bytes);
            if (bytes != 0 && _allocating.Count < 8)
                _allocating.Add($"stroke frame {samples.Count - 1}: {bytes} bytes" + (_lastLine != null ? $" (log: \"{_lastLine}\")" : ""));
        }
        if (tubes != null) _recording.Capture(tubes);
        if (_scene != null && _host.loop.presenter?.renderer is LayerCache cache) _scene.Frame(cache.Replay);
    }

    private BareSceneWriter? _scene;

    private List<string> _allocating = new();
    private string? _lastLine;
    private void OnLine(string line) => _lastLine = line;

    private long _t0, _t1, _b0, _b1;
    private IFrameProfiler? _profiler;

    /// <summary>
    /// Plays the levels once more with every frame split into sections by <paramref name="profiler"/>
    /// (update, recording, layers, items, presenting); the figures of a profiled frame are not the plain
    /// frame's, so this runs apart from <see cref="Run"/>.
    /// </summary>
    public void Profile(IReadOnlyList<int> levels, IFrameProfiler profiler)
    {
        var loop = _host.loop;
        var meter = loop.meter;
        Action update = () => profiler.Enter("record");
        _profiler = profiler;
        loop.meter = this;
        _host.engine.AfterFrame += update;
        try
        {
            foreach (int index in levels) RunLevel(index, record: false);
        }
        finally
        {
            _host.engine.AfterFrame -= update;
            _profiler = null;
            loop.meter = meter;
        }
    }

    void IFrameMeter.FrameStarting()
    {
        _profiler?.Begin("update");
        _b0 = GC.GetAllocatedBytesForCurrentThread();
        _t0 = Stopwatch.GetTimestamp();
    }

    void IFrameMeter.FrameEnded()
    {
        _t1 = Stopwatch.GetTimestamp();
        _b1 = GC.GetAllocatedBytesForCurrentThread();
        _profiler?.End();
    }

    /// <summary>One frame of the host; returns its measured time in µs and the bytes allocated during it.</summary>
    private (double us, long bytes) Frame()
    {
        _lastLine = null;
        _host.Step();
        return ((_t1 - _t0) * 1e6 / Stopwatch.Frequency, _b1 - _b0);
    }
}

/// <summary>
/// The tubes each stroke frame showed (spline, clip range, colour), so a baseline can draw the same
/// picture with plain renderer calls.
/// </summary>
public sealed class TubeRecording
{
    public readonly List<(TubeMesh[] tubes, List<(double from, double to, Color color)[]> frames)> levels = new();

    public void Clear() => levels.Clear();

    internal void BeginLevel(TubeMesh[] tubes, int frames) => levels.Add((tubes, new List<(double, double, Color)[]>(frames)));

    internal void Capture(TubeMesh[] tubes)
    {
        var f = new (double, double, Color)[tubes.Length];
        for (int i = 0; i < tubes.Length; i++) f[i] = (tubes[i].clipFrom, tubes[i].clipTo, tubes[i].color);
        levels[^1].frames.Add(f);
    }

    public int FrameCount => levels.Sum(l => l.frames.Count);
}
