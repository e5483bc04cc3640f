using System.Diagnostics;
using Inkpath.Desktop.Session;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Inkpath.Sim;
using Inkpath.Tests.Platform;
using Microsoft.Data.Sqlite;

namespace Inkpath.Tests.Quality;

/// <summary>
/// Files and folders from outside: a device, a named pipe, a folder or an oversized file in the place of a
/// file the game reads is refused at once in one line; the data folder's lock cannot be fooled by deleting
/// a file; odd stored values and stores are repaired or set aside with a line in the log.
/// </summary>
public sealed class OutsideFilesTests
{
    /// <summary>Makes a file of the named kind at <paramref name="path"/>.</summary>
    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "random device": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "named pipe": Run("mkfifo", path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "oversized": File.WriteAllBytes(path, new byte[2 * 1024 * 1024]); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public static TheoryData<string, string> Kinds() => new()
    {
        { "device", "is a device, not a regular file" },
        { "random device", "is a device, not a regular file" },
        { "named pipe", "is a named pipe, not a regular file" },
        { "folder", "is a folder, not a regular file" },
        { "oversized", "over the limit of 1048576 bytes" },
    };

    /// <summary>Runs a read that must come back at once; a read that blocks on a pipe fails here instead of hanging the run.</summary>
    private static T Soon<T>(Func<T> read)
    {
        var t = Task.Run(read);
        Assert.True(t.Wait(TimeSpan.FromSeconds(20)), "the read did not come back: it blocked on the file");
        return t.Result;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_level_file_or_settings_file_that_is_not_a_small_regular_file_is_refused_in_one_line(string kind, string words)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("devices and named pipes here are Unix ones");
        using var dir = new TempDir();
        string path = dir.File("Level_7.json");
        Make(kind, path);
        var level = Soon(() => Record.Exception(() => LevelFile.Load(path)));
        Assert.IsType<LevelFormatException>(level);
        Assert.StartsWith("Level_7.json: ", level.Message);
        Assert.Contains(words, level.Message);

        var settings = Soon(() => Record.Exception(() => ServicesSettings.Load(path)));
        Assert.IsType<ServicesSettingsException>(settings);
        Assert.Contains(words, settings.Message);
        Assert.DoesNotContain('\n', level.Message + settings.Message);
    }

    [Theory]
    [InlineData("device")]
    [InlineData("named pipe")]
    [InlineData("folder")]
    public void A_store_that_is_not_a_regular_file_is_left_alone_and_play_goes_on_unsaved(string kind)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("devices and named pipes here are Unix ones");
        using var dir = new TempDir();
        string path = dir.File(PrefsStore.FileName);
        Make(kind, path);
        using var store = Soon(() => PrefsStore.Open(dir.Path));
        store.SetInt("gamecoins", 300);
        Assert.Equal(300, store.GetInt("gamecoins"));
        Assert.True(store.NotSaving);
        Assert.Contains(Log.Lines(), l => l.Contains("not a regular file") && l.Contains(path));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_store_whose_prefs_table_is_a_view_is_set_aside_as_damaged()
    {
        using var dir = new TempDir();
        string path = dir.File(PrefsStore.FileName);
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE VIEW prefs AS SELECT 'gamecoins' AS key, 1 AS kind, 5 AS int_value, NULL AS text_value";
            cmd.ExecuteNonQuery();
        }
        using (var store = PrefsStore.Open(dir.Path))
        {
            store.SetInt("gamecoins", 70);
            Assert.False(store.NotSaving);
        }
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        using var again = PrefsStore.Open(dir.Path);
        Assert.Equal(70, again.GetInt("gamecoins"));
    }

    [Fact]
    public void Values_still_unsaved_at_exit_get_a_last_try_and_a_log_line_when_it_fails()
    {
        using var dir = new TempDir();
        bool full = false;
        var faults = new PrefsFaults { OnWrite = () => full ? new SqliteException("database or disk is full", 13) : null };
        var store = PrefsStore.Open(dir.Path, new ManualClock(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc)), faults);
        store.SetInt("gamecoins", 1);
        full = true;
        store.SetInt("gamecoins", 2);
        store.SetInt("livesNumber", 9);
        Assert.True(store.NotSaving);
        // Still within the retry pause on the stepped clock: only the exit's own try reaches the file.
        full = false;
        store.Dispose();
        using (var back = PrefsStore.Open(dir.Path)) Assert.Equal((2, 9), (back.GetInt("gamecoins"), back.GetInt("livesNumber")));

        var again = PrefsStore.Open(dir.Path, new ManualClock(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc)), faults);
        full = true;
        again.SetInt("gamecoins", 3);
        again.Dispose();
        Assert.Contains(Log.Lines(), l => l.Contains("could not be saved") && l.Contains("gamecoins") && l.Contains("at exit"));
    }

    public static TheoryData<string, object, int?, string> StoredValues() => new()
    {
        // key, stored value, what the game reads (null: the key is gone), words of the log line
        { PrefKeys.gamecoins, -1000, 0, "outside 0.." },
        { PrefKeys.levelNumber, "5", 5, "reading it as the number 5" },
        { PrefKeys.levelNumber, "five", null, "not a number; skipped" },
        { PrefKeys.livesNumber, int.MinValue, 0, "outside 0.." },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void An_odd_stored_value_is_repaired_or_skipped_with_a_log_line(string key, object stored, int? reads, string words)
    {
        var prefs = PrefsStore.InMemory();
        if (stored is int i) prefs.SetInt(key, i); else prefs.SetString(key, (string)stored);
        ProgressRanges.Repair(prefs);
        Assert.Equal(reads != null, prefs.HasKey(key));
        if (reads != null) Assert.Equal(reads, prefs.GetInt(key, -1));
        Assert.Contains(Log.Lines(), l => l.Contains($"\"{key}\"") && l.Contains(words));
    }

    [Fact]
    public void The_folder_lock_holds_when_every_file_in_the_folder_is_deleted()
    {
        using var dir = new TempDir();
        using var first = DataFolderLock.Take(dir.Path);
        Assert.True(first.Held);
        foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
        var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(dir.Path));
        Assert.Contains("already running", e.Message);
        first.Dispose();
        DataFolderLock.Take(dir.Path).Dispose();
    }

    [Fact]
    public void A_lock_file_left_by_a_game_that_ended_does_not_block_a_start()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DataFolderLock.FileName), "12345");
        using var l = DataFolderLock.Take(dir.Path);
        Assert.True(l.Held);
    }

    [Fact]
    public void A_log_that_could_not_be_written_is_opened_again_when_writes_work()
    {
        // A book of this test's own: warnings of tests running beside it must not reach this log.
        Log.Clear();
        using var dir = new TempDir();
        var clock = new ManualClock(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        string path = dir.File(LogFile.FileName);
        // A folder in the log's place stands for a disk that refuses writes; removing it gives the space back.
        Directory.CreateDirectory(path);
        using var log = LogFile.Attach(dir.Path, clock);
        log.Append("lost while the disk is full");
        Directory.Delete(path);
        log.Append("still within the pause");
        clock.Advance(LogFile.RetryPause);
        log.Append("back");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("writes work again; 2 line(s) were dropped", lines[0]);
        Assert.EndsWith(" back", lines[1]);
    }
}
