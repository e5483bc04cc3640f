using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Content;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Screens;

/// <summary>
/// The three settings toggles of the settings dialogue: sound effects, music and vibration. Each is
/// stored as 0 = on, 1 = off; "CanPlaySounds" and "CanPlayMusic" mirror the first two inverted. A toggle
/// button's child 1 is its "on" image and child 2 its "off" image.
/// </summary>
public sealed partial class UiManager
{
    public GameObject? soundBtn;
    public GameObject? musicBtn;
    public GameObject? vibBtn;

    /// <summary>True once the stored settings have been applied in this scene.</summary>
    public bool soundMusicStatesLoaded { get; private set; }

    partial void LoadSoundMusicStatesHook() => LoadSoundMusicStates();

    /// <summary>Keeps the settings dialogue's three toggles and wires each to its handler.</summary>
    partial void BindSettingsToggles(GameObject sound, GameObject music, GameObject vib)
    {
        soundBtn = sound;
        musicBtn = music;
        vibBtn = vib;
        sound.GetComponent<Inkpath.Platform.Ui.Button>()?.onClick.AddListener(OnClickSoundOnOff);
        music.GetComponent<Inkpath.Platform.Ui.Button>()?.onClick.AddListener(OnClickMusicOnOff);
        vib.GetComponent<Inkpath.Platform.Ui.Button>()?.onClick.AddListener(OnClickVibOnOff);
    }

    /// <summary>Applies the stored settings to the toggles and the music; the HUD start-up calls it once.</summary>
    public void LoadSoundMusicStates()
    {
        soundMusicStatesLoaded = true;
        var prefs = GameContext.prefs;
        switch (prefs.GetInt(PrefKeys.sounds, 0))
        {
            case 0: ShowOn(soundBtn, true); prefs.SetInt(PrefKeys.CanPlaySounds, 1); break;
            case 1: ShowOn(soundBtn, false); prefs.SetInt(PrefKeys.CanPlaySounds, 0); break;
        }
        switch (prefs.GetInt(PrefKeys.music, 0))
        {
            case 0:
                FindObjectOfType<BgSoundController>()?.PlayMusic();
                ShowOn(musicBtn, true);
                prefs.SetInt(PrefKeys.CanPlayMusic, 1);
                break;
            case 1:
                FindObjectOfType<BgSoundController>()?.StopMusic();
                ShowOn(musicBtn, false);
                prefs.SetInt(PrefKeys.CanPlayMusic, 0);
                break;
        }
        switch (prefs.GetInt(PrefKeys.vibrations, 0))
        {
            case 0: ShowOn(vibBtn, true); break;
            case 1: ShowOn(vibBtn, false); break;
        }
    }

    public void OnClickSoundOnOff()
    {
        var prefs = GameContext.prefs;
        switch (prefs.GetInt(PrefKeys.sounds, 0))
        {
            case 0:
                prefs.SetInt(PrefKeys.sounds, 1);
                prefs.SetInt(PrefKeys.CanPlaySounds, 0);
                ShowOn(soundBtn, false);
                break;
            case 1:
                prefs.SetInt(PrefKeys.sounds, 0);
                prefs.SetInt(PrefKeys.CanPlaySounds, 1);
                ShowOn(soundBtn, true);
                break;
        }
    }

    public void OnClickMusicOnOff()
    {
        var prefs = GameContext.prefs;
        switch (prefs.GetInt(PrefKeys.music, 0))
        {
            case 0:
                prefs.SetInt(PrefKeys.music, 1);
                prefs.SetInt(PrefKeys.CanPlayMusic, 0);
                FindObjectOfType<BgSoundController>()?.StopMusic();
                ShowOn(musicBtn, false);
                break;
            case 1:
                prefs.SetInt(PrefKeys.music, 0);
                prefs.SetInt(PrefKeys.CanPlayMusic, 1);
                FindObjectOfType<BgSoundController>()?.PlayMusic();
                ShowOn(musicBtn, true);
                break;
        }
    }

    public void OnClickVibOnOff()
    {
        var prefs = GameContext.prefs;
        switch (prefs.GetInt(PrefKeys.vibrations, 0))
        {
            case 0: prefs.SetInt(PrefKeys.vibrations, 1); ShowOn(vibBtn, false); break;
            case 1: prefs.SetInt(PrefKeys.vibrations, 0); ShowOn(vibBtn, true); break;
        }
    }

    /// <summary>Shows a toggle button on or off; a button without a switch is left alone.</summary>
    private static void ShowOn(GameObject? button, bool on)
    {
        if (button != null) UiKit.ShowToggle(button, on);
    }
}

/// <summary>
/// Applies the stored sound settings when a level starts if the HUD has not done it yet (and starts the
/// music in a scene without a screen manager), so music follows its setting in every level scene.
/// </summary>
internal sealed class SoundSettingsStartup : Component
{
    protected override void Start()
    {
        var ui = UiManager.instance;
        if (ui != null)
        {
            if (!ui.soundMusicStatesLoaded) ui.LoadSoundMusicStates();
            return;
        }
        if (GameContext.prefs.GetInt(PrefKeys.music, 0) == 0) FindObjectOfType<BgSoundController>()?.PlayMusic();
    }
}
