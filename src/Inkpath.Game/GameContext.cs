using Inkpath.Platform;
using Inkpath.Platform.Device;
using Inkpath.Platform.Prefs;

namespace Inkpath.Game;

/// <summary>
/// What the host hands the game: the preference store, the device and the outside services. Hosts set
/// it before the first scene; it belongs to the host and outlives engines.
/// </summary>
public static class GameContext
{
    private static PrefsStore? _prefs;
    private static DeviceServices? _device;

    public static PrefsStore prefs
    {
        get => _prefs ??= PrefsStore.InMemory();
        set => _prefs = value;
    }

    public static DeviceServices device
    {
        get => _device ??= new DeviceServices();
        set => _device = value;
    }

    public static UrlOpener urls { get; set; } = new();
    public static LowMemoryMonitor? lowMemory { get; set; }
    public static AppLifecycle lifecycle { get; set; } = new();
    public static IClock clock { get; set; } = SystemClock.Instance;
    /// <summary>The clipboard share codes go through; the window host puts the system's in, headless runs keep one in memory.</summary>
    public static IClipboard clipboard { get; set; } = new InMemoryClipboard();

    /// <summary>Testing keys are live (N: simulated network loss, L: low-memory warning); off for players.</summary>
    public static bool testKeys { get; set; }

    /// <summary>The testing keys (N: network loss, L: low memory) reach the game even under a modal screen.</summary>
    public static bool IsTestingKey(Platform.Input.KeyCode key) => testKeys && key is Platform.Input.KeyCode.N or Platform.Input.KeyCode.L;

    /// <summary>The data folder of this run, for service files (analytics logs).</summary>
    public static string? dataDir { get; set; }
}
