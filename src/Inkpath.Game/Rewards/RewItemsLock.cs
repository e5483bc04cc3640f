using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Rewards;

/// <summary>
/// The lock overlay over one shop item. Its object name is its unlock key; a watched rewarded ad
/// removes the overlay for good and selects the item under it.
/// </summary>
internal sealed class RewItemsLock : Component
{
    private bool _listening;

    /// <summary>The item's picture: smaller and raised while locked, to make room for the padlock badge below it.</summary>
    public Widget? preview;
    public float freeSize, lockedSize;
    public System.Numerics.Vector2 lockedAt;

    protected override void OnEnable()
    {
        if (GameManager.Instance.GetPrefValue(name) == 1)
        {
            gameObject.SetActive(false);
            return;
        }
        FitPreview();
        // Registered once however often the overlay is shown, so one press asks for one ad.
        var button = GetComponent<Button>();
        if (button != null && !_listening)
        {
            button.onClick.AddListener(CallRewardedVideoAd);
            _listening = true;
        }
    }

    protected override void OnDisable() => preview?.Place(0, 0, freeSize, freeSize);

    /// <summary>Places the picture for the lock's state: made room for while the lock shows, whole once it is gone.</summary>
    public void FitPreview()
    {
        if (preview == null) return;
        if (isActiveAndEnabled) preview.Place(lockedAt.X, lockedAt.Y, lockedSize, lockedSize);
        else preview.Place(0, 0, freeSize, freeSize);
    }

    public void CallRewardedVideoAd() => RewardLinks.RequestRewardedAd(VideoWatches);

    public void VideoWatches()
    {
        RewardLinks.Report(name, name);
        GameManager.Instance.SetPrefValue(name, 1);
        gameObject.SetActive(false);
        // The item the player paid a video for is put on at once, as a press on its card would.
        transform.parent?.gameObject.GetComponent<Button>()?.OnPointerClick();
    }
}
