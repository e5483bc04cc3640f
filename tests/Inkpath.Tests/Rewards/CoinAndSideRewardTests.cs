/*
 * Checks what the video rewards pay out, and when the timed side-reward button arrives and leaves.
 * Tests either call VideoWatches directly, which runs a grant without an ad, or press through
 * CallRewardedVideoAd and finish the ad with WatchAd. They load a level first, then reach the UI
 * manager and the side-reward manager through static instances. Time moves by stepping frames of
 * 1/60 s, so an expected moment is a frame count.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Rewards;

public class CoinAndSideRewardTests
{
    [Fact]
    public void Only_the_two_coin_rewards_count_towards_the_watch_videos_mission()
    {
        using var g = new RewardsGame(0, 1);
        g.gm.SetPrefValue(PrefKeys.levelNumber, 10);
        g.Load(0);
        int coins = g.gm.GetCoinsValue();
        // The last number is the running total of RewCounter after the row, not the row's own
        // share, so the order of the rows matters: coins bring it to 1, side coins to 2, and the
        // skip leaves it at 2. The number before it is what the row adds to the balance.
        var rewards = new (string what, Action grant, int coins, int counter)[]
        {
            ("hint", () => g.Spawn<RewHint>("h").VideoWatches(), 0, 0),
            ("hard level", () => g.Spawn<RewHardLevel>("hl").VideoWatches(), 0, 0),
            ("item lock", () => g.Spawn<RewItemsLock>("PencilLock_2").VideoWatches(), 0, 0),
            ("coins", () => g.Spawn<RewCoins>("c").VideoWatches(), 50, 1),
            ("side coins", () => g.Spawn<RandomRewCoins>("rc").VideoWatches(), 70, 2),
            ("skip", () => g.Spawn<RewSkipLevel>("s").VideoWatches(), 0, 2),
        };
        var mission = g.Spawn<Watch3Rew_Mission_2>("m", m => m.identifier = PrefKeys.Mission_Watch3Videos);
        foreach (var (what, grant, add, counter) in rewards)
        {
            grant();
            // 45 frames are 0.75 s, enough for the hint's grant, which takes 0.7 s; a shorter step
            // would check the counters too early.
            g.game.host.Step(45);
            coins += add;
            Assert.True(counter == g.gm.GetPrefValue(PrefKeys.RewCounter), what);
            Assert.True(coins == g.gm.GetCoinsValue(), what);
        }
        Assert.False(mission.CanClaim());
        g.Spawn<RewCoins>("c3").VideoWatches();
        Assert.True(mission.CanClaim());
    }

    [Fact]
    public void Each_coin_and_hard_level_press_shows_one_ad_and_grants_only_when_watched()
    {
        using var g = new RewardsGame(0, 1);
        g.Load(0);
        var ui = UiManager.instance!;
        ui.OPEN_DIALOGUE(ui.inSufficientCoinsDialogue!);
        g.game.host.Step(40);
        var coins = ui.inSufficientCoinsDialogue!.GetComponentInChildren<RewCoins>()!;
        int before = g.gm.GetCoinsValue();
        // Ages the gap timer past 0.5 s, so that the near-zero reading after the ad can come only
        // from a reset.
        g.AgeGapTimer();
        coins.CallRewardedVideoAd();
        Assert.Equal(1, g.RewardedAdsShown);
        g.game.host.Step(30);
        Assert.Equal(before, g.gm.GetCoinsValue());
        g.WatchAd();
        Assert.Equal(before + 50, g.gm.GetCoinsValue());
        Assert.True(g.gap.time < 0.1f);
        g.game.host.Step(30);
        Assert.False(ui.inSufficientCoinsDialogue.activeSelf);   // the grant closes its dialogue
        Assert.True(ui.canTakeInput);

        // The hard-level offer goes on to the level the completion already selected.
        g.WaitForNextAd();
        // Sets the selection by hand in place of a real level completion. The grant loads the
        // selected level, and the scene must stay on level 0 until the ad is watched.
        g.gm.selectedLevel = 1;
        var hard = g.engine.FindObjectOfType<RewHardLevel>(true)!;
        hard.CallRewardedVideoAd();
        Assert.Equal(2, g.RewardedAdsShown);
        g.game.host.Step(5);
        Assert.Equal(g.gm.GetLevelName(0), SceneManager.GetActiveScene().name);
        g.WatchAd();
        g.game.host.Step(2);
        Assert.Equal(g.gm.GetLevelName(1), SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The two positions are Vector3 values copied before the button moves, so they stay valid as
    /// targets while the button's own transform changes.
    /// </summary>
    private sealed class Side
    {
        public RandomRewardManager manager = null!;
        public GameObject button = null!, missions = null!;
        public Image timer = null!;
        public Vector3 inPos, outPos;
    }

    /// <summary>The game's own side-reward manager and the level screen's missions button.</summary>
    private static Side BuildSide(RewardsGame g)
    {
        var m = RandomRewardManager.instance!;
        return new Side
        {
            manager = m,
            button = m.randomRewSideBtn!,
            timer = m.greenTimerImage!,
            inPos = m.randomRewSideBtn_InPos!.localPosition,
            outPos = m.randomRewSideBtn_OutPos!.localPosition,
            missions = UiManager.instance!.missionsBtn!,
        };
    }

    [Fact]
    public void The_side_button_arrives_at_4_s_counts_down_and_is_back_at_12_s()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        var s = BuildSide(g);
        s.manager.ShowSideRewardButton();
        var host = g.game.host;
        // Frames of 1/60 s: 3 s = 180 frames, and so on.
        host.Step(179);
        Assert.False(s.manager.isOpen);
        Assert.True(s.missions.activeSelf);
        host.Step(1);
        Assert.True(s.manager.isOpen);
        Assert.False(s.missions.activeSelf);
        // Brings the total to 240 frames, 4 s: the slide in has ended, but the countdown starts at
        // 4.5 s, so the timer is still full.
        host.Step(60);
        Assert.Equal(s.inPos.Y, s.button.transform.localPosition.Y, 2);
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.canPlayTinSound));
        Assert.Equal(1f, s.timer.fillAmount, 3);
        host.Step(420 + 2);   // 11 s: the countdown (0.5 s late, 7 s long) has half a second left
        // 662 frames have run and the countdown ends at frame 690, so 28 of its 420 frames are
        // left: 28 / 420 is about 0.067, inside the range.
        Assert.True(s.timer.fillAmount is > 0.05f and < 0.08f, s.timer.fillAmount.ToString());
        Assert.True(s.button.transform.localPosition.Y < s.inPos.Y);   // leaving since 11 s
        // Reaches frame 690, 11.5 s, where the fill is zero but the button is still sliding out.
        // isOpen drops at frame 720, when the missions button returns.
        host.Step(28);
        Assert.Equal(0f, s.timer.fillAmount, 3);
        Assert.True(s.manager.isOpen);
        host.Step(29);
        Assert.True(s.manager.isOpen);
        host.Step(1);
        Assert.False(s.manager.isOpen);
        Assert.True(s.missions.activeSelf);
        Assert.Equal(s.outPos.Y, s.button.transform.localPosition.Y, 2);
    }

    [Fact]
    public void The_side_coins_reward_hides_the_button_at_once_and_the_sequence_still_plays_out()
    {
        using var g = new RewardsGame(0);
        g.Load(0);
        var s = BuildSide(g);
        var coins = s.button.GetComponent<RandomRewCoins>()!;
        s.manager.ShowSideRewardButton();
        var host = g.game.host;
        host.Step(300);   // 5 s: offered
        Assert.True(s.manager.isOpen);
        int before = g.gm.GetCoinsValue();
        coins.CallRewardedVideoAd();
        g.WatchAd();
        Assert.Equal(before + 70, g.gm.GetCoinsValue());
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.RewCounter));
        // Two frames are far less than the one-second slide out, so finding the button at its out
        // position shows that it was moved there directly.
        host.Step(2);
        Assert.False(s.manager.isOpen);
        Assert.True(s.missions.activeSelf);
        Assert.Equal(s.outPos.Y, s.button.transform.localPosition.Y, 2);
        // The steps add up to 300 + 3 in WatchAd + 2 + 420 = 725 frames, five beyond frame 720,
        // where the sequence ends.
        host.Step(60 * 7);   // past 12 s: the remaining steps ran without a visible change
        Assert.False(s.manager.isOpen);
        Assert.True(s.missions.activeSelf);
        Assert.Equal(s.outPos.Y, s.button.transform.localPosition.Y, 2);
    }

    [Fact]
    public void A_second_side_reward_manager_destroys_itself_and_the_first_survives_loads()
    {
        using var g = new RewardsGame(0, 1);
        g.Load(0);
        var first = BuildSide(g).manager;
        var second = g.Spawn<RandomRewardManager>("Another");
        Assert.True(second.gameObject.destroyed);
        g.Load(1);
        Assert.Same(first, RandomRewardManager.instance);
        var all = new List<RandomRewardManager>();
        // Inactive objects are searched too, so a duplicate that was merely hidden would make the
        // count two.
        g.engine.FindObjectsOfType(all, includeInactive: true);
        Assert.Single(all);
        Assert.False(first.gameObject.destroyed);
    }
}
