using Inkpath.Platform.Render;
using Inkpath.Tests.Game;
using Inkpath.Game.Progress;
using Inkpath.Tools.Quality;

namespace Inkpath.Tests.Quality;

/// <summary>
/// The hot path of stroke play allocates nothing: once a level has been played once, every frame of an
/// autoplayed stroke (press, drag, junction contacts, line switches) leaves the managed heap untouched,
/// with and without drawing, at a slow finger and at a fast one whose frames walk many sub-steps.
/// </summary>
[Collection("Serial")]
public class AllocationFreeStrokeTests
{
    [Theory]
    [InlineData(0, false, 6f)]
    [InlineData(1, false, 6f)]
    [InlineData(0, true, 6f)]
    [InlineData(1, true, 6f)]
    [InlineData(0, false, 45f)]
    [InlineData(1, true, 45f)]
    public void Stroke_frames_allocate_nothing_after_warm_up(int level, bool drawn, float speed)
    {
        using var g = new TestGame(QualityFixtures.All());
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        var bench = new FrameBench(g.host, new FrameBenchOptions { renderer = drawn ? new NullRenderer(1080, 1920) : null, speed = speed });
        bench.RunLevel(0, record: false);
        bench.RunLevel(1, record: false);

        var (result, samples) = bench.RunLevel(level, record: false);

        Assert.True(result.completed, $"{result.name} was not completed by the autoplayed stroke");
        Assert.True(samples.Count > 360 / speed, $"only {samples.Count} stroke frames");
        var bytes = samples.Bytes.ToArray();
        var allocating = Enumerable.Range(0, bytes.Length).Where(i => bytes[i] != 0).Select(i => $"frame {i}: {bytes[i]} bytes").ToList();
        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }
}
