using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Input;
using Inkpath.Platform.Prefs;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tools.Quality;

/// <summary>What the monkey may do to the outside services (the host's stand-ins); null leaves them alone.</summary>
public interface IFuzzServices
{
    /// <summary>Sets the fill chance (0 = every load fails) of every ad format.</summary>
    void SetAdFill(double fill);
    /// <summary>Closes or watches out a full-screen ad that is up; false when none is.</summary>
    bool ResolveAd(bool watchToEnd);
    /// <summary>True while a service overlay (ad, consent form, review sheet) holds the screen.</summary>
    bool ModalUp { get; }
}

/// <summary>The outcome of one seed.</summary>
public sealed record FuzzSeedResult(int seed, bool passed, int frames, int actions, string? failure, IReadOnlyList<string> trace);

/// <summary>
/// A monkey on the headless host: random pointer downs, drags and releases (on the drawing and anywhere),
/// presses on active buttons, scene loads, time-scale changes, focus loss and return, offline spells and
/// ad fills and failures, every input written to a trace. Every frame it checks that no exception escapes
/// (nor any guard's "failed:" log line), that an ended attempt never changes, that coins go down only
/// after a press (spending) and the level number never does, and that the store stays readable. At the
/// end it lets the game settle and checks the input gate is open unless a dialogue is up.
/// </summary>
public sealed class Monkey
{
    private readonly HeadlessHost _host;
    private readonly Random _rng;
    private readonly IFuzzServices? _services;
    private readonly List<string> _trace = new();
    private readonly List<Button> _buttons = new();
    private string? _failure;
    private int _frame;

    /// <summary>Names (or parts of names) of the objects that count as a dialogue holding the input gate.</summary>
    public static readonly List<string> DialogueNameParts = new() { "Dialogue", "Popup", "Panel", "TutMain" };

    /// <summary>The scenes the monkey loads; null: every scene of the registry.</summary>
    public IReadOnlyList<string>? scenes;

    public Monkey(HeadlessHost host, int seed, IFuzzServices? services = null, IReadOnlyList<string>? scenes = null)
    {
        this.scenes = scenes;
        _host = host;
        this.seed = seed;
        _rng = new Random(seed);
        _services = services;
    }

    public int seed { get; }
    private Engine engine => _host.engine;

    public FuzzSeedResult Run(double seconds)
    {
        Action<string> watch = OnLog;
        Log.Line += watch;
        try
        {
            var scenes = this.scenes ?? engine.Scenes.registry.Names;
            if (engine.Scenes.activeScene == null) Do($"load {scenes[0]}", () => LoadNow(scenes[0]));
            int frames = (int)Math.Ceiling(seconds / _host.frameTime);
            var watcher = new Watch(this);
            for (int i = 0; i < frames && _failure == null; i++)
            {
                Act(scenes);
                Frame(watcher);
            }
            if (_failure == null) Settle(watcher);
        }
        finally
        {
            Log.Line -= watch;
            Time.timeScale = 1;
        }
        return new FuzzSeedResult(seed, _failure == null, _frame, _trace.Count, _failure, _trace);
    }

    /// <summary>How the engine's guards begin the line they log for an exception they swallowed.</summary>
    public static readonly string[] GuardPrefixes =
    {
        "OnDestroy of ", "draw of ", "background handler of ", "contact handler of ", "tween on ", "sequence on ", "delayed call ", "click handler failed: ",
    };

    /// <summary>True for a guard's "... failed: ..." line: an exception that was swallowed, so a fault.</summary>
    public static bool IsGuardFailure(string line)
    {
        if (!line.Contains("failed: ", StringComparison.Ordinal)) return false;
        foreach (var p in GuardPrefixes)
            if (line.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    private void OnLog(string line)
    {
        if (_failure == null && IsGuardFailure(line)) _failure = $"frame {_frame}: logged \"{line}\"";
    }

    private void Fail(string why) => _failure ??= $"frame {_frame}: {why}";

    private void Do(string what, Action action)
    {
        _trace.Add(string.Create(CultureInfo.InvariantCulture, $"f{_frame} {what}"));
        try { action(); }
        catch (Exception e) { Fail($"{what} threw {e.GetType().Name}: {e.Message}"); }
    }

    private void Frame(Watch watcher)
    {
        try { _host.Step(); }
        catch (Exception e) { Fail($"exception escaped the frame: {Short(e)}"); }
        _frame++;
        if (_failure == null) watcher.Check();
    }

    private static string Short(Exception e)
    {
        var lines = e.ToString().Split('\n');
        return string.Join("\n", lines.Take(4)).TrimEnd();
    }

    private void LoadNow(string scene)
    {
        if (scene.StartsWith("Level_", StringComparison.Ordinal))
        {
            var gm = GameManager.Instance;
            int i = Array.IndexOf(gm.levelNames, scene);
            if (i >= 0) gm.selectedLevel = i;
        }
        engine.LoadScene(scene);
    }

    // Actions -----------------------------------------------------------------------------------------

    private Vector2 RandomScreen() => new(_rng.NextSingle() * engine.screen.width, _rng.NextSingle() * engine.screen.height);

    /// <summary>A point on (or near) the drawing, so strokes really start and cross junctions.</summary>
    private Vector2 NearDrawing()
    {
        var input = _host.Find<PlayerInput>();
        if (input == null || input.allSplines.Length == 0 || Camera.main == null) return RandomScreen();
        var line = input.allSplines[_rng.Next(input.allSplines.Length)];
        var p = line.EvaluatePosition(_rng.NextDouble()) + new Vector2(_rng.NextSingle() - 0.5f, _rng.NextSingle() - 0.5f) * 0.3f;
        return _host.WorldToScreen(p);
    }

    private int _releaseButtonAt = -1;
    private Vector2 _pointer;
    internal double lastPressAt = double.NegativeInfinity;

    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:F0},{p.Y:F0}");

    private void Act(IReadOnlyList<string> scenes)
    {
        var input = engine.input;
        if (_releaseButtonAt == _frame) { Do($"up {P(_pointer)}", () => _host.PointerUp(_pointer)); _releaseButtonAt = -1; }
        double r = _rng.NextDouble();
        if (!input.held)
        {
            if (r < 0.06) { _pointer = _rng.Next(3) == 0 ? RandomScreen() : NearDrawing(); Press(); }
            else if (r < 0.08) PressButton();
        }
        else if (_releaseButtonAt < 0)
        {
            if (r < 0.04) Do($"up {P(_pointer)}", () => _host.PointerUp(_pointer));
            else
            {
                // Drag: mostly along the drawing, sometimes a jump anywhere.
                var to = _rng.Next(10) == 0 ? RandomScreen() : Vector2.Lerp(_pointer, NearDrawing(), 0.15f);
                _pointer = to;
                _host.PointerMove(to);
                if (_rng.Next(8) == 0) _trace.Add($"f{_frame} move {P(to)}");
            }
        }
        double e = _rng.NextDouble();
        if (e < 0.002) { var s = scenes[_rng.Next(scenes.Count)]; Do($"load {s}", () => LoadNow(s)); }
        else if (e < 0.006) { float ts = new[] { 0f, 0.5f, 1f, 1f, 2f }[_rng.Next(5)]; Do($"timeScale {ts}", () => Time.timeScale = ts); }
        else if (e < 0.009) { bool bg = !engine.isInBackground; Do(bg ? "focus lost" : "focus back", () => engine.SetApplicationPaused(bg)); }
        else if (e < 0.012) { bool off = !GameContext.device.SimulatedLoss; Do(off ? "offline" : "online", () => GameContext.device.SimulatedLoss = off); }
        else if (e < 0.015 && _services != null) { double fill = new[] { 0, 0.5, 1 }[_rng.Next(3)]; Do($"ad fill {fill}", () => _services.SetAdFill(fill)); }
        else if (e < 0.020 && _services != null && _services.ModalUp) { bool watch = _rng.Next(2) == 0; Do(watch ? "ad watched" : "ad closed", () => _services.ResolveAd(watch)); }
        else if (e < 0.022) Do("key Escape", () => _host.Key(KeyCode.Escape));
    }

    private void Press()
    {
        lastPressAt = engine.time.unscaledTime;
        Do($"down {P(_pointer)}", () => _host.PointerDown(_pointer));
    }

    private void PressButton()
    {
        _buttons.Clear();
        engine.FindObjectsOfType(_buttons);
        _buttons.RemoveAll(b => !b.isActiveAndEnabled || b.GetComponent<Widget>() is not { canvas: not null });
        if (_buttons.Count == 0) return;
        var b = _buttons[_rng.Next(_buttons.Count)];
        var w = b.GetComponent<Widget>()!;
        var px = w.canvas!.ToPixel(w.canvasCenter);
        _pointer = new Vector2(px.X, engine.screen.height - px.Y);
        _releaseButtonAt = _frame + 1;
        lastPressAt = engine.time.unscaledTime;
        Do($"press button {b.name} at {P(_pointer)}", () => _host.PointerDown(_pointer));
    }

    /// <summary>Ends the run calmly: finger up, normal time, focus and network back, ads dealt with, ten quiet seconds.</summary>
    private void Settle(Watch watcher)
    {
        Do("settle", () =>
        {
            if (engine.input.held) _host.PointerUp(_pointer);
            Time.timeScale = 1;
            engine.SetApplicationPaused(false);
            GameContext.device.SimulatedLoss = false;
        });
        int quiet = (int)Math.Ceiling(10 / _host.frameTime);
        for (int i = 0; i < quiet && _failure == null; i++)
        {
            if (_services != null && _services.ModalUp && i % 30 == 0) _services.ResolveAd(true);
            Frame(watcher);
        }
        if (_failure != null) return;
        var ui = UiManager.instance;
        if (ui != null && !ui.canTakeInput && !DialogueUp() && !(_services?.ModalUp ?? false))
            Fail("the input gate is still closed after ten quiet seconds with no dialogue up");
        watcher.CheckStoreOnDisk();
    }

    private bool DialogueUp()
    {
        foreach (var go in engine.objects)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            foreach (var part in DialogueNameParts)
                if (go.name.Contains(part, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The invariants checked after every frame.</summary>
    private sealed class Watch
    {
        private readonly Monkey _m;
        private PlayerInput? _attempt;
        private bool _ended, _completed;
        private int _coins, _level;

        public Watch(Monkey m)
        {
            _m = m;
            var gm = GameManager.Instance;
            _coins = gm.GetCoinsValue();
            _level = gm.GetLevelNumber();
        }

        public void Check()
        {
            var input = _m._host.Find<PlayerInput>();
            if (input != _attempt) { _attempt = input; _ended = false; }
            if (input != null)
            {
                if (_ended)
                {
                    if (input.isLevelCompleted != _completed || input.isLevelFailed == _completed)
                        _m.Fail($"an ended attempt changed: completed {_completed} became completed {input.isLevelCompleted}, failed {input.isLevelFailed}");
                }
                else if (input.isLevelCompleted || input.isLevelFailed)
                {
                    if (input.isLevelCompleted && input.isLevelFailed) _m.Fail("an attempt is both completed and failed");
                    _ended = true;
                    _completed = input.isLevelCompleted;
                }
            }
            int coins, level;
            try
            {
                var gm = GameManager.Instance;
                coins = gm.GetCoinsValue();
                level = gm.GetLevelNumber();
            }
            catch (Exception e)
            {
                _m.Fail($"the preference store could not be read: {e.Message}");
                return;
            }
            if (level < _level) _m.Fail($"the level number went down from {_level} to {level}");
            // Coins are spent only through a press on the screen (a hint, a skip, an unlock), within moments of it.
            if (coins < _coins && _m.engine.time.unscaledTime - _m.lastPressAt > 5)
                _m.Fail($"coins went down from {_coins} to {coins} with no press in the last 5 s");
            _coins = coins;
            _level = level;
        }

        /// <summary>A second connection to the store's file reads the same progress as the game.</summary>
        public void CheckStoreOnDisk()
        {
            var live = GameContext.prefs;
            if (live.FilePath == null) return;
            try
            {
                var dir = Path.GetDirectoryName(live.FilePath)!;
                Log.Write("fuzz: reading the store again from " + dir);
                using var again = PrefsStore.Open(dir);
                foreach (var key in new[] { PrefKeys.gamecoins, PrefKeys.levelNumber, PrefKeys.sounds, PrefKeys.music })
                {
                    int a = live.GetInt(key, -12345), b = again.GetInt(key, -12345);
                    if (a != b) _m.Fail($"the store file reads {key} = {b}, the game has {a}");
                }
            }
            catch (Exception e) { _m.Fail($"the store file could not be read again: {e.Message}"); }
        }
    }
}

/// <summary>Runs the monkey over seeds, each on a fresh game, and prints "N passed, M failed".</summary>
public static class FuzzRun
{
    /// <summary>A fresh headless game for a seed: its host, its services (or null) and what to dispose after.</summary>
    public delegate (HeadlessHost host, IFuzzServices? services, IDisposable? session) GameFactory(int seed);

    public static int Run(GameFactory makeGame, IReadOnlyList<int> seeds, double seconds, TextWriter output, int traceLines = 60,
        IReadOnlyList<string>? scenes = null)
    {
        int passed = 0, failed = 0;
        foreach (int seed in seeds)
        {
            var (host, services, session) = makeGame(seed);
            FuzzSeedResult r;
            try { r = new Monkey(host, seed, services, scenes).Run(seconds); }
            finally
            {
                session?.Dispose();
                host.Dispose();
            }
            if (r.passed)
            {
                passed++;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: passed ({r.frames} frames, {r.actions} inputs)"));
                continue;
            }
            failed++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: FAILED at {r.failure}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  reproduce: inkpath fuzz --seed {seed} --seconds {seconds}; its inputs up to the failure (last {Math.Min(traceLines, r.trace.Count)} of {r.trace.Count}):"));
            foreach (var line in r.trace.Skip(Math.Max(0, r.trace.Count - traceLines))) output.WriteLine("    " + line);
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
