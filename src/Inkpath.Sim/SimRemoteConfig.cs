/*
 * Moves configuration values through two stages: a fetch fills _fetched, and activation moves that
 * dictionary to _active, where GetValue looks before trying the defaults. Info tracks the state of
 * the latest fetch. Results reach callers through callbacks posted on the context, after the state
 * they report has been updated.
 */
using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The remote-configuration service in test mode. A fetch answers after the "remote" delay from the values
/// of the settings ("ok"), fails ("fail"), or never answers ("pending"). Fetched values become visible on
/// activation; defaults answer for keys without an active value.
/// </summary>
public sealed class SimRemoteConfig : IRemoteConfigService
{
    private readonly SimContext _ctx;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Values waiting for activation; null when there are none.
    /// </summary>
    private Dictionary<string, string>? _fetched;

    public SimRemoteConfig(SimContext ctx)
    {
        _ctx = ctx;
        Info = new RemoteConfigInfo(LastFetchStatus.Pending, DateTime.MinValue, null);
    }

    public RemoteConfigInfo Info { get; private set; }

    /// <summary>Number of fetches asked for.</summary>
    public int FetchCount { get; private set; }

    public IReadOnlyCollection<string> Keys => _active.Keys.Union(_defaults.Keys).ToList();

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action<ServiceTaskResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        // Each call replaces the whole set of defaults, so keys missing from the new one are gone.
        _defaults.Clear();
        // Values become culture-independent text: 1.5 gives "1.5" under a comma-decimal culture
        // too. Booleans need their own case because bool is not IFormattable and its ToString
        // would give "True".
        foreach (var (k, v) in defaults)
            _defaults[k] = v switch
            {
                bool b => b ? "true" : "false",
                IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
                _ => v?.ToString() ?? "",
            };
        _ctx.Post(() => onDone(ServiceTaskResult.Success));
    }

    public void FetchAsync(TimeSpan maxCacheAge, Action<ServiceTaskResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        // Counted before the cache test, so cached, failed and unanswered fetches count too.
        FetchCount++;
        var s = _ctx.Settings.remote;
        // Kept from before the status turns Pending: the cache test needs the old status, and a
        // failure restores the old fetch time.
        var last = Info;
        // A fresh enough earlier fetch answers from the cache at once.
        if (last.LastFetchStatus == LastFetchStatus.Success && _fetched != null && maxCacheAge > TimeSpan.Zero
            && _ctx.Clock.UtcNow - last.FetchTime < maxCacheAge)
        {
            _ctx.Post(() => onDone(ServiceTaskResult.Success));
            return;
        }
        Info = last with { LastFetchStatus = LastFetchStatus.Pending };
        // onDone is never called in this mode, and Info stays Pending.
        if (s.mode == RemoteMode.Pending) return;
        _ctx.After(s.delay, () =>
        {
            if (s.mode == RemoteMode.Ok)
            {
                _fetched = new Dictionary<string, string>(s.values, StringComparer.Ordinal);
                Info = new RemoteConfigInfo(LastFetchStatus.Success, _ctx.Clock.UtcNow, null);
                _ctx.Post(() => onDone(ServiceTaskResult.Success));
            }
            else
            {
                Info = new RemoteConfigInfo(LastFetchStatus.Failure, last.FetchTime, FetchFailureReason.Error);
                _ctx.Post(() => onDone(new ServiceTaskResult(ServiceTaskStatus.Faulted, "remote configuration fetch failed (test mode)")));
            }
        });
    }

    public void ActivateAsync(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        bool changed = false;
        if (_fetched != null)
        {
            // Both sides are sorted by key because dictionary order is not guaranteed. With a=1
            // active, fetching a=1 gives false; fetching a=2, or a set without a, gives true.
            changed = !_fetched.OrderBy(kv => kv.Key, StringComparer.Ordinal).SequenceEqual(_active.OrderBy(kv => kv.Key, StringComparer.Ordinal));
            // Replaces rather than merges: a key absent from the new values falls back to its
            // default.
            _active = _fetched;
            _fetched = null;
        }
        _ctx.Post(() => onDone(changed));
    }

    public void FetchAndActivateAsync(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        // A zero age rules out the cached answer, so this always starts a new fetch.
        FetchAsync(TimeSpan.Zero, r =>
        {
            // False reaches the caller both when the fetch fails and when the activated values
            // equal the old ones.
            if (r.IsCompletedSuccessfully) ActivateAsync(onDone);
            else onDone(false);
        });
    }

    public RemoteConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var v)) return new RemoteConfigValue(v, ValueSource.RemoteValue);
        if (_defaults.TryGetValue(key, out var d)) return new RemoteConfigValue(d, ValueSource.DefaultValue);
        return new RemoteConfigValue("", ValueSource.StaticValue);
    }
}
