using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Ads;

/// <summary>The screens' handle on the large banner (the MREC of the ad manager).</summary>
internal sealed class BigBanner : Component
{
    /// <summary>The most recently started wrapper; each scene that holds one sets it.</summary>
    public static BigBanner? instance { get => GameRun.Slot<BigBanner>(); set => GameRun.SetSlot(value); }

    protected override void Start() => instance = this;

    public void bannerBigBannerShow()
    {
        if (GameContext.prefs.GetInt(PrefKeys.AdsStop, 0) == 1) return;
        AdsManager.instance?.ShowMRECBanner();
    }

    public void bannerBigBannerHide()
    {
        if (GameContext.prefs.GetInt(PrefKeys.AdsStop, 0) == 1) return;
        AdsManager.instance?.HideMRECBanner();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
