using System.Globalization;
using Inkpath.Platform;
using Inkpath.Game.Progress;
using Inkpath.Game.Play;

namespace Inkpath.Game.Rewards;

/// <summary>
/// The skip button: locked until the player has cleared seven levels, then a rewarded ad skips the level
/// on screen. A free press (the skip tutorial) skips without an ad.
/// </summary>
internal sealed class RewSkipLevel : RewardedButton, ISkipButton
{
    bool ISkipButton.isFree { get => isFree; set => isFree = value; }

    protected override string NameKey => "level.skip";
    protected override string UnlockKey => PrefKeys.SkipUnlocked;
    protected override int UnlockExactly => LevelThresholds.SkipUnlockLevel;
    protected override int UnlockFrom => LevelThresholds.SkipUnlockFrom;

    public void OnClickSkipButton() => Press();

    /// <summary>The reward step: the level counts as passed and the next one loads, with no completion flow.</summary>
    public override void VideoWatches()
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
}
