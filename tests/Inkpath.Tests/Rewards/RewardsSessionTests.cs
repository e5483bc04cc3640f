/*
 * Plays four sessions on a loaded level by clicking the widgets of RewardsScreen, then reads the
 * outcome from the prefs, the coin count, the shop cards and the level itself. Each test builds a
 * RewardsGame, sets the prefs it needs, calls Load and steps two frames before it touches
 * RewardsScreen.instance. Clicks go through the Widget that W fetches. An ad's reward is expected
 * only after WatchAd, so the state between showing an ad and having watched it can be checked too.
 * After a dialogue is opened, 0.6 s of stepping takes it past its half-second pop-in.
 */
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Rewards;

/// <summary>
/// A player's session through the level screen's own buttons, with the real ad objects over the stand-in
/// ads: the hint bought with a rewarded ad, a mission claimed, a locked thread unlocked and worn.
/// </summary>
public class RewardsSessionTests
{
    /// <summary>
    /// The ! adds no check: an object without a Widget passes null on to the caller.
    /// </summary>
    private static Widget W(GameObject go) => go.GetComponent<Widget>()!;

    [Fact]
    public void The_hint_unlocked_at_level_number_3_plays_after_a_watched_rewarded_ad()
    {
        using var g = new RewardsGame(2);
        g.gm.SetPrefValue(PrefKeys.levelNumber, 3);
        g.gm.SetPrefValue(PrefKeys.HintTutCompleted, 1);   // the free tutorial press is behind the player
        // selectedLevel counts from 0 while levelNumber counts from 1, so level 3 is index 2.
        g.gm.selectedLevel = 2;
        g.Load(2);
        g.game.host.Step(2);
        var screens = RewardsScreen.instance!.screens;
        var rewHint = screens.hintBtn.GetComponent<RewHint>()!;
        Assert.True(rewHint.isUnlocked);
        Assert.True(screens.hintAdSymbol.activeSelf);
        Assert.False(screens.hintLock.activeSelf);

        g.game.host.Click(W(screens.hintBtn));
        Assert.Equal(1, g.RewardedAdsShown);
        var hint = LevelManager.instance!._hint!;
        // Showing the ad grants nothing yet; the hint must hold still until the ad has been
        // watched.
        Assert.False(hint.canIterate);
        g.WatchAd();
        // The grant comes GrantDelay seconds after the watch; the extra 0.1 s steps clear of the
        // boundary frame.
        g.game.host.StepSeconds(RewHint.GrantDelay + 0.1);
        Assert.True(hint.canIterate);
        Assert.True(hint.HintObject!.activeSelf);
        Assert.True(g.gm.hasHint);
        Assert.False(screens.hintBtn.activeSelf);
    }

    [Fact]
    public void The_20_level_mission_is_claimed_once_from_the_missions_dialogue_and_the_red_dot_goes()
    {
        using var g = new RewardsGame(0);
        g.gm.SetPrefValue(PrefKeys.levelNumber, 20);
        g.Load(0);
        g.game.host.Step(2);
        var ui = UiManager.instance!;
        var screens = RewardsScreen.instance!.screens;
        Assert.True(ui.redDot!.activeSelf);
        g.game.host.Click(W(screens.missionsBtn));
        g.game.host.StepSeconds(0.6);
        Assert.Same(screens.missionsDialogue, ui.activeDialogue);
        var row = screens.missionRows[0];
        var claim = W(row.transform.Find("ClaimBtn")!.gameObject);
        Assert.True(claim.raycastTarget);
        int coins = g.gm.GetCoinsValue();
        g.game.host.Click(claim);
        // Clicked twice with no frame between: a claim that paid for each click would add 40
        // coins, not 20.
        g.game.host.Click(claim);
        g.game.host.StepSeconds(1);
        Assert.Equal(coins + 20, g.gm.GetCoinsValue());
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.Mission_Clear20Levels));
        Assert.False(ui.redDot.activeSelf);
        Assert.False(screens.missionsDialogue.activeSelf);

        // The next opening leaves the claimed mission out, and pays nothing more.
        g.game.host.Click(W(screens.missionsBtn));
        g.game.host.StepSeconds(0.6);
        // The row found earlier is still the same object, hidden rather than removed.
        Assert.False(row.activeSelf);
        Assert.Equal(coins + 20, g.gm.GetCoinsValue());
    }

    [Fact]
    public void A_locked_thread_unlocked_by_a_rewarded_ad_and_selected_in_the_shop_recolours_the_tube()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        g.game.host.Step(2);
        var screens = RewardsScreen.instance!.screens;
        var shop = RewardsScreen.instance.addOnShop;
        int n = Array.FindIndex(ThreadLook.All, t => t.lockKey != null);
        // FindIndex gives -1 when no thread has a lock key, and thread 0 is the one already
        // selected, so n > 0 rules out both.
        Assert.True(n > 0);
        var tube = g.game.input.allSplines[0].tube!;
        // Without this difference at the start, the colour check at the end would prove nothing.
        Assert.NotEqual(ThreadLook.At(n).color, tube.color);

        g.game.host.Click(W(screens.shopBtn));
        g.game.host.StepSeconds(0.6);
        g.game.host.Click(W(screens.shopTabs[1]));
        g.game.host.Step();
        Assert.True(shop.grids[1].activeInHierarchy);
        var card = shop.threadBtns[n];
        // The overlay child is named after the lock key, and the same string is the pref that
        // records the unlock.
        var overlay = card.transform.Find(ThreadLook.All[n].lockKey!)!.gameObject;
        Assert.True(overlay.activeInHierarchy);
        // A press on the locked card reaches the overlay: one ad, nothing selected yet.
        g.game.host.Click(W(card));
        Assert.Equal(1, g.RewardedAdsShown);
        Assert.Equal(0, g.gm.GetThreadNumber());
        g.WatchAd();
        Assert.False(overlay.activeSelf);
        Assert.Equal(1, g.gm.GetPrefValue(ThreadLook.All[n].lockKey!));

        g.game.host.Click(W(card));
        Assert.Equal(n, g.gm.GetThreadNumber());
        Assert.True(AddOnShop.SelectionMark(card)!.activeSelf);
        Assert.Equal(ThreadLook.At(n).color, tube.color);
        Assert.Equal(1, g.RewardedAdsShown);
    }

    [Fact]
    public void The_shop_marks_the_playing_track_unpicked_and_each_mark_lies_over_its_card_picture_and_lock()
    {
        using var g = new RewardsGame(0);
        // With theme 1 set before Load, the theme mark checked at the end cannot be there merely
        // because card 0 is marked by default.
        g.gm.SetThemeNumber(1);
        g.Load(0);
        g.game.host.Step(2);
        var screens = RewardsScreen.instance!.screens;
        var shop = RewardsScreen.instance.addOnShop!;
        g.game.host.Click(W(screens.shopBtn));
        g.game.host.StepSeconds(0.6);
        g.game.host.Click(W(screens.shopTabs[3]));
        g.game.host.Step();
        Assert.True(shop.grids[3].activeInHierarchy);
        bool Marked(GameObject card) => AddOnShop.SelectionMark(card)!.activeSelf;
        // No track was picked here, yet card 0 carries the mark. Comparing whole arrays also fixes
        // the tab at four tracks.
        Assert.Equal(new[] { true, false, false, false }, shop.musicBtns.Select(Marked));

        // Children draw in order: the mark is the last, over the picture and over the lock of a locked item.
        foreach (var card in shop.pencilBtns.Concat(shop.threadBtns).Concat(shop.themesBtns).Concat(shop.musicBtns))
        {
            // Cards of closed tabs are covered as well, since names and child order can be read on
            // inactive objects.
            var mark = AddOnShop.SelectionMark(card)!;
            Assert.Equal(AddOnShop.MarkName, mark.name);
            Assert.Same(mark.transform, card.transform.GetChild(card.transform.childCount - 1));
            Assert.NotNull(card.transform.Find("Preview"));
        }
        Assert.True(Marked(shop.themesBtns[1]));
    }
}
