using System.CommandLine;
using Inkpath.Desktop.Host;

namespace Inkpath.Desktop.Cli;

/// <summary>No verb: open the window and play until it is closed.</summary>
public static class PlayVerb
{
    public static int Run(ParseResult parse) => Verbs.Guard(() =>
    {
        var options = GlobalOptions.Read(parse);
        using var host = new WindowHost(new Platform.SceneRegistry(), new WindowHostOptions { size = options.window });
        var (session, start) = GameBoot.Attach(host.engine, options);
        using var _ = session;
        host.BeforeFrame += session.BeforeFrame;
        host.WindowAwayChanged = session.WindowAwayChanged;
        host.PointerOverlay = session.sims.Context.DispatchPointer;
        host.Load(start.firstScene);
        host.Run();
        return 0;
    });
}
