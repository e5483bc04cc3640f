namespace Inkpath.Platform.Sdk;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>Where a remote value came from: nowhere (the static 0/false/""), the in-app defaults, or the server.</summary>
public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>What the service knows about its last fetch.</summary>
public sealed record RemoteConfigInfo(LastFetchStatus LastFetchStatus, DateTime FetchTime, FetchFailureReason? LastFetchFailureReason);

/// <summary>
/// One remote value. Values are kept as text and converted on reading, as the real service does: a missing or
/// unparsable number reads as 0, a missing boolean as false ("true", "1", "yes", "on", "t", "y" are true).
/// </summary>
public readonly record struct RemoteConfigValue(string StringValue, ValueSource Source)
{
    public long LongValue
    {
        get
        {
            var s = StringValue.Trim();
            if (long.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var l)) return l;
            if (double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
                && d >= long.MinValue && d <= long.MaxValue) return (long)d;
            return 0;
        }
    }

    public double DoubleValue =>
        double.TryParse(StringValue.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 0;

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on" or "t" or "y";
}

/// <summary>
/// The remote-configuration service: in-app defaults, fetch with a maximum cache age, activation of the
/// fetched values, and values by key. Fetched values are only visible after activation. Continuations are
/// delivered on the main thread; a fetch that stays pending never calls back.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Sets the in-app defaults (values as strings, numbers or booleans).</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action<ServiceTaskResult> onDone);

    /// <summary>Fetches values from the server; a zero cache age always fetches afresh.</summary>
    void FetchAsync(TimeSpan maxCacheAge, Action<ServiceTaskResult> onDone);

    /// <summary>Makes the last fetched values current; the callback gets whether anything changed.</summary>
    void ActivateAsync(Action<bool> onDone);

    /// <summary>Fetch (cache age zero) and activate in one; the callback gets whether anything changed.</summary>
    void FetchAndActivateAsync(Action<bool> onDone);

    RemoteConfigInfo Info { get; }

    RemoteConfigValue GetValue(string key);

    /// <summary>Every key with an active or default value.</summary>
    IReadOnlyCollection<string> Keys { get; }
}
