using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game;

/// <summary>
/// The rewarded features' part of a level screen: opens the missions and shop dialogues from the HUD
/// buttons and re-evaluates the unlockable buttons when asked.
/// </summary>
public sealed class RewardsScreen : Component
{
    public static RewardsScreen? instance;
    static RewardsScreen() => Statics.Register(() => instance = null);

    public RewardsUi.Built ui = null!;
    public RewHint? rewHint;
    public RewSkipLevel? rewSkip;
    public GameObject? missionsBtn;
    /// <summary>The red dot of the missions button this screen made (when the HUD has none).</summary>
    public GameObject? redDot;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OpenMissions()
    {
        RewardLinks.PlayClick();
        RewardLinks.OpenDialogue(ui.missionsDialogue);
    }

    /// <summary>Opens the shop on its customization panel, on grid <paramref name="grid"/> (0 pencils .. 3 music) when given.</summary>
    public void OpenShop(int grid = -1)
    {
        RewardLinks.OpenDialogue(ui.shopDialogue);
        RewardLinks.ShopOpened();
        ui.shop.OnClick_Custom_ShopBtn();
        if (grid >= 0) ui.addOnShop.OnClickMenuBtns(grid);
    }

    /// <summary>Shows the red dot when some mission can be claimed (used while the HUD has no dot of its own).</summary>
    public void RefreshRedDot()
    {
        if (redDot == null) return;
        bool any = false;
        foreach (var m in ui.missions)
            if (!m.HasClaimedReward() && m.CanClaim()) { any = true; break; }
        redDot.SetActive(any);
    }
}
