/*
 * Drives the saved drawings page through clicks, keys and typed text, then compares the page with
 * the files on disk. Open saves the given titles and loads the scene, and the tests reach rows by
 * name and number, such as Rename_1. Rows follow the order of DrawingPlay.Saved, so with Boat and
 * House saved, row 0 is Boat and row 1 is House. The constructor points the game's data folder at
 * a temporary one, which the last test unsets to work in memory.
 */
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Tests.Platform;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;
using Inkpath.Game.Progress;
using Xunit;

namespace Inkpath.Tests.Drawings;

/// <summary>My drawings on the headless host: rows that show their whole label, rename and delete through their card.</summary>
public sealed class MyDrawingsTests : IDisposable
{
    private readonly TestGame g = new();
    private readonly TempDir dir = new();

    public MyDrawingsTests()
    {
        GameContext.dataDir = dir.Path;
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
    }

    /// <summary>
    /// The game goes first, so it is no longer running when its data folder is removed.
    /// </summary>
    public void Dispose()
    {
        g.Dispose();
        dir.Dispose();
    }

    private string Folder => Path.Combine(dir.Path, DrawingPlay.FolderName);

    /// <summary>
    /// Every drawing is the House sample under another title, so the tests differ only in names.
    /// The level is non-null only because House passes the check.
    /// </summary>
    private static LevelFile Drawing(string title)
    {
        var s = EditorSamples.House();
        s.Title = title;
        return SketchLevels.Check(s, DrawingPlay.NameFor(title)).Level!;
    }

    /// <summary>
    /// Saving comes before the load so that the page finds the drawings when it builds its rows.
    /// </summary>
    private MyDrawingsPage Open(params string[] titles)
    {
        foreach (var t in titles) DrawingPlay.Save(Drawing(t));
        g.host.Load(DrawingPlay.MyDrawingsScene);
        g.host.Step(2);
        return g.host.Find<MyDrawingsPage>()!;
    }

    /// <summary>
    /// Steps a frame before the lookup, so the widget found is the one left after the previous
    /// action's changes.
    /// </summary>
    private void Click(string name)
    {
        g.host.Step();
        var w = g.host.FindObject(name)!.GetComponent<Widget>()!;
        g.host.Click(w);
    }

    private void Key(KeyCode k)
    {
        g.host.Key(k);
        g.host.Step();
    }

    /// <summary>
    /// Sorted because the file system promises no order. It lists every file in the folder, so a
    /// leftover would fail the comparisons.
    /// </summary>
    private string[] Files() => Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private string[] Titles() => DrawingPlay.Saved().Select(l => l.Title).ToArray();

    [Fact]
    public void Each_row_shows_its_title_and_grade_clear_of_its_buttons_and_a_long_title_shortened()
    {
        string longTitle = new string('W', 40) + " and more words after it";
        Directory.CreateDirectory(Folder);
        // Written straight to disk with a title that is both too long and on two lines, to test
        // what the page does with such a file. Its name sorts after my-boat and my-house, which
        // makes it row 2.
        var stored = Drawing("Long") with { Name = "my-long", Title = longTitle + "\nsecond line" };
        File.WriteAllText(Path.Combine(Folder, "my-long.json"), stored.ToJson());
        Open("House", "Boat");
        foreach (var size in new[] { (540, 960), (1280, 800), (1920, 1080) })
        {
            g.host.Resize(size.Item1, size.Item2);
            g.host.Step(2);
            for (int i = 0; i < 3; i++)
            {
                var rects = new[] { "Drawing_", "Grade_", "Rename_", "Delete_" }
                    .Select(n => (n, r: g.host.FindObject(n + i)!.GetComponent<Widget>()!.canvasRect)).ToList();
                // Compares each pair once: four widgets give six pairs per row.
                for (int a = 0; a < rects.Count; a++)
                    for (int b = a + 1; b < rects.Count; b++)
                        Assert.False(Overlap(rects[a].r, rects[b].r), $"{size}: {rects[a].n}{i} {rects[a].r} overlaps {rects[b].n}{i} {rects[b].r}");
            }
        }
        var label = g.host.FindObject("Drawing_2")!.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        // Cut to the bound, on one line of its own, and broken where a run of letters could not wrap.
        Assert.Equal(new string('W', DrawingPlay.MaxTitleLength - 1) + "…", label.text.Replace(" ", ""));
        Assert.DoesNotContain("\n", label.text);
        Assert.All(label.text.Split(' '), w => Assert.True(w.Length <= DrawingPlay.MaxWordLength, w));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 10 and one starting at 10 pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void Rename_takes_typed_text_writes_the_new_file_before_the_old_goes_and_Esc_changes_nothing()
    {
        var page = Open("House", "Boat");
        Assert.Equal(new[] { "my-boat.json", "my-house.json" }, Files());

        // Esc on the card leaves everything as it was.
        Click("Rename_1");
        Assert.True(page.card!.activeSelf);
        // The bar is the caret drawn after the text; the card opens with the current title already
        // in the field.
        Assert.Equal("House|", page.fieldText.text);
        g.host.Type("ZZ");
        g.host.Step();
        Key(KeyCode.Escape);
        Assert.False(page.card.activeSelf);
        Assert.Equal(new[] { "my-boat.json", "my-house.json" }, Files());

        // Backspace takes characters back; typed text (any script) goes in; Enter renames.
        Click("Rename_1");
        // Five presses, one for each letter of House, leave the field empty.
        for (int i = 0; i < 5; i++) Key(KeyCode.Backspace);
        g.host.Type("Tree ");
        g.host.Step();
        g.host.Type("Дом");
        g.host.Step();
        Assert.Equal("Tree Дом|", page.fieldText.text);
        Key(KeyCode.Enter);
        Assert.False(page.card.activeSelf);
        // The file name keeps only "tree" from the new title, while the title itself, checked
        // next, keeps both words.
        Assert.Equal(new[] { "my-boat.json", "my-tree.json" }, Files());
        Assert.Equal(new[] { "Boat", "Tree Дом" }, Titles());
        Assert.Contains("Tree Дом", page.status.text);
        Assert.Equal("Tree Дом", g.host.FindObject("Drawing_1")!.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        // The renamed file is a level of its own name that plays.
        Assert.Empty(LevelValidator.Validate(LevelFile.Load(Path.Combine(Folder, "my-tree.json")), "my-tree.json"));
    }

    [Fact]
    public void A_rename_that_cannot_be_done_says_why_keeps_the_card_and_loses_nothing()
    {
        var page = Open("House", "Boat");
        var before = File.ReadAllText(Path.Combine(Folder, "my-house.json"));

        // The field is emptied first because the card opens holding the old title, and typing
        // would add to it. The step lets the page take the text before the button is clicked.
        void Rename(string text)
        {
            Click("Rename_1");
            page.typed = "";
            g.host.Type(text);
            g.host.Step();
            Click("YesBtn");
        }

        var cases = new (string typed, string says)[]
        {
            ("   ", "Type a name"),
            ("Boat", "already called \"Boat\""),
        };
        foreach (var (typed, says) in cases)
        {
            Rename(typed);
            Assert.True(page.card!.activeSelf, typed);
            Assert.Contains(says, page.cardNote.text);
            Assert.Equal(new[] { "my-boat.json", "my-house.json" }, Files());
            // Closes the card, which a refused rename leaves open, so the next case starts from
            // the row again.
            Key(KeyCode.Escape);
        }

        // Typing past the bound stops at it and says so.
        Rename(new string('x', 50));
        // Fifty letters go in and only the bound's worth stay. The rename then goes ahead with the
        // shortened title, so the card closes.
        Assert.Equal(DrawingPlay.MaxTitleLength, page.typed.Length);
        Assert.False(page.card!.activeSelf);
        Assert.Equal(new string('x', DrawingPlay.MaxTitleLength), Titles()[1]);

        // A write that fails (the temporary file's place is taken by a folder) keeps the old file and says so.
        Assert.Null(DrawingPlay.Rename(DrawingPlay.Saved()[1], "House"));
        // The rename back to House went directly to DrawingPlay, where null means it succeeded, so
        // the page has to be told to build its rows again.
        page.Rebuild();
        Directory.CreateDirectory(Path.Combine(Folder, "my-ship.json.tmp"));
        Rename("Ship");
        Assert.True(page.card.activeSelf);
        Assert.Contains("Could not rename", page.cardNote.text);
        Assert.Contains("Nothing was changed", page.cardNote.text);
        // The text read at the start still matches, although the drawing has been renamed away and
        // back since.
        Assert.Equal(before, File.ReadAllText(Path.Combine(Folder, "my-house.json")));
        Assert.Equal(new[] { "Boat", "House" }, Titles());
    }

    [Fact]
    public void Delete_asks_first_Enter_keeps_and_the_red_button_deletes()
    {
        var page = Open("House", "Boat");
        Click("Delete_0");
        Assert.True(page.card!.activeSelf);
        Assert.Contains("\"Boat\"", page.cardText.text);
        Assert.Contains("cannot be undone", page.cardText.text);
        // Enter confirms on the rename card but keeps the drawing here, so a stray key press
        // cannot delete it.
        Key(KeyCode.Enter);
        Assert.False(page.card.activeSelf);
        Assert.Equal(2, Titles().Length);

        Click("Delete_0");
        Click("YesBtn");
        Assert.False(page.card.activeSelf);
        Assert.Equal(new[] { "House" }, Titles());
        Assert.Equal(new[] { "my-house.json" }, Files());
        Assert.Contains("Deleted \"Boat\"", page.status.text);
        // The remaining drawing moves up to row 0, and no row 1 is left behind.
        Assert.Equal("House", g.host.FindObject("Drawing_0")!.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        Assert.Null(g.host.FindObject("Drawing_1"));
    }

    [Fact]
    public void Without_a_data_folder_rename_and_delete_act_on_the_drawings_in_memory()
    {
        // Undoes the constructor's folder, and must come before Open so that the save stays in
        // memory.
        GameContext.dataDir = null;
        var page = Open("House");
        Click("Rename_0");
        page.typed = "";
        g.host.Type("Hut");
        g.host.Step();
        Key(KeyCode.Enter);
        Assert.Equal(new[] { "Hut" }, Titles());
        Click("Delete_0");
        // With no file behind the drawing, the question must not mention the folder.
        Assert.DoesNotContain("my-levels", page.cardText.text);
        Click("YesBtn");
        Assert.Empty(Titles());
        // With the last drawing gone, the page shows this object in place of rows.
        Assert.NotNull(g.host.FindObject("Empty"));
    }
}
