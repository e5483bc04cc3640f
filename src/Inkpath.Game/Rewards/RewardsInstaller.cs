using Inkpath.Platform;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Rewards;

/// <summary>
/// Adds the rewarded features to the game: the look of the selections on every level scene, the rewarded
/// behaviour on the level screen's HUD buttons and dialogues once the screens are built, and the
/// persistent side-reward manager.
/// </summary>
internal static class RewardsInstaller
{
    /// <summary>Screens a tool can open once a level has loaded (for screenshots of the dialogues).</summary>
    public static readonly IReadOnlyDictionary<string, Action<Engine>> Openers = new Dictionary<string, Action<Engine>>
    {
        ["missions"] = _ => RewardsScreen.instance?.OpenMissions(),
        ["shop"] = _ => RewardsScreen.instance?.OpenShop(),
        ["shop-pencils"] = _ => RewardsScreen.instance?.OpenShop(0),
        ["shop-threads"] = _ => RewardsScreen.instance?.OpenShop(1),
        ["shop-themes"] = _ => RewardsScreen.instance?.OpenShop(2),
        ["shop-music"] = _ => RewardsScreen.instance?.OpenShop(3),
        ["side-reward"] = _ => RandomRewardManager.instance?.ShowSideRewardButton(),
    };

    public static void EnsurePersistent()
    {
        if (RandomRewardManager.instance == null || RandomRewardManager.instance.isDestroyed) RewardsUi.BuildSideReward();
    }

    /// <summary>The selections' look on the level's lines, and the level's way to the timed side reward.</summary>
    public static void DecorateLevel(LevelScene scene)
    {
        var lm = scene.levelManager;
        lm.sideRewardExists = () => RandomRewardManager.instance != null;
        lm.sideRewardIsOpen = () => RandomRewardManager.instance?.isOpen ?? false;
        lm.sideRewardStart = () => RandomRewardManager.instance?.ShowSideRewardButton();

        var lookObj = new GameObject("AddOnsLook");
        var look = lookObj.AddComponent<AddOnsLook>();
        look.tubes.AddRange(scene.tubes);
        if (scene.tutorial != null) look.tubes.AddRange(scene.tutorial.allTubes);
        look.Apply();
        scene.levelManager.AddOnsChanged += look.Apply;
    }
}
