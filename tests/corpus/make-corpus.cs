#:project ../../src/Inkpath.Game/Inkpath.Game.csproj
// Remakes the hostile share codes and level files of this folder: `dotnet run tests/corpus/make-corpus.cs`.
// Each is a shape a player could paste or a file someone could hand over; what each must give is in cases.tsv.
using System.IO.Compression;
using System.Numerics;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;

string here = Path.GetDirectoryName(Path.GetFullPath(args.Length > 0 ? args[0] : "tests/corpus/make-corpus.cs"))!;
Directory.CreateDirectory(Path.Combine(here, "codes"));
Directory.CreateDirectory(Path.Combine(here, "levels"));
var shipped = LevelFile.Load(Path.Combine(here, "..", "..", "levels", "Level_10.json"));
var house = shipped with { Name = "house", Index = LevelFile.CustomIndex, Hard = false };

void Both(string name, LevelFile level, LevelFile? asFile = null)
{
    File.WriteAllText(Path.Combine(here, "codes", name + ".txt"), ShareCode.Encode(level) + "\n");
    File.WriteAllText(Path.Combine(here, "levels", name + ".json"), ((asFile ?? level) with { Name = name }).ToJson());
}

LevelFile Raw(string title, List<List<Vector2>> lines, List<LevelJunction> junctions, List<LevelStep>? solution = null)
{
    var ls = lines.Select(p => new LevelLine(p, p.Count > 0 ? [p[0], p[^1]] : p)).ToList();
    var sol = solution ?? Enumerable.Range(0, lines.Count).Select(i => new LevelStep(i, false)).ToList();
    var hint = sol.Where(s => s.Line < ls.Count).Select(s => (IReadOnlyList<Vector2>)ls[s.Line].Points).ToList();
    return new LevelFile("x", LevelFile.CustomIndex, title, false, LevelGeometry.BandMinY, LevelGeometry.BandMaxY, ls, junctions, sol, hint, null);
}

// 1,000 junctions with 512 line ends each, all at one point of one line.
{
    var line = new List<Vector2> { new(0, 0), new(0.5f, 0), new(1, 0) };
    var cons = Enumerable.Repeat(new LevelConnection(0, 0), 512).ToList();
    // The file holds ten of them: the code's thousand would not fit a file of the size the game reads.
    Both("star-512", Raw("Star", [line], Enumerable.Range(0, 1000).Select(_ => new LevelJunction(Vector2.Zero, 0.18f, cons)).ToList()),
        Raw("Star", [line], Enumerable.Range(0, 10).Select(_ => new LevelJunction(Vector2.Zero, 0.18f, cons)).ToList()));
}
// 1,000 lines of 1,000 points 0.1 apart.
{
    List<List<Vector2>> Dense(int n, int m) => Enumerable.Range(0, n).Select(i => Enumerable.Range(0, m).Select(k => new Vector2(-2 + k * 0.1f % 4, -2 + i * 0.004f)).ToList()).ToList();
    Both("dense-lines", Raw("Dense", Dense(1000, 1000), []), Raw("Dense", Dense(20, 500), []));
}
// The same at the caps: as many lines and points as a drawing may have, each line back and forth across the box.
{
    var lines = Enumerable.Range(0, LevelLimits.MaxLines).Select(i => Enumerable.Range(0, 10)
        .Select(k => new Vector2(k % 2 == 0 ? -0.1f : 0.1f, -2.9f + i * 0.0145f + k * 0.001f)).ToList()).ToList();
    var junctions = new List<LevelJunction>();
    for (int i = 0; i < lines.Count; i++)
    {
        junctions.Add(new LevelJunction(lines[i][0], 0.18f, [new LevelConnection(i, 0)]));
        junctions.Add(new LevelJunction(lines[i][^1], 0.18f, [new LevelConnection(i, 9)]));
    }
    Both("at-the-caps", Raw("Caps", lines, junctions));
}
// Long zigzag lines right at the length limits: the validator's per-length checks at their largest.
{
    int n = (int)(LevelLimits.MaxDrawingLength / LevelLimits.MaxLineLength);
    var lines = Enumerable.Range(0, n).Select(i => Enumerable.Range(0, 11)
        .Select(k => new Vector2(k % 2 == 0 ? -2.4f : 2.4f, -2.9f + i * 0.25f + k * 0.01f)).ToList()).ToList();
    Both("long-zigzags", Raw("Zigzag", lines, []));
}
// A drawing with no lines, and one whose junctions have radius 0.
Both("no-lines", Raw("Empty", [], []));
Both("radius-zero", house with { Junctions = house.Junctions.Select(j => j with { Radius = 0 }).ToList() });
// Junctions naming more line ends than the lines have.
{
    var line = new List<Vector2> { new(-1, 0), new(0, 0.2f), new(1, 0) };
    var cons = Enumerable.Range(0, 14).Select(k => new LevelConnection(0, k % 2 == 0 ? 0 : 2)).ToList();
    Both("too-many-ends", Raw("Ends", [line], Enumerable.Range(0, 2).Select(_ => new LevelJunction(Vector2.Zero, 0.18f, cons)).ToList()));
}
// Points a long way off, and a very long title.
Both("far-points", house with { Lines = house.Lines.Select(l => l with { Points = l.Points.Select(p => p * 1e6f).ToList() }).ToList() });
Both("long-title", house with { Title = new string('T', 50_000) });
// A level with no solution steps, and one whose steps name lines that do not exist.
Both("empty-solution", house with { Solution = [], Hint = [] });
// A file whose name field is far longer than any file name, and a hint far larger than its drawing.
File.WriteAllText(Path.Combine(here, "levels", "long-name.json"), (house with { Name = new string('N', 50_000) }).ToJson());
File.WriteAllText(Path.Combine(here, "levels", "big-hint.json"),
    (house with { Name = "big-hint", Hint = Enumerable.Repeat((IReadOnlyList<Vector2>)Enumerable.Repeat(new Vector2(0, 0), 64).ToList(), 400).ToList() }).ToJson());
// A code whose packed body inflates to far more than any drawing (zeros deflate to almost nothing).
{
    var packed = new MemoryStream();
    using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(new byte[8 * 1024 * 1024]);
    var body = new byte[packed.Length + 4];
    packed.ToArray().CopyTo(body, 0);
    System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(body.AsSpan((int)packed.Length), System.IO.Hashing.Crc32.HashToUInt32(body.AsSpan(0, (int)packed.Length)));
    File.WriteAllText(Path.Combine(here, "codes", "inflates.txt"), "INK1" + System.Buffers.Text.Base64Url.EncodeToString(body) + "\n");
}
// A level file nested far deeper than the format, and one of a number the reader cannot hold.
File.WriteAllText(Path.Combine(here, "levels", "deep.json"), new string('[', 10_000) + new string(']', 10_000));
File.WriteAllText(Path.Combine(here, "levels", "huge-number.json"), house.ToJson().Replace("\"minY\": -3.6", "\"minY\": 1" + new string('0', 5000)));
Console.WriteLine("corpus written to " + here);
