/*
 * Checks what loading a level sets up before play: the hard-level bar, the hard-level intro and
 * the bell counter. Each test builds its own TestGame around the level it loads and sets saved
 * values and flags before Load, which acts on them.
 */
using Inkpath.Platform;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Game;

public class LevelStartTests
{
    /// <summary>
    /// The bar is the level number's remainder by five, as a fraction: 7 leaves 2, so 2 / 5 = 0.4,
    /// while 10 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(7, 0.4f)]
    [InlineData(10, 0f)]
    [InlineData(14, 0.8f)]
    public void The_hard_level_bar_shows_the_place_in_the_run_of_five(int selected, float value)
    {
        using var g = new TestGame((selected, Fixtures.Triangle()));
        g.Load(selected);
        Assert.Equal(value, UiManager.instance!.hardLevel_Slider!.value, 5);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void A_pending_hard_level_shows_its_intro_for_1_5_s_with_input_blocked(int levelNumber)
    {
        using var g = new TestGame((levelNumber, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.gm.SetPrefValue(PrefKeys.levelNumber, levelNumber);
        g.gm.canShowHardLevel = true;
        g.Load(levelNumber);
        var ui = UiManager.instance!;
        Assert.False(g.gm.canShowHardLevel);
        Assert.Contains("HARD LEVEL", Log.Lines());
        Assert.True(ui.hardLevelDialogue!.activeSelf);
        Assert.False(ui.canTakeInput);
        // 88 + 2 steps make 90 frames, 1.5 s at 60 frames a second, so the checks sit on either
        // side of the end.
        g.host.Step(88);
        Assert.False(ui.canTakeInput);
        g.host.Step(2);
        Assert.True(ui.canTakeInput);
        Assert.False(ui.hardLevelDialogue.activeSelf);
    }

    [Fact]
    public void After_two_failures_with_the_hint_unlocked_every_fifth_start_rings_the_bell()
    {
        using var g = new TestGame((5, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.HintUnlocked, 1);
        g.gm.SetPrefValue(PrefKeys.levelNumber, 5);
        var counters = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Set again before each load so that all five starts meet the condition; the fifth
            // wraps the counter from 4 to 0.
            g.gm.failCount = 2;
            g.Load(5);
            counters.Add(g.gm.GetPrefValue(PrefKeys.bellSoundCounter));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, counters);
    }
}
