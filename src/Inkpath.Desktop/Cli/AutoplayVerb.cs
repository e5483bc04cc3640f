using System.CommandLine;
using Inkpath.Desktop.Host;
using Inkpath.Desktop.Session;
using Inkpath.Platform.Host;
using Inkpath.Game.Content;
using Inkpath.Tools.Levels;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `autoplay`: traces levels along their stored solutions through the real input path, headless or in
/// the window, and reports one line per level, then "N passed, M failed".
/// </summary>
public static class AutoplayVerb
{
    public static Command Create()
    {
        var levels = new Option<string>("--levels") { Description = "Levels to play: all, A-B, N or a comma list (indices into the level list)", HelpName = "SPEC", DefaultValueFactory = _ => "all" };
        var speed = new Option<float>("--speed") { Description = "Finger speed in world units per second", HelpName = "UNITS_PER_SECOND", DefaultValueFactory = _ => 6f };
        var window = new Option<bool>("--window") { Description = "Play in the window so a person can watch" };
        speed.Validators.Add(r =>
        {
            var v = r.GetValue(speed);
            if (!(v > 0 && v <= 100)) r.AddError($"--speed must be between 0 and 100 units per second, got {v}");
        });
        var cmd = new Command("autoplay", "Trace levels along their solutions and report which complete");
        cmd.Options.Add(levels);
        cmd.Options.Add(speed);
        cmd.Options.Add(window);
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            var options = GlobalOptions.Read(parse) with { inMemoryPrefs = parse.GetValue(GlobalOptions.DataDir) == null };
            var indices = AutoplayRun.ParseLevels(parse.GetValue(levels), Game.Content.LevelList.Names.Length);
            float s = parse.GetValue(speed);
            if (!parse.GetValue(window))
            {
                var (host, session) = GameSession.Headless(options);
                using (session)
                using (host)
                    return AutoplayRun.Run(host, indices, s, Console.Out);
            }
            using var wh = new WindowHost(new Platform.SceneRegistry(), new WindowHostOptions { size = options.window, pauseOnFocusLoss = false });
            var (ws, _) = GameBoot.Attach(wh.engine, options);
            using var __ = ws;
            wh.BeforeFrame += ws.BeforeFrame;
            wh.fixedFrameTime = 1.0 / 60;
            using var stepper = new WindowStepper(wh);
            return AutoplayRun.Run(stepper, indices, s, Console.Out);
        }));
        return cmd;
    }

    /// <summary>Drives the window like the headless host, one drawn frame per step, so a person can watch.</summary>
    private sealed class WindowStepper : HeadlessHost
    {
        private readonly WindowHost _window;
        public WindowStepper(WindowHost window) : base(window.engine) => _window = window;
        public override void Dispose() { }
        public override void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                if (!_window.Frame()) throw new InvalidOperationException("the window was closed");
        }
    }
}
