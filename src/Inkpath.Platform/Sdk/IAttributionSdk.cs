namespace Inkpath.Platform.Sdk;

/// <summary>An ad-revenue record for attribution: the source SDK ("applovin_max_sdk", "admob_sdk"), the revenue and the optional detail.</summary>
public sealed class AttributionAdRevenue
{
    public AttributionAdRevenue(string source) => Source = source;

    public string Source { get; }
    public double Revenue { get; private set; }
    public string Currency { get; private set; } = "USD";
    public string? AdRevenueNetwork { get; set; }
    public string? AdRevenueUnit { get; set; }
    public string? AdRevenuePlacement { get; set; }
    public int? AdImpressionsCount { get; set; }

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }
}

/// <summary>The attribution SDK: ad-revenue records.</summary>
public interface IAttributionSdk
{
    void TrackAdRevenue(AttributionAdRevenue adRevenue);
}
