using Inkpath.Platform.Render;

namespace Inkpath.Platform.Host;

/// <summary>How many seconds of unscaled time the next frame advances the game.</summary>
public interface IFrameClock
{
    double NextFrameTime();
}

/// <summary>The same step every frame: tests, tools and screenshots, so runs repeat exactly.</summary>
public sealed class FixedFrameClock : IFrameClock
{
    public FixedFrameClock(double step) => this.step = step;
    public double step { get; set; }
    public double NextFrameTime() => step;
}

/// <summary>
/// Brings a device's pointer and keys into <see cref="Engine.input"/> at the start of a frame. A loop
/// without one runs on injected input: whoever drives it writes the pointer between frames.
/// </summary>
public interface IInputFeed
{
    void Feed(Engine engine);
}

/// <summary>Where a frame is drawn and shown. A loop without one steps the game and draws nothing.</summary>
public interface IFramePresenter
{
    /// <summary>What the game draws into.</summary>
    IRenderer renderer { get; }
    /// <summary>Before input is read: fit the engine's screen to the drawing surface.</summary>
    void Prepare(Engine engine);
    /// <summary>Starts the frame's picture.</summary>
    void BeginDraw();
    /// <summary>Finishes the picture and shows it.</summary>
    void Present();
    /// <summary>False once whoever looks at the picture closed it.</summary>
    bool isOpen { get; }
    /// <summary>After <see cref="Prepare"/>: false when nobody can see the picture (a minimised window): the frame is run but not drawn.</summary>
    bool wantsPicture => true;
}

/// <summary>Draws into a renderer and shows nothing (tests that check what was drawn).</summary>
public sealed class OffscreenPresenter : IFramePresenter
{
    public OffscreenPresenter(IRenderer renderer) => this.renderer = renderer;
    public IRenderer renderer { get; }
    public void Prepare(Engine engine) { }
    public void BeginDraw() { }
    public void Present() { }
    public bool isOpen => true;
}

/// <summary>Told where the measured part of a frame (drawing start to presented) begins and ends.</summary>
public interface IFrameMeter
{
    void FrameStarting();
    void FrameEnded();
}

/// <summary>
/// The one frame loop of every host: before-frame hooks (services tick) → the presenter fits the screen →
/// input is read → the engine's frame, drawn when there is a presenter → shown → after-frame hooks.
/// Hosts differ only in the clock, the input feed and the presenter they give it.
/// </summary>
public sealed class HostLoop
{
    private bool _quit;

    public HostLoop(Engine engine, IFrameClock clock, IInputFeed? input = null, IFramePresenter? presenter = null)
    {
        this.engine = engine;
        this.clock = clock;
        this.input = input;
        this.presenter = presenter;
    }

    public Engine engine { get; }
    public IFrameClock clock { get; set; }
    public IInputFeed? input { get; set; }
    public IFramePresenter? presenter { get; set; }
    /// <summary>Benchmarks time the drawn frame through this; null when nobody measures.</summary>
    public IFrameMeter? meter { get; set; }

    /// <summary>Called at the start of every frame, before input is read (service stand-ins tick here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Called after every frame has been drawn and shown.</summary>
    public event Action? AfterFrame;

    /// <summary>Frames run so far.</summary>
    public long frameCount { get; private set; }

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => _quit = true;

    /// <summary>Runs one frame; returns false once the loop should stop (quit asked, or the picture closed).</summary>
    public bool Frame() => Frame(draw: true);

    /// <summary>Frames in a row that may fail before the player's loop gives up.</summary>
    public const int MaxFailedFrames = 10;
    private int _failedInARow;

    /// <summary>
    /// One frame of the player's loop, the boundary of the game's own faults: a frame that throws is logged
    /// and dropped, and play goes on from the world as it stands with the next frame; after
    /// <see cref="MaxFailedFrames"/> failed frames in a row the fault is let through and the game ends.
    /// Tools and tests step <see cref="Frame()"/>, where a fault stops them at once.
    /// </summary>
    public bool GuardedFrame()
    {
        try
        {
            bool open = Frame(draw: true);
            _failedInARow = 0;
            return open;
        }
        catch (Exception e)
        {
            Log.Warn($"frame {frameCount} failed and was dropped: {e}");
            if (++_failedInARow >= MaxFailedFrames) throw;
            frameCount++;
            return !_quit && (presenter?.isOpen ?? true);
        }
    }

    /// <summary>
    /// Runs one frame, drawn and shown or (draw false) only updated: tools that let a screen settle before
    /// a picture skip the drawing of the frames nobody sees.
    /// </summary>
    public bool Frame(bool draw)
    {
        BeforeFrame?.Invoke();
        var p = presenter;
        p?.Prepare(engine);
        input?.Feed(engine);
        double dt = clock.NextFrameTime();
        meter?.FrameStarting();
        draw &= p?.wantsPicture ?? false;
        if (draw) p?.BeginDraw();
        engine.Tick(dt, draw ? p?.renderer : null);
        if (draw) p?.Present();
        meter?.FrameEnded();
        frameCount++;
        AfterFrame?.Invoke();
        return !_quit && (p?.isOpen ?? true);
    }
}
