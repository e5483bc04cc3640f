/*
 * Exercises the ad manager inside a headless game with simulated ad services: which of two sources
 * serves an opportunity, how failed loads are retried, how rewards and callbacks run, and which
 * revenue is reported. A test builds an AdsTestGame, usually calls Start so that level 0 loads and
 * both SDKs get three seconds, triggers the manager, then steps the host until the queued
 * callbacks have run. Results are read from the simulated screen (ctx.CurrentAd), the recorder in
 * g.hooks and the preferences. The remote counter is a static on CloudServicesManager, so the test
 * that depends on it sets it after each Start.
 */
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Inkpath.Sim;
using AdFormat = Inkpath.Game.Telemetry.RevenueAnalytics.AdFormat;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// Matches the network name by its prefix, whereas the direct check below needs the exact name.
    /// With no ad on screen the pattern fails and the result is false, so asserting it also proves
    /// that an ad is up.
    /// </summary>
    private static bool MediationAdUp(AdsTestGame g, SimAdFormat f) =>
        g.ctx.CurrentAd is { } ad && ad.Format == f && ad.Network.StartsWith("Mediation", StringComparison.Ordinal);

    private static bool DirectAdUp(AdsTestGame g, SimAdFormat f) =>
        g.ctx.CurrentAd is { } ad && ad.Format == f && ad.Network == "Ad Network";

    /// <summary>Closes the ad on screen and lets its events arrive.</summary>
    private static void CloseAd(AdsTestGame g)
    {
        // A refused close fails here instead of leaving the ad up for later checks. The frames
        // that follow matter because close events are drained on the engine's main-thread queue,
        // not inside the CloseAd call.
        Assert.True(g.ctx.CurrentAd!.CloseAd());
        g.host.Step(3);
    }

    [Fact]
    public void Before_the_remote_counter_arrives_every_opportunity_goes_to_the_mediation_sdk_first()
    {
        // A fill of 1 makes the direct network able to serve the second opportunity; otherwise
        // that one could pass with nothing shown.
        using var g = new AdsTestGame(tweak: s => s.adNetwork.Format(SimAdFormat.Interstitial).fill = 1).Start();
        Assert.True(g.manager.isMediationInitialized);
        Assert.Equal(AdsInstaller.InterstitialUnit, AdsManager.InterstitialAdUnitId);
        Assert.True(g.sims.Mediation.IsInterstitialReady(AdsManager.InterstitialAdUnitId));

        g.manager.ShowInterstitial();
        Assert.True(MediationAdUp(g, SimAdFormat.Interstitial));
        Assert.True(g.direct.isPausedDuetoAd);
        Assert.Equal(new[] { "IntEvent_Mediation" }, g.hooks.adEvents);
        // Neither this opportunity nor the later direct one is counted, because no remote counter
        // has been set: the direct network is only the fallback here.
        Assert.Equal(0, GameContext.prefs.GetInt(PrefKeys.AdmobCount, 0));
        CloseAd(g);

        // The mediation ad is gone (its reload waits 0.5 s + the load): the direct network serves the next one.
        g.manager.ShowInterstitial();
        Assert.True(DirectAdUp(g, SimAdFormat.Interstitial));
        Assert.Equal(new[] { "IntEvent_Mediation", "IntEvent_AdNetwork" }, g.hooks.adEvents);
        Assert.Equal(0, GameContext.prefs.GetInt(PrefKeys.AdmobCount, 0));
    }

    [Fact]
    public void With_a_counter_of_3_the_first_three_opportunities_of_the_installation_go_to_the_direct_network_across_restarts()
    {
        // This one store stands for the installation. Both games receive it, so the count written
        // by the first is still there when the second starts.
        var prefs = PrefsStore.InMemory();
        // The direct network never fills: its opportunities pass with nothing shown, but each is counted.
        void NoDirectFill(ServicesSettings s)
        {
            s.adNetwork.Format(SimAdFormat.Interstitial).fill = 0;
            s.remote.values["admobcounter"] = "3";
        }

        using (var g = new AdsTestGame(tweak: NoDirectFill, prefs: prefs).Start())
        {
            // Written straight to the static as well as to the remote values, so the test does not
            // depend on when the configuration is fetched.
            CloudServicesManager.AdNetworkCounter = 3;
            for (int i = 1; i <= 2; i++)
            {
                g.manager.ShowInterstitial();
                g.host.Step(2);
                Assert.Null(g.ctx.CurrentAd);
                // The count rises to 1 and then 2 although no ad appeared: what is counted is the
                // opportunity given to the direct network, not the impression.
                Assert.Equal(i, prefs.GetInt(PrefKeys.AdmobCount, 0));
            }
            // Mediation had an ad ready all along, so the empty event list shows that an unfilled
            // direct opportunity does not fall back to it.
            Assert.True(g.sims.Mediation.IsInterstitialReady(AdsManager.InterstitialAdUnitId));
            Assert.Empty(g.hooks.adEvents);
        }

        using (var g = new AdsTestGame(tweak: NoDirectFill, prefs: prefs).Start())
        {
            CloudServicesManager.AdNetworkCounter = 3;
            // The stored count is 2, still below 3, so this opportunity goes to the direct network
            // and makes it 3. At the next one 3 is no longer below 3, and mediation serves it.
            g.manager.ShowInterstitial();
            g.host.Step(2);
            Assert.Null(g.ctx.CurrentAd);
            Assert.Equal(3, prefs.GetInt(PrefKeys.AdmobCount, 0));

            g.manager.ShowInterstitial();
            Assert.True(MediationAdUp(g, SimAdFormat.Interstitial));
            // The count stops at the counter's value; mediation opportunities leave it alone.
            Assert.Equal(3, prefs.GetInt(PrefKeys.AdmobCount, 0));
            Assert.Equal(new[] { "IntEvent_Mediation" }, g.hooks.adEvents);
        }
    }

    [Fact]
    public void With_MaxAdStop_the_sdk_never_starts_and_rewarded_ads_come_from_the_direct_network()
    {
        // The fixture's default is 4096 MB. With 2048 the MaxAdStop preference is 1 once Start has
        // run, and the mediation SDK is left uninitialised.
        using var g = new AdsTestGame(memoryMb: 2048).Start();
        Assert.Equal(1, GameContext.prefs.GetInt(PrefKeys.MaxAdStop, 0));
        Assert.False(g.sims.Mediation.IsInitialized);
        Assert.False(g.manager.isMediationInitialized);
        Assert.False(g.manager.IsVideoLoaded);
        Assert.Equal("", AdsManager.InterstitialAdUnitId);

        int granted = 0;
        AdsManager.Rewarded grant = () => granted++;
        g.manager.ShowRewardedAd(grant);
        // The request shows nothing but keeps the delegate. The direct network's reward later runs
        // this stored action, which is why it must be the same object.
        Assert.Same(grant, g.manager._rewarded);
        g.host.Step(2);
        Assert.Null(g.ctx.CurrentAd);

        // The rewarded features' protocol on such devices: store the action, then ask the direct network.
        g.direct.ShowRewardAd();
        Assert.True(DirectAdUp(g, SimAdFormat.Rewarded));
        Assert.Contains("RewardedEvent_AdNetwork", g.hooks.adEvents);
        // FinishAd plays the ad to its reward and also ends it, so the interstitial further down
        // finds the screen free.
        g.ctx.CurrentAd!.FinishAd();
        g.host.Step(3);
        Assert.Equal(1, granted);
        Assert.True(g.direct.isreward);

        // Past the counter an interstitial opportunity goes straight to the direct network.
        g.host.StepSeconds(2);
        g.manager.ShowInterstitial();
        Assert.True(DirectAdUp(g, SimAdFormat.Interstitial));
        Assert.DoesNotContain("IntEvent_Mediation", g.hooks.adEvents);
    }

    [Fact]
    public void Four_load_failures_schedule_exactly_three_retries_5_s_after_each_failure_and_a_success_re_arms_them()
    {
        // Start is held back so that the failure listener is attached before the first load;
        // otherwise the first of the four failures could be missed.
        using var g = new AdsTestGame(tweak: s => s.mediation.Format(SimAdFormat.Interstitial).fill = 0);
        var failures = new List<double>();
        g.sims.Mediation.OnInterstitialLoadFailedEvent += (_, _) => failures.Add(g.host.engine.time.time);
        g.Start(1);
        // Three retries about 6 s apart end after roughly 19 s, so 60 s leaves ample room for a
        // fifth failure to show up if the retries were not capped.
        g.host.StepSeconds(60);

        Assert.Equal(4, failures.Count);
        // The counter holds the retries used. At 3 the fourth failure schedules nothing, hence no
        // pending LoadInterstitial.
        Assert.Equal(3, g.manager.interRequestTime);
        Assert.False(g.manager.IsInvoking(g.manager.LoadInterstitial));
        // Each retry is asked 5 s after a failure and answers after the stand-in's 1 s load delay (plus the
        // frames a callback takes to reach the main thread).
        for (int i = 1; i < failures.Count; i++)
            Assert.InRange(failures[i] - failures[i - 1], 6, 6 + 3.0 / 60);

        // Loads still happen when asked; the first success re-arms the retries.
        g.sims.Context.Settings.mediation.Format(SimAdFormat.Interstitial).fill = 1;
        g.manager.RequestInter();
        // Covers the 1 s load delay plus the few frames its callback needs.
        g.host.StepSeconds(1.2);
        Assert.Equal(0, g.manager.interRequestTime);
        Assert.True(g.sims.Mediation.IsInterstitialReady(AdsManager.InterstitialAdUnitId));
    }

    [Fact]
    public void Closing_an_interstitial_restores_the_time_scale_and_loads_the_next_one_half_a_second_later()
    {
        using var g = new AdsTestGame().Start();
        g.manager.ShowInterstitial();
        Assert.True(MediationAdUp(g, SimAdFormat.Interstitial));
        Time.timeScale = 0; // a pause screen behind the ad
        g.host.Step();
        Assert.True(g.ctx.CurrentAd!.CloseAd());
        g.host.Step();
        Assert.Equal(1f, Time.timeScale);
        // The next load is scheduled but has not run yet. The retry counter staying at 0 tells
        // this reload apart from a retry after a failure.
        Assert.True(g.manager.IsInvoking(g.manager.LoadInterstitial));
        Assert.Equal(0, g.manager.interRequestTime);
        // Half a second of waiting, 1 s of loading and 0.1 s for the callback's frames.
        g.host.StepSeconds(0.5 + 1.1);
        Assert.True(g.sims.Mediation.IsInterstitialReady(AdsManager.InterstitialAdUnitId));
    }

    [Fact]
    public void A_watched_rewarded_ad_runs_the_action_once_then_tells_Callback_false_on_close()
    {
        using var g = new AdsTestGame().Start();
        Assert.True(g.manager.IsVideoLoaded);
        var order = new List<string>();
        // Records into the same list as the reward action, so the order of the two calls can be
        // checked and not just that both happened.
        g.manager.Callback = ok => order.Add("callback " + ok);
        g.manager.ShowRewardedAd(() => order.Add("granted"));
        Assert.True(MediationAdUp(g, SimAdFormat.Rewarded));
        Assert.True(g.direct.isPausedDuetoAd);
        Assert.Equal(new[] { "RewardedEvent_Mediation" }, g.hooks.adEvents);

        g.ctx.CurrentAd!.FinishAd();
        g.host.Step(3);
        // Callback gets false even though the reward was granted, so false reports the close and
        // cannot be read as "no reward". The grant has to come first.
        Assert.Equal(new[] { "granted", "callback False" }, order);
        Assert.Null(g.manager.Callback);
        Assert.Equal(0, g.manager.rewardRequestTime);
        Assert.NotNull(g.manager._rewarded); // kept after use

        // The next ad is loaded again; a later close without a reward event grants nothing more.
        g.host.StepSeconds(1.5);
        Assert.True(g.manager.IsVideoLoaded);
        Assert.Single(order, "granted");
    }

    [Fact]
    public void Callback_is_cleared_after_it_is_told_so_one_set_during_the_call_goes_too()
    {
        // With no close delay the ad can be closed at once, before any reward is earned.
        using var g = new AdsTestGame(tweak: s => s.mediation.Format(SimAdFormat.Rewarded).closeDelay = 0).Start();
        var told = new List<bool>();
        // The replacement would add true if it were ever called. The list ending as just false,
        // with Callback null, shows that the field is cleared after the call returns and takes the
        // replacement with it.
        g.manager.Callback = ok => { told.Add(ok); g.manager.Callback = _ => told.Add(true); };
        g.manager.ShowRewardedAd(() => { });
        Assert.True(MediationAdUp(g, SimAdFormat.Rewarded));

        CloseAd(g); // closed without a reward
        Assert.Equal(new[] { false }, told);
        Assert.Null(g.manager.Callback);
    }

    [Fact]
    public void A_rewarded_request_before_the_sdk_is_up_only_stores_the_action()
    {
        // Start is avoided because its three seconds would bring the SDK up. Load alone places the
        // ad objects, so the request arrives too early.
        using var g = new AdsTestGame();
        g.game.Load(0);
        int granted = 0;
        g.manager.ShowRewardedAd(() => granted++);
        // Long enough for the SDK to come up, which shows that a stored request is not replayed
        // once ads become available.
        g.host.StepSeconds(3);
        Assert.Null(g.ctx.CurrentAd);
        Assert.NotNull(g.manager._rewarded);
        Assert.False(g.direct.isPausedDuetoAd);
        Assert.Equal(0, granted);
    }

    [Fact]
    public void Only_interstitial_and_MREC_revenue_reach_the_accumulated_revenue_check()
    {
        // No direct banner, so the only banner is the mediation one.
        using var g = new AdsTestGame(tweak: s => s.adNetwork.Format(SimAdFormat.Banner).fill = 0).Start();
        // The banner comes up during Start without being asked for, so its revenue is the first
        // entry in each list below.
        Assert.True(g.manager.isBannerShowing);
        Assert.True(g.sims.Mediation.BannerBox(AdsInstaller.BannerUnit)!.Shown);
        Assert.Equal(new[] { AdFormat.Banner }, g.hooks.mediationRevenue.Select(r => r.format));

        g.manager.ShowRewardedAd(() => { });
        g.ctx.CurrentAd!.FinishAd();
        g.host.Step(3);
        // Banner and rewarded impressions have both paid by now, yet neither reached the
        // accumulated check.
        Assert.Empty(g.hooks.checkedRevenue);

        g.manager.ShowInterstitial();
        g.host.Step(2);
        CloseAd(g);
        g.manager.ShowMRECBanner();
        g.host.Step(2);
        Assert.True(g.sims.Mediation.MRecBox(AdsInstaller.MRecUnit)!.Shown);

        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Rewarded, AdFormat.Interstitial, AdFormat.MREC },
            g.hooks.mediationRevenue.Select(r => r.format));
        // ToDictionary throws on a repeated key; the assertion above has already established one
        // entry per format.
        var byFormat = g.hooks.mediationRevenue.ToDictionary(r => r.format, r => r.revenue);
        Assert.Equal(new[] { byFormat[AdFormat.Interstitial], byFormat[AdFormat.MREC] }, g.hooks.checkedRevenue);

        // Each paid impression is an "ad_impression" with the six parameters in order.
        var impressions = g.Events("ad_impression").ToList();
        Assert.Equal(4, impressions.Count);
        Assert.All(impressions, e => Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" },
            e.Fields.Select(f => f.Key)));
        Assert.Equal("AppLovin", impressions[0]["ad_platform"]);
        // Impressions are in display order, so index 3 is the MREC, the last of the four. The last
        // attribution event belongs to it too.
        Assert.Equal(byFormat[AdFormat.MREC], impressions[3]["value"]);
        var attribution = g.sims.Attribution.Events.Last();
        Assert.Equal("applovin_max_sdk", attribution["source"]);
        Assert.Equal("MREC_" + AdsInstaller.MRecUnit, attribution["adUnit"]);
    }

    [Fact]
    public void Ads_are_muted_only_when_Audio_is_0()
    {
        using (var g = new AdsTestGame().Start())
            Assert.False(g.sims.Mediation.IsMuted);
        var prefs = PrefsStore.InMemory();
        // Set before the game is built, so the ad objects already find the 0 when they start.
        prefs.SetInt(PrefKeys.Audio, 0);
        using (var g = new AdsTestGame(prefs: prefs).Start())
            Assert.True(g.sims.Mediation.IsMuted);
    }

    [Fact]
    public void A_later_manager_destroys_itself_and_an_ended_manager_is_not_placed_again()
    {
        using var g = new AdsTestGame().Start();
        var first = g.manager;
        // The newcomer gives way within one frame and the static instance keeps pointing at the
        // first manager.
        var dup = new GameObject("AdsManager 2").AddComponent<AdsManager>();
        g.host.Step();
        Assert.True(dup.isDestroyed);
        Assert.Same(first, AdsManager.instance);

        first.SelfDestroy();
        // Checked before any frame is stepped: SelfDestroy clears the static instance at once.
        Assert.Null(AdsManager.instance);
        // Loading level 0 is what placed the ad objects in Start. Repeating it must not bring the
        // manager back, while the direct network's object lives on.
        g.game.Load(0);
        g.host.Step(3);
        Assert.Null(AdsManager.instance);
        Assert.Null(Component.FindObjectOfType<AdsManager>());
        Assert.NotNull(AdNetworkAds._instance);
    }
}
