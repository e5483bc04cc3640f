using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Ads;

/// <summary>The screens' handle on the large banner (the MREC of the ad manager).</summary>
internal sealed class BigBanner : Component
{
    /// <summary>The most recently started wrapper; each scene that holds one sets it.</summary>
    public static BigBanner? instance { get => GameRun.Slot<BigBanner>(); set => GameRun.SetSlot(value); }

    /// <summary>Whether the screens asked for the large banner and have not hidden it since.</summary>
    public bool up { get; private set; }

    /// <summary>The anchor it was last shown at or moved to.</summary>
    public MediationAdPosition at { get; private set; } = MediationAdPosition.Centered;

    // The small banner, hidden while the large one sits over the bottom edge where it lives.
    private bool _hidSmall;

    protected override void Start() => instance = this;

    public void bannerBigBannerShow()
    {
        if (GameContext.prefs.GetInt(PrefKeys.AdsStop, 0) == 1) return;
        up = true;
        AdsManager.instance?.ShowMRECBanner(at);
        KeepSmallClear();
    }

    public void bannerBigBannerHide()
    {
        up = false;
        RestoreSmall();
        if (GameContext.prefs.GetInt(PrefKeys.AdsStop, 0) == 1) return;
        AdsManager.instance?.HideMRECBanner();
    }

    /// <summary>Puts the large banner at <paramref name="where"/> (the screens choose from the window's shape).</summary>
    public void Place(MediationAdPosition where)
    {
        if (where == at) return;
        at = where;
        if (!up) return;
        AdsManager.instance?.MoveMRECBanner(where);
        KeepSmallClear();
    }

    private void KeepSmallClear()
    {
        bool overBottom = at is MediationAdPosition.BottomCenter or MediationAdPosition.BottomLeft or MediationAdPosition.BottomRight;
        if (up && overBottom && !_hidSmall)
        {
            _hidSmall = true;
            AdsManager.instance?.HoldBanner(true);
        }
        else if (!overBottom) RestoreSmall();
    }

    private void RestoreSmall()
    {
        if (!_hidSmall) return;
        _hidSmall = false;
        AdsManager.instance?.HoldBanner(false);
    }

    protected override void OnDestroy()
    {
        RestoreSmall();
        if (instance == this) instance = null;
    }
}
