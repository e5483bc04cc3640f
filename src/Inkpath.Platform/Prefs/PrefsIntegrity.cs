using Microsoft.Data.Sqlite;

namespace Inkpath.Platform.Prefs;

/// <summary>A full check of a store file from outside the store, for crash tests and tools.</summary>
public static class PrefsIntegrity
{
    /// <summary>"ok" for a sound file (or none at all), else what SQLite's integrity check says is wrong.</summary>
    public static string Check(string dbPath)
    {
        if (!File.Exists(dbPath)) return "ok";
        var cs = new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        try
        {
            using var c = new SqliteConnection(cs);
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            using var r = cmd.ExecuteReader();
            var problems = new List<string>();
            while (r.Read()) problems.Add(r.GetString(0));
            return problems.Count == 1 && problems[0] == "ok" ? "ok" : string.Join("; ", problems);
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }
}
