/*
 * Builds tutorial widgets by creating a game object, adding its component and setting position,
 * colour and shape in code. NewCanvas gives the root, Node and Dim fill their parent, and Card,
 * Label and PillButton are placed by the coordinates passed in. Callers nest the pieces by passing
 * a returned widget's transform as the next parent. The pointing hand is a sprite painted by a
 * callback.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Play;

/// <summary>
/// The few widgets the tutorial screens are made of: a canvas, a dimmer, a rounded card, labels and a
/// pill button, in the game's colours. Kept in one place so the tutorials share the screens' look.
/// </summary>
internal static class TutorialPanelKit
{
    public static readonly Color Ink = Color.Hex(0x2B2D42);
    public static readonly Color SoftInk = Color.Hex(0x5C6178);
    public static readonly Color CardColor = Color.Hex(0xFFFDF8);
    public static readonly Color Accent = Color.Hex(0x2F6FEB);
    public static readonly Color AccentWarm = Color.Hex(0xFF9F1C);

    public static Canvas NewCanvas(string name, int sortingOrder, bool active)
    {
        var go = new GameObject(name, null, active);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// Stretched over its parent, so children can anchor to the parent's edges and the group can be
    /// shown or hidden as one.
    /// </summary>
    public static GameObject Node(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        go.AddComponent<Widget>().Stretch();
        return go;
    }

    /// <summary>A full-screen dimmer that also keeps the pointer from the game under it.</summary>
    public static Image Dim(Transform parent, float alpha = 0.55f)
    {
        var img = new GameObject("Dim", parent).AddComponent<Image>();
        img.Stretch();
        img.color = Color.Hex(0x11131F, alpha);
        return img;
    }

    public static Image Card(Transform parent, string name, Vector2 anchor, float x, float y, float w, float h)
    {
        // The shadow is a sibling of the card, not its child: moving or hiding only the returned
        // card leaves the shadow behind. Both must get the same anchor for the (6, -12) offset to
        // hold.
        var shadow = new GameObject(name + "Shadow", parent).AddComponent<Image>();
        shadow.Anchor(anchor.X, anchor.Y, anchor.X, anchor.Y).Place(x + 6, y - 12, w, h);
        shadow.color = Color.Hex(0x000000, 0.18f);
        shadow.cornerRadius = 48;
        // Keeps the shadow's rim around the card from catching the pointer.
        shadow.raycastTarget = false;
        var card = new GameObject(name, parent).AddComponent<Image>();
        card.Anchor(anchor.X, anchor.Y, anchor.X, anchor.Y).Place(x, y, w, h);
        card.color = CardColor;
        card.cornerRadius = 48;
        card.outlineColor = Color.Hex(0xE6DFD0);
        card.outlineWidth = 3;
        return card;
    }

    public static Text Label(Transform parent, string text, float size, Color color, float x, float y, float w, float h,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = new GameObject("Label", parent).AddComponent<Text>();
        t.Place(x, y, w, h);
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }

    public static Button PillButton(Transform parent, string name, string label, Color color, float x, float y, float w, float h, Action onClick)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Place(x, y, w, h);
        img.color = color;
        // Half the height turns the short ends into half circles: a height of 150 gives a radius
        // of 75.
        img.cornerRadius = h / 2;
        // Text size follows the button's height, so 150 gives 63; the length of the label is not
        // considered, so long words need a wider button.
        var text = Label(go.transform, label, h * 0.42f, Color.white, 0, 0, w - 40, h);
        // Replaces the placement just given with a fill of the button that keeps 20 free at the
        // left and right, the same width as w - 40.
        text.Stretch(20, 0, 20, 0);
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        // Set on each pill button made here, so a screen showing two at once would have two
        // defaults.
        b.isDefault = true;
        return b;
    }

    /// <summary>A pointing hand drawn from code: a round fist with the index finger out, pointing down.</summary>
    public static readonly ISprite PointingHand = new CodeSprite("PointingHand", (r, p, tint) =>
    {
        // Only the tint's alpha is used: the hand can fade, but its colours do not change with the
        // tint.
        var skin = Color.Hex(0xFFD7B5).WithAlpha(tint.a);
        var line = Color.Hex(0x8A5A3C).WithAlpha(tint.a);
        // The smaller side sets the scale, so the hand keeps its proportions in a box that is not
        // square. In a 200 by 200 box the fist's centre is 70 down and the fingertip ends at 70 +
        // 120 = 190, inside the box.
        float s = Math.Min(p.width, p.height);
        var c = new Vector2(p.x + p.width / 2, p.y + p.height * 0.35f);
        r.FillRoundedRect(c.X - s * 0.09f, c.Y, s * 0.18f, s * 0.6f, s * 0.09f, skin);
        r.StrokeRoundedRect(c.X - s * 0.09f, c.Y, s * 0.18f, s * 0.6f, s * 0.09f, Math.Max(1, s * 0.02f), line);
        // Painted after the finger so the fist covers the finger's upper end and its outline.
        r.FillCircle(c.X, c.Y, s * 0.3f, skin);
        r.StrokeCircle(c.X, c.Y, s * 0.3f, Math.Max(1, s * 0.02f), line);
    });
}
