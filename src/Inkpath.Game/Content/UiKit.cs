using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Content;

/// <summary>
/// The shared look of every screen: a warm paper-and-ink palette, rounded panels with a soft shadow,
/// titles on a ribbon, chunky buttons with a lip, coin badges, toggles and fill bars. Every dialogue of
/// the game is built from these so that they read as one family. Positions are canvas units relative
/// to the parent's centre (y up) unless the caller re-anchors the returned widget.
/// </summary>
internal static partial class UiKit
{
    /// <summary>The palette: cream paper, brown ink, and a few accents for buttons, each at least 5:1 against the white of their labels.</summary>
    internal static class Palette
    {
        public static readonly Color Paper = Color.Hex(0xFBF3E4);
        public static readonly Color PaperDeep = Color.Hex(0xF1E2C6);
        public static readonly Color Rule = Color.Hex(0xB9CDE0, 0.55f);
        public static readonly Color Margin = Color.Hex(0xE38A7A, 0.55f);
        public static readonly Color Ink = Color.Hex(0x4A3728);
        public static readonly Color InkSoft = Color.Hex(0x705B4B);
        public static readonly Color Shadow = Color.Hex(0x2B1D12, 0.28f);
        public static readonly Color Overlay = Color.Hex(0x1E140C, 0.62f);
        public static readonly Color Orange = Color.Hex(0xA8540A);
        public static readonly Color Green = Color.Hex(0x3A7A2B);
        public static readonly Color Red = Color.Hex(0xB93A28);
        public static readonly Color Blue = Color.Hex(0x2E6DA6);
        public static readonly Color Purple = Color.Hex(0x7A4AB0);
        public static readonly Color Gold = Color.Hex(0xF6C142);
        public static readonly Color GoldDeep = Color.Hex(0xC8901C);
        public static readonly Color Grey = Color.Hex(0x766B5E);
        /// <summary>Gold for text on paper (the coin's own golds are too light for it).</summary>
        public static readonly Color GoldInk = Color.Hex(0x8A5A00);
        public static readonly Color White = Color.Hex(0xFFFDF8);
        /// <summary>The HUD's top bar: see-through enough that the theme shows through it, opaque enough for its title.</summary>
        public static readonly Color HudStrip = Color.Hex(0xFFF8EC, 0.8f);
    }

    public const float BigButtonWidth = 600, BigButtonHeight = 160;

    /// <summary>The spacing unit in canvas units: gaps, paddings and margins are whole multiples of it.</summary>
    public const float Unit = Spacing.Unit;
    public const float PanelRadius = 56;

    // Roots and plain widgets -----------------------------------------------------------------------

    /// <summary>A root canvas on the 1080 × 1920 reference screen, matching width and height halfway.</summary>
    public static Canvas NewCanvas(string name, int sortingOrder, float match = 0.5f)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.matchWidthOrHeight = match;
        return c;
    }

    /// <summary>A widget of type T under a parent, centred, with the given size.</summary>
    public static T Add<T>(Transform parent, string name, Vector2 pos, Vector2 size, bool active = true) where T : Widget, new()
    {
        var go = new GameObject(name, parent, active);
        var w = go.AddComponent<T>();
        w.Place(pos.X, pos.Y, size.X, size.Y);
        return w;
    }

    /// <summary>An invisible widget stretched over its parent: a container to show and hide as one.</summary>
    public static Widget Group(Transform parent, string name, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        var w = go.AddComponent<Widget>();
        w.Stretch();
        return w;
    }

    /// <summary>A full-screen darkening layer that takes the pointer, so the game beneath is modal.</summary>
    public static Image Dim(Transform parent, string name = "Dim", Color? color = null)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Stretch(-400, -400, -400, -400);
        img.color = color ?? Palette.Overlay;
        return img;
    }

    /// <summary>A rounded paper panel with a shadow and an ink border.</summary>
    public static PanelFace Panel(Transform parent, string name, Vector2 size, Vector2 pos = default, bool active = true)
    {
        var p = Add<PanelFace>(parent, name, pos, size, active);
        p.raycastTarget = true;
        return p;
    }

    /// <summary>The title of a panel on a ribbon across its top edge.</summary>
    /// <summary>Height of a title ribbon; it sits centred on its panel's top edge, so half of it rises above.</summary>
    public const float RibbonHeight = 136;

    public static Text Title(Transform panel, string text, Color? ribbon = null, float width = 640)
    {
        var band = new GameObject("Ribbon", panel);
        var r = band.AddComponent<RibbonFace>();
        r.Anchor(0.5f, 1, 0.5f, 1);
        r.Place(0, 0, width, RibbonHeight);
        r.color = ribbon ?? Palette.Orange;
        var t = Label(band.transform, "Title", text, Vector2.Zero, new Vector2(width - 120, 120), 72, Palette.White);
        return t;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = 56,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Add<Text>(parent, name, pos, size);
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Palette.Ink;
        t.alignment = align;
        return t;
    }

    /// <summary>An icon drawn from code, tinted; it does not take the pointer.</summary>
    public static Image Icon(Transform parent, string name, ISprite icon, Vector2 pos, float size, Color? tint = null)
    {
        var img = Add<Image>(parent, name, pos, new Vector2(size, size));
        img.sprite = icon;
        img.color = tint ?? Color.white;
        img.raycastTarget = false;
        return img;
    }

    // Buttons ------------------------------------------------------------------------------------

    /// <summary>A wide button with an optional icon left of its label. Its face colour is <paramref name="face"/>.</summary>
    public static Button BigButton(Transform parent, string name, string label, ISprite? icon, Vector2 pos, Color face,
        Action? onClick = null, float width = BigButtonWidth, float height = BigButtonHeight, bool active = true)
    {
        var f = Add<ButtonFace>(parent, name, pos, new Vector2(width, height), active);
        f.color = face;
        f.raycastTarget = true;
        var b = f.gameObject.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        float iconSize = height * 0.56f;
        float textW = width - 2 * Unit - (icon != null ? iconSize + 24 : 0);
        float textX = icon != null ? (iconSize + 24) / 2 : 0;
        if (icon != null)
        {
            var ic = Icon(f.transform, "Icon", icon, new Vector2(textX - textW / 2 - 12 - iconSize / 2, 6), iconSize, Palette.White);
            ic.raycastTarget = false;
        }
        var t = Label(f.transform, "Label", label, new Vector2(textX, 6), new Vector2(textW, height * 0.6f), height * 0.38f, Palette.White);
        t.raycastTarget = false;
        return b;
    }

    /// <summary>Gives the labels of a row of buttons one size: the smallest step at which every one of them fits.</summary>
    public static void SameSize(params Component[] row)
    {
        var group = new TextSizeGroup();
        foreach (var c in row)
            if (c.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } t) t.sizeGroup = group;
            else if (c.transform.Find("Caption")?.gameObject.GetComponent<Text>() is { } cap) cap.sizeGroup = group;
    }

    /// <summary>A round or square icon button.</summary>
    public static Button IconButton(Transform parent, string name, ISprite icon, Vector2 pos, float size, Color face,
        Action? onClick = null, bool round = true, bool active = true)
    {
        var f = Add<ButtonFace>(parent, name, pos, new Vector2(size, size), active);
        f.color = face;
        f.round = round;
        f.raycastTarget = true;
        var b = f.gameObject.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        Icon(f.transform, "Icon", icon, new Vector2(0, 5), size * 0.58f, Palette.White);
        return b;
    }

    /// <summary>The round close button at the top-right corner of a panel.</summary>
    public static Button CloseButton(Transform panel, Action onClick)
    {
        var b = IconButton(panel, "CloseBtn", Icons.Close, Vector2.Zero, 118, Palette.Red, onClick);
        var w = b.GetComponent<Widget>()!;
        w.Anchor(1, 1, 1, 1);
        w.anchoredPosition = new Vector2(-30, -30);
        return b;
    }

    /// <summary>A coin count on a pill: coin icon left, number right. Returns the pill; the number is <paramref name="value"/>.</summary>
    public static Image CoinBadge(Transform parent, string name, Vector2 pos, out Text value, float width = 300, float height = 104)
    {
        var pill = Add<Image>(parent, name, pos, new Vector2(width, height));
        pill.color = Palette.Ink.WithAlpha(0.82f);
        pill.cornerRadius = height / 2;
        pill.raycastTarget = false;
        Icon(pill.transform, "Coin", Icons.Coin, new Vector2(-width / 2 + height / 2, 0), height * 1.05f);
        value = Label(pill.transform, "Value", "0", new Vector2(height / 2 - 6, 0), new Vector2(width - height - 30, height * 0.8f),
            height * 0.52f, Palette.White, TextAnchor.MiddleCenter);
        return pill;
    }

    /// <summary>
    /// A settings toggle row: child 0 shows the icon and label, child 1 the "on" switch and child 2 the
    /// "off" switch (the settings code shows one of the last two). The row carries the Button.
    /// </summary>
    public static Button Toggle(Transform parent, string name, string label, ISprite icon, Vector2 pos, float width = 760)
    {
        // Rows stand 150 apart: 126 high, they keep one unit between them.
        const float h = ToggleHeight;
        var row = Add<Image>(parent, name, pos, new Vector2(width, h));
        row.color = Palette.PaperDeep;
        row.cornerRadius = 40;
        var b = row.gameObject.AddComponent<Button>();
        var head = Add<Widget>(row.transform, "Head", Vector2.Zero, new Vector2(width, h));
        var ic = Add<ButtonFace>(head.transform, "IconBack", new Vector2(-width / 2 + 90, 0), new Vector2(100, 100));
        ic.round = true;
        ic.color = Palette.Blue;
        ic.lip = 6;
        Icon(ic.transform, "Icon", icon, new Vector2(0, 3), 64, Palette.White);
        Icon(ic.transform, "Muted", Icons.Muted, new Vector2(0, 3), 84, Palette.White).gameObject.SetActive(false);
        Label(head.transform, "Label", label, new Vector2(-40, 0), new Vector2(width - 460, 100), 58, Palette.Ink, TextAnchor.MiddleLeft);
        var on = Icon(row.transform, "On", Icons.SwitchOn, new Vector2(width / 2 - 130, 0), 180);
        on.sizeDelta = new Vector2(180, 96);
        var off = Icon(row.transform, "Off", Icons.SwitchOff, new Vector2(width / 2 - 130, 0), 180);
        off.sizeDelta = new Vector2(180, 96);
        off.gameObject.SetActive(false);
        return b;
    }

    /// <summary>A settings row's look for on or off: the switch, and its icon struck through on a muted back when off.</summary>
    public static void ShowToggle(GameObject row, bool on)
    {
        var t = row.transform;
        if (t.childCount < 3) return;
        t.GetChild(1).gameObject.SetActive(on);
        t.GetChild(2).gameObject.SetActive(!on);
        var back = t.Find("Head")?.Find("IconBack");
        if (back?.gameObject.GetComponent<ButtonFace>() is { } face) face.color = on ? Palette.Blue : Palette.InkSoft;
        back?.Find("Muted")?.gameObject.SetActive(!on);
    }

    /// <summary>Height of a settings toggle row.</summary>
    public const float ToggleHeight = 150 - Unit;

    /// <summary>A rounded bar with a fill image inside (fill amount 0..1).</summary>
    public static Image FillBar(Transform parent, string name, Vector2 pos, Vector2 size, Color fillColor, out Image fill)
    {
        var back = Add<Image>(parent, name, pos, size);
        back.color = Palette.Ink.WithAlpha(0.25f);
        back.cornerRadius = size.Y / 2;
        back.raycastTarget = false;
        fill = Add<Image>(back.transform, "Fill", Vector2.Zero, size - new Vector2(14, 14));
        fill.color = fillColor;
        fill.cornerRadius = (size.Y - 14) / 2;
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        return back;
    }

    /// <summary>A slider styled for the HUD.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 pos, Vector2 size, Color fill)
    {
        var s = Add<Slider>(parent, name, pos, size);
        s.backgroundColor = Palette.Ink.WithAlpha(0.18f);
        s.fillColor = fill;
        s.outlineColor = Palette.Ink.WithAlpha(0.6f);
        return s;
    }

    // Faces -----------------------------------------------------------------------------------------

    /// <summary>The paper panel: shadow, cream body with faint ruled lines and a margin, ink border.</summary>
    internal sealed class PanelFace : Widget
    {
        public Color color = Palette.Paper;
        public Color border = Palette.Ink;
        public bool ruled = true;

        protected override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
        {
            var r = ctx.renderer;
            float k = ctx.scale;
            float rad = PanelRadius * k;
            r.FillRoundedRect(p.x + 6 * k, p.y + 22 * k, p.width, p.height, rad, Palette.Shadow.WithAlpha(Palette.Shadow.a * opacity));
            r.FillRoundedRect(p.x, p.y, p.width, p.height, rad, color.WithAlpha(color.a * opacity));
            if (ruled)
            {
                r.BeginClip(p.x, p.y, p.width, p.height);
                var rule = Palette.Rule.WithAlpha(Palette.Rule.a * opacity);
                for (float y = p.y + 150 * k; y < p.y + p.height - 40 * k; y += 64 * k)
                    r.Line(new Vector2(p.x + 30 * k, y), new Vector2(p.x + p.width - 30 * k, y), Math.Max(1, 2.5f * k), rule);
                float mx = p.x + 92 * k;
                r.Line(new Vector2(mx, p.y + 110 * k), new Vector2(mx, p.y + p.height - 30 * k), Math.Max(1, 3 * k), Palette.Margin.WithAlpha(Palette.Margin.a * opacity));
                r.EndClip();
            }
            r.StrokeRoundedRect(p.x, p.y, p.width, p.height, rad, Math.Max(2, 7 * k), border.WithAlpha(border.a * opacity));
        }
    }

    /// <summary>A title ribbon: a bright band with folded tails.</summary>
    internal sealed class RibbonFace : Widget
    {
        public Color color = Palette.Orange;

        protected override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
        {
            var r = ctx.renderer;
            float k = ctx.scale;
            var dark = color.Scale(0.72f).WithAlpha(opacity);
            var c = color.WithAlpha(opacity);
            float tail = 60 * k, drop = 24 * k;
            r.FillTriangle(new Vector2(p.x - tail, p.y + drop), new Vector2(p.x + 10 * k, p.y + drop), new Vector2(p.x + 10 * k, p.y + p.height + drop), dark);
            r.FillTriangle(new Vector2(p.x - tail, p.y + drop), new Vector2(p.x + 10 * k, p.y + p.height + drop), new Vector2(p.x - tail * 0.55f, p.y + drop + p.height * 0.5f), dark);
            r.FillTriangle(new Vector2(p.xMax + tail, p.y + drop), new Vector2(p.xMax - 10 * k, p.y + drop), new Vector2(p.xMax - 10 * k, p.y + p.height + drop), dark);
            r.FillTriangle(new Vector2(p.xMax + tail, p.y + drop), new Vector2(p.xMax - 10 * k, p.y + p.height + drop), new Vector2(p.xMax + tail * 0.55f, p.y + drop + p.height * 0.5f), dark);
            r.FillRoundedRect(p.x, p.y + 10 * k, p.width, p.height, 26 * k, Palette.Shadow.WithAlpha(0.25f * opacity));
            r.FillRoundedRect(p.x, p.y, p.width, p.height, 26 * k, c);
            r.StrokeRoundedRect(p.x, p.y, p.width, p.height, 26 * k, Math.Max(2, 6 * k), Palette.Ink.WithAlpha(opacity));
        }
    }

    /// <summary>A chunky button face: a darker lip under a bright top with a highlight.</summary>
    internal sealed class ButtonFace : Widget
    {
        public Color color = Palette.Green;
        public bool round;
        public float lip = 12;

        protected override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
        {
            var r = ctx.renderer;
            float k = ctx.scale;
            float lipPx = lip * k;
            var body = new RectF(p.x, p.y, p.width, p.height - lipPx);
            var dark = color.Scale(0.7f).WithAlpha(color.a * opacity);
            var c = color.WithAlpha(color.a * opacity);
            var ink = Palette.Ink.WithAlpha(opacity);
            if (round)
            {
                float rad = Math.Min(p.width, p.height - lipPx) / 2;
                float cx = p.x + p.width / 2, cy = p.y + rad;
                r.FillCircle(cx, cy + lipPx + 4 * k, rad, Palette.Shadow.WithAlpha(Palette.Shadow.a * opacity));
                r.FillCircle(cx, cy + lipPx, rad, dark);
                // Flat, as the other faces: a highlight dot would lie under the glyph and read as a second shape.
                r.FillCircle(cx, cy, rad, c);
                r.StrokeCircle(cx, cy + lipPx / 2, rad + lipPx / 4, Math.Max(2, 5 * k), ink);
                return;
            }
            float rad2 = Math.Min(body.height / 2, 44 * k);
            r.FillRoundedRect(p.x, p.y + lipPx + 4 * k, p.width, body.height, rad2, Palette.Shadow.WithAlpha(Palette.Shadow.a * opacity));
            r.FillRoundedRect(p.x, p.y + lipPx, p.width, body.height, rad2, dark);
            r.FillRoundedRect(body.x, body.y, body.width, body.height, rad2, c);
            // No gloss on the face: a paler band behind a label would lower its contrast.
            r.StrokeRoundedRect(p.x, p.y, p.width, p.height, rad2, Math.Max(2, 5 * k), ink);
        }
    }
}
