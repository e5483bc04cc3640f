namespace Inkpath.Game.Play;

/// <summary>
/// How a level start reaches the timed side reward without naming its manager: the rewards subsystem
/// sets these when it installs. While they are unset the side reward is skipped.
/// </summary>
public static class SideRewardHook
{
    /// <summary>True when the side-reward manager exists and its sequence is already open.</summary>
    public static Func<bool>? IsOpen;

    /// <summary>Starts the side-reward sequence on the manager.</summary>
    public static Action? Start;

    /// <summary>True when a side-reward manager exists at all; unset means "ask <see cref="IsOpen"/> only".</summary>
    public static Func<bool>? Exists;
}
