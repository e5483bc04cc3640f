namespace Inkpath.Platform;

/// <summary>A loaded scene: its name and build position.</summary>
public sealed class Scene
{
    public Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }
    public string name { get; }
    public int buildIndex { get; }
    public override string ToString() => name;
}

/// <summary>Scenes by name and build position, each built by code (what an editor would have made).</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Engine>> _builders = new();
    private readonly List<string> _order = new();

    /// <summary>Registers a scene; its build position is the order of registration.</summary>
    public void Register(string name, Action<Engine> build)
    {
        if (_builders.ContainsKey(name)) throw new ArgumentException($"scene \"{name}\" registered twice");
        _builders[name] = build;
        _order.Add(name);
    }

    public bool Has(string name) => _builders.ContainsKey(name);
    public int IndexOf(string name) => _order.IndexOf(name);
    public string NameAt(int index) =>
        index >= 0 && index < _order.Count ? _order[index] : throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build position {index}");
    public int Count => _order.Count;
    public IReadOnlyList<string> Names => _order;

    /// <summary>
    /// The scene opened instead of one that cannot be: a name not registered, or a build that throws.
    /// Null keeps such a load an error.
    /// </summary>
    public string? fallbackScene { get; set; }
    internal void Build(string name, Engine engine) => _builders[name](engine);
}

public sealed class SceneManagerCore
{
    public SceneRegistry registry { get; set; } = new();
    public Scene? activeScene { get; internal set; }
    internal Scene? buildingScene;
    internal string? pendingLoad;
    public string? PendingLoad => pendingLoad;
}

/// <summary>The game's view of scenes, as a component engine offers it.</summary>
public static class SceneManager
{
    private static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");
    public static void LoadScene(string name) => E.LoadScene(name);
    public static void LoadScene(int buildIndex) => E.LoadScene(buildIndex);
    public static Scene GetActiveScene() => E.Scenes.activeScene ?? new Scene("", -1);
    public static int sceneCountInBuildSettings => E.Scenes.registry.Count;
}
