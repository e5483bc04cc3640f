using Inkpath.Desktop.Host;
using Inkpath.Desktop.Session;
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;
using Inkpath.Tools.Levels;

namespace Inkpath.Desktop;

/// <summary>What the command line hands the game: the global options, already checked.</summary>
public sealed record GameOptions
{
    /// <summary>Where the preference store and the analytics files live.</summary>
    public string dataDir { get; init; } = DefaultDataDir();
    /// <summary>Device memory to report, in MB; null reports the machine's own.</summary>
    public int? memoryMb { get; init; }
    /// <summary>Report no network.</summary>
    public bool offline { get; init; }
    /// <summary>Settings file of the service stand-ins; null uses their defaults.</summary>
    public string? servicesFile { get; init; }
    public WindowSize window { get; init; } = WindowSize.Default;
    /// <summary>Keep progress in memory only (tools that must not touch the player's store).</summary>
    public bool inMemoryPrefs { get; init; }
    /// <summary>Where the level files are; null finds them beside the program or in the source tree.</summary>
    public string? levelsDir { get; init; }
    /// <summary>Tools report a network unless --offline: a machine without one must not block their runs.</summary>
    public bool assumeOnline { get; init; }
    /// <summary>Seed of the stand-in services' randomness.</summary>
    public int seed { get; init; } = 1;

    /// <summary>The user's data folder for the game, e.g. ~/.local/share/inkpath.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "inkpath");
}

/// <summary>The scenes to run, the one to start in, and named screens a tool can open after loading.</summary>
public sealed record GameStart(SceneRegistry scenes, string firstScene, IReadOnlyDictionary<string, Action<Engine>> openers);

/// <summary>
/// The one seam between the desktop shell and the game: every way of starting (play, screenshots, tools)
/// goes through here. The host makes the engine; <see cref="Attach"/> sets the game up around it.
/// </summary>
public static class GameBoot
{
    /// <summary>Named screens a tool can open after a scene loads (subsystems add theirs).</summary>
    public static readonly Dictionary<string, Action<Engine>> Openers = new(StringComparer.OrdinalIgnoreCase)
    {
        ["midstroke"] = e => StrokeDemo.Attach(e, 0.5f),
        ["hint"] = _ => LevelManager.instance?._hint?.ShowHint(),
    };

    static GameBoot()
    {
        foreach (var kv in GameComposition.Openers) Openers[kv.Key] = kv.Value;
    }

    /// <summary>The game's scenes.</summary>
    public static SceneRegistry Scenes()
    {
        return GameSession.CreateRegistry();
    }

    /// <summary>Sets the game up around the host's engine and says which scene to open first.</summary>
    public static (GameSession session, GameStart start) Attach(Engine engine, GameOptions options)
    {
        if (!options.inMemoryPrefs) Directory.CreateDirectory(options.dataDir);
        var session = GameSession.Attach(engine, options);
        var start = new GameStart(engine.Scenes.registry, session.game.FirstScene(), Openers);
        return (session, start);
    }
}
