using Inkpath.Platform;
using Inkpath.Platform.Audio;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Sound;

/// <summary>The level's music: the audio source on its own object, played and stopped by the music setting.</summary>
internal sealed class BgSoundController : Component
{
    private AudioSource? _source;

    public AudioSource? source => _source ??= GetComponent<AudioSource>();

    protected override void Awake()
    {
        // Reward pop-ups lower the music through the sound manager's music source.
        if (SFX_VFXManager.instance != null && source != null) SFX_VFXManager.instance.bgm = source;
    }

    public void PlayMusic()
    {
        var s = source;
        if (s == null || s.isPlaying) return;
        s.gain = SoundVolumes.music;
        s.Play();
    }

    public void StopMusic() => source?.Stop();
}

/// <summary>A reward pop-up's own music: starts each time the pop-up shows, when music is on.</summary>
internal sealed class PlayMusicInRewPopup : Component
{
    protected override void OnEnable()
    {
        if (GameContext.prefs.GetInt(PrefKeys.music, 0) != 0) return;
        var s = GetComponent<AudioSource>();
        if (s == null) return;
        s.gain = SoundVolumes.music;
        s.Play();
    }
}

/// <summary>The synthesised music tracks, built once per run and shared by every scene.</summary>
internal static class MusicLibrary
{
    private static readonly Dictionary<int, AudioClip> Tracks = new();

    public static int TrackCount => Content.MusicRecipes.TrackNames.Count;

    /// <summary>The track of a music number ("musicString"), wrapped into the tracks there are.</summary>
    public static AudioClip Track(int musicNumber)
    {
        int n = TrackCount;
        int index = ((musicNumber % n) + n) % n;
        lock (Tracks)
        {
            if (!Tracks.TryGetValue(index, out var clip))
            {
                Tracks[index] = clip = Content.MusicRecipes.BuildTrack(index);
                // A track is rendered in float layers several times its stored size, on the large-object
                // heap; once per track and run, a compacting collection gives that memory back at once.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            return clip;
        }
    }
}
