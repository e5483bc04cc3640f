/*
 * Turns analytics calls into lines of one shared file. LogEvent first applies the collection
 * switch and the name rules, then has the file build the record and keeps that same record in
 * memory. The setters update their own state and write a "$" line, but add nothing to Events. The
 * file belongs to SimContext, which opens it on first write and closes it, so nothing here needs
 * disposing.
 */
using System.Text.RegularExpressions;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The event-analytics service in test mode. The dependency check answers after a delay (setting). Events
/// are kept in <see cref="Events"/> and appended to <c>analytics/events.jsonl</c>; user properties, the user
/// id, consent and the collection switch are kept here and written to the same file as "$user_property",
/// "$user_id", "$consent" and "$collection" lines. As the real service does, events with an invalid name or
/// logged while collection is off are dropped (with a log line).
/// </summary>
public sealed partial class SimEventAnalytics : IEventAnalyticsService
{
    private readonly SimContext _ctx;
    private readonly List<SimRecord> _events = new();
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private readonly Dictionary<ConsentType, ConsentState> _consent = new();

    public SimEventAnalytics(SimContext ctx) => _ctx = ctx;

    /// <summary>Every logged event, oldest first.</summary>
    public IReadOnlyList<SimRecord> Events => _events;
    public IReadOnlyDictionary<string, string> UserProperties => _userProperties;
    public IReadOnlyDictionary<ConsentType, ConsentState> Consent => _consent;
    public string? UserId { get; private set; }
    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>
    /// A letter first, then up to 39 letters, digits or underscores: "level_1" passes, "1_level"
    /// does not. A leading "$" fails too, so a logged event cannot pass for one of the "$" state
    /// lines.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex NamePattern();

    private SimJsonlFile File => _ctx.AnalyticsFile("events");

    public void CheckAndFixDependencies(Action<DependencyStatus> onChecked)
    {
        ArgumentNullException.ThrowIfNull(onChecked);
        var s = _ctx.Settings.analytics;
        var status = s.dependencyOk ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
        // The status is fixed at the call; a setting changed during the delay does not alter the
        // answer. After waits for a Tick, then Post hands the callback to the main-thread queue.
        _ctx.After(s.dependencyDelay, () => _ctx.Post(() => onChecked(status)));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        // Written whichever way the switch goes, since only LogEvent looks at CollectionEnabled.
        File.Append("$collection", new[] { Kv("enabled", enabled) });
    }

    public void SetUserProperty(string name, string? value)
    {
        // Null removes the property from memory, yet the line is still written, with a JSON null
        // as its value.
        if (value == null) _userProperties.Remove(name);
        else _userProperties[name] = value;
        File.Append("$user_property", new[] { Kv("name", name), Kv("value", value) });
    }

    public void SetUserId(string? userId)
    {
        UserId = userId;
        File.Append("$user_id", new[] { Kv("value", userId) });
    }

    public void SetConsent(IReadOnlyDictionary<ConsentType, ConsentState> consent)
    {
        var fields = new List<KeyValuePair<string, object?>>();
        // Merges into the stored consent: a type missing from the argument keeps its earlier
        // state, and the line lists just the types passed.
        foreach (var (k, v) in consent)
        {
            _consent[k] = v;
            fields.Add(Kv(ConsentName(k), v == ConsentState.Granted ? "granted" : "denied"));
        }
        File.Append("$consent", fields);
    }

    public static string ConsentName(ConsentType t) => t switch
    {
        ConsentType.AnalyticsStorage => "analytics_storage",
        ConsentType.AdStorage => "ad_storage",
        ConsentType.AdUserData => "ad_user_data",
        _ => "ad_personalization",
    };

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, new AnalyticsParameter(parameterName, parameterValue));

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!CollectionEnabled) { Log.Write($"analytics: collection is off, event '{name}' dropped"); return; }
        if (name == null || !NamePattern().IsMatch(name)) { Log.Write($"analytics: invalid event name '{name}', event dropped"); return; }
        // A params array can itself be passed as null; it counts as no parameters.
        var fields = new List<KeyValuePair<string, object?>>(parameters?.Length ?? 0);
        foreach (var p in parameters ?? Array.Empty<AnalyticsParameter>())
        {
            if (p.Name == null || !NamePattern().IsMatch(p.Name)) { Log.Write($"analytics: invalid parameter name '{p.Name}' of '{name}', parameter dropped"); continue; }
            // ToJson writes "t" and "event" itself, so a parameter with either name would repeat a
            // key in the JSON object.
            if (p.Name is "t" or "event") { Log.Write($"analytics: reserved parameter name '{p.Name}' of '{name}', parameter dropped"); continue; }
            fields.Add(Kv(p.Name, p.Value));
        }
        // Append returns the record even when the disk write failed, so Events does not depend on
        // the file.
        SimMemory.Add(_events, File.Append(name, fields));
    }

    private static KeyValuePair<string, object?> Kv(string k, object? v) => new(k, v);
}
