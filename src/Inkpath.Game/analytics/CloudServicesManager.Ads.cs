using Inkpath.Platform;

namespace Inkpath.Game;

// Remote values the ad manager reads, with their built-in values (until a fetch succeeds).
public sealed partial class CloudServicesManager
{
    /// <summary>Remote "admobcounter": interstitial opportunities of the installation that go to the direct network first.</summary>
    public static long AdNetworkCounter;

    internal static readonly bool adsValuesRegistered = RegisterAdsValues();

    private static bool RegisterAdsValues()
    {
        Statics.Register(() => AdNetworkCounter = 0);
        return true;
    }
}
