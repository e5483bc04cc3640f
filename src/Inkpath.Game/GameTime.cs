using Inkpath.Platform;

namespace Inkpath.Game;

/// <summary>
/// The one writer of the engine's time scale. Game time stops while the pause dialogue is up and runs again
/// when the pause ends, when a tutorial hands over to its level, when a level restarts from the pause and
/// when a full-screen ad goes away; a tool that plays faster sets its speed here.
/// </summary>
public static class GameTime
{
#pragma warning disable RS0030 // the time scale is written here and nowhere else
    /// <summary>How fast game time runs now (0 while paused).</summary>
    public static float scale => Time.timeScale;

    /// <summary>Stops game time: waits, delayed calls, tweens on game time and physics hold.</summary>
    public static void Stop() => Time.timeScale = 0;

    /// <summary>Game time runs at its normal speed again.</summary>
    public static void Run() => Time.timeScale = 1;

    /// <summary>Game time runs at <paramref name="scale"/> (tools that play faster or slower than a person).</summary>
    public static void RunAt(float scale) => Time.timeScale = scale;
#pragma warning restore RS0030
}
