using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Inkpath.Platform;

/// <summary>
/// Thrown by a file format's own converters: where below the value being converted the fault lies (e.g.
/// "[3][1]"; empty for the value itself) and what it is; the serializer adds the path of that value. Without
/// a problem it carries a fault of a nested read, still to be explained at that place.
/// </summary>
public sealed class JsonFieldException : JsonException
{
    public JsonFieldException(string below, string problem) : base(problem) => (Below, Problem) = (below, problem);

    private JsonFieldException(string below, JsonException inner) : base(inner.Message, inner) => Below = below;

    public string Below { get; }
    public string? Problem { get; }

    /// <summary>A fault of a nested read at <paramref name="prefix"/> (e.g. "[2]"), its own path kept below that.</summary>
    public static JsonFieldException Nested(string prefix, JsonException inner)
    {
        string below = prefix + (inner.Path is { Length: > 0 } p && p[0] == '$' ? p[1..] : inner.Path ?? "");
        return inner is JsonFieldException f
            ? f.Problem is { } problem ? new JsonFieldException(below + f.Below, problem) : new JsonFieldException(below + f.Below, (JsonException)f.InnerException!)
            : new JsonFieldException(below, inner);
    }
}

/// <summary>What a typed read of a JSON document failed on.</summary>
public enum JsonFaultKind { Syntax, UnknownField, Missing, WrongType, BadText, Format }

/// <summary>The shape a field of a typed document expects.</summary>
public enum JsonShape { WholeNumber, Number, Boolean, String, Array, Object, Any }

/// <summary>
/// One fault of a typed read. <see cref="Field"/> is the path in the file's own spelling ("lines[0].points",
/// empty for the whole document); <see cref="Found"/> is the value there, when there is one.
/// </summary>
public sealed record JsonFault(JsonFaultKind Kind, string Field, string Problem, JsonShape Expected, JsonElement? Found, long Line, long Byte);

/// <summary>
/// Turns the serializer's exception into a fault its file format can word: the serializer knows the path,
/// and a second, untyped look at the text (only taken on failure) says what was found there.
/// </summary>
public static class JsonFaults
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>UTF-8 of a text, or the index of the first character that is not valid UTF-16 (a lone surrogate).</summary>
    public static byte[] Utf8(string text, out int badChar)
    {
        badChar = -1;
        try { return StrictUtf8.GetBytes(text); }
        catch (EncoderFallbackException e) { badChar = e.Index; return []; }
    }

    /// <summary>The bytes of a file without a UTF-8 byte-order mark.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    public static JsonFault Explain(JsonException e, ReadOnlyMemory<byte> utf8, JsonTypeInfo root, JsonDocumentOptions documentOptions = default)
    {
        var segments = Segments(e.Path);
        if (e is JsonFieldException f)
        {
            if (f.Problem != null)
                return new JsonFault(JsonFaultKind.Format, Join(Segments(e.Path + f.Below)), f.Problem, JsonShape.Any, null, e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
            segments = Segments((e.Path ?? "$") + f.Below);
        }

        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, documentOptions); }
        catch (JsonException syntax)
        {
            return new JsonFault(JsonFaultKind.Syntax, "", syntax.Message, JsonShape.Any, null, syntax.LineNumber ?? 0, syntax.BytePositionInLine ?? 0);
        }
        using (doc)
        {
            JsonElement? el = doc.RootElement;
            JsonTypeInfo? ti = root;
            var walked = new List<string>();
            foreach (var seg in segments)
            {
                walked.Add(seg);
                bool index = seg.StartsWith('[');
                if (ti != null && !index && ti.Kind == JsonTypeInfoKind.Object)
                {
                    var prop = ti.Properties.FirstOrDefault(p => p.Name == seg);
                    if (prop == null) return Fault(JsonFaultKind.UnknownField, walked, JsonShape.Any, null, e);
                    ti = Info(root, prop.PropertyType);
                }
                else ti = ti?.ElementType is { } et ? Info(root, et) : null;
                el = Step(el, seg);
            }
            var expected = ti == null ? JsonShape.Any : ShapeOf(ti);
            var found = el?.Clone();
            if (found is { } v && Matches(expected, v.ValueKind))
            {
                if (v.ValueKind == JsonValueKind.Object && ti is { Kind: JsonTypeInfoKind.Object })
                {
                    var absent = ti.Properties.FirstOrDefault(p => p.IsRequired && !v.TryGetProperty(p.Name, out _));
                    if (absent != null)
                    {
                        walked.Add(absent.Name);
                        return Fault(JsonFaultKind.Missing, walked, expected, null, e);
                    }
                }
                if (v.ValueKind == JsonValueKind.String) return Fault(JsonFaultKind.BadText, walked, expected, found, e);
            }
            return Fault(JsonFaultKind.WrongType, walked, expected, found, e);
        }
    }

    /// <summary>The contract of a type the document's context knows; null for one it does not.</summary>
    private static JsonTypeInfo? Info(JsonTypeInfo root, Type type)
    {
        try { return root.Options.GetTypeInfo(type); }
        catch (NotSupportedException) { return null; }
    }

    private static JsonFault Fault(JsonFaultKind kind, List<string> path, JsonShape expected, JsonElement? found, JsonException e) =>
        new(kind, Join(path), "", expected, found, e.LineNumber ?? 0, e.BytePositionInLine ?? 0);

    private static JsonElement? Step(JsonElement? el, string seg)
    {
        if (el is not { } e) return null;
        if (seg.StartsWith('['))
            return e.ValueKind == JsonValueKind.Array && int.TryParse(seg.AsSpan(1, seg.Length - 2), out int i) && i < e.GetArrayLength() ? e[i] : null;
        return e.ValueKind == JsonValueKind.Object && e.TryGetProperty(seg, out var v) ? v : null;
    }

    private static JsonShape ShapeOf(JsonTypeInfo ti)
    {
        var t = Nullable.GetUnderlyingType(ti.Type) ?? ti.Type;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return JsonShape.WholeNumber;
        if (t == typeof(double) || t == typeof(float) || t == typeof(decimal)) return JsonShape.Number;
        if (t == typeof(bool)) return JsonShape.Boolean;
        if (t == typeof(string)) return JsonShape.String;
        return ti.Kind switch
        {
            JsonTypeInfoKind.Enumerable => JsonShape.Array,
            JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => JsonShape.Object,
            _ => JsonShape.Any,
        };
    }

    private static bool Matches(JsonShape shape, JsonValueKind kind) => shape switch
    {
        JsonShape.WholeNumber or JsonShape.Number => kind == JsonValueKind.Number,
        JsonShape.Boolean => kind is JsonValueKind.True or JsonValueKind.False,
        JsonShape.String => kind == JsonValueKind.String,
        JsonShape.Array => kind == JsonValueKind.Array,
        JsonShape.Object => kind == JsonValueKind.Object,
        _ => true,
    };

    /// <summary>The serializer's path ("$.a.b[0]", "$['a b']") as segments: names, and indices as "[n]".</summary>
    private static List<string> Segments(string? path)
    {
        var list = new List<string>();
        if (string.IsNullOrEmpty(path)) return list;
        int i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[') end++;
                list.Add(path[(i + 1)..end]);
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['"))
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) end = path.Length;
                list.Add(path[(i + 2)..end]);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0) end = path.Length - 1;
                list.Add(path[i..(end + 1)]);
                i = end + 1;
            }
            else i++;
        }
        return list;
    }

    private static string Join(IEnumerable<string> segments)
    {
        var sb = new StringBuilder();
        foreach (var s in segments)
        {
            if (sb.Length > 0 && !s.StartsWith('[')) sb.Append('.');
            sb.Append(s);
        }
        return sb.ToString();
    }
}
