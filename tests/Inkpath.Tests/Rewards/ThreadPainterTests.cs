using System.Numerics;
using Inkpath.Platform.Render;
using Inkpath.Game.Content;

namespace Inkpath.Tests.Rewards;

public class ThreadPainterTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4833f)]
    [InlineData(37.25f)]
    [InlineData(5000f)]
    public void Every_pattern_draws_a_bounded_number_of_pieces_over_a_curve_of_many_short_segments(float time)
    {
        // A wave sampled densely, as a tube's pixel polyline is: rounding must never stall the walk.
        var pts = Enumerable.Range(0, 400).Select(k => new Vector2(100 + k * 0.61f, 600 + 80 * MathF.Sin(k * 0.05f))).ToArray();
        float length = 0;
        for (int i = 1; i < pts.Length; i++) length += Vector2.Distance(pts[i - 1], pts[i]);
        for (int i = 0; i < ThreadLook.All.Length; i++)
        {
            var r = new NullRenderer(1080, 1920);
            ThreadPainter.For(i).Paint(r, pts, 29.3f, time);
            var pattern = ThreadLook.All[i].pattern;
            Assert.True(r.Calls <= pts.Length * 2 + length / 10, $"{pattern}: {r.Calls} pieces");
            Assert.Equal(pattern == ThreadPattern.Solid, r.Calls == 0);
        }
    }

    [Fact]
    public void Solid_threads_carry_no_pattern_and_the_others_do()
    {
        for (int i = 0; i < ThreadLook.All.Length; i++)
            Assert.Equal(ThreadLook.All[i].pattern == ThreadPattern.Solid, ThreadPainter.For(i).decorate == null);
    }
}
