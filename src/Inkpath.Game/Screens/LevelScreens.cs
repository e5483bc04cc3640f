using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using static Inkpath.Game.Content.UiKit;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Rewards;

namespace Inkpath.Game.Screens;

/// <summary>
/// The HUD and every dialogue of a level scene, built from code as an editor would have laid them out,
/// and the objects the rewarded features attach their components to.
/// </summary>
public sealed class LevelScreens
{
    public UiManager ui = null!;
    public Canvas canvas = null!;
    /// <summary>Full-screen layer in which animated objects move by their positions.</summary>
    public Widget fxLayer = null!;
    public GameObject pauseBtn = null!, settingsBtn = null!;
    public GameObject hintBtn = null!, skipBtn = null!, missionsBtn = null!, shopBtn = null!;
    public GameObject hintAdSymbol = null!, hintLock = null!, skipAdSymbol = null!, skipLock = null!;
    public GameObject missionsDialogue = null!, shopDialogue = null!, settingsDialogue = null!;
    /// <summary>The settings dialogue's language, by its own name.</summary>
    public Text languageValue = null!;
    /// <summary>The mission rows, each with "Text", "Progress" and a "ClaimBtn" child.</summary>
    public readonly List<GameObject> missionRows = new();
    /// <summary>The shop's tab buttons and the panel under them where the items go.</summary>
    public readonly List<GameObject> shopTabs = new();
    public GameObject shopContent = null!;
    public GameObject coinVideoBtn = null!;
    public GameObject hardLevelOfferBtn = null!;
    /// <summary>The unlock button of each reward pop-up, in rotation order.</summary>
    public readonly List<GameObject> popupUnlockBtns = new();
    public GameObject sideRewardBtn = null!, sideRewardInPos = null!, sideRewardOutPos = null!;
    public Image sideRewardTimer = null!;
    public GameObject soundToggle = null!, musicToggle = null!, vibToggle = null!;

    public const int MissionRows = 5;

    /// <summary>The widest a bottom button's caption may be.</summary>
    public const float CaptionWidth = 180;

    public static readonly (string name, string titleKey, ISprite icon, Color color)[] PopupKinds =
    {
        ("RewPopup_Pencil", "popup.pencil", Icons.Pencil, Palette.Orange),
        ("RewPopup_Thread", "popup.thread", Icons.Music, Palette.Purple),
        ("RewPopup_Theme", "popup.theme", Icons.Star, Palette.Blue),
    };

    public static LevelScreens Build(LevelScene scene)
    {
        var s = new LevelScreens();
        s.canvas = NewCanvas("UiCanvas", 10);
        var root = s.canvas.transform;
        var uiObj = new GameObject("UiManager");
        var ui = uiObj.AddComponent<UiManager>();
        uiObj.AddComponent<LevelScreensRef>().screens = s;
        s.ui = ui;

        s.BuildTop(root);
        s.BuildBottom(root);
        s.BuildFx(root);
        s.BuildFail(root);
        s.BuildHardWarning(root);
        s.BuildLockedMessage(root);
        s.BuildComplete(root);
        s.BuildDialogues(root);
        s.BuildPopups(root);
        s.BuildPause(root);
        s.BuildRate(root);
        s.BuildLoading(root);
        ui.linkCard = LinkCard.Build(root);
        ui.BindToggles(s.soundToggle, s.musicToggle, s.vibToggle);
        s.AddTips();
        return s;
    }

    /// <summary>A few words on every round button and counter of the HUD, on hover and on the keyboard's ring.</summary>
    private void AddTips()
    {
        var gm = Progress.GameManager.Instance;
        Tooltips.Add(pauseBtn, () => Words.T("tooltip.pause", ("key", Progress.KeyBindings.Name(Progress.GameKey.Pause))));
        Tooltips.Add(settingsBtn, () => Words.T("tooltip.settings"));
        if (ui.coinsHolder != null) Tooltips.Add(ui.coinsHolder, () => Words.Plural("tooltip.coins", gm.GetCoinsValue()));
        if (ui.livesValuetext?.transform.parent?.gameObject is { } lives) Tooltips.Add(lives, () => Words.Plural("tooltip.lives", gm.GetLivesNumber()));
        Tooltips.Add(missionsBtn, () => Words.T("tooltip.missions"));
        Tooltips.Add(shopBtn, () => Words.T("tooltip.shop"));
        // A locked button says so, and after how many solved levels it opens, from the rule that opens it.
        Tooltips.Add(hintBtn, () => LockedTip(hintBtn) ?? Words.T("tooltip.hint"));
        Tooltips.Add(skipBtn, () => LockedTip(skipBtn) ?? Words.T("tooltip.skip"));
    }

    private static string? LockedTip(GameObject button) => button.GetComponent<Play.ILockableButton>()?.lockedTip;

    private static Widget TopAnchored(Widget w, float x, float y) { w.Anchor(0.5f, 1, 0.5f, 1); w.anchoredPosition = new Vector2(x, y); return w; }

    private void BuildTop(Transform root)
    {
        var top = new GameObject("GamePlayTopUi", root);
        var tw = top.AddComponent<Widget>();
        tw.Anchor(0, 1, 1, 1);
        tw.pivot = new Vector2(0.5f, 1);
        tw.Place(0, 0, 0, 290);
        var strip = Add<Image>(top.transform, "Strip", Vector2.Zero, Vector2.Zero);
        strip.Stretch(-20, 0, -20, -40);
        strip.color = Palette.HudStrip;
        strip.raycastTarget = false;   // a backdrop only: the buttons on it take the pointer
        strip.cornerRadius = 60;
        strip.outlineColor = Palette.Ink.WithAlpha(0.35f);
        strip.outlineWidth = 4;
        ui.gamePlayTopUi = top;

        pauseBtn = IconButton(top.transform, "PauseBtn", Icons.Pause, Vector2.Zero, 128, Palette.Orange, ui.OpenPauseDialogue).gameObject;
        Corner(pauseBtn, 0, 100, -100);
        settingsBtn = IconButton(top.transform, "SettingsBtn", Icons.Gear, Vector2.Zero, 128, Palette.Blue, () =>
        {
            ui.PlayClickSound();
            if (ui.settingsDialogue != null) ui.OPEN_DIALOGUE(ui.settingsDialogue);
        }).gameObject;
        Corner(settingsBtn, 1, -100, -100);

        var level = Label(top.transform, "LevelText", Words.T("level.levelOne"), Vector2.Zero, new Vector2(520, 96), 74, Palette.Ink);
        TopAnchored(level, 0, -92);
        ui.levelNumberText = level;

        var progGroup = Add<Widget>(top.transform, "ProgressBar", Vector2.Zero, new Vector2(440, 60));
        TopAnchored(progGroup, 0, -200);
        ui.progress_Slider = Bar(progGroup.transform, "Progress_Slider", Vector2.Zero, new Vector2(380, 40), Palette.Green);

        var hard = Bar(top.transform, "HardLevel_Slider", new Vector2(-20, 0), new Vector2(340, 40), Palette.Red);
        TopAnchored(hard, -20, -200);
        // The skull as the level list shows it: white on an ink badge, so its eyes and teeth read.
        var skullBadge = Add<Image>(hard.transform, "SkullBadge", new Vector2(205, 0), new Vector2(70, 70));
        skullBadge.color = Palette.Ink;
        skullBadge.cornerRadius = 35;
        skullBadge.raycastTarget = false;
        Icon(skullBadge.transform, "Skull", Icons.Skull, Vector2.Zero, 50, Palette.White);
        ui.hardLevel_Slider = hard;

        var coins = CoinBadge(top.transform, "CoinsHolder", Vector2.Zero, out var coinText, 270, 96);
        Corner(coins.gameObject, 0, 205, -205);
        ui.coinsHolder = coins.gameObject;
        ui.coinsValuetext = coinText;
        var lives = Add<Image>(top.transform, "LivesHolder", Vector2.Zero, new Vector2(210, 96));
        lives.color = Palette.Ink.WithAlpha(0.82f);
        lives.cornerRadius = 48;
        lives.raycastTarget = false;
        Corner(lives.gameObject, 1, -175, -205);
        Icon(lives.transform, "Heart", Icons.Heart, new Vector2(-57, 0), 86);
        ui.livesValuetext = Label(lives.transform, "Value", "2", new Vector2(40, 0), new Vector2(110, 80), 50, Palette.White);

        // In a landscape window the bar keeps the buttons and the title only, and the counters and the bars stand
        // in the side columns, so the drawing can take more of the height.
        var shape = top.AddComponent<ShapeLayout>();
        shape.Add(coins, new Vector2(0, 1), new Vector2(SideColumnX, -310));
        shape.Add(lives, new Vector2(1, 1), new Vector2(-SideColumnX, -310));
        shape.Add(progGroup, new Vector2(0, 1), new Vector2(SideColumnX, -430));
        shape.Add(hard, new Vector2(0, 1), new Vector2(SideColumnX - 20, -430));
        shape.changed = wide => tw.sizeDelta = new Vector2(0, wide ? TopHudHeightLandscape : TopHudHeight);
    }

    private static void Corner(GameObject go, float ax, float x, float y)
    {
        var w = go.GetComponent<Widget>()!;
        w.Anchor(ax, 1, ax, 1);
        w.anchoredPosition = new Vector2(x, y);
    }

    private GameObject BottomButton(Transform parent, string name, string caption, ISprite icon, Color color, float x, Action onClick, bool rewarded,
        out GameObject adSymbol, out GameObject lockForm, bool markerFirst = false)
    {
        var f = Add<ButtonFace>(parent, name, new Vector2(x, BottomRowY), new Vector2(150, 150));
        f.Anchor(0.5f, 0, 0.5f, 0);
        f.round = true;
        f.color = color;
        f.raycastTarget = true;
        f.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
        if (markerFirst)
        {
            var mark = Add<Image>(f.transform, "AttentionMarker", BadgeTop, new Vector2(BadgeSize, BadgeSize), active: false);
            mark.gameObject.AddComponent<Badge>();
            mark.color = Palette.Red;
            mark.cornerRadius = BadgeSize / 2;
            mark.outlineColor = Palette.White;
            mark.outlineWidth = 5;
            mark.raycastTarget = false;
            Label(mark.transform, "Mark", "!", Vector2.Zero, new Vector2(40, 44), 40, Palette.White);
        }
        Icon(f.transform, "Icon", icon, GlyphAt, GlyphSize, Palette.White);
        // The caption sits on the backdrop: a plate in the theme's colours keeps it readable over any of them.
        // Neighbouring buttons stand 185 apart: a long word (another language's) steps its size down inside
        // that width instead of running under the next caption.
        var cap = Label(f.transform, "Caption", caption, new Vector2(0, -104), new Vector2(CaptionWidth, 50), 40, Palette.Ink);
        cap.raycastTarget = false;
        cap.platePadding = 10;
        var themed = f.gameObject.AddComponent<ThemedLabel>();
        themed.text = cap;
        // The ad mark and, while the button is locked, the padlock share the lower corner beside the glyph.
        adSymbol = Add<Image>(f.transform, "AdSymbol", BadgeBottom, new Vector2(62, 46), active: rewarded).gameObject;
        adSymbol.AddComponent<Badge>();
        var ad = adSymbol.GetComponent<Image>()!;
        ad.color = Palette.Purple;
        ad.cornerRadius = 14;
        ad.outlineColor = Palette.White;
        ad.outlineWidth = 4;
        ad.raycastTarget = false;
        Icon(adSymbol.transform, "Video", Icons.Video, Vector2.Zero, 38, Palette.White);
        var lk = Add<Image>(f.transform, "Lock", BadgeBottom, new Vector2(BadgeSize, BadgeSize), active: false);
        lk.gameObject.AddComponent<Badge>();
        lk.color = Palette.Ink;
        lk.cornerRadius = BadgeSize / 2;
        lk.outlineColor = Palette.White;
        lk.outlineWidth = 4;
        lk.raycastTarget = false;
        Icon(lk.transform, "LockIcon", Icons.Lock, new Vector2(0, 1), 36, Palette.White);
        var greys = lk.gameObject.AddComponent<LockedFace>();
        greys.face = f;
        greys.open = color;
        lockForm = lk.gameObject;
        return f.gameObject;
    }

    /// <summary>
    /// A round button's glyph and its badges: the glyph keeps to the middle of the face and the badges (ad
    /// mark, padlock, attention mark, red dot) to its corners, beside the glyph and never over it.
    /// </summary>
    public const float GlyphSize = 80, BadgeSize = 48;
    public static readonly Vector2 GlyphAt = new(0, 8), BadgeTop = new(62, 62), BadgeBottom = new(62, -56);

    /// <summary>Height of the bottom buttons' centres above the bottom row's lower edge.</summary>
    public const float BottomRowY = 135;

    /// <summary>Canvas units the top bar and the bottom buttons (with the banner strip) take from the screen's edges.</summary>
    public const float TopHudHeight = 290, BottomHudHeight = BannerReserve + 215;

    /// <summary>The top bar's height in a landscape window, where the counters stand in the side columns.</summary>
    public const float TopHudHeightLandscape = 200;

    /// <summary>
    /// The least camera size at which the drawing box stays clear of the HUD on the current screen (0 when
    /// the level has no screens). On 9:16 and taller screens it is below the width-keeping size.
    /// </summary>
    public static float CameraFloor(Engine engine)
    {
        var canvas = Hud(engine)?.screens?.canvas;
        if (canvas == null || canvas.isDestroyed) return 0;
        float h = Math.Max(1, engine.screen.height), k = canvas.scaleFactor, margin = 0.02f * h;
        float Need(float edge, float hudPx)
        {
            float free = 1 - 2 * (hudPx + margin) / h;
            return free > 0.2f ? edge / free : edge / 0.2f;
        }
        if (!ShapeLayout.IsLandscape(engine))
            return Math.Max(Need(Content.LevelGeometry.BoxTop, TopHudHeight * k), Need(-Content.LevelGeometry.BoxBottom, BottomHudHeight * k));
        // Landscape: the buttons stand at the sides, so below the drawing only the banner's strip is kept, and
        // across it the side columns.
        float w = Math.Max(1, engine.screen.width), side = SideColumnWidth * k + margin;
        float freeW = Math.Max(0.2f * w, w - 2 * side);
        float wide = Math.Max(-Content.LevelGeometry.BoxLeft, Content.LevelGeometry.BoxRight) + Content.LevelGeometry.HalfTubeWidth;
        return Math.Max(Math.Max(Need(Content.LevelGeometry.BoxTop, TopHudHeightLandscape * k), Need(-Content.LevelGeometry.BoxBottom, BannerReserve * k)),
            wide * h / freeW);
    }

    /// <summary>
    /// The level-complete card in canvas units: its header's centre below the top edge and its height, the
    /// button group's centre above the bottom edge and its height, and the same for the hard-level offer.
    /// </summary>
    public const float CardHeaderY = 250, CardHeaderHeight = 330, CardButtonsY = 330, CardButtonsHeight = 420;
    public const float OfferY = 530, OfferHeight = 700;

    /// <summary>
    /// While the level-complete card is up: the band of the screen (pixels from the top) between its header
    /// and its buttons, or the hard-level offer (with its ribbon) when that shows; null otherwise. The buttons' space counts
    /// from the card's first frame, before they appear, so the drawing moves once.
    /// </summary>
    // The run keeps the handle found last, so the look-up runs once per level scene.
    private static LevelScreensRef? Hud(Engine engine)
    {
        var run = GameRun.Of(engine);
        var hud = run.Get<LevelScreensRef>();
        if (hud == null || hud.isDestroyed) run.Set(hud = engine.FindObjectOfType<LevelScreensRef>(includeInactive: true));
        return hud;
    }

    public static (float top, float bottom, float width, float left)? CardBand(Engine engine)
    {
        var screens = Hud(engine)?.screens;
        var card = screens?.ui.levelCompleteDialogue;
        if (screens == null || screens.canvas.isDestroyed || card == null || !card.activeInHierarchy) return null;
        float w = Math.Max(1, engine.screen.width), h = Math.Max(1, engine.screen.height), k = Math.Max(1e-3f, screens.canvas.scaleFactor);
        var offer = screens.ui.hardLevelRewardedDialogue;
        bool offerUp = offer != null && offer.activeSelf;
        var big = Ads.BigBanner.instance;
        var layout = EndCardAd.Arrange(w, h, k, offerUp, big is { up: true }, ShapeLayout.IsLandscape(engine));
        // The large banner goes where the layout leaves room, and the card's buttons above it when it sits below.
        if (big != null && !big.isDestroyed) big.Place(layout.adAt);
        PlaceCard(card, screens.ui.leveCompleteDialBtns, offer, layout);
        return (layout.top, layout.bottom, layout.width, layout.left >= 0 ? layout.left : (w - layout.width) / 2);
    }

    // The card's parts: in rows above and below the drawing, or in a column beside it.
    private static void PlaceCard(GameObject card, GameObject? buttons, GameObject? offer, EndCardAd.Layout layout)
    {
        static void At(Widget? wg, float ax, float ay, Vector2 pos)
        {
            if (wg == null) return;
            wg.Anchor(ax, ay, ax, ay);
            wg.anchoredPosition = pos;
        }
        var head = card.transform.Find("Header")?.gameObject.GetComponent<Widget>();
        var bw = buttons?.GetComponent<Widget>();
        var ow = offer?.GetComponent<Widget>();
        if (layout.column)
        {
            At(head, 1, 0.5f, new Vector2(EndCardAd.ColumnX, EndCardAd.ColumnHeaderY));
            At(bw, 1, 0.5f, new Vector2(EndCardAd.ColumnX, EndCardAd.ColumnButtonsY));
            At(ow, 1, 0.5f, new Vector2(EndCardAd.ColumnX, EndCardAd.ColumnOfferY));
            return;
        }
        At(head, 0.5f, 1, new Vector2(0, -CardHeaderY));
        At(bw, 0.5f, 0, new Vector2(0, layout.buttonsY));
        At(ow, 0.5f, 0, new Vector2(0, OfferY));
    }

    /// <summary>Canvas units kept free at the bottom for the banner (50 points of a 360-point-wide screen).</summary>
    public const float BannerReserve = 150;

    private void BuildBottom(Transform root)
    {
        var bottom = new GameObject("GamePlayBottomUi", root);
        var bw = bottom.AddComponent<Widget>();
        bw.Anchor(0, 0, 1, 0);
        bw.pivot = new Vector2(0.5f, 0);
        // The bottom buttons sit above the banner's strip and below the drawing area.
        bw.Place(0, BannerReserve, 0, 240);
        ui.gamePlayBottomUi = bottom;
        var t = bottom.transform;
        missionsBtn = BottomButton(t, "MissionsBtn", Words.T("level.missions"), Icons.Flag, Palette.Green, -400, () =>
        {
            ui.PlayClickSound();
            ui.OPEN_DIALOGUE(missionsDialogue);
        }, false, out _, out _);
        var dot = Add<Image>(missionsBtn.transform, "RedDot", BadgeTop, new Vector2(BadgeSize - 4, BadgeSize - 4), active: false);
        dot.gameObject.AddComponent<Badge>();
        dot.color = Palette.Red;
        dot.cornerRadius = (BadgeSize - 4) / 2;
        dot.outlineColor = Palette.White;
        dot.outlineWidth = 5;
        dot.raycastTarget = false;
        ui.redDot = dot.gameObject;
        ui.missionsBtn = missionsBtn;

        shopBtn = BottomButton(t, "AddOnShopBtn", Words.T("level.shop"), Icons.Shop, Palette.Orange, -215, () =>
        {
            ui.PlayClickSound();
            ui.CustomizationShopOpened();
            shopBtn.transform.GetChild(0).gameObject.SetActive(false);
            ui.OPEN_DIALOGUE(shopDialogue);
        }, false, out _, out _, markerFirst: true);
        ui.addOnShopBtn = shopBtn;

        // The hint and skip presses (their sound, unlock and ad) belong to the rewarded components put on these buttons.
        hintBtn = BottomButton(t, "HintBtn", Words.T("level.hint"), Icons.Bulb, Palette.Blue, 215, () => { }, true, out hintAdSymbol, out hintLock);
        var shine = Add<ShineEffect>(hintBtn.transform, "Shine", GlyphAt, new Vector2(140, 140));
        shine.enabled = false;
        var pulse = hintBtn.AddComponent<PulseAnimation>();
        pulse.enabled = false;
        ui.hintBtn = hintBtn;
        skipBtn = BottomButton(t, "SkipBtn", Words.T("level.skip"), Icons.Skip, Palette.Purple, 400, () => { }, true, out skipAdSymbol, out skipLock);
        SameSize(missionsBtn.GetComponent<Widget>()!, shopBtn.GetComponent<Widget>()!, hintBtn.GetComponent<Widget>()!, skipBtn.GetComponent<Widget>()!);

        // In a landscape window the four buttons stand in two columns at the sides, so the drawing can take the
        // height down to the banner's strip.
        var shape = bottom.AddComponent<ShapeLayout>();
        float mid = 960 - BannerReserve, pitch = SideColumnPitch / 2;
        shape.Add(missionsBtn.GetComponent<Widget>()!, new Vector2(0, 0), new Vector2(SideColumnX, mid + pitch));
        shape.Add(shopBtn.GetComponent<Widget>()!, new Vector2(0, 0), new Vector2(SideColumnX, mid - pitch));
        shape.Add(hintBtn.GetComponent<Widget>()!, new Vector2(1, 0), new Vector2(-SideColumnX, mid + pitch));
        shape.Add(skipBtn.GetComponent<Widget>()!, new Vector2(1, 0), new Vector2(-SideColumnX, mid - pitch));
        sideLayout = shape;
    }

    /// <summary>In a landscape window: the side columns' centres from the screen's edges, and the rows' spacing.</summary>
    public const float SideColumnX = 220, SideColumnPitch = 300, SideColumnWidth = 2 * SideColumnX;

    private ShapeLayout? sideLayout;

    private void BuildFx(Transform root)
    {
        fxLayer = Group(root, "CoinFx");
        var t = fxLayer.transform;
        var start = Add<Widget>(t, "CoinStartPos", Vector2.Zero, new Vector2(10, 10));
        start.transform.localPosition = new Vector3(0, 150, 0);
        start.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        ui.coinStartPos = start.transform;
        var coinIcon = ui.coinsHolder!.transform.Find("Coin")!;
        var end = Add<Widget>(coinIcon, "CoinEndPos", Vector2.Zero, new Vector2(10, 10));
        ui.coinEndPos = end.transform;
        const int count = 8;
        var coins = new GameObject[count];
        var spots = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count + 0.3f;
            float rad = 170 + 40 * (i % 2);
            var spot = Add<Widget>(t, "CoinsDispersePos_" + i, Vector2.Zero, new Vector2(10, 10));
            spot.transform.localPosition = new Vector3(MathF.Cos(a) * rad, 150 + MathF.Sin(a) * rad, 0);
            spots[i] = spot.transform;
            var coin = Icon(t, "CoinForAnim_" + i, Icons.Coin, Vector2.Zero, 96);
            coin.gameObject.SetActive(false);
            coins[i] = coin.gameObject;
        }
        ui.coinsForAnim = coins;
        ui.coinsDispersePos = spots;

        var holder = Add<Widget>(t, "CoinsAddAnimHolder", Vector2.Zero, new Vector2(260, 100));
        var follow = holder.gameObject.AddComponent<FollowAnchor>();
        follow.target = ui.coinsHolder.transform;
        follow.offset = new Vector3(20, -130, 0);
        var def = Add<Widget>(holder.transform, "CoinsAddAnimDefPos", Vector2.Zero, new Vector2(10, 10));
        ui.coinsAddAnimDefPos = def.transform;
        var up = Add<Widget>(holder.transform, "CoinsAddAnimUpPos", Vector2.Zero, new Vector2(10, 10));
        up.transform.localPosition = new Vector3(0, 110, 0);
        ui.coinsAddAnimUpPos = up.transform;
        // The gain text pops in at three tenths of its size: it is set large so that it still reads then, on a plate
        // of paper so that it reads over the coins that fly past it.
        var gain = Label(holder.transform, "CoinsAddAnimText", "+0", Vector2.Zero, new Vector2(600, 240), TypeScale.Display, Palette.GoldInk);
        gain.plate = Palette.Paper;
        gain.platePadding = 48;
        gain.gameObject.AddComponent<TransientMessage>();
        gain.gameObject.SetActive(false);
        ui.coinsAddAnimText = gain;

        // The timed side reward button rests below the bottom edge until it is offered; it rises into the
        // missions button's place (the side reward hides that button meanwhile), clear of the drawing band.
        var sideHolder = Add<Widget>(t, "RandomRewSideHolder", Vector2.Zero, new Vector2(10, 10));
        sideHolder.Anchor(0.5f, 0, 0.5f, 0);
        sideHolder.anchoredPosition = new Vector2(0, 150);
        // In a landscape window it rises in the left column, under the shop button, clear of the drawing.
        var sideShape = sideHolder.gameObject.AddComponent<ShapeLayout>();
        sideShape.Add(sideHolder, new Vector2(0, 0), new Vector2(SideColumnX, 150));
        var outPos = Add<Widget>(sideHolder.transform, "RandomRewSideBtn_OutPos", Vector2.Zero, new Vector2(10, 10));
        // The button rises from below the screen into the free middle of the bottom row, level with the
        // row's buttons (the holder sits on the row's bottom edge), between the shop and hint buttons.
        outPos.transform.localPosition = new Vector3(0, -420, 0);
        var inPos = Add<Widget>(sideHolder.transform, "RandomRewSideBtn_InPos", Vector2.Zero, new Vector2(10, 10));
        inPos.transform.localPosition = new Vector3(0, BottomRowY, 0);
        sideRewardOutPos = outPos.gameObject;
        sideRewardInPos = inPos.gameObject;
        var side = Add<ButtonFace>(sideHolder.transform, "RandomRewSideBtn", Vector2.Zero, new Vector2(170, 170));
        side.round = true;
        side.color = Palette.Gold;
        side.raycastTarget = true;
        side.transform.localPosition = outPos.transform.localPosition;
        side.gameObject.AddComponent<Button>();
        var timer = Add<Image>(side.transform, "GreenTimer", new Vector2(0, 6), new Vector2(150, 150));
        timer.color = Palette.Green.WithAlpha(0.55f);
        timer.filled = true;
        timer.fillMethod = FillMethod.Radial360;
        timer.raycastTarget = false;
        Icon(side.transform, "Coin", Icons.Coin, new Vector2(0, 18), 90);
        Label(side.transform, "Amount", "+70", new Vector2(0, -44), new Vector2(140, 46), 40, Palette.Ink);
        sideRewardBtn = side.gameObject;
        sideRewardTimer = timer;
    }

    /// <summary>A transient message on a band of colour, shown in the message band over the top bar.</summary>
    private static Image Banner(Transform parent, string name, string text, ISprite icon, Color color, bool active)
    {
        var g = new GameObject(name, parent, active);
        var gw = g.AddComponent<Widget>();
        gw.Stretch();
        var band = Add<Image>(g.transform, "Band", Vector2.Zero, Vector2.Zero);
        band.color = color;
        band.raycastTarget = false;
        band.outlineColor = Palette.Ink;
        band.outlineWidth = 6;
        band.cornerRadius = 28;
        band.gameObject.AddComponent<TransientMessage>();
        Icon(band.transform, "Icon", icon, Vector2.Zero, 100, Palette.White);
        Label(band.transform, "Text", text, Vector2.Zero, new Vector2(100, 100), TypeScale.Title, Palette.White);
        band.gameObject.AddComponent<MessageBand>();
        return band;
    }

    private void BuildFail(Transform root)
    {
        var b = Banner(root, "LevelFailDialogue", Words.T("level.tryAgain"), Icons.Retry, Palette.Red, false);
        ui.levelFailDialogue = b.transform.parent!.gameObject;
    }

    // The warning is a message in the band like the others: the drawing stays in full view under it.
    private void BuildHardWarning(Transform root)
    {
        var b = Banner(root, "HardLevelDialogue", Words.T("level.hardLevel"), Icons.Skull, Palette.Ink, false);
        ui.hardLevelDialogue = b.transform.parent!.gameObject;
    }

    // A press on a locked hint or skip button says why nothing happens, in the band like "Try again!".
    private void BuildLockedMessage(Transform root)
    {
        var b = Banner(root, "LockedMessage", "", Icons.Lock, Palette.Ink, false);
        ui.lockedMessage = b.transform.parent!.gameObject;
        ui.lockedMessageText = b.transform.Find("Text")?.gameObject.GetComponent<Text>();
    }

    private void BuildComplete(Transform root)
    {
        var group = Group(root, "LevelCompleteDialogue", active: false);
        var dim = Dim(group.transform, "Dim", Palette.Overlay.WithAlpha(0.12f));
        dim.raycastTarget = true;
        ui.levelCompleteDialogue = group.gameObject;

        var head = Add<PanelFace>(group.transform, "Header", Vector2.Zero, new Vector2(900, CardHeaderHeight));
        head.Anchor(0.5f, 1, 0.5f, 1);
        head.anchoredPosition = new Vector2(0, -CardHeaderY);
        head.ruled = false;
        Title(head.transform, Words.T("level.wellDone"), Palette.Green, 620);
        var cardStars = new Image[3];
        for (int i = 0; i < 3; i++)
            cardStars[i] = Icon(head.transform, "Star_" + i, Icons.Star, new Vector2(-190 + i * 190, i == 1 ? -10 : -30), i == 1 ? 150 : 120);
        ui.completeStars = cardStars;
        var sub = Label(head.transform, "Solved", Words.T("level.drawingComplete"), new Vector2(0, -125), new Vector2(760, 70), 48, Palette.InkSoft);
        sub.raycastTarget = false;
        ui.completeReason = sub;

        var btns = new GameObject("LeveCompleteDialBtns", group.transform, active: false);
        var bw = btns.AddComponent<Widget>();
        bw.Anchor(0.5f, 0, 0.5f, 0);
        bw.Place(0, CardButtonsY, 1000, CardButtonsHeight);
        ui.leveCompleteDialBtns = btns;
        var nextGroup = Add<Widget>(btns.transform, "NextBtns", new Vector2(0, 90), new Vector2(640, 180));
        var next = BigButton(nextGroup.transform, "NextSimpleBtn", Words.T("level.next"), Icons.Next, Vector2.Zero, Palette.Green, ui.OnClickNext, 640, 180);
        next.isDefault = true;
        ui.nextSimpleBtn = next.gameObject;
        var red = BigButton(nextGroup.transform, "NextRedBtn", Words.T("level.hardLevel2"), Icons.Skull, Vector2.Zero, Palette.Red, ui.OnClickNext, 640, 180, active: false);
        red.isDefault = true;
        ui.nextRedBtn = red.gameObject;
        BigButton(btns.transform, "RetryBtn", Words.T("level.replay"), Icons.Retry, new Vector2(155 + Unit / 2, -110), Palette.Orange, ui.OnClickRetry, 310, 140);
        BigButton(btns.transform, "HomeBtn", Words.T("level.levels"), Icons.Grid, new Vector2(-155 - Unit / 2, -110), Palette.Blue, () => { ui.PlayClickSound(); ui.OnclickHome(); }, 310, 140);

        var offer = Panel(group.transform, "HardLevelRewardedDialogue", new Vector2(900, OfferHeight), active: false);
        offer.Anchor(0.5f, 0, 0.5f, 0);
        offer.anchoredPosition = new Vector2(0, OfferY);
        offer.transform.localScale = UiManager.ClosedScale;
        Title(offer.transform, Words.T("level.hardLevel2"), Palette.Red, 560);
        var offerSkull = Add<Image>(offer.transform, "SkullBadge", new Vector2(0, 180), new Vector2(150, 150));
        offerSkull.color = Palette.Ink;
        offerSkull.cornerRadius = 75;
        offerSkull.raycastTarget = false;
        Icon(offerSkull.transform, "Skull", Icons.Skull, Vector2.Zero, 108, Palette.White);
        Label(offer.transform, "Text", Words.T("level.theNextDrawingIs"), new Vector2(0, 20), new Vector2(760, 160), 42, Palette.Ink);
        var play = BigButton(offer.transform, "RewHardLevelBtn", Words.T("level.watchPlay"), Icons.Video, new Vector2(0, -150), Palette.Green, null, 560, 160);
        play.isDefault = true;
        hardLevelOfferBtn = play.gameObject;
        var later = Label(offer.transform, "NotNowBtn", Words.T("level.later"), new Vector2(0, -290), new Vector2(300, 70), 46, Palette.InkSoft);
        later.raycastTarget = true;
        later.gameObject.AddComponent<Button>().onClick.AddListener(() => { ui.PlayClickSound(); ui.OnclickHome(); });
        ui.hardLevelRewardedDialogue = offer.gameObject;
    }

    /// <summary>The shop dialogue's size in a portrait and in a landscape window.</summary>
    public static readonly Vector2 ShopPortrait = new(960, 1460), ShopLandscape = new(1640, 900);

    private PanelFace Dialogue(Transform parent, string name, string title, Vector2 size, Color ribbon)
    {
        var p = Panel(parent, name, size, new Vector2(0, -40), active: false);
        p.transform.localScale = UiManager.ClosedScale;
        Title(p.transform, title, ribbon);
        CloseButton(p.transform, () => { ui.PlayClickSound(); ui.CLOSE_DIALOGUE(); });
        return p;
    }

    private void BuildDialogues(Transform root)
    {
        var group = Group(root, "Dialogues", active: false);
        Dim(group.transform);
        ui.dialogues = group.gameObject;
        var t = group.transform;

        BuildSettings(t);

        // Missions
        var mis = Dialogue(t, "MissionsDialogue", Words.T("level.missions"), new Vector2(940, 1320), Palette.Green);
        for (int i = 0; i < MissionRows; i++)
        {
            var row = Add<Image>(mis.transform, "Mission_" + i, new Vector2(0, 380 - i * 195), new Vector2(820, 170));
            row.color = Palette.PaperDeep;
            row.cornerRadius = 36;
            row.raycastTarget = false;
            Icon(row.transform, "Flag", Icons.Flag, new Vector2(-340, 0), 80, Palette.Green);
            Label(row.transform, "Text", Words.T("level.mission"), new Vector2(-60, 25), new Vector2(460, 64), 44, Palette.Ink, TextAnchor.MiddleLeft);
            Label(row.transform, "Progress", "0 / 1", new Vector2(-60, -35), new Vector2(460, 50), 36, Palette.InkSoft, TextAnchor.MiddleLeft);
            var claim = BigButton(row.transform, "ClaimBtn", "20", Icons.Coin, new Vector2(275, 0), Palette.Grey, null, 220, 120);
            missionRows.Add(row.gameObject);
            _ = claim;
        }
        missionsDialogue = mis.gameObject;

        // Shop
        var shop = Dialogue(t, "ShopDialogue", Words.T("level.shop"), ShopPortrait, Palette.Orange);
        string[] tabs = { Words.T("level.pencils"), Words.T("level.threads"), Words.T("level.themes"), Words.T("level.music") };
        // The tabs' object names stay the same in every language.
        string[] tabIds = { "Pencils", "Threads", "Themes", "Music" };
        var tabButtons = new List<Component>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = BigButton(shop.transform, "Tab_" + tabIds[i], tabs[i], null, new Vector2((i - 1.5f) * (216 + Unit), 500), i == 0 ? Palette.Orange : Palette.Grey, null, 216, 110);
            // The label takes all but half a unit each side: a language's longest tab word ("Карандаши") fits.
            if (tab.transform.Find("Label")?.gameObject.GetComponent<Widget>() is { } tabLabel) tabLabel.sizeDelta = new Vector2(216 - Unit, tabLabel.sizeDelta.Y);
            tabButtons.Add(tab);
            shopTabs.Add(tab.gameObject);
        }
        // One type size for the four tabs, so the short caption is not the biggest.
        SameSize(tabButtons.ToArray());
        var content = Add<Image>(shop.transform, "ShopContent", new Vector2(0, -110), new Vector2(860, 1060));
        content.color = Palette.PaperDeep.WithAlpha(0.8f);
        content.cornerRadius = 40;
        content.raycastTarget = false;
        shopContent = content.gameObject;
        shopDialogue = shop.gameObject;
        // A landscape window has the width: the shop widens and its shelves take more cards to a row (seven, two
        // rows for the longest list), so it needs less height.
        var shopShape = shop.gameObject.AddComponent<ShapeLayout>();
        var tabWidgets = tabButtons.Select(b => b.GetComponent<Widget>()!).ToArray();
        shopShape.changed = wide =>
        {
            shop.sizeDelta = wide ? ShopLandscape : ShopPortrait;
            float tabY = wide ? ShopLandscape.Y / 2 - RibbonHeight / 2 - Unit - 55 : 500;
            foreach (var tab in tabWidgets) tab.anchoredPosition = new Vector2(tab.anchoredPosition.X, tabY);
            if (wide)
            {
                float top = tabY - 55 - Unit, bottom = -ShopLandscape.Y / 2 + 3 * Unit;
                content.sizeDelta = new Vector2(ShopLandscape.X - 100, top - bottom);
                content.anchoredPosition = new Vector2(0, (top + bottom) / 2);
            }
            else
            {
                content.sizeDelta = new Vector2(860, 1060);
                content.anchoredPosition = new Vector2(0, -110);
            }
        };

        // Not enough coins
        var poor = Dialogue(t, "InSufficientCoinsDialogue", Words.T("level.notEnoughCoins"), new Vector2(880, 940), Palette.Red);
        Icon(poor.transform, "Coin", Icons.Coin, new Vector2(0, 170), 220);
        Label(poor.transform, "Text", Words.T("level.watchAShortVideo"), new Vector2(0, -30), new Vector2(760, 150), 54, Palette.Ink);
        var video = BigButton(poor.transform, "CoinVideoBtn", "+50", Icons.Video, new Vector2(0, -230), Palette.Green, null, 520, 160);
        video.isDefault = true;
        coinVideoBtn = video.gameObject;
        ui.inSufficientCoinsDialogue = poor.gameObject;
    }

    private void BuildSettings(Transform t)
    {
        var set = Dialogue(t, "SettingsDialogue", Words.T("level.settings"), new Vector2(900, 1180), Palette.Blue);
        soundToggle = Toggle(set.transform, "SoundBtn", Words.T("level.sound"), Icons.Sound, new Vector2(0, 330)).gameObject;
        musicToggle = Toggle(set.transform, "MusicBtn", Words.T("level.music"), Icons.Music, new Vector2(0, 150)).gameObject;
        vibToggle = Toggle(set.transform, "VibBtn", Words.T("level.vibration"), Icons.Vibration, new Vector2(0, -30)).gameObject;
        SmallLink(set.transform, "PrivacyBtn", Words.T("level.privacyPolicy"), Icons.Shield, new Vector2(-260, -290), Palette.Green, ui.OnClickPP);
        // The privacy choices can be changed or withdrawn here as easily as they were given.
        var choices = Label(set.transform, "PrivacyChoicesBtn", Words.T("level.privacyChoices"), new Vector2(0, -698), new Vector2(460, 56), 40, Palette.Blue);
        choices.raycastTarget = true;
        choices.gameObject.AddComponent<Button>().onClick.AddListener(ui.OnClickPrivacyChoices);
        SmallLink(set.transform, "MoreGamesBtn", Words.T("level.moreGames"), Icons.Games, new Vector2(0, -290), Palette.Orange, ui.OnClickMoreGames);
        SmallLink(set.transform, "RateBtn", Words.T("level.rateUs"), Icons.StarGlyph, new Vector2(260, -290), Palette.Purple, () =>
        {
            ui.PlayClickSound();
            ui.CloseDialogueForecefully();
            ui.OpenRateDialogue();
        });
        AccessibilityToggles.Add(set);
        MoreSettingsScreen.AddButton(set.transform, ui);
        // The captions of the row of round links take one size.
        var links = new List<Component>();
        for (int i = 0; i < set.transform.childCount; i++)
            if (set.transform.GetChild(i).Find("Caption") != null && set.transform.GetChild(i).gameObject.GetComponent<Button>() != null)
                links.Add(set.transform.GetChild(i).gameObject.GetComponent<Widget>()!);
        SameSize(links.ToArray());
        // Which build this is, for a player's report of a problem.
        var version = Label(set.transform, "VersionText", Words.T("level.version", ("version", GameContext.device.Version)), new Vector2(0, -744), new Vector2(760, 40), 30, Palette.InkSoft);
        version.raycastTarget = false;
        // Last: the row lays the dialogue out again round itself, the version's place too.
        languageValue = SettingsLanguageRow.Add(set.transform, ui);
        ui.settingsDialogue = set.gameObject;
        settingsDialogue = set.gameObject;

    }

    /// <summary>A screen manager for a menu scene: the settings and rate dialogues, no HUD.</summary>
    public static LevelScreens BuildMenuManager(Canvas canvas)
    {
        var s = new LevelScreens { canvas = canvas };
        var uiObj = new GameObject("UiManager");
        s.ui = uiObj.AddComponent<UiManager>();
        s.ui.hudStartUp = false;
        uiObj.AddComponent<LevelScreensRef>().screens = s;
        var group = Group(canvas.transform, "Dialogues", active: false);
        Dim(group.transform);
        s.ui.dialogues = group.gameObject;
        s.BuildSettings(group.transform);
        s.BuildRate(canvas.transform);
        s.ui.BindToggles(s.soundToggle, s.musicToggle, s.vibToggle);
        return s;
    }

    private static void SmallLink(Transform parent, string name, string caption, ISprite icon, Vector2 pos, Color color, Action onClick)
    {
        var b = IconButton(parent, name, icon, pos, 140, color, onClick);
        Label(b.transform, "Caption", caption, new Vector2(0, -110), new Vector2(250, 56), 40, Palette.Ink);
    }

    private void BuildPopups(Transform root)
    {
        var group = Group(root, "RewDialoguesParent", active: false);
        Dim(group.transform);
        ui.rewDialoguesParent = group.gameObject;
        var list = new List<GameObject>();
        foreach (var (name, title, icon, color) in PopupKinds)
        {
            var p = Panel(group.transform, name, new Vector2(860, 1000), active: false);
            p.transform.localScale = UiManager.ClosedScale;
            Title(p.transform, Words.T(title), color);
            CloseButton(p.transform, () => { ui.PlayClickSound(); ui.CloseRewPopup(); });
            var glow = Add<Image>(p.transform, "Glow", new Vector2(0, 150), new Vector2(360, 360));
            glow.color = color.WithAlpha(0.22f);
            glow.cornerRadius = 180;
            glow.raycastTarget = false;
            Icon(p.transform, "Item", icon, new Vector2(0, 150), 260, color);
            Label(p.transform, "Text", Words.T("level.freeWithAShort"), new Vector2(0, -100), new Vector2(720, 80), 52, Palette.Ink);
            var unlock = BigButton(p.transform, "UnlockBtn", Words.T("level.unlock"), Icons.Video, new Vector2(0, -290), Palette.Green, null, 520, 160);
            unlock.isDefault = true;
            popupUnlockBtns.Add(unlock.gameObject);
            list.Add(p.gameObject);
        }
        ui.allRewDialogues = list.ToArray();
    }

    private void BuildPause(Transform root)
    {
        var group = Group(root, "PausePanel", active: false);
        Dim(group.transform);
        ui.pausePanel = group.gameObject;
        var card = Panel(group.transform, "PauseCard", new Vector2(820, 940));
        Title(card.transform, Words.T("level.paused"), Palette.Orange);
        var cont = BigButton(card.transform, "ContinueBtn", Words.T("level.continue"), Icons.Play, new Vector2(0, 180), Palette.Green, ui.OnClickContinue_PauseD);
        cont.isDefault = true;
        BigButton(card.transform, "LevelsBtn", Words.T("level.levels"), Icons.Grid, new Vector2(0, -20), Palette.Blue, ui.OnClickLvlSel_PauseD);
        BigButton(card.transform, "HomeBtn", Words.T("level.home"), Icons.Home, new Vector2(0, -220), Palette.Orange, ui.OnClickHome_PauseD);
    }

    /// <summary>The rating question, worded as the store's review sheet words it.</summary>
    public static string RateQuestion => Words.T("level.enjoyingTheGame");

    private void BuildRate(Transform root)
    {
        var group = Group(root, "RateUs", active: false);
        Dim(group.transform);
        var p = Panel(group.transform, "Rate_us_dialogue", new Vector2(900, 820));
        p.transform.localScale = UiManager.ClosedScale;
        Title(p.transform, Words.T("level.rateUs"), Palette.Purple);
        // The same words as the store's own sheet, so the two read as one question.
        Label(p.transform, "Text", RateQuestion, new Vector2(0, 170), new Vector2(760, 90), 58, Palette.Ink);
        var thanks = Label(p.transform, "Thanks", Words.T("level.thankYouWeRead"), new Vector2(0, -110), new Vector2(760, 70), 44, Palette.InkSoft);
        thanks.gameObject.SetActive(false);
        var stars = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            int n = i + 1;
            var b = Add<Image>(p.transform, "StarBtn_" + n, new Vector2((i - 2) * (150 + Unit), 0), new Vector2(150, 150));
            b.sprite = Icons.StarEmpty;
            b.gameObject.AddComponent<Button>().onClick.AddListener(() => { ui.PlayClickSound(); ui.OnClickStars(n); });
            var full = Icon(b.transform, "Star", Icons.Star, Vector2.Zero, 150);
            full.gameObject.SetActive(false);
            stars[i] = full.gameObject;
        }
        ui.stars = stars;
        var later = BigButton(p.transform, "LaterBtn", Words.T("level.notNow"), null, new Vector2(0, -220), Palette.Grey, () => { ui.PlayClickSound(); ui.CloseRate(); }, 420, 140);
        later.isDefault = true;
        ui.rate_us_dialogue = p.gameObject;
    }

    private void BuildLoading(Transform root)
    {
        var panel = Add<Image>(root, "LoadingPanel", Vector2.Zero, Vector2.Zero, active: false);
        panel.Stretch(-400, -400, -400, -400);
        panel.color = Palette.Paper;
        Icon(panel.transform, "Pencil", Icons.Pencil, new Vector2(0, 160), 240);
        Label(panel.transform, "Text", Words.T("level.loading"), new Vector2(0, -20), new Vector2(600, 110), 80, Palette.Ink);
        FillBar(panel.transform, "FillBarLoading", new Vector2(0, -160), new Vector2(720, 70), Palette.Orange, out var fill);
        ui.fillBarLoading = fill;
        ui.LoadingPanel = panel.gameObject;
    }
}

/// <summary>While a button's padlock shows, its face is the grey of locked things; the face takes its colour again when the padlock goes.</summary>
internal sealed class LockedFace : Component
{
    public UiKit.ButtonFace? face;
    public Color open;

    protected override void OnEnable()
    {
        if (face != null) face.color = Palette.Grey;
    }

    protected override void OnDisable()
    {
        if (face != null) face.color = open;
    }
}
