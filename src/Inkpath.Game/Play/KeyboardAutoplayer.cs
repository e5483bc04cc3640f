/*
 * Drives a level through simulated key presses on a headless host and reports whether the solution
 * completes it. Play loads the level and hands over to Trace, which needs a loaded scene, steps
 * the host frame by frame and counts those frames. At each junction Trace asks KeysFor for keys
 * that make the graph pick the solution's next line, and Hold presses them. Keys are named by
 * their defaults and translated to the current bindings before they are pressed.
 */
using System.Numerics;
using Inkpath.Platform.Host;
using Inkpath.Platform.Input;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Play;

/// <summary>
/// Plays levels by key events only: Tab moves the start marker to the solution's first junction, Space
/// goes down, and at every junction it holds the arrow keys (one or two of them) that pick the solution's
/// next line; it lets them go just before each junction so the next choice is a fresh press.
/// </summary>
public sealed class KeyboardAutoplayer
{
    /// <summary>
    /// Each direction is the normalized sum of its keys' unit directions, with y up. A letter key
    /// doubles its arrow to reach the in-between angles: Right, D and Up sum to (2, 1).
    /// </summary>
    private static readonly (Vector2 dir, KeyCode[] keys)[] Combos =
    {
        (new(0, 1), new[] { KeyCode.Up }), (new(0, -1), new[] { KeyCode.Down }),
        (new(1, 0), new[] { KeyCode.Right }), (new(-1, 0), new[] { KeyCode.Left }),
        (Vector2.Normalize(new(1, 1)), new[] { KeyCode.Up, KeyCode.Right }), (Vector2.Normalize(new(-1, 1)), new[] { KeyCode.Up, KeyCode.Left }),
        (Vector2.Normalize(new(1, -1)), new[] { KeyCode.Down, KeyCode.Right }), (Vector2.Normalize(new(-1, -1)), new[] { KeyCode.Down, KeyCode.Left }),
        (Vector2.Normalize(new(2, 1)), new[] { KeyCode.Right, KeyCode.D, KeyCode.Up }), (Vector2.Normalize(new(1, 2)), new[] { KeyCode.Up, KeyCode.W, KeyCode.Right }),
        (Vector2.Normalize(new(-1, 2)), new[] { KeyCode.Up, KeyCode.W, KeyCode.Left }), (Vector2.Normalize(new(-2, 1)), new[] { KeyCode.Left, KeyCode.A, KeyCode.Up }),
        (Vector2.Normalize(new(-2, -1)), new[] { KeyCode.Left, KeyCode.A, KeyCode.Down }), (Vector2.Normalize(new(-1, -2)), new[] { KeyCode.Down, KeyCode.S, KeyCode.Left }),
        (Vector2.Normalize(new(1, -2)), new[] { KeyCode.Down, KeyCode.S, KeyCode.Right }), (Vector2.Normalize(new(2, -1)), new[] { KeyCode.Right, KeyCode.D, KeyCode.Down }),
    };
    private static readonly KeyCode[] DefaultArrows = { KeyCode.Up, KeyCode.Down, KeyCode.Left, KeyCode.Right, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };
    // The plays are written in the default keys; the keys pressed are the ones bound now.
    private static KeyCode[] Arrows => DefaultArrows.Select(KeyBindings.Bound).ToArray();

    private readonly HeadlessHost _host;

    public KeyboardAutoplayer(HeadlessHost host) => _host = host;

    public AutoplayResult Play(int index) => Trace(index, Autoplayer.LoadLevel(_host, index));

    /// <summary>
    /// Sets each arrow and letter key to held or released, so keys from an earlier call never
    /// linger and a call with no arguments lets go of them all.
    /// </summary>
    private void Hold(params KeyCode[] keys)
    {
        var input = _host.engine.input;
        var bound = keys.Select(KeyBindings.Bound).ToArray();
        foreach (var k in Arrows) input.Hold(k, bound.Contains(k));
    }

    /// <summary>The keys whose direction picks <paramref name="want"/> at a junction, nearest its own direction first.</summary>
    public static KeyCode[]? KeysFor(DrawingGraph g, int junction, LineExit want, Func<int, bool>? drawn = null)
    {
        var exitDir = g.ExitDirection(want);
        // The nearest direction can still pick a neighbouring line, so each candidate is tested
        // with the graph's own Pick, and null means that no combination selects the wanted exit.
        foreach (var (dir, keys) in Combos.OrderByDescending(c => Vector2.Dot(c.dir, exitDir)))
            if (g.Pick(junction, dir, 0f, null, drawn) == want) return keys;
        return null;
    }

    public AutoplayResult Trace(int index, string name)
    {
        var level = LevelManager.instance?.levelFile;
        if (level == null) return new AutoplayResult(index, name, false, 0, "no level in the scene");
        int frames = Autoplayer.WaitForInputGate(_host);
        var input = _host.Find<PlayerInput>();
        var pencil = _host.Find<KeyboardStroke>();
        if (input == null || pencil?.graph == null) return new AutoplayResult(index, name, false, frames, "no keyboard stroke in the scene");
        var g = pencil.graph;
        var keys = _host.engine.input;
        var sol = level.Solution;
        var arrows = Arrows;
        int start = g.JunctionAt(sol[0].Line, sol[0].Reverse);
        if (start < 0) return new AutoplayResult(index, name, false, frames, "the solution does not begin at a junction");
        // One try is a press frame and a release frame, so each Tab counts as a new press. The
        // bound allows two tries per junction before giving up.
        for (int i = 0; i < 2 * g.junctionCount && pencil.marker != start; i++)
        {
            keys.Hold(KeyBindings.Bound(KeyCode.Tab), true); _host.Step(); frames++;
            keys.Hold(KeyBindings.Bound(KeyCode.Tab), false); _host.Step(); frames++;
        }
        if (pencil.marker != start) return new AutoplayResult(index, name, false, frames, "Tab never reached the start junction");
        // Space stays held until the end of the run; the first frame has no arrows down, so the
        // first choice is a fresh press.
        keys.Hold(KeyBindings.Bound(KeyCode.Space), true);
        Hold();
        _host.Step(); frames++;
        int k = 0;
        string? problem = null;
        float stepLength = KeyboardStroke.Speed * (float)_host.frameTime;
        for (int guard = 0; guard < 20000 && !input.isLevelCompleted && !input.isLevelFailed; guard++)
        {
            int junction = pencil.atJunction;
            bool stopped = !keys.keysHeld.Overlaps(arrows);
            // After letting go just short of a junction the pencil is still on its line, so the
            // junction it is heading for counts as reached: the line's end when dir is positive,
            // otherwise its start.
            if (junction < 0 && stopped && pencil.line >= 0) junction = g.JunctionAt(pencil.line, pencil.dir > 0);
            if (junction >= 0 && (pencil.atJunction >= 0 || stopped))
            {
                if (k >= sol.Count) { problem = "the solution ended with the drawing unfinished"; break; }
                var want = new LineExit(sol[k].Line, sol[k].Reverse);
                var combo = KeysFor(g, junction, want, pencil.IsDrawn);
                if (combo == null) { problem = $"no arrow keys pick line {want.line} at junction {junction}"; break; }
                Hold(combo);
                _host.Step(); frames++;
                if (input.isLevelCompleted || input.isLevelFailed) break;
                // Checks the line and direction really taken, so k advances only past lines the
                // pencil has entered as the solution orders.
                if (pencil.line != want.line || pencil.dir != want.dir) { problem = $"the keys took line {pencil.line}, not {want.line}, at junction {junction}"; break; }
                k++;
                continue;
            }
            var path = g.paths[pencil.line];
            // Distance still to travel, as t runs from 0 to 1 along the line: backwards at t 0.25
            // on a line of length 4 leaves 1.
            double left = (pencil.dir > 0 ? 1 - pencil.t : pencil.t) * path.Length;
            // Let go just before the junction, unless this is the last line: then arrive and linger.
            if (left <= stepLength + 1e-4 && k < sol.Count) Hold();
            _host.Step(); frames++;
            // k equals the solution's count once its last line is entered; on arrival, up to 10
            // more frames give the completion or failure time to register.
            if (k >= sol.Count && pencil.atJunction >= 0)
            {
                for (int i = 0; i < 10 && !input.isLevelCompleted && !input.isLevelFailed; i++) { _host.Step(); frames++; }
                break;
            }
        }
        // Runs on every way out of the loop, so no key stays down for the next level.
        Hold();
        keys.Hold(KeyBindings.Bound(KeyCode.Space), false);
        _host.Step(); frames++;
        if (input.isLevelCompleted) return new AutoplayResult(index, name, true, frames, "");
        return new AutoplayResult(index, name, false, frames, "failed: " + (problem ?? (input.isLevelFailed ? "the attempt failed" : "the stroke did not finish")));
    }
}
