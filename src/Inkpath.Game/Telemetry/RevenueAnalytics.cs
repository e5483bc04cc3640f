using System.Text;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game.Ads;

namespace Inkpath.Game.Telemetry;

/// <summary>Custom events and ad-revenue records for the revenue-analytics service.</summary>
public static class RevenueAnalytics
{
    public enum AdFormat { Banner = 0, MREC = 1, Interstitial = 2, Rewarded = 3, AppOpen = 4, NativeAd = 5 }

    /// <summary>The custom event's name is the value's name; the game always uses GameData.</summary>
    public enum AnalyticsType { Extras = 0, GameData = 1 }

    /// <summary>One builder shared by every event (main thread only); its text is valid until the next build.</summary>
    /// <summary>The text builder of the JSON builds, one per thread so runs side by side never share one.</summary>
    public static StringBuilder stringBuilder => _stringBuilder ??= new StringBuilder();
    [ThreadStatic] private static StringBuilder? _stringBuilder;

    /// <summary>The source name of the direct network's revenue records.</summary>
    public const string AdNetworkName = "Admob_Native";

    public static void ReportCustomEvent(AnalyticsType type, params string[]? data)
    {
        if (IsNullOrEmpty(data)) return;
        var sdk = ServiceSet.Current?.RevenueAnalytics;
        if (sdk == null) return;
        try { sdk.ReportCustomEvent(type.ToString(), GetJsonFromParams(data!)); }
        catch (Exception e) { Log.Warn("revenue analytics failed: " + e.Message); }
    }

    /// <summary>(a, b, c) becomes {"a":{"b":"c"}}; a single item becomes "a". Items go in as they are.</summary>
    public static string GetJsonFromParams(IReadOnlyList<string> data)
    {
        stringBuilder.Clear();
        for (int i = 0; i < data.Count - 1; i++) stringBuilder.Append('{').Append('"').Append(data[i]).Append('"').Append(':');
        stringBuilder.Append('"').Append(data[^1]).Append('"');
        for (int i = 0; i < data.Count - 1; i++) stringBuilder.Append('}');
        return stringBuilder.ToString();
    }

    public static bool IsNullOrEmpty(IReadOnlyList<string>? data) => data == null || data.Count == 0;

    /// <summary>The revenue SDK's ad type; app-open ads count as Other there.</summary>
    public static RevenueAdType GetAdType(AdFormat format) => format switch
    {
        AdFormat.Banner => RevenueAdType.Banner,
        AdFormat.MREC => RevenueAdType.Mrec,
        AdFormat.Interstitial => RevenueAdType.Interstitial,
        AdFormat.Rewarded => RevenueAdType.Rewarded,
        AdFormat.NativeAd => RevenueAdType.Native,
        _ => RevenueAdType.Other,
    };

    /// <summary>Only full-screen interstitial and rewarded impressions carry a placement.</summary>
    public static bool isValidPlacementName(AdFormat format) => format is AdFormat.Interstitial or AdFormat.Rewarded;

    /// <summary>Revenue record of a mediation impression; nothing without ad info.</summary>
    public static void ReportRevenue_Mediation(MediationAdInfo? adInfo, AdFormat format, string? PlacementName)
    {
        if (adInfo == null) return;
        Report(new AdRevenueRecord
        {
            Revenue = adInfo.Revenue,
            Currency = "USD",
            AdType = GetAdType(format),
            AdNetwork = adInfo.NetworkName,
            AdUnitId = adInfo.AdUnitIdentifier,
            PlacementName = Placement(format, PlacementName),
        });
    }

    /// <summary>Revenue record of a direct-network impression (value in micros); nothing without a paid value.</summary>
    public static void ReportRevenue_AdNetwork(AdValue? adValue, AdFormat format, string? adUnit, string? PlacementName)
    {
        if (adValue == null) return;
        float revenue = (float)adValue.Value / 1000000f;
        Report(new AdRevenueRecord
        {
            Revenue = revenue,
            Currency = "USD",
            AdType = GetAdType(format),
            AdNetwork = AdNetworkName,
            AdUnitId = adUnit,
            PlacementName = Placement(format, PlacementName),
        });
    }

    private static string? Placement(AdFormat format, string? name) =>
        !string.IsNullOrEmpty(name) && isValidPlacementName(format) ? name.ToLowerInvariant() : null;

    private static void Report(AdRevenueRecord record)
    {
        var sdk = ServiceSet.Current?.RevenueAnalytics;
        if (sdk == null) return;
        try { sdk.ReportAdRevenue(record); }
        catch (Exception e) { Log.Warn("revenue analytics failed: " + e.Message); }
    }
}
