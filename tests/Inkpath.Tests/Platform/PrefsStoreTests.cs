/*
 * Runs PrefsStore through ordinary use in one class, and through damaged files and failing writes
 * in the other. Tests that need a file work in their own TempDir and often dispose one store and
 * open a second on the same folder, since only a reopen proves that a value reached the file and
 * not just memory. SQL run on the store's own connection counts its writes or caps its size, and a
 * separate connection plants odd tables and rows. The damage tests read the shared Log, so they
 * clear it after their setup, and a ManualClock fixes both the names of set-aside files and the
 * retry pause.
 */
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Microsoft.Data.Sqlite;

namespace Inkpath.Tests.Platform;

public class PrefsStoreTests
{
    public static TheoryData<bool> Backings => new() { false, true };

    /// <summary>
    /// The in-memory store ignores the folder; callers still create one so that both backings run
    /// through the same test body.
    /// </summary>
    private static PrefsStore Make(bool onFile, TempDir dir) => onFile ? PrefsStore.Open(dir.Path) : PrefsStore.InMemory();

    [Theory]
    [MemberData(nameof(Backings))]
    public void Reads_are_typed_and_fall_back_to_the_callers_default(bool onFile)
    {
        using var dir = new TempDir();
        using var store = Make(onFile, dir);

        // On an absent key the caller's default comes back and nothing is stored, which the HasKey
        // check confirms.
        Assert.Equal(100, store.GetInt("gamecoins", 100));
        Assert.Equal("0", store.GetString("revenue_add", "0"));
        Assert.False(store.HasKey("gamecoins"));

        store.SetInt("gamecoins", 110);
        store.SetString("revenue_add", "0.25");
        Assert.Equal(110, store.GetInt("gamecoins", 100));
        Assert.Equal("0.25", store.GetString("revenue_add", "0"));

        // A read of the other type sees the default, not a conversion.
        Assert.Equal("none", store.GetString("gamecoins", "none"));
        Assert.Equal(-1, store.GetInt("revenue_add", -1));

        // Setting the other type replaces the key's kind.
        store.SetString("gamecoins", "many");
        // A key holds one value of one kind: after the text is set, the old 110 is gone and the
        // int read falls back to 7.
        Assert.Equal(7, store.GetInt("gamecoins", 7));
        Assert.Equal("many", store.GetString("gamecoins"));

        store.DeleteKey("gamecoins");
        Assert.False(store.HasKey("gamecoins"));
        Assert.Equal(100, store.GetInt("gamecoins", 100));
        // A store without a file reports a null path.
        Assert.Equal(onFile ? dir.File(PrefsStore.FileName) : null, store.FilePath);
    }

    [Fact]
    public void Values_survive_a_reopen_with_awkward_keys_and_texts()
    {
        using var dir = new TempDir();
        // The quote would end an SQL literal early if the key were pasted into the statement text.
        // Reading 5 back after the reopen shows that it was stored as plain data and that the
        // table survived.
        var hostileKey = "x'); DROP TABLE prefs; --";
        using (var store = PrefsStore.Open(dir.Path))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            // Zero and the empty text look like "nothing there", so they are stored on purpose:
            // after the reopen GetInt("zero", 9) must give 0 and not 9, and HasKey must be true
            // for both.
            store.SetInt("zero", 0);
            store.SetString("text", "quote ' and \" and ünïcode ✓ and \n newline");
            store.SetString("empty", "");
            store.SetInt(hostileKey, 5);
            // The second set has to replace the saved row's kind as well as its value; otherwise
            // the reopened store could bring back the int 1.
            store.SetInt("becomes-text", 1);
            store.SetString("becomes-text", "now text");
            store.SetInt("gone", 3);
            store.DeleteKey("gone");
        }

        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(int.MinValue, store.GetInt("min", 1));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.True(store.HasKey("zero"));
            Assert.Equal(0, store.GetInt("zero", 9));
            Assert.Equal("quote ' and \" and ünïcode ✓ and \n newline", store.GetString("text"));
            Assert.True(store.HasKey("empty"));
            Assert.Equal("", store.GetString("empty", "default"));
            Assert.Equal(5, store.GetInt(hostileKey));
            Assert.Equal("now text", store.GetString("becomes-text"));
            Assert.Equal(-4, store.GetInt("becomes-text", -4));
            Assert.False(store.HasKey("gone"));
        }
    }

    [Fact]
    public void DeleteAll_clears_memory_and_file()
    {
        using var dir = new TempDir();
        using (var store = PrefsStore.Open(dir.Path))
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            store.DeleteAll();
            // This looks at memory only; the checks after the reopen cover the file.
            Assert.False(store.HasKey("a"));
            // A set after DeleteAll must last, so the clearing may only affect what was written
            // before it.
            store.SetInt("after", 3);
        }
        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            Assert.Equal(3, store.GetInt("after"));
        }
    }

    [Fact]
    public void Setting_an_unchanged_value_does_not_write()
    {
        using var dir = new TempDir();
        using var store = PrefsStore.Open(dir.Path);
        store.SetInt("sounds", 1);
        store.SetString("name", "x");
        // The baseline is taken after the first two sets, because those do change rows.
        long before = TotalChanges(store);

        for (int i = 0; i < 10; i++)
        {
            store.SetInt("sounds", 1);
            store.SetString("name", "x");
        }
        // Equal counts mean that the twenty repeated sets touched no row in the file.
        Assert.Equal(before, TotalChanges(store));

        store.SetInt("sounds", 0);
        // One changed value costs exactly one row change, which also shows that the counter would
        // have noticed a write in the loop above.
        Assert.Equal(before + 1, TotalChanges(store));
    }

    [Fact]
    public void Reads_do_not_allocate()
    {
        using var dir = new TempDir();
        using var store = PrefsStore.Open(dir.Path);
        store.SetInt("levelNumber", 4);
        store.SetString("revenue_add", "0.5");
        // The first calls may allocate while code is compiled and set up, so they run before
        // measuring. They also put 4 + 3 = 7 into the sum.
        int sum = store.GetInt("levelNumber") + store.GetString("revenue_add").Length; // warm up

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sum += store.GetInt("levelNumber");
            // Misses are measured too: falling back to the default must be as free of allocation
            // as a hit.
            sum += store.GetInt("absent", 1);
            sum += store.GetString("revenue_add").Length;
            sum += store.HasKey("absent") ? 1 : 0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round adds 4 for the level, 1 for the absent key's default, 3 for the length of
        // "0.5" and 0 for HasKey, so the total is 7 + 8000 = 8007. Checking it keeps the reads in
        // use and proves they returned the right values.
        Assert.Equal(4 + 3 + 1000 * (4 + 1 + 3), sum);
    }

    [Fact]
    public void The_default_data_folder_is_inkpath_under_local_application_data()
    {
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "inkpath");
        Assert.Equal(expected, PrefsStore.DefaultDataDir());
    }

    [Fact]
    public void Open_creates_the_data_folder()
    {
        using var dir = new TempDir();
        // Neither "a" nor "b" exists yet, so Open has to create the parent folder as well.
        var nested = Path.Combine(dir.Path, "a", "b");
        using (var store = PrefsStore.Open(nested)) store.SetInt("k", 1);
        using (var store = PrefsStore.Open(nested)) Assert.Equal(1, store.GetInt("k"));
    }

    /// <summary>
    /// SQLite counts inserted, updated and deleted rows per connection, from the moment it was
    /// opened. The question must therefore go through the store's own connection, since another one
    /// would report only its own changes. The store passed in must have a connection.
    /// </summary>
    internal static long TotalChanges(PrefsStore store)
    {
        using var cmd = store.ConnectionForTests!.CreateCommand();
        cmd.CommandText = "SELECT total_changes()";
        return (long)cmd.ExecuteScalar()!;
    }
}

/// <summary>Damaged files and failing writes: these read the process-wide log.</summary>
public class PrefsStoreDamageTests
{
    /// <summary>
    /// This time and the Aside name belong together: hour 3, minute 4 and second 5 become the
    /// ending 030405. Change one and the other must follow.
    /// </summary>
    private static readonly DateTime At = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string Aside = "prefs.db.corrupt-20250102-030405";

    /// <summary>
    /// Each name must match a case in MakeDamaged, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "garbage bytes", "truncated real store", "text file", "wrong table shape", "key not unique", "another database",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_on_defaults(string damage)
    {
        using var dir = new TempDir();
        var path = dir.File(PrefsStore.FileName);
        MakeDamaged(damage, dir);
        // Read before Open, because Open moves the damaged file away from this path.
        var original = File.ReadAllBytes(path);
        Log.Clear();

        using (var store = PrefsStore.Open(dir.Path, new ManualClock(At)))
        {
            Assert.Equal(100, store.GetInt("gamecoins", 100));
            // Several of the damaged files do contain a "k0", so this shows that nothing is
            // salvaged from a file that is set aside.
            Assert.False(store.HasKey("k0"));
            store.SetInt("gamecoins", 120);
        }

        Assert.Equal(original, File.ReadAllBytes(dir.File(Aside)));
        // Single also returns the matching line, which is needed below to tell it from a later
        // one.
        var line = Assert.Single(Log.Lines(), l => l.Contains("kept aside"));
        Assert.Contains(path, line);
        Assert.Contains(dir.File(Aside), line);

        // The fresh store works and persists.
        using (var store = PrefsStore.Open(dir.Path, new ManualClock(At)))
            Assert.Equal(120, store.GetInt("gamecoins", 100));
        // The log was not cleared before the second open, so the first line is left out of the
        // search by its text.
        Assert.DoesNotContain(Log.Lines(), l => l.Contains("kept aside") && l != line);
    }

    [Fact]
    public void Journal_files_move_aside_with_their_store_and_a_second_damage_gets_its_own_name()
    {
        using var dir = new TempDir();
        var path = dir.File(PrefsStore.FileName);
        // Each file gets its own length and seed, so a mix-up between the three would show in the
        // comparisons below.
        File.WriteAllBytes(path, Garbage(8192, seed: 1));
        File.WriteAllBytes(path + "-wal", Garbage(4096, seed: 2));
        File.WriteAllBytes(path + "-shm", Garbage(100, seed: 3));
        Log.Clear();

        PrefsStore.Open(dir.Path, new ManualClock(At)).Dispose();

        Assert.Equal(Garbage(8192, seed: 1), File.ReadAllBytes(dir.File(Aside)));
        Assert.Equal(Garbage(4096, seed: 2), File.ReadAllBytes(dir.File(Aside + "-wal")));
        Assert.True(File.Exists(dir.File(Aside + "-shm"))); // an index SQLite rebuilds; its bytes do not matter
        // SQLite pairs a journal with its database by file name, so an old "-wal" left here would
        // be taken for the new store's.
        Assert.False(File.Exists(path + "-wal"));

        // Damaged again within the same second: the first kept copy is not overwritten.
        File.WriteAllBytes(path, Garbage(512, seed: 4));
        PrefsStore.Open(dir.Path, new ManualClock(At)).Dispose();
        Assert.Equal(Garbage(8192, seed: 1), File.ReadAllBytes(dir.File(Aside)));
        // The clock has not moved, so the second copy would get the same name as the first; the
        // "-1" ending keeps the two apart.
        Assert.Equal(Garbage(512, seed: 4), File.ReadAllBytes(dir.File(Aside + "-1")));
    }

    [Fact]
    public void An_unreadable_row_is_skipped_by_key_and_field_and_the_rest_loads()
    {
        using var dir = new TempDir();
        var path = dir.File(PrefsStore.FileName);
        // Opening a store first creates the real table, so that the raw inserts below fit its
        // columns.
        using (var store = PrefsStore.Open(dir.Path)) store.SetInt("good", 1);
        // The first row claims an int but holds 5000000000, above the int limit of 2147483647; the
        // second claims a text but has none. Both are valid SQL rows that only fail when they are
        // turned into values.
        RawSql(path, "INSERT INTO prefs VALUES ('huge', 1, 5000000000, NULL);" +
                     "INSERT INTO prefs VALUES ('textless', 2, NULL, NULL);");
        Log.Clear();

        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(1, store.GetInt("good"));
            Assert.Equal(-1, store.GetInt("huge", -1));
            Assert.Equal("d", store.GetString("textless", "d"));
        }
        var lines = Log.Lines();
        Assert.Contains(lines, l => l.Contains(path) && l.Contains("\"huge\"") && l.Contains("int_value"));
        Assert.Contains(lines, l => l.Contains(path) && l.Contains("\"textless\"") && l.Contains("text_value"));
        // A bad row is not a damaged file: the store stays in place and only the row is passed
        // over.
        Assert.False(File.Exists(dir.File(Aside)));
        Assert.DoesNotContain(lines, l => l.Contains("kept aside"));
    }

    [Fact]
    public void A_failing_write_keeps_the_value_in_memory_and_is_saved_once_writes_work_again()
    {
        using var dir = new TempDir();
        var clock = new ManualClock(At);
        using (var store = PrefsStore.Open(dir.Path, clock))
        {
            store.SetInt("before", 1);
            SetPageLimit(store, full: true);
            Log.Clear();

            // 65536 characters do not fit even in SQLite's largest page, so saving them needs new
            // pages, which the limit refuses.
            var big = new string('x', 64 * 1024);
            store.SetString("big", big); // does not fit: the file is "full"
            store.SetInt("small", 2);
            Assert.Equal(big, store.GetString("big"));
            Assert.Equal(2, store.GetInt("small"));
            // Two sets went unsaved, yet exactly one line reports it.
            Assert.Single(Log.Lines(), l => l.Contains("failed") && l.Contains("in memory"));

            Assert.True(store.NotSaving);

            // Lifting the limit saves nothing by itself; a later set has to trigger the retry once
            // the pause is over.
            SetPageLimit(store, full: false);
            store.SetInt("after", 3);
            Assert.True(store.NotSaving); // not retried before the pause is over
            clock.Advance(TimeSpan.FromSeconds(5));
            // This set comes after the pause and brings the backlog with it: the reopen below
            // finds "big" and "small" too, not just "after".
            store.SetInt("after", 4);
            Assert.False(store.NotSaving);
            Assert.Contains(Log.Lines(), l => l.Contains("work again"));
        }
        using (var store = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(1, store.GetInt("before"));
            Assert.Equal(64 * 1024, store.GetString("big").Length);
            Assert.Equal(2, store.GetInt("small"));
            Assert.Equal(4, store.GetInt("after"));
        }
    }

    [Fact]
    public void A_store_that_lost_its_connection_keeps_values_in_memory()
    {
        using var dir = new TempDir();
        using var store = PrefsStore.Open(dir.Path);
        store.SetInt("a", 1);
        // Microsoft.Data.Sqlite meets a command on a closed connection with an
        // InvalidOperationException and not a SqliteException, so the store has to cope with that
        // kind of failure too.
        store.ConnectionForTests!.Close(); // as when the file goes away under the store
        Log.Clear();

        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
        Assert.Contains(Log.Lines(), l => l.Contains("failed"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_a_working_store_in_memory()
    {
        using var dir = new TempDir();
        // A file in the folder's place makes creating it fail even for root, whom missing
        // permissions would not stop.
        File.WriteAllText(dir.File("taken"), "a file where the folder should be");
        Log.Clear();

        using var store = PrefsStore.Open(dir.File("taken"));
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Contains(Log.Lines(), l => l.Contains("cannot create the data folder") && l.Contains(dir.File("taken")));
    }

    /// <summary>
    /// Capping the file at its present page count lets existing pages change but none be added. The
    /// limit belongs to the connection and is not saved in the file, so it must be set on the
    /// store's own connection and is gone after a reopen.
    /// </summary>
    private static void SetPageLimit(PrefsStore store, bool full)
    {
        using var cmd = store.ConnectionForTests!.CreateCommand();
        cmd.CommandText = full ? "PRAGMA max_page_count = " + PageCount(store) : "PRAGMA max_page_count = 1000000";
        cmd.ExecuteNonQuery();
    }

    private static long PageCount(PrefsStore store)
    {
        using var cmd = store.ConnectionForTests!.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>Runs SQL on the file behind the store's back, as another program or an old version would.</summary>
    private static void RawSql(string path, string sql)
    {
        // Pooling is off so that disposing really closes the file; a pooled connection would keep
        // it open while the store reads or moves it. Opening creates the file when it is missing,
        // which MakeDamaged relies on.
        using var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The same length and seed give the same bytes, so a test can build the expected content again
    /// instead of keeping it.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Leaves one damaged file at the store's path with nothing holding it open, so the Open that
    /// follows is the first to meet it.
    /// </summary>
    private static void MakeDamaged(string damage, TempDir dir)
    {
        var path = dir.File(PrefsStore.FileName);
        switch (damage)
        {
            case "garbage bytes":
                File.WriteAllBytes(path, Garbage(16384, seed: 7));
                break;
            case "truncated real store":
            {
                using (var store = PrefsStore.Open(dir.Path))
                    for (int i = 0; i < 2000; i++) store.SetString("k" + i, new string('v', 40) + i);
                Assert.False(File.Exists(path + "-wal")); // closing checkpointed everything into the file
                var bytes = File.ReadAllBytes(path);
                // 2000 texts of over 40 characters come to more than 80000 bytes, well above
                // 32768. The check makes sure that cutting the file in half removes real table
                // pages.
                Assert.True(bytes.Length > 8 * 4096);
                // The header at the start survives the cut, so the file still looks like a
                // database and the damage lies in the missing pages.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            }
            case "text file":
                File.WriteAllText(path, "gamecoins=100\nlevelNumber=4\n");
                break;
            case "wrong table shape":
                // A sound database with a table of the right name but other columns.
                RawSql(path, "CREATE TABLE prefs (name TEXT, value BLOB); INSERT INTO prefs VALUES ('k0', x'00');");
                break;
            case "key not unique":
                // The columns have the right names, but nothing stops two rows from sharing a key,
                // so one value per key is not guaranteed.
                RawSql(path, "CREATE TABLE prefs (key TEXT, kind INTEGER, int_value INTEGER, text_value TEXT);" +
                             "INSERT INTO prefs VALUES ('k0', 1, 1, NULL);");
                break;
            case "another database":
                // A sound database with no prefs table at all; it too is set aside and not
                // extended.
                RawSql(path, "CREATE TABLE scores (k0 TEXT); INSERT INTO scores VALUES ('x');");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }
}
