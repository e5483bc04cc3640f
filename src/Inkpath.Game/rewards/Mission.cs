using System.Collections;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Rewards;

/// <summary>
/// A one-time mission of the missions dialogue: it watches one progress counter, turns its claim button
/// claimable at its threshold and pays its coins once, forever. The claim flag is the mission's key.
/// </summary>
internal abstract class Mission : Component, IRedDotMission
{
    /// <summary>The mission's preference key (1 once claimed) and its analytics event name.</summary>
    public string identifier = "";
    public int coinsToReward = 20;
    public GameObject? claimBtn;
    /// <summary>The image shown on a claimable button.</summary>
    public ISprite? claimableSp;
    /// <summary>The face colour of a claimable button drawn from code (the level screen's buttons).</summary>
    public Color claimableColor = UiKit.Palette.Green;
    public Color claimedColor = UiKit.Palette.Grey;
    public bool _hasClaimed;
    public bool _canClaim;

    public const float ClaimDelay = 0.15f;

    protected override void Awake() => _hasClaimed = HasClaimedReward();

    public bool HasClaimedReward() => GameManager.Instance.GetPrefValue(identifier) != 0;

    public virtual void OnClickClaimBtn()
    {
        if (!HasClaimedReward() && CanClaim()) StartCoroutine(ClaimCoroutine());
    }

    public virtual bool CanClaim() => false;

    /// <summary>Writes the claim flag before paying, so a second press during the wait starts nothing.</summary>
    public IEnumerator ClaimCoroutine()
    {
        RewardLinks.PlayClick();
        GameManager.Instance.SetPrefValue(identifier, 1);
        _hasClaimed = true;
        ChangeBtnStateClaimed();
        yield return WaitForSeconds.For(ClaimDelay);
        GameManager.Instance.AddCoins(coinsToReward);
        RewardLinks.CloseDialogue();
        RewardLinks.SetInput(true);
        _canClaim = false;
        FindObjectOfType<MissionManager>()?.ReCheckStatus();
        RewardLinks.Report(identifier, identifier);
    }

    public void ChangeBtnStateClaimable()
    {
        var face = claimBtn?.GetComponent<Widget>();
        if (face == null) return;
        if (face is Image image) image.sprite = claimableSp;
        else if (face is UiKit.ButtonFace drawn) drawn.color = claimableColor;
        face.raycastTarget = true;
    }

    public void ChangeBtnStateClaimed()
    {
        var face = claimBtn?.GetComponent<Widget>();
        if (face == null) return;
        if (face is UiKit.ButtonFace drawn) drawn.color = claimedColor;
        face.raycastTarget = false;
    }
}

/// <summary>Clear 20 levels: the level number reaches 20.</summary>
internal sealed class Clear20Levels_Mission_1 : Mission
{
    public override bool CanClaim() => _canClaim = GameManager.Instance.GetLevelNumber() >= 20;
}

/// <summary>Watch 3 coin videos: "RewCounter" above 2.</summary>
internal sealed class Watch3Rew_Mission_2 : Mission
{
    public override bool CanClaim() => _canClaim = GameManager.Instance.GetPrefValue(PrefKeys.RewCounter) > 2;

    public override void OnClickClaimBtn()
    {
        base.OnClickClaimBtn();
        // A press before the threshold still shows the claimable look; it pays nothing.
        if (!HasClaimedReward()) ChangeBtnStateClaimable();
    }
}

/// <summary>Clear 60 levels: the level number reaches 60.</summary>
internal sealed class Clear60Levels_Mission_3 : Mission
{
    public override bool CanClaim() => _canClaim = GameManager.Instance.GetLevelNumber() >= 60;

    public override void OnClickClaimBtn()
    {
        base.OnClickClaimBtn();
        // A press before the threshold still shows the claimable look; it pays nothing.
        if (!HasClaimedReward()) ChangeBtnStateClaimable();
    }
}

/// <summary>Use 5 hints: "HintsUsedCounter" above 4.</summary>
internal sealed class Use5Hint_Mission_4 : Mission
{
    public override bool CanClaim() => _canClaim = GameManager.Instance.GetPrefValue(PrefKeys.HintsUsedCounter) > 4;

    public override void OnClickClaimBtn()
    {
        base.OnClickClaimBtn();
        // A press before the threshold still shows the claimable look; it pays nothing.
        if (!HasClaimedReward()) ChangeBtnStateClaimable();
    }
}

/// <summary>Clear 100 levels: the level number reaches 100.</summary>
internal sealed class Clear100Levels_Mission_5 : Mission
{
    public override bool CanClaim() => _canClaim = GameManager.Instance.GetLevelNumber() >= 100;

    public override void OnClickClaimBtn()
    {
        base.OnClickClaimBtn();
        // A press before the threshold still shows the claimable look; it pays nothing.
        if (!HasClaimedReward()) ChangeBtnStateClaimable();
    }
}
