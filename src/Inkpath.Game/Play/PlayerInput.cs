using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Platform.Tweens;
using Inkpath.Platform.Ui;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Play;

/// <summary>
/// One attempt at one level: turns the pointer into the projector's position, completes the attempt
/// when every line is finished and fails it on an early release or a dead end.
/// </summary>
public sealed class PlayerInput : Component
{
    // A leaf green and a brick red from the game's palette rather than pure screen primaries: a finished or
    // failed drawing keeps the look of the page, and its casing keeps it readable on every backdrop.
    public static readonly Color successColor = Color.Hex(0x2FA84F);
    public static readonly Color failureColor = Color.Hex(0xD64533);

    public ProjectorLineGenerator _projectorScript = null!;
    public GameObject curSplineProjector = null!;
    public Spline[] allSplines = Array.Empty<Spline>();
    public bool isDrawing;
    public bool isLevelCompleted;
    public bool isLevelFailed;
    public bool isInputInBounds;
    public Vector3 screenPoint = new(0, 0, 10);
    public bool hasSetInitialPercentage;
    public double progressBrainValue;
    public float minDistance;
    public int nearestSplineNumber;
    /// <summary>Why the attempt failed: set to an early lift by the release step, a dead end otherwise.</summary>
    public FailCause failCause;

    /// <summary>The label analytics use for the level on screen.</summary>
    private static string LevelLabel => "level_" + (GameManager.Instance.selectedLevel + 1).ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        TakeJunctions();
        var gm = GameManager.Instance;
        var ui = LevelHud.current;
        if (gm.canShowHardLevel && ui?.hardLevel_Slider != null) ui.hardLevel_Slider.gameObject.SetActive(false);
        foreach (var s in allSplines)
        {
            var tube = s.tube;
            if (tube != null) tube.size = 0.3f;
        }
        if (ui?.hardLevel_Slider != null) ui.hardLevel_Slider.value = LevelList.HardProgress(gm.selectedLevel);

        gm.record.AttemptStarted();
        ProgressAnalytics.LevelStartEvent(LevelLabel);
        RevenueAnalytics.ReportCustomEvent(RevenueAnalytics.AnalyticsType.GameData, LevelLabel, "Start");

        if (gm.failCount >= 2)
        {
            var rewHint = FindObjectOfType<IHintButton>();
            if (rewHint != null && rewHint.isUnlocked && ui?.hintBtn != null)
            {
                SetHintShine(ui.hintBtn, true);
                int bell = gm.GetPrefValue(PrefKeys.bellSoundCounter);
                if (bell == 4)
                {
                    var sfx = SFX_VFXManager.instance;
                    if (sfx != null) sfx.PlaySound(sfx.bellSound, false);
                    gm.SetPrefValue(PrefKeys.bellSoundCounter, 0);
                }
                else gm.SetPrefValue(PrefKeys.bellSoundCounter, bell + 1);
            }
            var uiTutorial = FindObjectOfType<UiTutorial>();
            if (gm.GetLevelNumber() == LevelThresholds.SkipTutorialLevel && gm.GetPrefValue(PrefKeys.SkipTutCompleted) == 0 && uiTutorial != null)
            {
                gm.failCount = 0;
                if (ui?.hintBtn != null) SetHintShine(ui.hintBtn, false);
                uiTutorial.PlaySkipTutorial();
                ui?.gamePlayBottomUi?.SetActive(false);
            }
        }

        if (LevelList.IsHard(gm.GetLevelNumber()) && gm.canShowHardLevel)
        {
            Log.Write("HARD LEVEL");
            gm.canShowHardLevel = false;
            StartCoroutine(ShowHardLevelDialogue());
        }
    }

    private static void SetHintShine(GameObject hintBtn, bool on)
    {
        var shine = hintBtn.GetComponentInChildren<ShineEffect>(true);
        if (shine != null) shine.enabled = on;
        var anim = hintBtn.GetComponent<PulseAnimation>();
        if (anim != null) anim.enabled = on;
    }

    /// <summary>The timed hard-level intro: input blocked for 1.5 s while the warning shows.</summary>
    public IEnumerator ShowHardLevelDialogue()
    {
        var ui = LevelHud.current;
        if (ui != null) ui.canTakeInput = false;
        var sfx = SFX_VFXManager.instance;
        if (sfx != null) sfx.PlaySound(sfx.skullSound, false);
        ui?.hardLevelDialogue?.SetActive(true);
        yield return WaitForSeconds.For(1.5f);
        ui?.hardLevelDialogue?.SetActive(false);
        if (ui != null) ui.canTakeInput = true;
    }

    // The frame's pointer events are played in the order the hand made them, each at the position where
    // it happened: the press where the button went down, every move, the release where it came up. A
    // frame's single sample would put a press that moves at once a little way up the line, and a chord
    // between two samples across a junction the hand went round.
    protected override void Update()
    {
        var ui = LevelHud.current;
        if (isLevelCompleted || isLevelFailed || (ui != null && !ui.canTakeInput)) return;

        var events = Input.pointerEvents;
        bool dragged = false;
        for (int i = 0; i < events.Count && !isLevelCompleted && !isLevelFailed; i++)
        {
            var e = events[i];
            switch (e.kind)
            {
                case PointerEventKind.Press:
                    // Over a widget nothing starts.
                    if (!EventSystem.IsPointerOverGameObject(e.position)) dragged |= PressAt(e.position);
                    break;
                case PointerEventKind.Move:
                    // A stroke does not follow the pointer over a widget; it picks it up again beyond.
                    if (isDrawing && isInputInBounds && !EventSystem.IsPointerOverGameObject(e.position))
                    {
                        var world = PointerWorld(e.position);
                        Drag(new Vector3(world.X, world.Y, 0));
                        dragged = true;
                    }
                    break;
                case PointerEventKind.Release:
                    // A lift ends the stroke wherever it is made, over a widget too: one stroke per attempt.
                    ReleaseAt(e.position, ui);
                    dragged = true;
                    break;
            }
        }

        // A pointer held still: the stroke stays where it is and keeps meeting the junction it is on.
        if (!dragged && isDrawing && isInputInBounds && Input.GetMouseButton(0) && !isLevelCompleted && !isLevelFailed
            && !EventSystem.IsPointerOverGameObject())
        {
            var world = PointerWorld(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
            Drag(new Vector3(world.X, world.Y, 0));
        }

        UpdateProgressBar(ui);
    }

    /// <summary>A press at a screen point: inside the band it starts the stroke there (and its first drag); returns whether it did.</summary>
    private bool PressAt(Vector2 screen)
    {
        var world = PointerWorld(screen);
        var lm = LevelManager.instance;
        float lo = lm?.minY?.position.Y ?? float.NegativeInfinity;
        float hi = lm?.maxY?.position.Y ?? float.PositiveInfinity;
        if (!(world.Y > lo && world.Y < hi))
        {
            isInputInBounds = false;
            return false;
        }
        isInputInBounds = true;
        // A stroke the keys drive presses through the same pointer, marked as driven from outside.
        if (!gameObject.engine.input.external) GameManager.Instance.attempts.strokeInput = StrokeInput.Pointer;
        if (GameManager.Instance.hasHint) lm?._hint?.CloseHint();
        transform.position = new Vector3(world.X, world.Y, 0);
        FindNearestNextSpline();
        isDrawing = true;
        BeginStroke(transform.position);
        // The press frame is the stroke's first drag frame: the line's start end is chosen here.
        Drag(new Vector3(world.X, world.Y, 0));
        return true;
    }

    /// <summary>A release at a screen point: the finger ends there, then the attempt completes or fails.</summary>
    private void ReleaseAt(Vector2 screen, ILevelHud? ui)
    {
        if (isDrawing && isInputInBounds)
        {
            var world = PointerWorld(screen);
            Drag(new Vector3(world.X, world.Y, 0));
        }
        if (!isInputInBounds || (ui != null && !ui.canTakeInput)) return;
        isDrawing = false;
        _projectorScript.isGeneratingLine = false;
        CheckForLevelCompletion();
        if (!isLevelCompleted)
        {
            Log.Write("FAILED CALLED");
            if (!isLevelFailed) failCause = FailCause.LiftedEarly;
            LevelFailed();
        }
    }

    private void UpdateProgressBar(ILevelHud? ui)
    {
        if (CloudServicesManager.canShowBrainBar && ui?.progress_Slider != null && allSplines.Length > 0)
        {
            double sum = 0;
            foreach (var s in allSplines)
            {
                var t = s.tube!;
                sum += (t.clipTo - t.clipFrom) / allSplines.Length;
            }
            progressBrainValue = sum;
            ui.progress_Slider.TweenValue((float)progressBrainValue, 0.5f);
        }
    }

    // The stroke is played in sub-steps. The pointer is read once per frame, so a brisk hand (or a slow
    // machine) moves it further between two reads than a junction's contact zone is wide; the stroke then
    // walks from the last point to the new one in steps of at most half the smallest junction radius,
    // and at every step within a junction's reach (and at the last) moves the finger and projector, grows
    // the line and meets every junction the projector overlaps, in that order. Every junction passed is
    // met, and met in the order passed, whatever the speed or frame rate; the line rules themselves are
    // decided at each step as before. The frame's release comes after its drag, so a lift on the frame
    // that reaches the last junction finds that junction already met.
    private const float SubStepShareOfJunctionRadius = 0.5f;
    private const float SubStepWithoutJunctions = 0.05f;
    private Vector3 _strokePoint;
    private float _subStep = SubStepWithoutJunctions;
    private readonly List<CircleCollider2D> _junctionColliders = new(64);
    private Vector2[] _junctionCenters = Array.Empty<Vector2>();
    private float[] _junctionReach = Array.Empty<float>();
    private SplineNode?[] _junctionNodes = Array.Empty<SplineNode?>();
    private CircleCollider2D? _projectorCollider;

    /// <summary>Starts a stroke at the press point, with the junctions where they are now.</summary>
    private void BeginStroke(Vector3 at)
    {
        _strokePoint = at;
        MeasureJunctions();
    }

    /// <summary>Takes the drawing's junctions for the sub-steps, once per attempt when the level starts.</summary>
    private void TakeJunctions()
    {
        _projectorCollider = curSplineProjector == null ? null : curSplineProjector.GetComponent<CircleCollider2D>();
        _junctionColliders.Clear();
        var all = gameObject.engine.objects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go.destroyed || go.GetComponent<SplineNode>() == null) continue;
            var col = go.GetComponent<CircleCollider2D>();
            if (col != null) _junctionColliders.Add(col);
        }
        int n = _junctionColliders.Count;
        if (_junctionCenters.Length < n)
        {
            _junctionCenters = new Vector2[n];
            _junctionReach = new float[n];
            _junctionNodes = new SplineNode?[n];
        }
        for (int i = 0; i < n; i++) _junctionNodes[i] = _junctionColliders[i].gameObject.GetComponent<SplineNode>();
        _projectorScript?.TakeLines(allSplines, _junctionNodes.AsSpan(0, n));
        MeasureJunctions();
        TakeRoutes();
    }

    /// <summary>The junctions' centres and contact distances, the sub-step length they allow, and the lines' reference points.</summary>
    private void MeasureJunctions()
    {
        foreach (var line in allSplines) line.gameObject.GetComponent<MySplineRef>()?.Measure();
        int n = _junctionColliders.Count;
        float own = _projectorCollider?.worldRadius ?? 0;
        float smallest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var col = _junctionColliders[i];
            _junctionCenters[i] = col.center;
            float radius = col.worldRadius;
            smallest = MathF.Min(smallest, radius);
            float r = radius + own;
            _junctionReach[i] = r * r;
        }
        _subStep = n == 0 ? SubStepWithoutJunctions : MathF.Max(1e-3f, smallest * SubStepShareOfJunctionRadius);
    }

    /// <summary>
    /// The drag to the next pointer position: the finger walks there in sub-steps, and every junction met
    /// on the way chooses by where the hand is going (<paramref name="target"/>). When the hand has left
    /// the line being drawn past its growing end without coming into that end's junction (a chord across
    /// the corner), the walk goes by that junction, as the hand did.
    /// </summary>
    private void Drag(Vector3 target)
    {
        _projectorScript.lookAhead = target;
        try
        {
            if (FindRoute(_strokePoint, target))
            {
                WalkRoute(target);
                return;
            }
            if (CornerJunction(_strokePoint, target) is { } corner)
            {
                Walk(corner);
                if (isLevelCompleted || isLevelFailed || !isDrawing) return;
            }
            Walk(target);
        }
        finally { _projectorScript.lookAhead = null; }
    }

    /// <summary>Walks the finger from where it was to <paramref name="target"/> in sub-steps.</summary>
    private void Walk(Vector3 target)
    {
        float distance = Vector3.Distance(_strokePoint, target);
        int steps = Math.Max(1, (int)MathF.Ceiling(distance / _subStep));
        var from = _strokePoint;
        for (int k = 1; k <= steps; k++)
        {
            var p = k == steps ? target : Vector3.Lerp(from, target, (float)k / steps);
            _strokePoint = p;
            // Away from every junction a sub-step decides nothing (growth follows the projection of the
            // point alone, and only a contact reads it), so only those in a junction's reach and the last run.
            if (k < steps && !InJunctionReach(p)) continue;
            StrokeSubStep(p);
            if (isLevelCompleted || isLevelFailed || !isDrawing) break;
        }
    }

    /// <summary>
    /// The junction at the growing end of the line being drawn, when the walk from <paramref name="from"/>
    /// to <paramref name="to"/> ends beyond that end (the line's nearest point to it is the end itself) and
    /// nowhere comes within the junction's reach; else null.
    /// </summary>
    private Vector3? CornerJunction(Vector3 from, Vector3 to)
    {
        var gen = _projectorScript;
        var line = gen.currentSpline;
        var own = _projectorCollider;
        // Only a line the hand has drawn most of: one just chosen at a junction it is leaving is no corner.
        if (line == null || own == null || !gen.isGeneratingLine || !gen.CanLineBeDrawn()) return null;
        double end = gen.startPercentage <= 0 ? 1 : 0;
        var b = new Vector2(to.X, to.Y);
        // The walk starts on the line, not past its end already (the hand went on from the junction).
        if (Math.Abs(line.path.Project(new Vector2(from.X, from.Y)) - end) < 1e-6) return null;
        double onLine = line.path.Project(b, out float fromLine);
        bool pastEnd = Math.Abs(onLine - end) <= 1e-6;
        var j = line.path.Evaluate(end);
        for (int i = 0; i < _junctionColliders.Count; i++)
        {
            if (Vector2.DistanceSquared(_junctionCenters[i], j) > 1e-6f) continue;
            var a = new Vector2(from.X, from.Y) + own.offset;
            if (SegmentDistanceSquared(a, b + own.offset, _junctionCenters[i]) < _junctionReach[i]) return null;
            // Past the line's end, or nearer another line of that junction than the line being drawn: at a
            // sharp corner the chord's end lies beside the line drawn, but on the line the hand turned onto.
            if (pastEnd) return new Vector3(j, 0);
            var node = _junctionNodes[i];
            if (node == null) return null;
            foreach (var c in node.connections)
            {
                if (c.spline == line) continue;
                c.spline.path.Project(b, out float fromOther);
                if (fromOther < fromLine) return new Vector3(j, 0);
            }
            return null;
        }
        return null;
    }

    // A chord that leaves the line being drawn for another line further along the drawing (a long gap
    // between two positions: a brisk hand, or a pointer read late on a busy machine) is walked along the
    // drawing, by the open lines and junctions between the two, as the hand went: a straight walk would
    // cut across loops and corners and meet junctions the hand never passed. The route is the shortest
    // one along open lines that ends nearest the new position; it goes only where the hand could draw.

    /// <summary>Farther than this from the line being drawn, a new position is looked for further along the drawing.</summary>
    private const float RouteFromLine = 0.15f;
    /// <summary>A route's last line must come at least this much nearer to the new position than the line being drawn.</summary>
    private const float RouteGain = 0.05f;
    /// <summary>Farthest a route's last line may be from the new position (a hand off the drawing is not routed).</summary>
    private const float RouteReach = 0.3f;
    /// <summary>Routes ending this close to the nearest one count as equally near; the shortest of them is taken.</summary>
    private const float RouteTie = 0.05f;
    /// <summary>Farthest a route may go back along the line being drawn, to the junction it grows from.</summary>
    private const float RouteBack = 0.3f;
    /// <summary>Most lines a route enters beyond the one being drawn.</summary>
    private const int RouteDepth = 4;

    private readonly Dictionary<Spline, int> _lineIndex = new(64);
    private MySplineRef?[] _lineRefsByIndex = Array.Empty<MySplineRef?>();
    // The junction (index into the junction arrays) at each end of each line, or -1.
    private int[] _lineEnd0 = Array.Empty<int>(), _lineEnd1 = Array.Empty<int>();
    // The route being searched (lines entered, by index, and the end each is entered at) and the best one found.
    private readonly int[] _routeLines = new int[RouteDepth], _routeEntry = new int[RouteDepth];
    private readonly int[] _bestLines = new int[RouteDepth], _bestEntry = new int[RouteDepth];
    private int _bestCount, _bestFirstEnd, _firstEnd;
    private double _bestPercent;
    private float _bestCost, _bestDistance, _routeLimit, _nearest;
    private Vector2 _routeTarget;
    private int _routeFrom;

    /// <summary>Each line's junctions at its two ends, once per attempt.</summary>
    private void TakeRoutes()
    {
        int lines = allSplines.Length;
        _lineIndex.Clear();
        if (_lineEnd0.Length < lines)
        {
            _lineEnd0 = new int[lines];
            _lineEnd1 = new int[lines];
            _lineRefsByIndex = new MySplineRef?[lines];
        }
        for (int i = 0; i < lines; i++)
        {
            var line = allSplines[i];
            _lineIndex[line] = i;
            _lineRefsByIndex[i] = line.gameObject.GetComponent<MySplineRef>();
            _lineEnd0[i] = _lineEnd1[i] = -1;
            for (int j = 0; j < _junctionColliders.Count; j++)
            {
                var node = _junctionNodes[j];
                if (node == null) continue;
                foreach (var c in node.connections)
                {
                    if (c.spline != line) continue;
                    var at = _junctionCenters[j];
                    if (Vector2.Distance(line.path.Evaluate(0), at) <= Vector2.Distance(line.path.Evaluate(1), at)) _lineEnd0[i] = j;
                    else _lineEnd1[i] = j;
                }
            }
        }
    }

    private bool IsOpen(int line) => _lineRefsByIndex[line] is { } r && !r.isCompleted;

    /// <summary>
    /// Whether the walk from <paramref name="from"/> to <paramref name="to"/> goes along the drawing: the new
    /// position is off the line being drawn, and an open line reached from the end it grows towards (or, just
    /// past the junction it grows from, from that one), through junctions and open lines, lies nearer to it. The route found is kept for <see cref="WalkRoute"/>.
    /// </summary>
    private bool FindRoute(Vector3 from, Vector3 to)
    {
        var gen = _projectorScript;
        var line = gen.currentSpline;
        if (line == null || !gen.isGeneratingLine || !_lineIndex.TryGetValue(line, out int li)) return false;
        var b = new Vector2(to.X, to.Y);
        line.path.Project(b, out float offLine);
        if (offLine <= RouteFromLine) return false;
        var a = new Vector2(from.X, from.Y);
        double here = line.path.Project(a);
        _routeTarget = b;
        _routeFrom = li;
        _routeLimit = 3 * Vector2.Distance(a, b) + 0.3f;
        // First the nearest any route comes to the new position, then the shortest route that comes about as near.
        _nearest = float.PositiveInfinity;
        _bestCount = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int end = 0; end <= 1; end++)
            {
                int j = end == 0 ? _lineEnd0[li] : _lineEnd1[li];
                if (j < 0) continue;
                float cost = (float)(Math.Abs(end - here) * line.path.Length);
                // Back to the junction the line grows from only from just past it (that junction chose this
                // line from where the hand was going, and the hand may have gone along another of its lines):
                // going back further would undo what the hand drew.
                bool back = end == (gen.startPercentage <= 0 ? 0 : 1);
                if (back && cost > RouteBack) continue;
                _firstEnd = end;
                Search(j, cost, 0, pass == 1);
            }
            if (float.IsPositiveInfinity(_nearest) || _nearest > RouteReach || _nearest > offLine - RouteGain) return false;
            _bestCost = float.PositiveInfinity;
        }
        return _bestCount > 0;
    }

    /// <summary>Goes on from junction <paramref name="j"/>, reached at <paramref name="cost"/> along the drawing, with <paramref name="depth"/> lines entered so far.</summary>
    private void Search(int j, float cost, int depth, bool choose)
    {
        var node = _junctionNodes[j];
        if (node == null || depth >= RouteDepth) return;
        foreach (var c in node.connections)
        {
            if (!_lineIndex.TryGetValue(c.spline, out int m) || m == _routeFrom || !IsOpen(m)) continue;
            bool entered = false;
            for (int k = 0; k < depth; k++) entered |= _routeLines[k] == m;
            if (entered) continue;
            int entry = _lineEnd0[m] == j ? 0 : _lineEnd1[m] == j ? 1 : -1;
            if (entry < 0) continue;
            var path = c.spline.path;
            double at = path.Project(_routeTarget, out float d);
            float total = cost + (float)(Math.Abs(at - entry) * path.Length);
            _routeLines[depth] = m;
            _routeEntry[depth] = entry;
            if (total <= _routeLimit)
            {
                if (!choose) _nearest = MathF.Min(_nearest, d);
                else if (d <= _nearest + RouteTie && total < _bestCost)
                {
                    _bestCost = total;
                    _bestDistance = d;
                    _bestCount = depth + 1;
                    _bestFirstEnd = _firstEnd;
                    _bestPercent = at;
                    Array.Copy(_routeLines, _bestLines, depth + 1);
                    Array.Copy(_routeEntry, _bestEntry, depth + 1);
                }
            }
            int next = entry == 0 ? _lineEnd1[m] : _lineEnd0[m];
            if (next >= 0 && cost + path.Length <= _routeLimit) Search(next, cost + path.Length, depth + 1, choose);
        }
    }

    /// <summary>
    /// Walks the route found: along the line being drawn to the junction at its end, then along each line
    /// of the route (the whole of those it passes, the last to the point nearest the new position), then to
    /// <paramref name="target"/>. At each junction the walk looks ahead to the line it goes on along; it
    /// stops following the route where the game chose otherwise (or the attempt ended).
    /// </summary>
    private void WalkRoute(Vector3 target)
    {
        var gen = _projectorScript;
        var line = gen.currentSpline!;
        int count = _bestCount;
        double here = line.path.Project(new Vector2(_strokePoint.X, _strokePoint.Y));
        gen.lookAhead = LookAheadOn(0, count, target);
        if (!WalkAlong(line.path, here, _bestFirstEnd)) return;
        for (int k = 0; k < count; k++)
        {
            var next = allSplines[_bestLines[k]];
            if (gen.currentSpline != next) break;
            gen.lookAhead = LookAheadOn(k + 1, count, target);
            double entry = _bestEntry[k];
            double exit = k == count - 1 ? _bestPercent : 1 - entry;
            if (!WalkAlong(next.path, entry, exit)) return;
        }
        gen.lookAhead = target;
        Walk(target);
    }

    /// <summary>Where the walk looks ahead while it comes to the route's <paramref name="k"/>th line: a point on it (the new position for the last).</summary>
    private Vector3 LookAheadOn(int k, int count, Vector3 target)
    {
        if (k >= count - 1) return target;
        var p = allSplines[_bestLines[k]].path.Evaluate(0.5);
        return new Vector3(p, 0);
    }

    /// <summary>Walks the finger along <paramref name="path"/> from one percent to another; false once the stroke has ended.</summary>
    private bool WalkAlong(SplinePath path, double from, double to)
    {
        float length = (float)(Math.Abs(to - from) * path.Length);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (2 * _subStep)));
        for (int k = 1; k <= steps; k++)
        {
            var p = path.Evaluate(from + (to - from) * k / steps);
            Walk(new Vector3(p, 0));
            if (isLevelCompleted || isLevelFailed || !isDrawing) return false;
        }
        return true;
    }

    private static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len <= 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    private bool InJunctionReach(Vector3 p)
    {
        var own = _projectorCollider;
        if (own == null) return false;
        var c = new Vector2(p.X, p.Y) + own.offset;
        for (int i = 0; i < _junctionColliders.Count; i++)
            if (Vector2.DistanceSquared(c, _junctionCenters[i]) < _junctionReach[i]) return true;
        return false;
    }

    /// <summary>One sub-step: the drag's own work at a point, then line growth, then junction contacts.</summary>
    private void StrokeSubStep(Vector3 p)
    {
        transform.position = p;
        curSplineProjector.transform.position = p;
        if (!hasSetInitialPercentage)
        {
            hasSetInitialPercentage = true;
            _projectorScript.SetFirstStartPercentage();
        }
        _projectorScript.isGeneratingLine = true;
        _projectorScript.Grow();

        var own = _projectorCollider;
        if (own == null) return;
        var c = new Vector2(p.X, p.Y) + own.offset;
        // The distance is tested first: it is the cheap test and rules out nearly every junction.
        for (int i = 0; i < _junctionColliders.Count; i++)
        {
            if (Vector2.DistanceSquared(c, _junctionCenters[i]) >= _junctionReach[i]) continue;
            if (!own.isActiveAndEnabled) return;
            var col = _junctionColliders[i];
            if (!col.isActiveAndEnabled) continue;
            var node = _junctionNodes[i];
            if (node != null) _projectorScript.JunctionContact(node);
            else _projectorScript.JunctionContact(col);
        }
    }

    private Vector3 PointerWorld(Vector2 screen)
    {
        var cam = Camera.main;
        return cam == null ? new Vector3(screen, 0) : cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, screenPoint.Z));
    }

    public void FindNearestNextSpline()
    {
        if (allSplines.Length == 0) return;
        var here = transform.position;
        minDistance = Vector3.Distance(here, Refs(allSplines[0])[0].position);
        nearestSplineNumber = 0;
        for (int i = 0; i < allSplines.Length; i++)
        {
            var refs = Refs(allSplines[i]);
            for (int j = 0; j < refs.Length; j++)
            {
                float d = Vector3.Distance(here, refs[j].position);
                if (minDistance > d) { minDistance = d; nearestSplineNumber = i; }
            }
        }
        var line = allSplines[nearestSplineNumber];
        curSplineProjector.GetComponent<SplineProjector>()!.spline = line;
        _projectorScript.currentSpline = line;
        _projectorScript._splineRenderer = line.tube;
    }

    private static Transform[] Refs(Spline s) => s.gameObject.GetComponent<MySplineRef>()!.splinePos;

    public void CheckForLevelCompletion()
    {
        if (isLevelCompleted) return;
        foreach (var s in allSplines)
            if (!s.gameObject.GetComponent<MySplineRef>()!.isCompleted) return;
        isDrawing = false;
        var col = curSplineProjector.GetComponent<CircleCollider2D>();
        if (col != null) col.enabled = false;
        isInputInBounds = false;
        isLevelCompleted = true;
        Log.Write("LEVEL COMPLETE");
        foreach (var s in allSplines)
        {
            var t = s.tube!;
            t.clipFrom = 0;
            t.clipTo = 1;
            t.materialColor = AssistPalette.success;
        }
        var gm = GameManager.Instance;
        if (!LevelManager.IsDrawingScene) gm.record.Solved(gm.selectedLevel);
        gm.hasHint = false;
        gm.failCount = 0;
        gm.attempts.Completed(gm.selectedLevel);
        LevelHud.current?.LevelCompleteGenericFunction();
    }

    public void LevelFailed()
    {
        if (isLevelFailed) return;
        isDrawing = false;
        isLevelFailed = true;
        isInputInBounds = false;
        var col = curSplineProjector.GetComponent<CircleCollider2D>();
        if (col != null) col.enabled = false;
        _projectorScript.isGeneratingLine = false;
        // The line the finger was on stays drawn as far as the stroke went: the red tube ends at the lift's cross.
        foreach (var s in allSplines) s.tube!.materialColor = AssistPalette.failure;
        if (failCause == FailCause.None) failCause = FailCause.DeadEnd;
        var at = curSplineProjector.transform.position;
        GameManager.Instance.attempts.Failed(GameManager.Instance.selectedLevel, failCause, new Vector2(at.X, at.Y));
        GameManager.Instance.record.Failed(LevelManager.IsDrawingScene ? -1 : GameManager.Instance.selectedLevel);

        Log.Write("LEVEL FAILED");
        var sfx = SFX_VFXManager.instance;
        if (sfx != null) sfx.PlaySound(sfx.levelFailSound, false);
        CameraShake.instance?.TriggerShake();
        var vib = MyVibrator.instance;
        if (vib != null)
        {
            vib.curVibType = VibrationType.vibType.warning;
            vib.isVibContinued = false;
            vib.StartCoroutine(vib.waitVibration());
        }

        var gm = GameManager.Instance;
        var ui = LevelHud.current;
        if (gm.crossCounter == 0 || gm.crossCounter == 5) ui?.levelFailDialogue?.SetActive(true);
        gm.crossCounter = gm.crossCounter > 4 ? 0 : gm.crossCounter + 1;
        gm.failCount++;
        RevenueAnalytics.ReportCustomEvent(RevenueAnalytics.AnalyticsType.GameData, LevelLabel, "Fail");
        Invoke(Replay, 0.35f);
    }

    public void Replay() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
