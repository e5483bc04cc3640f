/*
 * Converts a level between JSON text and a LevelFile record. Load reads a file and passes its text
 * to Parse, which opens a JsonDocument and lets the nested Reader walk it from the root. The
 * Reader checks kinds, field names and index ranges as it goes, and carries a path such as
 * lines[2].points through its helpers, so the first fault ends the read with a
 * LevelFormatException. Lines are read before junctions and solution, because those two refer to
 * lines by index. ToJson goes the other way and checks nothing, so a record built in code with no
 * lines gives text that Parse refuses.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Inkpath.Game.Play;
using Inkpath.Game.Rewards;

namespace Inkpath.Game.Content;

/// <summary>One end of a line that lies at a junction: the line and the control-point index at the junction.</summary>
public sealed record LevelConnection(int Line, int Point);

/// <summary>A line of the drawing: its control points and the reference points sampled along it.</summary>
public sealed record LevelLine(IReadOnlyList<Vector2> Points, IReadOnlyList<Vector2> Refs);

/// <summary>A junction: its position, collider radius and the line ends that meet there, in order.</summary>
public sealed record LevelJunction(Vector2 Pos, float Radius, IReadOnlyList<LevelConnection> Connections);

/// <summary>One step of the stored solution: a line and whether the stroke runs it from its end to its start.</summary>
public sealed record LevelStep(int Line, bool Reverse);

/// <summary>Thrown when a level file cannot be read; the message names the file and the field at fault.</summary>
public sealed class LevelFormatException : Exception
{
    /// <summary>
    /// An empty field means the fault concerns the whole file, and its part of the message is
    /// dropped: "a.json: not valid JSON" against "a.json: hint[0]: missing".
    /// </summary>
    public LevelFormatException(string fileName, string field, string problem)
        : base(field.Length == 0 ? $"{fileName}: {problem}" : $"{fileName}: {field}: {problem}")
    {
        FileName = fileName;
        Field = field;
    }

    public string FileName { get; }
    public string Field { get; }
}

/// <summary>
/// A level as stored on disk (levels/Level_n.json): the drawing, the band markers, the solution with the
/// hint made from it and, for the first level and the splash, a demonstration drawing.
/// </summary>
public sealed record LevelFile(
    string Name,
    int Index,
    string Title,
    bool Hard,
    float MinY,
    float MaxY,
    IReadOnlyList<LevelLine> Lines,
    IReadOnlyList<LevelJunction> Junctions,
    IReadOnlyList<LevelStep> Solution,
    IReadOnlyList<IReadOnlyList<Vector2>> Hint,
    IReadOnlyList<IReadOnlyList<Vector2>>? Tutorial)
{
    /// <summary>Name and file stem of the splash screen's demonstration drawing.</summary>
    public const string SplashName = "splash";

    /// <summary>
    /// Only the bare file name goes into error messages, not the folder. I/O and access failures
    /// are rethrown as LevelFormatException, so a caller can handle an unreadable file and a
    /// malformed one with the same catch.
    /// </summary>
    public static LevelFile Load(string path)
    {
        string fileName = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(fileName, "", "cannot be read: " + e.Message);
        }
        return Parse(text, fileName);
    }

    /// <summary>
    /// Does no file work: fileName serves only to label errors, so text from any source can be
    /// parsed.
    /// </summary>
    public static LevelFile Parse(string text, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero and may leave either null, so one is
            // added for the reader and a missing position shows as 1.
            throw new LevelFormatException(fileName, "", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})");
        }
        // The record is built from strings, numbers and new lists and keeps no JsonElement, so the
        // document can be disposed as soon as Level returns.
        using (doc)
            return new Reader(fileName).Level(doc.RootElement);
    }

    /// <summary>The file's text: stable field order, numbers rounded to four decimals, one line per entry.</summary>
    public string ToJson()
    {
        // The text is assembled by hand to control the layout. Names and titles go through
        // JsonSerializer for quoting and escaping, and numbers use the invariant culture, since a
        // decimal comma would break the JSON.
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"name\": ").Append(JsonSerializer.Serialize(Name)).Append(",\n");
        sb.Append("  \"index\": ").Append(Index.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"title\": ").Append(JsonSerializer.Serialize(Title)).Append(",\n");
        sb.Append("  \"hard\": ").Append(Hard ? "true" : "false").Append(",\n");
        sb.Append("  \"minY\": ").Append(Num(MinY)).Append(", \"maxY\": ").Append(Num(MaxY)).Append(",\n");
        sb.Append("  \"lines\": [\n");
        for (int i = 0; i < Lines.Count; i++)
        {
            sb.Append("    { \"points\": ");
            Points(sb, Lines[i].Points);
            sb.Append(",\n      \"refs\": ");
            Points(sb, Lines[i].Refs);
            // A comma follows every entry but the last, because the parser's default options
            // refuse a trailing comma.
            sb.Append(" }").Append(i + 1 < Lines.Count ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        sb.Append("  \"junctions\": [\n");
        for (int i = 0; i < Junctions.Count; i++)
        {
            var j = Junctions[i];
            sb.Append("    { \"pos\": ");
            Point(sb, j.Pos);
            sb.Append(", \"radius\": ").Append(Num(j.Radius)).Append(", \"connections\": [");
            for (int c = 0; c < j.Connections.Count; c++)
            {
                if (c > 0) sb.Append(", ");
                sb.Append("{ \"line\": ").Append(j.Connections[c].Line.ToString(CultureInfo.InvariantCulture))
                  .Append(", \"point\": ").Append(j.Connections[c].Point.ToString(CultureInfo.InvariantCulture)).Append(" }");
            }
            sb.Append("] }").Append(i + 1 < Junctions.Count ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        sb.Append("  \"solution\": [");
        for (int i = 0; i < Solution.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append("{ \"line\": ").Append(Solution[i].Line.ToString(CultureInfo.InvariantCulture))
              .Append(", \"reverse\": ").Append(Solution[i].Reverse ? "true" : "false").Append(" }");
        }
        sb.Append("],\n");
        sb.Append("  \"hint\": ");
        Drawing(sb, Hint);
        // A null tutorial is left out rather than written as null: the reader takes a missing key
        // as null but fails on a value that is not an array.
        if (Tutorial != null)
        {
            sb.Append(",\n  \"tutorial\": ");
            Drawing(sb, Tutorial);
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Starts right after the key on the same line and leaves its closing bracket without a line
    /// break, so the caller can add a comma or end the object. An empty list still gives a valid
    /// empty array.
    /// </summary>
    private static void Drawing(StringBuilder sb, IReadOnlyList<IReadOnlyList<Vector2>> lines)
    {
        sb.Append("[\n");
        for (int i = 0; i < lines.Count; i++)
        {
            sb.Append("    ");
            Points(sb, lines[i]);
            sb.Append(i + 1 < lines.Count ? ",\n" : "\n");
        }
        sb.Append("  ]");
    }

    private static void Points(StringBuilder sb, IReadOnlyList<Vector2> points)
    {
        sb.Append('[');
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0) sb.Append(',');
            Point(sb, points[i]);
        }
        sb.Append(']');
    }

    /// <summary>
    /// Coordinates are rounded on the way out, so (1.23456, -2) becomes [1.2346,-2] and a reloaded
    /// point can differ slightly from the one in memory.
    /// </summary>
    private static void Point(StringBuilder sb, Vector2 p) => sb.Append('[').Append(Num(p.X)).Append(',').Append(Num(p.Y)).Append(']');

    /// <summary>A number rounded to four decimals, without a trailing zero or a negative zero.</summary>
    public static string Num(float v)
    {
        double r = Math.Round((double)v, 4, MidpointRounding.AwayFromZero);
        // Negative zero also compares equal to 0, so this replaces it with plain zero. For
        // example, -0.00003 rounds to negative zero, which could otherwise print as "-0".
        if (r == 0) r = 0;
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }

    /// <summary>Rounds a coordinate the way the file stores it.</summary>
    public static float Round(float v) => (float)Math.Round((double)v, 4, MidpointRounding.AwayFromZero);

    /// <summary>Reads the document, naming the field at fault in every error.</summary>
    private sealed class Reader(string fileName)
    {
        /// <summary>
        /// These lists are the names Object accepts, compared exactly, case included. A new field
        /// must be added here as well as in Level and ToJson, or files that contain it are refused.
        /// Being listed does not make a field required; that comes from reading it through Field.
        /// </summary>
        private static readonly string[] LevelFields = { "name", "index", "title", "hard", "minY", "maxY", "lines", "junctions", "solution", "hint", "tutorial" };
        private static readonly string[] LineFields = { "points", "refs" };
        private static readonly string[] JunctionFields = { "pos", "radius", "connections" };
        private static readonly string[] ConnectionFields = { "line", "point" };
        private static readonly string[] StepFields = { "line", "reverse" };

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        /// inside conditional expressions and switch arms.
        /// </summary>
        private LevelFormatException Fail(string field, string problem) => new(fileName, field, problem);

        public LevelFile Level(JsonElement root)
        {
            // The root has the empty path, so its fields are reported by bare name, "title" rather
            // than ".title".
            Object(root, "", LevelFields);
            string name = String(Field(root, "name", ""), "name");
            int index = Int(Field(root, "index", ""), "index");
            string title = String(Field(root, "title", ""), "title");
            bool hard = Bool(Field(root, "hard", ""), "hard");
            float minY = Number(Field(root, "minY", ""), "minY");
            float maxY = Number(Field(root, "maxY", ""), "maxY");

            var lines = new List<LevelLine>();
            var linesEl = Array(Field(root, "lines", ""), "lines");
            // EnumerateArray gives no index, so a counter is kept beside it to build paths such as
            // lines[0]. The loops below do the same.
            int li = 0;
            foreach (var el in linesEl.EnumerateArray())
            {
                string path = $"lines[{li}]";
                Object(el, path, LineFields);
                var points = Points(Field(el, "points", path), path + ".points");
                if (points.Count < 3) throw Fail(path + ".points", "a line needs at least 3 control points");
                var refs = Points(Field(el, "refs", path), path + ".refs");
                if (refs.Count < 2) throw Fail(path + ".refs", "a line needs reference points at both of its ends");
                lines.Add(new LevelLine(points, refs));
                li++;
            }
            // Only lines must be non-empty. Empty arrays for junctions, solution, hint and
            // tutorial are accepted and give empty lists.
            if (lines.Count == 0) throw Fail("lines", "a level needs at least one line");

            var junctions = new List<LevelJunction>();
            int ji = 0;
            foreach (var el in Array(Field(root, "junctions", ""), "junctions").EnumerateArray())
            {
                string path = $"junctions[{ji}]";
                Object(el, path, JunctionFields);
                var pos = Point(Field(el, "pos", path), path + ".pos");
                float radius = Number(Field(el, "radius", path), path + ".radius");
                // The test runs after narrowing to float, so a tiny value such as 1e-60, which
                // becomes 0, is refused along with zero and negatives.
                if (!(radius > 0)) throw Fail(path + ".radius", $"{Num(radius)} is not a positive radius");
                var cons = new List<LevelConnection>();
                int ci = 0;
                foreach (var c in Array(Field(el, "connections", path), path + ".connections").EnumerateArray())
                {
                    string cp = $"{path}.connections[{ci}]";
                    Object(c, cp, ConnectionFields);
                    int line = Int(Field(c, "line", cp), cp + ".line");
                    // This check must come before the point check, which indexes lines with this
                    // value. With 4 lines, 0 to 3 pass, while -1 and 4 fail with the field's path.
                    if (line < 0 || line >= lines.Count) throw Fail(cp + ".line", $"{line} is not a line");
                    int point = Int(Field(c, "point", cp), cp + ".point");
                    // The limit depends on the line just read: with 5 control points, 0 to 4 pass.
                    // Inner points are accepted too, not just the first and last.
                    if (point < 0 || point >= lines[line].Points.Count)
                        throw Fail(cp + ".point", $"{point} is not a control point of line {line}");
                    cons.Add(new LevelConnection(line, point));
                    ci++;
                }
                junctions.Add(new LevelJunction(pos, radius, cons));
                ji++;
            }

            var solution = new List<LevelStep>();
            int si = 0;
            foreach (var el in Array(Field(root, "solution", ""), "solution").EnumerateArray())
            {
                string path = $"solution[{si}]";
                Object(el, path, StepFields);
                int line = Int(Field(el, "line", path), path + ".line");
                // Only the index range is checked; steps keep their file order, and whether lines
                // repeat or are left out is not examined.
                if (line < 0 || line >= lines.Count) throw Fail(path + ".line", $"{line} is not a line");
                solution.Add(new LevelStep(line, Bool(Field(el, "reverse", path), path + ".reverse")));
                si++;
            }

            var hint = Drawing(Field(root, "hint", ""), "hint");
            // The one optional field, so it is looked up directly instead of through Field. An
            // absent key gives null, but a key that is present must hold a valid drawing, and an
            // explicit JSON null fails.
            IReadOnlyList<IReadOnlyList<Vector2>>? tutorial =
                root.TryGetProperty("tutorial", out var tut) ? Drawing(tut, "tutorial") : null;

            return new LevelFile(name, index, title, hard, minY, maxY, lines, junctions, solution, hint, tutorial);
        }

        /// <summary>
        /// Shared by hint and tutorial. Each line here is a bare array of points without a wrapping
        /// object, so the path is hint[0] rather than hint[0].points. The minimum of three points
        /// matches that of the level's own lines.
        /// </summary>
        private IReadOnlyList<IReadOnlyList<Vector2>> Drawing(JsonElement el, string path)
        {
            var result = new List<IReadOnlyList<Vector2>>();
            int i = 0;
            foreach (var line in Array(el, path).EnumerateArray())
            {
                var points = Points(line, $"{path}[{i}]");
                if (points.Count < 3) throw Fail($"{path}[{i}]", "a line needs at least 3 control points");
                result.Add(points);
                i++;
            }
            return result;
        }

        /// <summary>
        /// Call this before Field on the same element: it proves the element is an object, which
        /// TryGetProperty needs in order not to throw an exception of its own.
        /// </summary>
        private void Object(JsonElement el, string path, string[] known)
        {
            if (el.ValueKind != JsonValueKind.Object)
                throw Fail(path, $"expected an object, found {Kind(el)}");
            // Refusing unknown names exposes a misspelt optional field, such as "tutorail", which
            // would otherwise be taken as no tutorial.
            foreach (var p in el.EnumerateObject())
                if (System.Array.IndexOf(known, p.Name) < 0)
                    throw Fail(path.Length == 0 ? p.Name : path + "." + p.Name, "unknown field");
        }

        /// <summary>
        /// A key holding null counts as present here; the typed helper that receives the value then
        /// reports the wrong kind.
        /// </summary>
        private JsonElement Field(JsonElement obj, string name, string path)
        {
            if (!obj.TryGetProperty(name, out var v))
                throw Fail(path.Length == 0 ? name : path + "." + name, "missing");
            return v;
        }

        /// <summary>
        /// Within this class the name Array means this method, which is why Object spells out
        /// System.Array.
        /// </summary>
        private JsonElement Array(JsonElement el, string path) =>
            el.ValueKind == JsonValueKind.Array ? el : throw Fail(path, $"expected an array, found {Kind(el)}");

        private string String(JsonElement el, string path) =>
            el.ValueKind == JsonValueKind.String ? el.GetString()! : throw Fail(path, $"expected a string, found {Kind(el)}");

        private bool Bool(JsonElement el, string path) => el.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(path, $"expected true or false, found {Kind(el)}"),
        };

        /// <summary>
        /// The kind is tested first because TryGetInt32 throws on anything but a number. Fractions
        /// such as 1.5 and values beyond 32 bits, such as 3000000000, fail, and the message shows
        /// the number as written.
        /// </summary>
        private int Int(JsonElement el, string path) =>
            el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out int v) ? v : throw Fail(path, $"expected a whole number, found {Kind(el)}");

        private float Number(JsonElement el, string path)
        {
            // A value can fit a double yet overflow a float: 1e39 narrows to infinity and is
            // refused, so accepted numbers are finite.
            if (el.ValueKind != JsonValueKind.Number || !el.TryGetDouble(out double d) || double.IsInfinity((float)d))
                throw Fail(path, $"expected a number, found {Kind(el)}");
            return (float)d;
        }

        private Vector2 Point(JsonElement el, string path)
        {
            // The length is checked before indexing, and it must be exactly two: [1,2,3] fails
            // with "found an array of 3".
            if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 2)
                throw Fail(path, $"expected a point [x, y], found {Kind(el)}");
            return new Vector2(Number(el[0], path + "[0]"), Number(el[1], path + "[1]"));
        }

        /// <summary>
        /// An empty array is allowed here, because the minimum differs by caller: three for control
        /// points, two for refs.
        /// </summary>
        private List<Vector2> Points(JsonElement el, string path)
        {
            var list = new List<Vector2>();
            int i = 0;
            foreach (var p in Array(el, path).EnumerateArray())
                list.Add(Point(p, $"{path}[{i++}]"));
            return list;
        }

        /// <summary>
        /// Worded to follow "found" in the messages. Numbers and booleans show their raw text,
        /// while strings and objects are named by kind only.
        /// </summary>
        private static string Kind(JsonElement el) => el.ValueKind switch
        {
            JsonValueKind.Array => $"an array of {el.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "the number " + el.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => el.GetRawText(),
            JsonValueKind.Null => "null",
            _ => el.ValueKind.ToString(),
        };
    }
}
