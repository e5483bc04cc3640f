using System.Collections;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Content;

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

/// <summary>What a mission counts and from what count it can be claimed.</summary>
internal enum MissionCount { LevelNumber, CoinVideosWatched, HintsUsed }

/// <summary>
/// One mission's rule: the count it watches, the count from which it can be claimed, and whether a press
/// before then still shows the claimable look (it pays nothing).
/// </summary>
internal sealed record MissionRule(MissionCount count, int claimableFrom, bool earlyPressShowsClaimable)
{
    public int Read(GameManager gm) => count switch
    {
        MissionCount.LevelNumber => gm.GetLevelNumber(),
        MissionCount.CoinVideosWatched => gm.GetPrefValue(PrefKeys.RewCounter),
        MissionCount.HintsUsed => gm.GetPrefValue(PrefKeys.HintsUsedCounter),
        _ => throw new ArgumentOutOfRangeException(nameof(count), count, null),
    };
}

/// <summary>The missions of the dialogue, one row each.</summary>
internal static class Missions
{
    public static readonly IReadOnlyDictionary<Type, MissionRule> Rules = new Dictionary<Type, MissionRule>
    {
        [typeof(Clear20Levels_Mission_1)] = new(MissionCount.LevelNumber, 20, earlyPressShowsClaimable: false),
        [typeof(Watch3Rew_Mission_2)] = new(MissionCount.CoinVideosWatched, 3, earlyPressShowsClaimable: true),
        [typeof(Clear60Levels_Mission_3)] = new(MissionCount.LevelNumber, 60, earlyPressShowsClaimable: true),
        [typeof(Use5Hint_Mission_4)] = new(MissionCount.HintsUsed, 5, earlyPressShowsClaimable: true),
        [typeof(Clear100Levels_Mission_5)] = new(MissionCount.LevelNumber, 100, earlyPressShowsClaimable: true),
    };
}

/// <summary>A mission whose rule is its row of <see cref="Missions.Rules"/>.</summary>
internal abstract class TableMission : Mission
{
    private MissionRule Rule => Missions.Rules[GetType()];

    public override bool CanClaim() => _canClaim = Rule.Read(GameManager.Instance) >= Rule.claimableFrom;

    public override void OnClickClaimBtn()
    {
        base.OnClickClaimBtn();
        if (Rule.earlyPressShowsClaimable && !HasClaimedReward()) ChangeBtnStateClaimable();
    }
}

/// <summary>Clear 20 levels: the level number reaches 20.</summary>
internal sealed class Clear20Levels_Mission_1 : TableMission;

/// <summary>Watch 3 coin videos: "RewCounter" above 2.</summary>
internal sealed class Watch3Rew_Mission_2 : TableMission;

/// <summary>Clear 60 levels: the level number reaches 60.</summary>
internal sealed class Clear60Levels_Mission_3 : TableMission;

/// <summary>Use 5 hints: "HintsUsedCounter" above 4.</summary>
internal sealed class Use5Hint_Mission_4 : TableMission;

/// <summary>Clear 100 levels: the level number reaches 100.</summary>
internal sealed class Clear100Levels_Mission_5 : TableMission;
