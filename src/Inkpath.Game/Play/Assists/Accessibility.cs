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
