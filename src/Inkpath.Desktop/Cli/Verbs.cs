using System.CommandLine;
using Inkpath.Game.Content;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// The command line: global options, the play action (no verb) and the verbs. A verb is a static class
/// in this folder with a <c>Command Create()</c> method; list it in <see cref="All"/> to add it.
/// </summary>
public static class Verbs
{
    /// <summary>Every verb's factory, in the order help lists them.</summary>
    public static readonly Func<Command>[] All =
    {
        ScreenshotVerb.Create,
        GalleryVerb.Create,
        AutoplayVerb.Create,
        HandTestVerb.Create,
        LevelsVerb.Create,
        SoundsVerb.Create,
        BenchVerb.Create,
        FuzzVerb.Create,
        SoakVerb.Create,
        CrashPlayVerb.Create,
        CrashSoakVerb.Create,
        ProgressVerb.Create,
    };

    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("Inkpath: trace each drawing in one continuous stroke.");
        GlobalOptions.AddTo(root);
        root.SetAction(PlayVerb.Run);
        foreach (var create in All) root.Subcommands.Add(create());
        return root;
    }

    /// <summary>Exit code of a command line that does not parse or has a value out of range.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Parses and runs. A command line with errors runs nothing: its first error goes to stderr as one
    /// line, with a pointer to the help, and the exit code is <see cref="UsageError"/>.
    /// </summary>
    public static int Invoke(string[] args)
    {
        var parse = CreateRoot().Parse(args);
        if (parse.Errors.Count > 0)
        {
            var first = OneLine(parse.Errors[0].Message).TrimEnd('.');
            var more = parse.Errors.Count > 1 ? $" (and {parse.Errors.Count - 1} more)" : "";
            Console.Error.WriteLine($"inkpath: {first}{more}; see inkpath --help");
            return UsageError;
        }
        // Caught failures are said on stderr as well as in the data folder's log.
        var was = Platform.Log.WarningEcho;
        Platform.Log.WarningEcho = Console.Error;
        try
        {
            return parse.Invoke();
        }
        finally
        {
            Platform.Log.WarningEcho = was;
        }
    }

    private static string OneLine(string text) => string.Join(' ', text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>Runs a verb body, turning expected failures into a message on stderr and exit code 1.</summary>
    public static int Guard(Func<int> body)
    {
        try
        {
            return body();
        }
        catch (Session.DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException or FormatException
                                       or NotSupportedException or System.Text.Json.JsonException
                                       or Sim.ServicesSettingsException or Game.Content.LevelFormatException or Game.Drawings.ShareCodeException)
        {
            Console.Error.WriteLine($"inkpath: {OneLine(e.Message)}");
            return 1;
        }
    }
}
