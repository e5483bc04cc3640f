using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Play;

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

    /// <summary>Frames per second the trace is stepped at (the host's frame time during the stroke).</summary>
    public int fps = 60;

    /// <summary>
    /// Largest sideways wobble of the finger off the line, in world units (0: none). It stays inside the
    /// tube's half-width; with it the finger's speed also drifts a little, as a hand's does.
    /// </summary>
    public float wobble;

    /// <summary>Seed of the wobble; each level mixes in its index, so a run is the same every time.</summary>
    public int seed = 1;

    /// <summary>Largest wobble a trace takes: inside the drawn tube's half-width (a value exact in binary, so it reads back as written).</summary>
    public const float MaxWobble = 0.09375f;

    /// <summary>Distance along the stroke over which the wobble grows from nothing to its full size.</summary>
    public const float SettleDistance = LevelGeometry.ProjectorRadius + LevelGeometry.JunctionRadius;

    /// <summary>Share of the full wobble left as the finger passes over a junction dot.</summary>
    public const double JunctionWobbleShare = 0.4;

    /// <summary>Most turning of the line, in radians, the finger goes round in one frame.</summary>
    public const double MaxTurnPerFrame = Math.PI / 6;

    /// <summary>Total turning of a line, in radians, summed over its samples.</summary>
    public static double Turning(SplinePath path)
    {
        var s = path.Samples;
        double total = 0;
        for (int i = 2; i < s.Length; i++)
        {
            var a = s[i - 1] - s[i - 2];
            var b = s[i] - s[i - 1];
            if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) continue;
            total += Math.Abs(Math.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)));
        }
        return total;
    }

    /// <summary>Largest share by which the wobbling finger runs faster or slower than <see cref="speed"/>.</summary>
    public const float SpeedDrift = 0.2f;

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

    /// <summary>
    /// The finger's position on every frame of a trace of the solution at about <paramref name="speed"/> units
    /// per second and <paramref name="frameTime"/> seconds per frame. Each line of the solution takes a whole
    /// number of frames, so a frame falls on every line end: a hand turning from one line into the next is at
    /// the corner when it turns. With a wobble, the finger strays sideways off the line by up to
    /// <paramref name="wobble"/> (two slow waves of random phase and length, running on across lines) and its
    /// speed along each line drifts by up to <see cref="SpeedDrift"/>.
    /// </summary>
    public static List<Vector2> FingerPath(LevelFile level, float speed, double frameTime, float wobble, Random random)
    {
        if (!(wobble >= 0 && wobble <= MaxWobble)) throw new ArgumentOutOfRangeException(nameof(wobble), $"a wobble of {wobble} leaves the tube (at most {MaxWobble})");
        double step = speed * frameTime;
        // Two waves per quantity; their weights add to 1 so the sum never exceeds the amplitude.
        static double Wave(double phase1, double len1, double phase2, double len2, double s) =>
            0.6 * Math.Sin(2 * Math.PI * s / len1 + phase1) + 0.4 * Math.Sin(2 * Math.PI * s / len2 + phase2);
        double sp1 = random.NextDouble() * 2 * Math.PI, sp2 = random.NextDouble() * 2 * Math.PI;
        double sl1 = 0.6 + random.NextDouble() * 0.8, sl2 = 0.25 + random.NextDouble() * 0.3;
        double vp = random.NextDouble() * 2 * Math.PI;

        // How far off the line the hand strays at a distance d from a line end. It goes down on the start
        // point (a press off the start junction's centre, nearer another line's reference points, starts that
        // other line) and crosses each junction's contact zone within JunctionWobbleShare of the full wobble:
        // at a fork of the narrowest angle a finger further off towards the neighbouring line, as it leaves
        // the contact zone, is nearer that line's reference points and rightly taken onto it. Past the zone
        // the wobble grows to its full size over the same distance again.
        static double Ease(double d, double floor)
        {
            double x = Math.Clamp((d - SettleDistance) / SettleDistance, 0, 1);
            return floor + (1 - floor) * x * (2 - x);
        }

        var pts = new List<Vector2>();
        double before = 0;
        foreach (var seg in level.Solution)
        {
            var path = new SplinePath(level.Lines[seg.Line].Points);
            // A hand slows on tight curves: at least one frame per MaxTurnPerFrame of the line's turning.
            int n = Math.Max(2, Math.Max((int)Math.Ceiling(path.Length / step), (int)Math.Ceiling(Turning(path) / MaxTurnPerFrame)));
            bool first = pts.Count == 0;
            // A speed drift that keeps the line's frame count: u runs from 0 to 1 with a slope of 1 ± SpeedDrift.
            double drift = wobble == 0 ? 0 : SpeedDrift / (2 * Math.PI);
            double phase = vp + before;
            for (int i = first ? 0 : 1; i <= n; i++)
            {
                double x = (double)i / n;
                double u = Math.Clamp(x + drift * (Math.Sin(2 * Math.PI * x + phase) - Math.Sin(phase)), 0, 1);
                double t = seg.Reverse ? 1 - u : u;
                var p = path.Evaluate(t);
                if (wobble > 0)
                {
                    var tan = path.Tangent(t);
                    if (tan.LengthSquared() > 1e-12f)
                    {
                        tan = Vector2.Normalize(tan);
                        double along = before + u * path.Length;
                        double ease = Math.Min(Ease(u * path.Length, first ? 0 : JunctionWobbleShare), Ease((1 - u) * path.Length, JunctionWobbleShare));
                        float side = (float)(wobble * ease * Wave(sp1, sl1, sp2, sl2, along));
                        p += new Vector2(-tan.Y, tan.X) * side;
                    }
                }
                pts.Add(p);
            }
            before += path.Length;
        }
        return pts;
    }

    /// <summary>Loads the level at <paramref name="index"/> and traces it; the scene is left as the stroke left it.</summary>
    public AutoplayResult Play(int index) => Trace(index, LoadLevel(_host, index));

    /// <summary>
    /// Steps until the input gate opens (a hard-level intro or a tutorial closes it) and nothing modal is on
    /// top, at most 600 frames; a service's screen (a test ad, the review sheet) is sent Esc now and then, as
    /// a player who wants to play closes it. Returns the frames stepped.
    /// </summary>
    public static int WaitForInputGate(HeadlessHost host)
    {
        int frames = 0;
        var modals = host.engine.Modals;
        while (frames < 600 && ((LevelHud.current != null && !LevelHud.current.canTakeInput) || modals.Top != null))
        {
            if (modals.Top?.pointer != null && frames % 30 == 29) host.engine.input.Key(Platform.Input.KeyCode.Escape);
            host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Loads the level at <paramref name="index"/> as the level list names it and lets it start; returns its name.</summary>
    public static string LoadLevel(HeadlessHost host, int index)
    {
        var gm = GameManager.Instance;
        string name = gm.GetLevelName(index);
        gm.selectedLevel = index;
        host.Load(name);
        host.Step(2);
        return name;
    }

    public AutoplayResult Trace(int index, string name)
    {
        var level = LevelManager.instance?.levelFile;
        if (level == null) return new AutoplayResult(index, name, false, 0, "no level in the scene");
        int frames = WaitForInputGate(_host);
        var input = _host.Find<PlayerInput>();
        if (input == null) return new AutoplayResult(index, name, false, frames, "no stroke input in the scene");
        double frameTime = _host.frameTime;
        _host.frameTime = 1.0 / fps;
        try
        {
            var path = FingerPath(level, speed, _host.frameTime, wobble, new Random(unchecked(seed * 7919 + index)));
            _host.PointerDownWorld(path[0]);
            _host.Step(); frames++;
            // The finger lifts on the frame it reaches the end, as a hand does; it does not wait there.
            for (int i = 1; i < path.Count - 1 && !input.isLevelCompleted && !input.isLevelFailed; i++)
            {
                _host.PointerMoveWorld(path[i]);
                _host.Step(); frames++;
            }
            _host.PointerUpWorld(path[^1]);
            _host.Step(); frames++;
        }
        finally { _host.frameTime = frameTime; }
        if (input.isLevelCompleted) return new AutoplayResult(index, name, true, frames, "");
        string where = Describe(input);
        return new AutoplayResult(index, name, false, frames, "failed: " + where);
    }

    /// <summary>Which lines of the attempt are still open and which is being drawn.</summary>
    public static string Describe(PlayerInput input)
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
