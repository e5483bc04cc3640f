using Inkpath.Platform;

namespace Inkpath.Game;

/// <summary>
/// The registration rule of the game's singleton components: the first live one of a run becomes the
/// run's instance (and, when persistent, survives scene loads); a later duplicate removes its own object,
/// at once or at the end of the frame as its class says. The instance is kept by the current
/// <see cref="GameRun"/>, so each run has its own.
/// </summary>
internal static class Singleton
{
    /// <summary>Returns true when <paramref name="self"/> became the instance.</summary>
    public static bool Claim<T>(T self, bool persistent, bool duplicateGoesAtOnce = true) where T : Component
    {
        var run = GameRun.Current;
        var instance = run.Get<T>();
        if (instance != null && !instance.isDestroyed && !ReferenceEquals(instance, self))
        {
            if (duplicateGoesAtOnce) Component.DestroyImmediate(self.gameObject);
            else Component.Destroy(self.gameObject);
            return false;
        }
        run.Set(self);
        if (persistent) Component.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
