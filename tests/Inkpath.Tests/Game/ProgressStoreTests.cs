/*
 * Pins down the saved progress that GameManager keeps: default counts, coins, the level list,
 * unlocking, advancing, skipping and the remote level order. The test runner creates the class
 * anew for each test case, so each one starts from a fresh TestGame and store. Tests often write
 * or read the prefs by their literal key, which fixes the stored names as well as the values.
 */
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Game;

public class ProgressStoreTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so it depends on the TestGame in the field having been built first.
    /// </summary>
    private static GameManager Gm => GameManager.Instance;

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_adds_re_read_them()
    {
        Assert.Equal(100, Gm.GetCoinsValue());
        Assert.Equal(2, Gm.GetLivesNumber());
        Assert.Equal(2, Gm.GetHintNumber());
        Assert.Equal(2, Gm.GetSkipNumber());
        Assert.Equal(0, Gm.GetLevelNumber());
        Assert.Equal(0, Gm.GetPencilNumber() + Gm.GetThreadNumber() + Gm.GetThemeNumber() + Gm.GetMusicNumber());
        Assert.True(Gm.CanPlaySounds());
        Gm.AddCoins(10);
        Assert.Equal(110, GameContext.prefs.GetInt("gamecoins"));
        // Subtraction does not stop at zero: 110 - 150 is stored as -40, so a caller has to check
        // the balance itself.
        Gm.SubtractCoins(150);
        Assert.Equal(-40, Gm.GetCoinsValue());
    }

    [Fact]
    public void The_level_list_has_its_gaps()
    {
        // An index is not the number in the name: index 2 is already Level_3 and index 111 is
        // Level_129. The 113 names have indexes 0 to 112, while totalLevels, 111, is the bound
        // that advancing stops at.
        Assert.Equal(113, Gm.levelNames.Length);
        Assert.Equal("Level_0", Gm.GetLevelName(0));
        Assert.Equal("Level_3", Gm.GetLevelName(2));
        Assert.Equal("Level_129", Gm.GetLevelName(111));
        Assert.Equal("Level_130", Gm.GetLevelName(112));
        Assert.Equal(111, Gm.totalLevels);
    }

    [Fact]
    public void Clearing_a_level_unlocks_the_next_and_writes_its_key()
    {
        GameContext.prefs.SetInt("levelNumber", 4);
        Gm.LevelCleared();
        Assert.Equal(5, Gm.GetLevelNumber());
        // The key is one above the new level number: clearing at 4 stores 5 and unlocks level_6.
        Assert.Equal(1, GameContext.prefs.GetInt("level_6"));
        Assert.Contains("Unlocked level_6", Log.Lines());
    }

    /// <summary>
    /// The level number rises only when the selected level is the newest one: 5 of 9 moves the
    /// selection to 6 and leaves 9. From 111 on, the selection wraps to 0 and the number stays at
    /// 111.
    /// </summary>
    [Theory]
    // selectedLevel, level number -> selectedLevel after, level number after
    [InlineData(110, 110, 111, 111)]
    [InlineData(111, 111, 0, 111)]
    [InlineData(112, 111, 0, 111)]
    [InlineData(5, 9, 6, 9)]
    [InlineData(0, 0, 1, 1)]
    public void The_level_advance_stops_at_the_bound_and_wraps(int s, int l, int sAfter, int lAfter)
    {
        GameContext.prefs.SetInt("levelNumber", l);
        Gm.selectedLevel = s;
        Gm.AdvanceLevel();
        Assert.Equal(sAfter, Gm.selectedLevel);
        Assert.Equal(lAfter, Gm.GetLevelNumber());
    }

    [Fact]
    public void A_skip_of_an_older_level_marks_it_unlocked()
    {
        GameContext.prefs.SetInt("levelNumber", 9);
        Gm.selectedLevel = 4;
        Gm.AdvanceLevelBySkip();
        Assert.Equal(5, Gm.selectedLevel);
        Assert.Equal(9, Gm.GetLevelNumber());
        // Here the key carries the new selection itself, 5, and the level number stays at 9.
        Assert.Equal(1, GameContext.prefs.GetInt("level_5"));
    }

    public static TheoryData<int[]?, bool> Orders => new()
    {
        { Enumerable.Range(0, 112).ToArray(), false },                       // one short
        { new[] { 1, 0 }.Concat(Enumerable.Range(2, 111)).ToArray(), true },   // the first two swapped
        { new[] { 113 }.Concat(Enumerable.Range(1, 112)).ToArray(), false },   // an entry that is not a level
        { new[] { -1 }.Concat(Enumerable.Range(1, 112)).ToArray(), false },
        { Array.Empty<int>(), false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_remote_level_order_applies_only_when_whole_and_valid(int[]? levels, bool applies)
    {
        // A copy, so that a reorder made in place could not change the expected names too.
        var before = Gm.levelNames.ToArray();
        // No list at all stands for a missing remote-configuration manager.
        if (levels != null)
        {
            var csm = new GameObject("CloudServicesManager").AddComponent<CloudServicesManager>();
            csm.levelList = new LevelData { Levels = levels.ToList() };
        }
        Gm.ResetLevelsOrder();
        if (!applies) Assert.Equal(before, Gm.levelNames);
        else
        {
            // Each entry gives the old index of the name that goes in its place: the list starts
            // 1, 0, so place 0 takes the old name 1.
            Assert.Equal(before[1], Gm.levelNames[0]);
            Assert.Equal(before[0], Gm.levelNames[1]);
            Assert.Equal(before.Skip(2), Gm.levelNames.Skip(2));
        }
    }
}
