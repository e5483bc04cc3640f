/*
 * Turns analytics calls into named field lists, appends them to the "progress" analytics file and
 * keeps the returned records in memory. The event methods and the mediation handlers all end in
 * Add, which drops events until Initialize has run. Remote values take a separate path: Initialize
 * schedules their arrival, and until then lookups return the caller's default.
 */
using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The progression-analytics SDK in test mode: progression, design and ad events kept in
/// <see cref="Events"/> and appended to <c>analytics/progress.jsonl</c>; events before
/// <see cref="Initialize"/> are dropped with a log line, as the real SDK does. Its remote values (setting
/// "analytics"."progressValues") arrive a while after initialisation. Once subscribed to the mediation SDK
/// it records each paid impression as an "impression" line.
/// </summary>
public sealed class SimProgressAnalytics : IProgressAnalyticsSdk
{
    private readonly SimContext _ctx;
    private readonly List<SimRecord> _events = new();
    /// <summary>
    /// Mediation objects already hooked up, so that subscribing the same one again adds no second
    /// set of handlers.
    /// </summary>
    private readonly HashSet<IMediationSdk> _subscribed = new();
    /// <summary>
    /// Null until the delayed values arrive; IsRemoteConfigsReady is exactly this null test.
    /// </summary>
    private Dictionary<string, string>? _remote;

    public SimProgressAnalytics(SimContext ctx) => _ctx = ctx;

    public IReadOnlyList<SimRecord> Events => _events;
    public bool IsInitialized { get; private set; }

    public event Action? OnRemoteConfigsUpdated;

    private SimJsonlFile File => _ctx.AnalyticsFile("progress");

    public void Initialize()
    {
        // A repeated call must not schedule a second arrival, which would raise
        // OnRemoteConfigsUpdated again.
        if (IsInitialized) return;
        IsInitialized = true;
        var s = _ctx.Settings.analytics;
        _ctx.After(s.progressValuesDelay, () =>
        {
            // Copied when the delay ends, so later edits to the settings dictionary do not show
            // here. Keys are case-sensitive.
            _remote = new Dictionary<string, string>(s.progressValues, StringComparer.Ordinal);
            // Posted after _remote is set, so a handler already finds the values ready.
            _ctx.Post(() => OnRemoteConfigsUpdated?.Invoke());
        });
    }

    private void Add(string evt, List<KeyValuePair<string, object?>> fields)
    {
        if (!IsInitialized) { Log.Write($"progress analytics: not initialised, '{evt}' event dropped"); return; }
        // The file gets each accepted event, while the list is trimmed: at 1024 records the oldest
        // 256 go first, leaving 769 after the add.
        SimMemory.Add(_events, File.Append(evt, fields));
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01) => Progression(status, progression01, null, null);
    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02) => Progression(status, progression01, progression02, null);
    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03) =>
        Progression(status, progression01, progression02, progression03);

    private void Progression(ProgressionStatus status, string p1, string? p2, string? p3)
    {
        // Checked before Add, so a missing name is logged as such even when the SDK is not
        // initialised. The second and third names are left out only when null; an empty one is
        // still written.
        if (string.IsNullOrEmpty(p1)) { Log.Write("progress analytics: progression event without progression01 dropped"); return; }
        var f = new List<KeyValuePair<string, object?>> { new("status", status.ToString()), new("progression01", p1) };
        if (p2 != null) f.Add(new("progression02", p2));
        if (p3 != null) f.Add(new("progression03", p3));
        Add("progression", f);
    }

    public void NewDesignEvent(string eventName) => Design(eventName, null);
    public void NewDesignEvent(string eventName, float eventValue) => Design(eventName, eventValue);

    private void Design(string id, float? value)
    {
        if (string.IsNullOrEmpty(id)) { Log.Write("progress analytics: design event without id dropped"); return; }
        var f = new List<KeyValuePair<string, object?>> { new("eventId", id) };
        // Null means the overload without a value was called, so an explicit 0 is still recorded.
        // Widening to double exposes float rounding: 0.1f becomes about 0.100000001.
        if (value is { } v) f.Add(new("value", (double)v));
        Add("design", f);
    }

    public void NewAdEvent(AdAction action, AdType type, string sdkName, string placement)
    {
        Add("ad", new List<KeyValuePair<string, object?>>
        {
            new("action", action.ToString()), new("adType", type.ToString()), new("sdkName", sdkName), new("placement", placement),
        });
    }

    public void SubscribeMediationImpressions(IMediationSdk mediation)
    {
        ArgumentNullException.ThrowIfNull(mediation);
        // Without this return, each paid impression would be recorded once per subscription.
        // Subscribing before Initialize is allowed, but impressions paid before it are dropped in
        // Add.
        if (!_subscribed.Add(mediation)) return;
        mediation.OnInterstitialAdRevenuePaidEvent += (_, i) => Impression(i);
        mediation.OnRewardedAdRevenuePaidEvent += (_, i) => Impression(i);
        mediation.OnBannerAdRevenuePaidEvent += (_, i) => Impression(i);
        mediation.OnMRecAdRevenuePaidEvent += (_, i) => Impression(i);
    }

    private void Impression(MediationAdInfo i) => Add("impression", new List<KeyValuePair<string, object?>>
    {
        new("adFormat", i.AdFormat), new("network", i.NetworkName), new("adUnit", i.AdUnitIdentifier), new("revenue", i.Revenue),
    });

    public bool IsRemoteConfigsReady() => _remote != null;

    public string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        _remote != null && _remote.TryGetValue(key, out var v) ? v : defaultValue;
}
