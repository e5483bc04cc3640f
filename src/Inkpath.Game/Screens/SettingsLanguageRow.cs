using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Content;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Screens;

/// <summary>
/// The language row of the settings dialogue, as on the More settings page: the language by its own name
/// between a previous and a next arrow. A step is on at once: the scene is loaded again in the new words
/// and the dialogue opens again on it. To make room the dialogue's rows close up a little.
/// </summary>
internal static class SettingsLanguageRow
{
    // The dialogue's layout with the row (centres, units of the dialogue): the switch rows keep their height and
    // one unit between them, the section's title is a step smaller, the links' captions sit close under them, and
    // the privacy choices share a line with the version at the foot.
    private static readonly (string name, float y)[] Rows =
    {
        ("SoundBtn", 525), ("MusicBtn", 375), ("VibBtn", 225), ("LanguageBtn", 75),
        ("ColourBlindBtn", -118), ("ReducedMotionBtn", -268), ("StartPointsBtn", -418),
    };
    private const float HeaderY = -25, HeaderHeight = 50, LinkY = -575, CaptionY = -108, FootY = -748;

    /// <summary>Whether the next scene opens with the settings dialogue (a language was just chosen there).</summary>
    private sealed class Reopen { public bool pending; }

    /// <summary>True once after a language step: the scene that loads opens its settings dialogue.</summary>
    public static bool TakeReopen()
    {
        var r = GameRun.State<Reopen>();
        bool was = r.pending;
        r.pending = false;
        return was;
    }

    /// <summary>Adds the row and lays the dialogue out again round it (after the accessibility section and the More settings link).</summary>
    public static Text Add(Transform dialogue, UiManager ui)
    {
        var row = Add<Image>(dialogue, "LanguageBtn", Vector2.Zero, new Vector2(AccessibilityToggles.RowWidth, ToggleHeight));
        row.color = Palette.PaperDeep;
        row.cornerRadius = 40;
        row.raycastTarget = false;
        float w = AccessibilityToggles.RowWidth;
        var ic = Add<ButtonFace>(row.transform, "IconBack", new Vector2(-w / 2 + 90, 0), new Vector2(100, 100));
        ic.round = true;
        ic.color = Palette.Blue;
        ic.lip = 6;
        Icon(ic.transform, "Icon", Icons.Globe, new Vector2(0, 3), 70, Palette.White);
        // The name takes the room up to the arrows; the value (a language's own name, "Português (Brasil)") the rest.
        float left = -w / 2 + 170, lessX = 40, moreX = w / 2 - 60;
        Label(row.transform, "Label", Words.T("more.language"), new Vector2((left + lessX - 50) / 2, 0), new Vector2(lessX - 50 - left, 100),
            AccessibilityToggles.LabelSize, Palette.Ink, TextAnchor.MiddleLeft).raycastTarget = false;
        var less = IconButton(row.transform, "Less", Icons.Play, new Vector2(lessX, 0), 80, Palette.Blue, () => Step(ui, -1));
        less.transform.Find("Icon")!.localScale = new Vector3(-1, 1, 1);
        IconButton(row.transform, "More", Icons.Play, new Vector2(moreX, 0), 80, Palette.Blue, () => Step(ui, 1));
        var value = Label(row.transform, "Value", Words.current.name, new Vector2((lessX + moreX) / 2, 0), new Vector2(moreX - lessX - 90, 100), 44, Palette.Ink);
        value.raycastTarget = false;
        Layout(dialogue);
        return value;
    }

    private static void Layout(Transform t)
    {
        foreach (var (name, y) in Rows) Move(t, name, y);
        if (t.Find("AccessibilityHeader")?.gameObject.GetComponent<Text>() is { } head)
        {
            head.anchoredPosition = new Vector2(0, HeaderY);
            head.sizeDelta = new Vector2(head.sizeDelta.X, HeaderHeight);
            head.fontSize = TypeScale.Body;
        }
        foreach (var name in new[] { "PrivacyBtn", "MoreGamesBtn", "RateBtn", "MoreSettingsBtn" })
        {
            Move(t, name, LinkY);
            if (t.Find(name)?.Find("Caption")?.gameObject.GetComponent<Widget>() is { } cap) cap.anchoredPosition = new Vector2(0, CaptionY);
        }
        // A language's "privacy choices" is longer than the English: the link takes most of the line, the version the rest.
        if (t.Find("PrivacyChoicesBtn")?.gameObject.GetComponent<Text>() is { } choices)
        {
            choices.anchoredPosition = new Vector2(-140, FootY);
            choices.sizeDelta = new Vector2(580, choices.sizeDelta.Y);
            // At the version's size: the foot of the dialogue is close.
            choices.fontSize = TypeScale.Caption;
        }
        if (t.Find("VersionText")?.gameObject.GetComponent<Text>() is { } version)
        {
            version.anchoredPosition = new Vector2(300, FootY);
            version.sizeDelta = new Vector2(260, version.sizeDelta.Y);
            version.alignment = TextAnchor.MiddleRight;
        }
    }

    private static void Move(Transform t, string name, float y)
    {
        if (t.Find(name)?.gameObject.GetComponent<Widget>() is { } w) w.anchoredPosition = new Vector2(w.anchoredPosition.X, y);
    }

    /// <summary>The next or previous shipped language, on at once: this scene again in its words, the dialogue open.</summary>
    private static void Step(UiManager ui, int d)
    {
        ui.PlayClickSound();
        var all = Words.shipped.languages;
        int i = 0;
        for (int k = 0; k < all.Count; k++) if (all[k] == Words.current.language) i = k;
        Words.OfRun().Use(all[((i + d) % all.Count + all.Count) % all.Count]);
        GameRun.State<Reopen>().pending = true;
        if (GameManager.Instance.isPaused) ui.OnClickContinue_PauseD();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}
