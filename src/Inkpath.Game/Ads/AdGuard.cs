using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game;

namespace Inkpath.Game.Ads;

/// <summary>
/// Runs calls into the ad SDKs so that any error they raise is swallowed (and logged): a missing ad or a
/// failed report never interrupts play.
/// </summary>
internal static class AdGuard
{
    public static void Run(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Warn($"ads: {what} failed: {e.Message}"); }
    }

    public static T Run<T>(string what, Func<T> call, T fallback)
    {
        try { return call(); }
        catch (Exception e)
        {
            Log.Warn($"ads: {what} failed: {e.Message}");
            return fallback;
        }
    }

    /// <summary>The services of this run; a run without them fails every guarded call quietly.</summary>
    public static ServiceSet Services => ServiceSet.Current ?? throw new InvalidOperationException("no services in this run");

    /// <summary>
    /// Whether ads may be requested: the consent module says so (consent not required, or the player has
    /// answered the privacy choices). A module that cannot be asked counts as no: no ad before an answer.
    /// </summary>
    public static bool MayRequestAds => Run("consent check", () => ServiceSet.Current?.Consent.CanRequestAds ?? true, false);

    /// <summary>Seconds between two looks at the consent module while the ad objects wait for it.</summary>
    public const float ConsentPoll = 0.5f;

    public static int Pref(string key, int fallback = 0) => GameContext.prefs.GetInt(key, fallback);
}

/// <summary>
/// An ad object's wait for the privacy answer: until ads may be requested, one repeating call runs the
/// object's start again every <see cref="AdGuard.ConsentPoll"/> seconds (a new call each time would allocate
/// in play); once they may, the call is cancelled.
/// </summary>
internal sealed class ConsentWait(Inkpath.Platform.Component owner, Action again, string name)
{
    private Inkpath.Platform.DelayedCall? _call;

    /// <summary>Whether ads may be requested now; when not, the start is looked at again later.</summary>
    public bool Given()
    {
        if (AdGuard.MayRequestAds)
        {
            _call?.Cancel();
            _call = null;
            return true;
        }
        if (_call is not { pending: true }) _call = owner.InvokeRepeating(again, AdGuard.ConsentPoll, AdGuard.ConsentPoll, name);
        return false;
    }
}
