using System.Runtime.InteropServices;

namespace Inkpath.Desktop.Host;

/// <summary>
/// A hand at the X server: moves the pointer, presses and releases its buttons and keys through the XTest
/// extension (what xdotool uses), on a connection of its own, so the events reach the game's window by the
/// same road as a person's. Positions are in root-window pixels. One thread uses one hand.
/// </summary>
public sealed class XTestHand : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, IntPtr keysym);
    [DllImport(Xtst)] private static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, UIntPtr delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, UIntPtr delay);

    private IntPtr _display;
    private readonly int _screen;

    /// <summary>Opens the display named by DISPLAY; throws with a clear message when there is none or it lacks XTest.</summary>
    public XTestHand()
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("the hand test drives an X server (Linux)");
        try { _display = XOpenDisplay(null); }
        catch (DllNotFoundException) { throw new InvalidOperationException("the hand test needs libX11 and libXtst (apt-get install xdotool brings both)"); }
        if (_display == IntPtr.Zero) throw new InvalidOperationException("no X display: run under xvfb-run -a or set DISPLAY");
        bool ok;
        try { ok = XTestQueryExtension(_display, out _, out _, out _, out _) != 0; }
        catch (DllNotFoundException) { XCloseDisplay(_display); _display = IntPtr.Zero; throw new InvalidOperationException("the hand test needs libXtst (apt-get install xdotool brings it)"); }
        if (!ok) { XCloseDisplay(_display); _display = IntPtr.Zero; throw new InvalidOperationException("the X server has no XTest extension"); }
        _screen = XDefaultScreen(_display);
        width = XDisplayWidth(_display, _screen);
        height = XDisplayHeight(_display, _screen);
    }

    /// <summary>The root window's size in pixels.</summary>
    public int width { get; }
    public int height { get; }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, _screen, x, y, UIntPtr.Zero);
        XFlush(_display);
    }

    /// <summary>The primary button down (true) or up.</summary>
    public void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down ? 1 : 0, UIntPtr.Zero);
        XFlush(_display);
    }

    /// <summary>A key by its X keysym (e.g. 0xff0d Return) down or up.</summary>
    public void Key(int keysym, bool down)
    {
        byte code = XKeysymToKeycode(_display, keysym);
        if (code == 0) throw new InvalidOperationException($"the X server has no key for keysym 0x{keysym:x}");
        XTestFakeKeyEvent(_display, code, down ? 1 : 0, UIntPtr.Zero);
        XFlush(_display);
    }

    /// <summary>Waits until the server has taken every event sent so far.</summary>
    public void Sync() => XSync(_display, 0);

    public const int KeysymReturn = 0xff0d;

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
