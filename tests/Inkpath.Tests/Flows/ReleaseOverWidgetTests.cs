/*
 * Sends raw pointer input to a level and checks how drawing and buttons share it: a press that
 * begins on a button belongs to the button, while a stroke begun on the level keeps the pointer
 * until it is lifted, even over a button.
 */
using System.Numerics;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Flows;

public class ReleaseOverWidgetTests
{
    /// <summary>
    /// Gives the widget's centre as a pointer position, flipping y because canvas pixels and the
    /// pointer measure it from opposite edges.
    /// </summary>
    private static Vector2 ScreenOf(TestGame g, Widget w)
    {
        var px = w.canvas!.ToPixel(w.canvasCenter);
        return new Vector2(px.X, g.engine.screen.height - px.Y);
    }

    [Fact]
    public void Lifting_over_a_button_ends_the_stroke_and_pressing_on_one_starts_none()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        var input = g.input;
        var button = UiManager.instance!.hintBtn!.GetComponent<Widget>()!;
        var over = ScreenOf(g, button);

        // A press on the button draws nothing.
        g.host.PointerDown(over);
        g.host.Step();
        g.host.PointerUp(over);
        g.host.Step();
        Assert.False(input.isDrawing);
        Assert.False(input.isLevelFailed);

        var path = Autoplayer.StrokePath(g.levels.Get("Level_0"), 0.1f);
        g.host.PointerDownWorld(path[0]);
        g.host.Step();
        // Five moves, one per frame, start the stroke but leave the triangle unfinished, so
        // lifting must fail the level.
        for (int i = 1; i < 6; i++) { g.host.PointerMoveWorld(path[i]); g.host.Step(); }
        Assert.True(input.isDrawing);
        g.host.PointerMove(over);
        g.host.Step();
        g.host.PointerUp(over);
        g.host.Step();
        Assert.False(input.isDrawing);
        Assert.True(input.isLevelFailed);
    }
}
