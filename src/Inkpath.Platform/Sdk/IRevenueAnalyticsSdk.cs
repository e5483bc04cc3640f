namespace Inkpath.Platform.Sdk;

/// <summary>The revenue SDK's ad types.</summary>
public enum RevenueAdType { Banner, Mrec, Interstitial, Rewarded, AppOpen, Native, Other }

/// <summary>One ad impression's revenue. Fields left null are unset.</summary>
public sealed class AdRevenueRecord
{
    public double Revenue { get; set; }
    public string Currency { get; set; } = "USD";
    public RevenueAdType AdType { get; set; } = RevenueAdType.Other;
    public string? AdNetwork { get; set; }
    public string? AdUnitId { get; set; }
    public string? PlacementName { get; set; }
    public string? UnitName { get; set; }
    public string? PlacementId { get; set; }
    public string? Precision { get; set; }
    public string? Payload { get; set; }
}

/// <summary>The revenue-analytics SDK: custom events (a name and a JSON text) and ad-revenue records.</summary>
public interface IRevenueAnalyticsSdk
{
    /// <summary>Reports a custom event; <paramref name="eventData"/> is sent as it is, unparsed.</summary>
    void ReportCustomEvent(string eventName, string eventData);

    void ReportAdRevenue(AdRevenueRecord record);
}
