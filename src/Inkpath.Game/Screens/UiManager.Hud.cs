using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Play;

namespace Inkpath.Game.Screens;

/// <summary>The screen manager as play sees it: the parts of the HUD stroke play moves and the flows it starts.</summary>
public sealed partial class UiManager : ILevelHud
{
    bool ILevelHud.canTakeInput { get => canTakeInput; set => canTakeInput = value; }
    GameObject? ILevelHud.hintBtn => hintBtn;
    GameObject? ILevelHud.gamePlayBottomUi => gamePlayBottomUi;
    Slider? ILevelHud.progress_Slider => progress_Slider;
    Slider? ILevelHud.hardLevel_Slider => hardLevel_Slider;
    GameObject? ILevelHud.hardLevelDialogue => hardLevelDialogue;
    GameObject? ILevelHud.levelFailDialogue => levelFailDialogue;
    GameObject? ILevelHud.LoadingPanel => LoadingPanel;
    GameObject? ILevelHud.pausePanel => pausePanel;
}
