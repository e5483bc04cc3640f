/*
 * Measures the stroke-play searches, path calculations and a whole engine frame against a real
 * level loaded in a headless host. Setup picks the level with the most lines, then its junction
 * with the most connections and its longest path, and stores them in fields as the fixed inputs of
 * the benchmarks. The benchmarks share that one host and its live scene objects, which Cleanup
 * disposes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkpath.Platform.Host;
using Inkpath.Platform.Prefs;
using Inkpath.Platform.Splines;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Tools.Levels;

namespace Inkpath.Bench;

/// <summary>
/// The hot paths of stroke play on the largest level: the nearest-line searches (stroke start and line
/// switch at a junction), the projector, the tube's geometry for a clip range, and a frame with the pencil
/// resting on a junction (the junction contact step).
/// </summary>
[MemoryDiagnoser]
public class HotPathBench
{
    private HeadlessHost _host = null!;
    private PlayerInput _input = null!;
    private ProjectorLineGenerator _generator = null!;
    private SplinePath _path = null!;
    /// <summary>
    /// Allocated once and reused, so the buffer doesn't show up in the memory figures of the range
    /// benchmark.
    /// </summary>
    private readonly Vector2[] _range = new Vector2[4096];
    private List<SplineConnection> _connections = null!;
    private Vector2 _probe;

    /// <summary>
    /// Runs before the measured iterations, so loading the level isn't part of any result. Session,
    /// level choice, scene load and object lookup depend on each other in that order.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        var game = new GameComposition(new LevelLibrary(FindLevels()));
        _host = new HeadlessHost(new Inkpath.Platform.SceneRegistry());
        game.StartSession(_host.engine, run => run.prefs = PrefsStore.InMemory());
        AutoplayRun.SkipTutorials();
        var gm = GameManager.Instance;
        // Searches by index instead of by name because selectedLevel needs the index too. On a tie
        // the first level wins.
        int largest = Enumerable.Range(0, gm.levelNames.Length).MaxBy(i => game.levels.Get(gm.GetLevelName(i)).Lines.Count);
        var level = game.levels.Get(gm.GetLevelName(largest));
        gm.selectedLevel = largest;
        _host.Load(level.Name);
        // The scene is loaded and stepped before its objects are looked up below.
        _host.Step(2);
        _input = _host.Find<PlayerInput>()!;
        _generator = _input._projectorScript;
        var busiest = level.Junctions.MaxBy(j => j.Connections.Count)!;
        _connections = _input.allSplines.SelectMany(s => busiest.Connections.Where(c => _input.allSplines[c.Line] == s).Select(c => new SplineConnection(s, c.Point))).ToList();
        _path = _input.allSplines.MaxBy(s => s.path.Length)!.path;
        // A point a little off the path, about 0.064 units from the sample at 0.37, so projection
        // has an offset to resolve.
        _probe = _path.Evaluate(0.37) + new Vector2(0.05f, -0.04f);
        // The pencil rests on the busiest junction for the contact frame.
        _input.transform.position = new Vector3(busiest.Pos, 0);
        // The projector is moved along with the pencil, so both start at the junction.
        _input.curSplineProjector.transform.position = new Vector3(busiest.Pos, 0);
    }

    /// <summary>
    /// Walks up from the program's folder, since the benchmark may run from a deeply nested output
    /// directory. Looking for Level_0.json passes over an unrelated folder that happens to be
    /// called levels; reaching the drive root without a match throws.
    /// </summary>
    private static string FindLevels()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "levels");
            if (File.Exists(Path.Combine(c, "Level_0.json"))) return c;
        }
        throw new DirectoryNotFoundException("no levels folder above " + AppContext.BaseDirectory);
    }

    [Benchmark(Description = "nearest line at stroke start")]
    public void NearestLineAtPress() => _input.FindNearestNextSpline();

    /// <summary>
    /// Results are returned so that the work can't be optimised away as unused.
    /// </summary>
    [Benchmark(Description = "nearest line at a junction")]
    public SplineConnection? NearestLineAtJunction() => _generator.FindNearestNextSpline(_connections);

    [Benchmark(Description = "projector (SplinePath.Project)")]
    public double Project() => _path.Project(_probe);

    [Benchmark(Description = "tube geometry (SplinePath.Range)")]
    public int Range() => _path.Range(0.2, 0.8, _range);

    /// <summary>
    /// Each call advances the same scene by a sixtieth of a second, so state carries over from one
    /// call to the next.
    /// </summary>
    [Benchmark(Description = "frame with a junction contact")]
    public void ContactFrame() => _host.engine.Tick(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
