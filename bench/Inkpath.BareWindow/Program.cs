using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The bare window: what a plain Raylib-cs program costs, as the yardstick for the game's window.
//   inkpath-bare first-frame OUT.png WIDTH HEIGHT   open a window, draw one frame, save it, quit
//   inkpath-bare frames TUBES.bin                     draw recorded tubes frame by frame, print the median
//   inkpath-bare scene FRAMES.bin [FIRST.png]         draw recorded whole frames (every call, every frame), print the medians
//   inkpath-bare idle FRAMES.bin|WxH SECONDS FPS [N]  draw frame 0 of group N (or only clear a WxH window) at FPS for SECONDS, print the CPU share
// TUBES.bin (little-endian): int width, height, supersample, frames; then per frame: int polylines, and per
// polyline: float thickness, byte r, g, b, a, int points, points × (float x, float y) in window pixels.

if (args.Length >= 4 && args[0] == "first-frame")
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(int.Parse(args[2]), int.Parse(args[3]), "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(244, 241, 234, 255));
    Raylib.DrawCircleV(new Vector2(100, 100), 40, Color.DarkGray);
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, args[1]);
    Raylib.UnloadImage(image);
    Raylib.EndDrawing();
    Raylib.CloseWindow();
    return 0;
}
if (args.Length >= 2 && args[0] == "frames")
{
    using var input = new BinaryReader(File.OpenRead(args[1]));
    int width = input.ReadInt32(), height = input.ReadInt32(), ss = Math.Clamp(input.ReadInt32(), 1, 2), count = input.ReadInt32();
    var frames = new (float thickness, Color color, Vector2[] points)[count][];
    for (int f = 0; f < count; f++)
    {
        frames[f] = new (float, Color, Vector2[])[input.ReadInt32()];
        for (int k = 0; k < frames[f].Length; k++)
        {
            float t = input.ReadSingle();
            var c = new Color(input.ReadByte(), input.ReadByte(), input.ReadByte(), input.ReadByte());
            var pts = new Vector2[input.ReadInt32()];
            for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(input.ReadSingle(), input.ReadSingle());
            frames[f][k] = (t, c, pts);
        }
    }
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(width, height, "bare");
    // The same antialiasing as the game on this display: drawn at twice the size and filtered down, or straight.
    var target = ss > 1 ? Raylib.LoadRenderTexture(width * ss, height * ss) : default;
    if (ss > 1) Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    var camera = new Camera2D { Zoom = ss };
    var times = new double[count];
    var background = new Color(244, 241, 234, 255);
    for (int f = 0; f < count; f++)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        if (ss > 1) { Raylib.BeginTextureMode(target); Raylib.BeginMode2D(camera); }
        Raylib.ClearBackground(background);
        foreach (var (thickness, color, points) in frames[f])
        {
            // Thick lines with round caps, and round joins where the line turns enough for a gap to show.
            for (int i = 1; i < points.Length; i++) Raylib.DrawLineEx(points[i - 1], points[i], thickness, color);
            Raylib.DrawCircleV(points[0], thickness / 2, color);
            Raylib.DrawCircleV(points[^1], thickness / 2, color);
            for (int i = 1; i + 1 < points.Length; i++)
            {
                var a = Vector2.Normalize(points[i] - points[i - 1]);
                var b = Vector2.Normalize(points[i + 1] - points[i]);
                if (Vector2.Dot(a, b) < 0.985f) Raylib.DrawCircleV(points[i], thickness / 2, color);
            }
        }
        if (ss > 1)
        {
            Raylib.EndMode2D();
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
                new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        }
        Raylib.EndDrawing();
        times[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }
    if (ss > 1) Raylib.UnloadRenderTexture(target);
    Raylib.CloseWindow();
    Array.Sort(times);
    Console.WriteLine($"bare frames {count} median_us {times[count / 2]:F1} p99_us {times[Math.Min(count - 1, (int)(count * 0.99))]:F1}");
    return 0;
}
if (args.Length >= 2 && args[0] == "scene")
{
    var scene = BareScene.Read(args[1]);
    scene.Open();
    if (args.Length >= 3 && scene.groups.Count > 0 && scene.groups[0].frames.Length > 0)
    {
        // A picture of the first frame, to compare with the game's.
        scene.Draw(scene.groups[0].frames[0], args[2]);
    }
    var all = new List<double>();
    foreach (var (name, frames) in scene.groups)
    {
        var times = new double[frames.Length];
        for (int f = 0; f < frames.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            scene.Draw(frames[f]);
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        all.AddRange(times);
        Array.Sort(times);
        if (times.Length > 0)
            Console.WriteLine(FormattableString.Invariant($"bare group {name} frames {times.Length} median_us {times[times.Length / 2]:F1} p99_us {times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))]:F1}"));
    }
    scene.Close();
    all.Sort();
    if (all.Count > 0)
        Console.WriteLine(FormattableString.Invariant($"bare frames {all.Count} median_us {all[all.Count / 2]:F1} p99_us {all[Math.Min(all.Count - 1, (int)(all.Count * 0.99))]:F1}"));
    return 0;
}
if (args.Length >= 4 && args[0] == "idle")
{
    double seconds = double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    int fps = int.Parse(args[3]);
    int group = args.Length >= 5 ? int.Parse(args[4]) : 0;
    var size = args[1].Split('x');
    BareScene scene = !File.Exists(args[1]) && size.Length == 2 && int.TryParse(size[0], out int cw) && int.TryParse(size[1], out int ch)
        ? BareScene.ClearOnly(cw, ch) : BareScene.Read(args[1]);
    scene.Open();
    Raylib.SetTargetFPS(fps);
    var frame = scene.groups[Math.Clamp(group, 0, scene.groups.Count - 1)].frames[0];
    // A second of frames first, so the figure is the steady state and not the window's start.
    var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
    while (Stopwatch.GetTimestamp() < until && !Raylib.WindowShouldClose()) scene.Draw(frame);
    using var self = Process.GetCurrentProcess();
    self.Refresh();
    var cpu0 = self.TotalProcessorTime;
    long w0 = Stopwatch.GetTimestamp();
    long drawn = 0;
    until = w0 + (long)(seconds * Stopwatch.Frequency);
    while (Stopwatch.GetTimestamp() < until && !Raylib.WindowShouldClose()) { scene.Draw(frame); drawn++; }
    self.Refresh();
    double wall = Stopwatch.GetElapsedTime(w0).TotalSeconds;
    double share = (self.TotalProcessorTime - cpu0).TotalSeconds / wall;
    long peak = self.PeakWorkingSet64;
    scene.Close();
    Console.WriteLine(FormattableString.Invariant($"bare idle frames {drawn} seconds {wall:F2} cpu_share {share:F4} peak_ws_bytes {peak}"));
    return 0;
}
Console.Error.WriteLine("usage: inkpath-bare first-frame OUT.png WIDTH HEIGHT | frames TUBES.bin | scene FRAMES.bin [FIRST.png] | idle FRAMES.bin|WxH SECONDS FPS [GROUP]");
return 2;
