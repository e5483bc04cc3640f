/*
 * Hooks the rewarded features into level building and the persistent objects. Install subscribes
 * DecorateLevel and EnsurePersistent and points SideRewardHook at the current side-reward manager.
 * For a level scene, DecorateLevel sets up the tube look, has RewardsUi build the dialogues, puts
 * a RewardsScreen on their canvas and lets HudButtons add a bottom bar of four buttons. The screen
 * must have its ui before HudButtons.Attach runs, because the missions button and its red dot are
 * wired through it.
 */
using Inkpath.Game.Content;
using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game;

/// <summary>
/// Adds the rewarded features to the game: the look of the selections, the rewarded buttons, the
/// missions and the shop to every level scene, and the persistent side-reward manager.
/// </summary>
public static class RewardsInstaller
{
    private static bool _installed;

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

    /// <summary>
    /// A repeated call returns at once; subscribing twice would decorate each level twice, with two
    /// canvases and two bottom bars.
    /// </summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        LevelSceneBuilder.Decorate += DecorateLevel;
        PersistentObjects.Extra += EnsurePersistent;
        // The lambdas look up the instance on each call, so they follow a manager that is rebuilt
        // later. With no manager, Exists and IsOpen give false and Start does nothing.
        SideRewardHook.Exists = () => RandomRewardManager.instance != null;
        SideRewardHook.IsOpen = () => RandomRewardManager.instance?.isOpen ?? false;
        SideRewardHook.Start = () => RandomRewardManager.instance?.ShowSideRewardButton();
    }

    private static void EnsurePersistent()
    {
        // A destroyed manager counts as missing and is built anew. The returned manager is not
        // kept, since callers reach it through its static instance.
        if (RandomRewardManager.instance == null || RandomRewardManager.instance.isDestroyed) RewardsUi.BuildSideReward();
    }

    private static void DecorateLevel(LevelScene scene)
    {
        var lookObj = new GameObject("AddOnsLook");
        var look = lookObj.AddComponent<AddOnsLook>();
        // The tutorial's tubes join the scene's own before the first Apply, so one look object
        // serves both sets, now and at each AddOnsChanged.
        look.tubes.AddRange(scene.tubes);
        if (scene.tutorial != null) look.tubes.AddRange(scene.tutorial.allTubes);
        look.Apply();
        scene.levelManager.AddOnsChanged += look.Apply;

        var built = RewardsUi.BuildLevel();
        var screen = built.canvas.gameObject.AddComponent<RewardsScreen>();
        // Must come before Attach, which reads ui.missionManager and, through RefreshRedDot,
        // ui.missions.
        screen.ui = built;
        HudButtons.Attach(screen, built.canvas.transform);
    }
}

/// <summary>
/// Puts the rewarded behaviour on the HUD's hint, skip, missions and shop buttons: the screen manager's
/// own buttons when the level screen has them, otherwise a bottom bar of this screen's own.
/// </summary>
public static class HudButtons
{
    public static void Attach(RewardsScreen screen, Transform canvas)
    {
        var bar = new GameObject("RewardsBottomBar", canvas);
        // Anchored to the bottom centre. The 210-wide buttons sit at -360, -120, 120 and 360,
        // which leaves gaps of 30 and keeps the outer edges at 465, inside the bar's half width of
        // 500.
        bar.AddComponent<Widget>().Anchor(0.5f, 0, 0.5f, 0).Place(0, 150, 1000, 180);
        screen.rewHint = Hint(Button(bar.transform, "hintBtn", -360, "Hint"));
        screen.rewSkip = Skip(Button(bar.transform, "skipBtn", -120, "Skip"));
        var missions = Button(bar.transform, "missionsBtn", 120, "Missions");
        RewardsUi.Press(missions, screen.OpenMissions);
        var dot = RewardsUi.Box("RedDot", missions.transform, 70, 70, 44, 44, Color.Hex(0xE5484D), 22, active: false);
        dot.raycastTarget = false;
        screen.redDot = dot.gameObject;
        // The mission manager shares the screen's dot object, so a change made through either one
        // shows on the same dot.
        screen.ui.missionManager.redDot = dot.gameObject;
        var shop = Button(bar.transform, "addOnShopBtn", 360, "Shop");
        // OpenShop plays no click of its own, while OpenMissions does, so the sound is added here
        // only.
        RewardsUi.Press(shop, () => { RewardLinks.PlayClick(); screen.OpenShop(); });
        screen.missionsBtn = missions;
        // Needs redDot set first, as it returns early without one; the dot was built hidden.
        screen.RefreshRedDot();
    }

    private static GameObject Button(Transform bar, string name, float x, string label)
    {
        var b = RewardsUi.Box(name, bar, x, 0, 210, 150, Color.Hex(0xFFFDF8), 36);
        b.outlineColor = Color.Hex(0xE2D8C6);
        b.outlineWidth = 4;
        RewardsUi.Label("Text", b.transform, label, 0, -8, 190, 70, 44, RewardSprites.Ink).raycastTarget = false;
        return b.gameObject;
    }

    private static void Badges(GameObject btn, out GameObject ad, out GameObject lockForm)
    {
        var badge = RewardsUi.Box("adSymbol", btn.transform, 70, 50, 70, 44, Color.Hex(0xE5484D), 14);
        badge.raycastTarget = false;
        RewardsUi.Label("AD", badge.transform, "AD", 0, 0, 60, 40, 30, Color.white).raycastTarget = false;
        // Covers the whole 210 by 150 button but takes no raycasts, so presses still reach the
        // button below.
        var lk = RewardsUi.Box("lockForm", btn.transform, 0, 0, 210, 150, Color.white, active: false);
        lk.sprite = RewardSprites.LockOverlay;
        lk.raycastTarget = false;
        ad = badge.gameObject;
        lockForm = lk.gameObject;
    }

    private static RewHint Hint(GameObject btn)
    {
        Badges(btn, out var ad, out var lk);
        // The button is off while RewHint is added and wired, so it becomes active only with its
        // badge, lock and handler in place.
        btn.SetActive(false);
        var h = btn.AddComponent<RewHint>();
        h.adSymbol = ad;
        h.lockForm = lk;
        RewardsUi.Press(btn, h.OnClickHintButton);
        btn.SetActive(true);
        return h;
    }

    private static RewSkipLevel Skip(GameObject btn)
    {
        Badges(btn, out var ad, out var lk);
        var s = btn.AddComponent<RewSkipLevel>();
        s.adSymbol = ad;
        s.lockForm = lk;
        RewardsUi.Press(btn, s.OnClickSkipButton);
        return s;
    }
}
