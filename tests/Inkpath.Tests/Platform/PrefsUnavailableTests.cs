/*
 * Checks how PrefsStore behaves while its file cannot be opened or written, and what reaches the
 * file afterwards. Trouble comes from PrefsFaults hooks, which return an exception or null, from a
 * folder at the file's path, or from a tmpfs that is really full. The usual path is to open a
 * store under the fault with a ManualClock, set values, lift the fault, advance the clock, call
 * RetryPending and reopen to see what was saved. The clock must move before that call, because a
 * retry is refused while the pause lasts. Tmpfs does the mounting, and TmpfsFactAttribute skips
 * the test that needs it where mounting is refused.
 */
using System.Diagnostics;
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Microsoft.Data.Sqlite;

namespace Inkpath.Tests.Platform;

/// <summary>
/// A sound store that cannot be opened or written for now (full disk, permissions, locks, a folder in its
/// place) is never set aside: its file stays byte for byte, play goes on in memory, and once the file can
/// be written again the values kept in memory reach it, next to the ones it already held.
/// </summary>
public class PrefsUnavailableTests
{
    /// <summary>
    /// The moment itself does not matter here; the tests only depend on how far the clock is
    /// advanced from it.
    /// </summary>
    private static readonly DateTime At = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    public static TheoryData<string, string> Failures => new()
    {
        // name, where it fails: "rw" = opening for writing, "all" = every open, "write" = each statement
        { "SQLITE_IOERR", "rw" }, { "SQLITE_FULL", "rw" }, { "SQLITE_READONLY", "rw" }, { "SQLITE_BUSY", "rw" },
        { "SQLITE_LOCKED", "rw" }, { "SQLITE_CANTOPEN", "all" }, { "UnauthorizedAccess", "all" },
        { "SQLITE_IOERR", "all" }, { "SQLITE_FULL", "write" }, { "SQLITE_READONLY", "write" }, { "SQLITE_IOERR", "write" },
    };

    /// <summary>
    /// Builds the exception without throwing it, since the fault hooks hand it over as a return
    /// value. The numbers are SQLite's own result codes for the named errors, and the access error
    /// stands for failures that do not come from SQLite.
    /// </summary>
    private static Exception Make(string name) => name switch
    {
        "SQLITE_IOERR" => new SqliteException("disk I/O error", 10),
        "SQLITE_FULL" => new SqliteException("database or disk is full", 13),
        "SQLITE_READONLY" => new SqliteException("attempt to write a readonly database", 8),
        "SQLITE_BUSY" => new SqliteException("database is locked", 5),
        "SQLITE_LOCKED" => new SqliteException("database table is locked", 6),
        "SQLITE_CANTOPEN" => new SqliteException("unable to open database file", 14),
        "UnauthorizedAccess" => new UnauthorizedAccessException("Access to the path is denied."),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_store_that_cannot_be_written_keeps_its_file_plays_on_and_saves_once_it_can(string failure, string where)
    {
        using var dir = new TempDir();
        var path = dir.File(PrefsStore.FileName);
        using (var store = PrefsStore.Open(dir.Path)) { store.SetInt("levelNumber", 30); store.SetInt("gamecoins", 640); }
        // Taken after the store is disposed, so closing it can no longer change the bytes.
        var before = File.ReadAllBytes(path);
        var clock = new ManualClock(At);
        // Both hooks capture this variable, so setting it to false later lifts the fault inside
        // the store that is already open.
        bool broken = true;
        // With "rw" only an open for writing fails, so the store can still read the file and
        // starts from 30. With "all" no open succeeds and play starts from the default 0. With
        // "write" the opens work and the statements fail.
        var faults = new PrefsFaults
        {
            OnOpen = readWrite => broken && (where == "all" || (where == "rw" && readWrite)) ? Make(failure) : null,
            OnWrite = () => broken && where == "write" ? Make(failure) : null,
        };
        Log.Clear();

        using (var store = PrefsStore.Open(dir.Path, clock, faults))
        {
            // What could be read is in play; with every open failing, the defaults are.
            Assert.Equal(where == "all" ? 0 : 30, store.GetInt("levelNumber"));
            store.SetInt("gamecoins", 700);
            store.SetInt("levelNumber", 31);
            Assert.Equal(700, store.GetInt("gamecoins"));
            Assert.True(store.NotSaving);
            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.Empty(Directory.GetFiles(dir.Path, "*corrupt*"));
            Assert.Contains(Log.Lines(), l => l.Contains("kept in memory") || l.Contains("in memory until"));
            Assert.DoesNotContain(Log.Lines(), l => l.Contains("kept aside"));

            // Still broken: retries wait for their pause and fail again, without a new line each time.
            clock.Advance(TimeSpan.FromSeconds(2));
            // False means that the values are still unsaved, whether the pause was still running
            // or another attempt failed.
            Assert.False(store.RetryPending());
            // Counted after the retry, so that only a line added by the next set could change the
            // number.
            int lines = Log.Lines().Count;
            store.SetInt("gamecoins", 710);
            Assert.Equal(lines, Log.Lines().Count);

            broken = false;
            Assert.False(store.RetryPending()); // the pause after the last failure is not over
            // A minute is longer than the pause that the failures so far have built up.
            clock.Advance(TimeSpan.FromMinutes(1));
            Assert.True(store.RetryPending());
            Assert.False(store.NotSaving);
        }

        using (var store = PrefsStore.Open(dir.Path))
        {
            // The file held 640 and memory went through 700 to 710: the last value set during the
            // fault wins.
            Assert.Equal(710, store.GetInt("gamecoins"));
            Assert.Equal(31, store.GetInt("levelNumber"));
        }
    }

    [Fact]
    public void Keys_left_alone_while_the_file_was_unreadable_keep_the_files_values_once_it_opens()
    {
        using var dir = new TempDir();
        using (var store = PrefsStore.Open(dir.Path)) { store.SetInt("levelNumber", 30); store.SetInt("hintNumber", 7); }
        var clock = new ManualClock(At);
        bool broken = true;
        // Every open fails, even for reading, so the store cannot know that the file holds values.
        var faults = new PrefsFaults { OnOpen = _ => broken ? new SqliteException("disk I/O error", 10) : null };

        using (var store = PrefsStore.Open(dir.Path, clock, faults))
        {
            // The default, although the file says 30. Reading it must not count as setting it, or
            // the retry would write 0 over the 30.
            Assert.Equal(0, store.GetInt("levelNumber"));
            store.SetInt("gamecoins", 5);
            broken = false;
            clock.Advance(TimeSpan.FromMinutes(1));
            // This retry works both ways: it loads the file's values for keys not set meanwhile
            // and writes the ones that were.
            Assert.True(store.RetryPending());
            // The file's own values come into play; the one set meanwhile is written next to them.
            Assert.Equal(30, store.GetInt("levelNumber"));
            Assert.Equal(7, store.GetInt("hintNumber"));
        }
        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(30, store.GetInt("levelNumber"));
            Assert.Equal(5, store.GetInt("gamecoins"));
        }
    }

    [Fact]
    public void A_folder_named_like_the_store_is_left_alone_and_the_values_are_saved_once_it_is_gone()
    {
        using var dir = new TempDir();
        var path = dir.File(PrefsStore.FileName);
        // The inner folder makes the outer one non-empty, so a plain delete could not remove it,
        // and the later check would notice if it had been moved or emptied.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var clock = new ManualClock(At);
        Log.Clear();

        using (var store = PrefsStore.Open(dir.Path, clock))
        {
            store.SetInt("gamecoins", 300);
            Assert.True(store.NotSaving);
            Assert.True(Directory.Exists(Path.Combine(path, "inside")));
            Assert.Contains(Log.Lines(), l => l.Contains(path) && l.Contains("kept in memory"));

            // With the name free again, the retry can create a new store file there.
            Directory.Delete(path, recursive: true);
            clock.Advance(TimeSpan.FromMinutes(1));
            Assert.True(store.RetryPending());
        }
        using (var store = PrefsStore.Open(dir.Path)) Assert.Equal(300, store.GetInt("gamecoins"));
    }

    [Fact]
    public void An_empty_file_is_a_new_store()
    {
        using var dir = new TempDir();
        // SQLite treats a file of zero bytes as an empty database, so there is nothing to set
        // aside and nothing to report.
        File.WriteAllBytes(dir.File(PrefsStore.FileName), []);
        Log.Clear();

        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.False(store.HasKey("gamecoins"));
            Assert.False(store.NotSaving);
            store.SetInt("gamecoins", 120);
        }
        using (var store = PrefsStore.Open(dir.Path)) Assert.Equal(120, store.GetInt("gamecoins"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*corrupt*"));
        Assert.DoesNotContain(Log.Lines(), l => l.Contains("prefs:"));
    }

    [TmpfsFact]
    public void A_store_on_a_full_file_system_keeps_its_file_and_its_values()
    {
        using var dir = new TempDir();
        var mount = dir.File("small");
        Directory.CreateDirectory(mount);
        Assert.True(Tmpfs.Mount(mount, "1m", out var error), error);
        try
        {
            var path = Path.Combine(mount, PrefsStore.FileName);
            using (var store = PrefsStore.Open(mount))
            {
                store.SetInt("levelNumber", 30);
                // These rows are not touched again while the disk is full, so "k49" shows at the
                // end that old content survived next to the new.
                for (int i = 0; i < 50; i++) store.SetString("k" + i, new string('v', 100));
            }
            var before = File.ReadAllBytes(path);
            Fill(Path.Combine(mount, "filler"));
            var clock = new ManualClock(At);
            Log.Clear();

            using (var store = PrefsStore.Open(mount, clock))
            {
                // The values read (or, when not even the journal's index fits, the defaults) are played on.
                int level = store.GetInt("levelNumber");
                Assert.True(level is 30 or 0, $"level {level}");
                // Nothing this large fits while the filler is there. Once it is deleted, 1 MiB has
                // room for the text twice over, in the journal and in the store.
                store.SetString("big", new string('x', 200_000));
                store.SetInt("gamecoins", 900);
                Assert.True(store.NotSaving);
                Assert.Equal(before, File.ReadAllBytes(path));
                Assert.Empty(Directory.GetFiles(mount, "*corrupt*"));
                Assert.Contains(Log.Lines(), l => l.Contains("in memory"));

                File.Delete(Path.Combine(mount, "filler"));
                clock.Advance(TimeSpan.FromMinutes(1));
                Assert.True(store.RetryPending());
            }
            using (var store = PrefsStore.Open(mount))
            {
                Assert.Equal(30, store.GetInt("levelNumber"));
                Assert.Equal(900, store.GetInt("gamecoins"));
                Assert.Equal(200_000, store.GetString("big").Length);
                Assert.Equal(100, store.GetString("k49").Length);
            }
        }
        finally
        {
            // The finally block runs before the TempDir is disposed; the folder could not be
            // removed while something is still mounted in it.
            Tmpfs.Unmount(mount);
        }
    }

    /// <summary>Writes until the file system says it is full.</summary>
    private static void Fill(string file)
    {
        // Without a buffer each Write goes straight to the system, so the "full" error appears
        // inside the loops, where it is caught, and not later when the stream is closed. That
        // IOException is the only way out of each loop.
        var block = new byte[4096];
        using var fs = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
        }
        // Smaller pieces take what is left of the last block.
        try
        {
            while (true) fs.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Mounting a small tmpfs: possible as root where the container or machine allows it.</summary>
internal static class Tmpfs
{
    /// <summary>
    /// The error text is whatever mount printed, and callers use it only when the result is false.
    /// The size is passed on in mount's own notation, such as "1m" or "64k".
    /// </summary>
    public static bool Mount(string at, string size, out string error)
    {
        var r = Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", at);
        error = r.output;
        return r.code == 0;
    }

    /// <summary>
    /// The "-l" option detaches the mount at once, even if a file on it is still open.
    /// </summary>
    public static void Unmount(string at) => Run("umount", "-l", at);

    private static (int code, string output) Run(params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // Each argument is passed on whole, so a path with spaces needs no quoting.
            foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output.Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Raised when the program cannot be started at all, for example because it is not
            // installed. The code -1 makes Mount return false with this message as the reason.
            return (-1, e.Message);
        }
    }

    /// <summary>
    /// Runs the trial mount once per process, on first use, and keeps the answer for every later
    /// question.
    /// </summary>
    private static readonly Lazy<string?> Refusal = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs can only be mounted on Linux";
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs needs root (CI runs as root)";
        var probe = Path.Combine(Path.GetTempPath(), "inkpath-tmpfs-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            // Being root is not enough, since a container may still forbid mounting, so only a
            // real attempt settles it.
            if (!Mount(probe, "64k", out var error)) return "mounting a tmpfs was refused: " + error;
            Unmount(probe);
            return null;
        }
        finally
        {
            // A probe folder that cannot be removed must not replace the answer with an exception.
            try { Directory.Delete(probe); } catch (IOException) { }
        }
    });

    /// <summary>Why a tmpfs cannot be mounted here, or null when it can.</summary>
    public static string? WhyNot => Refusal.Value;
}

/// <summary>A test that needs a small tmpfs; skipped, with the reason, where mounting one is refused.</summary>
internal sealed class TmpfsFactAttribute : FactAttribute
{
    /// <summary>
    /// The compiler fills in both parameters where the attribute is applied, so the base class gets
    /// the position of the test and not of this constructor.
    /// </summary>
    public TmpfsFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1) : base(sourceFilePath, sourceLineNumber)
    {
        var why = Tmpfs.WhyNot;
        // A Skip text makes xUnit report the test as skipped with this reason; left unset, the
        // test runs.
        if (why != null) Skip = why;
    }
}
