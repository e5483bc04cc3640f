namespace Inkpath.Platform.Device;

/// <summary>
/// Turns memory readings into the platform's low-memory notification. The host calls <see cref="Poll"/>
/// every frame with the unscaled frame time; memory is read at most every <c>checkSeconds</c>. The event
/// is raised once when use crosses a limit and not again until use has fallen clearly below it.
/// </summary>
public sealed class LowMemoryMonitor
{
    public const double DefaultCheckSeconds = 2;
    public const double DefaultLoadThreshold = 0.9;

    /// <summary>How far below a limit use must fall before another crossing counts (as a fraction of the limit).</summary>
    public const double RearmMargin = 0.05;

    private readonly double loadThreshold;
    private readonly long? workingSetLimitBytes;
    private readonly double checkSeconds;
    private readonly Func<MemorySample> sample;
    private double sinceCheck;

    /// <param name="loadThreshold">Machine memory load, as a fraction of available memory, that counts as low.</param>
    /// <param name="workingSetLimitMb">Process working set in MB that counts as low; none by default.</param>
    /// <param name="checkSeconds">Unscaled seconds between readings.</param>
    /// <param name="sample">Memory source; the runtime's figures by default.</param>
    public LowMemoryMonitor(
        double loadThreshold = DefaultLoadThreshold,
        int? workingSetLimitMb = null,
        double checkSeconds = DefaultCheckSeconds,
        Func<MemorySample>? sample = null)
    {
        if (!(loadThreshold > 0 && loadThreshold <= 1))
            throw new ArgumentOutOfRangeException(nameof(loadThreshold), loadThreshold, "a fraction above 0 and at most 1");
        if (workingSetLimitMb is <= 0)
            throw new ArgumentOutOfRangeException(nameof(workingSetLimitMb), workingSetLimitMb, "a positive number of MB");
        if (!(checkSeconds > 0))
            throw new ArgumentOutOfRangeException(nameof(checkSeconds), checkSeconds, "a positive number of seconds");
        this.loadThreshold = loadThreshold;
        workingSetLimitBytes = workingSetLimitMb * 1024L * 1024L;
        this.checkSeconds = checkSeconds;
        this.sample = sample ?? MemorySample.Current;
    }

    /// <summary>The low-memory notification.</summary>
    public event Action? LowMemory;

    /// <summary>True from a crossing until use falls back below the re-arm level.</summary>
    public bool IsLow { get; private set; }

    public void Poll(double unscaledSeconds)
    {
        if (!(unscaledSeconds > 0)) return;
        sinceCheck += unscaledSeconds;
        // The tolerance lets 120 frames of 1/60 s make two seconds despite rounding in the sum.
        if (sinceCheck < checkSeconds - 1e-9) return;
        // One reading however long the frame was; the remainder carries into the next period.
        sinceCheck = Math.Max(0, sinceCheck - checkSeconds) % checkSeconds;
        Check(sample());
    }

    /// <summary>Raises the notification at once (a test key in the window).</summary>
    public void RaiseNow() => LowMemory?.Invoke();

    private void Check(MemorySample s)
    {
        double load = s.LoadFraction;
        bool over = load > loadThreshold || (workingSetLimitBytes is long limit && s.WorkingSetBytes > limit);
        if (over)
        {
            if (IsLow) return;
            IsLow = true;
            LowMemory?.Invoke();
            return;
        }
        bool clearlyUnder = load <= loadThreshold * (1 - RearmMargin)
                            && (workingSetLimitBytes is not long l || s.WorkingSetBytes <= l * (1 - RearmMargin));
        if (clearlyUnder) IsLow = false;
    }
}
