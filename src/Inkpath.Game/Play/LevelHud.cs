using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Play;

/// <summary>
/// What play needs of the level's screens: whether they take input now, the HUD's bars and buttons it
/// moves, the dialogues it opens on its own (the hard-level warning, the failure), and the level-end
/// flow it starts. The screen manager implements it; play finds it through <see cref="LevelHud.current"/>.
/// </summary>
public interface ILevelHud
{
    bool canTakeInput { get; set; }
    GameObject? hintBtn { get; }
    GameObject? gamePlayBottomUi { get; }
    Slider? progress_Slider { get; }
    Slider? hardLevel_Slider { get; }
    GameObject? hardLevelDialogue { get; }
    GameObject? levelFailDialogue { get; }
    GameObject? LoadingPanel { get; }
    GameObject? pausePanel { get; }
    /// <summary>The level is completed: the screens run their level-end flow.</summary>
    void LevelCompleteGenericFunction();
    /// <summary>Closes the dialogue on show, if any.</summary>
    void CLOSE_DIALOGUE();
}

/// <summary>The current run's level screens, as play sees them (none outside a level, or before they are built).</summary>
public static class LevelHud
{
    public static ILevelHud? current => GameRun.Slot<ILevelHud>();
}

/// <summary>The HUD's hint button as the hint shine and the hint tutorial press it.</summary>
internal interface IHintButton
{
    bool isUnlocked { get; }
    void OnClickHintButton();
}

/// <summary>A HUD button that opens after enough solved levels, as its tooltip reads it.</summary>
internal interface ILockableButton
{
    /// <summary>What the button says while locked (that it is, and when it opens); null once it is open or free.</summary>
    string? lockedTip { get; }
}

/// <summary>The HUD's skip button as the skip tutorial grants and presses it.</summary>
internal interface ISkipButton
{
    bool isFree { get; set; }
    void OnClickSkipButton();
}
