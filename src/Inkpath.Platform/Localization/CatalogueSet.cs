using System.Reflection;

namespace Inkpath.Platform.Localization;

/// <summary>
/// The languages shipped inside an assembly (one embedded <c>LANG.json</c> each), read once; English is the
/// base every other language falls back to for a key it lacks.
/// </summary>
public sealed class CatalogueSet
{
    public const string BaseLanguage = "en";

    private readonly Dictionary<string, Catalogue> _byLanguage = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _order = new();

    /// <summary>Language tags in the order the setting lists them (English first).</summary>
    public IReadOnlyList<string> languages => _order;
    public Catalogue english => _byLanguage[BaseLanguage];

    private CatalogueSet() { }

    /// <summary>Every resource whose name ends in <c>.lang.TAG.json</c>.</summary>
    public static CatalogueSet FromAssembly(Assembly assembly)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in assembly.GetManifestResourceNames())
        {
            int at = name.IndexOf(".lang.", StringComparison.Ordinal);
            if (at < 0 || !name.EndsWith(".json", StringComparison.Ordinal)) continue;
            var tag = name[(at + ".lang.".Length)..^".json".Length];
            using var stream = assembly.GetManifestResourceStream(name)!;
            if (stream.Length > Catalogue.MaxFileBytes) throw new CatalogueException($"{tag}: language file over {Catalogue.MaxFileBytes} bytes");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            files[tag] = bytes;
        }
        return FromFiles(files);
    }

    /// <summary>Language files by tag; English must be among them.</summary>
    public static CatalogueSet FromFiles(IReadOnlyDictionary<string, byte[]> files)
    {
        if (!files.TryGetValue(BaseLanguage, out var en)) throw new CatalogueException("no English language file");
        var set = new CatalogueSet();
        var english = Catalogue.Read(en);
        set.Add(english);
        foreach (var (tag, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            if (string.Equals(tag, BaseLanguage, StringComparison.OrdinalIgnoreCase)) continue;
            var c = Catalogue.Read(bytes, english);
            if (!string.Equals(c.language, tag, StringComparison.OrdinalIgnoreCase))
                throw new CatalogueException($"{tag}.json names its language {c.language}");
            set.Add(c);
        }
        return set;
    }

    private void Add(Catalogue c)
    {
        _byLanguage[c.language] = c;
        _order.Add(c.language);
    }

    public bool TryGet(string language, out Catalogue catalogue) => _byLanguage.TryGetValue(language, out catalogue!);

    public Catalogue Get(string language) => _byLanguage.TryGetValue(language, out var c) ? c : english;

    /// <summary>
    /// The shipped language that serves a culture name such as "de-AT" or "pt-PT": an exact match, else the
    /// first one with the same base language, else English.
    /// </summary>
    public string Match(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return BaseLanguage;
        var tag = cultureName.Replace('_', '-');
        int dot = tag.IndexOfAny(['.', '@']);
        if (dot >= 0) tag = tag[..dot];
        if (_byLanguage.ContainsKey(tag)) return _byLanguage[tag].language;
        int dash = tag.IndexOf('-');
        var basePart = dash < 0 ? tag : tag[..dash];
        // Traditional Chinese (Taiwan, Hong Kong, Macao) is another script than the Simplified the game ships.
        if (basePart.Equals("zh", StringComparison.OrdinalIgnoreCase)
            && tag.Split('-').Skip(1).Any(p => p.ToUpperInvariant() is "HANT" or "TW" or "HK" or "MO"))
            return BaseLanguage;
        foreach (var l in _order)
        {
            int d = l.IndexOf('-');
            if (string.Equals(d < 0 ? l : l[..d], basePart, StringComparison.OrdinalIgnoreCase)) return l;
        }
        return BaseLanguage;
    }
}
