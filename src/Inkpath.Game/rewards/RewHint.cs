using System.Globalization;
using Inkpath.Platform;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Rewards;

/// <summary>
/// The hint button: locked until the player has cleared three levels, then a rewarded ad reveals the
/// level's hint 0.7 s after the reward. A free press (the hint tutorial) grants it without an ad.
/// </summary>
internal sealed partial class RewHint : Component
{
    /// <summary>The small advertisement badge; hidden while the button is locked.</summary>
    public GameObject? adSymbol;
    /// <summary>The lock overlay; shown while the button is locked.</summary>
    public GameObject? lockForm;
    public bool isUnlocked;
    /// <summary>When set, the next press grants the hint at once, without an ad and without the unlock test.</summary>
    public bool isFree;

    public const float GrantDelay = 0.7f;

    protected override void OnEnable() => Evaluate(exactly: false);

    /// <summary>The unlock evaluation for a scene control: unlocks only at exactly level number 3.</summary>
    public void UpdateStatus() => Evaluate(exactly: true);

    private void Evaluate(bool exactly)
    {
        var gm = GameManager.Instance;
        int level = gm.GetLevelNumber();
        if (exactly ? level == LevelThresholds.HintUnlockLevel : level >= LevelThresholds.HintUnlockLevel) gm.SetPrefValue(PrefKeys.HintUnlocked, 1);
        if (gm.GetPrefValue(PrefKeys.HintUnlocked) == 1) isUnlocked = true;
        else
        {
            adSymbol?.SetActive(false);
            lockForm?.SetActive(true);
        }
        // A hint already revealed in this level (it survives the reload after a failure) needs no button.
        if (gm.hasHint) gameObject.SetActive(false);
    }

    public void OnClickHintButton()
    {
        if (isFree)
        {
            VideoWatches();
            return;
        }
        if (!isUnlocked) return;
        RewardLinks.PlayClick();
        RewardLinks.RequestRewardedAd(VideoWatches);
    }

    /// <summary>The reward step: the hint is granted 0.7 s later, once; a repeat while it is pending keeps the first schedule.</summary>
    public void VideoWatches()
    {
        if (IsInvoking(DelayedVideoWatches)) return;
        Invoke(DelayedVideoWatches, GrantDelay);
    }

    public void DelayedVideoWatches()
    {
        var gm = GameManager.Instance;
        string n = (gm.selectedLevel + 1).ToString(CultureInfo.InvariantCulture);
        RewardLinks.Report("Hint" + n, "Hint", n);
        // Every granted hint counts towards the use-hints mission, free or watched.
        gm.SetPrefValue(PrefKeys.HintsUsedCounter, ProgressRanges.Add(gm.GetPrefValue(PrefKeys.HintsUsedCounter), 1));
        gm.record.HintUsed();
        gameObject.SetActive(false);
        LevelManager.instance?._hint?.ShowHint();
        RewardLinks.ResetGapTimer();
    }

    public void ShowInsufficient() => RewardLinks.ShowInsufficient();
}
