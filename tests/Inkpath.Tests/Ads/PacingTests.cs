/*
 * Runs the ad pacing timer, the ad switches and the banner objects in a headless game and checks
 * their state after known numbers of stepped frames. Each test builds its own AdsTestGame, starts
 * it and moves time on only through the game or its host, so elapsed time follows from frame count
 * and frame length. The timer and the large banner are reached through static instances, which the
 * using declarations pair with one running game at a time. Where a test plays a later launch, an
 * in-memory preference store is handed from one game to the next.
 */
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Inkpath.Sim;
using Inkpath.Game.Ads;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Ads;

public class PacingTests
{
    [Fact]
    public void With_half_second_frames_the_gap_opens_during_the_40th_frame_after_a_reset()
    {
        // A remote gap fetched meanwhile is the built-in 20 s too.
        using var g = new AdsTestGame(tweak: s => s.remote.values["adtimer"] = "20").Start(0.1);
        var timer = AdsGapTimer.instance!;
        Assert.Equal(20f, timer.timeLeft);
        // Halves add up exactly in a float, so 39 frames give 19.5 and the 40th gives 20, and the
        // equality checks need no tolerance.
        g.host.frameTime = 0.5;
        timer.ResetTimer();
        g.host.Step(39);
        Assert.False(timer.canShowAd);
        Assert.Equal(19.5f, timer.time);
        g.host.Step();
        Assert.True(timer.canShowAd);
        Assert.Equal(20f, timer.time);
        g.host.Step();
        Assert.Equal(20f, timer.time); // no counting while open

        // A reset while open closes it and the full gap starts again; time scale 0 holds it.
        timer.ResetTimer();
        // At full speed 100 frames of 0.5 s would make 50 s, far past the gap, so a count of 0
        // shows that the timer runs on scaled time.
        Time.timeScale = 0;
        g.host.Step(100);
        Assert.Equal(0f, timer.time);
        Time.timeScale = 1;
        g.host.Step(4);
        // Four frames have counted 2 s, already more than the new gap of 1 s. The timer must
        // therefore open at or above the gap; waiting for an exact match would never end.
        timer.timeLeft = 1; // lowered below the elapsed time
        g.host.Step();
        Assert.True(timer.canShowAd);
    }

    [Fact]
    public void A_second_gap_timer_goes_at_once_and_the_first_keeps_its_count_across_scene_loads()
    {
        using var g = new AdsTestGame().Start(1);
        var first = AdsGapTimer.instance!;
        float counted = first.time;
        // No frame is stepped before the next check: the duplicate is already destroyed when
        // AddComponent returns.
        var dup = new GameObject("AdsGapTimer 2").AddComponent<AdsGapTimer>();
        Assert.True(dup.isDestroyed);
        Assert.Same(first, AdsGapTimer.instance);
        g.game.Load(0);
        Assert.Same(first, AdsGapTimer.instance);
        // Strictly greater means that the load neither reset the count nor stopped it.
        Assert.True(first.time > counted);
        Assert.Single(EngineObjects<AdsGapTimer>(g));
        Assert.Single(EngineObjects<AdsManager>(g));
        Assert.Single(EngineObjects<AdsIds>(g));
        Assert.Single(EngineObjects<AdNetworkAds>(g));
    }

    /// <summary>
    /// Inactive objects are included, so a duplicate that was only switched off would be counted
    /// too.
    /// </summary>
    private static List<T> EngineObjects<T>(AdsTestGame g) where T : class
    {
        var list = new List<T>();
        g.host.engine.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// The rows sit on both sides of two limits: up to 1024 MB sets both switches, 1025 to 2048
    /// sets only MaxAdStop, and 2049 sets neither.
    /// </summary>
    [Theory]
    [InlineData(1024, 1, 1)]
    [InlineData(1025, 0, 1)]
    [InlineData(2048, 0, 1)]
    [InlineData(2049, 0, 0)]
    public void The_memory_size_decides_the_switches_and_they_stay_on_later_launches(int mb, int adsStop, int maxAdStop)
    {
        var prefs = PrefsStore.InMemory();
        using (var g = new AdsTestGame(memoryMb: mb, prefs: prefs).Start(0.1))
        {
            Assert.Equal(adsStop, prefs.GetInt(PrefKeys.AdsStop, 0));
            Assert.Equal(maxAdStop, prefs.GetInt(PrefKeys.MaxAdStop, 0));
            // The ad objects already honour the switches of this launch.
            g.host.StepSeconds(2);
            // Each switch holds back its own service: at 1025 MB the ad network starts while
            // mediation stays off.
            Assert.Equal(maxAdStop == 0, g.sims.Mediation.IsInitialized);
            Assert.Equal(adsStop == 0, g.sims.AdNetwork.IsInitialized);
        }
        // This much memory would set neither switch by itself, so the 1s left from the 1024 MB row
        // show that a later launch keeps the stored decision.
        using (new AdsTestGame(memoryMb: 8192, prefs: prefs).Start(0.1))
        {
            Assert.Equal(adsStop, prefs.GetInt(PrefKeys.AdsStop, 0));
            Assert.Equal(maxAdStop, prefs.GetInt(PrefKeys.MaxAdStop, 0));
        }
    }

    [Fact]
    public void The_large_banner_shows_and_hides_the_MREC_unless_AdsStop_is_set()
    {
        using (var g = new AdsTestGame().Start())
        {
            var big = new GameObject("BigBanner").AddComponent<BigBanner>();
            g.host.Step();
            Assert.Same(big, BigBanner.instance);
            var box = g.sims.Mediation.MRecBox(AdsInstaller.MRecUnit)!;
            BigBanner.instance!.bannerBigBannerShow();
            Assert.True(box.Shown);
            BigBanner.instance.bannerBigBannerHide();
            Assert.False(box.Shown);
        }
        var prefs = PrefsStore.InMemory();
        using (var g = new AdsTestGame(prefs: prefs).Start())
        {
            var big = new GameObject("BigBanner").AddComponent<BigBanner>();
            g.host.Step();
            // The box is shown through the manager before AdsStop is set, so the hide call has
            // something visible to leave alone.
            g.manager.ShowMRECBanner();
            var box = g.sims.Mediation.MRecBox(AdsInstaller.MRecUnit)!;
            Assert.True(box.Shown);
            prefs.SetInt(PrefKeys.AdsStop, 1);
            big.bannerBigBannerHide();
            Assert.True(box.Shown);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void The_lock_objects_get_the_prefix_and_their_index(int count)
    {
        using var g = new AdsTestGame().Start(0.1);
        // The root stays inactive until the prefix and the list are filled, because the renaming
        // happens on activation. An active root would start the component with an empty list.
        var root = new GameObject("Shop", active: false);
        var ui = root.AddComponent<AdsUiManager>();
        ui.FirstNameOfRew = "RewPencil";
        for (int i = 0; i < count; i++) ui.RewardedObjects.Add(new GameObject("Lock", root.transform));
        root.SetActive(true);
        // Three locks become RewPencil0 to RewPencil2; with none, two empty sequences are
        // compared, so an empty shop must start without failing.
        Assert.Equal(Enumerable.Range(0, count).Select(i => "RewPencil" + i), ui.RewardedObjects.Select(o => o.name));
    }
}
