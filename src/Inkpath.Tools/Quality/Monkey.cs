using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Input;
using Inkpath.Platform.Prefs;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Content;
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
    /// <summary>Which service overlay holds the screen (one of <see cref="Monkey.ServiceDialogues"/>), or null.</summary>
    string? ModalName { get; }
    /// <summary>Sets a value the remote configuration serves from its next fetch on (a server variant).</summary>
    void SetRemoteValue(string key, string value);
}

/// <summary>
/// How a seed plays. Wander throws input anywhere; Player plays on like a person between the chaos;
/// Campaign plays the levels in order from the first (the free jumps, the first interstitial, the hard
/// level and its intro or its offer); RateUs plays the free jumps, then the 15th level (the review
/// request), then replays it through the loading panel.
/// </summary>
public enum MonkeyPlan { Wander, Player, Campaign, RateUs }

/// <summary>The outcome of one seed, with the screens (scenes) and dialogues it reached.</summary>
public sealed record FuzzSeedResult(int seed, bool passed, int frames, int actions, string? failure, IReadOnlyList<string> trace)
{
    public IReadOnlySet<string> screens { get; init; } = new HashSet<string>();
    public IReadOnlySet<string> dialogues { get; init; } = new HashSet<string>();
    /// <summary>Levels completed by the monkey's strokes.</summary>
    public int completions { get; init; }
    /// <summary>How the seed played.</summary>
    public MonkeyPlan plan { get; init; }
}

/// <summary>
/// A monkey on the headless host: random pointer downs, drags and releases (on the drawing and anywhere),
/// now and then a trace of the level's stored solution (whole, so the level ends, or cut short), presses
/// on active buttons and keys, scene loads (hard levels favoured), screen resizes, time-scale changes,
/// focus loss and return, offline spells and ad fills and failures, every input written to a trace. Every
/// frame it checks that no exception escapes (nor any caught failure is logged, see
/// <see cref="IsCaughtFailure"/>), notes the dialogues that are up, and that an ended attempt never changes, that coins go down only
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

    /// <summary>
    /// Names (or parts of names) of the objects that count as a dialogue holding the input gate: the first
    /// level's tutorial (TutMain) and the hint and skip tutorials' overlay (TutParent) wait for their button.
    /// </summary>
    public static readonly IReadOnlyList<string> DialogueNameParts = new[] { "Dialogue", "Popup", "Panel", "TutMain", "TutParent" };

    /// <summary>The scenes the monkey loads; null: every scene of the registry.</summary>
    public IReadOnlyList<string>? scenes;

    public Monkey(HeadlessHost host, int seed, IFuzzServices? services = null, IReadOnlyList<string>? scenes = null)
    {
        this.scenes = scenes;
        _host = host;
        this.seed = seed;
        _rng = new Random(seed);
        _services = services;
        // Seeds take turns over the plans, so any four seeds in a row hold each of them once.
        plan = (MonkeyPlan)(seed % 4);
        _player = plan != MonkeyPlan.Wander;
    }

    public int seed { get; }

    /// <summary>How this seed plays (from the seed).</summary>
    public MonkeyPlan plan { get; }

    private bool Steered => plan is MonkeyPlan.Campaign or MonkeyPlan.RateUs;

    /// <summary>The game's own dialogues the monkey looks for, each with how to tell it is up.</summary>
    public static readonly IReadOnlyList<(string name, Func<UiManager, Engine, bool> up)> GameDialogues = new (string, Func<UiManager, Engine, bool>)[]
    {
        ("pause", (ui, _) => Up(ui.pausePanel)),
        ("settings", (ui, _) => Up(ui.settingsDialogue)),
        ("missions", (_, e) => ActiveNamed(e, "MissionsDialogue")),
        ("shop", (_, e) => ActiveNamed(e, "ShopDialogue")),
        ("not enough coins", (ui, _) => Up(ui.inSufficientCoinsDialogue)),
        ("level complete", (ui, _) => Up(ui.levelCompleteDialogue)),
        ("level failed", (ui, _) => Up(ui.levelFailDialogue)),
        ("hard level", (ui, _) => Up(ui.hardLevelDialogue)),
        ("hard level reward offer", (ui, _) => Up(ui.hardLevelRewardedDialogue)),
        ("rate us", (ui, _) => Up(ui.rate_us_dialogue)),
        ("loading", (ui, _) => Up(ui.LoadingPanel)),
    };

    /// <summary>The service overlays the monkey looks for (names <see cref="IFuzzServices.ModalName"/> gives).</summary>
    public static readonly IReadOnlyList<string> ServiceDialogues = new[] { "interstitial ad", "rewarded ad", "app-open ad", "consent form", "review sheet" };

    /// <summary>
    /// Dialogues play cannot open, left out of the required set (still reported when reached): no code asks
    /// the level-complete sequence for a reward pop-up (its flag is cleared and read, never set), and no
    /// control opens the not-enough-coins dialogue (nothing in the game costs coins).
    /// </summary>
    public static readonly IReadOnlyList<string> Unreachable = new[] { "reward pop-up", "not enough coins" };

    /// <summary>Every dialogue a run over enough seeds must reach.</summary>
    public static IEnumerable<string> AllDialogues => GameDialogues.Select(d => d.name).Concat(ServiceDialogues).Except(Unreachable);

    private static bool Up(GameObject? go) => go != null && !go.destroyed && go.activeInHierarchy;

    private static bool ActiveNamed(Engine e, string name)
    {
        foreach (var go in e.objects)
            if (go.name == name && !go.destroyed && go.activeInHierarchy) return true;
        return false;
    }

    private readonly bool _player;
    private readonly HashSet<string> _screens = new(), _dialogues = new();
    private int _completions;
    private Engine engine => _host.engine;

    public FuzzSeedResult Run(double seconds)
    {
        Action<string> watch = OnLog;
        Log.Line += watch;
        try
        {
            var scenes = this.scenes ?? engine.Scenes.registry.Names;
            if (engine.Scenes.activeScene == null) Do($"load {scenes[0]}", () => LoadNow(scenes[0]));
            if (Steered) BeginCampaign();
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
            GameTime.Run();
        }
        return new FuzzSeedResult(seed, _failure == null, _frame, _trace.Count, _failure, _trace)
        {
            screens = _screens, dialogues = _dialogues, completions = _completions, plan = plan,
        };
    }

    /// <summary>How the engine's guards begin the line they log for an exception they swallowed.</summary>
    public static readonly string[] GuardPrefixes =
    {
        "OnDestroy of ", "draw of ", "background handler of ", "contact handler of ", "tween on ", "sequence on ", "delayed call ", "click handler failed: ",
    };

    /// <summary>
    /// How the game, its services and the stand-ins begin the line they log when they catch an exception and
    /// play on. On a fresh store with the stand-in services none of these should ever happen.
    /// </summary>
    /// <summary>What a call into the outside services throws when the run has none.</summary>
    public const string NoServices = "no services in this run";

    public static readonly string[] CaughtFailurePrefixes =
    {
        "theme event failed: ", "haptics failed: ", "screens: outside call failed: ", "progress analytics failed: ",
        "progress analytics start failed: ", "review launch failed: ", "review request failed: ", "Remoteconfig exception=>",
        "custom_ad_impression not sent: ", "event not sent: ", "analytics initialisation failed: ", "analytics start failed: ",
        "consent not sent: ", "level order ignored: ", "remote activation failed: ", "remote fetch failed: ", "remote values failed: ",
        "consent form load failed: ", "consent update failed: ", "revenue analytics failed: ", "ads: reward step failed: ",
        "ads: rewarded callback failed: ", "device: cannot read the network interfaces", "url: could not open ",
        "prefs: cannot create ", "prefs: cannot open ", "prefs: could not rename ", "consent store '", "analytics: cannot write ", "log: cannot write ",
    };

    /// <summary>True for a guard's "... failed: ..." line: an exception that was swallowed, so a fault.</summary>
    public static bool IsGuardFailure(string line)
    {
        if (!line.Contains("failed: ", StringComparison.Ordinal)) return false;
        foreach (var p in GuardPrefixes)
            if (line.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True for any line logged by a catch: a guard's, or one of <see cref="CaughtFailurePrefixes"/>.</summary>
    public static bool IsCaughtFailure(string line)
    {
        if (IsGuardFailure(line)) return true;
        // A game built without the outside services (test fixtures) says so on each call; that is its setup, not a fault.
        if (line.EndsWith(": " + NoServices, StringComparison.Ordinal)) return false;
        if (line.StartsWith("ads: ", StringComparison.Ordinal) && line.Contains(" failed: ", StringComparison.Ordinal)) return true;
        if (line.StartsWith("prefs: write to ", StringComparison.Ordinal) && line.Contains(" failed (", StringComparison.Ordinal)) return true;
        foreach (var p in CaughtFailurePrefixes)
            if (line.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    private void OnLog(string line)
    {
        if (_failure == null && IsCaughtFailure(line)) _failure = $"frame {_frame}: logged \"{line}\"";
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
        NoteCoverage();
    }

    private void NoteCoverage()
    {
        if (engine.Scenes.activeScene is { } scene)
        {
            var name = scene.name;
            if (name.StartsWith("Level_", StringComparison.Ordinal))
            {
                int i = GameManager.Instance.selectedLevel;
                _screens.Add(LevelList.HasHardDrawing(i) ? "hard level" : "level");
            }
            else if (name.Length > 0) _screens.Add(name);
        }
        if (_services?.ModalName is { } modal) _dialogues.Add(modal);
        if (_frame % 3 != 0 || UiManager.instance is not { } ui || ui.isDestroyed) return;
        foreach (var (name, up) in GameDialogues)
            if (!_dialogues.Contains(name) && up(ui, engine)) _dialogues.Add(name);
        foreach (var pop in ui.allRewDialogues)
            if (Up(pop)) _dialogues.Add("reward pop-up");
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

    // A trace along the level's solution in progress: world points, one per frame, and where it stops.
    private List<Vector2>? _solution;
    private int _solutionAt, _solutionEnd;

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    // Screen sizes the monkey switches between: phone portrait, small, landscape, tall, square.
    private static readonly (int w, int h)[] Sizes = { (1080, 1920), (540, 960), (1920, 1080), (720, 1600), (800, 800), (320, 480) };

    /// <summary>Starts tracing the level's stored solution: whole most times, else cut off part way.</summary>
    private void StartSolution(bool whole = false)
    {
        var level = LevelManager.instance?.levelFile;
        var input = _host.Find<PlayerInput>();
        if (level == null || input == null || input.isLevelCompleted || input.isLevelFailed || level.Solution.Count == 0) return;
        if (UiManager.instance is { canTakeInput: false }) return;
        float speed = 4 + _rng.NextSingle() * 8;
        _solution = Autoplayer.StrokePath(level, speed * (float)_host.frameTime);
        _solutionEnd = !whole && _rng.Next(4) == 0 ? _rng.Next(1, _solution.Count) : _solution.Count;
        _solutionAt = 0;
        string how = _solutionEnd == _solution.Count ? "whole" : $"to point {_solutionEnd} of {_solution.Count}";
        _pointer = _host.WorldToScreen(_solution[0]);
        lastPressAt = engine.time.unscaledTime;
        Do(string.Create(CultureInfo.InvariantCulture, $"trace solution {how} at {speed:F1} units/s from {P(_pointer)}"), () => _host.PointerDown(_pointer));
    }

    /// <summary>One frame of a solution trace: the next point, a pause on the last one, then the release.</summary>
    private void StepSolution()
    {
        var input = _host.Find<PlayerInput>();
        bool ended = input == null || input.isLevelCompleted || input.isLevelFailed || !engine.input.held;
        _solutionAt++;
        if (!ended && _solutionAt < _solutionEnd)
        {
            _pointer = _host.WorldToScreen(_solution![_solutionAt]);
            _host.PointerMove(_pointer);
            return;
        }
        // Linger on the last point for the final junction contact, then lift the finger.
        if (!ended && _solutionAt < _solutionEnd + 10) return;
        if (input is { isLevelCompleted: true }) _completions++;
        _solution = null;
        if (engine.input.held) Do($"up {P(_pointer)}", () => _host.PointerUp(_pointer));
    }

    /// <summary>A scene to load: mostly any, sometimes a hard level (or the one before it) or an early level.</summary>
    private string PickScene(IReadOnlyList<string> scenes)
    {
        var gm = GameManager.Instance;
        int pick = _rng.Next(6);
        if (pick == 2 || (_player && pick < 4))
        {
            var reached = gm.GetLevelName(Math.Clamp(gm.GetLevelNumber(), 0, gm.levelNames.Length - 1));
            if (scenes.Contains(reached)) return reached;
        }
        if (pick == 0 && gm.levelNames.Length > LevelList.HardEvery)
        {
            int hard = LevelList.HardEvery * _rng.Next(1, (gm.levelNames.Length - 1) / LevelList.HardEvery + 1);
            // The level before a hard one ends on the hard-level offer; the hard one opens with its intro.
            int i = Math.Min(gm.levelNames.Length - 1, hard - _rng.Next(2));
            if (scenes.Contains(gm.levelNames[i])) return gm.levelNames[i];
        }
        // The early levels hold the first-ad exceptions, the tutorials and the rate-us request.
        if (pick == 1 && gm.levelNames.Length > 0)
        {
            var early = gm.levelNames[_rng.Next(Math.Min(20, gm.levelNames.Length))];
            if (scenes.Contains(early)) return early;
        }
        return scenes[_rng.Next(scenes.Count)];
    }

    private void Act(IReadOnlyList<string> scenes)
    {
        var input = engine.input;
        if (_releaseButtonAt == _frame) { Do($"up {P(_pointer)}", () => _host.PointerUp(_pointer)); _releaseButtonAt = -1; }
        if (Steered)
        {
            Campaign();
            return;
        }
        double r = _rng.NextDouble();
        if (_solution != null) StepSolution();
        else if (!input.held)
        {
            if (r < (_player ? 0.015 : 0.06)) { _pointer = _rng.Next(3) == 0 ? RandomScreen() : NearDrawing(); Press(); }
            else if (r < 0.08) PressButton();
            else if (r < (_player ? 0.14 : 0.10)) StartSolution();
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
        // While a solution is traced the rest of the monkey mostly holds still, so levels do get finished.
        if (_solution != null && _rng.Next(4) != 0) return;
        if (e < (_player ? 0.0007 : 0.002)) { var s = PickScene(scenes); Do($"load {s}", () => LoadNow(s)); }
        else if (e < 0.006) { float ts = new[] { 0f, 0.5f, 1f, 1f, 2f }[_rng.Next(5)]; Do($"timeScale {ts}", () => GameTime.RunAt(ts)); }
        else if (e < 0.009) { bool bg = !engine.isInBackground; Do(bg ? "focus lost" : "focus back", () => engine.SetApplicationPaused(bg)); }
        else if (e < 0.012) { bool off = !GameContext.device.SimulatedLoss; Do(off ? "offline" : "online", () => GameContext.device.SimulatedLoss = off); }
        else if (e < 0.015 && _services != null) { double fill = new[] { 0, 0.5, 1 }[_rng.Next(3)]; Do($"ad fill {fill}", () => _services.SetAdFill(fill)); }
        else if (e < 0.020 && _services != null && _services.ModalUp) { bool watch = _rng.Next(2) == 0; Do(watch ? "ad watched" : "ad closed", () => _services.ResolveAd(watch)); }
        else if (e < 0.022) Do("key Escape", () => _host.Key(KeyCode.Escape));
        else if (e < 0.026) { var k = Keys[_rng.Next(Keys.Length)]; Do($"key {k}", () => _host.Key(k)); }
        else if (e < 0.027)
        {
            var (w, h) = Sizes[_rng.Next(Sizes.Length)];
            Do($"resize {w}x{h}", () => _host.Resize(w, h));
        }
    }

    // Steered plans ------------------------------------------------------------------------------------

    // The level-end rules the plans aim at: four completions jump straight on, and completing the 15th level asks for a review.
    private const int FreeJumps = 4, RateUsLevel = 15;

    private int _wait, _jumpedAt = -1, _buttonsSince = -1;
    private float _speed = 1;
    private bool _retried;
    private int _modalSince = -1, _modalLook;
    private readonly List<string> _errand = new();
    private int _errandWait;
    private int _errands;

    /// <summary>Game time runs fast (so the ad gap passes); half the campaigns meet a server with no hard-level offer.</summary>
    private void BeginCampaign()
    {
        _speed = 2 + _rng.Next(3) * 0.5f;
        Do($"timeScale {_speed}", () => GameTime.RunAt(_speed));
        // Without the offer the level end before a hard level keeps its buttons (the red next, replay): the
        // red next leads to the hard-level intro, and the replay after the review request to the loading panel.
        if (_services != null && (plan == MonkeyPlan.RateUs || seed % 8 == 2))
            Do("server showRewOnHard false", () => _services.SetRemoteValue("showRewOnHard", "false"));
    }

    /// <summary>
    /// One frame of a steered seed: trace the level whole when play allows, take the way forward on every
    /// screen after a random pause, resolve the service overlays, and now and then still resize or press a key.
    /// </summary>
    private void Campaign()
    {
        // The game puts time back to normal on its own (a level start, the pause's continue); a pause (0) is left alone.
        if (GameTime.scale == 1f) GameTime.RunAt(_speed);
        if (_solution != null) { StepSolution(); return; }
        if (engine.input.held || _releaseButtonAt >= 0) return;
        if (_wait > 0) { _wait--; return; }
        var ui = UiManager.instance;
        var playing = _host.Find<PlayerInput>();
        double r = _rng.NextDouble();
        if (_services is { ModalUp: true })
        {
            // A moment to look at it first.
            if (_modalSince < 0) { _modalSince = _frame; _modalLook = 10 + _rng.Next(50); }
            if (_frame - _modalSince < _modalLook) return;
            _modalSince = -1;
            // The review sheet is left up a moment; an ad is closed, a rewarded one watched half the time.
            bool watch = _services.ModalName == "rewarded ad" && _rng.Next(2) == 0;
            Do(watch ? "ad watched" : "overlay closed", () => _services.ResolveAd(watch));
            _wait = 20 + _rng.Next(60);
            return;
        }
        if (r < 0.004) { var (w, h) = Sizes[_rng.Next(Sizes.Length)]; Do($"resize {w}x{h}", () => _host.Resize(w, h)); return; }
        if (r < 0.005) { Do("key Escape", () => _host.Key(KeyCode.Escape)); return; }
        var gm = GameManager.Instance;
        // RateUs: once the free jumps are spent, on to the level whose completion asks for a review.
        int rateLevel = RateUsLevel - 1;
        if (plan == MonkeyPlan.RateUs && _jumpedAt < 0 && _completions >= FreeJumps && playing is { isLevelCompleted: false }
            && rateLevel < gm.levelNames.Length)
        {
            var s = gm.levelNames[rateLevel];
            _jumpedAt = _completions;
            Do($"load {s}", () => LoadNow(s));
            return;
        }
        if (ui != null && ui.leveCompleteDialBtns is { activeInHierarchy: true })
        {
            if (_buttonsSince < 0) _buttonsSince = _frame;
            bool afterReview = plan == MonkeyPlan.RateUs && _jumpedAt >= 0 && !_retried;
            if (afterReview)
            {
                // Stay for the review sheet, then until the ad gap opens (game time runs fast), as a person
                // reading the screen would; then replay, which goes through the loading panel and an ad.
                int since = _frame - _buttonsSince;
                if (!_dialogues.Contains("review sheet") && since < 240) return;
                if (AdsGapTimer.instance is { canShowAd: false } && since < 2400) return;
            }
            // Every fourth time (and after the review request) replay the level; else go on.
            bool retry = afterReview || _rng.Next(4) == 0;
            _retried |= afterReview;
            _buttonsSince = -1;
            var name = retry ? "RetryBtn" : ui.nextRedBtn is { activeInHierarchy: true } ? "NextRedBtn" : "NextSimpleBtn";
            if (ActiveButton(name) is { } b) PressButton(b);
            _wait = 30 + _rng.Next(150);
            return;
        }
        if (_errand.Count > 0)
        {
            // An errand: press its buttons in turn as each comes up, giving up on one that does not.
            if (ActiveButton(_errand[0], prefix: true) is { } next) { PressButton(next); _errand.RemoveAt(0); _errandWait = 0; _wait = 20 + _rng.Next(40); }
            else if (++_errandWait > 180) _errand.Clear();
            return;
        }
        if (playing != null && !playing.isLevelCompleted && !playing.isLevelFailed && ui is { canTakeInput: true } && !DialogueUp(engine))
        {
            // Once in a campaign a look at the shop and the missions, and later at the settings and the game's
            // own rating stars, as a player between levels would.
            if (plan == MonkeyPlan.Campaign && _errands == 0 && _completions >= 2)
            {
                _errands++;
                bool shopFirst = _rng.Next(2) == 0;
                _errand.AddRange(new[] { shopFirst ? "AddOnShopBtn" : "MissionsBtn", "CloseBtn", shopFirst ? "MissionsBtn" : "AddOnShopBtn", "CloseBtn" });
                return;
            }
            if (plan == MonkeyPlan.Campaign && _errands == 1 && _completions >= 6)
            {
                _errands++;
                _errand.AddRange(new[] { "SettingsBtn", "RateBtn", "StarBtn_" + (1 + _rng.Next(5)) });
                return;
            }
            if (r < 0.08) StartSolution(whole: true);
            return;
        }
        if (r < 0.05)
        {
            _buttons.Clear();
            engine.FindObjectsOfType(_buttons);
            _buttons.RemoveAll(b => !b.isActiveAndEnabled || b.GetComponent<Widget>() is not { canvas: not null });
            var forward = _buttons.Where(b => IsForward(b) || b.name.Contains("Tut", StringComparison.Ordinal) || b.name is "GotIt" or "RewHardLevelBtn").ToList();
            if (forward.Count > 0) PressButton(forward[_rng.Next(forward.Count)]);
            // Nothing leads on (a failed level, a menu without a play button): any button, as a person would.
            else if (_buttons.Count > 0 && _rng.Next(10) == 0) PressButton(_buttons[_rng.Next(_buttons.Count)]);
        }
    }

    private Button? ActiveButton(string name, bool prefix = false)
    {
        _buttons.Clear();
        engine.FindObjectsOfType(_buttons);
        return _buttons.FirstOrDefault(b => (prefix ? b.name.StartsWith(name, StringComparison.Ordinal) : b.name == name)
            && b.isActiveAndEnabled && b.GetComponent<Widget>() is { canvas: not null });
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
        // A seed that plays on mostly takes the way forward (next, play, continue) when one is offered.
        if (_player && _rng.Next(3) != 0 && _buttons.FirstOrDefault(IsForward) is { } forward) b = forward;
        PressButton(b);
    }

    private void PressButton(Button b)
    {
        var w = b.GetComponent<Widget>()!;
        var px = w.canvas!.ToPixel(w.canvasCenter);
        _pointer = new Vector2(px.X, engine.screen.height - px.Y);
        _releaseButtonAt = _frame + 1;
        lastPressAt = engine.time.unscaledTime;
        Do($"press button {b.name} at {P(_pointer)}", () => _host.PointerDown(_pointer));
    }

    private static bool IsForward(Button b) =>
        b.name.Contains("Next", StringComparison.OrdinalIgnoreCase) || b.name.Contains("Play", StringComparison.OrdinalIgnoreCase)
        || b.name.Contains("Continue", StringComparison.OrdinalIgnoreCase) || b.name.Contains("Accept", StringComparison.OrdinalIgnoreCase);

    /// <summary>Ends the run calmly: finger up, normal time, focus and network back, ads dealt with, ten quiet seconds.</summary>
    private void Settle(Watch watcher)
    {
        _solution = null;
        Do("settle", () =>
        {
            if (engine.input.held) _host.PointerUp(_pointer);
            GameTime.Run();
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
        if (ui != null && !ui.canTakeInput && !DialogueUp(engine) && !(_services?.ModalUp ?? false))
            Fail("the input gate is still closed after ten quiet seconds with no dialogue up");
        watcher.CheckStoreOnDisk();
    }

    /// <summary>
    /// Whether something that may hold the input gate is on screen: one of the tracked dialogues, or an
    /// object named as a dialogue (<see cref="DialogueNameParts"/>, in any case: the rate dialogue is
    /// "Rate_us_dialogue").
    /// </summary>
    public static bool DialogueUp(Engine engine)
    {
        if (UiManager.instance is { isDestroyed: false } ui && GameDialogues.Any(d => d.up(ui, engine))) return true;
        foreach (var go in engine.objects)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            foreach (var part in DialogueNameParts)
                if (go.name.Contains(part, StringComparison.OrdinalIgnoreCase)) return true;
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
        IReadOnlyList<string>? scenes = null, bool requireAllDialogues = false, bool printTraces = false)
    {
        int passed = 0, failed = 0;
        var screens = new SortedSet<string>(StringComparer.Ordinal);
        var dialogues = new Dictionary<string, int>();
        int completions = 0;
        // Each seed plays a game of its own, so the seeds run side by side; the report keeps their order.
        var results = new FuzzSeedResult[seeds.Count];
        try
        {
            Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
            {
                var (host, services, session) = makeGame(seeds[i]);
                try { results[i] = new Monkey(host, seeds[i], services, scenes).Run(seconds); }
                finally
                {
                    session?.Dispose();
                    host.Dispose();
                }
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
        for (int i = 0; i < seeds.Count; i++)
        {
            int seed = seeds[i];
            var r = results[i];
            screens.UnionWith(r.screens);
            foreach (var d in r.dialogues) dialogues[d] = (dialogues.TryGetValue(d, out int n) ? n : 0) + 1;
            completions += r.completions;
            string reached = string.Create(CultureInfo.InvariantCulture,
                $"    {r.completions} level(s) finished; screens: {string.Join(", ", r.screens.Order(StringComparer.Ordinal))}; dialogues: {string.Join(", ", Monkey.AllDialogues.Concat(Monkey.Unreachable).Where(r.dialogues.Contains))}");
            if (printTraces && r.passed) foreach (var line in r.trace) output.WriteLine("    " + line);
            if (r.passed)
            {
                passed++;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: passed ({r.frames} frames, {r.actions} inputs, plan {r.plan.ToString().ToLowerInvariant()})"));
                output.WriteLine(reached);
                continue;
            }
            failed++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: FAILED at {r.failure}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  reproduce: inkpath fuzz --seed {seed} --seconds {seconds}; its inputs up to the failure (last {Math.Min(traceLines, r.trace.Count)} of {r.trace.Count}):"));
            foreach (var line in r.trace.Skip(Math.Max(0, r.trace.Count - traceLines))) output.WriteLine("    " + line);
            output.WriteLine(reached);
        }
        var all = Monkey.AllDialogues.ToList();
        var never = all.Where(d => !dialogues.ContainsKey(d)).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"coverage over {seeds.Count} seed(s): {completions} level(s) finished; screens: {string.Join(", ", screens)}"));
        var counted = string.Join(", ", all.Where(dialogues.ContainsKey).Select(d => string.Create(CultureInfo.InvariantCulture, $"{d} x{dialogues[d]}")));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"dialogues reached: {all.Count - never.Count} of {all.Count} ({counted})")
            + (never.Count > 0 ? $"; never: {string.Join(", ", never)}" : "")
            + $"; not reachable in play, not required: {string.Join(", ", Monkey.Unreachable)}");
        bool missing = requireAllDialogues && never.Count > 0;
        if (missing) output.WriteLine($"FAILED: dialogues never reached over these seeds: {string.Join(", ", never)}");
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 && !missing ? 0 : 1;
    }
}
