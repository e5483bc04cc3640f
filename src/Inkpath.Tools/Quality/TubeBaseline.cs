using System.Diagnostics;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Render;

namespace Inkpath.Tools.Quality;

/// <summary>
/// The plain-drawing baseline: the same tubes as a recorded run, drawn frame by frame with direct
/// renderer calls (clear, guide polyline, visible polyline) and no objects, components or game logic,
/// through the same presenter as the game's frames and measured over the same span (drawing start to
/// presented picture). The drawn frame of the game is given as a ratio to this.
/// </summary>
public sealed class TubeBaseline
{
    private readonly IFramePresenter _presenter;
    private readonly Engine _engine;
    private Vector2[] _world = Array.Empty<Vector2>();
    private Vector2[] _pixels = Array.Empty<Vector2>();

    public TubeBaseline(IFramePresenter presenter, Engine engine)
    {
        _presenter = presenter;
        _engine = engine;
    }

    private IRenderer _renderer => _presenter.renderer;

    /// <summary>World-to-pixel mapping of the level camera (orthographic size 5, centred at the origin).</summary>
    public float orthographicSize = 5f;
    public Color background = Color.Hex(0xF4F1EA);

    public FrameSummary Run(TubeRecording recording)
    {
        var samples = new FrameSamples(recording.FrameCount + 1);
        foreach (var (tubes, frames) in recording.levels)
        {
            int max = tubes.Max(t => t.spline.path.MaxRangePoints);
            if (_world.Length < max) { _world = new Vector2[max]; _pixels = new Vector2[max]; }
            // The guides do not change during a level: their pixels are computed once, as a hand-written renderer would.
            var guides = tubes.Select(t => t.spline.path.Samples.ToArray().Select(ToPixel).ToArray()).ToArray();
            foreach (var frame in frames)
            {
                _presenter.Prepare(_engine);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                _presenter.BeginDraw();
                _renderer.Clear(background);
                for (int i = 0; i < tubes.Length; i++)
                {
                    var tube = tubes[i];
                    float w = ToPixels(tube.worldWidth);
                    if (tube.guideColor.a > 0) _renderer.Stroke(guides[i], w * tube.guideWidthScale, tube.guideColor);
                    var (from, to, color) = frame[i];
                    if (to - from <= 0) continue;
                    int n = tube.spline.path.Range(from, to, _world);
                    for (int k = 0; k < n; k++) _pixels[k] = ToPixel(_world[k]);
                    _renderer.Stroke(_pixels.AsSpan(0, n), w, color);
                }
                _presenter.Present();
                long t1 = Stopwatch.GetTimestamp();
                samples.Add((t1 - t0) * 1e6 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - b0);
            }
        }
        return samples.Summarise();
    }

    /// <summary>
    /// Writes the same frames for the bare window program (bench/Inkpath.BareWindow): per frame, every guide
    /// and visible tube as a polyline in window pixels with its thickness and colour.
    /// </summary>
    public void WriteBare(TubeRecording recording, string path, int width, int height, int supersample)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(width); w.Write(height); w.Write(supersample); w.Write(recording.FrameCount);
        float ppu = height / (2f * orthographicSize);
        Vector2 Px(Vector2 p) => new(width / 2f + p.X * ppu, height / 2f - p.Y * ppu);
        void Line(ReadOnlySpan<Vector2> pts, float thickness, Color c)
        {
            w.Write(thickness);
            w.Write(Byte(c.r)); w.Write(Byte(c.g)); w.Write(Byte(c.b)); w.Write(Byte(c.a));
            w.Write(pts.Length);
            foreach (var p in pts) { var q = Px(p); w.Write(q.X); w.Write(q.Y); }
        }
        var world = new Vector2[16];
        foreach (var (tubes, frames) in recording.levels)
        {
            int max = tubes.Max(t => t.spline.path.MaxRangePoints);
            if (world.Length < max) world = new Vector2[max];
            var guides = tubes.Select(t => t.spline.path.Samples.ToArray()).ToArray();
            foreach (var frame in frames)
            {
                int lines = 0;
                for (int i = 0; i < tubes.Length; i++)
                    lines += (tubes[i].guideColor.a > 0 ? 1 : 0) + (frame[i].to - frame[i].from > 0 ? 1 : 0);
                w.Write(lines);
                for (int i = 0; i < tubes.Length; i++)
                {
                    var tube = tubes[i];
                    float thick = tube.worldWidth * ppu;
                    if (tube.guideColor.a > 0) Line(guides[i], thick * tube.guideWidthScale, tube.guideColor);
                    var (from, to, color) = frame[i];
                    if (to - from <= 0) continue;
                    int n = tube.spline.path.Range(from, to, world);
                    Line(world.AsSpan(0, n), thick, color);
                }
            }
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    private float Ppu => _renderer.Height / (2f * orthographicSize);
    private Vector2 ToPixel(Vector2 w) => new(_renderer.Width / 2f + w.X * Ppu, _renderer.Height / 2f - w.Y * Ppu);
    private float ToPixels(float len) => len * Ppu;
}
