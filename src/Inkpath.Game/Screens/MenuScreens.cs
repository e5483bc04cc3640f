using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using static Inkpath.Game.Content.UiKit;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Screens;

/// <summary>The main menu and the two layouts of level selection.</summary>
internal static class MenuScreens
{
    public const int Columns = 4, PageSize = 20;
    public const float TileSize = 210, TileGap = 40;
    /// <summary>From the top of the list to the first row's centre: room for the current tile's ring as it pulses.</summary>
    public const float ListTop = 135;

    /// <summary>
    /// The paged grid's page buttons: their centre above the bottom edge, clear of the banner's strip
    /// (LevelScreens.BannerReserve) below them and of the grid, which ends above them.
    /// </summary>
    public const float PageNavY = 250, PagedGridBottom = 340;

    private static (Canvas canvas, LevelScreens screens) Base(string canvasName, Action ensurePersistent) =>
        (PaperCanvas(canvasName, ensurePersistent), null!);

    /// <summary>
    /// A menu-style scene: the camera, the run-long objects, the chosen theme behind it (as on a level) and a
    /// canvas over it; the texts that stand on the backdrop itself get a paper plate (<see cref="MenuPlates"/>).
    /// </summary>
    internal static Canvas PaperCanvas(string canvasName, Action ensurePersistent)
    {
        var camObj = new GameObject("Main Camera");
        camObj.tag = "MainCamera";
        camObj.transform.localPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.backgroundColor = StartupScreens.Background;
        ensurePersistent();
        Inkpath.Game.Play.ThemeManager.Build();
        var canvas = NewCanvas(canvasName, 10);
        // Scaled as the level screens are: a landscape window matches the height, so nothing is cut at its top or bottom.
        canvas.gameObject.AddComponent<Inkpath.Game.Play.MultiRez>();
        canvas.gameObject.AddComponent<MenuPlates>();
        return canvas;
    }

    private static LevelScreens Finish(Canvas canvas)
    {
        var screens = LevelScreens.BuildMenuManager(canvas);
        return screens;
    }

    private static string LevelSelectionScene() =>
        GameManager.Instance.GetPrefValue(PrefKeys.levelVariantTest, 0) != 0 ? ScreensInstaller.LevelSelectionV2 : ScreensInstaller.LevelSelection;

    /// <summary>Plays the level with this index.</summary>
    public static void PlayLevel(int index)
    {
        SFX_VFXManager.instance?.PlayClickSound();
        var gm = GameManager.Instance;
        gm.selectedLevel = index;
        SceneManager.LoadScene(gm.GetLevelName(index));
    }

    /// <param name="moreButtons">Puts the buttons of features built on the menu (the drawings) on its canvas.</param>
    public static void BuildMainMenu(Action ensurePersistent, Action<Transform>? moreButtons = null)
    {
        var (canvas, _) = Base("MainMenuCanvas", ensurePersistent);
        var root = canvas.transform;
        var gm = GameManager.Instance;
        int furthest = Math.Min(gm.GetLevelNumber(), gm.levelNames.Length - 1);

        Icon(root, "Logo", Icons.Pencil, new Vector2(0, 560), 320);
        Label(root, "Name", "Inkpath", new Vector2(0, 330), new Vector2(900, 190), 170, Palette.Ink);
        Label(root, "Tagline", Words.T("menu.oneLineNoLifting"), new Vector2(0, 200), new Vector2(900, 80), 58, Palette.InkSoft);
        var coins = CoinBadge(root, "Coins", Vector2.Zero, out var coinText, 280, 100);
        coins.Anchor(0, 1, 0, 1);
        coins.anchoredPosition = new Vector2(200, -110);
        coinText.text = gm.GetCoinsValue().ToString(CultureInfo.InvariantCulture);

        var play = BigButton(root, "PlayBtn", Words.T("menu.play"), Icons.Play, new Vector2(0, -60), Palette.Green, () => PlayLevel(furthest), 660, 190);
        play.isDefault = true;
        Label(root, "Continue", Words.T("menu.level", ("level", furthest + 1)), new Vector2(0, -200), new Vector2(600, 70), 52, Palette.InkSoft);
        BigButton(root, "LevelsBtn", Words.T("menu.levels"), Icons.Grid, new Vector2(0, -360), Palette.Blue, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(LevelSelectionScene());
        });
        moreButtons?.Invoke(root);
        var screens = Finish(canvas);
        var settings = IconButton(root, "SettingsBtn", Icons.Gear, Vector2.Zero, 130, Palette.Orange, () =>
        {
            screens.ui.PlayClickSound();
            screens.ui.OPEN_DIALOGUE(screens.settingsDialogue);
        });
        var sw = settings.GetComponent<Widget>()!;
        sw.Anchor(1, 1, 1, 1);
        sw.anchoredPosition = new Vector2(-110, -110);
        StatisticsScreen.AddMenuButton(root, screens);
        // The settings button must sit under the dialogues in drawing order.
        MoveBehind(settings.gameObject, screens.ui.dialogues!);
        MoveBehind(root.Find("StatisticsBtn")!.gameObject, screens.ui.dialogues!);
    }

    /// <summary>Re-parents so that <paramref name="go"/> is drawn before <paramref name="front"/> (same parent).</summary>
    private static void MoveBehind(GameObject go, GameObject front)
    {
        var parent = front.transform.parent!;
        var after = new List<Transform>();
        bool seen = false;
        foreach (var c in parent.children.ToArray())
        {
            if (c == front.transform) seen = true;
            if (seen && c != go.transform) after.Add(c);
        }
        foreach (var c in after) { c.SetParent(null); c.SetParent(parent); }
    }

    /// <param name="headerButtons">Puts the buttons of features built on the list (the drawings) on its header.</param>
    public static void BuildLevelSelection(bool paged, Action ensurePersistent, LevelLibrary? levels = null, Action<Transform>? headerButtons = null)
    {
        var (canvas, _) = Base(paged ? "LevelSelectionV2Canvas" : "LevelSelectionCanvas", ensurePersistent);
        var root = canvas.transform;
        var gm = GameManager.Instance;
        int furthest = gm.GetLevelNumber();
        // The level advance stops at totalLevels: a tile past it could never unlock, so the grid ends there.
        int total = Math.Min(gm.levelNames.Length, gm.totalLevels + 1);

        var head = Add<Widget>(root, "Header", Vector2.Zero, new Vector2(1080, 240));
        head.Anchor(0.5f, 1, 0.5f, 1);
        head.pivot = new Vector2(0.5f, 1);
        Label(head.transform, "Title", Words.T("menu.levels"), new Vector2(0, -10), new Vector2(600, 130), 110, Palette.Ink);
        var back = IconButton(head.transform, "BackBtn", Icons.Home, new Vector2(-430, -10), 130, Palette.Orange, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(ScreensInstaller.MainMenu);
        });
        Label(head.transform, "Progress", Words.T("menu.progress", ("reached", Math.Min(furthest + 1, total)), ("total", total)), new Vector2(380, -10), new Vector2(240, 80), 54, Palette.InkSoft);
        headerButtons?.Invoke(head.transform);
        var hoverText = Label(head.transform, "TileInfo", "", new Vector2(-120, -100), new Vector2(680, 56), 38, Palette.InkSoft);
        hoverText.raycastTarget = false;

        var view = Add<LevelGridView>(root, "LevelGrid", Vector2.Zero, Vector2.Zero);
        // The grid starts one unit below the header's "My drawings" button.
        view.Stretch(40, paged ? PagedGridBottom : 60, 40, 272);
        if (paged)
        {
            // One page wide: a landscape window would otherwise show the next page beside this one.
            view.anchorMin = new Vector2(0.5f, 0);
            view.anchorMax = new Vector2(0.5f, 1);
            view.sizeDelta = new Vector2(1000, view.sizeDelta.Y);
            view.anchoredPosition = new Vector2(0, view.anchoredPosition.Y);
        }
        view.clipChildren = true;
        view.raycastTarget = true;
        view.paged = paged;
        var hover = view.gameObject.AddComponent<TileHoverInfo>();
        hover.view = view;
        hover.text = hoverText;
        var content = Add<Widget>(view.transform, "Content", Vector2.Zero, Vector2.Zero);
        content.Anchor(0.5f, 1, 0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        view.content = content;

        int pages = (total + PageSize - 1) / PageSize;
        // The scrolled list of a landscape window uses its width: twice the columns, half the rows (fixed when the
        // scene loads).
        int cols = !paged && ShapeLayout.IsLandscape(root.gameObject.engine) ? 2 * Columns : Columns;
        for (int i = 0; i < total; i++)
        {
            Vector2 pos;
            if (paged)
            {
                int page = i / PageSize, k = i % PageSize;
                pos = new Vector2(page * 1080 + (k % Columns - (Columns - 1) / 2f) * (TileSize + TileGap), -120 - (k / Columns) * (TileSize + TileGap));
            }
            else pos = new Vector2((i % cols - (cols - 1) / 2f) * (TileSize + TileGap), -ListTop - (i / cols) * (TileSize + TileGap));
            BuildTile(content.transform, i, furthest, pos, levels);
        }
        int rows = (total + cols - 1) / cols;
        content.sizeDelta = paged ? new Vector2(1000, 1300) : new Vector2(cols * (TileSize + TileGap), rows * (TileSize + TileGap) + 40 + (ListTop - 120));

        if (paged)
        {
            view.pageCount = pages;
            view.page = Math.Clamp(furthest / PageSize, 0, pages - 1);
            var nav = Add<Widget>(root, "PageNav", Vector2.Zero, new Vector2(1000, 200));
            nav.Anchor(0.5f, 0, 0.5f, 0);
            nav.anchoredPosition = new Vector2(0, PageNavY);
            IconButton(nav.transform, "PrevBtn", Icons.Play, new Vector2(-380, 0), 140, Palette.Blue, () => view.Turn(-1)).transform.localRotation = 0;
            var prevIcon = nav.transform.Find("PrevBtn")!.Find("Icon")!;
            prevIcon.localScale = new Vector3(-1, 1, 1);
            IconButton(nav.transform, "NextBtn", Icons.Play, new Vector2(380, 0), 140, Palette.Blue, () => view.Turn(1));
            view.pageLabel = Label(nav.transform, "Page", "", Vector2.Zero, new Vector2(400, 90), 56, Palette.Ink);
        }
        else view.focusRow = Math.Min(furthest, total - 1) / cols;
        view.Refresh();
        // Esc is Home, as the button.
        Finish(canvas).ui.menuEscape = () => back.onClick.Invoke();
    }

    private static void BuildTile(Transform parent, int index, int furthest, Vector2 pos, LevelLibrary? levels)
    {
        bool unlocked = index <= furthest;
        bool hard = LevelList.HasHardDrawing(index);
        bool current = index == furthest;
        var color = !unlocked ? Palette.Grey : current ? Palette.Orange : hard ? Palette.Red : Palette.Green;
        var face = Add<ButtonFace>(parent, "Level_" + index, pos, new Vector2(TileSize, TileSize));
        face.Anchor(0.5f, 1, 0.5f, 1);
        face.color = color;
        face.raycastTarget = true;
        var b = face.gameObject.AddComponent<Button>();
        b.interactable = unlocked;
        if (unlocked)
        {
            int i = index;
            b.onClick.AddListener(() => PlayLevel(i));
            TileFace(face.transform, index, levels?.Thumbnail(GameManager.Instance.GetLevelName(index)));
            TileStars(face.transform, PlayRecord.Stars(index));
        }
        else
        {
            Icon(face.transform, "Lock", Icons.Lock, new Vector2(0, 24), 84, Palette.White.WithAlpha(0.9f));
            Label(face.transform, "Number", Number(index), new Vector2(0, -62), new Vector2(170, 60), 46, Palette.White.WithAlpha(0.9f)).raycastTarget = false;
        }
        if (hard)
        {
            var badge = Add<Image>(face.transform, "Hard", new Vector2(72, 72), new Vector2(70, 70));
            badge.color = Palette.Ink;
            badge.cornerRadius = 35;
            badge.raycastTarget = false;
            Icon(badge.transform, "Skull", Icons.Skull, Vector2.Zero, 50, Palette.White);
        }
        if (current)
        {
            var ring = Add<Image>(face.transform, "Current", new Vector2(0, 4), new Vector2(TileSize + 26, TileSize + 26));
            ring.color = Palette.Gold.WithAlpha(0.3f);
            ring.outlineColor = Palette.Gold;
            ring.outlineWidth = 10;
            ring.cornerRadius = 54;
            ring.raycastTarget = false;
            face.gameObject.AddComponent<PulseAnimation>().amplitude = 0.05f;
        }
    }

    /// <summary>A passed level's stars in a row along the tile's lower edge, on a dark strip so empty ones read.</summary>
    private static void TileStars(Transform face, int stars)
    {
        if (stars <= 0) return;
        var strip = Add<Image>(face, "Stars", new Vector2(44, -76), new Vector2(124, 46));
        strip.color = Palette.Ink.WithAlpha(0.45f);
        strip.cornerRadius = 23;
        strip.raycastTarget = false;
        for (int i = 0; i < 3; i++)
            Icon(strip.transform, "Star_" + i.ToString(CultureInfo.InvariantCulture), i < stars ? Icons.Star : Icons.StarEmpty, new Vector2(-38 + i * 38, 0), 38);
        // A skipped level is told from a solved one by its mark as well as by its one star.
        if (stars == (int)SolveKind.Skipped)
        {
            var mark = Add<Image>(face, "Skipped", new Vector2(-66, -76), new Vector2(46, 46));
            mark.color = Palette.Purple;
            mark.cornerRadius = 23;
            mark.raycastTarget = false;
            Icon(mark.transform, "SkipIcon", Icons.Skip, Vector2.Zero, 34, Palette.White);
        }
    }

    private static string Number(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>An unlocked tile's face: the level's drawing with its number small in the corner, or the number alone when the library has no drawing.</summary>
    private static void TileFace(Transform face, int index, LevelThumbnail? thumbnail)
    {
        if (thumbnail == null)
        {
            Label(face, "Number", Number(index), new Vector2(0, 8), new Vector2(170, 110), 84, Palette.White);
            return;
        }
        var drawing = Add<LevelTileDrawing>(face, "Drawing", new Vector2(6, 10), new Vector2(TileSize - 40, TileSize - 40));
        drawing.thumbnail = thumbnail;
        drawing.lineColor = Palette.White;
        drawing.dotColor = Palette.White;
        drawing.oddColor = Palette.Ink.WithAlpha(0.85f);
        drawing.raycastTarget = false;
        Label(face, "Number", Number(index), new Vector2(-66, -72), new Vector2(90, 50), 38, Palette.White).raycastTarget = false;
    }
}

/// <summary>
/// The line under the level list's title that tells the level under the mouse: its stars, best time and
/// attempts (a tile has no room for them). Empty when the pointer is over no tile.
/// </summary>
internal sealed class TileHoverInfo : Component
{
    public LevelGridView? view;
    public Text? text;
    private int _shown = -2;

    protected override void Update()
    {
        if (view?.content == null || text == null || view.canvas == null) return;
        var p = view.canvas.ScreenToCanvas(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        int over = -1;
        if (view.canvasRect.Contains(p))
            foreach (var t in view.content.transform.children)
                if (t.gameObject.activeSelf && t.gameObject.GetComponent<Widget>() is { } w && w.canvasRect.Contains(p)
                    && t.name.StartsWith("Level_", StringComparison.Ordinal)
                    && int.TryParse(t.name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int i)) { over = i; break; }
        if (over == _shown) return;
        _shown = over;
        text.text = over >= 0 ? Describe(over) : "";
    }

    /// <summary>"Level 5 · 2 stars · best 3.2 s · 4 attempts", or less when the level has less to say.</summary>
    public static string Describe(int level)
    {
        int stars = PlayRecord.Stars(level), best = PlayRecord.BestMilliseconds(level), tries = PlayRecord.LevelAttempts(level);
        var c = CultureInfo.InvariantCulture;
        if (stars == 0 && tries == 0)
            return Words.T(level > GameManager.Instance.GetLevelNumber() ? "tile.locked" : "tile.notPlayed", ("level", level + 1));
        string starsText = Words.Plural("tile.stars", stars);
        string bestText = best > 0 ? Words.T("tile.best", ("time", PlayRecord.BestText(best))) : Words.T("tile.noTime");
        string triesText = Words.Plural("tile.attempts", tries);
        return Words.T("tile.summary", ("level", level + 1), ("stars", starsText), ("best", bestText), ("attempts", triesText));
    }
}

/// <summary>
/// The level grid: scrolls with the wheel and by dragging (list layout), or turns pages of twenty
/// (paged layout, also by a horizontal drag).
/// </summary>
internal sealed class LevelGridView : Widget, IDragHandler, IScrollHandler
{
    public Widget? content;
    public bool paged;
    public int page, pageCount = 1;
    public Text? pageLabel;
    public const float WheelStep = 160;
    private float _dragSum;

    public float scroll => content?.anchoredPosition.Y ?? 0;

    public float maxScroll => content == null ? 0 : Math.Max(0, content.sizeDelta.Y - rect.height);

    /// <summary>The row to bring into view once the grid has its size (the furthest unlocked level's); -1 when done.</summary>
    public int focusRow = -1;

    public const float RowPitch = MenuScreens.TileSize + MenuScreens.TileGap;
    /// <summary>From a row's top to the bottom of its tiles, with the current tile's ring and pulse.</summary>
    private const float RowReach = MenuScreens.ListTop + (MenuScreens.TileSize + 26) / 2 * 1.05f;

    protected override void Update()
    {
        if (focusRow < 0 || paged || content == null || rect.height <= 0) return;
        ScrollTo(focusRow);
        focusRow = -1;
    }

    /// <summary>
    /// Scrolls by whole rows, so the top row is never cut under the header, to show the row with one row
    /// above it when both fit. The content is lengthened so the furthest scroll is whole rows too.
    /// </summary>
    public void ScrollTo(int row)
    {
        if (content == null) return;
        float view = rect.height, height = content.sizeDelta.Y;
        if (view > 0 && height > view)
            content.sizeDelta = new Vector2(content.sizeDelta.X, view + MathF.Ceiling((height - view) / RowPitch) * RowPitch);
        int top = row > 0 && RowPitch + RowReach <= view ? row - 1 : row;
        SetScroll(top * RowPitch);
    }

    public void SetScroll(float y)
    {
        if (content == null) return;
        float max = rect.height > 0 ? maxScroll : content.sizeDelta.Y;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(y, 0, Math.Max(0, max)));
    }

    public void OnScroll(float delta)
    {
        if (paged) Turn(delta > 0 ? -1 : 1);
        else SetScroll(scroll - delta * WheelStep);
    }

    public void OnBeginDrag(Vector2 p) => _dragSum = 0;

    public void OnDrag(Vector2 p, Vector2 delta)
    {
        if (paged) { _dragSum += delta.X; return; }
        SetScroll(scroll + delta.Y);
    }

    public void OnEndDrag(Vector2 p)
    {
        if (paged && Math.Abs(_dragSum) > 120) Turn(_dragSum < 0 ? 1 : -1);
    }

    public void Turn(int by)
    {
        page = Math.Clamp(page + by, 0, pageCount - 1);
        Refresh();
    }

    public void Refresh()
    {
        if (paged && content != null) content.anchoredPosition = new Vector2(-page * 1080, 0);
        if (pageLabel != null) pageLabel.text = Words.T("menu.page", ("page", page + 1), ("pages", pageCount));
    }
}

/// <summary>
/// On a menu drawn over the theme: every text that stands on the backdrop itself (not on a control, a panel or a
/// row of its own) gets a plate of paper under its lines, so it reads on any theme as it does on paper. Texts made
/// later (a list refilled, a message) get theirs at the next look, twice a second.
/// </summary>
internal sealed class MenuPlates : Component
{
    public static readonly Color Plate = Palette.Paper.WithAlpha(0.92f);
    public const float Padding = 12;

    private readonly List<Text> _texts = new();
    private float _wait;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0) return;
        Apply();
    }

    public void Apply()
    {
        _wait = 0.5f;
        _texts.Clear();
        gameObject.GetComponentsInChildren(_texts, includeInactive: true);
        foreach (var t in _texts)
            if (t.plate.a <= 0 && OnBackdrop(t))
            {
                t.plate = Plate;
                t.platePadding = Padding;
            }
    }

    // A text stands on the backdrop when nothing between it and the canvas paints a face under it; a button's
    // caption stands below the button, on the backdrop.
    private bool OnBackdrop(Text t)
    {
        bool caption = t.gameObject.name == "Caption";
        for (var p = t.transform.parent; p != null && p != transform; p = p.parent)
        {
            var go = p.gameObject;
            if (caption && go.GetComponent<Button>() != null) { caption = false; continue; }
            if (go.GetComponent<Button>() != null || go.GetComponent<PanelFace>() != null || go.GetComponent<ButtonFace>() != null) return false;
            if (go.GetComponent<Image>() is { } img && (img.color.a >= 0.5f || img.sprite != null)) return false;
        }
        return t.gameObject.GetComponent<Button>() == null;
    }
}
