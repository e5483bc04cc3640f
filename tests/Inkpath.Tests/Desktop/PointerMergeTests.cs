using System.Numerics;
using Inkpath.Desktop.Host;
using Xunit;

namespace Inkpath.Tests.Desktop;

/// <summary>
/// The window's own button state and the pointer sampler's readings, merged into one press and one release
/// per click. The sequences are the ones read in the window during quick clicks on a tutorial's button.
/// </summary>
public class PointerMergeTests
{
    private static readonly Vector2 Origin = new(370, 32), Size = new(540, 960);
    private const int X = 640, Y = 862;

    /// <summary>One read: the window's state at the poll, and what the sampler read since the last one.</summary>
    public sealed record Read(long at, bool windowDown, params XPointerSampler.Sample[] samples);

    private static XPointerSampler.Sample S(bool down, long at) => new(X, Y, down, at);

    private static string Run(bool everyEdge, params Read[] reads)
    {
        var merge = new PointerMerge { samplerSeesEveryEdge = everyEdge };
        var kept = new List<string>();
        foreach (var r in reads)
            merge.Read(r.at, new Vector2(X, Y) - Origin, r.windowDown, null, ours: true, r.samples, Origin, Size,
                (kind, _) => { if (kind != InputPump.Kind.Move) kept.Add(kind.ToString()); });
        return string.Join(" ", kept);
    }

    public static TheoryData<string, bool, Read[], string> Clicks => new()
    {
        // The window saw a click the sampler slept through, then the sampler alone saw the next one: the
        // first left the button held here and the second's press was lost.
        { "window only, then sampler only", false, new[]
            {
                new Read(100, true), new Read(104, false),
                new Read(300, false, S(true, 297), S(false, 299)),
            }, "Press Release Press Release" },
        // The sampler read the press and release late, after the window had reported both.
        { "sampler late", false, new[]
            {
                new Read(100, true), new Read(104, false),
                new Read(110, false, S(true, 102), S(false, 106)),
            }, "Press Release" },
        // Press and release inside one long frame: only the sampler saw them.
        { "inside one frame", false, new[] { new Read(140, false, S(true, 110), S(false, 115)) }, "Press Release" },
        // The window and the sampler both saw the press, the sampler first.
        { "both, sampler first", false, new[]
            {
                new Read(100, false, S(true, 99)), new Read(101, true), new Read(106, false, S(false, 105)),
            }, "Press Release" },
        // With every edge from the server, the sampler's edges are the only ones, late or not.
        { "every edge, late", true, new[]
            {
                new Read(100, true), new Read(104, false),
                new Read(110, false, S(true, 108), S(false, 108)),
                new Read(300, false, S(true, 299), S(false, 299)),
            }, "Press Release Press Release" },
    };

    [Theory, MemberData(nameof(Clicks))]
    public void Each_click_is_one_press_and_one_release(string _, bool everyEdge, Read[] reads, string expected)
        => Assert.Equal(expected, Run(everyEdge, reads));

    [Fact]
    public void A_press_on_another_window_and_its_release_are_not_kept()
    {
        var merge = new PointerMerge();
        var kept = new List<InputPump.Kind>();
        // The pointer outside this window, over another one.
        var outside = new XPointerSampler.Sample(10, 10, true, 5);
        merge.Read(6, new Vector2(-360, -22), false, null, ours: false, new[] { outside }, Origin, Size, (k, _) => kept.Add(k));
        merge.Read(9, new Vector2(-360, -22), false, null, ours: false, new[] { outside with { down = false, at = 8 } }, Origin, Size, (k, _) => kept.Add(k));
        Assert.DoesNotContain(InputPump.Kind.Press, kept);
        Assert.DoesNotContain(InputPump.Kind.Release, kept);
    }
}
