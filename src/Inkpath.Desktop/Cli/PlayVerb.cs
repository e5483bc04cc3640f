using System.CommandLine;
using Inkpath.Desktop.Host;

namespace Inkpath.Desktop.Cli;

/// <summary>No verb: open the window and play until it is closed.</summary>
public static class PlayVerb
{
    public static int Run(ParseResult parse) => Verbs.Guard(() =>
    {
        var options = GlobalOptions.Read(parse);
        BootedGame game;
        try
        {
            game = GameBoot.Open(options, HostKind.Window, new WindowHostOptions { size = options.window });
        }
        catch (Session.DataFolderInUseException e)
        {
            // Started from a launcher there is no terminal to read the line: a small window says it too.
            Console.Error.WriteLine(e.Message);
            Host.MessageWindow.Show("Inkpath is already open", "Inkpath is already running\nwith this data folder.\nSwitch to its window to play on.");
            return 1;
        }
        using var _game = game;
        var host = game.window!;
        // The player's window comes back as it was left, unless the command line names a size.
        if (parse.GetValue(GlobalOptions.Window) == null) new PlayerDisplay(host).Restore();
        host.Load(game.start.firstScene);
        host.Run();
        return 0;
    });
}
