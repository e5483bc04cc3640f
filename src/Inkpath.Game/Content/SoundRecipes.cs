/*
 * Builds short mono-style sample buffers from tones and noise and hands them out as named audio
 * clips. A table ties each clip name to a parameterless builder; Build finds one through a
 * dictionary made from that table, and BuildAll walks the table itself. The builders share a
 * pattern: allocate a buffer of fixed length, add sounds through the small instrument helpers or
 * Synth directly, and end with Finish, which fades and levels the result. Where a filter or
 * tremolo should touch one layer alone, that layer gets a buffer of its own and is mixed in
 * afterwards. Random variation comes from fixed seeds, and no clip is cached, so a request
 * synthesises it anew.
 */
using Inkpath.Platform.Audio;

namespace Inkpath.Game.Content;

/// <summary>
/// Every sound effect of the game, synthesised in code. Single clips carry the name of the sound
/// manager's field they fill (<c>levelFailSound</c>, <c>bellSound</c>, ...); the clips of the random
/// lists (<c>list_win_sounds</c>, ...) are named after the list with a number, and
/// <see cref="ClipLists"/> says which clips make up each list.
/// </summary>
public static class SoundRecipes
{
    public const int SampleRate = 44100;
    private const int SR = SampleRate;

    /// <summary>
    /// The source for the lookup, the name list and BuildAll. It has to stay above the members that
    /// read it, since static initialisers run in textual order. SingleClipFields and ClipLists are
    /// written out by hand, so a new or renamed entry must be carried over there as well; at
    /// present they name 12 clips each, together the 24 of this table.
    /// </summary>
    private static readonly (string name, Func<float[]> build)[] recipes =
    {
        ("levelFailSound", LevelFail),
        ("bellSound", HintBell),
        ("skullSound", SkullSting),
        ("coinsAddSound", () => Coins(rising: true)),
        ("coinsSubtractSound", () => Coins(rising: false)),
        ("sidePopupSound", Whoosh),
        ("notificationSound", NotificationDing),
        ("batSound", Bat),
        ("spiderSound1", SpiderScuttle),
        ("spiderSound2", SpiderCreep),
        ("butterflySound", Butterfly),
        ("starLightSound", StarLight),
        ("winSound1", WinArpeggio),
        ("winSound2", WinFanfare),
        ("winSound3", WinSparkle),
        ("clickSound1", ClickSoft),
        ("clickSound2", ClickWood),
        ("appreciationSound1", PraiseBright),
        ("appreciationSound2", PraiseReedy),
        ("appreciationSound3", PraiseMarimba),
        ("gameCompleteSound1", GameCompleteFanfare),
        ("particleSound1", PopRound),
        ("particleSound2", PopBubble),
        ("particleSound3", PopPuff),
    };

    private static readonly Dictionary<string, Func<float[]>> byName = BuildIndex();

    private static Dictionary<string, Func<float[]>> BuildIndex()
    {
        var d = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal);
        // Add throws on a duplicate name, so two recipes with the same name make the class fail to
        // initialise instead of one silently hiding the other.
        foreach (var (name, build) in recipes) d.Add(name, build);
        return d;
    }

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = Array.AsReadOnly(Array.ConvertAll(recipes, r => r.name));

    /// <summary>The single-clip fields of the sound manager; each is also the name of its clip.</summary>
    public static IReadOnlyList<string> SingleClipFields { get; } = Array.AsReadOnly(new[]
    {
        "levelFailSound", "bellSound", "skullSound", "coinsAddSound", "coinsSubtractSound", "sidePopupSound",
        "notificationSound", "batSound", "spiderSound1", "spiderSound2", "butterflySound", "starLightSound",
    });

    /// <summary>The sound manager's clip lists and the clips that fill each, in order.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> ClipLists { get; } = new Dictionary<string, IReadOnlyList<string>>
    {
        ["list_win_sounds"] = Array.AsReadOnly(new[] { "winSound1", "winSound2", "winSound3" }),
        ["list_click_sounds"] = Array.AsReadOnly(new[] { "clickSound1", "clickSound2" }),
        ["list_appreciation_sounds"] = Array.AsReadOnly(new[] { "appreciationSound1", "appreciationSound2", "appreciationSound3" }),
        ["list_game_complete"] = Array.AsReadOnly(new[] { "gameCompleteSound1" }),
        ["list_particle_sounds"] = Array.AsReadOnly(new[] { "particleSound1", "particleSound2", "particleSound3" }),
    }.AsReadOnly();

    /// <summary>Synthesises one clip by name.</summary>
    /// <exception cref="ArgumentException">The name is not one of <see cref="ClipNames"/>.</exception>
    public static AudioClip Build(string clipName)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        // The lookup is ordinal, so names must match in case. An unknown name is answered with the
        // list of valid ones.
        if (!byName.TryGetValue(clipName, out var build))
            throw new ArgumentException($"unknown sound clip '{clipName}'; known clips: {string.Join(", ", ClipNames)}", nameof(clipName));
        return new AudioClip(clipName, build(), SR);
    }

    /// <summary>Synthesises every clip, keyed by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> BuildAll()
    {
        var all = new Dictionary<string, AudioClip>(recipes.Length, StringComparer.Ordinal);
        // Runs all the builders in table order on the calling thread, so the cost is that of
        // synthesising the complete set.
        foreach (var (name, build) in recipes) all.Add(name, new AudioClip(name, build(), SR));
        return all;
    }

    // ---------------------------------------------------------------- instruments

    private static float Hz(float midi) => Synth.MidiToHz(midi);

    /// <summary>
    /// Adds a note that has no held part: its length is exactly attack plus decay, so the envelope
    /// has run out when the tone stops. A caller must leave that much room after t in the buffer.
    /// </summary>
    private static void Pluck(Span<float> b, float t, float hz, float decay, float amp, Waveform w = Waveform.Sine, float attack = 0.004f)
        => Synth.AddTone(b, SR, t, attack + decay, Envelope.Pluck(attack, decay), amp, hz, w);

    /// <summary>A struck bell: inharmonic partials, the high ones dying first, and a faint strike noise.</summary>
    private static void Bell(Span<float> b, float t, float hz, float decay, float amp)
    {
        // Three parallel tables, read with the same index: frequency multiple, loudness and decay
        // of each partial. A partial added to one must be added to the others.
        ReadOnlySpan<float> ratio = [1f, 2f, 2.76f, 4.07f, 5.4f, 8.93f];
        ReadOnlySpan<float> level = [1f, 0.5f, 0.38f, 0.22f, 0.16f, 0.07f];
        ReadOnlySpan<float> life = [1f, 0.7f, 0.5f, 0.35f, 0.28f, 0.16f];
        for (int k = 0; k < ratio.Length; k++)
        {
            float f = hz * ratio[k];
            // Skips partials above 0.45 of the sample rate, 19845 Hz, because those beyond half
            // the rate would fold back as false low tones. For MIDI note 98 (about 2349 Hz) the
            // last partial would be 20979 Hz and is dropped; for note 88 (about 1319 Hz) all six
            // sound.
            if (f > SR * 0.45f) continue;
            Pluck(b, t, f, decay * life[k], amp * level[k], attack: 0.002f);
        }
        // The pitch doubles as the noise seed, so bells of different pitch get different strike
        // noise while the same bell repeats exactly.
        Synth.AddNoise(b, SR, t, 0.006f, Envelope.Pluck(0.0005f, 0.006f), amp * 0.15f, (uint)hz, highPassHz: 3000f);
    }

    /// <summary>A small metallic clink (a coin): short inharmonic partials over a tick.</summary>
    private static void Clink(Span<float> b, float t, float hz, float amp, float brightness)
    {
        Pluck(b, t, hz, 0.22f, amp, attack: 0.001f);
        // Brightness scales the three upper partials and leaves the fundamental alone, so a duller
        // coin keeps its pitch and body. There is no frequency limit as in Bell: the top partial
        // stays below half the sample rate while hz is under about 3286, and the highest coin used
        // is about 1976.
        Pluck(b, t, hz * 2.92f, 0.12f, amp * 0.5f * brightness, attack: 0.001f);
        Pluck(b, t, hz * 4.95f, 0.08f, amp * 0.3f * brightness, attack: 0.001f);
        Pluck(b, t, hz * 6.71f, 0.05f, amp * 0.18f * brightness, attack: 0.001f);
        Synth.AddNoise(b, SR, t, 0.004f, Envelope.Pluck(0.0003f, 0.004f), amp * 0.35f, (uint)(hz * 7), highPassHz: 4000f);
    }

    /// <summary>A soft brass-like note: two slightly detuned saws; the caller low-passes the layer.</summary>
    private static void Brass(Span<float> b, float t, float hz, float gate, float amp, float vibrato = 0f)
    {
        var env = new Envelope(0.03f, 0.12f, 0.75f, 0.14f);
        Synth.AddTone(b, SR, t, gate, env, amp, hz, Waveform.Saw, vibratoHz: 5.5f, vibratoDepth: vibrato);
        // The second saw is 0.4 percent sharp, which on G4 (392 Hz) is about 1.6 Hz and gives a
        // slow beating. Its different start phase keeps the two from beginning in step. Both take
        // the same vibrato, so the distance between them holds.
        Synth.AddTone(b, SR, t, gate, env, amp * 0.7f, hz * 1.004f, Waveform.Saw, vibratoHz: 5.5f, vibratoDepth: vibrato, phase: 0.37f);
    }

    /// <summary>A mellow keyboard tone: triangle body with a soft sine octave.</summary>
    private static void Key(Span<float> b, float t, float hz, float decay, float amp)
    {
        // The octave above fades in 60 percent of the body's time, so the tone starts bright and
        // turns mellow.
        Pluck(b, t, hz, decay, amp, Waveform.Triangle, 0.005f);
        Pluck(b, t, hz * 2f, decay * 0.6f, amp * 0.3f, Waveform.Sine, 0.005f);
    }

    private static float[] Finish(float[] b, float peak)
    {
        // Takes the edges down first so that the clip does not start or stop with a click, and
        // sets the peak last because the fade may have lowered it. The peak is therefore the
        // clip's loudness against the others, from 0.5 for the wooden click to 0.88 for the game's
        // finale, while amplitudes inside a recipe only balance its parts. Works in place and
        // returns the same array.
        Synth.Fade(b, SR, 0.001f, 0.012f);
        Synth.Normalize(b, peak);
        return b;
    }

    // ---------------------------------------------------------------- clicks and pops

    private static float[] ClickSoft()
    {
        var b = Synth.Buffer(SR, 0.06f);
        // The pitch falls during the first half of the 40 ms tone, which makes it read as a tap
        // and not as a beep. Attack and decay add up to the tone's length: 0.001 + 0.039 = 0.04.
        Synth.AddTone(b, SR, 0f, 0.04f, Envelope.Pluck(0.001f, 0.039f), 1f, 2100f, freqEnd: 1100f, sweepTime: 0.02f);
        Synth.AddNoise(b, SR, 0f, 0.012f, Envelope.Pluck(0.0005f, 0.0115f), 0.25f, 11, lowPassHz: 6000f, highPassHz: 1500f);
        return Finish(b, 0.55f);
    }

    private static float[] ClickWood()
    {
        var b = Synth.Buffer(SR, 0.07f);
        Synth.AddTone(b, SR, 0f, 0.05f, Envelope.Pluck(0.001f, 0.049f), 1f, 1350f, Waveform.Triangle, freqEnd: 780f, sweepTime: 0.03f);
        Pluck(b, 0f, 2700f, 0.015f, 0.2f, attack: 0.0005f);
        // Filters the body and the short knock together, which is why it follows both.
        Synth.LowPass(b, SR, 5000f);
        return Finish(b, 0.5f);
    }

    private static float[] PopRound()
    {
        var b = Synth.Buffer(SR, 0.08f);
        // The quick fall from 900 to 180 Hz gives the round "pop"; PopBubble turns the idea over
        // with a rising pitch.
        Synth.AddTone(b, SR, 0f, 0.065f, Envelope.Pluck(0.001f, 0.064f), 1f, 900f, freqEnd: 180f, sweepTime: 0.03f);
        Synth.AddNoise(b, SR, 0f, 0.008f, Envelope.Pluck(0.0005f, 0.0075f), 0.3f, 21, lowPassHz: 5000f);
        return Finish(b, 0.6f);
    }

    private static float[] PopBubble()
    {
        var b = Synth.Buffer(SR, 0.07f);
        Synth.AddTone(b, SR, 0f, 0.05f, Envelope.Pluck(0.001f, 0.049f), 1f, 500f, freqEnd: 1500f, sweepTime: 0.04f);
        return Finish(b, 0.55f);
    }

    private static float[] PopPuff()
    {
        var b = Synth.Buffer(SR, 0.11f);
        Synth.AddTone(b, SR, 0f, 0.08f, Envelope.Pluck(0.002f, 0.078f), 0.8f, 600f, Waveform.Triangle, freqEnd: 120f, sweepTime: 0.05f);
        // Noise almost as loud as the tone, limited to 200..2500 Hz, makes this pop airy instead
        // of pitched.
        Synth.AddNoise(b, SR, 0f, 0.06f, Envelope.Pluck(0.002f, 0.058f), 0.6f, 23, lowPassHz: 2500f, highPassHz: 200f);
        return Finish(b, 0.6f);
    }

    // ---------------------------------------------------------------- level end

    /// <summary>C major arpeggio on a bright keyboard, ending on a held chord.</summary>
    private static float[] WinArpeggio()
    {
        var b = Synth.Buffer(SR, 1.5f);
        ReadOnlySpan<int> notes = [72, 76, 79, 84];
        // Notes start 0.09 s apart, so the fourth falls at 0.27 s, the moment at which the chord
        // and the bell below enter. Changing the spacing or the number of notes means moving those
        // two as well. The last note rings until about 1.375 s, inside the 1.5 s buffer.
        for (int i = 0; i < notes.Length; i++) Key(b, i * 0.09f, Hz(notes[i]), i == 3 ? 1.1f : 0.45f, 0.8f);
        foreach (int m in (ReadOnlySpan<int>)[60, 64, 67, 72])
            Synth.AddTone(b, SR, 0.27f, 0.5f, new Envelope(0.04f, 0.2f, 0.6f, 0.6f), 0.18f, Hz(m), Waveform.Triangle);
        Bell(b, 0.27f, Hz(96), 0.9f, 0.15f);
        return Finish(b, 0.85f);
    }

    /// <summary>A three-pickup brass call (G, G, G, C) over a C major chord.</summary>
    private static float[] WinFanfare()
    {
        var b = Synth.Buffer(SR, 1.6f);
        Brass(b, 0.00f, Hz(67), 0.10f, 0.5f);
        Brass(b, 0.14f, Hz(67), 0.10f, 0.5f);
        Brass(b, 0.28f, Hz(67), 0.10f, 0.5f);
        // The long note comes 0.14 s after the third pickup, keeping the even spacing. It is
        // louder than the chord notes below it and has vibrato, so it stands out as the melody.
        Brass(b, 0.42f, Hz(72), 0.85f, 0.6f, vibrato: 0.006f);
        foreach (int m in (ReadOnlySpan<int>)[55, 60, 64])
            Brass(b, 0.42f, Hz(m), 0.85f, 0.28f);
        Synth.LowPass(b, SR, 2800f);
        // Added after the low-pass, which would otherwise take away nearly all of this noise above
        // 6000 Hz.
        Synth.AddNoise(b, SR, 0.42f, 0.02f, new Envelope(0.001f, 0.02f, 0f, 0.5f), 0.12f, 31, highPassHz: 6000f);
        return Finish(b, 0.85f);
    }

    /// <summary>A quick rising pentatonic run of bells in D, landing on a shimmering chord.</summary>
    private static float[] WinSparkle()
    {
        var b = Synth.Buffer(SR, 1.7f);
        ReadOnlySpan<int> run = [74, 76, 78, 81, 83, 86, 88, 90];
        for (int i = 0; i < run.Length; i++) Pluck(b, i * 0.05f, Hz(run[i]), 0.3f, 0.35f, attack: 0.002f);
        // The chord enters one step after the last note of the run: 8 * 0.05 = 0.4 s. It follows
        // the run's length, but the buffer does not: hold and release add 1.2 s, ending at 1.6 of
        // 1.7 s.
        float land = run.Length * 0.05f;
        // A separate buffer, so that the tremolo shakes the chord and leaves the run of bells
        // steady.
        var chord = new float[b.Length];
        foreach (int m in (ReadOnlySpan<int>)[74, 78, 81, 86])
            Synth.AddTone(chord, SR, land, 0.5f, new Envelope(0.01f, 0.3f, 0.5f, 0.7f), 0.25f, Hz(m));
        Synth.Tremolo(chord, SR, 7f, 0.35f);
        Synth.Mix(b, chord, 0);
        Bell(b, land, Hz(98), 1f, 0.2f);
        return Finish(b, 0.85f);
    }

    /// <summary>The end of the whole game: a longer brass fanfare with timpani, cymbal and sparkles.</summary>
    private static float[] GameCompleteFanfare()
    {
        var b = Synth.Buffer(SR, 3.5f);
        // The brass has its own buffer because its low-pass at 3000 Hz would dull the cymbal noise
        // and the sparkles, which go directly into the main one.
        var brass = new float[b.Length];
        (int midi, float t, float gate)[] tune =
        [
            (72, 0.00f, 0.11f), (76, 0.15f, 0.11f), (79, 0.30f, 0.11f), (84, 0.45f, 0.50f),
            (81, 1.05f, 0.16f), (83, 1.25f, 0.16f), (84, 1.45f, 1.20f),
        ];
        // Vibrato goes to notes held longer than 0.4 s, here the two high Cs; the short ones are
        // over before it could be heard.
        foreach (var (m, t, g) in tune) Brass(brass, t, Hz(m), g, 0.45f, vibrato: g > 0.4f ? 0.006f : 0f);
        (int[] chord, float t, float gate)[] chords =
        [
            ([60, 64, 67], 0.45f, 0.55f), ([65, 69, 72], 1.05f, 0.18f), ([67, 71, 74], 1.25f, 0.18f), ([60, 64, 67, 72], 1.45f, 1.2f),
        ];
        // The chords start at the same times as the melody notes at 0.45, 1.05, 1.25 and 1.45 s,
        // so the two tables must be changed together. The first three melody notes have no chord
        // beneath them.
        foreach (var (chord, t, g) in chords)
            foreach (int m in chord) Brass(brass, t, Hz(m), g, 0.18f);
        Synth.LowPass(brass, SR, 3000f);
        Synth.Mix(b, brass, 0);
        // The falling low tones land on the two long chords, and their start times repeat those of
        // the chord table.
        foreach (float t in (ReadOnlySpan<float>)[0.45f, 1.45f])
            Synth.AddTone(b, SR, t, 0.4f, Envelope.Pluck(0.002f, 0.4f), 0.6f, 95f, freqEnd: 55f, sweepTime: 0.25f);
        Synth.AddNoise(b, SR, 1.45f, 0.02f, new Envelope(0.002f, 0.02f, 0f, 1.4f), 0.2f, 41, highPassHz: 5000f);
        ReadOnlySpan<int> sparkle = [96, 100, 103, 108, 103, 108, 112];
        // Starts just after the final chord, with the last sparkle at 1.6 + 6 * 0.12 = 2.32 s and
        // finished by about 2.67 s, well within the 3.5 s buffer.
        for (int i = 0; i < sparkle.Length; i++) Pluck(b, 1.6f + i * 0.12f, Hz(sparkle[i]), 0.35f, 0.12f, attack: 0.002f);
        return Finish(b, 0.88f);
    }

    /// <summary>Praise: a rising major triad on a bright keyboard.</summary>
    private static float[] PraiseBright()
    {
        var b = Synth.Buffer(SR, 0.85f);
        Key(b, 0.00f, Hz(72), 0.2f, 0.7f);
        Key(b, 0.12f, Hz(76), 0.2f, 0.7f);
        // The last note is louder and rings more than twice as long, which makes the phrase sound
        // finished.
        Key(b, 0.24f, Hz(79), 0.55f, 0.85f);
        return Finish(b, 0.8f);
    }

    /// <summary>Praise: ta-da-DAA in D on a soft reed (narrow pulse, low-passed).</summary>
    private static float[] PraiseReedy()
    {
        var b = Synth.Buffer(SR, 0.9f);
        var env = new Envelope(0.01f, 0.08f, 0.6f, 0.1f);
        Synth.AddTone(b, SR, 0.00f, 0.08f, env, 0.5f, Hz(74), Waveform.Square, duty: 0.25f);
        Synth.AddTone(b, SR, 0.10f, 0.08f, env, 0.5f, Hz(78), Waveform.Square, duty: 0.25f);
        // The third note is held about five times as long as the first two and alone has vibrato.
        // The filter after it softens the whole phrase, so it must follow all three tones.
        Synth.AddTone(b, SR, 0.20f, 0.42f, new Envelope(0.01f, 0.1f, 0.7f, 0.25f), 0.55f, Hz(81), Waveform.Square,
            duty: 0.25f, vibratoHz: 6f, vibratoDepth: 0.005f);
        Synth.LowPass(b, SR, 3200f);
        return Finish(b, 0.8f);
    }

    /// <summary>Praise: G-B-D on a marimba-like tone with a sparkle on the last note.</summary>
    private static float[] PraiseMarimba()
    {
        var b = Synth.Buffer(SR, 0.95f);
        ReadOnlySpan<int> notes = [67, 71, 74];
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * 0.11f, decay = i == 2 ? 0.6f : 0.25f;
            Pluck(b, t, Hz(notes[i]), decay, 0.8f, attack: 0.002f);
            // An overtone two octaves up that is gone in a quarter of the note's time, giving the
            // knock of a mallet. The last note, at 0.22 s, rings longest, and the two sparkles
            // follow at 0.25 and 0.32 s.
            Pluck(b, t, Hz(notes[i]) * 4f, decay * 0.25f, 0.25f, attack: 0.001f);
        }
        Pluck(b, 0.25f, Hz(98), 0.3f, 0.12f, attack: 0.002f);
        Pluck(b, 0.32f, Hz(103), 0.3f, 0.1f, attack: 0.002f);
        return Finish(b, 0.8f);
    }

    /// <summary>Failure: two low sagging buzzes.</summary>
    private static float[] LevelFail()
    {
        var b = Synth.Buffer(SR, 0.85f);
        var env1 = new Envelope(0.01f, 0.05f, 0.8f, 0.06f);
        Synth.AddTone(b, SR, 0.00f, 0.2f, env1, 0.5f, 110f, Waveform.Saw, freqEnd: 104f);
        // Runs under a hertz above the saw, so the pair beats slowly and sounds rough. Both sag
        // together, as does the longer and deeper second pair.
        Synth.AddTone(b, SR, 0.00f, 0.2f, env1, 0.35f, 110.8f, Waveform.Square, freqEnd: 104.6f);
        var env2 = new Envelope(0.01f, 0.1f, 0.8f, 0.15f);
        Synth.AddTone(b, SR, 0.28f, 0.4f, env2, 0.5f, 98f, Waveform.Saw, freqEnd: 73f, vibratoHz: 7f, vibratoDepth: 0.02f);
        Synth.AddTone(b, SR, 0.28f, 0.4f, env2, 0.35f, 98.7f, Waveform.Square, freqEnd: 73.5f, vibratoHz: 7f, vibratoDepth: 0.02f);
        Synth.LowPass(b, SR, 900f);
        // Saturation depends on the level going in, so the mix is brought to a known peak first;
        // otherwise a change to any amplitude above would also change the distortion. Finish then
        // sets the level again, since saturating alters it.
        Synth.Normalize(b, 0.7f);
        Synth.Saturate(b, 1.6f);
        return Finish(b, 0.8f);
    }

    // ---------------------------------------------------------------- hint, warnings, economy

    /// <summary>The hint bell: one bright E6 bell with a quieter answering strike.</summary>
    private static float[] HintBell()
    {
        var b = Synth.Buffer(SR, 1.6f);
        Bell(b, 0f, Hz(88), 1.4f, 0.8f);
        // An octave higher and only 5 ms later, so it blends into the main strike as extra
        // brightness instead of being heard as a second hit.
        Bell(b, 0.005f, Hz(100), 0.6f, 0.12f);
        return Finish(b, 0.85f);
    }

    /// <summary>Hard-level warning: a tremolo drone under a descending line that ends on the tritone, with a breath of wind.</summary>
    private static float[] SkullSting()
    {
        var b = Synth.Buffer(SR, 1.7f);
        // Drone, line and wind each get a buffer because each has its own filter, and the drone's
        // tremolo must not shake the other two.
        var drone = new float[b.Length];
        var droneEnv = new Envelope(0.08f, 0.3f, 0.7f, 0.4f);
        Synth.AddTone(drone, SR, 0f, 1.2f, droneEnv, 0.5f, Hz(38), Waveform.Saw);
        // The second saw is 0.7 percent sharp, about half a hertz at 73.4 Hz, so the drone swells
        // roughly once in two seconds. It starts half a cycle away from the first.
        Synth.AddTone(drone, SR, 0f, 1.2f, droneEnv, 0.5f, Hz(38) * 1.007f, Waveform.Saw, phase: 0.5f);
        Synth.LowPass(drone, SR, 500f);
        Synth.Tremolo(drone, SR, 6.5f, 0.5f);
        Synth.Mix(b, drone, 0);

        var line = new float[b.Length];
        var lineEnv = new Envelope(0.02f, 0.1f, 0.6f, 0.2f);
        Synth.AddTone(line, SR, 0.05f, 0.22f, lineEnv, 0.35f, Hz(62), Waveform.Square, duty: 0.35f);
        Synth.AddTone(line, SR, 0.30f, 0.22f, lineEnv, 0.35f, Hz(61), Waveform.Square, duty: 0.35f);
        // Begins 18 semitones above the drone, an octave and a tritone, and slides down one
        // semitone while it sounds.
        Synth.AddTone(line, SR, 0.55f, 0.7f, new Envelope(0.02f, 0.2f, 0.6f, 0.4f), 0.4f, Hz(56), Waveform.Square,
            freqEnd: Hz(55), duty: 0.35f, vibratoHz: 5f, vibratoDepth: 0.012f);
        Synth.LowPass(line, SR, 1400f);
        Synth.Mix(b, line, 0);

        var wind = new float[b.Length];
        Synth.AddNoise(wind, SR, 0.1f, 0.8f, new Envelope(0.5f, 0f, 1f, 0.6f, curved: false), 0.6f, 51);
        // Moves the pass band downwards from 900 to 250 Hz, so the wind sinks as it passes.
        Synth.BandPassSweep(wind, SR, 900f, 250f, 3f);
        Synth.Mix(b, wind, 0);
        return Finish(b, 0.85f);
    }

    /// <summary>Coins: four clinks climbing a major arpeggio (gained) or falling back down it, duller (spent).</summary>
    private static float[] Coins(bool rising)
    {
        var b = Synth.Buffer(SR, 0.6f);
        ReadOnlySpan<int> up = [83, 88, 91, 95];
        for (int i = 0; i < up.Length; i++)
        {
            // Reads the same four notes backwards for spending, so the first clink is note 95
            // instead of 83. The clinks start 0.07 s apart and overlap, and the last is over by
            // about 0.43 s.
            int m = rising ? up[i] : up[up.Length - 1 - i];
            Clink(b, i * 0.07f, Hz(m), 0.6f, rising ? 1f : 0.6f);
        }
        return Finish(b, 0.8f);
    }

    /// <summary>The side reward arrives: a swelling band of noise sweeping upwards.</summary>
    private static float[] Whoosh()
    {
        var b = Synth.Buffer(SR, 0.6f);
        // The attack is as long as the gate, so the noise swells for 0.3 s and then turns straight
        // into its 0.28 s release, ending just inside the 0.6 s buffer. With nothing else in the
        // buffer, the sweep can work on it directly.
        Synth.AddNoise(b, SR, 0f, 0.3f, new Envelope(0.3f, 0f, 1f, 0.28f, curved: false), 1f, 61);
        Synth.BandPassSweep(b, SR, 250f, 3800f, 1.4f);
        return Finish(b, 0.7f);
    }

    /// <summary>The missions dot: a quick two-bell ding.</summary>
    private static float[] NotificationDing()
    {
        var b = Synth.Buffer(SR, 1.0f);
        // The first bell is short and half as loud, a pickup to the second, which is five
        // semitones higher and begins while the first still rings.
        Bell(b, 0f, Hz(83), 0.35f, 0.35f);
        Bell(b, 0.08f, Hz(88), 0.85f, 0.7f);
        return Finish(b, 0.8f);
    }

    // ---------------------------------------------------------------- theme animations

    /// <summary>Bat: a fast wing flutter with two high squeaks.</summary>
    private static float[] Bat()
    {
        var b = Synth.Buffer(SR, 0.7f);
        var wings = new float[b.Length];
        Synth.AddNoise(wings, SR, 0f, 0.45f, new Envelope(0.05f, 0f, 1f, 0.15f, curved: false), 0.8f, 71, lowPassHz: 2500f, highPassHz: 600f);
        // Full-depth tremolo 16 times a second cuts the noise into wing beats. It is applied
        // before mixing, so the squeaks stay whole.
        Synth.Tremolo(wings, SR, 16f, 1f);
        Synth.Mix(b, wings, 0);
        foreach (float t in (ReadOnlySpan<float>)[0.1f, 0.34f])
            Synth.AddTone(b, SR, t, 0.07f, Envelope.Pluck(0.005f, 0.065f), 0.35f, 4200f, freqEnd: 5400f, vibratoHz: 45f, vibratoDepth: 0.03f);
        return Finish(b, 0.75f);
    }

    /// <summary>Spider 1: a quick, even patter of many tiny legs.</summary>
    private static float[] SpiderScuttle()
    {
        var b = Synth.Buffer(SR, 0.62f);
        var rng = new SeededNoise(81);
        float t = 0.005f;
        uint seed = 100;
        while (t < 0.56f)
        {
            // The sine arch brings the patter in and out: close to 0 at the start, full near 0.285
            // s and small again at the end. Dividing by 0.57, slightly more than the loop's limit
            // of 0.56, keeps it positive for each tap.
            float amp = rng.Range(0.5f, 1f) * MathF.Sin(MathF.PI * t / 0.57f);
            // A new seed per tap gives it its own noise grain; with one seed the taps would sound
            // like copies.
            Synth.AddNoise(b, SR, t, 0.008f, Envelope.Pluck(0.0005f, 0.0075f), amp, seed++, lowPassHz: 7000f, highPassHz: 2500f);
            Pluck(b, t, rng.Range(2600f, 3400f), 0.006f, amp * 0.3f, Waveform.Triangle, 0.0005f);
            // Steps of 17 to 33 ms give about 22 taps. The draws come in the order amplitude,
            // pitch, step, and changing that order changes the whole pattern.
            t += rng.Range(0.017f, 0.033f);
        }
        return Finish(b, 0.7f);
    }

    /// <summary>Spider 2: three slower bursts of heavier taps over a low creak.</summary>
    private static float[] SpiderCreep()
    {
        var b = Synth.Buffer(SR, 0.85f);
        var rng = new SeededNoise(91);
        uint seed = 200;
        for (int burst = 0; burst < 3; burst++)
        {
            for (int k = 0; k < 5; k++)
            {
                // Taps are 35 ms apart with up to 8 ms of random delay, and bursts start every
                // 0.24 s, which leaves a pause of about 0.1 s between them. The latest tap can
                // start at 0.48 + 0.14 + 0.008 = 0.628 s.
                float t = burst * 0.24f + k * 0.035f + rng.Range(0f, 0.008f);
                float amp = rng.Range(0.6f, 1f);
                Synth.AddNoise(b, SR, t, 0.012f, Envelope.Pluck(0.0008f, 0.011f), amp, seed++, lowPassHz: 3000f, highPassHz: 600f);
                Pluck(b, t, rng.Range(800f, 1000f), 0.015f, amp * 0.5f, Waveform.Triangle, 0.0008f);
            }
        }
        var creak = new float[b.Length];
        Synth.AddTone(creak, SR, 0.02f, 0.6f, new Envelope(0.1f, 0f, 1f, 0.15f, curved: false), 0.3f, 220f, Waveform.Saw, freqEnd: 170f);
        // Rapid, nearly full tremolo breaks the falling saw into a rattle; the low-pass comes
        // after it and so also rounds the edges the tremolo makes.
        Synth.Tremolo(creak, SR, 28f, 0.9f);
        Synth.LowPass(creak, SR, 1500f);
        Synth.Mix(b, creak, 0);
        return Finish(b, 0.7f);
    }

    /// <summary>Butterfly: a soft slow flutter with a light chime climbing through it.</summary>
    private static float[] Butterfly()
    {
        var b = Synth.Buffer(SR, 1.2f);
        var wings = new float[b.Length];
        Synth.AddNoise(wings, SR, 0f, 0.7f, new Envelope(0.15f, 0f, 1f, 0.3f, curved: false), 0.35f, 101, lowPassHz: 5000f, highPassHz: 1500f);
        // At 9 beats a second and slightly less than full depth, the flutter is slower and softer
        // than the bat's 16.
        Synth.Tremolo(wings, SR, 9f, 0.9f);
        Synth.Mix(b, wings, 0);
        ReadOnlySpan<int> chime = [84, 88, 91, 96];
        // Starts at 0.05, 0.23, 0.41 and 0.59 s, each note ringing under the next. The last ends
        // near 1.09 s, so a fifth chime would need a longer buffer.
        for (int i = 0; i < chime.Length; i++) Pluck(b, 0.05f + i * 0.18f, Hz(chime[i]), 0.5f, 0.4f, attack: 0.003f);
        return Finish(b, 0.7f);
    }

    /// <summary>Star light: a swelling high chord with random twinkles over it.</summary>
    private static float[] StarLight()
    {
        var b = Synth.Buffer(SR, 1.6f);
        var pad = new float[b.Length];
        foreach (int m in (ReadOnlySpan<int>)[84, 88, 91])
            Synth.AddTone(pad, SR, 0f, 0.6f, new Envelope(0.4f, 0f, 1f, 0.8f, curved: false), 0.2f, Hz(m));
        // Applied while the chord is alone in its buffer, so the twinkles keep their own steady
        // fade.
        Synth.Tremolo(pad, SR, 6f, 0.4f);
        Synth.Mix(b, pad, 0);
        ReadOnlySpan<int> twinkles = [91, 93, 96, 98, 100, 103, 105, 108];
        var rng = new SeededNoise(111);
        for (int i = 0; i < 22; i++)
        {
            // Start times are drawn independently, so twinkles may cluster or overlap and are not
            // in time order. The upper limit of 1.1 s plus a note of about 0.25 s ends near 1.35
            // s, inside the 1.6 s buffer.
            float t = rng.Range(0f, 1.1f);
            Pluck(b, t, Hz(twinkles[rng.NextInt(twinkles.Length)]), 0.25f, rng.Range(0.08f, 0.2f), attack: 0.002f);
        }
        return Finish(b, 0.75f);
    }
}
