/*
 * Turns a drawing into a short text and back. Encode writes the fields to a buffer in a fixed
 * order, deflates it, appends a checksum and spells the bytes as text; Decode undoes this from the
 * outside in, testing length, prefix, version, alphabet and checksum before it unpacks anything.
 * No field is labelled in the data, so the writes in Encode and the reads in Read must agree in
 * order, in number form and in where the running previous point returns to zero. Points are stored
 * as differences, so one misread value shifts the rest of its section.
 */
using System.Buffers.Binary;
using System.Buffers.Text;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using Inkpath.Game.Content;

namespace Inkpath.Game.Drawings;

/// <summary>A share code that cannot be read; the message says why in words a player understands.</summary>
public sealed class ShareCodeException(string message) : Exception(message);

/// <summary>
/// A drawing as a short text to pass on: "INK" and a format version, then URL-safe base64 of the drawing
/// packed (coordinates as deltas of 1/10000 units), deflated, and closed by a CRC-32 of the packed bytes.
/// Reference points and the hint are remade on import when they are the ones the game would make, so a
/// code carries only what a drawing needs; anything else is carried as it is.
/// </summary>
public static class ShareCode
{
    public const string Prefix = "INK";
    /// <summary>
    /// Has to stay a single digit: Decode takes exactly one character after the prefix as the
    /// version and treats the rest as data.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Q multiplies by this while Dq divides by its own literal 10000m, so the two must change
    /// together, and with them the version.
    /// </summary>
    private const float Scale = 10000f;

    public static string Encode(LevelFile level)
    {
        var raw = new MemoryStream();
        var w = new BinaryWriter(raw, Encoding.UTF8);
        w.Write(level.Title);
        WriteSigned(w, Q(level.MinY));
        WriteSigned(w, Q(level.MaxY));

        WriteCount(w, level.Lines.Count);
        // The first point is stored relative to the origin and later ones relative to the point
        // before, across line boundaries too. Read resets its own running point at the same
        // places.
        var last = Vector2.Zero;
        foreach (var line in level.Lines) WritePoints(w, line.Points, ref last);

        WriteCount(w, level.Junctions.Count);
        last = Vector2.Zero;
        foreach (var j in level.Junctions)
        {
            WritePoint(w, j.Pos, ref last);
            // Stored without a sign, in the same 1/10000 units as coordinates; a negative radius
            // would be refused on reading.
            WriteCount(w, Q(j.Radius));
            WriteCount(w, j.Connections.Count);
            foreach (var c in j.Connections)
            {
                WriteCount(w, c.Line);
                WriteCount(w, c.Point);
            }
        }

        WriteCount(w, level.Solution.Count);
        foreach (var s in level.Solution) WriteCount(w, s.Line * 2 + (s.Reverse ? 1 : 0));

        // Reference points and hint: a flag says whether they are the standard ones, else they follow.
        bool standardRefs = level.Lines.All(l => SamePoints(l.Refs, LevelAssembly.SampleRefs(l.Points)));
        // When true, Read calls SampleRefs again instead of reading points, so a change to
        // SampleRefs also changes what existing codes decode to. HintOf is tied to the hint flag
        // below in the same way.
        w.Write(standardRefs);
        if (!standardRefs)
        {
            last = Vector2.Zero;
            foreach (var line in level.Lines) WritePoints(w, line.Refs, ref last);
        }
        bool standardHint = SameDrawing(level.Hint, LevelAssembly.HintOf(level.Lines, level.Solution));
        w.Write(standardHint);
        if (!standardHint)
        {
            WriteCount(w, level.Hint.Count);
            last = Vector2.Zero;
            foreach (var h in level.Hint) WritePoints(w, h, ref last);
        }
        w.Flush();

        var packed = new MemoryStream();
        // Disposing the deflate stream writes its last block, so packed is complete only after
        // this statement; leaveOpen keeps packed usable for the lines that follow.
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);
        var body = new byte[packed.Length + 4];
        packed.ToArray().CopyTo(body, 0);
        // The checksum covers the deflated bytes, not the raw fields, and fills the last four
        // bytes in big-endian order. Decode can therefore test it before inflating.
        BinaryPrimitives.WriteUInt32BigEndian(body.AsSpan((int)packed.Length), Crc32.HashToUInt32(body.AsSpan(0, (int)packed.Length)));
        return Prefix + Version.ToString(CultureInfo.InvariantCulture) + Base64Url.EncodeToString(body);
    }

    /// <summary>
    /// Reads a code into a level named <paramref name="name"/>, outside the level list. Throws <see cref="ShareCodeException"/>.
    /// The shape bounds of <see cref="LevelLimits"/> are checked as the code is read, before any line is built,
    /// whether or not the drawing is then <paramref name="validate"/>d as `levels validate` does.
    /// </summary>
    public static LevelFile Decode(string code, string name = SketchLevels.DefaultName, bool validate = true)
    {
        code ??= "";
        // A first bound on the raw text, before the whitespace filter walks through it. Twice the
        // cap leaves room for line breaks and spaces picked up in pasting; the exact cap is
        // applied to the stripped text.
        if (code.Length > 2 * LevelLimits.MaxCodeChars)
            throw new ShareCodeException(Words.T("code.tooLong", ("length", code.Length), ("max", LevelLimits.MaxCodeChars)));
        string text = new string(code.Where(c => !char.IsWhiteSpace(c)).ToArray());
        if (text.Length == 0) throw new ShareCodeException(Words.T("code.empty"));
        if (text.Length > LevelLimits.MaxCodeChars)
            throw new ShareCodeException(Words.T("code.tooLong", ("length", text.Length), ("max", LevelLimits.MaxCodeChars)));
        if (!text.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) || text.Length < Prefix.Length + 1 || !char.IsAsciiDigit(text[Prefix.Length]))
            throw new ShareCodeException(Words.T("code.notACode", ("prefix", Prefix)));
        int version = text[Prefix.Length] - '0';
        if (version != Version)
            throw new ShareCodeException(Words.T("code.otherVersion", ("version", version), ("ours", Version)));
        string data = text[(Prefix.Length + 1)..];
        // The URL-safe alphabet without padding; the library decoder would also take '=' and skip spaces.
        if (data.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')))
            throw new ShareCodeException(Words.T("code.badCharacters"));
        byte[] body;
        // A length or a last character no encoder makes is a code cut off in the middle.
        try { body = Base64Url.DecodeFromChars(data); }
        catch (FormatException) { throw new ShareCodeException(Words.T("code.damagedOrShort")); }
        // Four bytes of checksum and at least one of packed data; anything shorter would leave an
        // empty or negative slice below.
        if (body.Length < 5) throw new ShareCodeException(Words.T("code.short"));
        var packed = body.AsSpan(0, body.Length - 4);
        if (Crc32.HashToUInt32(packed) != BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(body.Length - 4)))
            throw new ShareCodeException(Words.T("code.checkFails"));

        LevelFile level;
        try
        {
            var raw = new MemoryStream();
            // A small code can inflate to something huge, so the copy stops at a cap. The
            // exception for that is a ShareCodeException, which the filter below does not catch,
            // so its specific message reaches the player.
            using (var z = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress))
                CopyCapped(z, raw, LevelLimits.MaxFileBytes);
            raw.Position = 0;
            level = Read(new BinaryReader(raw, Encoding.UTF8), name);
            // The fields must use up the data exactly; a remainder means it was not written in
            // this layout.
            if (raw.Position != raw.Length) throw new InvalidDataException("bytes left over");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or ArgumentException or DecoderFallbackException)
        {
            throw new ShareCodeException(Words.T("code.noDrawing"));
        }

        if (validate)
        {
            // The slices below drop the file name from the front of a problem: the name, then 7
            // characters for ".json" and ": ". With the name "my-drawing" that is 10 + 7 = 17
            // characters.
            var problems = LevelValidator.Validate(level, name + ".json");
            if (problems.Count > 0)
                throw new ShareCodeException(problems.Count > 1
                    ? Words.Plural("code.unplayableMore", problems.Count - 1, ("problem", problems[0][(name.Length + 7)..]))
                    : Words.T("code.unplayable", ("problem", problems[0][(name.Length + 7)..])));
        }
        return level;
    }

    private static ShareCodeException Beyond(LevelProblem p) =>
        new(Words.T("code.beyond", ("problem", (p.Field.Length > 0 ? p.Field + ": " : "") + p.Text)));

    /// <summary>
    /// Mirrors Encode field by field. Named limits throw through Beyond and say what is too large;
    /// other malformed data throws exceptions that Decode turns into one general message.
    /// </summary>
    private static LevelFile Read(BinaryReader r, string name)
    {
        string title = r.ReadString();
        if (title.Length > LevelLimits.MaxTitleChars) throw Beyond(new("title", $"{title.Length} characters; at most {LevelLimits.MaxTitleChars}"));
        float minY = Dq(ReadSigned(r)), maxY = Dq(ReadSigned(r));

        int lineCount = ReadCount(r, LevelLimits.MaxLines, "lines", "lines");
        var points = new List<IReadOnlyList<Vector2>>(lineCount);
        var last = Vector2.Zero;
        for (int i = 0; i < lineCount; i++) points.Add(ReadPoints(r, LevelLimits.MaxControlPoints, ref last, $"lines[{i}].points", "control points"));

        int junctionCount = ReadCount(r, LevelLimits.MaxJunctions, "junctions", "junctions");
        var junctions = new List<LevelJunction>(junctionCount);
        last = Vector2.Zero;
        for (int j = 0; j < junctionCount; j++)
        {
            var pos = ReadPoint(r, ref last);
            // The cap of int.MaxValue leaves only the test for a negative value.
            float radius = Dq(ReadCount(r, int.MaxValue));
            int n = ReadCount(r, LevelLimits.MaxConnections, $"junctions[{j}].connections", "line ends at one junction");
            var cons = new List<LevelConnection>(n);
            for (int c = 0; c < n; c++) cons.Add(new LevelConnection(ReadCount(r, LevelLimits.MaxLines), ReadCount(r, LevelLimits.MaxControlPoints)));
            junctions.Add(new LevelJunction(pos, radius, cons));
        }

        int steps = ReadCount(r, LevelLimits.MaxSolutionSteps, "solution", "steps");
        var solution = new List<LevelStep>(steps);
        for (int k = 0; k < steps; k++)
        {
            // Holds a line index and a direction bit, hence twice the line cap.
            int v = ReadCount(r, 2 * LevelLimits.MaxLines);
            solution.Add(new LevelStep(v / 2, v % 2 == 1));
        }
        // The drawing's bounds before a line is sampled or a hint made from it.
        if (LevelLimits.Drawing(points, junctions, solution) is { } problem) throw Beyond(problem);

        List<LevelLine> lines;
        if (r.ReadBoolean())
            lines = points.Select(p => new LevelLine(p, LevelAssembly.SampleRefs(p))).ToList();
        else
        {
            last = Vector2.Zero;
            // ToList makes the reads happen here and in line order. Left lazy, they would run
            // after the hint flag had been read from the wrong position.
            lines = points.Select((p, i) => new LevelLine(p, ReadPoints(r, LevelLimits.MaxRefPoints, ref last, $"lines[{i}].refs", "reference points"))).ToList();
        }
        IReadOnlyList<IReadOnlyList<Vector2>> hint;
        if (r.ReadBoolean()) hint = LevelAssembly.HintOf(lines, solution);
        else
        {
            int n = ReadCount(r, LevelLimits.MaxLines, "hint", "lines");
            var h = new List<IReadOnlyList<Vector2>>(n);
            last = Vector2.Zero;
            for (int k = 0; k < n; k++) h.Add(ReadPoints(r, LevelLimits.MaxControlPoints, ref last, $"hint[{k}]", "control points"));
            hint = h;
        }
        var level = new LevelFile(name, LevelFile.CustomIndex, title, false, minY, maxY, lines, junctions, solution, hint, null);
        // A second pass over the finished level, now that the reference points and the hint exist
        // too.
        if (LevelLimits.Check(level) is { } p2) throw Beyond(p2);
        return level;
    }

    // Coordinates travel as whole numbers of 1/10000 unit, as the level files store them.
    private static int Q(float v) => (int)Math.Round((double)v * Scale, MidpointRounding.AwayFromZero);

    /// <summary>
    /// Divides in decimal and parses the text, which gives the float nearest to the written
    /// decimal: 12345 becomes "1.2345" and then 1.2345f.
    /// </summary>
    private static float Dq(int q) => float.Parse((q / 10000m).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static void WritePoints(BinaryWriter w, IReadOnlyList<Vector2> pts, ref Vector2 last)
    {
        WriteCount(w, pts.Count);
        foreach (var p in pts) WritePoint(w, p, ref last);
    }

    private static void WritePoint(BinaryWriter w, Vector2 p, ref Vector2 last)
    {
        // Subtracts the rounded values instead of rounding the difference, so rounding errors do
        // not add up along a line. From x = 1.2 to x = 1.5 this writes 15000 - 12000 = 3000.
        WriteSigned(w, Q(p.X) - Q(last.X));
        WriteSigned(w, Q(p.Y) - Q(last.Y));
        last = p;
    }

    private static List<Vector2> ReadPoints(BinaryReader r, int cap, ref Vector2 last, string field, string what)
    {
        int n = ReadCount(r, cap, field, what);
        var pts = new List<Vector2>(n);
        for (int i = 0; i < n; i++) pts.Add(ReadPoint(r, ref last));
        return pts;
    }

    private static Vector2 ReadPoint(BinaryReader r, ref Vector2 last)
    {
        // Adds each difference to the rounded previous point, as WritePoint subtracted it. X must
        // be read before y.
        int x = Q(last.X) + ReadSigned(r), y = Q(last.Y) + ReadSigned(r);
        last = new Vector2(Dq(x), Dq(y));
        return last;
    }

    /// <summary>
    /// Seven bits go in each byte, so values up to 127 take one byte, while a negative one takes
    /// five.
    /// </summary>
    private static void WriteCount(BinaryWriter w, int v) => w.Write7BitEncodedInt(v);

    private static int ReadCount(BinaryReader r, int cap)
    {
        int v = r.Read7BitEncodedInt();
        if (v < 0 || v > cap) throw new InvalidDataException("a count out of range");
        return v;
    }

    /// <summary>A list's length, refused by name past its cap before anything is read into it.</summary>
    private static int ReadCount(BinaryReader r, int cap, string field, string what)
    {
        int v = r.Read7BitEncodedInt();
        if (v < 0) throw new InvalidDataException("a count out of range");
        if (v > cap) throw Beyond(new(field, $"{v} {what}, over the limit of {cap}"));
        return v;
    }

    /// <summary>
    /// Zigzag form moves the sign to the lowest bit so that small negative differences stay short:
    /// 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    private static void WriteSigned(BinaryWriter w, int v) => w.Write7BitEncodedInt((v << 1) ^ (v >> 31));

    private static int ReadSigned(BinaryReader r)
    {
        int z = r.Read7BitEncodedInt();
        // The unsigned shift drops the sign bit and the mask restores it: 5 gives 2 ^ -1 = -3.
        // Going through uint keeps the largest values from shifting in a sign.
        return (int)((uint)z >> 1) ^ -(z & 1);
    }

    private static void CopyCapped(Stream from, Stream to, int cap)
    {
        var buf = new byte[8192];
        int n, total = 0;
        while ((n = from.Read(buf, 0, buf.Length)) > 0)
        {
            total += n;
            // Tested before the write, so the target never grows past the cap; exactly cap bytes
            // still pass.
            if (total > cap) throw Beyond(new("", $"it unpacks to over {cap} bytes, more than any drawing holds"));
            to.Write(buf, 0, n);
        }
    }

    /// <summary>
    /// Compares at the precision a code stores, so 1.00001 and 1.00002 count as equal, both being
    /// 10000 after rounding.
    /// </summary>
    private static bool SamePoints(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (Q(a[i].X) != Q(b[i].X) || Q(a[i].Y) != Q(b[i].Y)) return false;
        return true;
    }

    /// <summary>
    /// The counts are compared first because Zip stops at the shorter list and would ignore extra
    /// lines.
    /// </summary>
    private static bool SameDrawing(IReadOnlyList<IReadOnlyList<Vector2>> a, IReadOnlyList<IReadOnlyList<Vector2>> b) =>
        a.Count == b.Count && a.Zip(b).All(p => SamePoints(p.First, p.Second));
}
