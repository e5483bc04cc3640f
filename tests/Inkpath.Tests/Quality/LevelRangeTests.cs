/*
 * Checks how AutoplayRun.ParseLevels turns a text into indexes of LevelList.Names, and which texts
 * it refuses.
 */
using Inkpath.Game.Content;
using Inkpath.Tools.Levels;

namespace Inkpath.Tests.Quality;

public class LevelRangeTests
{
    /// <summary>
    /// Scene names skip numbers, so name and index differ: Level_5 sits at index 3, which makes
    /// Level_0-Level_5 four levels.
    /// </summary>
    [Theory]
    [InlineData("all", 0, 112, 113)]
    [InlineData("3", 3, 3, 1)]
    [InlineData("0-9", 0, 9, 10)]
    [InlineData("Level_128", 110, 110, 1)]
    [InlineData("Level_0-Level_5", 0, 3, 4)]
    public void Levels_are_named_by_index_or_by_scene_name(string range, int first, int last, int count)
    {
        var levels = AutoplayRun.ParseLevels(range, LevelList.Names.Length);
        Assert.Equal(count, levels.Length);
        Assert.Equal(first, levels[0]);
        Assert.Equal(last, levels[^1]);
    }

    /// <summary>
    /// 113 is one past the last index, 5-2 runs backwards, and Level_2 is not a listed name.
    /// </summary>
    [Theory]
    [InlineData("113")]
    [InlineData("5-2")]
    [InlineData("Level_2")]
    [InlineData("x")]
    public void A_level_outside_the_list_is_refused(string range) =>
        Assert.Throws<FormatException>(() => AutoplayRun.ParseLevels(range, LevelList.Names.Length));
}
