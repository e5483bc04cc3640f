using System.Globalization;
using Inkpath.Platform.Host;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Play;

namespace Inkpath.Tools.Levels;

/// <summary>Plays a list of levels by autoplay and reports one line each, then "N passed, M failed".</summary>
public static class AutoplayRun
{
    /// <summary>
    /// Reads "all", "A-B", "N" or a comma list of those into level indices. An entry may also be a level's
    /// scene name ("Level_128"), so a level can be named as its file is named.
    /// </summary>
    public static int[] ParseLevels(string? range, int count)
    {
        if (string.IsNullOrWhiteSpace(range) || range.Trim() == "all") return Enumerable.Range(0, count).ToArray();
        var result = new List<int>();
        foreach (var raw in range.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int dash = raw.IndexOf('-', 1);
            if (dash > 0)
            {
                int a = ParseIndex(raw[..dash], count, raw), b = ParseIndex(raw[(dash + 1)..], count, raw);
                if (b < a) throw new FormatException($"--levels: \"{raw}\" runs backwards");
                for (int i = a; i <= b; i++) result.Add(i);
            }
            else result.Add(ParseIndex(raw, count, raw));
        }
        return result.ToArray();
    }

    private static int ParseIndex(string s, int count, string whole)
    {
        if (s.StartsWith("Level_", StringComparison.Ordinal))
        {
            int at = LevelList.IndexOf(s);
            if (at < 0 || at >= count) throw new FormatException($"--levels: \"{whole}\" is not a level of the list");
            return at;
        }
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i < 0 || i >= count)
            throw new FormatException($"--levels: \"{whole}\" is not a level index from 0 to {count - 1}");
        return i;
    }

    /// <summary>Marks the one-time tutorials as seen so that they do not hold the input gate.</summary>
    public static void SkipTutorials()
    {
        var gm = GameManager.Instance;
        gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        gm.SetPrefValue(PrefKeys.HintTutCompleted, 1);
        gm.SetPrefValue(PrefKeys.SkipTutCompleted, 1);
        gm.SetPrefValue(PrefKeys.HasConsented, 1);
        gm.SetSwitch(Inkpath.Game.Play.StartTip.ShownKey, true);
    }

    public static int Run(HeadlessHost host, IReadOnlyList<int> levels, float speed, TextWriter output, Action<AutoplayResult>? each = null, bool keyboard = false,
        int fps = 60, float wobble = 0, int seed = 1)
    {
        SkipTutorials();
        var player = new Autoplayer(host) { speed = speed, fps = fps, wobble = wobble, seed = seed };
        var keys = new KeyboardAutoplayer(host);
        int passed = 0, failed = 0;
        foreach (int index in levels)
        {
            AutoplayResult r;
            try { r = keyboard ? keys.Play(index) : player.Play(index); }
            catch (Exception e) { r = new AutoplayResult(index, GameManager.Instance.GetLevelName(index), false, 0, "error: " + e.Message); }
            if (r.completed) passed++; else failed++;
            // Each result is out as soon as it is known, also when the output is a file or a pipe.
            output.WriteLine(r.ToString());
            output.Flush();
            each?.Invoke(r);
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        output.Flush();
        return failed == 0 ? 0 : 1;
    }
}
