using System.Diagnostics;
using System.Globalization;
using System.Text;
using Inkpath.Desktop.Host;
using Inkpath.Game.Progress;
using Inkpath.Tools.Quality;
using Raylib_cs;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// `bench --idle SECONDS`: the game left alone on the consent screen, the main menu and a level, as a
/// player's window runs it (the real clock, frames held to the game's rate, the mouse and keys read), and
/// the process's CPU share on each (all its threads, the GPU driver's included), then with the window
/// hidden. Beside it the bare window (bench/Inkpath.BareWindow) drawing each screen's picture every
/// frame at the game's frame rate, and only clearing, run in its own process after the game's.
/// </summary>
public static class IdleBench
{
    /// <summary>The CPU share a still screen may take, as a part of the bare window's drawing that screen at the frame rate.</summary>
    public const double GoalShareOfBare = 0.10;

    private sealed record Screen(string name, double cpuShare, long frames, long drawn, long peakBytes, string moving);

    /// <summary>Runs the screens; <paramref name="levelIndex"/> picks the level (null: the largest, Level_128).</summary>
    public static string Run(GameOptions options, int? levelIndex, double seconds, double settleSeconds = 2)
    {
        string level = "Level_128";
        var screens = new List<Screen>();
        string framesFile = Path.Combine(Path.GetTempPath(), $"inkpath-idle-{Environment.ProcessId}.bin");
        int fps, width, height;
        Screen? hidden = null;
        try
        {
            using (var game = GameBoot.Open(options, HostKind.Window, new WindowHostOptions
            {
                size = options.window, throttle = true, audio = true, pauseOnFocusLoss = false,
            }))
            {
                var win = game.window!;
                if (levelIndex is { } li) level = GameManager.Instance.GetLevelName(li);
                fps = Math.Max(1, win.engine.screen.targetFrameRate);
                width = win.engine.screen.width;
                height = win.engine.screen.height;
                using var pictures = new BareSceneWriter(framesFile, width, height, win.renderer.supersample, win.renderer.Font.path ?? "", win.renderer.MeasureText);
                foreach (var scene in new[] { "Consent", "MainMenu", level })
                {
                    if (scene.StartsWith("Level_", StringComparison.Ordinal))
                        GameManager.Instance.selectedLevel = Math.Max(0, Array.IndexOf(GameManager.Instance.levelNames, scene));
                    win.Load(scene);
                    RunWall(win, settleSeconds);
                    var s = Measure(win, scene, seconds);
                    screens.Add(s);
                    pictures.BeginGroup(scene);
                    pictures.Frame(win.layers.Replay);
                }
                // A minimised window where a window manager honours it, else a hidden one.
                Raylib.MinimizeWindow();
                RunWall(win, 0.5);
                string how = Raylib.IsWindowMinimized() ? "minimised" : "hidden";
                if (how == "hidden") Raylib.SetWindowState(ConfigFlags.HiddenWindow);
                RunWall(win, 0.5);
                hidden = Measure(win, $"{level} ({how})", seconds);
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                Raylib.RestoreWindow();
            }

            var sb = new StringBuilder();
            var inv = CultureInfo.InvariantCulture;
            sb.AppendLine(inv, $"idle: {seconds:F0} s a screen after {settleSeconds:F0} s to settle, window {width}x{height}, {fps} fps target; CPU of all threads, 100 % = one core");
            sb.AppendLine("screen                 game cpu  frames  drawn   bare cpu (same picture, every frame)  game / bare");
            bool met = true;
            for (int i = 0; i < screens.Count; i++)
            {
                var s = screens[i];
                var bare = BareWindow.Idle(framesFile, seconds, fps, i);
                string bareText = bare is { } b ? $"{b.cpuShare * 100,8:F1} %" : "     n/a";
                string ratio = bare is { } b2 && b2.cpuShare > 0 ? $"{s.cpuShare / b2.cpuShare * 100,6:F1} %" : "   n/a";
                if (bare is { } b3) met &= s.cpuShare <= GoalShareOfBare * b3.cpuShare;
                else met = false;
                sb.AppendLine(inv, $"{s.name,-20} {s.cpuShare * 100,8:F1} % {s.frames,7} {s.drawn,6}   {bareText,36}  {ratio}");
                if (s.moving.Length > 0) sb.AppendLine(inv, $"  changing in the last frame: {s.moving}");
            }
            if (hidden != null) sb.AppendLine(inv, $"{hidden.name,-20} {hidden.cpuShare * 100,8:F1} % {hidden.frames,7} {hidden.drawn,6}");
            var clear = BareWindow.Idle($"{width}x{height}", seconds, fps);
            if (clear is { } c)
                sb.AppendLine(inv, $"bare window clearing only: {c.cpuShare * 100:F1} %; peak working set: game {screens.Max(s => s.peakBytes) / 1048576.0:F1} MiB, bare {c.peakBytes / 1048576.0:F1} MiB");
            sb.AppendLine(inv, $"goal: {(met ? "[met]" : "[MISSED]")} idle CPU <= {GoalShareOfBare * 100:F0} % of the bare window's on every screen");
            return sb.ToString();
        }
        finally
        {
            File.Delete(framesFile);
        }
    }

    /// <summary>Runs the window's own frames for a stretch of wall time.</summary>
    private static void RunWall(WindowHost win, double seconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
            if (!win.Frame()) throw new InvalidOperationException("the window was closed");
    }

    private static Screen Measure(WindowHost win, string name, double seconds)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        long frames0 = win.frameCount, drawn0 = win.layers.framesShown;
        long t0 = Stopwatch.GetTimestamp();
        RunWall(win, seconds);
        self.Refresh();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var changed = new List<object?>();
        win.layers.ChangedSources(changed);
        string moving = string.Join(", ", changed.Select(c => c switch
        {
            null => "?",
            Inkpath.Platform.Component comp => $"{comp.GetType().Name} {comp.gameObject?.name}",
            Delegate d => $"overlay {d.Method.Name}",
            _ => c.GetType().Name,
        }).Distinct().Take(6));
        return new Screen(name, (self.TotalProcessorTime - cpu0).TotalSeconds / wall, win.frameCount - frames0, win.layers.framesShown - drawn0, self.PeakWorkingSet64, moving);
    }
}
