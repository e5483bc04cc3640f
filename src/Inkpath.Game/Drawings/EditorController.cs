using System.Numerics;
using Inkpath.Game.Content;
using Inkpath.Platform.Splines;

namespace Inkpath.Game.Drawings;

/// <summary>What a pointer in the editor is over: a point, a line's bend handle, a line, or nothing.</summary>
public readonly record struct EditorHit(EditorHitKind Kind, int Index);

public enum EditorHitKind { None, Point, Handle, Line }

/// <summary>What a drag meant to add a line did: added it, or why not.</summary>
public enum LineAdd { Added, StartOutside, EndOutside, SameDot, AlreadyJoined }

/// <summary>
/// The editor's drawing and its operations in world units, with no screen: points snap to the grid,
/// lines join two points, a line's handle bends it, anything can be removed, and every change is one
/// step of an undo history of sketch snapshots. The check of the drawing is kept current.
/// </summary>
public sealed class EditorController
{
    /// <summary>Grid intervals across and up the drawing box.</summary>
    public const int Columns = 8, Rows = 10;
    public const float StepX = (LevelGeometry.BoxRight - LevelGeometry.BoxLeft) / Columns;
    public const float StepY = (LevelGeometry.BoxTop - LevelGeometry.BoxBottom) / Rows;
    /// <summary>How near (world units) the pointer must be to take a point, a handle or a line.</summary>
    public const float PointReach = 0.3f, HandleReach = 0.2f, LineReach = 0.16f;
    /// <summary>Undo steps kept.</summary>
    public const int HistoryLimit = 200;

    private readonly List<LevelSketch> _undo = new();
    private readonly List<LevelSketch> _redo = new();

    public EditorController(LevelSketch? sketch = null)
    {
        this.sketch = sketch?.Clone() ?? new LevelSketch();
        Recheck();
    }

    public LevelSketch sketch { get; private set; }
    /// <summary>The point or line last tapped; Delete removes it.</summary>
    public EditorHit selected { get; private set; }
    public SketchCheck check { get; private set; } = null!;
    public Difficulty? grade { get; private set; }
    public bool canUndo => _undo.Count > 0;
    public bool canRedo => _redo.Count > 0;

    /// <summary>Raised after every change of the drawing (edits, undo, redo, a loaded drawing).</summary>
    public event Action? Changed;

    /// <summary>The nearest grid crossing to a world point, inside the drawing box.</summary>
    public static Vector2 Snap(Vector2 world)
    {
        float i = MathF.Round((Math.Clamp(world.X, LevelGeometry.BoxLeft, LevelGeometry.BoxRight) - LevelGeometry.BoxLeft) / StepX);
        float j = MathF.Round((Math.Clamp(world.Y, LevelGeometry.BoxBottom, LevelGeometry.BoxTop) - LevelGeometry.BoxBottom) / StepY);
        return new Vector2(LevelFile.Round(LevelGeometry.BoxLeft + i * StepX), LevelFile.Round(LevelGeometry.BoxBottom + j * StepY));
    }

    public static bool InBox(Vector2 w) =>
        w.X >= LevelGeometry.BoxLeft - StepX / 2 && w.X <= LevelGeometry.BoxRight + StepX / 2 &&
        w.Y >= LevelGeometry.BoxBottom - StepY / 2 && w.Y <= LevelGeometry.BoxTop + StepY / 2;

    /// <summary>Where a line's bend handle is: half way along its curve.</summary>
    public Vector2 HandleOf(int line) => new SplinePath(sketch.ControlPoints(line)).Evaluate(0.5);

    /// <summary>What lies under a world point; points come before handles, handles before lines.</summary>
    public EditorHit HitTest(Vector2 world)
    {
        int best = -1;
        float bestD = PointReach;
        for (int i = 0; i < sketch.Points.Count; i++)
        {
            float d = Vector2.Distance(sketch.Points[i], world);
            if (d <= bestD) { bestD = d; best = i; }
        }
        if (best >= 0) return new EditorHit(EditorHitKind.Point, best);
        bestD = HandleReach;
        for (int i = 0; i < sketch.Lines.Count; i++)
        {
            float d = Vector2.Distance(HandleOf(i), world);
            if (d <= bestD) { bestD = d; best = i; }
        }
        if (best >= 0) return new EditorHit(EditorHitKind.Handle, best);
        bestD = LineReach;
        for (int i = 0; i < sketch.Lines.Count; i++)
        {
            var samples = new SplinePath(sketch.ControlPoints(i)).Samples;
            for (int k = 1; k < samples.Length; k++)
            {
                float d = DistanceToSegment(world, samples[k - 1], samples[k]);
                if (d <= bestD) { bestD = d; best = i; }
            }
        }
        return best >= 0 ? new EditorHit(EditorHitKind.Line, best) : default;
    }

    /// <summary>A tap: selects what is there, or puts a point on the nearest grid crossing.</summary>
    public EditorHit Tap(Vector2 world)
    {
        var hit = HitTest(world);
        if (hit.Kind == EditorHitKind.Handle) hit = hit with { Kind = EditorHitKind.Line };
        if (hit.Kind != EditorHitKind.None) return selected = hit;
        if (!InBox(world)) return selected = default;
        int p = PointAt(Snap(world), create: true);
        return selected = new EditorHit(EditorHitKind.Point, p);
    }

    /// <summary>
    /// A drag adds a line: from the point it starts on, or else from the grid dot nearest where it starts
    /// (which then gets a point), to the point or grid dot where it ends (which gets one too). The line
    /// and its new points are one undo step. Anything else returns why nothing was added.
    /// </summary>
    public LineAdd AddLine(Vector2 fromWorld, Vector2 toWorld)
    {
        var from = HitTest(fromWorld);
        Vector2 start;
        if (from.Kind == EditorHitKind.Point) start = sketch.Points[from.Index];
        else if (InBox(fromWorld)) start = Snap(fromWorld);
        else return LineAdd.StartOutside;
        var to = HitTest(toWorld);
        Vector2 end;
        if (to.Kind == EditorHitKind.Point) end = sketch.Points[to.Index];
        else if (InBox(toWorld)) end = Snap(toWorld);
        else return LineAdd.EndOutside;
        if (Vector2.Distance(start, end) < 1e-3f) return LineAdd.SameDot;
        int a = FindPoint(start), existing = FindPoint(end);
        if (a >= 0 && existing >= 0 && sketch.Lines.Any(l => (l.A == a && l.B == existing) || (l.A == existing && l.B == a))) return LineAdd.AlreadyJoined;
        Remember();
        if (a < 0) a = Append(start);
        int b = existing >= 0 ? existing : Append(end);
        sketch.Lines.Add(SketchLine.Straight(a, b, sketch.Points));
        selected = new EditorHit(EditorHitKind.Line, sketch.Lines.Count - 1);
        Commit();
        return LineAdd.Added;
    }

    /// <summary>Where a drag's line would start: the point under it, or the grid dot nearest it inside the box.</summary>
    public Vector2? LineStart(Vector2 fromWorld)
    {
        var from = HitTest(fromWorld);
        if (from.Kind == EditorHitKind.Point) return sketch.Points[from.Index];
        return InBox(fromWorld) ? Snap(fromWorld) : null;
    }

    private int FindPoint(Vector2 p) => sketch.Points.FindIndex(q => Vector2.Distance(q, p) < 1e-3f);

    /// <summary>
    /// Bends a line so that its middle passes through <paramref name="handleWorld"/>: the inner control
    /// points move with the handle, most at the middle, not at all at the ends.
    /// </summary>
    public void Bend(int line, Vector2 handleWorld)
    {
        if (line < 0 || line >= sketch.Lines.Count) return;
        if (Vector2.DistanceSquared(handleWorld, HandleOf(line)) < 1e-8f) return;
        Remember();
        sketch.Lines[line] = BentAt(line, handleWorld);
        selected = new EditorHit(EditorHitKind.Line, line);
        Commit();
    }

    /// <summary>The line as <see cref="Bend"/> would leave it, without changing the drawing (drag previews).</summary>
    public SketchLine BentAt(int line, Vector2 handleWorld)
    {
        var delta = handleWorld - HandleOf(line);
        var l = sketch.Lines[line];
        int n = l.Inner.Count;
        var inner = new List<Vector2>(n);
        for (int k = 0; k < n; k++)
        {
            float t = (k + 1) / (float)(n + 1);
            float w = n == 1 ? 1 : 1 - Math.Abs(t - 0.5f) * 2;
            var p = l.Inner[k] + delta * w;
            inner.Add(new Vector2(LevelFile.Round(p.X), LevelFile.Round(p.Y)));
        }
        return l with { Inner = inner };
    }

    /// <summary>Puts a bent line back straight.</summary>
    public void Straighten(int line)
    {
        if (line < 0 || line >= sketch.Lines.Count) return;
        Remember();
        var l = sketch.Lines[line];
        sketch.Lines[line] = SketchLine.Straight(l.A, l.B, sketch.Points);
        Commit();
    }

    /// <summary>Removes what is under the world point (a point takes its lines with it); false when nothing is there.</summary>
    public bool DeleteAt(Vector2 world) => Delete(HitTest(world));

    /// <summary>Removes the selected point or line.</summary>
    public bool DeleteSelected() => Delete(selected);

    public bool Delete(EditorHit hit)
    {
        switch (hit.Kind)
        {
            case EditorHitKind.Point when hit.Index < sketch.Points.Count:
                Remember();
                RemovePoint(hit.Index);
                break;
            case EditorHitKind.Line or EditorHitKind.Handle when hit.Index < sketch.Lines.Count:
                Remember();
                sketch.Lines.RemoveAt(hit.Index);
                break;
            default:
                return false;
        }
        selected = default;
        Commit();
        return true;
    }

    /// <summary>Empties the drawing (one undo step); false when it was empty already.</summary>
    public bool Clear()
    {
        if (sketch.Points.Count == 0 && sketch.Lines.Count == 0) return false;
        Remember();
        sketch.Points.Clear();
        sketch.Lines.Clear();
        selected = default;
        Commit();
        return true;
    }

    /// <summary>Replaces the drawing with another (a pasted code); one undo step.</summary>
    public void Load(LevelSketch other)
    {
        Remember();
        sketch = other.Clone();
        selected = default;
        Commit();
    }

    public bool Undo() => Step(_undo, _redo);
    public bool Redo() => Step(_redo, _undo);

    private bool Step(List<LevelSketch> from, List<LevelSketch> to)
    {
        if (from.Count == 0) return false;
        to.Add(sketch.Clone());
        sketch = from[^1];
        from.RemoveAt(from.Count - 1);
        selected = default;
        Recheck();
        Changed?.Invoke();
        return true;
    }

    private void Remember()
    {
        _undo.Add(sketch.Clone());
        if (_undo.Count > HistoryLimit) _undo.RemoveAt(0);
        _redo.Clear();
    }

    private void Commit()
    {
        Recheck();
        Changed?.Invoke();
    }

    private void Recheck()
    {
        check = SketchLevels.Check(sketch, SketchLevels.DefaultName);
        grade = check.IsValid ? DifficultyGrade.Of(check.Level!) : null;
    }

    private int PointAt(Vector2 p, bool create)
    {
        int i = FindPoint(p);
        if (i >= 0 || !create) return i;
        Remember();
        i = Append(p);
        Commit();
        return i;
    }

    private int Append(Vector2 p)
    {
        sketch.Points.Add(p);
        return sketch.Points.Count - 1;
    }

    private void RemovePoint(int p)
    {
        sketch.Points.RemoveAt(p);
        for (int i = sketch.Lines.Count - 1; i >= 0; i--)
        {
            var l = sketch.Lines[i];
            if (l.A == p || l.B == p) { sketch.Lines.RemoveAt(i); continue; }
            sketch.Lines[i] = l with { A = l.A > p ? l.A - 1 : l.A, B = l.B > p ? l.B - 1 : l.B };
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
