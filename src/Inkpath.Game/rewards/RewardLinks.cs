using Inkpath.Platform;
using Inkpath.Platform.Tweens;

namespace Inkpath.Game;

/// <summary>
/// The calls the rewarded features make into the screens, the ad objects and the music, gathered in one
/// place: the rewarded-ad request every rewarded button shares, the gap-timer restart, the dialogue and
/// pop-up operations of the screen manager. Where a subsystem is not in this build the matching hook
/// stands in for it (tests set them; the installer wires what exists).
/// </summary>
public static class RewardLinks
{
    static RewardLinks() => Statics.Register(Reset);

    /// <summary>Shows a rewarded ad and runs the action when the network reports the reward.</summary>
    public static Action<Action>? showRewardedAd;
    /// <summary>Restarts the interstitial gap countdown.</summary>
    public static Action? resetGapTimer;
    /// <summary>Restarts the background music with the selected track.</summary>
    public static Action? restartMusic;
    /// <summary>Opens a dialogue modally (closing the input gate).</summary>
    public static Action<GameObject>? openDialogue;
    /// <summary>Re-evaluates the missions red dot.</summary>
    public static Action? reCheckRewardStatus;
    /// <summary>Closes the reward pop-up on screen.</summary>
    public static Action? closeRewPopup;
    /// <summary>Goes on to the level now selected (the level-complete screen's next button).</summary>
    public static Action? onClickNext;
    /// <summary>Tells the screen manager the cosmetics shop was opened.</summary>
    public static Action? shopOpened;
    /// <summary>The screen's missions button, which the side reward hides while it is offered.</summary>
    public static Func<GameObject?>? missionsButton;
    /// <summary>The screen's not-enough-coins dialogue.</summary>
    public static Func<GameObject?>? insufficientCoinsDialogue;

    public static void Reset()
    {
        showRewardedAd = null;
        resetGapTimer = null;
        restartMusic = null;
        openDialogue = null;
        reCheckRewardStatus = null;
        closeRewPopup = null;
        onClickNext = null;
        insufficientCoinsDialogue = null;
        missionsButton = null;
        shopOpened = null;
    }

    public static void ShopOpened() => shopOpened?.Invoke();

    /// <summary>
    /// The rewarded-ad request of every rewarded button: the reward step runs only when an ad network
    /// reports the reward; an unavailable or failed ad grants nothing.
    /// </summary>
    public static void RequestRewardedAd(Action reward)
    {
        if (showRewardedAd != null) { showRewardedAd(reward); return; }
        var action = new AdsManager.Rewarded(reward);
        if (GameContext.prefs.GetInt(PrefKeys.MaxAdStop, 0) == 1)
        {
            // The manager only stores the action on such devices; the direct network's ad delivers through it.
            AdsManager.instance?.ShowRewardedAd(action);
            AdNetworkAds._instance?.ShowRewardAd();
        }
        else AdsManager.instance?.ShowRewardedAd(action);
    }

    public static void ResetGapTimer()
    {
        if (resetGapTimer != null) resetGapTimer();
        else AdsGapTimer.instance?.ResetTimer();
    }

    /// <summary>Swaps the level music to the selected track, going on playing if it was playing.</summary>
    public static void RestartMusic()
    {
        if (restartMusic != null) { restartMusic(); return; }
        var source = Component.FindObjectOfType<BgSoundController>()?.source;
        if (source == null) return;
        bool playing = source.isPlaying;
        source.Stop();
        source.clip = MusicLibrary.Track(GameManager.Instance.GetMusicNumber());
        if (playing) source.Play();
    }

    public static void CloseDialogue() => UiManager.instance?.CLOSE_DIALOGUE();

    public static void OpenDialogue(GameObject dialogue)
    {
        if (openDialogue != null) { openDialogue(dialogue); return; }
        // Without the screen manager's dialogue stack the dialogue is shown and popped in on its own.
        dialogue.SetActive(true);
        dialogue.transform.TweenScale(1.2f, 0.25f).OnComplete(() => dialogue.transform.TweenScale(1f, 0.25f));
    }

    public static void ReCheckRewardStatus() => reCheckRewardStatus?.Invoke();

    public static void CloseRewPopup() => closeRewPopup?.Invoke();

    public static void OnClickNext() => onClickNext?.Invoke();

    /// <summary>Opens the not-enough-coins dialogue and reports it with the displayed level number.</summary>
    public static void ShowInsufficient()
    {
        SetInput(false);
        var dialogue = insufficientCoinsDialogue?.Invoke();
        if (dialogue != null) OpenDialogue(dialogue);
        string n = (GameManager.Instance.selectedLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Report("OutOfCoins" + n, "OutOfCoins", n);
    }

    /// <summary>Shows or hides the level screen's missions button and hard-level progress slider.</summary>
    public static void ShowHudControls(bool show)
    {
        var missions = missionsButton != null ? missionsButton() : RewardsScreen.instance?.missionsBtn;
        missions?.SetActive(show);
        UiManager.instance?.hardLevel_Slider?.gameObject.SetActive(show);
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
