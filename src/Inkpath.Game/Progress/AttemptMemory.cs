namespace Inkpath.Game.Progress;

/// <summary>Why an attempt failed, shown on the reloaded level.</summary>
public enum FailCause { None, LiftedEarly, DeadEnd }

/// <summary>What held the pencil down: the mouse (or a touch), the keyboard's key, or the gamepad's A.</summary>
public enum StrokeInput { Pointer, Keys, Gamepad }

/// <summary>
/// What the attempts on a level leave for the next load of its scene: the last failure's cause, where
/// the pencil was, and how many attempts in a row have failed on that level.
/// </summary>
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
