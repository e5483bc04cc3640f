using System.Globalization;
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Progress;

/// <summary>
/// The process-wide progress store: the player's counters in the preference store (read and written
/// at once, no cache), the play state that outlives a level scene, and the level order.
/// </summary>
public sealed class GameManager
{
    public static GameManager? instance { get => GameRun.Slot<GameManager>(); set => GameRun.SetSlot(value); }


    public static GameManager Instance => instance ??= new GameManager();

    public bool isPaused;
    public int selectedLevel;
    public int totalLevels = 111;
    public int crossCounter;
    public bool hasHint;
    public int failCount;
    public bool canShowHardLevel;
    public string coinsString = PrefKeys.gamecoins;
    public string levelString = PrefKeys.levelNumber;
    public string livesString = PrefKeys.livesNumber;
    public string hintString = PrefKeys.hintNumber;
    public string skipString = PrefKeys.skipNumber;
    public string pencilString = PrefKeys.pencilString;
    public string themeString = PrefKeys.themeString;
    public string threadString = PrefKeys.threadString;
    public string musicString = PrefKeys.musicString;
    public string[] levelNames = LevelList.Names.ToArray();
    public string[]? levelNamesTemp;
    /// <summary>What the last attempts on a level left behind for the next scene load (failure reason, streak).</summary>
    public readonly AttemptMemory attempts = new();
    /// <summary>The player's record: statistics, stars and bests in the store, and the attempt on screen.</summary>
    public readonly PlayRecord record = new();

    // The run this store belongs to, so it reads its own run's store from wherever it is called.
    private readonly GameRun? _run = GameRun.Find();
    private Platform.Prefs.PrefsStore Prefs => (_run ?? GameRun.Current).prefs;

    // Reads are brought into each key's range (ProgressRanges); counters change with saturation.
    public int GetPrefValue(string prefName) => ProgressRanges.Clamp(prefName, Prefs.GetInt(prefName, 0));
    public int GetPrefValue(string prefName, int defValue) => ProgressRanges.Clamp(prefName, Prefs.GetInt(prefName, defValue));
    public void SetPrefValue(string prefName, int n) => Prefs.SetInt(prefName, n);

    /// <summary>An on/off setting stored as 1 (on) or 0 (off); any other value reads as its default.</summary>
    public bool GetSwitch(string prefName, bool defValue) => Prefs.GetInt(prefName, defValue ? 1 : 0) switch { 1 => true, 0 => false, _ => defValue };
    public void SetSwitch(string prefName, bool on) => Prefs.SetInt(prefName, on ? 1 : 0);

    public int GetCoinsValue() => Prefs.GetInt(coinsString, 100);

    /// <summary>Told of every change of coins (the screens' counter and sound); set by the screens layer.</summary>
    public ICoinFeedback? coinFeedback;

    public void AddCoins(int n)
    {
        Prefs.SetInt(coinsString, ProgressRanges.Add(Prefs.GetInt(coinsString, 100), n));
        coinFeedback?.Added(n);
    }

    public void SubtractCoins(int n)
    {
        Prefs.SetInt(coinsString, ProgressRanges.Subtract(Prefs.GetInt(coinsString, 100), n));
        coinFeedback?.Subtracted();
    }

    public string GetLevelName(int n) => levelNames[n];

    public int GetLevelNumber() => Math.Clamp(Prefs.GetInt(levelString, 0), 0, totalLevels);

    public void LevelCleared()
    {
        int level = GetLevelNumber() + 1;
        Prefs.SetInt(levelString, level);
        Log.Write("Unlocked level_" + (level + 1).ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(PrefKeys.LevelUnlocked(level + 1), 1);
    }

    public bool CanPlaySounds() => Prefs.GetInt(PrefKeys.sounds, 0) == 0;

    public int GetLivesNumber() => Prefs.GetInt(livesString, 2);
    public void AddLives(int n) => Prefs.SetInt(livesString, ProgressRanges.Add(GetLivesNumber(), n));
    public void SubtractLives(int n) => Prefs.SetInt(livesString, ProgressRanges.Subtract(GetLivesNumber(), n));

    public int GetHintNumber() => Prefs.GetInt(hintString, 2);
    public void AddHint(int n) => Prefs.SetInt(hintString, ProgressRanges.Add(GetHintNumber(), n));
    public void SubtractHint(int n) => Prefs.SetInt(hintString, ProgressRanges.Subtract(GetHintNumber(), n));

    public int GetSkipNumber() => Prefs.GetInt(skipString, 2);
    public void AddSkip(int n) => Prefs.SetInt(skipString, ProgressRanges.Add(GetSkipNumber(), n));
    public void SubtractSkip(int n) => Prefs.SetInt(skipString, ProgressRanges.Subtract(GetSkipNumber(), n));

    public int GetPencilNumber() => ProgressRanges.Clamp(PrefKeys.pencilString, Prefs.GetInt(pencilString, 0));
    public void SetPencilNumber(int n) => Prefs.SetInt(pencilString, n);
    public int GetThreadNumber() => ProgressRanges.Clamp(PrefKeys.threadString, Prefs.GetInt(threadString, 0));
    public void SetThreadNumber(int n) => Prefs.SetInt(threadString, n);
    public int GetThemeNumber() => ProgressRanges.Clamp(PrefKeys.themeString, Prefs.GetInt(themeString, 0));
    public void SetThemeNumber(int n) => Prefs.SetInt(themeString, n);
    public int GetMusicNumber() => ProgressRanges.Clamp(PrefKeys.musicString, Prefs.GetInt(musicString, 0));
    public void SetMusicNumber(int n) => Prefs.SetInt(musicString, n);

    /// <summary>
    /// The level advance after a completion: below the bound, clearing the furthest level unlocks the
    /// next and play moves on; at the bound, play wraps to the first level.
    /// </summary>
    public void AdvanceLevel()
    {
        if (selectedLevel < totalLevels)
        {
            if (selectedLevel == GetLevelNumber()) LevelCleared();
            selectedLevel++;
        }
        else selectedLevel = 0;
    }

    /// <summary>The level advance of a skip: as a completion, but an older level is marked unlocked too.</summary>
    public void AdvanceLevelBySkip()
    {
        if (selectedLevel < totalLevels)
        {
            if (selectedLevel == GetLevelNumber()) LevelCleared();
            else Prefs.SetInt(PrefKeys.LevelUnlocked(selectedLevel + 1), 1);
            selectedLevel++;
        }
        else selectedLevel = 0;
    }

    /// <summary>Applies the remote level order when it is a full list of valid indices; otherwise keeps the order.</summary>
    public void ResetLevelsOrder()
    {
        var list = CloudServicesManager.instance?.levelList;
        if (list == null || list.Levels == null) return;
        var levels = list.Levels;
        if (levels.Count == 0 || levels.Count != levelNames.Length) return;
        foreach (var i in levels)
        {
            if (i < 0 || i >= levelNames.Length)
            {
                Log.Warn("Level order ignored: entry " + i.ToString(CultureInfo.InvariantCulture) + " is not a level");
                return;
            }
        }
        levelNamesTemp = new string[levels.Count];
        Array.Copy(levelNames, levelNamesTemp, levelNames.Length);
        for (int i = 0; i < levels.Count; i++) levelNames[i] = levelNamesTemp[levels[i]];
    }
}
