/*
 * Checks the frame loop from outside, through the calls it makes and the frames it counts. The
 * first test gives the loop a recorder for its collaborators and compares one shared journal with
 * the expected order. The other two go through the headless host, covering its fixed clock, its
 * optional renderer and the handling of frames that throw.
 */
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Render;

namespace Inkpath.Tests.PlatformLoop;

/// <summary>The shared frame loop: one order for every host, the clock's step, and when it stops.</summary>
public sealed class HostLoopTests : IDisposable
{
    private readonly List<string> _journal = new();
    private readonly Engine _engine = new(200, 100);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// One object fills all four roles and writes to one list, so the order of calls across the
    /// different interfaces can be compared as a single sequence.
    /// </summary>
    private sealed class Recorder(List<string> journal) : IInputFeed, IFramePresenter, IFrameMeter, IFrameClock
    {
        public IRenderer renderer { get; } = new NullRenderer(200, 100);
        public bool open = true;
        public bool isOpen => open;
        public void Feed(Engine engine) => journal.Add("input");
        public void Prepare(Engine engine) => journal.Add("prepare");
        public void BeginDraw() => journal.Add("draw");
        public void Present() => journal.Add("present");
        public void FrameStarting() => journal.Add("meter start");
        public void FrameEnded() => journal.Add("meter end");
        public double NextFrameTime() { journal.Add("clock"); return 0.25; }
    }

    [Fact]
    public void A_frame_runs_hooks_input_tick_and_presentation_in_order_and_stops_when_closed_or_quit()
    {
        var r = new Recorder(_journal);
        var loop = new HostLoop(_engine, r, r, r) { meter = r };
        loop.BeforeFrame += () => _journal.Add("before");
        loop.AfterFrame += () => _journal.Add("after");
        _engine.AfterFrame += () => _journal.Add("tick");

        Assert.True(loop.Frame());
        Assert.Equal(new[] { "before", "prepare", "input", "clock", "meter start", "draw", "tick", "present", "meter end", "after" }, _journal);
        Assert.Equal(0.25, _engine.time.unscaledTime, 6);
        Assert.Equal(1, loop.frameCount);

        r.open = false;
        Assert.False(loop.Frame());
        // Reopening the feed first makes sure that the next refusal is due to Quit alone.
        r.open = true;
        loop.Quit();
        Assert.False(loop.Frame());
        // Refused frames are counted too: one that ran, one while closed and one after Quit make
        // 3.
        Assert.Equal(3, loop.frameCount);
    }

    [Fact]
    public void The_headless_host_steps_the_loop_on_its_fixed_clock_and_draws_only_with_a_renderer()
    {
        using var host = new HeadlessHost(new SceneRegistry(), 200, 100, frameTime: 0.5);
        int before = 0;
        host.BeforeFrame += () => before++;
        host.Step(3);
        Assert.Equal(3, before);
        Assert.Equal(3, host.loop.frameCount);
        Assert.Equal(1.5, host.engine.time.unscaledTime, 6);
        Assert.Null(host.loop.presenter);

        var renderer = new NullRenderer(200, 100);
        // Setting a renderer gives the loop a presenter that wraps it, and setting null takes the
        // presenter away again.
        host.renderer = renderer;
        Assert.Same(renderer, host.loop.presenter!.renderer);
        host.renderer = null;
        Assert.Null(host.loop.presenter);
    }

    private sealed class Faulty : Component
    {
        public int failuresLeft;
        public int updates;
        protected internal override void Update()
        {
            // Counted before the throw, so failed updates are included: 3 failures and 2 clean
            // frames give 5.
            updates++;
            if (failuresLeft-- > 0) throw new InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void The_players_loop_drops_a_failed_frame_and_plays_on_but_gives_up_on_a_game_that_always_fails()
    {
        using var host = new HeadlessHost(new SceneRegistry(), 200, 100);
        var faulty = new GameObject("faulty").AddComponent<Faulty>();
        faulty.failuresLeft = 3;
        for (int i = 0; i < 5; i++) Assert.True(host.loop.GuardedFrame());
        Assert.Equal(5, faulty.updates);
        Assert.Equal(5, host.loop.frameCount);
        Assert.Equal(3, Log.Lines().Count(l => l.Contains("failed and was dropped") && l.Contains("broken on purpose")));

        // A stepped frame lets the fault through at once.
        faulty.failuresLeft = 1;
        Assert.Throws<InvalidOperationException>(() => host.loop.Frame());

        faulty.failuresLeft = int.MaxValue;
        // Only an unbroken run of guarded failures reaches the limit. Neither the three earlier
        // failures nor the one thrown through Frame counts towards it, or one of these calls would
        // throw. With a limit of 10, nine would return true and the tenth would throw.
        for (int i = 1; i < HostLoop.MaxFailedFrames; i++) Assert.True(host.loop.GuardedFrame());
        Assert.Throws<InvalidOperationException>(() => host.loop.GuardedFrame());
    }
}
