namespace Inkpath.Platform.Sdk;

public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

public enum AdAction { Undefined = 0, Clicked = 1, Show = 2, FailedShow = 3, RewardReceived = 4, Request = 5, Loaded = 6 }

public enum AdType { Undefined = 0, Video = 1, RewardedVideo = 2, Playable = 3, Interstitial = 4, OfferWall = 5, Banner = 6, AppOpen = 7 }

/// <summary>
/// The progression-analytics SDK: progression, design and ad events, its own remote values, and its
/// integration with the mediation SDK's impression-level revenue. Events sent before
/// <see cref="Initialize"/> are dropped. Events of this SDK are delivered on the main thread.
/// </summary>
public interface IProgressAnalyticsSdk
{
    void Initialize();

    bool IsInitialized { get; }

    void NewProgressionEvent(ProgressionStatus status, string progression01);
    void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02);
    void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03);

    void NewDesignEvent(string eventName);
    void NewDesignEvent(string eventName, float eventValue);

    void NewAdEvent(AdAction action, AdType type, string sdkName, string placement);

    /// <summary>Lets the SDK record the mediation SDK's paid impressions itself.</summary>
    void SubscribeMediationImpressions(IMediationSdk mediation);

    /// <summary>True once the SDK's remote values have arrived.</summary>
    bool IsRemoteConfigsReady();

    /// <summary>Raised when the SDK's remote values arrive or change.</summary>
    event Action? OnRemoteConfigsUpdated;

    string GetRemoteConfigsValueAsString(string key, string defaultValue);
}
