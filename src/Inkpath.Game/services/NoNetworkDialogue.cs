/*
 * Assembles the dialogue's object tree in code under its own canvas and ties it to a new
 * InternetConnectivityCheck, which is given the root object and handles the OK click. Build is the
 * entry point and caches nothing, so each call creates another canvas and another gate; Label
 * makes the text objects for it.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game;

/// <summary>
/// The no-network dialogue of a level scene, laid out as the other dialogues are: a dimmed backdrop that
/// blocks the drawing, and a rounded card (the part that pops) with a title, a line of text and an OK button.
/// </summary>
public static class NoNetworkDialogue
{
    public const int SortingOrder = 60;
    public const string Title = "No Internet";
    public const string Message = "Please check your connection and try again.";

    static readonly Color Backdrop = Color.Hex(0x000000, 0.55f);
    static readonly Color Card = Color.Hex(0xFFFBF2);
    static readonly Color CardEdge = Color.Hex(0xE2D8C4);
    static readonly Color Ink = Color.Hex(0x3A342B);
    static readonly Color Soft = Color.Hex(0x7A7062);
    static readonly Color ButtonFill = Color.Hex(0x4CAF50);

    /// <summary>Builds the dialogue (hidden) and a connectivity gate that drives it.</summary>
    public static InternetConnectivityCheck Build()
    {
        var canvasObj = new GameObject("NoNetworkCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.matchWidthOrHeight = 0.5f;

        // Created inactive so nothing shows after Build. Backdrop and card both hang from this
        // object, so switching it alone shows or hides the whole dialogue.
        var root = new GameObject("NoNetworkDialogue", canvasObj.transform, active: false);
        var dim = root.AddComponent<Image>();
        dim.color = Backdrop;
        dim.Stretch();

        var panelObj = new GameObject("Panel", root.transform);
        var panel = panelObj.AddComponent<Image>();
        panel.color = Card;
        panel.cornerRadius = 56;
        panel.outlineColor = CardEdge;
        panel.outlineWidth = 4;
        panel.Place(0, 0, 820, 620);
        // Leaves the card at 30% size, 246 by 186 instead of 820 by 620, as the start of its pop;
        // Build itself does not grow it.
        panelObj.transform.localScale = new Vector3(0.3f, 0.3f, 1);

        Label(panelObj.transform, "Title", Title, 80, Ink, 0, 190, 720, 110);
        Label(panelObj.transform, "Message", Message, 46, Soft, 0, 40, 700, 160);

        var btnObj = new GameObject("OkButton", panelObj.transform);
        var btnImage = btnObj.AddComponent<Image>();
        btnImage.color = ButtonFill;
        btnImage.cornerRadius = 48;
        btnImage.Place(0, -190, 440, 130);
        Label(btnObj.transform, "Label", "OK", 64, Color.white, 0, 0, 400, 110);
        var button = btnObj.AddComponent<Button>();
        button.isDefault = true;

        // The gate sits on its own object, not under the inactive root, so hiding the dialogue
        // does not deactivate the gate too.
        var gate = new GameObject("InternetConnectivityCheck").AddComponent<InternetConnectivityCheck>();
        gate.NoNetworkDialogue = root;
        button.onClick.AddListener(gate.OnClickOKtoCheckConnection);
        return gate;
    }

    /// <summary>
    /// Position is given relative to the parent, which is why the button's own label is placed at
    /// 0, 0 while the title and message carry offsets within the card.
    /// </summary>
    private static void Label(Transform parent, string name, string text, float size, Color color, float x, float y, float w, float h)
    {
        var t = new GameObject(name, parent).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.Place(x, y, w, h);
    }
}
