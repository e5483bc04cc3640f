/*
 * Checks that level files survive a write and read, and that bad ones are refused with the file
 * and field named. Valid generates one good level as JSON text, and the failure tests damage that
 * text through Mutate or Inject before parsing it. Both helpers search for exact text, so they
 * depend on the spacing and line breaks the writer produces. Tests of encoding, size and missing
 * files go through LevelFile.Load, the others through Parse.
 */
using Inkpath.Game.Content;
using Inkpath.Tools.Levels;

namespace Inkpath.Tests.Content;

public class LevelFileTests
{
    /// <summary>
    /// The two segments of the Path and the three Line calls make the five lines the round trip
    /// test counts. The name and the index 4 are also relied on: rows of Broken search for that
    /// index in the text.
    /// </summary>
    private static string Valid() => LevelGenerator.Build(new Figure("Tent").Path(-2, -1.5f, 0, -1.5f, 2, -1.5f)
        .Line(-2, -1.5f, 0, 1.8f).Line(2, -1.5f, 0, 1.8f).Line(0, 1.8f, 0, -1.5f), "Level_7", 4).ToJson();

    [Fact]
    public void A_written_level_reads_back_the_same()
    {
        string json = Valid();
        var level = LevelFile.Parse(json, "Level_7.json");
        // Comparing the text, not the objects, also covers field order and number formatting.
        Assert.Equal(json, level.ToJson());
        Assert.Equal(5, level.Lines.Count);
        Assert.All(level.Lines, l => Assert.True(l.Points.Count >= 3));
    }

    /// <summary>
    /// Columns are a label, a change for Mutate and a part of the expected message. A change is
    /// "drop:field", "replace:old=&gt;new", "points:2" or, failing those, the whole text of the
    /// file. Expectations that start with a dot leave out which junction was hit.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { "bad JSON", "{ \"name\": ", "Level_7.json: not valid JSON" },
        { "missing field", "drop:title", "Level_7.json: title: missing" },
        { "wrong type", "replace:\"index\": 4,=>\"index\": \"four\",", "Level_7.json: index: expected a whole number, found a string" },
        { "too few points", "points:2", "Level_7.json: lines[0].points: a line needs at least 3 control points" },
        { "bad connection line", "replace:{\"line\":0,\"point\":0}=>{\"line\":9,\"point\":0}", ".connections[0].line: 9 is not a line" },
        { "unknown field", "replace:\"hard\":=>\"hardness\": 1, \"hard\":", "Level_7.json: hardness: unknown field" },
        { "point not a pair", "replace:\"pos\": [=>\"pos\": [1,", ".pos: expected a point [x, y]" },
        { "lone surrogate escape", "replace:\"title\": \"=>\"title\": \"\\ud800", "Level_7.json: title: not valid text" },
        { "unknown nested field", "replace:\"radius\":=>\"size\": 1, \"radius\":", "Level_7.json: junctions[0].size: unknown field" },
        { "missing nested field", "replace:{\"line\":0,\"point\":0}=>{\"line\":0}", ".connections[0].point: missing" },
        { "wrong type in a drawing", "replace:\"hint\": [=>\"hint\": [\"x\", ", "Level_7.json: hint[0]: expected an array, found a string" },
        { "number in a point", "replace:\"pos\": [=>\"pos\": [true, ", ".pos: expected a point [x, y], found an array of 3" },
        { "null drawing", "replace:\"hint\": [=>\"tutorial\": null, \"hint\": [", "Level_7.json: tutorial: expected an array, found null" },
        { "not an object", "[1, 2]", "Level_7.json: expected an object, found an array of 2" },
    };

    /// <summary>A valid level with one part blown up past its cap; the count must stop the read, not finish it.</summary>
    public static TheoryData<string, string> OverCaps() => new()
    {
        { "refs", $"lines[0].refs: over the limit of {LevelLimits.MaxRefPoints} reference points" },
        { "points", $"lines[0].points: over the limit of {LevelLimits.MaxControlPoints} control points" },
        { "lines", $"lines: over the limit of {LevelLimits.MaxLines} lines" },
        { "junctions", $"junctions: over the limit of {LevelLimits.MaxJunctions} junctions" },
        { "hint", $"hint[0]: over the limit of {LevelLimits.MaxControlPoints} control points" },
    };

    /// <summary>
    /// The injected items go in front of the valid ones and end in a comma, so the text stays
    /// well-formed JSON. The injected lines have no control points, which is an error in itself,
    /// yet the exact message demands that the cap be reported. The refs case goes to twenty times
    /// its cap, the others one item past theirs.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverCaps))]
    public void A_level_past_a_cap_fails_naming_the_field(string part, string expected)
    {
        string json = Valid();
        json = part switch
        {
            "refs" => Inject(json, "\"refs\": [", string.Concat(Enumerable.Repeat("[0,0],", 20 * LevelLimits.MaxRefPoints))),
            "points" => Inject(json, "\"points\": [", string.Concat(Enumerable.Repeat("[0,0],", LevelLimits.MaxControlPoints + 1))),
            "lines" => Inject(json, "\"lines\": [", string.Concat(Enumerable.Repeat("{ \"points\": [], \"refs\": [] },", LevelLimits.MaxLines + 1))),
            "junctions" => Inject(json, "\"junctions\": [", string.Concat(Enumerable.Repeat("{ \"pos\": [0,0], \"radius\": 1, \"connections\": [] },", LevelLimits.MaxJunctions + 1))),
            _ => Inject(json, "\"hint\": [\n    [", string.Concat(Enumerable.Repeat("[0,0],", LevelLimits.MaxControlPoints + 1))),
        };
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(json, "Level_7.json"));
        Assert.Equal("Level_7.json: " + expected, e.Message);
    }

    [Fact]
    public void Bad_text_and_oversized_files_are_refused_with_the_file_named()
    {
        // The surrogate here is a raw character in the string, not an escape as in Broken, so the
        // text is refused as a whole and no field is named.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(Valid().Replace("\"title\": \"", "\"title\": \"\ud800"), "Level_7.json"));
        Assert.StartsWith("Level_7.json: not valid UTF-16 text", e.Message);

        string dir = Path.Combine(Path.GetTempPath(), "inkpath-levelfile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "Level_7.json");
            // The character U+0001 is a single byte in UTF-8 and serves as a marker to find the
            // spot. It is then overwritten with 0xFF, which cannot occur in valid UTF-8; a string
            // could not carry that byte, so the test has to go through a file.
            var bytes = System.Text.Encoding.UTF8.GetBytes(Valid().Replace("\"title\": \"", "\"title\": \"\u0001"));
            bytes[Array.IndexOf(bytes, (byte)1)] = 0xFF;
            File.WriteAllBytes(path, bytes);
            e = Assert.Throws<LevelFormatException>(() => LevelFile.Load(path));
            Assert.StartsWith("Level_7.json: title: not valid text", e.Message);

            // A UTF-8 byte order mark in front must be accepted and must not alter the level.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Valid())]);
            Assert.Equal(Valid(), LevelFile.Load(path).ToJson());

            // Trailing spaces leave the JSON valid, so size is the only reason left to refuse the
            // file.
            File.WriteAllText(path, Valid() + new string(' ', LevelLimits.MaxFileBytes));
            e = Assert.Throws<LevelFormatException>(() => LevelFile.Load(path));
            Assert.Contains($"over the limit of {LevelLimits.MaxFileBytes} bytes", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Inserts the text right after the first match. The assertion makes a change in the writer's
    /// format fail here with a clear message, not later as a puzzling parse result.
    /// </summary>
    private static string Inject(string json, string after, string text)
    {
        int at = json.IndexOf(after, StringComparison.Ordinal);
        Assert.True(at >= 0, "fixture text not found: " + after);
        return json[..(at + after.Length)] + text + json[(at + after.Length)..];
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_names_the_file_and_the_field(string what, string change, string expected)
    {
        string json = Mutate(Valid(), change);
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(json, "Level_7.json"));
        // Looks for the expected part anywhere in the message, while the next line insists that
        // the file name comes first.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.StartsWith("Level_7.json: ", e.Message);
    }

    /// <summary>
    /// The folder is missing as well as the file. The failure must still arrive as a
    /// LevelFormatException, and its message starts with the bare file name, not the path.
    /// </summary>
    [Fact]
    public void Loading_a_missing_file_names_it()
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-inkpath", "Level_3.json")));
        Assert.StartsWith("Level_3.json: cannot be read", e.Message);
    }

    private static string Mutate(string json, string change)
    {
        if (change.StartsWith("drop:"))
        {
            string field = change[5..];
            // Removes whole text lines, which works only for a field that the writer puts on a
            // line of its own and that is not the last in its object, or a stray comma would spoil
            // the JSON. The count check below proves that something was removed.
            var lines = json.Split('\n').Where(l => !l.TrimStart().StartsWith($"\"{field}\"")).ToArray();
            Assert.NotEqual(json.Split('\n').Length, lines.Length);
            return string.Join('\n', lines);
        }
        if (change.StartsWith("replace:"))
        {
            // The old and new text are split at the arrow, so neither may contain one. Only the
            // first match in the file is replaced.
            var parts = change[8..].Split("=>");
            int at = json.IndexOf(parts[0], StringComparison.Ordinal);
            Assert.True(at >= 0, "fixture text not found: " + parts[0]);
            return json[..at] + parts[1] + json[(at + parts[0].Length)..];
        }
        if (change == "points:2")
        {
            // Cut the first line down to two control points.
            int start = json.IndexOf("\"points\": [", StringComparison.Ordinal) + 11;
            // The start skips the 11 characters of the search text and so sits on the first
            // point's bracket; the end sits on the closing bracket of the last point. Splitting
            // between points and joining the first and last turns [[0,0],[1,1],[2,2]] into
            // [[0,0],[2,2]], which is still valid JSON.
            int end = json.IndexOf("]],", start, StringComparison.Ordinal);
            var pts = json[start..end].Split("],[");
            return json[..start] + pts[0] + "],[" + pts[^1] + json[end..];
        }
        // A change with no known prefix is itself the file's text, as in the rows for bad JSON and
        // for a top-level array.
        return change;
    }
}
