using System.Numerics;
using Inkpath.Platform.Render;
using Raylib_cs;
using PColor = Inkpath.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Inkpath.Desktop.Rendering;

/// <summary>
/// Draws the game through raylib's batched GL layer, in render (framebuffer) pixels with the origin at the
/// top-left. Shapes are built as triangles here rather than with raylib's helpers so that every curve gets
/// enough segments for its size and thick lines get proper round joins.
///
/// A translucent <see cref="Stroke"/> must not darken where its pieces overlap (joints, tight bends). Its
/// pieces are drawn with the depth test on, each a little farther than the one before, so a sample that one
/// piece has covered rejects the later ones; each stroke starts nearer than everything drawn before it.
/// </summary>
public sealed class RaylibRenderer : IRenderer, ILayerSurface, IDisposable
{
    private const float DepthStep = 1e-6f;
    private readonly Stack<(int x, int y, int w, int h)> _clips = new();
    private float _depthCursor;
    private TextFont? _font;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The loaded text font (created on first use; needs an open window).</summary>
    public TextFont Font => _font ??= LoadFont();

    /// <summary>Glyphs being rasterised while the window opens; the font is made from them on first use.</summary>
    public Task<TextFont.Glyphs?>? fontSource { get; set; }

    private TextFont LoadFont()
    {
        var g = fontSource?.GetAwaiter().GetResult();
        var f = fontSource != null ? TextFont.Load(g) : TextFont.Load();
        fontSource = null;
        Cli.StartupTrace.Mark("font loaded");
        return f;
    }

    /// <summary>
    /// Drawing resolution per render pixel: 1 draws straight to the window (antialiased by the window's
    /// multisampling), 2 (the most) draws into a double-size target that is filtered down when the frame ends, for
    /// displays without multisampling (virtual framebuffers, some drivers).
    /// </summary>
    public int supersample { get; set; } = 1;

    private RenderTexture2D _target;
    private bool _hasTarget;
    private int _scale = 1;
    private bool _intoTexture;

    /// <summary>Starts a frame: render-pixel projection over the whole framebuffer, no clip, no culling.</summary>
    public void BeginFrame(int renderWidth, int renderHeight)
    {
        Width = Math.Max(1, renderWidth);
        Height = Math.Max(1, renderHeight);
        _scale = Math.Clamp(supersample, 1, LayerScale);
        Rlgl.DrawRenderBatchActive();
        if (_scale > 1)
        {
            int tw = Width * _scale, th = Height * _scale;
            if (!_hasTarget || _target.Texture.Width != tw || _target.Texture.Height != th)
            {
                if (_hasTarget) UnloadTarget(ref _target);
                _target = LoadTarget(tw, th);
                _hasTarget = true;
            }
            Raylib.BeginTextureMode(_target);
        }
        ResetState(Width * _scale, Height * _scale);
    }

    private void ResetState(int viewportWidth, int viewportHeight)
    {
        PixelProjection(viewportWidth, viewportHeight);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        _clips.Clear();
        _depthCursor = -1f + DepthStep;
    }

    // Layers (see LayerCache): textures at twice the render size, drawn with premultiplied alpha so that a
    // layer shown over the picture blends exactly as its items drawn directly would; the double size gives
    // the layer's edges the same smoothing as the supersampled (or multisampled) picture. All share one
    // depth buffer (the frame target's when there is one), as only one is drawn into at a time.

    /// <summary>Layers kept at once; 0 turns layering off.</summary>
    public int layerCount { get; set; } = 3;
    private const int LayerScale = 2;
    private RenderTexture2D[] _layers = Array.Empty<RenderTexture2D>();
    private uint _sharedDepth;
    private int _depthW, _depthH;

    int ILayerSurface.maxLayers => layerCount;
    IRenderer ILayerSurface.target => this;

    void ILayerSurface.BeginLayer(int slot, int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        int tw = Width * LayerScale, th = Height * LayerScale;
        if (_layers.Length != layerCount) ReleaseLayers(layerCount);
        if (_layers[slot].Id == 0 || _layers[slot].Texture.Width != tw || _layers[slot].Texture.Height != th)
        {
            UnloadTarget(ref _layers[slot]);
            var made = LoadTarget(tw, th); // may drop every target of another size first
            _layers[slot] = made;
        }
        _scale = LayerScale;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_layers[slot]);
        ResetState(tw, th);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour blends as usual; coverage adds up, so the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _intoTexture = true;
    }

    void ILayerSurface.EndLayer(int slot)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _intoTexture = false;
        _scale = 1;
        if (Math.Clamp(supersample, 1, LayerScale) == 1) FilterDown(slot);
    }

    // A window that draws at one sample per render pixel shows each layer from a copy at that size,
    // filtered down once when the layer is drawn: every frame then reads a quarter of the texels, one
    // per pixel, for the same picture (the 2x2 average the bilinear quad took each frame).
    private RenderTexture2D[] _shown = Array.Empty<RenderTexture2D>();

    private unsafe void FilterDown(int slot)
    {
        if (_shown.Length != _layers.Length)
        {
            for (int i = 0; i < _shown.Length; i++) UnloadTarget(ref _shown[i]);
            _shown = new RenderTexture2D[_layers.Length];
        }
        ref var copy = ref _shown[slot];
        if (copy.Id == 0 || copy.Texture.Width != Width || copy.Texture.Height != Height)
        {
            UnloadTarget(ref copy);
            uint fbo = Rlgl.LoadFramebuffer();
            var t = new RenderTexture2D { Id = fbo };
            t.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.FramebufferAttach(fbo, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (!complete)
            {
                Rlgl.UnloadFramebuffer(fbo);
                Rlgl.UnloadTexture(t.Texture.Id);
                return; // shown from the double-size layer instead
            }
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Point);
            copy = t;
        }
        var tex = _layers[slot].Texture;
        Raylib.BeginTextureMode(copy);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    void ILayerSurface.BeginPicture(int width, int height, bool opaqueLayerFirst)
    {
        BeginFrame(width, height);
        // Depth always starts clear; colour only when no opaque layer is about to cover it (a full clear
        // costs as much as a layer on a software driver).
        if (!opaqueLayerFirst || !ClearDepthOnly()) Raylib.ClearBackground(RColor.Black);
    }

    void ILayerSurface.DrawLayer(int slot, bool opaque, ReadOnlySpan<PixelRect> areas)
    {
        var tex = _layers[slot].Texture;
        int k = LayerScale;
        if (_scale == 1 && slot < _shown.Length && _shown[slot].Id != 0 && _shown[slot].Texture.Width == Width && _shown[slot].Texture.Height == Height)
        {
            tex = _shown[slot].Texture;
            k = 1;
        }
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        else Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The texture is stored bottom row first: a picture rectangle's source starts that far from the
        // bottom, with a negative height to flip it. Whole-pixel edges sample only the layer's own texels.
        foreach (var a in areas)
        {
            var src = new Rectangle(a.x * k, (Height - a.y - a.height) * k, a.width * k, -a.height * k);
            Raylib.DrawTexturePro(tex, src, new Rectangle(a.x, a.y, a.width, a.height), Vector2.Zero, 0, RColor.White);
        }
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
        else Raylib.EndBlendMode();
    }

    private static unsafe delegate* unmanaged<uint, void> _glClear;
    private static bool _glClearLooked;

    /// <summary>Clears the depth buffer alone (GL's own clear; raylib clears colour with it). False when GL cannot be reached.</summary>
    private static unsafe bool ClearDepthOnly()
    {
        if (!_glClearLooked)
        {
            _glClearLooked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(lib, out var gl)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glClear", out var fn))
                _glClear = (delegate* unmanaged<uint, void>)fn;
        }
        if (_glClear == null) return false;
        Rlgl.DrawRenderBatchActive();
        const uint GlDepthBufferBit = 0x100;
        _glClear(GlDepthBufferBit);
        return true;
    }

    void ILayerSurface.EndPicture() => EndFrame();

    /// <summary>A colour target with the shared depth buffer, filtered linearly when shown smaller.</summary>
    private unsafe RenderTexture2D LoadTarget(int w, int h)
    {
        if (_sharedDepth == 0 || _depthW != w || _depthH != h)
        {
            // Targets of the old size go with their depth buffer.
            ReleaseLayers(_layers.Length);
            if (_hasTarget) { UnloadTarget(ref _target); _hasTarget = false; }
            _sharedDepth = Rlgl.LoadTextureDepth(w, h, false);
            _depthW = w;
            _depthH = h;
        }
        uint fbo = Rlgl.LoadFramebuffer();
        var t = new RenderTexture2D { Id = fbo };
        t.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, _sharedDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException($"could not make a {w}x{h} drawing target");
        Rlgl.DisableFramebuffer();
        t.Depth = new Texture2D { Id = _sharedDepth, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    private static void UnloadTarget(ref RenderTexture2D t)
    {
        if (t.Id == 0) return;
        // Unloading a framebuffer deletes its depth attachment: the shared one is detached first.
        Rlgl.FramebufferAttach(t.Id, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.UnloadFramebuffer(t.Id);
        Rlgl.UnloadTexture(t.Texture.Id);
        t = default;
    }

    private void ReleaseLayers(int newCount)
    {
        for (int i = 0; i < _layers.Length; i++) UnloadTarget(ref _layers[i]);
        _layers = new RenderTexture2D[Math.Max(0, newCount)];
        for (int i = 0; i < _shown.Length; i++) UnloadTarget(ref _shown[i]);
        _shown = new RenderTexture2D[_layers.Length];
        if (_hasTarget) { UnloadTarget(ref _target); _hasTarget = false; }
        if (_sharedDepth != 0) Rlgl.UnloadTexture(_sharedDepth);
        _sharedDepth = 0;
    }

    /// <summary>
    /// Starts a frame drawn into <paramref name="target"/> instead of the window (offscreen pictures).
    /// Drawing is in render pixels of <paramref name="renderWidth"/> x <paramref name="renderHeight"/>, spread
    /// over the whole texture, so a texture a whole multiple of that size draws at a finer resolution that
    /// the caller can filter down. <see cref="EndFrame"/> finishes it; the texture then holds the picture
    /// bottom row first, as GL stores it.
    /// </summary>
    public void BeginTextureFrame(RenderTexture2D target, int renderWidth, int renderHeight)
    {
        Width = Math.Max(1, renderWidth);
        Height = Math.Max(1, renderHeight);
        if (target.Texture.Width % Width != 0 || target.Texture.Height % Height != 0
            || target.Texture.Width / Width != target.Texture.Height / Height)
            throw new ArgumentException($"a {target.Texture.Width}x{target.Texture.Height} target is not a whole multiple of {Width}x{Height}");
        _scale = target.Texture.Width / Width;
        _intoTexture = true;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        PixelProjection(target.Texture.Width, target.Texture.Height);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        _clips.Clear();
        _depthCursor = -1f + DepthStep;
    }

    /// <summary>Ends a frame: flushes the batch, drops any clip left open, resolves a supersampled frame.</summary>
    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Rlgl.DisableScissorTest();
        }
        if (_intoTexture)
        {
            Raylib.EndTextureMode();
            _intoTexture = false;
            _scale = 1;
            return;
        }
        if (_scale > 1)
        {
            Raylib.EndTextureMode();
            PixelProjection(Width, Height);
            // Render textures are stored bottom-up: a negative source height flips them.
            var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            // Copied, not blended: translucent layers leave the texture's alpha below one, and a blend would
            // let the window's last frame show through them.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>Geometry in render pixels (top-left origin) over a viewport of the given size.</summary>
    private void PixelProjection(int viewportWidth, int viewportHeight)
    {
        Rlgl.Viewport(0, 0, viewportWidth, viewportHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Width, Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    public void Clear(PColor color)
    {
        // Clears the colour and the depth buffer (the depth buffer backs translucent strokes).
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(ToRaylib(color));
        _depthCursor = -1f + DepthStep;
    }

    // Rectangles --------------------------------------------------------------------------------------

    public void FillRect(float x, float y, float w, float h, PColor color)
    {
        if (w <= 0 || h <= 0 || color.a <= 0) return;
        var c = ToRaylib(color);
        Begin();
        Tri(new(x, y), new(x, y + h), new(x + w, y + h), c);
        Tri(new(x, y), new(x + w, y + h), new(x + w, y), c);
        End();
    }

    public void FillRectGradientV(float x, float y, float w, float h, PColor top, PColor bottom)
    {
        if (w <= 0 || h <= 0) return;
        var t = ToRaylib(top);
        var b = ToRaylib(bottom);
        Begin();
        Rlgl.CheckRenderBatchLimit(6);
        V(x, y, t); V(x, y + h, b); V(x + w, y + h, b);
        V(x, y, t); V(x + w, y + h, b); V(x + w, y, t);
        End();
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, PColor color)
    {
        if (w <= 0 || h <= 0 || color.a <= 0) return;
        float r = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        if (r < 0.5f) { FillRect(x, y, w, h, color); return; }
        Span<Vector2> outline = stackalloc Vector2[RoundedOutlineCapacity(r)];
        int n = RoundedOutline(x, y, w, h, r, outline);
        FanConvex(new Vector2(x + w / 2, y + h / 2), outline[..n], ToRaylib(color));
    }

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, PColor color)
    {
        if (w <= 0 || h <= 0 || thickness <= 0 || color.a <= 0) return;
        // The line is centred on the rectangle's edge, as a frame drawn around a panel is.
        float half = thickness / 2;
        float r = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        float ro = r + half, ri = Math.Max(0, r - half);
        int segs = ArcSegments(ro, MathF.PI / 2);
        int count = 4 * (segs + 1);
        Span<Vector2> outer = stackalloc Vector2[count];
        Span<Vector2> inner = stackalloc Vector2[count];
        Corners(x - half, y - half, w + thickness, h + thickness, ro, segs, outer);
        if (w - thickness > 0 && h - thickness > 0)
            Corners(x + half, y + half, w - thickness, h - thickness, Math.Min(ri, Math.Min(w - thickness, h - thickness) / 2), segs, inner);
        else
            inner.Fill(new Vector2(x + w / 2, y + h / 2));
        var c = ToRaylib(color);
        Begin();
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            Tri(outer[i], outer[j], inner[j], c);
            Tri(outer[i], inner[j], inner[i], c);
        }
        End();
    }

    // Circles and polygons ------------------------------------------------------------------------------

    public void FillCircle(float x, float y, float radius, PColor color)
    {
        if (radius <= 0 || color.a <= 0) return;
        var c = ToRaylib(color);
        int segs = ArcSegments(radius, MathF.Tau);
        var center = new Vector2(x, y);
        Begin();
        Arc(center, radius, 0, MathF.Tau, segs, c);
        End();
    }

    public void StrokeCircle(float x, float y, float radius, float thickness, PColor color)
    {
        if (radius <= 0 || thickness <= 0 || color.a <= 0) return;
        float ro = radius + thickness / 2, ri = Math.Max(0, radius - thickness / 2);
        int segs = ArcSegments(ro, MathF.Tau);
        var c = ToRaylib(color);
        Begin();
        for (int i = 0; i < segs; i++)
        {
            float a0 = MathF.Tau * i / segs, a1 = MathF.Tau * (i + 1) / segs;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var o0 = new Vector2(x, y) + d0 * ro; var o1 = new Vector2(x, y) + d1 * ro;
            var i0 = new Vector2(x, y) + d0 * ri; var i1 = new Vector2(x, y) + d1 * ri;
            Tri(o0, o1, i1, c);
            Tri(o0, i1, i0, c);
        }
        End();
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, PColor color)
    {
        if (color.a <= 0) return;
        Begin();
        Tri(a, b, c, ToRaylib(color));
        End();
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, PColor color)
    {
        if (points.Length < 3 || color.a <= 0) return;
        var centroid = Vector2.Zero;
        foreach (var p in points) centroid += p;
        centroid /= points.Length;
        FanConvex(centroid, points, ToRaylib(color));
    }

    // Lines ---------------------------------------------------------------------------------------------

    public void Line(Vector2 a, Vector2 b, float thickness, PColor color)
    {
        if (thickness <= 0 || color.a <= 0) return;
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness / 2);
        var c = ToRaylib(color);
        Begin();
        Tri(a + n, b + n, b - n, c);
        Tri(a + n, b - n, a - n, c);
        End();
    }

    public void Stroke(ReadOnlySpan<Vector2> points, float thickness, PColor color)
    {
        if (points.Length == 0 || thickness <= 0 || color.a <= 0) return;
        StrokePath(points, ReadOnlySpan<PColor>.Empty, ToRaylib(color), thickness / 2, color.a < 0.999f);
    }

    public void StrokeShaded(ReadOnlySpan<Vector2> points, ReadOnlySpan<PColor> colors, float thickness)
    {
        int count = Math.Min(points.Length, colors.Length);
        if (count == 0 || thickness <= 0) return;
        bool dedupe = false;
        for (int i = 0; i < count && !dedupe; i++) dedupe = colors[i].a < 0.999f;
        StrokePath(points[..count], colors[..count], default, thickness / 2, dedupe);
    }

    /// <summary>
    /// A stroke's pieces: a quad per stretch with its two ends' colours, round caps and join wedges in the
    /// colour of the point they sit on. Without <paramref name="colors"/> every point has <paramref name="flat"/>.
    /// </summary>
    private void StrokePath(ReadOnlySpan<Vector2> points, ReadOnlySpan<PColor> colors, RColor flat, float r, bool dedupe)
    {
        int count = points.Length;
        if (dedupe) BeginDeduped(2 * count + 2);

        Vector2 prev = points[0];
        Vector2 prevDir = Vector2.Zero;
        var cPrev = colors.IsEmpty ? flat : ToRaylib(colors[0]);
        Begin();
        Piece();
        bool any = false;
        for (int i = 1; i < count; i++)
        {
            var p = points[i];
            var c = colors.IsEmpty ? flat : ToRaylib(colors[i]);
            var d = p - prev;
            float len = d.Length();
            if (len < 0.01f)
            {
                // A repeated point: the colour changes here without a blend.
                cPrev = c;
                continue;
            }
            var dir = d / len;
            var n = new Vector2(-dir.Y, dir.X) * r;
            if (!any)
            {
                Piece();
                ArcFrom(prev, n, MathF.PI, ArcSegments(r, MathF.PI), cPrev, -n, dir * (r * 0.25f));
                any = true;
            }
            else
            {
                float cross = prevDir.X * dir.Y - prevDir.Y * dir.X;
                float turn = MathF.Atan2(cross, Vector2.Dot(prevDir, dir));
                if (MathF.Abs(turn) > 1e-4f)
                {
                    var pn = new Vector2(-prevDir.Y, prevDir.X) * r;
                    var from = turn > 0 ? -pn : pn;
                    var to = turn > 0 ? -n : n;
                    Piece();
                    ArcFrom(prev, from, turn, ArcSegments(r, MathF.Abs(turn)), cPrev, to, -Vector2.Normalize(from + to) * (r * 0.25f));
                }
            }
            Piece();
            Tri(prev + n, p + n, p - n, cPrev, c, c);
            Tri(prev + n, p - n, prev - n, cPrev, c, cPrev);
            prev = p;
            prevDir = dir;
            cPrev = c;
        }
        if (!any) Arc(points[0], r, 0, MathF.Tau, ArcSegments(r, MathF.Tau), cPrev);
        else
        {
            var n = new Vector2(-prevDir.Y, prevDir.X) * r;
            Piece();
            ArcFrom(prev, -n, MathF.PI, ArcSegments(r, MathF.PI), cPrev, n, -prevDir * (r * 0.25f));
        }
        End();
        if (dedupe) EndDeduped();
    }

    // Text ----------------------------------------------------------------------------------------------

    public void Text(string text, float x, float y, float size, PColor color, TextAlign align = TextAlign.Left)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.a <= 0) return;
        var f = Font;
        float w = align == TextAlign.Left ? 0 : f.Measure(text, size);
        float left = align switch { TextAlign.Center => x - w / 2, TextAlign.Right => x - w, _ => x };
        f.Draw(text, new Vector2(left, y), size, ToRaylib(color));
    }

    public float MeasureText(string text, float size) => string.IsNullOrEmpty(text) ? 0 : Font.Measure(text, size);

    // Clipping ------------------------------------------------------------------------------------------

    public void BeginClip(float x, float y, float w, float h)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        int x1 = (int)MathF.Ceiling(x + Math.Max(0, w)), y1 = (int)MathF.Ceiling(y + Math.Max(0, h));
        if (_clips.TryPeek(out var outer))
        {
            x0 = Math.Max(x0, outer.x); y0 = Math.Max(y0, outer.y);
            x1 = Math.Min(x1, outer.x + outer.w); y1 = Math.Min(y1, outer.y + outer.h);
        }
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(r);
        ApplyClip(r);
    }

    public void EndClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Rlgl.DrawRenderBatchActive();
        if (_clips.TryPeek(out var outer)) ApplyClip(outer);
        else Rlgl.DisableScissorTest();
    }

    /// <summary>How deep the clip stack is (tests and debugging).</summary>
    public int clipDepth => _clips.Count;

    private void ApplyClip((int x, int y, int w, int h) r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL's scissor box counts rows from the bottom of the framebuffer.
        Rlgl.Scissor(r.x * _scale, (Height - (r.y + r.h)) * _scale, r.w * _scale, r.h * _scale);
    }

    public void Dispose()
    {
        _font?.Dispose();
        _font = null;
        ReleaseLayers(0);
    }

    // Geometry helpers ------------------------------------------------------------------------------------

    private bool _deduping;
    private float _pieceZ;

    private void BeginDeduped(int maxPieces)
    {
        float needed = (maxPieces + 2) * DepthStep;
        if (_depthCursor + needed > -0.001f) return; // depth range spent this frame: draw without dedupe
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        _deduping = true;
        _pieceZ = _depthCursor + needed;
        _depthCursor += needed + DepthStep;
    }

    private void EndDeduped()
    {
        if (!_deduping) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        _deduping = false;
    }

    /// <summary>Starts the next piece of a stroke: one depth step farther than the last.</summary>
    private void Piece()
    {
        if (_deduping) _pieceZ -= DepthStep;
    }

    private static void Begin()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void V(float x, float y, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (_deduping) Rlgl.Vertex3f(x, y, _pieceZ);
        else Rlgl.Vertex2f(x, y);
    }

    private void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        // Flushes a full batch between whole triangles, keeping the mode and texture.
        Rlgl.CheckRenderBatchLimit(3);
        V(a.X, a.Y, col);
        V(b.X, b.Y, col);
        V(c.X, c.Y, col);
    }

    private void Tri(Vector2 a, Vector2 b, Vector2 c, RColor ca, RColor cb, RColor cc)
    {
        Rlgl.CheckRenderBatchLimit(3);
        V(a.X, a.Y, ca);
        V(b.X, b.Y, cb);
        V(c.X, c.Y, cc);
    }

    /// <summary>A pie slice from angle <paramref name="a0"/> to <paramref name="a1"/> (radians, y down).</summary>
    private void Arc(Vector2 center, float r, float a0, float a1, int segs, RColor c) =>
        ArcFrom(center, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, a1 - a0, segs, c, null);

    /// <summary>
    /// A pie slice starting at <paramref name="start"/> (offset from the centre) and turning by
    /// <paramref name="sweep"/>. The ends are the exact offsets given, so the slice meets the quads beside
    /// it without hairline cracks.
    /// </summary>
    private void ArcFrom(Vector2 center, Vector2 start, float sweep, int segs, RColor c, Vector2? end, Vector2 hub = default)
    {
        // The fan's hub may sit off the centre: caps and joins put it inside the neighbouring quads so
        // that no fan edge runs along a quad edge (such T-junctions leave single-sample cracks).
        var h = center + hub;
        var last = center + start;
        float cs = MathF.Cos(sweep / segs), sn = MathF.Sin(sweep / segs);
        var off = start;
        for (int i = 1; i <= segs; i++)
        {
            off = new Vector2(off.X * cs - off.Y * sn, off.X * sn + off.Y * cs);
            var p = i == segs && end.HasValue ? center + end.Value : center + off;
            Tri(h, last, p, c);
            last = p;
        }
    }

    private void FanConvex(Vector2 center, ReadOnlySpan<Vector2> outline, RColor c)
    {
        Begin();
        for (int i = 0; i < outline.Length; i++)
            Tri(center, outline[i], outline[(i + 1) % outline.Length], c);
        End();
    }

    /// <summary>Segments for an arc so that its chords stray at most a quarter pixel from the true curve.</summary>
    internal static int ArcSegments(float radius, float sweep)
    {
        if (radius <= 0.5f) return Math.Max(1, (int)MathF.Ceiling(sweep / (MathF.PI / 4)));
        float step = 2 * MathF.Acos(Math.Max(-1, 1 - 0.25f / radius));
        step = Math.Clamp(step, MathF.PI / 180, MathF.PI / 4);
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 1, 512);
    }

    private static int RoundedOutlineCapacity(float r) => 4 * (ArcSegments(r, MathF.PI / 2) + 1);

    private static int RoundedOutline(float x, float y, float w, float h, float r, Span<Vector2> into)
    {
        int segs = ArcSegments(r, MathF.PI / 2);
        Corners(x, y, w, h, r, segs, into);
        return 4 * (segs + 1);
    }

    /// <summary>The outline of a rounded rectangle, corner arcs clockwise on screen from the top-left.</summary>
    private static void Corners(float x, float y, float w, float h, float r, int segs, Span<Vector2> into)
    {
        Span<Vector2> centers = stackalloc Vector2[]
        {
            new(x + r, y + r), new(x + w - r, y + r), new(x + w - r, y + h - r), new(x + r, y + h - r),
        };
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI + corner * MathF.PI / 2;
            for (int i = 0; i <= segs; i++)
            {
                float a = start + MathF.PI / 2 * i / segs;
                into[k++] = centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
    }

    internal static RColor ToRaylib(PColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255), 0, 255));
}
