using Inkpath.Platform;
using Inkpath.Platform.Device;
using Inkpath.Platform.Sdk;
using Inkpath.Sim;
using Inkpath.Tests.Game;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Analytics;

/// <summary>
/// A headless game with the stand-in services on the host's stepped clock: they are ticked before every
/// frame and answer through the engine's main-thread queue. Consent is not required unless a test says so.
/// </summary>
public sealed class AnalyticsGame : IDisposable
{
    public readonly TestGame game;
    public readonly SimServices sims;
    public readonly IConsentStore consentStore;
    public readonly string dataDir;

    public AnalyticsGame(Action<ServicesSettings>? tweak = null, IConsentStore? consentStore = null)
    {
        this.consentStore = consentStore ?? new MemoryConsentStore();
        // The gate must not depend on the machine's network: online unless a test takes it away.
        game = new TestGame(new[] { (0, Fixtures.Triangle()), (1, Fixtures.Triangle()) },
            device: new DeviceServices(probe: () => NetworkReachability.ReachableViaLocalAreaNetwork));
        game.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        dataDir = Path.Combine(Path.GetTempPath(), "inkpath-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var settings = ServicesSettings.Default();
        settings.consent.required = false;
        tweak?.Invoke(settings);
        var engine = game.engine;
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        sims = new SimServices(new SimContext(engine.mainThread, () => engine.time.unscaledTime, dataDir, settings, clock), this.consentStore);
        game.UseServices(sims.Set, sims.Tick);
        // The services' screens take their turn on the game's stack of screens, as in a session.
        sims.Context.Modals = engine.Modals;
    }

    public Inkpath.Platform.Host.HeadlessHost host => game.host;
    public CloudServicesManager cloud => CloudServicesManager.Instance!;

    /// <summary>Loads a level scene (which creates the persistent objects) and runs a frame.</summary>
    public void Load(int index = 0) => game.Load(index);

    public void Seconds(double s) => host.StepSeconds(s);

    public IEnumerable<string> EventNames => sims.EventAnalytics.Events.Select(e => e.Event);

    public void Dispose()
    {
        game.Dispose();
        sims.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
