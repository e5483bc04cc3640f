using System.Collections;
using System.Runtime.CompilerServices;

namespace Inkpath.Platform;

/// <summary>
/// A behaviour on an object. The engine calls the hooks in its frame order: created (Awake) once,
/// activated (OnEnable) each time it becomes active, started (Start) once before its first frame step,
/// then the frame, physics and late steps; deactivated, destroyed, and the app's background/foreground.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool startQueued;
    public bool isDestroyed { get; internal set; }

    /// <summary>Whether the frame steps run. Turning it off or on calls OnDisable/OnEnable while the object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject != null && awoken && gameObject.activeInHierarchy)
            {
                if (value) gameObject.engine.EnableComponent(this);
                else gameObject.engine.DisableComponent(this);
            }
        }
    }

    /// <summary>True while the object is active in the hierarchy and the component enabled.</summary>
    public bool isActiveAndEnabled => _enabled && !isDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    // The frame steps a type leaves alone cost nothing: the empty base step, once run, tells the engine
    // to skip it from then on. An override therefore never calls the base step.
    protected internal virtual void Update() => HasUpdate = false;
    protected internal virtual void FixedUpdate() => HasFixedUpdate = false;
    protected internal virtual void LateUpdate() => HasLateUpdate = false;
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    internal bool HasUpdate = true, HasFixedUpdate = true, HasLateUpdate = true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    // Timed sequences ------------------------------------------------------------------------------

    /// <summary>Starts a timed sequence owned by this component; it stops with the object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.engine.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? c) { if (c != null) gameObject.engine.Coroutines.Stop(c); }
    public void StopAllCoroutines() => gameObject.engine.Coroutines.StopAll(this);

    // Delayed calls ---------------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="method"/> (a method group of this component, as <c>Invoke(LoadAds, 0.5f)</c>) after a
    /// delay in scaled time. The returned handle cancels this one call; <see cref="CancelInvoke(Action)"/> cancels
    /// every pending call of the method. The name is only for log lines.
    /// </summary>
    public DelayedCall Invoke(Action method, float delay, [CallerArgumentExpression(nameof(method))] string name = "") =>
        gameObject.engine.DelayedCalls.Add(this, method, name, delay, -1);

    /// <summary>Runs the method after a delay, then every <paramref name="repeatRate"/> seconds until cancelled.</summary>
    public DelayedCall InvokeRepeating(Action method, float delay, float repeatRate, [CallerArgumentExpression(nameof(method))] string name = "") =>
        gameObject.engine.DelayedCalls.Add(this, method, name, delay, repeatRate);

    /// <summary>Cancels every pending call of <paramref name="method"/> on this component.</summary>
    public void CancelInvoke(Action method) => gameObject.engine.DelayedCalls.Cancel(this, method);
    public void CancelInvoke() => gameObject.engine.DelayedCalls.Cancel(this, null);
    public bool IsInvoking(Action method) => gameObject.engine.DelayedCalls.IsPending(this, method);

    // Object helpers --------------------------------------------------------------------------------

    public static void Destroy(GameObject? go) => go?.engine.Destroy(go);
    public static void Destroy(Component? c) => c?.gameObject.engine.DestroyComponent(c);
    public static void DestroyImmediate(GameObject? go) => go?.engine.DestroyImmediate(go);
    public static void DontDestroyOnLoad(GameObject go) => go.engine.MakePersistent(go);
    public static T? FindObjectOfType<T>() where T : class => Engine.Current?.FindObjectOfType<T>();

    public override string ToString() => $"{gameObject?.name}:{GetType().Name}";
}
