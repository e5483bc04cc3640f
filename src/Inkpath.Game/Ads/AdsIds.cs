using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Ads;

/// <summary>
/// The ad bootstrap object: when created it switches ad sources off on small devices, writing the persistent
/// switches "AdsStop" (at most 1024 MB) and "MaxAdStop" (at most 2048 MB). The switches are never cleared.
/// It is created before the ad objects so that they read the switches it decides.
/// </summary>
internal sealed class AdsIds : Component
{
    public const int AdsStopMaxMb = 1024;
    public const int MaxAdStopMaxMb = 2048;

    public static AdsIds? instance { get => GameRun.Slot<AdsIds>(); set => GameRun.SetSlot(value); }

    protected override void Awake()
    {
        if (GameContext.device.systemMemorySize <= AdsStopMaxMb) GameContext.prefs.SetInt(PrefKeys.AdsStop, 1);
        if (GameContext.device.systemMemorySize <= MaxAdStopMaxMb) GameContext.prefs.SetInt(PrefKeys.MaxAdStop, 1);
        if (instance == null || instance.isDestroyed) instance = this;
        else Destroy(gameObject);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
