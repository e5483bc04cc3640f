using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;

namespace Inkpath.Sim;

/// <summary>
/// What the stand-in services share: the main-thread queue every callback goes through, the host's clock,
/// the data folder, the settings, one seeded random source, the overlays drawn above the game, and the
/// app's background state. Stand-ins use no timers or threads: work that is due later is scheduled here and
/// fired by <see cref="Tick"/>, which the host calls once per frame.
/// </summary>
public sealed class SimContext : IDisposable
{
    private readonly Func<double> _now;
    private readonly Action<bool>? _setAppBackground;
    private readonly List<Scheduled> _scheduled = new();
    private readonly List<ISimOverlay> _overlays = new();
    private readonly Dictionary<string, SimJsonlFile> _files = new(StringComparer.Ordinal);
    private long _sequence;
    private int _foreignScreens;
    /// <summary>The host's own state: its window is away (minimised or not focused).</summary>
    private bool _hostAway;

    public SimContext(MainThreadQueue queue, Func<double> now, string dataDir, ServicesSettings settings,
        IClock clock, int seed = 1, Action<bool>? setAppBackground = null)
    {
        Queue = queue;
        _now = now;
        DataDir = dataDir;
        Settings = settings;
        Clock = clock;
        Random = new Random(seed);
        _setAppBackground = setAppBackground;
    }

    /// <summary>
    /// The player's words for a stand-in's text, by the key of the game's language files; the English given
    /// when the game has not told how (the stand-ins' own tests) or has no such key.
    /// </summary>
    public Func<string, string?>? words { get; set; }

    public string Say(string key, string english) => words?.Invoke(key) ?? english;

    public MainThreadQueue Queue { get; }
    /// <summary>Unscaled seconds of the host's clock.</summary>
    public double Now => _now();
    public string DataDir { get; }
    public ServicesSettings Settings { get; }
    public IClock Clock { get; }
    public Random Random { get; }

    /// <summary>Window size in pixels, used to lay out overlays between draws; the host keeps it current.</summary>
    public float ScreenWidth { get; set; } = 1080;
    public float ScreenHeight { get; set; } = 1920;

    /// <summary>True while the app counts as being in the background.</summary>
    public bool IsAppInBackground { get; private set; }

    /// <summary>Each change between background (true) and foreground (false), raised at once inside the stand-ins.</summary>
    internal event Action<bool>? AppBackgroundChanged;

    // ---- time ----

    /// <summary>Runs <paramref name="action"/> at the first <see cref="Tick"/> at least <paramref name="delay"/> seconds from now.</summary>
    public void After(double delay, Action action)
    {
        _scheduled.Add(new Scheduled(Now + Math.Max(0, delay), _sequence++, action));
    }

    /// <summary>Fires everything that is due, earliest first; work scheduled while firing waits for its own time.</summary>
    public void Tick()
    {
        double now = Now;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _scheduled.Count; i++)
            {
                var s = _scheduled[i];
                if (s.due > now) continue;
                if (best < 0 || s.due < _scheduled[best].due || (s.due == _scheduled[best].due && s.seq < _scheduled[best].seq)) best = i;
            }
            if (best < 0) break;
            var run = _scheduled[best];
            _scheduled.RemoveAt(best);
            run.action();
        }
    }

    /// <summary>Number of scheduled items not yet fired.</summary>
    public int PendingCount => _scheduled.Count;

    /// <summary>Posts a callback for the game to the main-thread queue.</summary>
    public void Post(Action action) => Queue.Post(action);

    // ---- overlays ----

    /// <summary>The overlays, bottom first; the top one gets the pointer first.</summary>
    public IReadOnlyList<ISimOverlay> Overlays => _overlays;

    public void AddOverlay(ISimOverlay overlay)
    {
        if (!_overlays.Contains(overlay)) _overlays.Add(overlay);
        // A service's screen goes on top of the game's at once: the game holds back its own requests instead.
        if (overlay.IsModal && Modals is { } modals)
        {
            if (!_screens.TryGetValue(overlay, out var screen))
            {
                screen = new ModalScreen(overlay.GetType().Name, () => overlay.IsVisible && _overlays.Contains(overlay))
                {
                    pointer = (x, y, pressed, released) => overlay.HandlePointer(x, y, pressed, released),
                    key = overlay.HandleKey,
                };
                _screens[overlay] = screen;
            }
            modals.Show(screen);
        }
    }

    public void RemoveOverlay(ISimOverlay overlay)
    {
        _overlays.Remove(overlay);
        if (_screens.Remove(overlay, out var screen)) Modals?.Hide(screen);
    }

    /// <summary>
    /// The game's stack of screens on top: modal overlays are shown on it and get the pointer and keys
    /// through it; banners get the pointer before the game's widgets while nothing modal is up.
    /// </summary>
    public ModalStack? Modals
    {
        get => _modals;
        set
        {
            if (_modals != null) _modals.aboveGame = null;
            _modals = value;
            if (value != null) value.aboveGame = DispatchBanners;
        }
    }
    private ModalStack? _modals;
    private readonly Dictionary<ISimOverlay, ModalScreen> _screens = new();

    /// <summary>The pointer to the visible overlays that are not modal (banners), top first; true when one took it.</summary>
    private bool DispatchBanners(float x, float y, bool pressed, bool released)
    {
        for (int i = _overlays.Count - 1; i >= 0; i--)
        {
            if (i >= _overlays.Count) continue;
            var o = _overlays[i];
            if (o.IsVisible && !o.IsModal && o.HandlePointer(x, y, pressed, released)) return true;
        }
        return false;
    }

    /// <summary>The top visible modal overlay (a full-screen ad, the consent form, the review sheet), if any.</summary>
    public ISimOverlay? TopModal => _overlays.LastOrDefault(o => o.IsVisible && o.IsModal);

    /// <summary>The full-screen test ad on screen, if any (tests act on it without pixels).</summary>
    public SimFullScreenAd? CurrentAd => _overlays.OfType<SimFullScreenAd>().LastOrDefault(o => o.IsVisible);

    /// <summary>Draws every visible overlay above the game, bottom first.</summary>
    public void DrawOverlays(IRenderer renderer)
    {
        ScreenWidth = renderer.Width;
        ScreenHeight = renderer.Height;
        // Indexed, without a copy: this runs every frame. An overlay that closes while drawing is skipped.
        for (int i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            if (o.IsVisible) o.Draw(renderer);
        }
        (TopModal as SimOverlayBase)?.DrawFocus(renderer);
    }

    /// <summary>
    /// Gives the pointer to the overlays, top first. Returns true when the game must not see it: an overlay
    /// took it, or a modal overlay is up.
    /// </summary>
    public bool DispatchPointer(float x, float y, bool pressed, bool released)
    {
        for (int i = _overlays.Count - 1; i >= 0; i--)
        {
            if (i >= _overlays.Count) continue;
            var o = _overlays[i];
            if (!o.IsVisible) continue;
            if (o.HandlePointer(x, y, pressed, released)) return true;
            if (o.IsModal) return true;
        }
        return false;
    }

    /// <summary>
    /// Gives this frame's key presses to the top modal overlay, if one is up, and takes them from the game:
    /// a key meant for the ad or form on top must not pause or steer the game hidden under it.
    /// </summary>
    public void DispatchKeys(PointerState input)
    {
        var top = TopModal;
        if (top == null || input.keysDown.Count == 0) return;
        foreach (var key in input.keysDown) top.HandleKey(key);
        input.keysDown.Clear();
    }

    // ---- background and foreground ----

    /// <summary>
    /// A screen of a service (a full-screen ad, the store's sheet) opens over the app: the app goes to the
    /// background while at least one is open, and the host is told through its callback.
    /// </summary>
    internal void EnterForeignScreen()
    {
        if (_foreignScreens++ == 0) SetBackground(true, tellHost: true);
    }

    internal void LeaveForeignScreen()
    {
        if (_foreignScreens == 0) return;
        // The app comes back when the last screen closes, unless the host's window is away meanwhile.
        if (--_foreignScreens == 0) SetBackground(_hostAway, tellHost: true);
    }

    /// <summary>
    /// The host reports a change of its own (the window minimised or restored, focus lost or regained). A
    /// window that comes back while a service's screen is open leaves the app in the background under it.
    /// </summary>
    public void HostAppStateChanged(bool background)
    {
        _hostAway = background;
        SetBackground(background || _foreignScreens > 0, tellHost: false);
    }

    private void SetBackground(bool background, bool tellHost)
    {
        if (IsAppInBackground == background) return;
        IsAppInBackground = background;
        if (tellHost) _setAppBackground?.Invoke(background);
        AppBackgroundChanged?.Invoke(background);
    }

    // ---- analytics files ----

    /// <summary>The JSON-lines file <c>analytics/{name}.jsonl</c> in the data folder, opened on first write.</summary>
    internal SimJsonlFile AnalyticsFile(string name)
    {
        if (!_files.TryGetValue(name, out var f))
            _files[name] = f = new SimJsonlFile(Path.Combine(DataDir, "analytics", name + ".jsonl"), Clock);
        return f;
    }

    public void Dispose()
    {
        foreach (var f in _files.Values) f.Dispose();
        _files.Clear();
    }

    private readonly record struct Scheduled(double due, long seq, Action action);
}
