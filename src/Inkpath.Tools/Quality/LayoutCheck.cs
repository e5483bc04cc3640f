using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Platform.Ui;

namespace Inkpath.Tools.Quality;

/// <summary>A drawn frame as RGBA bytes, rows from the top.</summary>
public sealed class PixelImage(int width, int height, byte[] rgba)
{
    public int width { get; } = width;
    public int height { get; } = height;

    public Color At(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, 1);
    }

    public bool Inside(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < width && p.Y < height;
}

/// <summary>One thing on a screen that breaks the layout rules.</summary>
public sealed record LayoutFinding(string screen, string theme, string shape, string element, string rule, string detail)
{
    public override string ToString() => $"{screen} / {theme} / {shape}: {element}: {rule} ({detail})";
}

/// <summary>
/// The layout rules of every screen, checked on the widgets of a drawn frame and on its pixels: no two controls
/// overlap, and none overlaps a title ribbon; every text lies inside its control, at the type scale's smallest
/// size or more, and stands 4.5:1 against the pixels round it (3:1 when large); every line, junction dot and
/// hint path of the drawing stands 3:1 against the pixels beside it; nothing a player reads or presses lies
/// outside the window.
/// </summary>
public static class LayoutCheck
{
    public const float TextContrast = 4.5f, LargeTextContrast = 3f, GraphicContrast = 3f;

    /// <summary>Bold text this many pixels high or more counts as large.</summary>
    public const float LargeTextPixels = 18.66f;

    /// <summary>The smallest text in pixels on the 540 × 960 window (the type scale's smallest step scales from it).</summary>
    public const float SmallestPixelsAt540 = 12f;

    /// <param name="overlays">Window rectangles drawn over the game by others (a banner ad): what lies beneath is not checked.</param>
    public static List<LayoutFinding> Run(Engine engine, PixelImage image, IRenderer measure, string screen, string theme, string shape,
        IReadOnlyList<RectF>? overlays = null)
    {
        overlays ??= Array.Empty<RectF>();
        var found = new List<LayoutFinding>();
        void Fail(string element, string rule, string detail) => found.Add(new(screen, theme, shape, element, rule, detail));

        var drawn = DrawnWidgets(engine);
        var window = new RectF(0, 0, image.width, image.height);
        var controls = Reachable(engine, drawn);

        // Controls: inside the window, apart from each other and from the ribbons.
        var ribbons = drawn.Where(w => w.gameObject.name == "Ribbon").ToList();
        for (int i = 0; i < controls.Count; i++)
        {
            var a = controls[i];
            var ra = a.drawnPixels;
            if (!Within(ra, window, 1)) Fail(PathOf(a), "outside the window", Describe(ra));
            for (int j = i + 1; j < controls.Count; j++)
            {
                var b = controls[j];
                if (Overlap(ra, b.drawnPixels) is { } o) Fail(PathOf(a), "overlaps a control", $"{PathOf(b)}, {o}");
                // Two controls stand at least one spacing unit apart (a pixel of slack for rounding).
                else if (Gap(ra, b.drawnPixels) is var gap && gap < UnitPixels(a) - 1)
                    Fail(PathOf(a), "closer than one unit to a control", $"{PathOf(b)}, {gap:0} px < {UnitPixels(a):0} px");
            }
            // A banner ad's box counts as a control: a press meant for the game must not land on the ad.
            foreach (var ad in overlays)
                if (Overlap(ra, ad) is { } oa) Fail(PathOf(a), "overlaps the banner", $"{Describe(ad)}, {oa}");
                else if (Gap(ra, ad) is var gapAd && gapAd < UnitPixels(a) - 1)
                    Fail(PathOf(a), "closer than one unit to the banner", $"{Describe(ad)}, {gapAd:0} px < {UnitPixels(a):0} px");
            foreach (var rib in ribbons)
                if (!IsUnder(a.gameObject, rib.gameObject) && Overlap(ra, rib.drawnPixels) is { } o2)
                    Fail(PathOf(a), "overlaps a ribbon", $"{PathOf(rib)}, {o2}");
        }

        CheckBadges(drawn, controls, Fail);

        // Transient messages: in the window, over no control and no part of the drawing.
        var drawing = DrawingBounds(engine);
        foreach (var m in drawn)
        {
            if (m.GetComponent<Inkpath.Game.Screens.TransientMessage>() == null) continue;
            var rm = m.drawnPixels;
            if (!Within(rm, window, 1)) Fail(PathOf(m), "message outside the window", Describe(rm));
            foreach (var c in controls)
                if (!IsUnder(c.gameObject, m.gameObject) && Overlap(rm, c.drawnPixels) is { } om)
                    Fail(PathOf(m), "message over a control", $"{PathOf(c)}, {om}");
            if (drawing is { } d && Overlap(rm, d) is { } od) Fail(PathOf(m), "message over the drawing", $"{Describe(d)}, {od}");
        }

        // The theme's decorations lie under no control.
        if (Inkpath.Game.Play.DecorationKeepOut.Of(engine) is { } decorations)
            foreach (var box in decorations.drawn)
                foreach (var c in controls)
                    if (Overlap(box, c.drawnPixels) is { } oc)
                        Fail(PathOf(decorations), "decoration under a control", $"{Describe(box)} under {PathOf(c)}, {oc}");

        // Texts: size, containment, contrast on the pixels round them.
        var painters = drawn.Where(Paints).ToList();
        float scaleFactor = 0;
        foreach (var w in drawn) if (w.canvas != null) { scaleFactor = w.canvas.scaleFactor; break; }
        foreach (var w in drawn)
        {
            if (w is not Text t || string.IsNullOrWhiteSpace(t.text) || t.drawnOpacity < 0.6f || t.color.a < 0.5f) continue;
            var box = t.drawnPixels;
            var layout = t.LayoutIn(measure, t.drawnScale, box);
            var ink = t.InkBounds(layout, box);
            string name = PathOf(t);
            // A text scrolled out of its list, or under a layer drawn over it (a dialogue's dim), is not read now.
            if (t.drawnClip is { } clip && !Within(ink, clip, 1)) continue;
            if (CoveredLater(t, ink.center, painters) || overlays.Any(o => o.Contains(ink.center))) continue;
            // A text parked wholly off screen (a control waiting to slide in) is not shown.
            if (Overlap(ink, window) == null) continue;
            float least = TypeScale.Smallest * (t.canvas?.scaleFactor ?? scaleFactor);
            if (layout.size < least - 0.05f) Fail(name, "text below the smallest size", $"{layout.size:0.0} px < {least:0.0} px");
            if (image.width == 540 && image.height == 960 && layout.size < SmallestPixelsAt540 - 0.05f)
                Fail(name, "text below 12 px", $"{layout.size:0.0} px");
            if (ink.width > box.width + 1) Fail(name, "text wider than its box", $"{ink.width:0} px in {box.width:0} px");
            // A control's text lies inside it, or wholly clear of it as a caption; a text half across its edge spills.
            var control = ControlOf(t);
            if (control != null && !Within(ink, control.drawnPixels, 1) && Overlap(ink, control.drawnPixels) != null)
                Fail(name, "text outside its control", $"{Describe(ink)} across {Describe(control.drawnPixels)}");
            foreach (var other in controls)
                if (other != control && !IsUnder(t.gameObject, other.gameObject) && Overlap(ink, other.drawnPixels) is { } o3)
                    Fail(name, "text over another control", $"{PathOf(other)}, {o3}");
            if (!Within(ink, window, 1)) Fail(name, "outside the window", Describe(ink));
            bool large = layout.size >= LargeTextPixels;
            float need = large ? LargeTextContrast : TextContrast;
            float ratio = RingContrast(image, ink, 2.5f, t.color);
            if (ratio < need) Fail(name, large ? "large text contrast" : "text contrast", $"{ratio:0.00}:1 < {need}:1, \"{Short(t.text)}\"");
        }

        CheckDrawing(engine, image, drawn, overlays, measure, Fail);
        return found;
    }

    /// <summary>A widget covering this share of its control or more is the control's face or frame, not its glyph.</summary>
    private const float FaceShare = 0.8f;

    // Badges (ad mark, padlock, attention mark) stand beside their control's glyph: no badge's box lies over a
    // glyph within its control (a picture or an icon on it, smaller than its face), nor over another control.
    private static void CheckBadges(List<Widget> drawn, List<Widget> controls, Action<string, string, string> fail)
    {
        var badges = drawn.Where(w => w.GetComponent<Badge>() != null).ToList();
        if (badges.Count == 0) return;
        foreach (var badge in badges)
        {
            var control = ControlOf(badge) ?? ControlOf(badge.transform.parent?.gameObject.GetComponent<Widget>());
            if (control == null || !controls.Contains(control)) continue;
            var face = control.drawnPixels;
            var box = badge.drawnPixels;
            foreach (var g in drawn)
            {
                if (g == control || g is Text || !Paints(g) || g.GetComponent<Button>() != null) continue;
                if (badges.Any(b => IsUnder(g.gameObject, b.gameObject))) continue;
                var r = g.drawnPixels;
                if (r.width * r.height >= FaceShare * face.width * face.height || !face.Contains(r.center)) continue;
                if (Overlap(box, r) is { } o) fail(PathOf(badge), "badge over a glyph", $"{PathOf(g)}, {o}");
            }
            foreach (var other in controls)
                if (other != control && Overlap(box, other.drawnPixels) is { } o2) fail(PathOf(badge), "badge over another control", $"{PathOf(other)}, {o2}");
        }
    }

    private static bool CoveredLater(Widget w, Vector2 p, List<Widget> painters)
    {
        foreach (var o in painters)
            if (o.drawnIndex > w.drawnIndex && o.drawnPixels.Contains(p) && !IsUnder(o.gameObject, w.gameObject)
                && (o is not Image i || i.color.a * o.drawnOpacity > 0.15f || i.sprite != null))
                return true;
        return false;
    }

    // Widgets drawn in the last drawn pass.
    private static List<Widget> DrawnWidgets(Engine engine)
    {
        var all = new List<Widget>();
        engine.FindObjectsOfType(all, includeInactive: false);
        long pass = engine.Ui.drawCount;
        return all.Where(w => w.drawnFrame == pass && w.isActiveAndEnabled && w.drawnOpacity > 0.05f).ToList();
    }

    // Controls a player can press now: the topmost hit-testable widget at their centre is theirs.
    private static List<Widget> Reachable(Engine engine, List<Widget> drawn)
    {
        var list = new List<Widget>();
        int h = engine.screen.height;
        foreach (var w in drawn)
        {
            if (w.GetComponent<Button>() is not { } b || !b.isActiveAndEnabled) continue;
            var c = w.drawnPixels.center;
            // A control parked off screen (waiting to slide in) cannot be pressed.
            if (c.X < 0 || c.Y < 0 || c.X >= engine.screen.width || c.Y >= engine.screen.height) continue;
            var hit = engine.Ui.HitTest(new Vector2(c.X, h - c.Y));
            // The control whose button takes a press at its centre is the control itself, not one nested over it.
            if (hit != null && ControlOf(hit) == w) list.Add(w);
        }
        return list;
    }

    private static Widget? ControlOf(Widget? w)
    {
        if (w == null) return null;
        for (var t = w.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Button>() != null) return t.gameObject.GetComponent<Widget>();
        return null;
    }

    private static bool IsUnder(GameObject child, GameObject parent)
    {
        for (var t = child.transform; t != null; t = t.parent)
            if (t.gameObject == parent) return true;
        return false;
    }

    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Short(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length > 24 ? s[..23] + "…" : s;
    }

    private static string Describe(RectF r) => $"{r.x:0},{r.y:0} {r.width:0}×{r.height:0}";

    private static bool Within(RectF inner, RectF outer, float slack) =>
        inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    // The spacing unit in pixels on the widget's canvas.
    private static float UnitPixels(Widget w) => Spacing.Unit * (w.canvas?.scaleFactor ?? 1);

    /// <summary>The distance between two rectangles that do not overlap (0 when they touch or overlap).</summary>
    public static float Gap(RectF a, RectF b)
    {
        float dx = Math.Max(0, Math.Max(a.x - b.xMax, b.x - a.xMax)), dy = Math.Max(0, Math.Max(a.y - b.yMax, b.y - a.yMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static string? Overlap(RectF a, RectF b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.x, b.x), h = Math.Min(a.yMax, b.yMax) - Math.Max(a.y, b.y);
        return w > 1 && h > 1 ? $"{w:0}×{h:0} px" : null;
    }

    /// <summary>
    /// The contrast of a colour against the pixels on a ring just outside a rectangle: the value a quarter of
    /// the ring stays under, so a stray neighbour pixel does not decide it but a patch of poor background does.
    /// </summary>
    public static float RingContrast(PixelImage image, RectF r, float gap, Color fg)
    {
        var ratios = new List<float>();
        void At(float x, float y)
        {
            if (x < 0 || y < 0 || x >= image.width || y >= image.height) return;
            var bg = image.At((int)x, (int)y);
            ratios.Add(Ratio(Over(fg, bg), bg));
        }
        float x0 = r.x - gap, y0 = r.y - gap, x1 = r.xMax + gap, y1 = r.yMax + gap;
        for (float x = x0; x <= x1; x += 2) { At(x, y0); At(x, y1); }
        for (float y = y0; y <= y1; y += 2) { At(x0, y); At(x1, y); }
        return Quantile(ratios, 0.25f);
    }

    private static float Quantile(List<float> v, float q)
    {
        if (v.Count == 0) return float.PositiveInfinity;
        v.Sort();
        return v[Math.Clamp((int)(q * (v.Count - 1)), 0, v.Count - 1)];
    }

    // The drawing: every line's pixels against the pixels beside it; junction dots against the ring round them.
    private static void CheckDrawing(Engine engine, PixelImage image, List<Widget> drawn, IReadOnlyList<RectF> overlays, IRenderer measure,
        Action<string, string, string> fail)
    {
        var cam = Camera.main;
        if (cam == null || !cam.isActiveAndEnabled) return;
        var tubes = new List<TubeMesh>();
        engine.FindObjectsOfType(tubes, includeInactive: false);
        tubes = tubes.Where(t => t.isActiveAndEnabled && t.spline != null).ToList();
        var nodes = new List<SplineNode>();
        engine.FindObjectsOfType(nodes, includeInactive: false);
        nodes = nodes.Where(n => n.isActiveAndEnabled && n.GetComponent<ShapeRenderer>() is { isActiveAndEnabled: true }).ToList();
        // Widgets that paint something cover the drawing where they lie.
        var covers = drawn.Where(Paints).Select(w => w.drawnPixels).Concat(overlays).Concat(drawn.OfType<Text>().Where(Plated).Select(t => PlateOf(t, measure))).ToList();
        var dots = nodes.Select(n => cam.WorldToPixel(new Vector2(n.transform.position.X, n.transform.position.Y))).ToList();
        float dotR = cam.WorldToPixelLength(Inkpath.Game.Content.LevelGeometry.TubeWidth * 0.62f);

        // Every drawn stroke as pixel polylines with its half width, to keep samples off crossing lines.
        var strokes = new List<(TubeMesh tube, Vector2[] pts, float half, bool guide)>();
        foreach (var t in tubes)
        {
            float w = cam.WorldToPixelLength(t.worldWidth);
            if (t.guideColor.a > 0) strokes.Add((t, Sample(t.spline, 0, 1, cam), w * t.guideWidthScale / 2, true));
            if (t.clipTo - t.clipFrom > 0.001)
                strokes.Add((t, Sample(t.spline, t.clipFrom, t.clipTo, cam), w / 2 + (t.edgeColor.a > 0 ? cam.WorldToPixelLength(t.edgeWidth) : 0), false));
        }

        // The pencil and a failure's cross are drawn over the lines where they are.
        var marks = new List<(Vector2 at, float r)>();
        var pencils = new List<Inkpath.Game.Play.PencilView>();
        engine.FindObjectsOfType(pencils, includeInactive: false);
        foreach (var pv in pencils)
            if (pv.isActiveAndEnabled) marks.Add((cam.WorldToPixel(new Vector2(pv.transform.position.X, pv.transform.position.Y)), cam.WorldToPixelLength(1.2f)));
        var feedback = new List<Inkpath.Game.Play.AttemptFeedback>();
        engine.FindObjectsOfType(feedback, includeInactive: false);
        foreach (var f in feedback)
            if (f.crossAt is { } x) marks.Add((cam.WorldToPixel(x), cam.WorldToPixelLength(0.5f)));
        // The hint's start and end rings and its arrowhead lie over the lines where they are.
        var arrows = new List<Inkpath.Game.Play.HintArrow>();
        engine.FindObjectsOfType(arrows, includeInactive: false);
        arrows = arrows.Where(a => a.isActiveAndEnabled && a.ringsDrawn).ToList();
        foreach (var a in arrows)
        {
            marks.Add((a.start, a.ringRadius * 1.4f));
            marks.Add((a.end, a.ringRadius * 1.9f));
            if (a.drawn) marks.Add(((a.tip + a.baseLeft + a.baseRight) / 3, Vector2.Distance(a.tip, a.baseLeft) + 2));
        }
        arrows = arrows.Where(a => a.drawn).ToList();

        bool Free(Vector2 p, int self)
        {
            if (!image.Inside(p)) return false;
            foreach (var (at, r) in marks) if (Vector2.Distance(at, p) < r) return false;
            foreach (var c in covers) if (c.Contains(p)) return false;
            foreach (var d in dots) if (Vector2.Distance(d, p) < dotR + 3) return false;
            for (int s = 0; s < strokes.Count; s++)
            {
                if (s == self) continue;
                if (DistanceTo(strokes[s].pts, p) < strokes[s].half + 2.5f) return false;
            }
            return true;
        }

        for (int s = 0; s < strokes.Count; s++)
        {
            var (tube, pts, half, guide) = strokes[s];
            var ratios = new List<float>();
            for (int i = 1; i < pts.Length - 1; i++)
            {
                var p = pts[i];
                var d = pts[i + 1] - pts[i - 1];
                if (d.LengthSquared() < 1e-6f) continue;
                var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
                // The line's outermost pixels: its casing when it has one, else its own colour.
                var onLine = p + n * Math.Max(0, half - 1.5f);
                if (!OnlyOn(onLine, s, strokes, covers, dots, dotR, image)) continue;
                var line = image.At((int)onLine.X, (int)onLine.Y);
                // Where something is drawn over the line (a marker, the pencil, an ad), the line is not what shows.
                var own = guide ? tube.guideColor : tube.edgeColor.a > 0 ? tube.edgeColor : tube.materialColor;
                if (Distance(line, own) > 0.2f) continue;
                foreach (var side in new[] { 1f, -1f })
                {
                    var beside = p + n * side * (half + 2.5f);
                    if (!Free(beside, s)) continue;
                    ratios.Add(Ratio(line, image.At((int)beside.X, (int)beside.Y)));
                }
            }
            if (ratios.Count < 12) continue;
            float q = Quantile(ratios, 0.1f);
            if (q < GraphicContrast)
                fail(PathOf(tube) + (guide ? " (untraced)" : " (traced)"), "line contrast", $"{q:0.00}:1 < {GraphicContrast}:1 beside it");
        }

        CheckHintDirection(engine, tubes, arrows, image, strokes, covers, dots, dotR, fail);

        for (int i = 0; i < nodes.Count; i++)
        {
            var c = dots[i];
            if (!image.Inside(c)) continue;
            bool covered = false;
            foreach (var cv in covers) if (cv.Contains(c)) covered = true;
            if (covered) continue;
            var dot = image.At((int)c.X, (int)c.Y);
            var shape = nodes[i].GetComponent<ShapeRenderer>()!;
            if (Distance(dot, shape.color) > 0.2f && !tubes.Any(t => Distance(dot, t.materialColor) <= 0.2f)) continue;
            var ratios = new List<float>();
            for (int a = 0; a < 16; a++)
            {
                float ang = a * MathF.Tau / 16;
                var p = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (dotR + 3);
                if (!Free(p, -1)) continue;
                ratios.Add(Ratio(dot, image.At((int)p.X, (int)p.Y)));
            }
            if (ratios.Count < 3) continue;
            float q = Quantile(ratios, 0.5f);
            if (q < GraphicContrast) fail(PathOf(nodes[i]), "dot contrast", $"{q:0.00}:1 < {GraphicContrast}:1 round it");
        }
    }

    // A hint on show points its way: an arrowhead drawn at its tip, 3:1 or more against the pixels round it.
    private static void CheckHintDirection(Engine engine, List<TubeMesh> tubes, List<Inkpath.Game.Play.HintArrow> arrows, PixelImage image,
        List<(TubeMesh tube, Vector2[] pts, float half, bool guide)> strokes, List<RectF> covers, List<Vector2> dots, float dotR,
        Action<string, string, string> fail)
    {
        var hints = new List<Inkpath.Game.Play.Hint>();
        engine.FindObjectsOfType(hints, includeInactive: false);
        var hintTubes = hints.SelectMany(h => h.allTubes).ToHashSet();
        var hint = tubes.Where(t => hintTubes.Contains(t) && t.clipTo > 0.001).ToList();
        if (hint.Count == 0) return;
        if (arrows.Count == 0)
        {
            fail(PathOf(hint[0]), "hint without a direction", "no arrowhead drawn at its tip");
            return;
        }
        foreach (var a in arrows)
        {
            var mid = (a.tip + a.baseLeft + a.baseRight) / 3;
            if (!image.Inside(mid) || covers.Any(c => c.Contains(mid))) continue;
            var head = image.At((int)mid.X, (int)mid.Y);
            float reach = Vector2.Distance(a.tip, mid) + 3;
            var ratios = new List<float>();
            for (int k = 0; k < 24; k++)
            {
                float ang = k * MathF.Tau / 24;
                var p = mid + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * reach;
                // Only what lies round the head: the backdrop, not the hint's own line leading into it.
                if (!image.Inside(p) || covers.Any(c => c.Contains(p)) || dots.Any(d => Vector2.Distance(d, p) < dotR + 2)) continue;
                if (strokes.Any(s => !s.guide && hintTubes.Contains(s.tube) && DistanceTo(s.pts, p) < s.half + 2)) continue;
                ratios.Add(Ratio(head, image.At((int)p.X, (int)p.Y)));
            }
            if (ratios.Count < 6) continue;
            float q = Quantile(ratios, 0.25f);
            if (q < GraphicContrast) fail(PathOf(a), "hint arrow contrast", $"{q:0.00}:1 < {GraphicContrast}:1 round it");
        }
    }

    /// <summary>The pixel rectangle the level's drawing covers (its lines with their width and its dots), or null with none on screen.</summary>
    private static RectF? DrawingBounds(Engine engine)
    {
        var cam = Camera.main;
        if (cam == null || !cam.isActiveAndEnabled) return null;
        var tubes = new List<TubeMesh>();
        engine.FindObjectsOfType(tubes, includeInactive: false);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var t in tubes)
        {
            if (!t.isActiveAndEnabled || t.spline == null) continue;
            float half = cam.WorldToPixelLength(Math.Max(t.worldWidth, Inkpath.Game.Content.LevelGeometry.TubeWidth * 1.24f)) / 2;
            foreach (var p in Sample(t.spline, 0, 1, cam))
            {
                x0 = Math.Min(x0, p.X - half); y0 = Math.Min(y0, p.Y - half);
                x1 = Math.Max(x1, p.X + half); y1 = Math.Max(y1, p.Y + half);
            }
        }
        return x0 <= x1 ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
    }

    // A point that only the given stroke covers (no other stroke, dot or widget over it).
    private static bool OnlyOn(Vector2 p, int self, List<(TubeMesh tube, Vector2[] pts, float half, bool guide)> strokes,
        List<RectF> covers, List<Vector2> dots, float dotR, PixelImage image)
    {
        if (!image.Inside(p)) return false;
        foreach (var c in covers) if (c.Contains(p)) return false;
        foreach (var d in dots) if (Vector2.Distance(d, p) < dotR + 2) return false;
        for (int s = 0; s < strokes.Count; s++)
        {
            if (s == self) continue;
            // A traced stretch lies over its own guide: the guide's own pixels there are not the guide's.
            if (DistanceTo(strokes[s].pts, p) < strokes[s].half + 1.5f) return false;
        }
        return true;
    }

    // Whether a widget puts paint on the screen (plain widgets are containers, texts are checked on their own).
    // A text on a plate (a tooltip, a HUD caption) paints its plate: the lines' ink with the plate's padding.
    private static bool Plated(Text t) => t.plate.a * t.drawnOpacity > 0.05f && !string.IsNullOrWhiteSpace(t.text);

    private static RectF PlateOf(Text t, IRenderer measure)
    {
        var ink = t.InkBounds(t.LayoutIn(measure, t.drawnScale, t.drawnPixels), t.drawnPixels);
        return t.PlateOf(ink, t.drawnScale).box;
    }

    private static bool Paints(Widget w) => w switch
    {
        Text => false,
        Image i => i.color.a * w.drawnOpacity > 0.05f || i.sprite != null,
        _ => w.GetType() != typeof(Widget),
    };

    private static Vector2[] Sample(Spline s, double from, double to, Camera cam)
    {
        int n = Math.Max(8, (int)((to - from) * 120));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++) pts[i] = cam.WorldToPixel(s.EvaluatePosition(from + (to - from) * i / n));
        return pts;
    }

    private static float DistanceTo(Vector2[] pts, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var ab = pts[i + 1] - a;
            float len = ab.LengthSquared();
            float t = len < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    private static float Distance(Color a, Color b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static Color Over(Color top, Color under) => new(
        top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a), 1);
}
