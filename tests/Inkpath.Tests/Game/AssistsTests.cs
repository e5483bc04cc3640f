/*
 * Checks the aids for players who need them: keyboard drawing, failure reasons, start hints,
 * restart, safe colours and reduced motion. Most tests open a TestGame on a triangle, act through
 * the host's keys or pointer or call LevelFailed directly, then step time and read the state. A
 * failure or restart reloads the level and replaces its objects, so PlayerInput and
 * AttemptFeedback have to be looked up again afterwards. The switches are static members of
 * Accessibility, so a test sets them after creating its game. The colour tests need no game and
 * compute perceived distances with the helpers at the end of the class.
 */
using System.Numerics;
using Inkpath.Desktop.Cli;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Prefs;
using Inkpath.Platform.Tweens;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Screens;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Game;

public class AssistsTests
{
    [Fact]
    public void Keyboard_autoplay_completes_the_first_ten_levels_by_key_events_only()
    {
        // The verb reports to the console, so its output is captured for the summary check and for
        // the failure message. The finally restores the writer even if the run throws; otherwise
        // later output in this process would go into this buffer.
        var output = new StringWriter();
        var was = Console.Out;
        Console.SetOut(output);
        int code;
        try { code = Verbs.Invoke(new[] { "autoplay", "--input", "keyboard", "--levels", "0-9" }); }
        finally { Console.SetOut(was); }
        Assert.True(code == 0, output.ToString());
        // The range 0-9 includes both ends, hence ten levels.
        Assert.EndsWith("10 passed, 0 failed", output.ToString().TrimEnd());
    }

    // Three lines leave a junction at the origin at 0°, 100° and 215°.
    private static LevelFile Fan() => Fixtures.Level(new[]
        {
            Fixtures.Line(Vector2.Zero, new Vector2(2, 0)),
            Fixtures.Line(Vector2.Zero, new Vector2(2 * MathF.Cos(100 * MathF.PI / 180), 2 * MathF.Sin(100 * MathF.PI / 180))),
            Fixtures.Line(Vector2.Zero, new Vector2(2 * MathF.Cos(215 * MathF.PI / 180), 2 * MathF.Sin(215 * MathF.PI / 180))),
        },
        new LevelStep(0, false));

    [Theory]
    [InlineData(1, 0, 0)]     // right → the 0° line
    [InlineData(1, 1, 0)]     // up-right (45°) → still nearest the 0° line
    [InlineData(0, 1, 1)]     // up → the 100° line
    [InlineData(-1, 1, 1)]    // up-left (135°) → 100°
    [InlineData(-1, 0, 2)]    // left (180°) → 215°
    [InlineData(0, -1, 2)]    // down (270°) → 215° is 55° away, 0° is 90° away
    [InlineData(1, -1, 0)]    // down-right (315°) → 0°
    public void At_a_junction_the_pressed_direction_picks_the_line_leaving_most_along_it(float x, float y, int expected)
    {
        var g = new DrawingGraph(Fan());
        // Finds the junction by position, not by an assumed index. Single throws if the three line
        // starts were not merged into one junction.
        int origin = Enumerable.Range(0, g.junctionCount).Single(j => g.JunctionPos(j) == Vector2.Zero);
        var pick = g.Pick(origin, new Vector2(x, y), 0f);
        Assert.Equal(expected, pick?.line);
        // Every line of the fan starts at the origin, so whichever is picked is traced forwards
        // from its start.
        Assert.False(pick!.Value.fromEnd);
    }

    [Fact]
    public void More_lines_than_key_directions_at_a_junction_can_each_still_be_picked()
    {
        // Twelve spokes 30° apart: with arrows and WASD together every spoke has a direction of its own.
        var spokes = Enumerable.Range(0, 12).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6))).ToArray();
        // Eight directions 45° apart could reach at most eight of the twelve spokes. Twelve
        // distinct picks mean that each spoke is the best match for at least one of the fine
        // directions.
        var picked = DrawingGraph.FineKeyDirections.Select(d => DrawingGraph.PickByDirection(spokes, d, 0f)).Distinct().Count();
        Assert.Equal(12, picked);
    }

    [Fact]
    public void The_keys_trace_a_level_through_the_pointer_path_and_lifting_early_fails_it()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(Inkpath.Game.Progress.PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        g.host.Step();
        var result = new KeyboardAutoplayer(g.host).Trace(0, "Level_0");
        Assert.True(result.completed, result.ToString());
        Assert.True(g.input.isLevelCompleted);

        // A fresh attempt: Space down, right for a few frames, Space up — an early lift.
        g.host.StepSeconds(0.1);
        g.Load(0);
        g.host.Step();
        var keys = g.engine.input;
        var pencil = g.host.Find<KeyboardStroke>()!;
        // Chooses the junction where the stroke will start. It is set before Space goes down,
        // because that press begins the stroke at the marker.
        pencil.marker = 0;
        keys.Hold(KeyCode.Space, true);
        g.host.Step();
        Assert.True(g.input.isDrawing);
        keys.Hold(KeyCode.Right, true);
        g.host.Step(10);
        // The stroke starts at x = -1.5, so ten frames of Right must carry the pencil past x =
        // -1.0.
        Assert.True(pencil.position.X > -1.5f + 0.5f, "the pencil moved along the bottom line");
        keys.Hold(KeyCode.Right, false);
        keys.Hold(KeyCode.Space, false);
        g.host.Step();
        Assert.True(g.input.isLevelFailed);
        Assert.Equal(FailCause.LiftedEarly, g.input.failCause);
        Assert.False(keys.external);
    }

    [Fact]
    public void The_reason_on_the_reloaded_level_matches_the_cause_and_goes_after_about_two_seconds()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.Load(0);
        var path = Autoplayer.StrokePath(g.levels.Get("Level_0"), 0.1f);
        g.host.PointerDownWorld(path[0]);
        g.host.Step();
        // Moves through points 1 to 11, about 1.1 units at 0.1 spacing, so the release leaves
        // lines undrawn and counts as lifted early.
        for (int i = 1; i < 12; i++) { g.host.PointerMoveWorld(path[i]); g.host.Step(); }
        g.host.PointerUpWorld(path[11]);
        g.host.Step();
        // Leaves time for the failed level to reload; the feedback object is fetched only after
        // that, because the reason is shown on the new level.
        g.host.Step(22);
        var fb = g.host.Find<AttemptFeedback>()!;
        Assert.Equal(AttemptMemory.Reason(FailCause.LiftedEarly), fb.reason);
        Assert.True(fb.reasonBanner!.activeSelf);
        Assert.True(UiManager.instance!.canTakeInput, "the reason blocks no input");
        g.host.StepSeconds(2.05);
        Assert.False(fb.reasonBanner.activeSelf);

        // A dead end: the junction handler fails the attempt, not a release.
        g.input.LevelFailed();
        Assert.Equal(FailCause.DeadEnd, g.input.failCause);
        g.host.StepSeconds(0.4);
        // Looked up again, since this second failure has reloaded the level and fb belongs to the
        // one before.
        Assert.Equal(AttemptMemory.Reason(FailCause.DeadEnd), g.host.Find<AttemptFeedback>()!.reason);
    }

    [Fact]
    public void Restart_reloads_at_once_and_is_not_a_failure()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.Load(0);
        // Kept for its identity: a reload creates a new PlayerInput, so NotSame below proves that
        // the level really was reloaded.
        var first = g.input;
        int crosses = g.gm.crossCounter;
        // The log may already hold failures from earlier play, so the test compares counts before
        // and after instead of expecting none.
        int failures = Log.Lines().Count(l => l == "LEVEL FAILED");
        g.host.Key(KeyCode.R);
        g.host.Step();
        g.host.Step();
        Assert.NotSame(first, g.input);
        Assert.Equal(0, g.gm.failCount);
        Assert.Equal(crosses, g.gm.crossCounter);
        Assert.False(UiManager.instance!.levelFailDialogue!.activeSelf);
        Assert.Equal(failures, Log.Lines().Count(l => l == "LEVEL FAILED"));
        Assert.Equal("", g.host.Find<AttemptFeedback>()!.reason);

        // From the pause panel's button: the pause ends and the level reloads.
        var second = g.input;
        UiManager.instance!.OpenPauseDialogue();
        var button = UiManager.instance.pausePanel!.transform.Find("PauseCard")!.Find("RestartBtn")!.gameObject.GetComponent<Inkpath.Platform.Ui.Button>()!;
        button.onClick.Invoke();
        g.host.Step(2);
        Assert.NotSame(second, g.input);
        Assert.False(g.gm.isPaused);
        // The reload has to end the pause completely; a time scale left over from it would freeze
        // the new attempt.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, g.gm.failCount);
    }

    [Fact]
    public void Start_points_pulse_after_three_failures_in_a_row_until_the_next_press_unless_switched_off()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.Load(0);
        for (int i = 0; i < 3; i++)
        {
            // Checked before each failure, so the points are seen to stay off after zero, one and
            // two failures and to come on only after the third.
            Assert.False(g.host.Find<AttemptFeedback>()!.startPointsOn);
            g.input.LevelFailed();
            g.host.StepSeconds(0.4);
        }
        var fb = g.host.Find<AttemptFeedback>()!;
        Assert.True(fb.startPointsOn);
        Assert.Equal(new[] { 0, 1, 2 }, fb.graph!.StartJunctions());   // a triangle has no odd junction: all of them
        g.host.PointerDownWorld(new Vector2(-1.5f, -1));
        g.host.Step();
        Assert.False(fb.startPointsOn);

        // Nothing has been completed since the three failures, so only the switch can now keep the
        // points off.
        Accessibility.startPoints = false;
        g.host.PointerUpWorld(new Vector2(-1.5f, -1));
        g.host.Step();
        g.host.StepSeconds(0.4);
        Assert.False(g.host.Find<AttemptFeedback>()!.startPointsOn);
    }

    [Fact]
    public void The_switches_persist_across_a_restart_of_the_store_and_the_settings_rows_change_them()
    {
        // Names a directory despite the variable's name; the GUID keeps runs at the same time from
        // sharing it.
        var file = Path.Combine(Path.GetTempPath(), "inkpath-assists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(file);
        try
        {
            // Stacked usings are disposed in reverse, the game before its store, and both are
            // closed before the same directory is opened again below.
            using (var store = PrefsStore.Open(file))
            using (var g = new TestGame(new[] { (0, Fixtures.Triangle()) }, prefs: store))
            {
                // An empty store gives the defaults: the first two switches off, start points on.
                // One click on each row must therefore store 1, 1 and 0.
                Assert.False(Accessibility.colourBlind);
                Assert.False(Accessibility.reducedMotion);
                Assert.True(Accessibility.startPoints);
                g.Load(0);
                var settings = UiManager.instance!.settingsDialogue!.transform;
                foreach (var row in new[] { "ColourBlindBtn", "ReducedMotionBtn", "StartPointsBtn" })
                    settings.Find(row)!.gameObject.GetComponent<Inkpath.Platform.Ui.Button>()!.onClick.Invoke();
                // The fallback -1 is never a switch value, so it tells a row that stored nothing
                // from one that stored 0.
                Assert.Equal(1, store.GetInt(Accessibility.ColourBlindKey, -1));
                Assert.Equal(1, store.GetInt(Accessibility.ReducedMotionKey, -1));
                Assert.Equal(0, store.GetInt(Accessibility.StartPointsKey, -1));
            }
            // No level is loaded this time: opening a game on the store must be enough to bring
            // the switches back.
            using (var store = PrefsStore.Open(file))
            using (new TestGame(new[] { (0, Fixtures.Triangle()) }, prefs: store))
            {
                Assert.True(Accessibility.colourBlind);
                Assert.True(Accessibility.reducedMotion);
                Assert.False(Accessibility.startPoints);
            }
        }
        finally { Directory.Delete(file, true); }
    }

    [Fact]
    public void Colour_blind_safe_colours_mark_success_and_failure()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(Inkpath.Game.Progress.PrefKeys.hasCompletedTut, 1);
        // Set before the load, because the progress slider is expected to have the safe colour as
        // soon as the level is up.
        Accessibility.colourBlind = true;
        g.Load(0);
        Assert.Equal(AssistPalette.SafeSuccess, UiManager.instance!.progress_Slider!.fillColor);
        Assert.True(new Autoplayer(g.host).Trace(0, "Level_0").completed);
        Assert.All(g.input.allSplines, s => Assert.Equal(AssistPalette.SafeSuccess, s.tube!.materialColor));
        // Loads fresh lines, so the failure colour is not checked on lines already marked as
        // completed.
        g.Load(0);
        g.input.LevelFailed();
        Assert.All(g.input.allSplines, s => Assert.Equal(AssistPalette.SafeFailure, s.tube!.materialColor));
    }

    [Fact]
    public void Reduced_motion_stops_the_shake_and_the_pop_but_keeps_the_dialogue_timing()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        Accessibility.reducedMotion = true;
        g.Load(0);
        var cam = Inkpath.Platform.Render.Camera.main!.transform;
        // The rest position is taken before the failure, as the reference for a camera that must
        // not move at all.
        var rest = cam.localPosition;
        g.input.LevelFailed();
        // Compares on every frame, because a shaking camera can pass through its rest position and
        // slip past a single check.
        for (int i = 0; i < 15; i++) { g.host.Step(); Assert.Equal(rest, cam.localPosition); }

        g.host.StepSeconds(0.4);
        var ui = UiManager.instance!;
        var dialogue = ui.settingsDialogue!;
        ui.OPEN_DIALOGUE(dialogue);
        // The first comparison comes before any step, so the dialogue must have its full size at
        // once and keep it for 40 frames.
        for (int i = 0; i < 40; i++) { Assert.Equal(UiManager.OpenScale, dialogue.transform.localScale); g.host.Step(); }
        ui.CLOSE_DIALOGUE();
        // The gate opens when the 0.3 s close ends, as without reduced motion.
        g.host.StepSeconds(0.25);
        Assert.False(ui.canTakeInput);
        Assert.Equal(UiManager.OpenScale, dialogue.transform.localScale);
        // 0.25 + 0.1 = 0.35 s is past the 0.3 s close, so by now the gate must be open and the
        // dialogue hidden.
        g.host.StepSeconds(0.1);
        Assert.True(ui.canTakeInput);
        Assert.False(dialogue.activeSelf);
    }

    // Machado, Oliveira and Fernandes (2009) simulation matrices at full severity, on linear RGB.
    private static readonly (string name, float[,] m)[] Deficiencies =
    {
        ("protanopia", new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ("deuteranopia", new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
        ("tritanopia", new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } }),
    };

    [Fact]
    public void The_safe_success_and_failure_colours_stay_far_apart_under_each_colour_deficiency()
    {
        foreach (var (name, m) in Deficiencies)
        {
            // Both colours go through the same simulation before they are compared, so the
            // distance is the one seen with that deficiency.
            double safe = DeltaE(Simulate(AssistPalette.SafeSuccess, m), Simulate(AssistPalette.SafeFailure, m));
            Assert.True(safe > 40, $"{name}: the safe pair is only {safe:0.0} apart");
        }
        // The ordinary green and red collapse for red-green deficiencies, which is why the setting exists.
        double normal = DeltaE(Simulate(PlayerInput.successColor, Deficiencies[1].m), Simulate(PlayerInput.failureColor, Deficiencies[1].m));
        // Index 1 is the deuteranopia entry, so reordering Deficiencies would change what is
        // measured here.
        Assert.True(normal < 40, $"deuteranopia: green and red are {normal:0.0} apart");
    }

    /// <summary>
    /// Turns an sRGB channel from 0 to 1 into linear light, which the matrices expect: a straight
    /// line up to 0.04045, a power curve above. For example, 0.5 becomes about 0.214.
    /// </summary>
    private static double Lin(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Converts a colour to CIE Lab as seen with the deficiency m: linearise, apply the matrix, go
    /// to XYZ, then to Lab. Each matrix row yields one output channel. Results can leave the 0 to 1
    /// range and are clamped: pure red under protanopia gives blue -0.003882, which becomes 0.
    /// </summary>
    private static (double L, double a, double b) Simulate(Color c, float[,] m)
    {
        double r = Lin(c.r), gr = Lin(c.g), b = Lin(c.b);
        double R = Math.Clamp(m[0, 0] * r + m[0, 1] * gr + m[0, 2] * b, 0, 1);
        double G = Math.Clamp(m[1, 0] * r + m[1, 1] * gr + m[1, 2] * b, 0, 1);
        double B = Math.Clamp(m[2, 0] * r + m[2, 1] * gr + m[2, 2] * b, 0, 1);
        double X = 0.4124 * R + 0.3576 * G + 0.1805 * B, Y = 0.2126 * R + 0.7152 * G + 0.0722 * B, Z = 0.0193 * R + 0.1192 * G + 0.9505 * B;
        // Cube root for normal values and a straight line near black, where the root would be too
        // steep. The two meet at 0.008856, both giving about 0.207.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        // Divides by the D65 white point, so white gives about 1 on all three axes and comes out
        // as L = 100 with a and b near 0.
        double fx = F(X / 0.95047), fy = F(Y), fz = F(Z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>
    /// Straight-line distance in Lab (CIE76), where equal steps look roughly equally large. Black
    /// against white gives 100.
    /// </summary>
    private static double DeltaE((double L, double a, double b) p, (double L, double a, double b) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.a - q.a) * (p.a - q.a) + (p.b - q.b) * (p.b - q.b));
}

/// <summary>
/// Checks where the failure reason is placed relative to the cross on screen. The test computes the
/// world point under the pill's resting place, reports a failure there, and expects the pill to
/// move within a few frames; a cross far from it must not move it.
/// </summary>
public class FailReasonPlacementTests
{
    /// <summary>The dead-end pill once covered half of the cross it explains.</summary>
    [Fact]
    public void The_reason_pill_never_covers_the_cross_it_explains()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(Inkpath.Game.Progress.PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        g.host.Step(2);
        var fb = g.host.Find<AttemptFeedback>()!;
        // This first call only brings the pill up so that its widget can be measured; the cross
        // position does not matter yet.
        fb.Show(FailCause.DeadEnd, Vector2.Zero);
        g.host.Step(2);
        // A cross just where the pill rests.
        var w = fb.reasonBanner!.GetComponent<Inkpath.Platform.Ui.Widget>()!;
        var px = w.canvas!.ToPixel(w.canvasCenter);
        // Canvas pixels count down from the top while screen points count up from the bottom,
        // hence height minus Y: on a 1920-pixel screen, y = 200 becomes 1720.
        var world = Inkpath.Platform.Render.Camera.main!.ScreenToWorldPoint(new Vector3(px.X, g.engine.screen.height - px.Y, 0));
        fb.reasonBanner.SetActive(false);
        w.Anchor(0.5f, 1, 0.5f, 1);
        // Puts the pill back at its resting place, since the first Show may have moved it. With a
        // top anchor, negative y goes down: 70 units below the top HUD.
        w.anchoredPosition = new Vector2(0, -LevelScreens.TopHudHeight - 70);
        fb.Show(FailCause.DeadEnd, new Vector2(world.X, world.Y));
        // Proves that the set-up really overlaps. Show itself does not move the pill; that happens
        // in the frames stepped next, so this has to be read before them.
        Assert.False(fb.ReasonClearOfCross());
        g.host.Step(3);
        Assert.True(fb.reasonBanner.activeSelf);
        Assert.True(fb.ReasonClearOfCross());
        // A cross elsewhere leaves the pill where it is.
        w.Anchor(0.5f, 1, 0.5f, 1);
        w.anchoredPosition = new Vector2(0, -LevelScreens.TopHudHeight - 70);
        fb.Show(FailCause.DeadEnd, new Vector2(world.X, world.Y - 3));
        g.host.Step(3);
        // Exact equality: with the cross 3 units lower there is no overlap, so the pill must not
        // be moved even slightly.
        Assert.Equal(new Vector2(0, -LevelScreens.TopHudHeight - 70), w.anchoredPosition);
    }
}
