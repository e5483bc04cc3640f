using System.Diagnostics;
using System.Numerics;
using Inkpath.Platform.Input;
using Raylib_cs;

namespace Inkpath.Desktop.Host;

/// <summary>
/// The person at the window as they acted, not as one sample a frame: between frames the system is asked
/// about every millisecond for what arrived, and every change is kept in order (the button going down
/// where it went down, each move, the button coming up where it came up, keys going down, the wheel).
/// The next frame takes the whole list. raylib keeps only the state at its last poll, so a click or a key
/// tap that goes down and up between two frames, or the path of a brisk hand, would otherwise be lost;
/// and its windowing library's callbacks are not reachable from here, so polling is the one route.
/// <para>
/// <see cref="WaitUntil"/> is the loop's one way of waiting: it polls, then blocks on a wait handle for
/// at most a millisecond at a time. A wait handle rather than a sleep: the thread gives its core back
/// while it waits (a still window costs almost nothing), the wait lasts about the time asked on every
/// desktop system (raylib asks Windows for a 1 ms timer), and <see cref="Wake"/> ends it at once from
/// another thread. A caller that draws nothing while the screen is still can wait here for longer and
/// be woken by the first input.
/// </para>
/// </summary>
public sealed class InputPump : IDisposable
{
    /// <summary>What changed, in window coordinates (origin top-left, logical pixels).</summary>
    public enum Kind { Press, Move, Release, SecondaryPress }

    public readonly record struct PointerChange(Kind kind, Vector2 window);

    private readonly (KeyCode code, KeyboardKey[] keys)[] _keyMap;
    private readonly Dictionary<int, KeyCode> _codeOf = new();
    private readonly bool[] _keyWasDown;
    private readonly List<PointerChange> _pointer = new(256);
    private readonly List<KeyCode> _keyPresses = new(16);
    private readonly System.Text.StringBuilder _typed = new(16);
    private readonly AutoResetEvent _wake = new(false);
    private readonly Action<Kind, Vector2> _addChange;
    private Vector2 _at;
    private bool _atKnown;
    private bool _down, _rightDown;
    private float _wheel;
    private bool _startPressed;
    private long _polls;

    /// <summary>Longest single wait between two polls.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);

    /// <summary>Most pointer changes kept between two frames; past it moves merge (presses and releases are kept).</summary>
    public const int MaxChanges = 4096;

    /// <summary>Most characters of typed text kept between two frames.</summary>
    public const int MaxTyped = 256;

    public InputPump((KeyCode code, KeyboardKey[] keys)[] keyMap)
    {
        _keyMap = keyMap;
        _keyWasDown = new bool[keyMap.Length];
        _addChange = Add;
        foreach (var (code, keys) in keyMap)
            foreach (var k in keys) _codeOf[(int)k] = code;
    }

    /// <summary>While false nothing is kept (a tool drives the game and the person must not interfere).</summary>
    public bool recording = true;

    /// <summary>The system's pointer read between polls too (where the system allows it); null reads it at polls only.</summary>
    public XPointerSampler? sampler;

    /// <summary>Polls made so far (a figure for benchmarks and tests of the loop).</summary>
    public long polls => _polls;

    /// <summary>Whether the primary button is down as far as the changes kept so far tell (the sampler's and the window's word merged).</summary>
    public bool down => _down;

    /// <summary>Pointer changes waiting for the next frame, in order.</summary>
    public IReadOnlyList<PointerChange> pointer => _pointer;

    /// <summary>Keys that went down since the last frame (also those already up again).</summary>
    public IReadOnlyList<KeyCode> keyPresses => _keyPresses;

    /// <summary>Text typed since the last frame (the system's characters, after the keyboard layout).</summary>
    public string typed => _typed.ToString();

    /// <summary>Wheel movement since the last frame.</summary>
    public float wheel => _wheel;

    /// <summary>The gamepad's start button went down since the last frame.</summary>
    public bool startPressed => _startPressed;

    /// <summary>Whether anything is waiting for the next frame.</summary>
    public bool hasInput => _pointer.Count > 0 || _keyPresses.Count > 0 || _typed.Length > 0 || _wheel != 0 || _startPressed;

    /// <summary>Asks the system for what arrived, then keeps what changed.</summary>
    public void Poll()
    {
        long at = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
        _polls++;
        Read(at);
    }

    /// <summary>
    /// Keeps what changed since the last read. Called after every poll, also raylib's own at the end of a
    /// drawn frame: each poll forgets the previous one's key presses and wheel movement.
    /// </summary>
    public void Read() => Read(Stopwatch.GetTimestamp());

    /// <summary>
    /// The window was asked to close (its close button, the window manager). Raylib keeps that only until its
    /// next poll, and the pump polls many times between frames: it is kept here for the frame to see.
    /// </summary>
    public bool closeAsked { get; private set; }

    private void Read(long polledAt)
    {
        if (Raylib.WindowShouldClose()) closeAsked = true;
        if (!recording) return;
        var m = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (sampler != null) ReadSamples(m, down, polledAt);
        else ReadPolled(m, down);
        if (right != _rightDown)
        {
            _rightDown = right;
            if (right) Add(Kind.SecondaryPress, m);
        }
        _wheel += Raylib.GetMouseWheelMove();

        // Keys held now that were up at the last read, then the system's queue of presses since the last
        // poll: a tap that went down and up within one poll shows only there.
        int before = _keyPresses.Count;
        for (int i = 0; i < _keyMap.Length; i++)
        {
            bool held = false;
            foreach (var k in _keyMap[i].keys)
                if (Raylib.IsKeyDown(k)) { held = true; break; }
            if (held && !_keyWasDown[i]) AddKey(_keyMap[i].code, before);
            _keyWasDown[i] = held;
        }
        for (int guard = 0; guard < 64; guard++)
        {
            int k = Raylib.GetKeyPressed();
            if (k == 0) break;
            if (_codeOf.TryGetValue(k, out var code)) AddKey(code, before);
        }
        // Each poll forgets the characters of the one before, so they are taken at every read.
        for (int guard = 0; guard < 64; guard++)
        {
            int c = Raylib.GetCharPressed();
            if (c == 0) break;
            if (_typed.Length < MaxTyped) _typed.Append(char.ConvertFromUtf32(c));
        }
        if (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)) _startPressed = true;
    }

    /// <summary>The pointer from raylib's state at this poll alone.</summary>
    private void ReadPolled(Vector2 m, bool down)
    {
        // A press in the same poll as a move happened after it (the hand got there, then pressed); a
        // release likewise. A move alone is kept only when the pointer went somewhere.
        if (!_atKnown || m != _at)
        {
            _at = m;
            _atKnown = true;
            if (down == _down) Add(Kind.Move, m);
        }
        if (down != _down)
        {
            _down = down;
            if (down && PressPoint(m) is { } pressed)
            {
                // The hand pressed, then moved on within this poll (a frame's drawing can hold the poll off
                // for tens of milliseconds): the press is kept where the button went down, then the move.
                Add(Kind.Move, pressed);
                Add(Kind.Press, pressed);
                Add(Kind.Move, m);
            }
            else Add(down ? Kind.Press : Kind.Release, m);
        }
    }

    private readonly List<XPointerSampler.Sample> _samples = new(256);
    private readonly PointerMerge _merge = new();

    /// <summary>The pointer from the sampler's changes since the last read and the window's own state, each edge once.</summary>
    private void ReadSamples(Vector2 m, bool down, long polledAt)
    {
        _samples.Clear();
        sampler!.Drain(_samples);
        var win = Raylib.GetWindowPosition();
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The pointer is over this window, not over another one above it (the system tells the window when
        // the pointer enters and leaves it). Focus is not asked: the click that brings the window to the
        // front is the player's too.
        bool ours = Raylib.IsCursorOnScreen();
        _merge.samplerSeesEveryEdge = sampler.seesEveryEdge;
        _merge.Read(polledAt, m, down, down ? PressPoint(m) : null, ours, _samples, win, size, _addChange);
        _down = _merge.down;
    }

    /// <summary>
    /// Where the button went down when the pointer moved on after it within the same poll, else null.
    /// raylib's gesture tracking sees each event as it arrives: at the press it starts a drag vector from
    /// the press point (reset to zero), and every later move sets it to the move's point minus the press
    /// point; so the press point is the pointer minus that vector (in shares of the window size).
    /// </summary>
    private static Vector2? PressPoint(Vector2 now)
    {
        var v = Raylib.GetGestureDragVector();
        if (v == Vector2.Zero || !float.IsFinite(v.X) || !float.IsFinite(v.Y)) return null;
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var p = now - v * new Vector2(w, h);
        return p.X >= 0 && p.Y >= 0 && p.X <= w && p.Y <= h ? p : null;
    }

    private void Add(Kind kind, Vector2 at)
    {
        if (_pointer.Count >= MaxChanges && kind == Kind.Move && _pointer[^1].kind == Kind.Move) _pointer[^1] = new PointerChange(kind, at);
        else _pointer.Add(new PointerChange(kind, at));
    }

    private void AddKey(KeyCode code, int fromIndex)
    {
        // One key press per read, whichever way it was seen.
        for (int i = fromIndex; i < _keyPresses.Count; i++)
            if (_keyPresses[i] == code) return;
        _keyPresses.Add(code);
    }

    /// <summary>Forgets what was handed to a frame.</summary>
    public void Clear()
    {
        _pointer.Clear();
        _keyPresses.Clear();
        _typed.Clear();
        _wheel = 0;
        _startPressed = false;
    }

    /// <summary>
    /// Polls until <paramref name="deadline"/> (a <see cref="Stopwatch"/> timestamp), waiting at most
    /// <see cref="PollInterval"/> between polls; polls once even when the deadline has passed. With
    /// <paramref name="untilInput"/> it returns as soon as something arrives. Returns whether it was woken
    /// by <see cref="Wake"/> or input before the deadline.
    /// </summary>
    public bool WaitUntil(long deadline, bool untilInput = false)
    {
        Poll();
        while (true)
        {
            if (untilInput && hasInput) return true;
            long left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0) return false;
            var wait = TimeSpan.FromSeconds(Math.Min(left / (double)Stopwatch.Frequency, PollInterval.TotalSeconds));
            // Round up: a wait shorter than the handle's millisecond would return at once and spin.
            int ms = Math.Max(1, (int)Math.Ceiling(wait.TotalMilliseconds));
            bool woken = _wake.WaitOne(ms);
            Poll();
            if (woken) return true;
        }
    }

    /// <summary>Ends a <see cref="WaitUntil"/> in progress (or the next one) at once; any thread may call it.</summary>
    public void Wake() => _wake.Set();

    public void Dispose()
    {
        sampler?.Dispose();
        sampler = null;
        _wake.Dispose();
    }
}
