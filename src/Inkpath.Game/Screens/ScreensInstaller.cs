using Inkpath.Platform;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Screens;

/// <summary>
/// The screens' part of the game: the names of the consent, splash and menu scenes, the outside pages,
/// and the named screens a tool can open (screenshots). The game composition lists the scenes.
/// </summary>
internal static class ScreensInstaller
{
    public const string Consent = "Consent", Splash = "Splash";
    public const string MainMenu = "MainMenu", LevelSelection = "LevelSelection", LevelSelectionV2 = "LevelSelectionV2";

    // Outside pages (settings of the scenes).
    public const string PrivacyPolicyUrl = "https://www.example.com/inkpath/privacy";
    public const string MoreGamesUrl = "https://www.example.com/inkpath/more-games";
    public const string StoreDetailsUrl = "https://www.example.com/store/details?id=";

    /// <summary>The screens a tool can open by name on a level scene.</summary>
    public static readonly IReadOnlyList<string> ScreenNames = new[]
    {
        "pausePanel", "settingsDialogue", "missionsDialogue", "shopDialogue", "inSufficientCoinsDialogue",
        "levelCompleteDialogue", "levelFailDialogue", "hardLevelDialogue", "hardLevelRewardedDialogue",
        "rate_us_dialogue", "rewPopup", "rewPopup0", "rewPopup1", "rewPopup2", "LoadingPanel", "coinBurst", "achievementToast",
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
            case "achievementtoast": RecordKeeper.instance?.Announce(Achievements.All[0]); break;
        }
    }

    private static void Open(UiManager ui, GameObject? dialogue)
    {
        if (dialogue != null) ui.OPEN_DIALOGUE(dialogue);
    }

    private static System.Collections.IEnumerator BigBannerForPicture(UiManager ui)
    {
        for (int i = 0; i < 20; i++)
        {
            ui.ShowBigBanner();
            yield return WaitForSeconds.For(0.5f);
        }
    }

    // The end state of a completion, without advancing progress (a picture only).
    private static void ShowCompleteForPicture(UiManager ui, bool offer)
    {
        ui.gamePlayTopUi?.SetActive(false);
        ui.gamePlayBottomUi?.SetActive(false);
        ui.levelCompleteDialogue?.SetActive(true);
        ui.ShowSolveStars(SolveKind.Unaided);
        // From the level the large banner starts at, the card comes with it, as after a real completion.
        // (The mediation may still be starting: the banner is asked for again until it is up.)
        if (!offer && GameManager.Instance.selectedLevel >= LevelThresholds.BigBannerFrom) ui.StartCoroutine(BigBannerForPicture(ui));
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
internal sealed class LevelScreensRef : Component
{
    public LevelScreens? screens;
}
