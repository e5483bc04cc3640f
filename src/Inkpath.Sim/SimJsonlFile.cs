using System.Text;
using System.Text.Json;
using Inkpath.Platform;

namespace Inkpath.Sim;

/// <summary>
/// One analytics file: each record is one JSON object on its own line, {"t": ISO time, "event": name, ...}.
/// The file stays open and each line, newline included, goes out in one unbuffered write, so a killed
/// process never leaves half a line and (with the data folder's lock keeping one writer) lines never
/// interleave. IO errors are logged and the line dropped; they never reach the game.
/// </summary>
internal sealed class SimJsonlFile : IDisposable
{
    private readonly string _path;
    private readonly IClock _clock;
    private FileStream? _writer;
    private bool _failedLogged;

    public SimJsonlFile(string path, IClock clock)
    {
        _path = path;
        _clock = clock;
    }

    public string Path => _path;

    /// <summary>Writes one line and returns the record as kept in memory.</summary>
    public SimRecord Append(string evt, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        var record = new SimRecord(_clock.UtcNow, evt, fields);
        try
        {
            _writer ??= Open();
            _writer.Write(Encoding.UTF8.GetBytes(ToJson(record) + "\n"));
            _failedLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_failedLogged) Log.Warn($"analytics: cannot write {_path}: {e.Message}; line dropped");
            _failedLogged = true;
            try { _writer?.Dispose(); } catch (IOException) { }
            _writer = null;
        }
        return record;
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
        if (InputFile.NotRegular(_path) is { } what) throw new IOException($"{_path} is {what}, not a regular file");
        return new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    internal static string ToJson(SimRecord r)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("t", r.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", r.Event);
            foreach (var (k, v) in r.Fields)
            {
                w.WritePropertyName(k);
                WriteValue(w, v);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case IEnumerable<KeyValuePair<string, object?>> obj:
                w.WriteStartObject();
                foreach (var (k, x) in obj) { w.WritePropertyName(k); WriteValue(w, x); }
                w.WriteEndObject();
                break;
            default: w.WriteStringValue(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); } catch (IOException) { }
        _writer = null;
    }
}

/// <summary>One recorded event: when, its name, and its fields in order.</summary>
public sealed record SimRecord(DateTime Time, string Event, IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    /// <summary>The value of a field, or null when absent.</summary>
    public object? this[string name] => Fields.FirstOrDefault(f => f.Key == name).Value;

    public bool Has(string name) => Fields.Any(f => f.Key == name);

    /// <summary>The record as its JSON line.</summary>
    public string ToJsonLine() => SimJsonlFile.ToJson(this);
}
