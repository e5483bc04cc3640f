/*
 * Plays whole levels with an automatic player against simulated ad services and checks what is
 * shown and recorded over a session. The session tests build small fixture levels, skip the
 * tutorials, start the game, and only then set the remote-controlled statics and play. The
 * showcase tests play nothing: they load level 0, run a named showcase screen and look at the
 * simulated ad or banner box three seconds later.
 */
using Inkpath.Tests.Game;
using AdFormat = Inkpath.Game.Telemetry.RevenueAnalytics.AdFormat;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Tools.Levels;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Ads;

public class AdsSessionTests
{
    /// <summary>
    /// Five fixture levels played by autoplay; after each completion the gap-respecting interstitial
    /// opportunity is taken as the level-end flow takes it (gap open: reset, then ask the ad manager).
    /// </summary>
    [Fact]
    public void Five_completed_levels_show_interstitials_by_source_and_record_their_revenue()
    {
        var levels = Enumerable.Range(0, 5).Select(i => (i, Fixtures.Triangle())).ToArray();
        // The same values as the remote configuration, for a run where it is fetched meanwhile.
        using var g = new AdsTestGame(tweak: s =>
        {
            s.remote.values["admobcounter"] = "2";
            s.remote.values["adtimer"] = "1";
        }, levels: levels);
        AutoplayRun.SkipTutorials();
        g.Start();
        CloudServicesManager.AdNetworkCounter = 2;
        var timer = AdsGapTimer.instance!;
        // The timer already exists after Start, so its gap is shortened here too, letting it
        // reopen while the next level is played.
        timer.timeLeft = 1;

        var player = new Autoplayer(g.host);
        var shown = new List<string>();
        for (int level = 0; level < 5; level++)
        {
            var result = player.Play(level);
            Assert.True(result.completed, result.ToString());
            // A closed gap still adds an entry, so the list keeps one element per level and its
            // positions can be read as level indexes.
            if (!timer.canShowAd) { shown.Add("none"); continue; }
            timer.ResetTimer();
            AdsManager.instance!.ShowInterstitial();
            var ad = g.ctx.CurrentAd;
            shown.Add(ad == null ? "none" : ad.Network == "Ad Network" ? "direct" : "mediation");
            if (ad == null) continue;
            g.host.Step(2);
            Assert.True(ad.CloseAd());
            g.host.Step(3);
        }

        // With a counter of 2, levels 0 and 1 raise the stored count to 1 and 2 on the direct
        // network. From level 2 on the count is no longer below 2, so mediation serves the rest.
        Assert.Equal(new[] { "direct", "direct", "mediation", "mediation", "mediation" }, shown);
        Assert.Equal(2, GameContext.prefs.GetInt(PrefKeys.AdmobCount, 0));
        Assert.Equal(new[] { "IntEvent_AdNetwork", "IntEvent_AdNetwork", "IntEvent_Mediation", "IntEvent_Mediation", "IntEvent_Mediation" },
            g.hooks.adEvents);

        // Every paid impression reached the analytics stand-in's file and the revenue wrappers: the direct
        // and mediation interstitials, and whichever banners were on screen.
        var lines = File.ReadAllLines(Path.Combine(g.dataDir, "analytics", "events.jsonl"))
            .Where(l => l.Contains("\"event\":\"ad_impression\"", StringComparison.Ordinal)).ToList();
        // Five interstitials were shown but three lines carry this label: they are the mediation
        // ones, and the direct network's two are not written as INTER.
        Assert.Equal(3, lines.Count(l => l.Contains("\"ad_format\":\"INTER\"", StringComparison.Ordinal)));
        Assert.Equal(g.hooks.mediationRevenue.Count + g.hooks.directRevenue.Count, lines.Count);
        Assert.Equal(2, g.hooks.directRevenue.Count(r => r.format == AdFormat.Interstitial));
        Assert.Equal(3, g.hooks.mediationRevenue.Count(r => r.format == AdFormat.Interstitial));
        // The accumulated-revenue check saw every direct impression and the mediation interstitials only.
        var expected = g.hooks.directRevenue.Select(r => AdRevenue.FromMicros(r.micros))
            .Concat(g.hooks.mediationRevenue.Where(r => r.format == AdFormat.Interstitial).Select(r => r.revenue));
        // Both sides are sorted because the expected list is grouped by source, while the checks
        // were recorded as the impressions arrived.
        Assert.Equal(expected.OrderBy(x => x), g.hooks.checkedRevenue.OrderBy(x => x));
    }

    [Fact]
    public void Completions_from_index_7_on_show_the_large_banner_when_the_remote_switch_allows_it()
    {
        // Nine levels give indexes 0 to 8, so the completion of index 7 still has a level after
        // it.
        var levels = Enumerable.Range(0, 9).Select(i => (i, Fixtures.Triangle())).ToArray();
        using var g = new AdsTestGame(levels: levels);
        AutoplayRun.SkipTutorials();
        g.Start();
        CloudServicesManager.canShowBigbanner = 1;
        var player = new Autoplayer(g.host);
        var box = g.sims.Mediation.MRecBox(AdsInstaller.MRecUnit)!;

        Assert.True(player.Play(6).completed);
        // The banner object already exists at index 6, so the hidden box below is due to the level
        // index and not to a missing object.
        Assert.NotNull(BigBanner.instance);
        g.host.Step(5);
        Assert.False(box.Shown);

        Assert.True(player.Play(7).completed);
        g.host.Step(5);
        Assert.True(box.Shown, "the level end asks the large banner to show from index 7");
    }
}

public class AdsShowcaseTests
{
    /// <summary>
    /// The showcase is started right after Load, before either SDK has had a frame to load
    /// anything, so it has to wait for its ad by itself. Three seconds covers start-up and loading.
    /// </summary>
    [Theory]
    [InlineData("interstitial", Inkpath.Sim.SimAdFormat.Interstitial)]
    [InlineData("rewarded", Inkpath.Sim.SimAdFormat.Rewarded)]
    public void A_named_showcase_shows_its_ad_once_it_is_ready(string name, Inkpath.Sim.SimAdFormat format)
    {
        using var g = new AdsTestGame();
        g.game.Load(0);
        AdsShowcase.Screens[name](g.host.engine);
        g.host.StepSeconds(3);
        Assert.Equal(format, g.ctx.CurrentAd?.Format);
    }

    [Fact]
    public void The_mrec_showcase_shows_the_large_banner_box()
    {
        using var g = new AdsTestGame();
        g.game.Load(0);
        AdsShowcase.Screens["MREC"](g.host.engine);
        g.host.StepSeconds(3);
        Assert.True(g.sims.Mediation.MRecBox(AdsInstaller.MRecUnit)!.Shown);
        // The small banner stays up here; the large box is shown in addition to it.
        Assert.True(g.sims.Mediation.BannerBox(AdsInstaller.BannerUnit)!.Shown);
    }
}
