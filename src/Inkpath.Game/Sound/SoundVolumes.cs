using Inkpath.Platform;
using Inkpath.Platform.Audio;
using Inkpath.Game.Progress;
using Inkpath.Game.Content;

namespace Inkpath.Game.Sound;

/// <summary>
/// The effects and music volumes put on the audio sources: the effect pool takes the effects volume as
/// it plays each clip, music sources take the music volume as they start, and a change while dragging a
/// slider reaches every source at once, playing or not. The on/off settings still decide whether
/// anything plays at all.
/// </summary>
public static class SoundVolumes
{
    public static float effects => DesktopSettings.effects / 100f;
    public static float music => DesktopSettings.music / 100f;

    public static void SetEffects(int percent)
    {
        DesktopSettings.effects = percent;
        var sfx = SFX_VFXManager.instance;
        if (sfx == null) return;
        foreach (var s in sfx.audioSources) s.gain = effects;
    }

    public static void SetMusic(int percent)
    {
        DesktopSettings.music = percent;
        foreach (var s in MusicSources()) s.gain = music;
    }

    /// <summary>Every source that plays music now: the level's, a reward pop-up's, a settings preview's.</summary>
    private static IEnumerable<AudioSource> MusicSources()
    {
        var seen = new HashSet<AudioSource>();
        var bgm = SFX_VFXManager.instance?.bgm;
        if (bgm != null && seen.Add(bgm)) yield return bgm;
        var engine = Engine.Current;
        if (engine == null) yield break;
        var controllers = new List<BgSoundController>();
        engine.FindObjectsOfType(controllers, includeInactive: true);
        foreach (var c in controllers)
            if (c.source is { } s && seen.Add(s)) yield return s;
        var popups = new List<PlayMusicInRewPopup>();
        engine.FindObjectsOfType(popups, includeInactive: true);
        foreach (var c in popups)
            if (c.GetComponent<AudioSource>() is { } s && seen.Add(s)) yield return s;
        var previews = new List<MusicPreview>();
        engine.FindObjectsOfType(previews, includeInactive: true);
        foreach (var c in previews)
            if (c.GetComponent<AudioSource>() is { } s && seen.Add(s)) yield return s;
    }
}

/// <summary>Marks the source the settings page plays the selected track on while the music slider is dragged.</summary>
public sealed class MusicPreview : Component { }
