namespace Inkpath.Platform.Sdk;

/// <summary>Outcome of the dependency check of the analytics and remote-configuration services.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The consent categories of the event-analytics service.</summary>
public enum ConsentType { AnalyticsStorage, AdStorage, AdUserData, AdPersonalization }

public enum ConsentState { Granted, Denied }

/// <summary>
/// One event parameter. The value is a string, a 64-bit integer or a 64-bit float; the order of parameters
/// is kept.
/// </summary>
public readonly record struct AnalyticsParameter
{
    public string Name { get; }
    public object Value { get; }

    public AnalyticsParameter(string name, string value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, long value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Value = value; }
}

/// <summary>
/// The event-analytics service: a dependency check, user properties, user id, consent and named events with
/// parameters. Continuations are delivered on the main thread.
/// </summary>
public interface IEventAnalyticsService
{
    /// <summary>Checks (and where possible fixes) what the services need; the answer arrives later.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onChecked);

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string? value);

    void SetUserId(string? userId);

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>Replaces the consent of the given categories.</summary>
    void SetConsent(IReadOnlyDictionary<ConsentType, ConsentState> consent);
}
