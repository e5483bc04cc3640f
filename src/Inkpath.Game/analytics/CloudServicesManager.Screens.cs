using Inkpath.Platform;

namespace Inkpath.Game;

// Remote values the screens read, with their built-in values (used until a fetch succeeds).
public sealed partial class CloudServicesManager
{
    public static long AdTimer2;
    public static int firstAdTest;
    public static int canShowBigbanner;
    public static bool canShowRewOnHardLevel = true;

    private static readonly bool ScreensValuesRegistered = RegisterScreensValues();

    private static bool RegisterScreensValues()
    {
        Statics.Register(() =>
        {
            AdTimer2 = 0;
            firstAdTest = 0;
            canShowBigbanner = 0;
            canShowRewOnHardLevel = true;
        });
        return true;
    }
}
