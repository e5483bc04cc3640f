namespace Inkpath.Platform.Audio;

/// <summary>A mono PCM clip synthesised in code. Samples are floats in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;
}
