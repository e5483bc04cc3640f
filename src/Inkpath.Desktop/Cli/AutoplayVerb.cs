/*
 * Builds the `autoplay` command: its options, one check made while parsing, and the action that
 * plays. Options with a range are refused by the `Bounded` parsers, so the action reads those
 * values already checked. The action opens one game, in the window or headless, and hands its host
 * to `DrawingTool.AutoplayFiles` when files were named, else to `AutoplayRun.Run`. The number that
 * call returns is the action's result, and the game is disposed after it.
 */
using System.CommandLine;
using System.Globalization;
using Inkpath.Desktop.Host;
using Inkpath.Game.Content;
using Inkpath.Tools.Levels;
using Inkpath.Game.Play;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `autoplay`: traces levels along their stored solutions through the real input path, headless or in
/// the window, and reports one line per level, then "N passed, M failed".
/// </summary>
public static class AutoplayVerb
{
    public static Command Create()
    {
        var levels = Bounded.Levels("Levels to play: all, A-B, N or a comma list (indices into the level list)");
        var speed = Bounded.FingerSpeed("Finger speed in world units per second");
        var fps = Bounded.Whole(new Option<int>("--fps") { Description = "Frames per second the trace is stepped at", HelpName = "N", DefaultValueFactory = _ => 60 }, 10, 240, "frames per second");
        // `Autoplayer.MaxWobble` is both the figure in the help text and the parser's upper bound,
        // so the two stay equal when it changes. The invariant culture keeps a decimal point in
        // the help whatever the system's language.
        var wobble = Bounded.Number(new Option<float>("--wobble") { Description = $"Sideways wobble of the finger, up to this many world units (at most {Autoplayer.MaxWobble.ToString(CultureInfo.InvariantCulture)}, inside the tube), with small speed changes", HelpName = "UNITS", DefaultValueFactory = _ => 0f }, 0f, Autoplayer.MaxWobble, "world units");
        var seed = new Option<int>("--seed") { Description = "Seed of the wobble", HelpName = "N", DefaultValueFactory = _ => 1 };
        var window = new Option<bool>("--in-window") { Description = "Play in the window so a person can watch" };
        // Zero or more, so an option right after --file is read as that option, not as a file name.
        var files = new Option<string[]>("--file") { Description = "Play these level files (a drawing, a daily, an import) instead of the level list", HelpName = "FILE", AllowMultipleArgumentsPerToken = true, Arity = ArgumentArity.ZeroOrMore };
        var input = new Option<string>("--input") { Description = "What plays: pointer (a simulated finger) or keyboard (key events only)", HelpName = "pointer|keyboard", DefaultValueFactory = _ => "pointer" };
        input.AcceptOnlyFromAmong("pointer", "keyboard");
        var cmd = new Command("autoplay", "Trace levels along their solutions and report which complete");
        cmd.Options.Add(levels);
        cmd.Options.Add(files);
        cmd.Options.Add(speed);
        cmd.Options.Add(fps);
        cmd.Options.Add(wobble);
        cmd.Options.Add(seed);
        cmd.Options.Add(window);
        cmd.Options.Add(input);
        cmd.Validators.Add(r =>
        {
            // The arity lets a bare `--file` through the parser, so it is refused here. Otherwise
            // the empty array would fail the length test in the action and the whole level list
            // would play instead.
            if (r.GetResult(files) is { } given && given.Tokens.Count == 0) r.AddError("--file: name at least one level file after it");
        });
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            // Without `--data-dir` the preferences stay in memory; with it the run uses the store
            // in that folder.
            var options = GlobalOptions.Read(parse) with { inMemoryPrefs = parse.GetValue(GlobalOptions.DataDir) == null };
            var indices = parse.GetValue(levels)!;
            float s = parse.GetValue(speed);
            int f = parse.GetValue(fps);
            float w = parse.GetValue(wobble);
            int sd = parse.GetValue(seed);
            // In the window the person only watches: the finger is the autoplayer's, one drawn frame per step.
            using var game = parse.GetValue(window)
                ? GameBoot.Open(options, HostKind.Window, new WindowHostOptions
                {
                    size = options.window, pauseOnFocusLoss = false, fixedFrameTime = 1.0 / 60, deviceInput = false,
                })
                : GameBoot.Open(options, HostKind.Headless);
            // Named files win over `--levels`. Relative names are resolved against the current
            // directory before the tool sees them.
            if (parse.GetValue(files) is { Length: > 0 } given)
                return DrawingTool.AutoplayFiles(game.host, game.session.game, given.Select(Path.GetFullPath).ToList(), s, Console.Out);
            return AutoplayRun.Run(game.host, indices, s, Console.Out, keyboard: parse.GetValue(input) == "keyboard", fps: f, wobble: w, seed: sd);
        }));
        return cmd;
    }
}
