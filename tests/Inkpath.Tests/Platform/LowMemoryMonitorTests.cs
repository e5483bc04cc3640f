/*
 * Drives LowMemoryMonitor with invented memory figures and invented frame times, so no test waits
 * or depends on the machine. FakeMemory supplies the samples and counts the reads; Run feeds
 * sixtieth-second frames to Poll. The tests change a figure, run long enough for a new sample to
 * be taken, and then look at how often LowMemory was raised.
 */
using Inkpath.Platform.Device;

namespace Inkpath.Tests.Platform;

public class LowMemoryMonitorTests
{
    private const long Gb = 1L << 30;
    private const double Frame = 1.0 / 60;

    /// <summary>Memory figures the test moves by hand, and how often the monitor read them.</summary>
    private sealed class FakeMemory
    {
        public double Load { get; set; } = 0.5;
        public long WorkingSetMb { get; set; } = 200;
        public int Reads { get; private set; }

        /// <summary>
        /// Load is a share of a pretend 8 GB machine, so 0.5 reports 4 GB in use. The working set
        /// is a separate figure, which lets a test cross one limit without the other.
        /// </summary>
        public MemorySample Read()
        {
            Reads++;
            return new MemorySample((long)(Load * 8 * Gb), 8 * Gb, WorkingSetMb * 1024 * 1024);
        }
    }

    private static int Run(LowMemoryMonitor monitor, double seconds)
    {
        // Rounded because a sixtieth is not exact in binary: a quotient just under 120 would
        // otherwise be cut to 119, one frame short of a read.
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) monitor.Poll(Frame);
        return frames;
    }

    [Fact]
    public void Memory_is_read_every_two_seconds_of_frames()
    {
        var memory = new FakeMemory();
        var monitor = new LowMemoryMonitor(sample: memory.Read);

        for (int i = 0; i < 119; i++) monitor.Poll(Frame);
        Assert.Equal(0, memory.Reads);
        monitor.Poll(Frame);
        Assert.Equal(1, memory.Reads);
        // Ten seconds are 600 frames, or five more reads after the first.
        Run(monitor, 10);
        Assert.Equal(6, memory.Reads);

        monitor.Poll(30); // a long stall reads once, not fifteen times
        Assert.Equal(7, memory.Reads);
        // Steps of zero, below zero or NaN must not cause a read.
        monitor.Poll(0);
        monitor.Poll(-1);
        monitor.Poll(double.NaN);
        Assert.Equal(7, memory.Reads);
    }

    [Fact]
    public void A_crossing_raises_once_and_again_only_after_use_falls_clearly_below()
    {
        var memory = new FakeMemory();
        var monitor = new LowMemoryMonitor(loadThreshold: 0.9, sample: memory.Read);
        int raised = 0;
        monitor.LowMemory += () => raised++;

        // Four seconds hold two reads, so each figure set below is seen before the next assertion.
        Run(monitor, 4);
        Assert.Equal(0, raised);

        memory.Load = 0.95;
        Run(monitor, 10);
        Assert.Equal(1, raised);
        Assert.True(monitor.IsLow);

        memory.Load = 0.88; // under the limit but within the margin: no new crossing when it rises again
        Run(monitor, 4);
        memory.Load = 0.92;
        Run(monitor, 4);
        Assert.Equal(1, raised);

        // Well under the limit, so the monitor is armed again. The test places the margin only
        // somewhere between 0.6 and 0.88.
        memory.Load = 0.6;
        Run(monitor, 4);
        Assert.False(monitor.IsLow);
        memory.Load = 0.97;
        Run(monitor, 4);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_working_set_limit_counts_as_a_crossing_too()
    {
        var memory = new FakeMemory { Load = 0.3, WorkingSetMb = 400 };
        var monitor = new LowMemoryMonitor(workingSetLimitMb: 512, sample: memory.Read);
        int raised = 0;
        monitor.LowMemory += () => raised++;

        Run(monitor, 4);
        Assert.Equal(0, raised);
        // Load stays at 0.3, so only the 512 MB limit can raise this. Six seconds give three reads
        // over it but one notice.
        memory.WorkingSetMb = 600;
        Run(monitor, 6);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void RaiseNow_notifies_at_once_without_reading_memory()
    {
        var memory = new FakeMemory();
        var monitor = new LowMemoryMonitor(sample: memory.Read);
        int raised = 0;
        monitor.LowMemory += () => raised++;

        // Each call notifies, without the once-per-crossing rule, and leaves IsLow alone because
        // no sample was judged.
        monitor.RaiseNow();
        monitor.RaiseNow();
        Assert.Equal(2, raised);
        Assert.Equal(0, memory.Reads);
        Assert.False(monitor.IsLow);
    }
}
