namespace Inkpath.Game.Progress;

/// <summary>
/// The level indices at which features of the level flow start or fire. "Index" is 0-based: compared with
/// `selectedLevel` (the level on screen) or with `GetLevelNumber()` (the furthest unlocked level), as noted.
/// </summary>
internal static class LevelThresholds
{
    /// <summary>From this `selectedLevel` on, a completion sets the ad gap timer to the remote `AdTimer2`.</summary>
    public const int AdTimer2From = 20;

    /// <summary>From this `selectedLevel` on, the level-complete screen shows the large banner (when remotely enabled).</summary>
    public const int BigBannerFrom = 7;

    /// <summary>The `selectedLevel` (after the advance) at which the store review is asked for, once.</summary>
    public const int RateUsLevel = 15;

    /// <summary>With the remote first-ad test on, the `selectedLevel` (after the advance) that gets no interstitial.</summary>
    public const int FirstAdTestQuietLevel = 3;

    /// <summary>How many first completions jump straight to the next level; fewer with the remote first-ad test on.</summary>
    public const int FirstJumps = 4, FirstJumpsWithFirstAdTest = 2;

    /// <summary>The `GetLevelNumber()` at which the skip tutorial shows after repeated failures.</summary>
    public const int SkipTutorialLevel = 7;

    /// <summary>The `GetLevelNumber()` at which the hint unlocks and its tutorial shows.</summary>
    public const int HintUnlockLevel = 3;

    /// <summary>The skip button unlocks at exactly this `GetLevelNumber()` from a scene control, or from <see cref="SkipUnlockFrom"/> on when enabled.</summary>
    public const int SkipUnlockLevel = 6, SkipUnlockFrom = 7;

    /// <summary>From this `selectedLevel` on, the add-on shop button carries its marker until the shop is opened.</summary>
    public const int AddOnMarkerFrom = 11;

    /// <summary>The `selectedLevel` values on which the timed side reward slides in.</summary>
    public static readonly int[] SideRewardLevels = { 29, 39, 49, 69, 79, 89, 109, 119, 127 };
}
