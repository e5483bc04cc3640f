/*
 * Turns the bytes of a PNG into a flat pixel array that tests can sample by coordinate. Read
 * checks the signature, walks the chunks, gathers the compressed IDAT data in one stream and
 * inflates it, and Unfilter then rebuilds the rows from top to bottom. Input outside the handled
 * formats raises InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Inkpath.Tests.Desktop;

/// <summary>Reads an 8-bit RGB or RGBA PNG into pixels (enough for the game's own screenshots).</summary>
public sealed class PngImage
{
    public int width, height, channels;
    public byte[] pixels = Array.Empty<byte>();

    public (byte r, byte g, byte b) At(int x, int y)
    {
        // Rows are packed without padding: at width 360 with 4 channels, (2, 1) starts at (360 +
        // 2) * 4 = 1448. Alpha is not returned.
        int i = (y * width + x) * channels;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    public static PngImage Read(byte[] file)
    {
        ReadOnlySpan<byte> sig = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG signature");
        var img = new PngImage();
        int colorType = -1;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                img.width = BinaryPrimitives.ReadInt32BigEndian(data);
                img.height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException($"bit depth {data[8]} not handled");
                colorType = data[9];
                if (data[12] != 0) throw new InvalidDataException("interlaced PNG not handled");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Skips the length (4 bytes), type (4), data and checksum (4).
            pos += 12 + len;
        }
        img.channels = colorType switch
        {
            2 => 3,
            6 => 4,
            _ => throw new InvalidDataException($"colour type {colorType} not handled"),
        };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        img.pixels = Unfilter(raw.ToArray(), img.width, img.height, img.channels);
        return img;
    }

    private static byte[] Unfilter(byte[] raw, int w, int h, int bpp)
    {
        int stride = w * bpp;
        // A filter byte precedes each row: 360x640 RGBA needs 640 * 1441 = 922240 bytes.
        if (raw.Length < h * (stride + 1)) throw new InvalidDataException("image data is short");
        var outp = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours (left, above, above left) come from rebuilt output, not from raw,
                // and count as 0 beyond the edge.
                int a = x >= bpp ? outp[dst + x - bpp] : 0;
                int b = y > 0 ? outp[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? outp[dst - stride + x - bpp] : 0;
                int v = raw[src + x];
                // The cast keeps the low eight bits, so 200 + 100 gives 44.
                outp[dst + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter type {filter} on row {y}"),
                });
            }
        }
        return outp;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 100, 120, 90 the
    /// estimate is 130, the distances are 30, 10 and 40, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
