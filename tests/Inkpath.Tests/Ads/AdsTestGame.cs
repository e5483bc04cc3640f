using Inkpath.Platform;
using Inkpath.Platform.Device;
using Inkpath.Platform.Host;
using Inkpath.Platform.Prefs;
using Inkpath.Platform.Sdk;
using Inkpath.Sim;
using Inkpath.Tests.Game;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;

namespace Inkpath.Tests.Ads;

/// <summary>
/// A headless game with the stand-in services on the host's stepped clock: the services tick before every
/// frame, their callbacks drain on the engine's main-thread queue, a full-screen ad takes the engine to the
/// background and back, consent is not required, and the device reports the given memory size. The wall
/// clock only moves when a test moves it. The analytics hooks of the ad objects are recorded here.
/// </summary>
public sealed class AdsTestGame : IDisposable
{
    public readonly TestGame game;
    public readonly SimServices sims;
    public readonly ManualClock clock;
    public readonly AdsHookRecorder hooks = new();
    private readonly string _dataDir;
    public string dataDir => _dataDir;

    /// <summary>10:00 local time on a fixed day, the wall clock's start.</summary>
    public static readonly DateTime LocalTen = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    public AdsTestGame(int memoryMb = 4096, Action<ServicesSettings>? tweak = null, PrefsStore? prefs = null,
        params (int index, LevelFile level)[] levels)
    {
        clock = new ManualClock(LocalTen.ToUniversalTime());
        game = new TestGame(levels.Length == 0 ? new[] { (0, Fixtures.Triangle()) } : levels,
            prefs: prefs, device: new DeviceServices(memoryMb), clock: clock, adReports: hooks);
        var settings = ServicesSettings.Default();
        settings.consent.required = false;
        tweak?.Invoke(settings);
        _dataDir = Path.Combine(Path.GetTempPath(), "inkpath-ads-" + Guid.NewGuid().ToString("N"));
        var engine = game.host.engine;
        sims = SimServices.Create(engine.mainThread, () => engine.time.unscaledTime, _dataDir, settings, clock,
            seed: 3, setAppBackground: engine.SetApplicationPaused);
        game.UseServices(sims.Set, sims.Tick);
        // The services' screens take their turn on the game's stack of screens, as in a session.
        sims.Context.Modals = engine.Modals;
    }

    public HeadlessHost host => game.host;
    public SimContext ctx => sims.Context;
    public AdsManager manager => AdsManager.instance!;
    public AdNetworkAds direct => AdNetworkAds._instance!;

    /// <summary>Loads level 0 (which places the persistent ad objects) and lets both SDKs start and load.</summary>
    public AdsTestGame Start(double seconds = 3)
    {
        game.Load(0);
        host.StepSeconds(seconds);
        return this;
    }

    /// <summary>The window loses focus and comes back (one return to the foreground).</summary>
    public void ReturnToForeground()
    {
        host.engine.SetApplicationPaused(true);
        host.Step();
        host.engine.SetApplicationPaused(false);
        host.Step(2);
    }

    public void SetLocalTime(int hour, int minute) =>
        clock.UtcNow = new DateTime(LocalTen.Year, LocalTen.Month, LocalTen.Day, hour, minute, 0, DateTimeKind.Local).ToUniversalTime();

    public IEnumerable<SimRecord> Events(string name) => sims.EventAnalytics.Events.Where(e => e.Event == name);

    public void Dispose()
    {
        game.Dispose();
        sims.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Records what the ad objects hand to the analytics wrappers, in place of the wrappers.</summary>
public sealed class AdsHookRecorder : AdReports
{
    public readonly List<(RevenueAnalytics.AdFormat format, double revenue, string network)> mediationRevenue = new();
    public readonly List<(RevenueAnalytics.AdFormat format, long micros, string unit, string placement)> directRevenue = new();
    public readonly List<double> checkedRevenue = new();
    public readonly List<string> adEvents = new();

    public override void RevenueMediation(MediationAdInfo info, RevenueAnalytics.AdFormat format, string placement) =>
        mediationRevenue.Add((format, info.Revenue, info.NetworkName));
    public override void RevenueAdNetwork(AdValue value, RevenueAnalytics.AdFormat format, string unit, string placement) =>
        directRevenue.Add((format, value.Value, unit, placement));
    public override void CheckTheRevenue(double revenue) => checkedRevenue.Add(revenue);
    public override void IntEvent_Mediation() => adEvents.Add("IntEvent_Mediation");
    public override void IntEvent_AdNetwork() => adEvents.Add("IntEvent_AdNetwork");
    public override void RewardedEvent_Mediation() => adEvents.Add("RewardedEvent_Mediation");
    public override void RewardedEvent_AdNetwork() => adEvents.Add("RewardedEvent_AdNetwork");
}
