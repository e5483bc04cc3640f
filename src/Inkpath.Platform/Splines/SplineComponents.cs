using System.Numerics;
using Inkpath.Platform.Render;

namespace Inkpath.Platform.Splines;

/// <summary>A line of a drawing: its control points (in its object's local space) and sampled geometry.</summary>
public sealed class Spline : Component
{
    private SplinePath? _path;
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>The control points in world units (the line's object is kept at the origin).</summary>
    public Vector2[] points
    {
        get => _points;
        set { _points = value; _path = value.Length >= 2 ? new SplinePath(value) : null; }
    }

    public SplinePath path => _path ?? throw new InvalidOperationException($"line {name} has no control points");
    public int pointCount => _points.Length;
    public Vector2 EvaluatePosition(double percent) => path.Evaluate(percent);
    public double Project(Vector2 worldPoint) => path.Project(worldPoint);
    public TubeMesh? tube => gameObject.GetComponent<TubeMesh>();
}

/// <summary>
/// The drawn line: the stretch clipFrom..clipTo of its spline as a tube with round caps, in a colour.
/// A faint guide of the whole line is drawn under it when <see cref="guideColor"/> is visible.
/// </summary>
public sealed class TubeMesh : Renderer
{
    private Vector2[] _scratch = Array.Empty<Vector2>();
    private Vector2[] _pixels = Array.Empty<Vector2>();

    public Spline spline = null!;
    public double clipFrom;
    public double clipTo = 1;
    /// <summary>Thickness scale; the drawn width is size × <see cref="widthPerSize"/> world units.</summary>
    public float size = 0.3f;
    public static readonly float widthPerSize = 0.7f;
    public Color guideColor = Color.clear;
    public float guideWidthScale = 1.0f;
    /// <summary>A casing drawn round the visible stretch (when visible), <see cref="edgeWidth"/> world units each side,
    /// so the line stands out from the backdrop whatever its colour.</summary>
    public Color edgeColor = Color.clear;
    public float edgeWidth;
    /// <summary>Optional pattern: dashes or dots along the tube, drawn over the colour.</summary>
    public Action<DrawContext, TubeMesh, ReadOnlySpan<Vector2>>? decorate;

    /// <summary>The material colour that marks success or failure: once set, the whole tube is drawn in it,
    /// over the thread's own colour and pattern (a pattern painter draws nothing while it is set).</summary>
    public Color? overrideColor;

    public Color materialColor { get => overrideColor ?? color; set => overrideColor = value; }

    public float worldWidth => size * widthPerSize;

    /// <summary>The visible stretch as world points; returns the count written to the shared buffer.</summary>
    public int VisiblePoints(out ReadOnlySpan<Vector2> pts)
    {
        var p = spline.path;
        EnsureBuffers(p);
        int n = p.Range(clipFrom, clipTo, _scratch);
        pts = _scratch.AsSpan(0, n);
        return n;
    }

    public override void Draw(DrawContext ctx)
    {
        var p = spline.path;
        EnsureBuffers(p);
        float w = ctx.ToPixels(worldWidth);
        if (guideColor.a > 0)
        {
            var s = p.Samples;
            for (int i = 0; i < s.Length; i++) _pixels[i] = ctx.ToPixel(s[i]);
            ctx.renderer.Stroke(_pixels.AsSpan(0, s.Length), w * guideWidthScale, guideColor);
        }
        if (clipTo - clipFrom <= 0) return;
        int n = VisiblePoints(out var pts);
        for (int i = 0; i < n; i++) _pixels[i] = ctx.ToPixel(pts[i]);
        if (edgeColor.a > 0 && edgeWidth > 0) ctx.renderer.Stroke(_pixels.AsSpan(0, n), w + 2 * ctx.ToPixels(edgeWidth), edgeColor);
        ctx.renderer.Stroke(_pixels.AsSpan(0, n), w, overrideColor ?? color);
        decorate?.Invoke(ctx, this, _pixels.AsSpan(0, n));
    }

    // Both buffers at once on first use (the first drawn frame), so a tube that starts growing mid-stroke
    // does not allocate then.
    private void EnsureBuffers(SplinePath p)
    {
        if (_scratch.Length < p.MaxRangePoints) _scratch = new Vector2[p.MaxRangePoints];
        if (_pixels.Length < p.MaxRangePoints) _pixels = new Vector2[p.MaxRangePoints];
    }

    /// <summary>Sets both ends of the visible stretch.</summary>
    public void SetClipRange(double from, double to) { clipFrom = from; clipTo = to; }
}

/// <summary>
/// Follows one spline: reports the percent of the spline point nearest to its object, and can place
/// its object at a given percent.
/// </summary>
public sealed class SplineProjector : Component
{
    private Spline? _spline;
    private double _percent;
    private Vector3 _lastPos = new(float.NaN);

    public Spline? spline
    {
        get => _spline;
        set { _spline = value; _lastPos = new Vector3(float.NaN); }
    }

    /// <summary>The percent of the nearest point for the object's current position.</summary>
    public double result
    {
        get
        {
            if (_spline == null) return 0;
            var p = transform.position;
            if (p != _lastPos)
            {
                _percent = _spline.path.Project(new Vector2(p.X, p.Y));
                _lastPos = p;
            }
            return _percent;
        }
    }

    public double GetPercent() => result;

    /// <summary>Moves the object onto the spline at a percent.</summary>
    public void SetPercent(double percent)
    {
        if (_spline == null) return;
        var pt = _spline.path.Evaluate(percent);
        var z = transform.position.Z;
        transform.position = new Vector3(pt, z);
        _percent = Math.Clamp(percent, 0, 1);
        _lastPos = transform.position;
    }
}

/// <summary>One connection of a junction: a line and the index of its control point that lies there.</summary>
public readonly record struct SplineConnection(Spline spline, int pointIndex);

/// <summary>A junction where lines meet, with its ordered list of connections.</summary>
public sealed class SplineNode : Component
{
    public readonly List<SplineConnection> connections = new();
    public SplineConnection[] GetConnections() => connections.ToArray();
}
