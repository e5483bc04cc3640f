using Inkpath.Desktop.Host;
using Inkpath.Desktop.Session;
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Platform.Host;
using Inkpath.Game.Ads;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;
using Inkpath.Tools.Levels;

namespace Inkpath.Desktop;

/// <summary>What the command line hands the game: the global options, already checked.</summary>
public sealed record GameOptions
{
    /// <summary>Where the preference store and the analytics files live.</summary>
    public string dataDir { get; init; } = DefaultDataDir();
    /// <summary>Device memory to report, in MB; null reports the machine's own.</summary>
    public int? memoryMb { get; init; }
    /// <summary>Report no network.</summary>
    public bool offline { get; init; }
    /// <summary>A preset name of the service stand-ins or a settings file; null runs them as "live".</summary>
    public string? servicesFile { get; init; }
    public WindowSize window { get; init; } = WindowSize.Default;
    /// <summary>The testing keys N (network loss) and L (low memory) are live.</summary>
    public bool testKeys { get; init; }
    /// <summary>Keep progress in memory only (tools that must not touch the player's store).</summary>
    public bool inMemoryPrefs { get; init; }
    /// <summary>Where the level files are; null finds them beside the program or in the source tree.</summary>
    public string? levelsDir { get; init; }
    /// <summary>Tools report a network unless --offline: a machine without one must not block their runs.</summary>
    public bool assumeOnline { get; init; }
    /// <summary>Seed of the stand-in services' randomness.</summary>
    public int seed { get; init; } = 1;
    /// <summary>Play on a new, empty data folder in the temp folder, removed when the game closes (fuzz seeds).</summary>
    public bool freshDataDir { get; init; }
    /// <summary>Where the stand-ins keep their files while progress is in memory only; <see cref="GameBoot.Open"/> makes one.</summary>
    public string? scratchDir { get; init; }
    /// <summary>The wall clock of the run; null is the system's (tests hand in a stepped one).</summary>
    public Inkpath.Platform.IClock? clock { get; init; }

    /// <summary>The user's data folder for the game, e.g. ~/.local/share/inkpath.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "inkpath");
}

/// <summary>The scenes to run, the one to start in, and named screens a tool can open after loading.</summary>
public sealed record GameStart(SceneRegistry scenes, string firstScene, IReadOnlyDictionary<string, Action<Engine>> openers);

/// <summary>Which host a booted game runs on.</summary>
public enum HostKind
{
    /// <summary>The native window (its settings say which clock and input).</summary>
    Window,
    /// <summary>No window: fixed frames stepped on demand, injected input.</summary>
    Headless,
}

/// <summary>
/// A game ready to run: its host, the session around the host's engine, where it starts, and the temp
/// folders it made. Disposing closes the host, then the session, then removes those folders.
/// </summary>
public sealed class BootedGame : IDisposable
{
    private readonly HeadlessHost? _headless;
    private HeadlessHost? _stepped;
    private readonly List<string> _tempDirs;
    private bool _disposed;

    private readonly Lazy<GameStart> _start;

    internal BootedGame(HeadlessHost? headless, WindowHost? window, GameSession session, Lazy<GameStart> start, List<string> tempDirs)
    {
        _headless = headless;
        this.window = window;
        this.session = session;
        _start = start;
        _tempDirs = tempDirs;
    }

    public GameSession session { get; }
    /// <summary>Where the game starts (asked for when first read: picking the first scene selects its level).</summary>
    public GameStart start => _start.Value;
    /// <summary>The window, when the game runs in one.</summary>
    public WindowHost? window { get; }
    public Engine engine => session.engine;
    public HostLoop loop => _headless?.loop ?? window!.loop;

    /// <summary>
    /// The game as a stepped host for tools: the headless host itself, or the window driven frame by frame
    /// (at a fixed 1/60 s unless its settings give a step).
    /// </summary>
    public HeadlessHost host => _headless ?? (_stepped ??= window!.Stepped());

    /// <summary>Temp folders this game made and removes when it closes.</summary>
    public IReadOnlyList<string> tempDirs => _tempDirs;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (_headless != null) _headless.Dispose();
            else window!.Dispose();
            Cli.StartupTrace.Mark("closed: host");
        }
        finally
        {
            session.Dispose();
            Cli.StartupTrace.Mark("closed: session");
            GameBoot.RemoveDirs(_tempDirs);
        }
    }
}

/// <summary>
/// The one seam between the desktop shell and the game: every way of starting (play, screenshots, tools)
/// goes through here. The host makes the engine; <see cref="Attach"/> sets the game up around it.
/// </summary>
public static class GameBoot
{
    /// <summary>Named screens a tool can open after a scene loads (subsystems add theirs).</summary>
    public static readonly IReadOnlyDictionary<string, Action<Engine>> Openers = BuildOpeners();

    private static Dictionary<string, Action<Engine>> BuildOpeners()
    {
        var openers = new Dictionary<string, Action<Engine>>(StringComparer.OrdinalIgnoreCase)
        {
            ["midstroke"] = e => StrokeDemo.Attach(e, 0.5f),
            ["hint"] = _ => LevelManager.instance?._hint?.ShowHint(),
        };
        foreach (var kv in GameComposition.Openers) openers[kv.Key] = kv.Value;
        return openers;
    }

    /// <summary>The game's scenes.</summary>
    public static SceneRegistry Scenes()
    {
        return GameSession.CreateRegistry();
    }

    /// <summary>
    /// Opens a game on a new host: the data folder (or a temp folder for the services while progress stays
    /// in memory), the host, the session attached to its engine and ticked before each frame, and where it
    /// starts. A window that follows its focus is one a person plays in: the services' screens get its
    /// pointer first and its focus changes go through the session.
    /// </summary>
    public static BootedGame Open(GameOptions options, HostKind kind, WindowHostOptions? window = null)
    {
        var temp = new List<string>();
        try
        {
            if (options.freshDataDir)
            {
                var dir = Directory.CreateTempSubdirectory("inkpath-data-").FullName;
                temp.Add(dir);
                options = options with { dataDir = dir, inMemoryPrefs = false, freshDataDir = false };
            }
            else if (options.inMemoryPrefs && options.scratchDir == null)
            {
                var dir = Directory.CreateTempSubdirectory("inkpath-session-").FullName;
                temp.Add(dir);
                options = options with { scratchDir = dir };
            }
            if (kind == HostKind.Headless)
            {
                if (!options.inMemoryPrefs) Directory.CreateDirectory(options.dataDir);
                var (host, session) = GameSession.Headless(options);
                return new BootedGame(host, null, session, new Lazy<GameStart>(() => Start(host.engine, session)), temp);
            }
            Host.Display.Require("the window");
            // A second game on the folder stops before it opens a window (the session takes the lock for good).
            if (!options.inMemoryPrefs) Session.DataFolderLock.Take(options.dataDir).Dispose();
            // The sounds are made while the window opens.
            GameComposition.PrepareSounds();
            var wh = new WindowHost(new SceneRegistry(), window ?? new WindowHostOptions { size = options.window });
            try
            {
                var (session, start) = Attach(wh.engine, options);
                session.run.clipboard = new WindowClipboard();
                Cli.StartupTrace.Mark("session attached");
                wh.BeforeFrame += session.BeforeFrame;
                // The window's type follows the player's language: its letters are in the atlas before it is drawn.
                Platform.Localization.Catalogue? shownIn = null;
                wh.BeforeFrame += () =>
                {
                    var words = Words.current;
                    if (ReferenceEquals(words, shownIn)) return;
                    shownIn = words;
                    wh.renderer.UseCharacters(words.Codepoints(), Rendering.TextFont.FaceOf(words.language));
                };
                if (wh.pauseOnFocusLoss)
                {
                    wh.WindowAwayChanged = session.WindowAwayChanged;
                }
                return new BootedGame(null, wh, session, new Lazy<GameStart>(start), temp);
            }
            catch
            {
                wh.Dispose();
                throw;
            }
        }
        catch
        {
            RemoveDirs(temp);
            throw;
        }
    }

    internal static void RemoveDirs(IEnumerable<string> dirs)
    {
        foreach (var dir in dirs)
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static GameStart Start(Engine engine, GameSession session) => new(engine.Scenes.registry, session.game.FirstScene(), Openers);

    /// <summary>Sets the game up around the host's engine and says which scene to open first.</summary>
    public static (GameSession session, GameStart start) Attach(Engine engine, GameOptions options)
    {
        if (!options.inMemoryPrefs) Directory.CreateDirectory(options.dataDir);
        var session = GameSession.Attach(engine, options);
        return (session, Start(engine, session));
    }
}
