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
