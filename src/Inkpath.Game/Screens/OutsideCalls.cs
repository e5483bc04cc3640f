using Inkpath.Platform;
using Inkpath.Game.Ads;
using Inkpath.Game.Services;

namespace Inkpath.Game.Screens;

/// <summary>
/// The screens' calls to the ad and review objects. A missing object is skipped (no gap timer: no
/// interstitial opportunity is due), and a failing call is logged and never interrupts the screens.
/// Tests hand the game another one to see or steer these calls.
/// </summary>
public class OutsideCalls
{
    /// <summary>The calls as the game makes them: straight to the ad and review singletons.</summary>
    public static readonly OutsideCalls Direct = new();

    /// <summary>The gap timer's <c>canShowAd</c>.</summary>
    public virtual bool CanShowAd() => Guard(() => AdsGapTimer.instance?.canShowAd ?? false);
    /// <summary>The gap timer's <c>ResetTimer()</c>.</summary>
    public virtual void ResetTimer() => Guard(() => AdsGapTimer.instance?.ResetTimer());
    /// <summary>Writes the gap timer's <c>timeLeft</c> (seconds).</summary>
    public virtual void SetTimeLeft(float seconds) => Guard(() => { if (AdsGapTimer.instance != null) AdsGapTimer.instance.timeLeft = seconds; });
    public virtual void ShowInterstitial() => Guard(() => AdsManager.instance?.ShowInterstitial());
    public virtual void ShowBigBanner() => Guard(() => BigBanner.instance?.bannerBigBannerShow());
    public virtual void HideBigBanner() => Guard(() => BigBanner.instance?.bannerBigBannerHide());

    /// <summary>Sets <c>isPausedDuetoAd</c> on the ad manager and the direct ad network (an outside page opens).</summary>
    public virtual void MarkPausedForOutsidePage() => Guard(() =>
    {
        if (AdsManager.instance != null) AdsManager.instance.isPausedDuetoAd = true;
        if (AdNetworkAds._instance != null) AdNetworkAds._instance.isPausedDuetoAd = true;
    });

    /// <summary>Starts the store review routine of the scene's review manager.</summary>
    public virtual void Review() => Guard(() => (UiManager.instance?._inAppReviewManager ?? InAppReviewManager.instance)?.Review());

    protected static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Warn("screens: outside call failed: " + e.Message); }
    }

    protected static bool Guard(Func<bool> f)
    {
        try { return f(); }
        catch (Exception e) { Log.Warn("screens: outside call failed: " + e.Message); return false; }
    }
}
