/*
 * Starts the game as a child process, finds its window on the X display and sends it a close
 * request, then expects exit code 0 within 15 seconds. The test polls WindowOf until it returns a
 * nonzero window id, passes that id to AskToClose and waits on the process. Both methods use one
 * display connection, opened in the constructor and closed by Dispose.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Desktop;

/// <summary>
/// The window's close button: the window manager sends the window WM_DELETE_WINDOW, and the game must end
/// on it, whenever between frames the message arrives.
/// </summary>
public sealed class WindowCloseTests
{
    [WindowFact]
    public void The_close_button_ends_the_game()
    {
        var data = Directory.CreateTempSubdirectory("inkpath-close");
        using var p = StartInkpath(null, "--window", "360x640", "--data-dir", data.FullName);
        try
        {
            using var x = new WindowManagerStandIn();
            ulong window = 0;
            var sw = Stopwatch.StartNew();
            // The loop also ends after 60 seconds or when the game exits early; both leave the id
            // at 0, which the assertion after it reports.
            while (window == 0 && sw.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
            {
                Thread.Sleep(200);
                window = x.WindowOf(p.Id);
            }
            Assert.True(window != 0, "the game's window never came up");
            // Let it settle into its frames (the welcome form), then ask once: one click must be enough.
            Thread.Sleep(2000);
            x.AskToClose(window);
            Assert.True(p.WaitForExit(15_000), "the game ignored the close button");
            Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            // Still running here means an assertion threw first, so the whole process tree is
            // killed. A folder that cannot be deleted yet raises IOException, swallowed so that it
            // does not hide the test's own failure.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>What a window manager does at a close button, on the X display the tests run on.</summary>
    private sealed class WindowManagerStandIn : IDisposable
    {
        private const string X11 = "libX11.so.6";
        [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
        [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
        [DllImport(X11)] private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
        [DllImport(X11)] private static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
        [DllImport(X11)] private static extern int XFree(IntPtr data);
        [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, int delete,
            ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr prop);
        [DllImport(X11)] private static extern int XSendEvent(IntPtr display, ulong w, int propagate, long mask, ref ClientMessage e);
        [DllImport(X11)] private static extern int XFlush(IntPtr display);

        /// <summary>
        /// Sequential layout pads each int before an 8-byte field, so on 64-bit the named fields
        /// take 56 bytes, l0 to l4 another 40 and the padding fields 96: 192 in all, the size of an
        /// XEvent.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct ClientMessage
        {
            public int type;
            public ulong serial;
            public int sendEvent;
            public IntPtr display;
            public ulong window;
            public ulong messageType;
            public int format;
            public long l0, l1, l2, l3, l4;
            // XEvent is 24 longs; the rest of the union.
            public long p0, p1, p2, p3, p4, p5, p6, p7, p8, p9, p10, p11;
        }

        private readonly IntPtr _d;

        public WindowManagerStandIn()
        {
            _d = XOpenDisplay(null);
            Assert.True(_d != IntPtr.Zero, "no X display");
        }

        /// <summary>The top-level window whose _NET_WM_PID is the process, or 0.</summary>
        public ulong WindowOf(int pid)
        {
            ulong pidAtom = XInternAtom(_d, "_NET_WM_PID", 0);
            if (XQueryTree(_d, XDefaultRootWindow(_d), out _, out _, out var children, out uint n) == 0) return 0;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    // The list holds C unsigned longs, 8 bytes each on 64-bit Linux. Only the
                    // root's direct children are examined.
                    ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                    // A window without the property still returns success, but with a null
                    // pointer, which the next check skips.
                    if (XGetWindowProperty(_d, w, pidAtom, 0, 1, 0, 6 /* CARDINAL */, out _, out int format, out ulong items, out _, out var prop) != 0) continue;
                    if (prop == IntPtr.Zero) continue;
                    // Xlib hands back 32-bit property items as C longs, so one item is read as 8
                    // bytes. Any other shape becomes -1, which matches no process id.
                    long value = items == 1 && format == 32 ? Marshal.ReadInt64(prop) : -1;
                    XFree(prop);
                    if (value == pid) return w;
                }
                return 0;
            }
            finally
            {
                // Runs on the early return of a match too, so the list is freed on every path.
                if (children != IntPtr.Zero) XFree(children);
            }
        }

        public void AskToClose(ulong window)
        {
            var e = new ClientMessage
            {
                type = 33, // ClientMessage
                window = window,
                messageType = XInternAtom(_d, "WM_PROTOCOLS", 0),
                format = 32,
                l0 = (long)XInternAtom(_d, "WM_DELETE_WINDOW", 0),
            };
            // With an empty event mask and no propagation, X delivers the event to the client that
            // created the window.
            XSendEvent(_d, window, 0, 0, ref e);
            // XSendEvent only queues the request; unflushed, it could sit in the buffer while the
            // test waits for the game to exit.
            XFlush(_d);
        }

        public void Dispose() => XCloseDisplay(_d);
    }
}
