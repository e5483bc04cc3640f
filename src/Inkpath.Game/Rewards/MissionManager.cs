using Inkpath.Platform;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Rewards;

/// <summary>Prepares the missions list each time the missions dialogue opens: claimed missions leave, claimable ones light up.</summary>
internal sealed class MissionManager : Component
{
    public Mission[] missions = Array.Empty<Mission>();
    /// <summary>The missions button's red dot; the screen manager shows and hides it, the list never does.</summary>
    public GameObject? redDot;

    protected override void OnEnable()
    {
        foreach (var m in missions)
        {
            if (m.HasClaimedReward()) m.gameObject.SetActive(false);
            else if (m.CanClaim()) m.ChangeBtnStateClaimable();
        }
    }

    /// <summary>Asks the screen manager to re-evaluate the red dot after a claim.</summary>
    public void ReCheckStatus() => UiManager.instance?.ReCheckRewardStatus();
}
