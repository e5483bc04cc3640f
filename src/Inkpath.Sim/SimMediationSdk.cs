/*
 * Simulates ad mediation with units kept in four maps keyed by ad unit id: two for full-screen
 * ads, two for banner and MREC boxes. Loads of all formats go through RollLoad, which waits,
 * checks initialisation and consent, then rolls fill, network and revenue. A full-screen ad is
 * used up by its show, while a box keeps its ad and is visible once it is both loaded and asked
 * for, in either order. Events are posted to the context rather than raised inside the caller's
 * own call, and state is updated before the matching event is posted.
 */
using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The mediation SDK in test mode: initialises after a delay, loads each format after its delay with its
/// fill rate, shows full-screen test ads and labelled banner boxes, and raises every event on the main-thread
/// queue. Each impression pays a random revenue from the settings, in US dollars.
/// </summary>
public sealed class SimMediationSdk : IMediationSdk
{
    /// <summary>Error code of a show while no ad of the unit is ready.</summary>
    public const int AdNotReadyCode = -24;
    /// <summary>Error code of a show while another full-screen ad is on screen.</summary>
    public const int AlreadyShowingCode = -23;
    /// <summary>Error code of a load before the SDK is initialised.</summary>
    public const int NotInitializedCode = -5601;

    private readonly SimContext _ctx;
    private readonly AdNetworkSimSettings _settings;
    /// <summary>
    /// One map per format, so the same id used for two formats never shares state. Ids compare
    /// ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, FullScreenUnit> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FullScreenUnit> _rewarded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BoxUnit> _banners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BoxUnit> _mrecs = new(StringComparer.Ordinal);
    /// <summary>
    /// Set as soon as initialisation is requested, while IsInitialized waits for the delay; this is
    /// what stops a second call in between from raising the event twice.
    /// </summary>
    private bool _initStarted;

    public SimMediationSdk(SimContext ctx)
    {
        _ctx = ctx;
        _settings = ctx.Settings.mediation;
    }

    public string SdkKey { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    public bool IsMuted { get; private set; }

    public event Action? OnSdkInitialized;

    /// <summary>The consent module's word on requesting ads; loads fail while it says no.</summary>
    public Func<bool>? MayRequestAds { get; set; }

    /// <summary>Load error while ads may not be requested yet.</summary>
    public const int NoConsentCode = -4000;

    /// <summary>
    /// A null key is stored as empty text; InitializeSdk does not look at the key.
    /// </summary>
    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        if (_initStarted) return;
        _initStarted = true;
        _ctx.After(_settings.initDelay, () =>
        {
            // The flag goes up before the event is posted, so a handler that starts loading at
            // once finds the SDK initialised.
            IsInitialized = true;
            Log.Write($"{_settings.name}: initialised (test mode)");
            _ctx.Post(() => OnSdkInitialized?.Invoke());
        });
    }

    /// <summary>
    /// Read when a full-screen ad is opened and handed over as a plain bool, so a later change
    /// applies from the next ad on.
    /// </summary>
    public void SetMuted(bool muted) => IsMuted = muted;

    private static string FormatText(SimAdFormat f) => f switch
    {
        SimAdFormat.Interstitial => "INTER",
        SimAdFormat.Rewarded => "REWARDED",
        SimAdFormat.MRec => "MREC",
        _ => "BANNER",
    };

    /// <summary>
    /// Network and revenue are drawn once, at load time, so the loaded, displayed and paid events
    /// of one ad carry the same figures. Revenue is uniform between the bounds: with min 0.01, max
    /// 0.05 and a draw of 0.5 it is 0.03. An empty network list falls back to the SDK's own name
    /// and uses no random draw.
    /// </summary>
    private MediationAdInfo NewAdInfo(string unit, SimAdFormat f)
    {
        var s = _settings.Format(f);
        var nets = _settings.networks;
        string net = nets.Count == 0 ? _settings.name : nets[_ctx.Random.Next(nets.Count)];
        double rev = s.revenueMin + (s.revenueMax - s.revenueMin) * _ctx.Random.NextDouble();
        return new MediationAdInfo(unit, FormatText(f), net, "", rev);
    }

    /// <summary>
    /// Stands in for the ad info when a show fails because there is no ad: unit and format are
    /// filled in, revenue is 0.
    /// </summary>
    private static MediationAdInfo EmptyInfo(string unit, SimAdFormat f) => new(unit, FormatText(f), "", "", 0);

    /// <summary>Rolls one load: after the format's delay, either an ad info or an error.</summary>
    private void RollLoad(string unit, SimAdFormat f, Action<MediationAdInfo?, MediationErrorInfo?> done)
    {
        var s = _settings.Format(f);
        // The checks run when the delay ends, not when the load is asked for. With an initDelay of
        // 1 and a loadDelay of 3, a load requested together with initialisation gets through; with
        // the delays swapped it fails as not initialised. An unset MayRequestAds counts as
        // permission.
        _ctx.After(s.loadDelay, () =>
        {
            if (!IsInitialized) { done(null, new MediationErrorInfo(NotInitializedCode, "SDK not initialized")); return; }
            // Like a real SDK, nothing is served before the consent module lets ads be requested.
            if (!(MayRequestAds?.Invoke() ?? true)) { done(null, new MediationErrorInfo(NoConsentCode, "Ads may not be requested before consent")); return; }
            // NextDouble is at least 0 and below 1, so a fill of 0 never fills; with 0.8, a draw
            // of 0.79 fills and 0.8 does not. A fill of 1 or more skips the draw, which shifts the
            // random numbers later rolls receive.
            bool filled = s.fill >= 1 || _ctx.Random.NextDouble() < s.fill;
            if (filled) done(NewAdInfo(unit, f), null);
            else done(null, new MediationErrorInfo(s.failCode, "No Fill"));
        });
    }

    // ---- full-screen formats ----

    private sealed class FullScreenUnit
    {
        /// <summary>
        /// True from an accepted load until its roll ends, whether filled or failed.
        /// </summary>
        public bool loading;
        /// <summary>
        /// The ad waiting to be shown; null before a load succeeds and again once a show has taken
        /// it.
        /// </summary>
        public MediationAdInfo? ready;
    }

    /// <summary>
    /// Creates the unit on first use, so ids need no registration. The readiness queries look the
    /// id up without creating anything.
    /// </summary>
    private static FullScreenUnit UnitOf(Dictionary<string, FullScreenUnit> d, string id) =>
        d.TryGetValue(id, out var u) ? u : d[id] = new FullScreenUnit();

    /// <summary>
    /// The lambdas read the event when they run, so a handler subscribed while the load is pending
    /// is still called.
    /// </summary>
    public void LoadInterstitial(string adUnitId) => Load(_interstitials, adUnitId, SimAdFormat.Interstitial,
        (id, info) => OnInterstitialLoadedEvent?.Invoke(id, info), (id, e) => OnInterstitialLoadFailedEvent?.Invoke(id, e));

    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, adUnitId, SimAdFormat.Rewarded,
        (id, info) => OnRewardedAdLoadedEvent?.Invoke(id, info), (id, e) => OnRewardedAdLoadFailedEvent?.Invoke(id, e));

    private void Load(Dictionary<string, FullScreenUnit> d, string id, SimAdFormat f,
        Action<string, MediationAdInfo> loaded, Action<string, MediationErrorInfo> failed)
    {
        var u = UnitOf(d, id);
        if (u.loading || u.ready != null) return; // one ad per unit: a load while loading or loaded is ignored
        u.loading = true;
        RollLoad(id, f, (info, err) =>
        {
            // Cleared on both outcomes and before the event is posted, so a failure handler can
            // call load again straight away; left set, the unit would ignore loads for good.
            u.loading = false;
            if (info != null)
            {
                u.ready = info;
                _ctx.Post(() => loaded(id, info));
            }
            else _ctx.Post(() => failed(id, err!));
        });
    }

    public bool IsInterstitialReady(string adUnitId) => _interstitials.TryGetValue(adUnitId, out var u) && u.ready != null;
    public bool IsRewardedAdReady(string adUnitId) => _rewarded.TryGetValue(adUnitId, out var u) && u.ready != null;

    public void ShowInterstitial(string adUnitId)
    {
        // Interstitials grant nothing, so the earned flag passed on closing is dropped.
        Show(_interstitials, adUnitId, SimAdFormat.Interstitial,
            (id, e, i) => OnInterstitialAdFailedToDisplayEvent?.Invoke(id, e, i),
            (id, i) => OnInterstitialDisplayedEvent?.Invoke(id, i),
            (id, i) => OnInterstitialAdRevenuePaidEvent?.Invoke(id, i),
            (id, i) => OnInterstitialClickedEvent?.Invoke(id, i),
            (id, i, _) => OnInterstitialHiddenEvent?.Invoke(id, i));
    }

    public void ShowRewardedAd(string adUnitId)
    {
        Show(_rewarded, adUnitId, SimAdFormat.Rewarded,
            (id, e, i) => OnRewardedAdFailedToDisplayEvent?.Invoke(id, e, i),
            (id, i) => OnRewardedAdDisplayedEvent?.Invoke(id, i),
            (id, i) => OnRewardedAdRevenuePaidEvent?.Invoke(id, i),
            (id, i) => OnRewardedAdClickedEvent?.Invoke(id, i),
            (id, i, earned) =>
            {
                // The reward comes before the hidden event, in the same posted callback, so a game
                // that resumes on hidden already knows whether the player earned it.
                if (earned) OnRewardedAdReceivedRewardEvent?.Invoke(id, new MediationReward("coins", 1), i);
                OnRewardedAdHiddenEvent?.Invoke(id, i);
            });
    }

    private void Show(Dictionary<string, FullScreenUnit> d, string id, SimAdFormat f,
        Action<string, MediationErrorInfo, MediationAdInfo> displayFailed,
        Action<string, MediationAdInfo> displayed, Action<string, MediationAdInfo> paid,
        Action<string, MediationAdInfo> clicked, Action<string, MediationAdInfo, bool> hidden)
    {
        var u = UnitOf(d, id);
        // Checked before the on-screen test, so a unit without an ad reports AdNotReadyCode even
        // while another ad is showing.
        if (u.ready is not { } info)
        {
            var empty = EmptyInfo(id, f);
            _ctx.Post(() => displayFailed(id, new MediationErrorInfo(AdNotReadyCode, "Ad not ready"), empty));
            return;
        }
        if (_ctx.CurrentAd != null)
        {
            // The unit keeps its ad here, so it can be shown later without a new load.
            _ctx.Post(() => displayFailed(id, new MediationErrorInfo(AlreadyShowingCode, "Another ad is already showing"), info));
            return;
        }
        // The ad is taken before the overlay opens: the unit stops being ready and accepts a load
        // for the next ad while this one is on screen.
        u.ready = null;
        var overlay = new SimFullScreenAd(_ctx, $"{_settings.name} · {info.NetworkName}", f, _settings.Format(f), IsMuted,
            () => _ctx.Post(() => clicked(id, info)),
            earned => _ctx.Post(() => hidden(id, info, earned)));
        overlay.Open();
        _ctx.Post(() => displayed(id, info));
        _ctx.Post(() => paid(id, info));
    }

    // ---- banner and MREC ----

    private sealed class BoxUnit
    {
        public required SimBannerBox box;
        public MediationAdInfo? loaded;
        /// <summary>
        /// What the caller last asked for, which can be true before an ad has loaded; the box's own
        /// Shown also needs the ad.
        /// </summary>
        public bool shown;
        /// <summary>
        /// Whether the current ad's revenue was already reported, so hiding and showing it again
        /// does not pay twice.
        /// </summary>
        public bool paid;
        /// <summary>
        /// Counts the boxes created under this id, so a late load result can tell that its box was
        /// replaced.
        /// </summary>
        public int generation;
    }

    /// <summary>
    /// Fractions of the window, x from left to right and y from top to bottom, so BottomRight is
    /// (1, 1). A value not listed lands at bottom centre.
    /// </summary>
    internal static (float x, float y) Anchor(MediationAdPosition p) => p switch
    {
        MediationAdPosition.TopLeft => (0, 0),
        MediationAdPosition.TopCenter => (0.5f, 0),
        MediationAdPosition.TopRight => (1, 0),
        MediationAdPosition.Centered => (0.5f, 0.5f),
        MediationAdPosition.CenterLeft => (0, 0.5f),
        MediationAdPosition.CenterRight => (1, 0.5f),
        MediationAdPosition.BottomLeft => (0, 1),
        MediationAdPosition.BottomRight => (1, 1),
        _ => (0.5f, 1),
    };

    public void CreateBanner(string adUnitId, MediationAdPosition position) => CreateBox(_banners, adUnitId, position, SimAdFormat.Banner);
    public void CreateMRec(string adUnitId, MediationAdPosition position) => CreateBox(_mrecs, adUnitId, position, SimAdFormat.MRec);

    /// <summary>
    /// Creating a box also starts its load; there is no separate load call. Creating one again
    /// under the same id replaces the box and begins hidden, so it has to be shown again.
    /// </summary>
    private void CreateBox(Dictionary<string, BoxUnit> d, string id, MediationAdPosition position, SimAdFormat f)
    {
        if (d.TryGetValue(id, out var old)) _ctx.RemoveOverlay(old.box);
        var (ax, ay) = Anchor(position);
        bool banner = f == SimAdFormat.Banner;
        // Declared before the box because the click callback captures it and the unit in turn
        // needs the box. A click before an ad has loaded reports nothing.
        BoxUnit? unit = null;
        var box = new SimBannerBox(_ctx, _settings.name, f, banner ? 320 : 300, banner ? 50 : 250, ax, ay, () =>
        {
            if (unit?.loaded is { } i) _ctx.Post(() => (banner ? OnBannerAdClickedEvent : OnMRecAdClickedEvent)?.Invoke(id, i));
        });
        unit = new BoxUnit { box = box, generation = (old?.generation ?? 0) + 1 };
        d[id] = unit;
        _ctx.AddOverlay(box);
        int gen = unit.generation;
        RollLoad(id, f, (info, err) =>
        {
            // If a second create raised the generation from 1 to 2 during the delay, the result
            // for 1 ends here without an event.
            if (!d.TryGetValue(id, out var cur) || cur.generation != gen) return; // replaced meanwhile
            if (info != null)
            {
                cur.loaded = info;
                cur.paid = false;
                _ctx.Post(() => (banner ? OnBannerAdLoadedEvent : OnMRecAdLoadedEvent)?.Invoke(id, info));
                // Makes the box appear if it was shown before the load ended. It follows the
                // loaded event's post, so revenue is posted after loaded.
                Refresh(cur, banner);
            }
            else _ctx.Post(() => (banner ? OnBannerAdLoadFailedEvent : OnMRecAdLoadFailedEvent)?.Invoke(id, err!));
        });
    }

    /// <summary>Draws the box when loaded and shown; the first display of each loaded ad is its paid impression.</summary>
    private void Refresh(BoxUnit u, bool banner)
    {
        u.box.Shown = u.shown && u.loaded != null;
        if (u.box.Shown && !u.paid && u.loaded is { } info)
        {
            u.paid = true;
            string id = info.AdUnitIdentifier;
            _ctx.Post(() => (banner ? OnBannerAdRevenuePaidEvent : OnMRecAdRevenuePaidEvent)?.Invoke(id, info));
        }
    }

    /// <summary>
    /// An id that was never created is ignored without a log line, unlike show and hide.
    /// </summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (_banners.TryGetValue(adUnitId, out var u)) u.box.Background = color;
    }

    public void ShowBanner(string adUnitId) => SetShown(_banners, adUnitId, true, banner: true);
    public void HideBanner(string adUnitId) => SetShown(_banners, adUnitId, false, banner: true);
    public void ShowMRec(string adUnitId) => SetShown(_mrecs, adUnitId, true, banner: false);
    public void HideMRec(string adUnitId) => SetShown(_mrecs, adUnitId, false, banner: false);

    public void UpdateMRecPosition(string adUnitId, MediationAdPosition position)
    {
        // Only the anchor changes; the loaded ad, its visibility and its paid state stay as they
        // are.
        if (!_mrecs.TryGetValue(adUnitId, out var u)) return;
        (u.box.AnchorX, u.box.AnchorY) = Anchor(position);
    }

    private void SetShown(Dictionary<string, BoxUnit> d, string id, bool shown, bool banner)
    {
        if (!d.TryGetValue(id, out var u))
        {
            Log.Write($"{_settings.name}: {(banner ? "banner" : "MREC")} '{id}' was never created");
            return;
        }
        // The wish is stored even without an ad, and CreateBox's load callback applies it through
        // Refresh later.
        u.shown = shown;
        Refresh(u, banner);
    }

    /// <summary>The box of a banner or MREC unit, for tests and tools.</summary>
    public SimBannerBox? BannerBox(string adUnitId) => _banners.TryGetValue(adUnitId, out var u) ? u.box : null;
    public SimBannerBox? MRecBox(string adUnitId) => _mrecs.TryGetValue(adUnitId, out var u) ? u.box : null;

    // ---- events ----

    public event Action<string, MediationAdInfo>? OnBannerAdLoadedEvent;
    public event Action<string, MediationErrorInfo>? OnBannerAdLoadFailedEvent;
    public event Action<string, MediationAdInfo>? OnBannerAdClickedEvent;
    public event Action<string, MediationAdInfo>? OnBannerAdRevenuePaidEvent;
    // Test banners have no expandable content, so these two never fire.
    public event Action<string, MediationAdInfo>? OnBannerAdExpandedEvent { add { } remove { } }
    public event Action<string, MediationAdInfo>? OnBannerAdCollapsedEvent { add { } remove { } }

    public event Action<string, MediationAdInfo>? OnMRecAdLoadedEvent;
    public event Action<string, MediationErrorInfo>? OnMRecAdLoadFailedEvent;
    public event Action<string, MediationAdInfo>? OnMRecAdClickedEvent;
    public event Action<string, MediationAdInfo>? OnMRecAdRevenuePaidEvent;

    public event Action<string, MediationAdInfo>? OnInterstitialLoadedEvent;
    public event Action<string, MediationErrorInfo>? OnInterstitialLoadFailedEvent;
    public event Action<string, MediationAdInfo>? OnInterstitialDisplayedEvent;
    /// <summary>
    /// The ad info is the unit's still loaded ad when another ad was on screen, and the empty one
    /// when none was ready.
    /// </summary>
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnInterstitialAdFailedToDisplayEvent;
    public event Action<string, MediationAdInfo>? OnInterstitialClickedEvent;
    public event Action<string, MediationAdInfo>? OnInterstitialHiddenEvent;
    public event Action<string, MediationAdInfo>? OnInterstitialAdRevenuePaidEvent;

    public event Action<string, MediationAdInfo>? OnRewardedAdLoadedEvent;
    public event Action<string, MediationErrorInfo>? OnRewardedAdLoadFailedEvent;
    public event Action<string, MediationAdInfo>? OnRewardedAdDisplayedEvent;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string, MediationAdInfo>? OnRewardedAdClickedEvent;
    public event Action<string, MediationAdInfo>? OnRewardedAdHiddenEvent;
    /// <summary>
    /// Raised only when the overlay reports the reward as earned; closing without it raises just
    /// the hidden event.
    /// </summary>
    public event Action<string, MediationReward, MediationAdInfo>? OnRewardedAdReceivedRewardEvent;
    public event Action<string, MediationAdInfo>? OnRewardedAdRevenuePaidEvent;
}
