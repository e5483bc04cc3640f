using Inkpath.Platform.Sdk;
using Inkpath.Game.Telemetry;

namespace Inkpath.Game.Ads;

/// <summary>
/// What the ad objects report to analytics: revenue records, the accumulated-revenue check and the ad-show
/// events. The game's own reports go straight to the analytics wrappers; a test passes a recorder instead
/// (through the composition) to see what the ad objects said.
/// </summary>
public class AdReports
{
    public static readonly AdReports Direct = new();

    /// <summary>Revenue record of a mediation impression: ad info, format, placement name.</summary>
    public virtual void RevenueMediation(MediationAdInfo info, RevenueAnalytics.AdFormat format, string placement) =>
        RevenueAnalytics.ReportRevenue_Mediation(info, format, placement);

    /// <summary>Revenue record of a direct-network impression: paid value, format, ad unit, placement name.</summary>
    public virtual void RevenueAdNetwork(AdValue value, RevenueAnalytics.AdFormat format, string unit, string placement) =>
        RevenueAnalytics.ReportRevenue_AdNetwork(value, format, unit, placement);

    /// <summary>The accumulated-revenue check fed by interstitial, MREC, direct-network and app-open revenue.</summary>
    public virtual void CheckTheRevenue(double revenue) => CloudServicesManager.Instance?.CheckTheRevenue(revenue);

    public virtual void IntEvent_Mediation() => ProgressAnalytics.IntEvent_Mediation();
    public virtual void IntEvent_AdNetwork() => ProgressAnalytics.IntEvent_AdNetwork();
    public virtual void RewardedEvent_Mediation() => ProgressAnalytics.RewardedEvent_Mediation();
    public virtual void RewardedEvent_AdNetwork() => ProgressAnalytics.RewardedEvent_AdNetwork();
}
