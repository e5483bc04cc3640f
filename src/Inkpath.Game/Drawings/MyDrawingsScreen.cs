using System.Globalization;
using System.Numerics;
using System.Text;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Screens;
using Inkpath.Game.Sound;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Drawings;

/// <summary>
/// "My drawings": the saved drawings as rows (play with its title, its grade, rename, delete), a line that
/// says what the last change did, and New drawing; reached from level selection. Rename asks for the new
/// title on a card of its own, delete asks first.
/// </summary>
internal static class MyDrawingsScreen
{
    public const int MaxRows = 7;
    public const float RowHeight = 150, RowGap = 24, TopRow = 680;

    public static void Build(Action ensurePersistent)
    {
        var canvas = MenuScreens.PaperCanvas("MyDrawingsCanvas", ensurePersistent);
        var root = canvas.transform;

        var back = IconButton(root, "BackBtn", Icons.Grid, new Vector2(-440, 850), 120, Palette.Orange, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(GameManagerLevelSelection());
        });
        Label(root, "Title", Words.T("mine.myDrawings"), new Vector2(0, 850), new Vector2(700, 120), 96, Palette.Ink);

        var page = canvas.gameObject.AddComponent<MyDrawingsPage>();
        // The rows are made again inside a holder that stays where it is, under the question card.
        page.list = Group(Group(root, "Rows").transform, "List");
        page.status = Label(root, "Status", "", new Vector2(0, -580), new Vector2(960, 70), 40, Palette.InkSoft);
        page.status.raycastTarget = false;
        BigButton(root, "EditorBtn", Words.T("mine.newDrawing"), Icons.Pencil, new Vector2(0, -700), Palette.Blue, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            DrawingPlay.editing = null;
            SceneManager.LoadScene(DrawingPlay.EditorScene);
        });
        page.BuildCard(root);
        canvas.gameObject.engine.Modals.Watch(new ModalScreen("drawing question", () => page.card is { destroyed: false, activeSelf: true })
        {
            root = () => page.card, key = page.CardKey, owner = page.gameObject,
        });
        page.Rebuild();
        // Esc is Back to the level list, as the button (the question card takes Esc first while it is up).
        LevelScreens.BuildMenuManager(canvas).ui.menuEscape = () => back.onClick.Invoke();
    }

    private static string GameManagerLevelSelection() =>
        Progress.GameManager.Instance.GetPrefValue(Progress.PrefKeys.levelVariantTest, 0) != 0 ? ScreensInstaller.LevelSelectionV2 : ScreensInstaller.LevelSelection;
}

/// <summary>The My drawings page's state: its rows, its status line and the question card (rename or delete).</summary>
internal sealed class MyDrawingsPage : Component
{
    public Widget list = null!;
    public Text status = null!;
    public GameObject? card;
    public Text cardTitle = null!, cardText = null!, cardNote = null!, fieldText = null!, yesLabel = null!;
    public Image field = null!;
    /// <summary>The drawing the card asks about, and whether it asks for a new title (else: delete?).</summary>
    public LevelFile? asking;
    public bool renaming;
    /// <summary>The title being typed on the rename card.</summary>
    public string typed = "";

    /// <summary>Builds the rows again from what is saved now.</summary>
    public void Rebuild()
    {
        // The old rows leave the screen at once (they are destroyed at the end of the frame).
        var parent = list.transform.parent!;
        list.gameObject.SetActive(false);
        Destroy(list.gameObject);
        list = Group(parent, "List");
        var saved = DrawingPlay.Saved();
        var root = list.transform;
        if (saved.Count == 0)
        {
            string where = DrawingPlay.Folder == null ? Words.T("mine.progressIsInMemory") : Words.T("mine.savedDrawingsAppearHere");
            Label(root, "Empty", Words.T("mine.empty", ("where", where)),
                new Vector2(0, 200), new Vector2(960, 160), 44, Palette.InkSoft);
        }
        for (int i = 0; i < saved.Count && i < MyDrawingsScreen.MaxRows; i++)
        {
            var level = saved[i];
            var grade = DifficultyGrade.Of(level);
            string n = i.ToString(CultureInfo.InvariantCulture);
            float y = MyDrawingsScreen.TopRow - i * (MyDrawingsScreen.RowHeight + MyDrawingsScreen.RowGap);
            BigButton(root, "Drawing_" + n, DrawingPlay.RowTitle(level.Title), Icons.Play, new Vector2(-230, y),
                Palette.Green, () => DrawingPlay.Play(level, DrawingOrigin.Saved), 540, MyDrawingsScreen.RowHeight);
            // Beside the button, never under it: two lines of room for a long grade word.
            Label(root, "Grade_" + n, Words.T("mine.grade", ("grade", grade.Grade), ("label", grade.Label)), new Vector2(160, y),
                new Vector2(200, 130), 40, Palette.InkSoft).raycastTarget = false;
            IconButton(root, "Rename_" + n, Icons.Pencil, new Vector2(445 - 100 - Unit, y), 100, Palette.Blue, () => AskRename(level));
            IconButton(root, "Delete_" + n, Icons.Close, new Vector2(445, y), 100, Palette.Red, () => AskDelete(level));
        }
        if (saved.Count > MyDrawingsScreen.MaxRows)
            Label(root, "More", Words.Plural("mine.more", saved.Count - MyDrawingsScreen.MaxRows, ("folder", DrawingPlay.FolderName)), new Vector2(0, -505),
                new Vector2(900, 60), 40, Palette.InkSoft).raycastTarget = false;
    }

    public void Say(string text, bool error = false)
    {
        status.text = text;
        status.color = error ? Palette.Red : Palette.InkSoft;
    }

    public void BuildCard(Transform root)
    {
        var group = Group(root, "DrawingQuestion", active: false);
        Dim(group.transform);
        var p = Panel(group.transform, "QuestionCard", new Vector2(880, 640));
        cardTitle = Title(p.transform, "", Palette.Blue, 640);
        cardText = Label(p.transform, "Text", "", new Vector2(0, 70), new Vector2(780, 200), 40, Palette.Ink);
        cardText.raycastTarget = false;
        field = Add<Image>(p.transform, "Field", new Vector2(0, 70), new Vector2(780, 110));
        field.color = Palette.White;
        field.outlineColor = Palette.Ink.WithAlpha(0.6f);
        field.outlineWidth = 4;
        field.cornerRadius = 24;
        fieldText = Label(field.transform, "Typed", "", Vector2.Zero, new Vector2(732, 80), 52, Palette.Ink, TextAnchor.MiddleLeft);
        fieldText.raycastTarget = false;
        cardNote = Label(p.transform, "Note", "", new Vector2(0, -50), new Vector2(780, 90), 34, Palette.InkSoft);
        cardNote.raycastTarget = false;
        var yes = BigButton(p.transform, "YesBtn", "", null, new Vector2(-200, -210), Palette.Blue, Confirm, 360, 140);
        yesLabel = yes.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        var no = BigButton(p.transform, "NoBtn", Words.T("more.cancel"), null, new Vector2(200, -210), Palette.Grey, CloseCard, 360, 140);
        SameSize(yes, no);
        card = group.gameObject;
    }

    private Button YesButton => card!.transform.Find("QuestionCard")!.Find("YesBtn")!.gameObject.GetComponent<Button>()!;
    private Button NoButton => card!.transform.Find("QuestionCard")!.Find("NoBtn")!.gameObject.GetComponent<Button>()!;

    public void AskRename(LevelFile level)
    {
        SFX_VFXManager.instance?.PlayClickSound();
        asking = level;
        renaming = true;
        typed = DrawingPlay.ShownTitle(level.Title).TrimEnd('…');
        cardTitle.text = Words.T("mine.renameTitle");
        cardText.text = "";
        Ribbon(Palette.Blue);
        field.gameObject.SetActive(true);
        Note(Words.Plural("mine.nameLimit", DrawingPlay.MaxTitleLength));
        yesLabel.text = Words.T("mine.rename");
        YesButton.gameObject.GetComponent<ButtonFace>()!.color = Palette.Blue;
        // Enter renames; a slip of the key cannot delete anything here.
        YesButton.isDefault = true;
        NoButton.isDefault = false;
        ShowTyped();
        card!.SetActive(true);
    }

    public void AskDelete(LevelFile level)
    {
        SFX_VFXManager.instance?.PlayClickSound();
        asking = level;
        renaming = false;
        cardTitle.text = Words.T("mine.deleteTitle");
        cardText.text = DrawingPlay.Folder == null
            ? Words.T("mine.deleteTextInMemory", ("title", DrawingPlay.ShownTitle(level.Title)))
            : Words.T("mine.deleteText", ("title", DrawingPlay.ShownTitle(level.Title)), ("folder", DrawingPlay.FolderName));
        Ribbon(Palette.Red);
        field.gameObject.SetActive(false);
        Note("");
        yesLabel.text = Words.T("mine.delete");
        YesButton.gameObject.GetComponent<ButtonFace>()!.color = Palette.Red;
        // Enter keeps the drawing: deleting takes the red button.
        YesButton.isDefault = false;
        NoButton.isDefault = true;
        card!.SetActive(true);
    }

    private void Ribbon(Color c)
    {
        if (cardTitle.transform.parent?.gameObject.GetComponent<RibbonFace>() is { } r) r.color = c;
    }

    private void Note(string text, bool error = false)
    {
        cardNote.text = text;
        cardNote.color = error ? Palette.Red : Palette.InkSoft;
    }

    private void ShowTyped() => fieldText.text = typed + "|";

    public void CloseCard()
    {
        asking = null;
        card?.SetActive(false);
    }

    /// <summary>The card's answer: rename (the card stays up with the reason when it cannot) or delete.</summary>
    public void Confirm()
    {
        if (asking is not { } level) return;
        SFX_VFXManager.instance?.PlayClickSound();
        if (renaming)
        {
            string title = typed.Trim();
            if (DrawingPlay.Rename(level, title) is { } why)
            {
                Note(why, error: true);
                return;
            }
            CloseCard();
            Rebuild();
            Say(Words.T("mine.renamed", ("title", title)));
            return;
        }
        CloseCard();
        if (DrawingPlay.Delete(level) is { } failed) Say(failed, error: true);
        else Say(Words.T("mine.deleted", ("title", DrawingPlay.ShownTitle(level.Title))));
        Rebuild();
    }

    /// <summary>Every key while the card is up: Esc cancels, Enter answers with the default button, Backspace takes a character back.</summary>
    public void CardKey(KeyCode k)
    {
        switch (k)
        {
            case KeyCode.Escape:
                CloseCard();
                break;
            case KeyCode.Enter:
                (YesButton.isDefault ? YesButton : NoButton).OnPointerClick();
                break;
            case KeyCode.Backspace when renaming && typed.Length > 0:
                var info = new StringInfo(typed);
                typed = info.SubstringByTextElements(0, info.LengthInTextElements - 1);
                ShowTyped();
                break;
        }
    }

    protected override void Update()
    {
        if (card is not { activeSelf: true } || !renaming) return;
        string text = Input.typed;
        if (text.Length == 0) return;
        var sb = new StringBuilder(typed);
        foreach (char c in text)
            if (!char.IsControl(c)) sb.Append(c);
        var next = sb.ToString();
        if (new StringInfo(next).LengthInTextElements > DrawingPlay.MaxTitleLength)
        {
            Note(Words.Plural("mine.nameLimit", DrawingPlay.MaxTitleLength), error: true);
            next = new StringInfo(next).SubstringByTextElements(0, DrawingPlay.MaxTitleLength);
        }
        typed = next;
        ShowTyped();
    }
}
