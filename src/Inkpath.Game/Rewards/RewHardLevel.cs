using Inkpath.Platform;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Rewards;

/// <summary>The hard-level offer's button: a watched rewarded ad lets the player go on to the hard level.</summary>
internal sealed class RewHardLevel : Component
{
    public void CallRewardedVideoAd() => RewardLinks.RequestRewardedAd(VideoWatches);

    public void VideoWatches()
    {
        RewardLinks.SetInput(true);
        RewardLinks.ResetGapTimer();
        UiManager.instance?.OnClickNext();
        RewardLinks.Report("RewHardLevel", "RewHardLevel");
    }
}
