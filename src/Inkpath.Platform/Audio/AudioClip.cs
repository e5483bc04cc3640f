namespace Inkpath.Platform.Audio;

/// <summary>
/// A mono clip synthesised in code, kept as the 16-bit PCM it is played and saved as: the game holds every
/// clip from its start, and floats would take twice the memory for nothing heard.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of float samples in -1..1, stored as 16-bit PCM (<see cref="WavWriter.Quantise"/>).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100) : this(name, ToPcm(samples), sampleRate) { }

    public AudioClip(string name, short[] pcm, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        this.name = name;
        this.pcm = pcm;
        this.sampleRate = sampleRate;
    }

    public string name { get; }

    /// <summary>The samples as 16-bit signed PCM.</summary>
    public short[] pcm { get; }

    public int sampleCount => pcm.Length;
    public int sampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float length => pcm.Length / (float)sampleRate;

    /// <summary>The samples as floats in -1..1 (a new array: for analysis and tests, not for play).</summary>
    public float[] ToFloats()
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < f.Length; i++) f[i] = ToFloat(pcm[i]);
        return f;
    }

    /// <summary>The float a 16-bit sample stands for (-32768 reads as -1, like -32767).</summary>
    public static float ToFloat(short s) => Math.Max(-1f, s / 32767f);

    private static short[] ToPcm(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var p = new short[samples.Length];
        for (int i = 0; i < p.Length; i++) p[i] = WavWriter.Quantise(samples[i]);
        return p;
    }
}
