using System.Buffers.Binary;
using System.Numerics;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Raylib_cs;
using Inkpath.Game.Play;
using Color = Inkpath.Platform.Color;

namespace Inkpath.Desktop.Rendering;

/// <summary>
/// The program's icon, drawn the way the game draws a level: a sheet of paper with one level's figure as
/// pale guides, most of it already traced in the first thread's colour, and the orange start dot. Written as
/// PNGs of every size the desktops ask for, a Windows .ico and a macOS .icns (both holding PNGs).
/// </summary>
public static class AppIcon
{
    /// <summary>PNG sizes written (the Linux icon theme sizes; 1024 is the macOS retina 512).</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };

    private static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The icns entry types that hold a PNG of a size.</summary>
    private static readonly (string type, int size)[] IcnsEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    private static readonly Color Paper = Color.Hex(0xF4F1EA);
    private static readonly Color PaperEdge = Color.Hex(0xD9D1C0);
    private static readonly Color Start = Color.Hex(0xF29A1F);

    /// <summary>Draws the icon into a frame of <paramref name="size"/> pixels (the caller has begun it).</summary>
    public static void Draw(Inkpath.Platform.Render.IRenderer r, LevelFile level, int size)
    {
        r.Clear(new Color(0, 0, 0, 0));
        float s = size;
        float inset = s * 0.04f, radius = s * 0.2f;
        r.FillRoundedRect(inset, inset, s - 2 * inset, s - 2 * inset, radius, Paper);
        r.StrokeRoundedRect(inset, inset, s - 2 * inset, s - 2 * inset, radius, Math.Max(1, s / 64), PaperEdge);

        // The figure, fitted into the sheet with a margin; tubes drawn thicker than in play so small icons read.
        var all = level.Lines.SelectMany(l => l.Points).ToList();
        float minX = all.Min(p => p.X), maxX = all.Max(p => p.X), minY = all.Min(p => p.Y), maxY = all.Max(p => p.Y);
        float room = s * 0.62f;
        float scale = room / MathF.Max(maxX - minX, maxY - minY);
        var centre = new Vector2(s / 2, s / 2);
        Vector2 ToPixel(Vector2 w) => centre + new Vector2(w.X - (minX + maxX) / 2, -(w.Y - (minY + maxY) / 2)) * scale;
        float tube = MathF.Max(s * 0.075f, 1.5f);
        var ink = ThreadLook.At(0).color;
        var traced = new HashSet<int>();
        int tracedCount = Math.Max(1, level.Solution.Count * 2 / 3);
        for (int i = 0; i < Math.Min(tracedCount, level.Solution.Count); i++) traced.Add(level.Solution[i].Line);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < level.Lines.Count; i++)
            {
                bool isTraced = traced.Contains(i);
                if (isTraced != (pass == 1)) continue;
                var samples = new SplinePath(level.Lines[i].Points.ToArray()).Samples;
                var px = new Vector2[samples.Length];
                for (int k = 0; k < px.Length; k++) px[k] = ToPixel(samples[k]);
                r.Stroke(px, isTraced ? tube : tube * 0.8f, isTraced ? ink : LevelSceneBuilder.GuideColor);
            }
        }
        if (level.Solution.Count > 0)
        {
            var first = level.Lines[level.Solution[0].Line].Points;
            var p = ToPixel(level.Solution[0].Reverse ? first[^1] : first[0]);
            r.FillCircle(p.X, p.Y, tube * 1.1f, Start);
            r.FillCircle(p.X, p.Y, tube * 0.45f, Paper);
        }
    }

    /// <summary>
    /// Writes inkpath-N.png for every size, inkpath.ico and inkpath.icns into <paramref name="outDir"/>. Needs a
    /// display for the GL context (a hidden window; the pictures are drawn offscreen).
    /// </summary>
    public static IReadOnlyList<string> Render(LevelFile level, string outDir)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to draw the icon with (DISPLAY is not set); run it in a desktop session or under xvfb-run");
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        var pngs = new Dictionary<int, byte[]>();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "inkpath icon");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("could not open a GL context for the icon: no display, or no OpenGL 3.3 driver");
        try
        {
            using var renderer = new RaylibRenderer();
            foreach (int size in Sizes)
            {
                // Drawn finer and filtered down: smooth edges at 16 px too.
                int fine = size * (size >= 256 ? 2 : 4);
                var target = Raylib.LoadRenderTexture(fine, fine);
                if (target.Id == 0) throw new InvalidOperationException($"the GL driver cannot make a {fine}x{fine} render target");
                try
                {
                    renderer.BeginTextureFrame(target, size, size);
                    Draw(renderer, level, size);
                    renderer.EndFrame();
                    var image = Raylib.LoadImageFromTexture(target.Texture);
                    try
                    {
                        Raylib.ImageFlipVertical(ref image);
                        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                        // Halving steps keep every source pixel in the average.
                        for (int w = fine / 2; w >= size; w /= 2) Raylib.ImageResize(ref image, w, w);
                        var path = Path.Combine(outDir, $"inkpath-{size}.png");
                        if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
                        pngs[size] = File.ReadAllBytes(path);
                        written.Add(path);
                    }
                    finally { Raylib.UnloadImage(image); }
                }
                finally { Raylib.UnloadRenderTexture(target); }
            }
        }
        finally { Raylib.CloseWindow(); }

        var ico = Path.Combine(outDir, "inkpath.ico");
        File.WriteAllBytes(ico, Ico(IcoSizes.Select(n => (n, pngs[n])).ToList()));
        written.Add(ico);
        var icns = Path.Combine(outDir, "inkpath.icns");
        File.WriteAllBytes(icns, Icns(IcnsEntries.Select(e => (e.type, pngs[e.size])).ToList()));
        written.Add(icns);
        return written;
    }

    /// <summary>A Windows icon file whose images are PNGs (read by Windows Vista and later).</summary>
    public static byte[] Ico(IReadOnlyList<(int size, byte[] png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        return ms.ToArray();
    }

    /// <summary>A macOS icon file: the "icns" header, then one entry per type, each a PNG; lengths big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string type, byte[] png)> entries)
    {
        int total = 8 + entries.Sum(e => 8 + e.png.Length);
        var data = new byte[total];
        "icns"u8.CopyTo(data);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            for (int i = 0; i < 4; i++) data[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(data, at + 8);
            at += 8 + png.Length;
        }
        return data;
    }
}
