using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Tools.Levels;
using Raylib_cs;

namespace Inkpath.Desktop.Host;

/// <summary>How the hand of a hand test moves.</summary>
public sealed record HandStyle
{
    /// <summary>World units per second along the drawing.</summary>
    public float speed { get; init; } = 30;
    /// <summary>Pointer moves the hand sends per second.</summary>
    public int movesPerSecond { get; init; } = 100;
    /// <summary>Sideways wobble off the line, in screen pixels.</summary>
    public float wobblePixels { get; init; }
    /// <summary>Share by which the speed swings above and below <see cref="speed"/> (0.3: ±30 %).</summary>
    public float speedSwing { get; init; }
    /// <summary>The hand is already moving when it presses, and goes on at once.</summary>
    public bool pressWhileMoving { get; init; }
    /// <summary>Seed of the wobble and the swing.</summary>
    public int seed { get; init; } = 1;
}

/// <summary>
/// A hand at the real window: the game runs in its window on the main thread, and a second thread moves the
/// X server's pointer along each level's stored solution (XTest, as a person's mouse would reach the
/// window), presses, traces and releases. The outcome is read from the game's own attempt when it ends.
/// Also quick clicks and key taps on a tutorial's button.
/// </summary>
public sealed class HandTest
{
    private readonly BootedGame _game;
    private readonly WindowHost _window;
    private readonly ConcurrentQueue<Action> _onMain = new();
    private volatile bool _finished;

    public HandTest(BootedGame game)
    {
        _game = game;
        _window = game.window ?? throw new ArgumentException("the hand test needs the game in its window", nameof(game));
        _window.BeforeFrame += () => { while (_onMain.TryDequeue(out var a)) a(); };
        _window.AfterFrame += Watch;
        _window.engine.FrameStarted += Record;
    }

    // The first end of the attempt being traced, latched as the frame that reached it saw it: a failed
    // attempt reloads its scene 0.35 s later, and the new attempt knows nothing of the old one.
    private string? _tracing;
    private Outcome? _outcome;

    /// <summary>When set, every frame's pointer events of a traced level are written here in world units ("frame kind x y").</summary>
    public TextWriter? record;

    private void Record()
    {
        if (record == null || _tracing == null) return;
        var cam = Camera.main;
        var events = _window.engine.input.events;
        if (cam == null || events.Count == 0) return;
        foreach (var e in events)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(e.position, 10));
            record.WriteLine(FormattableString.Invariant($"{_window.frameCount} {e.kind} {w.X:F4} {w.Y:F4}"));
        }
    }

    private void Watch()
    {
        if (_tracing == null || _outcome != null) return;
        var input = _window.engine.FindObjectOfType<PlayerInput>();
        if (input == null) return;
        if (input.isLevelCompleted) _outcome = new Outcome(_tracing, true, "");
        else if (input.isLevelFailed)
            _outcome = new Outcome(_tracing, false, "failed: " + (input.failCause == FailCause.LiftedEarly ? "lifted too early" : "dead end") + ", " + Open(input));
    }

    /// <summary>Runs <paramref name="drive"/> on a second thread while the window runs frames; returns its result.</summary>
    public int Run(Func<XTestHand, int> drive)
    {
        int result = 1;
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var hand = new XTestHand();
                result = drive(hand);
            }
            catch (Exception e) { error = e; }
            finally { _finished = true; _window.input.Wake(); }
        }) { IsBackground = true, Name = "hand" };
        thread.Start();
        while (!_finished && _window.Frame()) { }
        thread.Join();
        if (error != null) throw error is InvalidOperationException ? error : new InvalidOperationException(error.Message, error);
        return result;
    }

    /// <summary>Runs <paramref name="f"/> on the main thread between frames and waits for its result.</summary>
    private T OnMain<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _onMain.Enqueue(() =>
        {
            try { done.SetResult(f()); }
            catch (Exception e) { done.SetException(e); }
        });
        _window.input.Wake();
        if (!done.Task.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the game did not answer within 30 s");
        return done.Task.Result;
    }

    /// <summary>World to root-window pixels, as the game's camera and window place them now.</summary>
    private readonly record struct ScreenMap(Vector2 origin, Vector2 perX, Vector2 perY)
    {
        public Vector2 ToRoot(Vector2 world) => origin + perX * world.X + perY * world.Y;
    }

    private ScreenMap MapNow()
    {
        var cam = Camera.main ?? throw new InvalidOperationException("the level has no camera");
        var win = Raylib.GetWindowPosition();
        float rw = _window.engine.screen.width, rh = _window.engine.screen.height;
        float sx = rw / Math.Max(1, Raylib.GetScreenWidth()), sy = rh / Math.Max(1, Raylib.GetScreenHeight());
        Vector2 Root(Vector2 w)
        {
            var s = cam.WorldToScreenPoint(new Vector3(w, 0));
            return new Vector2(win.X + s.X / sx, win.Y + (rh - s.Y) / sy);
        }
        var o = Root(Vector2.Zero);
        return new ScreenMap(o, Root(Vector2.UnitX) - o, Root(Vector2.UnitY) - o);
    }

    /// <summary>The outcome of one traced level.</summary>
    public sealed record Outcome(string name, bool completed, string detail)
    {
        public override string ToString() => completed ? $"{name}: completed" : $"{name}: {detail}";
    }

    /// <summary>Traces the levels one after another with the hand <paramref name="style"/>; one line each, then "N passed, M failed".</summary>
    public int TraceLevels(XTestHand hand, IReadOnlyList<int> levels, HandStyle style, TextWriter output)
    {
        OnMain(() => { AutoplayRun.SkipTutorials(); return 0; });
        int passed = 0, failed = 0;
        foreach (int index in levels)
        {
            var r = TraceLevel(hand, index, style);
            if (r.completed) passed++; else failed++;
            output.WriteLine(r.ToString());
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    private Outcome TraceLevel(XTestHand hand, int index, HandStyle style)
    {
        string name = OnMain(() =>
        {
            var gm = GameManager.Instance;
            gm.selectedLevel = index;
            string n = gm.GetLevelName(index);
            // The level-end screen is left as its buttons leave it: the large banner it shows goes first.
            UiManager.instance?.HideBigBanner();
            _window.Load(n);
            return n;
        });
        // Ready once the stroke can start: the scene is up and the input gate is open (a hard level's intro closes it).
        var ready = Stopwatch.StartNew();
        (LevelFile level, ScreenMap map)? setup = null;
        while (setup == null)
        {
            setup = OnMain<(LevelFile, ScreenMap)?>(() =>
            {
                var input = _window.engine.FindObjectOfType<PlayerInput>();
                var ui = UiManager.instance;
                var lf = LevelManager.instance?.levelFile;
                if (input == null || lf == null || (ui != null && !ui.canTakeInput) || input.isLevelFailed || input.isLevelCompleted) return null;
                return (lf, MapNow());
            });
            if (setup == null && ready.Elapsed > TimeSpan.FromSeconds(10)) return new Outcome(name, false, "failed: the level did not become playable");
        }
        var (file, map) = setup.Value;
        OnMain(() => { _outcome = null; record?.WriteLine("level " + name); return _tracing = name; });
        var random = new Random(unchecked(style.seed * 7919 + index));
        var moves = HandPath(file, map, style, random, out int pressAt);
        Play(hand, moves, pressAt, style.movesPerSecond);
        // The outcome is the game's: wait for the attempt to end (a release short of the end fails it).
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(3))
        {
            var o = OnMain(() => _outcome);
            if (o != null) { OnMain(() => _tracing = null); return o; }
        }
        OnMain(() => _tracing = null);
        return new Outcome(name, false, "failed: the attempt did not end after the release");
    }

    private static string Open(PlayerInput input) => Autoplayer.Describe(input);

    /// <summary>
    /// The root-window pixels the hand passes, one per move, along the solution: steady or with a speed
    /// swing, on the line or wobbling off it. <paramref name="pressAt"/> is the move at which the button
    /// goes down (0, or later when the hand comes moving onto the start).
    /// </summary>
    public static List<(int x, int y)> HandPath(LevelFile level, Func<Vector2, Vector2> toRoot, HandStyle style, Random random, out int pressAt)
    {
        var world = Autoplayer.StrokePath(level, 0.01f);
        // Arc length along the world path.
        var along = new double[world.Count];
        for (int i = 1; i < world.Count; i++) along[i] = along[i - 1] + Vector2.Distance(world[i - 1], world[i]);
        double total = along[^1];
        Vector2 At(double d, out Vector2 tangent)
        {
            d = Math.Clamp(d, 0, total);
            int hi = Array.BinarySearch(along, d);
            if (hi < 0) hi = ~hi;
            hi = Math.Clamp(hi, 1, world.Count - 1);
            int lo = hi - 1;
            double span = along[hi] - along[lo];
            float t = span <= 0 ? 0 : (float)((d - along[lo]) / span);
            var dir = world[hi] - world[lo];
            tangent = dir.LengthSquared() > 1e-12f ? Vector2.Normalize(dir) : Vector2.UnitX;
            return Vector2.Lerp(world[lo], world[hi], t);
        }

        double phase1 = random.NextDouble() * 2 * Math.PI, phase2 = random.NextDouble() * 2 * Math.PI, swingPhase = random.NextDouble() * 2 * Math.PI;
        var moves = new List<(int x, int y)>();
        double dt = 1.0 / style.movesPerSecond;
        // Pixels per world unit, for the wobble.
        float ppu = Vector2.Distance(toRoot(Vector2.Zero), toRoot(Vector2.UnitX));
        (int, int) Pixel(Vector2 p) { var r = toRoot(p); return ((int)MathF.Round(r.X), (int)MathF.Round(r.Y)); }

        pressAt = 0;
        if (style.pressWhileMoving)
        {
            // The hand comes along the first line's direction from a short way off and presses as it passes the start.
            var start = At(0, out var tan0);
            double run = 0.4;
            for (double d = run; d > 1e-9; d -= style.speed * dt) moves.Add(Pixel(start - tan0 * (float)d));
            pressAt = moves.Count;
        }
        double s = 0, time = 0;
        while (true)
        {
            var p = At(s, out var tan);
            if (style.wobblePixels > 0)
            {
                // Two slow waves of random phase, settling on the start point so the press lands on it.
                double ease = Math.Min(1, s / 0.3);
                double w = 0.6 * Math.Sin(2 * Math.PI * s / 0.9 + phase1) + 0.4 * Math.Sin(2 * Math.PI * s / 0.37 + phase2);
                p += new Vector2(-tan.Y, tan.X) * (float)(style.wobblePixels / ppu * ease * w);
            }
            moves.Add(Pixel(p));
            if (s >= total) break;
            double v = style.speed * (1 + style.speedSwing * Math.Sin(2 * Math.PI * time / 1.1 + swingPhase));
            s = Math.Min(total, s + v * dt);
            time += dt;
        }
        return moves;
    }

    private static List<(int x, int y)> HandPath(LevelFile level, ScreenMap map, HandStyle style, Random random, out int pressAt) =>
        HandPath(level, map.ToRoot, style, random, out pressAt);

    /// <summary>Sends the moves at their rate; the button goes down at move <paramref name="pressAt"/> and up at the last.</summary>
    private static void Play(XTestHand hand, List<(int x, int y)> moves, int pressAt, int rate)
    {
        // The pointer rests on the first point a moment first, as a hand does before it starts.
        hand.MoveTo(moves[0].x, moves[0].y);
        var clock = Stopwatch.StartNew();
        WaitUntil(clock, 0.15);
        long period = Stopwatch.Frequency / rate;
        long t0 = clock.ElapsedTicks;
        for (int i = 0; i < moves.Count; i++)
        {
            WaitUntilTicks(clock, t0 + i * period);
            hand.MoveTo(moves[i].x, moves[i].y);
            if (i == pressAt) hand.Button(true);
        }
        hand.Button(false);
        hand.Sync();
    }

    private static readonly AutoResetEvent Never = new(false);

    private static void WaitUntil(Stopwatch clock, double seconds) => WaitUntilTicks(clock, (long)(seconds * Stopwatch.Frequency));

    /// <summary>Waits on a handle nobody sets until the clock reads <paramref name="ticks"/>: the hand's timing, not the game's.</summary>
    private static void WaitUntilTicks(Stopwatch clock, long ticks)
    {
        while (true)
        {
            double left = (ticks - clock.ElapsedTicks) * 1000.0 / Stopwatch.Frequency;
            if (left <= 0) return;
            if (left >= 1.5) Never.WaitOne((int)(left - 0.5));
            else Thread.Yield();
        }
    }

    /// <summary>
    /// Quick presses on a tutorial's "Got it": <paramref name="count"/> clicks of <paramref name="holdMs"/> on
    /// the button, then as many Enter taps of the same length; each must close the tutorial. One line each.
    /// </summary>
    public int QuickPresses(XTestHand hand, int count, double holdMs, TextWriter output)
    {
        int ok = 0, total = 0;
        foreach (bool key in new[] { false, true })
        {
            for (int i = 0; i < count; i++)
            {
                total++;
                var at = OnMain(() =>
                {
                    var gm = GameManager.Instance;
                    AutoplayRun.SkipTutorials();
                    gm.SetPrefValue(PrefKeys.hasCompletedTut, 0);
                    gm.selectedLevel = 0;
                    _window.Load(gm.GetLevelName(0));
                    return 0;
                });
                var where = WaitFor(() => TutorialButton(), TimeSpan.FromSeconds(10));
                if (where == null) { output.WriteLine($"{(key ? "key tap" : "click")} {i + 1}: no tutorial button came up"); continue; }
                // The panel comes in with a little motion: the hand clicks once the button stands still, as a person does.
                for (int settle = 0; settle < 20; settle++)
                {
                    var pause = Stopwatch.StartNew();
                    WaitUntil(pause, 0.15);
                    var now = OnMain(() => TutorialButton());
                    if (now == null || now == where) break;
                    where = now;
                }
                var clock = Stopwatch.StartNew();
                if (key)
                {
                    hand.Key(XTestHand.KeysymReturn, true);
                    WaitUntil(clock, holdMs / 1000);
                    hand.Key(XTestHand.KeysymReturn, false);
                }
                else
                {
                    hand.MoveTo(where.Value.x, where.Value.y);
                    WaitUntil(clock, 0.1);
                    hand.Button(true);
                    WaitUntil(clock, 0.1 + holdMs / 1000);
                    hand.Button(false);
                }
                hand.Sync();
                bool closed = WaitFor(() => TutorialButton() == null ? (int?)1 : null, TimeSpan.FromSeconds(1.5)) != null;
                if (closed) ok++;
                output.WriteLine($"{(key ? "key tap" : "click")} {i + 1} of {holdMs:0.#} ms: {(closed ? "registered" : "missed")}");
            }
        }
        output.WriteLine($"{ok} of {total} quick presses registered");
        return ok == total ? 0 : 1;
    }

    private T? WaitFor<T>(Func<T?> probe, TimeSpan limit) where T : struct
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var v = OnMain(probe);
            if (v != null) return v;
        }
        return null;
    }

    /// <summary>The root-window pixel of the open tutorial's "Got it", or null when none is up.</summary>
    private (int x, int y)? TutorialButton()
    {
        var tut = LevelManager.instance?._tutorial;
        if (tut == null || tut.isDestroyed || tut.tutUi == null || !tut.tutUi.activeInHierarchy) return null;
        var buttons = new List<Inkpath.Platform.Ui.Button>();
        tut.tutUi.GetComponentsInChildren(buttons);
        var button = buttons.FirstOrDefault(b => b.isDefault && b.isActiveAndEnabled);
        var widget = button?.GetComponent<Inkpath.Platform.Ui.Widget>();
        if (widget?.canvas == null) return null;
        var px = widget.canvas.ToPixel(widget.canvasCenter);
        var win = Raylib.GetWindowPosition();
        float sx = _window.engine.screen.width / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = _window.engine.screen.height / (float)Math.Max(1, Raylib.GetScreenHeight());
        return ((int)MathF.Round(win.X + px.X / sx), (int)MathF.Round(win.Y + px.Y / sy));
    }
}
