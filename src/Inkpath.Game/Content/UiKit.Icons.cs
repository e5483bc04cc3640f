/*
 * Draws the user interface's icons as vector shapes, so they stay sharp at any size. Each sprite
 * field pairs a name with a draw method, which gets the renderer, the target rectangle and a tint.
 * Most of those methods first build a Box, the largest centred square in the rectangle, and place
 * their shapes in fractions of it; the switches fit a wide pill instead. Shapes are painted back
 * to front, so the order of calls decides what covers what, and "holes" are ink painted on top,
 * not gaps. The heart, the pencil and the switches, like the coin and star, take only the alpha of
 * the tint. No state is kept between draws.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Content;

internal static partial class UiKit
{
    /// <summary>
    /// Icons drawn from code into a square fitted in the target rectangle. The tint colours the main
    /// shape; the coin, star and bulb keep their own colours (tint alpha fades them).
    /// </summary>
    internal static class Icons
    {
        public static readonly ISprite Coin = new CodeSprite("coin", DrawCoin);
        public static readonly ISprite Gear = new CodeSprite("gear", DrawGear);
        public static readonly ISprite Pause = new CodeSprite("pause", DrawPause);
        public static readonly ISprite Play = new CodeSprite("play", DrawPlay);
        public static readonly ISprite Home = new CodeSprite("home", DrawHome);
        public static readonly ISprite Retry = new CodeSprite("retry", DrawRetry);
        public static readonly ISprite Next = new CodeSprite("next", DrawNext);
        public static readonly ISprite Lock = new CodeSprite("lock", DrawLock);
        public static readonly ISprite Bulb = new CodeSprite("bulb", DrawBulb);
        public static readonly ISprite Skip = new CodeSprite("skip", DrawSkip);
        /// <summary>
        /// The lambda fixes the last argument of DrawStar, so that one method serves both the full
        /// and the empty star while keeping the three-parameter shape a sprite needs.
        /// </summary>
        public static readonly ISprite Star = new CodeSprite("star", (r, p, c) => DrawStar(r, p, c, true));
        public static readonly ISprite StarEmpty = new CodeSprite("star-empty", (r, p, c) => DrawStar(r, p, c, false));
        /// <summary>The star as a button's glyph: one flat shape in the tint, as the other button icons are (the gold star is a reward).</summary>
        public static readonly ISprite StarGlyph = new CodeSprite("star-glyph", DrawStarGlyph);
        public static readonly ISprite Shop = new CodeSprite("shop", DrawShop);
        /// <summary>The missions' glyph; statistics and start points have glyphs of their own (one meaning a glyph).</summary>
        public static readonly ISprite Flag = new CodeSprite("flag", DrawFlag);
        /// <summary>Statistics: three bars of a chart on a base line.</summary>
        public static readonly ISprite Chart = new CodeSprite("chart", DrawChart);
        /// <summary>Other games: a game pad (the grid is the lists of levels and drawings).</summary>
        public static readonly ISprite Games = new CodeSprite("games", DrawGames);
        /// <summary>Where a drawing can start: a ring round a dot, as the hint rings its start.</summary>
        public static readonly ISprite StartPoint = new CodeSprite("start-point", DrawStartPoint);
        public static readonly ISprite Check = new CodeSprite("check", DrawCheck);
        public static readonly ISprite Close = new CodeSprite("close", DrawClose);
        public static readonly ISprite Heart = new CodeSprite("heart", DrawHeart);
        public static readonly ISprite Sound = new CodeSprite("sound", DrawSound);
        public static readonly ISprite Music = new CodeSprite("music", DrawMusic);
        public static readonly ISprite Vibration = new CodeSprite("vibration", DrawVibration);
        public static readonly ISprite Video = new CodeSprite("video", DrawVideo);
        public static readonly ISprite Skull = new CodeSprite("skull", DrawSkull);
        public static readonly ISprite Pencil = new CodeSprite("pencil", DrawPencil);
        public static readonly ISprite Grid = new CodeSprite("grid", DrawGrid);
        public static readonly ISprite Shield = new CodeSprite("shield", DrawShield);
        public static readonly ISprite Globe = new CodeSprite("globe", DrawGlobe);
        /// <summary>
        /// Both switch sprites share DrawSwitch and differ only in the flag. A toggle row holds one
        /// of each and shows one at a time, so their outlines must stay the same size and place.
        /// </summary>
        public static readonly ISprite SwitchOn = new CodeSprite("switch-on", (r, p, c) => DrawSwitch(r, p, c, true));
        public static readonly ISprite SwitchOff = new CodeSprite("switch-off", (r, p, c) => DrawSwitch(r, p, c, false));
        /// <summary>A slash laid over an icon whose feature is switched off.</summary>
        public static readonly ISprite Muted = new CodeSprite("muted", DrawMuted);

        /// <summary>Every icon by name (for galleries and tools).</summary>
        public static IReadOnlyList<ISprite> All => new[]
        {
            Coin, Gear, Pause, Play, Home, Retry, Next, Lock, Bulb, Skip, Star, StarEmpty, Shop, Flag, Chart, StartPoint, Games, Check, Close,
            Heart, Sound, Music, Vibration, Video, Skull, Pencil, Grid, Shield, Globe, SwitchOn, SwitchOff, Muted,
        };

        /// <summary>A square box in a rectangle: P(u, v) with u, v in 0..1, v downwards.</summary>
        private readonly struct Box
        {
            /// <summary>
            /// Top-left corner and side of the square, in the units of the target rectangle.
            /// </summary>
            public readonly float x, y, s;
            /// <summary>
            /// Takes the shorter side and centres the square along the longer one. A 200 × 100
            /// rectangle at (0, 0) gives s = 100, x = 50, y = 0, so P(0.5, 0.5) is (100, 50), the
            /// centre of the rectangle too.
            /// </summary>
            public Box(RectF p)
            {
                s = Math.Min(p.width, p.height);
                x = p.x + (p.width - s) / 2;
                y = p.y + (p.height - s) / 2;
            }
            /// <summary>
            /// Nothing is clamped: a fraction outside 0..1 lands outside the square.
            /// </summary>
            public Vector2 P(float u, float v) => new(x + u * s, y + v * s);
            /// <summary>
            /// Scales a length, such as a radius or a thickness, without the offset that P adds.
            /// Using it for line widths keeps an icon's proportions the same at every size.
            /// </summary>
            public float L(float f) => f * s;
        }

        /// <summary>
        /// Multiplies the colour's own alpha instead of replacing it, so a colour that is already
        /// see-through stays so: 0.28 faded by 0.5 becomes 0.14.
        /// </summary>
        private static Color A(Color c, float alpha) => c.WithAlpha(c.a * alpha);
        /// <summary>
        /// Static fields are set in textual order, so this one is filled after the sprites above. A
        /// draw method that ran while those were being constructed would still see the default
        /// colour.
        /// </summary>
        private static readonly Color InkC = Palette.Ink;

        private static void DrawCoin(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var o = b.P(0.5f, 0.5f);
            // The coin's thickness: a darker disc 0.04 lower than the face. Its lower edge is at
            // 0.5 + 0.04 + 0.46 = 1.0, exactly the bottom of the square, so a larger offset or
            // radius would spill out.
            r.FillCircle(o.X, o.Y + b.L(0.04f), b.L(0.46f), A(Palette.GoldDeep.Scale(0.8f), c.a));
            r.FillCircle(o.X, o.Y, b.L(0.46f), A(Palette.GoldDeep, c.a));
            r.FillCircle(o.X, o.Y, b.L(0.37f), A(Palette.Gold, c.a));
            r.StrokeCircle(o.X, o.Y, b.L(0.46f), b.L(0.045f), A(InkC, c.a));
            // An embossed ink drop: the game's own mark.
            r.FillCircle(o.X, o.Y + b.L(0.07f), b.L(0.15f), A(Palette.GoldDeep, c.a));
            // The drop's point: its base at v = 0.53 lies inside the circle just drawn, which is
            // centred at 0.57, so the two merge into one shape.
            r.FillTriangle(b.P(0.37f, 0.53f), b.P(0.63f, 0.53f), b.P(0.5f, 0.25f), A(Palette.GoldDeep, c.a));
            r.FillCircle(o.X - b.L(0.05f), o.Y + b.L(0.03f), b.L(0.05f), A(Color.white, 0.55f * c.a));
        }

        private static void DrawGear(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var o = b.P(0.5f, 0.5f);
            // Eight teeth, 45° apart. Each is a trapezium, narrowing outwards from a half-width of
            // 0.09 to 0.07, built along a radial direction and its perpendicular.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X);
                var p0 = o + dir * b.L(0.28f) + side * b.L(0.09f);
                var p1 = o + dir * b.L(0.47f) + side * b.L(0.07f);
                var p2 = o + dir * b.L(0.47f) - side * b.L(0.07f);
                var p3 = o + dir * b.L(0.28f) - side * b.L(0.09f);
                // The two triangles share the diagonal p0 to p2 and together fill the tooth.
                r.FillTriangle(p0, p1, p2, c);
                r.FillTriangle(p0, p2, p3, c);
            }
            // Drawn after the teeth, with radius 0.33 against their start at 0.28, so it hides
            // their roots and leaves no notch between tooth and body.
            r.FillCircle(o.X, o.Y, b.L(0.33f), c);
            r.FillCircle(o.X, o.Y, b.L(0.13f), A(InkC, c.a * 0.65f));
        }

        private static void DrawPause(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var a = b.P(0.22f, 0.18f);
            // The bars span u 0.22 to 0.42 and 0.58 to 0.78, mirror images about the middle; move
            // one and the other must follow.
            r.FillRoundedRect(a.X, a.Y, b.L(0.2f), b.L(0.64f), b.L(0.06f), c);
            var d = b.P(0.58f, 0.18f);
            r.FillRoundedRect(d.X, d.Y, b.L(0.2f), b.L(0.64f), b.L(0.06f), c);
        }

        private static void DrawPlay(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            r.FillTriangle(b.P(0.28f, 0.16f), b.P(0.84f, 0.5f), b.P(0.28f, 0.84f), c);
        }

        private static void DrawHome(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            r.FillTriangle(b.P(0.08f, 0.5f), b.P(0.5f, 0.1f), b.P(0.92f, 0.5f), c);
            var w = b.P(0.2f, 0.46f);
            // The walls start at v = 0.46, above the roof's lower edge at 0.5, so no seam shows
            // between them. They end at 0.88, where the door (0.62 + 0.26) ends as well.
            r.FillRect(w.X, w.Y, b.L(0.6f), b.L(0.42f), c);
            var d = b.P(0.42f, 0.62f);
            r.FillRoundedRect(d.X, d.Y, b.L(0.16f), b.L(0.26f), b.L(0.04f), A(InkC, c.a * 0.6f));
        }

        /// <summary>
        /// Strokes part of a circle. Centre, radius and thickness are fractions of the box and the
        /// angles are radians; since v runs downwards, growing angles turn clockwise on the screen
        /// and negative ones start above the centre.
        /// </summary>
        private static void Arc(IRenderer r, Box b, float cu, float cv, float rad, float from, float to, float thick, Color c)
        {
            // 25 points make 24 segments, and dividing by 24 puts the first and last points
            // exactly on the two end angles, which callers rely on to join other shapes there.
            Span<Vector2> pts = stackalloc Vector2[25];
            for (int i = 0; i < 25; i++)
            {
                float a = from + (to - from) * i / 24f;
                pts[i] = b.P(cu + rad * MathF.Cos(a), cv + rad * MathF.Sin(a));
            }
            r.Stroke(pts, b.L(thick), c);
        }

        private static void DrawRetry(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            // Sweeps from -63° to 225°, which is 288°, and leaves a gap of 72° at the top for the
            // arrowhead.
            Arc(r, b, 0.5f, 0.52f, 0.3f, -MathF.PI * 0.35f, MathF.PI * 1.25f, 0.12f, c);
            // Must equal the start angle of the arc above, or the head comes loose from the line.
            // It puts the end of the arc at about (0.64, 0.25).
            float a = -MathF.PI * 0.35f;
            var tip = b.P(0.5f + 0.3f * MathF.Cos(a), 0.52f + 0.3f * MathF.Sin(a));
            // The corner furthest from the arc's end lies to its left, so the arrow points into
            // the gap, anticlockwise.
            r.FillTriangle(tip + new Vector2(-b.L(0.2f), -b.L(0.06f)), tip + new Vector2(b.L(0.1f), -b.L(0.2f)), tip + new Vector2(b.L(0.08f), b.L(0.12f)), c);
        }

        private static void DrawNext(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var a = b.P(0.12f, 0.41f);
            // The shaft runs to u = 0.58, past the back of the head at 0.5, so the two overlap.
            r.FillRoundedRect(a.X, a.Y, b.L(0.46f), b.L(0.18f), b.L(0.05f), c);
            r.FillTriangle(b.P(0.5f, 0.14f), b.P(0.9f, 0.5f), b.P(0.5f, 0.86f), c);
        }

        private static void DrawLock(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            // From π to 2π is the upper half circle because v runs downwards. It ends at u = 0.5 ±
            // 0.19, the 0.31 and 0.69 where the straight legs begin.
            Arc(r, b, 0.5f, 0.42f, 0.19f, MathF.PI, MathF.Tau, 0.1f, c);
            var s1 = b.P(0.31f, 0.42f);
            var s2 = b.P(0.69f, 0.42f);
            // The legs reach v = 0.48 and the body starts at 0.45, so the shackle runs into the
            // body without a gap.
            r.Line(s1, s1 + new Vector2(0, b.L(0.06f)), b.L(0.1f), c);
            r.Line(s2, s2 + new Vector2(0, b.L(0.06f)), b.L(0.1f), c);
            var body = b.P(0.18f, 0.45f);
            r.FillRoundedRect(body.X, body.Y, b.L(0.64f), b.L(0.45f), b.L(0.08f), c);
            var hole = b.P(0.5f, 0.63f);
            r.FillCircle(hole.X, hole.Y, b.L(0.06f), A(InkC, c.a * 0.7f));
            r.FillRect(hole.X - b.L(0.025f), hole.Y, b.L(0.05f), b.L(0.13f), A(InkC, c.a * 0.7f));
        }

        private static void DrawBulb(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var o = b.P(0.5f, 0.4f);
            var glow = Palette.Gold;
            for (int i = 0; i < 7; i++)
            {
                // Seven rays from 189° to 351° in steps of 27°, a fan over the upper half only,
                // which keeps clear of the socket. They alone take the tint's colour.
                float a = MathF.PI * (1.05f + i * 0.15f);
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                r.Line(o + d * b.L(0.35f), o + d * b.L(0.46f), b.L(0.05f), A(c, 0.9f));
            }
            r.FillCircle(o.X, o.Y, b.L(0.26f), A(glow, c.a));
            // Two triangles make the neck, narrowing from 0.4 wide at v = 0.5 to 0.2 at v = 0.7,
            // where the socket begins.
            r.FillTriangle(b.P(0.3f, 0.5f), b.P(0.7f, 0.5f), b.P(0.6f, 0.7f), A(glow, c.a));
            r.FillTriangle(b.P(0.3f, 0.5f), b.P(0.6f, 0.7f), b.P(0.4f, 0.7f), A(glow, c.a));
            var base1 = b.P(0.38f, 0.7f);
            r.FillRoundedRect(base1.X, base1.Y, b.L(0.24f), b.L(0.16f), b.L(0.04f), A(Palette.Grey, c.a));
            r.Line(b.P(0.38f, 0.76f), b.P(0.62f, 0.76f), b.L(0.025f), A(InkC, c.a * 0.6f));
            r.FillCircle(o.X - b.L(0.09f), o.Y - b.L(0.08f), b.L(0.07f), A(Color.white, c.a * 0.7f));
        }

        private static void DrawSkip(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            r.FillTriangle(b.P(0.1f, 0.2f), b.P(0.48f, 0.5f), b.P(0.1f, 0.8f), c);
            r.FillTriangle(b.P(0.44f, 0.2f), b.P(0.82f, 0.5f), b.P(0.44f, 0.8f), c);
            // The bar starts at u = 0.8, just before the second triangle's tip at 0.82, so they
            // touch.
            var bar = b.P(0.8f, 0.2f);
            r.FillRoundedRect(bar.X, bar.Y, b.L(0.1f), b.L(0.6f), b.L(0.03f), c);
        }

        /// <summary>
        /// Fills pts with ten corners, outer and inner in turn, 36° apart and starting at the top.
        /// The span needs room for ten. With centre 0.53 and outer radius 0.48 the top is at v =
        /// 0.05 and the lowest points are at about 0.92, so a centre slightly below the middle
        /// balances the star.
        /// </summary>
        private static void StarPoints(Box b, Span<Vector2> pts, float cu, float cv, float outer, float inner)
        {
            for (int i = 0; i < 10; i++)
            {
                float a = -MathF.PI / 2 + i * MathF.PI / 5;
                float rad = i % 2 == 0 ? outer : inner;
                pts[i] = b.P(cu + rad * MathF.Cos(a), cv + rad * MathF.Sin(a));
            }
        }

        private static void DrawStarGlyph(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            Span<Vector2> pts = stackalloc Vector2[10];
            StarPoints(b, pts, 0.5f, 0.53f, 0.46f, 0.2f);
            // One polygon instead of a fan of triangles. The outline has inward corners, so the
            // renderer's fill has to cope with concave shapes.
            r.FillPolygon(pts, c);
        }

        private static void DrawStar(IRenderer r, RectF p, Color c, bool full)
        {
            var b = new Box(p);
            Span<Vector2> pts = stackalloc Vector2[10];
            StarPoints(b, pts, 0.5f, 0.53f, 0.48f, 0.2f);
            var center = b.P(0.5f, 0.53f);
            var fill = full ? A(Palette.Gold, c.a) : A(Palette.Grey, c.a * 0.55f);
            // A fan from the centre: ten triangles, one for each edge. The remainder brings the
            // last one back from point 9 to point 0.
            for (int i = 0; i < 10; i++) r.FillTriangle(center, pts[i], pts[(i + 1) % 10], fill);
            // The stroke follows an open line, so the first point is repeated as an eleventh to
            // draw the closing edge.
            Span<Vector2> loop = stackalloc Vector2[11];
            pts.CopyTo(loop);
            loop[10] = pts[0];
            r.Stroke(loop, b.L(0.045f), A(InkC, c.a * (full ? 1 : 0.6f)));
            if (full) r.FillCircle(center.X - b.L(0.08f), center.Y - b.L(0.08f), b.L(0.06f), A(Color.white, c.a * 0.6f));
        }

        private static void DrawShop(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            // The handle's ends lie at v = 0.34, on the top edge of the bag drawn next.
            Arc(r, b, 0.5f, 0.34f, 0.15f, MathF.PI, MathF.Tau, 0.07f, c);
            r.FillPolygon([b.P(0.18f, 0.34f), b.P(0.82f, 0.34f), b.P(0.88f, 0.88f), b.P(0.12f, 0.88f)], c);
            var h1 = b.P(0.36f, 0.46f);
            var h2 = b.P(0.64f, 0.46f);
            r.FillCircle(h1.X, h1.Y, b.L(0.04f), A(InkC, c.a * 0.6f));
            r.FillCircle(h2.X, h2.Y, b.L(0.04f), A(InkC, c.a * 0.6f));
        }

        private static void DrawFlag(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            r.Line(b.P(0.24f, 0.1f), b.P(0.24f, 0.92f), b.L(0.08f), c);
            // The third point, at u = 0.7 between two at 0.84, cuts the swallowtail notch into the
            // free end.
            r.FillPolygon([b.P(0.26f, 0.12f), b.P(0.84f, 0.22f), b.P(0.7f, 0.34f), b.P(0.84f, 0.48f), b.P(0.26f, 0.54f)], c);
        }

        private static void DrawChart(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            float w = b.L(0.18f), rad = b.L(0.04f);
            var a = b.P(0.16f, 0.52f);
            // Top and height add up to 0.82 for each bar (0.52 + 0.3, 0.3 + 0.52, 0.12 + 0.7).
            // Change both together, or the bar leaves the common foot just above the base line at
            // 0.84.
            r.FillRoundedRect(a.X, a.Y, w, b.L(0.3f), rad, c);
            a = b.P(0.41f, 0.3f);
            r.FillRoundedRect(a.X, a.Y, w, b.L(0.52f), rad, c);
            a = b.P(0.66f, 0.12f);
            r.FillRoundedRect(a.X, a.Y, w, b.L(0.7f), rad, c);
            a = b.P(0.1f, 0.84f);
            r.FillRoundedRect(a.X, a.Y, b.L(0.8f), b.L(0.08f), b.L(0.04f), c);
        }

        private static void DrawGames(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var a = b.P(0.08f, 0.28f);
            r.FillRoundedRect(a.X, a.Y, b.L(0.84f), b.L(0.46f), b.L(0.2f), c);
            // The pad's cross and two buttons, cut out in the ink of the face's outline.
            var hole = A(InkC, c.a * 0.75f);
            var m = b.P(0.3f, 0.51f);
            // The cross is two bars of 0.22 by 0.07 about the same centre, m, which sits at half
            // the pad's height.
            r.FillRect(m.X - b.L(0.11f), m.Y - b.L(0.035f), b.L(0.22f), b.L(0.07f), hole);
            r.FillRect(m.X - b.L(0.035f), m.Y - b.L(0.11f), b.L(0.07f), b.L(0.22f), hole);
            var k = b.P(0.66f, 0.46f);
            r.FillCircle(k.X, k.Y, b.L(0.05f), hole);
            k = b.P(0.76f, 0.57f);
            r.FillCircle(k.X, k.Y, b.L(0.05f), hole);
        }

        private static void DrawStartPoint(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var m = b.P(0.5f, 0.5f);
            // The ring's radius of 0.34 against the dot's 0.14 leaves a clear space that keeps the
            // two apart at small sizes.
            r.StrokeCircle(m.X, m.Y, b.L(0.34f), b.L(0.1f), c);
            r.FillCircle(m.X, m.Y, b.L(0.14f), c);
        }

        private static void DrawCheck(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            r.Stroke([b.P(0.16f, 0.52f), b.P(0.4f, 0.76f), b.P(0.86f, 0.24f)], b.L(0.14f), c);
        }

        private static void DrawClose(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            r.Line(b.P(0.22f, 0.22f), b.P(0.78f, 0.78f), b.L(0.15f), c);
            r.Line(b.P(0.78f, 0.22f), b.P(0.22f, 0.78f), b.L(0.15f), c);
        }

        private static void DrawMuted(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            // A slash twice as wide goes under the tinted one and shows 0.05 on each side. InkSoft
            // is also the back colour ShowToggle sets for a row that is off, so there the edge
            // looks like a cut through the icon.
            r.Line(b.P(0.14f, 0.14f), b.P(0.86f, 0.86f), b.L(0.2f), A(Palette.InkSoft, c.a));
            r.Line(b.P(0.14f, 0.14f), b.P(0.86f, 0.86f), b.L(0.1f), c);
        }

        private static void DrawHeart(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            // Only the tint's alpha is used; the heart stays red whatever the colour.
            var red = A(Palette.Red, c.a);
            var l = b.P(0.32f, 0.36f);
            var rr = b.P(0.68f, 0.36f);
            r.FillCircle(l.X, l.Y, b.L(0.22f), red);
            r.FillCircle(rr.X, rr.Y, b.L(0.22f), red);
            // At v = 0.42 the lobes reach out to about u = 0.11 and 0.89, which is where this
            // triangle's upper corners are. Moving or resizing the circles without the triangle
            // would leave steps in the outline.
            r.FillTriangle(b.P(0.11f, 0.42f), b.P(0.89f, 0.42f), b.P(0.5f, 0.88f), red);
            r.FillCircle(l.X - b.L(0.05f), l.Y - b.L(0.06f), b.L(0.06f), A(Color.white, c.a * 0.6f));
        }

        private static void DrawSound(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var a = b.P(0.1f, 0.38f);
            r.FillRect(a.X, a.Y, b.L(0.18f), b.L(0.24f), c);
            r.FillPolygon([b.P(0.26f, 0.38f), b.P(0.5f, 0.16f), b.P(0.5f, 0.84f), b.P(0.26f, 0.62f)], c);
            // Both waves share the centre (0.5, 0.5), on the front edge of the cone, and open
            // about 52° up and down from the rightward direction.
            Arc(r, b, 0.5f, 0.5f, 0.17f, -0.9f, 0.9f, 0.07f, c);
            Arc(r, b, 0.5f, 0.5f, 0.32f, -0.9f, 0.9f, 0.07f, c);
        }

        private static void DrawMusic(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var h1 = b.P(0.3f, 0.76f);
            var h2 = b.P(0.74f, 0.68f);
            r.FillCircle(h1.X, h1.Y, b.L(0.13f), c);
            r.FillCircle(h2.X, h2.Y, b.L(0.13f), c);
            // Each stem stands just inside the right edge of its note head (0.3 + 0.13 = 0.43), so
            // they join. The beam comes last and covers both stem tops.
            r.Line(b.P(0.41f, 0.76f), b.P(0.41f, 0.2f), b.L(0.07f), c);
            r.Line(b.P(0.85f, 0.68f), b.P(0.85f, 0.12f), b.L(0.07f), c);
            r.FillPolygon([b.P(0.38f, 0.16f), b.P(0.88f, 0.06f), b.P(0.88f, 0.2f), b.P(0.38f, 0.3f)], c);
        }

        private static void DrawVibration(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var body = b.P(0.32f, 0.14f);
            r.FillRoundedRect(body.X, body.Y, b.L(0.36f), b.L(0.72f), b.L(0.07f), c);
            var scr = b.P(0.37f, 0.22f);
            r.FillRect(scr.X, scr.Y, b.L(0.26f), b.L(0.5f), A(InkC, c.a * 0.45f));
            r.Stroke([b.P(0.2f, 0.3f), b.P(0.13f, 0.4f), b.P(0.2f, 0.5f), b.P(0.13f, 0.6f), b.P(0.2f, 0.7f)], b.L(0.05f), c);
            // The left zigzag mirrored: each u becomes 1 - u.
            r.Stroke([b.P(0.8f, 0.3f), b.P(0.87f, 0.4f), b.P(0.8f, 0.5f), b.P(0.87f, 0.6f), b.P(0.8f, 0.7f)], b.L(0.05f), c);
        }

        private static void DrawVideo(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var body = b.P(0.08f, 0.26f);
            r.FillRoundedRect(body.X, body.Y, b.L(0.6f), b.L(0.48f), b.L(0.08f), c);
            // The lens's point at u = 0.64 lies inside the body, which ends at 0.68, so the two
            // join.
            r.FillTriangle(b.P(0.64f, 0.5f), b.P(0.92f, 0.28f), b.P(0.92f, 0.72f), c);
            r.FillTriangle(b.P(0.28f, 0.36f), b.P(0.5f, 0.5f), b.P(0.28f, 0.64f), A(InkC, c.a * 0.6f));
        }

        private static void DrawSkull(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var o = b.P(0.5f, 0.42f);
            r.FillCircle(o.X, o.Y, b.L(0.34f), c);
            var jaw = b.P(0.3f, 0.55f);
            r.FillRoundedRect(jaw.X, jaw.Y, b.L(0.4f), b.L(0.3f), b.L(0.06f), c);
            var ink = A(InkC, c.a);
            var e1 = b.P(0.36f, 0.44f);
            var e2 = b.P(0.64f, 0.44f);
            r.FillCircle(e1.X, e1.Y, b.L(0.1f), ink);
            r.FillCircle(e2.X, e2.Y, b.L(0.1f), ink);
            r.FillTriangle(b.P(0.5f, 0.56f), b.P(0.45f, 0.65f), b.P(0.55f, 0.65f), ink);
            // Three lines at u = 0.38, 0.5 and 0.62 split the jaw into teeth; they stop at v =
            // 0.84, just inside its lower edge at 0.85.
            for (int i = 0; i < 3; i++) r.Line(b.P(0.38f + i * 0.12f, 0.74f), b.P(0.38f + i * 0.12f, 0.84f), b.L(0.03f), ink);
        }

        private static void DrawPencil(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            // The whole shaft in gold comes first, because the red end is painted over its top.
            r.FillPolygon([b.P(0.72f, 0.1f), b.P(0.9f, 0.28f), b.P(0.34f, 0.84f), b.P(0.16f, 0.66f)], A(Palette.Gold, c.a));
            r.FillPolygon([b.P(0.72f, 0.1f), b.P(0.9f, 0.28f), b.P(0.82f, 0.36f), b.P(0.64f, 0.18f)], A(Palette.Red, c.a));
            r.FillTriangle(b.P(0.16f, 0.66f), b.P(0.34f, 0.84f), b.P(0.08f, 0.92f), A(Palette.PaperDeep, c.a));
            // The two upper corners are the midpoints of the wooden tip's sides, for example (0.16
            // + 0.08) / 2 = 0.12, so the lead covers the half nearest the point and keeps the same
            // slant.
            r.FillTriangle(b.P(0.12f, 0.79f), b.P(0.21f, 0.88f), b.P(0.08f, 0.92f), A(InkC, c.a));
        }

        private static void DrawGrid(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            for (int i = 0; i < 2; i++)
                for (int j = 0; j < 2; j++)
                {
                    // A step of 0.38 with tiles of 0.32 leaves a gap of 0.06 between them.
                    var q = b.P(0.14f + i * 0.38f, 0.14f + j * 0.38f);
                    r.FillRoundedRect(q.X, q.Y, b.L(0.32f), b.L(0.32f), b.L(0.07f), c);
                }
        }

        private static void DrawShield(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            r.FillPolygon([b.P(0.5f, 0.08f), b.P(0.86f, 0.2f), b.P(0.8f, 0.6f), b.P(0.5f, 0.92f), b.P(0.2f, 0.6f), b.P(0.14f, 0.2f)], c);
            r.Stroke([b.P(0.34f, 0.5f), b.P(0.46f, 0.62f), b.P(0.68f, 0.36f)], b.L(0.08f), A(InkC, c.a * 0.7f));
        }

        // A globe: its rim, the equator, a meridian and two parallels (the language row's icon).
        private static void DrawGlobe(IRenderer r, RectF p, Color c)
        {
            var b = new Box(p);
            var o = b.P(0.5f, 0.5f);
            float rad = b.L(0.38f), w = b.L(0.07f);
            r.StrokeCircle(o.X, o.Y, rad, w, c);
            r.Line(b.P(0.12f, 0.5f), b.P(0.88f, 0.5f), w * 0.8f, c);
            // Half an ellipse from pole to pole, 17 points in 16 steps: index 0 is the top of the
            // rim, index 8 is 0.45 of the radius to the right on the equator, index 16 is the
            // bottom.
            var meridian = new Vector2[17];
            for (int i = 0; i < meridian.Length; i++)
            {
                float t = MathF.PI * i / (meridian.Length - 1);
                meridian[i] = new Vector2(o.X + MathF.Sin(t) * rad * 0.45f, o.Y - MathF.Cos(t) * rad);
            }
            r.Stroke(meridian, w * 0.8f, c);
            // Reflects the points about the vertical axis in place, so the first stroke has to be
            // done before this loop.
            for (int i = 0; i < meridian.Length; i++) meridian[i].X = 2 * o.X - meridian[i].X;
            r.Stroke(meridian, w * 0.8f, c);
            // By Pythagoras the half chord at half the radius is about 0.87 of the radius; the
            // factor 0.92 shortens it to about 0.8, so the line ends stay inside the rim.
            float dy = rad * 0.5f, half = MathF.Sqrt(rad * rad - dy * dy) * 0.92f;
            r.Line(new Vector2(o.X - half, o.Y - dy), new Vector2(o.X + half, o.Y - dy), w * 0.6f, c);
            r.Line(new Vector2(o.X - half, o.Y + dy), new Vector2(o.X + half, o.Y + dy), w * 0.6f, c);
        }

        private static void DrawSwitch(IRenderer r, RectF p, Color c, bool on)
        {
            // Fits a pill 1.9 times as wide as high. The 0.52 keeps it within the width, as 0.52 ×
            // 1.9 = 0.988. In a 180 × 96 rectangle h = 93.6 and w is about 177.8, so the width is
            // the limit.
            float h = Math.Min(p.height, p.width * 0.52f);
            float w = h * 1.9f;
            float x = p.x + (p.width - w) / 2, y = p.y + (p.height - h) / 2;
            var track = on ? Palette.Green : Palette.Grey;
            r.FillRoundedRect(x, y + h * 0.06f, w, h, h / 2, A(Palette.Shadow, c.a));
            r.FillRoundedRect(x, y, w, h, h / 2, A(track, c.a));
            // The floor of 2 keeps the outline visible when the switch is drawn small.
            r.StrokeRoundedRect(x, y, w, h, h / 2, Math.Max(2, h * 0.06f), A(InkC, c.a));
            // The knob's centre is half a height from either end, the centre of the rounded cap.
            // With a radius of 0.38 h it leaves a rim of 0.12 h around it.
            float kx = on ? x + w - h / 2 : x + h / 2;
            r.FillCircle(kx, y + h / 2, h * 0.38f, A(Palette.White, c.a));
            r.StrokeCircle(kx, y + h / 2, h * 0.38f, Math.Max(2, h * 0.05f), A(InkC, c.a));
        }
    }
}
