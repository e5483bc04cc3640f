using BenchmarkDotNet.Attributes;
using Inkpath.Platform.Audio;
using Inkpath.Game.Content;

namespace Inkpath.Bench;

/// <summary>What the start-up pays to synthesise the game's sounds: every effect clip, one music loop, all loops.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    [Benchmark]
    public IReadOnlyDictionary<string, AudioClip> BuildAllClips() => SoundRecipes.BuildAll();

    [Benchmark]
    public AudioClip BuildOneTrack() => MusicRecipes.BuildTrack(0);

    [Benchmark]
    public int BuildEverything()
    {
        int n = SoundRecipes.BuildAll().Count;
        for (int i = 0; i < MusicRecipes.TrackNames.Count; i++) n += MusicRecipes.BuildTrack(i).sampleCount > 0 ? 1 : 0;
        return n;
    }
}
