namespace Inkpath.Game.Play;

public sealed partial class LevelManager
{
    /// <summary>Whether a level on screen (0-based) is one of the timed side-reward levels.</summary>
    public static bool IsSideRewardLevel(int selectedLevel) => Array.IndexOf(sideRewardLevels, selectedLevel) >= 0;

    /// <summary>
    /// The timed side reward as the rewards subsystem gives it to this scene: whether its manager exists,
    /// whether its sequence is already open, and how to start it. While <see cref="sideRewardStart"/> is
    /// unset the side reward is skipped.
    /// </summary>
    public Func<bool>? sideRewardExists, sideRewardIsOpen;
    public Action? sideRewardStart;

    partial void StartSideReward(int selectedLevel)
    {
        if (!IsSideRewardLevel(selectedLevel)) return;
        var start = sideRewardStart;
        if (start == null) return;
        if (sideRewardExists != null && !sideRewardExists()) return;
        if (sideRewardIsOpen?.Invoke() == true) return;
        start();
    }
}
