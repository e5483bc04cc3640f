namespace Inkpath.Sim;

/// <summary>
/// Named settings of the stand-ins, chosen with <c>--services NAME</c> in place of a settings file:
/// "live" (what a player meets: the server's values of a released game), "quiet" (no interstitial or
/// app-open ads, rewarded ads at once: for playing and screenshots) and "stress" (slow, failing services:
/// for testing). Each starts from the stand-ins' defaults, which already carry the live remote values.
/// </summary>
public static class ServicePresets
{
    public const string Live = "live";
    public const string Quiet = "quiet";
    public const string Stress = "stress";

    public static IReadOnlyList<string> Names { get; } = new[] { Live, Quiet, Stress };

    public static bool IsName(string? nameOrPath) => nameOrPath != null && Names.Contains(nameOrPath);

    /// <summary>
    /// The values the stand-in remote configuration serves unless a settings file gives its own "remote.values".
    /// The game's built-in values (used until a fetch succeeds) are a different thing and live in the game.
    /// </summary>
    public static Dictionary<string, string> LiveRemoteValues() => new(StringComparer.Ordinal)
    {
        // Interstitial gap: 45 s over the first twenty levels, where new players decide whether to stay,
        // then 35 s from the 21st level on, once they play in longer sessions.
        ["adtimer"] = "45",
        ["adtimertwo"] = "35",
        // The first two interstitial opportunities of an installation go to the direct network first.
        ["admobcounter"] = "2",
        // 0: the regular first-levels exception, four completions before the first interstitial chance.
        ["firstad"] = "0",
        ["rewpopupfreq"] = "5",
        // The large banner on the level-complete screen from the eighth level on.
        ["bigbanner"] = "1",
        ["rewcointest"] = "0",
        ["showBrainBar"] = "true",
        ["showRewOnHard"] = "true",
        // One "custom_ad_impression" per five US cents of ad revenue.
        ["custom_rev"] = "0.05",
    };

    /// <summary>The settings of a preset name, or null for a name that is not one.</summary>
    public static ServicesSettings? Get(string name) => name switch
    {
        Live => ServicesSettings.Default(),
        Quiet => MakeQuiet(),
        Stress => MakeStress(),
        _ => null,
    };

    /// <summary>
    /// Settings for <c>--services</c>: none = live, a preset name = that preset, anything else = a settings
    /// file (throws <see cref="ServicesSettingsException"/> when it cannot be used).
    /// </summary>
    public static ServicesSettings Resolve(string? nameOrPath) =>
        nameOrPath == null ? ServicesSettings.Default() : Get(nameOrPath) ?? ServicesSettings.Load(nameOrPath);

    private static ServicesSettings MakeQuiet()
    {
        var s = ServicesSettings.Default();
        // Nothing fills an interstitial or an app-open ad, whichever path asks for one.
        s.mediation.Format(SimAdFormat.Interstitial).fill = 0;
        s.adNetwork.Format(SimAdFormat.Interstitial).fill = 0;
        s.adNetwork.Format(SimAdFormat.AppOpen).fill = 0;
        // Rewarded ads are ready as soon as asked for and short to watch.
        foreach (var n in new[] { s.mediation, s.adNetwork })
        {
            n.initDelay = 0;
            var r = n.Format(SimAdFormat.Rewarded);
            r.fill = 1;
            r.loadDelay = 0;
            r.showSeconds = 1;
        }
        s.consent.required = false;
        return s;
    }

    private static ServicesSettings MakeStress()
    {
        var s = ServicesSettings.Default();
        foreach (var (n, fill) in new[] { (s.mediation, 0.3), (s.adNetwork, 0.2) })
        {
            n.initDelay = 5;
            foreach (var f in n.formats.Values)
            {
                f.fill = fill;
                f.loadDelay = 6;
                f.showSeconds = 15;
            }
            // The close button of an interstitial comes late, and an app-open ad cannot be skipped at once.
            n.Format(SimAdFormat.Interstitial).closeDelay = 5;
        }
        s.adNetwork.Format(SimAdFormat.AppOpen).closeDelay = 5;
        // The fetch fails after a long wait: the game plays on with its built-in values.
        s.remote.mode = RemoteMode.Fail;
        s.remote.delay = 10;
        s.analytics.dependencyDelay = 3;
        s.analytics.progressValuesDelay = 10;
        s.consent.delay = 3;
        s.review.available = false;
        return s;
    }
}
