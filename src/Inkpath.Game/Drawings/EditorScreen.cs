using System.Globalization;
using System.Numerics;
using System.Text;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Screens;
using Inkpath.Game.Sound;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Drawings;

/// <summary>
/// The Editor scene: the drawing board over the level's drawing box, the tool row (undo, redo, clear),
/// the live check panel, and Play, Save, Copy code, Paste code. The board and the buttons talk to one
/// <see cref="EditorController"/>; the scene keeps its sketch in <see cref="DrawingPlay.editing"/> so
/// playing the drawing and coming back finds it again.
/// </summary>
internal sealed class EditorScreen : Component
{
    public EditorController controller = null!;
    public SketchBoard board = null!;
    public Text checkText = null!, gradeText = null!, statusText = null!, titleText = null!;
    /// <summary>The Undo offered beside the status right after Clear; it goes with the next change.</summary>
    public Button undoClearBtn = null!;
    private bool _clearing;
    /// <summary>Characters per line of the check panel's wrapped text.</summary>
    public const int WrapAt = 60;
    /// <summary>Lines the check panel has room for above its status line.</summary>
    public const int MaxCheckLines = 5;

    /// <summary>
    /// The top row of buttons: one spacing unit below the back button and between its buttons (230, 230, 230
    /// and 200 wide, a unit apart), as is the bottom row (four of 230).
    /// </summary>
    private const float TopRowY = 752, TopRowHeight = 100;

    // The bottom row ends a spacing unit (and a little) above the banner's strip at the bottom edge.
    private const float BottomRowHeight = 100, BottomRowY = -960 + LevelScreens.BannerReserve + Unit + 4 + BottomRowHeight / 2;

    public static EditorScreen Build(Action ensurePersistent)
    {
        var canvas = MenuScreens.PaperCanvas("EditorCanvas", ensurePersistent);
        var root = canvas.transform;

        var screen = canvas.gameObject.AddComponent<EditorScreen>();
        screen.controller = new EditorController(DrawingPlay.editing);

        IconButton(root, "BackBtn", Icons.Home, new Vector2(-440, 886), 120, Palette.Orange, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(ScreensInstaller.MainMenu);
        });
        screen.titleText = Label(root, "Title", Words.T("editor.editor"), new Vector2(0, 880), new Vector2(640, 110), 92, Palette.Ink);
        screen.gradeText = Label(root, "Grade", "", new Vector2(400, 875), new Vector2(240, 70), 40, Palette.InkSoft);

        var undoBtn = SmallButton(root, "UndoBtn", Words.T("editor.undo"), new Vector2(-356, TopRowY), Palette.Blue, () => screen.controller.Undo(), 230, TopRowHeight);
        var redoBtn = SmallButton(root, "RedoBtn", Words.T("editor.redo"), new Vector2(-102, TopRowY), Palette.Blue, () => screen.controller.Redo(), 230, TopRowHeight);
        var straightenBtn = SmallButton(root, "StraightenBtn", Words.T("editor.straighten"), new Vector2(152, TopRowY), Palette.Purple, () =>
        {
            if (screen.controller.selected.Kind == EditorHitKind.Line) screen.controller.Straighten(screen.controller.selected.Index);
        }, 230, TopRowHeight);
        var clearBtn = SmallButton(root, "ClearBtn", Words.T("editor.clear"), new Vector2(391, TopRowY), Palette.Red, screen.OnClear, 200, TopRowHeight);

        SameSize(undoBtn, redoBtn, straightenBtn, clearBtn);
        screen.board = Add<SketchBoard>(root, "Board", new Vector2(0, 100), SketchBoard.Size);
        screen.board.raycastTarget = true;
        screen.board.screen = screen;

        var panel = Add<Image>(root, "CheckPanel", new Vector2(0, -530), new Vector2(1000, 270));
        panel.color = Palette.PaperDeep;
        panel.outlineColor = Palette.Ink.WithAlpha(0.5f);
        panel.outlineWidth = 4;
        panel.cornerRadius = 36;
        screen.checkText = Label(panel.transform, "Check", "", new Vector2(0, 35), new Vector2(940, 170), 30, Palette.Ink, TextAnchor.MiddleLeft);
        // Two lines of room: a longer language's message wraps instead of running into the check above.
        screen.statusText = Label(panel.transform, "Status", "", new Vector2(0, -86), new Vector2(940, 80), 30, Palette.InkSoft, TextAnchor.MiddleLeft);
        screen.undoClearBtn = SmallButton(panel.transform, "UndoClearBtn", Words.T("editor.undo"), new Vector2(346, -84), Palette.Blue, screen.OnUndoClear, 260, 84);
        screen.undoClearBtn.gameObject.SetActive(false);

        var playBtn = SmallButton(root, "PlayBtn", Words.T("editor.play"), new Vector2(-381, BottomRowY), Palette.Green, screen.OnPlay, 230, BottomRowHeight);
        var saveBtn = SmallButton(root, "SaveBtn", Words.T("editor.save"), new Vector2(-127, BottomRowY), Palette.Blue, screen.OnSave, 230, BottomRowHeight);
        var copyBtn = SmallButton(root, "CopyBtn", Words.T("editor.copyCode"), new Vector2(127, BottomRowY), Palette.Orange, screen.OnCopy, 230, BottomRowHeight);
        var pasteBtn = SmallButton(root, "PasteBtn", Words.T("editor.pasteCode"), new Vector2(381, BottomRowY), Palette.Purple, screen.OnPaste, 230, BottomRowHeight);
        SameSize(playBtn, saveBtn, copyBtn, pasteBtn);
        // All the room between the buttons and the board: a language's help takes three lines.
        Label(root, "Help", Words.T("editor.help"),
            new Vector2(0, 643), new Vector2(1020, 104), 30, Palette.InkSoft);

        LevelScreens.BuildMenuManager(canvas);
        screen.controller.Changed += screen.Refresh;
        screen.Refresh();
        if (GameContext.dataDir == null)
            screen.statusText.text = Words.T("editor.progressIsInMemory");
        return screen;
    }

    private static Button SmallButton(Transform parent, string name, string label, Vector2 pos, Color face, Action onClick, float width = 230, float height = 110) =>
        BigButton(parent, name, label, null, pos, face, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            onClick();
        }, width, height);

    /// <summary>Shows the drawing's check: the problems in words, or that it is ready with its grade.</summary>
    public void Refresh()
    {
        DrawingPlay.editing = controller.sketch;
        if (!_clearing) OfferUndoClear(false);
        var check = controller.check;
        if (check.IsValid && controller.grade is { } g)
        {
            checkText.color = Palette.Green.Scale(0.8f);
            checkText.text = Wrap(Words.Plural("editor.ready", controller.sketch.Lines.Count, ("grade", g.Grade), ("label", g.Label)));
            gradeText.text = Words.T("editor.grade", ("grade", g.Grade), ("label", g.Label));
        }
        else
        {
            checkText.color = Palette.Red.Scale(0.85f);
            // Two problems when they fit the panel's lines, else the first and a count of the rest.
            var shown = check.Problems.Take(2).ToList();
            if (shown.Count == 2 && shown.Sum(p => LinesOf("• " + p)) + (check.Problems.Count > 2 ? 1 : 0) > MaxCheckLines) shown.RemoveAt(1);
            var text = string.Join("\n", shown.Select(p => Wrap("• " + p)));
            if (check.Problems.Count > shown.Count) text += "\n" + Words.Plural("editor.andMore", check.Problems.Count - shown.Count);
            checkText.text = text;
            gradeText.text = "";
        }
    }

    // Lines a problem takes on the panel, reckoned with room to spare: wide letters (Cyrillic) wrap sooner than the character count says.
    private static int LinesOf(string text) => text.Split('\n').Sum(l => Math.Max(1, (int)Math.Ceiling(Columns(l) / (WrapAt * 0.8))));

    /// <summary>
    /// Breaks text into lines of at most <see cref="WrapAt"/> columns where a line may break (at spaces, and
    /// between the ideographs and kana of Chinese and Japanese, each two columns wide).
    /// </summary>
    // Columns a line takes: an ideograph or kana is two.
    private static int Columns(string line)
    {
        int n = 0;
        foreach (char c in line) n += Text.IsCjk(c) ? 2 : 1;
        return n;
    }

    public static string Wrap(string text)
    {
        var sb = new StringBuilder();
        var pieces = new List<(string piece, bool spaced)>();
        Text.Pieces(text, pieces);
        int col = 0;
        foreach (var (piece, spaced) in pieces)
        {
            int width = 0;
            foreach (char c in piece) width += Text.IsCjk(c) ? 2 : 1;
            int gap = spaced ? 1 : 0;
            if (col > 0 && col + gap + width > WrapAt) { sb.Append('\n'); col = 0; }
            else if (col > 0 && spaced) { sb.Append(' '); col++; }
            sb.Append(piece);
            col += width;
        }
        return sb.ToString();
    }

    private void Status(string text, bool error = false)
    {
        statusText.text = text;
        statusText.color = error ? Palette.Red : Palette.InkSoft;
    }

    // The status line makes room for the Undo beside it while that is offered.
    private void OfferUndoClear(bool on)
    {
        if (undoClearBtn.gameObject.activeSelf == on) return;
        undoClearBtn.gameObject.SetActive(on);
        statusText.Place(on ? -132 : 0, -96, on ? 676 : 940, 80);
    }

    /// <summary>Clear empties the board at once and offers Undo right beside what it says (Ctrl+Z and the tool row's Undo work too).</summary>
    public void OnClear()
    {
        _clearing = true;
        bool cleared = controller.Clear();
        _clearing = false;
        Status(Words.T(cleared ? "editor.cleared" : "editor.nothingToClear"));
        OfferUndoClear(cleared);
    }

    public void OnUndoClear()
    {
        if (controller.Undo()) Status(Words.T("editor.clearUndone"));
    }

    /// <summary>What a drag that added no line tells the player.</summary>
    public void LineRefused(LineAdd why)
    {
        string? key = why switch
        {
            LineAdd.StartOutside => "editor.dragStartOutside",
            LineAdd.EndOutside => "editor.dragEndOutside",
            LineAdd.SameDot => "editor.dragSameDot",
            LineAdd.AlreadyJoined => "editor.dragAlreadyJoined",
            _ => null,
        };
        if (key != null) Status(Words.T(key), error: true);
    }

    private LevelFile? CheckedLevel(string name)
    {
        var check = SketchLevels.Check(controller.sketch, name);
        return check.IsValid ? check.Level : null;
    }

    public void OnPlay()
    {
        var level = CheckedLevel(SketchLevels.DefaultName);
        if (level == null) { Status(Words.T("editor.fixWhatTheCheck"), error: true); return; }
        DrawingPlay.editing = controller.sketch.Clone();
        DrawingPlay.Play(level, DrawingOrigin.Editor);
    }

    public void OnSave()
    {
        if (!controller.check.IsValid) { Status(Words.T("editor.onlyADrawingThat"), error: true); return; }
        var sketch = controller.sketch;
        // A new drawing gets a title of its own so that saving another does not replace it.
        if (sketch.Title == new LevelSketch().Title)
        {
            var taken = DrawingPlay.Saved().Select(l => l.Name).ToHashSet(StringComparer.Ordinal);
            int n = 1;
            while (taken.Contains(DrawingPlay.NameFor(Words.T("editor.untitled", ("n", n))))) n++;
            sketch.Title = Words.T("editor.untitled", ("n", n));
        }
        var level = CheckedLevel(DrawingPlay.NameFor(sketch.Title))!;
        Status(DrawingPlay.Save(level));
        Refresh();
    }

    public void OnCopy()
    {
        var level = CheckedLevel(SketchLevels.DefaultName);
        if (level == null) { Status(Words.T("editor.onlyADrawingThat2"), error: true); return; }
        string code = ShareCode.Encode(level);
        GameContext.clipboard.SetText(code);
        Progress.GameManager.Instance.record.DrawingShared();
        Status(Words.Plural("editor.codeCopied", code.Length, ("code", code.Length > 30 ? code[..30] + "…" : code)));
    }

    public void OnPaste()
    {
        string? text = GameContext.clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text)) { Status(Words.T("editor.theClipboardHoldsNo"), error: true); return; }
        LevelFile level;
        try
        {
            level = ShareCode.Decode(text.Trim(), SketchLevels.DefaultName);
        }
        catch (ShareCodeException e)
        {
            Status(e.Message, error: true);
            return;
        }
        controller.Load(LevelSketch.FromLevel(level));
        Status(Words.T("editor.pasted", ("title", level.Title)));
    }

    protected override void Update()
    {
        if (Input.control && Input.GetKeyDown(KeyCode.Z)) controller.Undo();
        else if (Input.control && Input.GetKeyDown(KeyCode.Y)) controller.Redo();
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace))
        {
            var at = board.PointerWorld();
            if (at == null || !controller.DeleteAt(at.Value)) controller.DeleteSelected();
        }
        if (Input.GetMouseButtonDown(1) && board.PointerWorld() is { } w) controller.DeleteAt(w);
    }
}

/// <summary>
/// The drawing board: the level's drawing box at a fixed scale with its grid, the drawing's lines,
/// their bend handles and points, and the pointer's part (tap, drag a line, drag a handle).
/// </summary>
internal sealed class SketchBoard : Widget, IPointerDownHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>Canvas units per world unit.</summary>
    public const float Scale = 145;
    public const float Margin = 0.3f;
    public static readonly Vector2 Size = new(
        2 * (Math.Max(-LevelGeometry.BoxLeft, LevelGeometry.BoxRight) + Margin) * Scale,
        2 * (Math.Max(-LevelGeometry.BoxBottom, LevelGeometry.BoxTop) + Margin) * Scale);

    public EditorScreen screen = null!;
    private Vector2 _pressWorld;
    private EditorHit _dragFrom;
    private Vector2? _dragAt;
    // Where a drag's new line starts (a point or a grid dot); null while bending or when it starts outside.
    private Vector2? _lineFrom;
    private bool _dragging;

    private EditorController C => screen.controller;

    /// <summary>A canvas point to world units: the board's centre is the world's origin.</summary>
    public Vector2 ToWorld(Vector2 canvasPoint) => (canvasPoint - canvasCenter) / Scale;

    /// <summary>The pointer in world units when it is over the board.</summary>
    public Vector2? PointerWorld()
    {
        if (canvas == null) return null;
        var m = Input.mousePosition;
        var cp = canvas.ScreenToCanvas(new Vector2(m.X, m.Y));
        return canvasRect.Contains(cp) ? ToWorld(cp) : null;
    }

    public void OnPointerDown(Vector2 canvasPoint) => _pressWorld = ToWorld(canvasPoint);

    public void OnPointerClick() => C.Tap(_pressWorld);

    public void OnBeginDrag(Vector2 canvasPoint)
    {
        _dragFrom = C.HitTest(_pressWorld);
        if (_dragFrom.Kind != EditorHitKind.Handle) _dragFrom = default;
        _lineFrom = _dragFrom.Kind == EditorHitKind.Handle ? null : C.LineStart(_pressWorld);
        _dragAt = ToWorld(canvasPoint);
        _dragging = true;
    }

    public void OnDrag(Vector2 canvasPoint, Vector2 canvasDelta) => _dragAt = ToWorld(canvasPoint);

    public void OnEndDrag(Vector2 canvasPoint)
    {
        var end = ToWorld(canvasPoint);
        if (_dragFrom.Kind == EditorHitKind.Handle) C.Bend(_dragFrom.Index, end);
        else if (_dragging && C.AddLine(_pressWorld, end) is var added && added != LineAdd.Added) screen.LineRefused(added);
        _dragFrom = default;
        _dragAt = null;
        _lineFrom = null;
        _dragging = false;
    }

    protected override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
    {
        var r = ctx.renderer;
        float k = ctx.scale;
        var centre = new Vector2(p.x + p.width / 2, p.y + p.height / 2);
        Vector2 Px(Vector2 w) => centre + new Vector2(w.X, -w.Y) * Scale * k;

        r.FillRoundedRect(p.x, p.y, p.width, p.height, 40 * k, Palette.White.WithAlpha(opacity));
        var tl = Px(new Vector2(LevelGeometry.BoxLeft, LevelGeometry.BoxTop));
        var br = Px(new Vector2(LevelGeometry.BoxRight, LevelGeometry.BoxBottom));
        r.StrokeRoundedRect(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y, 6 * k, Math.Max(1, 3 * k), Palette.Rule.WithAlpha(opacity));
        for (int i = 0; i <= EditorController.Columns; i++)
            for (int j = 0; j <= EditorController.Rows; j++)
            {
                var g = Px(new Vector2(LevelGeometry.BoxLeft + i * EditorController.StepX, LevelGeometry.BoxBottom + j * EditorController.StepY));
                r.FillCircle(g.X, g.Y, 5 * k, Palette.InkSoft.WithAlpha(0.45f * opacity));
            }
        r.StrokeRoundedRect(p.x, p.y, p.width, p.height, 40 * k, Math.Max(2, 5 * k), Palette.Ink.WithAlpha(opacity));

        var sketch = C.sketch;
        var sel = C.selected;
        bool valid = C.check.IsValid;
        var lineColor = (valid ? Palette.Green.Scale(0.85f) : Palette.Ink).WithAlpha(opacity);
        for (int i = 0; i < sketch.Lines.Count; i++)
        {
            var cps = _dragFrom.Kind == EditorHitKind.Handle && _dragFrom.Index == i && _dragAt is { } at
                ? Bent(sketch, C.BentAt(i, at)) : sketch.ControlPoints(i);
            DrawCurve(r, cps, Px, (sel.Kind == EditorHitKind.Line && sel.Index == i ? Palette.Blue : lineColor).WithAlpha(opacity), 16 * k);
        }
        if (_lineFrom is { } from && _dragAt is { } to)
        {
            r.Line(Px(from), Px(EditorController.InBox(to) ? EditorController.Snap(to) : to), 10 * k, Palette.Orange.WithAlpha(0.8f * opacity));
            // A start on an empty grid dot shows the point it will get.
            var s0 = Px(from);
            r.FillCircle(s0.X, s0.Y, 16 * k, Palette.Orange.WithAlpha(0.8f * opacity));
        }
        for (int i = 0; i < sketch.Lines.Count; i++)
        {
            var h = Px(_dragFrom.Kind == EditorHitKind.Handle && _dragFrom.Index == i && _dragAt is { } at ? at : C.HandleOf(i));
            r.FillCircle(h.X, h.Y, 13 * k, Palette.White.WithAlpha(opacity));
            r.StrokeCircle(h.X, h.Y, 13 * k, Math.Max(1, 4 * k), Palette.Purple.WithAlpha(opacity));
        }
        var degrees = sketch.Degrees();
        for (int i = 0; i < sketch.Points.Count; i++)
        {
            var c = Px(sketch.Points[i]);
            bool odd = degrees[i] % 2 == 1;
            var fill = sel.Kind == EditorHitKind.Point && sel.Index == i ? Palette.Blue : odd ? Palette.Orange : Palette.Ink;
            r.FillCircle(c.X, c.Y, 22 * k, fill.WithAlpha(opacity));
            r.StrokeCircle(c.X, c.Y, 22 * k, Math.Max(1, 4 * k), Palette.White.WithAlpha(opacity));
        }
    }

    private static List<Vector2> Bent(LevelSketch sketch, SketchLine line)
    {
        var pts = new List<Vector2> { sketch.Points[line.A] };
        pts.AddRange(line.Inner);
        pts.Add(sketch.Points[line.B]);
        return pts;
    }

    private static void DrawCurve(IRenderer r, List<Vector2> controlPoints, Func<Vector2, Vector2> px, Color color, float width)
    {
        if (controlPoints.Count < 2) return;
        var samples = new SplinePath(controlPoints).Samples;
        var pts = new Vector2[samples.Length];
        for (int i = 0; i < samples.Length; i++) pts[i] = px(samples[i]);
        r.Stroke(pts, width, color);
    }
}
