/*
 * Builds the settings page as one scrolling column of rows and runs what the player does on it.
 * Build lays the rows out from top to bottom and hands their value texts to a MoreSettingsPage
 * component, whose Refresh writes the current settings into them. Row buttons and sliders call
 * back into that component, which changes the setting first and refreshes after. Import and reset
 * go through one shared confirmation card that holds the action to run on "yes". The scene to go
 * back to is kept in the run's state, so it outlives a reload of the page.
 */
using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Audio;
using Inkpath.Platform.Input;
using Inkpath.Platform.Ui;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Content;
using Inkpath.Game.Sound;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Screens;

/// <summary>
/// "More settings", a page of its own reached from the settings dialogue: the two volumes (heard while
/// the slider moves), the window (full screen, vsync, frame limit, UI scale), the keys of every keyboard
/// action with "Reset to defaults", and progress: export, import (with the changes listed first) and
/// "Reset progress" (behind a confirmation that names what goes). Back returns where it was opened.
/// </summary>
internal static class MoreSettingsScreen
{
    public const string Scene = "MoreSettings";
    /// <summary>
    /// How far each kind of row moves the layout cursor down. The painted faces are 12 and 10 units
    /// shorter, which leaves the gap between neighbouring rows.
    /// </summary>
    public const float RowHeight = 104, KeyRowHeight = 84;

    /// <summary>
    /// Held in run state and not on the page, because StepLanguage loads this scene again and Back
    /// must still lead to the same place. Until a link sets it, it is the main menu.
    /// </summary>
    public static string returnTo { get => GameRun.State<Return>().scene; set => GameRun.State<Return>().scene = value; }

    // Where this run's settings page goes back to.
    private sealed class Return { public string scene = ScreensInstaller.MainMenu; }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// The link in the settings dialogue that opens the page, a fourth beside the row of links (which
    /// close up to make room); in a level, Back returns to that level.
    /// </summary>
    public static void AddButton(Transform settingsPanel, UiManager ui)
    {
        // With the new button these make four places 210 units apart, centred on the panel: -315,
        // -105 and 105 for the links, 315 for "More settings". Captions are cut to 205 units so
        // that neighbours keep 5 units between them.
        var links = new[] { "PrivacyBtn", "MoreGamesBtn", "RateBtn" };
        // The new button takes its height from the first link, so the row stays level; -290 serves
        // when that link is absent.
        float linkY = settingsPanel.Find(links[0])?.gameObject.GetComponent<Widget>()?.anchoredPosition.Y ?? -290;
        for (int i = 0; i < links.Length; i++)
        {
            // A missing link is skipped but its place stays empty, since positions come from the
            // index and not from a count of links found.
            if (settingsPanel.Find(links[i])?.gameObject.GetComponent<Widget>() is not { } w) continue;
            w.anchoredPosition = new Vector2(-315 + i * 210, linkY);
            if (w.transform.Find("Caption")?.gameObject.GetComponent<Widget>() is { } cap) cap.sizeDelta = new Vector2(205, cap.sizeDelta.Y);
        }
        var b = IconButton(settingsPanel, "MoreSettingsBtn", Icons.Gear, new Vector2(315, linkY), 140, Palette.Blue, () =>
        {
            ui.PlayClickSound();
            var active = SceneManager.GetActiveScene().name;
            // In a level, the way back is that level's scene name. From this page or the
            // statistics page it is the main menu, so Back can't lead to the page it stands on.
            // From other scenes it is the active one.
            returnTo = LevelManager.instance != null && !LevelManager.IsDrawingScene
                ? GameManager.Instance.GetLevelName(GameManager.Instance.selectedLevel)
                : active == Scene || active == StatisticsScreen.Scene ? ScreensInstaller.MainMenu : active;
            if (GameManager.Instance.isPaused) ui.OnClickContinue_PauseD();
            SceneManager.LoadScene(Scene);
        });
        Label(b.transform, "Caption", Words.T("more.moreSettings"), new Vector2(0, -110), new Vector2(205, 56), 40, Palette.Ink);
    }

    /// <summary>
    /// The order matters: the page component must exist before the rows, whose callbacks capture
    /// it, and the rows before Refresh, which fills the texts they return.
    /// </summary>
    public static void Build(Action ensurePersistent)
    {
        var canvas = MenuScreens.PaperCanvas("MoreSettingsCanvas", ensurePersistent);
        // This page keeps its size whatever the UI scale, so its own control can always be reached.
        canvas.followsUiScale = false;
        var root = canvas.transform;
        var page = canvas.gameObject.AddComponent<MoreSettingsPage>();
        var head = Add<Widget>(root, "Header", Vector2.Zero, new Vector2(1080, 220));
        head.Anchor(0.5f, 1, 0.5f, 1);
        head.pivot = new Vector2(0.5f, 1);
        Label(head.transform, "Title", Words.T("more.moreSettings"), new Vector2(40, -10), new Vector2(700, 130), 92, Palette.Ink);
        var back = IconButton(head.transform, "BackBtn", Icons.Home, new Vector2(-430, -10), 130, Palette.Orange, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(returnTo);
        });

        // The level grid's view serves here as a plain scrolling list: paged stays false and
        // focusRow stays -1, so it answers the wheel and drags but never moves to a row by itself.
        var view = Add<LevelGridView>(root, "SettingsList", Vector2.Zero, Vector2.Zero);
        view.Stretch(40, LevelScreens.BannerReserve + 10, 40, 240);   // clear of the banner strip
        view.clipChildren = true;
        view.raycastTarget = true;
        var content = Add<Widget>(view.transform, "Content", Vector2.Zero, Vector2.Zero);
        content.Anchor(0.5f, 1, 0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        view.content = content;
        var c = content.transform;
        // The layout cursor: the centre of the next row, negative because it counts down from the
        // content's top. The row helpers take it by ref and lower it by the height they use, so
        // the order of the calls below is the order on screen.
        float y = -20;

        Section(c, Words.T("more.language"), ref y);
        page.languageValue = StepRow(c, Words.T("more.languageRow"), ref y, d => page.StepLanguage(d));

        Section(c, Words.T("more.sound"), ref y);
        page.effectsSlider = SliderRow(c, Words.T("more.effects"), DesktopSettings.effects, ref y, out page.effectsValue);
        // Effects need no release signal, as their sample click follows the value. Music passes it
        // on, because its preview plays for as long as the slider is held.
        page.effectsSlider.changed = (v, released) => page.OnEffects(v);
        page.musicSlider = SliderRow(c, Words.T("more.music"), DesktopSettings.music, ref y, out page.musicValue);
        page.musicSlider.changed = (v, released) => page.OnMusic(v, released);
        Note(c, Words.T("more.soundAndMusicOff"), ref y);

        Section(c, Words.T("more.display"), ref y);
        page.fullscreenValue = ChoiceRow(c, Words.T("more.fullScreen"), ref y, () => page.Flip(() => DesktopSettings.fullscreen = !DesktopSettings.fullscreen));
        page.vsyncValue = ChoiceRow(c, Words.T("more.vsync"), ref y, () => page.Flip(() => DesktopSettings.vsync = !DesktopSettings.vsync));
        page.frameLimitValue = StepRow(c, Words.T("more.frameLimit"), ref y, d => page.StepFrameLimit(d));
        page.uiScaleValue = StepRow(c, Words.T("more.uiScale"), ref y, d => page.StepUiScale(d));
        Note(c, Words.T("more.fullScreenIsA"), ref y, 150);

        Section(c, Words.T("more.play"), ref y);
        page.tipsValue = ChoiceRow(c, Words.T("more.tips"), ref y, () => page.Flip(() => Play.StartTip.tipsOn = !Play.StartTip.tipsOn));

        Section(c, Words.T("more.keys"), ref y);
        // Each action's label is stored under its id, which lets Refresh rename all the keys after
        // one binding or a reset.
        foreach (var a in KeyBindings.All) page.keyButtons[a.id] = KeyRow(c, a, ref y, page);
        page.keyMessage = Note(c, Words.T("more.clickAKeyThen"), ref y);
        var reset = BigButton(c, "ResetKeysBtn", Words.T("more.resetToDefaults"), Icons.Retry, new Vector2(0, y - 10), Palette.Orange, page.ResetKeys, 520, 110);
        _ = reset;
        // Buttons placed directly don't move the cursor, so their height and spacing are taken off
        // by hand here and after the progress buttons.
        y -= 140;

        Section(c, Words.T("more.progress"), ref y);
        BigButton(c, "ExportBtn", Words.T("more.exportProgress"), Icons.Next, new Vector2(-245, y - 10), Palette.Green, page.Export, 460, 120);
        BigButton(c, "ImportBtn", Words.T("more.importProgress"), Icons.Play, new Vector2(245, y - 10), Palette.Blue, page.AskImport, 460, 120);
        y -= 150;
        page.progressMessage = Note(c, page.ImportHint(), ref y, 90);
        BigButton(c, "ResetProgressBtn", Words.T("more.resetProgress"), Icons.Close, new Vector2(0, y - 10), Palette.Red, page.AskReset, 520, 120);
        y -= 150;

        // The cursor is negative, so -y is the height used, plus 40 units of margin: a cursor
        // ending at -2500 gives 2540. The view derives its furthest scroll from this height, so a
        // row added after this line could be out of reach.
        content.sizeDelta = new Vector2(1000, -y + 40);
        // Rows were placed by distance from the top, so each is anchored to the content's top
        // centre in one pass. A row added after this loop would have to be anchored separately.
        foreach (var row in content.transform.children)
            row.gameObject.GetComponent<Widget>()?.Anchor(0.5f, 1, 0.5f, 1);

        page.confirm = BuildConfirm(root, page);
        // The question is a screen on top: it alone takes the pointer and the keys (Esc: Cancel, Enter: the ringed or default button).
        canvas.gameObject.engine.Modals.Watch(new ModalScreen("settings question", () => page.confirm is { destroyed: false, activeSelf: true })
        {
            root = () => page.confirm, escape = page.CloseConfirm, owner = page.gameObject,
        });
        // Value texts, key labels and the choice buttons were built empty; this first call gives
        // them their words.
        page.Refresh();
        // Esc is Back (the question on top answers Esc itself; a key being bound hears Esc itself).
        LevelScreens.BuildMenuManager(canvas).ui.menuEscape = () =>
        {
            // If Esc cancels a wait for a key in frame 500, captureEndedFrame is 500 and the same
            // press is ignored here. A press in a later frame leaves the page.
            if (page.captureEndedFrame != Time.frameCount) back.onClick.Invoke();
        };
    }

    /// <summary>
    /// A heading takes 130 units: 50 before its centre and 80 after. The first one starts from -20,
    /// sits at -70 and leaves the cursor at -150 for its first row.
    /// </summary>
    private static void Section(Transform c, string title, ref float y)
    {
        y -= 50;
        Label(c, "Section_" + title, title, new Vector2(0, y), new Vector2(960, 90), 60, Palette.Orange).raycastTarget = false;
        y -= 80;
    }

    /// <summary>A note under the rows: a taller one (room for a language's longer wording) grows downwards, its top where a one-line note's is.</summary>
    private static Text Note(Transform c, string text, ref float y, float height = 60)
    {
        // For a height of 150 the centre drops by (150 - 60) / 2 = 45, which keeps the top edge at
        // y + 30 as for a 60-unit note; the cursor then falls by 160. The cursor also goes into
        // the name, which tells the notes apart.
        var t = Label(c, "Note_" + y.ToString(CultureInfo.InvariantCulture), text, new Vector2(0, y - (height - 60) / 2), new Vector2(960, height), 34, Palette.InkSoft);
        t.raycastTarget = false;
        y -= height + 10;
        return t;
    }

    /// <summary>
    /// Draws the row's face and name only. It doesn't move the cursor; the calling helper does that
    /// once its own control is in place.
    /// </summary>
    private static Image RowBack(Transform c, string name, float y, float height)
    {
        var bg = Add<Image>(c, "Row_" + name, new Vector2(0, y), new Vector2(960, height - 12));
        bg.color = Palette.PaperDeep;
        bg.cornerRadius = 34;
        bg.raycastTarget = false;
        Label(bg.transform, "Name", name, new Vector2(-255, 0), new Vector2(400, 70), 46, Palette.Ink, TextAnchor.MiddleLeft).raycastTarget = false;
        return bg;
    }

    private static DragSlider SliderRow(Transform c, string name, int percent, ref float y, out Text value)
    {
        var bg = RowBack(c, name, y, RowHeight);
        var s = Add<DragSlider>(bg.transform, "Slider", new Vector2(60, 0), new Vector2(400, 44));
        s.minValue = 0;
        s.maxValue = 100;
        s.value = percent;
        s.showHandle = true;
        s.fillColor = Palette.Blue;
        s.handleColor = Palette.White;
        s.outlineColor = Palette.Ink.WithAlpha(0.5f);
        s.raycastTarget = true;
        value = Label(bg.transform, "Value", "", new Vector2(370, 0), new Vector2(170, 64), 44, Palette.Ink, TextAnchor.MiddleRight);
        value.raycastTarget = false;
        y -= RowHeight;
        return s;
    }

    /// <summary>
    /// Returns the text inside the button, so that Refresh can show the state on the button itself.
    /// This relies on BigButton making a child called "Label" even for an empty caption.
    /// </summary>
    private static Text ChoiceRow(Transform c, string name, ref float y, Action onClick)
    {
        var bg = RowBack(c, name, y, RowHeight);
        var b = BigButton(bg.transform, "Value", "", null, new Vector2(300, 0), Palette.Blue, onClick, 260, RowHeight - Unit);
        y -= RowHeight;
        return b.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
    }

    private static Text StepRow(Transform c, string name, ref float y, Action<int> step)
    {
        var bg = RowBack(c, name, y, RowHeight);
        // Both arrows use the same icon; a horizontal scale of -1 mirrors this one so it points
        // the other way.
        IconButton(bg.transform, "Less", Icons.Play, new Vector2(150, 0), 80, Palette.Blue, () => step(-1)).transform.Find("Icon")!.localScale = new Vector3(-1, 1, 1);
        IconButton(bg.transform, "More", Icons.Play, new Vector2(420, 0), 80, Palette.Blue, () => step(1));
        var t = Label(bg.transform, "Value", "", new Vector2(285, 0), new Vector2(190, 64), 44, Palette.Ink);
        t.raycastTarget = false;
        y -= RowHeight;
        return t;
    }

    /// <summary>
    /// Named by the action's id and not its label, so the object's name doesn't depend on the
    /// wording. A click starts the wait for a key; the returned text shows the bound key or the
    /// prompt.
    /// </summary>
    private static Text KeyRow(Transform c, KeyBindings.Action a, ref float y, MoreSettingsPage page)
    {
        var bg = Add<Image>(c, "Key_" + a.id, new Vector2(0, y), new Vector2(960, KeyRowHeight - 10));
        bg.color = Palette.PaperDeep.WithAlpha(0.7f);
        bg.cornerRadius = 28;
        bg.raycastTarget = false;
        Label(bg.transform, "Name", a.label, new Vector2(-200, 0), new Vector2(520, 60), 38, Palette.Ink, TextAnchor.MiddleLeft).raycastTarget = false;
        var b = BigButton(bg.transform, "KeyBtn", "", null, new Vector2(320, 0), Palette.Purple, () => page.Capture(a.id), 260, 70);
        y -= KeyRowHeight;
        return b.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// One hidden card serves both import and reset. Its title, text and "yes" wording are empty
    /// here, and Ask fills them each time before showing it.
    /// </summary>
    private static GameObject BuildConfirm(Transform root, MoreSettingsPage page)
    {
        var group = Group(root, "Confirm", active: false);
        Dim(group.transform);
        var p = Panel(group.transform, "ConfirmCard", new Vector2(940, 1300));
        page.confirmTitle = Title(p.transform, "", Palette.Red, 640);
        page.confirmText = Label(p.transform, "Text", "", new Vector2(0, 90), new Vector2(860, 900), 38, Palette.Ink);
        page.confirmText.raycastTarget = false;
        var yes = BigButton(p.transform, "YesBtn", "", null, new Vector2(-215, -520), Palette.Red, page.Confirmed, 400, 140);
        page.confirmYes = yes.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        var no = BigButton(p.transform, "NoBtn", Words.T("more.cancel"), null, new Vector2(215, -520), Palette.Grey, page.CloseConfirm, 400, 140);
        // Cancel is the default button, so confirming a loss of progress takes a deliberate choice
        // of the other one.
        no.isDefault = true;
        return group.gameObject;
    }
}

/// <summary>A slider the pointer sets, reporting every change and the release.</summary>
internal sealed class DragSlider : Slider, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>
    /// Gets the new value and whether the pointer was let go. Both OnPointerUp and OnEndDrag report
    /// a release, so a handler must cope with more than one.
    /// </summary>
    public Action<int, bool>? changed;

    private void SetFrom(Vector2 canvasPoint, bool released)
    {
        var r = canvasRect;
        // A slider with no width yet has no position to read, and the division below would have no
        // meaning.
        if (r.width <= 0) return;
        // The point's share of the track is clamped to 0..1, so dragging past an end holds that
        // end's value. With the track at x 200 and 400 wide, a point at 300 gives 0.25, which is
        // 25 on a 0..100 slider.
        int v = (int)Math.Round(Math.Clamp((canvasPoint.X - r.x) / r.width, 0, 1) * (maxValue - minValue) + minValue);
        value = v;
        changed?.Invoke(v, released);
    }

    public void OnPointerDown(Vector2 p) => SetFrom(p, false);
    /// <summary>
    /// Reports the value the last press or drag left and ignores the release point.
    /// </summary>
    public void OnPointerUp(Vector2 p) => changed?.Invoke((int)value, true);
    public void OnBeginDrag(Vector2 p) => SetFrom(p, false);
    public void OnDrag(Vector2 p, Vector2 delta) => SetFrom(p, false);
    public void OnEndDrag(Vector2 p) => SetFrom(p, true);
}

/// <summary>The More settings page's state: what it shows, the key it waits for, the question it asks.</summary>
internal sealed class MoreSettingsPage : Component
{
    public DragSlider? effectsSlider, musicSlider;
    public Text? languageValue, effectsValue, musicValue, fullscreenValue, vsyncValue, frameLimitValue, uiScaleValue, keyMessage, progressMessage;
    public readonly Dictionary<GameKey, Text> keyButtons = new();
    public GameObject? confirm;
    public Text? confirmTitle, confirmText, confirmYes;

    /// <summary>The action waiting for its new key, or null.</summary>
    public GameKey? capturing;
    /// <summary>
    /// What "yes" will run. Ask sets it and CloseConfirm clears it, so a cancelled question leaves
    /// nothing behind to run.
    /// </summary>
    private Action? _onConfirm;
    /// <summary>
    /// The tenth that last gave a sample click. Starting at -1, which no volume yields, makes the
    /// first report click whatever its value.
    /// </summary>
    private int _lastClickStep = -1;
    /// <summary>
    /// Seconds until the preview stops, or positive infinity while the slider is held, which Update
    /// takes as "don't count".
    /// </summary>
    private float _previewLeft;
    /// <summary>
    /// Made the first time the music slider moves and then reused; it is a child of this page.
    /// </summary>
    private AudioSource? _preview;

    /// <summary>Seconds the music preview plays on after the slider is let go.</summary>
    public const float PreviewTail = 1.5f;

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public Text? tipsValue;

    /// <summary>
    /// Reads everything anew from the settings, so handlers needn't know which text they affect;
    /// they call this after their change. Texts not yet assigned are skipped.
    /// </summary>
    public void Refresh()
    {
        if (languageValue != null) languageValue.text = Words.current.name;
        if (effectsValue != null) effectsValue.text = F("{0} %", DesktopSettings.effects);
        if (musicValue != null) musicValue.text = F("{0} %", DesktopSettings.music);
        if (fullscreenValue != null) fullscreenValue.text = DesktopSettings.fullscreen ? Words.T("more.on") : Words.T("more.off");
        if (vsyncValue != null) vsyncValue.text = DesktopSettings.vsync ? Words.T("more.on") : Words.T("more.off");
        if (tipsValue != null) tipsValue.text = Play.StartTip.tipsOn ? Words.T("more.on") : Words.T("more.off");
        // A stored limit of 0 means no limit and is shown as a word instead of a number.
        if (frameLimitValue != null) frameLimitValue.text = DesktopSettings.frameLimit == 0 ? Words.T("more.unlimited") : Words.T("more.fps", ("fps", DesktopSettings.frameLimit));
        if (uiScaleValue != null) uiScaleValue.text = F("{0} %", DesktopSettings.uiScale);
        foreach (var (a, t) in keyButtons) t.text = capturing == a ? Words.T("more.pressAKey") : KeyBindings.Name(a);
    }

    public void Flip(Action change)
    {
        SFX_VFXManager.instance?.PlayClickSound();
        change();
        Refresh();
    }

    public void StepFrameLimit(int d)
    {
        SFX_VFXManager.instance?.PlayClickSound();
        var all = DesktopSettings.FrameLimits;
        // A limit missing from the list gives -1, so a step either way lands on the first entry:
        // -1 + 1 is 0, and -1 - 1 is clamped to 0. At the ends the clamp stops the step; it
        // doesn't wrap.
        int i = Array.IndexOf(all, DesktopSettings.frameLimit);
        DesktopSettings.frameLimit = all[Math.Clamp(i + d, 0, all.Length - 1)];
        Refresh();
    }

    /// <summary>
    /// The next or previous shipped language, on at once: the page is built again in its words (Back still
    /// returns where the page was opened from) and what lives across scenes follows the language's change event.
    /// </summary>
    public void StepLanguage(int d)
    {
        SFX_VFXManager.instance?.PlayClickSound();
        var all = Words.shipped.languages;
        // If the current language isn't among the shipped ones, the step counts from the first.
        int i = Math.Max(0, IndexOf(all, Words.current.language));
        // Wraps at both ends. C#'s remainder keeps the sign, hence the second one: with three
        // languages, stepping back from 0 gives -1, then -1 + 3 = 2, the last.
        Words.OfRun().Use(all[((i + d) % all.Count + all.Count) % all.Count]);
        SceneManager.LoadScene(MoreSettingsScreen.Scene);
    }

    /// <summary>
    /// IReadOnlyList has no IndexOf of its own. Returns -1 when the item isn't there, which the
    /// caller raises to 0.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == item) return i;
        return -1;
    }

    public void StepUiScale(int d)
    {
        SFX_VFXManager.instance?.PlayClickSound();
        // No bound is applied here; Refresh then shows whatever value the setting reads back.
        DesktopSettings.uiScale += d * DesktopSettings.UiScaleStep;
        Refresh();
    }

    /// <summary>The effects volume as it moves: a click at each tenth so the level is heard at once.</summary>
    public void OnEffects(int v)
    {
        // Set before the click below, so that the click is heard at the new volume.
        SoundVolumes.SetEffects(v);
        // Integer division groups the values by ten: going from 37 to 41 changes the step from 3
        // to 4 and clicks, while 41 to 45 stays silent.
        int step = v / 10;
        if (step != _lastClickStep)
        {
            _lastClickStep = step;
            var sfx = SFX_VFXManager.instance;
            if (sfx != null && sfx.list_click_sounds.Length > 0) sfx.PlaySound(sfx.list_click_sounds[0], false);
        }
        Refresh();
    }

    /// <summary>The music volume as it moves: the selected track plays meanwhile, and a moment after the release.</summary>
    public void OnMusic(int v, bool released)
    {
        SoundVolumes.SetMusic(v);
        // The preview plays only while the music preference reads 0, which is also the value when
        // it was never stored. Otherwise just the volume changes.
        if (GameContext.prefs.GetInt(PrefKeys.music, 0) == 0)
        {
            if (_preview == null)
            {
                var go = new GameObject("MusicPreview", transform);
                go.AddComponent<MusicPreview>();
                _preview = go.AddComponent<AudioSource>();
                _preview.clip = MusicLibrary.Track(GameManager.Instance.GetMusicNumber());
                _preview.loop = true;
                _preview.volume = 0.55f;
            }
            // Updated on each report, so a track already playing follows the slider without being
            // restarted.
            _preview.gain = SoundVolumes.music;
            if (!_preview.isPlaying) _preview.Play();
            // While held, the countdown is switched off; the release starts it at PreviewTail.
            // Taking the slider again within that time sets it back to infinity, and the track
            // plays on.
            _previewLeft = released ? PreviewTail : float.PositiveInfinity;
        }
        Refresh();
    }

    /// <summary>
    /// Clicking another key while one is awaited simply moves the wait to the new action. The flag
    /// on KeyBindings lies outside this page, so each way out of the wait has to clear it:
    /// EndCapture, or OnDestroy.
    /// </summary>
    public void Capture(GameKey a)
    {
        SFX_VFXManager.instance?.PlayClickSound();
        capturing = a;
        KeyBindings.capturing = true;
        if (keyMessage != null) keyMessage.text = Words.T("more.pressNewKey", ("action", KeyBindings.Of(a).label), ("key", KeyBindings.Name(a)));
        Refresh();
    }

    public void ResetKeys()
    {
        SFX_VFXManager.instance?.PlayClickSound();
        KeyBindings.ResetDefaults();
        // Goes through EndCapture so that a wait still open is dropped along with the old keys,
        // and the labels are redrawn.
        EndCapture(Words.T("more.everyKeyIsBack"));
    }

    /// <summary>The frame the last wait for a key ended (its Esc is not also Back).</summary>
    public int captureEndedFrame = -1;

    /// <summary>
    /// The common end of a wait, whether the key was bound, refused or cancelled. The action is
    /// cleared before Refresh, or its row would go on showing the prompt.
    /// </summary>
    private void EndCapture(string message)
    {
        captureEndedFrame = Time.frameCount;
        capturing = null;
        KeyBindings.capturing = false;
        if (keyMessage != null) keyMessage.text = message;
        Refresh();
    }

    protected override void Update()
    {
        // Stands before the capture check, which returns early when no key is awaited; the preview
        // must run out either way. Unscaled time keeps the countdown independent of the game's
        // time scale.
        if (_previewLeft < float.PositiveInfinity && _preview != null && _preview.isPlaying)
        {
            _previewLeft -= Time.unscaledDeltaTime;
            if (_previewLeft <= 0) _preview.Stop();
        }
        if (capturing is not { } a) return;
        // Esc cancels the wait, except when the action being bound is Pause: there it falls
        // through to the loop and is tried as a key like any other.
        if (Input.GetKeyDown(KeyCode.Escape) && a != GameKey.Pause)
        {
            EndCapture(Words.T("more.nothingChanged"));
            return;
        }
        // Takes the first key in enum order that went down this frame. A refused key ends the wait
        // too, with the refusal as the message, so the player has to click the row again.
        foreach (var k in Enum.GetValues<KeyCode>())
        {
            if (k == KeyCode.None || !Input.GetKeyDown(k)) continue;
            EndCapture(KeyBindings.TryBind(a, k, out string refusal)
                ? Words.T("more.keyIsNow", ("action", KeyBindings.Of(a).label), ("key", KeyBindings.Name(k)))
                : refusal);
            return;
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the page in the middle of a wait must not leave the shared flag set, since no
        // page would be left to clear it.
        if (capturing != null) KeyBindings.capturing = false;
    }

    // Progress -----------------------------------------------------------------------------------------

    private static string? Folder => GameContext.dataDir is { } d ? Path.Combine(d, ProgressTransfer.FolderName) : null;

    /// <summary>
    /// Folder is null when the game has no data directory. Export and AskImport then show this same
    /// text instead of touching files.
    /// </summary>
    public string ImportHint() => Folder == null
        ? Words.T("more.progressIsInMemory")
        : Words.T("more.exportHow", ("folder", ProgressTransfer.FolderName), ("file", ProgressTransfer.ImportFileName));

    public void Export()
    {
        SFX_VFXManager.instance?.PlayClickSound();
        if (Folder is not { } folder) { Say(ImportHint()); return; }
        var now = GameContext.clock.UtcNow;
        // The UTC time, from year down to second, makes exports sort by age when sorted by name.
        string path = Path.Combine(folder, "export-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".json");
        try
        {
            ProgressTransfer.ExportTo(GameContext.prefs, path, now);
            Say(Words.T("more.exported", ("folder", ProgressTransfer.FolderName), ("file", Path.GetFileName(path))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disk and permission errors end as a message on the page; other exceptions pass
            // through.
            Say(Words.T("more.exportFailed", ("reason", e.Message)));
        }
    }

    /// <summary>
    /// The file as AskImport read it. DoImport applies this object and doesn't read the file again,
    /// so what goes in is what the question was built from.
    /// </summary>
    private ProgressFile? _pending;

    public void AskImport()
    {
        SFX_VFXManager.instance?.PlayClickSound();
        if (Folder is not { } folder) { Say(ImportHint()); return; }
        try
        {
            _pending = ProgressTransfer.Read(Path.Combine(folder, ProgressTransfer.ImportFileName));
        }
        catch (ProgressFileException e)
        {
            Say(Words.T("more.nothingImported", ("reason", e.Message)));
            return;
        }
        var changes = ProgressTransfer.Changes(GameContext.prefs, _pending);
        // A file that would change nothing gets a message and no question.
        if (changes.Count == 0) { Say(Words.T("more.theFileHoldsWhat")); return; }
        const int shown = 14;
        var lines = changes.Take(shown).Select(ProgressTransfer.Describe).ToList();
        // Keeps the list within the card: 20 changes give 14 lines and one saying 6 more. The
        // question itself still states the full 20.
        if (changes.Count > shown) lines.Add(Words.Plural("more.andMore", changes.Count - shown));
        Ask(Words.T("more.importProgress2"), Words.Plural("more.importChanges", changes.Count, ("changes", string.Join('\n', lines))), Words.T("more.import"), DoImport);
    }

    private void DoImport()
    {
        if (_pending == null) return;
        try
        {
            string? backup = ProgressTransfer.Import(GameContext.prefs, _pending, GameContext.dataDir, GameContext.clock.UtcNow);
            // Runs after the import, so that achievements are settled against the imported
            // progress.
            Achievements.Settle();
            Log.Write("progress: imported from the settings page" + (backup != null ? "; backup " + backup : ""));
            SceneManager.LoadScene(ScreensInstaller.MainMenu);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The scene change comes after the import, so a failure leaves the player here with
            // the reason in view.
            Say(Words.T("more.importFailed", ("reason", e.Message)));
        }
    }

    /// <summary>What "Reset progress" takes away, said before it does.</summary>
    public static string ResetText()
    {
        var gm = GameManager.Instance;
        var (solved, _) = PlayRecord.SolvedCounts();
        // GetLevelNumber is a zero-based index, so 4 means levels 1 to 5 are open and the text
        // says 5.
        return Words.T("more.resetWhat", ("unlocked", gm.GetLevelNumber() + 1), ("solved", solved), ("coins", gm.GetCoinsValue()), ("achievements", Achievements.Count()));
    }

    public void AskReset()
    {
        SFX_VFXManager.instance?.PlayClickSound();
        Ask(Words.T("more.resetProgress2"), ResetText(), Words.T("more.reset"), DoReset);
    }

    /// <summary>Everything but the settings, the keys and this machine's own values goes.</summary>
    public static void ResetProgress()
    {
        var prefs = GameContext.prefs;
        foreach (var (key, _, _) in prefs.Entries())
        {
            // Everything is deleted unless one of these tests keeps it: local keys, desktop
            // settings, key bindings by their prefix, and the KeptOnReset list. A new preference
            // that should survive a reset must therefore match one of them.
            if (ProgressTransfer.IsLocal(key) || Array.IndexOf(DesktopSettings.Keys, key) >= 0 || key.StartsWith(KeyBindings.Prefix, StringComparison.Ordinal)
                || Array.IndexOf(KeptOnReset, key) >= 0)
                continue;
            prefs.DeleteKey(key);
        }
        var gm = GameManager.Instance;
        // The loop works only on stored preferences, so these values on the game manager are put
        // back separately.
        gm.selectedLevel = 0;
        gm.failCount = 0;
        gm.hasHint = false;
        Log.Write("progress: reset from the settings page");
    }

    /// <summary>Settings of the game that are not progress: sound, music, vibration, assists, consent.</summary>
    public static readonly string[] KeptOnReset =
    {
        PrefKeys.sounds, PrefKeys.music, PrefKeys.vibrations, PrefKeys.CanPlaySounds, PrefKeys.CanPlayMusic, PrefKeys.HasConsented,
        "inkpath.colourBlind", "inkpath.reducedMotion", "inkpath.startPoints",
    };

    private void DoReset()
    {
        ResetProgress();
        // Loading the menu builds it from the emptied preferences; ResetProgress itself changes no
        // scene.
        SceneManager.LoadScene(ScreensInstaller.MainMenu);
    }

    private void Say(string text)
    {
        if (progressMessage != null) progressMessage.text = text;
    }

    /// <summary>
    /// The texts and the action are in place before the card is shown. Showing it also makes the
    /// modal screen registered in Build count as open.
    /// </summary>
    private void Ask(string title, string text, string yes, Action onYes)
    {
        if (confirmTitle != null) confirmTitle.text = title;
        if (confirmText != null) confirmText.text = text;
        if (confirmYes != null) confirmYes.text = yes;
        _onConfirm = onYes;
        confirm?.SetActive(true);
    }

    public void Confirmed()
    {
        SFX_VFXManager.instance?.PlayClickSound();
        // Copied first because CloseConfirm clears the field. The card closes before the action
        // runs, so a message from a failed import isn't hidden behind it.
        var a = _onConfirm;
        CloseConfirm();
        a?.Invoke();
    }

    public void CloseConfirm()
    {
        _onConfirm = null;
        confirm?.SetActive(false);
    }
}
