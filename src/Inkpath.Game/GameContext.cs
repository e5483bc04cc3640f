using Inkpath.Platform;
using Inkpath.Platform.Device;
using Inkpath.Platform.Prefs;

namespace Inkpath.Game;

/// <summary>
/// What the host hands the game, read and set on the current run (<see cref="GameRun"/>): the preference
/// store, the device and the outside services. With no engine running, reads give a fresh run's defaults
/// where one exists and writes fail.
/// </summary>
public static class GameContext
{
    private static GameRun Run => GameRun.Current;

    public static PrefsStore prefs { get => Run.prefs; set => Run.prefs = value; }
    public static DeviceServices device { get => Run.device; set => Run.device = value; }
    public static UrlOpener urls { get => Run.urls; set => Run.urls = value; }
    public static LowMemoryMonitor? lowMemory { get => GameRun.Find()?.lowMemory; set => Run.lowMemory = value; }
    public static AppLifecycle lifecycle { get => Run.lifecycle; set => Run.lifecycle = value; }
    public static IClock clock { get => GameRun.Find()?.clock ?? SystemClock.Instance; set => Run.clock = value; }
    /// <summary>The clipboard share codes go through; the window host puts the system's in, headless runs keep one in memory.</summary>
    public static IClipboard clipboard { get => Run.clipboard; set => Run.clipboard = value; }

    /// <summary>Testing keys are live (N: simulated network loss, L: low-memory warning); off for players.</summary>
    public static bool testKeys { get => GameRun.Find()?.testKeys ?? false; set => Run.testKeys = value; }

    /// <summary>The testing keys (N: network loss, L: low memory) reach the game even under a modal screen.</summary>
    public static bool IsTestingKey(Platform.Input.KeyCode key) => testKeys && key is Platform.Input.KeyCode.N or Platform.Input.KeyCode.L;

    /// <summary>The data folder of this run, for service files (analytics logs).</summary>
    public static string? dataDir { get => GameRun.Find()?.dataDir; set => Run.dataDir = value; }
}
