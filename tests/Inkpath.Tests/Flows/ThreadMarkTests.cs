/*
 * Checks that a finished attempt recolours its lines completely, whichever thread look is chosen.
 * Each case loads a triangle, ends the attempt in success or failure, and then draws every line's
 * tube into a ColourLog instead of a screen. The log keeps the colours it is handed, and each one
 * must equal the success or failure colour. Because the tubes are drawn directly, nothing else in
 * the scene reaches the log.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Tests.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Flows;

public class ThreadMarkTests
{
    /// <summary>
    /// Gives two cases per thread look, {i, false} and {i, true}, so a look added to ThreadLook.All
    /// is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> ThreadsAndEnds() =>
        Enumerable.Range(0, ThreadLook.All.Length).SelectMany(i => new[] { new object[] { i, false }, new object[] { i, true } });

    [Theory]
    [MemberData(nameof(ThreadsAndEnds))]
    public void A_failed_or_completed_attempt_draws_every_line_wholly_in_its_mark_colour(int thread, bool success)
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(Inkpath.Game.Progress.PrefKeys.hasCompletedTut, 1);
        g.gm.SetThreadNumber(thread);
        g.Load(0);
        var input = g.input;
        if (success)
        {
            // Success is set up without a stroke: every line is marked completed by hand, and the
            // completion check is then called directly because no junction contact will trigger
            // it.
            foreach (var s in input.allSplines) s.gameObject.GetComponent<MySplineRef>()!.isCompleted = true;
            input.CheckForLevelCompletion();
        }
        else
        {
            // Part of the first line traced, then lifted: a failed attempt with something on screen.
            var path = Autoplayer.StrokePath(g.levels.Get("Level_0"), 0.1f);
            g.host.PointerDownWorld(path[0]);
            g.host.Step();
            // One move per frame through points 1 to 7, about 0.7 units at 0.1 spacing, so the
            // release comes while most of the drawing is still missing.
            for (int i = 1; i < 8; i++) { g.host.PointerMoveWorld(path[i]); g.host.Step(); }
            g.host.PointerUpWorld(path[7]);
            g.host.Step();
            Assert.True(input.isLevelFailed);
        }
        var mark = success ? PlayerInput.successColor : PlayerInput.failureColor;

        var r = new ColourLog();
        var ctx = new DrawContext { renderer = r, camera = g.engine.FindObjectOfType<Camera>(), time = 3.5f };
        foreach (var s in input.allSplines)
        {
            var tube = s.tube!;
            // The log would keep a transparent colour like any other, so the test also relies on
            // the tube issuing no draw call for a clear guide or casing.
            tube.guideColor = Color.clear;   // the guide under the line and the casing round it are not part of the mark
            tube.edgeColor = Color.clear;
            tube.Draw(ctx);
        }
        // Assert.All passes on an empty list, so this check is what stops tubes that draw nothing
        // from passing.
        Assert.NotEmpty(r.colours);
        Assert.All(r.colours, c => Assert.Equal(mark, c));
    }

    /// <summary>Keeps the colour of every piece drawn.</summary>
    private sealed class ColourLog : IRenderer
    {
        public readonly List<Color> colours = new();
        public int Width => 1080;
        public int Height => 1920;
        public void Clear(Color color) { }
        public void FillRect(float x, float y, float w, float h, Color color) => colours.Add(color);
        /// <summary>
        /// Both ends of a gradient are logged, so a blend from the mark colour into another one
        /// fails.
        /// </summary>
        public void FillRectGradientV(float x, float y, float w, float h, Color top, Color bottom) { colours.Add(top); colours.Add(bottom); }
        public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => colours.Add(color);
        public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) => colours.Add(color);
        public void FillCircle(float x, float y, float radius, Color color) => colours.Add(color);
        public void StrokeCircle(float x, float y, float radius, float thickness, Color color) => colours.Add(color);
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => colours.Add(color);
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => colours.Add(color);
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) => colours.Add(color);
        public void Stroke(ReadOnlySpan<Vector2> points, float thickness, Color color) => colours.Add(color);
        /// <summary>
        /// Logs the colour of every point, so a single point left in the thread's own shade is
        /// enough to fail the case.
        /// </summary>
        public void StrokeShaded(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, float thickness) { foreach (var c in colors) colours.Add(c); }
        public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left) => colours.Add(color);
        /// <summary>
        /// Text has no width here; the test looks at colours only, so no layout depends on it.
        /// </summary>
        public float MeasureText(string text, float size) => 0;
        public void BeginClip(float x, float y, float w, float h) { }
        public void EndClip() { }
    }
}
