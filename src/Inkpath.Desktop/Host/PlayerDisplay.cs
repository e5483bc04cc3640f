using Inkpath.Game.Progress;
using Raylib_cs;

namespace Inkpath.Desktop.Host;

/// <summary>
/// The player's window settings on a window a person plays in: at start the window returns to its kept
/// size and place (only when that place is still on a connected monitor) and to full screen; each frame
/// a change made on the settings page (full screen, vsync, frame limit) is applied, and the window's size
/// and place are kept as the player moves it (checked twice a second, written only when changed).
/// </summary>
public sealed class PlayerDisplay
{
    private readonly WindowHost _host;
    private bool? _vsync;
    private int _frames;

    public const int SaveEveryFrames = 30;

    public PlayerDisplay(WindowHost host)
    {
        _host = host;
        host.FullscreenChanged += on => DesktopSettings.fullscreen = on;
        host.AfterFrame += Frame;
    }

    /// <summary>The monitors as rectangles in screen coordinates.</summary>
    public static List<(int x, int y, int width, int height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Puts the window where the player left it, then into full screen when that was kept.</summary>
    public void Restore()
    {
        if (DesktopSettings.window is { } w)
        {
            var monitors = Monitors();
            if (DesktopSettings.OnSomeMonitor(w, monitors))
            {
                Raylib.SetWindowSize(w.width, w.height);
                Raylib.SetWindowPosition(w.x, w.y);
            }
            else Inkpath.Platform.Log.Write($"window: the kept place {w.x},{w.y} is on no monitor now; opening at the default place");
        }
        Apply();
        if (DesktopSettings.fullscreen && !_host.isFullscreen) _host.ToggleFullscreen();
    }

    private void Apply()
    {
        bool vsync = DesktopSettings.vsync;
        if (_vsync != vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        _host.frameLimit = DesktopSettings.frameLimit;
    }

    private void Frame()
    {
        Apply();
        bool want = DesktopSettings.fullscreen;
        if (want != _host.isFullscreen) _host.ToggleFullscreen();
        if (++_frames % SaveEveryFrames != 0 || _host.isFullscreen || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        DesktopSettings.window = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
