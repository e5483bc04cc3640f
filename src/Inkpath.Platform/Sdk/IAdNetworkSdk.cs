namespace Inkpath.Platform.Sdk;

/// <summary>The direct network's banner positions, in the SDK's own numbering.</summary>
public enum AdNetworkPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>A banner size in density-independent points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
}

/// <summary>One ad request. The game always builds a fresh one; keywords are optional targeting.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
}

public enum AdValuePrecision { Unknown = 0, Estimated = 1, PublisherProvided = 2, Precise = 3 }

/// <summary>The value of one paid impression, in micros of the currency (1 USD = 1,000,000).</summary>
public sealed record AdValue(long Value, string CurrencyCode, AdValuePrecision Precision);

/// <summary>A load or show failure: the SDK's error code (3 = no fill), message and domain.</summary>
public sealed record AdError(int Code, string Message, string Domain);

/// <summary>The reward of a rewarded ad.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>Result of initialisation: whether each adapter of the SDK is ready.</summary>
public sealed record AdNetworkInitStatus(IReadOnlyDictionary<string, bool> Adapters);

/// <summary>The application's state, as the SDK's application-state notifier reports it.</summary>
public enum AppState { Background, Foreground }

/// <summary>
/// The direct ad-network SDK: handle-based banners and full-screen ads, an application-state notifier and the
/// consent module. Every callback and event is delivered on the main thread, never from inside the call that
/// caused it.
/// </summary>
public interface IAdNetworkSdk
{
    /// <summary>The option that pauses the app while a full-screen ad shows (only the mobile OS that has it acts).</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    void Initialize(Action<AdNetworkInitStatus> onComplete);

    /// <summary>Creates a banner view; it does nothing until <see cref="IBannerView.LoadAd"/>.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdNetworkPosition position);

    /// <summary>Loads an interstitial; the callback receives the ad or an error, never both.</summary>
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);

    /// <summary>Each change of the application between background and foreground.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>The consent module (user messaging platform) of this SDK.</summary>
    IConsentModule Consent { get; }
}

/// <summary>
/// A banner. After a successful load the SDK displays it at its position without a further show call
/// (unless it was hidden).
/// </summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdNetworkPosition Position { get; }
    bool IsVisible { get; }

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void SetPosition(AdNetworkPosition position);
    void Destroy();

    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdClicked;
}

/// <summary>The common part of interstitial, rewarded and app-open ads. An ad shows once.</summary>
public interface IFullScreenAd
{
    string AdUnitId { get; }

    /// <summary>True while the ad is loaded, not yet shown and not destroyed.</summary>
    bool CanShowAd();

    void Destroy();

    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the ad; a failure comes as <see cref="IFullScreenAd.OnAdFullScreenContentFailed"/>.</summary>
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    AdReward GetRewardItem();

    /// <summary>
    /// Shows the ad; <paramref name="onUserEarnedReward"/> runs only when the ad was watched to the end,
    /// before the closed event.
    /// </summary>
    void Show(Action<AdReward> onUserEarnedReward);
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}
