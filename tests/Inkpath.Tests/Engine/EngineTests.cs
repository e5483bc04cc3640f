/*
 * Pins the rules of the engine by running small scenes on a HeadlessHost, with no window. A test
 * sets BuildA or BuildB to a delegate that creates its objects, loads that scene by name, then
 * advances frames with Step and checks what happened. Frames last 1/60 s, so the waits and delays
 * below can be worked out as frame counts. Probe components supply the evidence through a shared
 * journal of hook calls and counters of their own. The journal and the build delegates are static,
 * so these tests rely on running one after another.
 */
using System.Collections;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Splines;
using Inkpath.Platform.Tweens;
using Inkpath.Platform.Ui;

namespace Inkpath.Tests.EngineRules;

/// <summary>Records its hooks into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// One list for all probes, so that the order of hooks between different objects can be
    /// checked. It outlives a test, which is why the EngineTests constructor clears it.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string tagName => gameObject.name;
    /// <summary>
    /// Both run after the hook has done its own journal entry and count, so an onUpdate callback
    /// sees updates equal to 1 during the first step.
    /// </summary>
    public Action<Probe>? onStart, onUpdate;
    public int updates, fixedUpdates, stays;

    protected internal override void Awake() => Journal.Add(tagName + ".awake");
    protected internal override void OnEnable() => Journal.Add(tagName + ".enable");
    protected internal override void Start() { Journal.Add(tagName + ".start"); onStart?.Invoke(this); }
    protected internal override void Update() { updates++; Journal.Add(tagName + ".update"); onUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() => fixedUpdates++;
    protected internal override void OnDisable() => Journal.Add(tagName + ".disable");
    protected internal override void OnDestroy() => Journal.Add(tagName + ".destroy");
    protected internal override void OnTriggerStay2D(Collider2D other) => stays++;

    public int calls;
    public void Ping() => calls++;

    /// <summary>
    /// Adds the frame number at which the wait ended, so a caller can check both whether the
    /// coroutine resumed (list empty or not) and on exactly which frame.
    /// </summary>
    public IEnumerator Waiting(float seconds, List<int> at)
    {
        yield return new WaitForSeconds(seconds);
        at.Add(Time.frameCount);
    }
}

public class EngineTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly SceneRegistry _scenes = new();
    /// <summary>
    /// Read when the scene loads, not when it is registered: the constructor registers lambdas that
    /// look the field up, so a test may assign it afterwards but must do so before Load. The values
    /// stay set after a test.
    /// </summary>
    public static Action<Inkpath.Platform.Engine>? BuildA, BuildB;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts with an empty journal, its
    /// own scene registry and its own host, which Dispose then closes.
    /// </summary>
    public EngineTests()
    {
        Probe.Journal.Clear();
        _scenes.Register("A", e => BuildA?.Invoke(e));
        _scenes.Register("B", e => BuildB?.Invoke(e));
        _host = new HeadlessHost(_scenes);
    }

    public void Dispose() => _host.Dispose();

    private static Probe Make(string name, bool active = true)
    {
        var go = new GameObject(name, active: active);
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void Lifecycle_runs_created_activated_started_then_steps_and_a_component_made_mid_frame_starts_before_its_first_step()
    {
        // The check for the first update keeps the callback from making another "late" object on
        // each later frame.
        BuildA = _ => Make("a").onUpdate = p => { if (p.updates == 1) Make("late"); };
        _host.Load("A");
        Assert.Equal(new[] { "a.awake", "a.enable" }, Probe.Journal);
        _host.Step();
        // "late" is created during a's first step: it wakes at once and starts before its own first step, next frame.
        Assert.Equal(new[] { "a.awake", "a.enable", "a.start", "a.update", "late.awake", "late.enable" }, Probe.Journal);
        _host.Step();
        // Skips the six entries already checked. Waiting starts run ahead of the frame's updates,
        // so late.start comes before a.update although "a" is the older object.
        Assert.Equal(new[] { "late.start", "a.update", "late.update" }, Probe.Journal.Skip(6));
    }

    [Fact]
    public void An_object_built_inactive_wakes_when_first_shown()
    {
        Probe? hidden = null;
        BuildA = _ => hidden = Make("hidden", active: false);
        _host.Load("A");
        _host.Step(3);
        Assert.Empty(Probe.Journal);
        hidden!.gameObject.SetActive(true);
        // No Step lies between showing the object and this check: Awake and OnEnable run inside
        // SetActive, while Start has not run yet.
        Assert.Equal(new[] { "hidden.awake", "hidden.enable" }, Probe.Journal);
        hidden.gameObject.SetActive(false);
        Assert.Equal("hidden.disable", Probe.Journal[^1]);
    }

    [Fact]
    public void Time_scale_zero_holds_waits_delayed_calls_tweens_and_physics()
    {
        Probe? p = null;
        BuildA = _ => p = Make("p");
        _host.Load("A");
        _host.Step();
        var resumed = new List<int>();
        p!.StartCoroutine(p.Waiting(0.1f, resumed));
        p.Invoke(p.Ping, 0.1f);
        p.transform.TweenPosition(new Vector3(10, 0, 0), 0.2f);
        // The baseline is taken before time stops, since the earlier Step may already have run
        // physics.
        int fixedBefore = p.fixedUpdates;
        Time.timeScale = 0;
        // Sixty frames are a full second, far beyond the 0.1 s wait and call and the 0.2 s tween,
        // so anything not held by the time scale would have finished.
        _host.Step(60);
        Assert.Empty(resumed);
        Assert.Equal(0, p.calls);
        Assert.Equal(Vector3.Zero, p.transform.position);
        Assert.Equal(fixedBefore, p.fixedUpdates);
        Time.timeScale = 1;
        // Six frames give 6/60 = 0.1 s, just enough for the wait and the call. The tween is then
        // halfway, so the test asks only that the object has moved.
        _host.Step(6);
        Assert.Single(resumed);
        Assert.Equal(1, p.calls);
        Assert.True(p.transform.position.X > 0);
    }

    [Fact]
    public void A_scheduled_call_is_a_delegate_whose_handle_cancels_it_alone()
    {
        Probe? p = null;
        BuildA = _ => p = Make("p");
        _host.Load("A");
        _host.Step();
        // Two calls of one method and a repeating one: the handle stops only its own call.
        var first = p!.Invoke(p.Ping, 0.1f);
        var second = p.Invoke(p.Ping, 0.2f);
        int ticks = 0;
        var repeating = p.InvokeRepeating(() => ticks++, 0.05f, 0.05f);
        Assert.True(first.pending && second.pending && p.IsInvoking(p.Ping));
        first.Cancel();
        Assert.False(first.pending);
        // IsInvoking asks about the method, not about one call: it stays true because the second
        // call to Ping is still waiting.
        Assert.True(p.IsInvoking(p.Ping));
        _host.Step(13); // 13/60 s: past 0.2 s
        Assert.Equal(1, p.calls);
        Assert.False(second.pending);
        Assert.False(p.IsInvoking(p.Ping));
        // Due at 0.05, 0.10, 0.15 and 0.20 s, which makes four ticks within 13/60 = 0.217 s. The
        // fifth would come at 0.25 s.
        Assert.Equal(4, ticks);
        repeating.Cancel();
        _host.Step(12);
        Assert.Equal(4, ticks);
        // Cancelling by method leaves other methods' calls alone; destroying the owner ends what is left.
        p.Invoke(p.Ping, 0.1f);
        var other = p.Invoke(() => ticks++, 0.1f);
        p.CancelInvoke(p.Ping);
        Assert.False(p.IsInvoking(p.Ping));
        Assert.True(other.pending);
        _host.Step(7);
        // Seven frames are about 0.117 s, past the 0.1 s delay. Calls stays at 1 because Ping was
        // cancelled, and the other call raises ticks from 4 to 5.
        Assert.Equal((1, 5), (p.calls, ticks));
        var last = p.Invoke(p.Ping, 0.1f);
        Component.DestroyImmediate(p.gameObject);
        Assert.False(last.pending);
        _host.Step(7);
        Assert.Equal(1, p.calls);
    }

    /// <summary>
    /// Three cases for the engine's choice of which components to step: no Update at all, an Update
    /// of its own, and one inherited from a base class without being declared again.
    /// </summary>
    private sealed class Quiet : Component { }
    private class Stepping : Component { public int steps; protected internal override void Update() => steps++; }
    private sealed class Inherits : Stepping { }

    [Fact]
    public void Frame_steps_run_every_frame_for_types_that_have_them_inherited_or_not()
    {
        Stepping? own = null;
        Inherits? inherited = null;
        Quiet? quiet = null;
        BuildA = e =>
        {
            var go = new GameObject("g");
            own = go.AddComponent<Stepping>();
            inherited = go.AddComponent<Inherits>();
            quiet = go.AddComponent<Quiet>();
        };
        _host.Load("A");
        _host.Step(5);
        Assert.Equal(own!.steps, inherited!.steps);
        // Allows one of the five frames to pass without a step, while the check above still
        // demands equal counts from both types.
        Assert.True(own.steps >= 4);
        // The empty base step runs once at most, then the engine skips it.
        Assert.False(quiet!.HasUpdate || quiet.HasLateUpdate);
        Assert.True(own.HasUpdate && inherited.HasUpdate);
    }

    [Fact]
    public void A_wait_ends_on_the_first_frame_whose_elapsed_time_reaches_it()
    {
        Probe? p = null;
        BuildA = _ => p = Make("p");
        _host.Load("A");
        _host.Step();
        var resumed = new List<int>();
        // Taken between frames, so the next Step is start + 1.
        int start = Time.frameCount;
        p!.StartCoroutine(p.Waiting(0.35f, resumed));
        p.Invoke(p.Ping, 0.35f);
        // Twenty frames make 0.333 s, short of 0.35 s. The 21st reaches 21/60 = 0.35 s, and both
        // the coroutine and the delayed call must end on that same frame.
        _host.Step(20);
        Assert.Empty(resumed);
        Assert.Equal(0, p.calls);
        _host.Step(1);
        Assert.Equal(new[] { start + 21 }, resumed);
        Assert.Equal(1, p.calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        Probe? a = null, b = null;
        BuildA = _ => { a = Make("a"); b = Make("b"); };
        _host.Load("A");
        _host.Step();
        Component.Destroy(a!.gameObject);
        // Destroy only marks the object: it can still be found and is not yet destroyed until the
        // next Step has finished. "b" goes the other way and is gone as soon as DestroyImmediate
        // returns.
        Assert.False(a.gameObject.destroyed);
        Assert.NotNull(_host.FindObject("a"));
        Component.DestroyImmediate(b!.gameObject);
        Assert.True(b.gameObject.destroyed);
        Assert.Null(_host.FindObject("b"));
        _host.Step();
        Assert.True(a.gameObject.destroyed);
        Assert.Contains("a.destroy", Probe.Journal);
    }

    [Fact]
    public void A_scene_load_keeps_surviving_objects_and_their_sequences_and_drops_the_rest()
    {
        Probe? keeper = null;
        BuildA = _ => { keeper = Make("keeper"); Make("local"); };
        BuildB = _ => Make("fresh");
        _host.Load("A");
        _host.Step();
        // Must come before LoadScene, as the load drops objects that are not marked to survive.
        Component.DontDestroyOnLoad(keeper!.gameObject);
        var resumed = new List<int>();
        keeper.StartCoroutine(keeper.Waiting(0.5f, resumed));
        SceneManager.LoadScene("B");
        // LoadScene only asks for the change. The old scene's objects are still there until the
        // next Step carries it out.
        Assert.NotNull(_host.FindObject("local"));
        _host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Null(_host.FindObject("local"));
        Assert.NotNull(_host.FindObject("fresh"));
        Assert.Same(keeper, _host.FindObject("keeper")!.GetComponent<Probe>());
        // The 0.5 s wait began in scene A and has to end in scene B, exactly once.
        _host.StepSeconds(0.6);
        Assert.Single(resumed);
    }

    [Fact]
    public void Tweens_default_to_out_quad_and_a_kill_does_not_complete_unless_asked()
    {
        Probe? p = null;
        BuildA = _ => p = Make("p");
        _host.Load("A");
        var t = p!.transform.TweenPosition(new Vector3(1, 0, 0), 1f);
        Assert.Equal(Ease.OutQuad, t.EaseKind);
        _host.StepSeconds(0.5);
        // OutQuad is 1 - (1 - t)², so halfway through the time the tween has covered 1 - 0.25 =
        // 0.75 of the distance.
        Assert.Equal(0.75f, p.transform.position.X, 3);
        bool done = false;
        var t2 = p.transform.TweenScale(2f, 1f).OnComplete(() => done = true);
        var handle = t2.Handle;
        // Kills by target, so it stops the position tween as well as the new scale tween.
        TweenLib.Kill(p.transform);
        Assert.False(handle.IsActive);
        Assert.False(done);
        // Ninety frames are 1.5 s, longer than either tween, so one that was still alive would
        // have reached its end value.
        _host.Step(90);
        Assert.NotEqual(2f, p.transform.localScale.X);
        Assert.NotEqual(1f, p.transform.position.X);
        bool done3 = false;
        p.transform.TweenScale(3f, 1f).OnComplete(() => done3 = true);
        TweenLib.Kill(p.transform, complete: true);
        // No Step is needed: a completing kill sets the end value and calls OnComplete before it
        // returns.
        Assert.True(done3);
        Assert.Equal(3f, p.transform.localScale.X);
    }

    [Fact]
    public void The_projector_reports_the_percent_of_the_nearest_point_on_a_known_curve()
    {
        Spline? s = null;
        SplineProjector? proj = null;
        BuildA = _ =>
        {
            s = new GameObject("line").AddComponent<Spline>();
            // Collinear control points: the curve is the segment itself, so percent is x / 4.
            s.points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0), new Vector2(4, 0) };
            proj = new GameObject("proj").AddComponent<SplineProjector>();
            proj.spline = s;
        };
        _host.Load("A");
        // The last gap between control points is twice the others, so percent must follow distance
        // and not point index: x = 3 gives 3/4 = 0.75. Positions beyond the ends are held to 0 and
        // 1, as with x = -1 and x = 9.
        foreach (var (x, y, want) in new[] { (1f, 0.5f, 0.25), (3f, -2f, 0.75), (-1f, 0f, 0.0), (9f, 1f, 1.0), (2.2f, 0.01f, 0.55) })
        {
            proj!.transform.position = new Vector3(x, y, 0);
            Assert.InRange(proj.result, want - 0.001, want + 0.001);
        }
        // The way back from percent to place: 0.5 of a length of 4 puts the projector at x = 2.
        proj!.SetPercent(0.5);
        Assert.Equal(2f, proj.transform.position.X, 3);
    }

    [Fact]
    public void Overlaps_are_reported_every_physics_step_and_never_while_a_collider_is_disabled()
    {
        Probe? a = null;
        CircleCollider2D? cb = null;
        BuildA = _ =>
        {
            a = Make("a");
            a.gameObject.AddComponent<CircleCollider2D>().radius = 0.5f;
            var b = new GameObject("b");
            // The radii add up to 1 and the centres are 0.8 apart, so the circles overlap from the
            // start.
            b.transform.position = new Vector3(0.8f, 0, 0);
            cb = b.AddComponent<CircleCollider2D>();
            cb.radius = 0.5f;
        };
        _host.Load("A");
        _host.Step();
        int before = a!.stays;
        int steps = _host.engine.Physics.StepCount;
        _host.Step(30); // half a second: 25 physics steps
        // Physics runs at its own rate of 50 steps a second, so 30 frames of 1/60 s hold 25 steps,
        // and the overlap is reported once in each.
        Assert.Equal(25, _host.engine.Physics.StepCount - steps);
        Assert.Equal(25, a.stays - before);
        cb!.enabled = false;
        before = a.stays;
        _host.Step(30);
        Assert.Equal(before, a.stays);
    }

    // What the pointer did between two frames, in order (a quick click goes down and up within one
    // frame), and which of the two widgets it clicked: each event counts where it happened.
    [Theory]
    [InlineData("down 700, up 700", 1, 0)]
    [InlineData("down 700, up 700, move 1000", 1, 0)]
    [InlineData("move 360, down 360, up 360, move 700", 0, 1)]
    [InlineData("down 700, move 360, up 360", 0, 0)]
    [InlineData("down 700, up 700, down 360, up 360", 1, 1)]
    public void Pointer_events_within_one_frame_click_where_they_happened(string events, int front, int back)
    {
        int backClicks = 0, frontClicks = 0;
        BuildA = _ =>
        {
            var canvasObj = new GameObject("Canvas");
            canvasObj.AddComponent<Canvas>();
            var b = new GameObject("back", canvasObj.transform);
            // With the canvas centre at x = 540, this widget covers x 40 to 440 and the front one
            // 440 to 840. So 360 hits only the back, 700 only the front and 1000 neither.
            b.AddComponent<Image>().Place(-300, 0, 400, 400);
            b.AddComponent<Button>().onClick.AddListener(() => backClicks++);
            var f = new GameObject("front", canvasObj.transform);
            f.AddComponent<Image>().Place(100, 0, 400, 400);
            f.AddComponent<Button>().onClick.AddListener(() => frontClicks++);
        };
        _host.Load("A");
        // Parks the pointer outside both widgets first, so that a case starting with "down 700"
        // arrives there without an earlier move.
        _host.PointerMove(new Vector2(1000, 100));
        _host.Step();
        foreach (var e in events.Split(", "))
        {
            var parts = e.Split(' ');
            var at = new Vector2(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 960);
            if (parts[0] == "down") _host.PointerDown(at);
            else if (parts[0] == "up") _host.PointerUp(at);
            else _host.PointerMove(at);
        }
        // One Step handles the whole list of events. A press on one widget with the release on the
        // other counts for neither, as the fourth case shows.
        _host.Step();
        Assert.Equal((front, back), (frontClicks, backClicks));
    }

    [Fact]
    public void Pointer_over_ui_and_clicks_go_to_the_topmost_widget()
    {
        int backClicks = 0, frontClicks = 0;
        Image? back = null, front = null;
        BuildA = _ =>
        {
            var canvasObj = new GameObject("Canvas");
            canvasObj.AddComponent<Canvas>();
            var b = new GameObject("back", canvasObj.transform);
            back = b.AddComponent<Image>();
            // Covers x 340 to 740, so it shares 440 to 740 with the front widget. The front one is
            // created later under the same canvas and lies on top.
            back.Place(0, 0, 400, 400);
            b.AddComponent<Button>().onClick.AddListener(() => backClicks++);
            var f = new GameObject("front", canvasObj.transform);
            front = f.AddComponent<Image>();
            front.Place(100, 0, 400, 400);
            f.AddComponent<Button>().onClick.AddListener(() => frontClicks++);
        };
        _host.Load("A");
        _host.Step();
        // Screen centre is canvas (540, 960); the front widget covers x 640±200.
        _host.PointerMove(new Vector2(700, 960));
        _host.Step();
        Assert.True(EventSystem.IsPointerOverGameObject());
        _host.Click(front!);
        Assert.Equal(1, frontClicks);
        Assert.Equal(0, backClicks);
        // At x = 360 only the back widget is under the pointer. Press and release fall in separate
        // frames here, unlike in the test above.
        _host.PointerDown(new Vector2(360, 960));
        _host.Step();
        _host.PointerUp(new Vector2(360, 960));
        _host.Step();
        Assert.Equal(1, backClicks);
        _host.PointerMove(new Vector2(1000, 100));
        _host.Step();
        Assert.False(EventSystem.IsPointerOverGameObject());
    }
}
