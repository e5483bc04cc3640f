/*
 * Turns a table row of tempo, key, scale, chords and melody form into a finished loop of samples.
 * BuildTrack checks the index, makes a fresh Composer for that row and wraps the samples from
 * Render in an AudioClip. The Composer's layer methods add their notes into one shared loop array,
 * and the echo and level steps then work on the sum, so those two come last. Pitch is kept as
 * scale degrees until Degree turns it into MIDI notes, and time is counted in whole samples
 * derived from the beat. The seeded random source is drawn on only while melody phrases are
 * composed, so the number and order of those draws decide the tune.
 */
using Inkpath.Platform.Audio;

namespace Inkpath.Game.Content;

/// <summary>
/// The background music: loops composed in code from a chord progression, a bass line, a seeded melody
/// over the scale and, for the livelier tracks, soft drums. Every note is mixed into the loop with its
/// tail wrapped round to the start, and the echo wraps the same way, so the end runs into the start
/// without a seam. Track indices are the music numbers of the shop ("musicString").
/// </summary>
public static class MusicRecipes
{
    public const int SampleRate = 22050;
    private const int SR = SampleRate;

    /// <summary>
    /// Semitone offsets of the seven scale steps above the tonic. These tables must stay above the
    /// styles table, because static initialisers run in textual order and the rows would otherwise
    /// store null. IsChordTone counts in sevens, so a scale with another number of steps would not
    /// fit it.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];
    private static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];

    private enum Feel { Calm, Playful, Dreamy, Upbeat }

    /// <param name="progression">scale degree of each bar's chord root (0 = tonic)</param>
    /// <param name="form">which two-bar melody phrase plays in each pair of bars</param>
    private sealed record Style(string name, Feel feel, int bpm, int root, int[] scale, int[] progression, int[] form,
        bool sevenths, uint seed);

    /// <summary>
    /// The row order is the track index. Each form entry covers two bars, so a form has half as
    /// many entries as its progression, such as 6 entries for the 12 bars of "playful". The root is
    /// a MIDI note: 60 is middle C.
    /// </summary>
    private static readonly Style[] styles =
    [
        new("calm", Feel.Calm, 76, 65, Major, [0, 5, 3, 4, 0, 5, 1, 4], [0, 1, 0, 2], sevenths: false, seed: 17),
        new("playful", Feel.Playful, 116, 67, Major, [0, 3, 4, 0, 5, 3, 1, 4, 0, 3, 4, 4], [0, 1, 0, 2, 1, 2], sevenths: false, seed: 29),
        new("dreamy", Feel.Dreamy, 68, 62, Lydian, [0, 1, 5, 4, 0, 1, 3, 4], [0, 1, 0, 2], sevenths: true, seed: 43),
        new("upbeat", Feel.Upbeat, 124, 60, Mixolydian, [0, 6, 3, 0, 0, 6, 3, 4, 5, 3, 0, 4, 5, 3, 6, 4], [0, 1, 0, 2, 0, 1, 3, 2], sevenths: false, seed: 61),
    ];

    /// <summary>
    /// Reads the styles table while the class initialises, so it has to be declared below it.
    /// </summary>
    public static IReadOnlyList<string> TrackNames { get; } = Array.AsReadOnly(Array.ConvertAll(styles, s => s.name));

    /// <summary>Synthesises track <paramref name="index"/> (0-based) as one seamless loop.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No track has that index.</exception>
    public static AudioClip BuildTrack(int index)
    {
        // The cast to uint turns a negative index into a huge number, so one comparison rejects
        // both ends: -1 becomes 4294967295, which is far above the last index.
        if ((uint)index >= (uint)styles.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"music track index must be 0..{styles.Length - 1}");
        var style = styles[index];
        // A new Composer per call starts with an empty loop and a random source reset to the row's
        // seed, so earlier builds have no influence on this one.
        return new AudioClip(style.name, new Composer(style).Render(), SR);
    }

    /// <summary>Renders one style. Holds the loop, a reusable note buffer and the seeded random source.</summary>
    private sealed class Composer
    {
        private readonly Style s;
        private readonly int beat;          // samples per beat
        private readonly int bar;           // samples per 4/4 bar
        private readonly float[] loop;
        /// <summary>
        /// Eight seconds of room for one low-passed note. The longest is the dreamy chord, held for
        /// four beats (about 3.53 s) plus its release of 1.6 s; Note cuts anything that would not
        /// fit.
        /// </summary>
        private readonly float[] scratch;
        private SeededNoise rng;

        public Composer(Style style)
        {
            s = style;
            // Rounding to whole samples keeps the bars an exact multiple of the beat. At 76 bpm
            // this is 1323000 / 76 = 17407.9, so 17408 samples, a bar is 69632 and the eight-bar
            // loop is 557056 samples, about 25.3 s.
            beat = (int)Math.Round(SR * 60.0 / s.bpm);
            bar = beat * 4;
            loop = new float[bar * s.progression.Length];
            scratch = new float[SR * 8];
            rng = new SeededNoise(s.seed);
        }

        /// <summary>
        /// Taken from the rounded beat and not from the bpm, so that note lengths in seconds agree
        /// with start positions in samples.
        /// </summary>
        private float BeatSeconds => beat / (float)SR;

        public float[] Render()
        {
            // The layers sum into the loop, so their order among themselves does not shape the
            // sound. They all have to be in before the echo, which works on the whole mix, drums
            // included. A second Render on the same Composer would add the notes again on top of
            // the finished loop.
            Chords();
            Bass();
            Melody();
            if (s.feel == Feel.Dreamy) Arpeggio();
            if (s.feel is Feel.Playful or Feel.Upbeat) Drums();
            // The delay is a fraction of the beat so that repeats fall in rhythm: a beat and a
            // half for dreamy (29184 samples, about 1.32 s), three quarters of a beat for calm
            // (13056), otherwise an eighth note. Multiplying before dividing keeps the integer
            // arithmetic from losing the fraction.
            int echoDelay = s.feel switch
            {
                Feel.Dreamy => beat * 3 / 2,
                Feel.Calm => beat * 3 / 4,
                _ => beat / 2,
            };
            float echoGain = s.feel == Feel.Dreamy ? 0.45f : 0.25f;
            Synth.EchoWrapped(loop, echoDelay, echoGain, s.feel == Feel.Dreamy ? 4 : 2);
            // Comes after the echo, since the repeats change the peak level. The amplitudes passed
            // to the notes therefore matter relative to one another, not as final levels.
            Synth.Normalize(loop, 0.8f);
            return loop;
        }

        // ---- harmony helpers ----

        /// <summary>MIDI note of scale degree <paramref name="degree"/> (any integer; 7 = an octave up) above <paramref name="baseMidi"/>.</summary>
        private int Degree(int baseMidi, int degree)
        {
            int n = s.scale.Length;
            // Floor division keeps the table index within 0..6 for negative degrees too. In Major,
            // degree 9 gives octave 1 and index 2, so 12 + 4 = 16 semitones up; degree -1 gives
            // octave -1 and index 6, so -12 + 11 = 1 semitone down, where plain integer division
            // would index with -1.
            int octave = (int)Math.Floor(degree / (double)n);
            return baseMidi + 12 * octave + s.scale[degree - octave * n];
        }

        private bool IsChordTone(int degree, int chordRoot)
        {
            // Reduces the distance to the chord root to 0..6 whatever the octave; the added 7
            // corrects the negative remainder C# gives. Degree 5 over root 6 is -1, which becomes
            // 6, the seventh of the chord, and counts only in styles with sevenths.
            int rel = ((degree - chordRoot) % 7 + 7) % 7;
            return rel == 0 || rel == 2 || rel == 4 || (s.sevenths && rel == 6);
        }

        private static int NearestChordTone(int degree, int chordRoot, Func<int, int, bool> isChordTone)
        {
            // Searches outwards from the degree and tries the lower side first, so ties resolve
            // downwards. Over root 0 without sevenths, degree 8 moves to 7, while degree 6 finds
            // nothing at 5 and goes up to 7. With IsChordTone as the test a match turns up within
            // one step. The test is passed in because this method is static and IsChordTone reads
            // the style.
            for (int d = 0; d < 4; d++)
            {
                if (isChordTone(degree - d, chordRoot)) return degree - d;
                if (isChordTone(degree + d, chordRoot)) return degree + d;
            }
            return degree;
        }

        // ---- note rendering ----

        /// <summary>
        /// Adds one note to the loop, its tail wrapped to the start. A low-passed note is rendered into the
        /// scratch buffer first so the filter sees only this note.
        /// </summary>
        private void Note(int startSample, float gate, in Envelope env, float amp, float hz, Waveform wave,
            float lowPassHz = 0f, float detune = 0f, float vibratoDepth = 0f)
        {
            // Unfiltered notes go straight into the loop. A nonzero detune adds a second, quieter
            // voice, slightly sharp and starting at another phase, so that the pair beats slowly
            // instead of just getting louder; vibrato goes to the first voice alone.
            if (lowPassHz <= 0f)
            {
                Synth.AddToneWrapped(loop, SR, startSample, gate, env, amp, hz, wave, vibratoHz: 5f, vibratoDepth: vibratoDepth);
                if (detune != 0f) Synth.AddToneWrapped(loop, SR, startSample, gate, env, amp * 0.8f, hz * (1f + detune), wave, phase: 0.31f);
                return;
            }
            int len = Math.Min(scratch.Length, Synth.Samples(SR, env.Length(gate)) + 1);
            Span<float> n = scratch.AsSpan(0, len);
            // The buffer still holds the previous filtered note, which would otherwise be mixed
            // into the loop a second time.
            n.Clear();
            Synth.AddToneAt(n, SR, 0, gate, env, amp, hz, wave, vibratoHz: 5f, vibratoDepth: vibratoDepth);
            if (detune != 0f) Synth.AddToneAt(n, SR, 0, gate, env, amp * 0.8f, hz * (1f + detune), wave, phase: 0.31f);
            Synth.LowPass(n, SR, lowPassHz);
            // The note was drawn from position 0 of the buffer; its place in the bar is applied
            // here, where the part running past the end of the loop is carried round to the start.
            Synth.MixWrapped(loop, n, startSample);
        }

        private void Chords()
        {
            for (int b = 0; b < s.progression.Length; b++)
            {
                int root = s.progression[b];
                // Voices stack every second scale degree on the chord root: 0, 2 and 4 make the
                // triad, and 6 adds the seventh, the same set that IsChordTone accepts.
                int voices = s.sevenths ? 4 : 3;
                for (int v = 0; v < voices; v++)
                {
                    // Stacks the chord from an octave below the tonic, after which low notes are
                    // lifted by an octave. For calm (root 65) the first chord is 53, 57, 60; the
                    // limit is 57, so 53 becomes 65 and the chord sounds as 57, 60, 65. This sets
                    // a floor and no ceiling.
                    int midi = Degree(s.root - 12, root + 2 * v);
                    if (midi < s.root - 8) midi += 12;   // keep the voicing in one middle octave
                    float hz = Synth.MidiToHz(midi);
                    int at = b * bar;
                    switch (s.feel)
                    {
                        case Feel.Calm:
                            // Held for the full bar, so its release fades out under the slow
                            // attack of the next chord; the last bar's release does the same under
                            // the first.
                            Note(at, BeatSeconds * 4f, new Envelope(0.6f, 0.4f, 0.7f, 1.2f, curved: false), 0.09f, hz, Waveform.Sine, detune: 0.003f);
                            break;
                        case Feel.Dreamy:
                            Note(at, BeatSeconds * 4f, new Envelope(1.2f, 0.5f, 0.8f, 1.6f, curved: false), 0.07f, hz, Waveform.Triangle,
                                lowPassHz: 1800f, detune: 0.005f);
                            break;
                        case Feel.Playful:
                            // Off-beat pizzicato chords.
                            for (int k = 0; k < 4; k++)
                                Note(at + k * beat + beat / 2, 0.06f, Envelope.Pluck(0.003f, 0.18f), 0.07f, hz, Waveform.Triangle);
                            break;
                        case Feel.Upbeat:
                            // Syncopated stabs: on 1, the "and" of 2, and 4.
                            foreach (int e in (ReadOnlySpan<int>)[0, 3, 6])
                                Note(at + e * beat / 2, 0.12f, new Envelope(0.004f, 0.12f, 0.3f, 0.1f), 0.07f, hz, Waveform.Saw, lowPassHz: 2200f);
                            break;
                    }
                }
            }
        }

        private void Bass()
        {
            for (int b = 0; b < s.progression.Length; b++)
            {
                int root = s.progression[b];
                float rootHz = Synth.MidiToHz(Degree(s.root - 24, root));
                // Four scale degrees above the root, so the interval follows the scale. Calm and
                // playful are the styles that play it.
                float fifthHz = Synth.MidiToHz(Degree(s.root - 24, root + 4));
                int at = b * bar;
                switch (s.feel)
                {
                    case Feel.Calm:
                        Note(at, BeatSeconds * 1.8f, new Envelope(0.02f, 0.4f, 0.6f, 0.3f), 0.35f, rootHz, Waveform.Sine);
                        Note(at + 2 * beat, BeatSeconds * 1.8f, new Envelope(0.02f, 0.4f, 0.6f, 0.3f), 0.28f, fifthHz, Waveform.Sine);
                        break;
                    case Feel.Dreamy:
                        Note(at, BeatSeconds * 3.8f, new Envelope(0.15f, 0.6f, 0.7f, 0.8f), 0.3f, rootHz, Waveform.Sine);
                        break;
                    case Feel.Playful:
                        for (int k = 0; k < 4; k++)
                        {
                            // Over the four beats this gives root, fifth, root, then the root an
                            // octave up.
                            float hz = k % 2 == 0 ? rootHz : (k == 1 ? fifthHz : rootHz * 2f);
                            Note(at + k * beat, BeatSeconds * 0.5f, Envelope.Pluck(0.005f, BeatSeconds * 0.7f), 0.35f, hz, Waveform.Triangle);
                        }
                        break;
                    case Feel.Upbeat:
                        for (int e = 0; e < 8; e++)
                        {
                            float hz = e % 2 == 0 ? rootHz : rootHz * 2f;
                            // Multiplies by the eighth index before halving, so an odd beat length
                            // loses at most half a sample. With 10669 samples per beat, index 3
                            // lands on 32007 / 2 = 16003.
                            Note(at + e * beat / 2, BeatSeconds * 0.35f, new Envelope(0.003f, 0.1f, 0.6f, 0.05f), 0.22f, hz, Waveform.Saw, lowPassHz: 700f);
                        }
                        break;
                }
            }
        }

        /// <summary>Rhythm patterns of a bar in eighth notes: (start, length).</summary>
        private (int start, int len)[][] RhythmBank() => s.feel switch
        {
            Feel.Calm =>
            [
                [(0, 2), (2, 2), (4, 4)],
                [(0, 3), (3, 1), (4, 4)],
                [(0, 4), (4, 2), (6, 2)],
                [(0, 2), (2, 1), (3, 1), (4, 4)],
            ],
            Feel.Dreamy =>
            [
                [(0, 6), (6, 2)],
                [(0, 3), (3, 5)],
                [(2, 6)],
                [(0, 4), (4, 4)],
            ],
            Feel.Playful =>
            [
                [(0, 1), (1, 1), (2, 1), (4, 1), (5, 1), (6, 2)],
                [(0, 2), (2, 1), (3, 1), (4, 2), (6, 1), (7, 1)],
                [(0, 1), (2, 1), (3, 1), (4, 1), (6, 2)],
                [(1, 1), (2, 1), (3, 1), (4, 3)],
            ],
            _ =>
            [
                [(0, 1), (1, 1), (3, 1), (4, 1), (6, 1), (7, 1)],
                [(0, 2), (2, 1), (3, 2), (6, 2)],
                [(0, 1), (1, 1), (2, 1), (3, 1), (4, 2), (6, 1)],
                [(0, 3), (3, 3), (6, 2)],
            ],
        };

        /// <summary>A melody phrase: two bars of (eighth index, length in eighths, scale degree).</summary>
        private List<(int at, int len, int degree)> Phrase(int startDegree)
        {
            var bank = RhythmBank();
            var notes = new List<(int, int, int)>();
            int degree = startDegree;
            // Nine equally likely moves that add up to zero, so the line has no built-in drift up
            // or down. A single step up or down appears twice in the list, which makes it more
            // likely than a leap of 2 or 3.
            ReadOnlySpan<int> steps = [-2, -1, -1, 0, 1, 1, 2, 3, -3];
            for (int b = 0; b < 2; b++)
            {
                // One draw picks the bar's rhythm, then one draw per note moves the degree. Adding
                // a rhythm or a step value changes what later draws select, and so the rest of the
                // track's melody.
                var rhythm = bank[rng.NextInt(bank.Length)];
                foreach (var (at, len) in rhythm)
                {
                    // The walk carries on from the first bar into the second, and it moves before
                    // the first note, so a phrase need not open on its start degree. The clamp
                    // keeps the degrees within 5..13, from just below the octave to just under two
                    // octaves above the tonic.
                    degree = Math.Clamp(degree + steps[rng.NextInt(steps.Length)], 5, 13);
                    notes.Add((b * 8 + at, len, degree));
                }
            }
            return notes;
        }

        private void Melody()
        {
            var phrases = new List<List<(int at, int len, int degree)>>();
            int maxPhrase = 0;
            // Composes as many phrases as the highest number in the form asks for: 0, 1, 0, 2
            // needs three. Repeated numbers replay the same phrase, which is what makes the tune
            // recognisable.
            foreach (int f in s.form) maxPhrase = Math.Max(maxPhrase, f);
            for (int p = 0; p <= maxPhrase; p++) phrases.Add(Phrase(7 + rng.NextInt(4)));

            int eighth = beat / 2;
            float eighthSec = eighth / (float)SR;
            for (int pair = 0; pair < s.form.Length; pair++)
            {
                var phrase = phrases[s.form[pair]];
                for (int i = 0; i < phrase.Count; i++)
                {
                    var (at, len, degree) = phrase[i];
                    int barIndex = pair * 2 + at / 8;
                    // Stops a form that reaches past the progression from reading beyond its end.
                    // With the present table the two lengths match and the check does not trigger.
                    if (barIndex >= s.progression.Length) break;
                    int chordRoot = s.progression[barIndex];
                    // Notes on the beat sit on the chord; off-beat notes may pass between chord tones.
                    if (at % 2 == 0) degree = NearestChordTone(degree, chordRoot, IsChordTone);
                    // The final note of the loop leads back to the opening chord.
                    bool last = pair == s.form.Length - 1 && i == phrase.Count - 1;
                    // Runs after the on-beat snap and measures against the first chord instead of
                    // the bar's own. Both snaps change a local copy, so the stored phrase stays
                    // intact and is fitted afresh to the chords under its next use.
                    if (last) degree = NearestChordTone(degree, s.progression[0], IsChordTone);
                    float hz = Synth.MidiToHz(Degree(s.root, degree));
                    int start = (pair * 16 + at) * eighth;
                    // Sounding nine tenths of the written length separates repeated notes. In the
                    // calm track a two-eighth note lasts 2 * 0.395 * 0.9, about 0.71 s, before its
                    // release.
                    float gate = len * eighthSec * 0.9f;
                    switch (s.feel)
                    {
                        case Feel.Calm:
                            Note(start, gate, new Envelope(0.01f, 0.5f, 0.35f, 0.5f), 0.22f, hz, Waveform.Sine);
                            // A quiet tone an octave up that dies sooner than the main one, giving
                            // the start of the note some brightness.
                            Note(start, gate, new Envelope(0.005f, 0.25f, 0.1f, 0.3f), 0.06f, hz * 2f, Waveform.Sine);
                            break;
                        case Feel.Dreamy:
                            Note(start, gate, new Envelope(0.25f, 0.3f, 0.7f, 0.9f, curved: false), 0.16f, hz, Waveform.Sine, vibratoDepth: 0.004f);
                            break;
                        case Feel.Playful:
                            Note(start, gate * 0.8f, new Envelope(0.005f, 0.08f, 0.5f, 0.08f), 0.14f, hz, Waveform.Square, lowPassHz: 2600f);
                            break;
                        case Feel.Upbeat:
                            Note(start, gate, new Envelope(0.008f, 0.1f, 0.6f, 0.12f), 0.2f, hz, Waveform.Triangle, vibratoDepth: 0.003f);
                            Note(start, gate, new Envelope(0.008f, 0.1f, 0.5f, 0.12f), 0.05f, hz, Waveform.Square, lowPassHz: 3000f, detune: 0.004f);
                            break;
                    }
                }
            }
        }

        /// <summary>Bell-like eighth notes climbing through each chord (the dreamy track's shimmer).</summary>
        private void Arpeggio()
        {
            int eighth = beat / 2;
            // Chord steps as degrees above the root, where 7 is the root an octave up. Over chord
            // root 1 the bar plays degrees 1, 3, 5, 7, 8, 7, 5, 3.
            ReadOnlySpan<int> order = [0, 2, 4, 6, 7, 6, 4, 2];
            for (int b = 0; b < s.progression.Length; b++)
            {
                int root = s.progression[b];
                for (int k = 0; k < 8; k++)
                {
                    int step = order[k];
                    int degree = root + (step == 7 ? 7 : step);
                    float hz = Synth.MidiToHz(Degree(s.root + 12, degree));
                    // The decay of 0.9 s is about twice the eighth note of 0.44 s, so neighbouring
                    // notes ring into each other.
                    Note(b * bar + k * eighth, 0.01f, Envelope.Pluck(0.004f, 0.9f), 0.06f, hz, Waveform.Sine);
                }
            }
        }

        private void Drums()
        {
            // Each drum is drawn once into its own short buffer and then mixed in at every hit, so
            // repeated hits are identical apart from level.
            float[] kick = Hit(0.3f, static b =>
                Synth.AddTone(b, SR, 0f, 0.28f, Envelope.Pluck(0.002f, 0.28f), 0.9f, 130f, freqEnd: 45f, sweepTime: 0.12f));
            float[] clap = Hit(0.2f, static b =>
            {
                Synth.AddNoise(b, SR, 0f, 0.15f, Envelope.Pluck(0.002f, 0.15f), 0.5f, 7, lowPassHz: 5000f, highPassHz: 900f);
                Synth.AddTone(b, SR, 0f, 0.08f, Envelope.Pluck(0.001f, 0.08f), 0.2f, 190f);
            });
            float[] hat = Hit(0.06f, static b =>
                Synth.AddNoise(b, SR, 0f, 0.05f, Envelope.Pluck(0.001f, 0.05f), 0.35f, 13, highPassHz: 6000f));
            // Hat positions count from the start of their bar, so the half sample lost when an odd
            // beat is halved does not build up over the loop.
            int eighth = beat / 2;
            for (int b = 0; b < s.progression.Length; b++)
            {
                int at = b * bar;
                for (int k = 0; k < 4; k++)
                {
                    // Upbeat has the kick on all four beats and playful on the first and third;
                    // the clap takes the second and fourth in both.
                    bool kickHere = s.feel == Feel.Upbeat || k % 2 == 0;
                    if (kickHere) Synth.MixWrapped(loop, kick, at + k * beat, s.feel == Feel.Upbeat ? 0.45f : 0.35f);
                    if (k % 2 == 1) Synth.MixWrapped(loop, clap, at + k * beat, 0.28f);
                }
                for (int e = 0; e < 8; e++)
                {
                    bool offBeat = e % 2 == 1;
                    // Upbeat keeps just the off-beat hats, between the kicks. Playful plays all
                    // eight, with the off-beats louder.
                    if (s.feel == Feel.Upbeat && !offBeat) continue;
                    Synth.MixWrapped(loop, hat, at + e * eighth, offBeat ? 0.22f : 0.12f);
                }
            }
        }

        private static float[] Hit(float seconds, Action<float[]> draw)
        {
            var b = Synth.Buffer(SR, seconds);
            draw(b);
            return b;
        }
    }
}
