/*
 * Covers when the hint and skip buttons unlock, what a press leads to and what the grant changes.
 * A button reads the stored level number on activation, so tests store it, load the level and
 * spawn the button last; UpdateStatus checks again later by a narrower rule. The hint's grant
 * arrives 0.7 s after a free press or a watched ad. Its hasHint flag sits on the game manager and
 * outlasts a reload of the scene.
 */
using Inkpath.Platform;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;

namespace Inkpath.Tests.Rewards;

public class HintAndSkipTests
{
    /// <summary>
    /// A lambda cannot capture out parameters, so the setup closes over the locals b and l. The
    /// lock form starts inactive, so finding it active later means the hint switched it on. Setup
    /// runs before activation, while the button is still inactive.
    /// </summary>
    private static RewHint SpawnHint(RewardsGame g, out GameObject badge, out GameObject lockForm, bool free = false)
    {
        var b = badge = new GameObject("adSymbol");
        var l = lockForm = new GameObject("lockForm", active: false);
        return g.Spawn<RewHint>("hintBtn", h => { h.adSymbol = b; h.lockForm = l; h.isFree = free; });
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(40, true)]
    public void The_hint_unlocks_on_activation_from_level_number_3(int levelNumber, bool unlocked)
    {
        using var g = new RewardsGame(0);
        g.gm.SetPrefValue(PrefKeys.levelNumber, levelNumber);
        g.Load(0);
        var hint = SpawnHint(g, out var badge, out var lockForm);
        Assert.Equal(unlocked, hint.isUnlocked);
        Assert.Equal(unlocked ? 1 : 0, g.gm.GetPrefValue(PrefKeys.HintUnlocked));
        Assert.Equal(unlocked, badge.activeSelf);
        Assert.Equal(!unlocked, lockForm.activeSelf);
        hint.OnClickHintButton();
        Assert.Equal(unlocked ? 1 : 0, g.RewardedAdsShown);
    }

    /// <summary>
    /// Activation accepts 3 and above, but UpdateStatus accepts 3 alone: moving from 2 to 4 stays
    /// locked, and setting 3 then unlocks.
    /// </summary>
    [Fact]
    public void The_hint_status_update_unlocks_only_at_exactly_level_number_3()
    {
        using var g = new RewardsGame(0);
        g.gm.SetPrefValue(PrefKeys.levelNumber, 2);
        g.Load(0);
        var hint = SpawnHint(g, out _, out _);
        g.gm.SetPrefValue(PrefKeys.levelNumber, 4);
        hint.UpdateStatus();
        Assert.False(hint.isUnlocked);
        g.gm.SetPrefValue(PrefKeys.levelNumber, 3);
        hint.UpdateStatus();
        Assert.True(hint.isUnlocked);
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.HintUnlocked));
    }

    /// <summary>
    /// The columns are level number, unlocked on activation, and unlocked after UpdateStatus. With
    /// 6 the button wakes locked and the update opens it; with 7 it is open already; with 5 neither
    /// rule applies.
    /// </summary>
    [Theory]
    [InlineData(6, false, true)]
    [InlineData(7, true, true)]
    [InlineData(5, false, false)]
    public void The_skip_unlocks_on_activation_from_7_and_by_status_update_at_6(int levelNumber, bool onActivation, bool afterUpdate)
    {
        using var g = new RewardsGame(0);
        g.gm.SetPrefValue(PrefKeys.levelNumber, levelNumber);
        g.Load(0);
        var lockForm = new GameObject("lockForm", active: false);
        var skip = g.Spawn<RewSkipLevel>("skipBtn", s => s.lockForm = lockForm);
        Assert.Equal(onActivation, skip.isUnlocked);
        Assert.Equal(!onActivation, lockForm.activeSelf);
        skip.UpdateStatus();
        Assert.Equal(afterUpdate, skip.isUnlocked);
        Assert.Equal(afterUpdate ? 1 : 0, g.gm.GetPrefValue(PrefKeys.SkipUnlocked));
    }

    [Fact]
    public void A_free_hint_press_shows_the_hint_0_7_s_later_without_an_ad_even_while_locked()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        g.AgeGapTimer();
        var hint = SpawnHint(g, out _, out _, free: true);
        Assert.False(hint.isUnlocked);
        var h = LevelManager.instance!._hint!;
        hint.OnClickHintButton();
        // 0.7 s is 42 frames: after 41 nothing has been granted and the button is still visible,
        // and the next frame changes both.
        g.game.host.Step(41);
        Assert.False(h.canIterate);
        Assert.True(hint.gameObject.activeSelf);
        g.game.host.Step(1);
        Assert.True(h.canIterate);
        Assert.True(h.HintObject!.activeSelf);
        Assert.True(g.gm.hasHint);
        Assert.False(hint.gameObject.activeSelf);
        Assert.Equal(0, g.RewardedAdsShown);
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.HintsUsedCounter));
        Assert.True(g.gap.time < 0.05f, "the grant restarts the interstitial gap");
    }

    [Fact]
    public void A_second_free_press_while_the_grant_is_pending_neither_postpones_nor_repeats_it()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        var hint = SpawnHint(g, out _, out _, free: true);
        var h = LevelManager.instance!._hint!;
        hint.OnClickHintButton();
        g.game.host.Step(30);
        hint.OnClickHintButton();
        // 30 + 11 is 41 frames since the first press, one short of the grant. A delay restarted by
        // the second press would end at frame 72, and so would a second grant, which the 60 frames
        // below would reveal in the counter.
        g.game.host.Step(11);
        Assert.False(h.canIterate);
        g.game.host.Step(1);   // 0.7 s after the first press
        Assert.True(h.canIterate);
        g.game.host.Step(60);
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.HintsUsedCounter));
    }

    [Fact]
    public void A_watched_hint_ad_grants_once_and_the_hint_returns_after_a_failure_reload_with_the_button_hidden()
    {
        using var g = new RewardsGame(0);
        g.gm.SetPrefValue(PrefKeys.levelNumber, 3);
        g.Load(0);
        var hint = SpawnHint(g, out _, out _);
        hint.OnClickHintButton();
        Assert.Equal(1, g.RewardedAdsShown);
        // A full second with the ad unfinished is longer than the 0.7 s delay, so the delay cannot
        // have started at the press.
        g.game.host.Step(60);
        Assert.False(g.gm.hasHint);   // nothing before the reward
        g.WatchAd();
        g.game.host.Step(42);
        Assert.True(g.gm.hasHint);
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.HintsUsedCounter));

        // The retry is a reload of the scene: the hint plays again by itself and the button hides.
        g.Load(0);
        var again = SpawnHint(g, out _, out _);
        g.game.host.Step();
        Assert.True(LevelManager.instance!._hint!.canIterate);
        Assert.False(again.gameObject.activeSelf);
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.HintsUsedCounter));
    }

    /// <summary>
    /// Skipping a level whose index equals the level number, as with 9 and 9, raises the number to
    /// 10 and writes level_11. Skipping an earlier one, 4 with the number at 9, leaves the number
    /// alone and writes level_5.
    /// </summary>
    [Theory]
    // s, L -> level number after, key written, index loaded
    [InlineData(9, 9, 10, "level_11", 10)]
    [InlineData(4, 9, 9, "level_5", 5)]
    [InlineData(111, 111, 111, null, 0)]
    public void A_watched_skip_advances_as_the_table_says_and_loads_the_next_level(int s, int L, int after, string? key, int loaded)
    {
        using var g = new RewardsGame(s, loaded);
        g.gm.SetPrefValue(PrefKeys.levelNumber, L);
        g.Load(s);
        // Switched on beforehand, so that the check after the ad proves the skip cleared it.
        g.gm.hasHint = true;
        var skip = g.Spawn<RewSkipLevel>("skipBtn");
        Assert.True(skip.isUnlocked);
        // Kept for the 111 row, where the skip wraps to index 0, leaves the level number alone and
        // must not change this key either.
        var before = g.gm.GetPrefValue(PrefKeys.LevelUnlocked(s + 1));
        skip.OnClickSkipButton();
        Assert.Equal(L, g.gm.GetLevelNumber());
        g.WatchAd();
        Assert.Equal(after, g.gm.GetLevelNumber());
        if (key != null) Assert.Equal(1, g.gm.GetPrefValue(key));
        else Assert.Equal(before, g.gm.GetPrefValue(PrefKeys.LevelUnlocked(s + 1)));
        Assert.Equal(loaded, g.gm.selectedLevel);
        Assert.False(g.gm.hasHint);
        g.game.host.Step();
        Assert.Equal(g.gm.GetLevelName(loaded), SceneManager.GetActiveScene().name);
    }
}
