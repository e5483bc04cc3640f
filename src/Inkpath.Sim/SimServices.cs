/*
 * Wires the simulated services together in one constructor, all but the haptics over the same
 * context, so they share its queue, clock and settings. Each service is reachable by its concrete
 * type, for tests and tools, and the same instances fill the ServiceSet. Tick and Dispose only
 * forward to the context.
 */
using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// Every stand-in built over one <see cref="SimContext"/>, and the <see cref="ServiceSet"/> that hands them to
/// the game. The host calls <see cref="Tick"/> each frame and disposes this at the end of the run.
/// </summary>
public sealed class SimServices : IDisposable
{
    public SimServices(SimContext context, IConsentStore? consentStore = null)
    {
        Context = context;
        // Without a store from the caller, consent is kept in a file store under the context's
        // data directory.
        ConsentStore = consentStore ?? FileConsentStore.InDataDir(context.DataDir);
        // Built before the ad services: the ad network takes it as a constructor argument and
        // mediation asks it about consent.
        Consent = new SimConsentModule(context, ConsentStore);
        Mediation = new SimMediationSdk(context);
        // A callback rather than a copied value: consent is asked for at the end of each load's
        // delay, so an answer given during the session counts without rebuilding anything.
        Mediation.MayRequestAds = () => Consent.CanRequestAds;
        AdNetwork = new SimAdNetworkSdk(context, Consent);
        EventAnalytics = new SimEventAnalytics(context);
        RemoteConfig = new SimRemoteConfig(context);
        RevenueAnalytics = new SimRevenueAnalytics(context);
        ProgressAnalytics = new SimProgressAnalytics(context);
        Attribution = new SimAttribution(context);
        StoreReview = new SimStoreReview(context);
        Haptics = new SimHaptics();
        Set = new ServiceSet
        {
            Mediation = Mediation,
            AdNetwork = AdNetwork,
            EventAnalytics = EventAnalytics,
            RemoteConfig = RemoteConfig,
            RevenueAnalytics = RevenueAnalytics,
            ProgressAnalytics = ProgressAnalytics,
            Attribution = Attribution,
            StoreReview = StoreReview,
            Haptics = Haptics,
        };
    }

    /// <summary>Builds the context and every stand-in for a host.</summary>
    public static SimServices Create(MainThreadQueue queue, Func<double> now, string dataDir, ServicesSettings settings,
        IClock clock, int seed = 1, Action<bool>? setAppBackground = null) =>
        new(new SimContext(queue, now, dataDir, settings, clock, seed, setAppBackground));

    public SimContext Context { get; }
    public IConsentStore ConsentStore { get; }
    public SimConsentModule Consent { get; }
    public SimMediationSdk Mediation { get; }
    public SimAdNetworkSdk AdNetwork { get; }
    public SimEventAnalytics EventAnalytics { get; }
    public SimRemoteConfig RemoteConfig { get; }
    public SimRevenueAnalytics RevenueAnalytics { get; }
    public SimProgressAnalytics ProgressAnalytics { get; }
    public SimAttribution Attribution { get; }
    public SimStoreReview StoreReview { get; }
    public SimHaptics Haptics { get; }

    /// <summary>
    /// Holds the same objects as the properties above, so what the game does through it shows up in
    /// them.
    /// </summary>
    public ServiceSet Set { get; }

    /// <summary>
    /// Needed each frame because the context, not the individual services, is what the host drives.
    /// </summary>
    public void Tick() => Context.Tick();

    public void Dispose() => Context.Dispose();
}
