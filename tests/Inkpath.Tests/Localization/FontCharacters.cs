/*
 * Finds the cmap table in a font's table directory, walks its subtables and collects every code
 * point that maps to a glyph other than 0, the missing glyph. Read picks the Unicode subtables and
 * hands each to the reader for its format; both readers add to the same set, so the result is
 * their union. Numbers are big-endian, and offsets are turned into positions from the start of the
 * font.
 */
using System.Buffers.Binary;

namespace Inkpath.Tests.Localization;

/// <summary>
/// The characters a TrueType/OpenType font has glyphs for, read from its character map (the format-4 and
/// format-12 subtables of the Unicode encodings), so a test can ask whether a text can be drawn without tofu.
/// </summary>
internal static class FontCharacters
{
    public static HashSet<int> Read(byte[] font)
    {
        var set = new HashSet<int>();
        var span = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            var rec = span.Slice(12 + t * 16, 16);
            if (rec[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        if (cmap < 0) throw new InvalidDataException("font has no character map");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int s = 0; s < subtables; s++)
        {
            var rec = span.Slice(cmap + 4 + s * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Platform 0 is Unicode throughout; on platform 3, Windows, only encodings 1 and 10
            // are.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
            if (format == 4) ReadFormat4(span, at, set);
            else if (format == 12) ReadFormat12(span, at, set);
        }
        return set;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> s, int at, HashSet<int> set)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 6)..]) / 2;
        // Four parallel arrays lie end to end, one 16-bit entry per segment; the extra 2 skips a
        // padding word after the end codes.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + i * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + i * 2)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + i * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(s[(offsets + i * 2)..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: with a delta of -29, character 65 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is counted in bytes from its own entry, hence the entry's
                    // position in the sum.
                    int g = offsets + i * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[g..]);
                    // A 0 here means no glyph and must stay 0; adding the delta would make the
                    // character look present.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, int at, HashSet<int> set)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 12)..]);
        for (long g = 0; g < groups; g++)
        {
            var rec = s.Slice(at + 16 + (int)g * 12, 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(rec), end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // The upper bound stops at the last Unicode code point, so a corrupt group end cannot
            // make the loop run on through the whole uint range.
            for (uint c = start; c <= end && c < 0x110000; c++) if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }
}
