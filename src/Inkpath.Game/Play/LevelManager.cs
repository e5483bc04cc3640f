using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Content;

namespace Inkpath.Game.Play;

/// <summary>Ties a level scene together: the stroke input, the tutorial and hint, and the band markers.</summary>
public sealed partial class LevelManager : Component
{
    /// <summary>The level file this scene was built from.</summary>
    public Inkpath.Game.Content.LevelFile? levelFile;

    public static LevelManager? instance { get => GameRun.Slot<LevelManager>(); set => GameRun.SetSlot(value); }

    /// <summary>Whether the level scene on screen plays a drawing outside the level list.</summary>
    public static bool IsDrawingScene => instance?.levelFile?.Index == LevelFile.CustomIndex;

    /// <summary>The side-reward levels (values of the level on screen).</summary>
    public static readonly int[] sideRewardLevels = LevelThresholds.SideRewardLevels;

    public PlayerInput _playerInput = null!;
    public Tutorial? _tutorial;
    public Hint? _hint;
    public Transform? maxY;
    public Transform? minY;
    public bool isTutotialLevel;

    protected override void Awake() => Singleton.Claim(this, persistent: false);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        var ui = LevelHud.current;
        if (isTutotialLevel && gm.GetPrefValue(PrefKeys.hasCompletedTut) == 0 && _tutorial != null)
        {
            if (ui != null) ui.canTakeInput = false;
            _tutorial.ShowTutorial();
        }
        // The side reward belongs to the numbered levels; a drawing's scene does not start one.
        if (levelFile?.Index != Inkpath.Game.Content.LevelFile.CustomIndex) StartSideReward(gm.selectedLevel);
        if (CloudServicesManager.canShowBrainBar)
        {
            ui?.progress_Slider?.transform.parent?.gameObject.SetActive(true);
            ui?.hardLevel_Slider?.gameObject.SetActive(false);
        }
        else
        {
            ui?.progress_Slider?.transform.parent?.gameObject.SetActive(false);
            ui?.hardLevel_Slider?.gameObject.SetActive(true);
        }
    }

    partial void StartSideReward(int selectedLevel);

    /// <summary>Asks the level on screen to show the selected pencil, thread and theme.</summary>
    public void LoadAddOnsData() => AddOnsChanged?.Invoke();

    /// <summary>Raised by <see cref="LoadAddOnsData"/>; the scene's look components listen.</summary>
    public event Action? AddOnsChanged;
}
