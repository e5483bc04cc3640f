using System.Numerics;

namespace Inkpath.Desktop.Host;

/// <summary>
/// One primary button from two witnesses: the window's own events (read at each poll; exact, but a press and
/// release that fall inside one poll, as during a long frame, leave no trace) and the pointer sampler (read
/// about every millisecond on its own thread; it sees clicks inside a long frame, but a click shorter than
/// its gap between reads, or one made while its thread waits for a core, it never sees). Each edge is kept
/// once, whichever saw it first, in the order it happened.
/// <para>
/// What the window reports at a poll is the state at that moment; a sampler edge read before the window's
/// last edge is therefore old news (the same press or release, seen late), not a second click. Without
/// that rule a click only the window saw left the button held here, and the next click's press was taken
/// for a move of the held button: that click was lost.
/// </para>
/// </summary>
internal sealed class PointerMerge
{
    private bool _down, _foreignPress, _windowDown;
    private Vector2 _at;
    private bool _atKnown;
    private long _windowEdgeAt = long.MinValue;

    /// <summary>
    /// The sampler hears every edge from the server itself (only ever late, never missing one): then it
    /// alone reports edges, and the window only says exactly where a press it saw in the same poll was made.
    /// </summary>
    public bool samplerSeesEveryEdge;

    /// <summary>Whether the button is held as far as the game has been told.</summary>
    public bool down => _down;

    /// <param name="now">when the window's state was read (a <see cref="System.Diagnostics.Stopwatch"/> timestamp)</param>
    /// <param name="window">the window's pointer, window coordinates</param>
    /// <param name="windowDown">the window's button state at this poll</param>
    /// <param name="windowPress">where the window says the button went down in this poll, when the pointer moved on after it</param>
    /// <param name="ours">the pointer is over this window (not over another above it)</param>
    /// <param name="samples">the sampler's changes since the last read, in order, root-window pixels</param>
    /// <param name="origin">the window's top-left in root-window pixels</param>
    /// <param name="size">the window's client size</param>
    /// <param name="add">takes each change kept, in order</param>
    public void Read(long now, Vector2 window, bool windowDown, Vector2? windowPress, bool ours,
        IReadOnlyList<XPointerSampler.Sample> samples, Vector2 origin, Vector2 size, Action<InputPump.Kind, Vector2> add)
    {
        bool windowPressedNow = windowDown && !_windowDown;
        bool windowReleasedNow = !windowDown && _windowDown;
        _windowDown = windowDown;
        // A press the window saw was made on it.
        if (windowPressedNow) _foreignPress = false;
        foreach (var s in samples)
        {
            var p = new Vector2(s.x - origin.X, s.y - origin.Y);
            bool inside = p.X >= 0 && p.Y >= 0 && p.X < size.X && p.Y < size.Y;
            // An edge the window already reported from a later moment: the same edge, seen late.
            bool stale = !samplerSeesEveryEdge && s.at <= _windowEdgeAt;
            if (s.down != _down && !stale)
            {
                // A press on another window is not ours, nor its release.
                if (s.down && !(inside && (ours || windowDown))) { _foreignPress = true; continue; }
                if (!s.down && _foreignPress) { _foreignPress = false; continue; }
                _down = s.down;
                // The window's events put the press exactly where it was made when it saw it in this poll.
                if (s.down && windowPressedNow && windowPress is { } exact) p = exact;
                Keep(s.down ? InputPump.Kind.Press : InputPump.Kind.Release, p, add);
            }
            else if ((inside || _down) && (!_atKnown || p != _at))
                Keep(InputPump.Kind.Move, p, add);
        }
        if (samplerSeesEveryEdge) return;
        // An edge the window saw and the sampler did not (not yet, or never: a click between two of its reads).
        if ((windowPressedNow || windowReleasedNow) && !_foreignPress)
        {
            if (windowDown != _down)
            {
                _down = windowDown;
                Keep(windowDown ? InputPump.Kind.Press : InputPump.Kind.Release, windowDown ? windowPress ?? window : window, add);
            }
            _windowEdgeAt = now;
        }
        else if (windowDown && !_down && !_foreignPress)
        {
            // Held at the window and not here (the sampler's reading of an earlier release came late).
            _down = true;
            _windowEdgeAt = now;
            Keep(InputPump.Kind.Press, windowPress ?? window, add);
        }
    }

    private void Keep(InputPump.Kind kind, Vector2 at, Action<InputPump.Kind, Vector2> add)
    {
        _at = at;
        _atKnown = true;
        add(kind, at);
    }
}
