using Inkpath.Platform;

using Inkpath.Game.Content;
using Inkpath.Game.Play;

namespace Inkpath.Game.Ads;

/// <summary>
/// Puts the advertising objects into the first scene of a run: <see cref="AdsIds"/> first (it decides the
/// memory switches the others read), then <see cref="AdsManager"/>, <see cref="AdNetworkAds"/> with
/// <see cref="AppOpen_Code"/>, and <see cref="AdsGapTimer"/>. They persist from then on; once placed they are
/// not placed again in that run, so an ad manager that ended itself stays gone.
/// </summary>
internal static class AdsInstaller
{
    // Whether this run has placed its ad objects.
    private sealed class Placed;
    private static bool _placed
    {
        get => GameRun.Slot<Placed>() != null;
        set => GameRun.SetSlot(value ? new Placed() : null);
    }

    // Scene settings of the ad objects.
    public const string MediationSdkKey = "inkpath-mediation-key";
    public const string InterstitialUnit = "inkpath-mediation/interstitial";
    public const string RewardedUnit = "inkpath-mediation/rewarded";
    public const string BannerUnit = "inkpath-mediation/banner";
    public const string MRecUnit = "inkpath-mediation/mrec";
    public const string DirectBannerUnit = "inkpath-direct/banner";
    public const string DirectInterstitialUnit = "inkpath-direct/interstitial";
    public const string DirectRewardedUnit = "inkpath-direct/rewarded";
    public const string AppOpenUnit = "inkpath-direct/app-open";

    /// <summary>Every level scene holds the screens' handle on the large banner, which the level end shows and hides.</summary>
    public static void DecorateLevel(LevelScene scene) => new GameObject("BigBanner").AddComponent<BigBanner>();

    /// <summary>Creates the ad objects unless this run already has them.</summary>
    public static void PlaceObjects(AdReports reports)
    {
        if (_placed) return;
        _placed = true;

        new GameObject("AdsIds").AddComponent<AdsIds>();

        var manager = new GameObject("AdsManager").AddComponent<AdsManager>();
        manager.reports = reports;
        manager.mediationSdkKey = MediationSdkKey;
        manager.InterstitialAdUnitId_Android = InterstitialUnit;
        manager.RewardedAdUnitId_Android = RewardedUnit;
        manager.BannerAdUnitId = BannerUnit;
        manager.MRecAdUnitId = MRecUnit;
        manager.bannerPosition = (int)Inkpath.Platform.Sdk.MediationAdPosition.BottomCenter;

        // The app-open controller first, so the direct network finds it when it wakes.
        var direct = new GameObject("AdNetworkAds");
        var appOpen = direct.AddComponent<AppOpen_Code>();
        appOpen.reports = reports;
        appOpen.AppOpenId = AppOpenUnit;
        var network = direct.AddComponent<AdNetworkAds>();
        network.reports = reports;
        network.bannerID = DirectBannerUnit;
        network.interstitialID = DirectInterstitialUnit;
        network.rewardID = DirectRewardedUnit;
        network.adPosition = (int)Inkpath.Platform.Sdk.AdNetworkPosition.Bottom;

        new GameObject("AdsGapTimer").AddComponent<AdsGapTimer>();
    }
}
