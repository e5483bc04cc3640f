using Inkpath.Platform;

namespace Inkpath.Game;

/// <summary>
/// The one-time tutorials of the hint and skip buttons: an overlay that points at the button and, when
/// pressed, presses the button itself (the skip one for free).
/// </summary>
public sealed partial class UiTutorial : Component
{
    /// <summary>The level number (furthest unlocked level) at which the hint tutorial shows.</summary>
    public const int HintTutorialLevelNumber = 3;

    public GameObject? tutParent;
    public GameObject? hintTut;
    public GameObject? skipTut;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm.GetLevelNumber() != HintTutorialLevelNumber || gm.GetPrefValue(PrefKeys.HintTutCompleted) != 0) return;
        var ui = UiManager.instance;
        ui?.CLOSE_DIALOGUE();
        if (ui != null) ui.canTakeInput = false;
        tutParent?.SetActive(true);
        hintTut?.SetActive(true);
        ui?.gamePlayBottomUi?.SetActive(false);
    }

    public void OnClickHintTut()
    {
        GameManager.Instance.SetPrefValue(PrefKeys.HintTutCompleted, 1);
        PressHintButton();
        tutParent?.SetActive(false);
        hintTut?.SetActive(false);
        if (UiManager.instance != null) UiManager.instance.canTakeInput = true;
    }

    public void PlaySkipTutorial()
    {
        var ui = UiManager.instance;
        ui?.CLOSE_DIALOGUE();
        if (ui != null) ui.canTakeInput = false;
        tutParent?.SetActive(true);
        skipTut?.SetActive(true);
    }

    public void OnClickSkipTut()
    {
        GameManager.Instance.SetPrefValue(PrefKeys.SkipTutCompleted, 1);
        GrantFreeSkip();
        tutParent?.SetActive(false);
        skipTut?.SetActive(false);
        if (UiManager.instance != null) UiManager.instance.canTakeInput = true;
    }

    /// <summary>As if the player pressed the scene's hint button.</summary>
    private static void PressHintButton()
    {
        if (TutorialButtonHooks.PressHintButton is { } press) { press(); return; }
        FindObjectOfType<RewHint>()?.OnClickHintButton();
    }

    /// <summary>Marks the scene's skip as free and presses the skip button, so no advertisement is asked for.</summary>
    private static void GrantFreeSkip()
    {
        if (TutorialButtonHooks.GrantFreeSkip is { } grant) grant();
        else Log.Write("skip tutorial: no skip button is wired");
    }
}

/// <summary>
/// How the button tutorials press the rewarded buttons. The rewards subsystem sets
/// <see cref="GrantFreeSkip"/> (set the scene's skip button free, then press it); the hint tutorial
/// presses the scene's hint button directly unless <see cref="PressHintButton"/> is set.
/// </summary>
public static class TutorialButtonHooks
{
    public static Action? PressHintButton;
    public static Action? GrantFreeSkip;
}
