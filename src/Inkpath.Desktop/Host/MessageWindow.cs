using System.Numerics;
using Inkpath.Desktop.Rendering;
using Raylib_cs;

namespace Inkpath.Desktop.Host;

/// <summary>
/// A small window with a message and an OK button, for what a player started from a launcher must see
/// although no terminal shows the line (a second start on a data folder that is in use). OK, Enter, Esc
/// or closing the window ends it.
/// </summary>
public static class MessageWindow
{
    public const int Width = 520, Height = 220;

    public static void Show(string title, string message)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && OperatingSystem.IsLinux()
            && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "") return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        TextFont? font = null;
        try { font = TextFont.Load(); }
        catch (Exception e) when (e is IOException or InvalidOperationException) { font = null; }
        var ok = new Rectangle(Width - 150, Height - 70, 120, 46);
        var paper = new Color(246, 235, 214, 255);
        var ink = new Color(34, 37, 43, 255);
        var blue = new Color(47, 111, 235, 255);
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                var m = Raylib.GetMousePosition();
                bool over = Raylib.CheckCollisionPointRec(m, ok);
                if ((over && Raylib.IsMouseButtonReleased(MouseButton.Left)) || Raylib.IsKeyPressed(KeyboardKey.Enter)
                    || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(paper);
                float y = 30;
                foreach (var line in message.Split('\n'))
                {
                    if (font != null) font.Draw(line, new Vector2(30, y), 22, ink);
                    else Raylib.DrawText(line, 30, (int)y, 20, ink);
                    y += 32;
                }
                Raylib.DrawRectangleRounded(ok, 0.5f, 8, over ? new Color(37, 91, 200, 255) : blue);
                // The button's ring shows it has the keys: Enter presses it.
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(ok.X - 4, ok.Y - 4, ok.Width + 8, ok.Height + 8), 0.5f, 8, 3, new Color(245, 166, 35, 255));
                const string label = "OK";
                if (font != null)
                {
                    float w = font.Measure(label, 26);
                    font.Draw(label, new Vector2(ok.X + (ok.Width - w) / 2, ok.Y + 9), 26, Color.White);
                }
                else Raylib.DrawText(label, (int)(ok.X + 44), (int)(ok.Y + 12), 22, Color.White);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            font?.Dispose();
            Raylib.CloseWindow();
        }
    }
}
