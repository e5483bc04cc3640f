/*
 * Drives the HUD's reward feedback from state held elsewhere: missions decide the red dot,
 * GameManager supplies the coin total, and stored preferences remember whether the notification
 * sound has played and which pop-up comes next. Adding coins pulses the counter and starts a
 * coroutine that flies the coin objects between anchors, with PointOf turning each anchor into a
 * tween target. Opening a reward pop-up lowers the music and reports it to analytics; closing it
 * restores the music and, once the shrink ends, hides it and gives input back. Reduced motion
 * drops the movement but keeps the timings.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Platform.Tweens;
using Inkpath.Platform.Ui;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Screens;

// Reward feedback: the missions red dot, the coin counter pulse and burst, and the reward pop-ups.
public sealed partial class UiManager
{
    public void ReCheckRewardStatus()
    {
        var gm = GameManager.Instance;
        foreach (var m in missions)
        {
            if (m == null || m.HasClaimedReward() || !m.CanClaim()) continue;
            redDot?.SetActive(true);
            // The stored flag lets the sound play once per spell of claimable rewards: 0 plays it
            // and becomes 1, and later checks stay silent until a check finds nothing to claim and
            // sets it back to 0.
            if (gm.GetPrefValue(PrefKeys.canPlayTinSound, 0) == 0)
            {
                var sfx = SFX_VFXManager.instance;
                sfx?.PlaySound(sfx.notificationSound, false);
                gm.SetPrefValue(PrefKeys.canPlayTinSound, 1);
            }
            return;
        }
        redDot?.SetActive(false);
        gm.SetPrefValue(PrefKeys.canPlayTinSound, 0);
    }

    /// <summary>
    /// The counter shows GameManager's total, not a sum made here, so the balance must be updated
    /// before this call; n feeds just the "+n" label.
    /// </summary>
    public void AddCoinsOnUi(int n)
    {
        PulseCounter();
        PlayCoinsAddAnimation(n);
    }

    public void SubtractCoinsOnUi() => PulseCounter();

    private void PulseCounter()
    {
        if (coinsHolder != null)
        {
            var t = coinsHolder.transform;
            t.TweenScale(Pop(PopScale), 0.25f).OnComplete(() => t.TweenScale(OpenScale, 0.25f));
        }
        if (coinsValuetext != null) coinsValuetext.text = GameManager.Instance.GetCoinsValue().ToString(CultureInfo.InvariantCulture);
    }

    public void PlayCoinsAddAnimation(int n)
    {
        if (coinsAddAnimText != null) coinsAddAnimText.text = "+" + n.ToString(CultureInfo.InvariantCulture);
        StartCoroutine(CoinBurst());
    }

    /// <summary>A uniform random value in the closed range [a, b].</summary>
    private float Range(float a, float b) => a + (float)gameObject.engine.random.NextDouble() * (b - a);

    private IEnumerator CoinBurst()
    {
        var text = coinsAddAnimText;
        if (text != null)
        {
            text.TweenAlpha(1, 0.01f);
            text.transform.TweenScale(ClosedScale, 0.01f);
            if (coinsAddAnimDefPos != null) text.transform.position = PointOf(coinsAddAnimDefPos);
        }
        // The previous burst left the coins moved and scaled, so each returns to the start anchor,
        // hidden, before any is launched.
        foreach (var coin in coinsForAnim)
        {
            if (coinStartPos != null)
            {
                coin.transform.position = PointOf(coinStartPos);
                coin.transform.localScale = coinStartPos.localScale;
            }
            coin.SetActive(false);
        }
        if (text != null)
        {
            text.gameObject.SetActive(true);
            var holder = text.transform.parent;
            if (holder != null)
            {
                holder.TweenScale(Pop(PopScale), 0.2f).OnComplete(() => holder.TweenScale(OpenScale, 0.2f).OnComplete(() =>
                {
                    // The rise ends at 0.3 + 1 = 1.3 s and the fade at 0.8 + 0.5 = 1.3 s, so the
                    // label is switched off just as it arrives.
                    if (coinsAddAnimUpPos != null && !reducedMotion) text.transform.TweenPosition(PointOf(coinsAddAnimUpPos), 1f).SetDelay(0.3f);
                    text.TweenAlpha(0, 0.5f).SetDelay(0.8f).OnComplete(() => text.gameObject.SetActive(false));
                }));
            }
        }
        for (int i = 0; i < coinsForAnim.Length; i++)
        {
            // This one value is both the length of the scatter and the delay of the flight to the
            // end anchor, so a coin that scatters for 0.2 s sets off at 0.2 s. It is drawn anew
            // for each coin.
            timeDelay = Range(0.1f, 0.25f);
            var coin = coinsForAnim[i];
            coin.SetActive(!reducedMotion);
            if (i < coinsDispersePos.Length) coin.transform.TweenPosition(PointOf(coinsDispersePos[i]), timeDelay);
            coin.transform.TweenScale(OpenScale, timeDelay);
            if (coinEndPos != null) coin.transform.TweenPosition(PointOf(coinEndPos), Range(0.5f, 0.75f)).SetDelay(timeDelay);
            yield return new WaitForSeconds(Range(0.05f, 0.1f));
        }
        foreach (var coin in coinsForAnim) coin.SetActive(false);
    }

    /// <summary>
    /// Where an anchor is, in the space the animated objects move in: for a laid-out widget its centre
    /// relative to the canvas centre (so an anchor may sit anywhere in the HUD), else its position.
    /// </summary>
    public static Vector3 PointOf(Transform anchor)
    {
        var w = anchor.gameObject.GetComponent<Widget>();
        if (w?.canvas != null && w.canvasRect.width > 0)
        {
            var c = w.canvas.rect.center;
            // With a canvas centre of (540, 960), a widget centred at (540, 1800) gives (0, 840).
            var p = w.canvasCenter - c;
            return new Vector3(p.X, p.Y, 0);
        }
        return anchor.position;
    }

    public void OpenRewPopUp()
    {
        var gm = GameManager.Instance;
        // The stored number is the next index and wraps here on opening: with three pop-ups, a
        // stored 3 becomes 0, pop-up 0 opens and 1 is stored. The array needs at least one entry.
        if (gm.GetPrefValue(PrefKeys.RewPopNumber, 0) >= allRewDialogues.Length) gm.SetPrefValue(PrefKeys.RewPopNumber, 0);
        int index = gm.GetPrefValue(PrefKeys.RewPopNumber, 0);
        curRewPopup = allRewDialogues[index];
        PopOpen(ref activeRewPopup, rewDialoguesParent, curRewPopup);
        gm.SetPrefValue(PrefKeys.RewPopNumber, ProgressRanges.Add(index, 1));
        Vibrate(VibrationType.vibType.warning);
        var bgm = SFX_VFXManager.instance?.bgm;
        if (bgm != null) bgm.volume = 0.5f;
        string name = curRewPopup.name;
        ReportProgression(name);
        RevenueAnalytics.ReportCustomEvent(RevenueAnalytics.AnalyticsType.GameData, name);
    }

    private static void ReportProgression(string name)
    {
        var sdk = ServiceSet.Current?.ProgressAnalytics;
        if (sdk == null) return;
        // An analytics failure is logged and swallowed so that it can't interrupt the opening of
        // the pop-up.
        try { sdk.NewProgressionEvent(ProgressionStatus.Complete, name); }
        catch (Exception e) { Log.Warn("progress analytics failed: " + e.Message); }
    }

    public void CloseRewPopup()
    {
        if (outside.CanShowAd())
        {
            outside.ResetTimer();
            outside.ShowInterstitial();
        }
        // With no pop-up recorded, the first active one in the array is taken as the one to close.
        if (activeRewPopup == null)
            foreach (var p in allRewDialogues)
                if (p.activeSelf) { activeRewPopup = p; break; }
        if (activeRewPopup != null)
        {
            var t = activeRewPopup.transform;
            var to = addOnShopBtn != null ? PointOf(addOnShopBtn.transform) : t.position;
            if (!reducedMotion) t.TweenPosition(to, 0.3f).SetEase(Ease.InBack);
            // The two 0.15 s steps together last as long as the 0.3 s move to the shop button.
            // Under reduced motion both hold the open size, so the hiding still happens after 0.3
            // s.
            t.TweenScale(Pop(PopScale), 0.15f).OnComplete(() => t.TweenScale(Pop(ClosedScale), 0.15f).OnComplete(() =>
            {
                // This runs after the tweens, when the objects may already have been destroyed,
                // hence the checks before touching them.
                if (activeRewPopup != null && !activeRewPopup.destroyed) activeRewPopup.SetActive(false);
                if (rewDialoguesParent != null && !rewDialoguesParent.destroyed) rewDialoguesParent.SetActive(false);
                canTakeInput = true;
            }));
        }
        Vibrate(VibrationType.vibType.warning);
        var bgm = SFX_VFXManager.instance?.bgm;
        if (bgm != null) bgm.volume = 1f;
    }
}
