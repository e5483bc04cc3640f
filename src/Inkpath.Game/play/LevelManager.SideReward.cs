namespace Inkpath.Game.Play;

public sealed partial class LevelManager
{
    /// <summary>Whether a level on screen (0-based) is one of the timed side-reward levels.</summary>
    public static bool IsSideRewardLevel(int selectedLevel) => Array.IndexOf(sideRewardLevels, selectedLevel) >= 0;

    partial void StartSideReward(int selectedLevel)
    {
        if (!IsSideRewardLevel(selectedLevel)) return;
        var start = SideRewardHook.Start;
        if (start == null) return;
        if (SideRewardHook.Exists != null && !SideRewardHook.Exists()) return;
        if (SideRewardHook.IsOpen?.Invoke() == true) return;
        start();
    }
}
