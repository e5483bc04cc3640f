using Inkpath.Platform;

namespace Inkpath.Game;

/// <summary>Remote configuration and event analytics start-up; holds the remote values the game reads.</summary>
public sealed partial class CloudServicesManager : Component
{
    public static CloudServicesManager? instance;

    // Remote values with their built-in values.
    public static bool canShowBrainBar = true;

    public LevelData? levelList;

    static CloudServicesManager() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        instance = null;
        canShowBrainBar = true;
    }
}
