using System.Numerics;
using System.Text;
using Inkpath.Platform;
using Inkpath.Platform.Render;

namespace Inkpath.Tools.Quality;

/// <summary>
/// Writes whole drawn frames, every call the game made, for the bare window program
/// (bench/Inkpath.BareWindow, `inkpath-bare scene FILE`), which draws each of them with plain Raylib-cs
/// calls every frame: the yardstick of what a program without the game's machinery pays for the same
/// picture. Frames are grouped by level (or screen), so the bare figures come out per level too.
/// </summary>
/// <remarks>
/// The file (little-endian): int magic "IPKS", int width, height, supersample, string font path (.NET
/// length-prefixed UTF-8); then records: byte 1 and a string (a group starts), byte 2, int calls and the
/// calls (a frame), byte 0 (the end). A call is a byte <see cref="Op"/> and its fields: colours as four
/// bytes, floats, point lists as int count and (x, y) pairs, text as a string, in window pixels with the
/// origin at the top-left. Frames go to the file as they come, so the recording costs no memory.
/// </remarks>
public sealed class BareSceneWriter : IRenderer, IDisposable
{
    public const int Magic = 0x534B5049; // "IPKS"

    public enum Op : byte
    {
        Clear, FillRect, Gradient, FillRounded, StrokeRounded, FillCircle, StrokeCircle, Triangle, Polygon, Line, Stroke, StrokeShaded, Text, BeginClip, EndClip,
    }

    private readonly BinaryWriter _file;
    private readonly MemoryStream _frameBytes = new();
    private readonly BinaryWriter _frame;
    private int _calls, _frames;
    private bool _inGroup;
    private readonly Func<string, float, float> _measure;

    public BareSceneWriter(string path, int width, int height, int supersample, string fontPath, Func<string, float, float> measure)
    {
        _file = new BinaryWriter(File.Create(path), Encoding.UTF8);
        _file.Write(Magic); _file.Write(width); _file.Write(height); _file.Write(supersample); _file.Write(fontPath);
        _frame = new BinaryWriter(_frameBytes, Encoding.UTF8);
        _measure = measure;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public int frameCount => _frames;

    /// <summary>Starts a group of frames (a level, a screen).</summary>
    public void BeginGroup(string name)
    {
        _file.Write((byte)1);
        _file.Write(name);
        _inGroup = true;
    }

    /// <summary>Takes one frame: <paramref name="draw"/> plays the frame's calls into this writer.</summary>
    public void Frame(Action<IRenderer> draw)
    {
        if (!_inGroup) BeginGroup("frames");
        _frameBytes.SetLength(0);
        _calls = 0;
        draw(this);
        _file.Write((byte)2);
        _file.Write(_calls);
        _file.Write(_frameBytes.GetBuffer(), 0, (int)_frameBytes.Length);
        _frames++;
    }

    public void Dispose()
    {
        _file.Write((byte)0);
        _file.Dispose();
        _frame.Dispose();
    }

    private BinaryWriter Call(Op op)
    {
        _calls++;
        _frame.Write((byte)op);
        return _frame;
    }

    private void C(Color c)
    {
        static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
        _frame.Write(B(c.r)); _frame.Write(B(c.g)); _frame.Write(B(c.b)); _frame.Write(B(c.a));
    }

    private void F(params ReadOnlySpan<float> values)
    {
        foreach (var v in values) _frame.Write(v);
    }

    private void P(ReadOnlySpan<Vector2> points)
    {
        _frame.Write(points.Length);
        foreach (var p in points) { _frame.Write(p.X); _frame.Write(p.Y); }
    }

    public void Clear(Color color) { Call(Op.Clear); C(color); }
    public void FillRect(float x, float y, float w, float h, Color color) { Call(Op.FillRect); F(x, y, w, h); C(color); }
    public void FillRectGradientV(float x, float y, float w, float h, Color top, Color bottom) { Call(Op.Gradient); F(x, y, w, h); C(top); C(bottom); }
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) { Call(Op.FillRounded); F(x, y, w, h, radius); C(color); }
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) { Call(Op.StrokeRounded); F(x, y, w, h, radius, thickness); C(color); }
    public void FillCircle(float x, float y, float radius, Color color) { Call(Op.FillCircle); F(x, y, radius); C(color); }
    public void StrokeCircle(float x, float y, float radius, float thickness, Color color) { Call(Op.StrokeCircle); F(x, y, radius, thickness); C(color); }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Call(Op.Triangle); P([a, b, c]); C(color); }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { Call(Op.Polygon); P(points); C(color); }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { Call(Op.Line); P([a, b]); F(thickness); C(color); }
    public void Stroke(ReadOnlySpan<Vector2> points, float thickness, Color color) { Call(Op.Stroke); P(points); F(thickness); C(color); }

    public void StrokeShaded(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, float thickness)
    {
        int n = Math.Min(points.Length, colors.Length);
        Call(Op.StrokeShaded);
        P(points[..n]);
        F(thickness);
        for (int i = 0; i < n; i++) C(colors[i]);
    }

    public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left)
    {
        Call(Op.Text);
        _frame.Write(text);
        F(x, y, size);
        _frame.Write((byte)align);
        C(color);
    }

    public float MeasureText(string text, float size) => _measure(text, size);
    public void BeginClip(float x, float y, float w, float h) { Call(Op.BeginClip); F(x, y, w, h); }
    public void EndClip() => Call(Op.EndClip);
}
