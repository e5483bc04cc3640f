using Inkpath.Platform;

namespace Inkpath.Game;

/// <summary>
/// The registration rule of the game's singleton components: the first live one becomes the instance
/// (and, when persistent, survives scene loads); a later duplicate removes its own object, at once or
/// at the end of the frame as its class says.
/// </summary>
internal static class Singleton
{
    /// <summary>Returns true when <paramref name="self"/> became the instance.</summary>
    public static bool Claim<T>(ref T? instance, T self, bool persistent, bool duplicateGoesAtOnce = true) where T : Component
    {
        if (instance != null && !instance.isDestroyed && !ReferenceEquals(instance, self))
        {
            if (duplicateGoesAtOnce) Component.DestroyImmediate(self.gameObject);
            else Component.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        if (persistent) Component.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
