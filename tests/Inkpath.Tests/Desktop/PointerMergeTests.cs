using System.Numerics;
using Inkpath.Desktop.Host;
using Xunit;

namespace Inkpath.Tests.Desktop;

/// <summary>
/// The window's own button state and the pointer sampler's readings, merged into one press and one release
/// per click; and the sampler's readings put in order with the server's button edges. The sequences are the
/// ones read in the window during quick clicks on a tutorial's button and at the start of traced strokes.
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

    /// <summary>One pointer query: its request number, the reply (where, button down), and the edges read after it.</summary>
    public sealed record Query(ulong serial, int x, int y, bool down, params EdgeOrder.Edge[] edges);

    private static EdgeOrder.Edge E(bool down, ulong serial) => new(down, serial);

    public static TheoryData<string, Query[], string> Readings => new()
    {
        // Read in the window (a steady hand, Level_17): the press came just after the server answered the
        // query that still said "up". Kept before that answer it was followed by a release that never
        // happened, and the stroke just begun ended "lifted too early".
        { "press just after the answer", new[]
            {
                new Query(419, 640, 323, false),
                new Query(420, 640, 323, false, E(true, 420)),
                new Query(421, 640, 323, true),
                new Query(1098, 650, 405, true, E(false, 1098)),
                new Query(1099, 650, 405, false),
            }, "Press@640,323 Move@650,405 Release@650,405" },
        // Pressing while moving (Level_41 at 45 units/s): the pointer went on to the start between the
        // answer and the press; the press is where the next answer finds it, not where the last one did.
        { "press while moving, after the answer", new[]
            {
                new Query(700, 600, 300, false, E(true, 700)),
                new Query(701, 604, 309, true),
                new Query(702, 608, 318, true),
            }, "Press@604,309 Move@608,318" },
        // Edges that came before the answer, and a click wholly between two queries.
        { "before the answer; a click between queries", new[]
            {
                new Query(10, 100, 100, true, E(true, 9)),
                new Query(11, 100, 100, false, E(false, 10)),
                new Query(12, 100, 100, false, E(true, 12), E(false, 12)),
                new Query(13, 100, 100, false),
            }, "Press@100,100 Release@100,100 Press@100,100 Release@100,100" },
        // A server that reports no edges: the answers alone tell the button.
        { "no edges", new[] { new Query(5, 1, 1, false), new Query(6, 1, 1, true), new Query(7, 2, 1, false) },
            "Press@1,1 Release@2,1" },
        // Request numbers wrap: an edge stamped just before the wrap came before a query just after it.
        { "request numbers wrap", new[] { new Query(ulong.MaxValue, 1, 1, false), new Query(0, 1, 1, true, E(true, ulong.MaxValue)) },
            "Press@1,1" },
    };

    [Theory, MemberData(nameof(Readings))]
    public void The_servers_edges_fall_between_the_answers_they_came_between(string _, Query[] queries, string expected)
    {
        var order = new EdgeOrder();
        var kept = new List<string>();
        bool down = false;
        bool first = true;
        foreach (var q in queries)
            order.Take(new XPointerSampler.Sample(q.x, q.y, q.down), q.serial, q.edges, s =>
            {
                // The first reading only says where the pointer starts.
                string? kind = s.down != down ? (s.down ? "Press" : "Release") : first ? null : "Move";
                down = s.down;
                first = false;
                if (kind != null) kept.Add($"{kind}@{s.x},{s.y}");
            });
        Assert.Equal(expected, string.Join(" ", kept));
    }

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
