/*
 * Declares the command-line options shared by the verbs and turns a parsed command line into a
 * GameOptions. AddTo registers the option objects on the root command, and since each is
 * Recursive, subcommands accept them too. Bad values are reported as parse errors by the
 * validators and the window parser, while Read later looks values up through the same static
 * objects.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Inkpath.Desktop.Host;
using Inkpath.Sim;

namespace Inkpath.Desktop.Cli;

/// <summary>The options every verb accepts; they turn into <see cref="GameOptions"/>.</summary>
public static class GlobalOptions
{
    /// <summary>
    /// Has no default value, so null means the option was not given; HandTestVerb relies on that to
    /// choose a fresh folder.
    /// </summary>
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder of the preference store and analytics files (default: the user's data folder, e.g. ~/.local/share/inkpath)",
        HelpName = "DIR",
        Recursive = true,
    };

    public static readonly Option<int?> MemoryMb = Bounded.Whole(new Option<int?>("--memory-mb")
    {
        Description = "Device memory to report, in MB",
        HelpName = "N",
        Recursive = true,
    }, 1, 1_048_576, "MB");

    public static readonly Option<bool> Offline = new("--offline")
    {
        Description = "Report that there is no network",
        Recursive = true,
    };

    /// <summary>
    /// Null here also means not given, which HandTestVerb replaces with the quiet preset.
    /// </summary>
    public static readonly Option<string?> Services = new("--services")
    {
        Description = "Settings of the service stand-ins: live (the default), quiet, stress, or a settings file",
        HelpName = "PRESET|FILE",
        Recursive = true,
    };

    public static readonly Option<WindowSize?> Window = new("--window")
    {
        Description = "Window size in pixels (default 540x960)",
        HelpName = "WxH",
        Recursive = true,
        CustomParser = ParseWindow,
    };

    public static readonly Option<bool> TestKeys = new("--test-keys")
    {
        Description = "Turn on the testing keys: N toggles a simulated network loss, L raises a low-memory warning",
        Recursive = true,
    };

    /// <summary>
    /// Field initializers run before this body, so the options exist when their validators are
    /// attached.
    /// </summary>
    static GlobalOptions()
    {
        Services.Validators.Add(r =>
        {
            // A preset name is accepted without touching the disk; anything else must already
            // exist as a path.
            var v = r.GetValue(Services);
            if (v != null && !ServicePresets.IsName(v) && !File.Exists(v) && !Directory.Exists(v))
                r.AddError($"--services: no such file or preset \"{v}\" (presets: {string.Join(", ", ServicePresets.Names)})");
        });
        DataDir.Validators.Add(r =>
        {
            // The folder itself need not exist yet; only blank text, invalid path characters and
            // the path of an existing file are refused.
            var v = r.GetValue(DataDir);
            if (v != null && (v.Trim().Length == 0 || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0))
                r.AddError($"--data-dir: \"{v}\" is not a usable folder path");
            else if (v != null && File.Exists(v))
                r.AddError($"--data-dir: \"{v}\" is a file, not a folder");
        });
    }

    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        // The last token counts; with none, the empty text goes through TryParse like any other.
        var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (WindowSize.TryParse(token, out var size, out var error)) return size;
        result.AddError($"--window: {error}");
        return null;
    }

    public static void AddTo(Command root)
    {
        root.Options.Add(DataDir);
        root.Options.Add(MemoryMb);
        root.Options.Add(Offline);
        root.Options.Add(Services);
        root.Options.Add(Window);
        root.Options.Add(TestKeys);
    }

    public static GameOptions Read(ParseResult parse)
    {
        var o = new GameOptions
        {
            memoryMb = parse.GetValue(MemoryMb),
            offline = parse.GetValue(Offline),
            servicesFile = parse.GetValue(Services) is { } s ? (ServicePresets.IsName(s) ? s : Path.GetFullPath(s)) : null,
            window = parse.GetValue(Window) ?? WindowSize.Default,
            testKeys = parse.GetValue(TestKeys),
        };
        var dir = parse.GetValue(DataDir);
        // Without the option, GameOptions keeps its own dataDir; otherwise a relative folder is
        // resolved against the current directory, so "saves" run from /tmp gives /tmp/saves.
        return dir == null ? o : o with { dataDir = Path.GetFullPath(dir) };
    }
}
