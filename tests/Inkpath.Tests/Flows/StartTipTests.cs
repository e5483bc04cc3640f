using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Tests.Game;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Flows;

/// <summary>
/// The tip on where a drawing can start comes on the first level whose drawing has junctions where an odd
/// number of lines meet, once per profile, as the screen on top; the Tips switch keeps it away.
/// </summary>
public class StartTipTests
{
    // Two lines meeting at a corner: its two free ends are where a stroke can start.
    private static LevelFile Vee() => Fixtures.Level(new[]
        {
            Fixtures.Line(new Vector2(-1.5f, 1), new Vector2(0, -1)),
            Fixtures.Line(new Vector2(0, -1), new Vector2(1.5f, 1)),
        },
        new LevelStep(0, false), new LevelStep(1, false));

    private static TestGame Game()
    {
        var g = new TestGame((1, Fixtures.Triangle()), (2, Vee()), (3, Vee()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        return g;
    }

    private static bool TipUp(TestGame g) =>
        g.engine.FindObjectOfType<StartTip>()?.card is { destroyed: false, activeInHierarchy: true };

    [Fact]
    public void The_first_level_where_the_start_matters_says_so_once_and_blocks_nothing()
    {
        using var g = Game();
        g.Load(1);
        g.host.Step(90);
        Assert.False(TipUp(g), "a drawing with only even junctions starts anywhere: no tip");

        g.Load(2);
        g.host.Step(90);
        Assert.True(TipUp(g));
        Assert.Null(g.engine.Modals.Top);
        Assert.True(g.gm.GetSwitch(StartTip.ShownKey, false));
        // The first stroke takes it away and is a stroke: the level plays on under it.
        Assert.True(new Autoplayer(g.host).Play(2).completed);
        Assert.False(TipUp(g));

        g.Load(3);
        g.host.Step(90);
        Assert.False(TipUp(g), "the tip comes once");
    }

    [Fact]
    public void Got_it_takes_it_away()
    {
        using var g = Game();
        g.Load(2);
        g.host.Step(90);
        var tip = g.engine.FindObjectOfType<StartTip>()!;
        var button = tip.card!.transform.Find("StartTipCard")!.Find("GotIt")!.gameObject.GetComponent<Inkpath.Platform.Ui.Button>()!;
        button.onClick.Invoke();
        g.host.Step(2);
        Assert.False(TipUp(g));
    }

    [Fact]
    public void A_dialogue_over_the_level_hides_it_until_the_dialogue_closes()
    {
        using var g = Game();
        g.Load(2);
        g.host.Step(90);
        Assert.True(TipUp(g));
        g.host.Key(KeyCode.Escape);
        g.host.Step(5);
        Assert.NotNull(g.engine.Modals.Top);
        Assert.False(TipUp(g), "the tip must not cover the pause menu's buttons");
        g.host.Key(KeyCode.Escape);
        g.host.Step(30);
        Assert.Null(g.engine.Modals.Top);
        Assert.True(TipUp(g), "the unread tip comes back once the dialogue is gone");
    }

    [Fact]
    public void Tips_turned_off_keep_it_away_and_it_still_comes_once_they_are_on_again()
    {
        using var g = Game();
        StartTip.tipsOn = false;
        g.Load(2);
        g.host.Step(90);
        Assert.False(TipUp(g));
        Assert.False(g.gm.GetSwitch(StartTip.ShownKey, false));

        StartTip.tipsOn = true;
        g.Load(3);
        g.host.Step(90);
        Assert.True(TipUp(g));
    }
}
