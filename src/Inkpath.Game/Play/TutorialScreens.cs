using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using K = Inkpath.Game.Play.TutorialPanelKit;
using Inkpath.Game.Screens;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Play;

/// <summary>
/// The tutorial screens of a level scene, made in code: the first-level tutorial's screen with its
/// "Got it" button, and the overlay of the hint-button and skip-button tutorials.
/// </summary>
internal static class TutorialScreens
{
    public const int TutorialCanvasOrder = 30, ButtonTutorialCanvasOrder = 60;

    /// <summary>Builds the first-level tutorial's screen (hidden) and hands it to the tutorial.</summary>
    public static GameObject BuildTutorialUi(Tutorial tutorial)
    {
        var canvas = K.NewCanvas("TutorialUi", TutorialCanvasOrder, active: false);
        var root = canvas.transform;
        var top = K.Card(root, "TutCard", new Vector2(0.5f, 1f), 0, -250, 920, 300);
        K.Label(top.transform, Words.T("tutorial.drawItInOne"), 66, K.Ink, 0, 50, 840, 90);
        K.Label(top.transform, Words.T("tutorial.hold", ("key", KeyBindings.Name(GameKey.PencilDown))), 40, K.SoftInk, 0, -50, 840, 120);
        var btn = K.PillButton(root, "GotIt", Words.T("tutorial.gotIt"), K.Accent, 0, 0, 520, 150, tutorial.OnClickGotIt);
        btn.GetComponent<Widget>()!.Anchor(0.5f, 0, 0.5f, 0).Place(0, 260, 520, 150);
        tutorial.tutUi = canvas.gameObject;
        return canvas.gameObject;
    }

    /// <summary>Builds the hint and skip tutorials' overlay with its <see cref="UiTutorial"/>.</summary>
    public static UiTutorial BuildButtonTutorials()
    {
        var canvas = K.NewCanvas("UiTutorial", ButtonTutorialCanvasOrder, active: true);
        var ut = canvas.gameObject.AddComponent<UiTutorial>();
        var parent = K.Node("TutParent", canvas.transform, active: false);
        // A light veil: the button the card points at stays in sight under it.
        K.Dim(parent.transform, 0.3f);
        ut.tutParent = parent;
        ut.hintTut = Panel(parent.transform, "HintTut", Words.T("tutorial.needAHand"),
            Words.T("tutorial.theHintButtonShows"), Words.T("tutorial.watchVideo"), K.AccentWarm, ut.OnClickHintTut);
        ut.skipTut = Panel(parent.transform, "SkipTut", Words.T("tutorial.tooTricky"),
            Words.T("tutorial.skipThisLevelFor"), Words.T("tutorial.skipFree"), K.Accent, ut.OnClickSkipTut);
        return ut;
    }

    private static GameObject Panel(Transform parent, string name, string title, string body, string button, Color color, Action onClick)
    {
        var node = K.Node(name, parent, active: false);
        var card = K.Card(node.transform, name + "Card", new Vector2(0.5f, 0f), 0, 720, 900, 470);
        K.Label(card.transform, title, 70, K.Ink, 0, 140, 820, 100);
        K.Label(card.transform, body, 42, K.SoftInk, 0, 20, 820, 130);
        K.PillButton(card.transform, name + "Button", button, color, 0, -140, 500, 140, onClick);
        var hand = new GameObject("Hand", node.transform).AddComponent<Image>();
        hand.Anchor(0.5f, 0, 0.5f, 0).Place(0, 380, 200, 200);
        hand.sprite = K.PointingHand;
        hand.raycastTarget = false;
        hand.gameObject.AddComponent<PulseBob>();
        return node;
    }
}

/// <summary>Bobs a pointer up and down so the eye finds it.</summary>
internal sealed class PulseBob : Component
{
    private float _t;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        var p = transform.localPosition;
        transform.localPosition = new System.Numerics.Vector3(p.X, MathF.Sin(_t * 5f) * 18f, p.Z);
    }
}
