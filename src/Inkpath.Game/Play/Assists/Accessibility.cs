using Inkpath.Platform;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Play;

/// <summary>
/// The accessibility switches of the settings dialogue, each kept in the progress store under a key of
/// its own and read through the progress store's typed helpers, so they survive a restart.
/// </summary>
public static class Accessibility
{
    public const string ColourBlindKey = "inkpath.colourBlind";
    public const string ReducedMotionKey = "inkpath.reducedMotion";
    public const string StartPointsKey = "inkpath.startPoints";

    /// <summary>Success and failure (and the other colour-only signals) use the colour-blind safe palette.</summary>
    public static bool colourBlind
    {
        get => GameManager.Instance.GetSwitch(ColourBlindKey, false);
        set => GameManager.Instance.SetSwitch(ColourBlindKey, value);
    }

    /// <summary>No camera shake, theme animation, coin bursts, pops or pencil tilt; timings stay.</summary>
    public static bool reducedMotion
    {
        get => GameManager.Instance.GetSwitch(ReducedMotionKey, false);
        set => GameManager.Instance.SetSwitch(ReducedMotionKey, value);
    }

    /// <summary>After three failures in a row on a level, its valid start junctions pulse. On by default.</summary>
    public static bool startPoints
    {
        get => GameManager.Instance.GetSwitch(StartPointsKey, true);
        set => GameManager.Instance.SetSwitch(StartPointsKey, value);
    }
}

/// <summary>
/// The colours of success and failure and of the colour-only signals. The safe pair (blue and orange)
/// stays apart under protanopia, deuteranopia and tritanopia, in hue and in lightness.
/// </summary>
public static class AssistPalette
{
    public static readonly Color SafeSuccess = Color.Hex(0x0072B2);
    public static readonly Color SafeFailure = Color.Hex(0xE69F00);

    public static Color success => Accessibility.colourBlind ? SafeSuccess : PlayerInput.successColor;
    public static Color failure => Accessibility.colourBlind ? SafeFailure : PlayerInput.failureColor;

    /// <summary>A colour of the interface that means "good" (the progress bar) or "danger" (hard marks, locks).</summary>
    public static Color Good(Color normal) => Accessibility.colourBlind ? SafeSuccess : normal;
    public static Color Danger(Color normal) => Accessibility.colourBlind ? SafeFailure : normal;
}

/// <summary>Why an attempt failed, shown on the reloaded level.</summary>
public enum FailCause { None, LiftedEarly, DeadEnd }

/// <summary>
/// What the attempts on a level leave for the next load of its scene: the last failure's cause, where
/// the pencil was, and how many attempts in a row have failed on that level.
/// </summary>
/// <summary>What held the pencil down: the mouse (or a touch), the keyboard's key, or the gamepad's A.</summary>
public enum StrokeInput { Pointer, Keys, Gamepad }

public sealed class AttemptMemory
{
    public const int StartPointsAfter = 3;

    public FailCause lastCause;
    public System.Numerics.Vector2 lastPoint;
    /// <summary>The level of the failure not yet shown (−1 when shown or none).</summary>
    public int pendingLevel = -1;
    public int streakLevel = -1;
    public int streak;
    /// <summary>Start points show on this level until the next press there.</summary>
    public bool startPointsShown;
    /// <summary>The keyboard has moved the start marker or put the pencil down in this run (the marker then shows).</summary>
    public bool keyboardUsed;
    /// <summary>What held the pencil down in the last stroke: the failure's words name it.</summary>
    public StrokeInput strokeInput;

    public void Failed(int level, FailCause cause, System.Numerics.Vector2 at)
    {
        lastCause = cause;
        lastPoint = at;
        pendingLevel = level;
        if (streakLevel != level) { streakLevel = level; streak = 0; }
        streak++;
        if (streak >= StartPointsAfter) startPointsShown = true;
    }

    public void Completed(int level)
    {
        pendingLevel = -1;
        streakLevel = level;
        streak = 0;
        startPointsShown = false;
    }

    /// <summary>Takes the failure to show on this level's fresh scene, if any.</summary>
    public FailCause TakePending(int level)
    {
        if (pendingLevel != level) { pendingLevel = -1; return FailCause.None; }
        pendingLevel = -1;
        return lastCause;
    }

    public bool StartPointsDue(int level) => startPointsShown && streakLevel == level;

    public static string Reason(FailCause cause, StrokeInput by = StrokeInput.Pointer) => cause switch
    {
        FailCause.LiftedEarly => by switch
        {
            StrokeInput.Keys => Words.T("fail.liftedKeys", ("key", KeyBindings.Name(GameKey.PencilDown))),
            StrokeInput.Gamepad => Words.T("fail.liftedGamepad"),
            _ => Words.T("fail.lifted"),
        },
        FailCause.DeadEnd => Words.T("fail.deadEnd"),
        _ => "",
    };
}
