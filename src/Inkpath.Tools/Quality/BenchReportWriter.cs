/*
 * Turns the result of a benchmark run into two forms: a table for people and indented JSON for
 * other programs. Text and Json each walk the same report on their own, first to last, and keep no
 * state between calls. Text also judges the figures against the goal constants of BenchReport,
 * while Json writes the figures without verdicts. An optional baseline summary adds a comparison
 * of medians to either form.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Inkpath.Tools.Quality;

/// <summary>Writes a benchmark report as a text table and as JSON.</summary>
public static class BenchReportWriter
{
    /// <summary>
    /// Passed to AppendLine so that the numbers it formats get a decimal point whatever the
    /// machine's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Text(BenchReport r, FrameSummary? baseline = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine(Inv, $"mode {r.mode} on {r.machine}");
        sb.AppendLine("level         lines  load ms  frames  median us   p99 us   max us  bytes/frame  end-frame bytes  done");
        foreach (var l in r.levels)
        {
            var f = l.frames;
            // The widths repeat those of the header above, so a column changed here must change
            // there too; a name over 12 characters pushes its row to the right.
            sb.AppendLine(Inv, $"{l.name,-12} {l.lines,6} {l.loadMs,8:F3} {f.frames,7} {f.medianUs,10:F1} {f.p99Us,8:F1} {f.maxUs,8:F1} {f.meanBytes,12:F1} {l.endFrameBytes,16} {(l.completed ? "yes" : "NO")}");
        }
        // Levels without allocating frames add nothing here; FrameBench keeps at most eight
        // entries a level.
        foreach (var l in r.levels)
            foreach (var a in l.allocatingFrames) sb.AppendLine(Inv, $"  {l.name} {a}");
        var o = r.overall;
        sb.AppendLine(Inv, $"overall: {o.frames} stroke frames, median {o.medianUs:F1} us, p99 {o.p99Us:F1} us, max {o.maxUs:F1} us, {o.meanBytes:F1} bytes/frame (max {o.maxBytes})");
        sb.AppendLine(Inv, $"load: median {r.loadMedianMs:F3} ms, max {r.loadMaxMs:F3} ms; peak working set {r.peakWorkingSetBytes / 1048576.0:F1} MiB; managed heap {r.managedBytes / 1048576.0:F1} MiB");
        // The match is exact: any other mode, such as the default "step", is judged by the step
        // goal on the largest level.
        bool drawn = r.mode == "drawn";
        // The level with the highest p99 stands for all: if it meets the drawn goal, every level
        // does.
        var worst = r.levels.Count == 0 ? null : r.levels.MaxBy(l => l.frames.p99Us);
        if (drawn && worst != null)
            sb.AppendLine(Inv, $"worst level {worst.name} ({worst.lines} lines): p99 {worst.frames.p99Us:F1} us (goal <= {BenchReport.DrawnP99GoalUs} us on every level)");
        else if (r.Largest is { } big)
            sb.AppendLine(Inv, $"largest level {big.name} ({big.lines} lines): p99 {big.frames.p99Us:F1} us (goal < {BenchReport.StepGoalUs} us)");
        // A zero baseline median would make the ratio a division by zero, so the line is left out.
        if (baseline != null && baseline.medianUs > 0)
            sb.AppendLine(Inv, $"baseline (plain drawing): median {baseline.medianUs:F1} us, p99 {baseline.p99Us:F1} us; ratio of medians {o.medianUs / baseline.medianUs:F2}");
        var done = r.levels.Count(l => l.completed);
        // A drawn frame is judged by the window's goals, the headless step by the step's.
        string frameGoal = drawn
            ? $"{Goal((worst?.frames.p99Us ?? 0) <= BenchReport.DrawnP99GoalUs)} drawn frame p99 <= {BenchReport.DrawnP99GoalUs / 1000:F1} ms on every level"
            : $"{Goal((r.Largest?.frames.p99Us ?? 0) < BenchReport.StepGoalUs)} step < {BenchReport.StepGoalUs} us on the largest level";
        // Allocation is judged by the largest frame, not the mean: one frame of 64 bytes among
        // 1000 shows as 0.1 bytes/frame and still misses the goal. Load is likewise judged by the
        // slowest level.
        sb.AppendLine(Inv, $"goals: {Goal(o.maxBytes == 0)} 0 bytes per stroke frame, {frameGoal}, {Goal(r.loadMaxMs < BenchReport.LoadGoalMs)} load < {BenchReport.LoadGoalMs} ms; {done}/{r.levels.Count} levels completed");
        return sb.ToString();
    }

    private static string Goal(bool met) => met ? "[met]" : "[MISSED]";

    /// <summary>
    /// Disposing the writer flushes it but leaves the stream open, so closing the stream stays with
    /// the caller.
    /// </summary>
    public static void Json(BenchReport r, Stream into, FrameSummary? baseline = null)
    {
        using var w = new Utf8JsonWriter(into, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("mode", r.mode);
        w.WriteStartObject("machine");
        w.WriteNumber("processors", r.machine.processors);
        w.WriteString("cpu", r.machine.cpu);
        w.WriteString("os", r.machine.os);
        w.WriteString("runtime", r.machine.runtime);
        w.WriteEndObject();
        w.WritePropertyName("overall");
        Summary(w, r.overall);
        w.WriteNumber("loadMedianMs", r.loadMedianMs);
        w.WriteNumber("loadMaxMs", r.loadMaxMs);
        w.WriteNumber("peakWorkingSetBytes", r.peakWorkingSetBytes);
        w.WriteNumber("managedBytes", r.managedBytes);
        if (r.Largest is { } big) w.WriteString("largestLevel", big.name);
        if (baseline != null)
        {
            w.WritePropertyName("baseline");
            Summary(w, baseline);
            // Infinity and NaN are not valid JSON numbers and the writer throws on them, so
            // readers must expect "ratio" to be absent.
            if (baseline.medianUs > 0) w.WriteNumber("ratio", r.overall.medianUs / baseline.medianUs);
        }
        w.WriteStartArray("levels");
        foreach (var l in r.levels)
        {
            w.WriteStartObject();
            w.WriteNumber("index", l.index);
            w.WriteString("name", l.name);
            w.WriteBoolean("completed", l.completed);
            w.WriteNumber("lines", l.lines);
            w.WriteNumber("loadMs", l.loadMs);
            w.WriteNumber("loadBytes", l.loadBytes);
            w.WriteNumber("endFrames", l.endFrames);
            w.WriteNumber("endFrameBytes", l.endFrameBytes);
            w.WritePropertyName("frames");
            Summary(w, l.frames);
            w.WriteStartArray("allocatingFrames");
            foreach (var a in l.allocatingFrames) w.WriteStringValue(a);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a bare object, so the caller must have written its property name first. Times and
    /// mean bytes are rounded to two decimals, 12.3456 to 12.35, while the ratio comes from the
    /// unrounded medians.
    /// </summary>
    private static void Summary(Utf8JsonWriter w, FrameSummary s)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", s.frames);
        w.WriteNumber("medianUs", Math.Round(s.medianUs, 2));
        w.WriteNumber("p99Us", Math.Round(s.p99Us, 2));
        w.WriteNumber("maxUs", Math.Round(s.maxUs, 2));
        w.WriteNumber("bytesPerFrame", Math.Round(s.meanBytes, 2));
        w.WriteNumber("maxBytesPerFrame", s.maxBytes);
        w.WriteNumber("totalBytes", s.totalBytes);
        w.WriteEndObject();
    }
}
