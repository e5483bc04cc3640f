using System.Numerics;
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
using Inkpath.Game.Play;

namespace Inkpath.Tests.Drawings;

/// <summary>The editor scene on the headless host, driven through the pointer and keys as a player would.</summary>
public sealed class EditorTests : IDisposable
{
    private readonly TestGame g = new();

    /// <summary>
    /// With no data folder, saved drawings stay in memory unless a test sets a folder itself.
    /// </summary>
    public EditorTests()
    {
        GameContext.dataDir = null;
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
    }

    public void Dispose() => g.Dispose();

    private EditorScreen OpenEditor()
    {
        g.host.Load(DrawingPlay.EditorScene);
        g.host.Step(2);
        return g.host.Find<EditorScreen>()!;
    }

    /// <summary>
    /// Scales drawing units to canvas units, shifts them to the board's centre, then multiplies by
    /// the canvas scale factor to get pointer coordinates.
    /// </summary>
    private Vector2 Screen(EditorScreen e, Vector2 world) => (e.board.canvasCenter + world * SketchBoard.Scale) * e.board.canvas!.scaleFactor;

    /// <summary>
    /// The step between press and release puts them in separate frames.
    /// </summary>
    private void Tap(EditorScreen e, Vector2 world)
    {
        g.host.PointerDown(Screen(e, world));
        g.host.Step();
        g.host.PointerUp(Screen(e, world));
        g.host.Step();
    }

    /// <summary>
    /// Moves in eight equal parts, one per frame. The last has i / 8f = 1, so the pointer is
    /// already at the target a frame before the release.
    /// </summary>
    private void Drag(EditorScreen e, Vector2 from, Vector2 to)
    {
        g.host.PointerDown(Screen(e, from));
        g.host.Step();
        for (int i = 1; i <= 8; i++)
        {
            g.host.PointerMove(Screen(e, Vector2.Lerp(from, to, i / 8f)));
            g.host.Step();
        }
        g.host.PointerUp(Screen(e, to));
        g.host.Step();
    }

    /// <summary>
    /// The grid crossing i steps right and j steps up from the box's lower left corner. It goes
    /// through the editor's own Snap, so the tests can compare points for exact equality.
    /// </summary>
    private static Vector2 G(int i, int j) => EditorController.Snap(new Vector2(
        LevelGeometry.BoxLeft + i * EditorController.StepX, LevelGeometry.BoxBottom + j * EditorController.StepY));

    /// <summary>
    /// Does not step the host itself, so a caller that expects a scene change must step afterwards.
    /// </summary>
    private void Click(string name)
    {
        var w = g.host.FindObject(name)!.GetComponent<Widget>()!;
        g.host.Click(w);
    }

    [Fact]
    public void Pointer_and_keys_add_bend_delete_undo_and_redo()
    {
        var e = OpenEditor();
        var c = e.controller;

        // A tap off the grid snaps to the nearest crossing.
        Tap(e, G(1, 1) + new Vector2(0.1f, -0.12f));
        Assert.Equal(new[] { G(1, 1) }, c.sketch.Points);

        // Dragging from the point to an empty place adds a line and its far point.
        Drag(e, G(1, 1), G(5, 1) + new Vector2(0.05f, 0.05f));
        Assert.Equal(new[] { G(1, 1), G(5, 1) }, c.sketch.Points);
        Assert.Single(c.sketch.Lines);
        Drag(e, G(5, 1), G(3, 5));
        Drag(e, G(3, 5), G(1, 1));
        Assert.Equal(3, c.sketch.Lines.Count);
        // Three, not four: the last drag ended on the existing first point and closed the
        // triangle.
        Assert.Equal(3, c.sketch.Points.Count);
        // Dragging onto the point it starts from, or along a line that exists, adds nothing.
        Drag(e, G(1, 1), G(5, 1));
        Assert.Equal(3, c.sketch.Lines.Count);

        // Dragging the first line's handle bends it: its middle now passes where the handle was let go.
        var handle = c.HandleOf(0);
        var target = handle + new Vector2(0, -0.6f);
        Drag(e, handle, target);
        Assert.True(Vector2.Distance(c.HandleOf(0), target) < 0.08f, $"handle at {c.HandleOf(0)}, wanted {target}");
        // Bending must leave the line's end points where they were.
        Assert.Equal(G(1, 1), c.sketch.Points[c.sketch.Lines[0].A]);

        // Right-click on a line removes it; Delete over a point removes the point and its lines.
        var mid2 = (G(5, 1) + G(3, 5)) / 2;
        // Half a unit along from the middle, to hit the line away from its handle.
        var onLine2 = mid2 + Vector2.Normalize(G(3, 5) - G(5, 1)) * 0.5f;
        g.host.SecondaryClick(Screen(e, onLine2));
        g.host.Step();
        Assert.Equal(2, c.sketch.Lines.Count);
        g.host.PointerMove(Screen(e, G(3, 5)));
        g.host.Key(KeyCode.Delete);
        g.host.Step();
        // The right-click already took one of the two lines at this point, so Delete removes the
        // point and the one line left there.
        Assert.Equal(2, c.sketch.Points.Count);
        Assert.Single(c.sketch.Lines);

        // Ctrl+Z steps back through both removals; Ctrl+Y redoes one.
        g.host.ControlKey(KeyCode.Z);
        // The pairs are points, then lines. The first undo brings back the point together with its
        // line, as one step; the second brings back the line removed by the right-click.
        Assert.Equal((3, 2), (c.sketch.Points.Count, c.sketch.Lines.Count));
        g.host.ControlKey(KeyCode.Z);
        Assert.Equal((3, 3), (c.sketch.Points.Count, c.sketch.Lines.Count));
        Assert.True(Vector2.Distance(c.HandleOf(0), target) < 0.08f, "undo keeps the bend made before the removals");
        g.host.ControlKey(KeyCode.Y);
        Assert.Equal((3, 2), (c.sketch.Points.Count, c.sketch.Lines.Count));
        // Z without Control is not undo; a new edit clears what could be redone.
        g.host.Key(KeyCode.Z);
        g.host.Step();
        Assert.Equal((3, 2), (c.sketch.Points.Count, c.sketch.Lines.Count));
        Tap(e, G(7, 9));
        // False means there was nothing to redo, because the tap just above was a new edit.
        Assert.False(c.Redo());
    }

    [Fact]
    public void A_drag_from_an_empty_grid_dot_makes_its_points_and_a_drag_that_adds_nothing_says_why()
    {
        var e = OpenEditor();
        var c = e.controller;

        // From an empty board: a drag from one grid dot to another makes both points and the line, in one undo step.
        Drag(e, G(1, 1) + new Vector2(0.08f, 0.05f), G(4, 1));
        Assert.Equal(new[] { G(1, 1), G(4, 1) }, c.sketch.Points);
        var line = Assert.Single(c.sketch.Lines);
        Assert.Equal((0, 1), (line.A, line.B));
        // A drag from an empty dot to an existing point uses that point.
        Drag(e, G(4, 5), G(4, 1));
        Assert.Equal(3, c.sketch.Points.Count);
        Assert.Equal(2, c.sketch.Lines.Count);
        Assert.True(c.Undo());
        Assert.Equal((2, 1), (c.sketch.Points.Count, c.sketch.Lines.Count));
        Assert.True(c.Undo());
        Assert.Empty(c.sketch.Points);
        c.Redo();
        Assert.Single(c.sketch.Lines);

        // Each drag that adds nothing leaves the drawing as it was and says why in the status line.
        // The board's bottom margin is the one strip of it outside the box's grid.
        var belowGrid = new Vector2(0, LevelGeometry.BoxBottom - 0.37f);
        var outside = new Vector2(LevelGeometry.BoxRight + EditorController.StepX, LevelGeometry.BoxTop + EditorController.StepY);
        var cases = new (Vector2 from, Vector2 to, string says)[]
        {
            (belowGrid, G(2, 2), "Start a line on a point or a grid dot"),
            (G(2, 2), outside, "End a line on a grid dot"),
            (G(2, 2), G(2, 2) + new Vector2(0.2f, 0.1f), "Let go on another dot"),
            (G(4, 1), G(1, 1), "already joins"),
        };
        foreach (var (from, to, says) in cases)
        {
            Drag(e, from, to);
            Assert.Equal((2, 1), (c.sketch.Points.Count, c.sketch.Lines.Count));
            Assert.Contains(says, e.statusText.text);
            Assert.Equal(Inkpath.Game.Content.UiKit.Palette.Red, e.statusText.color);
        }
    }

    [Fact]
    public void Clear_offers_undo_beside_its_message_until_the_next_change()
    {
        var e = OpenEditor();
        e.controller.Load(EditorSamples.House());
        int lines = e.controller.sketch.Lines.Count;
        var undo = e.undoClearBtn.gameObject;
        Assert.False(undo.activeInHierarchy);

        Click("ClearBtn");
        Assert.Empty(e.controller.sketch.Lines);
        Assert.Contains("cleared", e.statusText.text);
        Assert.True(undo.activeInHierarchy);
        g.host.Step();
        // The status line makes room for the button: the two do not overlap.
        var statusRect = e.statusText.canvasRect;
        var undoRect = undo.GetComponent<Widget>()!.canvasRect;
        Assert.True(statusRect.x + statusRect.width <= undoRect.x, $"status {statusRect} runs under Undo {undoRect}");
        Click("UndoClearBtn");
        Assert.Equal(lines, e.controller.sketch.Lines.Count);
        Assert.Contains("back", e.statusText.text);
        Assert.False(undo.activeInHierarchy);

        // Clear again, then an edit: the offer goes (the tool row's Undo still steps back through both).
        Click("ClearBtn");
        Assert.True(undo.activeInHierarchy);
        Tap(e, G(2, 2));
        Assert.False(undo.activeInHierarchy);
        g.host.ControlKey(KeyCode.Z);
        g.host.ControlKey(KeyCode.Z);
        Assert.Equal(lines, e.controller.sketch.Lines.Count);
        // Clear on an empty board says so and offers nothing.
        e.controller.Load(new LevelSketch());
        Click("ClearBtn");
        Assert.Contains("Nothing to clear", e.statusText.text);
        Assert.False(undo.activeInHierarchy);
    }

    [Fact]
    public void Delete_key_removes_the_selection_when_nothing_is_under_the_pointer()
    {
        var e = OpenEditor();
        e.controller.Load(EditorSamples.House());
        // Off the midpoint, so that the tap selects the line and not its handle.
        var lineMid = (e.controller.sketch.Points[0] + e.controller.sketch.Points[1]) / 2 + new Vector2(0.5f, 0);
        Tap(e, lineMid);
        Assert.Equal(EditorHitKind.Line, e.controller.selected.Kind);
        // Parks the pointer just outside the box's upper right corner, where nothing is drawn, so
        // Delete has to fall back on the selection.
        g.host.PointerMove(Screen(e, new Vector2(LevelGeometry.BoxRight + 0.2f, LevelGeometry.BoxTop + 0.2f)));
        g.host.Key(KeyCode.Delete);
        g.host.Step();
        Assert.Equal(EditorSamples.House().Lines.Count - 1, e.controller.sketch.Lines.Count);
    }

    [Fact]
    public void Check_panel_says_what_to_fix_and_the_grade_when_valid()
    {
        var e = OpenEditor();
        Assert.Contains("Draw a line", e.checkText.text);
        Assert.Equal("", e.gradeText.text);

        e.controller.Load(EditorSamples.Broken());
        // Load is called directly here, without the steps that Tap and Drag include, so the host
        // needs one before the panel is read.
        g.host.Step();
        Assert.Contains("2 pieces", e.checkText.text);
        Assert.Contains("odd number of lines", e.checkText.text);
        Assert.DoesNotContain("Ready", e.checkText.text);

        e.controller.Load(EditorSamples.House());
        g.host.Step();
        // The expected grade is worked out from the same sample, so the test holds even if the
        // grading changes.
        var grade = DifficultyGrade.Of(SketchLevels.Check(EditorSamples.House()).Level!);
        Assert.Contains("Ready to play", e.checkText.text);
        // The panel wraps its text, so a line break may fall inside the phrase; turning breaks
        // into spaces makes the match independent of the wrapping.
        Assert.Contains($"Grade {grade.Grade} of 5, {grade.Label}", e.checkText.text.Replace('\n', ' '));
        Assert.Equal($"Grade {grade.Grade} · {grade.Label}", e.gradeText.text);
        // Every line of the panel fits its wrap width.
        Assert.All(e.checkText.text.Split('\n'), l => Assert.True(l.Length <= EditorScreen.WrapAt, l));

        // A line too short to trace is named by its number in the editor.
        e.controller.Load(new LevelSketch());
        Tap(e, G(2, 2));
        // One grid step long, which is below the minimum length for a line.
        Drag(e, G(2, 2), G(3, 2));
        Assert.Contains("Line 1", e.checkText.text);
        Assert.Contains("long; it need", e.checkText.text.Replace('\n', ' '));
    }

    [Fact]
    public void Save_writes_a_valid_level_file_to_my_levels_and_lists_it()
    {
        using var dir = new TempDir();
        // Must come before OpenEditor, because the editor already reports where drawings are kept
        // when it opens.
        GameContext.dataDir = dir.Path;
        var e = OpenEditor();
        e.controller.Load(EditorSamples.Broken());
        Click("SaveBtn");
        // A refused save must not even create the folder.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "my-levels")));
        Assert.Contains("passes the check", e.statusText.text);

        e.controller.Load(EditorSamples.House());
        Click("SaveBtn");
        var path = Path.Combine(dir.Path, "my-levels", "my-house.json");
        Assert.True(File.Exists(path), e.statusText.text);
        var level = LevelFile.Load(path);
        Assert.Empty(LevelValidator.Validate(level, "my-house.json"));
        Assert.Equal((LevelFile.CustomIndex, "House"), (level.Index, level.Title));
        Assert.Contains("my-levels/my-house.json", e.statusText.text);

        // An untitled drawing gets a title of its own, so a second one does not replace the first.
        e.controller.Clear();
        var untitled = EditorSamples.House();
        // A new sketch's default title is what marks a drawing as untitled.
        untitled.Title = new LevelSketch().Title;
        e.controller.Load(untitled);
        Click("SaveBtn");
        // The second save goes to the same file: the list below has my-drawing-1 but no
        // my-drawing-2.
        Click("SaveBtn");
        Assert.Equal(new[] { "my-drawing-1", "my-house" }, DrawingPlay.Saved().Select(l => l.Name));

        // A damaged file in the folder is left out of the list, not a crash.
        File.WriteAllText(Path.Combine(dir.Path, "my-levels", "my-broken.json"), "{ not json");
        g.host.Load(DrawingPlay.MyDrawingsScene);
        g.host.Step(2);
        Assert.NotNull(g.host.FindObject("Drawing_0"));
        Assert.NotNull(g.host.FindObject("Drawing_1"));
        // Two valid files fill entries 0 and 1, so an entry 2 would mean the damaged file was
        // listed.
        Assert.Null(g.host.FindObject("Drawing_2"));
    }

    [Fact]
    public void Without_a_data_folder_saved_drawings_stay_in_memory_and_say_so()
    {
        // The constructor left the data folder null, and the editor says so as soon as it opens.
        var e = OpenEditor();
        Assert.Contains("in memory", e.statusText.text);
        e.controller.Load(EditorSamples.House());
        Click("SaveBtn");
        Assert.Contains("this session only", e.statusText.text);
        Assert.Equal("my-house", Assert.Single(DrawingPlay.Saved()).Name);
    }

    [Fact]
    public void Copy_and_paste_a_code_round_trips_and_a_bad_code_gets_its_message()
    {
        var e = OpenEditor();
        e.controller.Load(EditorSamples.House());
        Click("CopyBtn");
        string code = GameContext.clipboard.GetText()!;
        Assert.StartsWith(ShareCode.Prefix, code);

        e.controller.Clear();
        Click("PasteBtn");
        Assert.True(e.controller.check.IsValid, e.checkText.text);
        var before = SketchLevels.Check(EditorSamples.House()).Level!;
        var after = e.controller.check.Level!;
        // Both sides are sorted, because the test asks for the same lines and junctions, not for
        // the same order after decoding.
        Assert.Equal(before.Lines.Select(l => l.Points.Count).Order(), after.Lines.Select(l => l.Points.Count).Order());
        Assert.Equal(before.Junctions.Select(j => j.Pos).OrderBy(p => p.X).ThenBy(p => p.Y), after.Junctions.Select(j => j.Pos).OrderBy(p => p.X).ThenBy(p => p.Y));
        Assert.Equal("House", e.controller.sketch.Title);
        Assert.Contains("Pasted", e.statusText.text);
        // The paste is one undo step.
        Assert.True(e.controller.Undo());
        // The drawing was cleared before the paste, so a single undo must lead back to an empty
        // sketch.
        Assert.Empty(e.controller.sketch.Lines);
        // Puts the pasted drawing back, since the loop below checks that a bad code leaves its
        // lines alone.
        e.controller.Redo();

        // Three kinds of damage: a code cut in half, text without the prefix, and a code with its
        // ending changed. The replacement is BB when the second last character is already A, so
        // the result always differs from the real code.
        foreach (var bad in new[] { code[..(code.Length / 2)], "hello there", code[..^2] + (code[^2] == 'A' ? "BB" : "AA") })
        {
            GameContext.clipboard.SetText(bad);
            // Takes the message from the decoder itself, so the editor has to show it unchanged.
            string expected = Assert.Throws<ShareCodeException>(() => ShareCode.Decode(bad)).Message;
            Click("PasteBtn");
            Assert.Equal(expected, e.statusText.text);
            Assert.Equal(before.Lines.Count, e.controller.sketch.Lines.Count);
        }
        GameContext.clipboard.SetText("  ");
        Click("PasteBtn");
        Assert.Contains("no code", e.statusText.text);
    }

    [Fact]
    public void A_drawing_plays_by_every_rule_and_ends_on_its_card_without_touching_progress()
    {
        // Sets progress to a known level and notes the coins, so the checks after the drawing is
        // completed can show that none of it moved.
        g.gm.SetPrefValue(PrefKeys.levelNumber, 7);
        g.gm.selectedLevel = 7;
        int coins = g.gm.GetCoinsValue();
        var e = OpenEditor();
        e.controller.Load(EditorSamples.House());
        Click("PlayBtn");
        g.host.Step(3);
        Assert.Equal(DrawingPlay.DrawingScene, g.engine.Scenes.activeScene!.name);
        Assert.Equal(LevelFile.CustomIndex, Inkpath.Game.Play.LevelManager.instance!.levelFile!.Index);
        // A button that is absent counts as hidden, just like an inactive one.
        Assert.False(g.host.FindObject("SkipBtn")?.activeInHierarchy ?? false);

        var result = new Autoplayer(g.host).Trace(LevelFile.CustomIndex, DrawingPlay.DrawingScene);
        Assert.True(result.completed, result.ToString());
        g.host.StepSeconds(1);
        Assert.True(g.host.FindObject("DrawingComplete")!.activeInHierarchy);
        // The ordinary level's dialogue must stay closed while the drawing's own card is up.
        Assert.False(Inkpath.Game.Screens.UiManager.instance!.levelCompleteDialogue!.activeSelf);
        Assert.Equal(7, g.gm.GetLevelNumber());
        Assert.Equal(7, g.gm.selectedLevel);
        Assert.Equal(coins, g.gm.GetCoinsValue());
        Assert.Equal(0, g.gm.GetPrefValue(PrefKeys.firstLevelAdException, 0));
        Assert.Equal("House · " + DifficultyGrade.Of(DrawingPlay.current!).Label, Inkpath.Game.Screens.UiManager.instance.levelNumberText!.text);

        // Edit goes back to the editor with the drawing as it was.
        Click("EditBtn");
        g.host.Step(2);
        var back = g.host.Find<EditorScreen>()!;
        Assert.Equal(EditorSamples.House().Lines.Count, back.controller.sketch.Lines.Count);
        Assert.True(back.controller.check.IsValid);
    }

    [Fact]
    public void A_failed_stroke_reloads_the_same_drawing()
    {
        // Selects the drawing directly, without going through the editor.
        var level = SketchLevels.Check(EditorSamples.House(), "my-house").Level!;
        DrawingPlay.Select(level, DrawingOrigin.Saved);
        g.host.Load(DrawingPlay.DrawingScene);
        g.host.Step(3);
        // Kept so that the reload can be recognised: the new scene has a different LevelManager.
        var first = Inkpath.Game.Play.LevelManager.instance!;
        // A stroke along only the first line and then let go fails the level.
        var line = level.Lines[level.Solution[0].Line].Points;
        // A reversed step runs from the line's last point to its first, so the stroke begins at
        // line[^1]. Press and release use the same point, with no move between them.
        g.host.PointerDownWorld(level.Solution[0].Reverse ? line[^1] : line[0]);
        g.host.Step();
        g.host.PointerUpWorld(level.Solution[0].Reverse ? line[^1] : line[0]);
        g.host.Step();
        Assert.True(g.input.isLevelFailed);
        // The pattern also skips steps where no instance exists. The wait ends after 120 steps at
        // most, and the assertion then fails.
        Assert.True(g.host.StepUntil(() => Inkpath.Game.Play.LevelManager.instance is { } lm && lm != first, 120));
        Assert.Equal(DrawingPlay.DrawingScene, g.engine.Scenes.activeScene!.name);
        Assert.Equal("my-house", Inkpath.Game.Play.LevelManager.instance!.levelFile!.Name);
        // Tracing it to the end shows that the reloaded level can be played and that the failed
        // state did not carry over.
        var result = new Autoplayer(g.host).Trace(LevelFile.CustomIndex, DrawingPlay.DrawingScene);
        Assert.True(result.completed, result.ToString());
    }
}
