using System.Text.Json;
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Inkpath.Tests.Platform;

namespace Inkpath.Tests.Quality;

/// <summary>
/// The data folder belongs to one process at a time, and what goes wrong there is written to its log
/// file as well as said on stderr.
/// </summary>
public class DataFolderTests
{
    [Fact]
    public void A_second_instance_on_the_same_folder_says_so_and_exits_1_until_the_first_is_killed()
    {
        using var dir = new TempDir();
        var (first, stdout) = CrashSafetyTests.Start("crash-play", "--data-dir", dir.Path);
        try
        {
            // The first instance is playing (it has committed progress) when the second starts.
            string? line;
            while ((line = stdout.ReadLine()) != null && !line.StartsWith("commit ", StringComparison.Ordinal)) { }
            Assert.NotNull(line);

            var (second, out2) = CrashSafetyTests.Start("crash-play", "--data-dir", dir.Path, "--rounds", "1");
            var said = out2.ReadToEnd();
            var err = second.StandardError.ReadToEnd();
            second.WaitForExit();
            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"Inkpath is already running with data folder {Path.GetFullPath(dir.Path)}", err);
            Assert.DoesNotContain("   at ", err);
            Assert.DoesNotContain("commit", said);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // A kill releases the folder: the next start plays, and every analytics line of both runs is whole.
        var (third, out3) = CrashSafetyTests.Start("crash-play", "--data-dir", dir.Path, "--rounds", "1");
        var text = out3.ReadToEnd();
        third.WaitForExit();
        Assert.True(third.ExitCode == 0, text + third.StandardError.ReadToEnd());
        Assert.Contains("commit ", text);
        var files = Directory.GetFiles(Path.Combine(dir.Path, "analytics"), "*.jsonl");
        Assert.NotEmpty(files);
        foreach (var f in files)
            foreach (var l in File.ReadAllLines(f))
                using (var doc = JsonDocument.Parse(l)) Assert.True(doc.RootElement.TryGetProperty("event", out _), l);
    }

    [Fact]
    public void Store_problems_reach_the_log_file_and_stderr()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(PrefsStore.FileName)); // a folder where the store's file should be
        var (child, stdout) = CrashSafetyTests.Start("crash-play", "--data-dir", dir.Path, "--report");
        stdout.ReadToEnd();
        var err = child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.Equal(0, child.ExitCode);
        Assert.Contains("kept in memory", err);
        var log = File.ReadAllText(dir.File(LogFile.FileName));
        Assert.Contains("kept in memory", log);
        Assert.Contains(dir.File(PrefsStore.FileName), log);
        // Only what the data folder is meant to hold is there.
        var names = Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Where(n => n != PrefsStore.FileName);
        Assert.All(names, n => Assert.True(n is "inkpath.lock" or "inkpath.log" or "analytics", n));
    }

    [Fact]
    public void The_log_file_keeps_warnings_only_and_rotates_into_one_previous_file()
    {
        // A book of this test's own: warnings of tests running beside it must not reach this log.
        Log.Clear();
        using var dir = new TempDir();
        var clock = new ManualClock(new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        using (var file = LogFile.Attach(dir.Path, clock, maxBytes: 1000))
        {
            Log.Write("an ordinary line");
            for (int i = 0; i < 60; i++) Log.Warn($"theme event failed: number {i}");
        }
        Log.Warn("after the log file was closed");

        var current = File.ReadAllLines(dir.File(LogFile.FileName));
        var previous = File.ReadAllLines(dir.File(LogFile.FileName + ".1"));
        Assert.True(new FileInfo(dir.File(LogFile.FileName)).Length <= 1000);
        Assert.True(new FileInfo(dir.File(LogFile.FileName + ".1")).Length <= 1000);
        Assert.Equal("2025-01-02T03:04:05.000Z theme event failed: number 59", current[^1]);
        // The two files hold the newest lines in order, with none missing between them.
        var all = previous.Concat(current).Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..])).ToArray();
        Assert.Equal(Enumerable.Range(60 - all.Length, all.Length), all);
        Assert.DoesNotContain(previous.Concat(current), l => l.Contains("ordinary") || l.Contains("after the log"));
        Assert.False(File.Exists(dir.File(LogFile.FileName + ".2")));
    }
}
