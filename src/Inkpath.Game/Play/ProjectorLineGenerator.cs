using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Splines;

namespace Inkpath.Game.Play;

/// <summary>
/// Grows the drawing under the finger: shows the current line's tube from the end the stroke entered
/// to the projector's percent, and at junctions finishes, switches and erases lines.
/// </summary>
public sealed class ProjectorLineGenerator : Component
{
    public PlayerInput _playerInput = null!;
    public TubeMesh? _splineRenderer;
    public SplineProjector _splineProjector = null!;
    public Spline? currentSpline;
    public double startPercentage;
    public bool isGeneratingLine;
    public int refPointIndex;
    // Sized for the busiest junction up front: it is refilled on every contact during a stroke.
    public List<SplineConnection> availableConnections = new(16);
    public SplineNode? curNode;
    public float minDistance;
    public int nearestSplineNumber;

    protected override void Update() => Grow();

    /// <summary>Growth: while a line is being drawn, its tube runs from its start end to the projector's percent.</summary>
    public void Grow()
    {
        if (isGeneratingLine) SetRange(startPercentage, _splineProjector.result);
    }

    public void SetRange(double startPoint, double curPoint)
    {
        if (_splineRenderer == null) return;
        _splineRenderer.clipFrom = Math.Min(startPoint, curPoint);
        _splineRenderer.clipTo = Math.Max(startPoint, curPoint);
    }

    public bool CanLineBeDrawn() => _splineRenderer != null && DrawnMoreThanHalf(_splineRenderer);

    public bool CanLineBeDrawnForSpecificSpline(Spline _spline)
    {
        var tube = _spline.tube;
        return tube != null && DrawnMoreThanHalf(tube);
    }

    private static bool DrawnMoreThanHalf(TubeMesh tube) => Math.Abs(tube.clipFrom - tube.clipTo) > 0.5;

    private Vector3 Finger => _playerInput.transform.position;

    private static Vector3 RefPoint(Spline line, int j) => line.gameObject.GetComponent<MySplineRef>()!.Point(j);

    public void SetFirstStartPercentage()
    {
        if (currentSpline == null) return;
        // A press inside a junction's dot starts the line from that junction, whichever of its reference
        // points is nearest: growing it from its far end would finish it at once against the dot pressed.
        if (JunctionEndPressed(currentSpline) is { } end) { startPercentage = end; return; }
        var refs = currentSpline.gameObject.GetComponent<MySplineRef>()!;
        var finger = Finger;
        float best = Vector3.Distance(finger, refs.Point(0));
        int bestIndex = 0;
        for (int j = 0; j < refs.Count; j++)
        {
            float d = Vector3.Distance(finger, refs.Point(j));
            if (best > d) { best = d; bestIndex = j; }
        }
        startPercentage = bestIndex == 0 ? 0 : 1;
    }

    /// <summary>The end (0 or 1) of <paramref name="line"/> at a junction whose dot the finger is in, or null.</summary>
    private double? JunctionEndPressed(Spline line)
    {
        var finger = Finger;
        // The pairs, not .Keys: the first use of the key collection makes it, in the press's frame.
        foreach (var (node, _) in _junctionRefs)
        {
            if (node.isDestroyed) continue;
            var col = node.gameObject.GetComponent<CircleCollider2D>();
            if (col == null || Vector2.Distance(new Vector2(finger.X, finger.Y), col.center) > col.worldRadius) continue;
            foreach (var c in node.connections)
                if (c.spline == line) return c.pointIndex > 1 ? 1 : 0;
        }
        return null;
    }

    /// <summary>
    /// Where the hand goes next, while a stroke walks from one pointer position to the next: a junction
    /// chooses the open line nearest to it, not to the point of the walk, which may be a chord's corner
    /// the hand never passed. Null judges from the finger.
    /// </summary>
    public Vector3? lookAhead;

    // Each line's record and each junction's lines' records, looked up once when the level starts. A fast
    // stroke makes several junction contacts a frame, and each reads the record of every line at the
    // junction; a component search per line per contact was most of a contact's cost.
    private readonly Dictionary<Spline, MySplineRef> _lineRefs = new(64);
    private readonly Dictionary<SplineNode, MySplineRef[]> _junctionRefs = new(64);
    private readonly List<MySplineRef> _availableRefs = new(16);

    /// <summary>Takes the lines' records for the junction contacts of this attempt.</summary>
    internal void TakeLines(Spline[] lines, ReadOnlySpan<SplineNode?> junctions)
    {
        _lineRefs.Clear();
        _junctionRefs.Clear();
        foreach (var line in lines)
            if (line.gameObject.GetComponent<MySplineRef>() is { } r) _lineRefs[line] = r;
        foreach (var node in junctions)
        {
            if (node == null || _junctionRefs.ContainsKey(node)) continue;
            var refs = new MySplineRef[node.connections.Count];
            for (int i = 0; i < refs.Length; i++) refs[i] = RefOf(node.connections[i].spline);
            _junctionRefs[node] = refs;
        }
    }

    private MySplineRef RefOf(Spline line) =>
        _lineRefs.TryGetValue(line, out var r) && !r.isDestroyed ? r : line.gameObject.GetComponent<MySplineRef>()!;

    public SplineConnection? FindNearestNextSpline(List<SplineConnection> con)
    {
        if (con.Count == 0) return null;
        var finger = Finger;
        minDistance = Vector3.Distance(finger, RefPoint(con[0].spline, 0));
        nearestSplineNumber = 0;
        for (int i = 0; i < con.Count; i++)
        {
            var refs = con[i].spline.gameObject.GetComponent<MySplineRef>()!;
            for (int j = 0; j < refs.Count; j++)
            {
                float d = Vector3.Distance(finger, refs.Point(j));
                if (minDistance > d) { minDistance = d; nearestSplineNumber = i; }
            }
        }
        return con[nearestSplineNumber];
    }

    /// <summary>The same search over connections whose records are at hand (<paramref name="refs"/>[i] is con[i]'s).</summary>
    private SplineConnection NearestOf(List<SplineConnection> con, List<MySplineRef> refs)
    {
        var finger = lookAhead ?? Finger;
        minDistance = Vector3.Distance(finger, refs[0].Point(0));
        nearestSplineNumber = 0;
        for (int i = 0; i < con.Count; i++)
        {
            var points = refs[i].Points;
            for (int j = 0; j < points.Length; j++)
            {
                float d = Vector3.Distance(finger, points[j]);
                if (minDistance > d) { minDistance = d; nearestSplineNumber = i; }
            }
        }
        return con[nearestSplineNumber];
    }

    public void GetPointIndexInIntFormat(string myString)
    {
        int end = myString.Length;
        int start = end;
        while (start > 0 && char.IsAsciiDigit(myString[start - 1])) start--;
        if (start == end)
        {
            Log.Write("No Number found");
            return;
        }
        if (int.TryParse(myString.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            refPointIndex = n;
            Log.Write(PointLine(n));
        }
        else Log.Write("No Number found");
    }

    // The texts of small point indices and their log lines, made once up front: a line switch happens
    // mid-stroke and must not allocate.
    private const int CachedIndices = 64;
    private static readonly string[] IndexTexts = Enumerable.Range(0, CachedIndices).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] PointLines = IndexTexts.Select(t => "Point is : " + t).ToArray();

    private static string IndexText(int n) => (uint)n < CachedIndices ? IndexTexts[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string PointLine(int n) => (uint)n < CachedIndices ? PointLines[n] : "Point is : " + IndexText(n);

    public void OnPointerDownEvent() => isGeneratingLine = true;
    public void OnPointerUpEvent() => isGeneratingLine = false;

    private void FinishCurrentLine()
    {
        isGeneratingLine = false;
        if (currentSpline == null) return;
        RefOf(currentSpline).isCompleted = true;
        currentSpline.tube?.SetClipRange(0, 1);
        _playerInput.CheckForLevelCompletion();
    }

    private bool CurrentFinished => currentSpline != null && RefOf(currentSpline).isCompleted;

    protected override void OnTriggerStay2D(Collider2D other) => JunctionContact(other);

    /// <summary>
    /// A contact of the projector with another collider: at a junction, finish, switch, erase or fail.
    /// Physics reports one every step while they overlap; the stroke's sub-steps report one at each step.
    /// </summary>
    public void JunctionContact(Collider2D other)
    {
        var node = other.gameObject.GetComponent<SplineNode>();
        if (node != null) JunctionContact(node);
    }

    /// <summary>A contact with the junction <paramref name="node"/> (the stroke's sub-steps know it already).</summary>
    public void JunctionContact(SplineNode node)
    {
        curNode = node;
        availableConnections.Clear();
        _availableRefs.Clear();
        var connections = node.connections;
        var refs = _junctionRefs.TryGetValue(node, out var taken) && taken.Length == connections.Count ? taken : null;
        for (int i = 0; i < connections.Count; i++)
        {
            var c = connections[i];
            var r = refs != null && !refs[i].isDestroyed ? refs[i] : RefOf(c.spline);
            if (r.isCompleted) continue;
            availableConnections.Add(c);
            _availableRefs.Add(r);
        }

        if (availableConnections.Count == 0)
        {
            if (CurrentFinished) { _playerInput.LevelFailed(); return; }
            if (CanLineBeDrawn()) FinishCurrentLine();
            return;
        }

        var next = NearestOf(availableConnections, _availableRefs);
        if (next.spline == currentSpline)
        {
            if (CanLineBeDrawn()) FinishCurrentLine();
            return;
        }

        if (CanLineBeDrawn())
        {
            FinishCurrentLine();
            if (_playerInput.isLevelCompleted || _playerInput.isLevelFailed) return;
        }

        currentSpline = next.spline;
        GetPointIndexInIntFormat(IndexText(next.pointIndex));
        _splineProjector.spline = next.spline;
        _splineRenderer = next.spline.tube;
        startPercentage = refPointIndex > 1 ? 1 : 0;
        isGeneratingLine = true;
        SetRange(startPercentage, _splineProjector.result);

        foreach (var c in node.connections)
        {
            if (c == next) continue;
            if (!CanLineBeDrawnForSpecificSpline(c.spline)) c.spline.tube?.SetClipRange(0, 0);
        }
    }
}
