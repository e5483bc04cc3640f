/*
 * Checks the simulated services: remote configuration, settings parsing, analytics files, haptics,
 * consent and store review. Tests that need running services build a SimFixture, often from a JSON
 * settings string, make a request and capture its callback in a local variable. Simulated time
 * moves only in Run, which steps 0.0625 seconds per frame, ticks the services and drains the
 * queue; Frame does the same without moving time. A callback's variable is therefore asserted
 * after a Run or Frame, and asserting sooner would see its starting value. Persistence is proved
 * by reading files back from disk, mostly from the fixture's own data folder.
 */
using System.Text.Json;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Sim;

namespace Inkpath.Tests.Sim;

/// <summary>
/// Covers the two stages of remote values: a fetch brings them in after a delay, and only
/// activation makes GetValue return them. Until then a key answers from the defaults, or from the
/// static value if it has no default.
/// </summary>
public class SimRemoteConfigTests
{
    [Fact]
    public void Ok_mode_answers_after_the_delay_and_values_appear_only_on_activation()
    {
        using var f = new SimFixture("""
            {"remote":{"mode":"ok","delay":1,"values":{"adtimer":30,"showBrainBar":false,"custom_rev":"0.05","ratio":2.5}}}
            """);
        var rc = f.S.RemoteConfig;
        ServiceTaskResult? result = null;
        rc.FetchAsync(TimeSpan.Zero, r => result = r);
        // Pending is set inside the FetchAsync call itself, before any tick has run.
        Assert.Equal(LastFetchStatus.Pending, rc.Info.LastFetchStatus);
        // Fifteen frames of 0.0625 end at 0.9375, the last frame before the one-second delay is
        // over. The sixteenth lands exactly on 1.0, which works because these fractions add up
        // without rounding.
        f.Run(0.9375);
        Assert.Null(result);
        f.Run(0.0625);
        Assert.True(result!.IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
        Assert.Equal(0, rc.GetValue("adtimer").LongValue);          // fetched, not yet active

        // Starting from null separates three outcomes: no callback, activation that changed
        // nothing (false) and activation that brought new values (true).
        bool? changed = null;
        rc.ActivateAsync(c => changed = c);
        f.Frame();
        Assert.True(changed);
        Assert.Equal(30, rc.GetValue("adtimer").LongValue);
        Assert.Equal(ValueSource.RemoteValue, rc.GetValue("adtimer").Source);
        Assert.False(rc.GetValue("showBrainBar").BooleanValue);
        Assert.Equal("0.05", rc.GetValue("custom_rev").StringValue);
        Assert.Equal(2.5, rc.GetValue("ratio").DoubleValue);
        // The same stored value serves each type: 2.5 reads as 2.5 through DoubleValue and loses
        // its fraction through LongValue.
        Assert.Equal(2, rc.GetValue("ratio").LongValue);

        // A key the server lacks reads as the static value.
        var missing = rc.GetValue("bigbanner");
        Assert.Equal((0L, false, "", ValueSource.StaticValue), (missing.LongValue, missing.BooleanValue, missing.StringValue, missing.Source));
    }

    /// <summary>
    /// The second argument says whether the fetch calls back at all. A failed fetch answers with a
    /// faulted result, while a pending one stays silent and keeps its Pending status.
    /// </summary>
    [Theory]
    [InlineData("fail", true, LastFetchStatus.Failure)]
    [InlineData("pending", false, LastFetchStatus.Pending)]
    public void Fail_and_pending_modes(string mode, bool answers, LastFetchStatus status)
    {
        using var f = new SimFixture("{\"remote\":{\"mode\":\"" + mode + "\",\"delay\":0.5,\"values\":{\"adtimer\":30}}}");
        var rc = f.S.RemoteConfig;
        ServiceTaskResult? result = null;
        rc.FetchAsync(TimeSpan.Zero, r => result = r);
        // Ten seconds is twenty times the configured delay, so a missing answer cannot be put down
        // to a fetch that is still on its way.
        f.Run(10);
        Assert.Equal(answers, result != null);
        if (answers) Assert.True(result!.IsFaulted);
        Assert.Equal(status, rc.Info.LastFetchStatus);
        // Activation answers even when nothing was fetched. It reports false, and the 30 in the
        // settings stays out of reach, so the key still reads as 0.
        bool? changed = null;
        rc.ActivateAsync(c => changed = c);
        f.Frame();
        Assert.False(changed);
        Assert.Equal(0, rc.GetValue("adtimer").LongValue);
    }

    [Fact]
    public void Defaults_answer_for_keys_without_an_active_value()
    {
        using var f = new SimFixture("""{"remote":{"values":{"a":"remote"}}}""");
        var rc = f.S.RemoteConfig;
        int done = 0;
        // Only "a" also exists on the server. That lets one fetch show both rules: a remote value
        // replaces the default for "a", while "b" keeps its default.
        rc.SetDefaults(new Dictionary<string, object> { ["a"] = "default", ["b"] = 7L, ["c"] = true }, _ => done++);
        f.Frame();
        Assert.Equal(1, done);
        Assert.Equal(("default", 7L, true), (rc.GetValue("a").StringValue, rc.GetValue("b").LongValue, rc.GetValue("c").BooleanValue));
        bool? changed = null;
        rc.FetchAndActivateAsync(c => changed = c);
        // The JSON sets neither mode nor delay, so this also relies on the built-in settings
        // letting a fetch succeed within one second.
        f.Run(1);
        Assert.True(changed);
        Assert.Equal("remote", rc.GetValue("a").StringValue);
        Assert.Equal(ValueSource.DefaultValue, rc.GetValue("b").Source);
    }
}

/// <summary>
/// Covers how a settings file is read: errors must name both the file and the dotted path of the
/// field, and accepted values must land in the right network and format.
/// </summary>
public class ServicesSettingsTests
{
    [Theory]
    [InlineData("""{"ads":{"mediation":{"interstitial":{"fill":1.5}}}}""", "ads.mediation.interstitial.fill")]
    [InlineData("""{"ads":{"adNetwork":{"rewarded":{"loadDelay":"soon"}}}}""", "ads.adNetwork.rewarded.loadDelay")]
    [InlineData("""{"ads":{"mediation":{"banner":{"failCode":2.5}}}}""", "ads.mediation.banner.failCode")]
    [InlineData("""{"ads":{"mediation":{"revenueMin":0.5,"revenueMax":0.1}}}""", "ads.mediation.revenueMax")]
    [InlineData("""{"ads":{"mediation":{"appOpen":{}}}}""", "ads.mediation.appOpen")]
    [InlineData("""{"ads":{"mediation":{"networks":[]}}}""", "ads.mediation.networks")]
    [InlineData("""{"remote":{"mode":"maybe"}}""", "remote.mode")]
    [InlineData("""{"remote":{"values":{"x":[1]}}}""", "remote.values.x")]
    [InlineData("""{"analytics":{"dependency":"broken"}}""", "analytics.dependency")]
    [InlineData("""{"consent":{"required":"yes"}}""", "consent.required")]
    [InlineData("""{"review":[]}""", "review")]
    [InlineData("""{"review":null}""", "review")]
    [InlineData("""{"ads":{"mediation":{"interstitial":{"closeDelay":"later"}}}}""", "ads.mediation.interstitial.closeDelay")]
    [InlineData("""{"ads":{"adNetwork":{"name":"\ud800"}}}""", "ads.adNetwork.name")]
    [InlineData("""{"remote":{"values":{"x":"\udc00"}}}""", "remote.values.x")]
    [InlineData("""{"ads":{"mediation":{"networks":["a","\ud800"]}}}""", "ads.mediation.networks[1]")]
    public void A_bad_field_is_named_with_the_file(string json, string field)
    {
        // Parse gets the JSON text directly, so the path is only a label for the message and no
        // such file has to exist.
        var e = Assert.Throws<ServicesSettingsException>(() => ServicesSettings.Parse(json, "/tmp/svc.json"));
        Assert.Contains("'/tmp/svc.json'", e.Message);
        Assert.Contains($"'{field}'", e.Message);
    }

    [Fact]
    public void Broken_json_and_missing_files_name_the_file()
    {
        // The text stops after a key, so this fails in the JSON reader itself and has no field to
        // name; the file name is what the message must still carry.
        var e = Assert.Throws<ServicesSettingsException>(() => ServicesSettings.Parse("{\"ads\": ", "svc.json"));
        Assert.Contains("'svc.json'", e.Message);
        string missing = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".json");
        e = Assert.Throws<ServicesSettingsException>(() => ServicesSettings.Load(missing));
        Assert.Contains(missing, e.Message);
    }

    [Fact]
    public void Network_values_apply_to_every_format_and_formats_override_them()
    {
        string path = Path.Combine(Path.GetTempPath(), "svc-" + Guid.NewGuid().ToString("N") + ".json");
        // The unknown keys "future" and "unknown" are there to show that extra names are
        // tolerated. The null closeDelay is deliberate too: null is accepted for that field,
        // whereas text such as "later" is refused.
        File.WriteAllText(path, """
            {"ads":{"adNetwork":{"fill":0.5,"loadDelay":2,"name":"Net","rewarded":{"fill":0.9,"closeDelay":null},
                                 "interstitial":{"closeDelay":1}},
                    "future":{"x":1}},
             "unknown":true,
             "consent":{"required":false,"gdprApplies":false},
             "remote":{"values":{"n":1,"b":true,"s":"t"}}}
            """);
        try
        {
            var s = ServicesSettings.Load(path);
            var net = s.adNetwork;
            Assert.Equal("Net", net.name);
            // Banner has no block of its own, so it takes the network's 0.5 and 2. Rewarded states
            // its own fill, and 0.9 wins over the 0.5 around it.
            Assert.Equal((0.5, 2.0), (net.Format(SimAdFormat.Banner).fill, net.Format(SimAdFormat.Banner).loadDelay));
            Assert.Equal(0.9, net.Format(SimAdFormat.Rewarded).fill);
            Assert.Null(net.Format(SimAdFormat.Rewarded).closeDelay);
            Assert.Equal(1.0, net.Format(SimAdFormat.Interstitial).closeDelay);
            Assert.Equal(1.0, s.mediation.Format(SimAdFormat.Banner).fill);   // untouched network keeps defaults
            Assert.False(s.consent.required);
            // Remote values are held as text whatever their JSON type, so 1 becomes "1" and true
            // becomes "true".
            Assert.Equal(new Dictionary<string, string> { ["n"] = "1", ["b"] = "true", ["s"] = "t" }, s.remote.values);
        }
        finally { File.Delete(path); }
    }
}

public class SimAnalyticsTests
{
    /// <summary>
    /// Parses each line as a JSON document of its own, so a blank or half-written line makes the
    /// test throw. File order is kept, which is why callers can index the result by the order of
    /// their calls. Clone copies the element out of its document, so it does not depend on the
    /// document's lifetime.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Events_are_kept_in_memory_and_written_as_json_lines_with_parameters_in_order()
    {
        using var f = new SimFixture();
        var ea = f.S.EventAnalytics;
        ea.SetUserProperty("sign_up_method", "Google");
        ea.SetUserId("QA_Kelp");
        ea.LogEvent("qa_ping");
        ea.LogEvent("ad_impression", new AnalyticsParameter("ad_platform", "AdMob"),
            new AnalyticsParameter("value", (double)(1500f / 1000000f)), new AnalyticsParameter("currency", "USD"));
        ea.LogEvent("bad name!");                        // dropped, as the real service drops it
        ea.SetConsent(new Dictionary<ConsentType, ConsentState>
        {
            [ConsentType.AnalyticsStorage] = ConsentState.Granted, [ConsentType.AdPersonalization] = ConsentState.Denied,
        });

        // The in-memory list holds logged events only. User properties, the user id and consent
        // have their own members here, but in the file they share the stream as lines whose names
        // start with "$".
        Assert.Equal(new[] { "qa_ping", "ad_impression" }, ea.Events.Select(e => e.Event));
        Assert.Equal(new[] { "ad_platform", "value", "currency" }, ea.Events[1].Fields.Select(p => p.Key));
        Assert.Equal("Google", ea.UserProperties["sign_up_method"]);
        Assert.Equal(ConsentState.Denied, ea.Consent[ConsentType.AdPersonalization]);

        var lines = Lines(f.AnalyticsFile("events"));
        Assert.Equal(new[] { "$user_property", "$user_id", "qa_ping", "ad_impression", "$consent" },
            lines.Select(l => l.GetProperty("event").GetString()));
        var imp = lines[3];
        // EnumerateObject yields properties in the order they were written, so this pins the
        // layout: time, event name, then the parameters in call order.
        Assert.Equal(new[] { "t", "event", "ad_platform", "value", "currency" }, imp.EnumerateObject().Select(p => p.Name));
        // The division is done in single precision and then widened to double, so the file holds
        // the float nearest to 0.0015 with its extra digits. Comparing with 0.0015 would fail.
        Assert.Equal(0.001500000013038516, imp.GetProperty("value").GetDouble());
        // No Run came before, so the manual clock still shows the moment of logging. The two
        // styles keep the parsed time in UTC; without them the result would depend on the
        // machine's time zone.
        Assert.Equal(f.Clock.UtcNow, DateTime.Parse(imp.GetProperty("t").GetString()!, null, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal));
        Assert.Equal("denied", lines[4].GetProperty("ad_personalization").GetString());
    }

    [Fact]
    public void Each_sdk_writes_its_own_file()
    {
        using var f = new SimFixture();
        // The payload is itself JSON, but it must come back from "data" as one string, not as a
        // nested object.
        f.S.RevenueAnalytics.ReportCustomEvent("GameData", "{\"level_5\":\"Fail\"}");
        f.S.RevenueAnalytics.ReportAdRevenue(new AdRevenueRecord
        {
            Revenue = 0.002, AdType = RevenueAdType.Other, AdNetwork = "Admob_Native", AdUnitId = "u1",
        });
        var p = f.S.ProgressAnalytics;
        p.NewDesignEvent("early");                     // before initialise: dropped
        p.Initialize();
        p.NewProgressionEvent(ProgressionStatus.Start, "level_1");
        p.NewDesignEvent("Hint3");
        p.NewAdEvent(AdAction.Show, AdType.Interstitial, "MAX", "Intersitial");
        var rev = new AttributionAdRevenue("admob_sdk");
        rev.SetRevenue(0.0015, "USD");
        f.S.Attribution.TrackAdRevenue(rev);

        var revenue = Lines(f.AnalyticsFile("revenue"));
        Assert.Equal("{\"level_5\":\"Fail\"}", revenue[0].GetProperty("data").GetString());
        Assert.Equal("GameData", revenue[0].GetProperty("event").GetString());
        Assert.Equal("Other", revenue[1].GetProperty("adType").GetString());
        Assert.False(revenue[1].TryGetProperty("placementName", out _));   // unset stays out

        var progress = Lines(f.AnalyticsFile("progress"));
        // Three lines for four calls: the design event sent before Initialize reaches neither the
        // file nor the in-memory list, and sending it again later is up to the caller.
        Assert.Equal(new[] { "progression", "design", "ad" }, progress.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("level_1", progress[0].GetProperty("progression01").GetString());
        // The placement is free text and must come out exactly as it was passed in.
        Assert.Equal("Intersitial", progress[2].GetProperty("placement").GetString());
        Assert.Equal(3, p.Events.Count);

        var attr = Lines(f.AnalyticsFile("attribution"));
        Assert.Equal(("admob_sdk", 0.0015, "USD"),
            (attr[0].GetProperty("source").GetString(), attr[0].GetProperty("revenue").GetDouble(), attr[0].GetProperty("currency").GetString()));
    }

    [Fact]
    public void Dependency_check_answers_later_with_the_configured_status()
    {
        // Each status gets a fixture of its own, since the settings are fixed when the services
        // are created; the using inside the loop disposes it before the next one starts.
        foreach (var (dep, expected) in new[] { ("ok", DependencyStatus.Available), ("fail", DependencyStatus.UnavailableOther) })
        {
            // With three dollar signs only triple braces interpolate, so the single and double
            // braces of the JSON stay literal.
            using var f = new SimFixture($$$"""{"analytics":{"dependency":"{{{dep}}}","dependencyDelay":0.5}}""");
            DependencyStatus? got = null;
            f.S.EventAnalytics.CheckAndFixDependencies(s => got = s);
            // A frame at time zero ticks and drains without using up any of the 0.5 second delay,
            // so an answer here would mean that the delay is ignored.
            f.Frame();
            Assert.Null(got);
            f.Run(0.5);
            Assert.Equal(expected, got);
        }
    }

    [Fact]
    public void Progression_sdk_records_mediation_impressions_once_subscribed()
    {
        using var f = new SimFixture();
        var p = f.S.ProgressAnalytics;
        p.Initialize();
        // Subscribing comes before the ad is shown because impressions are recorded through this
        // subscription as they happen.
        p.SubscribeMediationImpressions(f.S.Mediation);
        var m = f.S.Mediation;
        m.InitializeSdk();
        // Each wait lets the step before it finish: one second for the SDK to start, then one and
        // a half for the ad to load. Showing the ad needs no wait, and its impression is there one
        // frame later.
        f.Run(1);
        m.LoadInterstitial("u");
        f.Run(1.5);
        m.ShowInterstitial("u");
        f.Frame();
        var imp = Assert.Single(p.Events, e => e.Event == "impression");
        Assert.Equal("INTER", imp["adFormat"]);
    }
}

/// <summary>
/// Covers what reaches the log, and how often: a repeated play or a repeated write failure must not
/// repeat its line.
/// </summary>
public class SimLoggingTests
{
    [Fact]
    public void Haptics_record_every_play_and_log_each_pattern_once()
    {
        // Log is static and shared, so lines left by earlier tests would upset the exact list
        // compared below.
        Log.Clear();
        var h = new SimHaptics();
        // A first play happens mid-stroke: its log line is made up front and nothing else allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both measured calls are first plays, the ones that also log. The haptics object is built
        // before the counter is read, so its own set-up may allocate, but recording a play and
        // logging it must not, which includes growing the list of plays.
        h.Play(HapticPattern.Warning);
        h.Play(HapticPattern.Success);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        h.Play(HapticPattern.Warning);
        h.Play(HapticPattern.Warning);
        Assert.Equal(new[] { HapticPattern.Warning, HapticPattern.Success, HapticPattern.Warning, HapticPattern.Warning }, h.Played);
        var lines = Log.Lines().Where(l => l.StartsWith("haptics:", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "haptics: warning (first play)", "haptics: success (first play)" }, lines);
    }

    [Fact]
    public void An_unwritable_analytics_folder_is_logged_and_never_thrown()
    {
        Log.Clear();
        using var f = new SimFixture();
        // A file with the folder's name makes it impossible to create the folder. This has to
        // happen before the first event, because WriteAllText would itself fail if the folder
        // already existed.
        File.WriteAllText(Path.Combine(f.DataDir, "analytics"), "a file where the folder should be");
        f.S.EventAnalytics.LogEvent("level_start");
        f.S.EventAnalytics.LogEvent("level_end");
        Assert.Equal(2, f.S.EventAnalytics.Events.Count);          // still kept in memory
        // Two events fail to reach the disk but only one line is logged, so a lasting failure does
        // not flood the log.
        Assert.Single(Log.Lines(), l => l.StartsWith("analytics: cannot write", StringComparison.Ordinal));
    }
}

/// <summary>
/// Covers the consent flow in the order a game calls it: Update settles the status, LoadConsentForm
/// supplies a form if one is needed, and the answer is stored under the IABTCF keys.
/// </summary>
public class SimConsentTests
{
    /// <summary>
    /// Takes a fresh player as far as a loaded form that is not yet shown. The fixture must start
    /// with consented false, or the stored answer would make the status Obtained. The caller owns
    /// the returned fixture and has to dispose it.
    /// </summary>
    private static (SimFixture f, SimConsentForm form) ShowForm()
    {
        var f = new SimFixture(consented: false);
        var c = f.S.Consent;
        // Starts as a real error so that the null check below proves the callback ran; a null
        // start would pass even if it never did.
        FormError? updateError = new(0, "not called");
        c.Update(new ConsentRequestParameters { ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA } },
            e => updateError = e);
        f.Run(0.5);
        Assert.Null(updateError);
        Assert.Equal(ConsentStatus.Required, c.ConsentStatus);
        Assert.True(c.IsConsentFormAvailable());
        IConsentForm? form = null;
        c.LoadConsentForm((fm, _) => form = fm);
        f.Frame();
        return (f, (SimConsentForm)form!);
    }

    /// <summary>
    /// Character n of the expected string is the answer for purpose n. In the "choose" case
    /// purposes 1, 2, 4, 7, 9 and 10 are tapped, which gives 1101001011, so the others must start
    /// switched off.
    /// </summary>
    [Theory]
    [InlineData("accept", "1111111111")]
    [InlineData("reject", "0000000000")]
    [InlineData("choose", "1101001011")]
    public void Each_answer_writes_the_two_consent_keys(string answer, string expected)
    {
        var (f, form) = ShowForm();
        using (f)
        {
            int dismissed = 0;
            form.Show(e => { Assert.Null(e); dismissed++; });
            Assert.True(form.IsVisible);
            Assert.True(f.Ctx.DispatchPointer(1, 1, true, false));   // the game gets no pointer under the form
            switch (answer)
            {
                case "accept": Assert.True(form.Tap("accept")); break;
                case "reject": Assert.True(form.Tap("reject")); break;
                default:
                    Assert.True(form.Tap("choose"));
                    foreach (int p in new[] { 1, 2, 4, 7, 9, 10 }) Assert.True(form.Tap("purpose" + p));
                    Assert.True(form.Tap("save"));
                    break;
            }
            Assert.False(form.IsVisible);
            f.Frame();
            Assert.Equal(1, dismissed);
            var prefs = f.S.Consent.ApplicationPreferences;
            Assert.Equal(expected, prefs.GetString("IABTCF_PurposeConsents"));
            Assert.Equal(1, prefs.GetInt("IABTCF_gdprApplies"));
            Assert.Equal(ConsentStatus.Obtained, f.S.Consent.ConsentStatus);

            // Written to the consent platform's own file, which a new store reads back.
            var again = FileConsentStore.InDataDir(f.DataDir);
            Assert.Equal(expected, again.GetString("IABTCF_PurposeConsents"));

            // A form shows once.
            FormError? err = null;
            // The refusal arrives through the same callback as a normal dismissal, with an error
            // in place of null; nothing is thrown.
            form.Show(e => err = e);
            f.Frame();
            Assert.Equal(SimConsentModule.FormUsedCode, err!.ErrorCode);
        }
    }

    [Fact]
    public void Not_required_completes_at_once_without_a_form()
    {
        using var f = new SimFixture("""{"consent":{"required":false}}""");
        var c = f.S.Consent;
        int updated = 0;
        c.Update(new ConsentRequestParameters(), e => { Assert.Null(e); updated++; });
        f.Queue.Drain();                          // no clock step needed
        Assert.Equal(1, updated);
        Assert.Equal(ConsentStatus.NotRequired, c.ConsentStatus);
        Assert.False(c.IsConsentFormAvailable());
        Assert.Equal(0, c.ApplicationPreferences.GetInt("IABTCF_gdprApplies"));
        Assert.Equal("", c.ApplicationPreferences.GetString("IABTCF_PurposeConsents"));
        FormError? err = null;
        // Asking for a form that is not needed is answered with an error, and no overlay is left
        // on the screen.
        c.LoadConsentForm((_, e) => err = e);
        f.Frame();
        Assert.NotNull(err);
        Assert.Empty(f.Ctx.Overlays);
    }

    [Fact]
    public void Consent_given_on_an_earlier_run_counts_as_obtained()
    {
        using var f = new SimFixture();
        // Writes the file an earlier run would have left, then builds a second store and module
        // over it. The fixture's own module is not used, so the status below comes from what is on
        // disk.
        File.WriteAllText(Path.Combine(f.DataDir, "consent.json"), """{"IABTCF_PurposeConsents":"1111111111","IABTCF_gdprApplies":1}""");
        var module = new SimConsentModule(f.Ctx, FileConsentStore.InDataDir(f.DataDir));
        module.Update(new ConsentRequestParameters(), _ => { });
        f.Run(0.5);
        Assert.Equal(ConsentStatus.Obtained, module.ConsentStatus);
        Assert.Equal("1111111111", module.ApplicationPreferences.GetString("IABTCF_PurposeConsents"));
    }

    [Fact]
    public void A_broken_consent_file_is_reported_and_kept_aside()
    {
        string dir = Path.Combine(Path.GetTempPath(), "consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "consent.json");
            // The text is valid JSON but holds a list where a string belongs, so it is the value's
            // type that breaks the store and not the syntax.
            File.WriteAllText(path, """{"IABTCF_PurposeConsents": [1]}""");
            var store = new FileConsentStore(path);
            Assert.Equal("", store.GetString("IABTCF_PurposeConsents"));
            // Writing after the failed read must work and must not cost the old content: the
            // original text survives unchanged in the ".broken" file, and a new store reads the 1
            // from the replacement.
            store.SetInt("IABTCF_gdprApplies", 1);
            Assert.Equal("""{"IABTCF_PurposeConsents": [1]}""", File.ReadAllText(path + ".broken"));
            Assert.Equal(1, new FileConsentStore(path).GetInt("IABTCF_gdprApplies"));
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>
/// Covers the in-app review flow: a request yields a token, and the token launches the sheet once.
/// </summary>
public class SimStoreReviewTests
{
    [Fact]
    public void Review_sheet_completes_the_launch_whatever_the_player_does()
    {
        using var f = new SimFixture();
        // The three ways out of the sheet are rating, declining at once, and picking stars but
        // then declining. They share one fixture, so the ratings and background calls add up over
        // the loop and are checked after it.
        foreach (var act in new Action<SimReviewSheet>[] { s => s.Rate(5), s => s.NotNow(), s => { s.ChooseStars(2); Assert.True(s.Tap("notnow")); } })
        {
            var client = f.S.StoreReview.CreateClient();
            ReviewFlowToken? token = null;
            var code = ReviewErrorCode.Unknown;
            client.RequestReviewFlow((c, t) => { code = c; token = t; });
            f.Run(0.5);
            Assert.Equal(ReviewErrorCode.NoError, code);
            int launched = 0;
            client.LaunchReviewFlow(token!, _ => launched++);
            var sheet = f.S.StoreReview.VisibleSheet!;
            // The app counts as in the background as soon as the launch call returns, with no
            // frame in between.
            Assert.True(f.Ctx.IsAppInBackground);
            // A frame with the sheet still open must not complete the launch; only the player's
            // action does.
            f.Frame();
            Assert.Equal(0, launched);
            act(sheet);
            f.Frame();
            Assert.Equal(1, launched);
            Assert.False(f.Ctx.IsAppInBackground);

            // The token is used up.
            var again = ReviewErrorCode.NoError;
            client.LaunchReviewFlow(token!, c => again = c);
            f.Frame();
            Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, again);
        }
        // Each launch leaves one entry, and 0 stands for closing without a rating. The two stars
        // chosen in the third round were never submitted, so they count as 0 as well.
        Assert.Equal(new[] { 5, 0, 0 }, f.S.StoreReview.Ratings);
        // One true and false pair for each sheet shown. The refused second launches add nothing,
        // since they never open a sheet.
        Assert.Equal(new[] { true, false, true, false, true, false }, f.Background);
    }

    [Fact]
    public void Without_a_review_service_the_request_fails_and_nothing_shows()
    {
        using var f = new SimFixture("""{"review":{"available":false}}""");
        ReviewErrorCode? code = null;
        // Starts non-null so that the null check shows the callback really passed no token.
        ReviewFlowToken? token = new("x");
        f.S.StoreReview.CreateClient().RequestReviewFlow((c, t) => { code = c; token = t; });
        f.Run(1);
        Assert.Equal(ReviewErrorCode.StoreNotFound, code);
        Assert.Null(token);
        Assert.Empty(f.Ctx.Overlays);
    }
}
