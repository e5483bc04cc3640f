using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using static Inkpath.Game.Content.UiKit;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Rewards;

/// <summary>
/// Puts the rewarded features on the level screen's own HUD buttons and dialogues: the hint and skip
/// buttons, the mission rows of the missions dialogue, the shop's tabs and item grids, the coin-video,
/// hard-level and pop-up unlock buttons, and the side-reward button.
/// </summary>
internal static class RewardsUi
{
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds a component to an object while it is inactive, so its activation handlers see the fields set up.</summary>
    private static T AddWired<T>(GameObject go, Action<T> setup) where T : Component, new()
    {
        bool was = go.activeSelf;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup(c);
        go.SetActive(was);
        return c;
    }

    private static void OnPress(GameObject go, Action onClick)
    {
        var b = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
    }

    public static RewardsScreen Attach(LevelScreens s)
    {
        var screen = s.ui.gameObject.AddComponent<RewardsScreen>();
        screen.screens = s;

        screen.rewHint = AddWired<RewHint>(s.hintBtn, h => { h.adSymbol = s.hintAdSymbol; h.lockForm = s.hintLock; });
        OnPress(s.hintBtn, screen.rewHint.OnClickHintButton);
        screen.rewSkip = AddWired<RewSkipLevel>(s.skipBtn, k => { k.adSymbol = s.skipAdSymbol; k.lockForm = s.skipLock; });
        OnPress(s.skipBtn, screen.rewSkip.OnClickSkipButton);

        AttachMissions(s, screen);
        AttachShop(s, screen);

        var coins = s.coinVideoBtn.AddComponent<RewCoins>();
        OnPress(s.coinVideoBtn, coins.CallRewardedVideoAd);
        var hard = s.hardLevelOfferBtn.AddComponent<RewHardLevel>();
        OnPress(s.hardLevelOfferBtn, hard.CallRewardedVideoAd);

        for (int i = 0; i < s.popupUnlockBtns.Count && i < PopupItems.Length; i++)
        {
            var (key, kind, index) = PopupItems[i];
            var btn = s.popupUnlockBtns[i];
            // The pop-up pictures the item it offers.
            var icon = btn.transform.parent?.Find("Item");
            if (icon != null)
            {
                icon.gameObject.SetActive(false);
                var pic = Add<ItemPreview>(icon.parent!, "ItemPreview", new Vector2(0, 150), new Vector2(300, 300));
                pic.kind = kind;
                pic.index = index;
            }
            // Named after its item: the design event of an unlock carries the button's name.
            btn.name = "UnlockBtn_" + key;
            AddWired<RewItemOnPopup>(btn, p => p.prefString = key);
        }

        AttachSideReward(s);
        return screen;
    }

    /// <summary>The item each reward pop-up offers, in the pop-ups' rotation order (pencil, thread, theme).</summary>
    public static readonly (string key, ItemPreview.Kind kind, int index)[] PopupItems =
    {
        (PrefKeys.PencilLock_2, ItemPreview.Kind.Pencil, 2),
        (PrefKeys.ThreadLock_3, ItemPreview.Kind.Thread, 3),
        (PrefKeys.ThemeLock_1, ItemPreview.Kind.Theme, 1),
    };

    private sealed record MissionText(string title, string counterKey, int goal);

    private static readonly MissionText[] MissionTexts =
    {
        new("mission.clear20", PrefKeys.levelNumber, 20),
        new("mission.watch3", PrefKeys.RewCounter, 3),
        new("mission.clear60", PrefKeys.levelNumber, 60),
        new("mission.hints5", PrefKeys.HintsUsedCounter, 5),
        new("mission.clear100", PrefKeys.levelNumber, 100),
    };

    private static readonly string[] MissionIds =
    {
        PrefKeys.Mission_Clear20Levels, PrefKeys.Mission_Watch3Videos, PrefKeys.Mission_Clear60Levels,
        PrefKeys.Mission_Use5Hints, PrefKeys.Mission_Clear100Levels,
    };

    private static readonly int[] MissionCoins = { 20, 30, 60, 40, 100 };

    private static void AttachMissions(LevelScreens s, RewardsScreen screen)
    {
        var gm = GameManager.Instance;
        var list = new List<Mission>();
        for (int i = 0; i < s.missionRows.Count && i < MissionTexts.Length; i++)
        {
            var row = s.missionRows[i];
            var text = MissionTexts[i];
            Mission m = i switch
            {
                0 => row.AddComponent<Clear20Levels_Mission_1>(),
                1 => row.AddComponent<Watch3Rew_Mission_2>(),
                2 => row.AddComponent<Clear60Levels_Mission_3>(),
                3 => row.AddComponent<Use5Hint_Mission_4>(),
                _ => row.AddComponent<Clear100Levels_Mission_5>(),
            };
            m.identifier = MissionIds[i];
            m.coinsToReward = MissionCoins[i];
            SetText(row, "Text", Words.T(text.title));
            var progress = row.AddComponent<MissionProgressText>();
            (progress.counterKey, progress.goal) = (text.counterKey, text.goal);
            progress.Refresh();
            var btn = row.transform.Find("ClaimBtn")?.gameObject;
            if (btn != null)
            {
                SetText(btn, "Label", N(m.coinsToReward));
                // Idle until the mission can be claimed: the press is not taken.
                var face = btn.GetComponent<Widget>();
                if (face != null) face.raycastTarget = false;
                m.claimBtn = btn;
                OnPress(btn, m.OnClickClaimBtn);
            }
            list.Add(m);
        }
        var manager = AddWired<MissionManager>(s.missionsDialogue, mm => { mm.missions = list.ToArray(); mm.redDot = s.ui.redDot; });
        screen.missionManager = manager;
        screen.missions = list.ToArray();
        s.ui.missions = screen.missions;
    }

    private static void SetText(GameObject parent, string child, string value)
    {
        var t = parent.transform.Find(child)?.gameObject.GetComponent<Text>();
        if (t != null) t.text = value;
    }

    private static void AttachShop(LevelScreens s, RewardsScreen screen)
    {
        var shop = s.shopDialogue.AddComponent<ShopDialogue>();
        shop.customDialogue = s.shopContent;
        screen.shop = shop;
        var content = s.shopContent.transform;
        var grids = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var grid = new GameObject("Grid_" + i, content, active: i == 0);
            grid.AddComponent<Widget>().Stretch();
            grid.AddComponent<ShelfLayout>();
            grids[i] = grid;
        }
        var addOn = AddWired<AddOnShop>(s.shopContent, a =>
        {
            a.menuBtns = s.shopTabs.ToArray();
            a.grids = grids;
        });
        for (int i = 0; i < s.shopTabs.Count; i++)
        {
            int n = i;
            OnPress(s.shopTabs[i], () => addOn.OnClickMenuBtns(n));
        }
        addOn.pencilBtns = Items(grids[0], ItemPreview.Kind.Pencil, PencilLook.All.Length, i => PencilLook.All[i].lockKey, addOn.OnClickPencilBtn);
        addOn.threadBtns = Items(grids[1], ItemPreview.Kind.Thread, ThreadLook.All.Length, i => ThreadLook.All[i].lockKey, addOn.OnClickThreadBtn);
        addOn.themesBtns = Items(grids[2], ItemPreview.Kind.Theme, ThemeSwatch.All.Length, i => ThemeSwatch.All[i].lockKey, addOn.OnClickThemeBtn);
        addOn.musicBtns = Items(grids[3], ItemPreview.Kind.Music, MusicLook.All.Length, i => MusicLook.All[i].lockKey, addOn.OnClickMusicBtn);
        screen.addOnShop = addOn;
    }

    /// <summary>The padlock badge of a locked shop item.</summary>
    private const float LockBadgeWidth = 104, LockBadgeHeight = 44;

    /// <summary>A grid of item cards, as many to a row as the shelf's width holds (<see cref="ShelfLayout"/>): picture, for locked items the lock overlay, and the selection mark on top.</summary>
    private static GameObject[] Items(GameObject grid, ItemPreview.Kind kind, int count, Func<int, string?> lockKey, Action<int> press)
    {
        const float Size = ShelfLayout.CardSize;
        var buttons = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var card = Add<Image>(grid.transform, kind + "_" + i, Vector2.Zero, new Vector2(Size, Size));
            card.Anchor(0.5f, 1, 0.5f, 1);
            card.anchoredPosition = ShelfLayout.CardAt(i, ShelfLayout.PortraitColumns);
            card.color = Palette.White;
            card.cornerRadius = 28;
            card.outlineColor = Palette.Ink.WithAlpha(0.25f);
            card.outlineWidth = 3;
            var pic = Add<ItemPreview>(card.transform, "Preview", Vector2.Zero, new Vector2(Size - 30, Size - 30));
            pic.kind = kind;
            pic.index = i;
            int n = i;
            OnPress(card.gameObject, () => press(n));
            var key = lockKey(i);
            if (key != null)
            {
                // The overlay's name is its unlock key; it covers the card so presses reach it first. It paints
                // nothing itself: its badge (padlock and ad mark) stands below the picture, which makes room for it.
                var overlay = Add<Image>(card.transform, key, Vector2.Zero, new Vector2(Size, Size));
                overlay.color = Color.clear;
                overlay.gameObject.AddComponent<Button>();
                var badge = Add<Image>(overlay.transform, "LockBadge", new Vector2(0, -(Size / 2 - LockBadgeHeight / 2 - 8)),
                    new Vector2(LockBadgeWidth, LockBadgeHeight));
                badge.gameObject.AddComponent<Badge>();
                badge.color = Palette.Ink;
                badge.cornerRadius = LockBadgeHeight / 2;
                badge.raycastTarget = false;
                Icon(badge.transform, "Lock", Icons.Lock, new Vector2(-24, 1), 38, Palette.White);
                Icon(badge.transform, "Video", Icons.Video, new Vector2(24, 0), 34, Palette.White);
                var lk = overlay.gameObject.AddComponent<RewItemsLock>();
                lk.preview = pic;
                lk.freeSize = Size - 30;
                // The picture while locked: smaller and raised, clear of the badge below it.
                lk.lockedSize = Size - 65;
                lk.lockedAt = new Vector2(0, 22);
                lk.FitPreview();
            }
            // Last, so the frame and its tick lie over the picture and any lock rather than behind them.
            var mark = Add<Image>(card.transform, AddOnShop.MarkName, Vector2.Zero, new Vector2(Size, Size), active: false);
            mark.sprite = RewardSprites.SelectionMark;
            mark.raycastTarget = false;
            buttons[i] = card.gameObject;
        }
        return buttons;
    }

    // Side reward -------------------------------------------------------------------------------------

    /// <summary>The persistent side-reward manager; the button it moves belongs to each level screen.</summary>
    public static RandomRewardManager BuildSideReward()
    {
        var root = new GameObject("RandomRewardManager", active: false);
        var manager = root.AddComponent<RandomRewardManager>();
        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Gives the manager a side button of its own on a canvas that lives with it, so an offer on screen
    /// outlasts a level change; the first level screen's button moves there and later ones drop theirs.
    /// </summary>
    private static void AttachSideReward(LevelScreens s)
    {
        // The run-long manager may be made in this very scene load and not be awake yet: look for it.
        var manager = RandomRewardManager.instance is { isDestroyed: false } live ? live
            : s.ui.gameObject.engine.FindObjectOfType<RandomRewardManager>(includeInactive: true) ?? BuildSideReward();
        var holder = s.sideRewardBtn.transform.parent!.gameObject;
        if (manager.randomRewSideBtn is { destroyed: false } kept)
        {
            Component.DestroyImmediate(holder);
            s.sideRewardBtn = kept;
            return;
        }
        // Just under the level's own screens, so its dialogues still cover the button.
        var canvas = NewCanvas("SideRewardCanvas", s.canvas.sortingOrder - 1);
        canvas.transform.SetParent(manager.transform, false);
        holder.transform.SetParent(canvas.transform, false);
        holder.AddComponent<SideRewardVeil>();
        var coins = s.sideRewardBtn.AddComponent<RandomRewCoins>();
        OnPress(s.sideRewardBtn, coins.CallRewardedVideoAd);
        s.sideRewardTimer.fillAmount = 0;
        manager.randomRewSideBtn = s.sideRewardBtn;
        manager.greenTimerImage = s.sideRewardTimer;
        manager.randomRewSideBtn_InPos = s.sideRewardInPos.transform;
        manager.randomRewSideBtn_OutPos = s.sideRewardOutPos.transform;
    }
}

/// <summary>A mission row's "have / goal" text, kept current with its counter while the row is on screen.</summary>
internal sealed class MissionProgressText : Component
{
    public string counterKey = "";
    public int goal;
    private int _shown = -1;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        int have = Math.Min(GameManager.Instance.GetPrefValue(counterKey), goal);
        if (have == _shown) return;
        _shown = have;
        var t = transform.Find("Progress")?.gameObject.GetComponent<Text>();
        if (t != null) t.text = Words.T("mission.progress", ("have", have), ("goal", goal));
    }
}

/// <summary>
/// Hides the side reward while a level's end card is up: the card's buttons take the bottom row's place,
/// and the button (on a canvas under the level's screens) would show through between them. The offer and
/// its timer run on; the card's full-screen dim already keeps presses from it.
/// </summary>
internal sealed class SideRewardVeil : Component
{
    protected override void LateUpdate()
    {
        var w = GetComponent<Widget>();
        if (w == null) return;
        var card = UiManager.instance?.levelCompleteDialogue;
        w.alpha = card != null && !card.destroyed && card.activeInHierarchy ? 0 : 1;
    }
}

/// <summary>
/// Lays a shop shelf's cards out in rows hanging from its top, as many to a row as its width holds with a
/// spacing unit between them (four in the portrait dialogue, more in the wide landscape one), and again
/// whenever its width changes.
/// </summary>
internal sealed class ShelfLayout : Component
{
    public const float CardSize = 185, Cell = CardSize + Spacing.Unit, RowPitch = Cell + 20, TopGap = 30;
    public const int PortraitColumns = 4;

    private float _laidWidth = -1;

    /// <summary>The place of the i-th card (anchored at the shelf's top centre) in rows of the given length.</summary>
    public static Vector2 CardAt(int i, int columns) =>
        new((i % columns - (columns - 1) / 2f) * Cell, -(Cell / 2 + TopGap) - i / columns * RowPitch);

    /// <summary>How many cards a row of this width holds, with a unit between them and at either end.</summary>
    public static int ColumnsFor(float width) => Math.Max(1, (int)((width - Spacing.Unit) / Cell));

    protected override void LateUpdate()
    {
        // The shelf is stretched over its panel: the panel's own width, not its drawn one (it pops in scaled).
        if (transform.parent?.gameObject.GetComponent<Widget>() is not { } panel) return;
        float width = panel.sizeDelta.X;
        if (width <= 0 || width == _laidWidth) return;
        _laidWidth = width;
        int columns = ColumnsFor(width);
        for (int i = 0, n = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).gameObject.GetComponent<Widget>() is { } card)
                card.anchoredPosition = CardAt(n++, columns);
    }
}
