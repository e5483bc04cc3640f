namespace Inkpath.Platform.Device;

/// <summary>One reading of memory use: the machine's load and what it has, and this process's working set.</summary>
public readonly record struct MemorySample(long MemoryLoadBytes, long TotalAvailableBytes, long WorkingSetBytes)
{
    /// <summary>The runtime's figures from its last collection, and the process's working set now.</summary>
    public static MemorySample Current()
    {
        var info = GC.GetGCMemoryInfo();
        return new MemorySample(info.MemoryLoadBytes, info.TotalAvailableMemoryBytes, Environment.WorkingSet);
    }

    /// <summary>Memory load as a fraction of what is available (0 when the total is unknown).</summary>
    public double LoadFraction => TotalAvailableBytes > 0 ? (double)MemoryLoadBytes / TotalAvailableBytes : 0;
}
