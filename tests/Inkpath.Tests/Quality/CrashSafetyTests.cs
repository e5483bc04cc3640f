using System.Diagnostics;
using Inkpath.Platform.Prefs;
using Inkpath.Tests.Platform;
using Inkpath.Game.Content;
using Inkpath.Tools.Quality;
using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Quality;

/// <summary>
/// The game process is killed (SIGKILL) while it plays and commits progress, then started again: it must
/// find exactly the progress it had committed (or, for a kill in the middle of a round, the round's next
/// values), and a damaged store must start it on defaults with the bad file kept aside.
/// </summary>
public class CrashSafetyTests
{
    [Fact]
    public void Progress_survives_kills_at_random_moments_of_play()
    {
        using var dir = new TempDir();
        var rng = new Random(20240611);
        var last = ProgressSnapshot.Parse("coins=100 level=0 unlocked=0 sounds=0 music=0 thread=0");
        for (int kill = 0; kill < 3; kill++)
        {
            int commits = rng.Next(1, 4);
            var (child, stdout) = Start("crash-play", "--data-dir", dir.Path);
            string? line;
            int seen = 0;
            while (seen < commits && (line = stdout.ReadLine()) != null)
            {
                if (line.StartsWith("error", StringComparison.Ordinal)) Assert.Fail(line);
                if (line.StartsWith("start ", StringComparison.Ordinal)) Assert.Equal(last, ProgressSnapshot.Parse(line));
                if (!line.StartsWith("commit ", StringComparison.Ordinal)) continue;
                last = ProgressSnapshot.Parse(line);
                seen++;
            }
            if (seen < commits) Assert.Fail($"the game stopped after {seen} commits: {child.StandardError.ReadToEnd()}");
            // Random extra work in the next round before the kill: the kill lands mid-round.
            for (int spin = rng.Next(0, 2_000_000), i = 0; i < spin; i++) Thread.SpinWait(1);
            child.Kill(entireProcessTree: true);
            var rest = stdout.ReadToEnd();
            child.WaitForExit();
            // Lines printed before the kill were committed; a line cut off by the kill does not count.
            var whole = rest[..(rest.LastIndexOf('\n') + 1)];
            foreach (var l in whole.Split('\n'))
                if (l.StartsWith("commit ", StringComparison.Ordinal)) last = ProgressSnapshot.Parse(l);

            var found = Report(dir.Path);
            var next = Next(last);
            Assert.True(found == last || Between(found, last, next), $"after kill {kill + 1}: found {found}, last committed {last}");
            last = found;
        }
        Assert.True(last.level >= 3, $"only {last.level} levels were played");
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_store_starts_the_game_on_defaults_with_the_bad_file_kept_aside(string damage)
    {
        using var dir = new TempDir();
        var db = dir.File(PrefsStore.FileName);
        if (damage == "garbage") File.WriteAllBytes(db, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray());
        else
        {
            using (var store = PrefsStore.Open(dir.Path))
                for (int i = 0; i < 200; i++) store.SetInt("k" + i, i);
            var bytes = File.ReadAllBytes(db);
            File.WriteAllBytes(db, bytes[..(bytes.Length / 3)]);
            foreach (var f in Directory.GetFiles(dir.Path, PrefsStore.FileName + "-*")) File.Delete(f);
        }
        var bad = File.ReadAllBytes(db);

        var found = Report(dir.Path);

        Assert.Equal(ProgressSnapshot.Parse("coins=100 level=0 unlocked=0 sounds=0 music=0 thread=0"), found);
        var aside = Directory.GetFiles(dir.Path, PrefsStore.FileName + ".corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        Assert.Single(aside);
        Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        // The fresh store works: progress written now is there on the next start.
        var (child, stdout) = Start("crash-play", "--data-dir", dir.Path, "--rounds", "1");
        var output = stdout.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) Assert.Fail(output + child.StandardError.ReadToEnd());
        Assert.Equal(1, Report(dir.Path).level);
    }

    private static ProgressSnapshot Next(ProgressSnapshot s) =>
        new(s.coins + CrashPlay.CoinsPerRound, s.level + 1, s.unlocked + 1, 1 - s.sounds, 1 - s.music, (s.thread + 1) % Inkpath.Game.Content.ThreadLook.All.Length);

    /// <summary>Each value is its last committed one or the next round's: a kill mid-round keeps the writes that had returned.</summary>
    private static bool Between(ProgressSnapshot f, ProgressSnapshot a, ProgressSnapshot b) =>
        (f.coins == a.coins || f.coins == b.coins) && (f.level == a.level || f.level == b.level) &&
        (f.unlocked == a.unlocked || f.unlocked == b.unlocked) && (f.sounds == a.sounds || f.sounds == b.sounds) &&
        (f.music == a.music || f.music == b.music) && (f.thread == a.thread || f.thread == b.thread);

    private static ProgressSnapshot Report(string dataDir)
    {
        var (child, stdout) = Start("crash-play", "--data-dir", dataDir, "--report");
        var text = stdout.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) Assert.Fail(text + child.StandardError.ReadToEnd());
        var line = text.Split('\n').Single(l => l.StartsWith("found ", StringComparison.Ordinal));
        return ProgressSnapshot.Parse(line);
    }

    internal static (Process child, StreamReader stdout) Start(params string[] args)
    {
        var child = StartInkpath(null, args);
        return (child, child.StandardOutput);
    }
}
