/*
 * Checks what the telemetry wrappers write into the simulated analytics services. Most tests open
 * an AnalyticsGame, call a static wrapper and read the recorded events back from g.sims; those
 * that need scene objects or cloud services call g.Load first. The JSON builder and the ad format
 * mapping are called directly, without a game. Custom events and ad revenue land in
 * RevenueAnalytics, the accumulated ad impression in EventAnalytics, and ad and level progress in
 * ProgressAnalytics. Each game is disposed at the end of its test, so the wrappers must be called
 * while it is open.
 */
using Inkpath.Platform.Sdk;
using static Inkpath.Game.Telemetry.RevenueAnalytics;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Analytics;

public class ReportingTests
{
    /// <summary>
    /// The last string is the innermost value and each string before it becomes a key around it: a,
    /// b, c gives a holding an object in which b holds "c". One string alone becomes a bare JSON
    /// string, and an empty array sends no event, which the null expectation stands for.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "CoinsRew" }, "\"CoinsRew\"")]
    [InlineData(new[] { "level_5", "Fail" }, "{\"level_5\":\"Fail\"}")]
    [InlineData(new[] { "a", "b", "c" }, "{\"a\":{\"b\":\"c\"}}")]
    public void Custom_events_are_named_GameData_and_carry_nested_json(string[] data, string? expected)
    {
        using var g = new AnalyticsGame();
        ReportCustomEvent(AnalyticsType.GameData, data);
        var events = g.sims.RevenueAnalytics.Events;
        if (expected == null) { Assert.Empty(events); return; }
        var e = Assert.Single(events);
        Assert.Equal("GameData", e.Event);
        Assert.Equal(expected, e["data"]);
    }

    /// <summary>
    /// Both calls must stay in one test and run in sequence: if text were left over from the first
    /// call, the second result would begin with the Hint object.
    /// </summary>
    [Fact]
    public void The_shared_builder_is_cleared_for_each_text()
    {
        Assert.Equal("{\"Hint\":\"12\"}", GetJsonFromParams(new[] { "Hint", "12" }));
        Assert.Equal("\"LowMemory\"", GetJsonFromParams(new[] { "LowMemory" }));
    }

    /// <summary>
    /// Each row gives the stored sum, the revenues to add and the stored text after each one. In
    /// the first row 0.04 + 0.04 = 0.08 is kept, then 0.03 makes 0.11, which is sent and resets the
    /// text to "0". " +8e-2 " is read as 0.08, so 0.01 more gives 0.09, while "lots" and "NaN"
    /// count as zero. The rows place the threshold above 0.09 and no higher than 0.11.
    /// </summary>
    [Theory]
    [InlineData("0", new[] { 0.04, 0.04, 0.03 }, new[] { "0.04", "0.08", "0" })]
    [InlineData("0.08", new[] { 0.03 }, new[] { "0" })]
    [InlineData(" +8e-2 ", new[] { 0.01 }, new[] { "0.09" })]
    [InlineData("lots", new[] { 0.04 }, new[] { "0.04" })]
    [InlineData("NaN", new[] { 0.04 }, new[] { "0.04" })]
    [InlineData("0", new[] { 0.5 }, new[] { "0" })]
    public void Revenue_accumulates_in_revenue_add_until_it_reaches_the_threshold(string stored, double[] revenues, string[] texts)
    {
        using var g = new AnalyticsGame();
        g.Load();
        GameContext.prefs.SetString(PrefKeys.revenue_add, stored);
        var cloud = g.cloud;
        // Pins the starting state: the sums and the event below are expected even though this flag
        // is false before the first call.
        Assert.False(cloud.servicesInitialized);
        for (int i = 0; i < revenues.Length; i++)
        {
            cloud.CheckTheRevenue(revenues[i]);
            Assert.Equal(texts[i], GameContext.prefs.GetString(PrefKeys.revenue_add, "?"));
        }
        var sent = g.sims.EventAnalytics.Events.Where(e => e.Event == "custom_ad_impression").ToList();
        // A final "0" marks the rows that send. Such rows reach the threshold only with their last
        // revenue, so exactly one event is expected; a new row that crosses it twice would break
        // the Single check.
        if (texts[^1] != "0") { Assert.Empty(sent); return; }
        var e = Assert.Single(sent);
        Assert.Equal(new[] { "value", "currency" }, e.Fields.Select(f => f.Key));
        // The event must carry the whole sum, including what was stored before the first call, not
        // just the last revenue. The running sum goes through text between calls, hence the small
        // tolerance.
        double expectedSum = (CloudServicesManager.TryParseDecimal(stored, out var s) ? s : 0) + revenues.Sum();
        Assert.Equal(expectedSum, (double)e["value"]!, 1e-12);
        Assert.Equal("USD", e["currency"]);
    }

    /// <summary>
    /// AppOpen has no type of its own and shares Other with undefined values such as 42, so an
    /// unknown format must map without throwing.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner, RevenueAdType.Banner)]
    [InlineData(AdFormat.MREC, RevenueAdType.Mrec)]
    [InlineData(AdFormat.Interstitial, RevenueAdType.Interstitial)]
    [InlineData(AdFormat.Rewarded, RevenueAdType.Rewarded)]
    [InlineData(AdFormat.AppOpen, RevenueAdType.Other)]
    [InlineData(AdFormat.NativeAd, RevenueAdType.Native)]
    [InlineData((AdFormat)42, RevenueAdType.Other)]
    public void Ad_formats_map_to_the_revenue_sdk_types(AdFormat format, RevenueAdType expected) =>
        Assert.Equal(expected, GetAdType(format));

    /// <summary>
    /// A placement is kept, in lower case, only for Rewarded and Interstitial. An empty placement
    /// is left out even for a rewarded ad.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Rewarded, "Coins_Rewarded", "coins_rewarded")]
    [InlineData(AdFormat.Interstitial, "LevelEnd", "levelend")]
    [InlineData(AdFormat.Banner, "Coins_Rewarded", null)]
    [InlineData(AdFormat.AppOpen, "Resume", null)]
    [InlineData(AdFormat.Rewarded, "", null)]
    public void Mediation_revenue_records_carry_a_lower_case_placement_for_full_screen_ads_only(AdFormat format, string placement, string? expected)
    {
        using var g = new AnalyticsGame();
        ReportRevenue_Mediation(new MediationAdInfo("unit-7", "REWARDED", "SimVideo", "", 0.0123), format, placement);
        // Null ad info must add no record; the Single check on the next line fails if it does.
        ReportRevenue_Mediation(null, format, placement);
        var r = Assert.Single(g.sims.RevenueAnalytics.Events);
        Assert.Equal("ad_revenue", r.Event);
        Assert.Equal(0.0123, r["revenue"]);
        Assert.Equal("USD", r["currency"]);
        Assert.Equal(GetAdType(format).ToString(), r["adType"]);
        Assert.Equal("SimVideo", r["adNetwork"]);
        Assert.Equal("unit-7", r["adUnitId"]);
        Assert.Equal(expected, r["placementName"]);
        // The indexer gives null for an absent field, so Has is needed to show that the field was
        // left out and not stored as null.
        Assert.Equal(expected != null, r.Has("placementName"));
    }

    [Fact]
    public void Direct_network_revenue_is_micros_in_single_precision_and_app_open_counts_as_other()
    {
        using var g = new AnalyticsGame();
        ReportRevenue_AdNetwork(new AdValue(1500, "USD", AdValuePrecision.Precise), AdFormat.AppOpen, "open-unit", "Resume");
        ReportRevenue_AdNetwork(null, AdFormat.AppOpen, "open-unit", "Resume");
        var r = Assert.Single(g.sims.RevenueAnalytics.Events);
        Assert.Equal((double)(1500f / 1000000f), r["revenue"]);
        // 1500 micros divided in float is the float nearest 0.0015, which widens to this double.
        // Dividing in double would give 0.0015 and fail here, so the literal pins the single
        // precision.
        Assert.Equal(0.001500000013038516, (double)r["revenue"]!);
        Assert.Equal("Other", r["adType"]);
        Assert.Equal("Admob_Native", r["adNetwork"]);
        Assert.Equal("open-unit", r["adUnitId"]);
        Assert.False(r.Has("placementName"));
    }

    [Fact]
    public void The_ad_objects_reach_the_wrappers_through_their_reports()
    {
        using var g = new AnalyticsGame();
        g.Load();
        var reports = AdsManager.instance!.reports;
        // Both ad objects hold the same reports instance, so the calls below cover the route of
        // either one.
        Assert.Same(reports, AdNetworkAds._instance!.reports);
        reports.RevenueMediation(new MediationAdInfo("u", "INTER", "SimBidding", "", 0.02), AdFormat.Interstitial, "Level_End");
        // 0.25 passes the threshold in a single call, so the event goes out at once. The exact
        // comparison below also shows that the 0.02 reported through RevenueMediation is not added
        // to this sum.
        reports.CheckTheRevenue(0.25);
        reports.IntEvent_AdNetwork();
        Assert.Equal("level_end", g.sims.RevenueAnalytics.Events.Last()["placementName"]);
        Assert.Contains(g.sims.EventAnalytics.Events, e => e.Event == "custom_ad_impression" && (double)e["value"]! == 0.25);
        Assert.Equal("ADMOB", g.sims.ProgressAnalytics.Events.Last()["sdkName"]);
    }

    /// <summary>
    /// Columns are the wrapper's name, then the expected action, adType, sdkName and placement.
    /// Rows carry names, not delegates; the test turns each name into a call.
    /// </summary>
    public static TheoryData<string, string, string, string, string> AdEvents => new()
    {
        { nameof(ProgressAnalytics.IntEvent_Mediation), "Show", "Interstitial", "MAX", "Intersitial" },
        { nameof(ProgressAnalytics.IntEvent_AdNetwork), "Show", "Interstitial", "ADMOB", "Intersitial" },
        { nameof(ProgressAnalytics.RewardedEvent_Mediation), "Show", "RewardedVideo", "MAX", "Rewarded" },
        { nameof(ProgressAnalytics.RewardedEvent_AdNetwork), "Show", "RewardedVideo", "ADMOB", "Rewarded" },
        { nameof(ProgressAnalytics.RewardOnWatchVideo_Mediation), "RewardReceived", "RewardedVideo", "MAX", "CoinsRew" },
        { nameof(ProgressAnalytics.RewardOnWatchVideo_AdNetwork), "RewardReceived", "RewardedVideo", "ADMOB", "CoinsRew" },
    };

    [Theory]
    [MemberData(nameof(AdEvents))]
    public void Ad_events_name_the_sdk_and_placement(string wrapper, string action, string type, string sdk, string placement)
    {
        using var g = new AnalyticsGame();
        g.Load();
        // The default arm runs RewardOnWatchVideo_AdNetwork, so a new row in AdEvents needs its
        // own arm here or it will exercise that wrapper instead. The two reward wrappers take the
        // placement as an argument, while the others supply their own.
        Action call = wrapper switch
        {
            nameof(ProgressAnalytics.IntEvent_Mediation) => ProgressAnalytics.IntEvent_Mediation,
            nameof(ProgressAnalytics.IntEvent_AdNetwork) => ProgressAnalytics.IntEvent_AdNetwork,
            nameof(ProgressAnalytics.RewardedEvent_Mediation) => ProgressAnalytics.RewardedEvent_Mediation,
            nameof(ProgressAnalytics.RewardedEvent_AdNetwork) => ProgressAnalytics.RewardedEvent_AdNetwork,
            nameof(ProgressAnalytics.RewardOnWatchVideo_Mediation) => () => ProgressAnalytics.RewardOnWatchVideo_Mediation("CoinsRew"),
            _ => () => ProgressAnalytics.RewardOnWatchVideo_AdNetwork("CoinsRew"),
        };
        call();
        // Takes the last event because loading the game may already have recorded others, such as
        // a level start.
        var e = g.sims.ProgressAnalytics.Events.Last();
        Assert.Equal("ad", e.Event);
        Assert.Equal(action, e["action"]);
        Assert.Equal(type, e["adType"]);
        Assert.Equal(sdk, e["sdkName"]);
        Assert.Equal(placement, e["placement"]);
    }

    /// <summary>
    /// Loading index 1 must report level_2, as reported level numbers count from one. The same
    /// start goes to two services: as status and progression01 fields in ProgressAnalytics, and as
    /// nested JSON in RevenueAnalytics.
    /// </summary>
    [Fact]
    public void A_level_start_reports_progression_and_game_data_once_progression_analytics_has_started()
    {
        using var g = new AnalyticsGame();
        g.Load(1);
        Assert.True(g.sims.ProgressAnalytics.IsInitialized);
        var p = Assert.Single(g.sims.ProgressAnalytics.Events, e => e.Event == "progression");
        Assert.Equal("Start", p["status"]);
        Assert.Equal("level_2", p["progression01"]);
        Assert.Contains(g.sims.RevenueAnalytics.Events, e => (string?)e["data"] == "{\"level_2\":\"Start\"}");
    }
}
