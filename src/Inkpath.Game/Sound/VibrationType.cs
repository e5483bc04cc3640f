namespace Inkpath.Game.Sound;

internal static class VibrationType
{
    /// <summary>The game's vibration types; each maps to a haptic pattern.</summary>
    internal enum vibType { rigid = 0, success = 1, selection = 2, failure = 3, warning = 4 }
}
