/*
 * Drives the simulated ad services, a mediation SDK and a direct ad network, on a clock the test
 * controls, and checks their events, errors, rewards, revenue and overlays. A load becomes due as
 * the clock moves and Tick runs, and its callback then waits in a queue until Drain; Run and Frame
 * move the simulation along for tests that need no look in between. A shown ad becomes
 * Ctx.CurrentAd, which tests close or finish as a player would. Mediation tests start from
 * InitializedMediation, while direct network tests can use a plain fixture.
 */
using Inkpath.Platform.Sdk;
using Inkpath.Sim;

namespace Inkpath.Tests.Sim;

public class SimAdsTests
{
    private const string Unit = "unit-1";

    /// <summary>
    /// Gives a fixture whose mediation SDK is ready to load ads; one simulated second is enough for
    /// that. The caller owns the fixture and must dispose it. A null json leaves the default
    /// settings.
    /// </summary>
    private static SimFixture InitializedMediation(string? json = null)
    {
        var f = new SimFixture(json);
        f.S.Mediation.InitializeSdk();
        f.Run(1);
        Assert.True(f.S.Mediation.IsInitialized);
        return f;
    }

    [Fact]
    public void Loaded_event_comes_after_the_delay_and_only_through_the_queue()
    {
        using var f = InitializedMediation("""{"ads":{"mediation":{"interstitial":{"loadDelay":2}}}}""");
        var m = f.S.Mediation;
        int loaded = 0;
        m.OnInterstitialLoadedEvent += (_, _) => loaded++;
        m.LoadInterstitial(Unit);
        // The delays are multiples of 1/16 s, which binary floating point holds exactly, so 1.9375
        // + 0.0625 lands on the 2 s delay with no rounding error.
        f.Run(1.9375);
        Assert.Equal(0, loaded);
        Assert.False(m.IsInterstitialReady(Unit));

        // The clock, Tick and Drain are worked by hand so that the moment between a finished load
        // and its delivered event can be seen.
        f.Time += 0.0625;
        f.S.Tick();                      // the load is due: the event waits in the queue
        Assert.Equal(0, loaded);
        Assert.True(f.Queue.Count > 0);
        f.Queue.Drain();
        Assert.Equal(1, loaded);
        Assert.True(m.IsInterstitialReady(Unit));
    }

    [Fact]
    public void Direct_network_load_callback_is_delivered_on_drain_with_the_ad()
    {
        using var f = new SimFixture("""{"ads":{"adNetwork":{"loadDelay":1.5}}}""");
        IRewardedAd? ad = null;
        AdError? error = null;
        int calls = 0;
        f.S.AdNetwork.LoadRewardedAd(Unit, new AdRequest(), (a, e) => { ad = a; error = e; calls++; });
        f.Run(1.4375);
        Assert.Equal(0, calls);
        // This fixture has run no initialization, so its clock started at 0 and the delay of 1.5
        // is also the absolute time at which the load is due.
        f.Time = 1.5;
        f.S.Tick();
        Assert.Equal(0, calls);
        f.Queue.Drain();
        Assert.Equal(1, calls);
        Assert.NotNull(ad);
        Assert.Null(error);
        Assert.True(ad!.CanShowAd());
    }

    /// <summary>
    /// The names serve both as keys in the settings JSON and as cases of the switch that starts the
    /// load, so a new format needs both.
    /// </summary>
    public static TheoryData<string> Formats => new() { "interstitial", "rewarded", "banner", "mrec" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Mediation_fill_zero_fails_every_format_with_its_code(string format)
    {
        using var f = InitializedMediation("{\"ads\":{\"mediation\":{\"" + format + "\":{\"fill\":0,\"failCode\":777}}}}");
        var m = f.S.Mediation;
        var codes = new List<int>();
        int loaded = 0;
        // The handlers of all four formats are attached, so an event raised for the wrong format
        // would show up as an extra code or a loaded count above zero.
        m.OnInterstitialLoadFailedEvent += (_, e) => codes.Add(e.Code);
        m.OnRewardedAdLoadFailedEvent += (_, e) => codes.Add(e.Code);
        m.OnBannerAdLoadFailedEvent += (_, e) => codes.Add(e.Code);
        m.OnMRecAdLoadFailedEvent += (_, e) => codes.Add(e.Code);
        m.OnInterstitialLoadedEvent += (_, _) => loaded++;
        m.OnRewardedAdLoadedEvent += (_, _) => loaded++;
        m.OnBannerAdLoadedEvent += (_, _) => loaded++;
        m.OnMRecAdLoadedEvent += (_, _) => loaded++;
        switch (format)
        {
            case "interstitial": m.LoadInterstitial(Unit); break;
            case "rewarded": m.LoadRewardedAd(Unit); break;
            case "banner": m.CreateBanner(Unit, MediationAdPosition.BottomCenter); break;
            default: m.CreateMRec(Unit, MediationAdPosition.TopCenter); break;
        }
        f.Run(2);
        Assert.Equal(new[] { 777 }, codes);
        Assert.Equal(0, loaded);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("appOpen")]
    [InlineData("banner")]
    public void Direct_network_fill_zero_fails_with_its_code(string format)
    {
        using var f = new SimFixture("{\"ads\":{\"adNetwork\":{\"" + format + "\":{\"fill\":0,\"failCode\":3}}}}");
        var n = f.S.AdNetwork;
        var errors = new List<AdError>();
        // Typed as object because the three full-screen formats hand back different ad types; all
        // that matters is that it stays null.
        object? got = null;
        switch (format)
        {
            case "interstitial": n.LoadInterstitialAd(Unit, new AdRequest(), (a, e) => { got = a; if (e != null) errors.Add(e); }); break;
            case "rewarded": n.LoadRewardedAd(Unit, new AdRequest(), (a, e) => { got = a; if (e != null) errors.Add(e); }); break;
            case "appOpen": n.LoadAppOpenAd(Unit, new AdRequest(), (a, e) => { got = a; if (e != null) errors.Add(e); }); break;
            default:
                // A banner reports failure through an event on its view, not through a load
                // callback, so it has its own branch. It waits here to check visibility after the
                // failure, and the common wait below then shows that no second failure follows.
                var b = n.CreateBannerView(Unit, AdSize.Banner, AdNetworkPosition.Bottom);
                b.OnBannerAdLoadFailed += errors.Add;
                b.LoadAd(new AdRequest());
                f.Run(2);
                Assert.False(b.IsVisible);
                break;
        }
        f.Run(2);
        Assert.Null(got);
        Assert.Equal(3, Assert.Single(errors).Code);
    }

    /// <summary>
    /// A fill of 0.3 over 400 loads gives 120 on average. The range of 80 to 160 allows 40 either
    /// way, more than four standard deviations (about 9), so ordinary chance stays well inside it.
    /// </summary>
    [Fact]
    public void Partial_fill_fills_about_that_share_of_loads()
    {
        using var f = InitializedMediation("""{"ads":{"mediation":{"interstitial":{"fill":0.3,"loadDelay":0}}}}""");
        var m = f.S.Mediation;
        int ok = 0, failed = 0;
        m.OnInterstitialLoadedEvent += (_, _) => ok++;
        m.OnInterstitialLoadFailedEvent += (_, _) => failed++;
        for (int i = 0; i < 400; i++)
        {
            // Each load has its own unit name, and with no delay its outcome arrives in the next
            // frame, so the two counters must add up to 400.
            m.LoadInterstitial("u" + i);
            f.Frame();
        }
        Assert.Equal(400, ok + failed);
        Assert.InRange(ok, 80, 160);
    }

    /// <summary>
    /// A closeDelay of 0 lets the ad be closed before its five-second countdown ends, which is what
    /// makes the unrewarded case possible.
    /// </summary>
    [Fact]
    public void Mediation_rewarded_grants_only_when_watched_to_the_end()
    {
        using var f = InitializedMediation("""{"ads":{"mediation":{"rewarded":{"showSeconds":5,"closeDelay":0}}}}""");
        var m = f.S.Mediation;
        var log = new List<string>();
        m.OnRewardedAdDisplayedEvent += (_, _) => log.Add("displayed");
        m.OnRewardedAdRevenuePaidEvent += (_, _) => log.Add("paid");
        m.OnRewardedAdReceivedRewardEvent += (_, _, _) => log.Add("reward");
        m.OnRewardedAdHiddenEvent += (_, _) => log.Add("hidden");

        // Closed early: no reward.
        m.LoadRewardedAd(Unit);
        f.Run(1.5);
        m.ShowRewardedAd(Unit);
        // Four of the five seconds have passed, so the close succeeds but earns nothing; the
        // impression is paid all the same.
        f.Run(4);
        Assert.True(f.Ctx.CurrentAd!.CloseAd());
        f.Frame();
        Assert.Equal(new[] { "displayed", "paid", "hidden" }, log);

        // Watched through the countdown, then closed: one reward before the hidden event.
        log.Clear();
        // The first load was used up by its show, so a second one is needed.
        m.LoadRewardedAd(Unit);
        f.Run(1.5);
        m.ShowRewardedAd(Unit);
        f.Run(5);
        Assert.True(f.Ctx.CurrentAd!.CountdownDone);
        Assert.True(f.Ctx.CurrentAd!.CloseAd());
        f.Frame();
        Assert.Equal(new[] { "displayed", "paid", "reward", "hidden" }, log);
        Assert.Null(f.Ctx.CurrentAd);
    }

    /// <summary>
    /// With the default settings, one frame and 4.875 s are still too early and CloseAd returns
    /// false without hiding the ad; 0.125 s more is enough.
    /// </summary>
    [Fact]
    public void Rewarded_close_button_waits_for_the_countdown_by_default()
    {
        using var f = InitializedMediation();
        var m = f.S.Mediation;
        m.LoadRewardedAd(Unit);
        f.Run(1.5);
        m.ShowRewardedAd(Unit);
        f.Frame();
        var ad = f.Ctx.CurrentAd!;
        f.Run(4.875);
        Assert.False(ad.CanClose);
        Assert.False(ad.CloseAd());
        Assert.True(ad.IsVisible);
        f.Run(0.125);
        Assert.True(ad.CloseAd());
    }

    [Fact]
    public void Direct_network_rewarded_calls_the_earned_callback_only_after_the_full_countdown()
    {
        using var f = new SimFixture("""{"ads":{"adNetwork":{"rewarded":{"showSeconds":3,"closeDelay":0}}}}""");
        var n = f.S.AdNetwork;
        IRewardedAd? ad = null;
        n.LoadRewardedAd(Unit, new AdRequest(), (a, _) => ad = a);
        f.Run(1.5);
        // Handlers are attached to the loaded ad before Show, since opening and payment are
        // reported as a result of it. The reward comes through the callback passed to Show and not
        // through an event.
        var log = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => log.Add("opened");
        ad.OnAdPaid += v => log.Add("paid");
        ad.OnAdFullScreenContentClosed += () => log.Add("closed");
        ad.Show(r => log.Add("reward " + r.Type));
        // 2.875 s is just short of the three-second countdown, so closing now gives no reward.
        f.Run(2.875);
        f.Ctx.CurrentAd!.CloseAd();
        f.Frame();
        Assert.Equal(new[] { "opened", "paid", "closed" }, log);

        IRewardedAd? second = null;
        n.LoadRewardedAd(Unit, new AdRequest(), (a, _) => second = a);
        f.Run(1.5);
        log.Clear();
        // Only the closed event is attached to the second ad, which is why its log has no opened
        // or paid entry.
        second!.OnAdFullScreenContentClosed += () => log.Add("closed");
        second.Show(r => log.Add("reward " + r.Type));
        f.Frame();
        // FinishAd ends the ad as fully watched without stepping through the countdown; the reward
        // must come before the closed event.
        f.Ctx.CurrentAd!.FinishAd();
        f.Frame();
        Assert.Equal(new[] { "reward coins", "closed" }, log);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_fails_to_display()
    {
        using var f = InitializedMediation();
        var m = f.S.Mediation;
        var failures = new List<(string kind, int code)>();
        m.OnInterstitialAdFailedToDisplayEvent += (_, e, _) => failures.Add(("inter", e.Code));
        m.OnRewardedAdFailedToDisplayEvent += (_, e, _) => failures.Add(("rewarded", e.Code));
        int displayed = 0;
        m.OnInterstitialDisplayedEvent += (_, _) => displayed++;
        // Nothing has been loaded, so both shows end in a failure event with the not-ready code,
        // and no ad takes the screen.
        m.ShowInterstitial(Unit);
        m.ShowRewardedAd(Unit);
        f.Frame();
        Assert.Equal(new[] { ("inter", SimMediationSdk.AdNotReadyCode), ("rewarded", SimMediationSdk.AdNotReadyCode) }, failures);
        Assert.Null(f.Ctx.CurrentAd);

        // An ad shows once: the second show of the same load fails as well.
        m.LoadInterstitial(Unit);
        f.Run(1.5);
        m.ShowInterstitial(Unit);
        f.Frame();
        f.Ctx.CurrentAd!.CloseAd();
        // The load was spent by the show above. This adds a third failure to the two from before
        // and leaves the displayed count at 1.
        m.ShowInterstitial(Unit);
        f.Frame();
        Assert.Equal(1, displayed);
        Assert.Equal(3, failures.Count);
    }

    [Fact]
    public void Direct_network_ad_shown_twice_or_destroyed_fails_its_show()
    {
        using var f = new SimFixture();
        var n = f.S.AdNetwork;
        IInterstitialAd? ad = null, other = null;
        n.LoadInterstitialAd(Unit, new AdRequest(), (a, _) => ad = a);
        // Two loads of the same unit give two separate ads, each with its own shown state.
        n.LoadInterstitialAd(Unit, new AdRequest(), (a, _) => other = a);
        f.Run(1.5);
        var fails = new List<int>();
        ad!.OnAdFullScreenContentFailed += e => fails.Add(e.Code);
        other!.OnAdFullScreenContentFailed += e => fails.Add(e.Code);
        ad.Show();
        other.Show();                    // another ad is on screen
        f.Frame();
        f.Ctx.CurrentAd!.CloseAd();
        Assert.False(ad.CanShowAd());
        ad.Show();                       // already shown
        other.Destroy();
        other.Show();                    // destroyed
        f.Frame();
        // In order: other was shown while ad was on screen, ad was shown a second time, and other
        // was shown after Destroy. A used ad and a destroyed one give the same code.
        Assert.Equal(new[] { SimAdNetworkSdk.AlreadyShowingCode, SimAdNetworkSdk.AdReusedCode, SimAdNetworkSdk.AdReusedCode }, fails);
    }

    [Fact]
    public void Full_screen_ads_take_the_app_to_the_background_and_back()
    {
        using var f = InitializedMediation();
        var states = new List<AppState>();
        f.S.AdNetwork.AppStateChanged += states.Add;
        var m = f.S.Mediation;
        m.LoadInterstitial(Unit);
        f.Run(1.5);
        m.ShowInterstitial(Unit);
        // The host is told at once, inside ShowInterstitial, while AppStateChanged is read only
        // after a frame has run.
        Assert.Equal(new[] { true }, f.Background);
        Assert.True(f.Ctx.IsAppInBackground);
        f.Frame();
        f.Ctx.CurrentAd!.CloseAd();
        Assert.Equal(new[] { true, false }, f.Background);
        f.Frame();
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);

        // A change reported by the host reaches the notifier but is not echoed back to the host.
        f.Ctx.HostAppStateChanged(true);
        // Repeating the same state is not a change, so the two reports add one entry and states
        // ends with three.
        f.Ctx.HostAppStateChanged(true);
        f.Frame();
        Assert.Equal(new[] { true, false }, f.Background);
        Assert.Equal(AppState.Background, states[^1]);
        Assert.Equal(3, states.Count);
    }

    [Fact]
    public void Paid_impressions_carry_revenue_in_the_configured_range_in_each_networks_unit()
    {
        using var f = InitializedMediation("""
            {"ads":{"mediation":{"interstitial":{"revenueMin":0.01,"revenueMax":0.02}},
                    "adNetwork":{"interstitial":{"revenueMin":0.001,"revenueMax":0.002}}}}
            """);
        var m = f.S.Mediation;
        MediationAdInfo? info = null;
        m.OnInterstitialAdRevenuePaidEvent += (_, i) => info = i;
        m.LoadInterstitial(Unit);
        f.Run(1.5);
        m.ShowInterstitial(Unit);
        f.Frame();
        f.Ctx.CurrentAd!.CloseAd();
        Assert.NotNull(info);
        Assert.InRange(info!.Revenue, 0.01, 0.02);
        Assert.Equal(Unit, info.AdUnitIdentifier);
        Assert.Equal("INTER", info.AdFormat);
        Assert.Contains(info.NetworkName, f.Ctx.Settings.mediation.networks);

        IInterstitialAd? ad = null;
        AdValue? value = null;
        f.S.AdNetwork.LoadInterstitialAd(Unit, new AdRequest(), (a, _) => ad = a);
        f.Run(1.5);
        // Payment is reported as a result of showing, so the handler has to be attached between
        // the load and Show.
        ad!.OnAdPaid += v => value = v;
        ad.Show();
        f.Frame();
        Assert.NotNull(value);
        // The direct network counts in millionths of the currency: 0.001 to 0.002 becomes 1000 to
        // 2000. Mediation reports the plain amount, as checked above.
        Assert.InRange(value!.Value, 1000, 2000);   // micros
        Assert.Equal("USD", value.CurrencyCode);
    }

    [Fact]
    public void Banners_draw_only_while_loaded_and_shown_and_pay_once_per_load()
    {
        using var f = InitializedMediation();
        var m = f.S.Mediation;
        int paid = 0;
        m.OnBannerAdRevenuePaidEvent += (_, _) => paid++;
        m.CreateBanner(Unit, MediationAdPosition.BottomCenter);
        // A show request made before the load is finished is remembered, so the banner appears by
        // itself once it has loaded.
        m.ShowBanner(Unit);
        var box = m.BannerBox(Unit)!;
        Assert.False(box.IsVisible);              // not loaded yet
        f.Run(1.5);
        Assert.True(box.IsVisible);
        Assert.False(box.IsModal);
        // The rectangle is in screen units with y growing downwards, so a banner on the bottom
        // edge has y + h equal to the screen height.
        var rect = box.Rect(f.Ctx.ScreenWidth, f.Ctx.ScreenHeight);
        Assert.Equal(f.Ctx.ScreenHeight, rect.y + rect.h, 3);   // bottom anchored
        m.HideBanner(Unit);
        Assert.False(box.IsVisible);
        m.ShowBanner(Unit);
        f.Frame();
        // Hiding and showing the banner again uses the same load, so it is not paid for twice.
        Assert.Equal(1, paid);

        // The direct network's banner shows itself when it loads, unless hidden first.
        var bv = f.S.AdNetwork.CreateBannerView(Unit, AdSize.Banner, AdNetworkPosition.Top);
        int loaded = 0;
        bv.OnBannerAdLoaded += () => loaded++;
        bv.LoadAd(new AdRequest());
        f.Run(1.5);
        Assert.Equal(1, loaded);
        Assert.True(bv.IsVisible);
        // Destroying the view has to take its box out of the context's overlays too, not just hide
        // it.
        bv.Destroy();
        Assert.False(bv.IsVisible);
        Assert.DoesNotContain(((SimBannerView)bv).Box, f.Ctx.Overlays);
    }

    [Fact]
    public void Pointer_on_a_modal_ad_never_reaches_the_game_and_the_close_button_closes_it()
    {
        using var f = InitializedMediation();
        var m = f.S.Mediation;
        int hidden = 0;
        m.OnInterstitialHiddenEvent += (_, _) => hidden++;
        m.LoadInterstitial(Unit);
        f.Run(1.5);
        m.ShowInterstitial(Unit);
        f.Frame();
        var ad = f.Ctx.CurrentAd!;
        // DispatchPointer returns true when an overlay takes the pointer. The point (5, 5) is away
        // from the close button, so the press and release are taken but the ad stays open.
        Assert.True(f.Ctx.DispatchPointer(5, 5, pressed: true, released: false));   // backdrop: swallowed
        Assert.True(f.Ctx.DispatchPointer(5, 5, pressed: false, released: true));
        Assert.True(ad.IsVisible);

        // The button's place is worked out from the screen size, so the test asks for it and aims
        // at the centre. A click is a press followed by a release at the same point.
        var close = ad.Buttons(f.Ctx.ScreenWidth, f.Ctx.ScreenHeight).Single(b => b.Id == "close");
        float cx = close.X + close.W / 2, cy = close.Y + close.H / 2;
        f.Ctx.DispatchPointer(cx, cy, pressed: true, released: false);
        f.Ctx.DispatchPointer(cx, cy, pressed: false, released: true);
        f.Frame();
        Assert.False(ad.IsVisible);
        Assert.Equal(1, hidden);
        // With the ad gone, the same point that was taken before now returns false.
        Assert.False(f.Ctx.DispatchPointer(5, 5, pressed: true, released: false));  // the game has it again
    }

    [Fact]
    public void Overlays_draw_through_the_renderer()
    {
        using var f = InitializedMediation();
        var m = f.S.Mediation;
        m.LoadRewardedAd(Unit);
        f.Run(1.5);
        m.ShowRewardedAd(Unit);
        // A renderer that counts its calls instead of drawing, so the test needs no window. More
        // than ten calls shows that the ad drew a number of parts, without fixing its exact look.
        var r = new Inkpath.Platform.Render.NullRenderer(540, 960);
        f.Ctx.DrawOverlays(r);
        Assert.True(r.Calls > 10);
        Assert.Equal(540, f.Ctx.ScreenWidth);
    }
}
