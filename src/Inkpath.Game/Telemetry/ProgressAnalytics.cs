/*
 * Sends level progress, design and ad events to the progress-analytics SDK of the current
 * ServiceSet. The public methods only choose arguments; the ad ones go through Ad, and each event
 * ends in Send, which makes the SDK call. No state is kept here: the SDK is looked up for each
 * event, so one raised while there is no service is dropped, not queued for later.
 */
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game.Ads;

namespace Inkpath.Game.Telemetry;

/// <summary>Progression, design and ad events for the progression-analytics service.</summary>
public static class ProgressAnalytics
{
    public const string MediationSdkName = "MAX";
    public const string AdNetworkSdkName = "ADMOB";
    /// <summary>The interstitial placement as the dashboards know it (spelt so).</summary>
    public const string InterstitialPlacement = "Intersitial";
    public const string RewardedPlacement = "Rewarded";

    private static void Send(Action<IProgressAnalyticsSdk> call)
    {
        var sdk = ServiceSet.Current?.ProgressAnalytics;
        if (sdk == null) return;
        // An exception from the SDK ends here as a warning in the log, so a failed event does not
        // interrupt the game code that reported it.
        try { call(sdk); }
        catch (Exception e) { Log.Warn("progress analytics failed: " + e.Message); }
    }

    public static void LevelStartEvent(string level) => Send(s => s.NewProgressionEvent(ProgressionStatus.Start, level));
    public static void LevelCompleteEvent(string level) => Send(s => s.NewProgressionEvent(ProgressionStatus.Complete, level));
    public static void CustomDesignEvent(string str) => Send(s => s.NewDesignEvent(str));

    public static void IntEvent_Mediation() => Ad(AdAction.Show, AdType.Interstitial, MediationSdkName, InterstitialPlacement);
    public static void IntEvent_AdNetwork() => Ad(AdAction.Show, AdType.Interstitial, AdNetworkSdkName, InterstitialPlacement);
    public static void RewardedEvent_Mediation() => Ad(AdAction.Show, AdType.RewardedVideo, MediationSdkName, RewardedPlacement);
    public static void RewardedEvent_AdNetwork() => Ad(AdAction.Show, AdType.RewardedVideo, AdNetworkSdkName, RewardedPlacement);
    /// <summary>
    /// The reward text travels in the placement argument, where the show events above pass a fixed
    /// placement name.
    /// </summary>
    public static void RewardOnWatchVideo_Mediation(string rew) => Ad(AdAction.RewardReceived, AdType.RewardedVideo, MediationSdkName, rew);
    public static void RewardOnWatchVideo_AdNetwork(string rew) => Ad(AdAction.RewardReceived, AdType.RewardedVideo, AdNetworkSdkName, rew);

    private static void Ad(AdAction action, AdType type, string sdkName, string placement) =>
        Send(s => s.NewAdEvent(action, type, sdkName, placement));
}
