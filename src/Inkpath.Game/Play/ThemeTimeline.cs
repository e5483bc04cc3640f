using Inkpath.Platform;

namespace Inkpath.Game.Play;

/// <summary>
/// The looping clock of a theme's animations. The decorations read <see cref="clock"/> to move, and
/// the events placed on it (a bat's first wing beat, a spider's drop) fire as the clock passes them.
/// Runs on scaled time, so a paused game holds its theme too.
/// </summary>
internal sealed class ThemeTimeline : Component
{
    public float period = 12f;
    public float clock;
    private readonly List<(float at, Action fire)> _events = new();

    public ThemeTimeline At(float seconds, Action fire)
    {
        if (seconds <= 0 || seconds > period) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"an event must lie in (0, {period}]");
        _events.Add((seconds, fire));
        return this;
    }

    protected override void OnEnable() => clock = 0;

    protected override void Update() => Advance(Time.deltaTime);

    public void Advance(float dt)
    {
        if (dt <= 0 || period <= 0) return;
        float from = clock, to = clock + dt;
        while (true)
        {
            float end = Math.Min(to, period);
            foreach (var (at, fire) in _events)
                if (at > from && at <= end) Fire(fire);
            if (to < period) { clock = to; return; }
            to -= period;
            from = 0;
            if (to <= 0) { clock = 0; return; }
        }
    }

    private static void Fire(Action fire)
    {
        try { fire(); }
        catch (Exception e) { Log.Warn("theme event failed: " + e.Message); }
    }

    /// <summary>Where the clock is within a stretch: 0 at <paramref name="start"/>, 1 after <paramref name="length"/> s; outside 0..1 when not in it.</summary>
    public float Phase(float start, float length) => (clock - start) / length;
}
