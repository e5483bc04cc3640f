using System.Runtime.CompilerServices;

namespace Inkpath.Platform.Audio;

/// <summary>Oscillator shapes. Square and saw are band-limited (polyBLEP) so high notes do not alias.</summary>
public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// A small seeded random source (xorshift32). Every noise burst and every random choice of the sound
/// recipes goes through one of these, so a recipe always builds the same samples.
/// </summary>
public struct SeededNoise
{
    private uint state;

    public SeededNoise(uint seed)
    {
        // Spread small seeds over the whole state; xorshift must never start at 0.
        uint s = seed * 0x9E3779B9u + 0x7F4A7C15u;
        s ^= s >> 16;
        state = s == 0 ? 0x6D2B79F5u : s;
    }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform integer in [0, maxExclusive).</summary>
    public int NextInt(int maxExclusive)
    {
        if (maxExclusive <= 0) throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, "must be positive");
        return (int)((NextUInt() * (ulong)maxExclusive) >> 32);
    }

    /// <summary>Uniform float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextUnit();
}

/// <summary>
/// An ADSR envelope in seconds. A note is held for a gate time, then released. With <see cref="curved"/>
/// the decay and release fall fast then tail off (close to an exponential), which sounds natural for
/// plucked and struck sounds; the attack is always linear.
/// </summary>
public readonly struct Envelope
{
    public readonly float attack, decay, sustain, release;
    public readonly bool curved;
    private readonly float invAttack, invDecay, invRelease;

    public Envelope(float attack, float decay, float sustain, float release, bool curved = true)
    {
        if (attack < 0 || decay < 0 || release < 0) throw new ArgumentOutOfRangeException(nameof(attack), "envelope times must not be negative");
        if (sustain is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(sustain), sustain, "sustain must be within 0..1");
        this.attack = attack;
        this.decay = decay;
        this.sustain = sustain;
        this.release = release;
        this.curved = curved;
        invAttack = attack > 0 ? 1f / attack : 0f;
        invDecay = decay > 0 ? 1f / decay : 0f;
        invRelease = release > 0 ? 1f / release : 0f;
    }

    /// <summary>A struck sound: a short rise, then a decay to silence. Use a gate of <c>attack + decay</c>.</summary>
    public static Envelope Pluck(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>A held sound: fade in, stay at full level, fade out after the gate.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0f, 1f, release, curved: false);

    /// <summary>Total sounding time of a note held for <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => gate + release;

    /// <summary>Level while the note is held, t seconds after its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HeldLevel(float t)
    {
        if (t < attack) return t * invAttack;
        float d = t - attack;
        if (d < decay)
        {
            float u = 1f - d * invDecay;
            if (curved) u = u * u * u;
            return sustain + (1f - sustain) * u;
        }
        return sustain;
    }

    /// <summary>Level t seconds after the start of a note held for <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return HeldLevel(t);
        float r = (t - gate) * invRelease;
        if (release <= 0f || r >= 1f) return 0f;
        float u = 1f - r;
        if (curved) u = u * u * u;
        return HeldLevel(gate) * u;
    }
}

/// <summary>
/// Building blocks for synthesising clips in code: oscillators, envelopes applied while rendering,
/// pitch sweeps, one-pole and state-variable filters, mixing (straight or wrapped around a loop) and
/// normalisation through a soft limiter. Everything works in place on float spans and allocates nothing
/// per sample.
/// </summary>
public static class Synth
{
    private const int TableSize = 4096;
    private static readonly float[] sineTable = BuildSineTable();

    /// <summary>Peaks of a normalised clip never reach this value.</summary>
    public const float Ceiling = 0.95f;

    private static float[] BuildSineTable()
    {
        // Two guard entries: the interpolation reads k + 1, and p * TableSize may round up to TableSize.
        var t = new float[TableSize + 2];
        for (int i = 0; i < t.Length; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return t;
    }

    public static int Samples(int sampleRate, float seconds) => (int)MathF.Round(seconds * sampleRate);

    public static float[] Buffer(int sampleRate, float seconds) => new float[Math.Max(1, Samples(sampleRate, seconds))];

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    // ---- oscillators (phase in cycles, 0..1) ----

    /// <summary>Table sine of a phase in cycles (any value; whole cycles are removed).</summary>
    public static float Sine(double phase)
    {
        double p = phase - Math.Floor(phase);
        return SineUnit((float)p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SineUnit(float p)
    {
        float x = p * TableSize;
        int i = (int)x;
        if ((uint)i >= TableSize) { i = 0; x = 0f; }
        float a = sineTable[i];
        return a + (sineTable[i + 1] - a) * (x - i);
    }

    public static float Triangle(float p) => 1f - 4f * MathF.Abs(p - 0.5f);

    /// <summary>Band-limited rising saw; <paramref name="dt"/> is the phase step per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float p, float dt) => 2f * p - 1f - PolyBlep(p, dt);

    /// <summary>Band-limited pulse with the given duty cycle; <paramref name="dt"/> is the phase step per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float p, float dt, float duty = 0.5f)
    {
        float v = p < duty ? 1f : -1f;
        v += PolyBlep(p, dt);
        float q = p + 1f - duty;
        if (q >= 1f) q -= 1f;
        v -= PolyBlep(q, dt);
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    // ---- rendering notes ----

    // Envelope level, pitch sweep and vibrato are updated once per block of this many samples, with the
    // level ramped linearly inside the block: far cheaper than per-sample evaluation and inaudible.
    private const int Block = 16;

    /// <summary>
    /// Adds one enveloped note to <paramref name="dst"/>, starting <paramref name="start"/> seconds in.
    /// The pitch glides exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/> (when above 0)
    /// over <paramref name="sweepTime"/> seconds (the whole note when 0), with optional vibrato
    /// (<paramref name="vibratoDepth"/> is a fraction of the frequency). Samples outside the span are skipped.
    /// </summary>
    public static void AddTone(Span<float> dst, int sampleRate, float start, float gate, in Envelope env, float amp, float freq,
        Waveform wave = Waveform.Sine, float freqEnd = 0f, float sweepTime = 0f, float vibratoHz = 0f, float vibratoDepth = 0f,
        float duty = 0.5f, float phase = 0f)
        => AddToneAt(dst, sampleRate, Samples(sampleRate, start), gate, env, amp, freq, wave, freqEnd, sweepTime, vibratoHz, vibratoDepth, duty, phase);

    /// <summary>
    /// As <see cref="AddTone"/>, but the note starts at sample <paramref name="startSample"/> of a loop and
    /// whatever runs past the loop's end comes back in at its start.
    /// </summary>
    public static void AddToneWrapped(Span<float> loop, int sampleRate, int startSample, float gate, in Envelope env, float amp, float freq,
        Waveform wave = Waveform.Sine, float freqEnd = 0f, float sweepTime = 0f, float vibratoHz = 0f, float vibratoDepth = 0f,
        float duty = 0.5f, float phase = 0f)
    {
        int n = loop.Length;
        if (n == 0) return;
        int count = Samples(sampleRate, env.Length(gate));
        int s = ((startSample % n) + n) % n;
        // Each pass renders the same note shifted back by one loop length; its leading part falls before 0 and is skipped.
        for (int at = s; at + count > 0; at -= n)
            AddToneAt(loop, sampleRate, at, gate, env, amp, freq, wave, freqEnd, sweepTime, vibratoHz, vibratoDepth, duty, phase);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddToneAt(Span<float> dst, int sampleRate, int first, float gate, in Envelope env, float amp, float freq,
        Waveform wave = Waveform.Sine, float freqEnd = 0f, float sweepTime = 0f, float vibratoHz = 0f, float vibratoDepth = 0f,
        float duty = 0.5f, float phase = 0f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (freq <= 0f || amp == 0f) return;
        int count = Samples(sampleRate, env.Length(gate));
        if (count <= 0 || first >= dst.Length || first + count <= 0) return;
        float invSr = 1f / sampleRate;
        int sweepCount = freqEnd > 0f ? Math.Max(1, Samples(sampleRate, sweepTime > 0f ? sweepTime : env.Length(gate))) : 0;
        double ratio = sweepCount > 0 ? Math.Pow(freqEnd / freq, 1.0 / sweepCount) : 1.0;
        double ratioBlock = Math.Pow(ratio, Block);
        double f = freq;
        float p = phase - MathF.Floor(phase);
        float vibStep = vibratoHz * Block * invSr, vibPhase = 0f;
        float levelNow = env.Level(0f, gate);
        for (int b0 = 0; b0 < count; b0 += Block)
        {
            int n = Math.Min(Block, count - b0);
            float levelNext = env.Level((b0 + n) * invSr, gate);
            float fNow = (float)f;
            if (vibratoDepth != 0f)
            {
                fNow *= 1f + vibratoDepth * SineUnit(vibPhase);
                vibPhase += vibStep; vibPhase -= MathF.Floor(vibPhase);
            }
            float dt = fNow * invSr;
            int d0 = first + b0;
            int from = Math.Max(0, -d0), to = Math.Min(n, dst.Length - d0);
            if (from < to && dt < 0.5f && (levelNow > 0f || levelNext > 0f))
            {
                float gStep = amp * (levelNext - levelNow) / n;
                p += dt * from; p -= MathF.Floor(p);
                Span<float> d = dst.Slice(d0 + from, to - from);
                float g = amp * levelNow + gStep * from;
                switch (wave)
                {
                    case Waveform.Sine: SineBlock(d, ref p, dt, g, gStep); break;
                    case Waveform.Triangle: TriangleBlock(d, ref p, dt, g, gStep); break;
                    case Waveform.Saw: SawBlock(d, ref p, dt, g, gStep); break;
                    default: SquareBlock(d, ref p, dt, g, gStep, duty); break;
                }
                p += dt * (n - to); p -= MathF.Floor(p);
            }
            else
            {
                p += dt * n; p -= MathF.Floor(p);
            }
            levelNow = levelNext;
            int adv = Math.Min(n, sweepCount - b0);
            if (adv == Block) f *= ratioBlock;
            else if (adv > 0) f *= Math.Pow(ratio, adv);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SineBlock(Span<float> d, ref float phase, float dt, float g, float gStep)
    {
        // 32-bit phase accumulator: wraps by itself, top 12 bits index the table, the rest interpolate.
        ReadOnlySpan<float> t = sineTable;
        uint acc = (uint)(phase * 4294967296.0), step = (uint)(dt * 4294967296.0);
        const float fracScale = 1f / (1 << 20);
        for (int i = 0; i < d.Length; i++)
        {
            int k = (int)(acc >> 20);
            float a = t[k];
            d[i] += g * (a + (t[k + 1] - a) * ((acc & 0xFFFFF) * fracScale));
            g += gStep;
            acc += step;
        }
        phase = (float)(acc * (1.0 / 4294967296.0));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void TriangleBlock(Span<float> d, ref float phase, float dt, float g, float gStep)
    {
        float p = phase;
        for (int i = 0; i < d.Length; i++)
        {
            d[i] += g * (1f - 4f * MathF.Abs(p - 0.5f));
            g += gStep;
            p += dt;
            if (p >= 1f) p -= 1f;
        }
        phase = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SawBlock(Span<float> d, ref float phase, float dt, float g, float gStep)
    {
        float p = phase;
        for (int i = 0; i < d.Length; i++)
        {
            d[i] += g * Saw(p, dt);
            g += gStep;
            p += dt;
            if (p >= 1f) p -= 1f;
        }
        phase = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SquareBlock(Span<float> d, ref float phase, float dt, float g, float gStep, float duty)
    {
        float p = phase;
        for (int i = 0; i < d.Length; i++)
        {
            d[i] += g * Square(p, dt, duty);
            g += gStep;
            p += dt;
            if (p >= 1f) p -= 1f;
        }
        phase = p;
    }

    /// <summary>
    /// Adds an enveloped burst of seeded white noise, optionally shaped by a one-pole low-pass and high-pass
    /// (0 leaves a side open).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(Span<float> dst, int sampleRate, float start, float gate, in Envelope env, float amp, uint seed,
        float lowPassHz = 0f, float highPassHz = 0f)
    {
        if (amp == 0f) return;
        int first = Samples(sampleRate, start);
        int count = Math.Min(Samples(sampleRate, env.Length(gate)), dst.Length - first);
        float invSr = 1f / sampleRate;
        float aLow = lowPassHz > 0f ? OnePoleCoefficient(sampleRate, lowPassHz) : 1f;
        float aHigh = highPassHz > 0f ? OnePoleCoefficient(sampleRate, highPassHz) : 0f;
        var noise = new SeededNoise(seed);
        float low = 0f, slow = 0f;
        float levelNow = env.Level(0f, gate);
        for (int b0 = 0; b0 < count; b0 += Block)
        {
            int n = Math.Min(Block, count - b0);
            float levelNext = env.Level((b0 + n) * invSr, gate);
            float g = amp * levelNow, gStep = amp * (levelNext - levelNow) / n;
            for (int i = 0; i < n; i++)
            {
                float x = noise.NextSigned();
                low += aLow * (x - low);
                slow += aHigh * (low - slow);
                int k = first + b0 + i;
                if (k >= 0) dst[k] += g * (low - slow);
                g += gStep;
            }
            levelNow = levelNext;
        }
    }

    // ---- filters ----

    /// <summary>Smoothing factor of a one-pole filter with the given corner frequency.</summary>
    public static float OnePoleCoefficient(int sampleRate, float cutoffHz)
        => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> buf, int sampleRate, float cutoffHz)
    {
        float a = OnePoleCoefficient(sampleRate, cutoffHz), y = 0f;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(Span<float> buf, int sampleRate, float cutoffHz)
    {
        float a = OnePoleCoefficient(sampleRate, cutoffHz), y = 0f;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] -= y; }
    }

    /// <summary>
    /// State-variable band-pass whose centre glides exponentially from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> across the buffer; <paramref name="q"/> above 0.5 narrows the band.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BandPassSweep(Span<float> buf, int sampleRate, float fromHz, float toHz, float q = 1f)
    {
        if (buf.Length == 0) return;
        float damp = 1f / Math.Max(0.5f, q);
        double fc = fromHz;
        double ratio = Math.Pow(toHz / fromHz, 1.0 / buf.Length);
        float low = 0f, band = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            // Chamberlin SVF; keep the tuning coefficient in its stable range.
            float f = Math.Min(1.2f, 2f * MathF.Sin(MathF.PI * (float)Math.Min(fc, sampleRate * 0.2) / sampleRate));
            low += f * band;
            float high = buf[i] - low - damp * band;
            band += f * high;
            buf[i] = band;
            fc *= ratio;
        }
    }

    // ---- shaping ----

    /// <summary>Multiplies by 1 - depth + depth * (0.5 + 0.5 sin): a periodic swell used for flutter and tremolo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tremolo(Span<float> buf, int sampleRate, float rateHz, float depth, float phase = 0f)
    {
        float p = phase - MathF.Floor(phase), step = rateHz / sampleRate;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= 1f - depth + depth * (0.5f + 0.5f * SineUnit(p));
            p += step; if (p >= 1f) p -= 1f;
        }
    }

    /// <summary>Gentle saturation: tanh(drive x) / tanh(drive), so full scale stays full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(Span<float> buf, float drive)
    {
        if (drive <= 0f) return;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(drive * buf[i]) * norm;
    }

    /// <summary>Linear fades at both ends so a clip starts and stops without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fade(Span<float> buf, int sampleRate, float fadeIn, float fadeOut)
    {
        int nIn = Math.Min(buf.Length, Samples(sampleRate, fadeIn));
        for (int i = 0; i < nIn; i++) buf[i] *= (float)i / nIn;
        int nOut = Math.Min(buf.Length, Samples(sampleRate, fadeOut));
        for (int i = 0; i < nOut; i++) buf[buf.Length - 1 - i] *= (float)i / nOut;
    }

    /// <summary>Feedback echo that runs off the end of the buffer (for one-shot clips).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(Span<float> buf, int delaySamples, float feedback)
    {
        if (delaySamples <= 0) return;
        for (int i = delaySamples; i < buf.Length; i++) buf[i] += feedback * buf[i - delaySamples];
    }

    /// <summary>
    /// Echo of a loop: the repeats that run past the end come back in at the start, so the loop stays
    /// seamless. <paramref name="taps"/> repeats, each <paramref name="gain"/> times the one before.
    /// </summary>
    public static void EchoWrapped(Span<float> buf, int delaySamples, float gain, int taps)
    {
        if (delaySamples <= 0 || taps <= 0 || buf.Length == 0) return;
        float[] dry = buf.ToArray();
        float g = 1f;
        for (int k = 1; k <= taps; k++)
        {
            g *= gain;
            MixWrapped(buf, dry, (int)((long)k * delaySamples % buf.Length), g);
        }
    }

    // ---- mixing and levels ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// <summary>dst[offset + i] += gain * src[i], skipping what falls outside dst.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(Span<float> dst, ReadOnlySpan<float> src, int offset, float gain = 1f)
    {
        int from = Math.Max(0, -offset), to = Math.Min(src.Length, dst.Length - offset);
        for (int i = from; i < to; i++) dst[offset + i] += gain * src[i];
    }

    /// <summary>dst[(offset + i) mod dst.Length] += gain * src[i]: mixing into a loop, where tails wrap to the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixWrapped(Span<float> dst, ReadOnlySpan<float> src, int offset, float gain = 1f)
    {
        int n = dst.Length;
        if (n == 0) return;
        int o = ((offset % n) + n) % n;
        int i = 0;
        while (i < src.Length)
        {
            int run = Math.Min(src.Length - i, n - o);
            Span<float> d = dst.Slice(o, run);
            ReadOnlySpan<float> s = src.Slice(i, run);
            for (int j = 0; j < run; j++) d[j] += gain * s[j];
            i += run;
            o = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buf)
    {
        float m = 0f;
        for (int i = 0; i < buf.Length; i++) { float a = MathF.Abs(buf[i]); if (a > m) m = a; }
        return m;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(ReadOnlySpan<float> buf)
    {
        if (buf.Length == 0) return 0f;
        double s = 0;
        for (int i = 0; i < buf.Length; i++) s += buf[i] * (double)buf[i];
        return (float)Math.Sqrt(s / buf.Length);
    }

    /// <summary>
    /// Memoryless soft knee: samples below <paramref name="knee"/> pass unchanged, louder ones bend
    /// smoothly towards <paramref name="ceiling"/> and never reach it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftLimit(Span<float> buf, float knee = 0.8f, float ceiling = Ceiling)
    {
        if (!(knee > 0f && knee < ceiling)) throw new ArgumentOutOfRangeException(nameof(knee), knee, "knee must lie between 0 and the ceiling");
        float room = ceiling - knee, invRoom = 1f / room;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i], a = MathF.Abs(x);
            if (a <= knee) continue;
            float y = knee + room * MathF.Tanh((a - knee) * invRoom);
            // float rounding of tanh near 1 could touch the ceiling; keep strictly below.
            if (y >= ceiling) y = MathF.BitDecrement(ceiling);
            buf[i] = x < 0f ? -y : y;
        }
    }

    /// <summary>
    /// Scales the buffer so its peak is <paramref name="targetPeak"/>, then passes it through the soft
    /// limiter, so the result always peaks below <see cref="Ceiling"/>. A silent buffer is left alone.
    /// </summary>
    public static void Normalize(Span<float> buf, float targetPeak = 0.9f)
    {
        float peak = Peak(buf);
        if (peak < 1e-9f) return;
        Scale(buf, targetPeak / peak);
        SoftLimit(buf);
    }
}
