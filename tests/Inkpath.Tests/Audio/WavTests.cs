/*
 * Checks the WAV writer and reader against the byte layout, against each other and against damaged
 * input. The header test reads fields at fixed offsets, and the round trip goes through a real
 * file. The remaining tests change the writer's bytes by hand and pass them to the reader, so they
 * rely on the 44-byte header that the first test pins.
 */
using System.Buffers.Binary;
using System.Text;
using Inkpath.Platform.Audio;

namespace Inkpath.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// The header test reads the second and third values, 1 and -1, by their byte offsets, so those
    /// two must keep their places. The others cover zero, a value below one 16-bit step and
    /// ordinary fractions.
    /// </summary>
    private static readonly float[] Samples = [0f, 1f, -1f, 0.5f, -0.5f, 1e-5f, -0.333f, 0.999f, 0.123456f];

    [Fact]
    public void Header_fields_are_canonical_pcm16_mono()
    {
        var clip = new AudioClip("t", Samples, 22050);
        byte[] b = WavWriter.ToBytes(clip);
        int n = Samples.Length;

        // Nine samples of two bytes give 44 + 18 = 62 bytes. The RIFF size below leaves out its
        // own id and size field, hence 62 - 8 = 54.
        Assert.Equal(44 + 2 * n, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(36 + 2 * n, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(b, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));  // byte rate
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(2 * n, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2)));
        // Full scale is symmetric: -1 becomes -32767, so -32768 is not produced.
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 4)));
    }

    [Fact]
    public void Round_trip_through_a_file_keeps_rate_count_and_values()
    {
        var rng = new SeededNoise(5);
        var s = new float[4001];
        for (int i = 0; i < s.Length; i++) s[i] = rng.NextSigned();
        // Puts the hand-picked values over the first nine noise samples, so the extremes are
        // tested whatever the noise holds.
        Samples.CopyTo(s, 0);
        string dir = Directory.CreateTempSubdirectory("inkpath-wav").FullName;
        try
        {
            string path = Path.Combine(dir, "tone.wav");
            WavWriter.Write(new AudioClip("tone", s, 44100), path);
            AudioClip back = WavReader.Read(path);

            // The 44-byte header has no room for a name, so the reader has to take it from the
            // file name.
            Assert.Equal("tone", back.name);
            Assert.Equal(44100, back.sampleRate);
            Assert.Equal(s.Length, back.sampleCount);
            var f = back.ToFloats();
            // Allows one 16-bit step of error, since a float cannot survive quantising exactly.
            for (int i = 0; i < s.Length; i++) Assert.True(MathF.Abs(f[i] - s[i]) <= 1f / 32767f, $"sample {i}: {s[i]} came back as {f[i]}");
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Infinity clamps like any value that is too large, while NaN, which has no side to clamp to,
    /// becomes silence.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Out_of_range_samples_are_clamped(float sample, short stored)
        => Assert.Equal(stored, WavWriter.Quantise(sample));

    [Fact]
    public void Reader_skips_unknown_chunks_including_padding()
    {
        byte[] plain = WavWriter.ToBytes(new AudioClip("x", Samples, 8000));
        // Insert a LIST chunk with an odd size (padded to even) between fmt and data.
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', 0];
        // Offset 36 is the end of the 12-byte RIFF header and the 24-byte fmt chunk. The inserted
        // chunk takes 8 + 3 + 1 bytes; a reader that ignored the padding byte would look for the
        // next id one byte early. The RIFF size still says 54 although the array now has 74 bytes,
        // so the reader must accept that mismatch.
        byte[] withList = [.. plain.AsSpan(0, 36), .. list, .. plain.AsSpan(36)];
        AudioClip back = WavReader.Read(withList, "x");
        Assert.Equal(Samples.Length, back.sampleCount);
        Assert.Equal(8000, back.sampleRate);
    }

    /// <summary>
    /// Each row damages one thing and names the field the error must mention. Flipping the low bit
    /// turns the byte rate 16000 into 16001. In the stereo and 8-bit rows the byte rate no longer
    /// fits either, yet the changed field itself must be named. Cutting four bytes leaves 14 of the
    /// 18 that the data chunk declares.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BrokenFiles => new()
    {
        { "truncated", b => b[..10], "too short" },
        { "not RIFF", b => { b[0] = (byte)'X'; return b; }, "RIFF id" },
        { "not WAVE", b => { b[8] = (byte)'X'; return b; }, "WAVE id" },
        { "float format", b => { b[20] = 3; return b; }, "audioFormat" },
        { "stereo", b => { b[22] = 2; return b; }, "channels" },
        { "8-bit", b => { b[34] = 8; return b; }, "bitsPerSample" },
        { "bad byte rate", b => { b[28] ^= 1; return b; }, "byteRate" },
        { "data runs past the end", b => b[..^4], "data chunk size" },
        { "no data chunk", b => b[..36], "data chunk: missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_name_the_source_and_the_field(string _, Func<byte[], byte[]> breakIt, string field)
    {
        // Fresh bytes are made for each case because several rows change the array in place.
        byte[] b = breakIt(WavWriter.ToBytes(new AudioClip("x", Samples, 8000)));
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(b, "x", "broken.wav"));
        Assert.Contains("broken.wav", e.Message);
        Assert.Contains(field, e.Message);
    }
}
