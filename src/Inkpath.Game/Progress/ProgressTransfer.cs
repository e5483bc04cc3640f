using System.Globalization;
using System.Text;
using System.Text.Json;
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Inkpath.Game.Content;
using Inkpath.Game.Play;

namespace Inkpath.Game.Progress;

/// <summary>An export file that cannot be imported; the message says what is wrong and where.</summary>
public sealed class ProgressFileException(string message) : Exception(message);

/// <summary>One value an import changes: the key, what it holds now and what it will hold (null = absent).</summary>
public sealed record ProgressChange(string key, string? before, string? after);

/// <summary>A checked export file: the values it holds and its drawings (file name and text).</summary>
public sealed record ProgressFile(int version, IReadOnlyDictionary<string, int> numbers, IReadOnlyDictionary<string, string> texts,
    IReadOnlyList<(string file, string json)> drawings);

/// <summary>
/// Moving progress between data folders: a versioned JSON file of every value in the store (less the few
/// that belong to this machine: its window place and its memory switches) and the player's drawings.
/// Import reads a bounded file, checks every value against the same ranges loading applies, refuses the
/// whole file at the first bad value (the store is left as it was), lists what will change, keeps the
/// values it replaces as an export file of their own beside the store, and then writes the new ones.
/// </summary>
public static class ProgressTransfer
{
    public const string Format = "inkpath-progress";
    public const int Version = 1;
    public const int MaxFileBytes = 8 * 1024 * 1024;
    public const int MaxValues = 20_000, MaxKeyLength = 200, MaxTextLength = 64 * 1024, MaxDrawings = 500;
    /// <summary>The folder under the data folder where the game's own export and the backups are written.</summary>
    public const string FolderName = "progress";
    /// <summary>The file the settings page imports from, in <see cref="FolderName"/>.</summary>
    public const string ImportFileName = "import.json";

    /// <summary>Keys that describe this machine rather than the player, so they neither leave nor arrive.</summary>
    public static bool IsLocal(string key) =>
        key is PrefKeys.AdsStop or PrefKeys.MaxAdStop || key.StartsWith("inkpath.window.", StringComparison.Ordinal);

    private static string? DrawingsFolder => SavedDrawings.Folder;

    // Export -----------------------------------------------------------------------------------------

    /// <summary>The store's values and the saved drawings as the export file's text.</summary>
    public static string Export(PrefsStore prefs, DateTimeOffset when)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("exported", when.ToString("yyyy-MM-dd'T'HH:mm:ssK", CultureInfo.InvariantCulture));
            w.WriteStartObject("numbers");
            foreach (var (key, n, _) in prefs.Entries())
                if (n is { } v && !IsLocal(key)) w.WriteNumber(key, v);
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var (key, _, t) in prefs.Entries())
                if (t != null && !IsLocal(key)) w.WriteString(key, t);
            w.WriteEndObject();
            w.WriteStartArray("drawings");
            foreach (var (file, json) in SavedDrawingFiles())
            {
                w.WriteStartObject();
                w.WriteString("file", file);
                w.WriteString("json", json);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>The saved drawings' files as they are on disk (the ones that check as drawings).</summary>
    private static IEnumerable<(string file, string json)> SavedDrawingFiles()
    {
        string? folder = DrawingsFolder;
        if (folder == null) yield break;
        foreach (var level in SavedDrawings.Read(folder))
        {
            string path = Path.Combine(folder, level.Name + ".json");
            if (File.Exists(path)) yield return (level.Name + ".json", level.ToJson());
        }
    }

    /// <summary>Writes the export to <paramref name="path"/> (through a temporary file, so a failed write leaves no half file).</summary>
    public static void ExportTo(PrefsStore prefs, string path, DateTimeOffset when)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = full + ".tmp";
        File.WriteAllText(tmp, Export(prefs, when));
        File.Move(tmp, full, overwrite: true);
    }

    // Reading and checking ----------------------------------------------------------------------------

    /// <summary>Reads an export file: a regular file of at most <see cref="MaxFileBytes"/> (read by the shared bounded reader), then <see cref="Parse"/>.</summary>
    public static ProgressFile Read(string path)
    {
        string name = Path.GetFileName(path);
        if (!File.Exists(path) && !Directory.Exists(path)) throw new ProgressFileException($"{name}: no such file");
        byte[] bytes;
        try
        {
            bytes = InputFile.ReadAll(path, MaxFileBytes);
        }
        catch (InputFileException e) when (e.TooLarge)
        {
            throw new ProgressFileException($"{name}: over the limit of {MaxFileBytes} bytes for a progress file");
        }
        catch (InputFileException e)
        {
            throw new ProgressFileException($"{name}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProgressFileException($"{name}: cannot be read: {e.Message}");
        }
        return Parse(bytes, name);
    }

    /// <summary>Checks an export file's text: its format and version, every value against its key's range, every drawing as a level.</summary>
    public static ProgressFile Parse(ReadOnlySpan<byte> utf8, string name)
    {
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) utf8 = utf8[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new ProgressFileException($"{name}: not a JSON file ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ProgressFileException($"{name}: not a progress file (expected an object)");
            if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format)
                throw new ProgressFileException($"{name}: not a progress file (\"format\" is not \"{Format}\")");
            if (!root.TryGetProperty("version", out var v) || !v.TryGetInt32(out int version))
                throw new ProgressFileException($"{name}: \"version\" is missing or not a whole number");
            if (version < 1 || version > Version)
                throw new ProgressFileException($"{name}: version {version} is not one this game reads (1 to {Version})");

            var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("numbers", out var nums))
            {
                if (nums.ValueKind != JsonValueKind.Object) throw new ProgressFileException($"{name}: \"numbers\" is not an object");
                foreach (var p in nums.EnumerateObject())
                {
                    CheckKey(name, p.Name, numbers.Count + texts.Count);
                    if (!p.Value.TryGetInt32(out int n)) throw new ProgressFileException($"{name}: numbers.{p.Name} is not a whole 32-bit number");
                    CheckNumber(name, p.Name, n);
                    numbers[p.Name] = n;
                }
            }
            if (root.TryGetProperty("texts", out var txt))
            {
                if (txt.ValueKind != JsonValueKind.Object) throw new ProgressFileException($"{name}: \"texts\" is not an object");
                foreach (var p in txt.EnumerateObject())
                {
                    CheckKey(name, p.Name, numbers.Count + texts.Count);
                    if (p.Value.ValueKind != JsonValueKind.String) throw new ProgressFileException($"{name}: texts.{p.Name} is not a text");
                    string s = p.Value.GetString()!;
                    if (numbers.ContainsKey(p.Name)) throw new ProgressFileException($"{name}: {p.Name} is both a number and a text");
                    CheckText(name, p.Name, s);
                    texts[p.Name] = s;
                }
            }
            CheckBindings(name, texts);

            var drawings = new List<(string, string)>();
            if (root.TryGetProperty("drawings", out var dr))
            {
                if (dr.ValueKind != JsonValueKind.Array) throw new ProgressFileException($"{name}: \"drawings\" is not a list");
                int i = 0;
                foreach (var d in dr.EnumerateArray())
                {
                    if (++i > MaxDrawings) throw new ProgressFileException($"{name}: more than {MaxDrawings} drawings");
                    if (d.ValueKind != JsonValueKind.Object || !d.TryGetProperty("file", out var fe) || fe.ValueKind != JsonValueKind.String
                        || !d.TryGetProperty("json", out var je) || je.ValueKind != JsonValueKind.String)
                        throw new ProgressFileException($"{name}: drawings[{i - 1}] needs a \"file\" and a \"json\" text");
                    string file = fe.GetString()!, json = je.GetString()!;
                    if (file.Length > 120 || !file.EndsWith(".json", StringComparison.Ordinal) || file != Path.GetFileName(file) || file.StartsWith('.')
                        || file.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                        throw new ProgressFileException($"{name}: drawings[{i - 1}] has the file name \"{file}\", which is not a plain .json name");
                    try
                    {
                        var level = LevelFile.Parse(json, file);
                        var errors = LevelValidator.Validate(level, file);
                        if (errors.Count > 0) throw new ProgressFileException($"{name}: drawing {file}: {errors[0]}");
                        if (level.Index != LevelFile.CustomIndex) throw new ProgressFileException($"{name}: drawing {file} is not a drawing of the player's own");
                    }
                    catch (LevelFormatException e)
                    {
                        throw new ProgressFileException($"{name}: drawing {file}: {e.Message}");
                    }
                    drawings.Add((file, json));
                }
            }
            return new ProgressFile(version, numbers, texts, drawings);
        }
    }

    private static void CheckKey(string name, string key, int count)
    {
        if (count >= MaxValues) throw new ProgressFileException($"{name}: more than {MaxValues} values");
        if (key.Length == 0 || key.Length > MaxKeyLength || key.Any(char.IsControl))
            throw new ProgressFileException($"{name}: the key \"{(key.Length > 40 ? key[..40] + "…" : key)}\" is empty, too long or holds control characters");
        if (IsLocal(key)) throw new ProgressFileException($"{name}: {key} belongs to one machine and is not imported");
    }

    /// <summary>A number against its key's range, the one loading applies; a key that must hold a text refuses it.</summary>
    private static void CheckNumber(string name, string key, int n)
    {
        if (IsTextKey(key)) throw new ProgressFileException($"{name}: {key} must be a text, not a number");
        if (ProgressRanges.RangeOf(key) is { } r && (n < r.min || n > r.max))
            throw new ProgressFileException(string.Create(CultureInfo.InvariantCulture, $"{name}: {key} = {n} is outside {r.min}..{r.max}"));
        if (key == DesktopSettings.FrameLimit && Array.IndexOf(DesktopSettings.FrameLimits, n) < 0)
            throw new ProgressFileException(string.Create(CultureInfo.InvariantCulture, $"{name}: {key} = {n} is not one of 30, 60, 120 or 0 (unlimited)"));
    }

    private static bool IsTextKey(string key) =>
        key is PrefKeys.revenue_add or PlayRecord.DailyHistory || key.StartsWith(KeyBindings.Prefix, StringComparison.Ordinal);

    private static void CheckText(string name, string key, string s)
    {
        if (s.Length > MaxTextLength) throw new ProgressFileException($"{name}: {key} is longer than {MaxTextLength} characters");
        if (ProgressRanges.RangeOf(key) != null) throw new ProgressFileException($"{name}: {key} must be a number, not a text");
        if (key == PrefKeys.revenue_add && !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            throw new ProgressFileException($"{name}: {key} = \"{s}\" is not a decimal number");
        if (key == PlayRecord.DailyHistory && s.Split(',', StringSplitOptions.RemoveEmptyEntries)
                .Any(d => !int.TryParse(d, NumberStyles.None, CultureInfo.InvariantCulture, out int day) || day > DateOnly.MaxValue.DayNumber))
            throw new ProgressFileException($"{name}: {key} holds something that is not a day");
        if (key.StartsWith(KeyBindings.Prefix, StringComparison.Ordinal))
        {
            string action = key[KeyBindings.Prefix.Length..];
            if (!Enum.TryParse<GameKey>(action, ignoreCase: false, out var a) || !Enum.IsDefined(a) || action.All(char.IsDigit))
                throw new ProgressFileException($"{name}: {key} names no keyboard action");
            if (!KeyBindings.TryParseBindable(s, out _)) throw new ProgressFileException($"{name}: {key} = \"{s}\" is not a key that can be bound");
        }
    }

    /// <summary>The bindings after import may not give two actions one key.</summary>
    private static void CheckBindings(string name, IReadOnlyDictionary<string, string> texts)
    {
        var seen = new Dictionary<string, GameKey>(StringComparer.Ordinal);
        foreach (var a in KeyBindings.All)
        {
            string key = texts.TryGetValue(KeyBindings.StoreKey(a.id), out var s) ? s : a.defaultKey.ToString();
            if (seen.TryGetValue(key, out var other))
                throw new ProgressFileException($"{name}: the key {key} is bound to both {other} and {a.id}");
            seen[key] = a.id;
        }
    }

    // Import ------------------------------------------------------------------------------------------

    private static string Show(int? n, string? t) => n is { } v ? v.ToString(CultureInfo.InvariantCulture) : t is { } s ? "\"" + s + "\"" : "";

    /// <summary>What importing <paramref name="file"/> would change in the store, by key, and the drawings it adds or replaces.</summary>
    public static IReadOnlyList<ProgressChange> Changes(PrefsStore prefs, ProgressFile file)
    {
        var changes = new List<ProgressChange>();
        var now = prefs.Entries().Where(e => !IsLocal(e.key)).ToDictionary(e => e.key, e => Show(e.number, e.text), StringComparer.Ordinal);
        var next = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, n) in file.numbers) next[k] = Show(n, null);
        foreach (var (k, t) in file.texts) next[k] = Show(null, t);
        foreach (var key in now.Keys.Union(next.Keys).Order(StringComparer.Ordinal))
        {
            now.TryGetValue(key, out var b);
            next.TryGetValue(key, out var a);
            if (b != a) changes.Add(new ProgressChange(key, b, a));
        }
        string? folder = DrawingsFolder;
        foreach (var (f, json) in file.drawings)
        {
            string? had = folder != null && File.Exists(Path.Combine(folder, f)) ? "drawing" : null;
            if (had != null && File.ReadAllText(Path.Combine(folder!, f)) == json) continue;
            changes.Add(new ProgressChange(Path.Combine(SavedDrawings.FolderName, f), had, "drawing"));
        }
        return changes;
    }

    /// <summary>
    /// Replaces the store's values with the file's (local keys stay) and writes its drawings into the
    /// drawings folder (others are kept). The values replaced are first kept as an export file in the
    /// data folder's progress folder; returns that file's path (null when there is no data folder).
    /// </summary>
    public static string? Import(PrefsStore prefs, ProgressFile file, string? dataDir, DateTimeOffset when)
    {
        string? backup = null;
        if (dataDir != null)
        {
            backup = Path.Combine(dataDir, FolderName, "before-import-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".json");
            ExportTo(prefs, backup, when);
        }
        foreach (var (key, _, _) in prefs.Entries())
            if (!IsLocal(key) && !file.numbers.ContainsKey(key) && !file.texts.ContainsKey(key)) prefs.DeleteKey(key);
        foreach (var (k, n) in file.numbers) prefs.SetInt(k, n);
        foreach (var (k, t) in file.texts) prefs.SetString(k, t);
        string? folder = DrawingsFolder;
        if (folder != null && file.drawings.Count > 0)
        {
            Directory.CreateDirectory(folder);
            foreach (var (f, json) in file.drawings)
            {
                string path = Path.Combine(folder, f), tmp = path + ".tmp";
                File.WriteAllText(tmp, json);
                File.Move(tmp, path, overwrite: true);
            }
        }
        Log.Write($"progress: imported {file.numbers.Count + file.texts.Count} values and {file.drawings.Count} drawings" + (backup != null ? $"; the replaced values are in {backup}" : ""));
        return backup;
    }

    /// <summary>A change as one line: "key: before → after".</summary>
    public static string Describe(ProgressChange c) =>
        c.before == null ? $"{c.key}: (none) → {c.after}" : c.after == null ? $"{c.key}: {c.before} → (removed)" : $"{c.key}: {c.before} → {c.after}";
}
