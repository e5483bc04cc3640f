using System.Numerics;
using System.Runtime.InteropServices;
using Inkpath.Desktop.Audio;
using Inkpath.Desktop.Rendering;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Inkpath.Desktop.Host;

/// <summary>How the window host opens its window.</summary>
public sealed class WindowHostOptions
{
    public WindowSize size = WindowSize.Default;
    public string title = "Inkpath";
    /// <summary>Tell the game it went to the background when the window loses focus or is minimised.</summary>
    public bool pauseOnFocusLoss = true;
    /// <summary>Hold frames to <c>engine.screen.targetFrameRate</c>; tools that render offline turn it off.</summary>
    public bool throttle = true;
    /// <summary>Open the audio device (tools that only draw leave it closed).</summary>
    public bool audio = true;
    /// <summary>Ask for 4x multisampling.</summary>
    public bool msaa = true;
    /// <summary>Draw at this many samples per pixel side when the window has no multisampling; null probes for it.</summary>
    public int? supersample;
    /// <summary>Advance every frame by exactly this many seconds (deterministic runs); null follows the real clock.</summary>
    public double? fixedFrameTime;
    /// <summary>Read the mouse and keys; off when a tool injects the pointer and nothing the person does may interfere.</summary>
    public bool deviceInput = true;
    /// <summary>Read the system's pointer on a thread of its own too, about every millisecond (X11 only; elsewhere nothing).</summary>
    public bool pointerSampler = true;
    /// <summary>
    /// Hold every drawn frame until it has lasted at least this long before it is shown, without reading
    /// input meanwhile, as a slow or busy machine does (hand tests of slow frames); zero for none.
    /// </summary>
    public TimeSpan slowFrame = TimeSpan.Zero;
    /// <summary>
    /// Draw and show only frames whose picture changed (see <see cref="LayerCache.SameAsShown"/>), and
    /// none while the window is minimised or hidden; null does so when frames are throttled (play), not for
    /// tools that time or read every frame. The game's frames run all the same: only drawing is left out.
    /// </summary>
    public bool? skipStillFrames;
}

/// <summary>
/// Runs the engine in a native window: one engine frame per window frame, the mouse and keys fed in
/// before it, drawn in render pixels (high-DPI aware), the screen size kept current so canvases refit
/// on resize, focus loss and minimising reported as the app going to the background. Only one window
/// host can be open at a time (raylib has one window per process). The frames are the shared
/// <see cref="HostLoop"/> with raylib as its input feed and presenter.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly (KeyCode code, KeyboardKey[] keys)[] KeyMap =
    {
        (KeyCode.Escape, new[] { KeyboardKey.Escape }),
        (KeyCode.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }),
        (KeyCode.Space, new[] { KeyboardKey.Space }),
        (KeyCode.F1, new[] { KeyboardKey.F1 }),
        (KeyCode.F2, new[] { KeyboardKey.F2 }),
        (KeyCode.F3, new[] { KeyboardKey.F3 }),
        (KeyCode.F4, new[] { KeyboardKey.F4 }),
        (KeyCode.F5, new[] { KeyboardKey.F5 }),
        (KeyCode.F11, new[] { KeyboardKey.F11 }),
        (KeyCode.F12, new[] { KeyboardKey.F12 }),
        (KeyCode.N, new[] { KeyboardKey.N }),
        (KeyCode.L, new[] { KeyboardKey.L }),
        (KeyCode.M, new[] { KeyboardKey.M }),
        (KeyCode.P, new[] { KeyboardKey.P }),
        (KeyCode.R, new[] { KeyboardKey.R }),
        (KeyCode.O, new[] { KeyboardKey.O }),
        (KeyCode.Backspace, new[] { KeyboardKey.Backspace }),
        (KeyCode.Left, new[] { KeyboardKey.Left }),
        (KeyCode.Right, new[] { KeyboardKey.Right }),
        (KeyCode.Up, new[] { KeyboardKey.Up }),
        (KeyCode.Down, new[] { KeyboardKey.Down }),
        (KeyCode.Tab, new[] { KeyboardKey.Tab }),
        (KeyCode.Shift, new[] { KeyboardKey.LeftShift, KeyboardKey.RightShift }),
        (KeyCode.W, new[] { KeyboardKey.W }),
        (KeyCode.A, new[] { KeyboardKey.A }),
        (KeyCode.S, new[] { KeyboardKey.S }),
        (KeyCode.D, new[] { KeyboardKey.D }),
        (KeyCode.Delete, new[] { KeyboardKey.Delete }),
        (KeyCode.Z, new[] { KeyboardKey.Z }),
        (KeyCode.Y, new[] { KeyboardKey.Y }),
        // The rest a player may bind an action to.
        (KeyCode.B, new[] { KeyboardKey.B }),
        (KeyCode.C, new[] { KeyboardKey.C }),
        (KeyCode.E, new[] { KeyboardKey.E }),
        (KeyCode.F, new[] { KeyboardKey.F }),
        (KeyCode.G, new[] { KeyboardKey.G }),
        (KeyCode.H, new[] { KeyboardKey.H }),
        (KeyCode.I, new[] { KeyboardKey.I }),
        (KeyCode.J, new[] { KeyboardKey.J }),
        (KeyCode.K, new[] { KeyboardKey.K }),
        (KeyCode.Q, new[] { KeyboardKey.Q }),
        (KeyCode.T, new[] { KeyboardKey.T }),
        (KeyCode.U, new[] { KeyboardKey.U }),
        (KeyCode.V, new[] { KeyboardKey.V }),
        (KeyCode.X, new[] { KeyboardKey.X }),
        (KeyCode.Alpha0, new[] { KeyboardKey.Zero, KeyboardKey.Kp0 }),
        (KeyCode.Alpha1, new[] { KeyboardKey.One, KeyboardKey.Kp1 }),
        (KeyCode.Alpha2, new[] { KeyboardKey.Two, KeyboardKey.Kp2 }),
        (KeyCode.Alpha3, new[] { KeyboardKey.Three, KeyboardKey.Kp3 }),
        (KeyCode.Alpha4, new[] { KeyboardKey.Four, KeyboardKey.Kp4 }),
        (KeyCode.Alpha5, new[] { KeyboardKey.Five, KeyboardKey.Kp5 }),
        (KeyCode.Alpha6, new[] { KeyboardKey.Six, KeyboardKey.Kp6 }),
        (KeyCode.Alpha7, new[] { KeyboardKey.Seven, KeyboardKey.Kp7 }),
        (KeyCode.Alpha8, new[] { KeyboardKey.Eight, KeyboardKey.Kp8 }),
        (KeyCode.Alpha9, new[] { KeyboardKey.Nine, KeyboardKey.Kp9 }),
        (KeyCode.F6, new[] { KeyboardKey.F6 }),
        (KeyCode.F7, new[] { KeyboardKey.F7 }),
        (KeyCode.F8, new[] { KeyboardKey.F8 }),
        (KeyCode.F9, new[] { KeyboardKey.F9 }),
        (KeyCode.F10, new[] { KeyboardKey.F10 }),
        (KeyCode.Home, new[] { KeyboardKey.Home }),
        (KeyCode.End, new[] { KeyboardKey.End }),
        (KeyCode.PageUp, new[] { KeyboardKey.PageUp }),
        (KeyCode.PageDown, new[] { KeyboardKey.PageDown }),
        (KeyCode.Insert, new[] { KeyboardKey.Insert }),
    };

    private static bool _open;
    private readonly WindowHostOptions _options;
    private readonly InputPump _pump = new(KeyMap);
    // Blocks the frame stall of WindowHostOptions.slowFrame; nothing sets it, input does not end it.
    private readonly ManualResetEvent _stall = new(false);
    private readonly Queue<string> _screenshots = new();
    private readonly RealClock _realClock;
    private bool _disposed;

    public WindowHost(SceneRegistry scenes, WindowHostOptions? options = null)
    {
        if (_open) throw new InvalidOperationException("a window is already open in this process");
        _options = options ?? new WindowHostOptions();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Cli.StartupTrace.Mark("window host: before the window");
        // The font's glyphs are rasterised while the window opens (the texture is made once it is open).
        int atlasSize = TextFont.AtlasSizeFor(_options.size.height);
        var glyphs = TextFont.RasteriseInBackground(atlasSize);
        Raylib.InitWindow(_options.size.width, _options.size.height, _options.title);
        Cli.StartupTrace.Mark("window open (InitWindow)");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("could not open a window: no display, or no OpenGL 3.3 driver");
        _open = true;
        // The atlas serves the window's pixels: on a high-DPI display the render height is the logical
        // height times the display's scale, and the glyphs are made again at that size.
        int pixelAtlasSize = TextFont.AtlasSizeFor(Raylib.GetRenderHeight());
        if (pixelAtlasSize != atlasSize) glyphs = TextFont.Resize(glyphs, pixelAtlasSize);
        // Escape belongs to the game (pause, close a dialogue), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here, polling input while they wait (InputPump), not inside raylib's frame end.
        Raylib.SetTargetFPS(0);
        _pump.recording = _options.deviceInput;
        // Where the system lets the pointer be read off the main thread, a frame that takes long to draw
        // loses neither the hand's path nor a quick click made meanwhile.
        if (_options.deviceInput && _options.pointerSampler) _pump.sampler = XPointerSampler.TryOpen();
        Raylib.SetWindowMinSize(240, 320);
        SetWindowIcon();

        renderer = new RaylibRenderer { fontSource = glyphs };
        renderer.supersample = _options.supersample ?? (WindowSamples() > 1 ? 1 : 2);
        layers = new LayerCache(renderer);
        Cli.StartupTrace.Mark("renderer (samples asked of GL)");
        audio = new RaylibAudio(_options.audio);
        Cli.StartupTrace.Mark("audio");
        engine = new Engine(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        engine.Scenes.registry = scenes;
        engine.audio = audio;
        pauseOnFocusLoss = _options.pauseOnFocusLoss;
        _realClock = new RealClock(this);
        loop = new HostLoop(engine, _realClock, _options.deviceInput ? new DeviceInput(this) : null, new Presenter(this));
        fixedFrameTime = _options.fixedFrameTime;
    }

    /// <summary>Icon sizes given to the window manager (title bar, task switcher), from icons/ beside the program.</summary>
    private static readonly int[] WindowIconSizes = { 16, 32, 64, 128 };

    /// <summary>Gives the window the program's icon; a missing file leaves the system's default (said in the log).</summary>
    private static unsafe void SetWindowIcon()
    {
        var images = new List<Image>();
        foreach (int size in WindowIconSizes)
        {
            var path = Path.Combine(AppContext.BaseDirectory, "icons", $"inkpath-{size}.png");
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (image.Width > 0) images.Add(image);
        }
        if (images.Count == 0)
        {
            Inkpath.Platform.Log.Warn($"window: no icon in {Path.Combine(AppContext.BaseDirectory, "icons")}; the window keeps the system's default");
            return;
        }
        var array = images.ToArray();
        fixed (Image* p = array) Raylib.SetWindowIcons(p, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
        Cli.StartupTrace.Mark("window icon");
    }

    public Engine engine { get; }
    public RaylibRenderer renderer { get; }
    /// <summary>What the game draws into: records each frame and keeps unchanged runs of items as layers.</summary>
    public LayerCache layers { get; }
    public RaylibAudio audio { get; }
    public HostLoop loop { get; }
    /// <summary>The system's input between frames, and the loop's one way of waiting.</summary>
    public InputPump input => _pump;

    /// <summary>Called at the start of every frame, before input is read (service stand-ins tick here).</summary>
    public event Action? BeforeFrame
    {
        add => loop.BeforeFrame += value;
        remove => loop.BeforeFrame -= value;
    }

    /// <summary>Called after every frame has been drawn and shown.</summary>
    public event Action? AfterFrame
    {
        add => loop.AfterFrame += value;
        remove => loop.AfterFrame -= value;
    }

    /// <summary>When set, every frame advances the game by exactly this many seconds (deterministic runs).</summary>
    public double? fixedFrameTime
    {
        get => (loop.clock as FixedFrameClock)?.step;
        set => loop.clock = value is { } step ? new FixedFrameClock(step) : _realClock;
    }

    /// <summary>The longest step a real frame may take (a stall or a dragged window does not jump the game).</summary>
    public double maxFrameTime = 0.1;

    public bool pauseOnFocusLoss;

    private readonly WindowAwayTracker _away = new();

    /// <summary>The window lost focus or was minimised (true), or came back; by default the app goes to the background.</summary>
    public Action<bool>? WindowAwayChanged;

    /// <summary>The player's frame limit in place of the game's frame rate (0 = unlimited); null keeps the game's.</summary>
    public int? frameLimit;

    /// <summary>Called with the new state after the window went into or out of borderless full screen.</summary>
    public event Action<bool>? FullscreenChanged;

    public bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Into or out of borderless full screen (the F11 key's action).</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _away.FullscreenToggled();
        FullscreenChanged?.Invoke(isFullscreen);
    }

    /// <summary>Frames run so far.</summary>
    public long frameCount => loop.frameCount;

    /// <summary>Loads the first scene at once.</summary>
    public void Load(string scene) => engine.LoadSceneNow(scene);

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => loop.Quit();

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> once it is complete.</summary>
    public void TakeScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("screenshot path is empty", nameof(path));
        _screenshots.Enqueue(Path.GetFullPath(path));
    }

    /// <summary>
    /// Shows the last frame again, from its cached layers or drawn directly, and saves it as a PNG (tests
    /// that check the layers give the same picture as direct drawing).
    /// </summary>
    public void SaveLastFrame(string path, bool direct)
    {
        Raylib.BeginDrawing();
        layers.ShowAgain(direct);
        Capture(Path.GetFullPath(path));
        Raylib.EndDrawing();
        _pump.Read();
    }

    /// <summary>Runs frames until the window is closed or <see cref="Quit"/> is called.</summary>
    public void Run()
    {
        while (!_disposed && loop.GuardedFrame()) { }
    }

    /// <summary>
    /// Runs whole frames until at least <paramref name="seconds"/> of game time have passed (at least one
    /// frame); returns false when the window was closed first.
    /// </summary>
    public bool RunFor(double seconds)
    {
        double step = fixedFrameTime ?? 1.0 / Math.Max(1, engine.screen.targetFrameRate);
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / step - 1e-9));
        for (int i = 0; i < frames; i++)
            if (!Frame()) return false;
        return true;
    }

    /// <summary>Runs one frame; returns false once the window should close.</summary>
    public bool Frame() => !_disposed && loop.Frame();

    /// <summary>
    /// Runs one frame that updates the game without drawing it (nothing is shown or captured); returns
    /// false once the window should close.
    /// </summary>
    public bool Advance() => !_disposed && loop.Frame(draw: false);

    /// <summary>
    /// The window as a stepped host for tools: frames on the fixed clock, the pointer and scene loads
    /// through the usual calls, each frame drawn and shown. Stepping a closed window throws.
    /// </summary>
    public HeadlessHost Stepped()
    {
        fixedFrameTime ??= 1.0 / 60;
        return new Stepper(this);
    }

    private sealed class Stepper : HeadlessHost
    {
        private readonly WindowHost _window;
        public Stepper(WindowHost window) : base(window.loop) => _window = window;
        public override void Dispose() { }
        public override void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                if (!_window.Frame()) throw new InvalidOperationException("the window was closed");
        }
    }

    /// <summary>Real time between frames, capped so a stall or a dragged window does not jump the game.</summary>
    private sealed class RealClock(WindowHost host) : IFrameClock
    {
        private long _last;

        public double NextFrameTime()
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            double dt = _last == 0 ? 1.0 / Math.Max(1, host.engine.screen.targetFrameRate) : (now - _last) / (double)System.Diagnostics.Stopwatch.Frequency;
            _last = now;
            return Math.Clamp(dt, 0, host.maxFrameTime);
        }
    }

    /// <summary>The window's picture: frame-rate cap, render size and DPI, audio streams, drawing, screenshots, buffer swap.</summary>
    private sealed class Presenter(WindowHost host) : IFramePresenter
    {
        private int _rw = 1, _rh = 1;

        public IRenderer renderer => host.layers;

        public bool wantsPicture { get; private set; } = true;

        public void Prepare(Engine engine)
        {
            host.PaceFrame(engine);
            wantsPicture = !host.Unseen();
            if (!wantsPicture) host.layers.Unseen();

            _rw = Math.Max(1, Raylib.GetRenderWidth());
            _rh = Math.Max(1, Raylib.GetRenderHeight());
            engine.screen.width = _rw;
            engine.screen.height = _rh;
            var dpi = Raylib.GetWindowScaleDPI();
            engine.screen.dpi = 96 * Math.Max(1, dpi.X);
            host.audio.Update();
        }

        public void BeginDraw()
        {
            if (host.loop.frameCount == 0) Cli.StartupTrace.Mark("first frame: game stepped");
            // Recording only: whether the frame is drawn at all is decided once it is recorded.
            host.layers.BeginFrame(_rw, _rh);
        }

        public void Present()
        {
            if (host.SkipDrawing()) return;
            Raylib.BeginDrawing();
            host.layers.EndFrame();
            if (host.loop.frameCount == 0) Cli.StartupTrace.Mark("first frame: drawn");
            host._lastDrawn = System.Diagnostics.Stopwatch.GetTimestamp();
            // The picture is read back before the buffers swap, while the frame is whole and still current.
            while (host._screenshots.Count > 0) host.Capture(host._screenshots.Dequeue());
            if (host.loop.frameCount == 0) Cli.StartupTrace.Mark("first frame: picture read");
            host.StallFrame();
            Raylib.EndDrawing();
            host._pump.Read();
            if (host.loop.frameCount == 0) Cli.StartupTrace.Mark("first frame shown");
        }

        public bool isOpen => !host._pump.closeAsked && !Raylib.WindowShouldClose();
    }

    private long _frameDue, _frameStart;
    private long _lastDrawn;

    /// <summary>
    /// A still window draws its picture again when its focus changes and at least this often, so a window
    /// uncovered where nothing kept its pixels (no compositor) is whole again.
    /// </summary>
    public static readonly TimeSpan StillRedraw = TimeSpan.FromSeconds(5);
    private bool _focused = true;

    private bool skipsFrames => _options.skipStillFrames ?? _options.throttle;

    /// <summary>Nobody can see the window (minimised or hidden): frames run without being drawn or even recorded.</summary>
    private bool Unseen() => skipsFrames && _screenshots.Count == 0 && (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden());

    /// <summary>Frames recorded but not drawn: the picture on screen was already theirs, or the window was minimised or hidden.</summary>
    public long framesNotDrawn => layers.framesSkipped;

    /// <summary>
    /// Whether the frame just recorded is left undrawn (and the layers told so): nothing of its picture
    /// changed, or nobody can see the window. A screenshot asked for is always drawn.
    /// </summary>
    private bool SkipDrawing()
    {
        if (!skipsFrames || _screenshots.Count > 0) return false;
        bool focused = Raylib.IsWindowFocused();
        bool redrawDue = focused != _focused || System.Diagnostics.Stopwatch.GetElapsedTime(_lastDrawn) >= StillRedraw;
        _focused = focused;
        if (redrawDue || !layers.SameAsShown()) return false;
        layers.SkipFrame();
        return true;
    }

    /// <summary>
    /// Holds frames to the engine's target rate (when throttled) by waiting in the input pump, which polls
    /// the system about every millisecond meanwhile; an unthrottled frame still polls once.
    /// </summary>
    private void PaceFrame(Engine engine)
    {
        int fps = _options.throttle ? frameLimit ?? engine.screen.targetFrameRate : 0;
        if (fps <= 0) { _pump.Poll(); _frameStart = System.Diagnostics.Stopwatch.GetTimestamp(); return; }
        long period = System.Diagnostics.Stopwatch.Frequency / fps;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // A frame later than one whole period starts the rhythm afresh rather than rushing to catch up.
        if (_frameDue == 0 || now - _frameDue > period) _frameDue = now;
        // While the picture is still, input starts the frame at once instead of at the next tick, though
        // not sooner than half a period after the last frame began (a moving mouse over a still screen must
        // not run frames at the polling rate).
        bool still = layers.stillFrames > 0 && skipsFrames;
        if (still)
        {
            _pump.WaitUntil(Math.Min(_frameDue, _frameStart + period / 2));
            if (_pump.WaitUntil(_frameDue, untilInput: true)) _frameDue = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        else _pump.WaitUntil(_frameDue);
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _frameDue += period;
    }

    /// <summary>The slow-frame test option: the frame is held before it is shown, and no input is read meanwhile.</summary>
    private void StallFrame()
    {
        if (_options.slowFrame <= TimeSpan.Zero) return;
        long until = _frameStart + (long)(_options.slowFrame.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        long left = until - System.Diagnostics.Stopwatch.GetTimestamp();
        if (left > 0) _stall.WaitOne(TimeSpan.FromSeconds(left / (double)System.Diagnostics.Stopwatch.Frequency));
    }

    /// <summary>A presenter that draws straight into the renderer, without the layer cache (baselines).</summary>
    public IFramePresenter DirectPresenter() => new Direct(this);

    private sealed class Direct(WindowHost host) : IFramePresenter
    {
        private readonly Presenter _fit = new(host);
        public IRenderer renderer => host.renderer;
        public void Prepare(Engine engine) => _fit.Prepare(engine);
        public void BeginDraw()
        {
            Raylib.BeginDrawing();
            host.renderer.BeginFrame(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        public void Present()
        {
            host.renderer.EndFrame();
            host.StallFrame();
            Raylib.EndDrawing();
            host._pump.Read();
        }
        public bool isOpen => !host._pump.closeAsked && !Raylib.WindowShouldClose();
    }

    /// <summary>The person at the window: focus and minimising, the mouse, the wheel, the keys, the full-screen toggle.</summary>
    private sealed class DeviceInput(WindowHost host) : IInputFeed
    {
        public void Feed(Engine engine)
        {
            if (host.pauseOnFocusLoss)
            {
                // Only a change of the window's own state counts: a full-screen ad also puts the app in the
                // background, and must not be undone by a window that simply stayed focused.
                bool away = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
                if (host._away.Frame(away) is { } changed)
                {
                    if (host.WindowAwayChanged != null) host.WindowAwayChanged(changed);
                    else engine.SetApplicationPaused(changed);
                }
            }

            bool fullscreen = host._pump.keyPresses.Contains(Inkpath.Game.Progress.KeyBindings.Key(Inkpath.Game.Progress.GameKey.Fullscreen))
                && !Inkpath.Game.Progress.KeyBindings.capturing;
            host.FeedInput(engine.screen.width, engine.screen.height);
            if (fullscreen) host.ToggleFullscreen();
        }
    }

    /// <summary>
    /// Samples per pixel of the window's framebuffer, asked of GL (0 when it cannot be asked): the driver
    /// may grant no multisampling although it was asked for (virtual framebuffers, some drivers).
    /// </summary>
    private static unsafe int WindowSamples()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var gl)) return 0;
        if (!NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var fn)) return 0;
        const int GlSamples = 0x80A9;
        int samples = 0;
        ((delegate* unmanaged<int, int*, void>)fn)(GlSamples, &samples);
        return samples;
    }

    /// <summary>
    /// Hands what the pump kept since the last frame to the game, in order and each where it happened:
    /// mouse positions come in window coordinates and are scaled to render pixels and flipped to y up.
    /// </summary>
    private void FeedInput(int rw, int rh)
    {
        var input = engine.input;
        float sx = rw / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = rh / (float)Math.Max(1, Raylib.GetScreenHeight());
        foreach (var c in _pump.pointer)
        {
            float x = c.window.X * sx, y = c.window.Y * sy;
            var p = new Vector2(x, rh - y);
            // Who gets each event (a service's screen, a dialogue, play) is the engine's stack of screens to decide.
            if (input.external) continue;
            switch (c.kind)
            {
                case InputPump.Kind.Press: input.Press(p); break;
                case InputPump.Kind.Move: input.Move(p); break;
                case InputPump.Kind.Release: input.Release(p); break;
                case InputPump.Kind.SecondaryPress: input.PressSecondary(p); break;
            }
        }
        // A button the game still holds that the device let go of meanwhile (the pointer was driven by
        // something else) comes up where the pointer is. The pump's word on the button, not the window's
        // state at its last poll: the pointer sampler can report a press the window has not read yet, and
        // a release taken from that stale state ended a stroke just begun ("lifted too early").
        if (!input.external && input.held && !_pump.down)
        {
            var m = Raylib.GetMousePosition();
            input.Release(new Vector2(m.X * sx, rh - m.Y * sy));
        }
        input.scroll += _pump.wheel;
        input.control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

        foreach (var code in _pump.keyPresses) input.Key(code);
        input.Type(_pump.typed);
        input.keysHeld.Clear();
        foreach (var (code, keys) in KeyMap)
            foreach (var k in keys)
                if (Raylib.IsKeyDown(k)) { input.keysHeld.Add(code); break; }
        FeedGamepad(input.gamepad, _pump.startPressed);
        _pump.Clear();
    }

    /// <summary>The first gamepad: left stick (with a dead zone), D-pad, the A button and start.</summary>
    private static void FeedGamepad(GamepadState pad, bool startPressed)
    {
        pad.Clear();
        if (!Raylib.IsGamepadAvailable(0)) return;
        pad.connected = true;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        pad.stick = stick.Length() < 0.3f ? Vector2.Zero : stick;
        float dx = (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) ? 1 : 0) - (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) ? 1 : 0);
        float dy = (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp) ? 1 : 0) - (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown) ? 1 : 0);
        pad.dpad = new Vector2(dx, dy);
        pad.a = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        pad.startPressed = startPressed;
    }

    private void Capture(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = renderer.ReadWindow(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Cli.StartupTrace.Mark("screenshot: pixels read back");
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write the screenshot {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        engine.Dispose();
        Cli.StartupTrace.Mark("closed: engine");
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        Cli.StartupTrace.Mark("closed: window");
        _pump.Dispose();
        _stall.Dispose();
        _open = false;
    }
}
