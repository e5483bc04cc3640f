using System.Diagnostics;
using System.Globalization;

namespace Inkpath.Desktop.Cli;

/// <summary>Runs the bare window program (bench/Inkpath.BareWindow) as a process of its own and reads its figure.</summary>
public static class BareWindow
{
    /// <summary>Where inkpath-bare.dll is: next to this program (it is built with it), else under bench/.</summary>
    public static string? Locate()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "inkpath-bare.dll");
        return File.Exists(here) ? here : null;
    }

    /// <summary>Median drawn frame in µs of the recorded tubes, or null when the program is missing or failed.</summary>
    public static double? Frames(string tubesFile) =>
        Run("frames", tubesFile) is { } lines ? lines.FirstOrDefault(l => l.StartsWith("bare frames", StringComparison.Ordinal)) is { } l ? Number(l, "median_us") : null : null;

    /// <summary>
    /// The bare program drawing recorded whole frames: median and p99 in µs per group (level) and over all
    /// (group null), or null when the program is missing or failed.
    /// </summary>
    public static IReadOnlyList<(string? group, double medianUs, double p99Us)>? Scene(string framesFile)
    {
        if (Run("scene", framesFile) is not { } lines) return null;
        var rows = new List<(string?, double, double)>();
        foreach (var l in lines)
        {
            var parts = l.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || parts[0] != "bare") continue;
            string? group = parts[1] == "group" && parts.Length > 2 ? parts[2] : null;
            if (Number(l, "median_us") is { } m && Number(l, "p99_us") is { } p) rows.Add((group, m, p));
        }
        return rows;
    }

    /// <summary>
    /// The bare window at <paramref name="fps"/> for <paramref name="seconds"/>, drawing frame 0 of a group of
    /// recorded frames (or only clearing a window of <paramref name="clearSize"/>, "WxH"): its CPU share
    /// (1 = one core) and peak working set, or null when the program is missing or failed.
    /// </summary>
    public static (double cpuShare, long peakBytes)? Idle(string framesFileOrClearSize, double seconds, int fps, int group = 0)
    {
        var lines = Run("idle", framesFileOrClearSize, seconds.ToString(CultureInfo.InvariantCulture), fps.ToString(CultureInfo.InvariantCulture), group.ToString(CultureInfo.InvariantCulture));
        return lines?.FirstOrDefault(l => l.StartsWith("bare idle", StringComparison.Ordinal)) is { } l && Number(l, "cpu_share") is { } cpu
            ? (cpu, (long)(Number(l, "peak_ws_bytes") ?? 0)) : null;
    }

    private static string[]? Run(params string[] args)
    {
        var dll = Locate();
        if (dll == null) return null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p == null) return null;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : null;
    }

    private static double? Number(string line, string key)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int at = Array.IndexOf(parts, key);
        return at >= 0 && at + 1 < parts.Length && double.TryParse(parts[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
