using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The revenue-analytics SDK in test mode: custom events ({"event": name, "data": text}) and ad-revenue
/// records ({"event": "ad_revenue", ...}) kept in <see cref="Events"/> and appended to
/// <c>analytics/revenue.jsonl</c>. Unset record fields are left out.
/// </summary>
public sealed class SimRevenueAnalytics : IRevenueAnalyticsSdk
{
    private readonly SimContext _ctx;
    private readonly List<SimRecord> _events = new();

    public SimRevenueAnalytics(SimContext ctx) => _ctx = ctx;

    public IReadOnlyList<SimRecord> Events => _events;

    private SimJsonlFile File => _ctx.AnalyticsFile("revenue");

    public void ReportCustomEvent(string eventName, string eventData)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        SimMemory.Add(_events, File.Append(eventName, new[] { new KeyValuePair<string, object?>("data", eventData ?? "") }));
    }

    public void ReportAdRevenue(AdRevenueRecord record)
    {
        if (record == null) return;
        var f = new List<KeyValuePair<string, object?>>
        {
            new("revenue", record.Revenue),
            new("currency", record.Currency),
            new("adType", record.AdType.ToString()),
        };
        void Opt(string k, string? v) { if (v != null) f.Add(new(k, v)); }
        Opt("adNetwork", record.AdNetwork);
        Opt("adUnitId", record.AdUnitId);
        Opt("placementName", record.PlacementName);
        Opt("unitName", record.UnitName);
        Opt("placementId", record.PlacementId);
        Opt("precision", record.Precision);
        Opt("payload", record.Payload);
        SimMemory.Add(_events, File.Append("ad_revenue", f));
    }
}
