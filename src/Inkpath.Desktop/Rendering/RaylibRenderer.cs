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

    /// <summary>The loaded text font (created on first use; needs an open window), holding <see cref="characters"/>.</summary>
    public TextFont Font
    {
        get
        {
            _font ??= LoadFont();
            if ((!ReferenceEquals(_fontCharacters, _characters) || _fontFace != _face) && _font.path != null)
            {
                // A language with letters the atlas lacks, or written in a face of its own: the atlas is made again at the same size.
                int size = _font.size;
                _font.Dispose();
                _font = TextFont.Load(size, _characters, _face);
                _fontCharacters = _characters;
                _fontFace = _face;
            }
            return _font;
        }
    }

    // The characters asked for, and those the loaded atlas holds (the same array once it is made from them).
    private int[] _characters = TextFont.Codepoints();
    private int[]? _fontCharacters;
    // The face asked for (a language's own, as Japanese's), and the one the atlas is made from; null: the game's font.
    private string? _face, _fontFace;

    /// <summary>The file name of the face the text is asked in; null for the game's own font.</summary>
    public string? face => _face;

    /// <summary>The characters the font holds: its own set and the active language's.</summary>
    public IReadOnlyList<int> characters => _characters;

    /// <summary>
    /// Asks for the font's own set plus <paramref name="wanted"/> (the active language's characters); when that
    /// differs from what the atlas holds, the atlas is made again before the next text is measured or drawn.
    /// </summary>
    /// <param name="face">A font file of the fonts folder the language is written in (the Chinese, Japanese and Korean faces); null for the game's own.</param>
    public void UseCharacters(IEnumerable<int> wanted, string? face = null)
    {
        _face = face;
        var all = TextFont.Codepoints(wanted);
        if (all.AsSpan().SequenceEqual(_characters)) return;
        _characters = all;
    }

    /// <summary>Glyphs being rasterised while the window opens; the font is made from them on first use.</summary>
    public Task<TextFont.Glyphs?>? fontSource { get; set; }

    private TextFont LoadFont()
    {
        var g = fontSource?.GetAwaiter().GetResult();
        var f = fontSource != null ? TextFont.Load(g) : TextFont.Load();
        fontSource = null;
        // Rasterised ahead with the font's own set; a language's letters beyond it make the atlas again.
        _fontCharacters = TextFont.Codepoints().AsSpan().SequenceEqual(_characters) ? _characters : null;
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
            EnsureTarget(Width * _scale, Height * _scale);
            Raylib.BeginTextureMode(_target);
        }
        ResetState(Width * _scale, Height * _scale);
        _depthClean = false;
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

    // Layers (see LayerCache): textures of the picture's size, one texel per pixel, holding premultiplied
    // colour so that a layer shown over the picture blends as its items drawn directly would. A layer is drawn
    // where the frame itself is drawn, the window's multisampled back buffer (which holds nothing yet at that
    // point of the frame), and resolved into its texture: its edges get the picture's own smoothing and it
    // needs no memory beyond its texture. A back buffer without alpha (virtual framebuffers) gets the layer's
    // coverage from a second pass of the same items in white, resolved into a scratch texture and copied into
    // the layer's alpha. A frame that is itself supersampled draws layers into its double-size target and
    // filters them down.

    /// <summary>Layers kept at once; 0 turns layering off.</summary>
    public int layerCount { get; set; } = 3;
    private const int LayerScale = 2;
    private RenderTexture2D[] _layers = Array.Empty<RenderTexture2D>();
    private enum LayerPath { Unknown, WindowResolve, WindowCoverage, Target }
    private LayerPath _layerPath;

    /// <summary>How layers are drawn here: "window" (resolved from the back buffer) or "target" (filtered down from the double-size target).</summary>
    public string layerPath => _layerPath switch
    {
        LayerPath.WindowResolve => "resolved from the window",
        LayerPath.WindowCoverage => "resolved from the window, coverage in a second pass",
        LayerPath.Target => "filtered down from the double-size target",
        _ => "none drawn yet",
    };

    // The layer being drawn: whether it began with an opaque clear (its alpha is one everywhere), whether
    // anything was drawn yet, and whether this is the coverage pass (every colour white, alpha kept).
    private bool _inLayer, _layerTouched, _layerOpaque, _coveragePass;
    private RenderTexture2D _coverage;
    private Shader _alphaFromRed;
    private bool _hasAlphaShader;

    int ILayerSurface.maxLayers => layerCount;
    IRenderer ILayerSurface.target => this;

    void ILayerSurface.BeginLayer(int slot, int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        if (_layers.Length != layerCount) ReleaseLayers(layerCount);
        ref var layer = ref _layers[slot];
        if (layer.Id == 0 || layer.Texture.Width != Width || layer.Texture.Height != Height)
        {
            UnloadTarget(ref layer);
            layer = LoadColorTarget(Width, Height);
        }
        if (_layerPath == LayerPath.Unknown) _layerPath = ChooseLayerPath(layer);
        Rlgl.DrawRenderBatchActive();
        if (_layerPath == LayerPath.Target)
        {
            EnsureTarget(Width * LayerScale, Height * LayerScale);
            Raylib.BeginTextureMode(_target);
            _scale = LayerScale;
            _intoTexture = true;
        }
        else
        {
            _scale = 1;
        }
        _inLayer = true;
        _layerTouched = _layerOpaque = _coveragePass = false;
        StartLayerPass();
    }

    private void StartLayerPass()
    {
        ResetState(Width * _scale, Height * _scale);
        ClearTransparent();
        // Colour blends as usual; coverage adds up, so the buffer holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    bool ILayerSurface.NextLayerPass(int slot)
    {
        if (_layerPath != LayerPath.WindowCoverage || _coveragePass || _layerOpaque) return false;
        // The colour is kept; the same items in white over black give the coverage.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        if (_clips.Count > 0) { _clips.Clear(); Rlgl.DisableScissorTest(); }
        ResolveWindowInto(_layers[slot]);
        _coveragePass = true;
        StartLayerPass();
        return true;
    }

    void ILayerSurface.EndLayer(int slot)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        if (_clips.Count > 0) { _clips.Clear(); Rlgl.DisableScissorTest(); }
        if (_layerPath == LayerPath.Target)
        {
            Raylib.EndTextureMode();
            _intoTexture = false;
            FilterDown(_target.Texture, _layers[slot]);
        }
        else if (_coveragePass)
        {
            ref var cov = ref _coverage;
            if (cov.Id == 0 || cov.Texture.Width != Width || cov.Texture.Height != Height)
            {
                UnloadTarget(ref cov);
                cov = LoadColorTarget(Width, Height);
            }
            ResolveWindowInto(cov);
            CopyRedIntoAlpha(cov.Texture, _layers[slot]);
            // The scratch is freed at once: a layer is redrawn seldom, and memory is the point of this path.
            UnloadTarget(ref cov);
        }
        else
        {
            ResolveWindowInto(_layers[slot]);
        }
        _scale = 1;
        _inLayer = _coveragePass = false;
    }

    private const string AlphaFromRedShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0, 0.0, 0.0, texture(texture0, fragTexCoord).r); }
        """;

    /// <summary>Writes the red channel of <paramref name="coverage"/> into the alpha of <paramref name="layer"/>, leaving its colour.</summary>
    private void CopyRedIntoAlpha(Texture2D coverage, RenderTexture2D layer)
    {
        if (!_hasAlphaShader)
        {
            _alphaFromRed = Raylib.LoadShaderFromMemory(null, AlphaFromRedShader);
            _hasAlphaShader = true;
        }
        Raylib.BeginTextureMode(layer);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Width, Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Gl.ColorMask(false, false, false, true);
        Raylib.BeginShaderMode(_alphaFromRed);
        // Both are stored bottom row first: the negative height undoes the projection's flip.
        Raylib.DrawTexturePro(coverage, new Rectangle(0, 0, coverage.Width, -coverage.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, RColor.White);
        Raylib.EndShaderMode();
        Gl.ColorMask(true, true, true, true);
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    void ILayerSurface.ReleaseLayer(int slot)
    {
        if (slot < _layers.Length) UnloadTarget(ref _layers[slot]);
    }

    /// <summary>Bytes the layer textures hold now (tests and the bench).</summary>
    public long layerBytes
    {
        get
        {
            long n = 0;
            foreach (var l in _layers) if (l.Id != 0) n += 4L * l.Texture.Width * l.Texture.Height;
            return n;
        }
    }

    private void ClearTransparent()
    {
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        _depthClean = true;
    }

    /// <summary>
    /// Layers are resolved from the window when it is multisampled here, its buffer keeps alpha and GL takes
    /// the resolve into a texture (asked once, with a one-pixel resolve); otherwise they use the double-size target.
    /// </summary>
    private LayerPath ChooseLayerPath(RenderTexture2D probe)
    {
        if (Math.Clamp(supersample, 1, LayerScale) > 1 || !Gl.Available) return LayerPath.Target;
        bool alpha = Gl.WindowAlphaBits() >= 8;
        Gl.ClearErrors();
        Rlgl.DrawRenderBatchActive();
        Gl.BlitWindowInto(probe.Id, 1, 1);
        if (!Gl.NoError()) return LayerPath.Target;
        return alpha ? LayerPath.WindowResolve : LayerPath.WindowCoverage;
    }

    private void ResolveWindowInto(RenderTexture2D layer) => Gl.BlitWindowInto(layer.Id, Width, Height);

    /// <summary>Filters a double-size picture down into a target of the picture's size (a 2x2 average per pixel).</summary>
    private void FilterDown(Texture2D source, RenderTexture2D into)
    {
        Raylib.BeginTextureMode(into);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Width, Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Raylib.SetTextureFilter(source, TextureFilter.Bilinear);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    void ILayerSurface.BeginPicture(int width, int height, bool opaqueLayerFirst)
    {
        BeginFrame(width, height);
        // Colour is cleared only when no opaque layer is about to cover it (a full clear costs as much as a
        // layer on a software driver); depth only when a translucent stroke needs it (see BeginDeduped).
        if (!opaqueLayerFirst)
        {
            Raylib.ClearBackground(RColor.Black);
            _depthClean = true;
        }
    }

    void ILayerSurface.DrawLayer(int slot, bool opaque, ReadOnlySpan<PixelRect> areas)
    {
        var tex = _layers[slot].Texture;
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        else Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The texture is stored bottom row first: a picture rectangle's source starts that far from the
        // bottom, with a negative height to flip it. Whole-pixel edges sample only the layer's own texels.
        foreach (var a in areas)
        {
            var src = new Rectangle(a.x, Height - a.y - a.height, a.width, -a.height);
            Raylib.DrawTexturePro(tex, src, new Rectangle(a.x, a.y, a.width, a.height), Vector2.Zero, 0, RColor.White);
        }
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
        else Raylib.EndBlendMode();
    }

    void ILayerSurface.EndPicture() => EndFrame();

    // Depth backs translucent strokes only: it is cleared when the first of them in a picture or layer is
    // drawn, not every frame (a clear of the multisampled depth costs about as much as a layer on a software
    // driver, and most frames have no translucent stroke).
    private bool _depthClean;

    private void EnsureDepthClear()
    {
        if (_depthClean) return;
        Rlgl.DrawRenderBatchActive();
        bool clipped = _clips.Count > 0;
        if (clipped) Rlgl.DisableScissorTest();
        if (!Gl.ClearDepth()) Raylib.ClearBackground(new RColor(0, 0, 0, 0)); // no GL entry: colour goes too (never seen)
        if (clipped) ApplyClip(_clips.Peek());
        _depthClean = true;
    }

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) UnloadTarget(ref _target);
        _target = LoadTarget(w, h);
        _hasTarget = true;
    }

    /// <summary>A colour target with a depth buffer of its own, filtered linearly when shown smaller.</summary>
    private static unsafe RenderTexture2D LoadTarget(int w, int h)
    {
        uint depth = Rlgl.LoadTextureDepth(w, h, false);
        uint fbo = Rlgl.LoadFramebuffer();
        var t = new RenderTexture2D { Id = fbo };
        t.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException($"could not make a {w}x{h} drawing target");
        Rlgl.DisableFramebuffer();
        t.Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>A colour-only target (a layer), shown one texel per pixel.</summary>
    private static unsafe RenderTexture2D LoadColorTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        var t = new RenderTexture2D { Id = fbo };
        t.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(t.Texture.Id);
            throw new InvalidOperationException($"could not make a {w}x{h} layer");
        }
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Point);
        return t;
    }

    /// <summary>
    /// The window's back buffer as the player sees it once shown, w × h render pixels from the top, opaque:
    /// its samples resolved through a blit, as the layers are. Read straight from a multisampled window, some
    /// drivers (software GL) hand back one sample a pixel, so a picture would show hard stairs the screen
    /// does not have.
    /// </summary>
    public Image ReadWindow(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Image image;
        if (Gl.Available && WindowResolves(w, h, out image)) { }
        else image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        return image;
    }

    private static unsafe bool WindowResolves(int w, int h, out Image image)
    {
        image = default;
        var t = LoadColorTarget(w, h);
        Image read;
        try
        {
            Gl.ClearErrors();
            Gl.BlitWindowInto(t.Id, w, h);
            if (!Gl.NoError()) return false;
            read = Raylib.LoadImageFromTexture(t.Texture);
        }
        finally { UnloadTarget(ref t); }
        if (read.Format != PixelFormat.UncompressedR8G8B8A8 || read.Width != w || read.Height != h)
        {
            // Textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref read);
            image = read;
            return true;
        }
        // Flipped (textures are stored bottom row first) and made opaque RGB in one pass into one new
        // buffer: a flip and a format change would each make a copy of the whole picture on the way.
        var rgb = (byte*)Raylib.MemAlloc((uint)(w * h * 3));
        var rgba = (byte*)read.Data;
        for (int y = 0; y < h; y++)
        {
            byte* from = rgba + (long)(h - 1 - y) * w * 4, to = rgb + (long)y * w * 3;
            for (int x = 0; x < w; x++, from += 4, to += 3)
            {
                to[0] = from[0];
                to[1] = from[1];
                to[2] = from[2];
            }
        }
        Raylib.UnloadImage(read);
        image = new Image { Data = rgb, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
        return true;
    }

    private static void UnloadTarget(ref RenderTexture2D t)
    {
        if (t.Id == 0) return;
        // Unloading a framebuffer also deletes its depth attachment.
        Rlgl.UnloadFramebuffer(t.Id);
        Rlgl.UnloadTexture(t.Texture.Id);
        t = default;
    }

    private void ReleaseLayers(int newCount)
    {
        for (int i = 0; i < _layers.Length; i++) UnloadTarget(ref _layers[i]);
        _layers = new RenderTexture2D[Math.Max(0, newCount)];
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
        _depthClean = false;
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
        var c = ToRaylib(color);
        if (_inLayer)
        {
            // A layer that starts with an opaque clear covers every pixel: it needs no coverage pass.
            if (!_layerTouched && c.A == 255) _layerOpaque = true;
            _layerTouched = true;
            if (_coveragePass) c = new RColor((byte)255, (byte)255, (byte)255, c.A);
        }
        Raylib.ClearBackground(c);
        _depthCursor = -1f + DepthStep;
        _depthClean = true;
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
        var c = ToRaylib(color);
        if (_inLayer)
        {
            _layerTouched = true;
            if (_coveragePass) c = new RColor((byte)255, (byte)255, (byte)255, c.A);
        }
        f.Draw(text, new Vector2(left, y), size, c);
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
        if (_hasTarget) { UnloadTarget(ref _target); _hasTarget = false; }
        if (_hasAlphaShader) { Raylib.UnloadShader(_alphaFromRed); _hasAlphaShader = false; }
    }

    // Geometry helpers ------------------------------------------------------------------------------------

    private bool _deduping;
    private float _pieceZ;

    private void BeginDeduped(int maxPieces)
    {
        float needed = (maxPieces + 2) * DepthStep;
        if (_depthCursor + needed > -0.001f) return; // depth range spent this frame: draw without dedupe
        EnsureDepthClear();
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
        if (_inLayer)
        {
            _layerTouched = true;
            if (_coveragePass) c = new RColor((byte)255, (byte)255, (byte)255, c.A);
        }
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
