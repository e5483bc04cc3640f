using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Render;
using Inkpath.Tests.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Tools.Quality;

namespace Inkpath.Tests.Quality;

/// <summary>
/// The hot path of stroke play allocates nothing: once a level has been played once, every frame of an
/// autoplayed stroke (press, drag, junction contacts, line switches) leaves the managed heap untouched,
/// with and without drawing, at a slow finger and at a fast one whose frames walk many sub-steps.
/// </summary>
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

    /// <summary>Draws through the window's layer cache onto a surface that discards the calls.</summary>
    private sealed class CachedPresenter : IFramePresenter, ILayerSurface
    {
        private readonly NullRenderer _target = new(1080, 1920);
        public CachedPresenter() => cache = new LayerCache(this);
        public readonly LayerCache cache;
        public IRenderer renderer => cache;
        public void Prepare(Inkpath.Platform.Engine engine) { }
        public void BeginDraw() => cache.BeginFrame(1080, 1920);
        public void Present() => cache.EndFrame();
        public bool isOpen => true;
        public int maxLayers => 3;
        public IRenderer target => _target;
        public void BeginLayer(int slot, int width, int height) { }
        public void EndLayer(int slot) { }
        public void BeginPicture(int width, int height, bool opaqueLayerFirst) { }
        public void DrawLayer(int slot, bool opaque, ReadOnlySpan<PixelRect> areas) { }
        public void EndPicture() { }
    }

    /// <summary>
    /// Repeated runs, drawn through the layer cache or headless, with the second level played as a hard
    /// level each time: its notice starts a timed sequence, blocks input and ends before the stroke.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stroke_frames_allocate_nothing_over_repeated_runs_hard_levels_included(bool cached)
    {
        using var g = new TestGame(QualityFixtures.All());
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        var presenter = new CachedPresenter();
        if (cached) g.host.loop.presenter = presenter;
        var bench = new FrameBench(g.host);
        void Hard()
        {
            g.gm.SetPrefValue(PrefKeys.levelNumber, LevelList.HardEvery);
            g.gm.canShowHardLevel = true;
        }
        bench.RunLevel(0, record: false);
        Hard();
        bench.RunLevel(1, record: false);

        int frames = 0, notices = 0;
        var allocating = new List<string>();
        for (int run = 0; run < 3; run++)
            for (int level = 0; level < 2; level++)
            {
                if (level == 1) Hard();
                Log.Clear();
                var (result, samples) = bench.RunLevel(level, record: false);
                if (level == 1 && Log.Lines().Contains("HARD LEVEL")) notices++;
                Assert.True(result.completed, $"{result.name} was not completed by the autoplayed stroke");
                var bytes = samples.Bytes.ToArray();
                frames += bytes.Length;
                for (int i = 0; i < bytes.Length; i++)
                    if (bytes[i] != 0) allocating.Add($"run {run} {result.name} frame {i}: {bytes[i]} bytes");
            }
        Assert.Equal(3, notices);
        if (cached) Assert.True(presenter.cache.layersShown > 0, "nothing was drawn from a layer");
        Assert.True(frames > 300, $"only {frames} stroke frames");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {frames} frames allocated: " + string.Join("; ", allocating));
    }

    /// <summary>
    /// The whole program on shipped levels, with the stand-in services and the privacy choices unanswered:
    /// what the fixture game above does not run (the ad objects waiting for consent, the connectivity
    /// check every 3 s on a stroke longer than that) allocates nothing during a stroke either, and the
    /// bench's check fails the run when a frame does.
    /// </summary>
    [Fact]
    public void The_shipped_game_allocates_nothing_in_a_stroke_frame()
    {
        var (code, stdout, stderr) = InkpathCli.RunInkpath("bench", "--levels", "3,110", "--require-no-allocation");
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("[met] 0 bytes per stroke frame", stdout);
        Assert.Contains("2/2 levels completed", stdout);
    }
}
