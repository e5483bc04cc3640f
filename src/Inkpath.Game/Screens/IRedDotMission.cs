namespace Inkpath.Game.Screens;

/// <summary>What the missions red dot needs of a mission: whether its reward is claimed, and whether it can be claimed now.</summary>
public interface IRedDotMission
{
    bool HasClaimedReward();
    bool CanClaim();
}
