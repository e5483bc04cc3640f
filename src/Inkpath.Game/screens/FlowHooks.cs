using Inkpath.Platform;

namespace Inkpath.Game.Screens;

/// <summary>
/// The screens' links to the ad, review and store objects. Each subsystem sets its hooks when it
/// installs; a hook left empty means "that object does not exist", and the screens then skip the
/// call exactly as they skip a missing singleton (no gap timer: no interstitial opportunity is due).
/// </summary>
public static class FlowHooks
{
    // Hooks are wiring set once at install time, so a new engine keeps them.

    /// <summary>The gap timer's <c>canShowAd</c>; empty when no gap timer exists (then never true).</summary>
    public static Func<bool>? gapCanShowAd;
    /// <summary>The gap timer's <c>ResetTimer()</c>.</summary>
    public static Action? gapResetTimer;
    /// <summary>Writes the gap timer's <c>timeLeft</c> (seconds).</summary>
    public static Action<float>? gapSetTimeLeft;
    /// <summary>The ad manager's <c>ShowInterstitial()</c>.</summary>
    public static Action? showInterstitial;
    /// <summary>The large banner's show and hide.</summary>
    public static Action? bigBannerShow, bigBannerHide;
    /// <summary>Sets <c>isPausedDuetoAd</c> on the ad manager and the direct ad network (an outside page opens).</summary>
    public static Action? markPausedForOutsidePage;
    /// <summary>Starts the store review routine.</summary>
    public static Action? review;

    /// <summary>Keeps the current hooks so that a test can put them back when it is done with its own.</summary>
    public static Action Snapshot()
    {
        var (a, b, c, d, e, f, g, h) = (gapCanShowAd, gapResetTimer, gapSetTimeLeft, showInterstitial, bigBannerShow, bigBannerHide, markPausedForOutsidePage, review);
        return () => (gapCanShowAd, gapResetTimer, gapSetTimeLeft, showInterstitial, bigBannerShow, bigBannerHide, markPausedForOutsidePage, review) = (a, b, c, d, e, f, g, h);
    }

    public static void Reset()
    {
        gapCanShowAd = null;
        gapResetTimer = null;
        gapSetTimeLeft = null;
        showInterstitial = null;
        bigBannerShow = null;
        bigBannerHide = null;
        markPausedForOutsidePage = null;
        review = null;
    }

    public static bool CanShowAd() => Guard(() => gapCanShowAd?.Invoke() ?? false);
    public static void ResetTimer() => Guard(gapResetTimer);
    public static void SetTimeLeft(float seconds) => Guard(() => gapSetTimeLeft?.Invoke(seconds));
    public static void ShowInterstitial() => Guard(showInterstitial);
    public static void ShowBigBanner() => Guard(bigBannerShow);
    public static void HideBigBanner() => Guard(bigBannerHide);
    public static void MarkPausedForOutsidePage() => Guard(markPausedForOutsidePage);
    public static void Review() => Guard(review);

    // A failing ad or review call never interrupts the screens.
    private static void Guard(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Write("screens: outside call failed: " + e.Message); }
    }

    private static bool Guard(Func<bool> f)
    {
        try { return f(); }
        catch (Exception e) { Log.Write("screens: outside call failed: " + e.Message); return false; }
    }
}

/// <summary>What the missions red dot needs of a mission: whether its reward is claimed, and whether it can be claimed now.</summary>
public interface IRedDotMission
{
    bool HasClaimedReward();
    bool CanClaim();
}
