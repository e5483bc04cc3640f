/*
 * Tests what the game reads about its device: memory size, network reachability, package identity
 * and foreground or background state. DeviceServices takes its memory figure, its probe and its
 * clock as constructor arguments, so most tests hand it lambdas and a ManualClock and then move
 * them by hand. Parsing of meminfo text and classing of network interfaces are called directly
 * with made-up input. A few assertions use the real machine or the built assembly, and those check
 * only what holds anywhere, such as a memory size above zero.
 */
using System.Net.NetworkInformation;
using System.Reflection;
using Inkpath.Platform;
using Inkpath.Platform.Device;

namespace Inkpath.Tests.Platform;

public class DeviceServicesTests
{
    /// <summary>
    /// Start time for the manual clocks; the tests depend only on the time that passes after it.
    /// </summary>
    private static readonly DateTime T0 = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The override beats the reported 64 GB, and bytes become whole megabytes with the rest
    /// dropped: 3000 MB plus 5 bytes reads as 3000. An override of zero is refused in the
    /// constructor rather than treated as "not set".
    /// </summary>
    [Fact]
    public void Memory_size_is_the_override_or_the_machines_in_mb()
    {
        Assert.Equal(1024, new DeviceServices(memoryMb: 1024, totalMemoryBytes: () => 64L << 30).systemMemorySize);
        Assert.Equal(3000, new DeviceServices(totalMemoryBytes: () => 3000L * 1024 * 1024 + 5).systemMemorySize);
        Assert.True(new DeviceServices().systemMemorySize > 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => new DeviceServices(memoryMb: 0));
    }

    /// <summary>
    /// The line may stand anywhere in the text and needs no newline after it. A missing line or a
    /// figure that is not a number gives null, not zero and not an exception.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318412 kB\nMemFree:  1 kB\n", 16318412L)]
    [InlineData("MemFree:  1 kB\nMemTotal: 2048 kB", 2048L)]
    [InlineData("MemFree:  1 kB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    public void Meminfo_total_is_read_from_its_line(string text, long? expectedKb) =>
        Assert.Equal(expectedKb, DeviceServices.ParseMemTotalKb(text));

    [Fact]
    public void Overrides_and_the_simulated_loss_win_over_the_probe()
    {
        var online = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.False(new DeviceServices(offline: true, probe: online).IsReachable);

        // This clock never moves, so the changes below cannot come from a new probe falling due:
        // the simulated loss must apply over a cached answer, and lifting it must bring that
        // answer back at once.
        var device = new DeviceServices(probe: online, clock: new ManualClock(T0));
        Assert.True(device.IsReachable);
        device.SimulatedLoss = true;
        Assert.False(device.IsReachable);
        Assert.Equal(NetworkReachability.NotReachable, device.internetReachability);
        device.SimulatedLoss = false;
        Assert.True(device.IsReachable);
    }

    /// <summary>
    /// The lambda captures the variable answer, so assigning it changes what the next probe returns
    /// while the cached result stays as it was. That gap is what shows whether a poll probed or
    /// used the cache.
    /// </summary>
    [Fact]
    public void The_probe_runs_at_most_once_a_second_however_often_it_is_polled()
    {
        var clock = new ManualClock(T0);
        int probes = 0;
        var answer = NetworkReachability.ReachableViaCarrierDataNetwork;
        var device = new DeviceServices(clock: clock, probe: () => { probes++; return answer; });

        var frame = TimeSpan.FromMilliseconds(20);
        // Polls fall at 0, 0.02 and so on up to 0.96 s, and the last advance leaves the clock at
        // 0.98 s. One more frame makes it exactly 1.00 s, which already counts as due.
        for (int i = 0; i < 49; i++)
        {
            Assert.True(device.IsReachable);
            clock.Advance(frame);
        }
        Assert.Equal(1, probes);

        answer = NetworkReachability.NotReachable;
        Assert.True(device.IsReachable); // still the cached answer at 0.98 s
        clock.Advance(frame);
        Assert.False(device.IsReachable);
        Assert.Equal(2, probes);

        // The last probe now lies 29 or more seconds in the future. If only "a second has passed"
        // were checked, the old answer would stay until the clock caught up.
        clock.Advance(TimeSpan.FromSeconds(-30)); // a clock set back does not freeze the cache
        answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(device.IsReachable);
        Assert.Equal(3, probes);
    }

    /// <summary>
    /// The cases fix two rules: loopback and interfaces that are down do not count, and a local
    /// network wins over a carrier one even when the carrier is listed first.
    /// </summary>
    public static TheoryData<(string Name, OperationalStatus Status, NetworkInterfaceType Type)[], NetworkReachability> Interfaces => new()
    {
        { [], NetworkReachability.NotReachable },
        { [("lo", OperationalStatus.Up, NetworkInterfaceType.Loopback)], NetworkReachability.NotReachable },
        {
            [("lo", OperationalStatus.Up, NetworkInterfaceType.Loopback), ("eth0", OperationalStatus.Down, NetworkInterfaceType.Ethernet)],
            NetworkReachability.NotReachable
        },
        {
            [("lo", OperationalStatus.Up, NetworkInterfaceType.Loopback), ("wlan0", OperationalStatus.Up, NetworkInterfaceType.Wireless80211)],
            NetworkReachability.ReachableViaLocalAreaNetwork
        },
        { [("wwan0", OperationalStatus.Up, NetworkInterfaceType.Wwanpp)], NetworkReachability.ReachableViaCarrierDataNetwork },
        {
            [("wwan0", OperationalStatus.Up, NetworkInterfaceType.Wwanpp), ("eth0", OperationalStatus.Up, NetworkInterfaceType.Ethernet)],
            NetworkReachability.ReachableViaLocalAreaNetwork
        },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachable_when_an_interface_other_than_loopback_is_up(
        (string Name, OperationalStatus Status, NetworkInterfaceType Type)[] nics, NetworkReachability expected)
    {
        Assert.Equal(expected, NetworkProbe.Classify(nics.Select(n => new FakeInterface(n.Name, n.Status, n.Type))));
    }

    [Fact]
    public void Identity_is_the_package_name_and_a_clean_version()
    {
        var device = new DeviceServices(memoryMb: 4096);
        Assert.Equal("com.inkpath.game", device.PackageIdentifier);
        Assert.False(string.IsNullOrWhiteSpace(device.Version));
        Assert.DoesNotContain("+", device.Version);

        // With no assembly to ask, the version falls back to 1.0.0. Otherwise it is the
        // informational version up to the first plus sign, so "1.2.0+abc" would give "1.2.0".
        Assert.Equal("1.0.0", DeviceServices.VersionOf(null));
        var platform = typeof(DeviceServices).Assembly;
        var informational = platform.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(informational.Split('+')[0], DeviceServices.VersionOf(platform));
    }

    /// <summary>
    /// Four calls make only two changes, as repeating the current state is silent. The list also
    /// fixes the order within a change: the specific event comes before StateChanged.
    /// </summary>
    [Fact]
    public void Lifecycle_reports_each_change_once()
    {
        var app = new AppLifecycle();
        var heard = new List<string>();
        app.WentToBackground += () => heard.Add("background");
        app.CameToForeground += () => heard.Add("foreground");
        app.StateChanged += bg => heard.Add(bg ? "changed:bg" : "changed:fg");

        app.GoForeground(); // already in the foreground
        app.GoBackground();
        app.GoBackground(); // focus loss then minimise: one change
        Assert.True(app.IsInBackground);
        app.GoForeground();

        Assert.Equal(new[] { "background", "changed:bg", "foreground", "changed:fg" }, heard);
        Assert.False(app.IsInBackground);
    }

    /// <summary>
    /// Overrides just what the classing needs. The base class throws NotImplementedException from
    /// members left alone, so a classifier that starts reading another property, such as the speed,
    /// needs it added here.
    /// </summary>
    private sealed class FakeInterface(string name, OperationalStatus status, NetworkInterfaceType type) : NetworkInterface
    {
        public override string Name => name;
        public override OperationalStatus OperationalStatus => status;
        public override NetworkInterfaceType NetworkInterfaceType => type;
    }
}
