using System.Globalization;
using Inkpath.Platform.Host;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Tools.Levels;
using Inkpath.Game.Play;

namespace Inkpath.Tools.Quality;

/// <summary>The progress a crash must not lose: coins, level number, unlocks and settings.</summary>
public sealed record ProgressSnapshot(int coins, int level, int unlocked, int sounds, int music, int thread)
{
    public static ProgressSnapshot Read()
    {
        var gm = GameManager.Instance;
        int unlocked = 0;
        for (int n = 2; n <= gm.levelNames.Length + 1; n++)
            if (gm.GetPrefValue(PrefKeys.LevelUnlocked(n)) == 1) unlocked++;
        return new ProgressSnapshot(gm.GetCoinsValue(), gm.GetLevelNumber(), unlocked,
            gm.GetPrefValue(PrefKeys.sounds), gm.GetPrefValue(PrefKeys.music), gm.GetThreadNumber());
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"coins={coins} level={level} unlocked={unlocked} sounds={sounds} music={music} thread={thread}");

    public static ProgressSnapshot Parse(string line)
    {
        var f = new Dictionary<string, int>();
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && int.TryParse(part.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) f[part[..eq]] = v;
        }
        int Get(string k) => f.TryGetValue(k, out var v) ? v : throw new FormatException($"no {k} in \"{line}\"");
        return new ProgressSnapshot(Get("coins"), Get("level"), Get("unlocked"), Get("sounds"), Get("music"), Get("thread"));
    }
}

/// <summary>
/// Plays and writes progress the way a player does, for the crash test: each round autoplays the level
/// the player is on (the game itself commits the level number and the unlock), then earns coins and
/// changes the settings, and only then prints the committed progress as one line "commit ...".
/// </summary>
public static class CrashPlay
{
    public const int CoinsPerRound = 5;

    public static int Run(HeadlessHost host, TextWriter output, int rounds)
    {
        AutoplayRun.SkipTutorials();
        var gm = GameManager.Instance;
        var player = new Autoplayer(host);
        output.WriteLine("start " + ProgressSnapshot.Read());
        for (int i = 1; i <= rounds; i++)
        {
            int level = Math.Min(gm.GetLevelNumber(), gm.totalLevels);
            var r = player.Play(level);
            if (!r.completed) { output.WriteLine("error " + r); return 1; }
            // The level-end screen advances the level itself; without it, advance as it would.
            if (gm.GetLevelNumber() == level && level < gm.totalLevels)
            {
                gm.selectedLevel = level;
                gm.AdvanceLevel();
            }
            gm.AddCoins(CoinsPerRound);
            gm.SetPrefValue(PrefKeys.sounds, 1 - gm.GetPrefValue(PrefKeys.sounds));
            gm.SetPrefValue(PrefKeys.music, 1 - gm.GetPrefValue(PrefKeys.music));
            gm.SetThreadNumber((gm.GetThreadNumber() + 1) % ThreadLook.All.Length);
            output.WriteLine("commit " + ProgressSnapshot.Read());
            output.Flush();
        }
        return 0;
    }
}
