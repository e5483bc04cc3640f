using System.Diagnostics;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// Times the steps of start-up (from Main to the first frame shown) when INKPATH_STARTUP_TRACE is set,
/// and prints them on the error stream; costs nothing otherwise.
/// </summary>
public static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("INKPATH_STARTUP_TRACE") is { Length: > 0 };
    private static readonly long Start = Stopwatch.GetTimestamp();
    private static long _last = Start;

    public static void Mark(string step)
    {
        if (!On) return;
        long now = Stopwatch.GetTimestamp();
        Console.Error.WriteLine(FormattableString.Invariant(
            $"startup {Stopwatch.GetElapsedTime(Start, now).TotalMilliseconds,7:F1} ms  +{Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds,6:F1}  {Memory()}  {step}"));
        _last = now;
    }

    // Resident now and at most so far (Linux), and the managed heap: where start-up's memory comes from.
    private static string Memory()
    {
        string rss = "", hwm = "";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = line[6..].Trim();
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = line[6..].Trim();
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        long heap = GC.GetGCMemoryInfo().HeapSizeBytes;
        return FormattableString.Invariant($"rss {rss,10} peak {hwm,10} heap {heap / 1024,6} kB, {GC.GetTotalAllocatedBytes() / 1024,6} kB made, {GC.CollectionCount(0)} gc");
    }
}
