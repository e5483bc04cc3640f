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
