/*
 * Exercises missions, the add-on shop, its lock overlays and the pop-up item buttons against
 * stored preferences. A mission compares a stored counter with its threshold, and a claim stores a
 * flag under the mission's identifier before the coins arrive. The shop reads the stored
 * selections when its panel is activated, so tests store them first and open the panel afterwards.
 * A locked item goes through a rewarded ad whose reward stores the lock's key and selects the
 * item. The helpers build objects inactive and fill in their fields before activation.
 */
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;
using Inkpath.Game.Sound;

namespace Inkpath.Tests.Rewards;

public class MissionAndShopTests
{
    /// <summary>
    /// Draws nothing; the tests compare it by reference, so one shared instance is enough.
    /// </summary>
    private static readonly ISprite Claimable = new CodeSprite("claimable", (_, _, _) => { });

    /// <summary>
    /// The id doubles as object name and as the preference key that records the claim. The claim
    /// image starts with raycastTarget off and no sprite, so a test that finds either changed knows
    /// that the mission did it.
    /// </summary>
    private static T SpawnMission<T>(RewardsGame g, string id) where T : Mission, new()
    {
        var btn = new GameObject(id + "_claim");
        var image = btn.AddComponent<Image>();
        image.raycastTarget = false;
        return g.Spawn<T>(id, m => { m.identifier = id; m.claimBtn = btn; m.claimableSp = Claimable; });
    }

    /// <summary>
    /// The columns are mission type, the counter it reads, the highest value that is too low and
    /// the lowest that is enough.
    /// </summary>
    public static IEnumerable<object[]> Thresholds() => new[]
    {
        new object[] { typeof(Clear20Levels_Mission_1), PrefKeys.levelNumber, 19, 20 },
        new object[] { typeof(Watch3Rew_Mission_2), PrefKeys.RewCounter, 2, 3 },
        new object[] { typeof(Clear60Levels_Mission_3), PrefKeys.levelNumber, 59, 60 },
        new object[] { typeof(Use5Hint_Mission_4), PrefKeys.HintsUsedCounter, 4, 5 },
        new object[] { typeof(Clear100Levels_Mission_5), PrefKeys.levelNumber, 99, 100 },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Each_mission_turns_claimable_at_its_threshold(Type type, string counter, int below, int at)
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        // The mission type is known only at run time, so the generic Spawn does not fit. The same
        // order is kept by hand: inactive object, component, fields, activation. No claim button
        // is set, so CanClaim has to work without one.
        var go = new GameObject("m", active: false);
        var m = (Mission)go.AddComponent((Component)Activator.CreateInstance(type)!);
        m.identifier = "m_" + type.Name;
        go.SetActive(true);
        g.gm.SetPrefValue(counter, below);
        Assert.False(m.CanClaim());
        Assert.False(m._canClaim);
        // The same object is asked again, so CanClaim must read the counter afresh and _canClaim
        // must follow its latest answer.
        g.gm.SetPrefValue(counter, at);
        Assert.True(m.CanClaim());
        Assert.True(m._canClaim);
    }

    [Fact]
    public void A_double_press_pays_once_and_the_claimed_mission_is_hidden_at_the_next_opening()
    {
        using var g = new RewardsGame(0);
        g.gm.SetPrefValue(PrefKeys.levelNumber, 20);
        g.Load(0);
        var m20 = SpawnMission<Clear20Levels_Mission_1>(g, PrefKeys.Mission_Clear20Levels);
        var m60 = SpawnMission<Clear60Levels_Mission_3>(g, PrefKeys.Mission_Clear60Levels);
        var dialogue = new GameObject("MissionsDialogue", active: false);
        var manager = dialogue.AddComponent<MissionManager>();
        // The list is filled while the dialogue is inactive, because activation refreshes the
        // looks: with level number 20 the first mission turns claimable and the 60-level one keeps
        // an empty sprite.
        manager.missions = new Mission[] { m20, m60 };
        dialogue.SetActive(true);
        var image20 = m20.claimBtn!.GetComponent<Image>()!;
        Assert.Same(Claimable, image20.sprite);
        Assert.True(image20.raycastTarget);
        Assert.Null(m60.claimBtn!.GetComponent<Image>()!.sprite);

        int coins = g.gm.GetCoinsValue();
        m20.OnClickClaimBtn();
        // Both presses fall before the payment. The claim flag is stored at once, while the 20
        // coins arrive within 9 frames, 0.15 s; a second payment would show as 40.
        m20.OnClickClaimBtn();
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.Mission_Clear20Levels));
        Assert.False(image20.raycastTarget);
        Assert.Equal(coins, g.gm.GetCoinsValue());   // paid after the short wait
        g.game.host.Step(9);
        Assert.Equal(coins + 20, g.gm.GetCoinsValue());
        m20.OnClickClaimBtn();
        g.game.host.Step(30);
        Assert.Equal(coins + 20, g.gm.GetCoinsValue());

        // A claimed mission stays visible until the manager runs again on activation, hence the
        // close and reopen.
        dialogue.SetActive(false);
        dialogue.SetActive(true);
        Assert.False(m20.gameObject.activeSelf);
        Assert.True(m60.gameObject.activeSelf);
    }

    [Fact]
    public void A_press_before_the_threshold_shows_the_claimable_look_without_paying_except_on_the_20_level_mission()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        var m20 = SpawnMission<Clear20Levels_Mission_1>(g, PrefKeys.Mission_Clear20Levels);
        var hints = SpawnMission<Use5Hint_Mission_4>(g, PrefKeys.Mission_Use5Hints);
        int coins = g.gm.GetCoinsValue();
        m20.OnClickClaimBtn();
        hints.OnClickClaimBtn();
        // 30 frames exceed the 9 within which a valid claim pays, so an unchanged balance means
        // that no payment was waiting.
        g.game.host.Step(30);
        Assert.Null(m20.claimBtn!.GetComponent<Image>()!.sprite);
        Assert.Same(Claimable, hints.claimBtn!.GetComponent<Image>()!.sprite);
        Assert.Equal(coins, g.gm.GetCoinsValue());
        Assert.Equal(0, g.gm.GetPrefValue(PrefKeys.Mission_Use5Hints));
    }

    /// <summary>A shop panel of plain buttons, each with a hidden selection mark as its first child.</summary>
    private static AddOnShop SpawnShop(RewardsGame g, out GameObject panel)
    {
        GameObject[] Buttons(string cat, int n) => Enumerable.Range(0, n).Select(i =>
        {
            var b = new GameObject(cat + i);
            new GameObject("mark", b.transform, active: false);
            return b;
        }).ToArray();
        // The panel is handed back inactive, so that the caller can store selections or plant
        // marks before opening it.
        var p = panel = new GameObject("Custom", active: false);
        var shop = p.AddComponent<AddOnShop>();
        shop.pencilBtns = Buttons("pencil", 10);
        shop.threadBtns = Buttons("thread", 8);
        shop.themesBtns = Buttons("theme", 5);
        shop.musicBtns = Buttons("music", 4);
        shop.menuBtns = Enumerable.Range(0, 4).Select(i => { var b = new GameObject("menu" + i); b.AddComponent<Image>(); return b; }).ToArray();
        shop.grids = Enumerable.Range(0, 4).Select(i => new GameObject("grid" + i, active: i == 0)).ToArray();
        // Selected and deselected sprites differ in size, 200 by 120 against 180 by 100, so
        // sizeDelta reveals whether a tab took on the size of its new sprite.
        shop.menuBtnSelSp = Enumerable.Range(0, 4).Select(i => (ISprite?)new SizedSprite("sel" + i, new(200, 120), (_, _, _) => { })).ToArray();
        shop.menuBtnDeselSp = Enumerable.Range(0, 4).Select(i => (ISprite?)new SizedSprite("desel" + i, new(180, 100), (_, _, _) => { })).ToArray();
        return shop;
    }

    /// <summary>
    /// Returns the indices of all marked buttons, so a comparison with a single index also shows
    /// that no other mark was left on.
    /// </summary>
    private static int[] Marked(GameObject[] buttons) =>
        buttons.Select((b, i) => (b, i)).Where(x => AddOnShop.SelectionMark(x.b)!.activeSelf).Select(x => x.i).ToArray();

    [Fact]
    public void Opening_the_shop_marks_the_stored_selections_the_default_music_track_included()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        g.gm.SetThreadNumber(3);
        g.gm.SetPencilNumber(6);
        g.gm.SetThemeNumber(2);
        var shop = SpawnShop(g, out var panel);
        AddOnShop.SelectionMark(shop.musicBtns[1])!.SetActive(true);
        panel.SetActive(true);
        Assert.Equal(new[] { 3 }, Marked(shop.threadBtns));
        Assert.Equal(new[] { 6 }, Marked(shop.pencilBtns));
        Assert.Equal(new[] { 2 }, Marked(shop.themesBtns));
        // No track was ever picked: the default one plays, and a mark left from before moves to it.
        Assert.Equal(new[] { 0 }, Marked(shop.musicBtns));

        // Tab 2 must show its grid alone, and tab 0, which was open before, must fall back to its
        // deselected sprite.
        shop.OnClickMenuBtns(2);
        Assert.Equal(new[] { false, false, true, false }, shop.grids.Select(x => x.activeSelf));
        var menu2 = shop.menuBtns[2].GetComponent<Image>()!;
        Assert.Equal("sel2", menu2.sprite!.ToString());
        Assert.Equal(new System.Numerics.Vector2(200, 120), menu2.sizeDelta);
        Assert.Equal("desel0", shop.menuBtns[0].GetComponent<Image>()!.sprite!.ToString());

        shop.OnClickMusicBtn(3);
        Assert.Equal(3, g.gm.GetMusicNumber());
        Assert.Equal(new[] { 3 }, Marked(shop.musicBtns));
        g.game.host.Step();
        var music = Component.FindObjectOfType<BgSoundController>()!.source!;
        Assert.Same(MusicLibrary.Track(3), music.clip);
    }

    [Fact]
    public void A_shop_press_recolours_the_tubes_of_the_level_behind_the_shop_at_once()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        // Holds the tube built before the shop opened; the press must change this very object,
        // with no reload in between.
        var tube = g.game.input.allSplines[0].tube!;
        Assert.Equal(ThreadLook.At(0).color, tube.color);
        Assert.Null(tube.decorate);
        var shop = SpawnShop(g, out var panel);
        panel.SetActive(true);
        shop.OnClickThreadBtn(3);
        Assert.Equal(ThreadLook.At(3).color, tube.color);
        Assert.NotNull(tube.decorate);
        Assert.Equal(3, g.gm.GetThreadNumber());
        // The next level is built with it too.
        g.Load(0);
        // Read again from allSplines, because the reload built the level's tubes anew.
        Assert.Equal(ThreadLook.At(3).color, g.game.input.allSplines[0].tube!.color);
    }

    [Fact]
    public void A_lock_overlay_opened_several_times_asks_for_one_ad_per_press_and_stays_gone_after_its_reward()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        // The overlay takes its preference key from its own object name, so the name must be the
        // key itself.
        var overlay = new GameObject(PrefKeys.ThreadLock_3, active: false);
        var button = overlay.AddComponent<Button>();
        overlay.AddComponent<RewItemsLock>();
        // With the opening below this makes five activations. If each of them added another click
        // handler, a single press would ask for five ads.
        for (int i = 0; i < 4; i++) { overlay.SetActive(true); overlay.SetActive(false); }
        overlay.SetActive(true);
        button.OnPointerClick();
        Assert.Equal(1, g.RewardedAdsShown);
        g.WatchAd();
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.ThreadLock_3));
        Assert.False(overlay.activeSelf);
        overlay.SetActive(true);
        Assert.False(overlay.activeSelf);
    }

    /// <summary>A theme unlocked by a video was once not put on: a second press was needed.</summary>
    [Theory]
    [InlineData(2, PrefKeys.ThemeLock_2)]
    [InlineData(1, PrefKeys.ThreadLock_3)]
    public void Unlocking_a_shop_item_by_a_video_selects_it(int tab, string key)
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        g.game.host.Step(2);
        var ui = Inkpath.Game.Screens.UiManager.instance!;
        var shop = g.engine.FindObjectOfType<AddOnShop>(includeInactive: true)!;
        g.game.host.Click(g.game.host.FindObject("AddOnShopBtn")!.GetComponent<Widget>()!);
        // The tab has to be open before the search below, which does not ask for inactive objects
        // and so relies on the overlay being visible.
        shop.OnClickMenuBtns(tab);
        g.game.host.Step(30);
        var locks = new List<RewItemsLock>();
        g.engine.FindObjectsOfType(locks);
        var overlay = locks.Single(l => l.name == key);
        // The item number comes from the name of the button that the overlay sits on: the part
        // after the first underscore, so a name ending in _3 gives 3.
        int item = int.Parse(overlay.transform.parent!.gameObject.name.Split('_')[1], System.Globalization.CultureInfo.InvariantCulture);
        int Selected() => tab == 2 ? g.gm.GetThemeNumber() : g.gm.GetThreadNumber();
        // If the item were selected already, the check after the ad would prove nothing.
        Assert.NotEqual(item, Selected());
        g.game.host.Click(overlay.GetComponent<Widget>()!);
        Assert.Equal(1, g.RewardedAdsShown);
        g.WatchAd();
        Assert.Equal(1, g.gm.GetPrefValue(key));
        Assert.Equal(item, Selected());
        Assert.True(AddOnShop.SelectionMark(overlay.transform.parent!.gameObject)!.activeSelf);
        Assert.Equal("ShopDialogue", ui.activeDialogue!.name);
    }

    /// <summary>
    /// Image and Button are added before the item, and key and sprite are set before activation,
    /// when the item decides whether it is unlocked and which sprite to show.
    /// </summary>
    private static RewItemOnPopup SpawnPopupButton(RewardsGame g, string key, ISprite apply)
    {
        var go = new GameObject("Pop_" + key, active: false);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var item = go.AddComponent<RewItemOnPopup>();
        item.prefString = key;
        item.applyBtnSp = apply;
        go.SetActive(true);
        return item;
    }

    [Fact]
    public void A_pop_up_item_unlocked_earlier_applies_at_once_without_an_ad()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        g.gm.SetPrefValue(PrefKeys.PencilLock_6, 1);
        var apply = new CodeSprite("apply", (_, _, _) => { });
        var item = SpawnPopupButton(g, PrefKeys.PencilLock_6, apply);
        Assert.True(item.isUnlocked);
        Assert.Same(apply, item.GetComponent<Image>()!.sprite);
        item.GetComponent<Button>()!.OnPointerClick();
        Assert.Equal(6, g.gm.GetPencilNumber());
        Assert.Equal(0, g.RewardedAdsShown);
    }

    [Fact]
    public void Watching_a_pop_up_ad_unlocks_and_selects_its_item_with_the_gap_timer_reset_before_the_close()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        var item = SpawnPopupButton(g, PrefKeys.ThemeLock_3, new CodeSprite("apply", (_, _, _) => { }));
        Assert.False(item.isUnlocked);
        bool changed = false;
        // Subscribed before the press, so that the notification raised by the reward is not
        // missed.
        LevelManager.instance!.AddOnsChanged += () => changed = true;
        item.GetComponent<Button>()!.OnPointerClick();
        // The press brings up the ad and nothing more; the key and the selection wait for the
        // reward.
        Assert.Equal(0, g.gm.GetPrefValue(PrefKeys.ThemeLock_3));
        g.WatchAd();
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.ThemeLock_3));
        Assert.Equal(3, g.gm.GetThemeNumber());
        Assert.True(changed);
        // The gap restarts before the close, so the close shows no interstitial right after the ad.
        Assert.False(g.gap.canShowAd);
        Assert.True(g.gap.time < 0.1f);
    }
}
