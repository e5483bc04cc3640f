using Inkpath.Platform;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Screens;

/// <summary>
/// Adds the screens to the game: the HUD and dialogues of every level scene, the consent and splash
/// scenes at the head of the build, and the menus. Also opens named screens for tools (screenshots).
/// </summary>
public static class ScreensInstaller
{
    public const string Consent = "Consent", Splash = "Splash";
    public const string MainMenu = "MainMenu", LevelSelection = "LevelSelection", LevelSelectionV2 = "LevelSelectionV2";

    // Outside pages (settings of the scenes).
    public const string PrivacyPolicyUrl = "https://www.example.com/inkpath/privacy";
    public const string MoreGamesUrl = "https://www.example.com/inkpath/more-games";
    public const string StoreDetailsUrl = "https://www.example.com/store/details?id=";

    private static bool _installed;
    private static readonly object Gate = new();

    /// <summary>Raised after a level scene's screens are built, for the subsystems that add their components to them.</summary>
    public static event Action<LevelScreens>? LevelScreensBuilt;

    /// <summary>The splash scene's demonstration drawing, once built (the set-up code adds its drawing component).</summary>
    public static event Action<GameObject>? SplashDrawingBuilt;

    public static void Install()
    {
        lock (Gate)
        {
            if (_installed) return;
            _installed = true;
            LevelSceneBuilder.Decorate += scene =>
            {
                var built = LevelScreens.Build(scene);
                LevelScreensBuilt?.Invoke(built);
            };
            // The first-level tutorial hides the whole HUD canvas while it plays.
            TutorialScreens.HudCanvas = () =>
                Engine.Current?.FindObjectOfType<LevelScreensRef>(includeInactive: true)?.screens?.canvas.gameObject;
            if (!GameScenes.StartupScenes.Exists(s => s.name == Consent))
                GameScenes.StartupScenes.Insert(0, (Consent, _ => StartupScreens.BuildConsent()));
            if (!GameScenes.StartupScenes.Exists(s => s.name == Splash))
                GameScenes.StartupScenes.Insert(1, (Splash, _ => StartupScreens.BuildSplash()));
            GameScenes.MenuScenes.Add((MainMenu, _ => MenuScreens.BuildMainMenu()));
            GameScenes.MenuScenes.Add((LevelSelection, _ => MenuScreens.BuildLevelSelection(paged: false)));
            GameScenes.MenuScenes.Add((LevelSelectionV2, _ => MenuScreens.BuildLevelSelection(paged: true)));
        }
    }

    internal static void RaiseSplashDrawing(GameObject drawing) => SplashDrawingBuilt?.Invoke(drawing);

    /// <summary>The screens a tool can open by name on a level scene.</summary>
    public static readonly IReadOnlyList<string> ScreenNames = new[]
    {
        "pausePanel", "settingsDialogue", "missionsDialogue", "shopDialogue", "inSufficientCoinsDialogue",
        "levelCompleteDialogue", "levelFailDialogue", "hardLevelDialogue", "hardLevelRewardedDialogue",
        "rate_us_dialogue", "rewPopup", "rewPopup0", "rewPopup1", "rewPopup2", "LoadingPanel", "coinBurst",
    };

    /// <summary>Opens a named screen of the level scene on screen (for the screenshot tool); false when unknown.</summary>
    public static bool OpenForScreenshot(string name)
    {
        var ui = UiManager.instance;
        if (ui == null || !ScreenNames.Contains(name, StringComparer.OrdinalIgnoreCase))
        {
            Log.Write("screens: nothing to open named " + name);
            return false;
        }
        ui.OpenByName(name);
        return true;
    }

    internal static void OpenNamed(UiManager ui, string name)
    {
        var screens = ui.GetComponent<LevelScreensRef>()?.screens;
        switch (name.ToLowerInvariant())
        {
            case "pausepanel": ui.OpenPauseDialogue(); break;
            case "settingsdialogue": Open(ui, ui.settingsDialogue); break;
            case "missionsdialogue": Open(ui, screens?.missionsDialogue); break;
            case "shopdialogue": Open(ui, screens?.shopDialogue); break;
            case "insufficientcoinsdialogue": Open(ui, ui.inSufficientCoinsDialogue); break;
            case "levelcompletedialogue": ShowCompleteForPicture(ui, offer: false); break;
            case "hardlevelrewardeddialogue": ShowCompleteForPicture(ui, offer: true); break;
            case "levelfaildialogue": ui.levelFailDialogue?.SetActive(true); break;
            case "hardleveldialogue": ui.hardLevelDialogue?.SetActive(true); break;
            case "rate_us_dialogue": ui.OpenRateDialogue(); break;
            case "rewpopup": ui.OpenRewPopUp(); break;
            case "rewpopup0": case "rewpopup1": case "rewpopup2":
                GameManager.Instance.SetPrefValue(PrefKeys.RewPopNumber, name[^1] - '0');
                ui.OpenRewPopUp();
                break;
            case "loadingpanel":
                ui.LoadingPanel?.SetActive(true);
                if (ui.fillBarLoading != null) ui.fillBarLoading.fillAmount = 0.6f;
                break;
            case "coinburst": GameManager.Instance.AddCoins(25); break;
        }
    }

    private static void Open(UiManager ui, GameObject? dialogue)
    {
        if (dialogue != null) ui.OPEN_DIALOGUE(dialogue);
    }

    // The end state of a completion, without advancing progress (a picture only).
    private static void ShowCompleteForPicture(UiManager ui, bool offer)
    {
        ui.gamePlayTopUi?.SetActive(false);
        ui.gamePlayBottomUi?.SetActive(false);
        ui.levelCompleteDialogue?.SetActive(true);
        if (offer)
        {
            ui.nextSimpleBtn?.transform.parent?.gameObject.SetActive(false);
            ui.hardLevelRewardedDialogue?.SetActive(true);
            ui.hardLevelRewardedDialogue?.transform.TweenScaleTo(UiManager.OpenScale, 0.25f);
            ui.leveCompleteDialBtns?.SetActive(false);
        }
        else ui.leveCompleteDialBtns?.SetActive(true);
    }

    private static void TweenScaleTo(this Transform t, System.Numerics.Vector3 to, float d) => Platform.Tweens.TweenLib.TweenScale(t, to, d);
}

/// <summary>Lets tools find the built screens of the UiManager's scene.</summary>
public sealed class LevelScreensRef : Component
{
    public LevelScreens? screens;
}
