/*
 * Builds the `screenshot` command: it checks the names and file type while parsing, then boots a
 * windowed game and steps it by hand. The action selects the level, loads the scene, applies the
 * opener and only then counts frames, so --after measures time from the loaded scene. Verbs.Guard
 * turns expected failures into exit code 1.
 */
using System.CommandLine;
using Inkpath.Desktop.Host;
using Inkpath.Game.Progress;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `screenshot OUT.png`: opens the window on a scene, runs it for a while at a fixed 1/60 s step (so the
/// picture is the same every time) and saves the last frame as a PNG.
/// </summary>
public static class ScreenshotVerb
{
    /// <summary>
    /// Serves both as the host's fixed frame time and as the divisor for the frame count; the two
    /// must agree for --after to mean seconds of game time.
    /// </summary>
    public const double FrameStep = 1.0 / 60;

    public static Command Create()
    {
        var output = new Argument<string>("OUT.png") { Description = "Where to write the PNG" };
        var scene = new Option<string?>("--scene") { Description = "Scene to open (default: the first scene)", HelpName = "NAME" };
        var after = Bounded.Number(new Option<double>("--after")
        {
            Description = "Seconds of game time to run before the picture is taken",
            HelpName = "SECONDS",
            DefaultValueFactory = _ => 1.0,
        }, 0, 3600, "seconds");
        var open = new Option<string?>("--open") { Description = "Screen to open once the scene has loaded", HelpName = "NAME" };
        // Openers ignores case, so "HINT" is accepted as "hint". The action indexes the same
        // dictionary, so a name passed here is found there.
        open.Validators.Add(r =>
        {
            var v = r.GetValue(open);
            if (v != null && !GameBoot.Openers.ContainsKey(v))
                r.AddError($"--open: nothing to open named \"{v}\"; known: {string.Join(", ", GameBoot.Openers.Keys)}");
        });
        scene.Validators.Add(r =>
        {
            var v = r.GetValue(scene);
            if (v == null) return;
            var names = GameBoot.Scenes();
            if (!names.Has(v)) r.AddError($"--scene: no scene named \"{v}\"; scenes: {string.Join(", ", names.Names)}");
        });
        output.Validators.Add(r =>
        {
            var v = r.GetValue(output) ?? "";
            // QOI (lossless, written in a few milliseconds) serves start-up timing, where a PNG's compression would be timed too.
            if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && !v.EndsWith(".qoi", StringComparison.OrdinalIgnoreCase))
                r.AddError($"the screenshot must be a .png file (or .qoi), got \"{v}\"");
        });

        var cmd = new Command("screenshot", "Run a scene for a while and save a PNG of the window");
        cmd.Arguments.Add(output);
        cmd.Options.Add(scene);
        cmd.Options.Add(after);
        cmd.Options.Add(open);
        cmd.SetAction(parse => Verbs.Guard(() =>
        {
            var options = GlobalOptions.Read(parse);
            var opener = parse.GetValue(open) is { } openName ? GameBoot.Openers[openName] : null;
            var path = Path.GetFullPath(parse.GetValue(output)!);
            var wanted = parse.GetValue(scene);

            // Runs unthrottled and silent, and losing focus does not pause it, so the desktop does
            // not hold up the stepping.
            using var game = GameBoot.Open(options, HostKind.Window, new WindowHostOptions
            {
                size = options.window,
                throttle = false,
                audio = false,
                pauseOnFocusLoss = false,
                fixedFrameTime = FrameStep,
            });
            var host = game.window!;
            // Reading game.start picks the first scene and selects its level, so it is left unread
            // when --scene names one.
            var sceneName = wanted ?? game.start.firstScene;
            if (sceneName.StartsWith("Level_", StringComparison.Ordinal))
            {
                var gm = GameManager.Instance;
                // The selection must be set before the scene loads. A level scene missing from
                // levelNames gives -1, which becomes 0.
                gm.selectedLevel = Math.Max(0, Array.IndexOf(gm.levelNames, sceneName));
            }
            StartupTrace.Mark("game started (first scene chosen)");
            host.Load(sceneName);
            StartupTrace.Mark($"scene {sceneName} loaded");
            opener?.Invoke(host.engine);
            double seconds = parse.GetValue(after);
            // Rounds up to whole frames; the small subtraction keeps floating-point error from
            // adding one. One second gives 60 frames, 0.01 s gives 1, and 0 s still gives 1
            // because a picture needs a frame.
            int frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameStep - 1e-9));
            for (int i = 0; i < frames; i++)
            {
                // Asked for before the last Frame call, so that frame is the one saved: with 60
                // frames, at i = 59.
                if (i == frames - 1) host.TakeScreenshot(path);
                if (!host.Frame()) throw new InvalidOperationException("the window was closed before the screenshot");
            }
            StartupTrace.Mark("screenshot written");
            Console.WriteLine($"screenshot {path}");
            return 0;
        }));
        return cmd;
    }
}
