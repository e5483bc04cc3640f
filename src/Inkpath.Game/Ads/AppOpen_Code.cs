using System.Collections;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using AdFormat = Inkpath.Game.Telemetry.RevenueAnalytics.AdFormat;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Ads;

/// <summary>
/// The app-open ad: loaded once the ad network is up, shown when the player brings the game back to the
/// foreground while the ad is younger than 4 hours, and skipped once after the game's own ads and outside
/// screens (<see cref="AdNetworkAds.isPausedDuetoAd"/>). Lives on the object of <see cref="AdNetworkAds"/>.
/// </summary>
public sealed class AppOpen_Code : Component
{
    /// <summary>Where this object's revenue and ad-show reports go (set when the session places the ad objects).</summary>
    public AdReports reports = AdReports.Direct;

    public bool APPopendelay;
    public IAppOpenAd? _ad;
    public bool isShowingAd;
    public string AppOpenId = "adnetwork-sample/app-open";
    public int screenOrientation;
    public readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>Local time at which the held ad stops being eligible.</summary>
    public DateTime _expireTime;

    public const float FirstLoadDelay = 0.5f;

    private static bool Off => GameContext.prefs.GetInt(PrefKeys.AdsStop, 0) == 1;

    private static DateTime LocalNow => GameContext.clock.UtcNow.ToLocalTime();

    /// <summary>True while an ad is held and still fresh (earlier than its expiry).</summary>
    public bool IsAppOpenAdTimedOut => _ad != null && LocalNow < _expireTime;

    /// <summary>Waits half a second of game time after the ad network's start-up, then loads (never shows).</summary>
    public IEnumerator LoadAndCallFirstAd()
    {
        yield return WaitForSeconds.For(FirstLoadDelay);
        LoadOpenApp();
    }

    public void CallingAppOpen() => StartCoroutine(LoadAndCallFirstAd());

    public void LoadOpenApp()
    {
        if (Off) return;
        AdGuard.Run("app-open load", () =>
        {
            _ad?.Destroy();
            _ad = null;
            AdGuard.Services.AdNetwork.LoadAppOpenAd(AppOpenId, new AdRequest(), OnLoaded);
        });
    }

    private void OnLoaded(IAppOpenAd? ad, AdError? error)
    {
        if (error != null || ad == null || isDestroyed) return; // no retry
        _ad = ad;
        _expireTime = LocalNow + TIMEOUT;
        ad.OnAdFullScreenContentOpened += () => isShowingAd = true;
        ad.OnAdFullScreenContentClosed += () =>
        {
            _ad = null;
            isShowingAd = false;
            LoadOpenApp();
        };
        ad.OnAdFullScreenContentFailed += _ =>
        {
            _ad = null;
            LoadOpenApp();
        };
        ad.OnAdPaid += v =>
        {
            Log.Write($"AppOpen view paid {v.Value} {v.CurrencyCode}.");
            AdGuard.Run("app-open revenue", () => paidEvent(v, AdFormat.AppOpen, AppOpenId));
        };
    }

    // The engine tells every component of each change between background and foreground (window focus or
    // restore, a full-screen ad over the game); that is this controller's application-state notifier.
    protected override void OnApplicationPause(bool paused) =>
        OnAppStateChanged(paused ? AppState.Background : AppState.Foreground);

    public void OnAppStateChanged(AppState state)
    {
        Log.Write("App State changed to : " + state);
        if (state == AppState.Foreground && !Off) ShowAppOpenAdIfAvailable();
    }

    public void ShowAppOpenAdIfAvailable()
    {
        var direct = AdNetworkAds._instance;
        if (direct == null) return;
        if (direct.isPausedDuetoAd)
        {
            // This return was caused by the game's own ad or outside screen.
            direct.isPausedDuetoAd = false;
            return;
        }
        if (_ad != null && !isShowingAd && IsAppOpenAdTimedOut)
            AdGuard.Run("app-open show", () => _ad.Show());
    }

    /// <summary>Revenue of an app-open impression, reported like the direct network's with an empty placement.</summary>
    public void paidEvent(AdValue adValue, AdFormat adFormat, string idUnit)
    {
        double revenue = AdRevenue.FromMicros(adValue.Value);
        AdRevenue.ReportDirectImpression(AdGuard.Services, revenue);
        reports.CheckTheRevenue(revenue);
        reports.RevenueAdNetwork(adValue, adFormat, idUnit, "");
    }
}
