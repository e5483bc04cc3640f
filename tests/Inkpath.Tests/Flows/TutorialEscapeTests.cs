/*
 * Checks that the keyboard works sensibly while a tutorial covers the level. Escape must not open
 * the pause panel underneath, since that would leave the game paused behind an overlay, and Enter
 * must press the tutorial's own button. Two overlays are covered: the first-level tutorial, which
 * is up as soon as its level loads, and the skip tutorial, which the tests start by calling
 * PlaySkipTutorial. After each key the host is stepped before the state is read, so that the key
 * gets handled.
 */
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Tests.Setup;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Flows;

public class TutorialEscapeTests
{
    [Fact]
    public void Esc_under_the_first_level_tutorial_does_nothing_and_got_it_leaves_a_playable_level()
    {
        using var g = new TestGame((0, SetupFixtures.TutorialTriangle()));
        g.Load(0);
        var tut = g.host.Find<Tutorial>()!;
        Assert.True(tut.tutUi!.activeSelf);
        g.host.Key(KeyCode.Escape);
        g.host.Step(3);
        Assert.False(UiManager.instance!.pausePanel!.activeSelf);
        Assert.False(g.gm.isPaused);
        // A pause would show in three places: the panel, the flag and the time scale. All three
        // are checked, so a half-applied pause is caught too.
        Assert.Equal(1f, Time.timeScale);

        g.host.Click(tut.tutUi.transform.Find("GotIt")!.gameObject.GetComponent<Widget>()!);
        g.host.Step(3);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(g.gm.isPaused);
        // With the overlay gone the input gate has to be open again, or the level would be visible
        // but could not be drawn on.
        Assert.True(UiManager.instance!.canTakeInput);
        Assert.False(UiManager.instance.pausePanel!.activeSelf);
        // Esc now pauses the level as usual.
        g.host.Key(KeyCode.Escape);
        g.host.Step();
        Assert.True(UiManager.instance.pausePanel.activeSelf);
    }

    [Fact]
    public void Esc_under_the_skip_tutorial_opens_no_pause_panel_beneath_it()
    {
        using var g = new TestGame((0, Fixtures.Triangle()), (1, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        var ut = g.host.Find<UiTutorial>()!;
        ut.PlaySkipTutorial();
        g.host.Step();
        g.host.Key(KeyCode.Escape);
        g.host.Step();
        // Escape does not dismiss the overlay either; it stays up until its own button is pressed.
        Assert.True(ut.skipTut!.activeSelf);
        Assert.False(UiManager.instance!.pausePanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Enter_presses_got_it_on_the_first_level_tutorial_for_a_player_without_a_mouse()
    {
        using var g = new TestGame((0, SetupFixtures.TutorialTriangle()));
        g.Load(0);
        var tut = g.host.Find<Tutorial>()!;
        Assert.True(tut.tutUi!.activeSelf);
        g.host.Key(KeyCode.Enter);
        g.host.Step(3);
        // The fallback 0 is what an unfinished profile reads, so 1 shows that Enter completed the
        // tutorial and did not merely hide it.
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.hasCompletedTut, 0));
        // A tutorial that is destroyed, has no panel or is hidden counts as gone: a null anywhere
        // in the chain becomes false.
        Assert.False(g.host.Find<Tutorial>()?.tutUi?.activeInHierarchy ?? false);
        Assert.True(UiManager.instance!.canTakeInput);
    }

    [Fact]
    public void Enter_presses_the_skip_tutorial_and_its_free_skip()
    {
        using var g = new TestGame((0, Fixtures.Triangle()), (1, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        var ut = g.host.Find<UiTutorial>()!;
        ut.PlaySkipTutorial();
        g.host.Step();
        g.host.Key(KeyCode.Enter);
        g.host.Step();
        // Read with fallback 0, so the 1 must have been stored by the key press.
        Assert.Equal(1, g.gm.GetPrefValue(PrefKeys.SkipTutCompleted, 0));
        Assert.False(ut.tutParent!.activeInHierarchy);
    }
}
