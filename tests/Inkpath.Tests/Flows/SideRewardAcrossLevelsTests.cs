/*
 * Opens the side reward in one level, loads the next and checks that the same manager and button
 * carry on, with the offer still in view and its time still running out.
 */
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;

namespace Inkpath.Tests.Flows;

public class SideRewardAcrossLevelsTests
{
    [Fact]
    public void An_offer_on_screen_stays_in_view_when_the_level_changes()
    {
        using var g = new TestGame((29, Fixtures.Triangle()), (30, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(29);
        var m = RandomRewardManager.instance!;
        var button = m.randomRewSideBtn!;
        g.host.Step(240);   // started by level 29: in view after 4 s
        Assert.True(m.isOpen);
        float inY = m.randomRewSideBtn_InPos!.position.Y;
        // Positions are compared to two decimals, which leaves room for rounding in the slide.
        Assert.Equal(inY, button.transform.position.Y, 2);

        g.Load(30);
        g.host.Step();
        Assert.Same(m, RandomRewardManager.instance);
        Assert.Same(button, m.randomRewSideBtn);
        Assert.False(button.destroyed);
        Assert.True(button.activeInHierarchy);
        Assert.NotNull(button.GetComponent<Widget>()!.canvas);
        Assert.Equal(inY, button.transform.position.Y, 2);
        Assert.True(m.isOpen);
        // One side button only: the new level's own copy was dropped.
        var all = new List<RandomRewCoins>();
        // Inactive objects are searched too, so a second copy that was merely hidden would also be
        // counted.
        g.engine.FindObjectsOfType(all, includeInactive: true);
        Assert.Single(all);

        // The offer must still close by itself after the level change: 8.5 s later it is shut and
        // the button has moved below its in-view height.
        g.host.StepSeconds(8.5);
        Assert.False(m.isOpen);
        Assert.True(button.transform.position.Y < inY);
    }
}
