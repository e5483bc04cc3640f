/*
 * Converts mono 16-bit clips to and from RIFF/WAVE bytes. Both Write overloads go through ToBytes,
 * which lays the header and then the samples into one array, so the whole file is built in memory
 * before output starts. The Read overloads all end in the one with the out parameter, which walks
 * the chunks, needs the format chunk ahead of the data chunk and returns at the first data chunk.
 * Writer and reader share no state, yet the reader insists on the writer's sample format, so a
 * change to that format must be made in both.
 */
using System.Buffers.Binary;

namespace Inkpath.Platform.Audio;

/// <summary>
/// Writes a clip as a canonical 44-byte-header RIFF/WAVE file: 16-bit signed PCM, one channel.
/// Used to export the synthesised sounds for listening and for the audio backend's loaders.
/// </summary>
public static class WavWriter
{
    public const int HeaderSize = 44;
    public const short BitsPerSample = 16;
    public const short Channels = 1;

    /// <summary>The 16-bit value a float sample is stored as: clamped to -1..1, scaled by 32767, rounded.</summary>
    public static short Quantise(float sample)
    {
        // NaN fails both comparisons below and would reach the cast, whose result for NaN is not
        // defined; infinities are caught by the clamp.
        if (float.IsNaN(sample)) return 0;
        float c = sample > 1f ? 1f : sample < -1f ? -1f : sample;
        // The scale is symmetric, so -1 gives -32767 and -32768 is never produced. Ties go to the
        // even number: 0.5 becomes 16383.5, stored as 16384.
        return (short)MathF.Round(c * 32767f);
    }

    public static byte[] ToBytes(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The buffer is sized by sampleCount while the loop below runs over pcm, so the two must
        // agree: a longer pcm makes Slice throw, a shorter one leaves zero samples at the end.
        var bytes = new byte[HeaderSize + clip.sampleCount * 2];
        WriteHeader(bytes, clip.sampleRate, clip.sampleCount);
        Span<byte> data = bytes.AsSpan(HeaderSize);
        short[] s = clip.pcm;
        for (int i = 0; i < s.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.Slice(i * 2, 2), s[i]);
        return bytes;
    }

    public static void Write(AudioClip clip, Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Write(ToBytes(clip));
    }

    /// <summary>Writes to a temporary file beside <paramref name="path"/> and moves it over, so a failed write never leaves half a file.</summary>
    public static void Write(AudioClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Built before the disk is touched, so a null clip or a refused sample rate throws with no
        // temporary file created.
        byte[] bytes = ToBytes(clip);
        string full = Path.GetFullPath(path);
        string tmp = full + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, full, overwrite: true);
    }

    private static void WriteHeader(Span<byte> h, int sampleRate, int sampleCount)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        int blockAlign = Channels * BitsPerSample / 8;
        // 1000 samples at 22050 Hz give a dataSize of 2000, a RIFF size of 2036 and a byte rate of
        // 44100.
        int dataSize = sampleCount * blockAlign;
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own id and size field, 8 bytes, hence 44 - 8 = 36 plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);           // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * blockAlign); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], BitsPerSample);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataSize);
    }
}

/// <summary>The format fields of a WAVE file as read back.</summary>
public readonly record struct WavInfo(short audioFormat, short channels, int sampleRate, int byteRate, short blockAlign, short bitsPerSample, int dataSize);

/// <summary>
/// Reads 16-bit PCM mono WAVE files (what <see cref="WavWriter"/> produces). Unknown chunks are skipped;
/// anything else is refused with an error naming the source and the field.
/// </summary>
public static class WavReader
{
    public static AudioClip Read(string path, string? clipName = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException e) { throw new InvalidDataException($"WAV file '{path}': cannot be read: {e.Message}", e); }
        // The path goes along as the source, so format errors name the file; "sounds/tap.wav"
        // gives the default clip name "tap".
        return Read(bytes, clipName ?? Path.GetFileNameWithoutExtension(path), path);
    }

    public static AudioClip Read(ReadOnlySpan<byte> bytes, string clipName, string source = "<memory>")
        => Read(bytes, clipName, source, out _);

    public static AudioClip Read(ReadOnlySpan<byte> bytes, string clipName, string source, out WavInfo info)
    {
        // The two id checks below slice up to byte 12, so a shorter input must be refused first.
        if (bytes.Length < 12) Fail(source, "RIFF header", $"file is {bytes.Length} bytes, too short");
        if (!bytes[..4].SequenceEqual("RIFF"u8)) Fail(source, "RIFF id", "does not start with 'RIFF'");
        if (!bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) Fail(source, "WAVE id", "RIFF form is not 'WAVE'");

        WavInfo? fmt = null;
        int pos = 12;
        // Each pass needs a full 8-byte chunk header; fewer leftover bytes end the walk.
        while (pos + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // Sizes of 2^31 and up read as negative. The sum is taken as long because a size near
            // the int maximum would wrap round and pass the check.
            if (size < 0 || body + (long)size > bytes.Length)
            {
                string name = System.Text.Encoding.ASCII.GetString(id);
                Fail(source, $"{name.Trim()} chunk size", $"{size} runs past the end of the file ({bytes.Length} bytes)");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) Fail(source, "fmt chunk size", $"{size}, expected at least 16");
                ReadOnlySpan<byte> f = bytes.Slice(body, size);
                // Only the first 16 bytes are used, so a longer fmt chunk is accepted. dataSize
                // stays 0 until the data chunk supplies it.
                var w = new WavInfo(
                    BinaryPrimitives.ReadInt16LittleEndian(f),
                    BinaryPrimitives.ReadInt16LittleEndian(f[2..]),
                    BinaryPrimitives.ReadInt32LittleEndian(f[4..]),
                    BinaryPrimitives.ReadInt32LittleEndian(f[8..]),
                    BinaryPrimitives.ReadInt16LittleEndian(f[12..]),
                    BinaryPrimitives.ReadInt16LittleEndian(f[14..]),
                    0);
                if (w.audioFormat != 1) Fail(source, "audioFormat", $"{w.audioFormat}, expected 1 (PCM)");
                if (w.channels != 1) Fail(source, "channels", $"{w.channels}, expected 1 (mono)");
                if (w.bitsPerSample != 16) Fail(source, "bitsPerSample", $"{w.bitsPerSample}, expected 16");
                if (w.sampleRate <= 0) Fail(source, "sampleRate", $"{w.sampleRate}, expected a positive rate");
                if (w.blockAlign != 2) Fail(source, "blockAlign", $"{w.blockAlign}, expected 2");
                if (w.byteRate != w.sampleRate * 2) Fail(source, "byteRate", $"{w.byteRate}, expected {w.sampleRate * 2}");
                fmt = w;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (fmt is null) Fail(source, "fmt chunk", "missing before the data chunk");
                if (size % 2 != 0) Fail(source, "data chunk size", $"{size} is not a whole number of 16-bit samples");
                // A data size of 0 passes the checks and yields a clip with no samples.
                var samples = new short[size / 2];
                ReadOnlySpan<byte> d = bytes.Slice(body, size);
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]);
                info = fmt.Value with { dataSize = size };
                return new AudioClip(clipName, samples, fmt.Value.sampleRate);
            }
            // A 17-byte chunk with its body at 20 puts the next header at 38, not 37.
            pos = body + size + (size & 1); // chunks are padded to an even length
        }
        Fail(source, "data chunk", "missing");
        // DoesNotReturn informs only null analysis, so the compiler still demands an assignment
        // and a return here.
        info = default;
        return null!;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(string source, string field, string problem)
        => throw new InvalidDataException($"WAV file '{source}': {field}: {problem}");
}
