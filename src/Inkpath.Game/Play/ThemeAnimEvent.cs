/*
 * Turns marks on a theme's timeline into sound effects: ThemeManager.Build registers these methods
 * as timeline callbacks, and they hand their clip to a shared Play, which stays silent when the
 * sound manager or the clip is null.
 */
using Inkpath.Platform;
using Inkpath.Game.Screens;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Play;

/// <summary>The sounds of the theme animations, played at the moments the animations mark.</summary>
internal sealed class ThemeAnimEvent : Component
{
    public void PlayBatSound() => Play(SFX_VFXManager.instance?.batSound);
    public void PlaySpiderSound1() => Play(SFX_VFXManager.instance?.spiderSound1);
    public void PlaySpiderSound2() => Play(SFX_VFXManager.instance?.spiderSound2);
    public void PlayButterflySound() => Play(SFX_VFXManager.instance?.butterflySound);
    public void PlayStartLightSound() => Play(SFX_VFXManager.instance?.starLightSound);

    private static void Play(Inkpath.Platform.Audio.AudioClip? clip)
    {
        if (clip != null) SFX_VFXManager.instance?.PlaySound(clip, false);
    }
}
