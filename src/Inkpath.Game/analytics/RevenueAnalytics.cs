using System.Text;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Game;

/// <summary>Custom events and ad-revenue records for the revenue-analytics service.</summary>
public static class RevenueAnalytics
{
    public enum AdFormat { Banner = 0, MREC = 1, Interstitial = 2, Rewarded = 3, AppOpen = 4, NativeAd = 5 }

    /// <summary>The custom event's name is the value's name; the game always uses GameData.</summary>
    public enum AnalyticsType { Extras = 0, GameData = 1 }

    public static readonly StringBuilder stringBuilder = new();

    public static void ReportCustomEvent(AnalyticsType type, params string[]? data)
    {
        if (IsNullOrEmpty(data)) return;
        var sdk = ServiceSet.Current?.RevenueAnalytics;
        if (sdk == null) return;
        try { sdk.ReportCustomEvent(type.ToString(), GetJsonFromParams(data!)); }
        catch (Exception e) { Log.Write("revenue analytics failed: " + e.Message); }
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

    public static bool isValidPlacementName(AdFormat format) => format is AdFormat.Interstitial or AdFormat.Rewarded;
}
