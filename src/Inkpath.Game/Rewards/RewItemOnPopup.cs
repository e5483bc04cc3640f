using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Rewards;

/// <summary>
/// The button of a reward pop-up that offers one cosmetic item: a watched rewarded ad unlocks and applies
/// it; once unlocked the button wears its apply look and applies the item directly.
/// </summary>
internal sealed class RewItemOnPopup : Component
{
    /// <summary>The unlock key of the offered item.</summary>
    public string prefString = "";
    /// <summary>The button image once the item is unlocked.</summary>
    public ISprite? applyBtnSp;
    /// <summary>The caption of the button once the item is unlocked.</summary>
    public string applyText = Words.T("reward.useIt");
    public bool isUnlocked;

    private bool _listening;

    /// <summary>What applying an unlock key selects, in the order the keys are compared.</summary>
    public static readonly (string key, Action<GameManager> apply)[] Applies =
    {
        (PrefKeys.ThemeLock_1, gm => gm.SetThemeNumber(1)),
        (PrefKeys.ThemeLock_2, gm => gm.SetThemeNumber(2)),
        (PrefKeys.ThemeLock_3, gm => gm.SetThemeNumber(3)),
        (PrefKeys.ThemeLock_4, gm => gm.SetThemeNumber(4)),
        (PrefKeys.PencilLock_2, gm => gm.SetPencilNumber(2)),
        (PrefKeys.PencilLock_6, gm => gm.SetPencilNumber(6)),
        (PrefKeys.ThreadLock_3, gm => gm.SetThreadNumber(3)),
        (PrefKeys.ThreadLock_1, gm => gm.SetThreadNumber(1)),
    };

    protected override void OnEnable()
    {
        if (GameManager.Instance.GetPrefValue(prefString) == 1)
        {
            var image = GetComponent<Image>();
            if (image != null) image.sprite = applyBtnSp;
            // A button drawn from code shows its apply look by its caption.
            var label = transform.Find("Label")?.gameObject.GetComponent<Text>();
            if (label != null) label.text = applyText;
            isUnlocked = true;
        }
        else isUnlocked = false;
        var button = GetComponent<Button>();
        if (button != null && !_listening)
        {
            button.onClick.AddListener(CallRewardedVideoAd);
            _listening = true;
        }
    }

    public void CallRewardedVideoAd()
    {
        if (isUnlocked)
        {
            ApplyItem();
            return;
        }
        RewardLinks.RequestRewardedAd(VideoWatches);
    }

    public void VideoWatches()
    {
        RewardLinks.Report(name, name);
        GameManager.Instance.SetPrefValue(prefString, 1);
        // The reward restarts the gap so the pop-up's close shows no interstitial right after the ad.
        RewardLinks.ResetGapTimer();
        ApplyItem();
    }

    public void ApplyItem()
    {
        var gm = GameManager.Instance;
        foreach (var (key, apply) in Applies)
        {
            if (key != prefString) continue;
            apply(gm);
            break;
        }
        LevelManager.instance?.LoadAddOnsData();
        UiManager.instance?.CloseRewPopup();
        RewardLinks.Report("Rew_" + prefString, "Rew_" + prefString);
    }
}
