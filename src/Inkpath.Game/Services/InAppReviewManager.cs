using System.Collections;
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Platform.Sdk;
using Inkpath.Game.Ads;

namespace Inkpath.Game.Services;

/// <summary>
/// Asks the store's review service to show its rating sheet. Whether it shows, and what the player chose,
/// is the store's business; the game learns nothing.
/// </summary>
public sealed class InAppReviewManager : Component
{
    public static InAppReviewManager? instance { get => GameRun.Slot<InAppReviewManager>(); set => GameRun.SetSlot(value); }
    public IStoreReviewClient? _reviewManager;
    public ReviewFlowToken? _playReviewInfo;


    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts one review request on this component and returns at once.</summary>
    public void Review() => StartCoroutine(ReviewRoutine());

    private IEnumerator ReviewRoutine()
    {
        // The return from the store's sheet must not bring an app-open ad.
        if (AdsManager.instance != null) AdsManager.instance.isPausedDuetoAd = true;
        if (AdNetworkAds._instance != null) AdNetworkAds._instance.isPausedDuetoAd = true;

        var service = ServiceSet.Current?.StoreReview;
        if (service == null) yield break;
        IStoreReviewClient client;
        bool requested = false;
        ReviewErrorCode requestCode = ReviewErrorCode.Unknown;
        ReviewFlowToken? token = null;
        try
        {
            client = service.CreateClient();
            _reviewManager = client;
            client.RequestReviewFlow((code, t) => { requestCode = code; token = t; requested = true; });
        }
        catch (Exception e)
        {
            Log.Warn("review request failed: " + e.Message);
            yield break;
        }
        yield return new WaitUntil(() => requested);
        if (requestCode != ReviewErrorCode.NoError || token == null) yield break;

        _playReviewInfo = token;
        bool launched = false;
        try { client.LaunchReviewFlow(token, _ => launched = true); }
        catch (Exception e)
        {
            Log.Warn("review launch failed: " + e.Message);
            launched = true;
        }
        yield return new WaitUntil(() => launched);
        _playReviewInfo = null;
    }
}
