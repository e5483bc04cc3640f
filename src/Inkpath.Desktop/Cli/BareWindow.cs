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
    public static double? Frames(string tubesFile)
    {
        var dll = Locate();
        if (dll == null) return null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("frames");
        psi.ArgumentList.Add(tubesFile);
        using var p = Process.Start(psi);
        if (p == null) return null;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var parts = output.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int at = Array.IndexOf(parts, "median_us");
        return p.ExitCode == 0 && at >= 0 && at + 1 < parts.Length
            && double.TryParse(parts[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var us) ? us : null;
    }
}
