using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;

namespace Inkpath.Game.Screens;

/// <summary>
/// A level tile's picture of its drawing: thin strokes along the thumbnail's polylines and a dot at each
/// junction (odd ones ringed, as on the level sheet), fitted into the widget's rectangle at the one scale
/// every level shares. The polylines come cached from the level library; drawing reuses one buffer.
/// </summary>
internal sealed class LevelTileDrawing : Widget
{
    public LevelThumbnail? thumbnail;
    public Color lineColor = Color.white;
    public Color dotColor = Color.white;
    public Color oddColor = Color.white;
    /// <summary>Stroke width in canvas units.</summary>
    public float lineWidth = 5f;
    private Vector2[] _pixels = Array.Empty<Vector2>();

    protected override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
    {
        var t = thumbnail;
        if (t == null || opacity <= 0.001f) return;
        if (_pixels.Length < t.longest) _pixels = new Vector2[t.longest];
        float s = MathF.Min(p.width / LevelThumbnail.ViewWidth, p.height / LevelThumbnail.ViewHeight);
        float w = LevelThumbnail.ViewWidth * s, h = LevelThumbnail.ViewHeight * s;
        var origin = new Vector2(p.x + (p.width - w) / 2, p.y + (p.height - h) / 2);
        var size = new Vector2(w, h);
        float width = MathF.Max(1.2f, lineWidth * ctx.scale);
        var r = ctx.renderer;
        var line = lineColor.WithAlpha(lineColor.a * opacity);
        foreach (var poly in t.lines)
        {
            for (int i = 0; i < poly.Length; i++) _pixels[i] = origin + poly[i] * size;
            r.Stroke(_pixels.AsSpan(0, poly.Length), width, line);
        }
        var dot = dotColor.WithAlpha(dotColor.a * opacity);
        var odd = oddColor.WithAlpha(oddColor.a * opacity);
        foreach (var (pos, isOdd) in t.junctions)
        {
            var c = origin + pos * size;
            if (isOdd)
            {
                r.FillCircle(c.X, c.Y, width * 1.25f, odd);
                r.FillCircle(c.X, c.Y, width * 0.55f, line);
            }
            else r.FillCircle(c.X, c.Y, width * 0.8f, dot);
        }
    }
}
