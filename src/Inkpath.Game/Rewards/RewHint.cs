using System.Globalization;
using Inkpath.Platform;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Rewards;

/// <summary>
/// The hint button: locked until the player has cleared three levels, then a rewarded ad reveals the
/// level's hint 0.7 s after the reward. A free press (the hint tutorial) grants it without an ad.
/// </summary>
internal sealed partial class RewHint : RewardedButton, IHintButton
{
    bool IHintButton.isUnlocked => isUnlocked;

    public const float GrantDelay = 0.7f;

    protected override string NameKey => "level.hint";
    protected override string UnlockKey => PrefKeys.HintUnlocked;
    protected override int UnlockExactly => LevelThresholds.HintUnlockLevel;
    protected override int UnlockFrom => LevelThresholds.HintUnlockLevel;
    protected override bool ClicksOnPress => true;

    protected override void Evaluate(bool exactly)
    {
        base.Evaluate(exactly);
        // A hint already revealed in this level (it survives the reload after a failure) needs no button.
        if (GameManager.Instance.hasHint) gameObject.SetActive(false);
    }

    public void OnClickHintButton() => Press();

    /// <summary>The reward step: the hint is granted 0.7 s later, once; a repeat while it is pending keeps the first schedule.</summary>
    public override void VideoWatches()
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
}
