using Inkpath.Platform.Input;
using Inkpath.Platform.Tweens;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;

namespace Inkpath.Platform;

/// <summary>
/// The running world: objects, components, scenes and the frame loop. A frame runs, in order:
/// main-thread work posted by services → the input to the screen on top (<see cref="ModalStack"/>) →
/// pointer dispatch to widgets → physics steps of 0.02 s scaled
/// time (physics step hooks, then overlap reports) → starts of new components → frame steps → timed
/// sequences → delayed calls → tweens → late steps → draw → end-of-frame destroys → a requested scene load.
/// </summary>
public sealed partial class Engine : IDisposable
{
    // The engine whose frame runs on this thread; outside frames, the engine of the calling flow of work
    // (the one its code created last), so engines side by side in one process each see their own.
    [ThreadStatic] private static Engine? _current;
    private static readonly AsyncLocal<Engine?> Ambient = new();

    /// <summary>The engine of the running frame, else the one the calling flow created last.</summary>
    public static Engine? Current => _current ?? Ambient.Value;

    /// <summary>Makes this engine the calling flow's own until the scope ends (code that drives two engines side by side).</summary>
    public Scope MakeCurrent() => new(this);

    public readonly struct Scope : IDisposable
    {
        private readonly Engine? _outer;
        internal Scope(Engine engine)
        {
            _outer = Ambient.Value;
            Ambient.Value = engine;
        }
        public void Dispose() => Ambient.Value = _outer;
    }

    /// <summary>What lives as long as this engine beside its scenes: the game's session, the outside services.</summary>
    public EngineServices services { get; } = new();

    /// <summary>The log book of this engine's flow of work.</summary>
    public LogBook log { get; }

    private readonly List<GameObject> _objects = new();
    private readonly HashSet<GameObject> _registered = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private bool _building;
    private readonly List<GameObject> _builtObjects = new();

    public Engine(int screenWidth = 1080, int screenHeight = 1920)
    {
        screen = new ScreenInfo { width = screenWidth, height = screenHeight };
        Coroutines = new CoroutineRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new Physics2D(this);
        Ui = new UiSystem(this);
        Modals = new ModalStack(this);
        Ambient.Value = this;
        log = Log.ForNewEngine();
    }

    public TimeState time { get; } = new();
    public ScreenInfo screen { get; }
    public PointerState input { get; } = new();
    public MainThreadQueue mainThread { get; } = new();
    public CoroutineRunner Coroutines { get; }
    public DelayedCallRunner DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    public Physics2D Physics { get; }
    public UiSystem Ui { get; }
    /// <summary>The one owner of what is on top: the screen that gets this frame's pointer and keys.</summary>
    public ModalStack Modals { get; }
    public SceneManagerCore Scenes { get; } = new();
    public Random random { get; set; } = new(12345);

    /// <summary>Set by hosts: the app's audio output.</summary>
    public Audio.IAudioBackend audio { get; set; } = new Audio.NullAudioBackend();

    public IReadOnlyList<GameObject> objects => _objects;
    public int componentCount => _components.Count;
    public bool IsRegistered(GameObject go) => _registered.Contains(go);

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised at the start of every frame, before input reaches anything (demo drivers use it).</summary>
    public event Action? FrameStarted;

    /// <summary>Raised after every frame's steps, before draw; tools use it to watch the world.</summary>
    public event Action? AfterFrame;

    // Registration ---------------------------------------------------------------------------------

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        _registered.Add(go);
        go.scene = Scenes.buildingScene ?? Scenes.activeScene;
        if (_building)
        {
            _builtObjects.Add(go);
            go.RefreshActiveSilently();
        }
        else
        {
            go.awakened = true;
            go.RefreshActive();
        }
    }

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        if (c is Collider2D col) Physics.Add(col);
        if (c is IDrawable d) Drawables.Add(d);
    }

    /// <summary>Awake (and OnEnable, start queued) for a component whose object is committed.</summary>
    internal void Awaken(Component c)
    {
        if (!c.gameObject.activeInHierarchy || c.awoken || c.isDestroyed) return;
        c.awoken = true;
        c.Awake();
        if (c.enabled && !c.isDestroyed && c.gameObject.activeInHierarchy) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.enabledCalled || c.isDestroyed) return;
        c.enabledCalled = true;
        c.OnEnable();
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Coroutines.StopAll(c);
        c.OnDisable();
    }

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isDestroyed) continue;
            if (!c.awoken) Awaken(c);
            else if (c.enabled) EnableComponent(c);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) if (list[i].awoken) DisableComponent(list[i]);
    }

    // Destruction ----------------------------------------------------------------------------------

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.destroyed || go.pendingDestroy) return;
        go.pendingDestroy = true;
        _destroyQueue.Add(go);
    }

    public void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.destroyed) return;
        for (int i = go.transform.childCount - 1; i >= 0; i--) DestroyImmediate(go.transform.GetChild(i).gameObject);
        bool wasActive = go.activeInHierarchy;
        go.destroyed = true;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) KillComponent(list[i], wasActive);
        go.SetActiveInHierarchyRaw(false);
        go.transform.DetachFromParentQuietly();
        _registered.Remove(go);
        _objectsDirty = true;
    }

    private void KillComponent(Component c, bool wasActive)
    {
        if (c.isDestroyed) return;
        if (wasActive && c.enabledCalled) DisableComponent(c);
        Coroutines.StopAll(c);
        DelayedCalls.Cancel(c, null);
        c.isDestroyed = true;
        if (c.awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Warn($"OnDestroy of {c} failed: {e.Message}"); }
        }
        if (c is Collider2D col) Physics.Remove(col);
        _componentsDirty = true;
    }

    private bool _objectsDirty, _componentsDirty;

    /// <summary>Marks the object to survive scene loads (with its children).</summary>
    public void MakePersistent(GameObject go)
    {
        var root = go;
        while (root.transform.parent != null) root = root.transform.parent.gameObject;
        MarkPersistent(root);
    }

    private static void MarkPersistent(GameObject go)
    {
        go.isPersistent = true;
        go.scene = null;
        foreach (var c in go.transform.children) MarkPersistent(c.gameObject);
    }

    // Finding --------------------------------------------------------------------------------------

    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (!go.destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) into.Add(t);
    }

    // The frame ------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds and draws it when a renderer is given.</summary>
    public void Tick(double unscaledDelta, IRenderer? renderer = null)
    {
        var outer = _current;
        _current = this;
        try { Frame(unscaledDelta, renderer); }
        finally { _current = outer; }
    }

    private void Frame(double unscaledDelta, IRenderer? renderer)
    {
        time.Advance(unscaledDelta);
        FrameStarted?.Invoke();
        mainThread.Drain();
        Modals.Route(input);
        Ui.DispatchPointer();

        Physics.Step(time.deltaTime);

        RunStarts();
        int n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c.HasUpdate || !c.started || !c.enabledCalled || c.isDestroyed) continue;
            c.Update();
        }
        Coroutines.Resume();
        DelayedCalls.Run();
        Tweens.Update(time.deltaTime, time.unscaledDeltaTime);
        n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c.HasLateUpdate || !c.started || !c.enabledCalled || c.isDestroyed) continue;
            c.LateUpdate();
        }
        AfterFrame?.Invoke();
        if (renderer != null) DrawFrame(renderer);
        EndOfFrame();
        input.EndFrame();
    }

    internal void RunFixedUpdates()
    {
        int n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c.HasFixedUpdate || !c.started || !c.enabledCalled || c.isDestroyed) continue;
            c.FixedUpdate();
        }
    }

    private void RunStarts()
    {
        // Components that become ready while starting others start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.isDestroyed || c.started) continue;
            if (!c.enabledCalled) { c.startQueued = false; continue; }
            c.started = true;
            c.startQueued = false;
            c.Start();
        }
        _startQueue.Clear();
    }

    private void EndOfFrame()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            KillComponent(c, c.gameObject.activeInHierarchy);
            c.gameObject.ComponentList.Remove(c);
        }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (Scenes.pendingLoad != null) PerformSceneLoad();
        Compact();
    }

    private static readonly Predicate<GameObject> DeadObject = g => g.destroyed;
    private static readonly Predicate<Component> DeadComponent = c => c.isDestroyed;

    private void Compact()
    {
        if (_objectsDirty) { _objects.RemoveAll(DeadObject); _objectsDirty = false; }
        if (_componentsDirty)
        {
            _components.RemoveAll(DeadComponent);
            Drawables.RemoveAll(static d => d is Component { isDestroyed: true });
            _componentsDirty = false;
        }
    }

    // Scenes ---------------------------------------------------------------------------------------

    /// <summary>Asks for a scene load by name; it takes effect at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.registry.Has(name))
        {
            var fallback = Scenes.registry.fallbackScene;
            if (fallback == null || !Scenes.registry.Has(fallback)) throw new ArgumentException($"no scene named \"{name}\"");
            Log.Warn($"scene: no scene named \"{name}\"; opening \"{fallback}\"");
            name = fallback;
        }
        Scenes.pendingLoad = name;
    }

    public void LoadScene(int buildIndex) => LoadScene(Scenes.registry.NameAt(buildIndex));

    /// <summary>Loads a scene at once (hosts use it for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        var outer = _current;
        _current = this;
        try
        {
            Scenes.pendingLoad = name;
            PerformSceneLoad();
            Compact();
        }
        finally { _current = outer; }
    }

    private void PerformSceneLoad()
    {
        string name = Scenes.pendingLoad!;
        Scenes.pendingLoad = null;
        // Everything that does not survive loads goes, children with their roots.
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (!go.destroyed && !go.isPersistent && go.transform.parent == null) DestroyImmediate(go);
        }
        Tweens.DropDead();
        var scene = new Scene(name, Scenes.registry.IndexOf(name));
        Scenes.buildingScene = scene;
        _building = true;
        _builtObjects.Clear();
        string? fallback = Scenes.registry.fallbackScene;
        try
        {
            Scenes.registry.Build(name, this);
        }
        catch (Exception e) when (fallback != null && fallback != name && Scenes.registry.Has(fallback))
        {
            // A scene that cannot be built must not leave the player on a screen with no way on.
            Log.Warn($"scene: building \"{name}\" failed: {e.Message}; opening \"{fallback}\"");
            _building = false;
            Scenes.buildingScene = null;
            _builtObjects.Clear();
            Scenes.pendingLoad = fallback;
            PerformSceneLoad();
            return;
        }
        finally
        {
            _building = false;
            Scenes.buildingScene = null;
        }
        Scenes.activeScene = scene;
        // Creation in build order, as a loaded scene's objects all exist before the first of them wakes.
        var built = _builtObjects.ToArray();
        _builtObjects.Clear();
        foreach (var go in built)
        {
            if (go.destroyed) continue;
            go.awakened = true;
        }
        foreach (var go in built)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            OnObjectActivated(go);
        }
        SceneLoaded?.Invoke(scene);
    }

    public void Dispose()
    {
        var outer = _current;
        _current = this;
        try
        {
            foreach (var go in _objects.ToArray())
                if (!go.destroyed && go.transform.parent == null) DestroyImmediate(go);
            Compact();
            Tweens.Clear();
        }
        finally { _current = outer == this ? null : outer; }
        if (Ambient.Value == this) Ambient.Value = null;
    }
}

/// <summary>The screen's size in pixels; hosts keep it current.</summary>
public sealed class ScreenInfo
{
    public int width;
    public int height;
    public float dpi = 96;
    public int targetFrameRate = 60;
    /// <summary>The player's interface scale: every canvas is drawn this much larger (1 = as laid out).</summary>
    public float uiScale = 1;
}

public sealed partial class Engine
{
    internal Camera? cachedMainCamera;
    internal readonly List<Camera> CameraScratch = new();
    internal readonly List<IDrawable> Drawables = new();
    private readonly List<IDrawable> _drawScratch = new();
    private readonly DrawContext _drawContext = new();

    /// <summary>Overlays drawn above everything (service stand-ins); they get the pointer first.</summary>
    public readonly List<Action<IRenderer>> overlayDrawers = new();

    /// <summary>Draws the world through the main camera, then the canvases, then overlays.</summary>
    public void DrawFrame(IRenderer renderer)
    {
        var cam = Camera.main;
        renderer.Clear(cam?.backgroundColor ?? Color.black);
        _drawContext.renderer = renderer;
        _drawContext.camera = cam;
        _drawContext.time = (float)time.unscaledTime;
        _drawScratch.Clear();
        foreach (var d in Drawables)
            if (d is Component c && c.isActiveAndEnabled && c.awoken) _drawScratch.Add(d);
        // Stable sort: equal orders keep creation order.
        InsertionSort(_drawScratch);
        foreach (var d in _drawScratch)
        {
            renderer.BeginItem(d);
            try { d.Draw(_drawContext); }
            catch (Exception e) { Log.Warn($"draw of {d} failed: {e.Message}"); }
        }
        Ui.Draw(renderer);
        Modals.DrawFocus(renderer);
        foreach (var o in overlayDrawers)
        {
            renderer.BeginItem(o);
            o(renderer);
        }
    }

    private static void InsertionSort(List<IDrawable> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].sortingOrder > x.sortingOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }
}

public sealed partial class Engine
{
    /// <summary>True while the app is in the background (window unfocused or minimised, a full-screen ad up).</summary>
    public bool isInBackground { get; private set; }

    /// <summary>Tells every active component that the app went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == isInBackground) return;
        isInBackground = paused;
        var list = _components.ToArray();
        foreach (var c in list)
        {
            if (c.isDestroyed || !c.awoken || !c.gameObject.activeInHierarchy) continue;
            try
            {
                c.OnApplicationFocus(!paused);
                c.OnApplicationPause(paused);
            }
            catch (Exception e) { Log.Warn($"background handler of {c} failed: {e.Message}"); }
        }
    }
}
