namespace Inkpath.Platform.Sdk;

/// <summary>The nine anchors of the mediation SDK's banners and MRECs, in the SDK's own numbering.</summary>
public enum MediationAdPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>
/// What the mediation SDK tells about one ad: the ad unit it belongs to, its format as text ("INTER",
/// "REWARDED", "BANNER", "MREC"), the network that filled it, and the revenue of its impression in US dollars
/// (meaningful on revenue-paid events).
/// </summary>
public sealed record MediationAdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string Placement,
    double Revenue);

/// <summary>A load or display failure: the SDK's error code and a readable message.</summary>
public sealed record MediationErrorInfo(int Code, string Message);

/// <summary>The reward a rewarded ad grants (label and amount as configured on the ad unit).</summary>
public sealed record MediationReward(string Label, int Amount);

/// <summary>
/// The advertising mediation SDK: one initialisation, then banner, MREC, interstitial and rewarded ads, all
/// addressed by ad unit id. Every event is delivered on the main thread (through the main-thread queue), never
/// from inside the call that caused it.
/// </summary>
public interface IMediationSdk
{
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; <see cref="OnSdkInitialized"/> follows when it is ready.</summary>
    void InitializeSdk();

    bool IsInitialized { get; }

    event Action? OnSdkInitialized;

    /// <summary>Mutes the sound of full-screen ads.</summary>
    void SetMuted(bool muted);

    bool IsMuted { get; }

    // Banner. Created once per ad unit; the SDK loads it after creation and keeps it hidden until shown.
    void CreateBanner(string adUnitId, MediationAdPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    event Action<string, MediationAdInfo>? OnBannerAdLoadedEvent;
    event Action<string, MediationErrorInfo>? OnBannerAdLoadFailedEvent;
    event Action<string, MediationAdInfo>? OnBannerAdClickedEvent;
    event Action<string, MediationAdInfo>? OnBannerAdRevenuePaidEvent;
    event Action<string, MediationAdInfo>? OnBannerAdExpandedEvent;
    event Action<string, MediationAdInfo>? OnBannerAdCollapsedEvent;

    // MREC (medium rectangle). Created at an anchor, loaded after creation, hidden until shown. Creating it
    // again for the same ad unit replaces the earlier one.
    void CreateMRec(string adUnitId, MediationAdPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    /// <summary>Moves a created MREC to another anchor; its loaded ad stays.</summary>
    void UpdateMRecPosition(string adUnitId, MediationAdPosition position);

    event Action<string, MediationAdInfo>? OnMRecAdLoadedEvent;
    event Action<string, MediationErrorInfo>? OnMRecAdLoadFailedEvent;
    event Action<string, MediationAdInfo>? OnMRecAdClickedEvent;
    event Action<string, MediationAdInfo>? OnMRecAdRevenuePaidEvent;

    // Interstitial.
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    /// <summary>Shows the loaded interstitial; when none is ready a display-failed event follows.</summary>
    void ShowInterstitial(string adUnitId);

    event Action<string, MediationAdInfo>? OnInterstitialLoadedEvent;
    event Action<string, MediationErrorInfo>? OnInterstitialLoadFailedEvent;
    event Action<string, MediationAdInfo>? OnInterstitialDisplayedEvent;
    event Action<string, MediationErrorInfo, MediationAdInfo>? OnInterstitialAdFailedToDisplayEvent;
    event Action<string, MediationAdInfo>? OnInterstitialClickedEvent;
    event Action<string, MediationAdInfo>? OnInterstitialHiddenEvent;
    event Action<string, MediationAdInfo>? OnInterstitialAdRevenuePaidEvent;

    // Rewarded.
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    /// <summary>Shows the loaded rewarded ad; when none is ready a display-failed event follows.</summary>
    void ShowRewardedAd(string adUnitId);

    event Action<string, MediationAdInfo>? OnRewardedAdLoadedEvent;
    event Action<string, MediationErrorInfo>? OnRewardedAdLoadFailedEvent;
    event Action<string, MediationAdInfo>? OnRewardedAdDisplayedEvent;
    event Action<string, MediationErrorInfo, MediationAdInfo>? OnRewardedAdFailedToDisplayEvent;
    event Action<string, MediationAdInfo>? OnRewardedAdClickedEvent;
    event Action<string, MediationAdInfo>? OnRewardedAdHiddenEvent;
    /// <summary>The ad was watched to the end; comes before the hidden event of the same ad.</summary>
    event Action<string, MediationReward, MediationAdInfo>? OnRewardedAdReceivedRewardEvent;
    event Action<string, MediationAdInfo>? OnRewardedAdRevenuePaidEvent;
}
