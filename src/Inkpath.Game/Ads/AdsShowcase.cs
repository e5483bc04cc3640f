using Inkpath.Platform;

namespace Inkpath.Game.Ads;

/// <summary>
/// For tools (screenshots, demos): waits until the asked-for ad is ready, then shows it once through the
/// ad objects' own operations. Opened by name from <see cref="Screens"/>.
/// </summary>
internal sealed class AdsShowcase : Component
{
    public string what = "";
    public int grants;

    /// <summary>Named tool screens: "interstitial", "rewarded", "mrec", "banner" (the banner shows by itself once loaded).</summary>
    public static readonly IReadOnlyDictionary<string, Action<Engine>> Screens = new Dictionary<string, Action<Engine>>(StringComparer.OrdinalIgnoreCase)
    {
        ["interstitial"] = _ => Open("interstitial"),
        ["rewarded"] = _ => Open("rewarded"),
        ["mrec"] = _ => Open("mrec"),
        ["banner"] = _ => Open("banner"),
        ["app-open"] = _ => Open("app-open"),
    };

    public static AdsShowcase Open(string what)
    {
        var go = new GameObject("AdsShowcase " + what);
        var c = go.AddComponent<AdsShowcase>();
        c.what = what;
        return c;
    }

    protected override void Update()
    {
        if (what == "app-open")
        {
            // The app-open ad shows once it has loaded, as on a return to the app.
            var appOpen = Engine.Current?.FindObjectOfType<AppOpen_Code>();
            if (appOpen?._ad == null) return;
            appOpen._ad.Show();
            enabled = false;
            return;
        }
        var m = AdsManager.instance;
        if (m == null || !m.isMediationInitialized) return;
        var sdk = Inkpath.Platform.Sdk.ServiceSet.Current?.Mediation;
        if (sdk == null) return;
        switch (what)
        {
            case "interstitial":
                if (!sdk.IsInterstitialReady(AdsManager.InterstitialAdUnitId)) return;
                m.ShowInterstitial();
                break;
            case "rewarded":
                if (!m.IsVideoLoaded) return;
                m.ShowRewardedAd(() => grants++);
                break;
            case "mrec":
                m.ShowMRECBanner();
                break;
        }
        enabled = false;
    }
}
