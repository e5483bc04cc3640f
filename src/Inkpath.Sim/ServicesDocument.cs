/*
 * Describes the JSON shape of the services settings and reads it through System.Text.Json's
 * source-generated context, which maps camelCase names onto these records. The records check
 * little beyond JSON types, and their nullable members let a consumer tell an absent value from a
 * given one. Two members need more than that and have their own converters: closeDelay, where null
 * carries a meaning, and networks, whose size is limited while it is read. Both converters report
 * bad input as a JsonFieldException and only support reading.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Inkpath.Platform;

namespace Inkpath.Sim;

// The services settings file as stored. Every member is optional (absent = the built-in value) but none may be
// null, except closeDelay, where null means "when the countdown ends". Unknown members are skipped, so a file
// written for a later build still loads.

internal sealed record ServicesDocument
{
    /// <summary>
    /// Null here means the member was absent. DisallowNull works with RespectNullableAnnotations on
    /// the context to refuse a written null: {} leaves Ads null, while {"ads": null} is an error.
    /// </summary>
    [DisallowNull] public AdsDocument? Ads { get; init; }
    [DisallowNull] public RemoteDocument? Remote { get; init; }
    [DisallowNull] public AnalyticsDocument? Analytics { get; init; }
    [DisallowNull] public ConsentDocument? Consent { get; init; }
    [DisallowNull] public ReviewDocument? Review { get; init; }
}

internal sealed record AdsDocument
{
    [DisallowNull] public NetworkDocument? Mediation { get; init; }
    [DisallowNull] public NetworkDocument? AdNetwork { get; init; }
}

/// <summary>How a network serves a format; on the network itself the values apply to each of its formats.</summary>
internal record FormatDocument
{
    /// <summary>
    /// Only the JSON type is enforced at this level, not a range: a fill of 7 deserialises, while
    /// the text "7" does not.
    /// </summary>
    [DisallowNull] public double? Fill { get; init; }
    [DisallowNull] public double? LoadDelay { get; init; }
    [DisallowNull] public int? FailCode { get; init; }
    [DisallowNull] public double? RevenueMin { get; init; }
    [DisallowNull] public double? RevenueMax { get; init; }
    [DisallowNull] public double? ShowSeconds { get; init; }
    /// <summary>
    /// Has no DisallowNull, since null is a legal value here. The converter wraps it, so a null
    /// property still means absent.
    /// </summary>
    [JsonConverter(typeof(CloseDelayConverter))] public CloseDelayDocument? CloseDelay { get; init; }
}

/// <summary>
/// Inherits the format members so they can be written on the network itself. The nested formats are
/// plain FormatDocuments, so they cannot hold networks or formats of their own.
/// </summary>
internal sealed record NetworkDocument : FormatDocument
{
    [DisallowNull] public string? Name { get; init; }
    [DisallowNull] public double? InitDelay { get; init; }
    /// <summary>
    /// Without DisallowNull, a written null is left for the converter to refuse.
    /// </summary>
    [JsonConverter(typeof(NetworkNamesConverter))] public List<string>? Networks { get; init; }
    [DisallowNull] public FormatDocument? Banner { get; init; }
    [DisallowNull] public FormatDocument? Mrec { get; init; }
    [DisallowNull] public FormatDocument? Interstitial { get; init; }
    [DisallowNull] public FormatDocument? Rewarded { get; init; }
    [DisallowNull] public FormatDocument? AppOpen { get; init; }
}

/// <summary>A closeDelay that is present: seconds, or null for "when the countdown ends".</summary>
internal sealed record CloseDelayDocument(double? Seconds);

internal sealed record RemoteDocument
{
    [DisallowNull] public string? Mode { get; init; }
    [DisallowNull] public double? Delay { get; init; }
    /// <summary>
    /// Values stay as raw JsonElements, so strings, numbers and booleans all get through, and
    /// whoever reads them decides which kinds are acceptable.
    /// </summary>
    [DisallowNull] public Dictionary<string, JsonElement>? Values { get; init; }
}

internal sealed record AnalyticsDocument
{
    [DisallowNull] public string? Dependency { get; init; }
    [DisallowNull] public double? DependencyDelay { get; init; }
    [DisallowNull] public double? ProgressValuesDelay { get; init; }
    [DisallowNull] public Dictionary<string, JsonElement>? ProgressValues { get; init; }
}

internal sealed record ConsentDocument
{
    /// <summary>
    /// Nullable so that a written false stays distinct from an absent member.
    /// </summary>
    [DisallowNull] public bool? Required { get; init; }
    [DisallowNull] public bool? GdprApplies { get; init; }
    [DisallowNull] public double? Delay { get; init; }
}

internal sealed record ReviewDocument
{
    [DisallowNull] public bool? Available { get; init; }
    [DisallowNull] public double? RequestDelay { get; init; }
}

internal sealed class CloseDelayConverter : JsonConverter<CloseDelayDocument>
{
    /// <summary>
    /// Makes the serializer pass null to Read; by default it would set the property to null itself,
    /// and a written null would look like an absent member.
    /// </summary>
    public override bool HandleNull => true;

    public override CloseDelayDocument Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        if (r.TokenType == JsonTokenType.Null) return new CloseDelayDocument(null);
        // Three outcomes: no member leaves CloseDelay null, null gives a document whose Seconds is
        // null, and 5 gives Seconds 5. The finite check keeps infinity out when a literal is too
        // large for a double.
        if (r.TokenType == JsonTokenType.Number && r.TryGetDouble(out double d) && double.IsFinite(d)) return new CloseDelayDocument(d);
        throw new JsonFieldException("", "must be a number");
    }

    public override void Write(Utf8JsonWriter w, CloseDelayDocument v, JsonSerializerOptions o) => throw new NotSupportedException();
}

internal sealed class NetworkNamesConverter : JsonConverter<List<string>>
{
    /// <summary>
    /// Null reaches Read, where it is not the start of an array and so fails with the same message
    /// as any other wrong type.
    /// </summary>
    public override bool HandleNull => true;

    public override List<string> Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        const string Problem = "must be a non-empty array of strings";
        // Names the ads report; a few are plenty, and a long list only costs memory.
        const int MaxNames = 64, MaxChars = 100;
        if (r.TokenType != JsonTokenType.StartArray) throw new JsonFieldException("", Problem);
        var list = new List<string>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (r.TokenType != JsonTokenType.String) throw new JsonFieldException("", Problem);
            // Checked before adding, so 64 names pass and the 65th is refused.
            if (list.Count == MaxNames) throw new JsonFieldException("", $"holds more than {MaxNames} names");
            if (r.ValueSpan.Length > MaxChars * 4 || r.HasValueSequence) throw new JsonFieldException($"[{list.Count}]", $"is longer than {MaxChars} characters");
            // GetString throws InvalidOperationException for text that is not valid Unicode, such
            // as a lone surrogate escape; it is turned into an error naming the entry.
            try { list.Add(r.GetString()!); }
            catch (InvalidOperationException) { throw new JsonFieldException($"[{list.Count}]", ServicesSettings.BadText); }
        }
        // An empty array is refused too, so a list that was read holds at least one name.
        if (list.Count == 0) throw new JsonFieldException("", Problem);
        return list;
    }

    public override void Write(Utf8JsonWriter w, List<string> v, JsonSerializerOptions o) => throw new NotSupportedException();
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, RespectNullableAnnotations = true,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ServicesDocument))]
[JsonSerializable(typeof(List<string>))]
internal sealed partial class ServicesJsonContext : JsonSerializerContext;
