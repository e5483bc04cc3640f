using System.Globalization;
using Inkpath.Platform;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Rewards;

/// <summary>
/// The skip button: locked until the player has cleared seven levels, then a rewarded ad skips the level
/// on screen. A free press (the skip tutorial) skips without an ad.
/// </summary>
internal sealed class RewSkipLevel : Component
{
    public GameObject? adSymbol;
    public GameObject? lockForm;
    public bool isUnlocked;
    public bool isFree;

    protected override void OnEnable() => Evaluate(exactly: false);

    /// <summary>The unlock evaluation for a scene control: unlocks only at exactly level number 6.</summary>
    public void UpdateStatus() => Evaluate(exactly: true);

    private void Evaluate(bool exactly)
    {
        var gm = GameManager.Instance;
        int level = gm.GetLevelNumber();
        if (exactly ? level == LevelThresholds.SkipUnlockLevel : level >= LevelThresholds.SkipUnlockFrom) gm.SetPrefValue(PrefKeys.SkipUnlocked, 1);
        if (gm.GetPrefValue(PrefKeys.SkipUnlocked) == 1) isUnlocked = true;
        else
        {
            adSymbol?.SetActive(false);
            lockForm?.SetActive(true);
        }
    }

    public void OnClickSkipButton()
    {
        if (isFree)
        {
            VideoWatches();
            return;
        }
        if (!isUnlocked) return;
        RewardLinks.RequestRewardedAd(VideoWatches);
    }

    /// <summary>The reward step: the level counts as passed and the next one loads, with no completion flow.</summary>
    public void VideoWatches()
    {
        var gm = GameManager.Instance;
        string n = (gm.selectedLevel + 1).ToString(CultureInfo.InvariantCulture);
        RewardLinks.Report("LevelSkip" + n, "LevelSkip", n);
        gm.record.Skipped(gm.selectedLevel);
        gm.AdvanceLevelBySkip();
        RewardLinks.ResetGapTimer();
        gm.hasHint = false;
        SceneManager.LoadScene(gm.GetLevelName(gm.selectedLevel));
    }

    public void ShowInsufficient() => RewardLinks.ShowInsufficient();
}
