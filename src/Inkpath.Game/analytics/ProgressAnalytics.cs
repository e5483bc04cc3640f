/*
 * Passes level and design events through one private helper to whichever analytics service is
 * current, so callers need no checks of their own.
 */
using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Game;

/// <summary>Progression, design and ad events for the progression-analytics service.</summary>
public static class ProgressAnalytics
{
    private static void Send(Action<IProgressAnalyticsSdk> call)
    {
        var sdk = ServiceSet.Current?.ProgressAnalytics;
        // Without a service the event is dropped, not queued.
        if (sdk == null) return;
        // An exception from the service is logged and swallowed, so the caller continues; nothing
        // is retried.
        try { call(sdk); }
        catch (Exception e) { Log.Write("progress analytics failed: " + e.Message); }
    }

    public static void LevelStartEvent(string level) => Send(s => s.NewProgressionEvent(ProgressionStatus.Start, level));
    public static void LevelCompleteEvent(string level) => Send(s => s.NewProgressionEvent(ProgressionStatus.Complete, level));
    public static void CustomDesignEvent(string str) => Send(s => s.NewDesignEvent(str));
}
