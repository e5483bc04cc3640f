namespace Inkpath.Game.Content;

/// <summary>The level scene names in play order; entry i is the level at index i.</summary>
public static class LevelList
{
    private static readonly int[] Numbers =
    {
        0, 1, 3, 5, 7, 10, 12, 13, 14, 16, 17, 20, 21, 22, 23, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36,
        38, 39, 40, 41, 42, 43, 44, 45, 47, 48, 49, 50, 51, 53, 54, 56, 57, 58, 59, 60, 61, 62, 65, 66, 67, 68,
        69, 70, 71, 72, 73, 74, 75, 76, 77, 78, 79, 80, 81, 82, 83, 84, 85, 86, 87, 89, 90, 91, 92, 93, 94, 95,
        96, 97, 98, 99, 100, 101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 114, 115, 116, 117,
        118, 119, 120, 121, 122, 123, 124, 125, 126, 127, 128, 129, 130,
    };

    public static readonly string[] Names = Numbers.Select(n => "Level_" + n).ToArray();

    /// <summary>Index of a level name in the list, or -1.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>Hard levels come every this many levels.</summary>
    public const int HardEvery = 5;

    /// <summary>
    /// Whether the level at a 0-based index is a hard level: every index that is a multiple of five, 0 included
    /// (the list wraps to index 0 after its last level, and that start is announced as hard too).
    /// </summary>
    public static bool IsHard(int index) => index % HardEvery == 0;

    /// <summary>Whether the level at an index carries a hard drawing; index 0 is the first-level tutorial drawing.</summary>
    public static bool HasHardDrawing(int index) => index > 0 && IsHard(index);

    /// <summary>Progress towards the next hard level for the level at an index: 0, 0.2, 0.4, 0.6 or 0.8.</summary>
    public static float HardProgress(int index) => index % HardEvery / (float)HardEvery;
}
