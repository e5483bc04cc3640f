/*
 * Turns the UTF-8 JSON of a level into a LevelFile, in the reading direction only.
 * LevelDocument.Read deserializes into the document records through LevelJsonContext; the
 * converters named on their members pass numbers, points and capped lists to the LevelJson
 * helpers, which move one shared reader forward. ToLevel then copies the records into the game's
 * own types and has LevelLimits check the whole. Converters report a fault with a path relative to
 * their own value, enclosing lists put the element's index to it, and Read turns the result into a
 * LevelFormatException that carries the file name.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Inkpath.Platform;

namespace Inkpath.Game.Content;

/// <summary>The level file as stored: one record per JSON object, each member required unless noted.</summary>
internal sealed record LevelDocument
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    public required string Title { get; init; }
    public required bool Hard { get; init; }
    /// <summary>
    /// LevelNumber also refuses a number that overflows a float, such as 1e39, so no infinity
    /// enters the level.
    /// </summary>
    [JsonConverter(typeof(LevelNumber))] public required float MinY { get; init; }
    [JsonConverter(typeof(LevelNumber))] public required float MaxY { get; init; }
    [JsonConverter(typeof(LevelLines))] public required List<LevelLineDocument> Lines { get; init; }
    [JsonConverter(typeof(LevelJunctions))] public required List<LevelJunctionDocument> Junctions { get; init; }
    [JsonConverter(typeof(LevelSolution))] public required List<LevelStepDocument> Solution { get; init; }
    [JsonConverter(typeof(LevelDrawing))] public required List<IReadOnlyList<Vector2>> Hint { get; init; }
    /// <summary>Only the first level and the splash carry a demonstration drawing.</summary>
    [JsonConverter(typeof(LevelDrawing)), DisallowNull] public List<IReadOnlyList<Vector2>>? Tutorial { get; init; }

    /// <summary>Reads a level file's UTF-8 text; every fault names the file and the field.</summary>
    public static LevelFile Read(ReadOnlyMemory<byte> utf8, string fileName)
    {
        // Two steps with separate faults: text that does not fit the records fails in the
        // deserializer, and values that do not fit each other fail later in ToLevel.
        LevelDocument? doc;
        try
        {
            doc = JsonSerializer.Deserialize(utf8.Span, LevelJsonContext.Default.LevelDocument);
        }
        catch (JsonException e)
        {
            throw Describe(JsonFaults.Explain(e, utf8, LevelJsonContext.Default.LevelDocument), fileName);
        }
        // A file holding only the word null is valid JSON and deserializes to null without an
        // exception, so it needs its own check.
        if (doc == null) throw new LevelFormatException(fileName, "", "expected an object, found null");
        return doc.ToLevel(fileName);
    }

    private static LevelFormatException Describe(JsonFault f, string fileName) => f.Kind switch
    {
        JsonFaultKind.Syntax => new(fileName, "", $"not valid JSON (line {f.Line + 1}, byte {f.Byte + 1})"),
        JsonFaultKind.UnknownField => new(fileName, f.Field, "unknown field"),
        JsonFaultKind.Missing => new(fileName, f.Field, "missing"),
        JsonFaultKind.BadText => new(fileName, f.Field, "not valid text (a lone surrogate escape or invalid UTF-8)"),
        JsonFaultKind.Format => new(fileName, f.Field, f.Problem),
        _ => new(fileName, f.Field, $"expected {Expected(f.Expected)}, found {(f.Found is { } v ? LevelJson.Kind(v) : "nothing readable")}"),
    };

    private static string Expected(JsonShape s) => s switch
    {
        JsonShape.WholeNumber => "a whole number",
        JsonShape.Number => "a number",
        JsonShape.Boolean => "true or false",
        JsonShape.String => "a string",
        JsonShape.Array => "an array",
        JsonShape.Object => "an object",
        _ => "a value",
    };

    /// <summary>The checks that need more than one field: the shared shape bounds of <see cref="LevelLimits"/>.</summary>
    private LevelFile ToLevel(string fileName)
    {
        // The level is built before it is checked because LevelLimits.Check works on a finished
        // LevelFile. ToList copies the lists at once, while Hint, Tutorial and the point lists are
        // handed over as the same objects the converters filled.
        var level = new LevelFile(Name, Index, Title, Hard, MinY, MaxY,
            Lines.Select(l => new LevelLine(l.Points, l.Refs)).ToList(),
            Junctions.Select(j => new LevelJunction(j.Pos, j.Radius, j.Connections.Select(c => new LevelConnection(c.Line, c.Point)).ToList())).ToList(),
            Solution.Select(s => new LevelStep(s.Line, s.Reverse)).ToList(), Hint, Tutorial);
        // A null result means the level passed; otherwise the problem's field and text become the
        // exception.
        if (LevelLimits.Check(level) is { } p) throw new LevelFormatException(fileName, p.Field, p.Text);
        return level;
    }
}

internal sealed record LevelLineDocument
{
    [JsonConverter(typeof(LevelControlPoints))] public required List<Vector2> Points { get; init; }
    [JsonConverter(typeof(LevelRefPoints))] public required List<Vector2> Refs { get; init; }
}

internal sealed record LevelJunctionDocument
{
    [JsonConverter(typeof(LevelPoint))] public required Vector2 Pos { get; init; }
    [JsonConverter(typeof(LevelNumber))] public required float Radius { get; init; }
    [JsonConverter(typeof(LevelConnections))] public required List<LevelConnectionDocument> Connections { get; init; }
}

internal sealed record LevelConnectionDocument
{
    /// <summary>
    /// Read as plain whole numbers: while the file is being read, nothing compares them with the
    /// lines they refer to, because a record sees only its own object. Checks across fields wait
    /// for ToLevel.
    /// </summary>
    public required int Line { get; init; }
    public required int Point { get; init; }
}

internal sealed record LevelStepDocument
{
    public required int Line { get; init; }
    public required bool Reverse { get; init; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(LevelDocument))]
[JsonSerializable(typeof(LevelLineDocument))]
[JsonSerializable(typeof(LevelJunctionDocument))]
[JsonSerializable(typeof(LevelConnectionDocument))]
[JsonSerializable(typeof(LevelStepDocument))]
[JsonSerializable(typeof(List<LevelLineDocument>))]
[JsonSerializable(typeof(List<LevelJunctionDocument>))]
[JsonSerializable(typeof(List<LevelConnectionDocument>))]
[JsonSerializable(typeof(List<LevelStepDocument>))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;

/// <summary>Reading of the level file's own shapes — numbers, points and capped lists — in its own words.</summary>
internal static class LevelJson
{
    /// <summary>What a value is, for "expected …, found …" messages.</summary>
    public static string Kind(JsonElement el) => el.ValueKind switch
    {
        JsonValueKind.Array => $"an array of {el.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number " + (el.GetRawText() is var t && t.Length > 24 ? $"{t[..16]}… ({t.Length} characters)" : el.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => el.GetRawText(),
        JsonValueKind.Null => "null",
        _ => el.ValueKind.ToString(),
    };

    /// <summary>What the reader's current token is; an array is counted on a copy of the reader.</summary>
    public static string Kind(ref Utf8JsonReader r)
    {
        // Serves the converters while reading is under way, where no JsonElement exists. The
        // caller's reader stays on its token, so this can be called in the middle of building a
        // message.
        switch (r.TokenType)
        {
            case JsonTokenType.StartArray: return $"an array of {Count(r)}";
            case JsonTokenType.StartObject: return "an object";
            case JsonTokenType.String: return "a string";
            case JsonTokenType.Number: return "the number " + Raw(ref r);
            case JsonTokenType.True: return "true";
            case JsonTokenType.False: return "false";
            case JsonTokenType.Null: return "null";
            default: return r.TokenType.ToString();
        }
    }

    // A number's text as written, cut short when it is longer than a message line should be.
    private static string Raw(ref Utf8JsonReader r)
    {
        string text = r.HasValueSequence ? Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(r.ValueSequence)) : Encoding.UTF8.GetString(r.ValueSpan);
        // Up to 24 characters are shown whole; a number of 30 characters shows its first 16 and
        // "(30 characters)".
        return text.Length <= 24 ? text : $"{text[..16]}… ({text.Length} characters)";
    }

    /// <summary>
    /// The reader is a struct passed by value, so reading ahead here does not move the caller's. It
    /// must stand on the StartArray token.
    /// </summary>
    private static int Count(Utf8JsonReader copy)
    {
        // Elements lie one level below the array's own depth. A nested array or object counts
        // once, at its start; its end token has the same depth and is left out, and what it holds
        // lies deeper. [1, [2, 3]] gives 2.
        int depth = copy.CurrentDepth, n = 0;
        while (copy.Read() && copy.CurrentDepth > depth)
            if (copy.CurrentDepth == depth + 1 && copy.TokenType is not (JsonTokenType.EndArray or JsonTokenType.EndObject)) n++;
        return n;
    }

    public static float Number(ref Utf8JsonReader r, string below)
    {
        // The token type is tested first because TryGetDouble throws on a token that is not a
        // number. The double is then tested as a float, since a value can fit the one and overflow
        // the other.
        if (r.TokenType != JsonTokenType.Number || !r.TryGetDouble(out double d) || float.IsInfinity((float)d))
            throw new JsonFieldException(below, $"expected a number, found {Kind(ref r)}");
        return (float)d;
    }

    public static Vector2 Point(ref Utf8JsonReader r, string below)
    {
        // Counting first guarantees that the reads below land on x, y and the closing bracket. [1,
        // 2, 3] is refused as "found an array of 3".
        if (r.TokenType != JsonTokenType.StartArray || Count(r) != 2)
            throw new JsonFieldException(below, $"expected a point [x, y], found {Kind(ref r)}");
        r.Read();
        float x = Number(ref r, below + "[0]");
        r.Read();
        float y = Number(ref r, below + "[1]");
        // Leaves the reader on the point's EndArray, as a converter must end on the last token of
        // its value. The loop in Points relies on this too: its next Read then finds the next
        // point or the end of the list.
        r.Read();
        return new Vector2(x, y);
    }

    /// <summary>
    /// Only checks the token and does not advance; the caller's first Read steps into the array.
    /// </summary>
    public static void StartArray(ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw new JsonFieldException("", $"expected an array, found {Kind(ref r)}");
    }

    public static List<Vector2> Points(ref Utf8JsonReader r, string below, int cap, string what)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw new JsonFieldException(below, $"expected an array, found {Kind(ref r)}");
        var list = new List<Vector2>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            // Tested before the next point is read, so exactly cap points pass and the one after
            // them is refused unread. The fault names the list, while a bad point names itself:
            // under "[1]", the y of the third point is "[1][2][1]".
            if (list.Count == cap) throw new JsonFieldException(below, $"over the limit of {cap} {what}");
            list.Add(Point(ref r, $"{below}[{list.Count}]"));
        }
        return list;
    }

    /// <summary>
    /// Returned, not thrown, so that each Write override can be a single throw expression.
    /// </summary>
    public static Exception NoWriting() => new NotSupportedException("level files are written by LevelFile.ToJson");
}

internal sealed class LevelNumber : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => LevelJson.Number(ref r, "");
    public override void Write(Utf8JsonWriter w, float v, JsonSerializerOptions o) => throw LevelJson.NoWriting();
}

internal sealed class LevelPoint : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => LevelJson.Point(ref r, "");
    public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o) => throw LevelJson.NoWriting();
}

/// <summary>A list of points, refused as soon as it passes its cap.</summary>
internal abstract class LevelPointList(int cap, string what) : JsonConverter<List<Vector2>>
{
    public override List<Vector2> Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => LevelJson.Points(ref r, "", cap, what);
    public override void Write(Utf8JsonWriter w, List<Vector2> v, JsonSerializerOptions o) => throw LevelJson.NoWriting();
}

internal sealed class LevelControlPoints() : LevelPointList(LevelLimits.MaxControlPoints, "control points");
internal sealed class LevelRefPoints() : LevelPointList(LevelLimits.MaxRefPoints, "reference points");

/// <summary>A drawing (the hint or the tutorial): lines of control points, both counts capped.</summary>
internal sealed class LevelDrawing : JsonConverter<List<IReadOnlyList<Vector2>>>
{
    /// <summary>
    /// By default the serializer deals with a null itself and does not call Read. With this, a null
    /// reaches StartArray and is reported as "expected an array, found null". A drawing absent from
    /// the file does not come here at all.
    /// </summary>
    public override bool HandleNull => true;

    public override List<IReadOnlyList<Vector2>> Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        LevelJson.StartArray(ref r);
        var lines = new List<IReadOnlyList<Vector2>>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (lines.Count == LevelLimits.MaxLines) throw new JsonFieldException("", $"over the limit of {LevelLimits.MaxLines} lines");
            lines.Add(LevelJson.Points(ref r, $"[{lines.Count}]", LevelLimits.MaxControlPoints, "control points"));
        }
        return lines;
    }

    public override void Write(Utf8JsonWriter w, List<IReadOnlyList<Vector2>> v, JsonSerializerOptions o) => throw LevelJson.NoWriting();
}

/// <summary>A list of objects, refused as soon as it passes its cap; each element is read by its record's contract.</summary>
internal abstract class LevelObjectList<T>(int cap, string what) : JsonConverter<List<T>> where T : class
{
    public override List<T> Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        LevelJson.StartArray(ref r);
        // The element's contract comes from the options in use, so T needs a JsonSerializable
        // entry on LevelJsonContext.
        var info = (JsonTypeInfo<T>)o.GetTypeInfo(typeof(T));
        var list = new List<T>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            string at = $"[{list.Count.ToString(CultureInfo.InvariantCulture)}]";
            if (list.Count == cap) throw new JsonFieldException("", $"over the limit of {cap} {what}");
            // Refused here because Deserialize would return null for it, and the list must hold no
            // nulls.
            if (r.TokenType == JsonTokenType.Null) throw new JsonFieldException(at, "expected an object, found null");
            try
            {
                list.Add(JsonSerializer.Deserialize(ref r, info)!);
            }
            catch (JsonException e)
            {
                // Adds this element's index to a fault from inside it, such as "[2]" for the
                // third; lists within lists add theirs in turn on the way out.
                throw JsonFieldException.Nested(at, e);
            }
        }
        return list;
    }

    public override void Write(Utf8JsonWriter w, List<T> v, JsonSerializerOptions o) => throw LevelJson.NoWriting();
}

internal sealed class LevelLines() : LevelObjectList<LevelLineDocument>(LevelLimits.MaxLines, "lines");
internal sealed class LevelJunctions() : LevelObjectList<LevelJunctionDocument>(LevelLimits.MaxJunctions, "junctions");
/// <summary>
/// This cap holds for the connections of one junction, not for the level's total.
/// </summary>
internal sealed class LevelConnections() : LevelObjectList<LevelConnectionDocument>(LevelLimits.MaxConnections, "line ends");
internal sealed class LevelSolution() : LevelObjectList<LevelStepDocument>(LevelLimits.MaxSolutionSteps, "steps");
