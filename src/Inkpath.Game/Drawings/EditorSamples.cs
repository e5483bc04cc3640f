using System.Numerics;
using Inkpath.Platform;

namespace Inkpath.Game.Drawings;

/// <summary>Drawings for the editor's screenshots: one that passes the check and one with several problems.</summary>
internal static class EditorSamples
{
    public static readonly IReadOnlyDictionary<string, Action<Engine>> Openers = new Dictionary<string, Action<Engine>>
    {
        ["editor-valid"] = _ => Show(House()),
        ["editor-invalid"] = _ => Show(Broken()),
        // Right after Clear: the message and its Undo.
        ["editor-cleared"] = _ =>
        {
            Show(House());
            Component.FindObjectOfType<EditorScreen>()?.OnClear();
        },
        // My drawings with drawings in it, and its two questions.
        ["mine-list"] = _ => ShowSaved(),
        ["mine-rename"] = _ => { if (ShowSaved() is { } p) p.AskRename(DrawingPlay.Saved()[0]); },
        ["mine-delete"] = _ => { if (ShowSaved() is { } p) p.AskDelete(DrawingPlay.Saved()[0]); },
        // The end card of a drawing's scene, as a picture only (nothing is marked done).
        ["drawing-complete"] = _ => Component.FindObjectOfType<DrawingEnd>()?.Show(),
    };

    private static void Show(LevelSketch sketch)
    {
        var screen = Component.FindObjectOfType<EditorScreen>();
        if (screen == null)
        {
            Log.Write("drawings: no editor on screen to show a sample in (open the Editor scene)");
            return;
        }
        screen.controller.Load(sketch);
    }

    /// <summary>Saves three sample drawings (the house, the house bent further, an untitled one) and lists them.</summary>
    private static MyDrawingsPage? ShowSaved()
    {
        var page = Component.FindObjectOfType<MyDrawingsPage>();
        if (page == null)
        {
            Log.Write("drawings: no My drawings page on screen to fill (open the MyDrawings scene)");
            return null;
        }
        var house = House();
        var titles = new[] { Words.T("editor.myDrawing"), Words.T("editor.untitled", ("n", 1)), Words.T("editor.untitled", ("n", 12)) };
        for (int i = 0; i < titles.Length; i++)
        {
            var sketch = house.Clone();
            sketch.Title = titles[i];
            var c = new EditorController(sketch);
            for (int k = 0; k < i; k++) c.Bend(k, c.HandleOf(k) + new Vector2(0.2f, 0.3f));
            if (SketchLevels.Check(c.sketch, DrawingPlay.NameFor(titles[i])).Level is { } level) DrawingPlay.Save(level, record: false);
        }
        page.Rebuild();
        return page;
    }

    private static Vector2 G(int i, int j) => new(
        Content.LevelFile.Round(Content.LevelGeometry.BoxLeft + i * EditorController.StepX),
        Content.LevelFile.Round(Content.LevelGeometry.BoxBottom + j * EditorController.StepY));

    /// <summary>A house: a square with a roof whose one side is bent; two odd points, so one stroke covers it.</summary>
    public static LevelSketch House()
    {
        var s = new LevelSketch { Title = "House" };
        s.Points.AddRange(new[] { G(1, 1), G(7, 1), G(7, 6), G(1, 6), G(4, 9) });
        foreach (var (a, b) in new[] { (0, 1), (1, 2), (2, 3), (3, 0), (3, 4), (4, 2) })
            s.Lines.Add(SketchLine.Straight(a, b, s.Points));
        var c = new EditorController(s);
        c.Bend(4, c.HandleOf(4) + new Vector2(-0.35f, 0.25f));
        return c.sketch;
    }

    /// <summary>Two pieces, four odd points and a line too short to trace.</summary>
    public static LevelSketch Broken()
    {
        var s = new LevelSketch { Title = "Broken" };
        s.Points.AddRange(new[] { G(1, 2), G(6, 2), G(6, 7), G(1, 7), G(7, 9), G(8, 9) });
        foreach (var (a, b) in new[] { (0, 1), (1, 2), (2, 3), (3, 0), (0, 2), (1, 3), (4, 5) })
            s.Lines.Add(SketchLine.Straight(a, b, s.Points));
        return s;
    }
}
