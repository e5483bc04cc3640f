using System.Globalization;
using System.Text.Json;
using Inkpath.Platform;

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
    /// <summary>The server's values as text (numbers and booleans in their JSON spelling); a live game's by default.</summary>
    public Dictionary<string, string> values { get; set; } = ServicePresets.LiveRemoteValues();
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
/// Settings of every stand-in service, read from the JSON file given with <c>--services FILE</c> (the records
/// of ServicesDocument.cs). Every field has a default; unknown keys are ignored; a field of the wrong type or
/// out of range fails the load with a message naming the file and the field.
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

    /// <summary>The largest settings file read; a real one is a few hundred bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    internal const string BadText = "is not valid text (a lone surrogate escape or invalid UTF-8)";

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a settings file; throws <see cref="ServicesSettingsException"/> naming the file and field.</summary>
    public static ServicesSettings Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = InputFile.ReadAll(path, MaxFileBytes);
        }
        catch (InputFileException e) when (e.TooLarge)
        {
            throw new ServicesSettingsException($"services settings '{path}': over the limit of {MaxFileBytes} bytes", e);
        }
        catch (InputFileException e)
        {
            throw new ServicesSettingsException($"services settings '{path}': cannot read the file: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ServicesSettingsException($"services settings '{path}': cannot read the file: {e.Message}", e);
        }
        // A file written in UTF-16 or UTF-32 (with its byte-order mark) is read as text first.
        if (bytes.Length >= 2 && (bytes[0] == 0xFF && bytes[1] == 0xFE || bytes[0] == 0xFE && bytes[1] == 0xFF))
            return Parse(new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true).ReadToEnd(), path);
        return Read(JsonFaults.WithoutBom(bytes), path);
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in errors.</summary>
    public static ServicesSettings Parse(string json, string source)
    {
        byte[] utf8 = JsonFaults.Utf8(json, out int bad);
        if (bad >= 0) throw new ServicesSettingsException($"services settings '{source}': not valid UTF-16 text (a lone surrogate at character {bad + 1})");
        return Read(utf8, source);
    }

    private static ServicesSettings Read(ReadOnlyMemory<byte> utf8, string source)
    {
        ServicesDocument? doc;
        try
        {
            doc = JsonSerializer.Deserialize(utf8.Span, ServicesJsonContext.Default.ServicesDocument);
        }
        catch (JsonException e)
        {
            var f = JsonFaults.Explain(e, utf8, ServicesJsonContext.Default.ServicesDocument, DocumentOptions);
            throw f.Kind switch
            {
                JsonFaultKind.Syntax => new ServicesSettingsException($"services settings '{source}': not valid JSON (line {f.Line + 1}): {f.Problem}", e),
                _ when f.Field.Length == 0 => new ServicesSettingsException($"services settings '{source}': the top level must be a JSON object", e),
                JsonFaultKind.Format => Error(source, f.Field, f.Problem),
                JsonFaultKind.BadText => Error(source, f.Field, BadText),
                _ => Error(source, f.Field, f.Expected switch
                {
                    JsonShape.Number => "must be a number",
                    JsonShape.WholeNumber => "must be a whole number",
                    JsonShape.Boolean => "must be true or false",
                    JsonShape.String => "must be a string",
                    JsonShape.Object => "must be an object",
                    JsonShape.Array => "must be an array",
                    _ => "cannot be read",
                }),
            };
        }
        if (doc == null) throw new ServicesSettingsException($"services settings '{source}': the top level must be a JSON object");
        return FromDocument(doc, source);
    }

    private static ServicesSettingsException Error(string source, string field, string what) =>
        new($"services settings '{source}': field '{field}' {what}");

    /// <summary>Applies the file over the built-in values, with the range checks the types cannot express.</summary>
    private static ServicesSettings FromDocument(ServicesDocument doc, string source)
    {
        var s = new ServicesSettings();
        if (doc.Ads is { } ads)
        {
            ApplyNetwork(source, ads.Mediation, "ads.mediation", s.mediation);
            ApplyNetwork(source, ads.AdNetwork, "ads.adNetwork", s.adNetwork);
        }
        if (doc.Remote is { } remote)
        {
            if (remote.Mode is { } mode)
                s.remote.mode = mode.ToLowerInvariant() switch
                {
                    "ok" => RemoteMode.Ok,
                    "fail" => RemoteMode.Fail,
                    "pending" => RemoteMode.Pending,
                    _ => throw Error(source, "remote.mode", $"must be \"ok\", \"fail\" or \"pending\", not \"{mode}\""),
                };
            s.remote.delay = Range(source, remote.Delay, "remote.delay", 0, 3600) ?? s.remote.delay;
            if (remote.Values is { } values) s.remote.values = Values(source, values, "remote.values");
        }
        if (doc.Analytics is { } an)
        {
            if (an.Dependency is { } dep)
                s.analytics.dependencyOk = dep.ToLowerInvariant() switch
                {
                    "ok" => true,
                    "fail" => false,
                    _ => throw Error(source, "analytics.dependency", $"must be \"ok\" or \"fail\", not \"{dep}\""),
                };
            s.analytics.dependencyDelay = Range(source, an.DependencyDelay, "analytics.dependencyDelay", 0, 3600) ?? s.analytics.dependencyDelay;
            s.analytics.progressValuesDelay = Range(source, an.ProgressValuesDelay, "analytics.progressValuesDelay", 0, 3600) ?? s.analytics.progressValuesDelay;
            if (an.ProgressValues is { } pv) s.analytics.progressValues = Values(source, pv, "analytics.progressValues");
        }
        if (doc.Consent is { } c)
        {
            s.consent.required = c.Required ?? s.consent.required;
            s.consent.gdprApplies = c.GdprApplies ?? s.consent.gdprApplies;
            s.consent.delay = Range(source, c.Delay, "consent.delay", 0, 3600) ?? s.consent.delay;
        }
        if (doc.Review is { } rv)
        {
            s.review.available = rv.Available ?? s.review.available;
            s.review.requestDelay = Range(source, rv.RequestDelay, "review.requestDelay", 0, 3600) ?? s.review.requestDelay;
        }
        return s;
    }

    private static void ApplyNetwork(string source, NetworkDocument? net, string p, AdNetworkSimSettings n)
    {
        if (net == null) return;
        if (net.Name is { } name) n.name = name;
        n.initDelay = Range(source, net.InitDelay, p + ".initDelay", 0, 3600) ?? n.initDelay;
        if (net.Networks is { } list) n.networks = list;
        // Values given on the network itself apply to each of its formats, then each format may override them.
        foreach (var (fk, f, own) in new (string, SimAdFormat, FormatDocument?)[]
                 {
                     ("banner", SimAdFormat.Banner, net.Banner), ("mrec", SimAdFormat.MRec, net.Mrec),
                     ("interstitial", SimAdFormat.Interstitial, net.Interstitial), ("rewarded", SimAdFormat.Rewarded, net.Rewarded),
                     ("appOpen", SimAdFormat.AppOpen, net.AppOpen),
                 })
        {
            if (!n.formats.TryGetValue(f, out var fs))
            {
                if (own != null) throw Error(source, p + "." + fk, $"this network has no {fk} ads");
                continue;
            }
            ApplyFormat(source, net, p, fs);
            if (own != null) ApplyFormat(source, own, p + "." + fk, fs);
        }
    }

    private static void ApplyFormat(string source, FormatDocument e, string p, AdFormatSettings f)
    {
        f.fill = Range(source, e.Fill, p + ".fill", 0, 1) ?? f.fill;
        f.loadDelay = Range(source, e.LoadDelay, p + ".loadDelay", 0, 3600) ?? f.loadDelay;
        f.failCode = e.FailCode ?? f.failCode;
        f.revenueMin = Range(source, e.RevenueMin, p + ".revenueMin", 0, 1000) ?? f.revenueMin;
        f.revenueMax = Range(source, e.RevenueMax, p + ".revenueMax", 0, 1000) ?? f.revenueMax;
        if (f.revenueMax < f.revenueMin)
            throw Error(source, p + ".revenueMax", $"must not be below revenueMin ({f.revenueMin.ToString(CultureInfo.InvariantCulture)})");
        f.showSeconds = Range(source, e.ShowSeconds, p + ".showSeconds", 0, 3600) ?? f.showSeconds;
        if (e.CloseDelay is { } cd) f.closeDelay = cd.Seconds is { } seconds ? Range(source, seconds, p + ".closeDelay", 0, 3600) : null;
    }

    private static double? Range(string source, double? value, string field, double min, double max)
    {
        if (value is not { } d) return null;
        if (!double.IsFinite(d)) throw Error(source, field, "must be a number");
        if (d < min || d > max)
            throw Error(source, field, $"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {d.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }

    private static string Text(string source, JsonElement value, string field)
    {
        try { return value.GetString()!; }
        catch (InvalidOperationException) { throw Error(source, field, BadText); }
    }

    /// <summary>An object of remote values: strings, numbers and booleans, kept as text.</summary>
    private static Dictionary<string, string> Values(string source, Dictionary<string, JsonElement> values, string path)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            d[key] = value.ValueKind switch
            {
                JsonValueKind.String => Text(source, value, path + "." + key),
                JsonValueKind.Number => value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw Error(source, path + "." + key, "must be a string, a number or a boolean"),
            };
        }
        return d;
    }
}

/// <summary>A services settings file that cannot be used; the message names the file and the field.</summary>
public sealed class ServicesSettingsException : Exception
{
    public ServicesSettingsException(string message, Exception? inner = null) : base(message, inner) { }
}
