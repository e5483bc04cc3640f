using System.Collections;
using System.Globalization;
using System.Text.Json;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Telemetry;

/// <summary>
/// The persistent object that starts event analytics and remote configuration, fetches the remote values
/// once per process and publishes them in statics for the ad pacing, the level end and the play screen.
/// It also forwards the player's consent and keeps the ad-revenue accumulator.
/// </summary>
public sealed partial class CloudServicesManager : Component
{
    /// <summary>Sends the QA identity, properties and "qa_ping" at start-up.</summary>
    public bool isTestMode;

    public static CloudServicesManager? Instance { get => GameRun.Slot<CloudServicesManager>(); set => GameRun.SetSlot(value); }

    /// <summary>Alternative level order; only <see cref="takeStrFun"/> fills it.</summary>
    public LevelData levelList = new();

    // Remote values of the current run (see RemoteValues).
    internal static RemoteValues Remote => GameRun.State<RemoteValues>();
    public static long AdTimer { get => Remote.AdTimer; set => Remote.AdTimer = value; }
    public static long AdTimer2 { get => Remote.AdTimer2; set => Remote.AdTimer2 = value; }
    /// <summary>Remote "admobcounter": interstitial opportunities of the installation that go to the direct network first.</summary>
    public static long AdNetworkCounter { get => Remote.AdNetworkCounter; set => Remote.AdNetworkCounter = value; }
    public static int firstAdTest { get => Remote.firstAdTest; set => Remote.firstAdTest = value; }
    public static int rewPopUpFreq { get => Remote.rewPopUpFreq; set => Remote.rewPopUpFreq = value; }
    public static int canShowBigbanner { get => Remote.canShowBigbanner; set => Remote.canShowBigbanner = value; }
    public static int RewCoinsTest { get => Remote.RewCoinsTest; set => Remote.RewCoinsTest = value; }
    public static bool canShowBrainBar { get => Remote.canShowBrainBar; set => Remote.canShowBrainBar = value; }
    public static bool canShowRewOnHardLevel { get => Remote.canShowRewOnHardLevel; set => Remote.canShowRewOnHardLevel = value; }

    public DependencyStatus _dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>True once event analytics is set up; plain events are sent only then.</summary>
    public bool servicesInitialized;
    public ConsentState _consentStatus = ConsentState.Granted;
    public readonly Dictionary<ConsentType, ConsentState> consentdata = new();

    public static string? revenue_maxValue_St { get => Remote.revenue_maxValue_St; set => Remote.revenue_maxValue_St = value; }
    /// <summary>Threshold of the revenue accumulator: the single-precision 0.1, widened, until "custom_rev" arrives.</summary>
    public static double revenue_maxValue { get => Remote.revenue_maxValue; set => Remote.revenue_maxValue = value; }
    public double custom_revenue;
    public double currentAccumulatedRevenue;

    /// <summary>The QA identity sent in test mode.</summary>
    public string testUserId = "QA_Kelp";
    public string testDeviceProperty = "inf_high";

    public const double BuiltInRevenueMax = (double)0.1f;
    public const float StartDelaySeconds = 4f;

    /// <summary>Older spelling used by the level order; same object as <see cref="Instance"/>.</summary>
    public static CloudServicesManager? instance => Instance;

    /// <summary>True when this object found a live manager at creation and does nothing.</summary>
    public bool isInert { get; private set; }

    private static ServiceSet? Services => ServiceSet.Current;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            // A second manager stays as it is and does nothing: the first one keeps its state and values.
            isInert = true;
            return;
        }
        DontDestroyOnLoad(gameObject);
        Instance = this;
        StartServices();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Asks event analytics to check its dependencies; only an available answer goes on.</summary>
    public void StartServices()
    {
        try
        {
            var analytics = Services?.EventAnalytics;
            if (analytics == null) return;
            analytics.CheckAndFixDependencies(status =>
            {
                if (isDestroyed) return;
                _dependencyStatus = status;
                if (status == DependencyStatus.Available) StartCoroutine(delay());
                else Log.Warn("Could not resolve all analytics dependencies: " + status);
            });
        }
        catch (Exception e)
        {
            Log.Warn("analytics start failed: " + e.Message);
        }
    }

    private IEnumerator delay()
    {
        yield return WaitForSeconds.For(StartDelaySeconds);
        InitializeServices();
    }

    public void InitializeServices()
    {
        try
        {
            var set = Services;
            if (set == null) return;
            var analytics = set.EventAnalytics;
            analytics.SetAnalyticsCollectionEnabled(true);
            analytics.SetUserProperty("sign_up_method", "Google");
            servicesInitialized = true;
            // Empty in-app defaults: once a fetch succeeds, a key the server lacks reads as 0, false or "".
            var defaults = new Dictionary<string, object>();
            if (isTestMode)
            {
                analytics.SetUserId(testUserId);
                analytics.SetUserProperty("qa_device", testDeviceProperty);
                analytics.SetUserProperty("build", GameContext.device.Version);
                analytics.LogEvent("qa_ping");
            }
            set.RemoteConfig.SetDefaults(defaults, _ =>
            {
                if (!isDestroyed) FetchDataAsync();
            });
        }
        catch (Exception e)
        {
            Log.Warn("analytics initialisation failed: " + e.Message);
        }
    }

    /// <summary>Always a fresh fetch (cache age zero).</summary>
    public void FetchDataAsync()
    {
        try
        {
            Services?.RemoteConfig.FetchAsync(TimeSpan.Zero, task =>
            {
                if (!isDestroyed) FetchComplete(task);
            });
        }
        catch (Exception e)
        {
            Log.Warn("remote fetch failed: " + e.Message);
        }
    }

    public void FetchComplete(ServiceTaskResult task)
    {
        try
        {
            var remote = Services?.RemoteConfig;
            if (remote == null) return;
            if (task.IsCompleted && !task.IsCanceled && !task.IsFaulted) Log.Write("Fetch completed successfully!");
            if (remote.Info.LastFetchStatus != LastFetchStatus.Success) return;
            remote.ActivateAsync(_ =>
            {
                if (!isDestroyed) GetRemoteData();
            });
        }
        catch (Exception e)
        {
            Log.Warn("remote activation failed: " + e.Message);
        }
    }

    /// <summary>Applies the activated remote values, once per process.</summary>
    public void GetRemoteData()
    {
        var remote = Services?.RemoteConfig;
        if (remote == null) return;
        try
        {
            AdTimer = Whole(remote, "adtimer", AdTimer);
            Log.Write("adtimer: " + AdTimer.ToString(CultureInfo.InvariantCulture));
            Remote.adTimerApplied?.Invoke(AdTimer);

            AdTimer2 = Whole(remote, "adtimertwo", AdTimer2);
            Log.Write("adtimertwo: " + AdTimer2.ToString(CultureInfo.InvariantCulture));
            AdNetworkCounter = Whole(remote, "admobcounter", AdNetworkCounter);
            Log.Write("admobcounter: " + AdNetworkCounter.ToString(CultureInfo.InvariantCulture));
            firstAdTest = (int)Whole(remote, "firstad", firstAdTest);
            Log.Write("firstad: " + firstAdTest.ToString(CultureInfo.InvariantCulture));
            rewPopUpFreq = (int)Whole(remote, "rewpopupfreq", rewPopUpFreq);
            Log.Write("rewpopupfreq: " + rewPopUpFreq.ToString(CultureInfo.InvariantCulture));
            canShowBigbanner = (int)Whole(remote, "bigbanner", canShowBigbanner);
            Log.Write("bigbanner: " + canShowBigbanner.ToString(CultureInfo.InvariantCulture));
            RewCoinsTest = (int)Whole(remote, "rewcointest", RewCoinsTest);
            Log.Write("rewcointest: " + RewCoinsTest.ToString(CultureInfo.InvariantCulture));
            canShowBrainBar = Flag(remote, "showBrainBar", canShowBrainBar);
            Log.Write("showBrainBar: " + canShowBrainBar);
            canShowRewOnHardLevel = Flag(remote, "showRewOnHard", canShowRewOnHardLevel);
            Log.Write("showRewOnHard: " + canShowRewOnHardLevel);

            revenue_maxValue_St = remote.GetValue("custom_rev").StringValue;
            if (TryParseDecimal(revenue_maxValue_St, out var max))
            {
                if (max > 0 && max <= MaxRevenueThreshold) revenue_maxValue = max;
                else Log.Warn(string.Create(CultureInfo.InvariantCulture,
                    $"remote: \"custom_rev\" = {Shown(revenue_maxValue_St)} is outside (0, {MaxRevenueThreshold}]; keeping {revenue_maxValue:R}"));
            }
            Log.Write("custom_rev: " + Shown(revenue_maxValue_St) + " -> " + revenue_maxValue.ToString("R", CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            Log.Warn("remote values failed: " + e.Message);
        }
    }

    /// <summary>Largest revenue threshold, in US dollars, the revenue report takes from the server.</summary>
    public const double MaxRevenueThreshold = 100;

    /// <summary>
    /// The range of each whole-number key the game can use: gaps in seconds up to an hour, a count of
    /// interstitials, switches of 0 or 1. A value outside it (or not a whole number) keeps the built-in value.
    /// </summary>
    public static (long min, long max) RemoteRange(string key) => key switch
    {
        "adtimer" or "adtimertwo" => (0, 3600),
        "admobcounter" => (0, 10_000),
        "firstad" or "bigbanner" => (0, 1),
        "rewpopupfreq" => (0, 1000),
        "rewcointest" => (0, 1_000_000),
        _ => (long.MinValue, long.MaxValue),
    };

    /// <summary>
    /// A whole-number remote value in its key's range. A key the server lacks reads as 0, as the service
    /// gives it; a value out of range or not a whole number keeps <paramref name="builtIn"/>, with one log line.
    /// </summary>
    private static long Whole(IRemoteConfigService remote, string key, long builtIn)
    {
        var v = remote.GetValue(key);
        var (min, max) = RemoteRange(key);
        if (v.Source == ValueSource.StaticValue) return 0;
        string text = v.StringValue.Trim();
        bool whole = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n);
        // "30.0" or "3e1" is a whole number too; "1e308" is not one the game can hold.
        if (!whole && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && Math.Abs(d) < 1e15 && d == Math.Floor(d))
        {
            n = (long)d;
            whole = true;
        }
        if (whole && n >= min && n <= max) return n;
        Log.Warn(string.Create(CultureInfo.InvariantCulture,
            $"remote: \"{key}\" = {Shown(v.StringValue)} is {(whole ? $"outside {min}..{max}" : "not a whole number")}; keeping {builtIn}"));
        return builtIn;
    }

    /// <summary>A boolean remote value; a text that is no boolean at all keeps <paramref name="builtIn"/>, with one log line.</summary>
    private static bool Flag(IRemoteConfigService remote, string key, bool builtIn)
    {
        var v = remote.GetValue(key);
        if (v.Source == ValueSource.StaticValue) return false;
        switch (v.StringValue.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on" or "t" or "y": return true;
            case "false" or "0" or "no" or "off" or "f" or "n" or "": return false;
            default:
                Log.Warn($"remote: \"{key}\" = {Shown(v.StringValue)} is not true or false; keeping {(builtIn ? "true" : "false")}");
                return builtIn;
        }
    }

    // A server's text in a log line, cut short when it is long.
    private static string Shown(string text) => text.Length <= 40 ? "\"" + text + "\"" : "\"" + text[..40] + "…\"";

    /// <summary>
    /// A decimal number with "." as the decimal point, whatever the device's language. "NaN" and the
    /// infinities are not numbers here: a threshold or a stored sum of that kind would never be reached again.
    /// </summary>
    public static bool TryParseDecimal(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>Sets <see cref="levelList"/> from a level-order record {"Levels":[...]}; a broken text keeps the old order.</summary>
    public void takeStrFun(string jsonString)
    {
        try
        {
            levelList = ParseLevelData(jsonString);
        }
        catch (FormatException e)
        {
            Log.Warn("level order ignored: " + e.Message);
        }
    }

    public static LevelData ParseLevelData(string jsonString)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(jsonString ?? ""); }
        catch (JsonException e) { throw new FormatException("level order text is not JSON: " + e.Message, e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("level order text is not a JSON object");
            if (!doc.RootElement.TryGetProperty("Levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new FormatException("level order field 'Levels' is missing or not an array");
            var data = new LevelData();
            int i = 0;
            foreach (var item in levels.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var n))
                    throw new FormatException($"level order field 'Levels[{i}]' is not a whole number");
                data.Levels.Add(n);
                i++;
            }
            return data;
        }
    }

    /// <summary>The digit 1 grants consent in all four categories; any other character denies it.</summary>
    public void SendConsentDetail(char ad_Personalization)
    {
        var state = ad_Personalization == '1' ? ConsentState.Granted : ConsentState.Denied;
        _consentStatus = state;
        consentdata[ConsentType.AnalyticsStorage] = state;
        consentdata[ConsentType.AdStorage] = state;
        consentdata[ConsentType.AdUserData] = state;
        consentdata[ConsentType.AdPersonalization] = state;
        try
        {
            Services?.EventAnalytics.SetConsent(new Dictionary<ConsentType, ConsentState>(consentdata));
        }
        catch (Exception e)
        {
            Log.Write("consent not sent: " + e.Message);
        }
    }
}
