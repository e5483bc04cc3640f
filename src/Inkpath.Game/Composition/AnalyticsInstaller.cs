using Inkpath.Platform;
using Inkpath.Game.Ads;
using Inkpath.Game.Content;
using Inkpath.Game.Screens;
using Inkpath.Game.Services;
using Inkpath.Game.Play;
using Inkpath.Game.Telemetry;

namespace Inkpath.Game.Composition;

/// <summary>
/// Puts the analytics and device services into the game: the persistent analytics objects, and in every
/// level scene the connectivity gate with its dialogue and the review manager.
/// </summary>
internal static class AnalyticsInstaller
{
    /// <summary>The run-long objects: the cloud services manager and progression analytics.</summary>
    public static void EnsurePersistent()
    {
        if (CloudServicesManager.Instance == null) new GameObject("CloudServicesManager").AddComponent<CloudServicesManager>();
        if (Analytics.inst == null) new GameObject("Analytics").AddComponent<Analytics>();
    }

    public static void DecorateLevel(LevelScene scene)
    {
        NoNetworkDialogue.Build();
        // One review manager for the run: a review asked for just before a scene load (the rate dialogue
        // reloads the level at once) must live on to show its sheet.
        var review = InAppReviewManager.instance is { isDestroyed: false } kept ? kept : NewReviewManager();
        var ui = scene.camera.gameObject.engine.FindObjectOfType<UiManager>(includeInactive: true);
        if (ui != null) ui._inAppReviewManager = review;
    }

    private static InAppReviewManager NewReviewManager()
    {
        var review = new GameObject("InAppReviewManager").AddComponent<InAppReviewManager>();
        Component.DontDestroyOnLoad(review.gameObject);
        return review;
    }
}
