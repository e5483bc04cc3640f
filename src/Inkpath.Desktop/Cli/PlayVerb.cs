using System.CommandLine;
using Inkpath.Desktop.Host;

namespace Inkpath.Desktop.Cli;

/// <summary>No verb: open the window and play until it is closed.</summary>
public static class PlayVerb
{
    public static int Run(ParseResult parse) => Verbs.Guard(() =>
    {
        var options = GlobalOptions.Read(parse);
        var start = GameBoot.Boot(options);
        using var host = new WindowHost(start.scenes, new WindowHostOptions { size = options.window });
        host.Load(start.firstScene);
        host.Run();
        return 0;
    });
}
