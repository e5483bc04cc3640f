/*
 * Names slots of the progress store, so that play code, the range table in ProgressRanges and the
 * import checks in ProgressTransfer meet on one spelling. The strings are the saved identity:
 * changing one strands the value that existing stores and export files hold under the old name. A
 * key's type and limits are set elsewhere: a number is clamped only if ProgressRanges has a row
 * for it, and a key that must hold text is listed in ProgressTransfer.IsTextKey. Play statistics
 * keep their keys in PlayRecord.
 */
using Inkpath.Game.Rewards;
namespace Inkpath.Game.Progress;

/// <summary>Every preference key of the game, spelt once.</summary>
public static class PrefKeys
{
    /// <summary>
    /// Clamped to zero or more only when ProgressRanges.Repair runs, because its range sits outside
    /// the table that Clamp and RangeOf consult.
    /// </summary>
    public const string gamecoins = "gamecoins";
    /// <summary>
    /// Runs from 0 to two below the number of names in LevelList, whereas LevelUnlocked takes a
    /// 1-based number.
    /// </summary>
    public const string levelNumber = "levelNumber";
    public const string livesNumber = "livesNumber";
    public const string hintNumber = "hintNumber";
    public const string skipNumber = "skipNumber";
    /// <summary>
    /// Despite the names, this key and the next three hold integers: indices from 0 to the last
    /// entry of the matching look table.
    /// </summary>
    public const string pencilString = "pencilString";
    public const string threadString = "threadString";
    public const string themeString = "themeString";
    public const string musicString = "musicString";
    /// <summary>"level_" + n: the level with the 1-based number n has been unlocked.</summary>
    public static string LevelUnlocked(int oneBasedNumber) => "level_" + oneBasedNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Held to 0..4 by ProgressRanges.
    /// </summary>
    public const string bellSoundCounter = "bellSoundCounter";
    /// <summary>Days in a row the daily drawing was completed, and the day number of the last one.</summary>
    public const string dailyStreak = "inkpath.dailyStreak";
    public const string dailyLast = "inkpath.dailyLast";
    public const string hasCompletedTut = "hasCompletedTut";
    public const string HintTutCompleted = "HintTutCompleted";
    public const string SkipTutCompleted = "SkipTutCompleted";
    /// <summary>
    /// Separate from PlayRecord.Hints, which has its own key and count.
    /// </summary>
    public const string HintsUsedCounter = "HintsUsedCounter";
    public const string RewCounter = "RewCounter";
    public const string ThemeLock_1 = "ThemeLock_1";
    public const string ThemeLock_2 = "ThemeLock_2";
    public const string ThemeLock_3 = "ThemeLock_3";
    public const string ThemeLock_4 = "ThemeLock_4";
    public const string PencilLock_2 = "PencilLock_2";
    public const string PencilLock_6 = "PencilLock_6";
    public const string ThreadLock_1 = "ThreadLock_1";
    public const string ThreadLock_3 = "ThreadLock_3";
    // Shop-only locks (no pop-up offers these items).
    public const string PencilLock_4 = "PencilLock_4";
    public const string PencilLock_8 = "PencilLock_8";
    public const string ThreadLock_5 = "ThreadLock_5";
    public const string ThreadLock_7 = "ThreadLock_7";
    public const string MusicLock_2 = "MusicLock_2";
    public const string MusicLock_3 = "MusicLock_3";
    // Mission claim flags; each is also the mission's analytics event name.
    public const string Mission_Clear20Levels = "Mission_Clear20Levels";
    public const string Mission_Watch3Videos = "Mission_Watch3Videos";
    public const string Mission_Clear60Levels = "Mission_Clear60Levels";
    public const string Mission_Use5Hints = "Mission_Use5Hints";
    public const string Mission_Clear100Levels = "Mission_Clear100Levels";
    public const string CustomOpened = "CustomOpened";
    public const string has_rated = "has_rated";
    public const string canPlayTinSound = "canPlayTinSound";
    public const string firstLevelAdException = "firstLevelAdException";
    public const string rateUs = "rateUs";
    public const string levelVariantTest = "levelVariantTest";
    public const string RewPopNumber = "RewPopNumber";
    public const string sounds = "sounds";
    public const string music = "music";
    public const string vibrations = "vibrations";
    public const string CanPlaySounds = "CanPlaySounds";
    public const string CanPlayMusic = "CanPlayMusic";
    public const string HasConsented = "HasConsented";
    public const string HintUnlocked = "HintUnlocked";
    public const string SkipUnlocked = "SkipUnlocked";
    public const string AdmobCount = "AdmobCount";
    public const string Audio = "Audio";
    /// <summary>
    /// ProgressTransfer.IsLocal matches this key and the next: exports omit them, an import leaves
    /// the stored values alone, and a file containing either is refused whole.
    /// </summary>
    public const string AdsStop = "AdsStop";
    public const string MaxAdStop = "MaxAdStop";
    public const string SelArrangPref = "SelArrangPref";
    /// <summary>
    /// Kept as text that must parse as an invariant-culture decimal; an import refuses a JSON
    /// number here.
    /// </summary>
    public const string revenue_add = "revenue_add";
}
