using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using AdFormat = Inkpath.Game.Telemetry.RevenueAnalytics.AdFormat;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Ads;

/// <summary>
/// The process-wide owner of the mediation SDK's four formats (interstitial, rewarded, banner, MREC). It
/// starts the SDK, loads and reloads each format, chooses the source of every interstitial opportunity it is
/// given (the direct network for the first <see cref="CloudServicesManager.AdNetworkCounter"/> of the
/// installation, then the mediation SDK when it has an ad ready), shows rewarded ads and hands their reward
/// to the feature that asked, arbitrates the banner, and reports every paid impression.
/// Switched off entirely while the preference "MaxAdStop" is 1.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>Where this object's revenue and ad-show reports go (set when the session places the ad objects).</summary>
    public AdReports reports = AdReports.Direct;

    /// <summary>A rewarded feature's grant step, run when an ad network reports the reward.</summary>
    public delegate void Rewarded();

    /// <summary>Raised by the screens before an external page and by the review prompt; nothing here reads it.</summary>
    public bool isPausedDuetoAd;

    public static AdsManager? instance { get => GameRun.Slot<AdsManager>(); set => GameRun.SetSlot(value); }

    // Scene settings.
    public string mediationSdkKey = "";
    public string InterstitialAdUnitId_Android = "";
    public string RewardedAdUnitId_Android = "";
    public string BannerAdUnitId = "";
    public string MRecAdUnitId = "";
    /// <summary>Banner anchor, the SDK's nine positions numbered 0 (top-left) to 8 (bottom-right).</summary>
    public int bannerPosition = (int)MediationAdPosition.BottomCenter;

    /// <summary>Copies of the unit ids made when the SDK starts; every interstitial/rewarded call uses them.</summary>
    public static string InterstitialAdUnitId { get => Run.interstitialUnit; set => Run.interstitialUnit = value; }
    public static string RewardedAdUnitId { get => Run.rewardedUnit; set => Run.rewardedUnit = value; }

    /// <summary>Retries already scheduled after consecutive load failures (at most three per run of failures).</summary>
    public int interRequestTime;
    public int rewardRequestTime;

    /// <summary>True once the mediation banner loaded, false after it failed; the direct banner yields to it.</summary>
    public bool isBannerShowing;
    public bool videoWatchedFromMediation = true;

    /// <summary>Optional listener told false when a rewarded ad fails to load, fails to show or closes; cleared after.</summary>
    public Action<bool>? Callback { get; set; }

    public static bool bannerShowing { get => Run.bannerShowing; set => Run.bannerShowing = value; }

    /// <summary>The last reward action handed to <see cref="ShowRewardedAd"/>; kept after use.</summary>
    public Rewarded? _rewarded;

    public bool isMediationInitialized;
    public int currentCount;
    public string _placementName = "";

    public const int MaxRetries = 3;
    public const float RetryDelay = 5f;
    public const float ReloadAfterCloseDelay = 0.5f;
    public const float StartDelay = 0.01f;

    private readonly List<Action> _unsubscribe = new();
    private IMediationSdk? _sdk;

    // What this run's ad manager shares through statics.
    private sealed class RunState
    {
        public string interstitialUnit = "", rewardedUnit = "";
        public bool bannerShowing;
    }

    private static RunState Run => GameRun.State<RunState>();

    private static bool SdkOff => GameContext.prefs.GetInt(PrefKeys.MaxAdStop, 0) == 1;

    private IMediationSdk Sdk => _sdk ?? AdGuard.Services.Mediation;

    // ---- start-up ----

    protected override void Awake()
    {
        if (!Singleton.Claim(this, persistent: true, duplicateGoesAtOnce: false)) return;
        Invoke(LoadAds, StartDelay);
    }

    private ConsentWait? _consentWait;

    public void LoadAds()
    {
        if (SdkOff) return;
        // No ad is requested, shown or reported before the player has answered the privacy choices.
        if (!(_consentWait ??= new ConsentWait(this, LoadAds, nameof(LoadAds))).Given()) return;
        InterstitialAdUnitId = InterstitialAdUnitId_Android;
        RewardedAdUnitId = RewardedAdUnitId_Android;
        AdGuard.Run("mediation start", () =>
        {
            _sdk = AdGuard.Services.Mediation;
            var sdk = _sdk;
            Action init = OnSdkInitialized;
            sdk.OnSdkInitialized += init;
            _unsubscribe.Add(() => sdk.OnSdkInitialized -= init);
            sdk.SetSdkKey(mediationSdkKey);
            sdk.InitializeSdk();
        });
    }

    private void OnSdkInitialized()
    {
        if (isDestroyed || isMediationInitialized) return;
        isMediationInitialized = true;
        Log.Write("Mediation SDK initialized");
        InitializeInterstitialAds();
        InitializeBannerAds();
        InitializeMRecAds();
        InitializeRewardedAds();
        AdGuard.Run("impression subscription", () => AdGuard.Services.ProgressAnalytics.SubscribeMediationImpressions(Sdk));
    }

    private void On<T>(Action<T> add, Action<T> remove, T handler)
    {
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }

    public void InitializeInterstitialAds()
    {
        if (SdkOff || !isMediationInitialized) return;
        AdGuard.Run("interstitial set-up", () =>
        {
            var s = Sdk;
            On<Action<string, MediationAdInfo>>(h => s.OnInterstitialLoadedEvent += h, h => s.OnInterstitialLoadedEvent -= h, OnInterstitialLoadedEvent);
            On<Action<string, MediationErrorInfo>>(h => s.OnInterstitialLoadFailedEvent += h, h => s.OnInterstitialLoadFailedEvent -= h, OnInterstitialLoadFailedEvent);
            On<Action<string, MediationAdInfo>>(h => s.OnInterstitialHiddenEvent += h, h => s.OnInterstitialHiddenEvent -= h, OnInterstitialHiddenEvent);
            On<Action<string, MediationErrorInfo, MediationAdInfo>>(h => s.OnInterstitialAdFailedToDisplayEvent += h, h => s.OnInterstitialAdFailedToDisplayEvent -= h, OnInterstitialAdFailedToDisplayEvent);
            On<Action<string, MediationAdInfo>>(h => s.OnInterstitialAdRevenuePaidEvent += h, h => s.OnInterstitialAdRevenuePaidEvent -= h, AdRevenuePaidEvent_Inter);
        });
        LoadInterstitial();
    }

    public void InitializeBannerAds()
    {
        if (SdkOff) return;
        AdGuard.Run("banner set-up", () =>
        {
            var s = Sdk;
            s.CreateBanner(BannerAdUnitId, (MediationAdPosition)bannerPosition);
            s.SetBannerBackgroundColor(BannerAdUnitId, new Color(0, 0, 0, 0));
            On<Action<string, MediationAdInfo>>(h => s.OnBannerAdLoadedEvent += h, h => s.OnBannerAdLoadedEvent -= h, OnBannerAdLoadedEvent);
            On<Action<string, MediationErrorInfo>>(h => s.OnBannerAdLoadFailedEvent += h, h => s.OnBannerAdLoadFailedEvent -= h, OnBannerAdLoadFailedEvent);
            On<Action<string, MediationAdInfo>>(h => s.OnBannerAdRevenuePaidEvent += h, h => s.OnBannerAdRevenuePaidEvent -= h, AdRevenuePaidEvent_Banner);
            On<Action<string, MediationAdInfo>>(h => s.OnBannerAdCollapsedEvent += h, h => s.OnBannerAdCollapsedEvent -= h, OnBannerAdCollapsedEvent);
        });
    }

    public void InitializeMRecAds()
    {
        if (SdkOff) return;
        AdGuard.Run("MREC set-up", () =>
        {
            var s = Sdk;
            // Where it shows is chosen each time it shows (EndCardAd: beside the drawing or under the card).
            s.CreateMRec(MRecAdUnitId, MediationAdPosition.Centered);
            On<Action<string, MediationAdInfo>>(h => s.OnMRecAdLoadedEvent += h, h => s.OnMRecAdLoadedEvent -= h, OnMRecAdLoadedEvent);
            On<Action<string, MediationErrorInfo>>(h => s.OnMRecAdLoadFailedEvent += h, h => s.OnMRecAdLoadFailedEvent -= h, OnMRecAdLoadFailedEvent);
            On<Action<string, MediationAdInfo>>(h => s.OnMRecAdClickedEvent += h, h => s.OnMRecAdClickedEvent -= h, OnMRecAdClickedEvent);
            On<Action<string, MediationAdInfo>>(h => s.OnMRecAdRevenuePaidEvent += h, h => s.OnMRecAdRevenuePaidEvent -= h, AdRevenuePaidEvent_MREC);
        });
    }

    public void InitializeRewardedAds()
    {
        if (SdkOff || !isMediationInitialized) return;
        AdGuard.Run("rewarded set-up", () =>
        {
            var s = Sdk;
            On<Action<string, MediationAdInfo>>(h => s.OnRewardedAdLoadedEvent += h, h => s.OnRewardedAdLoadedEvent -= h, OnRewardedAdLoadedEvent);
            On<Action<string, MediationErrorInfo>>(h => s.OnRewardedAdLoadFailedEvent += h, h => s.OnRewardedAdLoadFailedEvent -= h, OnRewardedAdLoadFailedEvent);
            On<Action<string, MediationAdInfo>>(h => s.OnRewardedAdHiddenEvent += h, h => s.OnRewardedAdHiddenEvent -= h, OnRewardedAdHiddenEvent);
            On<Action<string, MediationErrorInfo, MediationAdInfo>>(h => s.OnRewardedAdFailedToDisplayEvent += h, h => s.OnRewardedAdFailedToDisplayEvent -= h, OnRewardedAdFailedToDisplayEvent);
            On<Action<string, MediationReward, MediationAdInfo>>(h => s.OnRewardedAdReceivedRewardEvent += h, h => s.OnRewardedAdReceivedRewardEvent -= h, OnRewardedAdReceivedRewardEvent);
            On<Action<string, MediationAdInfo>>(h => s.OnRewardedAdRevenuePaidEvent += h, h => s.OnRewardedAdRevenuePaidEvent -= h, AdRevenuePaidEvent_Rewarded);
        });
        LoadRewardedAd();
    }

    // ---- operations ----

    /// <summary>True when the SDK is initialized and its rewarded ad is ready.</summary>
    public bool IsVideoLoaded => isMediationInitialized
        && AdGuard.Run("rewarded ready test", () => Sdk.IsRewardedAdReady(RewardedAdUnitId), false);

    /// <summary>Uses one interstitial opportunity: picks the source and shows an ad if one is ready. Never fails.</summary>
    public void ShowInterstitial()
    {
        currentCount = GameContext.prefs.GetInt(PrefKeys.AdmobCount, 0);
        AdGuard.Run("interstitial opportunity", () =>
        {
            if (currentCount < CloudServicesManager.AdNetworkCounter)
            {
                // The first opportunities of the installation belong to the direct network, ad or not.
                currentCount++;
                GameContext.prefs.SetInt(PrefKeys.AdmobCount, currentCount);
                DirectNetworkInterstitial();
            }
            else if (isMediationInitialized && Sdk.IsInterstitialReady(InterstitialAdUnitId) && !SdkOff)
            {
                RaiseDirectNetworkPauseFlag();
                ShowMediationInterstitial();
                reports.IntEvent_Mediation();
            }
            else
            {
                LoadInterstitial();
                DirectNetworkInterstitial();
            }
        });
    }

    private static void DirectNetworkInterstitial()
    {
        var direct = AdNetworkAds._instance ?? throw new InvalidOperationException("no direct ad network");
        if (direct.HasAdNetworkInterstitial())
        {
            direct.isPausedDuetoAd = true;
            direct.ShowInterstialAd();
            (instance?.reports ?? AdReports.Direct).IntEvent_AdNetwork();
        }
        else direct.RequestInterstitial();
    }

    private static void RaiseDirectNetworkPauseFlag()
    {
        var direct = AdNetworkAds._instance ?? throw new InvalidOperationException("no direct ad network");
        direct.isPausedDuetoAd = true;
    }

    /// <summary>Shows the mediation interstitial without a readiness test.</summary>
    public void ShowMediationInterstitial()
    {
        if (SdkOff) return;
        AdGuard.Run("interstitial show", () => Sdk.ShowInterstitial(InterstitialAdUnitId));
    }

    /// <summary>Keeps the reward action, then shows a mediation rewarded ad or, failing that, the direct network's.</summary>
    public void ShowRewardedAd(Rewarded rewarded)
    {
        _rewarded = rewarded;
        if (!isMediationInitialized) return;
        AdGuard.Run("rewarded show", () =>
        {
            if (Sdk.IsRewardedAdReady(RewardedAdUnitId) && !SdkOff)
            {
                RaiseDirectNetworkPauseFlag();
                Sdk.ShowRewardedAd(RewardedAdUnitId);
                reports.RewardedEvent_Mediation();
            }
            else
            {
                LoadRewardedAd();
                var direct = AdNetworkAds._instance ?? throw new InvalidOperationException("no direct ad network");
                direct.ShowRewardAd();
                direct.isPausedDuetoAd = true;
            }
        });
    }

    public void RequestInter()
    {
        if (SdkOff || !isMediationInitialized) return;
        if (!AdGuard.Run("interstitial ready test", () => Sdk.IsInterstitialReady(InterstitialAdUnitId), true)) LoadInterstitial();
    }

    public void RequestVideo()
    {
        if (SdkOff || !isMediationInitialized) return;
        if (!AdGuard.Run("rewarded ready test", () => Sdk.IsRewardedAdReady(RewardedAdUnitId), true)) LoadRewardedAd();
    }

    public void LoadInterstitial()
    {
        if (SdkOff || !isMediationInitialized) return;
        MuteAudio();
        AdGuard.Run("interstitial load", () => Sdk.LoadInterstitial(InterstitialAdUnitId));
    }

    public void LoadRewardedAd()
    {
        if (SdkOff) return;
        Log.Write("Rewarded loading start=>");
        MuteAudio();
        AdGuard.Run("rewarded load", () => Sdk.LoadRewardedAd(RewardedAdUnitId));
    }

    /// <summary>Mutes the SDK's ads exactly when the preference "Audio" (default 1) is 0.</summary>
    public void MuteAudio()
    {
        if (SdkOff) return;
        AdGuard.Run("mute", () => Sdk.SetMuted(GameContext.prefs.GetInt(PrefKeys.Audio, 1) == 0));
    }

    public void ShowBanner()
    {
        if (SdkOff || _bannerHeld) return;
        AdGuard.Run("banner show", () => Sdk.ShowBanner(BannerAdUnitId));
    }

    public void HideBanner() => AdGuard.Run("banner hide", () => Sdk.HideBanner(BannerAdUnitId));

    private bool _bannerHeld;

    /// <summary>
    /// Keeps the small banner hidden (also when a new one loads) while the large one sits over the bottom
    /// edge; released, it shows again if one is loaded.
    /// </summary>
    public void HoldBanner(bool hold)
    {
        if (hold == _bannerHeld) return;
        _bannerHeld = hold;
        if (hold) HideBanner();
        else if (isBannerShowing) ShowBanner();
    }

    public void ShowMRECBanner(MediationAdPosition? at = null)
    {
        if (SdkOff) return;
        AdGuard.Run("MREC show", () =>
        {
            if (at is { } p) Sdk.UpdateMRecPosition(MRecAdUnitId, p);
            Sdk.ShowMRec(MRecAdUnitId);
        });
    }

    public void MoveMRECBanner(MediationAdPosition at)
    {
        if (SdkOff) return;
        AdGuard.Run("MREC move", () => Sdk.UpdateMRecPosition(MRecAdUnitId, at));
    }

    public void HideMRECBanner()
    {
        if (SdkOff) return;
        AdGuard.Run("MREC hide", () => Sdk.HideMRec(MRecAdUnitId));
    }

    /// <summary>Creates the MREC again at <paramref name="AdPos"/> (0..8) and shows it. Not switched, not guarded.</summary>
    public void ShowMRECBannerPosition(int AdPos)
    {
        if (AdPos is < 0 or > 8) throw new ArgumentOutOfRangeException(nameof(AdPos), AdPos, "an MREC anchor is 0 to 8");
        Sdk.CreateMRec(MRecAdUnitId, (MediationAdPosition)AdPos);
        Sdk.ShowMRec(MRecAdUnitId);
    }

    public void SelfDestroy()
    {
        instance = null;
        Destroy(gameObject);
    }

    // ---- interstitial events ----

    private void OnInterstitialLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Write("Interstitial loaded: " + adUnitId);
        interRequestTime = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, MediationErrorInfo error) => RetryInterstitial();

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, MediationErrorInfo error, MediationAdInfo info) => RetryInterstitial();

    private void RetryInterstitial()
    {
        if (interRequestTime > MaxRetries - 1) return;
        interRequestTime++;
        Invoke(LoadInterstitial, RetryDelay);
        GameTime.Run();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, MediationAdInfo info)
    {
        Invoke(LoadInterstitial, ReloadAfterCloseDelay);
        // Game time a pause screen had stopped runs again after the ad.
        GameTime.Run();
    }

    // ---- rewarded events ----

    private void OnRewardedAdLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        Log.Write("RewardedAd Loaded event");
        rewardRequestTime = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, MediationErrorInfo error)
    {
        TellCallbackFalse();
        if (rewardRequestTime > MaxRetries - 1) return;
        rewardRequestTime++;
        Invoke(LoadRewardedAd, RetryDelay);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, MediationErrorInfo error, MediationAdInfo info) => TellCallbackFalse();

    private void OnRewardedAdHiddenEvent(string adUnitId, MediationAdInfo info)
    {
        TellCallbackFalse();
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, MediationReward reward, MediationAdInfo info)
    {
        rewardRequestTime = 0;
        LoadRewardedAd();
        GrantPendingReward();
    }

    /// <summary>Runs the stored reward action; a failing grant is logged and does not stop the ad flow.</summary>
    internal void GrantPendingReward()
    {
        var action = _rewarded;
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Warn("ads: reward step failed: " + e.Message); }
    }

    private void TellCallbackFalse()
    {
        var cb = Callback;
        if (cb == null) return;
        try { cb(false); }
        catch (Exception e) { Log.Warn("ads: rewarded callback failed: " + e.Message); }
        Callback = null;
    }

    // ---- banner and MREC events ----

    private void OnBannerAdLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        isBannerShowing = true;
        AdGuard.Run("direct banner hide", () => AdNetworkAds._instance?.bannerHide());
        ShowBanner();
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, MediationErrorInfo error)
    {
        isBannerShowing = false;
        AdGuard.Run("direct banner show", () => AdNetworkAds._instance?.bannerShow());
        HideBanner();
    }

    private void OnBannerAdCollapsedEvent(string adUnitId, MediationAdInfo info) { }
    private void OnMRecAdLoadedEvent(string adUnitId, MediationAdInfo info) { }
    private void OnMRecAdLoadFailedEvent(string adUnitId, MediationErrorInfo error) { }
    private void OnMRecAdClickedEvent(string adUnitId, MediationAdInfo info) { }

    // ---- revenue ----

    public void AdRevenuePaidEvent_Inter(string adUnitId, MediationAdInfo adInfo) => ReportRevenue(adInfo, AdFormat.Interstitial);
    public void AdRevenuePaidEvent_Rewarded(string adUnitId, MediationAdInfo adInfo) => ReportRevenue(adInfo, AdFormat.Rewarded);
    public void AdRevenuePaidEvent_Banner(string adUnitId, MediationAdInfo adInfo) => ReportRevenue(adInfo, AdFormat.Banner);
    public void AdRevenuePaidEvent_MREC(string adUnitId, MediationAdInfo adInfo) => ReportRevenue(adInfo, AdFormat.MREC);

    /// <summary>
    /// One paid mediation impression: "ad_impression", the attribution record, the revenue record. Interstitial
    /// revenue feeds the accumulated-revenue check before attribution, MREC revenue after it; rewarded and
    /// banner revenue never do. An error ends this report only.
    /// </summary>
    private void ReportRevenue(MediationAdInfo adInfo, AdFormat format)
    {
        AdGuard.Run("revenue report", () =>
        {
            double revenue = adInfo.Revenue;
            var services = AdGuard.Services;
            services.EventAnalytics.LogEvent("ad_impression",
                new AnalyticsParameter("ad_platform", "AppLovin"),
                new AnalyticsParameter("ad_source", adInfo.NetworkName),
                new AnalyticsParameter("ad_unit_name", adInfo.AdUnitIdentifier),
                new AnalyticsParameter("ad_format", adInfo.AdFormat),
                new AnalyticsParameter("value", revenue),
                new AnalyticsParameter("currency", "USD"));
            if (format == AdFormat.Interstitial) reports.CheckTheRevenue(revenue);
            var record = new AttributionAdRevenue("applovin_max_sdk")
            {
                AdRevenueNetwork = adInfo.NetworkName,
                AdRevenueUnit = adInfo.AdFormat + "_" + adInfo.AdUnitIdentifier,
            };
            record.SetRevenue(revenue, "USD");
            services.Attribution.TrackAdRevenue(record);
            if (format == AdFormat.MREC) reports.CheckTheRevenue(revenue);
            reports.RevenueMediation(adInfo, format, _placementName);
            Log.Write($"Mediation revenue {format}: {revenue.ToString("R", CultureInfo.InvariantCulture)}");
        });
    }

    protected override void OnDestroy()
    {
        foreach (var u in _unsubscribe) AdGuard.Run("unsubscribe", u);
        _unsubscribe.Clear();
        if (instance == this) instance = null;
    }
}
