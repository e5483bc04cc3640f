using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Raylib_cs;
using Color = Inkpath.Platform.Color;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;
using Inkpath.Game.Play;

namespace Inkpath.Desktop.Rendering;

/// <summary>
/// The designers' overview: every level as a thumbnail on one sheet, drawn the way the game draws it
/// (tubes to scale, junction dots), with its index, scene name, title, size and difficulty grade, and the hard levels
/// flagged. The layout and drawing go through <see cref="IRenderer"/>; <see cref="Render"/> puts them
/// into an offscreen GL target and writes a PNG.
/// </summary>
public static class LevelSheet
{
    public const int Columns = 10;
    public const int CardWidth = 184;
    public const int CardHeight = 286;
    public const int Gap = 14;
    public const int Margin = 44;
    public const int HeadingHeight = 132;

    /// <summary>The sheet is drawn this many times finer and filtered down, for smooth edges without multisampling.</summary>
    public const int Supersample = 2;

    /// <summary>Height of a card's drawing area; the rest holds the labels.</summary>
    private const int DrawingHeight = 214;

    /// <summary>The world area every thumbnail shows: the drawing box with a little air, the same scale for all.</summary>
    private const float ViewLeft = LevelGeometry.BoxLeft - 0.15f, ViewRight = LevelGeometry.BoxRight + 0.15f;
    private const float ViewBottom = LevelGeometry.BoxBottom - 0.15f, ViewTop = LevelGeometry.BoxTop + 0.15f;

    private static readonly Color PaperColor = Color.Hex(0xF4F1EA);
    private static readonly Color CardColor = Color.Hex(0xFFFDF8);
    private static readonly Color CardEdge = Color.Hex(0xE2DBCC);
    private static readonly Color InkColor = Color.Hex(0x2B3444);
    private static readonly Color MutedInk = Color.Hex(0x7D7565);
    private static readonly Color TubeColor = ThreadLook.At(0).color;
    private static readonly Color HardColor = Color.Hex(0xD93A3A);
    private static readonly Color HardTint = Color.Hex(0xFFF3F0);
    private static readonly Color StartColor = Color.Hex(0xF29A1F);

    public static (int width, int height) Size(int levelCount)
    {
        int rows = Math.Max(1, (levelCount + Columns - 1) / Columns);
        return (2 * Margin + Columns * CardWidth + (Columns - 1) * Gap,
                HeadingHeight + Margin + rows * CardHeight + (rows - 1) * Gap + Margin);
    }

    /// <summary>Draws the whole sheet (the caller has begun a frame of <see cref="Size"/>).</summary>
    public static void Draw(IRenderer r, IReadOnlyList<LevelFile> levels)
    {
        var (width, _) = Size(levels.Count);
        r.Clear(PaperColor);
        int hard = levels.Count(l => l.Hard);
        int lines = levels.Sum(l => l.Lines.Count);
        r.Text("Inkpath \u2014 all levels", Margin, 34, 44, InkColor);
        r.Text($"{levels.Count} levels \u00B7 {lines} lines in all \u00B7 {hard} hard levels (every fifth)",
            Margin, 90, 20, MutedInk);

        // The legend, right-aligned in the heading.
        const string oddText = "odd junction: the stroke must start at one of the two";
        const string hardText = "hard level";
        float lx = width - Margin - Math.Max(r.MeasureText(oddText, 17), r.MeasureText(hardText, 17) + 60) - 28;
        r.FillCircle(lx + 10, 58, 8, StartColor);
        r.FillCircle(lx + 10, 58, 3.5f, CardColor);
        r.Text(oddText, lx + 28, 48, 17, MutedInk);
        DrawHardBadge(r, lx, 84);
        r.Text(hardText, lx + BadgeWidth + 12, 85, 17, MutedInk);

        for (int i = 0; i < levels.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            float x = Margin + col * (CardWidth + Gap);
            float y = HeadingHeight + Margin + row * (CardHeight + Gap);
            DrawCard(r, levels[i], x, y);
        }
    }

    private static void DrawCard(IRenderer r, LevelFile level, float x, float y)
    {
        r.FillRoundedRect(x + 1, y + 3, CardWidth, CardHeight, 14, Color.Hex(0x000000, 0.06f));
        r.FillRoundedRect(x, y, CardWidth, CardHeight, 14, level.Hard ? HardTint : CardColor);
        r.StrokeRoundedRect(x, y, CardWidth, CardHeight, 14, level.Hard ? 2.5f : 1.2f, level.Hard ? HardColor : CardEdge);

        // The drawing, at one scale for every card so that sizes compare.
        float scale = MathF.Min((CardWidth - 12) / (ViewRight - ViewLeft), (DrawingHeight - 8) / (ViewTop - ViewBottom));
        var centre = new Vector2(x + CardWidth / 2f, y + 6 + DrawingHeight / 2f);
        Vector2 ToPixel(Vector2 w) => centre + new Vector2(w.X - (ViewLeft + ViewRight) / 2, -(w.Y - (ViewBottom + ViewTop) / 2)) * scale;
        float tube = LevelGeometry.TubeWidth * scale;
        foreach (var line in level.Lines)
        {
            var path = new SplinePath(line.Points.ToArray());
            var samples = path.Samples;
            var px = new Vector2[samples.Length];
            for (int k = 0; k < samples.Length; k++) px[k] = ToPixel(samples[k]);
            r.Stroke(px, tube, TubeColor);
        }
        foreach (var j in level.Junctions)
        {
            var p = ToPixel(j.Pos);
            bool odd = j.Connections.Count % 2 == 1;
            if (odd)
            {
                r.FillCircle(p.X, p.Y, tube * 1.05f, StartColor);
                r.FillCircle(p.X, p.Y, tube * 0.45f, CardColor);
            }
            else r.FillCircle(p.X, p.Y, tube * 0.62f, LevelSceneBuilder.JunctionColor);
        }

        // Labels: index and scene name, title, size.
        float ty = y + DrawingHeight + 8;
        r.Line(new Vector2(x + 12, ty - 4), new Vector2(x + CardWidth - 12, ty - 4), 1, CardEdge);
        string head = $"{level.Index}  \u00B7  {level.Name}";
        FitText(r, head, x + 12, ty + 2, CardWidth - 24 - (level.Hard ? BadgeWidth + 4 : 0), 16, level.Hard ? HardColor : InkColor, 12);
        FitText(r, level.Title, x + 12, ty + 24, CardWidth - 24, 15, InkColor);
        int widest = level.Junctions.Count == 0 ? 0 : level.Junctions.Max(j => j.Connections.Count);
        var grade = DifficultyGrade.Of(level);
        FitText(r, $"{level.Lines.Count} lines \u00B7 {level.Junctions.Count} junctions \u00B7 up to {widest} meet \u00B7 {grade.Label} ({grade.Grade}/5)", x + 12, ty + 45, CardWidth - 24, 12, MutedInk, 9);
        if (level.Hard) DrawHardBadge(r, x + CardWidth - 12 - BadgeWidth, ty + 1);
    }

    private const float BadgeWidth = 46;

    /// <summary>The red "HARD" tag: a pill with white letters, its top-left corner at (x, y).</summary>
    private static void DrawHardBadge(IRenderer r, float x, float y)
    {
        const float h = 20;
        r.FillRoundedRect(x, y, BadgeWidth, h, h / 2, HardColor);
        r.Text("HARD", x + BadgeWidth / 2, y + 4, 12, Color.white, TextAlign.Center);
    }

    /// <summary>Text that shrinks (down to a floor) and then ends in an ellipsis to fit <paramref name="maxWidth"/>.</summary>
    private static void FitText(IRenderer r, string text, float x, float y, float maxWidth, float size, Color color, float smallest = 11)
    {
        float s = size;
        while (s > smallest && r.MeasureText(text, s) > maxWidth) s -= 0.5f;
        string shown = text;
        while (shown.Length > 1 && r.MeasureText(shown + "\u2026", s) > maxWidth && r.MeasureText(shown, s) > maxWidth) shown = shown[..^1];
        if (shown != text) shown = shown.TrimEnd() + "\u2026";
        r.Text(shown, x, y + (size - s) / 2, s, color);
    }

    /// <summary>
    /// Draws the sheet offscreen and writes it as a PNG. Needs a display for the GL context: a hidden
    /// window is opened only for that, and the picture goes into a render texture.
    /// </summary>
    public static (int width, int height) Render(IReadOnlyList<LevelFile> levels, string outPath)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to draw the sheet with (DISPLAY is not set); run it in a desktop session or under xvfb-run");
        var dir = Path.GetDirectoryName(Path.GetFullPath(outPath));
        if (dir != null) Directory.CreateDirectory(dir);

        var (w, h) = Size(levels.Count);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "inkpath level sheet");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("could not open a GL context for the sheet: no display, or no OpenGL 3.3 driver");
        try
        {
            var target = Raylib.LoadRenderTexture(w * Supersample, h * Supersample);
            if (target.Id == 0 || target.Texture.Id == 0)
                throw new InvalidOperationException($"the GL driver cannot make a {w * Supersample}x{h * Supersample} render target for the sheet");
            using var renderer = new RaylibRenderer();
            try
            {
                renderer.BeginTextureFrame(target, w, h);
                Draw(renderer, levels);
                renderer.EndFrame();

                var image = Raylib.LoadImageFromTexture(target.Texture);
                try
                {
                    // Render textures hold the picture bottom row first.
                    Raylib.ImageFlipVertical(ref image);
                    Raylib.ImageResize(ref image, w, h);
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                    if (!Raylib.ExportImage(image, outPath))
                        throw new IOException($"could not write the sheet to {outPath}");
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return (w, h);
    }
}
