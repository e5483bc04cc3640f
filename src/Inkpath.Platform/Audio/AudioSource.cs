namespace Inkpath.Platform.Audio;

/// <summary>
/// The app's sound output. A voice plays one clip; the host mixes. Without a device every call is
/// accepted and nothing is heard.
/// </summary>
public interface IAudioBackend
{
    bool HasDevice { get; }
    /// <summary>Starts a clip and returns a voice id (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once per frame by the host (streams, finished voices).</summary>
    void Update();
}

public sealed class NullAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}

/// <summary>
/// Plays one clip at a time, looping or not. It counts as playing for the clip's length (in unscaled
/// time) whether or not a device exists, so game logic behaves the same when silent.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    private float _volume = 1f;
    private float _gain = 1f;
    private int _voice;
    private double _startedAt = double.NaN;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            if (_voice != 0) gameObject.engine.audio.SetVolume(_voice, heard);
        }
    }

    /// <summary>
    /// The player's volume for this source's kind of sound (effects or music), 0 to 1, applied over
    /// <see cref="volume"/>; a change reaches a voice that is playing at once.
    /// </summary>
    public float gain
    {
        get => _gain;
        set
        {
            float g = Math.Clamp(value, 0, 1);
            if (g == _gain) return;
            _gain = g;
            if (_voice != 0) gameObject.engine.audio.SetVolume(_voice, heard);
        }
    }

    /// <summary>The level the device plays this source at.</summary>
    public float heard => mute ? 0 : _volume * _gain;

    public bool isPlaying
    {
        get
        {
            if (double.IsNaN(_startedAt) || clip == null) return false;
            if (loop) return true;
            return gameObject.engine.time.unscaledTime - _startedAt < clip.length;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time => double.IsNaN(_startedAt) || clip == null ? 0 :
        (float)((gameObject.engine.time.unscaledTime - _startedAt) % Math.Max(1e-6, clip.length));

    public void Play()
    {
        if (clip == null) return;
        Stop();
        _startedAt = gameObject.engine.time.unscaledTime;
        _voice = gameObject.engine.audio.Play(clip, heard, loop);
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        gameObject.engine.audio.Play(oneShot, heard * volumeScale, false);
    }

    public void Stop()
    {
        if (_voice != 0) gameObject.engine.audio.Stop(_voice);
        _voice = 0;
        _startedAt = double.NaN;
    }

    protected internal override void Start()
    {
        if (playOnAwake && !isPlaying) Play();
    }

    protected internal override void OnDestroy() => Stop();
}
