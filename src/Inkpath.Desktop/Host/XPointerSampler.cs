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

    [DllImport(X11)] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern ulong XNextRequest(IntPtr display);
    [DllImport(X11)] private static extern ulong XDisplayMotionBufferSize(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XGetMotionEvents(IntPtr display, IntPtr window, ulong start, ulong stop, out int count);
    [DllImport(X11)] private static extern int XFree(IntPtr data);

    private const string Xi = "libXi.so.6";
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern unsafe int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    private const uint Button1Mask = 1 << 8;
    private const int GenericEvent = 35, XIAllMasterDevices = 1, XIRawButtonPress = 15, XIRawButtonRelease = 16;
    // Offsets in the 64-bit layouts of XGenericEventCookie (serial, extension, evtype, data) and XIRawEvent (detail).
    private const int CookieSerial = 8, CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawTime = 40, RawDetail = 56;
    // XTimeCoord: the time, then x and y as shorts, 16 bytes in all.
    private const int TimeCoordSize = 16, TimeCoordX = 8, TimeCoordY = 10;

    /// <summary>The input extension's opcode when the server reports button edges to this connection, else -1.</summary>
    private readonly int _xiOpcode = -1;

    /// <summary>The server reports every edge, also while a window holds the pointer (as it does from a press to its release).</summary>
    private readonly bool _everyEdge;

    /// <summary>One change: the pointer at (x, y) in root-window pixels, the primary button down or not, read at <paramref name="at"/> (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    public readonly record struct Sample(int x, int y, bool down, long at = 0);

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
        _xiOpcode = SelectRawButtons(display, _root, out _everyEdge);
        _history = _xiOpcode >= 0 && _everyEdge && XDisplayMotionBufferSize(display) > 0;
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

    /// <summary>
    /// Asks the server for every primary-button edge as it happens (raw input events go to any client that
    /// asks, whichever window the pointer is over). Reading the pointer's state alone misses a click that goes
    /// down and up between two reads, as a touchpad tap or a brisk click does when the thread waits for a core.
    /// </summary>
    private static unsafe int SelectRawButtons(IntPtr display, IntPtr root, out bool everyEdge)
    {
        everyEdge = false;
        try
        {
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _)) return -1;
            // From 2.1 on raw events come whatever window holds the pointer; a 2.0 client gets none while a
            // window holds it, as the window under a pressed button does until the release.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) return -1;
            everyEdge = major > 2 || minor >= 1;
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(display, root, &mask, 1);
            XSync(display, false);
            return opcode;
        }
        catch (DllNotFoundException) { return -1; }
        catch (EntryPointNotFoundException) { return -1; }
    }

    /// <summary>
    /// The server keeps the pointer's recent moves with their times, and reports every button edge with
    /// its time: the sampler then reads the moves made since its last read (every one, however late its
    /// thread ran: on a busy machine it can wait tens of milliseconds for a core, and a brisk hand's path
    /// over that time would be one straight chord) and puts each edge where it happened among them.
    /// </summary>
    private readonly bool _history;

    /// <summary>Whether the server reports every button edge (else a click between two reads is not seen).</summary>
    public bool seesEveryEdge => _xiOpcode >= 0 && _everyEdge;

    // One X event (the union is 24 longs).
    private readonly IntPtr _event = Marshal.AllocHGlobal(24 * 8);

    /// <summary>The primary-button edges that arrived since the last call, in order, into <paramref name="edges"/>.</summary>
    private unsafe void TakeEdges(List<EdgeOrder.Edge> edges)
    {
        edges.Clear();
        if (_xiOpcode < 0) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            byte* e = (byte*)_event;
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _xiOpcode) continue;
            int type = *(int*)(e + CookieEvType);
            if (type != XIRawButtonPress && type != XIRawButtonRelease) continue;
            if (!XGetEventData(_display, _event)) continue;
            byte* data = *(byte**)(e + CookieData);
            // Every button's edges: each has its mark in the motion history, and the marks are matched in order.
            edges.Add(new EdgeOrder.Edge(type == XIRawButtonPress, *(ulong*)(e + CookieSerial), *(ulong*)(data + RawTime), *(int*)(data + RawDetail)));
            XFreeEventData(_display, _event);
        }
    }

    private void Run()
    {
        var edges = new List<EdgeOrder.Edge>(8);
        var order = new EdgeOrder();
        Action<Sample> keep = Keep;
        int still = 0;
        if (_history) StartHistory(order);
        while (!_stop)
        {
            int wait = 1;
            if (_history)
            {
                if (ReadHistory(order, edges, keep)) still = 0;
                else still++;
                if (still > QuietReads && !order.down) wait = 3;
                _tick.WaitOne(wait);
                continue;
            }
            ulong query = XNextRequest(_display);
            if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out uint mask) != 0)
            {
                long at = System.Diagnostics.Stopwatch.GetTimestamp();
                // The edges read so far, each kept where the pointer is at the reading it came before: a
                // click too short to show in the state still shows here.
                TakeEdges(edges);
                if (order.Take(new Sample(x, y, (mask & Button1Mask) != 0, at), query, edges, keep)) still = 0;
                else still++;
            }
            // A pointer at rest with the button up is read every 3 ms (a click held 5 ms still falls on a
            // read); moving or pressed, every millisecond.
            if (still > QuietReads && !order.down) wait = 3;
            // A wait handle, not a sleep: the thread gives its core back between reads, and Dispose ends the wait at once.
            _tick.WaitOne(wait);
        }
    }

    private readonly EdgeOrder.Motion[] _motions = new EdgeOrder.Motion[512];
    // The server time of the newest move read, and how many moves of that millisecond were read: the next
    // history starts at that millisecond (it is inclusive) and those are not taken twice.
    private ulong _since = 1;
    private int _sinceSeen;

    /// <summary>Where the pointer is now; the moves before it are not this window's.</summary>
    private void StartHistory(EdgeOrder order)
    {
        if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out uint mask) != 0)
        {
            var s = new Sample(x, y, (mask & Button1Mask) != 0, System.Diagnostics.Stopwatch.GetTimestamp());
            order.Start(s);
            Keep(s);
            _pointerBefore = (x, y);
        }
        ReadMoves();
    }

    /// <summary>The moves since the last read, into <see cref="_motions"/>; returns how many.</summary>
    private unsafe int ReadMoves()
    {
        var list = XGetMotionEvents(_display, _root, _since, 0, out int n);
        if (list == IntPtr.Zero) return 0;
        int kept = 0, skip = _sinceSeen;
        byte* p = (byte*)list;
        ulong newest = _since;
        int newestSeen = _sinceSeen;
        for (int i = 0; i < n; i++, p += TimeCoordSize)
        {
            ulong time = *(ulong*)p;
            if (time == _since && skip > 0) { skip--; continue; }
            if (time != newest) { newest = time; newestSeen = 0; }
            newestSeen++;
            if (kept < _motions.Length) _motions[kept++] = new EdgeOrder.Motion(time, *(short*)(p + TimeCoordX), *(short*)(p + TimeCoordY));
        }
        XFree(list);
        _since = newest;
        _sinceSeen = newestSeen;
        return kept;
    }

    private readonly EdgeOrder.Motion[] _reached = new EdgeOrder.Motion[513];
    private readonly MotionHistory _historyReached = new();
    private (int x, int y) _pointerBefore;

    private bool ReadHistory(EdgeOrder order, List<EdgeOrder.Edge> edges, Action<Sample> keep)
    {
        ulong request = XNextRequest(_display);
        int read = ReadMoves();
        int n = _historyReached.Reached(_motions.AsSpan(0, read), _pointerBefore, _reached);
        // Where the pointer is after this read: the position the newest move reached if the next read holds no other.
        if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out _) != 0) _pointerBefore = (x, y);
        // Edges read so far; those that came after the history was read wait for the next one.
        TakeEdges(edges);
        return order.TakeMotions(_reached.AsSpan(0, n), request, edges, System.Diagnostics.Stopwatch.GetTimestamp(), keep, _historyReached.pending);
    }

    private void Keep(Sample s)
    {
        lock (_lock)
        {
            // Past the bound a move replaces the move before it; button changes are always kept.
            bool merge = _samples.Count >= MaxSamples && _samples[^1].down == s.down && (_samples.Count < 2 || _samples[^2].down == s.down);
            if (merge) _samples[^1] = s; else _samples.Add(s);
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
        Marshal.FreeHGlobal(_event);
        _tick.Dispose();
    }
}
