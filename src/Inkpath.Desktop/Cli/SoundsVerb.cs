using System.CommandLine;
using Inkpath.Tools.Sounds;

namespace Inkpath.Desktop.Cli;

/// <summary>`sounds export DIR`: writes every synthesised sound effect and music track as a WAV file.</summary>
public static class SoundsVerb
{
    public static Command Create()
    {
        var cmd = new Command("sounds", "Work with the game's synthesised sounds");
        var dir = new Argument<string>("DIR") { Description = "Folder to write the WAV files into (created if missing)" };
        var export = new Command("export", "Write each sound effect and music track to DIR as a WAV file");
        export.Arguments.Add(dir);
        export.SetAction(parse => Verbs.Guard(() => SoundExport.Export(parse.GetValue(dir)!, Console.Out)));
        cmd.Subcommands.Add(export);
        return cmd;
    }
}
