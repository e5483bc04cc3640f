using Inkpath.Platform;
using Inkpath.Game.Progress;
using Inkpath.Game;

namespace Inkpath.Game.Rewards;

/// <summary>
/// What the hint and skip buttons share: the button is locked (ad badge hidden, lock overlay shown) until
/// the player has cleared enough levels, when its unlock flag is stored for good; an unlocked press asks
/// for a rewarded ad whose reward runs the button's grant step, and a free press (its tutorial) runs the
/// grant step at once, without an ad and without the unlock test.
/// </summary>
internal abstract class RewardedButton : Component, Play.ILockableButton
{
    string? Play.ILockableButton.lockedTip => isUnlocked || isFree ? null : LockedText;

    /// <summary>The small advertisement badge; hidden while the button is locked.</summary>
    public GameObject? adSymbol;
    /// <summary>The lock overlay; shown while the button is locked.</summary>
    public GameObject? lockForm;
    public bool isUnlocked;
    /// <summary>When set, the next press grants at once, without an ad and without the unlock test.</summary>
    public bool isFree;

    /// <summary>The stored flag that keeps the button unlocked.</summary>
    protected abstract string UnlockKey { get; }
    /// <summary>The level number at which a scene control's evaluation unlocks it (exactly that one).</summary>
    protected abstract int UnlockExactly { get; }
    /// <summary>The level number from which the evaluation on showing unlocks it.</summary>
    protected abstract int UnlockFrom { get; }
    /// <summary>Whether an unlocked press clicks before the ad is asked for.</summary>
    protected virtual bool ClicksOnPress => false;

    protected override void OnEnable() => Evaluate(exactly: false);

    /// <summary>The unlock evaluation for a scene control: unlocks only at exactly <see cref="UnlockExactly"/>.</summary>
    public void UpdateStatus() => Evaluate(exactly: true);

    protected virtual void Evaluate(bool exactly)
    {
        var gm = GameManager.Instance;
        int level = gm.GetLevelNumber();
        if (exactly ? level == UnlockExactly : level >= UnlockFrom) gm.SetPrefValue(UnlockKey, 1);
        if (gm.GetPrefValue(UnlockKey) == 1) isUnlocked = true;
        else
        {
            adSymbol?.SetActive(false);
            lockForm?.SetActive(true);
        }
    }

    /// <summary>
    /// What a locked button says, in its tooltip and in the message band on a press: that it is locked and after
    /// how many solved levels it opens (the level number from which the evaluation on showing unlocks it).
    /// </summary>
    public string LockedText => Words.T(NameKey) + ": " + Words.Plural("level.lockedUntil", UnlockFrom);

    /// <summary>The key of the button's caption.</summary>
    protected abstract string NameKey { get; }

    /// <summary>A press: free, it grants at once; locked, it says so in the message band; else a rewarded ad is asked for with the grant step.</summary>
    protected void Press()
    {
        if (isFree)
        {
            VideoWatches();
            return;
        }
        if (!isUnlocked)
        {
            RewardLinks.ShowLockedMessage(LockedText);
            return;
        }
        if (ClicksOnPress) RewardLinks.PlayClick();
        RewardLinks.RequestRewardedAd(VideoWatches);
    }

    /// <summary>The grant step, run when the rewarded ad reports its reward (or at once for a free press).</summary>
    public abstract void VideoWatches();

    public void ShowInsufficient() => RewardLinks.ShowInsufficient();
}
