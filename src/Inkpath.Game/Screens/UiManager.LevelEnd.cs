using System.Collections;
using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Tweens;
using Inkpath.Platform.Ui;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Screens;

// The level-end flow and scene navigation.
public sealed partial class UiManager
{
    public const float FirstWait = 0.35f, JumpWait = 0.5f, ButtonsWait = 0.2f;

    /// <summary>An end of the scene's own in place of the level-end flow (a drawing's card); the scene's decorator sets it.</summary>
    public Action? levelEndInstead;

    /// <summary>Starts the level-complete sequence; stroke play calls it once per completion.</summary>
    public void LevelCompleteGenericFunction()
    {
        // A drawing outside the level list ends on its own card: no level advance, no pay, no ads.
        if (levelEndInstead != null) { levelEndInstead(); return; }
        StartCoroutine(LevelCompleteSequence());
    }

    private IEnumerator LevelCompleteSequence()
    {
        var gm = GameManager.Instance;
        gamePlayTopUi?.SetActive(false);
        levelCompleteDialogue?.SetActive(true);
        var sfx = SFX_VFXManager.instance;
        sfx?.PlayWinSound();
        sfx?.PlayLevelCompletionParticles();
        Vibrate(VibrationType.vibType.rigid);

        string n = (gm.selectedLevel + 1).ToString(CultureInfo.InvariantCulture);
        ProgressAnalytics.LevelCompleteEvent("level_" + n);
        RevenueAnalytics.ReportCustomEvent(RevenueAnalytics.AnalyticsType.GameData, "level_" + n, "Complete");
        var solve = gm.record.lastSolve;
        ShowSolveStars(solve.level == gm.selectedLevel ? solve.kind : SolveKind.Unaided);

        if (gm.selectedLevel >= LevelThresholds.AdTimer2From) outside.SetTimeLeft((float)CloudServicesManager.AdTimer2);
        if (gm.GetLevelNumber() == LevelThresholds.SkipTutorialLevel) gm.SetPrefValue(PrefKeys.SkipTutCompleted, 1);
        if (gm.selectedLevel >= LevelThresholds.BigBannerFrom && CloudServicesManager.canShowBigbanner == 1) ShowBigBanner();

        gm.AdvanceLevel();

        // The bar fills when the next level is a hard one.
        bool nextIsHard = LevelList.IsHard(gm.selectedLevel);
        hardLevel_Slider?.TweenValue(nextIsHard ? 1.0f : LevelList.HardProgress(gm.selectedLevel), 0.25f);

        if (nextIsHard)
        {
            if (CloudServicesManager.canShowRewOnHardLevel)
            {
                HideBigBanner();
                nextSimpleBtn?.transform.parent?.gameObject.SetActive(false);
                if (hardLevelRewardedDialogue != null)
                {
                    hardLevelRewardedDialogue.SetActive(true);
                    var t = hardLevelRewardedDialogue.transform;
                    t.TweenScale(PopScale, 0.25f).OnComplete(() => t.TweenScale(OpenScale, 0.25f));
                }
            }
            else
            {
                nextSimpleBtn?.SetActive(false);
                nextRedBtn?.SetActive(true);
            }
        }

        hasToShowRewPopup = false;
        gamePlayBottomUi?.SetActive(false);

        yield return WaitForSeconds.For(FirstWait);

        firstAdExeption = CloudServicesManager.firstAdTest == 1 ? LevelThresholds.FirstJumpsWithFirstAdTest : LevelThresholds.FirstJumps;
        int jumped = gm.GetPrefValue(PrefKeys.firstLevelAdException, 0);
        if (jumped < firstAdExeption)
        {
            gm.SetPrefValue(PrefKeys.firstLevelAdException, ProgressRanges.Add(jumped, 1));
            yield return WaitForSeconds.For(JumpWait);
            // The large banner belongs to the card; the next level must not open under it.
            HideBigBanner();
            SceneManager.LoadScene(gm.GetLevelName(gm.selectedLevel));
            yield break;
        }
        // The store's sheet never covers a card that asks the player something (the hard-level offer that
        // follows the 15th level): it then comes at the first later level end with nothing on top.
        if (gm.selectedLevel >= LevelThresholds.RateUsLevel && gm.GetPrefValue(PrefKeys.rateUs, 0) == 0
            && gameObject.engine.Modals.Top == null)
        {
            gm.SetPrefValue(PrefKeys.rateUs, 1);
            outside.Review();
        }
        else if (outside.CanShowAd() && !(CloudServicesManager.firstAdTest == 1 && gm.selectedLevel == LevelThresholds.FirstAdTestQuietLevel) && !hasToShowRewPopup)
        {
            // An interstitial never covers a card that asks the player something; it waits for the answer
            // while this scene lasts.
            gameObject.engine.Modals.Request(InterstitialRequest, () =>
            {
                outside.ResetTimer();
                outside.ShowInterstitial();
            }, gameObject);
        }

        yield return WaitForSeconds.For(ButtonsWait);

        if (hasToShowRewPopup)
        {
            HideBigBanner();
            OpenRewPopUp();
            yield return WaitForSeconds.For(ButtonsWait);
        }
        bool offerShowing = hardLevelRewardedDialogue != null && hardLevelRewardedDialogue.activeSelf;
        leveCompleteDialBtns?.SetActive(!offerShowing);
    }

    /// <summary>Name of the level end's interstitial request on the stack of screens.</summary>
    public const string InterstitialRequest = "interstitial";

    public void OnClickNext()
    {
        PlayClickSound();
        HideBigBanner();
        var gm = GameManager.Instance;
        if (nextRedBtn != null && nextRedBtn.activeInHierarchy) gm.canShowHardLevel = true;
        SceneManager.LoadScene(gm.GetLevelName(gm.selectedLevel));
    }

    public void OnClickRetry()
    {
        PlayClickSound();
        HideBigBanner();
        var gm = GameManager.Instance;
        string n = (gm.selectedLevel + 1).ToString(CultureInfo.InvariantCulture);
        ProgressAnalytics.CustomDesignEvent("Retry" + n);
        RevenueAnalytics.ReportCustomEvent(RevenueAnalytics.AnalyticsType.GameData, "Retry", n);
        // A completion of the last level wraps play to index 0; stepping back then means that last level.
        gm.selectedLevel = gm.selectedLevel > 0 ? gm.selectedLevel - 1 : gm.totalLevels;
        string scene = gm.GetLevelName(gm.selectedLevel);
        if (outside.CanShowAd())
        {
            outside.ResetTimer();
            SwitchScene(scene, true);
        }
        else SceneManager.LoadScene(scene);
    }

    public void OnclickHome() =>
        SceneManager.LoadScene(GameManager.Instance.GetPrefValue(PrefKeys.levelVariantTest, 0) != 0
            ? ScreensInstaller.LevelSelectionV2 : ScreensInstaller.LevelSelection);

    public void OnclickReplay() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void SwitchScene(string _SceneName, bool showAds)
    {
        if (fillBarLoading != null) fillBarLoading.fillAmount = 0;
        GameObject.Find("Main")?.SetActive(false);
        LoadingPanel?.SetActive(true);
        if (showAds) Invoke(ShowAdWithWait, 1f);
        ShowBigBanner();
        FillLoadingBar(() =>
        {
            HideBigBanner();
            SceneManager.LoadScene(_SceneName);
        });
    }

    public void SwitchSceneWithoutBanner(string _SceneName, bool showAds)
    {
        if (fillBarLoading != null) fillBarLoading.fillAmount = 0;
        LoadingPanel?.SetActive(true);
        if (showAds) Invoke(ShowAdWithWait, 1f);
        FillLoadingBar(() => SceneManager.LoadScene(_SceneName));
    }

    public void CallInterstatialAds()
    {
        if (fillBarLoading != null) fillBarLoading.fillAmount = 0;
        LoadingPanel?.SetActive(true);
        Invoke(ShowAdWithWait, 0.8f);
        ShowBigBanner();
        FillLoadingBar(() =>
        {
            HideBigBanner();
            LoadingPanel?.SetActive(false);
        });
    }

    public void ShowAdWithWait() => outside.ShowInterstitial();

    public const float LoadingFillTime = 3f;

    private void FillLoadingBar(Action done)
    {
        if (fillBarLoading != null) fillBarLoading.TweenFill(1, LoadingFillTime).OnComplete(done);
        else TweenLib.Value(this, 0, 1, LoadingFillTime, _ => { }).OnComplete(done);
    }
}
