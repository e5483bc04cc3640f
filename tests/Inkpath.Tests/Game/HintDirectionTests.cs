using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Game.Play;
using Inkpath.Tests.Rewards;

namespace Inkpath.Tests.Game;

/// <summary>
/// The hint shows where to start, where it ends and which way to go: a ring at the first line's start, a
/// target at the last line's end, an arrowhead at the tip of the line being drawn pointing along it.
/// </summary>
public class HintDirectionTests
{
    private static Vector2 Px(Vector2 world) => Camera.main!.WorldToPixel(world);

    private static void AssertPointsAlong(HintArrow arrow, Vector2 from, Vector2 to)
    {
        var head = Vector2.Normalize(arrow.tip - (arrow.baseLeft + arrow.baseRight) / 2);
        var way = Vector2.Normalize(to - from);
        Assert.True(Vector2.Dot(head, way) > 0.97f, $"the arrow points {head}, the line runs {way}");
    }

    [Fact]
    public void The_hint_marks_its_start_and_end_and_points_its_way_along_each_line()
    {
        using var g = new RewardsGame(0);
        g.game.host.renderer = new NullRenderer(1080, 1920);
        g.Load(0);
        g.game.host.Step(2);
        var hint = LevelManager.instance!._hint!;
        var arrow = hint.HintObject!.GetComponentInChildren<HintArrow>(includeInactive: true)!;
        Assert.False(arrow.drawn);

        hint.ShowHint();
        g.game.host.Step(8);
        Assert.True(arrow.drawn);
        var first = hint.allSplines[0];
        Assert.True(Vector2.Distance(arrow.start, Px(first.EvaluatePosition(0))) < 0.5f, "the ring is not at the hint's start");
        // The tip leads the growing line, pointing from the line's start towards its end.
        var tip = Px(first.EvaluatePosition(hint.allTubes[0].clipTo));
        Assert.True(Vector2.Distance(arrow.tip, Px(first.EvaluatePosition(0))) > Vector2.Distance(tip, Px(first.EvaluatePosition(0))));
        AssertPointsAlong(arrow, Px(first.EvaluatePosition(0)), Px(first.EvaluatePosition(1)));

        // The last line's arrow points into the end, where the target rings stand.
        int n = hint.allTubes.Length;
        var last = hint.allSplines[n - 1];
        Assert.True(Vector2.Distance(arrow.end, Px(last.EvaluatePosition(1))) < 0.5f, "the target is not at the hint's end");
        while (hint.curTube < n - 1) g.game.host.Step();
        g.game.host.Step(15);
        Assert.True(arrow.drawn);
        AssertPointsAlong(arrow, Px(last.EvaluatePosition(0.5)), Px(last.EvaluatePosition(1)));

        // Between rounds the lines are blank and the arrow gone; the start and the end stay marked.
        for (int i = 0; i < 60 && !hint.isTutDoneOnce; i++) g.game.host.Step();
        Assert.True(hint.isTutDoneOnce);
        g.game.host.Step();
        Assert.All(hint.allTubes, t => Assert.Equal(0, t.clipTo));
        Assert.False(arrow.drawn);
        Assert.True(arrow.ringsDrawn);

        // A stroke closes the hint: its marks go with its lines.
        hint.CloseHint();
        g.game.host.Step();
        Assert.False(arrow.isActiveAndEnabled);
    }
}
