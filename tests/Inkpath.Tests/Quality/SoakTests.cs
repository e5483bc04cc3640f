using Inkpath.Tests.Game;
using Inkpath.Tools.Quality;

namespace Inkpath.Tests.Quality;

// The soak compares the process's managed memory between passes: other tests would move it.
[Collection(ProcessCollection.Name)]
public class SoakTests
{
    [Fact]
    public void Ten_levels_three_times_leave_memory_and_engine_counters_where_the_first_pass_left_them()
    {
        using var g = new TestGame(QualityFixtures.All());
        var output = new StringWriter();
        var report = SoakRun.Run(g.host, Enumerable.Range(0, 10).ToArray(), passes: 3, output);
        Assert.True(report.ok, string.Join("\n", report.problems) + "\n" + output);
        Assert.All(report.passes, p => Assert.Equal((10, 0), (p.completed, p.failed)));
        // With a count of zero, the comparison between passes could succeed without having
        // measured anything.
        Assert.True(report.passes[0].counters.objects > 0);
    }

    [Fact]
    public void A_leak_left_by_scene_loads_is_reported()
    {
        using var g = new TestGame(QualityFixtures.All());
        // A persistent object that gathers a child per scene load: the kind of growth the soak is for.
        var keeper = new Inkpath.Platform.GameObject("Keeper");
        Inkpath.Platform.Component.DontDestroyOnLoad(keeper);
        // As a child of the persistent keeper, each object outlives the next load, so they pile
        // up.
        g.engine.SceneLoaded += _ => new Inkpath.Platform.GameObject("leak", keeper.transform);
        // Two passes are the fewest that can show growth, the first being the baseline for the
        // second.
        var report = SoakRun.Run(g.host, new[] { 0, 1 }, passes: 2);
        Assert.False(report.ok);
        Assert.Contains(report.problems, p => p.StartsWith("pass 2 left", StringComparison.Ordinal));
    }
}
