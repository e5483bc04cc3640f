using System.Collections;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Progress;
using K = Inkpath.Game.Play.TutorialPanelKit;

namespace Inkpath.Game.Play;

/// <summary>
/// The one-line tip on where a drawing can start, shown once: on the first level whose drawing has junctions
/// where an odd number of lines meet (where the start matters). Remembered under its own key; the "Tips"
/// switch of the settings turns such tips off.
/// </summary>
public sealed class StartTip : Component
{
    /// <summary>Set once the tip has been shown.</summary>
    public const string ShownKey = "inkpath.tip.startPoints";

    /// <summary>The settings' switch for tips (on unless turned off).</summary>
    public const string TipsKey = "inkpath.tips";

    /// <summary>The tip's words: where an odd number of lines meet.</summary>
    public const string TextKey = "tip.startWhereOdd";

    /// <summary>Seconds after the level opens before the tip asks for the screen (other cards come first).</summary>
    public const float Delay = 0.6f;

    public static bool tipsOn
    {
        get => GameManager.Instance.GetSwitch(TipsKey, true);
        set => GameManager.Instance.SetSwitch(TipsKey, value);
    }

    public GameObject? card;

    /// <summary>Whether the start points lie in the lower half of the drawing (the card then goes up top).</summary>
    public bool startsLow;

    protected override void Start()
    {
        var level = LevelManager.instance?.levelFile;
        if (level is null || !tipsOn || GameManager.Instance.GetSwitch(ShownKey, false)) return;
        var graph = new DrawingGraph(level!);
        if (!graph.HasOddJunctions) return;
        // The card stands on the side of the screen away from the start points, which pulse while it is up.
        var starts = graph.StartJunctions();
        startsLow = starts.Count > 0 && starts.Average(j => graph.JunctionPos(j).Y) < 0;
        StartCoroutine(AskForScreen());
    }

    private IEnumerator AskForScreen()
    {
        yield return WaitForSeconds.For(Delay);
        // It waits while a card that asks something is up (a tutorial, a dialogue); it never asks itself.
        while (!isDestroyed && gameObject.engine.Modals.Top != null) yield return null;
        Open();
    }

    private void Open()
    {
        if (isDestroyed || !tipsOn || GameManager.Instance.GetSwitch(ShownKey, false)) return;
        var pi = FindObjectOfType<PlayerInput>();
        if (pi != null && (pi.isLevelCompleted || pi.isLevelFailed)) return;
        GameManager.Instance.SetSwitch(ShownKey, true);
        card = Build();
        _input = pi;
        // The start points pulse while the tip is up, so the words point at them.
        if (FindObjectOfType<AttemptFeedback>() is { } fb && Accessibility.startPoints) fb.startPointsOn = true;
    }

    private PlayerInput? _input;

    private bool _closed;

    // A tip, not a question: it blocks nothing and goes with "Got it" or with the first stroke. A dialogue
    // opened over the level (the pause menu, the shop) hides it until it closes: drawn above the dialogue
    // it would cover the dialogue's buttons.
    protected override void Update()
    {
        if (card is not { destroyed: false } c || _closed) return;
        if (c.activeSelf && _input is { isDrawing: true }) { Close(); return; }
        bool dialogueUp = gameObject.engine.Modals.Top != null;
        if (c.activeSelf == dialogueUp) c.SetActive(!dialogueUp);
    }

    public void Close()
    {
        _closed = true;
        if (card is { destroyed: false } c) c.SetActive(false);
    }

    private GameObject Build()
    {
        var canvas = K.NewCanvas("StartTip", TutorialScreens.ButtonTutorialCanvasOrder, active: true);
        var node = canvas.gameObject;
        var c = startsLow
            ? K.Card(canvas.transform, "StartTipCard", new System.Numerics.Vector2(0.5f, 1f), 0, -480, 920, 300)
            : K.Card(canvas.transform, "StartTipCard", new System.Numerics.Vector2(0.5f, 0f), 0, 620, 920, 300);
        // Only its button takes the pointer: a stroke may start under the card.
        c.raycastTarget = false;
        K.Label(c.transform, Words.T(TextKey), 44, K.Ink, 0, 60, 860, 90);
        K.PillButton(c.transform, "GotIt", Words.T("tutorial.gotIt"), K.AccentWarm, 0, -70, 440, 130, Close);
        return node;
    }
}
