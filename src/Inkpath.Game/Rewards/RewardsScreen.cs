using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Rewards;

/// <summary>
/// The rewarded features' part of a level screen, kept on the screen manager's object: what was attached
/// to the HUD and dialogues, and the ways to open the missions and the shop on a chosen grid.
/// </summary>
internal sealed class RewardsScreen : Component
{
    public static RewardsScreen? instance { get => GameRun.Slot<RewardsScreen>(); set => GameRun.SetSlot(value); }

    public LevelScreens screens = null!;
    public RewHint? rewHint;
    public RewSkipLevel? rewSkip;
    public MissionManager missionManager = null!;
    public Mission[] missions = Array.Empty<Mission>();
    public ShopDialogue shop = null!;
    public AddOnShop addOnShop = null!;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Presses the HUD's missions button.</summary>
    public void OpenMissions() => Press(screens.missionsBtn);

    /// <summary>Presses the HUD's shop button, then shows grid <paramref name="grid"/> (0 pencils .. 3 music) when given.</summary>
    public void OpenShop(int grid = -1)
    {
        Press(screens.shopBtn);
        if (grid >= 0) addOnShop.OnClickMenuBtns(grid);
    }

    private static void Press(GameObject button) => button.GetComponent<Platform.Ui.Button>()?.onClick.Invoke();
}
