using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Splines;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Content;

/// <summary>The outcome of one autoplayed level.</summary>
public sealed record AutoplayResult(int index, string name, bool completed, int frames, string detail)
{
    public override string ToString() => completed ? $"{name}: completed in {frames} frames" : $"{name}: {detail}";
}

/// <summary>
/// A simulated finger: presses at the start of a level's stored solution, drags along it at a human
/// speed through the real pointer path, physics and junction logic, and releases.
/// </summary>
public sealed class Autoplayer
{
    private readonly HeadlessHost _host;

    public Autoplayer(HeadlessHost host) => _host = host;

    /// <summary>World units the finger moves per second.</summary>
    public float speed = 6f;

    /// <summary>The points a finger passes along the solution, spaced by one frame's travel.</summary>
    public static List<Vector2> StrokePath(LevelFile level, float step)
    {
        var pts = new List<Vector2>();
        foreach (var s in level.Solution)
        {
            var path = new SplinePath(level.Lines[s.Line].Points);
            int n = Math.Max(2, (int)MathF.Ceiling(path.Length / step));
            for (int i = 0; i <= n; i++)
            {
                double t = (double)i / n;
                pts.Add(path.Evaluate(s.Reverse ? 1 - t : t));
            }
        }
        return pts;
    }

    /// <summary>Loads the level at <paramref name="index"/> and traces it; the scene is left as the stroke left it.</summary>
    public AutoplayResult Play(int index)
    {
        var gm = GameManager.Instance;
        string name = gm.GetLevelName(index);
        gm.selectedLevel = index;
        _host.Load(name);
        _host.Step(2);
        return Trace(index, name);
    }

    public AutoplayResult Trace(int index, string name)
    {
        var level = LevelManager.instance?.levelFile;
        if (level == null) return new AutoplayResult(index, name, false, 0, "no level in the scene");
        int frames = 0;
        // Wait for the input gate (a hard-level intro or a tutorial closes it).
        for (int i = 0; i < 600 && UiManager.instance != null && !UiManager.instance.canTakeInput; i++) { _host.Step(); frames++; }
        var input = _host.Find<PlayerInput>();
        if (input == null) return new AutoplayResult(index, name, false, frames, "no stroke input in the scene");
        float step = speed * (float)_host.frameTime;
        var path = StrokePath(level, step);
        _host.PointerDownWorld(path[0]);
        _host.Step(); frames++;
        for (int i = 1; i < path.Count && !input.isLevelCompleted && !input.isLevelFailed; i++)
        {
            _host.PointerMoveWorld(path[i]);
            _host.Step(); frames++;
            }
        // Linger on the last point for the final junction contact.
        for (int i = 0; i < 10 && !input.isLevelCompleted && !input.isLevelFailed; i++) { _host.Step(); frames++; }
        var last = path[^1];
        _host.PointerUpWorld(last);
        _host.Step(); frames++;
        if (input.isLevelCompleted) return new AutoplayResult(index, name, true, frames, "");
        string where = Describe(input);
        return new AutoplayResult(index, name, false, frames, "failed: " + where);
    }

    private static string Describe(PlayerInput input)
    {
        int open = 0;
        var names = new List<string>();
        foreach (var s in input.allSplines)
        {
            if (s.gameObject.GetComponent<MySplineRef>()!.isCompleted) continue;
            open++;
            if (names.Count < 4) names.Add(s.name);
        }
        string cur = input._projectorScript.currentSpline?.name ?? "none";
        return $"{open} line(s) unfinished ({string.Join(", ", names)}), drawing {cur}";
    }
}
