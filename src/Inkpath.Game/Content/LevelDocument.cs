/*
 * Converts a level between its JSON text and a LevelFile. Read deserializes the UTF-8 bytes into
 * the document records, with converters checking numbers, point shapes and list caps as the tokens
 * go by; ToLevel then builds the LevelFile and runs the checks on the finished level. A
 * JsonException raised on the way is explained by JsonFaults and reworded by Describe as a
 * LevelFormatException. Write goes the other way through the same records, so a change to a record
 * or converter affects both directions. The converters lean on the static helpers in LevelJson,
 * which keep no state between calls.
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
    /// <summary>
    /// The required keyword makes an absent field fail the read, and RespectNullableAnnotations in
    /// the context does the same for a JSON null, so ToLevel uses these values without null checks.
    /// </summary>
    public required string Name { get; init; }
    public required int Index { get; init; }
    public required string Title { get; init; }
    public required bool Hard { get; init; }
    /// <summary>
    /// The converter replaces the built-in float handling so that a value too large for a float is
    /// refused on reading and the stored four-decimal form is used on writing.
    /// </summary>
    [JsonConverter(typeof(LevelNumber))] public required float MinY { get; init; }
    [JsonConverter(typeof(LevelNumber))] public required float MaxY { get; init; }
    /// <summary>
    /// The converters sit on the properties, not on the list types, because lists of one type need
    /// different caps in different fields.
    /// </summary>
    [JsonConverter(typeof(LevelLines))] public required List<LevelLineDocument> Lines { get; init; }
    [JsonConverter(typeof(LevelJunctions))] public required List<LevelJunctionDocument> Junctions { get; init; }
    [JsonConverter(typeof(LevelSolution))] public required List<LevelStepDocument> Solution { get; init; }
    [JsonConverter(typeof(LevelDrawing))] public required List<IReadOnlyList<Vector2>> Hint { get; init; }
    /// <summary>Only the first level and the splash carry a demonstration drawing.</summary>
    [JsonConverter(typeof(LevelDrawing)), DisallowNull] public List<IReadOnlyList<Vector2>>? Tutorial { get; init; }

    /// <summary>The file's text of a level, written through the same model and converters it is read with.</summary>
    public static string Write(LevelFile level)
    {
        // The properties are written in the order they are declared in the record, not in the
        // order they are set here; moving a declaration changes the text of the file.
        var doc = new LevelDocument
        {
            Name = level.Name, Index = level.Index, Title = level.Title, Hard = level.Hard, MinY = level.MinY, MaxY = level.MaxY,
            Lines = level.Lines.Select(l => new LevelLineDocument { Points = l.Points.ToList(), Refs = l.Refs.ToList() }).ToList(),
            Junctions = level.Junctions.Select(j => new LevelJunctionDocument
            {
                Pos = j.Pos, Radius = j.Radius,
                Connections = j.Connections.Select(c => new LevelConnectionDocument { Line = c.Line, Point = c.Point }).ToList(),
            }).ToList(),
            Solution = level.Solution.Select(st => new LevelStepDocument { Line = st.Line, Reverse = st.Reverse }).ToList(),
            Hint = level.Hint.ToList(),
        };
        // Tutorial is set only when there is one. Left null, it is skipped by WhenWritingNull, so
        // the file has no such field instead of a null that Read would refuse.
        if (level.Tutorial != null) doc = doc with { Tutorial = level.Tutorial.ToList() };
        // The serializer ends at the closing brace, so the final line break is added by hand.
        return JsonSerializer.Serialize(doc, LevelJsonContext.Default.LevelDocument) + "\n";
    }

    /// <summary>Reads a level file's UTF-8 text; every fault names the file and the field.</summary>
    public static LevelFile Read(ReadOnlyMemory<byte> utf8, string fileName)
    {
        LevelDocument? doc;
        try
        {
            doc = JsonSerializer.Deserialize(utf8.Span, LevelJsonContext.Default.LevelDocument);
        }
        catch (JsonException e)
        {
            throw Describe(JsonFaults.Explain(e, utf8, LevelJsonContext.Default.LevelDocument), fileName);
        }
        // The bare text null is valid JSON and deserializes to a null reference without an
        // exception, so it needs its own fault.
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

    /// <summary>
    /// The words complete the "expected …" half of the mismatch message in Describe; a shape
    /// without its own arm reads as "a value".
    /// </summary>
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
        // The point lists, Hint and Tutorial are handed over as they were read, not copied; the
        // document is dropped after this, so the level ends up as their holder.
        var level = new LevelFile(Name, Index, Title, Hard, MinY, MaxY,
            Lines.Select(l => new LevelLine(l.Points, l.Refs)).ToList(),
            Junctions.Select(j => new LevelJunction(j.Pos, j.Radius, j.Connections.Select(c => new LevelConnection(c.Line, c.Point)).ToList())).ToList(),
            Solution.Select(s => new LevelStep(s.Line, s.Reverse)).ToList(), Hint, Tutorial);
        // Check returns null for a level it accepts. Until this call each value has been judged by
        // itself, so a connection or step may still carry a line number that matches no line.
        if (LevelLimits.Check(level) is { } p) throw new LevelFormatException(fileName, p.Field, p.Text);
        return level;
    }
}

/// <summary>
/// Both lists hold points but have separate caps, which is why each property names its own
/// converter.
/// </summary>
internal sealed record LevelLineDocument
{
    [JsonConverter(typeof(LevelControlPoints))] public required List<Vector2> Points { get; init; }
    [JsonConverter(typeof(LevelRefPoints))] public required List<Vector2> Refs { get; init; }
}

/// <summary>
/// The position is stored as a two-element array, not as an object with named coordinates.
/// </summary>
internal sealed record LevelJunctionDocument
{
    [JsonConverter(typeof(LevelPoint))] public required Vector2 Pos { get; init; }
    [JsonConverter(typeof(LevelNumber))] public required float Radius { get; init; }
    [JsonConverter(typeof(LevelConnections))] public required List<LevelConnectionDocument> Connections { get; init; }
}

/// <summary>
/// Line counts into the document's Lines, and Point into that line's control points. Both use the
/// built-in int reading, so 2.5 is refused.
/// </summary>
internal sealed record LevelConnectionDocument
{
    public required int Line { get; init; }
    public required int Point { get; init; }
}

/// <summary>
/// Reverse is required as well, so a step that omits it is a fault and is not quietly read as
/// forwards.
/// </summary>
internal sealed record LevelStepDocument
{
    public required int Line { get; init; }
    public required bool Reverse { get; init; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, RespectNullableAnnotations = true,
    WriteIndented = true, NewLine = "\n", DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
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
        // The reader is a struct passed by reference, yet this method leaves it where it is, so a
        // caller can still report on the same token.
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
        // A token that spans buffer segments is held in ValueSequence and leaves ValueSpan empty,
        // so both places have to be covered.
        string text = r.HasValueSequence ? Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(r.ValueSequence)) : Encoding.UTF8.GetString(r.ValueSpan);
        // A number of 24 characters is shown whole; one of 30 becomes its first 16 characters
        // followed by "… (30 characters)".
        return text.Length <= 24 ? text : $"{text[..16]}… ({text.Length} characters)";
    }

    /// <summary>
    /// Taking the struct by value is what makes the copy: the caller's reader does not move. The
    /// reader must be on the opening bracket.
    /// </summary>
    private static int Count(Utf8JsonReader copy)
    {
        int depth = copy.CurrentDepth, n = 0;
        // An array's two brackets report the same depth, and its direct elements one more. For
        // [[1,2],3] the inner opening bracket counts 1, the numbers 1 and 2 lie too deep, the
        // inner closing bracket is skipped, 3 makes 2, and the outer closing bracket ends the
        // loop.
        while (copy.Read() && copy.CurrentDepth > depth)
            if (copy.CurrentDepth == depth + 1 && copy.TokenType is not (JsonTokenType.EndArray or JsonTokenType.EndObject)) n++;
        return n;
    }

    /// <summary>
    /// The below argument is the path from the converter's field down to this value, such as
    /// "[4][1]", or empty when the value is the field itself.
    /// </summary>
    public static float Number(ref Utf8JsonReader r, string below)
    {
        // The token type must be tested first, because TryGetDouble throws on a token that is not
        // a number. The cast is tested too: 1e39 fits a double but becomes infinity as a float.
        if (r.TokenType != JsonTokenType.Number || !r.TryGetDouble(out double d) || float.IsInfinity((float)d))
            throw new JsonFieldException(below, $"expected a number, found {Kind(ref r)}");
        return (float)d;
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as the
    /// serializer demands of a converter.
    /// </summary>
    public static Vector2 Point(ref Utf8JsonReader r, string below)
    {
        // Counting ahead guarantees exactly two elements, so the fixed reads below cannot run past
        // the array. An element of the wrong kind, as in [[1,2],3], passes here and is refused by
        // Number at "[0]".
        if (r.TokenType != JsonTokenType.StartArray || Count(r) != 2)
            throw new JsonFieldException(below, $"expected a point [x, y], found {Kind(ref r)}");
        r.Read();
        float x = Number(ref r, below + "[0]");
        r.Read();
        float y = Number(ref r, below + "[1]");
        r.Read();
        return new Vector2(x, y);
    }

    /// <summary>
    /// Only checks and does not advance; the first Read of the caller's loop steps onto the first
    /// element.
    /// </summary>
    public static void StartArray(ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw new JsonFieldException("", $"expected an array, found {Kind(ref r)}");
    }

    /// <summary>
    /// Used for a field's own list, with below empty, and for one line of a drawing. In a drawing's
    /// third line, a bad second coordinate of the fifth point is reported at "[2][4][1]".
    /// </summary>
    public static List<Vector2> Points(ref Utf8JsonReader r, string below, int cap, string what)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw new JsonFieldException(below, $"expected an array, found {Kind(ref r)}");
        var list = new List<Vector2>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            // Tested before the next point is parsed: exactly cap points pass, and the first token
            // of one more stops the read, so an oversized list is never built.
            if (list.Count == cap) throw new JsonFieldException(below, $"over the limit of {cap} {what}");
            list.Add(Point(ref r, $"{below}[{list.Count}]"));
        }
        return list;
    }

    /// <summary>A number as the file stores it: rounded to four decimals, no trailing zero, no negative zero.</summary>
    public static void WriteNumber(Utf8JsonWriter w, float v) => w.WriteRawValue(LevelFile.Num(v), skipInputValidation: true);

    /// <summary>
    /// Called with the compact writer of OneLine; on the indented writer each coordinate would land
    /// on a line of its own.
    /// </summary>
    public static void WritePoint(Utf8JsonWriter w, Vector2 p)
    {
        w.WriteStartArray();
        WriteNumber(w, p.X);
        WriteNumber(w, p.Y);
        w.WriteEndArray();
    }

    /// <summary>
    /// A list written on one line inside the indented file (a line's points, a junction's line ends, the
    /// solution), so a level file stays a page long rather than a point per line.
    /// </summary>
    public static void WriteOnOneLine<T>(Utf8JsonWriter w, IEnumerable<T> items, Action<Utf8JsonWriter, T> item) =>
        w.WriteRawValue(OneLine(items, item), skipInputValidation: true);

    /// <summary>A list as compact JSON text, each element written by <paramref name="item"/>.</summary>
    public static string OneLine<T>(IEnumerable<T> items, Action<Utf8JsonWriter, T> item)
    {
        // Indentation is fixed when a writer is created, so compact text needs a second writer
        // with its own buffer.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it; the buffer may be read only after this block, or the
        // end of the text could be missing.
        using (var one = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            one.WriteStartArray();
            foreach (var x in items) item(one, x);
            one.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}

/// <summary>
/// Passes an empty path because the number is the field's whole value.
/// </summary>
internal sealed class LevelNumber : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => LevelJson.Number(ref r, "");
    public override void Write(Utf8JsonWriter w, float v, JsonSerializerOptions o) => LevelJson.WriteNumber(w, v);
}

internal sealed class LevelPoint : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => LevelJson.Point(ref r, "");
    /// <summary>
    /// Written as raw text to stay on one line in the indented file. For example, (1.5, -0.00001)
    /// gives [1.5,0], since Num rounds to four decimals and drops the negative sign of zero.
    /// </summary>
    public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o) =>
        w.WriteRawValue($"[{LevelFile.Num(v.X)},{LevelFile.Num(v.Y)}]", skipInputValidation: true);
}

/// <summary>A list of points, refused as soon as it passes its cap.</summary>
internal abstract class LevelPointList(int cap, string what) : JsonConverter<List<Vector2>>
{
    public override List<Vector2> Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => LevelJson.Points(ref r, "", cap, what);
    public override void Write(Utf8JsonWriter w, List<Vector2> v, JsonSerializerOptions o) => LevelJson.WriteOnOneLine(w, v, LevelJson.WritePoint);
}

/// <summary>
/// These two classes differ only in the cap and the noun used in the over-the-limit message.
/// </summary>
internal sealed class LevelControlPoints() : LevelPointList(LevelLimits.MaxControlPoints, "control points");
internal sealed class LevelRefPoints() : LevelPointList(LevelLimits.MaxRefPoints, "reference points");

/// <summary>A drawing (the hint or the tutorial): lines of control points, both counts capped.</summary>
internal sealed class LevelDrawing : JsonConverter<List<IReadOnlyList<Vector2>>>
{
    /// <summary>
    /// Without this the serializer would deal with a null itself and never call Read; with it, a
    /// null reaches StartArray and is reported as "expected an array, found null".
    /// </summary>
    public override bool HandleNull => true;

    public override List<IReadOnlyList<Vector2>> Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        LevelJson.StartArray(ref r);
        var lines = new List<IReadOnlyList<Vector2>>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            // The line cap is a fault of the whole drawing and so has an empty path, while a fault
            // inside a line carries that line's index.
            if (lines.Count == LevelLimits.MaxLines) throw new JsonFieldException("", $"over the limit of {LevelLimits.MaxLines} lines");
            lines.Add(LevelJson.Points(ref r, $"[{lines.Count}]", LevelLimits.MaxControlPoints, "control points"));
        }
        return lines;
    }

    /// <summary>One line of the file per line of the drawing, indented under its field.</summary>
    public override void Write(Utf8JsonWriter w, List<IReadOnlyList<Vector2>> v, JsonSerializerOptions o)
    {
        // The writer indents what it writes itself, not a raw value: the line breaks are put in here.
        string inner = "\n" + new string(' ', 2 * (w.CurrentDepth + 1)), outer = "\n" + new string(' ', 2 * w.CurrentDepth);
        // Directly inside the root object the depth is 1, so each line is indented by four spaces
        // and the closing bracket by two, matching the serializer's two-space steps.
        var text = new StringBuilder("[");
        for (int i = 0; i < v.Count; i++)
            text.Append(i > 0 ? "," : "").Append(inner).Append(LevelJson.OneLine(v[i], LevelJson.WritePoint));
        // An empty drawing gets no line break and comes out as [].
        text.Append(v.Count > 0 ? outer : "").Append(']');
        w.WriteRawValue(text.ToString(), skipInputValidation: true);
    }
}

/// <summary>A list of objects, refused as soon as it passes its cap; each element is read by its record's contract.</summary>
internal abstract class LevelObjectList<T>(int cap, string what) : JsonConverter<List<T>> where T : class
{
    public override List<T> Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        LevelJson.StartArray(ref r);
        // Taking the contract from the current options keeps the context's settings, such as
        // refusing unknown fields, in force for the elements.
        var info = (JsonTypeInfo<T>)o.GetTypeInfo(typeof(T));
        var list = new List<T>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            string at = $"[{list.Count.ToString(CultureInfo.InvariantCulture)}]";
            if (list.Count == cap) throw new JsonFieldException("", $"over the limit of {cap} {what}");
            // Deserialize would return null here without complaint and put a null in the list;
            // this check is what justifies the null-forgiving mark below.
            if (r.TokenType == JsonTokenType.Null) throw new JsonFieldException(at, "expected an object, found null");
            try
            {
                // Consumes one whole object and leaves the reader on its closing brace, so the
                // loop's next Read reaches the following element or the end of the array.
                list.Add(JsonSerializer.Deserialize(ref r, info)!);
            }
            catch (JsonException e)
            {
                // The inner read starts afresh at the element and cannot know its place in the
                // list, so the index is supplied here.
                throw JsonFieldException.Nested(at, e);
            }
        }
        return list;
    }

    /// <summary>Objects are written by their record's contract; small ones on one line, larger ones indented.</summary>
    public override void Write(Utf8JsonWriter w, List<T> v, JsonSerializerOptions o)
    {
        var info = (JsonTypeInfo<T>)o.GetTypeInfo(typeof(T));
        // Layout follows the writer, not the context's WriteIndented, so the same contract gives
        // compact objects when it is handed the compact writer.
        if (OneLine) LevelJson.WriteOnOneLine(w, v, (one, x) => JsonSerializer.Serialize(one, x, info));
        else
        {
            w.WriteStartArray();
            foreach (var x in v) JsonSerializer.Serialize(w, x, info);
            w.WriteEndArray();
        }
    }

    /// <summary>Whether the list is written on one line (its elements are a few numbers each).</summary>
    protected virtual bool OneLine => false;
}

/// <summary>
/// Lines and junctions keep the indented layout, since each element holds lists of its own that are
/// already put on one line.
/// </summary>
internal sealed class LevelLines() : LevelObjectList<LevelLineDocument>(LevelLimits.MaxLines, "lines");
internal sealed class LevelJunctions() : LevelObjectList<LevelJunctionDocument>(LevelLimits.MaxJunctions, "junctions");
internal sealed class LevelConnections() : LevelObjectList<LevelConnectionDocument>(LevelLimits.MaxConnections, "line ends")
{
    /// <summary>
    /// Gives text such as [{"line":0,"point":3},{"line":2,"point":0}] inside the indented junction.
    /// </summary>
    protected override bool OneLine => true;
}

internal sealed class LevelSolution() : LevelObjectList<LevelStepDocument>(LevelLimits.MaxSolutionSteps, "steps")
{
    protected override bool OneLine => true;
}
