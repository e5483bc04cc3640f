using System.Numerics;
using Inkpath.Platform;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Game;

public class StrokePlayTests
{
    [Fact]
    public void Tracing_the_solution_completes_the_level_with_the_finger_still_down()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        var auto = new Autoplayer(g.host);
        var result = auto.Trace(0, "Level_0");
        Assert.True(result.completed, result.ToString());
        var input = g.input;
        Assert.True(input.isLevelCompleted);
        Assert.False(input.isLevelFailed);
        // A finished line is drawn over its whole length, from 0 to 1, whichever way it was
        // traced.
        foreach (var s in input.allSplines)
        {
            Assert.Equal(0, s.tube!.clipFrom);
            Assert.Equal(1, s.tube.clipTo);
            Assert.Equal(PlayerInput.successColor, s.tube.materialColor);
        }
        Assert.Contains("LEVEL COMPLETE", Log.Lines());
        Assert.Equal(0, g.gm.failCount);
    }

    [Fact]
    public void Releasing_early_fails_and_reloads_the_scene_exactly_0_35_s_later()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.Load(0);
        // g.input looks the component up anew at each read. Holding on to the first one lets the
        // checks below tell by identity whether the scene has been reloaded.
        var first = g.input;
        var path = Autoplayer.StrokePath(g.levels.Get("Level_0"), 0.1f);
        g.host.PointerDownWorld(path[0]);
        g.host.Step();
        for (int i = 1; i < 12; i++) { g.host.PointerMoveWorld(path[i]); g.host.Step(); }
        Assert.True(first.isDrawing);
        g.host.PointerUpWorld(path[11]);
        g.host.Step();
        Assert.True(first.isLevelFailed);
        Assert.All(first.allSplines, s => Assert.Equal(PlayerInput.failureColor, s.tube!.materialColor));
        // The count is kept on GameManager, not on the scene's PlayerInput.
        Assert.Equal(1, g.gm.failCount);
        Assert.Equal(1, g.gm.crossCounter);
        // 0.35 s at 60 frames per second is 21 frames after the failing frame.
        g.host.Step(20);
        Assert.Same(first, g.input);
        g.host.Step(1);
        Assert.NotSame(first, g.input);
        Assert.False(g.input.isLevelFailed);
    }

    [Fact]
    public void The_release_frame_still_moves_the_finger_to_where_it_left_the_screen()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.Load(0);
        var input = g.input;
        var path = Autoplayer.StrokePath(g.levels.Get("Level_0"), 0.1f);
        g.host.PointerDownWorld(path[0]);
        g.host.Step();
        for (int i = 1; i < 8; i++) { g.host.PointerMoveWorld(path[i]); g.host.Step(); }
        // The finger moves on and lifts within one frame: the drag of that frame runs before the release.
        g.host.PointerUpWorld(path[10]);
        g.host.Step();
        Assert.True(input.isLevelFailed);
        var at = input.curSplineProjector.transform.position;
        Assert.Equal(path[10].X, at.X, 3);
        Assert.Equal(path[10].Y, at.Y, 3);
        Assert.Equal(at, input.transform.position);
        // The failed line is red as far as the stroke went, not past the cross at the lift: its drawn end
        // is the point of the line nearest the lift.
        var tube = input.allSplines[0].tube!;
        var line = g.levels.Get("Level_0").Lines[0].Points;
        var end = Vector2.Lerp(line[0], line[^1], (float)tube.clipTo);
        Assert.InRange(Vector2.Distance(end, new Vector2(at.X, at.Y)), 0, 0.05f);
        Assert.Equal(0, tube.clipFrom);
        Assert.True(tube.clipTo < 0.9, $"drawn to {tube.clipTo}");
    }

    [Fact]
    public void Nothing_is_drawn_before_the_first_press()
    {
        // A junction at the origin must not meet the projector while it waits for the first press.
        var lines = new[]
        {
            Fixtures.Line(new Vector2(-1.5f, 0), new Vector2(0, 0)),
            Fixtures.Line(new Vector2(0, 0), new Vector2(1.5f, 0)),
        };
        using var g = new TestGame((0, Fixtures.Level(lines, new LevelStep(0, false), new LevelStep(1, false))));
        g.Load(0);
        g.host.Step(30);
        // Equal clip ends mean that no part of the line is visible, wherever the two ends stand.
        Assert.All(g.input.allSplines, s => Assert.Equal(0, s.tube!.clipTo - s.tube.clipFrom));
    }

    /// <summary>
    /// Both ends of the band are excluded: with markers at -2 and 2, a press at 2 is refused and
    /// one at 1.99 starts a stroke. The press need not touch a line, as the triangle's top corner
    /// is at 1.5.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(-2f, false)]
    [InlineData(1.99f, true)]
    [InlineData(-1.99f, true)]
    public void A_press_exactly_on_a_band_marker_does_not_start_a_stroke(float y, bool starts)
    {
        // Markers in open space, clear of the screens at the top and bottom.
        using var g = new TestGame((0, Fixtures.Triangle() with { MinY = -2f, MaxY = 2f }));
        g.Load(0);
        g.host.PointerDownWorld(new Vector2(0, y));
        g.host.Step();
        Assert.Equal(starts, g.input.isDrawing);
        Assert.Equal(starts, g.input.isInputInBounds);
    }
}
