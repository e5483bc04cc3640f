using System.Text.Json;
using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The consent platform's own store (where a phone keeps the IAB TCF values), separate from the game's
/// preferences. Absent keys read as the given default.
/// </summary>
public interface IConsentStore : IApplicationPreferences
{
    int GetInt(string key, int defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteAll();
}

/// <summary>A consent store kept in memory only.</summary>
public class MemoryConsentStore : IConsentStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int GetInt(string key) => GetInt(key, 0);
    public string GetString(string key) => GetString(key, "");
    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue) => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value) { Values[key] = value; Changed(); }
    public void SetString(string key, string value) { Values[key] = value ?? ""; Changed(); }
    public void DeleteAll() { Values.Clear(); Changed(); }

    protected virtual void Changed() { }
}

/// <summary>
/// The consent store as <c>consent.json</c> in the data folder: one JSON object of strings and integers,
/// rewritten whole (through a temporary file) on each change. A broken file is reported with its path and
/// the offending key, kept aside as <c>consent.json.broken</c> at the first write, and read as empty.
/// </summary>
public sealed class FileConsentStore : MemoryConsentStore
{
    private readonly string _path;
    private bool _broken;

    public FileConsentStore(string path)
    {
        _path = path;
        Load();
    }

    public string Path => _path;

    /// <summary>The store of a data folder: <c>&lt;dataDir&gt;/consent.json</c>.</summary>
    public static FileConsentStore InDataDir(string dataDir) => new(System.IO.Path.Combine(dataDir, "consent.json"));

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            // The consent platform's answer is a few dozen bytes; anything else is not read whole.
            using var doc = JsonDocument.Parse(InputFile.ReadAll(_path, 64 * 1024));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level must be a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) Values[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) Values[p.Name] = i;
                else throw new FormatException($"field '{p.Name}' must be a string or a 32-bit integer");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"consent store '{_path}': {e.Message}; starting empty, the file is kept as consent.json.broken");
            Values.Clear();
            _broken = true;
        }
    }

    protected override void Changed()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            if (_broken && File.Exists(_path)) File.Move(_path, _path + ".broken", overwrite: true);
            _broken = false;
            string tmp = _path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, v) in Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    if (v is int i) w.WriteNumber(k, i);
                    else w.WriteString(k, (string)v);
                }
                w.WriteEndObject();
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"consent store '{_path}': cannot write: {e.Message}");
        }
    }
}
