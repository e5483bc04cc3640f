namespace Inkpath.Game.Telemetry;

/// <summary>
/// The remote values of one run, with the values the game plays with until a fetch succeeds. Read and
/// written through the statics of <see cref="CloudServicesManager"/>.
/// </summary>
public sealed class RemoteValues
{
    public long AdTimer;
    public long AdTimer2;
    public long AdNetworkCounter;
    public int firstAdTest;
    public int rewPopUpFreq = 5;
    public int canShowBigbanner;
    public int RewCoinsTest;
    public bool canShowBrainBar = true;
    public bool canShowRewOnHardLevel = true;
    public string? revenue_maxValue_St;
    public double revenue_maxValue = CloudServicesManager.BuiltInRevenueMax;
    /// <summary>Told the fetched "adtimer" as soon as it is applied (the interstitial gap takes it).</summary>
    public Action<long>? adTimerApplied;
}
