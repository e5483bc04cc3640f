/*
 * Turns each ad-revenue report into a list of named fields, appends it to the attribution file and
 * keeps the record that Append returns in memory.
 */
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The attribution SDK in test mode: ad-revenue records kept in <see cref="Events"/> and appended to
/// <c>analytics/attribution.jsonl</c> as {"event": "ad_revenue", "source", "revenue", "currency", ...}.
/// </summary>
public sealed class SimAttribution : IAttributionSdk
{
    private readonly SimContext _ctx;
    private readonly List<SimRecord> _events = new();

    public SimAttribution(SimContext ctx) => _ctx = ctx;

    public IReadOnlyList<SimRecord> Events => _events;

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        // A null report is ignored and leaves no record.
        if (adRevenue == null) return;
        var f = new List<KeyValuePair<string, object?>>
        {
            new("source", adRevenue.Source),
            new("revenue", adRevenue.Revenue),
            new("currency", adRevenue.Currency),
        };
        // Optional fields are left out when null, so a reader must treat a missing key as not
        // reported.
        if (adRevenue.AdRevenueNetwork != null) f.Add(new("network", adRevenue.AdRevenueNetwork));
        if (adRevenue.AdRevenueUnit != null) f.Add(new("adUnit", adRevenue.AdRevenueUnit));
        if (adRevenue.AdRevenuePlacement != null) f.Add(new("placement", adRevenue.AdRevenuePlacement));
        if (adRevenue.AdImpressionsCount is { } n) f.Add(new("impressions", n));
        // The append is evaluated first, so if it throws, the in-memory list stays unchanged.
        SimMemory.Add(_events, _ctx.AnalyticsFile("attribution").Append("ad_revenue", f));
    }
}
