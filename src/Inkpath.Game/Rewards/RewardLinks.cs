using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Rewards;

/// <summary>
/// The calls the rewarded features share: the rewarded-ad request every rewarded button makes, the gap-timer
/// restart, the music swap, and the screen manager's dialogue, gate and HUD operations. A call into an
/// object that does not exist (no screen manager in a menu, no ad objects yet) does nothing.
/// </summary>
internal static class RewardLinks
{
    /// <summary>
    /// The rewarded-ad request of every rewarded button: the reward step runs only when an ad network
    /// reports the reward; an unavailable or failed ad grants nothing.
    /// </summary>
    public static void RequestRewardedAd(Action reward)
    {
        var action = new AdsManager.Rewarded(reward);
        if (GameContext.prefs.GetInt(PrefKeys.MaxAdStop, 0) == 1)
        {
            // The manager only stores the action on such devices; the direct network's ad delivers through it.
            AdsManager.instance?.ShowRewardedAd(action);
            AdNetworkAds._instance?.ShowRewardAd();
        }
        else AdsManager.instance?.ShowRewardedAd(action);
    }

    public static void ResetGapTimer() => AdsGapTimer.instance?.ResetTimer();

    /// <summary>Swaps the level music to the selected track, going on playing if it was playing.</summary>
    public static void RestartMusic()
    {
        var source = Component.FindObjectOfType<BgSoundController>()?.source;
        if (source == null) return;
        bool playing = source.isPlaying;
        source.Stop();
        source.clip = MusicLibrary.Track(GameManager.Instance.GetMusicNumber());
        if (playing) source.Play();
    }

    public static void CloseDialogue() => UiManager.instance?.CLOSE_DIALOGUE();

    /// <summary>Opens the not-enough-coins dialogue and reports it with the displayed level number.</summary>
    public static void ShowInsufficient()
    {
        SetInput(false);
        var ui = UiManager.instance;
        if (ui?.inSufficientCoinsDialogue != null) ui.OPEN_DIALOGUE(ui.inSufficientCoinsDialogue);
        string n = (GameManager.Instance.selectedLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Report("OutOfCoins" + n, "OutOfCoins", n);
    }

    /// <summary>Shows a short message (a locked button's words) in the level's message band for a moment.</summary>
    public static void ShowLockedMessage(string text) => UiManager.instance?.ShowLockedMessage(text);

    /// <summary>Shows or hides the level screen's missions button and hard-level progress slider.</summary>
    public static void ShowHudControls(bool show)
    {
        var ui = UiManager.instance;
        if (ui == null) return;
        ui.missionsBtn?.SetActive(show);
        ui.hardLevel_Slider?.gameObject.SetActive(show);
    }

    public static void SetInput(bool open)
    {
        if (UiManager.instance != null) UiManager.instance.canTakeInput = open;
    }

    /// <summary>Reports a design event and the matching game-data event with the given data list.</summary>
    public static void Report(string designEvent, params string[] data)
    {
        ProgressAnalytics.CustomDesignEvent(designEvent);
        RevenueAnalytics.ReportCustomEvent(RevenueAnalytics.AnalyticsType.GameData, data);
    }

    public static void PlayClick() => SFX_VFXManager.instance?.PlayClickSound();
}
