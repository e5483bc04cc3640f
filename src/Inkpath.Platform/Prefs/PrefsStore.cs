using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Inkpath.Platform.Prefs;

/// <summary>
/// The persistent key-value store of 32-bit integers and strings that holds the player's progress and
/// settings. Values live in one SQLite table (WAL journal, synchronous=NORMAL); every setter is one
/// committed statement, so a killed process keeps every write that returned and never half-writes one.
/// Reads come from a write-through dictionary and never touch the database or allocate, so the game may
/// read keys every frame. Main thread only.
/// Only a file SQLite reports as damaged is renamed aside. A file that cannot be opened or written for any
/// other reason (full disk, permissions, a lock, a folder in its place) is left as it is: the game plays on
/// what could be read, and the store retries, with growing pauses, until the writes land.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

    private const int KindInt = 1;
    private const int KindText = 2;

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        " key TEXT PRIMARY KEY NOT NULL," +
        " kind INTEGER NOT NULL CHECK (kind IN (1, 2))," +
        " int_value INTEGER," +
        " text_value TEXT)";

    private readonly struct Entry
    {
        public Entry(int kind, int intValue, string text)
        {
            Kind = kind;
            Int = intValue;
            Text = text;
        }

        public int Kind { get; }
        public int Int { get; }
        public string Text { get; }
    }

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);

    // Keys whose last write did not reach the file (disk full, file gone); retried with the next write.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private bool unsavedDeleteAll;
    private bool failing;

    // Retrying a file that could not be opened or written: not before nextRetry, with the pause doubling.
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(30);
    private TimeSpan retryPause = FirstRetry;
    private DateTime nextRetry = DateTime.MinValue;
    private bool detached;
    private IClock clock = SystemClock.Instance;
    private PrefsFaults? faults;

    private SqliteConnection? connection;
    private SqliteCommand? upsertInt;
    private SqliteCommand? upsertText;
    private SqliteCommand? deleteKey;
    private SqliteCommand? deleteAll;
    private bool disposed;

    private PrefsStore(string? filePath) => FilePath = filePath;

    /// <summary>The store file, or null for a store made by <see cref="InMemory"/>.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// True while values set on this store are not reaching its file (it could not be opened, or writes
    /// fail); false once every value is saved again. Always false for a store made by <see cref="InMemory"/>.
    /// </summary>
    public bool NotSaving => FilePath != null && !disposed && (detached || failing);

    /// <summary>
    /// Opens (or creates) "prefs.db" in <paramref name="dataDir"/>, creating the folder. A file that is not
    /// a readable store is renamed aside as "prefs.db.corrupt-yyyyMMdd-HHmmss" and the store starts empty.
    /// </summary>
    public static PrefsStore Open(string dataDir, IClock? clock = null, PrefsFaults? faults = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        var path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        var store = new PrefsStore(path) { clock = clock ?? SystemClock.Instance, faults = faults };
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"prefs: cannot create the data folder {dataDir} ({ex.Message}); settings are kept in memory this session");
            return store;
        }
        store.Load();
        return store;
    }

    /// <summary>A store with no file behind it (tests, or a session that must not persist).</summary>
    public static PrefsStore InMemory() => new(null);

    /// <summary>The user's local application data folder + "inkpath" (~/.local/share/inkpath on Linux).</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
            root = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(root))
            root = AppContext.BaseDirectory;
        return Path.Combine(root, "inkpath");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) && e.Kind == KindInt ? e.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) && e.Kind == KindText ? e.Text : defaultValue;
    }

    /// <summary>Every stored value, by key in ordinal order: a number, or a text (the other is null).</summary>
    public IReadOnlyList<(string key, int? number, string? text)> Entries() =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => (kv.Key, kv.Value.Kind == KindInt ? (int?)kv.Value.Int : null, kv.Value.Kind == KindText ? kv.Value.Text : null))
            .ToList();

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var e) && e.Kind == KindInt && e.Int == value) return;
        values[key] = new Entry(KindInt, value, "");
        Persist(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var e) && e.Kind == KindText && e.Text == value) return;
        values[key] = new Entry(KindText, 0, value);
        Persist(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.Remove(key)) return;
        Persist(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        unsaved.Clear();
        if (connection == null && !detached) return;
        unsavedDeleteAll = true;
        Flush();
    }

    /// <summary>
    /// Tries again to save what is pending, when the pause since the last failed try has passed; cheap to
    /// call every frame. Returns true when nothing is left unsaved.
    /// </summary>
    public bool RetryPending()
    {
        if (!NotSaving) return true;
        if (clock.UtcNow < nextRetry) return false;
        Flush();
        return !NotSaving;
    }

    public void Dispose()
    {
        if (disposed) return;
        // One last try for what is still pending, past the retry pause: the session ends here.
        if (NotSaving && (unsaved.Count > 0 || unsavedDeleteAll))
        {
            nextRetry = DateTime.MinValue;
            Flush();
            if (unsaved.Count > 0 || unsavedDeleteAll)
                Log.Warn($"prefs: {unsaved.Count} value(s) could not be saved to {FilePath} at exit ({string.Join(", ", unsaved.Take(8))}{(unsaved.Count > 8 ? ", …" : "")}); they are lost");
        }
        disposed = true;
        CloseConnection();
    }

    // ---- writing ----

    private void Persist(string key)
    {
        if (connection == null && !detached)
        {
            if (disposed) Log.Warn($"prefs: \"{key}\" was set after the store was closed; kept in memory only");
            return;
        }
        unsaved.Add(key);
        Flush();
    }

    /// <summary>
    /// Writes every pending change, each as its own committed statement. After a failure nothing is tried
    /// until the retry pause has passed, so a broken disk costs a frame nothing.
    /// </summary>
    private void Flush()
    {
        if ((failing || detached) && clock.UtcNow < nextRetry) return;
        if (detached && !Reattach()) return;
        try
        {
            if (unsavedDeleteAll)
            {
                faults?.Write();
                deleteAll!.ExecuteNonQuery();
                unsavedDeleteAll = false;
            }
            while (unsaved.Count > 0)
            {
                string key = FirstUnsaved();
                faults?.Write();
                WriteRow(key);
                unsaved.Remove(key);
            }
            if (failing)
            {
                failing = false;
                Log.Warn($"prefs: writes to {FilePath} work again; pending values saved");
            }
            retryPause = FirstRetry;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The value stays in memory (and pending), so play goes on; a later write or retry saves it.
            if (!failing)
                Log.Warn($"prefs: write to {FilePath} failed ({ex.Message}); keeping {unsaved.Count} value(s) in memory until it can be written");
            failing = true;
            ScheduleRetry();
        }
    }

    private void ScheduleRetry()
    {
        nextRetry = clock.UtcNow + retryPause;
        retryPause = retryPause * 2 < LastRetry ? retryPause * 2 : LastRetry;
    }

    private string FirstUnsaved()
    {
        foreach (var k in unsaved) return k;
        throw new InvalidOperationException("no pending key");
    }

    private void WriteRow(string key)
    {
        if (!values.TryGetValue(key, out var e))
        {
            deleteKey!.Parameters[0].Value = key;
            deleteKey.ExecuteNonQuery();
        }
        else if (e.Kind == KindInt)
        {
            upsertInt!.Parameters[0].Value = key;
            upsertInt.Parameters[1].Value = e.Int;
            upsertInt.ExecuteNonQuery();
        }
        else
        {
            upsertText!.Parameters[0].Value = key;
            upsertText.Parameters[1].Value = e.Text;
            upsertText.ExecuteNonQuery();
        }
    }

    // ---- opening ----

    private void Load()
    {
        var path = FilePath!;
        string damage;
        try
        {
            OpenConnection(path, values);
            return;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            damage = ex.Message;
        }
        catch (StoreFormatException ex)
        {
            damage = ex.Message;
        }
        catch (Exception ex) when (IsUnavailable(ex))
        {
            // Full, read-only, locked or not there to open: the file may well be sound, so it is left
            // exactly as it is; whatever was read before the failure stays in play.
            Detach(path, ex);
            return;
        }

        CloseConnection();
        values.Clear();
        SetAsideAndStartFresh(path, damage);
    }

    private void SetAsideAndStartFresh(string path, string damage)
    {
        var aside = MoveAside(path, clock);
        Log.Warn(aside != null
            ? $"prefs: {path} is not a readable store ({damage}); kept aside as {aside}, starting on defaults"
            : $"prefs: {path} is not a readable store ({damage}) and could not be moved aside; settings are kept in memory this session");
        if (aside == null) return;
        try
        {
            OpenConnection(path, null);
        }
        catch (Exception ex) when (IsUnavailable(ex) || ex is StoreFormatException)
        {
            Detach(path, ex);
        }
    }

    private void Detach(string path, Exception ex)
    {
        CloseConnection();
        if (!detached)
            Log.Warn($"prefs: cannot open {path} ({ex.Message}); the file is left as it is and progress is kept in memory until it can be written");
        detached = true;
        ScheduleRetry();
    }

    /// <summary>
    /// Opens the file again after it could not be; rows of keys not changed meanwhile are taken from it,
    /// and the values changed meanwhile are then written over it. Returns false while it still cannot be.
    /// </summary>
    private bool Reattach()
    {
        var path = FilePath!;
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            OpenConnection(path, read);
        }
        catch (Exception ex) when ((ex is SqliteException se && IsDamage(se)) || ex is StoreFormatException)
        {
            CloseConnection();
            SetAsideAndStartFresh(path, ex.Message);
            if (connection == null) return false;
            // The fresh file gets everything the session holds.
            foreach (var k in values.Keys) unsaved.Add(k);
            read.Clear();
        }
        catch (Exception ex) when (IsUnavailable(ex))
        {
            CloseConnection();
            ScheduleRetry();
            return false;
        }
        if (!unsavedDeleteAll)
            foreach (var (k, e) in read)
                if (!unsaved.Contains(k)) values[k] = e;
        detached = false;
        failing = true; // so the flush that follows reports that writes work again
        Log.Warn($"prefs: {path} opened again; saving the values kept in memory");
        return true;
    }

    private static bool IsUnavailable(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;

    /// <summary>
    /// What SQLite says only of a damaged file. Everything else (SQLITE_IOERR, SQLITE_FULL, SQLITE_READONLY,
    /// SQLITE_CANTOPEN, SQLITE_BUSY, SQLITE_LOCKED, ...) says nothing about the file's contents.
    /// </summary>
    private static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode switch
    {
        11 => true,  // SQLITE_CORRUPT
        26 => true,  // SQLITE_NOTADB
        _ => false,
    };

    private const string UpsertIntSql =
        "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 1, $value, NULL) " +
        "ON CONFLICT(key) DO UPDATE SET kind = 1, int_value = excluded.int_value, text_value = NULL";

    private const string UpsertTextSql =
        "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 2, NULL, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = 2, int_value = NULL, text_value = excluded.text_value";

    private SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        faults?.Open(mode != SqliteOpenMode.ReadOnly);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false, // the file must be released on Dispose so it can be reopened or moved aside
        }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A read-only connection. A store in WAL mode on a disk that cannot be written cannot make its shared
    /// memory file, so it is then read as immutable: what the file itself holds.
    /// </summary>
    private SqliteConnection ConnectToRead(string path)
    {
        SqliteConnection? c = null;
        try
        {
            c = Connect(path, SqliteOpenMode.ReadOnly);
            // The journal is opened with the first statement, not with the connection.
            using var probe = c.CreateCommand();
            probe.CommandText = "SELECT count(*) FROM sqlite_master";
            probe.ExecuteScalar();
            return c;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 14 or 8) // SQLITE_CANTOPEN, SQLITE_READONLY
        {
            c?.Dispose();
            return Connect(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
        }
    }

    /// <summary>Opens the file read-write; an existing one is first checked and its rows read into <paramref name="into"/>.</summary>
    private void OpenConnection(string path, Dictionary<string, Entry>? into)
    {
        // An existing file is checked and read through a read-only connection first: a read-write
        // connection would rewrite the header or drop a journal it cannot use before we could judge it.
        // An empty file is a store whose first start was cut short: SQLite takes it for an empty database.
        // A device or a named pipe in the store's place (or its journal's) would be read for ever or block
        // the open: it is left alone like any file that cannot be opened.
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
            if (InputFile.NotRegular(file) is { } what) throw new IOException($"{file} is {what}, not a regular file");
        if (File.Exists(path) && into != null)
        {
            using var ro = ConnectToRead(path);
            Inspect(ro, path, into);
        }

        connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        Exec("PRAGMA journal_mode=WAL");
        Exec("PRAGMA synchronous=NORMAL");
        Exec(Schema);

        upsertInt = Prepare(UpsertIntSql, "$key", "$value");
        upsertText = Prepare(UpsertTextSql, "$key", "$value");
        deleteKey = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        deleteAll = Prepare("DELETE FROM prefs");
    }

    /// <summary>Checks that the file is a sound store of the expected shape and loads its rows.</summary>
    private static void Inspect(SqliteConnection ro, string path, Dictionary<string, Entry> into)
    {
        using (var check = ro.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok") throw new StoreFormatException($"integrity check: {verdict}");
        }

        long tables, others;
        using (var cmd = ro.CreateCommand())
        {
            cmd.CommandText =
                "SELECT (SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'), " +
                "(SELECT count(*) FROM sqlite_master WHERE NOT (type = 'table' AND name = 'prefs') AND name NOT LIKE 'sqlite_autoindex_prefs%')";
            using var r = cmd.ExecuteReader();
            r.Read();
            tables = r.GetInt64(0);
            others = r.GetInt64(1);
        }
        if (tables == 0)
        {
            // A file killed between its creation and its first table is an empty store; anything else
            // without our table is some other database.
            if (others == 0) return;
            throw new StoreFormatException("it has no prefs table");
        }

        // Statements of the wrong table shape fail to compile: missing columns, or a key that is not unique.
        foreach (var sql in new[] { UpsertIntSql, UpsertTextSql })
        {
            using var probe = ro.CreateCommand();
            probe.CommandText = sql;
            probe.Parameters.Add(new SqliteParameter("$key", DBNull.Value));
            probe.Parameters.Add(new SqliteParameter("$value", DBNull.Value));
            try
            {
                probe.Prepare();
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode == 1) // SQLITE_ERROR: the statement does not fit the table
            {
                throw new StoreFormatException($"its prefs table has another shape ({ex.Message})");
            }
        }

        using var read = ro.CreateCommand();
        read.CommandText = "SELECT key, kind, int_value, text_value FROM prefs";
        using var rows = read.ExecuteReader();
        while (rows.Read()) LoadRow(path, rows, into);
    }

    /// <summary>A row that cannot be read is reported by key and field and skipped; it stays in the file.</summary>
    private static void LoadRow(string path, SqliteDataReader r, Dictionary<string, Entry> values)
    {
        if (r.IsDBNull(0) || r.GetFieldType(0) != typeof(string))
        {
            Log.Warn($"prefs: {path}: a row has no text key; skipped");
            return;
        }
        var key = r.GetString(0);
        var kind = r.IsDBNull(1) ? 0 : r.GetInt64(1);
        if (kind == KindInt)
        {
            if (r.IsDBNull(2) || r.GetFieldType(2) != typeof(long))
            {
                Log.Warn($"prefs: {path}: key \"{key}\": int_value is not an integer; skipped");
                return;
            }
            var v = r.GetInt64(2);
            if (v < int.MinValue || v > int.MaxValue)
            {
                Log.Warn($"prefs: {path}: key \"{key}\": int_value {v.ToString(CultureInfo.InvariantCulture)} is outside 32 bits; skipped");
                return;
            }
            values[key] = new Entry(KindInt, (int)v, "");
        }
        else if (kind == KindText)
        {
            if (r.IsDBNull(3) || r.GetFieldType(3) != typeof(string))
            {
                Log.Warn($"prefs: {path}: key \"{key}\": text_value is not text; skipped");
                return;
            }
            values[key] = new Entry(KindText, 0, r.GetString(3));
        }
        else
        {
            Log.Warn($"prefs: {path}: key \"{key}\": kind {kind.ToString(CultureInfo.InvariantCulture)} is unknown; skipped");
        }
    }

    private void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter(p, DBNull.Value));
        cmd.Prepare();
        return cmd;
    }

    private void CloseConnection()
    {
        upsertInt?.Dispose();
        upsertText?.Dispose();
        deleteKey?.Dispose();
        deleteAll?.Dispose();
        upsertInt = upsertText = deleteKey = deleteAll = null;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Renames the store and its -wal/-shm files aside; returns the new name of the store file.</summary>
    private static string? MoveAside(string path, IClock clock)
    {
        var stamp = clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            // The journal files keep their suffix after the new name, so the kept copy opens as it was.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"prefs: could not rename {path} to {target}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The file opened but does not hold a store of the expected shape.</summary>
    private sealed class StoreFormatException(string message) : Exception(message);

    // ---- for tests ----

    /// <summary>The open connection, so tests can provoke write failures (a page limit acts as a full disk).</summary>
    internal SqliteConnection? ConnectionForTests => connection;
}
