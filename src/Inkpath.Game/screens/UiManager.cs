using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game;

/// <summary>The screen manager of a level scene: HUD, dialogues, and the input gate stroke input obeys.</summary>
public sealed partial class UiManager : Component
{
    public static UiManager? instance;
    static UiManager() => Statics.Register(() => instance = null);

    /// <summary>The input gate: strokes are taken only while it is open.</summary>
    public bool canTakeInput = true;
    public Slider? hardLevel_Slider;
    public Slider? progress_Slider;
    public GameObject? hintBtn;
    public GameObject? gamePlayBottomUi;
    public GameObject? levelFailDialogue;
    public GameObject? hardLevelDialogue;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Runs the level-complete sequence: the level advances and the next level loads.</summary>
    public void LevelCompleteGenericFunction()
    {
        var gm = GameManager.Instance;
        ProgressAnalytics.LevelCompleteEvent("level_" + (gm.selectedLevel + 1));
        RevenueAnalytics.ReportCustomEvent(RevenueAnalytics.AnalyticsType.GameData, "level_" + (gm.selectedLevel + 1), "Complete");
        SFX_VFXManager.instance?.PlayWinSound();
        SFX_VFXManager.instance?.PlayLevelCompletionParticles();
        gm.AdvanceLevel();
        Invoke(nameof(LoadNextLevel), 0.85f);
    }

    public void LoadNextLevel() => SceneManager.LoadScene(GameManager.Instance.GetLevelName(GameManager.Instance.selectedLevel));

    public void AddCoinsOnUi(int n) { }
    public void SubtractCoinsOnUi() { }

    public void CLOSE_DIALOGUE() { }
}
