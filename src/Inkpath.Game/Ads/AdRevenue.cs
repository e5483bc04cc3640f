using Inkpath.Platform.Sdk;

namespace Inkpath.Game.Ads;

/// <summary>Revenue arithmetic shared by the direct network and the app-open controller.</summary>
internal static class AdRevenue
{
    /// <summary>
    /// Micros to US dollars as the direct network reports them: a 32-bit float quotient widened to 64 bits,
    /// so 1500 micros give 0.001500000013038516, not 0.0015.
    /// </summary>
    public static double FromMicros(long micros)
    {
        float quotient = (float)micros / 1000000f;
        return (double)quotient;
    }

    /// <summary>The attribution record and the "ad_impression" event of one direct-network impression.</summary>
    internal static void ReportDirectImpression(ServiceSet services, double revenue)
    {
        var record = new AttributionAdRevenue("admob_sdk");
        record.SetRevenue(revenue, "USD");
        services.Attribution.TrackAdRevenue(record);
        services.EventAnalytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", "AdMob"),
            new AnalyticsParameter("value", revenue),
            new AnalyticsParameter("currency", "USD"));
    }
}
