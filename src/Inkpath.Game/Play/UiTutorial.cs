using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Play;

/// <summary>
/// The one-time tutorials of the hint and skip buttons: an overlay that points at the button and, when
/// pressed, presses the button itself (the skip one for free).
/// </summary>
internal sealed partial class UiTutorial : Component
{
    /// <summary>The level number (furthest unlocked level) at which the hint tutorial shows.</summary>
    public const int HintTutorialLevelNumber = LevelThresholds.HintUnlockLevel;

    public GameObject? tutParent;
    public GameObject? hintTut;
    public GameObject? skipTut;

    protected override void Start()
    {
        // The card owns the screen until its one button: Enter presses it, Esc does nothing.
        gameObject.engine.Modals.Watch(new Platform.Ui.ModalScreen("button tutorial", () => tutParent is { destroyed: false, activeInHierarchy: true })
        {
            root = () => tutParent, owner = gameObject,
            enter = () =>
            {
                if (hintTut is { activeSelf: true }) OnClickHintTut();
                else if (skipTut is { activeSelf: true }) OnClickSkipTut();
            },
        });
        var gm = GameManager.Instance;
        if (gm.GetLevelNumber() != HintTutorialLevelNumber || gm.GetPrefValue(PrefKeys.HintTutCompleted) != 0) return;
        var ui = LevelHud.current;
        ui?.CLOSE_DIALOGUE();
        if (ui != null) ui.canTakeInput = false;
        tutParent?.SetActive(true);
        hintTut?.SetActive(true);
        // The bottom row stays: the card's hand points at the Hint button on it.
        ui?.gamePlayBottomUi?.SetActive(true);
    }

    /// <summary>Keeps the card's hand over the button it speaks of, wherever the HUD's layout put that button.</summary>
    protected override void LateUpdate()
    {
        if (tutParent == null || !tutParent.activeInHierarchy) return;
        var card = hintTut is { activeSelf: true } ? hintTut : skipTut is { activeSelf: true } ? skipTut : null;
        var target = card == hintTut
            ? LevelHud.current?.hintBtn?.GetComponent<Widget>()
            : (gameObject.engine.FindObjectOfType<ISkipButton>(includeInactive: true) as Component)?.gameObject.GetComponent<Widget>();
        var hand = card?.transform.Find("Hand")?.gameObject.GetComponent<Widget>();
        var own = hand?.canvas;
        if (target?.canvas == null || hand == null || own == null || !target.isActiveAndEnabled) return;
        var screen = target.canvasCenter * target.canvas.scaleFactor;
        var at = screen / own.scaleFactor;
        hand.Anchor(0, 0, 0, 0);
        hand.anchoredPosition = at + new System.Numerics.Vector2(0, target.canvasRect.height / 2 * target.canvas.scaleFactor / own.scaleFactor + 90);
    }

    public void OnClickHintTut()
    {
        GameManager.Instance.SetPrefValue(PrefKeys.HintTutCompleted, 1);
        PressHintButton();
        tutParent?.SetActive(false);
        hintTut?.SetActive(false);
        if (LevelHud.current != null) LevelHud.current.canTakeInput = true;
    }

    public void PlaySkipTutorial()
    {
        var ui = LevelHud.current;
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
        if (LevelHud.current != null) LevelHud.current.canTakeInput = true;
    }

    /// <summary>As if the player pressed the scene's hint button.</summary>
    /// <remarks>The button may be hidden under the tutorial: look among inactive objects too.</remarks>
    private void PressHintButton() => gameObject.engine.FindObjectOfType<IHintButton>(includeInactive: true)?.OnClickHintButton();

    /// <summary>Marks the scene's skip as free and presses the skip button, so no advertisement is asked for.</summary>
    private void GrantFreeSkip()
    {
        var skip = gameObject.engine.FindObjectOfType<ISkipButton>(includeInactive: true);
        if (skip == null)
        {
            Log.Write("skip tutorial: the scene has no skip button");
            return;
        }
        skip.isFree = true;
        skip.OnClickSkipButton();
    }
}
