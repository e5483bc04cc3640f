using System.Runtime.InteropServices;
using Inkpath.Platform;
using Inkpath.Platform.Device;
using Inkpath.Platform.Host;
using Inkpath.Platform.Prefs;
using Inkpath.Platform.Sdk;
using Inkpath.Sim;
using Inkpath.Game;
using Inkpath.Game.Content;

namespace Inkpath.Desktop.Session;

/// <summary>
/// Everything a run of the game needs around the engine: the preference store, the device, the
/// stand-in services ticked each frame with their overlays drawn on top, and the game's scenes.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(Engine engine, GameOptions options, PrefsStore prefs, SimServices sims, GameComposition game, DataFolderLock? folderLock, LogFile? logFile)
    {
        this.engine = engine;
        this.game = game;
        run = GameRun.Of(engine);
        this.options = options;
        this.prefs = prefs;
        this.sims = sims;
        this.folderLock = folderLock;
        this.logFile = logFile;
    }

    private readonly DataFolderLock? folderLock;
    private readonly LogFile? logFile;

    public Engine engine { get; }
    public GameOptions options { get; }
    public PrefsStore prefs { get; }
    public SimServices sims { get; }
    /// <summary>The game as this session put it together: its level files and subsystems.</summary>
    public GameComposition game { get; }
    /// <summary>The game's side of this session: what it was handed and its run-long objects.</summary>
    public GameRun run { get; }

    /// <summary>Finds the levels folder: beside the program, or the repository's when run from a build tree.</summary>
    public static string FindLevelsDir()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "levels");
        if (File.Exists(Path.Combine(here, "Level_0.json"))) return here;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "levels");
            if (File.Exists(Path.Combine(candidate, "Level_0.json"))) return candidate;
        }
        return here;
    }

    /// <summary>Sets up the game around an engine the host has made; call before the first scene loads.</summary>
    public static GameSession Attach(Engine engine, GameOptions options)
    {
        string dataDir = options.dataDir;
        using var current = engine.MakeCurrent();
        var clock = options.clock ?? SystemClock.Instance;
        // One process per data folder; the lock comes first, so the log and the store have one writer.
        DataFolderLock? folderLock = options.inMemoryPrefs ? null : DataFolderLock.Take(dataDir);
        LogFile? logFile = folderLock != null ? LogFile.Attach(dataDir, clock) : null;
        // Each session's lines begin with the build that wrote them.
        logFile?.Append($"inkpath {DeviceServices.ProgramVersion} started ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        var prefs = options.inMemoryPrefs ? PrefsStore.InMemory() : PrefsStore.Open(dataDir, clock);
        Game.Progress.ProgressRanges.Repair(prefs);
        ServicesSettings settings;
        try
        {
            settings = ServicePresets.Resolve(options.servicesFile);
        }
        catch
        {
            prefs.Dispose();
            logFile?.Dispose();
            folderLock?.Dispose();
            throw;
        }
        string? runDir = options.inMemoryPrefs ? null : dataDir;
        string simDir = runDir ?? options.scratchDir ?? Path.Combine(Path.GetTempPath(), "inkpath-session-" + Environment.ProcessId);
        var sims = SimServices.Create(engine.mainThread, () => engine.time.unscaledTime, simDir, settings,
            clock, options.seed, background => engine.SetApplicationPaused(background));
        engine.overlayDrawers.Add(sims.Context.DrawOverlays);
        // The services' screens (test ads, the privacy form, the review sheet) take their turn on the game's stack.
        sims.Context.Modals = engine.Modals;
        // The stand-ins' screens speak the player's language too (a key the files lack keeps their English).
        sims.Context.words = key =>
        {
            var text = Words.current.Raw(key);
            return ReferenceEquals(text, key) ? null : text;
        };
        engine.Modals.passesThrough = GameContext.IsTestingKey;
        var game = new GameComposition(new LevelLibrary(options.levelsDir ?? FindLevelsDir()));
        var run = game.StartSession(engine, run =>
        {
            run.prefs = prefs;
            run.dataDir = runDir;
            run.device = options.assumeOnline
                ? new DeviceServices(options.memoryMb, options.offline, probe: static () => NetworkReachability.ReachableViaLocalAreaNetwork)
                : new DeviceServices(options.memoryMb, options.offline, refreshInBackground: true);
            run.lowMemory = new LowMemoryMonitor();
            run.urls = new UrlOpener();
            run.testKeys = options.testKeys;
            run.clipboard = new InMemoryClipboard();
            run.clock = clock;
            run.services = sims.Set;
        });
        // With testing keys on, L raises a low-memory warning, for trying the game's answer to one.
        engine.AfterFrame += () =>
        {
            if (run.testKeys && engine.input.keysDown.Contains(Platform.Input.KeyCode.L)) run.lowMemory?.RaiseNow();
        };
        return new GameSession(engine, options, prefs, sims, game, folderLock, logFile);
    }

    /// <summary>The game's scenes with every subsystem, over the levels found beside the program.</summary>
    public static SceneRegistry CreateRegistry() => new GameComposition(new LevelLibrary(FindLevelsDir())).CreateRegistry();

    /// <summary>A headless run: stepped frames, services ticked before each frame.</summary>
    public static (HeadlessHost host, GameSession session) Headless(GameOptions options, int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost(new SceneRegistry(), width, height);
        var session = Attach(host.engine, options with { assumeOnline = true });
        // Nobody looks at a headless run: a page it opens (privacy, more games, the store) is only logged,
        // never handed to the system's browser.
        session.run.urls = new UrlOpener(start => Log.Write($"url: headless run, not opening {string.Join(' ', start.ArgumentList)}"));
        host.BeforeFrame += session.BeforeFrame;
        return (host, session);
    }

    /// <summary>Per-frame work of the session before the engine's frame.</summary>
    public void BeforeFrame()
    {
        sims.Context.ScreenWidth = engine.screen.width;
        sims.Context.ScreenHeight = engine.screen.height;
        sims.Tick();
        run.lowMemory?.Poll(engine.time.unscaledDeltaTime);
    }

    /// <summary>The window went away or came back: the app follows, and so do the services.</summary>
    public void WindowAwayChanged(bool away)
    {
        sims.Context.HostAppStateChanged(away);
        // A full-screen ad keeps the app away until it closes, whatever the window does meanwhile.
        bool background = away || sims.Context.IsAppInBackground;
        if (background) run.lifecycle.GoBackground(); else run.lifecycle.GoForeground();
        engine.SetApplicationPaused(background);
    }

    public void Dispose()
    {
        if (run.services == sims.Set) run.services = null;
        sims.Dispose();
        prefs.Dispose();
        logFile?.Dispose();
        folderLock?.Dispose();
    }
}
