/*
 * Plays the hint, the drawing tutorial, the button tutorials, the side reward and the splash
 * drawing frame by frame in a headless game. Each test stores the preferences it needs before
 * loading a level, because the level decides at its start what to show, then steps an exact number
 * of frames and reads the components' state. The animated drawings share one cycle: curTube names
 * the line being drawn, clipTo how much of it is visible, and isTutDoneOnce is true during the
 * pause between two rounds. After a reload the components must be looked up again, since the old
 * references belong to the previous scene.
 */
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Setup;

public class HintAndTutorialTests
{
    [Fact]
    public void A_hint_of_three_tubes_draws_each_in_20_frames_blanks_them_after_60_and_restarts_0_5_s_later()
    {
        using var g = SetupFixtures.Game((0, Inkpath.Tests.Game.Fixtures.Triangle()));
        g.Load(0);
        var hint = g.host.Find<Hint>()!;
        Assert.Equal(3, hint.allTubes.Length);
        Assert.False(hint.HintObject!.activeSelf);
        hint.ShowHint();
        Assert.True(hint.HintObject.activeSelf);
        Assert.True(g.gm.hasHint);

        // Nineteen frames leave the first tube unfinished; the twentieth completes it and moves
        // curTube on in the same frame.
        g.host.Step(19);
        Assert.Equal(0, hint.curTube);
        Assert.True(hint.allTubes[0].clipTo < 1);
        g.host.Step(1);
        Assert.Equal(1, hint.curTube);
        g.host.Step(20);
        Assert.Equal(2, hint.curTube);
        Assert.True(hint.allTubes[1].clipTo >= 1);
        // This relies on SetupFixtures.Game having cleared the log, or a line from an earlier test
        // could be found here.
        Assert.DoesNotContain("Reset", Log.Lines());
        g.host.Step(20);
        // Frame 60 does several things at once: the last tube ends, the index returns to 0, the
        // tubes are blanked and the flag for the pause goes up.
        Assert.Contains("Reset", Log.Lines());
        Assert.Equal(0, hint.curTube);
        Assert.All(hint.allTubes, t => Assert.Equal(0, t.clipTo));
        Assert.True(hint.isTutDoneOnce);

        // The pause: 0.5 s is 30 frames; nothing grows until the restart.
        g.host.Step(29);
        Assert.True(hint.isTutDoneOnce);
        Assert.Equal(0, hint.allTubes[0].clipTo);
        g.host.Step(1);
        // The thirtieth frame of the pause only lowers the flag; the first tube starts to grow one
        // frame later.
        Assert.False(hint.isTutDoneOnce);
        g.host.Step(1);
        Assert.True(hint.allTubes[0].clipTo > 0);
    }

    [Fact]
    public void A_stroke_hides_the_hint_and_the_level_reloaded_after_the_failure_shows_it_again()
    {
        using var g = SetupFixtures.Game((0, Inkpath.Tests.Game.Fixtures.Triangle()));
        g.Load(0);
        var hint = g.host.Find<Hint>()!;
        hint.ShowHint();
        g.host.Step(5);
        var path = Autoplayer.StrokePath(g.levels.Get("Level_0"), 0.1f);
        g.host.PointerDownWorld(path[0]);
        g.host.Step();
        // Six points are too few to finish the triangle, so letting go after them fails the level.
        // The hint has to vanish while the stroke is still being drawn, before the release.
        for (int i = 1; i < 6; i++) { g.host.PointerMoveWorld(path[i]); g.host.Step(); }
        Assert.False(hint.canIterate);
        Assert.False(hint.HintObject!.activeSelf);
        g.host.PointerUpWorld(path[5]);
        g.host.Step(25);
        // A different instance proves that the level was loaded again and the old hint was not
        // simply switched back on.
        var reloaded = g.engine.FindObjectOfType<Hint>(includeInactive: true)!;
        Assert.NotSame(hint, reloaded);
        Assert.True(reloaded.canIterate);
        Assert.True(reloaded.HintObject!.activeSelf);
    }

    // A quick click: the button goes down and up between two frames, so one frame gets both events.
    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_presses_got_it()
    {
        using var g = SetupFixtures.Game(SetupFixtures.ScreenManager, (0, SetupFixtures.TutorialTriangle()));
        g.Load(0);
        g.host.Step(3);
        var tut = g.host.Find<Tutorial>()!;
        var gotIt = tut.tutUi!.transform.Find("GotIt")!.gameObject.GetComponent<Widget>()!;
        var px = gotIt.canvas!.ToPixel(gotIt.canvasCenter);
        // ToPixel and the pointer measure height from opposite edges of the screen, so y is turned
        // over before it is used as a pointer position.
        var at = new System.Numerics.Vector2(px.X, g.engine.screen.height - px.Y);
        g.host.PointerMove(at);
        g.host.Step();
        // There must be no step between these two calls: a step would split the press and the
        // release over two frames and test an ordinary click.
        g.host.PointerDown(at);
        g.host.PointerUp(at);
        g.host.Step(2);
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.hasCompletedTut));
    }

    /// <summary>
    /// Load counts as the first frame, so 199 more make 200 and the first line is still unfinished;
    /// the next frame is the 201st and moves to the second line. That line starts from a fresh
    /// count, so it takes 200 steps and then one more.
    /// </summary>
    [Fact]
    public void The_tutorial_takes_201_frames_per_line_with_the_pencil_on_the_tip_and_got_it_reloads_without_it()
    {
        using var g = SetupFixtures.Game(SetupFixtures.ScreenManager, (0, SetupFixtures.TutorialTriangle()));
        g.Load(0);
        var tut = g.host.Find<Tutorial>()!;
        Assert.False(UiManager.instance!.canTakeInput);
        Assert.True(tut.tutUi!.activeSelf);
        Assert.True(tut.tutMain!.activeSelf);
        Assert.False(tut.levelMain!.activeSelf);
        Assert.NotNull(tut.CanvasUi);
        Assert.False(tut.CanvasUi!.activeSelf);

        // Load ran one frame already: one step of the first line is drawn.
        g.host.Step(199);
        Assert.Equal(0, tut.curTube);
        Assert.True(tut.allTubes[0].clipTo < 1);
        // The tip is the point of the spline at the fraction drawn so far, and the pencil must
        // stand there even in the middle of a line.
        var tip = tut.allSplines[0].EvaluatePosition(tut.allTubes[0].clipTo);
        var pencil = tut.projector!.transform.position;
        Assert.Equal(tip.X, pencil.X, 4);
        Assert.Equal(tip.Y, pencil.Y, 4);
        g.host.Step(1);
        Assert.Equal(1, tut.curTube);
        // The pencil follows its own spline reference, which has to change together with curTube
        // or it would keep running along the finished line.
        Assert.Same(tut.allSplines[1], tut.projector.spline);
        g.host.Step(200);
        Assert.Equal(1, tut.curTube);
        g.host.Step(1);
        Assert.Equal(0, tut.curTube);
        Assert.True(tut.isTutDoneOnce);
        Assert.Same(tut.allSplines[0], tut.projector.spline);

        var gotIt = tut.tutUi.transform.Find("GotIt")!.gameObject.GetComponent<Widget>()!;
        g.host.Click(gotIt);
        g.host.Step();
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.hasCompletedTut));
        var again = g.engine.FindObjectOfType<Tutorial>(includeInactive: true)!;
        Assert.NotSame(tut, again);
        Assert.False(again.tutUi!.activeSelf);
        Assert.True(again.levelMain!.activeSelf);
        Assert.True(UiManager.instance!.canTakeInput);
    }

    [Fact]
    public void A_tutorial_level_already_completed_starts_with_the_gate_open_and_no_tutorial()
    {
        using var g = SetupFixtures.Game(SetupFixtures.ScreenManager, (0, SetupFixtures.TutorialTriangle()));
        // Stored before Load because the tutorial decides at the level's start whether to run and
        // close the input gate.
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        var tut = g.engine.FindObjectOfType<Tutorial>(includeInactive: true)!;
        Assert.True(UiManager.instance!.canTakeInput);
        Assert.False(tut.canIterateTutorial);
        Assert.False(tut.tutUi!.activeSelf);
        Assert.True(tut.levelMain!.activeSelf);
    }

    /// <summary>
    /// The scene index is 7 while the stored level number is 3, which shows that the tutorial goes
    /// by the stored number and not by the scene.
    /// </summary>
    [Fact]
    public void The_hint_tutorial_shows_at_level_number_3_and_its_button_presses_the_hint_button()
    {
        using var g = SetupFixtures.Game(SetupFixtures.ScreenManager, (7, Inkpath.Tests.Game.Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.levelNumber, 3);
        g.Load(7);
        var ut = g.host.Find<UiTutorial>()!;
        Assert.True(ut.tutParent!.activeSelf);
        Assert.True(ut.hintTut!.activeSelf);
        Assert.False(ut.skipTut!.activeSelf);
        Assert.False(UiManager.instance!.canTakeInput);
        g.host.Step();
        // A free press grants the hint without an advertisement: its arrival shows the button was pressed.
        g.engine.FindObjectOfType<RewHint>(includeInactive: true)!.isFree = true;
        g.host.Click(ut.hintTut.transform.Find("HintTutCard")!.Find("HintTutButton")!.gameObject.GetComponent<Widget>()!);
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.HintTutCompleted));
        Assert.False(ut.tutParent.activeSelf);
        Assert.True(UiManager.instance.canTakeInput);
        // The hint arrives some time after the press, so the game runs on for 0.8 s before hasHint
        // is read.
        g.host.StepSeconds(0.8);
        Assert.True(g.gm.hasHint);

        // The completed key is now 1, so loading the same level again must not bring the tutorial
        // back.
        g.Load(7);
        Assert.False(g.host.Find<UiTutorial>()!.tutParent!.activeSelf);
    }

    /// <summary>
    /// Level 1 is supplied as well, because the skip needs a next level to load.
    /// </summary>
    [Fact]
    public void The_skip_tutorial_grants_a_free_skip_to_the_next_level()
    {
        using var g = SetupFixtures.Game(SetupFixtures.ScreenManager, (0, Inkpath.Tests.Game.Fixtures.Triangle()), (1, Inkpath.Tests.Game.Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        var ut = g.host.Find<UiTutorial>()!;
        ut.PlaySkipTutorial();
        g.host.Step();
        Assert.True(ut.skipTut!.activeSelf);
        Assert.False(UiManager.instance!.canTakeInput);
        ut.OnClickSkipTut();
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.SkipTutCompleted));
        Assert.False(ut.tutParent!.activeSelf);
        Assert.True(UiManager.instance.canTakeInput);
        // No advertisement: the skip takes effect at once and the next level loads.
        Assert.Equal(1, g.gm.selectedLevel);
        // The selected level changes within the click itself, but the scene is replaced only when
        // the next frame runs.
        g.host.Step();
        Assert.Equal("Level_1", g.engine.Scenes.activeScene!.name);
    }

    /// <summary>
    /// The first two rows differ only in whether the reward is open; the others keep it closed and
    /// change the level, so each condition is tested by itself.
    /// </summary>
    [Theory]
    [InlineData(29, false, true)]
    [InlineData(29, true, false)]
    [InlineData(59, false, false)]
    [InlineData(99, false, false)]
    [InlineData(127 - 15, false, false)]
    public void The_side_reward_starts_only_on_its_levels_and_only_when_not_open(int level, bool open, bool starts)
    {
        int started = 0;
        // The extra subsystem comes after the game's own, so its callbacks are the ones in place
        // when the level starts: one fixes the answer to whether the reward is open, the other
        // counts the starts.
        var sideReward = new Subsystem("test side reward")
        {
            level = (_, scene) =>
            {
                scene.levelManager.sideRewardIsOpen = () => open;
                scene.levelManager.sideRewardStart = () => started++;
            },
        };
        using var g = SetupFixtures.Game(sideReward, (level, Inkpath.Tests.Game.Fixtures.Triangle()));
        g.Load(level);
        Assert.Equal(starts ? 1 : 0, started);
    }

    [Fact]
    public void The_splash_drawing_loops_without_log_lines()
    {
        using var g = SetupFixtures.Game((0, Inkpath.Tests.Game.Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        var splash = SplashShapeCreator.Build(null, new System.Numerics.Vector2(0, 0));
        int lines = splash.allTubes.Length;
        // The splash is built after Load, so no frame has been spent on it yet: the whole round
        // takes 201 frames per line, and one less leaves the last line unfinished.
        g.host.Step(201 * lines - 1);
        Assert.Equal(lines - 1, splash.curTube);
        g.host.Step(1);
        Assert.Equal(0, splash.curTube);
        Assert.True(splash.isTutDoneOnce);
        Assert.DoesNotContain("Reset", Log.Lines());
        // The pause lasts about half a second, so 31 frames are enough to see its flag lowered.
        g.host.Step(31);
        Assert.False(splash.isTutDoneOnce);
    }
}
