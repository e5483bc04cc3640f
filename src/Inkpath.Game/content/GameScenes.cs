using Inkpath.Platform;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Content;

/// <summary>
/// The game's scenes by name and build position: the start-up scenes first (consent at 0, splash at 1),
/// then the 113 level scenes in play order, then the menus.
/// </summary>
public static class GameScenes
{
    /// <summary>Start-up and menu scenes other subsystems provide: (name, builder), in build order.</summary>
    public static readonly List<(string name, Action<Engine> build)> StartupScenes = new();
    public static readonly List<(string name, Action<Engine> build)> MenuScenes = new();

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        foreach (var (name, build) in StartupScenes) registry.Register(name, build);
        foreach (var name in LevelList.Names)
        {
            var levelName = name;
            registry.Register(levelName, _ => LevelSceneBuilder.Build(LevelLibrary.Get(levelName)));
        }
        foreach (var (name, build) in MenuScenes) registry.Register(name, build);
        return registry;
    }

    /// <summary>The scene a fresh start opens: the first start-up scene, else the furthest unlocked level.</summary>
    public static string FirstScene()
    {
        if (StartupScenes.Count > 0) return StartupScenes[0].name;
        var gm = GameManager.Instance;
        gm.selectedLevel = gm.GetLevelNumber();
        return gm.GetLevelName(gm.selectedLevel);
    }
}
