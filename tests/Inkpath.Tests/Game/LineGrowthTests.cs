using System.Numerics;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Game;

public class LineGrowthTests
{
    /// <summary>Three lines meeting at the origin: 0 ends there, 1 and 2 start there.</summary>
    private static LevelFile Tee() => Fixtures.Level(new[]
        {
            Fixtures.Line(new Vector2(-1.5f, 0), new Vector2(0, 0)),
            Fixtures.Line(new Vector2(0, 0), new Vector2(1.5f, 0)),
            Fixtures.Line(new Vector2(0, 0), new Vector2(0, 1.5f)),
        },
        new LevelStep(0, false), new LevelStep(1, false), new LevelStep(2, true));

    private sealed class Tee3 : IDisposable
    {
        public readonly TestGame g = new((0, Tee()));
        public Tee3()
        {
            g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
            g.Load(0);
        }
        public PlayerInput input => g.input;
        public ProjectorLineGenerator gen => input._projectorScript;
        public Spline Line(int i) => input.allSplines[i];
        public bool Done(int i) => Line(i).gameObject.GetComponent<MySplineRef>()!.isCompleted;

        /// <summary>Puts the finger (and the projector with it) at a point and lets physics run.</summary>
        public void FingerAt(Vector2 p, int frames = 2)
        {
            var v = new Vector3(p, 0);
            input.transform.position = v;
            input.curSplineProjector.transform.position = v;
            g.host.Step(frames);
        }

        public void Drawing(int line, double clipTo)
        {
            gen.currentSpline = Line(line);
            gen._splineRenderer = Line(line).tube;
            gen._splineProjector.spline = Line(line);
            Line(line).tube!.SetClipRange(0, clipTo);
        }

        public void Dispose() => g.Dispose();
    }

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(0.5001, true)]
    public void A_line_drawn_exactly_half_is_not_finished_at_its_junction(double drawn, bool finished)
    {
        using var t = new Tee3();
        t.Drawing(0, drawn);
        // Just inside the contact distance (0.12 + 0.18), nearest to line 0's own reference points.
        t.FingerAt(new Vector2(-0.25f, 0), 2);
        Assert.Equal(finished, t.Done(0));
    }

    [Fact]
    public void At_a_junction_the_stroke_switches_to_the_nearest_open_line_and_erases_half_drawn_ones()
    {
        using var t = new Tee3();
        t.Drawing(0, 0.8);
        t.Line(2).tube!.SetClipRange(0, 0.4);
        // Past the junction along line 1: line 0 is finished, line 1 taken from its start, line 2 erased.
        t.FingerAt(new Vector2(0.15f, 0), 6);
        Assert.True(t.Done(0));
        Assert.Equal((0.0, 1.0), (t.Line(0).tube!.clipFrom, t.Line(0).tube!.clipTo));
        Assert.Same(t.Line(1), t.gen.currentSpline);
        Assert.Equal(0, t.gen.startPercentage);
        Assert.Equal(0, t.gen.refPointIndex);
        Assert.Equal((0.0, 0.0), (t.Line(2).tube!.clipFrom, t.Line(2).tube!.clipTo));
    }

    [Fact]
    public void Entering_a_line_at_its_far_end_grows_it_from_percent_1()
    {
        using var t = new Tee3();
        t.Drawing(1, 0.9);
        // Coming back along line 1 to the origin, then on towards line 0, which ends there (point index 2).
        t.Line(1).tube!.SetClipRange(0.1, 1);
        t.gen.startPercentage = 1;
        t.FingerAt(new Vector2(-0.15f, 0), 6);
        Assert.True(t.Done(1));
        Assert.Same(t.Line(0), t.gen.currentSpline);
        Assert.Equal(2, t.gen.refPointIndex);
        Assert.Equal(1, t.gen.startPercentage);
    }

    [Fact]
    public void Equal_distances_choose_the_line_listed_first_on_the_junction()
    {
        using var t = new Tee3();
        t.Drawing(0, 0.8);
        // Straight below the junction: lines 1 and 2 start at the same point, equally near.
        t.FingerAt(new Vector2(0, -0.1f), 6);
        Assert.True(t.Done(0));
        Assert.Same(t.Line(1), t.gen.currentSpline);
    }

    [Fact]
    public void A_junction_with_every_line_finished_while_the_drawing_is_open_is_a_dead_end()
    {
        using var t = new Tee3();
        foreach (int i in new[] { 0, 1 })
        {
            t.Line(i).gameObject.GetComponent<MySplineRef>()!.isCompleted = true;
            t.Line(i).tube!.SetClipRange(0, 1);
        }
        // Line 2 is still open, but the finger is at line 1's outer end, where only line 1 (finished) meets.
        t.Drawing(1, 1);
        t.FingerAt(new Vector2(1.5f, 0), 2);
        Assert.True(t.input.isLevelFailed);
        Assert.False(t.input.isLevelCompleted);
    }

    [Fact]
    public void The_fail_panel_shows_on_the_1st_6th_7th_12th_and_13th_failure()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        var shown = new List<int>();
        for (int n = 1; n <= 13; n++)
        {
            g.Load(0);
            g.input.LevelFailed();
            if (UiManager.instance!.levelFailDialogue!.activeSelf) shown.Add(n);
        }
        Assert.Equal(new[] { 1, 6, 7, 12, 13 }, shown);
        Assert.Equal(13, g.gm.failCount);
    }
}
