using System.CommandLine;
using Inkpath.Desktop.Host;
using Inkpath.Game.Progress;
using Inkpath.Tools.Levels;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `handtest`: the game in its window under the current X display, traced by a hand at the X server
/// (XTest pointer and key events, as a person's mouse and keyboard arrive) along each level's solution;
/// one line per level from the game's own outcome, then "N passed, M failed". With --quick, quick clicks
/// and key taps on a tutorial's button instead.
/// </summary>
public static class HandTestVerb
{
    public static Command Create()
    {
        var levels = Bounded.Levels("Levels to trace: all, A-B, N or a comma list (indices into the level list)");
        var speed = Bounded.Number(new Option<float>("--speed") { Description = "Hand speed along the drawing, world units per second", HelpName = "UNITS_PER_SECOND", DefaultValueFactory = _ => 30f }, 1f, 100f, "units per second");
        var rate = Bounded.Whole(new Option<int>("--moves") { Description = "Pointer moves the hand sends per second", HelpName = "N", DefaultValueFactory = _ => 100 }, 10, 1000, "moves per second");
        var wobble = Bounded.Number(new Option<float>("--wobble") { Description = "Sideways wobble off the line, in pixels", HelpName = "PIXELS", DefaultValueFactory = _ => 0f }, 0f, 6f, "pixels");
        var swing = Bounded.Number(new Option<float>("--swing") { Description = "Share by which the speed swings up and down (0.3: ±30 %)", HelpName = "SHARE", DefaultValueFactory = _ => 0f }, 0f, 0.9f, "");
        var moving = new Option<bool>("--press-moving") { Description = "The hand is already moving when it presses, and goes on at once" };
        var slow = Bounded.Whole(new Option<int>("--slow-fps") { Description = "Hold each frame so the window runs at most this many frames a second (a slow machine)", HelpName = "FPS", DefaultValueFactory = _ => 0 }, 0, 240, "frames per second");
        var quick = new Option<bool>("--quick") { Description = "Quick clicks and key taps on a tutorial's button instead of tracing" };
        var hold = Bounded.Number(new Option<float>("--hold") { Description = "How long a quick press is held, in milliseconds", HelpName = "MS", DefaultValueFactory = _ => 5f }, 1f, 500f, "milliseconds");
        var count = Bounded.Whole(new Option<int>("--count") { Description = "Quick clicks (and as many key taps) to make", HelpName = "N", DefaultValueFactory = _ => 5 }, 1, 100, "");
        var record = new Option<string?>("--record") { Description = "Write every frame's pointer events of each traced level to this file (world units)", HelpName = "FILE" };
        var seed = new Option<int>("--seed") { Description = "Seed of the wobble and the speed swing", HelpName = "N", DefaultValueFactory = _ => 1 };
        var cmd = new Command("handtest", "Trace levels in the window with X pointer events and report which complete");
        foreach (var o in new Option[] { levels, speed, rate, wobble, swing, moving, slow, quick, hold, count, seed, record }) cmd.Options.Add(o);
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            // A fresh data folder of its own unless one is given: the test never touches a player's store.
            var options = GlobalOptions.Read(parse);
            if (parse.GetValue(GlobalOptions.DataDir) == null) options = options with { freshDataDir = true };
            // No interstitials or app-open ads over the drawing unless asked: they would take the hand's press.
            if (parse.GetValue(GlobalOptions.Services) == null) options = options with { servicesFile = Inkpath.Sim.ServicePresets.Quiet };
            int fps = parse.GetValue(slow);
            using var game = GameBoot.Open(options, HostKind.Window, new WindowHostOptions
            {
                size = options.window,
                slowFrame = fps > 0 ? TimeSpan.FromSeconds(1.0 / fps) : TimeSpan.Zero,
            });
            var window = game.window!;
            // The first-run screens (consent, tutorials) are passed over; the quick presses bring a tutorial back.
            AutoplayRun.SkipTutorials();
            window.Load(game.start.firstScene);
            var test = new HandTest(game);
            using var recording = parse.GetValue(record) is { } path ? new StreamWriter(Path.GetFullPath(path)) : null;
            test.record = recording;
            var output = Console.Out;
            if (parse.GetValue(quick))
                return test.Run(hand => test.QuickPresses(hand, parse.GetValue(count), parse.GetValue(hold), output));
            var style = new HandStyle
            {
                speed = parse.GetValue(speed),
                movesPerSecond = parse.GetValue(rate),
                wobblePixels = parse.GetValue(wobble),
                speedSwing = parse.GetValue(swing),
                pressWhileMoving = parse.GetValue(moving),
                seed = parse.GetValue(seed),
            };
            var indices = parse.GetValue(levels)!;
            return test.Run(hand => test.TraceLevels(hand, indices, style, output));
        }));
        return cmd;
    }
}
