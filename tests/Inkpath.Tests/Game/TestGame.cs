using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Device;
using Inkpath.Platform.Host;
using Inkpath.Platform.Prefs;
using Inkpath.Platform.Sdk;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

using Inkpath.Game.Ads;

namespace Inkpath.Tests.Game;

/// <summary>
/// The tests' one way to a game session: a headless host over the whole game composition, hand-made levels
/// under real level names, and a session of its own (in-memory store, an online device, the system clock, no
/// services) unless the test hands in its own parts. A test adds to every level scene with <c>extra</c>
/// subsystems and watches the screens' ad and review calls with its own <see cref="OutsideCalls"/>.
/// Nothing is shared with other test games, so tests run side by side.
/// </summary>
public sealed class TestGame : IDisposable
{
    public readonly HeadlessHost host;
    public readonly GameComposition composition;
    /// <summary>This game's session: its store, device, clock, services and run-long objects.</summary>
    public readonly GameRun run;

    public TestGame(params (int index, LevelFile level)[] levels) : this(levels, extra: null) { }

    public TestGame(IEnumerable<(int index, LevelFile level)> levels, IEnumerable<Subsystem>? extra = null,
        OutsideCalls? outside = null, PrefsStore? prefs = null, DeviceServices? device = null, IClock? clock = null,
        AdReports? adReports = null)
    {
        var library = new LevelLibrary(Path.Combine(Path.GetTempPath(), "inkpath-no-levels"));
        foreach (var (index, level) in levels) library.Put(LevelList.Names[index], level with { Name = LevelList.Names[index], Index = index });
        composition = new GameComposition(library, GameComposition.Standard.Concat(extra ?? Array.Empty<Subsystem>()).ToArray(), outside, adReports);
        host = new HeadlessHost(new SceneRegistry(), 1080, 1920);
        run = composition.StartSession(host.engine, run =>
        {
            run.prefs = prefs ?? PrefsStore.InMemory();
            // Level tests must not depend on the test machine's network: report one unless a test says otherwise.
            run.device = device ?? new DeviceServices(probe: static () => NetworkReachability.ReachableViaLocalAreaNetwork);
            run.clock = clock ?? SystemClock.Instance;
            // A test game never hands a page to the system's browser; it only logs what it would open.
            run.urls = new UrlOpener(start => Inkpath.Platform.Log.Write("url: test game, not opening " + string.Join(' ', start.ArgumentList)));
        });
    }

    public LevelLibrary levels => composition.levels;

    /// <summary>Runs the game on these services until dispose; <paramref name="tick"/> runs before every frame.</summary>
    public void UseServices(ServiceSet services, Action? tick = null)
    {
        run.services = services;
        if (tick != null) host.BeforeFrame += tick;
    }

    public Engine engine => host.engine;
    public PlayerInput input => host.Find<PlayerInput>()!;
    /// <summary>This game's progress store (whichever game the calling code made last).</summary>
    public GameManager gm
    {
        get { using (engine.MakeCurrent()) return GameManager.Instance; }
    }

    public void Load(int index)
    {
        gm.selectedLevel = index;
        host.Load(gm.GetLevelName(index));
        host.Step();
    }

    public void Dispose() => host.Dispose();
}

/// <summary>Small level drawings for tests.</summary>
public static class Fixtures
{
    /// <summary>A line of straight segments through the given points, with 3+ control points and dense refs.</summary>
    public static LevelLine Line(params Vector2[] corners)
    {
        var pts = new List<Vector2>();
        if (corners.Length == 2) pts.AddRange(new[] { corners[0], (corners[0] + corners[1]) / 2, corners[1] });
        else pts.AddRange(corners);
        var path = new Inkpath.Platform.Splines.SplinePath(pts);
        int n = Math.Max(2, (int)MathF.Ceiling(path.Length / 0.1f));
        var refs = Enumerable.Range(0, n + 1).Select(i => path.Evaluate((double)i / n)).ToList();
        return new LevelLine(pts, refs);
    }

    /// <summary>Builds a level from lines whose ends meet at shared points; junctions are made at every end point.</summary>
    public static LevelFile Level(LevelLine[] lines, params LevelStep[] solution)
    {
        var junctions = new List<(Vector2 pos, List<LevelConnection> cons)>();
        for (int i = 0; i < lines.Length; i++)
        {
            foreach (var (end, point) in new[] { (lines[i].Points[0], 0), (lines[i].Points[^1], lines[i].Points.Count - 1) })
            {
                var j = junctions.FindIndex(x => Vector2.Distance(x.pos, end) < 0.01f);
                if (j < 0) { junctions.Add((end, new List<LevelConnection>())); j = junctions.Count - 1; }
                junctions[j].cons.Add(new LevelConnection(i, point));
            }
        }
        var hint = solution.Select(s => (IReadOnlyList<Vector2>)(s.Reverse ? lines[s.Line].Points.Reverse().ToList() : lines[s.Line].Points.ToList())).ToList();
        return new LevelFile("Level_0", 0, "fixture", false, -3.6f, 3.6f, lines,
            junctions.Select(j => new LevelJunction(j.pos, 0.18f, j.cons)).ToList(), solution, hint, null);
    }

    /// <summary>A triangle of three straight lines, traced 0, 1, 2 forwards.</summary>
    public static LevelFile Triangle() => Level(new[]
        {
            Line(new Vector2(-1.5f, -1), new Vector2(1.5f, -1)),
            Line(new Vector2(1.5f, -1), new Vector2(0, 1.5f)),
            Line(new Vector2(0, 1.5f), new Vector2(-1.5f, -1)),
        },
        new LevelStep(0, false), new LevelStep(1, false), new LevelStep(2, false));
}
