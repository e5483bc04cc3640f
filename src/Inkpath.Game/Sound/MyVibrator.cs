/*
 * Plays a haptic pattern a short delay after it is asked for. Vibrate stores the request in fields
 * that running cycles share, then starts a coroutine that waits, checks the setting and plays
 * whatever type is stored by then. The instance outlives scene loads.
 */
using System.Collections;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Content;

namespace Inkpath.Game.Sound;

/// <summary>Haptic feedback: maps the game's vibration types onto haptic patterns after a short delay, optionally repeating.</summary>
internal sealed class MyVibrator : Component
{
    public static MyVibrator? instance { get => GameRun.Slot<MyVibrator>(); set => GameRun.SetSlot(value); }

    public VibrationType.vibType curVibType;
    public float gapTime = 0.08f;
    public bool isVibContinued;

    protected override void Awake() => Singleton.Claim(this, persistent: true);

    protected override void OnDestroy()
    {
        // A duplicate removed by Claim must not clear the live instance's slot.
        if (instance == this) instance = null;
    }

    public void Vibrate(VibrationType.vibType type, bool isLoop)
    {
        curVibType = type;
        isVibContinued = isLoop;
        // Earlier cycles keep running: calls at 0 and 0.05 s play near 0.08 and 0.13 s, both with
        // the second type.
        StartCoroutine(waitVibration());
    }

    /// <summary>
    /// A cycle still waiting plays once more, then starts no other.
    /// </summary>
    public void StopVibration() => isVibContinued = false;

    /// <summary>One vibration cycle: wait, play the current type's pattern unless vibration is off, repeat while continued.</summary>
    public IEnumerator waitVibration()
    {
        yield return WaitForSeconds.For(gapTime);
        // 0, also the default when nothing is stored, means on; otherwise a loop ends here too.
        if (GameContext.prefs.GetInt(PrefKeys.vibrations, 0) != 0) yield break;
        PlayPattern(curVibType);
        if (isVibContinued) StartCoroutine(waitVibration());
    }

    public static HapticPattern PatternOf(VibrationType.vibType t) => t switch
    {
        VibrationType.vibType.rigid => HapticPattern.Warning,
        VibrationType.vibType.success => HapticPattern.Success,
        VibrationType.vibType.selection => HapticPattern.Selection,
        VibrationType.vibType.failure => HapticPattern.Failure,
        _ => HapticPattern.Warning,
    };

    private static void PlayPattern(VibrationType.vibType t)
    {
        var h = ServiceSet.Current?.Haptics;
        if (h == null) return;
        try { h.Play(PatternOf(t)); }
        catch (Exception e) { Log.Warn("haptics failed: " + e.Message); }
    }
}
