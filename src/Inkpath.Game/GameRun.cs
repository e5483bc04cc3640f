using Inkpath.Platform;
using Inkpath.Platform.Device;
using Inkpath.Platform.Prefs;
using Inkpath.Platform.Sdk;

namespace Inkpath.Game;

/// <summary>
/// One run of the game: what the host hands it (the preference store, the device, the clock, the outside
/// services, the data folder) and every run-long object of the game (the progress store, the persistent
/// managers, the screen managers of the scene on show, the remote values), one per type. It lives on its
/// engine; the composition root (GameComposition.StartSession) builds it. The game's singletons
/// (<c>GameManager.Instance</c>, <c>UiManager.instance</c> …) are thin accessors to the current run's,
/// so two runs in one process never see each other's.
/// </summary>
public sealed class GameRun
{
    private readonly EngineServices _objects = new();
    private PrefsStore? _prefs;
    private DeviceServices? _device;

    private GameRun(Engine engine) => this.engine = engine;

    public Engine engine { get; }

    /// <summary>The run of <paramref name="engine"/>: the one started on it, or a bare one with defaults.</summary>
    public static GameRun Of(Engine engine) => engine.services.GetOrAdd(static e => new GameRun(e), engine);

    /// <summary>The run of the current engine, or null when no engine is running.</summary>
    public static GameRun? Find() => Engine.Current is { } e ? Of(e) : null;

    /// <summary>The run of the current engine.</summary>
    public static GameRun Current => Find() ?? throw new InvalidOperationException("no game is running (a game run lives on an engine)");

    // What the host hands the game --------------------------------------------------------------------

    public PrefsStore prefs
    {
        get => _prefs ??= PrefsStore.InMemory();
        set => _prefs = value;
    }

    public DeviceServices device
    {
        get => _device ??= new DeviceServices();
        set => _device = value;
    }

    public UrlOpener urls { get; set; } = new();
    public LowMemoryMonitor? lowMemory { get; set; }
    public AppLifecycle lifecycle { get; set; } = new();
    public IClock clock { get; set; } = SystemClock.Instance;
    /// <summary>The clipboard share codes go through; the window host puts the system's in, headless runs keep one in memory.</summary>
    public IClipboard clipboard { get; set; } = new InMemoryClipboard();
    /// <summary>Testing keys are live (N: simulated network loss, L: low-memory warning); off for players.</summary>
    public bool testKeys { get; set; }
    /// <summary>The data folder of this run, for service files (analytics logs) and drawings; null keeps them in memory.</summary>
    public string? dataDir { get; set; }

    /// <summary>The outside services of this run (kept on the engine, where the platform's code finds them).</summary>
    public ServiceSet? services
    {
        get => engine.services.Get<ServiceSet>();
        set => engine.services.Set(value);
    }

    // The game's run-long objects, one per type -------------------------------------------------------

    public T? Get<T>() where T : class => _objects.Get<T>();
    public void Set<T>(T? value) where T : class => _objects.Set(value);

    /// <summary>The run's <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public T Ensure<T>() where T : class, new() => _objects.Get<T>() ?? _objects.GetOrAdd(static () => new T());

    /// <summary>The current run's object of type <typeparamref name="T"/>; null when no game is running or none was set.</summary>
    public static T? Slot<T>() where T : class => Find()?._objects.Get<T>();

    /// <summary>Sets the current run's object of type <typeparamref name="T"/>.</summary>
    public static void SetSlot<T>(T? value) where T : class => Current._objects.Set(value);

    /// <summary>The current run's state object of type <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public static T State<T>() where T : class, new() => Current.Ensure<T>();
}
