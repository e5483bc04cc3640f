/*
 * Sound requests funnel into PlaySound, which takes the first idle source in the pool; the themed
 * helpers first draw a random clip from their list. Particle requests take a separate path with
 * its own preference check. Callers reach the manager through the static instance slot, and
 * SoundVolumes uses that slot to rescale the same sources when a volume changes.
 */
using Inkpath.Platform;
using Inkpath.Platform.Audio;
using Inkpath.Platform.Particles;
using Inkpath.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Content;

namespace Inkpath.Game.Sound;

/// <summary>
/// The persistent sound-effect manager: plays clips on a fixed pool of sources (a full pool drops the
/// new effect) and fires the celebration particle bursts.
/// </summary>
internal sealed class SFX_VFXManager : Component
{
    public static SFX_VFXManager? instance { get => GameRun.Slot<SFX_VFXManager>(); set => GameRun.SetSlot(value); }

    /// <summary>
    /// Not played here: SoundVolumes.SetMusic reads it to apply the music volume, while the pool
    /// below follows the effects volume.
    /// </summary>
    public AudioSource? bgm;
    public List<AudioSource> audioSources = new();
    public AudioClip? levelFailSound;
    public AudioClip? bellSound;
    public AudioClip? skullSound;
    public AudioClip? coinsAddSound;
    public AudioClip? coinsSubtractSound;
    public AudioClip? sidePopupSound;
    public AudioClip? notificationSound;
    public AudioClip? batSound, spiderSound1, spiderSound2, butterflySound, starLightSound;
    public AudioClip[] list_win_sounds = Array.Empty<AudioClip>();
    public AudioClip[] list_click_sounds = Array.Empty<AudioClip>();
    public AudioClip[] list_appreciation_sounds = Array.Empty<AudioClip>();
    public AudioClip[] list_game_complete = Array.Empty<AudioClip>();
    public AudioClip[] list_particle_sounds = Array.Empty<AudioClip>();
    public ParticleBurst[] celebrationPar = Array.Empty<ParticleBurst>();
    public ParticleBurst[] levelCompletionPar = Array.Empty<ParticleBurst>();

    protected override void Awake()
    {
        Singleton.Claim(this, persistent: true, duplicateGoesAtOnce: false);
    }

    protected override void OnDestroy()
    {
        // Only the registered manager empties the slot, so destroying a duplicate leaves the live
        // one reachable.
        if (instance == this) instance = null;
    }

    public void PlaySound(AudioClip? clip, bool loopable)
    {
        // 0, also the default for a missing key, means sounds are on; any other value mutes.
        if (GameContext.prefs.GetInt(PrefKeys.sounds, 0) != 0) return;
        foreach (var s in audioSources)
        {
            if (s.isPlaying) continue;
            s.clip = clip;
            s.loop = loopable;
            // Set on each play, so a reused source starts at the current setting: 40 percent gives
            // a gain of 0.4.
            s.gain = SoundVolumes.effects;
            s.Play();
            return;
        }
    }

    /// <summary>
    /// A looping clip occupies its source until stopped, so callers that pass loopable as true need
    /// this to free it.
    /// </summary>
    public void StopSound(AudioClip? clip)
    {
        foreach (var s in audioSources)
        {
            if (s.clip != clip) continue;
            s.Stop();
            return;
        }
    }

    public bool IsPlaying(AudioClip? clip)
    {
        foreach (var s in audioSources)
            if (s.clip == clip) return s.isPlaying;
        return false;
    }

    private void PlayRandom(AudioClip[] list)
    {
        if (list.Length == 0) return;
        // The upper bound is exclusive: three clips give index 0, 1 or 2.
        PlaySound(list[gameObject.engine.random.Next(0, list.Length)], false);
    }

    public void PlayClickSound()
    {
        PlayRandom(list_click_sounds);
        // Runs even when the sounds preference mutes the click, because that check sits inside
        // PlaySound.
        MyVibrator.instance?.Vibrate(VibrationType.vibType.success, false);
    }

    public void PlayWinSound() => PlayRandom(list_win_sounds);
    public void PlayAppreciationSound() => PlayRandom(list_appreciation_sounds);
    public void PlayGameCompletionSound() => PlayRandom(list_game_complete);
    public void PlayParticleSound() => PlayRandom(list_particle_sounds);

    public void PlayLevelCompletionParticles() => PlayParticles(levelCompletionPar);
    public void PlayCelebrationParticles() => PlayParticles(celebrationPar);

    private void PlayParticles(ParticleBurst[] set)
    {
        // A nonzero MaxAdStop suppresses the bursts; the sounds preference has no effect here.
        if (GameContext.prefs.GetInt(PrefKeys.MaxAdStop, 0) != 0 || set.Length == 0) return;
        set[gameObject.engine.random.Next(0, set.Length)].Play();
    }
}
