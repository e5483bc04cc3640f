using Inkpath.Platform.Prefs;

namespace Inkpath.Game.Progress;

/// <summary>
/// The desktop's settings, each under a key of its own in the progress store: the two volumes, the
/// window (borderless full screen, size and place), vsync, the frame limit and the UI scale. The on/off
/// keys "sounds" and "music" keep their meaning: off is silent whatever the volume. Reads bring a stored
/// value into its range (the ranges are the progress ranges, so loading and import agree).
/// </summary>
public static class DesktopSettings
{
    public const string EffectsVolume = "inkpath.volume.effects";
    public const string MusicVolume = "inkpath.volume.music";
    public const string Fullscreen = "inkpath.display.fullscreen";
    public const string Vsync = "inkpath.display.vsync";
    public const string FrameLimit = "inkpath.display.frameLimit";
    public const string UiScale = "inkpath.display.uiScale";
    public const string WindowX = "inkpath.window.x", WindowY = "inkpath.window.y";
    public const string WindowWidth = "inkpath.window.width", WindowHeight = "inkpath.window.height";

    public const int MinUiScale = 80, MaxUiScale = 150, UiScaleStep = 10;
    /// <summary>The frame limits offered; 0 is unlimited. 60 is the game's own rate and the default.</summary>
    public static readonly int[] FrameLimits = { 30, 60, 120, 0 };
    public const int DefaultFrameLimit = 60;
    /// <summary>Largest window side kept (as the command line's window sizes).</summary>
    public const int MaxWindowSide = 16384;

    private static PrefsStore Prefs => GameContext.prefs;

    private static int Read(string key, int def) => ProgressRanges.Clamp(key, Prefs.GetInt(key, def));

    /// <summary>Effects and music volume, 0 to 100 (default 100).</summary>
    public static int effects { get => Read(EffectsVolume, 100); set => Prefs.SetInt(EffectsVolume, Math.Clamp(value, 0, 100)); }
    public static int music { get => Read(MusicVolume, 100); set => Prefs.SetInt(MusicVolume, Math.Clamp(value, 0, 100)); }

    public static bool fullscreen { get => Read(Fullscreen, 0) == 1; set => Prefs.SetInt(Fullscreen, value ? 1 : 0); }
    public static bool vsync { get => Read(Vsync, 0) == 1; set => Prefs.SetInt(Vsync, value ? 1 : 0); }

    /// <summary>The frame limit: one of <see cref="FrameLimits"/>; a stored value that is not one of them reads as the default.</summary>
    public static int frameLimit
    {
        get { int v = Prefs.GetInt(FrameLimit, DefaultFrameLimit); return Array.IndexOf(FrameLimits, v) >= 0 ? v : DefaultFrameLimit; }
        set => Prefs.SetInt(FrameLimit, Array.IndexOf(FrameLimits, value) >= 0 ? value : DefaultFrameLimit);
    }

    /// <summary>The UI scale in percent, 80 to 150 in steps of 10 (default 100).</summary>
    public static int uiScale
    {
        get => Snap(Read(UiScale, 100));
        set => Prefs.SetInt(UiScale, Snap(value));
    }

    private static int Snap(int v) => Math.Clamp((int)Math.Round(v / (double)UiScaleStep) * UiScaleStep, MinUiScale, MaxUiScale);

    /// <summary>The window's last place and size in screen coordinates, or null when none was kept.</summary>
    public static (int x, int y, int width, int height)? window
    {
        get
        {
            if (!Prefs.HasKey(WindowWidth) || !Prefs.HasKey(WindowHeight)) return null;
            int w = Read(WindowWidth, 0), h = Read(WindowHeight, 0);
            if (w < 64 || h < 64) return null;
            return (Prefs.GetInt(WindowX, 0), Prefs.GetInt(WindowY, 0), w, h);
        }
        set
        {
            if (value is not { } v) return;
            Prefs.SetInt(WindowX, v.x);
            Prefs.SetInt(WindowY, v.y);
            Prefs.SetInt(WindowWidth, Math.Clamp(v.width, 64, MaxWindowSide));
            Prefs.SetInt(WindowHeight, Math.Clamp(v.height, 64, MaxWindowSide));
        }
    }

    /// <summary>Whether a window at (x, y) of this size shows on one of the monitors (its title strip at least 64 pixels on one).</summary>
    public static bool OnSomeMonitor((int x, int y, int width, int height) w, IEnumerable<(int x, int y, int width, int height)> monitors)
    {
        foreach (var m in monitors)
        {
            int left = Math.Max(w.x, m.x), right = Math.Min(w.x + w.width, m.x + m.width);
            bool titleInside = w.y >= m.y && w.y < m.y + m.height - 32;
            if (right - left >= 64 && titleInside) return true;
        }
        return false;
    }

    /// <summary>The settings this class owns, for "Reset progress" (kept) and export (carried).</summary>
    public static readonly string[] Keys =
        { EffectsVolume, MusicVolume, Fullscreen, Vsync, FrameLimit, UiScale, WindowX, WindowY, WindowWidth, WindowHeight };
}
