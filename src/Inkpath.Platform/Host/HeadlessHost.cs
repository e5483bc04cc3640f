using System.Numerics;
using Inkpath.Platform.Render;

namespace Inkpath.Platform.Host;

/// <summary>
/// Runs the engine without a window: a fixed frame time, frames stepped on demand, pointer events
/// injected by screen or world position. Tests and tools drive the game through it. Its frames are the
/// shared <see cref="HostLoop"/> on a fixed clock with injected input, drawn only when a renderer is set.
/// </summary>
public class HeadlessHost : IDisposable
{
    private readonly FixedFrameClock _clock;
    private bool _disposed;

    public HeadlessHost(SceneRegistry scenes, int width = 1080, int height = 1920, double frameTime = 1.0 / 60, IRenderer? renderer = null)
    {
        engine = new Engine(width, height);
        engine.Scenes.registry = scenes;
        _clock = new FixedFrameClock(frameTime);
        loop = new HostLoop(engine, _clock);
        this.renderer = renderer;
    }

    /// <summary>Steps the loop of another host (a window that tools drive frame by frame); its clock must be fixed.</summary>
    protected HeadlessHost(HostLoop loop)
    {
        engine = loop.engine;
        this.loop = loop;
        _clock = loop.clock as FixedFrameClock ?? throw new ArgumentException("a stepped host needs a fixed frame clock", nameof(loop));
    }

    public Engine engine { get; }
    public HostLoop loop { get; }
    public double frameTime { get => _clock.step; set => _clock.step = value; }

    /// <summary>Draws each frame into this renderer (nothing is shown); null steps without drawing.</summary>
    public IRenderer? renderer
    {
        get => loop.presenter?.renderer;
        set => loop.presenter = value == null ? null : new OffscreenPresenter(value);
    }

    /// <summary>Called before every frame (hosts tick service stand-ins here).</summary>
    public event Action? BeforeFrame
    {
        add => loop.BeforeFrame += value;
        remove => loop.BeforeFrame -= value;
    }

    public void Load(string scene) => engine.LoadSceneNow(scene);

    public virtual void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) loop.Frame();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / frameTime - 1e-9);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until a condition holds or the frame budget runs out; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 screen) => engine.input.Press(screen);
    public void PointerMove(Vector2 screen) => engine.input.Move(screen);
    public void PointerUp(Vector2 screen) => engine.input.Release(screen);
    public void Key(Input.KeyCode key) => engine.input.Key(key);
    /// <summary>Text typed, seen on the next frame.</summary>
    public void Type(string text) => engine.input.Type(text);
    /// <summary>Presses a key with Control held, for one frame.</summary>
    public void ControlKey(Input.KeyCode key)
    {
        engine.input.control = true;
        engine.input.Key(key);
        Step();
        engine.input.control = false;
    }
    /// <summary>A right-click at a screen point, seen on the next frame.</summary>
    public void SecondaryClick(Vector2 screen) => engine.input.PressSecondary(screen);
    public void Scroll(float amount) => engine.input.scroll += amount;

    public Vector2 WorldToScreen(Vector2 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("the scene has no main camera");
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public void PointerDownWorld(Vector2 world) => PointerDown(WorldToScreen(world));
    public void PointerMoveWorld(Vector2 world) => PointerMove(WorldToScreen(world));
    public void PointerUpWorld(Vector2 world) => PointerUp(WorldToScreen(world));

    /// <summary>Clicks a widget: press and release at its centre over two frames.</summary>
    public void Click(Ui.Widget widget)
    {
        var c = widget.canvas ?? throw new InvalidOperationException($"{widget} has not been laid out");
        var px = c.ToPixel(widget.canvasCenter);
        var screen = new Vector2(px.X, engine.screen.height - px.Y);
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public T? Find<T>() where T : class => engine.FindObjectOfType<T>();
    public GameObject? FindObject(string name) => engine.FindByName(name);

    public void Resize(int width, int height)
    {
        engine.screen.width = width;
        engine.screen.height = height;
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        engine.Dispose();
    }
}
