using Inkpath.Game.Content;
using Inkpath.Tools.Levels;

namespace Inkpath.Tests.Content;

public class LevelFileTests
{
    private static string Valid() => LevelGenerator.Build(new Figure("Tent").Path(-2, -1.5f, 0, -1.5f, 2, -1.5f)
        .Line(-2, -1.5f, 0, 1.8f).Line(2, -1.5f, 0, 1.8f).Line(0, 1.8f, 0, -1.5f), "Level_7", 4).ToJson();

    [Fact]
    public void A_written_level_reads_back_the_same()
    {
        string json = Valid();
        var level = LevelFile.Parse(json, "Level_7.json");
        Assert.Equal(json, level.ToJson());
        Assert.Equal(5, level.Lines.Count);
        Assert.All(level.Lines, l => Assert.True(l.Points.Count >= 3));
    }

    public static TheoryData<string, string, string> Broken() => new()
    {
        { "bad JSON", "{ \"name\": ", "Level_7.json: not valid JSON" },
        { "missing field", "drop:title", "Level_7.json: title: missing" },
        { "wrong type", "replace:\"index\": 4,=>\"index\": \"four\",", "Level_7.json: index: expected a whole number, found a string" },
        { "too few points", "points:2", "Level_7.json: lines[0].points: a line needs at least 3 control points" },
        { "bad connection line", "replace:{ \"line\": 0, \"point\": 0 }=>{ \"line\": 9, \"point\": 0 }", ".connections[0].line: 9 is not a line" },
        { "unknown field", "replace:\"hard\":=>\"hardness\": 1, \"hard\":", "Level_7.json: hardness: unknown field" },
        { "point not a pair", "replace:\"pos\": [=>\"pos\": [1,", ".pos: expected a point [x, y]" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_names_the_file_and_the_field(string what, string change, string expected)
    {
        string json = Mutate(Valid(), change);
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(json, "Level_7.json"));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.StartsWith("Level_7.json: ", e.Message);
    }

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
            var lines = json.Split('\n').Where(l => !l.TrimStart().StartsWith($"\"{field}\"")).ToArray();
            Assert.NotEqual(json.Split('\n').Length, lines.Length);
            return string.Join('\n', lines);
        }
        if (change.StartsWith("replace:"))
        {
            var parts = change[8..].Split("=>");
            int at = json.IndexOf(parts[0], StringComparison.Ordinal);
            Assert.True(at >= 0, "fixture text not found: " + parts[0]);
            return json[..at] + parts[1] + json[(at + parts[0].Length)..];
        }
        if (change == "points:2")
        {
            // Cut the first line down to two control points.
            int start = json.IndexOf("{ \"points\": [", StringComparison.Ordinal) + 13;
            int end = json.IndexOf("]],", start, StringComparison.Ordinal);
            var pts = json[start..end].Split("],[");
            return json[..start] + pts[0] + "],[" + pts[^1] + json[end..];
        }
        return change;
    }
}
