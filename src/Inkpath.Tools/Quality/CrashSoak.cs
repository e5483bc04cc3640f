using System.Collections.Frozen;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Inkpath.Platform.Prefs;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;

namespace Inkpath.Tools.Quality;

/// <summary>
/// Kill-and-restart cycles through the game: each cycle starts `crash-play` on one data folder, kills it
/// (SIGKILL) at a random moment, from its very first start-up to a few rounds in, and then checks the
/// folder: the store passes SQLite's full integrity check, nothing was set aside, the progress is what the
/// game had committed (or the next round's values, for a kill mid-round), every analytics line parses and
/// the folder holds only what it may.
/// </summary>
public static class CrashSoak
{
    public sealed record Report(int cycles, int killedBeforeFirstCommit, int commits, ProgressSnapshot last, List<string> problems)
    {
        public bool ok => problems.Count == 0;
    }

    private static readonly IReadOnlySet<string> AllowedEntries = new[]
    {
        PrefsStore.FileName, PrefsStore.FileName + "-wal", PrefsStore.FileName + "-shm",
        "inkpath.lock", "inkpath.log", "inkpath.log.1", "analytics",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>Runs the cycles; <paramref name="game"/> is the command that starts the game (program and leading arguments).</summary>
    public static Report Run(IReadOnlyList<string> game, string dataDir, int cycles, int seed, TextWriter progress)
    {
        var rng = new Random(seed);
        var problems = new List<string>();
        var last = ProgressSnapshot.Parse("coins=100 level=0 unlocked=0 sounds=0 music=0 thread=0");
        var checkedUpTo = new Dictionary<string, long>(StringComparer.Ordinal);
        int early = 0, commits = 0;
        for (int cycle = 1; cycle <= cycles && problems.Count == 0; cycle++)
        {
            // A third of the kills land at a random moment of start-up (from the first instant on), the rest
            // after one to three commits plus a random bit of the next round.
            bool duringStart = rng.Next(3) == 0;
            int waitCommits = duringStart ? 0 : rng.Next(1, 4);
            int delayMs = duringStart ? rng.Next(0, 600) : rng.Next(0, 60);

            var start = new ProcessStartInfo(game[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in game.Skip(1)) start.ArgumentList.Add(a);
            foreach (var a in new[] { "crash-play", "--data-dir", dataDir }) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            var lines = new List<string>();
            int seen = 0;
            var gotCommits = new ManualResetEventSlim(waitCommits == 0);
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data.StartsWith("commit ", StringComparison.Ordinal) && Interlocked.Increment(ref seen) >= waitCommits) gotCommits.Set();
            };
            var stderr = new System.Text.StringBuilder();
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            if (!gotCommits.Wait(TimeSpan.FromSeconds(60)) || child.HasExited && seen < waitCommits)
            {
                problems.Add($"cycle {cycle}: the game committed {seen} of {waitCommits} rounds; stderr: {stderr}");
                TryKill(child);
                break;
            }
            // The kill moment: the child runs on for delayMs (or ends early, which is a failure).
            bool exitedByItself = delayMs > 0 ? child.WaitForExit(delayMs) : child.HasExited;
            TryKill(child);
            child.WaitForExit();
            if (exitedByItself) problems.Add($"cycle {cycle}: the game exited by itself ({child.ExitCode}): {stderr}");

            string[] seenLines;
            lock (lines) seenLines = lines.ToArray();
            foreach (var l in seenLines)
            {
                if (l.StartsWith("error", StringComparison.Ordinal)) problems.Add($"cycle {cycle}: {l}");
                if (l.StartsWith("start ", StringComparison.Ordinal) && ProgressSnapshot.Parse(l) != last)
                    problems.Add($"cycle {cycle}: started on {l[6..]}, last committed {last}");
                if (!l.StartsWith("commit ", StringComparison.Ordinal)) continue;
                last = ProgressSnapshot.Parse(l);
                commits++;
            }
            if (!seenLines.Any(l => l.StartsWith("commit ", StringComparison.Ordinal))) early++;

            var found = Check(dataDir, cycle, last, checkedUpTo, problems);
            if (found != null) last = found;
            if (cycle % 50 == 0) progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cycle {cycle}: {last}"));
        }
        return new Report(cycles, early, commits, last, problems);
    }

    private static void TryKill(Process p)
    {
        try { p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { } // already gone
    }

    /// <summary>The checks after a kill; returns the progress found in the store.</summary>
    private static ProgressSnapshot? Check(string dataDir, int cycle, ProgressSnapshot last, Dictionary<string, long> checkedUpTo, List<string> problems)
    {
        var db = Path.Combine(dataDir, PrefsStore.FileName);
        var verdict = PrefsIntegrity.Check(db);
        if (verdict != "ok") problems.Add($"cycle {cycle}: integrity check: {verdict}");

        foreach (var entry in Directory.GetFileSystemEntries(dataDir))
        {
            var name = Path.GetFileName(entry);
            if (!AllowedEntries.Contains(name)) problems.Add($"cycle {cycle}: unexpected {name} in the data folder");
        }

        var analytics = Path.Combine(dataDir, "analytics");
        if (Directory.Exists(analytics))
            foreach (var file in Directory.GetFiles(analytics))
                CheckLines(file, cycle, checkedUpTo, problems);

        ProgressSnapshot found;
        using (var store = PrefsStore.Open(dataDir)) found = FromStore(store);
        if (found != last && !Between(found, last, Next(last)))
            problems.Add($"cycle {cycle}: found {found}, last committed {last}");
        return found;
    }

    /// <summary>Every line added to an analytics file since the last check must be one whole JSON object.</summary>
    private static void CheckLines(string file, int cycle, Dictionary<string, long> checkedUpTo, List<string> problems)
    {
        if (Path.GetExtension(file) != ".jsonl") { problems.Add($"cycle {cycle}: unexpected {Path.GetFileName(file)} in analytics"); return; }
        checkedUpTo.TryGetValue(file, out long from);
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length > 0 && bytes[^1] != (byte)'\n') problems.Add($"cycle {cycle}: {Path.GetFileName(file)} ends inside a line");
        var text = System.Text.Encoding.UTF8.GetString(bytes, (int)from, bytes.Length - (int)from);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("event", out _))
                    problems.Add($"cycle {cycle}: {Path.GetFileName(file)}: not an event: {line}");
            }
            catch (JsonException)
            {
                problems.Add($"cycle {cycle}: {Path.GetFileName(file)}: broken line: {line}");
            }
        }
        checkedUpTo[file] = bytes.Length;
    }

    /// <summary>The progress a store holds, read as the game reads it.</summary>
    public static ProgressSnapshot FromStore(PrefsStore s)
    {
        int unlocked = 0;
        for (int n = 2; n <= LevelList.Names.Length + 1; n++)
            if (s.GetInt(PrefKeys.LevelUnlocked(n)) == 1) unlocked++;
        return new ProgressSnapshot(s.GetInt(PrefKeys.gamecoins, 100), s.GetInt(PrefKeys.levelNumber), unlocked,
            s.GetInt(PrefKeys.sounds), s.GetInt(PrefKeys.music), s.GetInt(PrefKeys.threadString));
    }

    /// <summary>The values one more round of <see cref="CrashPlay"/> writes.</summary>
    public static ProgressSnapshot Next(ProgressSnapshot s) =>
        new(ProgressRanges.Add(s.coins, CrashPlay.CoinsPerRound), Math.Min(s.level + 1, 111), s.unlocked + 1, 1 - s.sounds, 1 - s.music,
            (s.thread + 1) % ThreadLook.All.Length);

    /// <summary>Each value is its last committed one or the next round's: a kill mid-round keeps the writes that had returned.</summary>
    public static bool Between(ProgressSnapshot f, ProgressSnapshot a, ProgressSnapshot b) =>
        (f.coins == a.coins || f.coins == b.coins) && (f.level == a.level || f.level == b.level) &&
        (f.unlocked == a.unlocked || f.unlocked == b.unlocked) && (f.sounds == a.sounds || f.sounds == b.sounds) &&
        (f.music == a.music || f.music == b.music) && (f.thread == a.thread || f.thread == b.thread);
}
