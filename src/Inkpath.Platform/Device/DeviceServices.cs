using System.Globalization;
using System.Reflection;

namespace Inkpath.Platform.Device;

/// <summary>
/// What the game asks of the device: its memory size, whether the network is reachable, and the app's
/// package identifier and version. The command line can pretend a memory size (--memory-mb) or no
/// network (--offline); a key in the window toggles a simulated loss of network.
/// </summary>
public sealed class DeviceServices
{
    public const string DefaultPackageIdentifier = "com.inkpath.game";
    public const string FallbackVersion = "1.0.0";

    /// <summary>How long a probed reachability answer is reused, so polling it every frame stays cheap.</summary>
    public static readonly TimeSpan ReachabilityCacheTime = TimeSpan.FromSeconds(1);

    private readonly IClock clock;
    private readonly Func<NetworkReachability> probe;
    private NetworkReachability cached;
    private DateTime probedAt;
    private bool probed;
    private bool probeFailureLogged;
    private readonly bool refreshInBackground;
    private int refreshing;
    private int backgroundAnswer = -1;
    private AutoResetEvent? _wake;

    /// <summary>One background thread answers the refreshes, so asking for one allocates nothing.</summary>
    private void WakeProber()
    {
        if (_wake == null)
        {
            _wake = new AutoResetEvent(false);
            var t = new Thread(() =>
            {
                while (true)
                {
                    _wake.WaitOne();
                    Volatile.Write(ref backgroundAnswer, (int)SafeProbe());
                    Volatile.Write(ref refreshing, 0);
                }
            }) { IsBackground = true, Name = "reachability" };
            t.Start();
        }
        _wake.Set();
    }

    /// <param name="memoryMb">Reported memory size in MB instead of the machine's (--memory-mb).</param>
    /// <param name="offline">Report no network whatever the machine has (--offline).</param>
    /// <param name="clock">Time source for the reachability cache.</param>
    /// <param name="probe">Reachability source; the machine's network interfaces by default.</param>
    /// <param name="totalMemoryBytes">Machine memory source; the runtime's view, then /proc/meminfo, by default.</param>
    public DeviceServices(
        int? memoryMb = null,
        bool offline = false,
        IClock? clock = null,
        Func<NetworkReachability>? probe = null,
        Func<long>? totalMemoryBytes = null,
        bool refreshInBackground = false)
    {
        this.refreshInBackground = refreshInBackground;
        if (memoryMb is <= 0)
            throw new ArgumentOutOfRangeException(nameof(memoryMb), memoryMb, "the memory size must be a positive number of MB");
        this.clock = clock ?? SystemClock.Instance;
        this.probe = probe ?? NetworkProbe.Probe;
        Offline = offline;
        systemMemorySize = memoryMb ?? ToMb((totalMemoryBytes ?? MachineMemoryBytes)());
        Version = VersionOf(Assembly.GetEntryAssembly());
    }

    /// <summary>The device's memory in MB (the size the ad switches compare with 1024 and 2048).</summary>
    public int systemMemorySize { get; }

    /// <summary>Set by --offline: the network is never reachable.</summary>
    public bool Offline { get; }

    /// <summary>A simulated loss of network, toggled from the window for testing the no-network gate.</summary>
    public bool SimulatedLoss { get; set; }

    public string PackageIdentifier => DefaultPackageIdentifier;

    /// <summary>The entry assembly's informational version without build metadata, or "1.0.0".</summary>
    public string Version { get; }

    /// <summary>Current reachability; the interfaces are probed at most once a second.</summary>
    public NetworkReachability internetReachability
    {
        get
        {
            if (Offline || SimulatedLoss) return NetworkReachability.NotReachable;
            var now = clock.UtcNow;
            int fresh = Interlocked.Exchange(ref backgroundAnswer, -1);
            if (fresh >= 0) cached = (NetworkReachability)fresh;
            if (!probed || now - probedAt >= ReachabilityCacheTime || now < probedAt)
            {
                probedAt = now;
                if (refreshInBackground && probed)
                {
                    // Listing the interfaces costs time and memory; the game keeps the last answer meanwhile.
                    if (Interlocked.Exchange(ref refreshing, 1) == 0) WakeProber();
                }
                else cached = SafeProbe();
                probed = true;
            }
            return cached;
        }
    }

    public bool IsReachable => internetReachability != NetworkReachability.NotReachable;

    private NetworkReachability SafeProbe()
    {
        try
        {
            return probe();
        }
        catch (Exception ex) when (ex is System.Net.NetworkInformation.NetworkInformationException or IOException
                                       or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // A machine that cannot tell is treated as online: the no-network gate must not lock the player out.
            if (!probeFailureLogged)
            {
                probeFailureLogged = true;
                Log.Warn($"device: cannot read the network interfaces ({ex.Message}); reporting the network as reachable");
            }
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }

    private static int ToMb(long bytes) => (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);

    private static long MachineMemoryBytes()
    {
        long fromRuntime = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        if (fromRuntime > 0) return fromRuntime;
        try
        {
            if (File.Exists("/proc/meminfo") && ParseMemTotalKb(File.ReadAllText("/proc/meminfo")) is long kb)
                return kb * 1024;
        }
        catch (IOException) { }
        Log.Warn("device: cannot tell the machine's memory size; reporting 4096 MB");
        return 4096L * 1024 * 1024;
    }

    /// <summary>The "MemTotal:" figure of /proc/meminfo, in kB, or null when it is not there.</summary>
    internal static long? ParseMemTotalKb(string meminfo)
    {
        foreach (var raw in meminfo.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                return kb;
        }
        return null;
    }

    /// <summary>This program's version (the build's one version, without build metadata).</summary>
    public static string ProgramVersion => VersionOf(Assembly.GetEntryAssembly());

    internal static string VersionOf(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return FallbackVersion;
        int plus = informational.IndexOf('+');
        var version = (plus >= 0 ? informational[..plus] : informational).Trim();
        return version.Length == 0 ? FallbackVersion : version;
    }
}
