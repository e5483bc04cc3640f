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

    private float Ppu => _renderer.Height / (2f * orthographicSize);
    private Vector2 ToPixel(Vector2 w) => new(_renderer.Width / 2f + w.X * Ppu, _renderer.Height / 2f - w.Y * Ppu);
    private float ToPixels(float len) => len * Ppu;
}
