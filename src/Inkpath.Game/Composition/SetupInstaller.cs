using Inkpath.Platform;
using Inkpath.Platform.Audio;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Play;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Composition;

/// <summary>
/// Adds the level set-up's objects to every level scene: camera and canvas fitting, the selected theme,
/// the music, the tutorial screens and the try-out buttons' component.
/// </summary>
internal static class SetupInstaller
{
    /// <summary>Space kept above and below the drawing band when a wide window limits the height.</summary>
    public const float BandMargin = 0.15f;

    public static void Decorate(LevelScene scene)
    {
        var fit = scene.camera.gameObject.AddComponent<CameraResize>();
        fit.camSize = 5f;
        fit.minOrthographicSize = Math.Max(Math.Abs(scene.level.MinY), Math.Abs(scene.level.MaxY)) + BandMargin;
        fit.screensFloor = () => LevelScreens.CameraFloor(fit.gameObject.engine);
        fit.cardBand = () => LevelScreens.CardBand(fit.gameObject.engine);

        new GameObject("CanvasFitter").AddComponent<CanvasFitter>();

        BuildThemes();

        var music = new GameObject("BgMusic");
        var source = music.AddComponent<AudioSource>();
        source.clip = MusicLibrary.Track(GameManager.Instance.GetMusicNumber());
        source.loop = true;
        source.volume = 0.55f;
        music.AddComponent<BgSoundController>();
        music.AddComponent<SoundSettingsStartup>();

        if (scene.tutorial != null)
        {
            TutorialScreens.BuildTutorialUi(scene.tutorial);
            scene.tutorial.gameObject.AddComponent<TutorialHudLink>().tutorial = scene.tutorial;
        }
        TutorialScreens.BuildButtonTutorials();

        var dummy = new GameObject("DummyUI").AddComponent<DummyUI>();
        int index = scene.level.Index;
        if (index + 1 < LevelList.Names.Length) dummy.nextLevelName = LevelList.Names[index + 1];
        if (index > 0) dummy.prevLevelName = LevelList.Names[index - 1];
        dummy.spline = scene.lines.Length > 0 ? scene.lines[0] : null;
    }

    /// <summary>Builds the theme objects, one per theme, under a <see cref="ThemeManager"/>.</summary>
    public static ThemeManager BuildThemes() => ThemeManager.Build();
}

/// <summary>
/// Gives every screen canvas of the scene a <see cref="MultiRez"/>, including canvases built later
/// (dialogues made on first use), so they all scale the same way with the window.
/// </summary>
internal sealed class CanvasFitter : Component
{
    private const int RescanFrames = 30;
    private readonly List<Canvas> _scratch = new();
    private int _frames;

    protected override void Awake() => Scan();

    protected override void LateUpdate()
    {
        if (++_frames < RescanFrames) return;
        _frames = 0;
        Scan();
    }

    public void Scan()
    {
        _scratch.Clear();
        gameObject.engine.FindObjectsOfType(_scratch, includeInactive: true);
        foreach (var c in _scratch)
        {
            if (c.GetComponent<MultiRez>() != null) continue;
            var rez = c.gameObject.AddComponent<MultiRez>();
            rez.canvasObj = c;
            rez.Apply();
        }
    }
}
