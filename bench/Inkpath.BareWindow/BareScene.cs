/*
 * Rebuilds recorded frames as arrays of draw calls and replays them through raylib. A scene comes
 * from Read, which parses the binary recording, or from ClearOnly, which makes a single clearing
 * frame. Open must then run before Draw, because the window, render texture and font it creates
 * are used by the drawing code, and Close releases them last. Draw sends each call of a frame to
 * DrawCall, which picks the raylib function and keeps nested clip rectangles on a stack.
 * Coordinates stay in window units throughout; with supersampling, a camera zoom scales the shapes
 * and the clip code scales its own rectangles.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

/// <summary>
/// Whole recorded frames of the game (every draw call with its arguments), drawn the way a plain Raylib-cs
/// program would: each call with raylib's own shape, line and text functions, every frame, nothing kept
/// between frames. The file is written by the game's bench (its format is described there).
/// </summary>
sealed class BareScene
{
    /// <summary>
    /// The recording stores these values as single bytes, so their order is part of the file
    /// format: inserting or moving a member changes the meaning of existing recordings. A new
    /// member needs a case in both ReadCall and DrawCall.
    /// </summary>
    internal enum Op : byte
    {
        Clear, FillRect, Gradient, FillRounded, StrokeRounded, FillCircle, StrokeCircle, Triangle, Polygon, Line, Stroke, StrokeShaded, Text, BeginClip, EndClip,
    }

    /// <summary>
    /// One flat record for all operations, so a frame is a plain array. The meaning of the floats
    /// depends on op: rectangles use a, b, c, d as x, y, width, height, with e as corner radius and
    /// f as outline thickness; circles use a, b as centre, c as radius and d as thickness; text
    /// uses a, b as position and c as size; lines keep their thickness in a.
    /// </summary>
    internal struct Call
    {
        public Op op;
        public float a, b, c, d, e, f;
        public Color c1, c2;
        public Vector2[]? pts;
        public Color[]? cols;
        public string? text;
        public byte align;
    }

    public int width, height, supersample;
    string _fontPath = "";
    public readonly List<(string name, Call[][] frames)> groups = new();
    Font _font;
    bool _hasFont;
    /// <summary>
    /// Loaded only when supersample is above 1, so every use, including the unload, is guarded by
    /// that same test.
    /// </summary>
    RenderTexture2D _target;
    /// <summary>
    /// Holds clips in unscaled window units. Each entry is already cut to the one below it, so the
    /// top alone is the area in force.
    /// </summary>
    readonly Stack<(int x, int y, int w, int h)> _clips = new();

    /// <summary>
    /// The font path stays empty here, so Open loads no font.
    /// </summary>
    public static BareScene ClearOnly(int width, int height)
    {
        var s = new BareScene { width = width, height = height, supersample = 1 };
        s.groups.Add(("clear", new[] { new[] { new Call { op = Op.Clear, c1 = new Color(244, 241, 234, 255) } } }));
        return s;
    }

    public static BareScene Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        if (r.ReadInt32() != 0x534B5049) throw new InvalidDataException($"{path} is not a file of recorded frames");
        // Initialisers run in the order written, which has to match the header: width, height,
        // supersample, font path. Supersample is held to 1 or 2, so a stored 0 becomes 1 and a
        // stored 4 becomes 2.
        var s = new BareScene { width = r.ReadInt32(), height = r.ReadInt32(), supersample = Math.Clamp(r.ReadInt32(), 1, 2), _fontPath = r.ReadString() };
        string? name = null;
        var frames = new List<Call[]>();
        // Records follow until a 0 byte: 1 starts a named group and 2 adds a frame to the current
        // one. A file that ends without the 0 makes ReadByte throw.
        for (byte kind; (kind = r.ReadByte()) != 0;)
        {
            if (kind == 1)
            {
                // A group is stored only when the next one starts or the file ends, as its frame
                // count isn't known before. ToArray copies the list, so clearing it for the next
                // group leaves the stored frames intact.
                if (name != null) s.groups.Add((name, frames.ToArray()));
                name = r.ReadString();
                frames.Clear();
                continue;
            }
            if (kind != 2) throw new InvalidDataException($"unknown record {kind}");
            var calls = new Call[r.ReadInt32()];
            for (int k = 0; k < calls.Length; k++) calls[k] = ReadCall(r);
            frames.Add(calls);
        }
        if (name != null) s.groups.Add((name, frames.ToArray()));
        return s;
    }

    /// <summary>
    /// Reads one operation byte and then just the fields that operation carries. Nothing in the
    /// stream gives a call's length, so each case must consume exactly what was written, in the
    /// same order, or every later record is misread.
    /// </summary>
    static Call ReadCall(BinaryReader r)
    {
        var c = new Call { op = (Op)r.ReadByte() };
        // Arguments are evaluated left to right, so the four bytes are taken as red, green, blue,
        // alpha.
        Color Col() => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        Vector2[] Pts()
        {
            var p = new Vector2[r.ReadInt32()];
            for (int i = 0; i < p.Length; i++) p[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
            return p;
        }
        switch (c.op)
        {
            case Op.Clear: c.c1 = Col(); break;
            case Op.FillRect: c.a = r.ReadSingle(); c.b = r.ReadSingle(); c.c = r.ReadSingle(); c.d = r.ReadSingle(); c.c1 = Col(); break;
            case Op.Gradient: c.a = r.ReadSingle(); c.b = r.ReadSingle(); c.c = r.ReadSingle(); c.d = r.ReadSingle(); c.c1 = Col(); c.c2 = Col(); break;
            case Op.FillRounded: c.a = r.ReadSingle(); c.b = r.ReadSingle(); c.c = r.ReadSingle(); c.d = r.ReadSingle(); c.e = r.ReadSingle(); c.c1 = Col(); break;
            case Op.StrokeRounded: c.a = r.ReadSingle(); c.b = r.ReadSingle(); c.c = r.ReadSingle(); c.d = r.ReadSingle(); c.e = r.ReadSingle(); c.f = r.ReadSingle(); c.c1 = Col(); break;
            case Op.FillCircle: c.a = r.ReadSingle(); c.b = r.ReadSingle(); c.c = r.ReadSingle(); c.c1 = Col(); break;
            case Op.StrokeCircle: c.a = r.ReadSingle(); c.b = r.ReadSingle(); c.c = r.ReadSingle(); c.d = r.ReadSingle(); c.c1 = Col(); break;
            case Op.Triangle or Op.Polygon: c.pts = Pts(); c.c1 = Col(); break;
            case Op.Line or Op.Stroke: c.pts = Pts(); c.a = r.ReadSingle(); c.c1 = Col(); break;
            case Op.StrokeShaded:
                c.pts = Pts(); c.a = r.ReadSingle();
                // The colour count isn't stored: there is one colour per point, so the points must
                // be read first.
                c.cols = new Color[c.pts.Length];
                for (int i = 0; i < c.cols.Length; i++) c.cols[i] = Col();
                break;
            case Op.Text: c.text = r.ReadString(); c.a = r.ReadSingle(); c.b = r.ReadSingle(); c.c = r.ReadSingle(); c.align = r.ReadByte(); c.c1 = Col(); break;
            case Op.BeginClip: c.a = r.ReadSingle(); c.b = r.ReadSingle(); c.c = r.ReadSingle(); c.d = r.ReadSingle(); break;
            case Op.EndClip: break;
            default: throw new InvalidDataException($"unknown call {(byte)c.op}");
        }
        return c;
    }

    /// <summary>Opens the window (the game's size, flags and antialiasing) and loads the font.</summary>
    public void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags take effect when the window is created, so they are set before InitWindow; the
        // textures and font below need the graphics context that InitWindow creates.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "bare");
        if (supersample > 1)
        {
            _target = Raylib.LoadRenderTexture(width * supersample, height * supersample);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        if (_fontPath.Length > 0 && File.Exists(_fontPath))
        {
            // The glyphs are rasterised at one large size and scaled for each text call. The null
            // list and zero count ask raylib for its default character set.
            _font = Raylib.LoadFontEx(_fontPath, 64 * supersample, null!, 0);
            // Passed by reference because raylib records the new mipmap count in the texture
            // struct. Trilinear filtering needs those mipmaps, so they are generated first.
            Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            _hasFont = true;
        }
        // Shapes are given in either winding.
        Rlgl.DisableBackfaceCulling();
    }

    public void Close()
    {
        // Graphics resources are released while the context still exists, so closing the window
        // comes last.
        if (_hasFont) Raylib.UnloadFont(_font);
        if (supersample > 1) Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }

    /// <summary>One whole frame: begin, every call, end (swap and input, as any raylib program).</summary>
    public void Draw(Call[] calls, string? png = null)
    {
        Raylib.BeginDrawing();
        if (supersample > 1)
        {
            Raylib.BeginTextureMode(_target);
            // The zoom maps window units to the larger texture: at supersample 2, a point at (100,
            // 50) lands on texel (200, 100).
            Raylib.BeginMode2D(new Camera2D { Zoom = supersample });
        }
        _clips.Clear();
        foreach (ref readonly var c in calls.AsSpan()) DrawCall(c);
        // A recording may leave a clip open. It is ended here so that it can't cut the copy to the
        // window below or carry over into the next frame.
        if (_clips.Count > 0) { Raylib.EndScissorMode(); _clips.Clear(); }
        if (supersample > 1)
        {
            Raylib.EndMode2D();
            Raylib.EndTextureMode();
            // Render textures are stored bottom row first, so the negative source height flips the
            // picture upright while it is scaled down to the window.
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
                new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        }
        if (png != null)
        {
            // raylib batches its drawing, so the pending batch is flushed before the pixels are
            // read back. Both happen before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, png);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    void DrawCall(in Call c)
    {
        switch (c.op)
        {
            case Op.Clear: Raylib.ClearBackground(c.c1); break;
            case Op.FillRect: Raylib.DrawRectangleRec(new Rectangle(c.a, c.b, c.c, c.d), c.c1); break;
            // This raylib function takes whole pixels: the position is truncated and the size
            // rounded up, so x 10.7 and width 20.2 become 10 and 21.
            case Op.Gradient: Raylib.DrawRectangleGradientV((int)c.a, (int)c.b, (int)MathF.Ceiling(c.c), (int)MathF.Ceiling(c.d), c.c1, c.c2); break;
            case Op.FillRounded: Raylib.DrawRectangleRounded(new Rectangle(c.a, c.b, c.c, c.d), Roundness(c.e, c.c, c.d), 0, c.c1); break;
            case Op.StrokeRounded: Raylib.DrawRectangleRoundedLinesEx(new Rectangle(c.a, c.b, c.c, c.d), Roundness(c.e, c.c, c.d), 0, c.f, c.c1); break;
            case Op.FillCircle: Raylib.DrawCircleV(new Vector2(c.a, c.b), c.c, c.c1); break;
            // The outline is centred on the radius: radius 10 with thickness 4 gives a ring from 8
            // to 12. The inner radius stops at 0 when the stroke is thicker than the circle is
            // wide.
            case Op.StrokeCircle: Raylib.DrawRing(new Vector2(c.a, c.b), Math.Max(0, c.c - c.d / 2), c.c + c.d / 2, 0, 360, 0, c.c1); break;
            case Op.Triangle: Raylib.DrawTriangle(c.pts![0], c.pts[1], c.pts[2], c.c1); break;
            case Op.Polygon:
            {
                var p = c.pts!;
                if (p.Length < 3) break;
                // Fills with a fan of triangles around the average of the points, the modulo
                // closing the last edge back to the first point. This suits convex shapes and
                // others whose whole outline is visible from that average.
                var centre = Vector2.Zero;
                foreach (var v in p) centre += v;
                centre /= p.Length;
                for (int i = 0; i < p.Length; i++) Raylib.DrawTriangle(centre, p[i], p[(i + 1) % p.Length], c.c1);
                break;
            }
            case Op.Line: Raylib.DrawLineEx(c.pts![0], c.pts[1], c.a, c.c1); break;
            case Op.Stroke: Polyline(c.pts!, null, c.a, c.c1); break;
            case Op.StrokeShaded: Polyline(c.pts!, c.cols, c.a, default); break;
            case Op.Text:
            {
                if (!_hasFont) break;
                float x = c.a;
                // Alignment 0 starts the text at x, 1 centres it on x and any other value ends it
                // there. The width is measured with the same size and zero spacing as the drawing,
                // so the two agree.
                if (c.align != 0)
                {
                    float w = Raylib.MeasureTextEx(_font, c.text!, c.c, 0).X;
                    x -= c.align == 1 ? w / 2 : w;
                }
                Raylib.DrawTextEx(_font, c.text!, new Vector2(x, c.b), c.c, 0, c.c1);
                break;
            }
            case Op.BeginClip:
            {
                // Rounds outwards to whole pixels, then intersects with the enclosing clip. For
                // example, x 10.4 and width 20.2 span 10 to 31; inside a clip ending at 25 the
                // width becomes 15. Clips that don't overlap give a size of 0, not a negative one.
                int x0 = (int)MathF.Floor(c.a), y0 = (int)MathF.Floor(c.b);
                int x1 = (int)MathF.Ceiling(c.a + c.c), y1 = (int)MathF.Ceiling(c.b + c.d);
                if (_clips.TryPeek(out var o)) { x0 = Math.Max(x0, o.x); y0 = Math.Max(y0, o.y); x1 = Math.Min(x1, o.x + o.w); y1 = Math.Min(y1, o.y + o.h); }
                var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                _clips.Push(r);
                // The scissor works in target pixels and ignores the camera zoom, so the
                // supersample factor is applied by hand.
                Raylib.BeginScissorMode(r.Item1 * supersample, r.Item2 * supersample, r.Item3 * supersample, r.Item4 * supersample);
                break;
            }
            case Op.EndClip:
                // An end without a matching begin is ignored. Otherwise the enclosing clip is set
                // again, and clipping stops only when none remains.
                if (_clips.Count == 0) break;
                _clips.Pop();
                if (_clips.TryPeek(out var outer)) Raylib.BeginScissorMode(outer.x * supersample, outer.y * supersample, outer.w * supersample, outer.h * supersample);
                else Raylib.EndScissorMode();
                break;
        }
    }

    /// <summary>
    /// raylib wants roundness as a fraction of half the shorter side, not a radius. Radius 8 on a
    /// 100 by 40 rectangle gives 16 / 40 = 0.4, and radius 30 gives 1.5, held to 1. The small floor
    /// avoids dividing by zero for an empty rectangle.
    /// </summary>
    static float Roundness(float radius, float w, float h) => Math.Clamp(2 * radius / Math.Max(1e-3f, Math.Min(w, h)), 0, 1);

    /// <summary>Thick lines with round caps, and round joins where the line turns enough for a gap to show.</summary>
    static void Polyline(Vector2[] points, Color[]? colors, float thickness, Color flat)
    {
        if (points.Length == 0) return;
        Color At(int i) => colors != null ? colors[i] : flat;
        float r = thickness / 2;
        // Each segment takes the colour of its starting point, so shading changes in steps from
        // point to point. A single point draws no segment and shows as a dot through the caps
        // below.
        for (int i = 1; i < points.Length; i++) Raylib.DrawLineEx(points[i - 1], points[i], thickness, At(i - 1));
        Raylib.DrawCircleV(points[0], r, At(0));
        Raylib.DrawCircleV(points[^1], r, At(points.Length - 1));
        for (int i = 1; i + 1 < points.Length; i++)
        {
            var a = points[i] - points[i - 1];
            var b = points[i + 1] - points[i];
            // Segments shorter than about 0.001 have no dependable direction, and normalising a
            // zero vector gives NaN, so such corners get no join.
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) continue;
            // The dot product of unit vectors is the cosine of the turn; 0.985 corresponds to
            // about 10 degrees, and only sharper turns get a joining circle.
            if (Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)) < 0.985f) Raylib.DrawCircleV(points[i], r, At(i));
        }
    }
}
