/*
 * Follows CloudServicesManager from its dependency check to the fetched remote values and checks
 * what its static settings hold at each stage. A good check answers after 0.2 s, the services
 * start 4 s later, and a single fetch follows, so the tests step past about 6 s before reading
 * values. Server values are set in the callback given to AnalyticsGame, before the simulated
 * services are built. Other tests cover the parsing and range rules, the test-mode identity, a
 * duplicate manager and the reading of a level order.
 */
using System.Globalization;
using Inkpath.Platform.Sdk;
using Inkpath.Sim;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Analytics;

public class RemoteConfigTests
{
    /// <summary>
    /// The settings are static and outlive a game, so this also catches a value left behind by an
    /// earlier test in the same process.
    /// </summary>
    private static void AssertBuiltInValues()
    {
        Assert.Equal(0, CloudServicesManager.AdTimer);
        Assert.Equal(0, CloudServicesManager.AdTimer2);
        Assert.Equal(0, CloudServicesManager.AdNetworkCounter);
        Assert.Equal(0, CloudServicesManager.firstAdTest);
        Assert.Equal(5, CloudServicesManager.rewPopUpFreq);
        Assert.Equal(0, CloudServicesManager.canShowBigbanner);
        Assert.Equal(0, CloudServicesManager.RewCoinsTest);
        Assert.True(CloudServicesManager.canShowBrainBar);
        Assert.True(CloudServicesManager.canShowRewOnHardLevel);
        // This is the float 0.1 widened to a double. The comparison is exact, so the double 0.1
        // would not match.
        Assert.Equal(0.10000000149011612, CloudServicesManager.revenue_maxValue);
    }

    [Fact]
    public void A_failed_dependency_check_sends_nothing_and_keeps_the_built_in_values()
    {
        using var g = new AnalyticsGame(s =>
        {
            s.analytics.dependencyOk = false;
            // Both server values differ from the built-in true and 5, so applying either would
            // show.
            s.remote.values["showBrainBar"] = "false";
            s.remote.values["rewpopupfreq"] = "9";
        });
        g.Load();
        // Well past the 4.2 s at which a good check would have led to running services.
        g.Seconds(10);
        Assert.Equal(DependencyStatus.UnavailableOther, g.cloud._dependencyStatus);
        Assert.False(g.cloud.servicesInitialized);
        // Reports made before the services run are dropped without an exception, in both
        // overloads.
        g.cloud.ReportEvent("level_up");
        g.cloud.ReportEvent("level_up", "level", "3");
        // Only the ad objects' own impression reports reach the service.
        Assert.All(g.sims.EventAnalytics.Events, e => Assert.Equal("ad_impression", e.Event));
        Assert.Empty(g.sims.EventAnalytics.UserProperties);
        // The fetch is not even attempted, which is stronger than a fetch whose values were
        // ignored.
        Assert.Equal(0, g.sims.RemoteConfig.FetchCount);
        AssertBuiltInValues();
    }

    [Fact]
    public void Analytics_starts_4_s_after_a_good_dependency_check_and_the_fetch_replaces_missing_keys_with_empty_values()
    {
        using var g = new AnalyticsGame(s =>
        {
            // A server that has only these keys, not the stand-in's live set.
            s.remote.values.Clear();
            s.remote.values["adtimer"] = "30";
            s.remote.values["adtimertwo"] = "45";
            s.remote.values["admobcounter"] = "2";
            s.remote.values["firstad"] = "1";
            s.remote.values["bigbanner"] = "1";
            s.remote.values["showRewOnHard"] = "true";
        });
        {
            g.Load();
            // The check answers after 0.2 s; the services start 4 s after that.
            Assert.Equal(20f, AdsGapTimer.instance!.timeLeft);
            // 4.0 s is just short of the start at 4.2 s, and the next 0.4 s passes it.
            g.Seconds(4.0);
            Assert.Equal(DependencyStatus.Available, g.cloud._dependencyStatus);
            Assert.False(g.cloud.servicesInitialized);
            g.Seconds(0.4);
            Assert.True(g.cloud.servicesInitialized);
            Assert.Equal("Google", g.sims.EventAnalytics.UserProperties["sign_up_method"]);
            Assert.True(g.sims.EventAnalytics.CollectionEnabled);
            // The services are running but the fetch has not answered yet, so no setting may have
            // changed.
            AssertBuiltInValues();

            g.Seconds(1.5);
            Assert.Equal(1, g.sims.RemoteConfig.FetchCount);
            Assert.Equal(30, CloudServicesManager.AdTimer);
            // The fetched gap reaches the timer that is already running, which held 20 s before.
            Assert.Equal(30f, AdsGapTimer.instance!.timeLeft);
            Assert.Equal(45, CloudServicesManager.AdTimer2);
            Assert.Equal(2, CloudServicesManager.AdNetworkCounter);
            Assert.Equal(1, CloudServicesManager.firstAdTest);
            Assert.Equal(1, CloudServicesManager.canShowBigbanner);
            Assert.True(CloudServicesManager.canShowRewOnHardLevel);
            // Keys the server lacks read as empty: false, 0, and a threshold that keeps its value.
            Assert.False(CloudServicesManager.canShowBrainBar);
            // The built-in 5 is overwritten here, unlike after a failed fetch, where it stays.
            Assert.Equal(0, CloudServicesManager.rewPopUpFreq);
            Assert.Equal(0, CloudServicesManager.RewCoinsTest);
            Assert.Equal("", CloudServicesManager.revenue_maxValue_St);
            Assert.Equal(0.10000000149011612, CloudServicesManager.revenue_maxValue);

            // Values are fetched once per process.
            g.Seconds(30);
            Assert.Equal(1, g.sims.RemoteConfig.FetchCount);
        }
    }

    [Theory]
    [InlineData(RemoteMode.Fail)]
    [InlineData(RemoteMode.Pending)]
    public void A_fetch_that_fails_or_never_answers_keeps_the_built_in_values(RemoteMode mode)
    {
        using var g = new AnalyticsGame(s =>
        {
            s.remote.mode = mode;
            s.remote.values["showBrainBar"] = "false";
        });
        g.Load();
        g.Seconds(10);
        // Initialization does not wait for the fetch to succeed, so this holds even when no answer
        // comes.
        Assert.True(g.cloud.servicesInitialized);
        Assert.Equal(1, g.sims.RemoteConfig.FetchCount);
        AssertBuiltInValues();
    }

    /// <summary>
    /// German rules would take the dot in "0.05" for a group separator and give 5. A comma is
    /// refused rather than read as a decimal or group sign, while an exponent and outer spaces are
    /// accepted. NaN and Infinity can parse as doubles, so parsing alone is not enough to reject
    /// them.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "0.05", 0.05)]
    [InlineData("fr-FR", " 0.2 ", 0.2)]
    [InlineData("en-US", "1e-2", 0.01)]
    [InlineData("de-DE", "0,05", 0.10000000149011612)]
    [InlineData("en-US", "cheap", 0.10000000149011612)]
    [InlineData("en-US", "NaN", 0.10000000149011612)]
    [InlineData("en-US", "Infinity", 0.10000000149011612)]
    public void Custom_rev_is_read_with_a_dot_whatever_the_language(string culture, string text, double expected)
    {
        // The culture belongs to the thread, which may run other tests later, so it is put back in
        // the finally block.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var g = new AnalyticsGame(s => s.remote.values["custom_rev"] = text);
            g.Load();
            g.Seconds(7);
            // The raw text is kept as served even when the number made from it is rejected.
            Assert.Equal(text, CloudServicesManager.revenue_maxValue_St);
            Assert.Equal(expected, CloudServicesManager.revenue_maxValue);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Test_mode_sends_the_qa_identity_then_one_qa_ping()
    {
        using var g = new AnalyticsGame();
        g.Load();
        // Set before any time is stepped, so it is in place when the services start at about 4.2
        // s.
        g.cloud.isTestMode = true;
        g.Seconds(10);
        // A second level and 10 more seconds give a repeated ping the chance to show up.
        g.Load(1);
        g.Seconds(10);
        var ea = g.sims.EventAnalytics;
        Assert.Single(ea.Events, e => e.Event == "qa_ping");
        Assert.Equal("QA_Kelp", ea.UserId);
        Assert.Equal("inf_high", ea.UserProperties["qa_device"]);
        Assert.Equal(GameContext.device.Version, ea.UserProperties["build"]);
        // Events and user properties sit in separate collections in memory, so their order can
        // only be read from the log file.
        var lines = File.ReadAllLines(Path.Combine(g.dataDir, "analytics", "events.jsonl"));
        int ping = Array.FindIndex(lines, l => l.Contains("\"event\":\"qa_ping\""));
        int build = Array.FindIndex(lines, l => l.Contains("\"name\":\"build\""));
        // FindIndex gives -1 for a missing line. With build at 0 or more, ping > build also fails
        // when the ping is missing.
        Assert.True(build >= 0 && ping > build, string.Join("\n", lines));
    }

    [Fact]
    public void A_second_manager_stays_inert_and_the_first_keeps_running()
    {
        using var g = new AnalyticsGame();
        g.Load();
        var first = g.cloud;
        var second = new Inkpath.Platform.GameObject("CloudServicesManager (2)").AddComponent<CloudServicesManager>();
        // Long enough for the second manager to have started services and fetched, had it not been
        // inert; the fetch count of 1 below depends on that.
        g.Seconds(10);
        Assert.Same(first, CloudServicesManager.Instance);
        Assert.True(second.isInert);
        Assert.False(second.servicesInitialized);
        Assert.True(first.servicesInitialized);
        Assert.Equal(1, g.sims.RemoteConfig.FetchCount);
        // The persistent manager survives level loads.
        g.Load(1);
        Assert.Same(first, CloudServicesManager.Instance);
    }

    /// <summary>
    /// An empty array is a valid order and replaces the old one. One bad element rejects the whole
    /// array, so the 1 before "x" is not kept either.
    /// </summary>
    [Theory]
    [InlineData("{\"Levels\":[2,0,1]}", "2,0,1")]
    [InlineData("{\"Levels\":[]}", "")]
    [InlineData("{\"Levels\":[1,\"x\"]}", "9")]
    [InlineData("{\"Order\":[1]}", "9")]
    [InlineData("not json", "9")]
    public void TakeStrFun_reads_a_level_order_and_keeps_the_old_one_on_bad_text(string json, string expected)
    {
        using var g = new AnalyticsGame();
        g.Load();
        // 9 occurs in none of the JSON texts, so finding it means the old list was kept. The
        // braces add to the list LevelData already has; they do not assign a new one.
        g.cloud.levelList = new LevelData { Levels = { 9 } };
        g.cloud.takeStrFun(json);
        Assert.Equal(expected, string.Join(",", g.cloud.levelList.Levels));
    }

    /// <summary>
    /// 4294967301 is 2^32 + 5 and 4294967297 is 2^32 + 1. Cut to 32 bits they would become 5 and 1,
    /// both in range, so the range must be checked before narrowing. "30.0" counts as whole, and
    /// "no" is a valid false rather than an error. 1e308 is a finite double, so custom_rev turns it
    /// down by range, while adtimer does not take it as a whole number.
    /// </summary>
    public static TheoryData<string, string, string, string?> OutOfRange() => new()
    {
        // key, server's text, what the game then holds, words of the log line (null: no line)
        { "adtimer", "4294967301", "0", "outside 0..3600" },
        { "adtimer", "-5", "0", "outside 0..3600" },
        { "adtimer", "1e308", "0", "not a whole number" },
        { "adtimer", "abc", "0", "not a whole number" },
        { "adtimer", "30.0", "30", null },
        { "adtimertwo", "3601", "0", "outside 0..3600" },
        { "admobcounter", "-1", "0", "outside 0..10000" },
        { "firstad", "4294967297", "0", "outside 0..1" },
        { "rewpopupfreq", "-3", "5", "outside 0..1000" },
        { "bigbanner", "2", "0", "outside 0..1" },
        { "showBrainBar", "maybe", "True", "not true or false" },
        { "showRewOnHard", "no", "False", null },
        { "custom_rev", "1e308", "0.10000000149011612", "outside (0, 100]" },
        { "custom_rev", "-0.05", "0.10000000149011612", "outside (0, 100]" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_remote_value_outside_its_range_keeps_the_built_in_value_with_one_log_line(string key, string text, string holds, string? words)
    {
        using var g = new AnalyticsGame(s => s.remote.values[key] = text);
        var said = new List<string>();
        // The lock keeps the list intact if a warning is raised on another thread.
        void Said(string line) { lock (said) said.Add(line); }
        // Subscribed before the load so that no early line is missed. The event is static, so
        // without the removal in the finally block this handler would go on collecting lines from
        // later tests.
        Inkpath.Platform.Log.Warning += Said;
        try
        {
            g.Load();
            g.Seconds(6);
        }
        finally { Inkpath.Platform.Log.Warning -= Said; }
        // Without this, a fetch that never happened would also leave the built-in value and pass
        // the rejected rows.
        Assert.Equal(1, g.sims.RemoteConfig.FetchCount);
        object value = key switch
        {
            "adtimer" => CloudServicesManager.AdTimer,
            "adtimertwo" => CloudServicesManager.AdTimer2,
            "admobcounter" => CloudServicesManager.AdNetworkCounter,
            "firstad" => CloudServicesManager.firstAdTest,
            "rewpopupfreq" => CloudServicesManager.rewPopUpFreq,
            "bigbanner" => CloudServicesManager.canShowBigbanner,
            "showBrainBar" => CloudServicesManager.canShowBrainBar,
            "showRewOnHard" => CloudServicesManager.canShowRewOnHardLevel,
            _ => CloudServicesManager.revenue_maxValue,
        };
        // Booleans come out as "True" or "False" and the threshold with a dot, whatever the
        // machine's culture.
        Assert.Equal(holds, Convert.ToString(value, CultureInfo.InvariantCulture));
        // The closing quote is part of the prefix, so "adtimer" does not also match lines about
        // "adtimertwo".
        var lines = said.Where(l => l.StartsWith($"remote: \"{key}\"", StringComparison.Ordinal)).ToList();
        if (words == null) Assert.Empty(lines);
        else Assert.Contains(words, Assert.Single(lines));
    }
}
