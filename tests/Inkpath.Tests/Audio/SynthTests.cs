/*
 * Renders notes and noise into float arrays and measures what comes out. Pitch is judged by
 * counting sign changes, loudness by Synth.Peak, and envelopes by asking for the level at chosen
 * times. The tests for clipped and wrapped notes render one note by two routes and compare the
 * results sample by sample. The synth methods change the caller's buffer in place, so tests start
 * from new, zeroed arrays and keep a copy where the input is needed later.
 */
using Inkpath.Platform.Audio;

namespace Inkpath.Tests.Audio;

public class SynthTests
{
    private const int SR = 44100;

    /// <summary>
    /// Compares the sign of neighbouring samples, with 0 counted as positive, so a sample that
    /// lands exactly on zero is not counted twice. A wave that rises and falls once per cycle gives
    /// two crossings per cycle. Fewer than two samples give 0.
    /// </summary>
    internal static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 441f)]
    [InlineData(Waveform.Triangle, 441f)]
    [InlineData(Waveform.Saw, 220.5f)]
    [InlineData(Waveform.Square, 882f)]
    public void Oscillators_play_the_asked_frequency(Waveform wave, float hz)
    {
        var b = new float[SR];
        Synth.AddTone(b, SR, 0f, 1f, Envelope.Pad(0f, 0f), 0.5f, hz, wave, phase: 0.1f);
        // One second at two crossings per cycle: 441 Hz should give 882. The margin of 3 allows
        // for part cycles at the ends.
        Assert.InRange(ZeroCrossings(b), 2 * hz - 3, 2 * hz + 3);
        Assert.InRange(Synth.Peak(b), 0.4f, 0.6f);
    }

    [Fact]
    public void Pitch_sweep_glides_from_start_to_end_frequency()
    {
        var b = new float[SR];
        Synth.AddTone(b, SR, 0f, 1f, Envelope.Pad(0f, 0f), 0.5f, 200f, freqEnd: 1600f);
        // Each slice is 4410 samples, a tenth of a second, taken from the two ends of the sweep.
        int head = ZeroCrossings(b.AsSpan(0, SR / 10)), tail = ZeroCrossings(b.AsSpan(SR * 9 / 10));
        // A tenth of a second times two crossings per cycle gives the divisor 0.2, so 40 crossings
        // mean 200 Hz.
        Assert.InRange(head / 0.2f, 180f, 260f);      // ~200-250 Hz over the first tenth
        Assert.InRange(tail / 0.2f, 1300f, 1650f);    // ~1300-1600 Hz over the last tenth
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]    // half-way up the attack
    [InlineData(0.1f, 1f)]       // top of the attack
    [InlineData(0.4f, 0.5f)]     // sustain
    [InlineData(1.0f, 0.5f)]     // gate ends: release starts from sustain
    [InlineData(1.1f, 0.25f)]    // half-way through a linear release
    [InlineData(1.25f, 0f)]      // after the release
    [InlineData(-0.1f, 0f)]      // before the note
    public void Linear_adsr_levels(float t, float level)
    {
        // Attack 0.1 s, decay 0.2 s, sustain 0.5, release 0.2 s, with the gate held for 1 s. At
        // 1.1 s half the release has passed, so 0.5 has fallen to 0.25; from 1.2 s on the level is
        // 0.
        var env = new Envelope(0.1f, 0.2f, 0.5f, 0.2f, curved: false);
        Assert.Equal(level, env.Level(t, 1f), 4);
    }

    [Fact]
    public void Early_release_falls_from_the_level_reached()
    {
        // The gate closes after 0.1 s of a 0.2 s attack, at level 0.5. Half the release later the
        // level is 0.25, and the length is gate plus release, 0.1 + 0.2 = 0.3 s.
        var env = new Envelope(0.2f, 0.1f, 0.5f, 0.2f, curved: false);
        Assert.Equal(0.5f, env.Level(0.1f, 0.1f), 4);   // released half-way up the attack
        Assert.Equal(0.25f, env.Level(0.2f, 0.1f), 4);
        Assert.Equal(0.3f, env.Length(0.1f), 4);
    }

    [Fact]
    public void Curved_decay_drops_faster_than_linear_and_lands_on_sustain()
    {
        // With no attack and a one-second decay to 0, a straight line would be at 0.5 half-way;
        // the curve must already be under 0.2.
        var curved = new Envelope(0f, 1f, 0f, 0f);
        Assert.True(curved.Level(0.5f, 2f) < 0.2f);
        Assert.Equal(0f, curved.Level(1.5f, 2f), 5);
    }

    [Fact]
    public void Soft_limiter_keeps_quiet_samples_and_bends_loud_ones_below_the_ceiling()
    {
        // The largest float is there to catch overflow: a NaN or infinite result fails the
        // comparison with Ceiling.
        float[] x = [0.3f, -0.79f, 0.85f, 0.9f, 1.5f, -4f, 1000f, float.MaxValue];
        float[] y = (float[])x.Clone();
        Synth.SoftLimit(y);
        Assert.Equal(0.3f, y[0]);
        Assert.Equal(-0.79f, y[1]);
        for (int i = 2; i < y.Length; i++)
        {
            Assert.True(MathF.Abs(y[i]) < Synth.Ceiling, $"{x[i]} -> {y[i]}");
            Assert.Equal(MathF.Sign(x[i]), MathF.Sign(y[i]));
        }
        Assert.True(y[2] < y[3] && y[3] < y[4]);   // still rising with the input
    }

    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.3f, 0.3f)]
    public void Normalize_hits_the_target_peak(float target, float expected)
    {
        var b = new float[1000];
        // The tone peaks near 0.01, so Normalize has to raise it, not only turn it down.
        Synth.AddTone(b, SR, 0f, 0.02f, Envelope.Pad(0.001f, 0.001f), 0.01f, 1000f);
        Synth.Normalize(b, target);
        Assert.Equal(expected, Synth.Peak(b), 3);
    }

    [Fact]
    public void Normalize_above_the_ceiling_is_limited_and_silence_stays_silent()
    {
        var b = new float[1000];
        Synth.AddTone(b, SR, 0f, 0.02f, Envelope.Pad(0.001f, 0.001f), 0.01f, 1000f);
        Synth.Normalize(b, 3f);
        float peak = Synth.Peak(b);
        Assert.True(peak > 0.9f && peak < Synth.Ceiling, $"peak {peak}");

        // The peak here is 0, so a gain of target / peak would divide by zero; the samples must
        // still come out as exact zeros.
        var quiet = new float[100];
        Synth.Normalize(quiet);
        Assert.All(quiet, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_note_clipped_at_the_start_continues_in_phase()
    {
        var env = new Envelope(0.01f, 0.05f, 0.6f, 0.05f);
        var full = new float[4000];
        // Glide and vibrato make the phase at any sample depend on all the time before it.
        // Starting at -1234 must therefore count the skipped samples, or late[0] would not match
        // full[1234].
        Synth.AddToneAt(full, SR, 0, 0.05f, env, 0.5f, 523f, Waveform.Saw, freqEnd: 300f, vibratoHz: 6f, vibratoDepth: 0.02f);
        var late = new float[4000 - 1234];
        Synth.AddToneAt(late, SR, -1234, 0.05f, env, 0.5f, 523f, Waveform.Saw, freqEnd: 300f, vibratoHz: 6f, vibratoDepth: 0.02f);
        for (int i = 0; i < late.Length; i++) Assert.True(MathF.Abs(full[1234 + i] - late[i]) < 1e-3f, $"sample {i}");
    }

    [Fact]
    public void Wrapped_note_equals_the_same_note_folded_back_onto_the_loop()
    {
        const int loopLen = 3000;
        var env = new Envelope(0.005f, 0.05f, 0.5f, 0.1f);
        var loop = new float[loopLen];
        // Gate and release last 0.2 s, or 8820 samples, so a note starting at 2500 passes the end
        // of the 3000-sample loop three times.
        Synth.AddToneWrapped(loop, SR, 2500, 0.1f, env, 0.4f, 330f, Waveform.Triangle);

        var straight = new float[2500 + SR];
        Synth.AddToneAt(straight, SR, 2500, 0.1f, env, 0.4f, 330f, Waveform.Triangle);
        var folded = new float[loopLen];
        // The straight buffer has room for the whole note, and the modulo adds each later pass
        // onto the same loop positions.
        for (int i = 0; i < straight.Length; i++) folded[i % loopLen] += straight[i];

        for (int i = 0; i < loopLen; i++) Assert.True(MathF.Abs(folded[i] - loop[i]) < 1e-3f, $"sample {i}");
        Assert.True(Synth.Peak(loop.AsSpan(0, 500)) > 0.1f);   // the tail did come round to the start
    }

    [Fact]
    public void MixWrapped_and_EchoWrapped_wrap_around_the_loop()
    {
        var loop = new float[10];
        // Starting at 8 with gain 0.5, the first two values land on 8 and 9 and the other two wrap
        // to 0 and 1.
        Synth.MixWrapped(loop, [1f, 2f, 3f, 4f], 8, 0.5f);
        Assert.Equal([1.5f, 2f, 0, 0, 0, 0, 0, 0, 0.5f, 1f], loop);

        var echo = new float[10];
        echo[8] = 1f;
        Synth.EchoWrapped(echo, 3, 0.5f, 2);
        Assert.Equal(1f, echo[8]);
        Assert.Equal(0.5f, echo[1]);    // 8 + 3 wraps to 1
        Assert.Equal(0.25f, echo[4]);   // 8 + 6 wraps to 4
    }

    [Fact]
    public void Noise_is_seeded_uniform_and_seed_dependent()
    {
        var a = new SeededNoise(42);
        var b = new SeededNoise(42);
        var c = new SeededNoise(43);
        int same = 0, low = 0;
        double sum = 0;
        for (int i = 0; i < 10000; i++)
        {
            float x = a.NextSigned();
            Assert.Equal(x, b.NextSigned());
            if (x == c.NextSigned()) same++;
            Assert.InRange(x, -1f, 1f);
            sum += x;
            if (x < 0) low++;
        }
        Assert.True(same < 10);
        // For 10000 uniform draws the mean strays by about 0.006 and the count of negatives by
        // about 50, so these limits are wide. The seeds are fixed, so the outcome does not vary
        // between runs.
        Assert.InRange(sum / 10000, -0.05, 0.05);
        Assert.InRange(low, 4700, 5300);
        var r = new SeededNoise(1);
        for (int i = 0; i < 1000; i++) Assert.InRange(r.NextInt(7), 0, 6);
    }
}
