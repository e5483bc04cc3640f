namespace Inkpath.Desktop.Host;

/// <summary>
/// Turns the window's focus and minimised state, read each frame, into leave and return events. A full-screen
/// toggle drops and regains focus while the window settles in its new shape: that is not the player leaving,
/// so changes are held back for a few frames after a toggle and only a state that differs afterwards counts.
/// </summary>
internal sealed class WindowAwayTracker
{
    /// <summary>Frames a toggle may take to settle (half a second at 60 frames a second).</summary>
    public const int SettleFrames = 30;

    private bool _reported;
    private int _settle;

    public bool away => _reported;

    public void FullscreenToggled() => _settle = SettleFrames;

    /// <summary>The frame's state; returns the new state when it is a change to report, else null.</summary>
    public bool? Frame(bool away)
    {
        if (_settle > 0)
        {
            _settle--;
            return null;
        }
        if (away == _reported) return null;
        _reported = away;
        return away;
    }
}
