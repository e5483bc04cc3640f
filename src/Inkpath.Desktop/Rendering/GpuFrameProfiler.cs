using System.Diagnostics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Raylib_cs;

namespace Inkpath.Desktop.Rendering;

/// <summary>
/// Times the sections of drawn frames in the window: at each mark the batch is sent and GL is waited on
/// (<c>glFinish</c>), so a section's time is what the CPU and the GPU spent on it. Sections are named by
/// what they are and who drew them (a layer starting with the backdrop, a tube, a text widget); the
/// figures are sums over the frames profiled.
/// </summary>
public sealed class GpuFrameProfiler : IFrameProfiler
{
    private readonly Dictionary<string, (double ms, long count)> _sections = new();
    private readonly Dictionary<(string, Type?, string?), string> _names = new();
    private long _last;
    private string? _current;
    private double _syncMs;
    private long _syncs;

    /// <summary>Frames begun so far.</summary>
    public long frames { get; private set; }
    /// <summary>Sections per frame, on average (each costs one wait on the GPU).</summary>
    public double sectionsPerFrame => _sections.Values.Sum(v => v.count) / (double)Math.Max(1, frames);
    /// <summary>What one wait on an idle GPU costs (measured at each frame's start), in ms.</summary>
    public double syncMs => _syncs == 0 ? 0 : _syncMs / _syncs;

    public void Begin(string section)
    {
        Finish();
        long t = Stopwatch.GetTimestamp();
        Finish();
        _last = Stopwatch.GetTimestamp();
        _syncMs += (_last - t) * 1000.0 / Stopwatch.Frequency;
        _syncs++;
        _current = section;
        frames++;
    }

    public void Enter(string section, object? source = null)
    {
        if (_current == null) return;
        string name = Name(section, source);
        if ((object)name == _current) return;
        Close();
        _current = name;
    }

    public void End()
    {
        if (_current == null) return;
        Close();
        _current = null;
    }

    private void Close()
    {
        Finish();
        long now = Stopwatch.GetTimestamp();
        var (ms, count) = _sections.GetValueOrDefault(_current!);
        _sections[_current!] = (ms + (now - _last) * 1000.0 / Stopwatch.Frequency, count + 1);
        _last = now;
    }

    /// <summary>Sections, most costly first: name, milliseconds per frame (averaged over every profiled frame), times seen per frame.</summary>
    public IReadOnlyList<(string section, double msPerFrame, double perFrame)> Table()
    {
        long n = Math.Max(1, frames);
        return _sections.Select(kv => (kv.Key, kv.Value.ms / n, kv.Value.count / (double)n))
            .OrderByDescending(r => r.Item2).ToList();
    }


    private string Name(string section, object? source)
    {
        var type = source?.GetType();
        // Shapes drawn from a delegate are told apart by their object; everything else by its type.
        string? objectName = source is ShapeRenderer c ? c.gameObject?.name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '_', ' ') : null;
        var key = (section, type, objectName);
        if (_names.TryGetValue(key, out var name)) return name;
        name = source switch
        {
            null => section,
            Widget => $"{section}: ui {type!.Name}",
            ShapeRenderer => $"{section}: shape {objectName}",
            Delegate d => $"{section}: overlay {d.Method.DeclaringType?.Name}.{d.Method.Name}",
            _ => $"{section}: {type!.Name}",
        };
        _names[key] = name;
        return name;
    }

    private static void Finish() => Gl.Finish();
}
