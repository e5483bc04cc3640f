using System.Collections;
using Inkpath.Platform;
using Inkpath.Platform.Tweens;
using Inkpath.Platform.Ui;
using Inkpath.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Rewards;

/// <summary>
/// Offers coins for a rewarded ad on a side button that slides in on certain levels, runs a 7-second
/// countdown fill and slides out again. Persistent: the button and its canvas survive scene loads.
/// </summary>
internal sealed class RandomRewardManager : Component
{
    public static RandomRewardManager? instance { get => GameRun.Slot<RandomRewardManager>(); set => GameRun.SetSlot(value); }

    /// <summary>True while the side button is in view or sliding in.</summary>
    public bool isOpen;
    public GameObject? randomRewSideBtn;
    /// <summary>The countdown image on the side button; its fill shows the time left.</summary>
    public Image? greenTimerImage;
    public Transform? randomRewSideBtn_InPos;
    public Transform? randomRewSideBtn_OutPos;

    public const float StartDelay = 3f, SlideTime = 1f, OfferTime = 7f, CountdownDelay = 0.5f, HideTime = 0.01f;

    protected override void Awake() => Singleton.Claim(this, persistent: true);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowSideRewardButton() => StartCoroutine(SubFunc_RewSideBtn());

    /// <summary>The side-button sequence: in at 4 s, offered for 7 s, back out at 12 s.</summary>
    public IEnumerator SubFunc_RewSideBtn()
    {
        yield return WaitForSeconds.For(StartDelay);
        isOpen = true;
        RewardLinks.ShowHudControls(false);
        greenTimerImage?.TweenFill(1, 0.01f);
        MoveButton(randomRewSideBtn_InPos, SlideTime);
        yield return WaitForSeconds.For(SlideTime);

        var sfx = SFX_VFXManager.instance;
        if (sfx != null) sfx.PlaySound(sfx.sidePopupSound, false);
        GameManager.Instance.SetPrefValue(PrefKeys.canPlayTinSound, 1);
        greenTimerImage?.TweenFill(0, OfferTime).SetEase(Ease.Linear).SetDelay(CountdownDelay);
        yield return WaitForSeconds.For(OfferTime);

        MoveButton(randomRewSideBtn_OutPos, SlideTime);
        yield return WaitForSeconds.For(SlideTime);
        isOpen = false;
        RewardLinks.ShowHudControls(true);
    }

    /// <summary>Takes the side button away at once; a running sequence still plays out its remaining steps.</summary>
    public void HideBtn()
    {
        if (randomRewSideBtn == null) return;
        TweenLib.Kill(randomRewSideBtn.transform);
        var move = MoveButton(randomRewSideBtn_OutPos, HideTime);
        void Done()
        {
            isOpen = false;
            RewardLinks.ShowHudControls(true);
        }
        if (move != null) move.OnComplete(Done);
        else Done();
    }

    private Tween? MoveButton(Transform? to, float duration)
    {
        if (randomRewSideBtn == null || to == null) return null;
        return randomRewSideBtn.transform.TweenPosition(to.position, duration).SetEase(Ease.Linear);
    }
}
