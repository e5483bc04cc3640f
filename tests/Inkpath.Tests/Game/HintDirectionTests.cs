using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Game.Play;
using Inkpath.Tests.Rewards;

namespace Inkpath.Tests.Game;

/// <summary>
/// The hint shows where to start and which way to go: a ring at the first line's start, an arrowhead at the
/// tip of the line being drawn pointing along it, and the whole path with the arrow at its end while the
/// round rests, before it is cleared for the next.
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
    public void The_hint_rings_its_start_points_its_way_and_rests_whole_with_the_arrow_at_its_end()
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

        // Once the last line is drawn the whole path rests, the arrow pointing into the end.
        int n = hint.allTubes.Length;
        for (int i = 0; i < 200 && !hint.isTutDoneOnce; i++) g.game.host.Step();
        Assert.True(hint.isTutDoneOnce);
        g.game.host.Step(2);
        Assert.All(hint.allTubes, t => Assert.True(t.clipTo >= 1));
        var last = hint.allSplines[n - 1];
        AssertPointsAlong(arrow, Px(last.EvaluatePosition(0.9)), Px(last.EvaluatePosition(1)));
        Assert.True(Vector2.Distance(arrow.tip, Px(last.EvaluatePosition(1))) < Vector2.Distance(arrow.tip, Px(last.EvaluatePosition(0.9))));

        // After the pause the next round starts from nothing.
        g.game.host.StepSeconds(0.55);
        Assert.False(hint.isTutDoneOnce);
        Assert.True(hint.allTubes[0].clipTo < 0.5);
        Assert.All(hint.allTubes.Skip(1), t => Assert.Equal(0, t.clipTo));
    }
}
