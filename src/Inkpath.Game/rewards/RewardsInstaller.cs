using Inkpath.Game.Content;
using Inkpath.Platform;

namespace Inkpath.Game;

/// <summary>
/// Adds the rewarded features to the game: the look of the selections and the rewarded buttons,
/// missions and shop to every level scene, and the persistent side-reward manager.
/// </summary>
public static class RewardsInstaller
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        LevelSceneBuilder.Decorate += DecorateLevel;
    }

    private static void DecorateLevel(LevelScene scene)
    {
        var lookObj = new GameObject("AddOnsLook");
        var look = lookObj.AddComponent<AddOnsLook>();
        look.tubes.AddRange(scene.tubes);
        if (scene.tutorial != null) look.tubes.AddRange(scene.tutorial.allTubes);
        look.Apply();
        scene.levelManager.AddOnsChanged += look.Apply;
    }
}
