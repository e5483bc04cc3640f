using System.Runtime.InteropServices;

namespace Inkpath.Desktop.Host;

/// <summary>
/// The X server's pointer read about every millisecond on a thread and a connection of its own: where it
/// is and whether the primary button is down. The window's own events are read only between frames, and a
/// frame that takes long to draw (a slow or busy machine) gathers everything that happened meanwhile into
/// one read, which keeps only the last position and loses a click that went down and up inside it. The
/// sampler keeps both while the frame is drawn. Only what changed is kept, so a still pointer adds
/// nothing; each read is one round trip to the server. Linux (X11, also XWayland) only.
/// </summary>
public sealed class XPointerSampler : IDisposable
{
    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)]
    private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    private const uint Button1Mask = 1 << 8;

    /// <summary>One change: the pointer at (x, y) in root-window pixels, the primary button down or not.</summary>
    public readonly record struct Sample(int x, int y, bool down);

    private readonly IntPtr _display;
    private readonly IntPtr _root;
    private readonly Thread _thread;
    private readonly AutoResetEvent _tick = new(false);
    private readonly object _lock = new();
    private readonly List<Sample> _samples = new(256);
    private volatile bool _stop;

    /// <summary>Unchanged reads after which a pointer at rest is read less often.</summary>
    private const int QuietReads = 200;

    /// <summary>Most changes kept between two reads; past it moves merge (button changes are kept).</summary>
    public const int MaxSamples = 4096;

    private XPointerSampler(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        // Above the game's own threads: on a busy machine a late read is a lost click.
        _thread = new Thread(Run) { IsBackground = true, Name = "pointer sampler", Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    /// <summary>A sampler on the X display named by DISPLAY, or null where there is none (other systems, no X, no libX11).</summary>
    public static XPointerSampler? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(null);
            return d == IntPtr.Zero ? null : new XPointerSampler(d);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    private void Run()
    {
        Sample last = new(int.MinValue, int.MinValue, false);
        int still = 0;
        while (!_stop)
        {
            int wait = 1;
            if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out uint mask) != 0)
            {
                var s = new Sample(x, y, (mask & Button1Mask) != 0);
                if (s != last)
                {
                    lock (_lock)
                    {
                        bool merge = _samples.Count >= MaxSamples && _samples[^1].down == s.down && last.down == s.down;
                        if (merge) _samples[^1] = s; else _samples.Add(s);
                    }
                    last = s;
                    still = 0;
                }
                else still++;
            }
            // A pointer at rest with the button up is read every 3 ms (a click held 5 ms still falls on a
            // read); moving or pressed, every millisecond.
            if (still > QuietReads && !last.down) wait = 3;
            // A wait handle, not a sleep: the thread gives its core back between reads, and Dispose ends the wait at once.
            _tick.WaitOne(wait);
        }
    }

    /// <summary>Moves the changes since the last call into <paramref name="into"/>, in order.</summary>
    public void Drain(List<Sample> into)
    {
        lock (_lock)
        {
            into.AddRange(_samples);
            _samples.Clear();
        }
    }

    public void Dispose()
    {
        if (_stop) return;
        _stop = true;
        _tick.Set();
        _thread.Join();
        XCloseDisplay(_display);
        _tick.Dispose();
    }
}
