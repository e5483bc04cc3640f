/*
 * Builds the object trees of the rewarded features in code and wires their components together.
 * BuildLevel makes one canvas per level scene, fills it through BuildMissions and BuildShop, and
 * returns a Built with the references that RewardsScreen and HudButtons need; both dialogues start
 * hidden inside the frame made by Dialogue. BuildSideReward separately makes the side-reward
 * manager, which has its own canvas. Box, Label and Press do the common layout and click wiring.
 * Several arrays are matched by index alone, so the order of missions, shop menus and grids must
 * stay in step.
 */
using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game;

/// <summary>
/// Builds the screens of the rewarded features as a scene editor would have laid them out: the missions
/// dialogue, the shop dialogue with its four grids, and the persistent side-reward button.
/// </summary>
public static class RewardsUi
{
    /// <summary>
    /// The level canvas gets the higher order, so the missions and shop dialogues rank above the
    /// persistent side button.
    /// </summary>
    public const int CanvasOrder = 60, SideCanvasOrder = 45;

    /// <summary>What was built into one level scene.</summary>
    public sealed class Built
    {
        /// <summary>
        /// The null! fields are filled by BuildLevel and its two helpers before the object is
        /// returned, so callers can use them without checks.
        /// </summary>
        public Canvas canvas = null!;
        public GameObject missionsDialogue = null!;
        public MissionManager missionManager = null!;
        /// <summary>
        /// The same array that MissionManager holds, in row order; RewardsScreen.RefreshRedDot
        /// walks it to look for a claimable reward.
        /// </summary>
        public Mission[] missions = Array.Empty<Mission>();
        public GameObject shopDialogue = null!;
        public ShopDialogue shop = null!;
        public AddOnShop addOnShop = null!;
    }

    // Layout helpers --------------------------------------------------------------------------------

    public static Image Box(string name, Transform parent, float x, float y, float w, float h, Color color, float radius = 0, bool active = true)
    {
        // The active flag goes into the constructor, so a hidden box is already inactive when its
        // Image is added. Boxes that are only decoration have raycastTarget switched off by the
        // caller, to leave presses to the button they lie on.
        var go = new GameObject(name, parent, active);
        var image = go.AddComponent<Image>();
        image.Place(x, y, w, h);
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, float x, float y, float w, float h, float size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, parent);
        var t = go.AddComponent<Text>();
        t.Place(x, y, w, h);
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }

    public static Button Press(GameObject go, Action onClick)
    {
        // Reuses a Button that is already there. Listeners add up, so calling this twice on one
        // object runs both actions on a press.
        var b = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// The invariant culture keeps the number text the same whatever the device's language
    /// settings.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    // Level scene ------------------------------------------------------------------------------------

    public static Built BuildLevel()
    {
        var built = new Built();
        var root = new GameObject("RewardsCanvas");
        built.canvas = root.AddComponent<Canvas>();
        built.canvas.sortingOrder = CanvasOrder;
        built.canvas.matchWidthOrHeight = 0.5f;
        // Both dialogues hang under the one root, so they share its sorting order and scaling.
        BuildMissions(root.transform, built);
        BuildShop(root.transform, built);
        return built;
    }

    /// <summary>
    /// Makes the hidden frame shared by both dialogues: card, title strip and close button. The
    /// body it hands back is the panel's own transform, so content is placed relative to the
    /// panel's centre, not below the title.
    /// </summary>
    private static Image Dialogue(string name, Transform parent, string title, float h, out Transform body)
    {
        // The dialogue rests at the closed scale until it is opened and popped in.
        var panel = Box(name, parent, 0, 0, 960, h, RewardSprites.Card, 48, active: false);
        panel.outlineColor = Color.Hex(0xE2D8C6);
        panel.outlineWidth = 4;
        panel.transform.localScale = new Vector3(0.3f, 0.3f, 1);
        // The strip is 160 high and centred 80 below the top edge, so it lines up with the top of
        // any panel. For h = 1320 its centre is at 580 and it spans 500 to 660.
        var head = Box("Title", panel.transform, 0, h / 2 - 80, 960, 160, Color.Hex(0xF3EBDD), 48);
        head.raycastTarget = false;
        Label("TitleText", head.transform, title, 0, 0, 700, 110, 76, RewardSprites.Ink);
        var close = Box("CloseBtn", panel.transform, 400, h / 2 - 80, 110, 110, Color.Hex(0xE5484D), 55);
        Label("X", close.transform, "X", 0, 0, 80, 80, 60, Color.white);
        Press(close.gameObject, () => { RewardLinks.PlayClick(); RewardLinks.CloseDialogue(); });
        body = panel.transform;
        return panel;
    }

    /// <summary>
    /// The wording and progress source of one row. The goal is not passed to the Mission component,
    /// so changing it here alters only the label, not when the reward can be claimed.
    /// </summary>
    private sealed record MissionText(string title, string counterKey, int goal);

    private static void BuildMissions(Transform root, Built built)
    {
        var panel = Dialogue("MissionsDialogue", root, "Missions", 1320, out var body);
        built.missionsDialogue = panel.gameObject;
        var claimable = RewardSprites.Rounded("ClaimableBtn", RewardSprites.Claim, 0.35f);
        var idle = RewardSprites.Rounded("ClaimBtn", Color.Hex(0xC9C2B4), 0.35f);
        // Rows, ids, coins and the component switch below are matched by index: row 1 is "Watch 3
        // coin videos" with Mission_Watch3Videos, 30 coins and Watch3Rew_Mission_2. A new mission
        // needs an entry in all four; without its own switch arm it would fall into the last one
        // and become a Clear100Levels_Mission_5.
        var rows = new (Mission mission, MissionText text)[]
        {
            (null!, new("Clear 20 levels", PrefKeys.levelNumber, 20)),
            (null!, new("Watch 3 coin videos", PrefKeys.RewCounter, 3)),
            (null!, new("Clear 60 levels", PrefKeys.levelNumber, 60)),
            (null!, new("Use 5 hints", PrefKeys.HintsUsedCounter, 5)),
            (null!, new("Clear 100 levels", PrefKeys.levelNumber, 100)),
        };
        string[] ids = { PrefKeys.Mission_Clear20Levels, PrefKeys.Mission_Watch3Videos, PrefKeys.Mission_Clear60Levels,
            PrefKeys.Mission_Use5Hints, PrefKeys.Mission_Clear100Levels };
        int[] coins = { 20, 30, 60, 40, 100 };
        var list = new Mission[rows.Length];
        var gm = GameManager.Instance;
        for (int i = 0; i < rows.Length; i++)
        {
            // The row stays inactive until its mission has its identifier, coins, sprite and
            // button, and is switched on at the end of the loop body.
            var row = new GameObject("Mission_" + (i + 1), body, active: false);
            var rowBox = row.AddComponent<Image>();
            // Rows are 180 high with a step of 210, so the five centres run 420, 210, 0, -210,
            // -420 with gaps of 30.
            rowBox.Place(0, 420 - i * 210, 880, 180);
            rowBox.color = Color.Hex(0xF7F1E6);
            rowBox.cornerRadius = 30;
            rowBox.raycastTarget = false;
            Mission m = i switch
            {
                0 => row.AddComponent<Clear20Levels_Mission_1>(),
                1 => row.AddComponent<Watch3Rew_Mission_2>(),
                2 => row.AddComponent<Clear60Levels_Mission_3>(),
                3 => row.AddComponent<Use5Hint_Mission_4>(),
                _ => row.AddComponent<Clear100Levels_Mission_5>(),
            };
            m.identifier = ids[i];
            m.coinsToReward = coins[i];
            m.claimableSp = claimable;
            var text = rows[i].text;
            Label("Text", row.transform, text.title, -150, 30, 520, 70, 50, RewardSprites.Ink, TextAnchor.MiddleLeft);
            // The count is capped at the goal, so a counter of 75 for a goal of 60 reads "60 /
            // 60". It is read once, while the level scene is being built.
            int have = Math.Min(gm.GetPrefValue(text.counterKey), text.goal);
            Label("Progress", row.transform, N(have) + " / " + N(text.goal), -150, -40, 520, 56, 40, Color.Hex(0x8A8070), TextAnchor.MiddleLeft);
            var btn = Box("ClaimBtn", row.transform, 300, 0, 230, 120, Color.white);
            // Each button starts with the idle sprite; the mission holds the claimable one in
            // claimableSp.
            btn.sprite = idle;
            var coin = Box("Coin", btn.transform, -60, 0, 56, 56, Color.white);
            coin.sprite = RewardSprites.Coin;
            coin.raycastTarget = false;
            Label("Amount", btn.transform, N(m.coinsToReward), 30, 0, 110, 80, 52, Color.white);
            m.claimBtn = btn.gameObject;
            var mission = m;
            Press(btn.gameObject, mission.OnClickClaimBtn);
            row.SetActive(true);
            list[i] = m;
        }
        var manager = panel.gameObject.AddComponent<MissionManager>();
        // Assigned after the loop, when the list is complete. The manager's redDot is set later,
        // by HudButtons.Attach.
        manager.missions = list;
        built.missionManager = manager;
        built.missions = list;
    }

    /// <summary>
    /// The position is the grid number used by RewardsScreen.OpenShop and OnClickMenuBtns, and must
    /// match the order of the Items calls at the end of BuildShop.
    /// </summary>
    private static readonly string[] MenuNames = { "Pencils", "Threads", "Themes", "Music" };

    private static void BuildShop(Transform root, Built built)
    {
        var panel = Dialogue("ShopDialogue", root, "Shop", 1500, out var body);
        built.shopDialogue = panel.gameObject;
        // ShopDialogue sits on the panel and handles the tab; AddOnShop sits on the customization
        // panel inside it and handles the menus, grids and items.
        var shop = panel.gameObject.AddComponent<ShopDialogue>();
        built.shop = shop;

        // The customization tab (the shop's one tab here) with its selected and unselected looks.
        var tab = new GameObject("CustomTab", body);
        tab.AddComponent<Widget>().Place(0, 560, 420, 90);
        // The two looks lie on the same spot, with the selected one shown at first. Only the
        // unselected look gets a press handler, as there is nothing to switch to when the tab is
        // already selected.
        var sel = Box("SelForm", tab.transform, 0, 0, 420, 90, RewardSprites.Accent, 45);
        Label("Text", sel.transform, "Customize", 0, 0, 380, 70, 48, Color.white);
        var desel = Box("DeSelForm", tab.transform, 0, 0, 420, 90, Color.Hex(0xE6DFD2), 45, active: false);
        Label("Text", desel.transform, "Customize", 0, 0, 380, 70, 48, RewardSprites.Ink);
        Press(desel.gameObject, shop.OnClick_Custom_ShopBtn);
        shop.customBtnSelForm = sel.gameObject;
        shop.customBtnDeSelForm = desel.gameObject;

        // Starts hidden; RewardsScreen.OpenShop calls OnClick_Custom_ShopBtn each time the shop is
        // opened.
        var custom = new GameObject("CustomDialogue", body, active: false);
        custom.AddComponent<Widget>().Place(0, -80, 900, 1180);
        shop.customDialogue = custom;
        var addOn = custom.AddComponent<AddOnShop>();
        built.addOnShop = addOn;

        var menuSel = new ISprite?[4];
        var menuDesel = new ISprite?[4];
        var menus = new GameObject[4];
        var grids = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            // A selected menu is drawn at 210 by 104 and an unselected one at 196 by 92, so each
            // sprite is made for its own size.
            menuSel[i] = RewardSprites.Tab("MenuSel_" + i, Color.Hex(0xFFB020), new Vector2(210, 104));
            menuDesel[i] = RewardSprites.Tab("MenuDesel_" + i, Color.Hex(0xE6DFD2), new Vector2(196, 92));
            var m = Box("Menu_" + MenuNames[i], custom.transform, -330 + i * 220, 520, 196, 92, Color.white);
            // Menu 0 starts with the selected sprite and size, in step with its grid, the only one
            // created active.
            m.sprite = i == 0 ? menuSel[i] : menuDesel[i];
            if (i == 0) m.sizeDelta = new Vector2(210, 104);
            Label("Text", m.transform, MenuNames[i], 0, 0, 180, 64, 40, RewardSprites.Ink).raycastTarget = false;
            // A for loop shares one variable among its lambdas, so without this copy each menu
            // would pass 4, the value of i after the loop.
            int n = i;
            Press(m.gameObject, () => addOn.OnClickMenuBtns(n));
            menus[i] = m.gameObject;
            var grid = new GameObject("Grid_" + MenuNames[i], custom.transform, active: i == 0);
            grid.AddComponent<Widget>().Place(0, -70, 900, 1040);
            grids[i] = grid;
        }
        addOn.menuBtns = menus;
        addOn.menuBtnSelSp = menuSel;
        addOn.menuBtnDeselSp = menuDesel;
        addOn.grids = grids;

        // Card i in a grid stands for entry i of the matching All table: the same index picks the
        // lock key, the preview and the argument of the click handler. Reordering a table
        // therefore changes all three together.
        addOn.pencilBtns = Items(grids[0], ItemPreview.Kind.Pencil, PencilLook.All.Length, i => PencilLook.All[i].lockKey, addOn.OnClickPencilBtn);
        addOn.threadBtns = Items(grids[1], ItemPreview.Kind.Thread, ThreadLook.All.Length, i => ThreadLook.All[i].lockKey, addOn.OnClickThreadBtn);
        addOn.themesBtns = Items(grids[2], ItemPreview.Kind.Theme, ThemeSwatch.All.Length, i => ThemeSwatch.All[i].lockKey, addOn.OnClickThemeBtn);
        addOn.musicBtns = Items(grids[3], ItemPreview.Kind.Music, MusicLook.All.Length, i => MusicLook.All[i].lockKey, addOn.OnClickMusicBtn);
    }

    /// <summary>A grid of item cards, four to a row: picture, selection mark (first child) and, for locked items, the lock overlay.</summary>
    private static GameObject[] Items(GameObject grid, ItemPreview.Kind kind, int count, Func<int, string?> lockKey, Action<int> press)
    {
        const int Cols = 4;
        const float Cell = 210, Size = 190;
        var buttons = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            // Columns are centred around zero and i / Cols is a whole-number division giving the
            // row. Card 5 is column 1 of row 1: x = (1 - 1.5) * 210 = -105 and y = 420 - 1 * 230 =
            // 190.
            float x = (i % Cols - (Cols - 1) / 2f) * Cell, y = 420 - i / Cols * (Cell + 20);
            var card = Box(kind + "_" + i, grid.transform, x, y, Size, Size, Color.Hex(0xF7F1E6), 24);
            card.outlineColor = Color.Hex(0xE2D8C6);
            card.outlineWidth = 3;
            // Has to be created before the preview to remain the card's first child.
            var mark = Box("Selected", card.transform, 0, 0, Size, Size, Color.white, active: false);
            mark.sprite = RewardSprites.SelectionMark;
            mark.raycastTarget = false;
            var pic = new GameObject("Preview", card.transform).AddComponent<ItemPreview>();
            pic.Place(0, 0, Size - 30, Size - 30);
            pic.kind = kind;
            pic.index = i;
            // Copied for the same reason as in the menu loop: the lambda must keep this card's
            // index, not the final count.
            int n = i;
            Press(card.gameObject, () => press(n));
            // A null key means the item has no lock. Otherwise an overlay is built even if the
            // item has been unlocked before; that state is not looked at here.
            var key = lockKey(i);
            if (key != null)
            {
                // The overlay's name is its unlock key; it covers the card so presses reach it first.
                var overlay = Box(key, card.transform, 0, 0, Size, Size, Color.white);
                overlay.sprite = RewardSprites.LockOverlay;
                overlay.gameObject.AddComponent<Button>();
                overlay.gameObject.AddComponent<RewItemsLock>();
            }
            buttons[i] = card.gameObject;
        }
        return buttons;
    }

    // Side reward -------------------------------------------------------------------------------------

    /// <summary>The persistent side-reward manager with its canvas, button, countdown image and position markers.</summary>
    public static RandomRewardManager BuildSideReward()
    {
        // Kept inactive until the end, so the manager first becomes active with its button, timer
        // and markers all assigned.
        var root = new GameObject("RandomRewardManager", active: false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SideCanvasOrder;
        canvas.matchWidthOrHeight = 0.5f;
        var manager = root.AddComponent<RandomRewardManager>();
        // The button sits on the right edge; the markers give its offered and its resting-out offsets.
        var holder = new GameObject("SideHolder", root.transform);
        holder.AddComponent<Widget>().Anchor(1, 0.5f, 1, 0.5f).Place(0, 260, 10, 10);
        var inPos = new GameObject("InPos", holder.transform);
        // From the holder on the right screen edge, -130 puts the 220-wide button 20 to 240 units
        // inside the screen, while 200 puts it 90 to 310 units beyond the edge.
        inPos.transform.localPosition = new Vector3(-130, 0, 0);
        var outPos = new GameObject("OutPos", holder.transform);
        outPos.transform.localPosition = new Vector3(200, 0, 0);
        var btn = Box("RandomRewSideBtn", holder.transform, 0, 0, 220, 220, Color.Hex(0xFFFDF8), 110);
        // Starts at the outer marker, so the button is out of sight until it is moved in.
        btn.transform.localPosition = outPos.transform.localPosition;
        btn.outlineColor = Color.Hex(0xE2D8C6);
        btn.outlineWidth = 4;
        var timer = Box("GreenTimer", btn.transform, 0, 0, 200, 200, Color.Hex(0x3DBB6A, 0.85f));
        timer.filled = true;
        timer.fillMethod = FillMethod.Radial360;
        // The radial fill starts empty; the manager gets this image as greenTimerImage.
        timer.fillAmount = 0;
        timer.raycastTarget = false;
        // Created after the timer and 40 units narrower, so it hides the middle and leaves a
        // 20-unit margin of the countdown showing on each side.
        var face = Box("Face", btn.transform, 0, 0, 160, 160, Color.Hex(0xFFFDF8), 80);
        face.raycastTarget = false;
        var coin = Box("Coin", btn.transform, 0, 18, 80, 80, Color.white);
        coin.sprite = RewardSprites.Coin;
        coin.raycastTarget = false;
        // Takes the amount from RandomRewCoins.Coins, so the label follows that value without an
        // edit here.
        Label("Amount", btn.transform, "+" + N(RandomRewCoins.Coins), 0, -42, 140, 50, 42, RewardSprites.Ink).raycastTarget = false;
        var coins = btn.gameObject.AddComponent<RandomRewCoins>();
        Press(btn.gameObject, coins.CallRewardedVideoAd);
        manager.randomRewSideBtn = btn.gameObject;
        manager.greenTimerImage = timer;
        manager.randomRewSideBtn_InPos = inPos.transform;
        manager.randomRewSideBtn_OutPos = outPos.transform;
        root.SetActive(true);
        return manager;
    }
}
