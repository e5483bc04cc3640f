namespace Inkpath.Tools.Quality;

/// <summary>
/// Per-frame figures gathered without allocating while frames run: the buffers are sized up front and
/// summaries are made after the run.
/// </summary>
public sealed class FrameSamples
{
    private double[] _micros;
    private long[] _bytes;

    public FrameSamples(int capacity = 4096)
    {
        _micros = new double[Math.Max(16, capacity)];
        _bytes = new long[_micros.Length];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="frames"/> more samples (call before the frames run).</summary>
    public void Reserve(int frames)
    {
        int need = Count + frames;
        if (need <= _micros.Length) return;
        int size = Math.Max(need, _micros.Length * 2);
        Array.Resize(ref _micros, size);
        Array.Resize(ref _bytes, size);
    }

    public void Add(double micros, long bytes)
    {
        if (Count == _micros.Length) Reserve(1);
        _micros[Count] = micros;
        _bytes[Count] = bytes;
        Count++;
    }

    public ReadOnlySpan<double> Micros => _micros.AsSpan(0, Count);
    public ReadOnlySpan<long> Bytes => _bytes.AsSpan(0, Count);

    public void AddTo(FrameSamples other)
    {
        other.Reserve(Count);
        for (int i = 0; i < Count; i++) other.Add(_micros[i], _bytes[i]);
    }

    public FrameSummary Summarise()
    {
        if (Count == 0) return new FrameSummary(0, 0, 0, 0, 0, 0, 0);
        var sorted = Micros.ToArray();
        Array.Sort(sorted);
        long total = 0, max = 0;
        foreach (var b in Bytes) { total += b; if (b > max) max = b; }
        return new FrameSummary(Count, Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1],
            total / (double)Count, max, total);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>Frame time (µs) and allocation (bytes) of a run of frames.</summary>
public sealed record FrameSummary(int frames, double medianUs, double p99Us, double maxUs, double meanBytes, long maxBytes, long totalBytes);
