namespace Inkpath.Platform.Sdk;

/// <summary>
/// The outside services of one run, one instance of each. The host fills it (stand-ins on the desktop and in
/// tests) and hands it to the game; the game reads its services from here and never builds them.
/// </summary>
public sealed class ServiceSet
{
    public required IMediationSdk Mediation { get; init; }
    public required IAdNetworkSdk AdNetwork { get; init; }
    public required IEventAnalyticsService EventAnalytics { get; init; }
    public required IRemoteConfigService RemoteConfig { get; init; }
    public required IRevenueAnalyticsSdk RevenueAnalytics { get; init; }
    public required IProgressAnalyticsSdk ProgressAnalytics { get; init; }
    public required IAttributionSdk Attribution { get; init; }
    public required IStoreReviewService StoreReview { get; init; }
    public required IHaptics Haptics { get; init; }

    /// <summary>The consent module, which belongs to the ad-network SDK.</summary>
    public IConsentModule Consent => AdNetwork.Consent;

    /// <summary>
    /// The set the running game uses: the current engine's. The host sets it before the first scene and
    /// clears it when it ends; game code reads it where a service is needed.
    /// </summary>
    public static ServiceSet? Current
    {
        get => Engine.Current?.services.Get<ServiceSet>();
        set
        {
            var engine = Engine.Current;
            if (engine != null) engine.services.Set(value);
            else if (value != null) throw new InvalidOperationException("services are set on a running engine");
        }
    }
}
