using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using AdFormat = Inkpath.Game.Telemetry.RevenueAnalytics.AdFormat;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Ads;

/// <summary>
/// Banner, interstitial and rewarded ads served directly by the ad network, beside the mediation SDK: the
/// second source of every format, the only rewarded source while "MaxAdStop" is 1, and the starter of the
/// app-open controller on the same object. Owns <see cref="isPausedDuetoAd"/>, which makes the next return
/// to the foreground skip the app-open ad. Switched off entirely while "AdsStop" is 1.
/// </summary>
public sealed class AdNetworkAds : Component
{
    /// <summary>Where this object's revenue and ad-show reports go (set when the session places the ad objects).</summary>
    public AdReports reports = AdReports.Direct;

    public static IBannerView? bannerView { get => Run.bannerView; set => Run.bannerView = value; }
    public static IInterstitialAd? interstitial { get => Run.interstitial; set => Run.interstitial = value; }
    public static IRewardedAd? rewardedAd { get => Run.rewardedAd; set => Run.rewardedAd = value; }

    // Scene settings. Constructed with the network's sample units; the scene replaces them.
    public bool isTestIdOn;
    public string test_bannerID = SampleBannerId;
    public string test_interstitialID = SampleInterstitialId;
    public string test_rewardID = SampleRewardedId;
    public string bannerID = SampleBannerId;
    public string interstitialID = SampleInterstitialId;
    public string rewardID = SampleRewardedId;
    public AdSize adSize = AdSize.Banner;
    /// <summary>Banner position, the SDK's seven positions numbered 0 (top) to 6 (centre).</summary>
    public int adPosition = (int)AdNetworkPosition.Bottom;

    public const string SampleBannerId = "adnetwork-sample/banner";
    public const string SampleInterstitialId = "adnetwork-sample/interstitial";
    public const string SampleRewardedId = "adnetwork-sample/rewarded";

    /// <summary>The first instance created; a later one does not replace it.</summary>
    public static AdNetworkAds? _instance { get => GameRun.Slot<AdNetworkAds>(); set => GameRun.SetSlot(value); }

    public GameObject? callBackObject;

    /// <summary>True: the app is leaving the foreground for an ad or an outside screen; the app-open controller skips the next return.</summary>
    public bool isPausedDuetoAd;

    public AppOpen_Code? _appOpen;
    public AdRequest? interstitialrequest;
    public static AdRequest? requestReward { get => Run.requestReward; set => Run.requestReward = value; }
    public bool isreward;

    public const float RewardReloadDelay = 0.3f;

    // The ads this run's direct network holds, shared through statics.
    private sealed class RunState
    {
        public IBannerView? bannerView;
        public IInterstitialAd? interstitial;
        public IRewardedAd? rewardedAd;
        public AdRequest? requestReward;
    }

    private static RunState Run => GameRun.State<RunState>();

    private static bool Off => GameContext.prefs.GetInt(PrefKeys.AdsStop, 0) == 1;
    private static IAdNetworkSdk Sdk => AdGuard.Services.AdNetwork;

    private string BannerUnit => isTestIdOn ? test_bannerID : bannerID;
    private string InterstitialUnit => isTestIdOn ? test_interstitialID : interstitialID;
    private string RewardedUnit => isTestIdOn ? test_rewardID : rewardID;

    protected override void Awake()
    {
        if (_instance == null || _instance.isDestroyed)
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        _appOpen = GetComponent<AppOpen_Code>();
    }

    protected override void Start() => StartSdk();

    private ConsentWait? _consentWait;

    /// <summary>Starts the SDK once ads may be requested: nothing is asked of it before the privacy choices are answered.</summary>
    public void StartSdk()
    {
        if (Off) return;
        if (!(_consentWait ??= new ConsentWait(this, StartSdk, nameof(StartSdk))).Given()) return;
        AdGuard.Run("ad network start", () =>
        {
            Sdk.SetiOSAppPauseOnBackground(true);
            Sdk.Initialize(_ => OnInitialized());
        });
    }

    private void OnInitialized()
    {
        if (isDestroyed) return;
        RequestBanner();
        RequestInterstitial();
        if (_appOpen != null && !_appOpen.isDestroyed) _appOpen.CallingAppOpen();
        RequesRewardAd();
    }

    // ---- banner ----

    public void RequestBanner()
    {
        AdGuard.Run("banner request", () =>
        {
            bannerView?.Destroy();
            var view = Sdk.CreateBannerView(BannerUnit, AdSize.Banner, (AdNetworkPosition)adPosition);
            bannerView = view;
            view.OnBannerAdLoadFailed += _ => bannerHide();
            view.OnAdPaid += v => AdGuard.Run("banner revenue", () => paidEvent(v, AdFormat.Banner, bannerID, ""));
            view.LoadAd(new AdRequest());
        });
    }

    public void BannerTop() => AdGuard.Run("banner position", () => bannerView?.SetPosition(AdNetworkPosition.Top));

    public void BannerBottom() => AdGuard.Run("banner position", () => bannerView?.SetPosition(AdNetworkPosition.Bottom));

    /// <summary>Shows (or requests) the direct banner unless the mediation banner is up, in which case it hides it.</summary>
    public void bannerShow()
    {
        if (Off) return;
        AdGuard.Run("banner show", () =>
        {
            bool mediationShowing = AdsManager.instance != null && AdsManager.instance.isBannerShowing;
            if (!mediationShowing)
            {
                if (bannerView != null) bannerView.Show();
                else RequestBanner();
            }
            else bannerView?.Hide();
        });
    }

    public void bannerHide()
    {
        if (Off || bannerView == null) return;
        AdGuard.Run("banner hide", () => bannerView.Hide());
    }

    public void DestroyBanner() => AdGuard.Run("banner destroy", () => bannerView?.Destroy());

    // ---- interstitial ----

    public void RequestInterstitial()
    {
        if (Off) return;
        AdGuard.Run("interstitial request", () =>
        {
            interstitial?.Destroy();
            interstitial = null;
            Sdk.LoadInterstitialAd(InterstitialUnit, new AdRequest(), OnInterstitialLoaded);
        });
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (error != null || ad == null) return; // no timed retry: the next opportunity asks again
        interstitial = ad;
        ad.OnAdPaid += v => AdGuard.Run("interstitial revenue", () => paidEvent(v, AdFormat.Interstitial, interstitialID, ""));
        ad.OnAdFullScreenContentClosed += RequestInterstitial;
    }

    public void ShowInterstialAd()
    {
        if (Off || interstitial == null) return;
        AdGuard.Run("interstitial show", () =>
        {
            interstitial.Show();
            isPausedDuetoAd = true;
        });
    }

    /// <summary>Whether an interstitial can be shown now; requests one when none can.</summary>
    public bool HasAdNetworkInterstitial()
    {
        if (Off) return false;
        return AdGuard.Run("interstitial test", () =>
        {
            if (interstitial == null || !interstitial.CanShowAd()) RequestInterstitial();
            return interstitial != null && interstitial.CanShowAd();
        }, false);
    }

    // ---- rewarded ----

    public void RequesRewardAd()
    {
        if (Off) return;
        AdGuard.Run("rewarded request", () =>
        {
            rewardedAd?.Destroy();
            rewardedAd = null;
            Sdk.LoadRewardedAd(RewardedUnit, new AdRequest(), OnRewardedLoaded);
        });
    }

    private void OnRewardedLoaded(IRewardedAd? ad, AdError? error)
    {
        if (error != null || ad == null) return;
        rewardedAd = ad;
        ad.OnAdPaid += v => AdGuard.Run("rewarded revenue", () => paidEvent(v, AdFormat.Rewarded, rewardID, ""));
        ad.OnAdFullScreenContentClosed += DelayRequest;
    }

    /// <summary>Shows the held rewarded ad (its reward runs the ad manager's pending action), or requests one.</summary>
    public void ShowRewardAd()
    {
        if (Off) return;
        AdGuard.Run("rewarded show", () =>
        {
            if (rewardedAd != null && rewardedAd.CanShowAd())
            {
                rewardedAd.Show(OnUserEarnedReward);
                isPausedDuetoAd = true;
                reports.RewardedEvent_AdNetwork();
            }
            else RequesRewardAd();
        });
    }

    private void OnUserEarnedReward(AdReward reward)
    {
        isreward = true;
        AdsManager.instance?.GrantPendingReward();
        if (!isDestroyed) Invoke(DelayRequest, RewardReloadDelay);
    }

    public bool HasRewardedAvaiable()
    {
        if (Off) return false;
        return AdGuard.Run("rewarded test", () =>
        {
            if (rewardedAd == null || !rewardedAd.CanShowAd()) RequesRewardAd();
            return rewardedAd != null && rewardedAd.CanShowAd();
        }, false);
    }

    public void DelayRequest()
    {
        if (Off) return;
        RequesRewardAd();
    }

    // ---- revenue ----

    /// <summary>
    /// One paid direct-network impression: attribution, "ad_impression", the accumulated-revenue check and the
    /// revenue record. Revenue reports always say "USD"; the paid value's own currency is not used.
    /// </summary>
    public void paidEvent(AdValue adValue, AdFormat _adFormat, string _adId, string _placementName)
    {
        double revenue = AdRevenue.FromMicros(adValue.Value);
        AdRevenue.ReportDirectImpression(AdGuard.Services, revenue);
        reports.CheckTheRevenue(revenue);
        reports.RevenueAdNetwork(adValue, _adFormat, _adId, _placementName);
        Log.Write($"Ad network revenue {_adFormat}: {revenue.ToString("R", CultureInfo.InvariantCulture)}");
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
