/*
 * Checks that a drawing survives the trip through its share code and that unusable codes are
 * refused. Levels are loaded from their JSON files, encoded, decoded again and compared as JSON
 * text, after the fields a code does not carry have been set to the same values on both sides. A
 * stored list of codes pins the format itself. The refusal tests look for words in the
 * ShareCodeException message, so rewording a message can fail them.
 */
using System.Numerics;
using Inkpath.Desktop.Session;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;

namespace Inkpath.Tests.Drawings;

public class ShareCodeTests
{
    private static LevelFile Shipped(string name) => LevelFile.Load(Path.Combine(GameSession.FindLevelsDir(), name + ".json"));

    // What a code carries: the drawing, not the place in the level list nor the first level's demonstration.
    private static string Drawing(LevelFile f) => (f with { Name = "x", Index = LevelFile.CustomIndex, Hard = false, Tutorial = null }).ToJson();

    [Fact]
    public void Every_shipped_level_comes_back_the_same_from_its_code()
    {
        foreach (var name in LevelList.Names)
        {
            var level = Shipped(name);
            string code = ShareCode.Encode(level);
            Assert.StartsWith("INK1", code);
            Assert.Matches("^[A-Za-z0-9_-]+$", code);
            var back = ShareCode.Decode(code, "x");
            Assert.Equal(Drawing(level), Drawing(back));
            Assert.Empty(LevelValidator.Validate(back, "x.json"));
        }
    }

    // The codes players already hold must keep meaning the same drawing: every shipped level's code, as
    // made when the format was fixed, is compared byte for byte (tests/corpus/shipped-codes.txt).
    [Fact]
    public void Every_shipped_level_keeps_the_code_it_had()
    {
        var file = CorpusFiles.PathOf("shipped-codes.txt");
        // A line is a level name, a space and its code. ToDictionary throws on a repeated name, so
        // a level can be listed once only.
        var known = File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1]);
        // The list holds one entry more than LevelList.Names, so a level added to the names
        // without a line in the list fails here.
        Assert.Equal(LevelList.Names.Length + 1, known.Count);
        foreach (var (name, code) in known)
        {
            // Comparing the text pins the encoder on its own: if encoder and decoder changed
            // together, a plain round trip would still pass.
            Assert.Equal(code, ShareCode.Encode(Shipped(name)));
            Assert.Equal(Drawing(Shipped(name)), Drawing(ShareCode.Decode(code, "x", validate: false)));
        }
    }

    [Fact]
    public void A_code_is_short_beside_its_file()
    {
        var level = Shipped("Level_128");
        Assert.True(ShareCode.Encode(level).Length * 10 < level.ToJson().Length, "the code should be a tenth of the file or less");
    }

    public static TheoryData<string, string> BadCodes()
    {
        string good = ShareCode.Encode(LevelFile.Load(Path.Combine(GameSession.FindLevelsDir(), "Level_10.json")));
        // The new character must differ from the old one or the code would stay intact: an A
        // becomes B, anything else becomes A.
        char flip = good[20] == 'A' ? 'B' : 'A';
        return new TheoryData<string, string>
        {
            { "", "empty" },
            { "hello there", "not a drawing code" },
            { "INK2" + good[4..], "another version" },
            { good[..(good.Length / 2)], "cut short" },
            { good[..20] + flip + good[21..], "damaged or cut short" },
            { good[..30] + "!*" + good[32..], "characters a drawing code never holds" },
            { "INK1AAAAAAAA", "damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_a_clear_message(string code, string words)
    {
        var e = Assert.Throws<ShareCodeException>(() => ShareCode.Decode(code));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_code_of_a_drawing_that_cannot_be_traced_is_refused()
    {
        // Three lines from one point make four odd points: no single stroke covers them.
        var p = new[] { new Vector2(0, 0), new Vector2(-1.5f, -1.5f), new Vector2(1.5f, -1.5f), new Vector2(0, 2f) };
        var lines = new List<LevelLine>();
        var cons = new List<List<LevelConnection>> { new(), new(), new(), new() };
        for (int i = 1; i < 4; i++)
        {
            // The middle point is the average of the ends, so the third arm runs (0,0), (0,1),
            // (0,2). A connection names a line and a point on it: point 0 lies at the centre,
            // point 2 at the tip. The centre gets three connections and each tip one, all odd
            // counts.
            var pts = new List<Vector2> { p[0], (p[0] + p[i]) / 2, p[i] };
            lines.Add(new LevelLine(pts, LevelAssembly.SampleRefs(pts)));
            cons[0].Add(new LevelConnection(i - 1, 0));
            cons[i].Add(new LevelConnection(i - 1, 2));
        }
        var steps = new List<LevelStep> { new(0, false), new(1, false), new(2, false) };
        var level = new LevelFile("star", LevelFile.CustomIndex, "Star", false, LevelGeometry.BandMinY, LevelGeometry.BandMaxY, lines,
            p.Select((q, j) => new LevelJunction(q, LevelGeometry.JunctionRadius, cons[j])).ToList(), steps, LevelAssembly.HintOf(lines, steps), null);
        var e = Assert.Throws<ShareCodeException>(() => ShareCode.Decode(ShareCode.Encode(level)));
        Assert.Contains("cannot be played in one stroke", e.Message);
        Assert.Contains("odd", e.Message);
    }
}
