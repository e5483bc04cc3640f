using Inkpath.Platform;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Rewards;

/// <summary>A button inside a dialogue that pays 50 coins for a watched rewarded ad and closes the dialogue.</summary>
internal sealed class RewCoins : Component
{
    public const int Coins = 50;

    public void CallRewardedVideoAd() => RewardLinks.RequestRewardedAd(VideoWatches);

    public void VideoWatches()
    {
        var gm = GameManager.Instance;
        gm.AddCoins(Coins);
        gm.SetPrefValue(PrefKeys.RewCounter, ProgressRanges.Add(gm.GetPrefValue(PrefKeys.RewCounter), 1));
        RewardLinks.CloseDialogue();
        RewardLinks.SetInput(true);
        RewardLinks.ResetGapTimer();
        RewardLinks.Report("CoinsRew", "CoinsRew");
    }
}
