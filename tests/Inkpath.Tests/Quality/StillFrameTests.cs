using System.Numerics;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Render;
using Inkpath.Platform.Tweens;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;

namespace Inkpath.Tests.Quality;

/// <summary>
/// A screen where nothing moves asks for no drawn frames once it has settled, on the stepped clock, and
/// the first frame that shows something new is drawn: a press on a line, a tween on a widget. The game's
/// own frames run all the while (the rule leaves out only the drawing), so game time is untouched.
/// </summary>
public class StillFrameTests
{
    /// <summary>The window's rule over a surface that counts what it is asked to draw.</summary>
    private sealed class StillPresenter : IFramePresenter, ILayerSurface
    {
        private readonly NullRenderer _target = new(1080, 1920);
        public StillPresenter() => cache = new LayerCache(this);
        public readonly LayerCache cache;
        public int pictures;
        public IRenderer renderer => cache;
        public void Prepare(Engine engine) { }
        public void BeginDraw() => cache.BeginFrame(1080, 1920);
        public void Present()
        {
            if (cache.SameAsShown()) cache.SkipFrame();
            else cache.EndFrame();
        }
        public bool isOpen => true;
        public int maxLayers => 3;
        public IRenderer target => _target;
        public void BeginLayer(int slot, int width, int height) { }
        public void EndLayer(int slot) { }
        public void BeginPicture(int width, int height, bool opaqueLayerFirst) => pictures++;
        public void DrawLayer(int slot, bool opaque, ReadOnlySpan<PixelRect> areas) { }
        public void EndPicture() { }
    }

    private static (TestGame game, StillPresenter presenter) Open(string scene)
    {
        var g = new TestGame(QualityFixtures.All());
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        var p = new StillPresenter();
        g.host.loop.presenter = p;
        if (scene == "level") g.Load(0);
        else g.host.Load(scene);
        return (g, p);
    }

    /// <summary>Pictures drawn over <paramref name="frames"/> frames.</summary>
    private static int Drawn(TestGame g, StillPresenter p, int frames)
    {
        int before = p.pictures;
        g.host.Step(frames);
        return p.pictures - before;
    }

    [Theory]
    [InlineData(ScreensInstaller.MainMenu)]
    [InlineData("level")]
    public void A_still_screen_draws_nothing_after_it_settles_while_game_time_runs(string scene)
    {
        var (g, p) = Open(scene);
        using var _ = g;
        g.host.Step(180);
        double t0 = g.engine.time.unscaledTime;
        Assert.Equal(0, Drawn(g, p, 120));
        Assert.Equal(2.0, g.engine.time.unscaledTime - t0, 6);
        Assert.True(p.cache.stillFrames >= 120);
    }

    [Fact]
    public void Start_points_pulse_a_few_times_then_rest_as_a_still_ring()
    {
        var (g, p) = Open("level");
        using var _ = g;
        var fb = g.host.Find<AttemptFeedback>()!;
        fb.startPointsOn = true;
        g.host.Step(1);
        // Every frame of the pulses shows a new ring; once they are over the level is still.
        Assert.Equal(60, Drawn(g, p, 60));
        g.host.StepSeconds(AttemptFeedback.StartPulses * AttemptFeedback.PulseSeconds);
        Assert.Equal(0, Drawn(g, p, 120));
        Assert.True(fb.startPointsOn);
    }

    [Fact]
    public void A_press_on_a_line_is_drawn_in_its_own_frame_and_the_stroke_keeps_drawing()
    {
        var (g, p) = Open("level");
        using var _ = g;
        g.host.Step(180);
        Assert.Equal(0, Drawn(g, p, 30));
        var path = Autoplayer.StrokePath(LevelManager.instance!.levelFile!, 6f * (float)g.host.frameTime);
        g.host.PointerDownWorld(path[0]);
        Assert.Equal(1, Drawn(g, p, 1));
        for (int i = 1; i < 20; i++)
        {
            g.host.PointerMoveWorld(path[i]);
            Assert.Equal(1, Drawn(g, p, 1));
        }
    }

    [Fact]
    public void A_tween_on_a_widget_is_drawn_while_it_runs_then_the_screen_is_still_again()
    {
        var (g, p) = Open(ScreensInstaller.MainMenu);
        using var _ = g;
        g.host.Step(180);
        Assert.Equal(0, Drawn(g, p, 30));
        var widget = g.engine.objects.First(o => o.activeInHierarchy && o.GetComponent<Button>() != null);
        widget.transform.TweenScale(1.3f, 0.5f);
        Assert.Equal(30, Drawn(g, p, 30));
        g.host.Step(60);
        Assert.Equal(0, Drawn(g, p, 60));
    }
}
