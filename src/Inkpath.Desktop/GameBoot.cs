using Inkpath.Desktop.Host;
using Inkpath.Desktop.Sample;
using Inkpath.Platform;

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

    /// <summary>The user's data folder for the game, e.g. ~/.local/share/inkpath.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "inkpath");
}

/// <summary>The scenes to run, the one to start in, and named screens a tool can open after loading.</summary>
public sealed record GameStart(SceneRegistry scenes, string firstScene, IReadOnlyDictionary<string, Action<Engine>> openers);

/// <summary>
/// The one seam between the desktop shell and the game: every way of starting (play, screenshots, tools)
/// goes through <see cref="Boot"/>.
/// </summary>
public static class GameBoot
{
    public static GameStart Boot(GameOptions options)
    {
        Directory.CreateDirectory(options.dataDir);
        var scenes = new SceneRegistry();
        SampleScene.Register(scenes);
        var openers = new Dictionary<string, Action<Engine>>(StringComparer.OrdinalIgnoreCase)
        {
            ["Complete"] = SampleScene.Complete,
        };
        return new GameStart(scenes, SampleScene.Name, openers);
    }
}
