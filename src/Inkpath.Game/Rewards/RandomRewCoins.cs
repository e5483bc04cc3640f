using Inkpath.Platform;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Rewards;

/// <summary>The timed side button: pays 70 coins for a watched rewarded ad and slides the button away.</summary>
internal sealed class RandomRewCoins : Component
{
    public const int Coins = 70;

    public void CallRewardedVideoAd() => RewardLinks.RequestRewardedAd(VideoWatches);

    public void VideoWatches()
    {
        var gm = GameManager.Instance;
        gm.AddCoins(Coins);
        gm.SetPrefValue(PrefKeys.RewCounter, ProgressRanges.Add(gm.GetPrefValue(PrefKeys.RewCounter), 1));
        RewardLinks.ResetGapTimer();
        RandomRewardManager.instance?.HideBtn();
        RewardLinks.Report("RandomCoinsRew", "RandomCoinsRew");
    }
}
