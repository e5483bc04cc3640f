/*
 * Tests sound effects, haptics, music, particles, the settings toggles and the theme timeline
 * against a loaded level whose services are simulated, so the haptics played can be read back as a
 * list. The constructor builds the game, connects the simulated services and loads level 0 before
 * each test. The settings keys sounds, music and vibrations are inverted, with 0 for on and 1 for
 * off, while the mirror keys CanPlaySounds and CanPlayMusic use 1 for on. Delayed effects such as
 * vibration appear only as frames are stepped.
 */
using Inkpath.Platform;
using Inkpath.Platform.Audio;
using Inkpath.Platform.Sdk;
using Inkpath.Tests.Game;
using Inkpath.Tests.Sim;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Content;
using Inkpath.Game.Sound;

namespace Inkpath.Tests.Setup;

public sealed class SoundAndVibrationTests : IDisposable
{
    private readonly SimFixture _sim = new();
    private readonly TestGame _g;

    /// <summary>
    /// The services are connected and the tutorial marked as done before Load, so the level starts
    /// with both in place.
    /// </summary>
    public SoundAndVibrationTests()
    {
        _g = SetupFixtures.Game((0, Fixtures.Triangle()));
        _g.UseServices(_sim.S.Set);
        _g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        _g.Load(0);
    }

    public void Dispose()
    {
        // The game goes first because it still uses the services that the simulation owns.
        _g.Dispose();
        _sim.Dispose();
    }

    private static SFX_VFXManager Sfx => SFX_VFXManager.instance!;
    private IReadOnlyList<HapticPattern> Haptics => _sim.S.Haptics.Played;

    /// <summary>
    /// Makes a silent clip of 441,000 samples, ten seconds at 44.1 kHz, so that it does not end by
    /// itself while a test looks at isPlaying.
    /// </summary>
    private static AudioClip Long(string name) => new(name, new float[44100 * 10]);

    /// <summary>
    /// Fills every source of the pool with its own clip, so the next request finds none free. It
    /// must then be dropped without cutting off a running clip, and stopping a clip that no source
    /// holds must change nothing.
    /// </summary>
    [Fact]
    public void A_full_pool_drops_the_new_effect_and_an_unheld_clip_is_neither_playing_nor_stoppable()
    {
        var pool = Sfx.audioSources;
        var clips = pool.Select((_, i) => Long("c" + i)).ToArray();
        foreach (var c in clips) Sfx.PlaySound(c, false);
        Assert.All(pool, s => Assert.True(s.isPlaying));
        var extra = Long("extra");
        Sfx.PlaySound(extra, false);
        Assert.DoesNotContain(pool, s => s.clip == extra);
        Assert.False(Sfx.IsPlaying(extra));
        Sfx.StopSound(extra);
        Assert.All(pool, s => Assert.True(s.isPlaying));

        Sfx.StopSound(clips[3]);
        Assert.False(Sfx.IsPlaying(clips[3]));
        // Only the source that held the fourth clip is free now, so the extra clip has to land
        // there and take over the loop setting of this request.
        Sfx.PlaySound(extra, true);
        Assert.Same(extra, pool[3].clip);
        Assert.True(pool[3].loop);
        Assert.True(Sfx.IsPlaying(extra));
    }

    /// <summary>
    /// The click's sound and its vibration are independent: the sounds key silences only the first.
    /// The vibration waits five frames, so four steps show nothing and the fifth plays it; the 30
    /// frames after that show it does not repeat.
    /// </summary>
    [Fact]
    public void With_sound_off_a_click_plays_nothing_but_still_vibrates_once_after_the_gap()
    {
        _g.gm.SetPrefValue(PrefKeys.sounds, 1);
        Sfx.PlayClickSound();
        Assert.DoesNotContain(Sfx.audioSources, s => s.isPlaying);
        _g.host.Step(4);
        Assert.Empty(Haptics);
        _g.host.Step(1);
        Assert.Equal(new[] { HapticPattern.Success }, Haptics);
        _g.host.Step(30);
        Assert.Single(Haptics);
    }

    /// <summary>
    /// A repeating vibration plays every five frames and looks at the setting on each cycle, so
    /// switching it off takes effect at the next one without a call to stop it.
    /// </summary>
    [Fact]
    public void Turning_vibration_off_ends_a_repeating_vibration_at_its_next_cycle()
    {
        MyVibrator.instance!.Vibrate(VibrationType.vibType.warning, true);
        _g.host.Step(5);
        Assert.Equal(new[] { HapticPattern.Warning }, Haptics);
        _g.host.Step(5);
        Assert.Equal(2, Haptics.Count);
        _g.gm.SetPrefValue(PrefKeys.vibrations, 1);
        _g.host.Step(5);
        Assert.Equal(2, Haptics.Count);
        // Switching the setting back on must not revive the vibration: the repetition has ended
        // and is not merely muted.
        _g.gm.SetPrefValue(PrefKeys.vibrations, 0);
        _g.host.Step(30);
        Assert.Equal(2, Haptics.Count);
    }

    /// <summary>
    /// The type is read when the wait ends, not when it is requested. The second request comes two
    /// frames into the first one's five-frame wait and replaces rigid with failure, so both waits
    /// end by playing failure.
    /// </summary>
    [Fact]
    public void Close_requests_both_play_the_later_type()
    {
        var vib = MyVibrator.instance!;
        vib.Vibrate(VibrationType.vibType.rigid, false);
        _g.host.Step(2);
        vib.Vibrate(VibrationType.vibType.failure, false);
        _g.host.Step(10);
        Assert.Equal(new[] { HapticPattern.Failure, HapticPattern.Failure }, Haptics);
    }

    /// <summary>
    /// The MaxAdStop key decides: with 0 both kinds of burst play, with 1 neither does.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Low_memory_devices_skip_the_particle_bursts(int maxAdStop, bool plays)
    {
        _g.gm.SetPrefValue(PrefKeys.MaxAdStop, maxAdStop);
        Sfx.PlayCelebrationParticles();
        Assert.Equal(plays, Sfx.celebrationPar.Any(p => p.isPlaying));
        foreach (var p in Sfx.celebrationPar) p.Stop();
        Sfx.PlayLevelCompletionParticles();
        Assert.Equal(plays, Sfx.levelCompletionPar.Any(p => p.isPlaying));
    }

    /// <summary>
    /// Nothing has been stored for the three settings, so they read as 0, which means on, and
    /// loading the states has to write 1 into the mirror keys.
    /// </summary>
    [Fact]
    public void A_fresh_install_shows_every_toggle_on_mirrors_the_keys_and_starts_the_music()
    {
        var ui = new GameObject("UiManager").AddComponent<UiManager>();
        ui.soundBtn = SetupFixtures.Toggle("sound");
        ui.musicBtn = SetupFixtures.Toggle("music");
        ui.vibBtn = SetupFixtures.Toggle("vib");
        var music = _g.host.Find<BgSoundController>()!;
        // The level has already started its music; stopping it here makes the later check prove
        // that LoadSoundMusicStates started it again.
        music.StopMusic();
        ui.LoadSoundMusicStates();
        Assert.Equal((true, false), SetupFixtures.Images(ui.soundBtn));
        Assert.Equal((true, false), SetupFixtures.Images(ui.musicBtn));
        Assert.Equal((true, false), SetupFixtures.Images(ui.vibBtn));
        Assert.Equal(1, _g.gm.GetPrefValue(PrefKeys.CanPlaySounds));
        Assert.Equal(1, _g.gm.GetPrefValue(PrefKeys.CanPlayMusic));
        Assert.True(music.source!.isPlaying);
        Assert.True(music.source.loop);
        Assert.Same(MusicLibrary.Track(0), music.source.clip);
    }

    /// <summary>
    /// Uses the real toggle row from UiKit instead of the bare one from SetupFixtures, because the
    /// struck-through icon and its back exist only there.
    /// </summary>
    [Fact]
    public void A_settings_row_switched_off_strikes_its_icon_through_on_a_muted_back()
    {
        var ui = new GameObject("UiManager").AddComponent<UiManager>();
        var parent = new GameObject("Settings");
        ui.soundBtn = UiKit.Toggle(parent.transform, "SoundBtn", "Sound", UiKit.Icons.Sound, System.Numerics.Vector2.Zero).gameObject;
        var back = ui.soundBtn.transform.Find("Head")!.Find("IconBack")!;
        ui.LoadSoundMusicStates();
        Assert.False(back.Find("Muted")!.gameObject.activeSelf);
        Assert.Equal(UiKit.Palette.Blue, back.gameObject.GetComponent<UiKit.ButtonFace>()!.color);

        // One click has to change the images, the strike and the back's colour together, and a
        // second click must take the strike away again.
        ui.OnClickSoundOnOff();
        Assert.Equal((false, true), SetupFixtures.Images(ui.soundBtn));
        Assert.True(back.Find("Muted")!.gameObject.activeSelf, "the sound icon does not show that sound is off");
        Assert.Equal(UiKit.Palette.InkSoft, back.gameObject.GetComponent<UiKit.ButtonFace>()!.color);
        ui.OnClickSoundOnOff();
        Assert.False(back.Find("Muted")!.gameObject.activeSelf);
    }

    /// <summary>
    /// Each click flips the stored key and swaps the images; sound and music also update their
    /// mirror keys, and music stops or starts at once.
    /// </summary>
    [Fact]
    public void The_toggles_flip_their_keys_mirrors_images_and_music_and_ignore_unknown_values()
    {
        var ui = new GameObject("UiManager").AddComponent<UiManager>();
        ui.soundBtn = SetupFixtures.Toggle("sound");
        ui.musicBtn = SetupFixtures.Toggle("music");
        ui.vibBtn = SetupFixtures.Toggle("vib");
        var music = _g.host.Find<BgSoundController>()!;
        ui.LoadSoundMusicStates();

        ui.OnClickMusicOnOff();
        Assert.Equal(1, _g.gm.GetPrefValue(PrefKeys.music));
        Assert.Equal(0, _g.gm.GetPrefValue(PrefKeys.CanPlayMusic));
        Assert.False(music.source!.isPlaying);
        Assert.Equal((false, true), SetupFixtures.Images(ui.musicBtn));
        ui.OnClickMusicOnOff();
        Assert.True(music.source.isPlaying);
        Assert.Equal((true, false), SetupFixtures.Images(ui.musicBtn));

        ui.OnClickSoundOnOff();
        Assert.Equal(1, _g.gm.GetPrefValue(PrefKeys.sounds));
        Assert.Equal(0, _g.gm.GetPrefValue(PrefKeys.CanPlaySounds));
        Assert.Equal((false, true), SetupFixtures.Images(ui.soundBtn));
        ui.OnClickVibOnOff();
        Assert.Equal(1, _g.gm.GetPrefValue(PrefKeys.vibrations));
        Assert.Equal((false, true), SetupFixtures.Images(ui.vibBtn));
        Assert.Empty(Haptics);

        // A value other than 0 or 1 is left as it is by both the click and the reload, so the
        // images keep the off state from the click before.
        _g.gm.SetPrefValue(PrefKeys.vibrations, 7);
        ui.OnClickVibOnOff();
        ui.LoadSoundMusicStates();
        Assert.Equal(7, _g.gm.GetPrefValue(PrefKeys.vibrations));
        Assert.Equal((false, true), SetupFixtures.Images(ui.vibBtn));
    }

    /// <summary>
    /// The first load began with music on. The key is changed without touching the controller, so
    /// only the new level's start can make the difference, and the controller is looked up again
    /// after the load.
    /// </summary>
    [Fact]
    public void The_level_music_follows_the_setting_when_the_level_starts()
    {
        Assert.True(_g.host.Find<BgSoundController>()!.source!.isPlaying);
        _g.gm.SetPrefValue(PrefKeys.music, 1);
        _g.Load(0);
        Assert.False(_g.host.Find<BgSoundController>()!.source!.isPlaying);
    }

    [Fact]
    public void A_reward_popup_plays_its_music_only_when_music_is_on()
    {
        // The popup is created inactive so that its clip and the setting are in place before it is
        // first shown. Each showing reads the setting afresh, which is why hiding and showing it
        // again is enough to start the music.
        var popup = new GameObject("Popup", null, active: false);
        var src = popup.AddComponent<AudioSource>();
        src.clip = Long("popup");
        popup.AddComponent<PlayMusicInRewPopup>();
        _g.gm.SetPrefValue(PrefKeys.music, 1);
        popup.SetActive(true);
        Assert.False(src.isPlaying);
        popup.SetActive(false);
        _g.gm.SetPrefValue(PrefKeys.music, 0);
        popup.SetActive(true);
        Assert.True(src.isPlaying);
    }

    /// <summary>
    /// The theme number is set before Load, which shows that theme and hides the other four; the
    /// guides of the splines take their colour from the same theme's style.
    /// </summary>
    [Fact]
    public void The_halloween_theme_shows_alone_recolours_the_guides_and_plays_its_bat_and_spider_sounds()
    {
        _g.gm.SetThemeNumber(3);
        _g.Load(0);
        var themes = ThemeManager.instance!;
        Assert.Equal(3, themes.shownTheme);
        Assert.Equal(new[] { false, false, false, true, false }, themes.themes.Select(t => t.activeSelf));
        var style = ThemeStyle.At(3);
        Assert.All(_g.input.allSplines, s => Assert.Equal(style.guide, s.tube!.guideColor));

        _g.host.StepSeconds(ThemeMotion.Bat1At);
        Assert.False(Sfx.IsPlaying(Sfx.batSound));
        _g.host.StepSeconds(0.2);
        Assert.True(Sfx.IsPlaying(Sfx.batSound));
        // The clock already stands 0.2 s past the bat, so adding the distance between the two
        // events stops 0.2 s after the spider's drop.
        _g.host.StepSeconds(ThemeMotion.SpiderDropAt - ThemeMotion.Bat1At);
        Assert.True(Sfx.IsPlaying(Sfx.spiderSound1));

        // The shop's selection reaches the level on screen.
        _g.gm.SetThemeNumber(1);
        // Applies the new theme to the running level without a reload, so the same ThemeManager
        // and splines must change.
        LevelManager.instance!.LoadAddOnsData();
        Assert.Equal(1, themes.shownTheme);
        Assert.All(_g.input.allSplines, s => Assert.Equal(ThemeStyle.At(1).guide, s.tube!.guideColor));
    }

    /// <summary>
    /// Advance is called directly and no frame is stepped, so the times given here are the only
    /// ones that count. The period is set before the events because At checks each time against it.
    /// </summary>
    [Fact]
    public void A_theme_timeline_fires_each_event_once_per_loop_even_across_the_wrap()
    {
        var go = new GameObject("Timeline");
        var tl = go.AddComponent<ThemeTimeline>();
        tl.period = 2f;
        var fired = new List<string>();
        tl.At(0.5f, () => fired.Add("a")).At(2f, () => fired.Add("end"));
        tl.Advance(0.4f);
        Assert.Empty(fired);
        tl.Advance(0.2f);
        Assert.Equal(new[] { "a" }, fired);
        // From 0.6 the clock reaches 2.2: the event at exactly 2 fires at the end of the loop,
        // then the clock wraps to 0.2, short of the next "a".
        tl.Advance(1.6f);
        Assert.Equal(new[] { "a", "end" }, fired);
        Assert.Equal(0.2f, tl.clock, 1e-4f);
        tl.Advance(0.4f);
        Assert.Equal(new[] { "a", "end", "a" }, fired);
        // A long frame crosses the wrap twice.
        tl.Advance(4f);
        // The clock goes from 0.6 to 4.6 and passes 2, 2.5, 4 and 4.5, so both events fire twice
        // in time order and none is lost or merged.
        Assert.Equal(new[] { "a", "end", "a", "end", "a", "end", "a" }, fired);
        Assert.Throws<ArgumentOutOfRangeException>(() => tl.At(3f, () => { }));
    }
}
