using System.Numerics;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Tools.Levels;

namespace Inkpath.Tests.Game;

/// <summary>
/// A correct trace completes however far the pointer moves between two frames: each frame's motion is
/// walked in sub-steps, and the line rules are decided at every one of them.
/// </summary>
public class FastStrokeTests
{
    /// <summary>Three lines meeting at the origin: 0 ends there, 1 and 2 start there.</summary>
    private static LevelFile Tee() => Fixtures.Level(new[]
        {
            Fixtures.Line(new Vector2(-1.5f, 0), new Vector2(0, 0)),
            Fixtures.Line(new Vector2(0, 0), new Vector2(1.5f, 0)),
            Fixtures.Line(new Vector2(0, 0), new Vector2(0, 1.5f)),
        },
        new LevelStep(0, false), new LevelStep(1, false), new LevelStep(2, true));

    /// <summary>One straight line of length 2 with a junction at each end.</summary>
    private static LevelFile Single() => Fixtures.Level(new[] { Fixtures.Line(new Vector2(-1, 0), new Vector2(1, 0)) }, new LevelStep(0, false));

    private static TestGame Game(LevelFile level)
    {
        var g = new TestGame((0, level));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        return g;
    }

    private static bool Done(PlayerInput input, int line) => input.allSplines[line].gameObject.GetComponent<MySplineRef>()!.isCompleted;

    /// <summary>Presses at <paramref name="from"/> and drags straight to <paramref name="to"/>, <paramref name="step"/> units per frame.</summary>
    private static void Drag(TestGame g, Vector2 from, Vector2 to, float step)
    {
        g.host.PointerDownWorld(from);
        g.host.Step();
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (int i = 1; i <= n; i++)
        {
            g.host.PointerMoveWorld(Vector2.Lerp(from, to, (float)i / n));
            g.host.Step();
        }
    }

    /// <summary>Presses at the first point and moves through the others, one frame each.</summary>
    private static void Frames(TestGame g, params Vector2[] points)
    {
        g.host.PointerDownWorld(points[0]);
        g.host.Step();
        foreach (var p in points.Skip(1))
        {
            g.host.PointerMoveWorld(p);
            g.host.Step();
        }
    }

    // The finger's x on successive frames along lines 0 and 1 (the contact zone reaches 0.3 around the
    // junction at the origin): a slow stroke; one frame inside the zone, where a single contact can only
    // finish the line the finger came along; and a jump over the zone, where no contact happens at all.
    [Theory]
    [InlineData(new[] { -1.5f, -1.2f, -0.9f, -0.6f, -0.5f, -0.4f, -0.3f, -0.2f, -0.1f, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.6f, 0.9f })]
    [InlineData(new[] { -1.5f, -1.0f, -0.5f, -0.2f, 0.35f, 0.9f })]
    [InlineData(new[] { -1.5f, -1.0f, -0.4f, 0.4f, 0.9f })]
    public void A_junction_crossed_within_a_frame_finishes_the_line_and_switches_to_the_one_the_finger_took(float[] xs)
    {
        using var g = Game(Tee());
        Frames(g, xs.Select(x => new Vector2(x, 0)).ToArray());
        g.host.Step(3);
        var input = g.input;
        Assert.False(input.isLevelFailed);
        Assert.True(Done(input, 0), "the line the finger came along is not finished");
        Assert.Same(input.allSplines[1], input._projectorScript.currentSpline);
        Assert.Equal(0, input._projectorScript.startPercentage);
        var t1 = input.allSplines[1].tube!;
        Assert.Equal(0, t1.clipFrom);
        Assert.InRange(t1.clipTo, 0.55, 0.65);
        Assert.Equal((0.0, 0.0), (input.allSplines[2].tube!.clipFrom, input.allSplines[2].tube!.clipTo));
    }

    // The whole stroke in one frame, as the window delivers it after a stall: press at the start of line
    // 0, move along it to the junction, turn and go up line 2. The events are played in order, so the
    // stroke goes round the corner the hand went round (the chord from the press to the last point would
    // cross neither line), and the tube's head and the pencil are at the last event when the frame ends.
    [Fact]
    public void A_frame_plays_its_pointer_events_in_order_and_ends_where_the_last_one_put_the_pointer()
    {
        using var g = Game(Tee());
        g.host.PointerDownWorld(new Vector2(-1.5f, 0));
        for (float x = -1.4f; x <= 0.001f; x += 0.1f) g.host.PointerMoveWorld(new Vector2(x, 0));
        for (float y = 0.1f; y <= 0.901f; y += 0.1f) g.host.PointerMoveWorld(new Vector2(0, y));
        g.host.Step();
        var input = g.input;
        Assert.False(input.isLevelFailed);
        Assert.True(Done(input, 0));
        Assert.Same(input.allSplines[2], input._projectorScript.currentSpline);
        Assert.Equal(0, input._projectorScript.startPercentage);
        Assert.InRange(input.allSplines[2].tube!.clipTo, 0.59, 0.61);
        var pencil = g.host.Find<PencilView>()!;
        Assert.InRange(Vector2.Distance(pencil.TipWorld(), new Vector2(0, 0.9f)), 0, 0.01f);
    }

    // A press on a junction takes the line listed first among the equally near (here line 0, which ends
    // there); the finger then leaves along line 1. Contacts on the way out of the zone take the stroke onto
    // line 1 from its start and erase line 0 — also when the first frame already leaves the zone.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.75f)]
    public void A_stroke_pressed_on_a_junction_takes_the_line_the_first_frames_leave_along(float step)
    {
        using var g = Game(Tee());
        Drag(g, Vector2.Zero, new Vector2(0.75f, 0), step);
        var input = g.input;
        Assert.Same(input.allSplines[1], input._projectorScript.currentSpline);
        Assert.Equal(0, input._projectorScript.startPercentage);
        Assert.InRange(input.allSplines[1].tube!.clipTo, 0.45, 0.55);
        Assert.Equal((0.0, 0.0), (input.allSplines[0].tube!.clipFrom, input.allSplines[0].tube!.clipTo));
    }

    // The release arrives in the frame whose motion reaches the last junction: the drag of that frame
    // meets the junction before the release is judged. A release short of the junction's reach still fails.
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.75f, true)]
    [InlineData(0.65f, false)]
    public void A_release_on_the_frame_that_reaches_the_last_junction_counts_as_reaching_it_first(float releaseX, bool completed)
    {
        using var g = Game(Single());
        Drag(g, new Vector2(-1, 0), new Vector2(0, 0), 1f);
        Assert.False(g.input.isLevelCompleted);
        g.host.PointerUpWorld(new Vector2(releaseX, 0));
        g.host.Step();
        Assert.Equal(completed, g.input.isLevelCompleted);
        Assert.Equal(!completed, g.input.isLevelFailed);
    }

    // The digit 4 (Level_14) as the window delivered it: a press a little way up the first line, inside
    // the start junction's dot (nearer the line's second or third reference point than its first), then
    // one pointer position per slow frame along the solution, a hair right of the lines, so each chord
    // crosses the four-way junction and the corner at the top without a position near either. The stroke
    // grows the first line from the dot pressed and takes the line the hand went on along.
    [Theory]
    [InlineData(0.10f, 0.30f)]
    [InlineData(0.17f, 0.75f)]
    [InlineData(0.15f, 1.35f)]
    public void A_press_in_a_junction_dot_and_long_chords_across_junctions_trace_the_digit_four(float pressUp, float step)
    {
        var level = LevelFile.Load(Path.Combine(LevelsDir(), "Level_14.json"));
        using var g = Game(level);
        var path = Autoplayer.StrokePath(level, 0.01f);
        var start = path[0];
        var frames = new List<Vector2> { start + new Vector2(0.02f, pressUp) };
        double along = 0, next = pressUp + step;
        for (int i = 1; i < path.Count; i++)
        {
            along += Vector2.Distance(path[i - 1], path[i]);
            if (along >= next || i == path.Count - 1) { frames.Add(path[i] + new Vector2(0.02f, 0)); next += step; }
        }
        g.host.PointerDownWorld(frames[0]);
        g.host.Step();
        Assert.Equal(0, g.input._projectorScript.startPercentage);
        for (int i = 1; i < frames.Count - 1 && !g.input.isLevelFailed && !g.input.isLevelCompleted; i++)
        {
            g.host.PointerMoveWorld(frames[i]);
            g.host.Step();
        }
        g.host.PointerUpWorld(frames[^1]);
        g.host.Step();
        Assert.True(g.input.isLevelCompleted, Autoplayer.Describe(g.input));
    }

    // The star ornament (Level_17) as the window delivered it at 30 units/s on a busy machine: the pointer
    // was read late now and then, so some positions are a whole stretch of the hand apart (up to 1.2
    // units). The second one leaves the first line a third of the way round the ring at the top and lands
    // on the ring's top line: a straight walk cut through the ring's middle, finished nothing there and
    // ended in a dead end with the ring's lines undrawn. Frame, kind (press, move, release), x, y.
    private const string StarOrnamentReadLate =
        "5 M 0 2.0374;14 P 0 2.0374;15 M -0.2803 2.1344;15 M 0.1509 2.8782;15 M 0.3773 2.6842;16 M 0.4204 " +
        "2.3931;16 M 0.2803 2.1344;16 M 0 1.7355;16 M 0 1.4337;17 M 0.0108 1.1427;17 M 0.1078 0.8516;17 M 0.2911 " +
        "0.2803;17 M 0.4743 -0.2911;17 M 0.6576 -0.8516;17 M 0.7546 -1.1427;18 M 0.8408 -1.4229;18 M 0.9378 " +
        "-1.714;18 M 1.0349 -1.9943;18 M 1.1211 -2.2853;18 M 1.0241 -2.4901;18 M 0.7654 -2.6303;19 M -0.1078 " +
        "-2.792;19 M -0.4096 -2.7596;19 M -0.6899 -2.6626;19 M -0.9594 -2.5225;19 M -1.1427 -2.3608;19 M -1.0564 " +
        "-2.0697;20 M -0.9594 -1.7894;20 M -0.7761 -1.2181;20 M -0.4959 -0.3665;20 M -0.4096 -0.0755;20 M " +
        "-0.2156 0.4959;20 M -0.1294 0.7761;20 M -0.7654 1.0133;20 M -1.0349 0.8839;20 M -1.4984 0.4959;21 M " +
        "-1.6601 0.2479;21 M -1.7894 -0.2048;21 M -1.4876 -0.2048;21 M -1.1966 -0.2048;21 M -0.8947 -0.2048;21 M " +
        "0.0108 -0.2048;21 M 0.3126 -0.2048;22 M 0.6037 -0.2048;22 M 0.9055 -0.2048;22 M 1.2073 -0.2048;22 M " +
        "1.5092 -0.2048;22 M 1.811 -0.2048;22 M 1.714 -0.3234;22 M 1.466 -0.5066;22 M 1.2289 -0.6791;22 M 0.981 " +
        "-0.8624;23 M 0.0108 -1.5631;23 M -0.2264 -1.7355;23 M -0.4743 -1.9188;23 M -0.7115 -2.0913;23 M -0.9594 " +
        "-2.2637;23 M -1.1966 -2.3931;23 M -1.617 -1.9619;23 M -1.7679 -1.714;23 M -1.8865 -1.4337;24 M -1.8972 " +
        "-0.2479;25 M -1.6924 -0.345;25 M -1.4445 -0.5282;25 M -1.2073 -0.7007;25 M -0.4743 -1.2289;25 M -0.2264 " +
        "-1.4014;25 M 0.0108 -1.5846;26 M 0.981 -2.2853;26 M 1.2181 -2.3715;27 M 1.4337 -2.1559;27 M 1.7894 " +
        "-1.6816;28 M 1.8972 -1.4014;28 M 1.9619 -1.1103;28 M 1.9727 -0.8085;29 M 1.9404 -0.5174;29 M 1.8865 " +
        "-0.2156;29 M 1.4445 0.5498;30 M 1.2181 0.7546;30 M 0.9702 0.9163;30 M 0 1.175;30 R 0 1.175;";

    [Fact]
    public void Positions_read_far_apart_are_walked_along_the_drawing_the_hand_went_round()
    {
        var level = LevelFile.Load(Path.Combine(LevelsDir(), "Level_17.json"));
        using var g = Game(level);
        int frame = -1;
        foreach (var e in StarOrnamentReadLate.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = e.Split(' ');
            int at = int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture);
            var p = new Vector2(float.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), float.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture));
            if (frame >= 0 && at != frame) g.host.Step();
            frame = at;
            if (f[1] == "P") g.host.PointerDownWorld(p);
            else if (f[1] == "M") g.host.PointerMoveWorld(p);
            else g.host.PointerUpWorld(p);
        }
        g.host.Step();
        Assert.True(g.input.isLevelCompleted, Autoplayer.Describe(g.input));
    }

    private static string LevelsDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Inkpath.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "levels");
    }

    public static TheoryData<float, int> SpeedsAndFrameRates()
    {
        var data = new TheoryData<float, int>();
        foreach (int fps in new[] { 60, 30 })
            foreach (float speed in new[] { 6f, 12f, 20f, 30f, 45f })
                data.Add(speed, fps);
        return data;
    }

    // Every third level of the game (38 of 113, small to largest); CI runs all of them at every speed.
    [Theory]
    [MemberData(nameof(SpeedsAndFrameRates))]
    public void Every_level_traced_with_a_wobbling_hand_completes_at_any_speed_and_frame_rate(float speed, int fps)
    {
        var indices = Enumerable.Range(0, LevelList.Names.Length).Where(i => i % 3 == 0 || i == LevelList.Names.Length - 1).ToArray();
        var levels = indices.Select(i => (i, LevelFile.Load(Path.Combine(LevelsDir(), LevelList.Names[i] + ".json")))).ToArray();
        using var g = new TestGame(levels);
        var output = new StringWriter();
        int code = AutoplayRun.Run(g.host, indices, speed, output, fps: fps, wobble: 0.08f);
        Assert.True(code == 0, output.ToString());
        Assert.EndsWith($"{indices.Length} passed, 0 failed", output.ToString().TrimEnd());
    }

    [Fact]
    public void The_wobbling_finger_stays_inside_the_tube_and_close_to_each_junction_it_passes()
    {
        var level = Fixtures.Triangle();
        var plain = Autoplayer.FingerPath(level, 20, 1.0 / 30, 0, new Random(1));
        var wobbly = Autoplayer.FingerPath(level, 20, 1.0 / 30, 0.08f, new Random(1));
        Assert.Equal(plain.Count, wobbly.Count);
        var paths = level.Lines.Select(l => new SplinePath(l.Points)).ToArray();
        float most = wobbly.Max(p => paths.Min(path => path.DistanceTo(p)));
        Assert.InRange(most, 0.03f, 0.08f + 1e-4f);
        // Over a junction the finger strays less (a fork's neighbour would otherwise be nearer).
        Assert.InRange(Vector2.Distance(plain[^1], wobbly[^1]), 0, 0.08f * (float)Autoplayer.JunctionWobbleShare + 1e-4f);
        Assert.Equal(new Vector2(-1.5f, -1), plain[^1]);
        Assert.Equal(wobbly, Autoplayer.FingerPath(level, 20, 1.0 / 30, 0.08f, new Random(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Autoplayer.FingerPath(level, 20, 1.0 / 30, LevelGeometry.HalfTubeWidth, new Random(1)));
    }
}
