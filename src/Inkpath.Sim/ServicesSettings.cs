using System.Globalization;
using System.Text.Json;

namespace Inkpath.Sim;

/// <summary>The ad formats the stand-in networks serve.</summary>
public enum SimAdFormat { Banner, MRec, Interstitial, Rewarded, AppOpen }

/// <summary>How one network serves one format.</summary>
public sealed class AdFormatSettings
{
    /// <summary>Chance 0..1 that a load is filled.</summary>
    public double fill { get; set; } = 1;
    /// <summary>Seconds from a load request to its answer.</summary>
    public double loadDelay { get; set; } = 1;
    /// <summary>Error code of an unfilled load.</summary>
    public int failCode { get; set; }
    /// <summary>Revenue of one impression, uniform in [revenueMin, revenueMax] US dollars.</summary>
    public double revenueMin { get; set; } = 0.0005;
    public double revenueMax { get; set; } = 0.03;
    /// <summary>Length of a full-screen ad's countdown, in seconds.</summary>
    public double showSeconds { get; set; } = 5;
    /// <summary>Seconds after opening before the close button is offered; null = when the countdown ends.</summary>
    public double? closeDelay { get; set; }

    public AdFormatSettings Copy() => (AdFormatSettings)MemberwiseClone();
}

/// <summary>One stand-in ad network.</summary>
public sealed class AdNetworkSimSettings
{
    /// <summary>Shown on the test ads.</summary>
    public string name { get; set; } = "";
    /// <summary>Seconds from initialise to the initialised callback.</summary>
    public double initDelay { get; set; } = 0.5;
    /// <summary>Names of the networks that fill the ads (the mediation SDK reports one per ad).</summary>
    public List<string> networks { get; set; } = new();
    public Dictionary<SimAdFormat, AdFormatSettings> formats { get; } = new();

    public AdFormatSettings Format(SimAdFormat f) => formats.TryGetValue(f, out var s) ? s : formats[f] = new AdFormatSettings();
}

public enum RemoteMode { Ok, Fail, Pending }

public sealed class RemoteSimSettings
{
    public RemoteMode mode { get; set; } = RemoteMode.Ok;
    /// <summary>Seconds from a fetch to its answer.</summary>
    public double delay { get; set; } = 0.5;
    /// <summary>The server's values as text (numbers and booleans in their JSON spelling).</summary>
    public Dictionary<string, string> values { get; set; } = new();
}

public sealed class AnalyticsSimSettings
{
    /// <summary>Whether the dependency check reports the services available.</summary>
    public bool dependencyOk { get; set; } = true;
    /// <summary>Seconds from the dependency check to its answer.</summary>
    public double dependencyDelay { get; set; } = 0.2;
    /// <summary>The progression SDK's remote values.</summary>
    public Dictionary<string, string> progressValues { get; set; } = new();
    /// <summary>Seconds from initialise to the progression SDK's remote values.</summary>
    public double progressValuesDelay { get; set; } = 1;
}

public sealed class ConsentSimSettings
{
    public bool required { get; set; } = true;
    public bool gdprApplies { get; set; } = true;
    /// <summary>Seconds from a consent-information update to its answer.</summary>
    public double delay { get; set; } = 0.2;
}

public sealed class ReviewSimSettings
{
    /// <summary>False: the store has no review service and every request fails.</summary>
    public bool available { get; set; } = true;
    /// <summary>Seconds from a flow request to its answer.</summary>
    public double requestDelay { get; set; } = 0.3;
}

/// <summary>
/// Settings of every stand-in service, read from the JSON file given with <c>--services FILE</c>. Every
/// field has a default; unknown keys are ignored; a field of the wrong type or out of range fails the load
/// with a message naming the file and the field.
/// </summary>
public sealed class ServicesSettings
{
    public AdNetworkSimSettings mediation { get; } = DefaultMediation();
    public AdNetworkSimSettings adNetwork { get; } = DefaultAdNetwork();
    public RemoteSimSettings remote { get; } = new();
    public AnalyticsSimSettings analytics { get; } = new();
    public ConsentSimSettings consent { get; } = new();
    public ReviewSimSettings review { get; } = new();

    public static ServicesSettings Default() => new();

    private static AdNetworkSimSettings DefaultMediation()
    {
        var s = new AdNetworkSimSettings { name = "Mediation", initDelay = 0.5, networks = { "SimBidding", "SimExchange", "SimVideo" } };
        foreach (var f in new[] { SimAdFormat.Banner, SimAdFormat.MRec, SimAdFormat.Interstitial, SimAdFormat.Rewarded })
            s.formats[f] = new AdFormatSettings { failCode = 204 };
        s.formats[SimAdFormat.Banner].revenueMin = 0.0001;
        s.formats[SimAdFormat.Banner].revenueMax = 0.002;
        s.formats[SimAdFormat.MRec].revenueMin = 0.0002;
        s.formats[SimAdFormat.MRec].revenueMax = 0.004;
        s.formats[SimAdFormat.Interstitial].closeDelay = 0;
        return s;
    }

    private static AdNetworkSimSettings DefaultAdNetwork()
    {
        var s = new AdNetworkSimSettings { name = "Ad Network", initDelay = 0.5, networks = { "AdNetwork" } };
        foreach (var f in new[] { SimAdFormat.Banner, SimAdFormat.Interstitial, SimAdFormat.Rewarded, SimAdFormat.AppOpen })
            s.formats[f] = new AdFormatSettings { failCode = 3 };
        s.formats[SimAdFormat.Banner].revenueMin = 0.0001;
        s.formats[SimAdFormat.Banner].revenueMax = 0.002;
        s.formats[SimAdFormat.Interstitial].closeDelay = 0;
        s.formats[SimAdFormat.AppOpen].closeDelay = 0;
        return s;
    }

    /// <summary>Reads a settings file; throws <see cref="ServicesSettingsException"/> naming the file and field.</summary>
    public static ServicesSettings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ServicesSettingsException($"services settings '{path}': cannot read the file: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in errors.</summary>
    public static ServicesSettings Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new ServicesSettingsException($"services settings '{source}': not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        using (doc)
        {
            var r = new Reader(source);
            var s = new ServicesSettings();
            var root = doc.RootElement;
            r.RequireObject(root, "");
            if (r.Object(root, "ads", "") is { } ads)
            {
                ReadNetwork(r, ads, "mediation", "ads", s.mediation);
                ReadNetwork(r, ads, "adNetwork", "ads", s.adNetwork);
            }
            if (r.Object(root, "remote", "") is { } remote)
            {
                if (r.String(remote, "mode", "remote") is { } mode)
                    s.remote.mode = mode.ToLowerInvariant() switch
                    {
                        "ok" => RemoteMode.Ok,
                        "fail" => RemoteMode.Fail,
                        "pending" => RemoteMode.Pending,
                        _ => throw r.Error("remote.mode", $"must be \"ok\", \"fail\" or \"pending\", not \"{mode}\""),
                    };
                s.remote.delay = r.Number(remote, "delay", "remote", s.remote.delay, 0, 3600);
                if (r.Object(remote, "values", "remote") is { } values) s.remote.values = r.Values(values, "remote.values");
            }
            if (r.Object(root, "analytics", "") is { } an)
            {
                if (r.String(an, "dependency", "analytics") is { } dep)
                    s.analytics.dependencyOk = dep.ToLowerInvariant() switch
                    {
                        "ok" => true,
                        "fail" => false,
                        _ => throw r.Error("analytics.dependency", $"must be \"ok\" or \"fail\", not \"{dep}\""),
                    };
                s.analytics.dependencyDelay = r.Number(an, "dependencyDelay", "analytics", s.analytics.dependencyDelay, 0, 3600);
                s.analytics.progressValuesDelay = r.Number(an, "progressValuesDelay", "analytics", s.analytics.progressValuesDelay, 0, 3600);
                if (r.Object(an, "progressValues", "analytics") is { } pv) s.analytics.progressValues = r.Values(pv, "analytics.progressValues");
            }
            if (r.Object(root, "consent", "") is { } c)
            {
                s.consent.required = r.Bool(c, "required", "consent", s.consent.required);
                s.consent.gdprApplies = r.Bool(c, "gdprApplies", "consent", s.consent.gdprApplies);
                s.consent.delay = r.Number(c, "delay", "consent", s.consent.delay, 0, 3600);
            }
            if (r.Object(root, "review", "") is { } rv)
            {
                s.review.available = r.Bool(rv, "available", "review", s.review.available);
                s.review.requestDelay = r.Number(rv, "requestDelay", "review", s.review.requestDelay, 0, 3600);
            }
            return s;
        }
    }

    private static readonly (string key, SimAdFormat format)[] FormatKeys =
    {
        ("banner", SimAdFormat.Banner), ("mrec", SimAdFormat.MRec), ("interstitial", SimAdFormat.Interstitial),
        ("rewarded", SimAdFormat.Rewarded), ("appOpen", SimAdFormat.AppOpen),
    };

    private static void ReadNetwork(Reader r, JsonElement ads, string key, string at, AdNetworkSimSettings n)
    {
        if (r.Object(ads, key, at) is not { } net) return;
        string p = at + "." + key;
        if (r.String(net, "name", p) is { } name) n.name = name;
        n.initDelay = r.Number(net, "initDelay", p, n.initDelay, 0, 3600);
        if (net.TryGetProperty("networks", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0 || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
                throw r.Error(p + ".networks", "must be a non-empty array of strings");
            n.networks = list.EnumerateArray().Select(e => e.GetString()!).ToList();
        }
        // Values given on the network itself apply to each of its formats, then each format may override them.
        foreach (var (fk, f) in FormatKeys)
        {
            if (!n.formats.ContainsKey(f))
            {
                if (net.TryGetProperty(fk, out _)) throw r.Error(p + "." + fk, $"this network has no {fk} ads");
                continue;
            }
            var fs = n.formats[f];
            ReadFormat(r, net, p, fs);
            if (r.Object(net, fk, p) is { } fe) ReadFormat(r, fe, p + "." + fk, fs);
        }
    }

    private static void ReadFormat(Reader r, JsonElement e, string p, AdFormatSettings f)
    {
        f.fill = r.Number(e, "fill", p, f.fill, 0, 1);
        f.loadDelay = r.Number(e, "loadDelay", p, f.loadDelay, 0, 3600);
        f.failCode = r.Int(e, "failCode", p, f.failCode);
        f.revenueMin = r.Number(e, "revenueMin", p, f.revenueMin, 0, 1000);
        f.revenueMax = r.Number(e, "revenueMax", p, f.revenueMax, 0, 1000);
        if (f.revenueMax < f.revenueMin) throw r.Error(p + ".revenueMax", $"must not be below revenueMin ({f.revenueMin.ToString(CultureInfo.InvariantCulture)})");
        f.showSeconds = r.Number(e, "showSeconds", p, f.showSeconds, 0, 3600);
        if (e.TryGetProperty("closeDelay", out var cd) && cd.ValueKind == JsonValueKind.Null) f.closeDelay = null;
        else if (e.TryGetProperty("closeDelay", out _)) f.closeDelay = r.Number(e, "closeDelay", p, 0, 0, 3600);
    }

    /// <summary>Typed reads with the field's full path in every error.</summary>
    private sealed class Reader
    {
        private readonly string _source;
        public Reader(string source) => _source = source;

        public ServicesSettingsException Error(string field, string what) =>
            new($"services settings '{_source}': field '{field}' {what}");

        private static string Join(string at, string key) => at.Length == 0 ? key : at + "." + key;

        public void RequireObject(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw new ServicesSettingsException(path.Length == 0
                    ? $"services settings '{_source}': the top level must be a JSON object"
                    : $"services settings '{_source}': field '{path}' must be an object");
        }

        public JsonElement? Object(JsonElement parent, string key, string at)
        {
            if (!parent.TryGetProperty(key, out var v)) return null;
            RequireObject(v, Join(at, key));
            return v;
        }

        public string? String(JsonElement parent, string key, string at)
        {
            if (!parent.TryGetProperty(key, out var v)) return null;
            if (v.ValueKind != JsonValueKind.String) throw Error(Join(at, key), "must be a string");
            return v.GetString();
        }

        public double Number(JsonElement parent, string key, string at, double def, double min, double max)
        {
            if (!parent.TryGetProperty(key, out var v)) return def;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
                throw Error(Join(at, key), "must be a number");
            if (d < min || d > max)
                throw Error(Join(at, key), $"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {d.ToString(CultureInfo.InvariantCulture)}");
            return d;
        }

        public int Int(JsonElement parent, string key, string at, int def)
        {
            if (!parent.TryGetProperty(key, out var v)) return def;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Error(Join(at, key), "must be a whole number");
            return i;
        }

        public bool Bool(JsonElement parent, string key, string at, bool def)
        {
            if (!parent.TryGetProperty(key, out var v)) return def;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(Join(at, key), "must be true or false"),
            };
        }

        /// <summary>An object of remote values: strings, numbers and booleans, kept as text.</summary>
        public Dictionary<string, string> Values(JsonElement obj, string path)
        {
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in obj.EnumerateObject())
            {
                d[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw Error(path + "." + p.Name, "must be a string, a number or a boolean"),
                };
            }
            return d;
        }
    }
}

/// <summary>A services settings file that cannot be used; the message names the file and the field.</summary>
public sealed class ServicesSettingsException : Exception
{
    public ServicesSettingsException(string message, Exception? inner = null) : base(message, inner) { }
}
