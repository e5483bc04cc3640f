/*
 * Simulates the direct ad network that the game reaches through IAdNetworkSdk, with timing, fill
 * and prices taken from the adNetwork settings. Banner and full-screen loads share one path:
 * RollLoad waits out the format's delay and decides the fill, then the caller posts either success
 * or the NoFill error. A banner handle can load repeatedly and owns one overlay box for its whole
 * life, whereas a full-screen handle exists only after a filled load and can open one overlay.
 * Both price their impressions with NewValue, and all of them share the SimContext, which holds
 * the clock, the random source, the overlays and the full-screen ad now showing.
 */
using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The direct ad-network SDK in test mode: handle-based banners and full-screen ads loaded after a delay with
/// a fill rate, paid impressions in micros of US dollars, an application-state notifier fed by the
/// background/foreground changes of <see cref="SimContext"/>, and the consent module. Every callback and
/// event goes through the main-thread queue.
/// </summary>
public sealed class SimAdNetworkSdk : IAdNetworkSdk
{
    /// <summary>Error code of a show of an ad that was already shown or destroyed.</summary>
    public const int AdReusedCode = 1;
    /// <summary>Error code of a show while another full-screen ad is on screen.</summary>
    public const int AlreadyShowingCode = 2;
    public const string ErrorDomain = "sim.adnetwork";

    private readonly SimContext _ctx;
    private readonly AdNetworkSimSettings _settings;
    /// <summary>
    /// Set by the first Initialize call, while IsInitialized turns true only after the delay;
    /// between the two, a further call must not start a second initialisation.
    /// </summary>
    private bool _initStarted;

    public SimAdNetworkSdk(SimContext ctx, SimConsentModule consent)
    {
        _ctx = ctx;
        _settings = ctx.Settings.adNetwork;
        Consent = consent;
        ctx.AppBackgroundChanged += bg =>
        {
            // The state is fixed at the moment of the change, so a quick background and return
            // still reports both states even if the queue runs later.
            var state = bg ? AppState.Background : AppState.Foreground;
            _ctx.Post(() => AppStateChanged?.Invoke(state));
        };
    }

    internal SimContext Context => _ctx;
    internal AdNetworkSimSettings Settings => _settings;

    public IConsentModule Consent { get; }
    public bool IsInitialized { get; private set; }
    public bool PauseAppOnBackground { get; private set; }

    public event Action<AppState>? AppStateChanged;

    public void SetiOSAppPauseOnBackground(bool pause) => PauseAppOnBackground = pause;

    public void Initialize(Action<AdNetworkInitStatus> onComplete)
    {
        if (_initStarted)
        {
            // A second call answers like the first once the SDK is up.
            _ctx.After(IsInitialized ? 0 : _settings.initDelay, () => _ctx.Post(() => onComplete(Status())));
            return;
        }
        _initStarted = true;
        // IsInitialized is set before the answer is posted, so onComplete already sees it true.
        // With a delay of 0.5, a second call made at 0.3 is answered at 0.8, when this has long
        // run.
        _ctx.After(_settings.initDelay, () =>
        {
            IsInitialized = true;
            Log.Write($"{_settings.name}: initialised (test mode)");
            _ctx.Post(() => onComplete(Status()));
        });
    }

    /// <summary>
    /// Reports each configured network as ready. Distinct is needed because ToDictionary throws on
    /// a repeated key, and the list can come from a settings file that names a network twice.
    /// </summary>
    private AdNetworkInitStatus Status() =>
        new(_settings.networks.Distinct().ToDictionary(n => n, _ => true));

    /// <summary>One load roll: after the format's delay, filled (true) or not.</summary>
    internal void RollLoad(SimAdFormat f, Action<bool> done)
    {
        // Consent and fill are judged when the delay ends, not at the request, so consent granted
        // during the wait counts. A fill of 1 or more succeeds without drawing a random number,
        // and a fill of 0 never succeeds. The result is passed on directly, so callers must post
        // their own callbacks.
        var s = _settings.Format(f);
        // Like a real SDK, nothing is served before the consent module lets ads be requested.
        _ctx.After(s.loadDelay, () => done(Consent.CanRequestAds && (s.fill >= 1 || _ctx.Random.NextDouble() < s.fill)));
    }

    /// <summary>
    /// Also the answer when consent blocked the load; the game cannot tell the two apart by code.
    /// </summary>
    internal AdError NoFill(SimAdFormat f) => new(_settings.Format(f).failCode, "No fill.", ErrorDomain);

    /// <summary>The paid value of one impression: a random revenue of the format, in micros.</summary>
    internal AdValue NewValue(SimAdFormat f)
    {
        var s = _settings.Format(f);
        // Interpolates between the two bounds: a banner at 0.0001 to 0.002 with a roll of 0.5
        // earns 0.00105 dollars, which becomes 1050 micros.
        double usd = s.revenueMin + (s.revenueMax - s.revenueMin) * _ctx.Random.NextDouble();
        return new AdValue((long)Math.Round(usd * 1_000_000), "USD", AdValuePrecision.Precise);
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdNetworkPosition position) =>
        new SimBannerView(this, adUnitId, size, position);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        LoadFullScreen(SimAdFormat.Interstitial, onLoaded, () => new SimInterstitialAd(this, adUnitId));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        LoadFullScreen(SimAdFormat.Rewarded, onLoaded, () => new SimRewardedAd(this, adUnitId));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        LoadFullScreen(SimAdFormat.AppOpen, onLoaded, () => new SimAppOpenAd(this, adUnitId));

    private void LoadFullScreen<T>(SimAdFormat f, Action<T?, AdError?> onLoaded, Func<T> make) where T : class
    {
        // Checked here so a missing callback throws at the caller instead of later, inside the
        // delayed roll.
        ArgumentNullException.ThrowIfNull(onLoaded);
        RollLoad(f, filled =>
        {
            if (filled)
            {
                // The handle is created only on a fill, so onLoaded receives either an ad or an
                // error, with the other argument null.
                var ad = make();
                _ctx.Post(() => onLoaded(ad, null));
            }
            else
            {
                var err = NoFill(f);
                _ctx.Post(() => onLoaded(null, err));
            }
        });
    }
}

/// <summary>A banner of the direct network: a labelled box, displayed as soon as it loads unless hidden.</summary>
public sealed class SimBannerView : IBannerView
{
    private readonly SimAdNetworkSdk _sdk;
    private readonly SimBannerBox _box;
    private bool _loaded, _hidden, _destroyed, _paid;
    /// <summary>
    /// Number of the latest LoadAd call; an answer carrying an older number is dropped.
    /// </summary>
    private int _generation;

    internal SimBannerView(SimAdNetworkSdk sdk, string adUnitId, AdSize size, AdNetworkPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        var (ax, ay) = Anchor(position);
        _box = new SimBannerBox(sdk.Context, sdk.Settings.name, SimAdFormat.Banner, size.Width, size.Height, ax, ay,
            () => { if (!_destroyed) sdk.Context.Post(() => OnAdClicked?.Invoke()); });
        // The box is registered at once but stays invisible until Refresh sets Shown.
        sdk.Context.AddOverlay(_box);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdNetworkPosition Position { get; private set; }
    public bool IsVisible => _box.Shown;
    public bool IsDestroyed => _destroyed;
    public SimBannerBox Box => _box;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdClicked;

    /// <summary>
    /// Gives the fractions SimBannerBox places itself by, 0 for left or top and 1 for right or
    /// bottom; any position not listed falls to the bottom centre.
    /// </summary>
    private static (float, float) Anchor(AdNetworkPosition p) => p switch
    {
        AdNetworkPosition.Top => (0.5f, 0),
        AdNetworkPosition.TopLeft => (0, 0),
        AdNetworkPosition.TopRight => (1, 0),
        AdNetworkPosition.BottomLeft => (0, 1),
        AdNetworkPosition.BottomRight => (1, 1),
        AdNetworkPosition.Center => (0.5f, 0.5f),
        _ => (0.5f, 1),
    };

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        int gen = ++_generation;
        _sdk.RollLoad(SimAdFormat.Banner, filled =>
        {
            // If a second LoadAd starts before the first answers, the first sees generation 2
            // instead of its own 1 and raises no event. Destroying the banner silences pending
            // loads likewise.
            if (_destroyed || gen != _generation) return;
            var ctx = _sdk.Context;
            if (filled)
            {
                _loaded = true;
                _paid = false;
                // Posted before Refresh, which may post OnAdPaid, so the loaded event is queued
                // ahead of the payment.
                ctx.Post(() => OnBannerAdLoaded?.Invoke());
                Refresh();
            }
            else
            {
                // A failed reload leaves _loaded alone, so a banner from an earlier load stays on
                // screen.
                var err = _sdk.NoFill(SimAdFormat.Banner);
                ctx.Post(() => OnBannerAdLoadFailed?.Invoke(err));
            }
        });
    }

    /// <summary>
    /// Before a load has filled, this only clears the hidden flag; the box then appears when the
    /// load succeeds.
    /// </summary>
    public void Show() { _hidden = false; Refresh(); }
    public void Hide() { _hidden = true; Refresh(); }

    public void SetPosition(AdNetworkPosition position)
    {
        Position = position;
        (_box.AnchorX, _box.AnchorY) = Anchor(position);
    }

    public void Destroy()
    {
        _destroyed = true;
        _box.Shown = false;
        _sdk.Context.RemoveOverlay(_box);
    }

    private void Refresh()
    {
        _box.Shown = _loaded && !_hidden && !_destroyed;
        // Pays once per filled load, at its first display: hiding and showing again earns nothing
        // more, and a banner loaded while hidden pays on its first Show.
        if (_box.Shown && !_paid)
        {
            _paid = true;
            var value = _sdk.NewValue(SimAdFormat.Banner);
            _sdk.Context.Post(() => OnAdPaid?.Invoke(value));
        }
    }
}

/// <summary>The common part of the direct network's full-screen ads: one show per loaded ad.</summary>
public abstract class SimFullScreenAdHandle : IFullScreenAd
{
    private readonly SimAdNetworkSdk _sdk;
    private readonly SimAdFormat _format;
    private bool _shown, _destroyed;

    private protected SimFullScreenAdHandle(SimAdNetworkSdk sdk, string adUnitId, SimAdFormat format)
    {
        _sdk = sdk;
        _format = format;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool IsDestroyed => _destroyed;

    public bool CanShowAd() => !_shown && !_destroyed;

    /// <summary>
    /// Only blocks a later show; an overlay that is already open keeps running and still reports
    /// its close.
    /// </summary>
    public void Destroy() => _destroyed = true;

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    private protected void ShowCore(Action<AdReward>? onEarned)
    {
        var ctx = _sdk.Context;
        if (!CanShowAd())
        {
            var err = new AdError(SimAdNetworkSdk.AdReusedCode,
                _destroyed ? "The ad has been destroyed." : "The ad has already been shown.", SimAdNetworkSdk.ErrorDomain);
            ctx.Post(() => OnAdFullScreenContentFailed?.Invoke(err));
            return;
        }
        // This refusal comes before _shown is set, so the same ad can be shown once the other has
        // gone.
        if (ctx.CurrentAd != null)
        {
            var err = new AdError(SimAdNetworkSdk.AlreadyShowingCode, "Another ad is already showing.", SimAdNetworkSdk.ErrorDomain);
            ctx.Post(() => OnAdFullScreenContentFailed?.Invoke(err));
            return;
        }
        _shown = true;
        var reward = GetReward();
        var overlay = new SimFullScreenAd(ctx, _sdk.Settings.name, _format, _sdk.Settings.Format(_format), muted: false,
            () => ctx.Post(() => OnAdClicked?.Invoke()),
            earned =>
            {
                // The reward is queued ahead of the closed event, so a game that resumes on close
                // has already been granted it.
                if (earned && onEarned != null) ctx.Post(() => onEarned(reward));
                ctx.Post(() => OnAdFullScreenContentClosed?.Invoke());
            });
        overlay.Open();
        var value = _sdk.NewValue(_format);
        ctx.Post(() => OnAdFullScreenContentOpened?.Invoke());
        ctx.Post(() => OnAdImpressionRecorded?.Invoke());
        ctx.Post(() => OnAdPaid?.Invoke(value));
    }

    /// <summary>
    /// Interstitial and app-open ads pass no reward callback, so this default reaches no caller;
    /// the rewarded ad overrides it.
    /// </summary>
    private protected virtual AdReward GetReward() => new("", 0);
}

public sealed class SimInterstitialAd : SimFullScreenAdHandle, IInterstitialAd
{
    internal SimInterstitialAd(SimAdNetworkSdk sdk, string adUnitId) : base(sdk, adUnitId, SimAdFormat.Interstitial) { }
    public void Show() => ShowCore(null);
}

public sealed class SimRewardedAd : SimFullScreenAdHandle, IRewardedAd
{
    internal SimRewardedAd(SimAdNetworkSdk sdk, string adUnitId) : base(sdk, adUnitId, SimAdFormat.Rewarded) { }
    public AdReward GetRewardItem() => GetReward();
    private protected override AdReward GetReward() => new("coins", 1);
    /// <summary>
    /// A null callback throws before ShowCore runs, which leaves the ad unspent.
    /// </summary>
    public void Show(Action<AdReward> onUserEarnedReward) => ShowCore(onUserEarnedReward ?? throw new ArgumentNullException(nameof(onUserEarnedReward)));
}

public sealed class SimAppOpenAd : SimFullScreenAdHandle, IAppOpenAd
{
    internal SimAppOpenAd(SimAdNetworkSdk sdk, string adUnitId) : base(sdk, adUnitId, SimAdFormat.AppOpen) { }
    public void Show() => ShowCore(null);
}
