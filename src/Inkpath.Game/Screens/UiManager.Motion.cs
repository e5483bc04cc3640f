using System.Numerics;
using Inkpath.Game.Play;

namespace Inkpath.Game.Screens;

/// <summary>Reduced motion for the screens: a pop holds the open size for its usual time, so what waits on it keeps its timing.</summary>
public sealed partial class UiManager
{
    internal static bool reducedMotion => Accessibility.reducedMotion;

    internal static Vector3 Pop(Vector3 target) => reducedMotion ? OpenScale : target;
}
