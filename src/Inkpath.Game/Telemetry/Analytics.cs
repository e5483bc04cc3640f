using System.Collections;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Telemetry;

/// <summary>
/// The persistent object that starts progression analytics. It also holds an arrangement A/B test that
/// runs only for a new user; nothing marks a user new yet, so the test stays off.
/// </summary>
public sealed class Analytics : Component
{
    public static Analytics? inst { get => GameRun.Slot<Analytics>(); set => GameRun.SetSlot(value); }
    public int rulesRecallTime;
    /// <summary>Whether this run's player counts as new (the arrangement test runs only then).</summary>
    public static bool isNewUser { get => GameRun.State<RunFlags>().isNewUser; set => GameRun.State<RunFlags>().isNewUser = value; }
    public string valSt = "";

    public const int AbTestRetries = 3;
    public const float AbTestRetrySeconds = 2f;

    private sealed class RunFlags { public bool isNewUser; }

    private static IProgressAnalyticsSdk? Sdk => ServiceSet.Current?.ProgressAnalytics;

    protected override void Awake()
    {
        if (!Singleton.Claim(this, persistent: true)) return;
        try { Sdk?.Initialize(); }
        catch (Exception e) { Log.Warn("progress analytics start failed: " + e.Message); }
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    protected override void Start()
    {
        if (isNewUser) AbTest();
    }

    /// <summary>Reads the arrangement variant "SelV" from the progression SDK's remote values.</summary>
    public void AbTest()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        try
        {
            sdk.OnRemoteConfigsUpdated -= OnRemoteValues;
            sdk.OnRemoteConfigsUpdated += OnRemoteValues;
        }
        catch (Exception e) { Log.Write("Remoteconfig exception=>" + e.Message); }
        StartCoroutine(ReadVariant());
    }

    private void OnRemoteValues()
    {
        if (!isDestroyed && Sdk?.IsRemoteConfigsReady() == true) ApplyVariant();
    }

    private IEnumerator ReadVariant()
    {
        while (true)
        {
            var sdk = Sdk;
            if (sdk == null) yield break;
            bool ready;
            try { ready = sdk.IsRemoteConfigsReady(); }
            catch (Exception e) { Finish(e); yield break; }
            if (ready) { ApplyVariant(); yield break; }
            if (rulesRecallTime >= AbTestRetries) yield break;
            rulesRecallTime++;
            yield return WaitForSeconds.For(AbTestRetrySeconds);
        }
    }

    private void ApplyVariant()
    {
        var prefs = GameContext.prefs;
        try
        {
            var v = Sdk?.GetRemoteConfigsValueAsString("SelV", "a") ?? "a";
            if (!string.IsNullOrEmpty(v)) valSt = v;
            prefs.SetInt(PrefKeys.SelArrangPref, v == "b" ? 1 : 0);
        }
        catch (Exception e) { Finish(e); return; }
        // The variant changes nothing yet: every finishing path leaves the first arrangement.
        prefs.SetInt(PrefKeys.SelArrangPref, 0);
    }

    private static void Finish(Exception e)
    {
        Log.Write("Remoteconfig exception=>" + e.Message);
        GameContext.prefs.SetInt(PrefKeys.SelArrangPref, 0);
    }
}
