using Inkpath.Platform;
using Inkpath.Game.Ads;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Composition;

namespace Inkpath.Game;

/// <summary>A scene a subsystem adds to the build, by name.</summary>
public sealed record SceneEntry(string name, Action<GameComposition> build);

/// <summary>
/// One subsystem's part of the game: its run-long objects, what it adds to every level scene and to the
/// level's screens once they are built, its start-up and menu scenes, and the screens a tool can open.
/// </summary>
public sealed record Subsystem(string name)
{
    public Action<GameComposition>? persistent { get; init; }
    public Action<GameComposition, LevelScene>? level { get; init; }
    public Action<LevelScreens>? screens { get; init; }
    public IReadOnlyList<SceneEntry> startup { get; init; } = Array.Empty<SceneEntry>();
    public IReadOnlyList<SceneEntry> menus { get; init; } = Array.Empty<SceneEntry>();
    public IReadOnlyDictionary<string, Action<Engine>> openers { get; init; } = new Dictionary<string, Action<Engine>>();
}

/// <summary>
/// The game as one session puts it together: the level files, the subsystems in order, and the calls the
/// screens make to the outside. Everything a scene gets comes from the table below, in its order.
/// </summary>
public sealed class GameComposition
{
    /// <summary>Starts making the game's sounds on another thread, for a host to overlap with opening its window.</summary>
    public static void PrepareSounds() => PersistentObjects.PrepareClips();

    /// <summary>The game's subsystems, in the order their parts are added to a scene.</summary>
    public static readonly IReadOnlyList<Subsystem> Standard = new[]
    {
        new Subsystem("core")
        {
            persistent = _ => PersistentObjects.Ensure(),              // sound, vibrator, asset keeper
        },
        new Subsystem("screens")
        {
            level = (game, scene) => game.BuildScreens(scene),         // HUD and dialogues, then each subsystem's screens part
            startup = new[]
            {
                new SceneEntry(ScreensInstaller.Consent, game => StartupScreens.BuildConsent(game.EnsurePersistent)),
                new SceneEntry(ScreensInstaller.Splash, game => StartupScreens.BuildSplash(game.EnsurePersistent, game.levels.TryGet("splash", out var l) ? l : null)),
            },
            menus = new[]
            {
                new SceneEntry(ScreensInstaller.MainMenu, game => MenuScreens.BuildMainMenu(game.EnsurePersistent, DrawingMenu.AddButtons)),
                new SceneEntry(ScreensInstaller.LevelSelection, game => MenuScreens.BuildLevelSelection(false, game.EnsurePersistent, game.levels, DrawingMenu.AddMyDrawingsButton)),
                new SceneEntry(ScreensInstaller.LevelSelectionV2, game => MenuScreens.BuildLevelSelection(true, game.EnsurePersistent, game.levels, DrawingMenu.AddMyDrawingsButton)),
            },
            openers = ScreensInstaller.ScreenNames.ToDictionary(n => n, n => (Action<Engine>)(_ => ScreensInstaller.OpenForScreenshot(n))),
        },
        new Subsystem("setup")
        {
            level = (_, scene) => SetupInstaller.Decorate(scene),      // fitting, themes, music, tutorials
        },
        new Subsystem("ads")
        {
            persistent = game => AdsInstaller.PlaceObjects(game.adReports), // ids, managers, app-open, gap timer
            level = (_, scene) => AdsInstaller.DecorateLevel(scene),    // the large banner's handle
            openers = AdsShowcase.Screens,
        },
        new Subsystem("analytics")
        {
            persistent = _ => AnalyticsInstaller.EnsurePersistent(),    // cloud services, analytics
            level = (_, scene) => AnalyticsInstaller.DecorateLevel(scene), // connectivity gate, review manager
        },
        new Subsystem("rewards")
        {
            persistent = _ => RewardsInstaller.EnsurePersistent(),      // side-reward manager
            level = (_, scene) => RewardsInstaller.DecorateLevel(scene), // selections' look, side-reward link
            screens = s => RewardsUi.Attach(s),                               // rewarded HUD buttons and dialogues
            openers = RewardsInstaller.Openers,
        },
        new Subsystem("assists")
        {
            level = (_, scene) => AssistsInstaller.DecorateLevel(scene),  // keyboard play, failure reasons, start points
            screens = AssistsInstaller.AttachScreens,                        // reason banner, Restart, keys, safe colours
            openers = AssistsInstaller.Openers,
        },
        new Subsystem("drawings")
        {
            level = (_, scene) => DrawingPlay.Decorate(scene),          // a drawing's title, no skip, its end card
            menus = new[]
            {
                new SceneEntry(DrawingPlay.EditorScene, game => EditorScreen.Build(game.EnsurePersistent)),
                new SceneEntry(DrawingPlay.DrawingScene, game => game.BuildLevel(DrawingPlay.SceneLevel())),
                new SceneEntry(DrawingPlay.MyDrawingsScene, game => MyDrawingsScreen.Build(game.EnsurePersistent)),
            },
            openers = EditorSamples.Openers,
        },
        new Subsystem("record")
        {
            screens = StatisticsScreen.AttachPause,                          // Statistics on the pause panel
            menus = new[]
            {
                new SceneEntry(StatisticsScreen.Scene, game => StatisticsScreen.Build(game.EnsurePersistent)),
                new SceneEntry(MoreSettingsScreen.Scene, game => MoreSettingsScreen.Build(game.EnsurePersistent)),
            },
        },
    };

    public GameComposition(LevelLibrary levels, IReadOnlyList<Subsystem>? subsystems = null, OutsideCalls? outside = null,
        AdReports? adReports = null)
    {
        this.levels = levels;
        this.subsystems = subsystems ?? Standard;
        this.outside = outside ?? OutsideCalls.Direct;
        this.adReports = adReports ?? AdReports.Direct;
    }

    public LevelLibrary levels { get; }
    public IReadOnlyList<Subsystem> subsystems { get; }
    /// <summary>The ad and review calls of the screens.</summary>
    public OutsideCalls outside { get; }
    /// <summary>Where the ad objects report revenue and ad shows (the analytics wrappers, or a test's recorder).</summary>
    public AdReports adReports { get; }

    /// <summary>
    /// Starts a run of this game on <paramref name="engine"/>: its session, which <paramref name="host"/> fills
    /// with what the host hands the game (store, device, clock, services, data folder), and its scenes.
    /// </summary>
    public GameRun StartSession(Engine engine, Action<GameRun>? host = null)
    {
        var run = GameRun.Of(engine);
        using (engine.MakeCurrent())
        {
            host?.Invoke(run);
            engine.Scenes.registry = CreateRegistry();
            Progress.Achievements.Settle();
        }
        return run;
    }

    /// <summary>The screens a tool can open by name once a scene has loaded, from every subsystem of the standard game.</summary>
    public static IEnumerable<KeyValuePair<string, Action<Engine>>> Openers => Standard.SelectMany(s => s.openers);

    /// <summary>The scenes by name in build order: the start-up scenes (consent at 0, splash at 1), the 113 levels in play order, the menus.</summary>
    public SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        foreach (var s in subsystems)
            foreach (var e in s.startup) registry.Register(e.name, engine => { e.build(this); LinkScreens(engine); });
        foreach (var name in LevelList.Names)
        {
            var levelName = name;
            registry.Register(levelName, _ => BuildLevel(levels.Get(levelName)));
        }
        foreach (var s in subsystems)
            foreach (var e in s.menus) registry.Register(e.name, engine => { e.build(this); LinkScreens(engine); });
        // A level that cannot be built (a broken file) or a load of an unknown name lands on the menu.
        if (registry.Has(ScreensInstaller.MainMenu)) registry.fallbackScene = ScreensInstaller.MainMenu;
        return registry;
    }

    /// <summary>The scene a fresh start opens: the first start-up scene, else the furthest unlocked level.</summary>
    public string FirstScene()
    {
        foreach (var s in subsystems)
            if (s.startup.Count > 0) return s.startup[0].name;
        var gm = GameManager.Instance;
        gm.selectedLevel = gm.GetLevelNumber();
        return gm.GetLevelName(gm.selectedLevel);
    }

    /// <summary>Creates whatever run-long objects do not exist yet, subsystem by subsystem.</summary>
    public void EnsurePersistent()
    {
        foreach (var s in subsystems) s.persistent?.Invoke(this);
    }

    /// <summary>A level scene: the run-long objects, the level's drawing, then each subsystem's additions.</summary>
    public LevelScene BuildLevel(LevelFile level)
    {
        EnsurePersistent();
        var scene = LevelSceneBuilder.Build(level);
        foreach (var s in subsystems) s.level?.Invoke(this, scene);
        return scene;
    }

    // A menu's screen manager makes the same outside calls as a level's.
    private void LinkScreens(Engine engine)
    {
        var all = new List<UiManager>();
        engine.FindObjectsOfType(all, includeInactive: true);
        foreach (var ui in all) ui.outside = outside;
    }

    private void BuildScreens(LevelScene scene)
    {
        var built = LevelScreens.Build(scene);
        built.ui.outside = outside;
        foreach (var s in subsystems) s.screens?.Invoke(built);
    }
}
