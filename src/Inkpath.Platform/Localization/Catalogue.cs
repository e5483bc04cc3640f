using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Inkpath.Platform.Localization;

/// <summary>One language's words as stored: plain strings, plural entries, and the names dates are written with.</summary>
public sealed record CatalogueDocument
{
    /// <summary>The language tag (<c>de</c>, <c>pt-BR</c>).</summary>
    public required string Language { get; init; }
    /// <summary>The language's own name for itself, as the language setting lists it.</summary>
    public required string Name { get; init; }
    public required Dictionary<string, string> Strings { get; init; }
    /// <summary>Per key, one text per plural category ("one", "few", "many", "other").</summary>
    public Dictionary<string, Dictionary<string, string>> Plurals { get; init; } = new();
    /// <summary>Sunday first, as <see cref="DayOfWeek"/> counts.</summary>
    public required string[] Days { get; init; }
    /// <summary>January first; the form used after a day number ("31 декабря").</summary>
    public required string[] Months { get; init; }
    /// <summary>How a day is written, from {weekday}, {day} and {month}.</summary>
    public required string DatePattern { get; init; }
    /// <summary>What separates thousands in a number ("1,250", "1.250", "1 250").</summary>
    public required string GroupSeparator { get; init; }
    /// <summary>Digits a number needs before its first group is separated: 2 writes "1250" but "12 500".</summary>
    public int MinimumGroupingDigits { get; init; } = 1;
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, RespectNullableAnnotations = true,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(CatalogueDocument))]
internal sealed partial class CatalogueJsonContext : JsonSerializerContext;

/// <summary>A fault in a language file, naming the language and what is wrong.</summary>
public sealed class CatalogueException(string message) : Exception(message);

/// <summary>
/// The words of one language: looks a key up (falling back to the base language, then to the key itself, so
/// a missing word shows as something rather than nothing), fills named placeholders and picks plural forms.
/// </summary>
public sealed class Catalogue
{
    /// <summary>Language files are small; anything larger is not one of ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly CatalogueDocument _doc;
    private readonly Catalogue? _fallback;

    private Catalogue(CatalogueDocument doc, Catalogue? fallback)
    {
        _doc = doc;
        _fallback = fallback;
    }

    public string language => _doc.Language;
    public string name => _doc.Name;
    public CatalogueDocument document => _doc;

    /// <summary>Reads a language file; <paramref name="fallback"/> answers keys this one lacks.</summary>
    public static Catalogue Read(ReadOnlySpan<byte> utf8, Catalogue? fallback = null)
    {
        if (utf8.Length > MaxFileBytes) throw new CatalogueException($"language file over {MaxFileBytes} bytes");
        CatalogueDocument? doc;
        try { doc = JsonSerializer.Deserialize(utf8, CatalogueJsonContext.Default.CatalogueDocument); }
        catch (JsonException e) { throw new CatalogueException($"language file: {e.Message}"); }
        if (doc == null) throw new CatalogueException("language file: expected an object");
        return FromDocument(doc, fallback);
    }

    /// <summary>A language made in code (checks build a marked copy of English to find texts that bypass the files).</summary>
    public static Catalogue FromDocument(CatalogueDocument doc, Catalogue? fallback = null)
    {
        if (doc.Days.Length != 7) throw new CatalogueException($"{doc.Language}: days must name 7 days");
        if (doc.Months.Length != 12) throw new CatalogueException($"{doc.Language}: months must name 12 months");
        return new Catalogue(doc, fallback);
    }

    public bool Has(string key) => _doc.Strings.ContainsKey(key) || _doc.Plurals.ContainsKey(key);

    /// <summary>The text of a key, its placeholders left as they are.</summary>
    public string Raw(string key)
    {
        if (_doc.Strings.TryGetValue(key, out var s)) return s;
        return _fallback?.Raw(key) ?? key;
    }

    /// <summary>The text of a key.</summary>
    public string T(string key) => Raw(key);

    /// <summary>The text of a key with its named placeholders ({count}, {level}) filled.</summary>
    public string T(string key, params ReadOnlySpan<(string name, object value)> args) => Fill(Raw(key), args);

    /// <summary>The form of a plural entry for a count; <c>{count}</c> in it is the count, written for the language.</summary>
    public string Plural(string key, long count, params ReadOnlySpan<(string name, object value)> args)
    {
        if (!_doc.Plurals.TryGetValue(key, out var forms))
            return _fallback?.Plural(key, count, args) ?? key;
        var category = PluralRules.Select(_doc.Language, count);
        if (!forms.TryGetValue(CategoryName(category), out var text) && !forms.TryGetValue("other", out text))
            return _fallback?.Plural(key, count, args) ?? key;
        var sb = new StringBuilder(text.Length + 8);
        Fill(sb, text, args, count);
        return sb.ToString();
    }

    /// <summary>A whole number with the language's thousands separator.</summary>
    public string Number(long value)
    {
        var s = Math.Abs(value).ToString(CultureInfo.InvariantCulture);
        if (s.Length < 3 + Math.Max(1, _doc.MinimumGroupingDigits)) return value < 0 ? "-" + s : s;
        var sb = new StringBuilder(s.Length + s.Length / 3 + 1);
        if (value < 0) sb.Append('-');
        for (int i = 0; i < s.Length; i++)
        {
            if (i > 0 && (s.Length - i) % 3 == 0) sb.Append(_doc.GroupSeparator);
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>A day as the language writes it ("Thursday 31 December", "Donnerstag, 31. Dezember").</summary>
    public string Date(DateOnly date) => Fill(_doc.DatePattern,
        [("weekday", _doc.Days[(int)date.DayOfWeek]), ("day", date.Day), ("month", _doc.Months[date.Month - 1])]);

    public static string CategoryName(PluralCategory c) => c switch
    {
        PluralCategory.Zero => "zero",
        PluralCategory.One => "one",
        PluralCategory.Two => "two",
        PluralCategory.Few => "few",
        PluralCategory.Many => "many",
        _ => "other",
    };

    /// <summary>Every character the language's texts use, for building a font atlas that has them all.</summary>
    public SortedSet<int> Codepoints()
    {
        var set = new SortedSet<int>();
        void Add(string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { set.Add(char.ConvertToUtf32(s[i], s[i + 1])); i++; }
                else set.Add(s[i]);
            }
        }
        foreach (var v in _doc.Strings.Values) Add(v);
        foreach (var forms in _doc.Plurals.Values) foreach (var v in forms.Values) Add(v);
        foreach (var v in _doc.Days) Add(v);
        foreach (var v in _doc.Months) Add(v);
        Add(_doc.Name);
        Add(_doc.GroupSeparator);
        return set;
    }

    /// <summary>The placeholder names a text uses, in order of first use.</summary>
    public static List<string> Placeholders(string text)
    {
        var names = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '{') continue;
            int end = text.IndexOf('}', i + 1);
            if (end < 0) break;
            var name = text.Substring(i + 1, end - i - 1);
            if (IsName(name) && !names.Contains(name)) names.Add(name);
            i = end;
        }
        return names;
    }

    private static bool IsName(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty || s.Length > 32) return false;
        foreach (char c in s) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    private string Fill(string text, ReadOnlySpan<(string name, object value)> args)
    {
        if (args.IsEmpty || text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        Fill(sb, text, args, null);
        return sb.ToString();
    }

    private void Fill(StringBuilder sb, string text, ReadOnlySpan<(string name, object value)> args, long? count)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int end;
            if (c != '{' || (end = text.IndexOf('}', i + 1)) < 0) { sb.Append(c); continue; }
            var name = text.AsSpan(i + 1, end - i - 1);
            if (!IsName(name)) { sb.Append(c); continue; }
            bool found = false;
            foreach (var (n, v) in args)
            {
                if (!name.SequenceEqual(n)) continue;
                sb.Append(Format(v));
                found = true;
                break;
            }
            if (!found && count is long k && name.SequenceEqual("count")) { sb.Append(Number(k)); found = true; }
            if (!found) sb.Append(text, i, end - i + 1);
            i = end;
        }
    }

    private string Format(object v) => v switch
    {
        int n => Number(n),
        long n => Number(n),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
