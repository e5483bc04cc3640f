using Inkpath.Platform.Sdk;
using Inkpath.Game.Telemetry;

namespace Inkpath.Game.Ads;

/// <summary>
/// Where the ad objects hand their reports to the analytics wrappers: revenue records, the accumulated-revenue
/// check and the ad-show events. The analytics subsystem sets these when it installs; until then each is a
/// no-op, so advertising runs on without analytics. Set once per process (not cleared between engines).
/// </summary>
internal static class AdsAnalyticsHooks
{
    /// <summary>Revenue record of a mediation impression: ad info, format, placement name.</summary>
    public static Action<MediationAdInfo, RevenueAnalytics.AdFormat, string> ReportRevenue_Mediation = static (_, _, _) => { };

    /// <summary>Revenue record of a direct-network impression: paid value, format, ad unit, placement name.</summary>
    public static Action<AdValue, RevenueAnalytics.AdFormat, string, string> ReportRevenue_AdNetwork = static (_, _, _, _) => { };

    /// <summary>The accumulated-revenue check fed by interstitial, MREC, direct-network and app-open revenue.</summary>
    public static Action<double> CheckTheRevenue = static _ => { };

    public static Action IntEvent_Mediation = static () => { };
    public static Action IntEvent_AdNetwork = static () => { };
    public static Action RewardedEvent_Mediation = static () => { };
    public static Action RewardedEvent_AdNetwork = static () => { };
}
