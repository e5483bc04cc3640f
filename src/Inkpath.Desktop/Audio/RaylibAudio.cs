/*
 * Plays clips through two fixed pools, one for short sounds and one for looping music. Play
 * returns an id from a counter common to both pools, and Stop, SetVolume and IsPlaying find the
 * voice by scanning the slots for that id. Once a slot is reused, the old id matches nothing, so a
 * late call can't affect the new sound. Update has to be called regularly while music plays, and
 * Dispose frees voices, cached sounds and the device in that order.
 */
using System.Runtime.InteropServices;
using Inkpath.Platform.Audio;
using Raylib_cs;

namespace Inkpath.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. One-shot clips become a raylib sound once per clip and play on a
/// fixed set of voices (aliases of that sound, so the same clip can overlap itself); looping clips play
/// as music streams decoded from an in-memory WAV, fed each frame by <see cref="Update"/>. Without an
/// audio device every call is accepted and nothing is heard.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SoundVoices = 16;
    public const int MusicVoices = 4;

    /// <summary>
    /// Keyed by instance, so two clips with equal samples are loaded separately and a lookup never
    /// compares sample data. Entries stay until Dispose, because the voices' aliases share their
    /// samples.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly SoundVoice[] _soundVoices = new SoundVoice[SoundVoices];
    private readonly MusicVoice[] _musicVoices = new MusicVoice[MusicVoices];
    /// <summary>
    /// Starts at 1 because 0 is the id for nothing playing.
    /// </summary>
    private int _nextId = 1;
    private bool _disposed;

    /// <summary>
    /// Here loaded means the slot holds an alias, not that it can be heard: it stays true after the
    /// sound ends, until the slot is reused or disposed. The startedAt value is a running play
    /// number, not a time.
    /// </summary>
    private struct SoundVoice { public int id; public Sound alias; public bool loaded; public long startedAt; }
    /// <summary>
    /// The voice owns data, the unmanaged copy of the WAV, which ReleaseMusic frees.
    /// </summary>
    private struct MusicVoice { public int id; public Music music; public IntPtr data; public bool loaded; }

    private long _plays;

    /// <summary>
    /// A missing native library counts as having no device, so the program carries on silently
    /// instead of failing at start-up.
    /// </summary>
    public RaylibAudio(bool openDevice = true)
    {
        if (!openDevice) return;
        try
        {
            Raylib.InitAudioDevice();
            HasDevice = Raylib.IsAudioDeviceReady();
        }
        catch (DllNotFoundException)
        {
            HasDevice = false;
        }
    }

    public bool HasDevice { get; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // Empty clips are turned away before any slot is taken, so they never cut off a sound that
        // is playing.
        if (!HasDevice || _disposed || clip.sampleCount == 0) return 0;
        return loop ? PlayMusic(clip, volume) : PlaySound(clip, volume);
    }

    private int PlaySound(AudioClip clip, float volume)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = LoadSound(clip);
            _sounds[clip] = sound;
        }
        // A free voice, or else the one that started longest ago.
        int slot = 0;
        // If all voices are busy, the lowest play number loses: with voices started as 5, 3 and 9,
        // the one numbered 3 is replaced. The first idle or never used slot ends the search at
        // once.
        long oldest = long.MaxValue;
        for (int i = 0; i < _soundVoices.Length; i++)
        {
            ref var v = ref _soundVoices[i];
            if (!v.loaded || !Raylib.IsSoundPlaying(v.alias)) { slot = i; oldest = long.MinValue; break; }
            if (v.startedAt < oldest) { oldest = v.startedAt; slot = i; }
        }
        ref var voice = ref _soundVoices[slot];
        // A finished voice still holds its alias, so that is unloaded before being overwritten, or
        // it would leak. This leaves the cached sound's samples in place.
        if (voice.loaded) { Raylib.StopSound(voice.alias); Raylib.UnloadSoundAlias(voice.alias); }
        voice.alias = Raylib.LoadSoundAlias(sound);
        voice.loaded = true;
        voice.id = _nextId++;
        voice.startedAt = _plays++;
        Raylib.SetSoundVolume(voice.alias, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(voice.alias);
        return voice.id;
    }

    private int PlayMusic(AudioClip clip, float volume)
    {
        int slot = -1;
        for (int i = 0; i < _musicVoices.Length; i++)
            if (!_musicVoices[i].loaded) { slot = i; break; }
        // With every slot in use, the first is always the one given up, whatever the order in
        // which they started. Looping music doesn't end by itself, so slots otherwise come free
        // only through Stop.
        if (slot < 0) { slot = 0; ReleaseMusic(ref _musicVoices[0]); }
        var bytes = Wav.Encode(clip);
        // The stream keeps reading these bytes after this method returns, so they go into
        // unmanaged memory, which the garbage collector neither moves nor frees. The file
        // extension is needed only during the load call, so pinning it briefly is enough.
        var data = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        Music music;
        fixed (byte* ext = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data, bytes.Length);
        // The slot is filled in only after this check, so a failed load leaves it free. The copy
        // has no owner yet and must be freed here.
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free((void*)data);
            return 0;
        }
        music.Looping = true;
        ref var v = ref _musicVoices[slot];
        v.music = music;
        v.data = data; // the stream decodes from this memory for as long as it plays
        v.loaded = true;
        v.id = _nextId++;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0, 1));
        Raylib.PlayMusicStream(music);
        return v.id;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        fixed (short* pcm = clip.pcm)
        {
            // The wave only borrows the clip's pinned array, so it is valid inside this block and
            // isn't unloaded. With one 16-bit channel, the sample count is also the frame count.
            var wave = new Wave { SampleCount = (uint)clip.sampleCount, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    /// <summary>
    /// A stopped sound keeps its alias, and its slot counts as free because it no longer plays.
    /// Stopped music is released completely, as its slot is free only when nothing is loaded.
    /// Unknown ids do nothing.
    /// </summary>
    public void Stop(int voice)
    {
        if (voice == 0 || !HasDevice) return;
        for (int i = 0; i < _soundVoices.Length; i++)
            if (_soundVoices[i].loaded && _soundVoices[i].id == voice) { Raylib.StopSound(_soundVoices[i].alias); return; }
        for (int i = 0; i < _musicVoices.Length; i++)
            if (_musicVoices[i].loaded && _musicVoices[i].id == voice) { ReleaseMusic(ref _musicVoices[i]); return; }
    }

    /// <summary>
    /// The volume is held to 0 to 1, as in Play, and an id whose voice is gone is ignored.
    /// </summary>
    public void SetVolume(int voice, float volume)
    {
        if (voice == 0 || !HasDevice) return;
        float v = Math.Clamp(volume, 0, 1);
        for (int i = 0; i < _soundVoices.Length; i++)
            if (_soundVoices[i].loaded && _soundVoices[i].id == voice) { Raylib.SetSoundVolume(_soundVoices[i].alias, v); return; }
        for (int i = 0; i < _musicVoices.Length; i++)
            if (_musicVoices[i].loaded && _musicVoices[i].id == voice) { Raylib.SetMusicVolume(_musicVoices[i].music, v); return; }
    }

    /// <summary>
    /// A sound's id is still found after it ends, so the answer comes from raylib's own state.
    /// Released music and reused slots fall through to false.
    /// </summary>
    public bool IsPlaying(int voice)
    {
        if (voice == 0 || !HasDevice) return false;
        for (int i = 0; i < _soundVoices.Length; i++)
            if (_soundVoices[i].loaded && _soundVoices[i].id == voice) return Raylib.IsSoundPlaying(_soundVoices[i].alias);
        for (int i = 0; i < _musicVoices.Length; i++)
            if (_musicVoices[i].loaded && _musicVoices[i].id == voice) return Raylib.IsMusicStreamPlaying(_musicVoices[i].music);
        return false;
    }

    /// <summary>
    /// raylib refills stream buffers only in this call, so music breaks up if it comes too rarely.
    /// Sounds are fully in memory and need no feeding.
    /// </summary>
    public void Update()
    {
        if (!HasDevice) return;
        for (int i = 0; i < _musicVoices.Length; i++)
            if (_musicVoices[i].loaded) Raylib.UpdateMusicStream(_musicVoices[i].music);
    }

    /// <summary>
    /// The stream is unloaded before its memory is freed, since it reads from there. Taking the
    /// voice by reference lets the reset reach the array slot, which marks it free and makes a
    /// second release harmless.
    /// </summary>
    private static void ReleaseMusic(ref MusicVoice v)
    {
        if (!v.loaded) return;
        Raylib.StopMusicStream(v.music);
        Raylib.UnloadMusicStream(v.music);
        NativeMemory.Free((void*)v.data);
        v = default;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!HasDevice) return;
        // Aliases go before the cached sounds whose samples they share, and the device closes only
        // when nothing uses it any more.
        for (int i = 0; i < _musicVoices.Length; i++) ReleaseMusic(ref _musicVoices[i]);
        for (int i = 0; i < _soundVoices.Length; i++)
            if (_soundVoices[i].loaded) { Raylib.StopSound(_soundVoices[i].alias); Raylib.UnloadSoundAlias(_soundVoices[i].alias); }
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>16-bit PCM mono RIFF/WAVE encoding of a clip, as the music streams decode it.</summary>
public static class Wav
{
    public static byte[] Encode(AudioClip clip) => WavWriter.ToBytes(clip);
}
