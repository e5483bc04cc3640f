using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Tweens;
using Inkpath.Platform.Ui;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Services;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Screens;

/// <summary>
/// The screen manager of a level scene: the HUD, the modal dialogues with their pop animations, pause,
/// the rate dialogue, outside pages, and the input gate that stroke input obeys. The level-end flow
/// and the coin and pop-up feedback are further parts of this class.
/// </summary>
public sealed partial class UiManager : Component
{
    public static UiManager? instance
    {
        get => GameRun.Slot<UiManager>();
        set { GameRun.SetSlot(value); GameRun.SetSlot<ILevelHud>(value); }
    }

    public static readonly Vector3 ClosedScale = new(0.3f, 0.3f, 1);
    public static readonly Vector3 PopScale = new(1.2f, 1.2f, 1);
    public static readonly Vector3 OpenScale = new(1, 1, 1);

    /// <summary>The scene's store review prompt; the review hook starts its routine.</summary>
    public InAppReviewManager? _inAppReviewManager;

    /// <summary>The ad and review calls of the level-end flow and the outside pages; the game composition sets it.</summary>
    public OutsideCalls outside = OutsideCalls.Direct;
    public GameObject? gamePlayTopUi;
    public GameObject? gamePlayBottomUi;
    public GameObject? hintBtn;
    public GameObject? missionsBtn;
    public Text? levelNumberText;
    public Slider? progress_Slider;
    public Slider? hardLevel_Slider;
    public GameObject? coinsHolder;
    public Text? coinsValuetext;
    public Text? livesValuetext;
    public Text? coinsAddAnimText;
    public GameObject? LoadingPanel;
    public Image? fillBarLoading;
    public GameObject? pausePanel;
    public GameObject? dialogues;
    public GameObject? rate_us_dialogue;
    public GameObject? inSufficientCoinsDialogue;
    public GameObject? levelCompleteDialogue;
    public GameObject? levelFailDialogue;
    public GameObject? leveCompleteDialBtns;
    public GameObject? nextSimpleBtn;
    public GameObject? nextRedBtn;
    public GameObject? hardLevelRewardedDialogue;
    public GameObject? hardLevelDialogue;
    /// <summary>The band message a press on a locked hint or skip button shows, and its text.</summary>
    public GameObject? lockedMessage;
    public Text? lockedMessageText;

    /// <summary>How long a locked button's message stays in the band.</summary>
    public const float LockedMessageSeconds = 2f;

    /// <summary>Shows the message in the band for <see cref="LockedMessageSeconds"/>; a new press starts the time again.</summary>
    public void ShowLockedMessage(string text)
    {
        if (lockedMessage == null) return;
        if (lockedMessageText != null) lockedMessageText.text = text;
        lockedMessage.SetActive(true);
        CancelInvoke(HideLockedMessage);
        Invoke(HideLockedMessage, LockedMessageSeconds);
    }

    private void HideLockedMessage() => lockedMessage?.SetActive(false);
    public GameObject? rewDialoguesParent;
    public GameObject[] allRewDialogues = Array.Empty<GameObject>();
    public GameObject? addOnShopBtn;
    public GameObject[] stars = Array.Empty<GameObject>();
    public GameObject? activeDialogue;
    public GameObject[] coinsForAnim = Array.Empty<GameObject>();
    public Transform[] coinsDispersePos = Array.Empty<Transform>();
    public Transform? coinStartPos, coinEndPos, coinsAddAnimDefPos, coinsAddAnimUpPos;
    public bool canTakeInput = true;
    public IRedDotMission[] missions = Array.Empty<IRedDotMission>();
    public GameObject? redDot;
    public bool hasToShowRewPopup;
    public GameObject? activeRewPopup, curRewPopup;
    public float timeDelay;
    public int firstAdExeption;

    /// <summary>The settings dialogue (opened from the HUD's gear).</summary>
    public GameObject? settingsDialogue;

    /// <summary>Outside pages; their addresses are settings of the scene.</summary>
    public string privacyPolicyUrl = ScreensInstaller.PrivacyPolicyUrl;
    public string moreGamesUrl = ScreensInstaller.MoreGamesUrl;
    public string storeDetailsUrl = ScreensInstaller.StoreDetailsUrl;

    /// <summary>Off in menu scenes: only the settings are applied at start.</summary>
    public bool hudStartUp = true;

    private readonly List<string> _openAfterStart = new();
    private bool _started;

    protected override void Awake()
    {
        if (instance != null && !instance.isDestroyed)
        {
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        CoinFeedback.Wire();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // HUD start-up -----------------------------------------------------------------------------------

    /// <summary>Applies the stored sound, music and vibration settings (the settings code implements it).</summary>
    partial void LoadSoundMusicStatesHook();

    /// <summary>Hands the three settings toggles to the settings code, which keeps and wires them.</summary>
    partial void BindSettingsToggles(GameObject sound, GameObject music, GameObject vib);

    internal void BindToggles(GameObject sound, GameObject music, GameObject vib) => BindSettingsToggles(sound, music, vib);

    protected override void Start()
    {
        var gm = GameManager.Instance;
        WatchScreens();
        // A language just chosen in the settings dialogue loaded this scene again: the dialogue stays open.
        if (SettingsLanguageRow.TakeReopen()) _openAfterStart.Add("settingsDialogue");
        if (!hudStartUp)
        {
            LoadSoundMusicStatesHook();
            _started = true;
            foreach (var name in _openAfterStart) OpenByName(name);
            _openAfterStart.Clear();
            return;
        }
        if (levelNumberText != null) levelNumberText.text = Words.T("menu.level", ("level", gm.selectedLevel + 1));
        LoadSoundMusicStatesHook();
        UpdateUi();
        ReCheckRewardStatus();
        int custom = gm.GetPrefValue(PrefKeys.CustomOpened, 0);
        var marker = addOnShopBtn != null && addOnShopBtn.transform.childCount > 0 ? addOnShopBtn.transform.GetChild(0).gameObject : null;
        if (custom == 0 && gm.selectedLevel >= LevelThresholds.AddOnMarkerFrom) marker?.SetActive(true);
        else if (custom == 1) marker?.SetActive(false);
        _started = true;
        foreach (var name in _openAfterStart) OpenByName(name);
        _openAfterStart.Clear();
    }

    public void UpdateUi()
    {
        var gm = GameManager.Instance;
        if (coinsValuetext != null) coinsValuetext.text = gm.GetCoinsValue().ToString(CultureInfo.InvariantCulture);
        if (livesValuetext != null) livesValuetext.text = gm.GetLivesNumber().ToString(CultureInfo.InvariantCulture);
    }

    public void CustomizationShopOpened()
    {
        ProgressAnalytics.CustomDesignEvent("CustomizationOpen");
        RevenueAnalytics.ReportCustomEvent(RevenueAnalytics.AnalyticsType.GameData, "CustomizationOpen");
        GameManager.Instance.SetPrefValue(PrefKeys.CustomOpened, 1);
    }

    public void PlayClickSound() => SFX_VFXManager.instance?.PlayClickSound();

    public void ShowBigBanner() => outside.ShowBigBanner();
    public void HideBigBanner() => outside.HideBigBanner();

    // Dialogues and the input gate -------------------------------------------------------------------

    public void AllowInput() => canTakeInput = true;
    public void DisAllowInput() => canTakeInput = false;

    public void OPEN_DIALOGUE(GameObject dummyDialogue)
    {
        PopOpen(ref activeDialogue, dialogues, dummyDialogue);
        Vibrate(VibrationType.vibType.warning);
    }

    /// <summary>
    /// Opens a pop-up in a slot (the dialogues, the reward pop-ups): input stops, the one open in the slot
    /// before is hidden and closed up, the slot's holder shows and the new one pops in.
    /// </summary>
    private void PopOpen(ref GameObject? slot, GameObject? holder, GameObject popUp)
    {
        canTakeInput = false;
        if (slot != null)
        {
            slot.SetActive(false);
            slot.transform.localScale = ClosedScale;
        }
        holder?.SetActive(true);
        slot = popUp;
        popUp.SetActive(true);
        var t = popUp.transform;
        if (reducedMotion) t.localScale = OpenScale;
        t.TweenScale(Pop(PopScale), 0.25f).OnComplete(() => t.TweenScale(OpenScale, 0.25f));
    }

    public void CLOSE_DIALOGUE()
    {
        if (activeDialogue != null)
        {
            activeDialogue.transform.TweenScale(Pop(PopScale), 0.15f).OnComplete(() =>
            {
                var current = activeDialogue;
                if (current == null || current.destroyed) return;
                current.transform.TweenScale(Pop(ClosedScale), 0.15f).OnComplete(() =>
                {
                    if (activeDialogue != null && !activeDialogue.destroyed) activeDialogue.SetActive(false);
                    if (dialogues != null && !dialogues.destroyed) dialogues.SetActive(false);
                    canTakeInput = true;
                });
            });
        }
        Vibrate(VibrationType.vibType.warning);
    }

    public void CloseDialogueForecefully()
    {
        if (activeDialogue == null) return;
        activeDialogue.SetActive(false);
        dialogues?.SetActive(false);
    }

    private static void Vibrate(VibrationType.vibType type) => MyVibrator.instance?.Vibrate(type, false);

    // Pause ------------------------------------------------------------------------------------------

    public void OpenPauseDialogue()
    {
        GameManager.Instance.isPaused = true;
        pausePanel?.SetActive(true);
        GameTime.Stop();
        // The card pops on real time, since game time stands still while paused.
        var card = pausePanel?.transform.Find("PauseCard");
        if (card != null)
        {
            card.localScale = Pop(ClosedScale);
            card.TweenScale(Pop(PopScale), 0.2f).SetUpdate(true).OnComplete(() => card.TweenScale(OpenScale, 0.15f).SetUpdate(true));
        }
    }

    public void OnClickContinue_PauseD()
    {
        GameTime.Run();
        PlayClickSound();
        pausePanel?.SetActive(false);
        GameManager.Instance.isPaused = false;
    }

    public void OnClickHome_PauseD()
    {
        OnClickContinue_PauseD();
        SceneManager.LoadScene(ScreensInstaller.MainMenu);
    }

    public void OnClickLvlSel_PauseD()
    {
        OnClickContinue_PauseD();
        SceneManager.LoadScene(ScreensInstaller.MainMenu);
    }

    // Outside pages ------------------------------------------------------------------------------------

    public void OnClickPP()
    {
        outside.MarkPausedForOutsidePage();
        PlayClickSound();
        OpenPage(privacyPolicyUrl);
    }

    /// <summary>The scene's card for a page no browser could open; set when the screens are built.</summary>
    public LinkCard? linkCard;

    /// <summary>Opens an outside page; when that fails, the link card shows its address with Copy.</summary>
    public void OpenPage(string url)
    {
        if (linkCard != null) linkCard.Open(url);
        else GameContext.urls.Open(url);
    }

    /// <summary>Settings' "Privacy choices": the privacy form again, to change or withdraw an answer.</summary>
    public void OnClickPrivacyChoices()
    {
        PlayClickSound();
        CloseDialogueForecefully();
        Telemetry.ConsentFormManager.ShowPrivacyOptions();
    }

    public void OnClickMoreGames()
    {
        outside.MarkPausedForOutsidePage();
        PlayClickSound();
        OpenPage(moreGamesUrl);
    }

    public void OnClickRateGame()
    {
        PlayClickSound();
        GameManager.Instance.SetPrefValue(PrefKeys.has_rated, 1);
        OpenPage(storeDetailsUrl + GameContext.device.PackageIdentifier);
    }

    // Rate dialogue ---------------------------------------------------------------------------------

    /// <summary>Seconds a low rating's thanks stays on the rate dialogue before it closes.</summary>
    public const float ThanksSeconds = 1.2f;

    public void OnClickStars(int n)
    {
        if (n >= 1)
        {
            for (int i = 0; i < n && i < stars.Length; i++) stars[i].SetActive(true);
            if (n >= 4) outside.Review();
        }
        // A low rating opens nothing: the player is thanked for it, then play goes on.
        var thanks = n is >= 1 and < 4 ? rate_us_dialogue?.transform.Find("Thanks")?.gameObject : null;
        if (thanks == null)
        {
            CloseRate();
            return;
        }
        thanks.SetActive(true);
        StartCoroutine(CloseRateAfterThanks());
    }

    private System.Collections.IEnumerator CloseRateAfterThanks()
    {
        yield return WaitForSeconds.For(ThanksSeconds);
        CloseRate();
    }

    public void CloseRate()
    {
        var gm = GameManager.Instance;
        SceneManager.LoadScene(gm.GetLevelName(gm.selectedLevel));
        rate_us_dialogue?.transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>Shows the rate dialogue (its parent holds the dimmer) and pops it in.</summary>
    public void OpenRateDialogue()
    {
        if (rate_us_dialogue == null) return;
        canTakeInput = false;
        rate_us_dialogue.transform.parent?.gameObject.SetActive(true);
        rate_us_dialogue.SetActive(true);
        var t = rate_us_dialogue.transform;
        t.localScale = Pop(ClosedScale);
        t.TweenScale(Pop(PopScale), 0.25f).OnComplete(() => t.TweenScale(OpenScale, 0.25f));
    }

    // The screens on top ------------------------------------------------------------------------------

    /// <summary>
    /// Puts this scene's modal screens on the stack of screens whenever they show, with what Esc does on
    /// each: the stack then gives each the pointer and the keys while it is on top, and nothing under it.
    /// </summary>
    private void WatchScreens()
    {
        var modals = gameObject.engine.Modals;
        // The keys bound to pause and to the default button mean Esc and Enter to a screen on top.
        modals.keyMeaning ??= static k => KeyBindings.capturing ? KeyCode.None
            : k == KeyBindings.Key(GameKey.Pause) ? KeyCode.Escape
            : k == KeyBindings.Key(GameKey.Confirm) ? KeyCode.Enter : k;
        void Watch(string name, Func<GameObject?> root, Action? escape)
            => modals.Watch(new ModalScreen(name, () => root() is { destroyed: false, activeInHierarchy: true }) { root = root, escape = escape, owner = gameObject });
        modals.Watch(new ModalScreen("dialogue", () => dialogues is { destroyed: false, activeSelf: true } && activeDialogue is { destroyed: false, activeInHierarchy: true })
        {
            root = () => activeDialogue, escape = CLOSE_DIALOGUE, owner = gameObject,
        });
        Watch("pause", () => pausePanel, OnClickContinue_PauseD);
        Watch("rate", () => rate_us_dialogue is { activeInHierarchy: true } ? rate_us_dialogue.transform.parent?.gameObject : null, CloseRate);
        Watch("reward pop-up", () => rewDialoguesParent, CloseRewPopup);
        Watch("hard-level offer", () => hardLevelRewardedDialogue, () => { PlayClickSound(); OnclickHome(); });
        // The warning goes by itself after a moment and the loading panel when its bar is full: Esc waits.
        Watch("hard-level warning", () => hardLevelDialogue, null);
        Watch("loading", () => LoadingPanel, null);
    }

    /// <summary>What Esc does on a menu scene with nothing on top (a page's Back); null: nothing.</summary>
    public Action? menuEscape;

    /// <summary>The screen on top of this scene (a dialogue, a card, a service's screen), or null during play.</summary>
    public ModalScreen? modalOnTop => gameObject.engine.Modals.Top;

    // Keyboard ----------------------------------------------------------------------------------------

    /// <summary>Keys that reach the game: nothing modal is up (the stack of screens answers those).</summary>
    protected override void Update()
    {
        if (KeyBindings.Down(GameKey.Pause)) OnEscape();
        else if (KeyBindings.Down(GameKey.Confirm)) PressDefaultButton();
    }

    /// <summary>Esc during play opens pause; a screen on top has Esc first, and at a level's end it does nothing.</summary>
    public void OnEscape()
    {
        var top = modalOnTop;
        if (top != null)
        {
            gameObject.engine.Modals.AsAnswer(() => top.escape?.Invoke());
            return;
        }
        // A menu scene has no pause panel: Esc goes back where the page says, and never stops game time.
        if (pausePanel == null) { menuEscape?.Invoke(); return; }
        if (levelCompleteDialogue != null && levelCompleteDialogue.activeSelf) return;
        var input = LevelManager.instance?._playerInput;
        if (input != null && (input.isLevelCompleted || input.isLevelFailed)) return;
        OpenPauseDialogue();
    }

    /// <summary>Enter with nothing modal up: presses the default button of the level's end card.</summary>
    public bool PressDefaultButton()
    {
        var top = modalOnTop?.root?.Invoke();
        foreach (var screen in new[] { top, levelCompleteDialogue })
        {
            if (screen == null || !screen.activeInHierarchy) continue;
            var b = FindDefault(screen);
            if (b != null) { b.OnPointerClick(); return true; }
        }
        return false;
    }

    private static Button? FindDefault(GameObject root)
    {
        var list = new List<Button>();
        root.GetComponentsInChildren(list);
        foreach (var b in list)
            if (b.isDefault && b.interactable && b.isActiveAndEnabled) return b;
        return null;
    }

    // Named screens for tools ---------------------------------------------------------------------------

    /// <summary>Opens a screen by its field name (tools and screenshots); waits for the HUD start-up when early.</summary>
    public void OpenByName(string name)
    {
        if (!_started) { _openAfterStart.Add(name); return; }
        ScreensInstaller.OpenNamed(this, name);
    }
}
