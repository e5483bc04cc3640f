using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Play;
using Inkpath.Game.Content;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Screens;

/// <summary>
/// The accessibility section of the settings dialogue: colour-blind safe colours, reduced motion and
/// start points, each an on/off switch kept under its own key (child 1 of a row shows on, child 2 off).
/// </summary>
internal static class AccessibilityToggles
{
    public const float DialogueHeight = 1560;

    /// <summary>How far the grown dialogue sits above the centre, so its foot stays clear of the banner strip.</summary>
    public const float DialogueRaise = 110;

    /// <summary>Grows the settings dialogue, moves its rows up and adds the section under them.</summary>
    public static void Add(PanelFace dialogue)
    {
        var t = dialogue.transform;
        dialogue.sizeDelta = new Vector2(dialogue.sizeDelta.X, DialogueHeight);
        dialogue.anchoredPosition = new Vector2(dialogue.anchoredPosition.X, dialogue.anchoredPosition.Y + DialogueRaise);
        Move(t, "SoundBtn", 525);
        Move(t, "MusicBtn", 375);
        Move(t, "VibBtn", 225);
        foreach (var name in new[] { "PrivacyBtn", "MoreGamesBtn", "RateBtn" })
        {
            var w = t.Find(name)?.gameObject.GetComponent<Widget>();
            if (w != null) w.anchoredPosition = new Vector2(w.anchoredPosition.X, -530);
        }
        var head = Label(t, "AccessibilityHeader", Words.T("access.accessibility"), new Vector2(0, 115), new Vector2(760, 70), 50, Palette.InkSoft);
        head.raycastTarget = false;
        Row(t, "ColourBlindBtn", Words.T("access.colourBlindSafe"), Icons.Check, 0, () => Accessibility.colourBlind, v => Accessibility.colourBlind = v);
        Row(t, "ReducedMotionBtn", Words.T("access.reducedMotion"), Icons.Pause, -150, () => Accessibility.reducedMotion, v => Accessibility.reducedMotion = v);
        Row(t, "StartPointsBtn", Words.T("access.startPoints"), Icons.StartPoint, -300, () => Accessibility.startPoints, v => Accessibility.startPoints = v);
        foreach (var name in new[] { "SoundBtn", "MusicBtn", "VibBtn", "ColourBlindBtn", "ReducedMotionBtn", "StartPointsBtn" })
            if (t.Find(name) is { } row) Widen(row);
    }

    /// <summary>Row width and label size shared by every switch row, so the longest label fits without shrinking.</summary>
    public const float RowWidth = 820, LabelSize = 46;

    /// <summary>
    /// Widens a switch row and gives its label all the room between the icon and the switch at the one
    /// size every row uses ("Colour-blind safe" is the longest).
    /// </summary>
    private static void Widen(Transform row)
    {
        const float w = RowWidth;
        Size(row, w);
        var head = row.Find("Head");
        if (head != null)
        {
            Size(head, w);
            if (head.Find("IconBack")?.gameObject.GetComponent<Widget>() is { } icon) icon.anchoredPosition = new Vector2(-w / 2 + 90, 0);
            if (head.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
            {
                float left = -w / 2 + 170, right = w / 2 - 240;
                label.anchoredPosition = new Vector2((left + right) / 2, 0);
                label.sizeDelta = new Vector2(right - left, 100);
                label.fontSize = LabelSize;
            }
        }
        foreach (var name in new[] { "On", "Off" })
            if (row.Find(name)?.gameObject.GetComponent<Widget>() is { } sw) sw.anchoredPosition = new Vector2(w / 2 - 130, 0);
    }

    private static void Size(Transform t, float width)
    {
        if (t.gameObject.GetComponent<Widget>() is { } w) w.sizeDelta = new Vector2(width, w.sizeDelta.Y);
    }

    private static void Move(Transform t, string name, float y)
    {
        var w = t.Find(name)?.gameObject.GetComponent<Widget>();
        if (w != null) w.anchoredPosition = new Vector2(w.anchoredPosition.X, y);
    }

    private static void Row(Transform parent, string name, string label, ISprite icon, float y, Func<bool> get, Action<bool> set)
    {
        var b = Toggle(parent, name, label, icon, new Vector2(0, y));
        var go = b.gameObject;
        go.AddComponent<SwitchShower>().read = get;
        b.onClick.AddListener(() =>
        {
            set(!get());
            Show(go, get());
        });
        Show(go, get());
    }

    public static void Show(GameObject row, bool on)
    {
        if (row.transform.childCount < 3) return;
        row.transform.GetChild(1).gameObject.SetActive(on);
        row.transform.GetChild(2).gameObject.SetActive(!on);
    }
}

/// <summary>Shows a switch row's stored state whenever its dialogue opens (another scene may have changed it).</summary>
internal sealed class SwitchShower : Component
{
    public Func<bool>? read;
    protected override void OnEnable()
    {
        if (read != null) AccessibilityToggles.Show(gameObject, read());
    }
}
