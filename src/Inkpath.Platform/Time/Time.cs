/*
 * Advances a scaled and an unscaled clock once per frame through Advance, and lets game code read
 * them through static properties that look up the current engine on each access.
 */
namespace Inkpath.Platform;

/// <summary>The engine's clocks: scaled game time (waits, tweens, physics) and unscaled frame time.</summary>
public sealed class TimeState
{
    public double time;
    public double unscaledTime;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public int frameCount;
    public double fixedTime;
    public const float fixedDeltaTime = 0.02f;

    internal void Advance(double unscaled)
    {
        // A negative step counts as zero, so unscaledTime never runs backwards here, though the
        // frame is still counted.
        if (unscaled < 0) unscaled = 0;
        frameCount++;
        unscaledDeltaTime = (float)unscaled;
        unscaledTime += unscaled;
        // With timeScale 0.5, a 0.02 s step adds 0.01 to time and 0.02 to unscaledTime.
        double scaled = unscaled * timeScale;
        deltaTime = (float)scaled;
        time += scaled;
    }
}

/// <summary>Static access to the running engine's clocks, as game code expects.</summary>
public static class Time
{
    /// <summary>
    /// Without an engine, each access gets a fresh state: clocks read 0, timeScale reads 1, and a
    /// timeScale write is lost.
    /// </summary>
    private static TimeState S => Engine.Current?.time ?? new TimeState();
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => (float)S.time;
    public static double timeAsDouble => S.time;
    public static float unscaledTime => (float)S.unscaledTime;
    public static double unscaledTimeAsDouble => S.unscaledTime;
    public static int frameCount => S.frameCount;
    public static float fixedDeltaTime => TimeState.fixedDeltaTime;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value < 0 ? 0 : value; }
}
