/*
 * Checks the generated sound effects and music by measuring their samples. BuiltSounds builds the
 * clips and tracks, and xunit hands one instance to each test class, so the tests of a class share
 * the same audio and must not change it. The effect tests compare the clips with the names the
 * sound manager uses and then check level, length, edges and pitch. The music tests check length,
 * the loop point and how far the tracks differ. Measure.Correlation serves both classes for
 * telling sounds apart.
 */
using Inkpath.Platform.Audio;
using Inkpath.Game.Content;

namespace Inkpath.Tests.Audio;

/// <summary>Builds every clip and track once for the recipe tests.</summary>
public sealed class BuiltSounds
{
    public IReadOnlyDictionary<string, AudioClip> clips { get; } = SoundRecipes.BuildAll();
    /// <summary>
    /// Built in the order of TrackNames, so tracks[i] can be checked against TrackNames[i].
    /// </summary>
    public AudioClip[] tracks { get; } = Enumerable.Range(0, MusicRecipes.TrackNames.Count).Select(MusicRecipes.BuildTrack).ToArray();
}

internal static class Measure
{
    /// <summary>Correlation of two signals over their common length (1 = same shape).</summary>
    public static double Correlation(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        // The casts make the products and sums double, so long tracks do not lose precision in
        // float.
        for (int i = 0; i < n; i++) { ab += a[i] * (double)b[i]; aa += a[i] * (double)a[i]; bb += b[i] * (double)b[i]; }
        // Dividing by both energies removes loudness: a signal against twice itself gives 2aa /
        // sqrt(aa * 4aa) = 1. An inverted copy gives -1, which is why callers take the absolute
        // value. The tiny addend makes silence give 0 instead of NaN.
        return ab / Math.Sqrt(aa * bb + 1e-30);
    }
}

public class SoundRecipeTests(BuiltSounds built) : IClassFixture<BuiltSounds>
{
    // The sound manager's single clip fields and clip lists.
    public static TheoryData<string> ManagerFields => new()
    {
        "levelFailSound", "bellSound", "skullSound", "coinsAddSound", "coinsSubtractSound", "sidePopupSound",
        "notificationSound", "batSound", "spiderSound1", "spiderSound2", "butterflySound", "starLightSound",
    };

    public static TheoryData<string> ManagerLists => new()
    {
        "list_win_sounds", "list_click_sounds", "list_appreciation_sounds", "list_game_complete", "list_particle_sounds",
    };

    [Theory]
    [MemberData(nameof(ManagerFields))]
    public void Every_single_clip_field_has_a_clip_of_its_name(string field)
    {
        Assert.True(built.clips.ContainsKey(field));
        Assert.Contains(field, SoundRecipes.SingleClipFields);
        // Building one clip by name must also work on its own, apart from BuildAll, and the clip
        // must carry that name.
        Assert.Equal(field, SoundRecipes.Build(field).name);
    }

    [Theory]
    [MemberData(nameof(ManagerLists))]
    public void Every_clip_list_is_filled_with_built_clips(string list)
    {
        Assert.True(SoundRecipes.ClipLists.TryGetValue(list, out var names));
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(built.clips.ContainsKey(n), $"{list} names missing clip {n}"));
    }

    /// <summary>
    /// Compares in both directions: a clip nobody uses fails, and so does a used name with no
    /// recipe. The used names are a set while ClipNames is not, so a name listed twice there fails
    /// as well.
    /// </summary>
    [Fact]
    public void Every_built_clip_is_one_the_manager_uses()
    {
        var used = SoundRecipes.SingleClipFields.Concat(SoundRecipes.ClipLists.Values.SelectMany(v => v)).ToHashSet();
        Assert.Equal(used.OrderBy(n => n), SoundRecipes.ClipNames.OrderBy(n => n));
        Assert.Equal(SoundRecipes.ClipNames.Count, built.clips.Count);
    }

    /// <summary>Length range per kind of clip, by name prefix.</summary>
    private static (float min, float max) LengthRange(string name) => name switch
    {
        _ when name.StartsWith("clickSound") || name.StartsWith("particleSound") => (0.02f, 0.2f),
        _ when name.StartsWith("winSound") || name.StartsWith("appreciationSound") => (0.5f, 3f),
        _ when name.StartsWith("gameCompleteSound") => (2f, 5f),
        _ => (0.3f, 2.5f),
    };

    [Fact]
    public void Every_clip_is_audible_within_range_and_of_a_sensible_length()
    {
        foreach (var (name, clip) in built.clips)
        {
            float[] s = clip.ToFloats();
            Assert.Equal(SoundRecipes.SampleRate, clip.sampleRate);
            var (min, max) = LengthRange(name);
            Assert.True(clip.length >= min && clip.length <= max, $"{name}: {clip.length:F3} s not in {min}..{max}");
            float peak = Synth.Peak(s), rms = Synth.Rms(s);
            // The upper bound is strict, so a clip may not touch the ceiling; the lower bound
            // catches clips that are nearly silent.
            Assert.True(peak < Synth.Ceiling && peak > 0.3f, $"{name}: peak {peak}");
            Assert.True(rms > 0.03f, $"{name}: rms {rms} is too quiet");
            Assert.True(s.All(float.IsFinite), $"{name}: non-finite sample");
            // Starts and stops at rest, so playing it never clicks.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name}: edges {s[0]} / {s[^1]}");
        }
    }

    [Fact]
    public void Clips_of_one_list_differ_from_each_other()
    {
        foreach (var (list, names) in SoundRecipes.ClipLists)
            for (int i = 0; i < names.Count; i++)
                for (int j = i + 1; j < names.Count; j++)
                {
                    double c = Measure.Correlation(built.clips[names[i]].ToFloats(), built.clips[names[j]].ToFloats());
                    // The absolute value also rejects a clip that is just another one turned
                    // upside down.
                    Assert.True(Math.Abs(c) < 0.5, $"{list}: {names[i]} and {names[j]} correlate {c:F2}");
                }
        Assert.Equal(3, SoundRecipes.ClipLists["list_win_sounds"].Count);
    }

    [Fact]
    public void Coins_in_climb_and_coins_out_fall()
    {
        // The first and last clinks of each clip, 70 ms apart: compare the pitch of the opening clink with the pitch once the last has struck.
        static float Rate(float[] s, float from, float to)
        {
            int a = (int)(from * SoundRecipes.SampleRate), b = (int)(to * SoundRecipes.SampleRate);
            // Crossings per second rise in step with pitch, and only ratios of two rates are
            // compared, so no conversion to hertz is needed.
            return SynthTests.ZeroCrossings(s.AsSpan(a, b - a)) / (to - from);
        }
        float[] add = built.clips["coinsAddSound"].ToFloats(), sub = built.clips["coinsSubtractSound"].ToFloats();
        // Both windows last 45 ms. The first ends before the second clink at 70 ms, and the later
        // one starts just after 3 * 70 = 210 ms, when the fourth has struck. The factor 1.3
        // demands a clear change of pitch; the next line mirrors it for the falling clip.
        Assert.True(Rate(add, 0.215f, 0.26f) > 1.3f * Rate(add, 0.005f, 0.05f), "coins in should rise");
        Assert.True(Rate(sub, 0.215f, 0.26f) < Rate(sub, 0.005f, 0.05f) / 1.3f, "coins out should fall");
    }

    /// <summary>
    /// Compares the stored samples with a second full build, so a recipe that drew on the clock or
    /// on state left by earlier builds would fail.
    /// </summary>
    [Fact]
    public void Building_is_deterministic()
    {
        var again = SoundRecipes.BuildAll();
        foreach (var (name, clip) in built.clips) Assert.Equal(clip.pcm, again[name].pcm);
    }

    [Fact]
    public void Unknown_clip_name_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundRecipes.Build("kazooSound"));
        Assert.Contains("kazooSound", e.Message);
    }
}

public class MusicRecipeTests(BuiltSounds built) : IClassFixture<BuiltSounds>
{
    /// <summary>
    /// The length is checked on the built audio, and the names must be distinct as well as in index
    /// order.
    /// </summary>
    [Fact]
    public void There_are_at_least_four_named_loops_of_sixteen_to_thirty_two_seconds()
    {
        Assert.True(MusicRecipes.TrackNames.Count >= 4);
        Assert.Equal(MusicRecipes.TrackNames.Count, MusicRecipes.TrackNames.Distinct().Count());
        for (int i = 0; i < built.tracks.Length; i++)
        {
            AudioClip t = built.tracks[i];
            Assert.Equal(MusicRecipes.TrackNames[i], t.name);
            Assert.Equal(MusicRecipes.SampleRate, t.sampleRate);
            Assert.InRange(t.length, 16f, 32f);
            Assert.True(Synth.Peak(t.ToFloats()) < Synth.Ceiling);
            Assert.True(Synth.Rms(t.ToFloats()) > 0.05f, $"{t.name}: too quiet");
        }
    }

    [Fact]
    public void Loops_are_seamless()
    {
        foreach (AudioClip t in built.tracks)
        {
            float[] s = t.ToFloats();
            var steps = new float[s.Length - 1];
            for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
            Array.Sort(steps);
            // Steps are sorted ascending, so this is the 99th percentile: of 1000 steps it takes
            // index 990, leaving nine larger ones.
            float typical = steps[(int)(steps.Length * 0.99)];
            // When the loop repeats, the last sample is followed by the first. That step may be no
            // larger than the track's own typical large step, or it would be heard as a click.
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= typical, $"{t.name}: jump at the loop point {seam:F4} exceeds the 99th percentile step {typical:F4}");
            // Just before and just after the seam the music is sounding (not a fade to silence hiding a cut).
            Assert.True(Synth.Rms(s.AsSpan(s.Length - 2000)) > 0.01f && Synth.Rms(s.AsSpan(0, 2000)) > 0.01f, $"{t.name}: silent at the seam");
        }
    }

    [Fact]
    public void Tracks_are_distinct()
    {
        for (int i = 0; i < built.tracks.Length; i++)
            for (int j = i + 1; j < built.tracks.Length; j++)
            {
                double c = Measure.Correlation(built.tracks[i].ToFloats(), built.tracks[j].ToFloats());
                Assert.True(Math.Abs(c) < 0.3, $"{built.tracks[i].name} and {built.tracks[j].name} correlate {c:F2}");
                // Different lengths are required too, so correlation is measured only over the
                // shorter track of the pair.
                Assert.NotEqual(built.tracks[i].sampleCount, built.tracks[j].sampleCount);
            }
    }

    [Fact]
    public void Building_a_track_is_deterministic()
    {
        // Rebuilds only the first and last tracks. Each is built here outside the sequence the
        // fixture used, so a result that depended on the tracks built before it would show.
        Assert.Equal(built.tracks[0].pcm, MusicRecipes.BuildTrack(0).pcm);
        Assert.Equal(built.tracks[^1].pcm, MusicRecipes.BuildTrack(built.tracks.Length - 1).pcm);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void Unknown_track_index_is_refused(int index)
        => Assert.Throws<ArgumentOutOfRangeException>(() => MusicRecipes.BuildTrack(index));
}
