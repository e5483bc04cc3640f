using System.Runtime.InteropServices;

namespace Inkpath.Tools.Quality;

/// <summary>The machine figures were measured on: processor count, CPU model, OS and runtime.</summary>
public sealed record MachineInfo(int processors, string cpu, string os, string runtime)
{
    public static MachineInfo Current() =>
        new(Environment.ProcessorCount, CpuModel(), RuntimeInformation.OSDescription, RuntimeInformation.FrameworkDescription);

    /// <summary>The "model name" of /proc/cpuinfo on Linux; the architecture elsewhere.</summary>
    public static string CpuModel()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
            {
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    if (!line.StartsWith("model name", StringComparison.Ordinal)) continue;
                    int colon = line.IndexOf(':');
                    if (colon >= 0) return line[(colon + 1)..].Trim();
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    public override string ToString() => $"{cpu}, {processors} logical processors, {os}, {runtime}";
}
