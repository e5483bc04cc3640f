using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Tools.Levels;
using Inkpath.Game.Play;

namespace Inkpath.Tools.Quality;

/// <summary>What the engine holds at one moment: objects, components, tweens, timed sequences, delayed calls.</summary>
public sealed record EngineCounters(int objects, int components, int tweens, int sequences, int delayedCalls)
{
    public static EngineCounters Of(Engine e) =>
        new(e.objects.Count, e.componentCount, e.Tweens.Count, e.Coroutines.Count, e.DelayedCalls.Count);

    public override string ToString() =>
        $"{objects} objects, {components} components, {tweens} tweens, {sequences} sequences, {delayedCalls} delayed calls";
}

/// <summary>The state after one pass over the levels, measured on a freshly loaded first level.</summary>
public sealed record SoakPass(int pass, int completed, int failed, long managedBytes, EngineCounters counters);

public sealed record SoakReport(IReadOnlyList<SoakPass> passes, double memoryGrowth, IReadOnlyList<string> problems)
{
    /// <summary>Managed memory after the last pass may be at most this much above the first.</summary>
    public const double AllowedGrowth = 0.10;
    public bool ok => problems.Count == 0;
}

/// <summary>
/// Autoplays the same levels pass after pass in one process. After each pass the first level is loaded
/// afresh and settled, memory is collected and the engine counted: managed memory must stay within 10%
/// of the first pass, and scene loads must leave no objects, tweens, sequences or delayed calls behind.
/// </summary>
public static class SoakRun
{
    public static SoakReport Run(HeadlessHost host, IReadOnlyList<int> levels, int passes, TextWriter? output = null)
    {
        if (levels.Count == 0 || passes < 2) throw new ArgumentException("a soak needs levels and at least two passes");
        AutoplayRun.SkipTutorials();
        var player = new Autoplayer(host);
        var results = new List<SoakPass>();
        var problems = new List<string>();
        for (int pass = 1; pass <= passes; pass++)
        {
            int completed = 0, failed = 0;
            foreach (int index in levels)
            {
                AutoplayResult r;
                try { r = player.Play(index); }
                catch (Exception e) { r = new AutoplayResult(index, GameManager.Instance.GetLevelName(index), false, 0, "error: " + e.Message); }
                // Let the completion's own sequence (sounds, particles, the timed load of the next level) run out.
                host.StepSeconds(1.0);
                if (r.completed) completed++;
                else
                {
                    failed++;
                    if (failed <= 3) problems.Add($"pass {pass}: {r}");
                }
            }
            var gm = GameManager.Instance;
            gm.selectedLevel = levels[0];
            host.Load(gm.GetLevelName(levels[0]));
            host.Step(2);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var p = new SoakPass(pass, completed, failed, GC.GetTotalMemory(true), EngineCounters.Of(host.engine));
            results.Add(p);
            output?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pass {pass}: {completed} completed, {failed} failed; managed {p.managedBytes / 1024.0:F0} KiB; {p.counters}"));
        }
        var first = results[0];
        var last = results[^1];
        double growth = (last.managedBytes - first.managedBytes) / (double)first.managedBytes;
        if (growth > SoakReport.AllowedGrowth)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"managed memory grew {growth:P1} from the first pass to the last (allowed {SoakReport.AllowedGrowth:P0})"));
        foreach (var p in results.Skip(1))
            if (p.counters != first.counters)
                problems.Add($"pass {p.pass} left {p.counters}; pass 1 left {first.counters}");
        return new SoakReport(results, growth, problems);
    }
}
