using System.Numerics;

namespace Inkpath.Platform;

/// <summary>
/// A scene object: a name, an active flag, a transform with parent and children, and components.
/// Objects belong to the running <see cref="Engine"/>; they are created active unless told otherwise.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name, Transform? parent = null, bool active = true)
    {
        this.name = name;
        transform = new Transform(this);
        engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        _activeSelf = active;
        if (parent != null) transform.SetParent(parent);
        engine.Register(this);
    }

    public string name;
    public string tag = "";
    public Transform transform { get; }
    public Engine engine { get; }

    /// <summary>The scene that owns the object; null once it survives loads.</summary>
    public Scene? scene { get; internal set; }
    public bool isPersistent { get; internal set; }
    public bool destroyed { get; internal set; }
    internal bool awakened;
    internal bool pendingDestroy;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (for components with constructor arguments).</summary>
    public T AddComponent<T>(T c) where T : Component
    {
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"{name} is destroyed");
        c.gameObject = this;
        _components.Add(c);
        engine.RegisterComponent(c);
        if (awakened) engine.Awaken(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        // Indexed loops over the children: a foreach over the read-only list interface boxes its enumerator.
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!includeInactive && !child.gameObject._activeSelf) continue;
            var f = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t && !c.isDestroyed) into.Add(t);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Shows or hides the object; components hear of it when their active state in the hierarchy changes.</summary>
    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        if (!awakened) { RefreshActiveSilently(); return; }
        bool parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !destroyed && engine.IsRegistered(this);
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (awakened)
            {
                if (now) engine.OnObjectActivated(this);
                else engine.OnObjectDeactivated(this);
            }
        }
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.RefreshActive();
    }

    internal void SetActiveInHierarchyRaw(bool value) => _activeInHierarchy = value;

    /// <summary>Computes the active state without calling any hooks (objects of a scene being built).</summary>
    internal void RefreshActiveSilently()
    {
        bool parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        _activeInHierarchy = _activeSelf && parentActive && !destroyed && engine.IsRegistered(this);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.RefreshActiveSilently();
    }
    internal List<Component> ComponentList => _components;

    public Vector3 position { get => transform.position; set => transform.position = value; }

    public override string ToString() => name;

    // Static look-ups for the game code, as component engines offer them.
    public static GameObject? Find(string name) => Engine.Current?.FindByName(name);
}
