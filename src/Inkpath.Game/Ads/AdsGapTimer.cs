using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Telemetry;

namespace Inkpath.Game.Ads;

/// <summary>
/// The interstitial gap: game time since the last reset. The screens ask <see cref="canShowAd"/> before a
/// gap-respecting interstitial and call <see cref="ResetTimer"/> when they take it. One per process.
/// </summary>
public sealed class AdsGapTimer : Component
{
    /// <summary>Seconds of game time after a reset before an interstitial may come (remote values overwrite it).</summary>
    public float timeLeft = 20;
    public float timeLeft2 = 20;
    /// <summary>Game time counted since the last reset.</summary>
    public float time;
    public bool canShowAd;

    public static AdsGapTimer? instance { get => GameRun.Slot<AdsGapTimer>(); set => GameRun.SetSlot(value); }

    // A timer from a later scene goes at once, so the first keeps its count.
    protected override void Awake()
    {
        if (!Singleton.Claim(this, persistent: true)) return;
        _remote = CloudServicesManager.Remote;
        _remote.adTimerApplied += TakeRemoteGap;
    }

    private RemoteValues? _remote;

    private void TakeRemoteGap(long seconds) => timeLeft = unchecked((float)(int)seconds);

    protected override void Update()
    {
        if (canShowAd) return;
        // Scaled frame time: the gap stands still while the pause dialogue holds the game.
        time += Time.deltaTime;
        if (time >= timeLeft) canShowAd = true;
    }

    public void ResetTimer()
    {
        time = 0;
        canShowAd = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_remote != null) _remote.adTimerApplied -= TakeRemoteGap;
    }
}
