using Inkpath.Platform.Sdk;
using Inkpath.Sim;

namespace Inkpath.Tests.Sim;

public class ServicePresetsTests
{
    private const int Loads = 40;

    /// <summary>What each preset promises, measured on the stand-ins themselves.</summary>
    public sealed record Expect(
        string preset,
        (int min, int max) interstitialsFilled,
        (int min, int max) appOpenFilled,
        bool rewardedAtOnce,
        LastFetchStatus fetch,
        long adtimer,
        bool consentRequired,
        bool reviewAvailable);

    public static TheoryData<Expect> Presets => new()
    {
        // What a player meets: everything fills after a second, the server answers with the live values.
        new Expect("live", (2 * Loads, 2 * Loads), (Loads, Loads), false, LastFetchStatus.Success, 45, true, true),
        // No interstitial or app-open ad fills; rewarded ads are ready in the frame after the request.
        new Expect("quiet", (0, 0), (0, 0), true, LastFetchStatus.Success, 45, false, true),
        // Few fills, and the remote fetch fails (the game keeps its built-in values).
        new Expect("stress", (8, 36), (2, 16), false, LastFetchStatus.Failure, 0, true, false),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_serves_what_it_promises(Expect e)
    {
        Assert.True(ServicePresets.IsName(e.preset));
        using var f = new SimFixture(tweak: null, preset: e.preset);
        var m = f.S.Mediation;
        var n = f.S.AdNetwork;
        m.InitializeSdk();
        f.Run(6);
        Assert.True(m.IsInitialized);

        int interstitials = 0, appOpen = 0, rewarded = 0;
        m.OnInterstitialLoadedEvent += (_, _) => interstitials++;
        m.OnRewardedAdLoadedEvent += (_, _) => rewarded++;
        for (int i = 0; i < Loads; i++)
        {
            m.LoadInterstitial("i" + i);
            m.LoadRewardedAd("r" + i);
            n.LoadInterstitialAd("i" + i, new AdRequest(), (a, _) => { if (a != null) interstitials++; });
            n.LoadAppOpenAd("a" + i, new AdRequest(), (a, _) => { if (a != null) appOpen++; });
            n.LoadRewardedAd("r" + i, new AdRequest(), (a, _) => { if (a != null) rewarded++; });
        }
        f.Frame();
        Assert.Equal(e.rewardedAtOnce ? 2 * Loads : 0, rewarded);
        f.Run(10);
        Assert.InRange(interstitials, e.interstitialsFilled.min, e.interstitialsFilled.max);
        Assert.InRange(appOpen, e.appOpenFilled.min, e.appOpenFilled.max);

        var rc = f.S.RemoteConfig;
        rc.FetchAndActivateAsync(_ => { });
        f.Run(15);
        Assert.Equal(e.fetch, rc.Info.LastFetchStatus);
        Assert.Equal(e.adtimer, rc.GetValue("adtimer").LongValue);
        Assert.Equal(e.consentRequired, f.Ctx.Settings.consent.required);

        ReviewErrorCode? review = null;
        f.S.StoreReview.CreateClient().RequestReviewFlow((code, _) => review = code);
        f.Run(1);
        Assert.Equal(e.reviewAvailable, review == ReviewErrorCode.NoError);
    }

    /// <summary>Every remote key the game reads has a live value, and the ad gaps are those of a live game.</summary>
    [Fact]
    public void The_live_server_answers_every_key_the_game_reads()
    {
        var values = ServicePresets.LiveRemoteValues();
        string[] keys = { "adtimer", "adtimertwo", "admobcounter", "firstad", "rewpopupfreq", "bigbanner", "rewcointest", "showBrainBar", "showRewOnHard", "custom_rev" };
        Assert.Equal(keys.Order(StringComparer.Ordinal), values.Keys.Order(StringComparer.Ordinal));
        Assert.InRange(long.Parse(values["adtimer"], System.Globalization.CultureInfo.InvariantCulture), 30, 60);
        Assert.InRange(long.Parse(values["adtimertwo"], System.Globalization.CultureInfo.InvariantCulture), 30, 60);
        Assert.Equal("true", values["showBrainBar"]);
        Assert.Equal("true", values["showRewOnHard"]);
        // No --services and "live" are the same; a settings file starts from the live values unless it gives its own.
        Assert.Equal(values, ServicePresets.Resolve(null).remote.values);
        Assert.Equal(values, ServicePresets.Resolve("live").remote.values);
        Assert.Equal(values, ServicesSettings.Parse("""{"consent":{"required":false}}""", "svc.json").remote.values);
        Assert.Equal(new Dictionary<string, string> { ["adtimer"] = "5" },
            ServicesSettings.Parse("""{"remote":{"values":{"adtimer":5}}}""", "svc.json").remote.values);
    }

    [Fact]
    public void A_name_that_is_not_a_preset_is_read_as_a_file()
    {
        var e = Assert.Throws<ServicesSettingsException>(() => ServicePresets.Resolve("Quiet"));
        Assert.Contains("'Quiet'", e.Message, StringComparison.Ordinal);
        Assert.Contains("cannot read the file", e.Message, StringComparison.Ordinal);
    }
}
