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

    /// <summary>One read of the server's motion history: its request number, the moves (server ms, x, y; x −1 marks a button event) and the edges read after it.</summary>
    public sealed record History(ulong serial, (ulong time, int x, int y)[] moves, params EdgeOrder.Edge[] edges);

    private const int Mark = -1;

    public static TheoryData<string, History[], string> Histories => new()
    {
        // Pressing while moving at 45 units/s (Level_17) on a busy server: it took the move onto the start,
        // the press and the next moves in one millisecond. The press is at its mark, on the start.
        { "press while moving, one millisecond", new[]
            {
                new History(10, new[] { (100UL, 600, 300), (110UL, 604, 309), (110UL, Mark, 0), (110UL, 608, 318), (110UL, 612, 327) },
                    new EdgeOrder.Edge(true, 9, 110)),
            }, "Move@600,300 Move@604,309 Press@604,309 Move@608,318 Move@612,327" },
        // The sampler's thread waited 70 ms for a core (Level_17 at 30 units/s): the hand went round the ring
        // meanwhile, and every move it made comes, in order.
        { "a late read", new[]
            {
                new History(10, new[] { (100UL, 270, 291), (100UL, Mark, 0) }, new EdgeOrder.Edge(true, 9, 100)),
                new History(11, new[] { (110UL, 262, 288), (120UL, 258, 280), (130UL, 262, 270), (140UL, 270, 266), (150UL, 278, 270), (160UL, 282, 280), (170UL, 278, 288), (180UL, 270, 291) }),
            }, "Move@270,291 Press@270,291 Move@262,288 Move@258,280 Move@262,270 Move@270,266 Move@278,270 Move@282,280 Move@278,288 Move@270,291" },
        // A press that came after the history was read: the moves after its mark wait for it; a release likewise.
        { "edges after the read", new[]
            {
                new History(20, new[] { (100UL, 10, 10), (101UL, Mark, 0) }, new EdgeOrder.Edge(true, 20, 101)),
                new History(21, new[] { (105UL, 12, 10) }),
                new History(22, new[] { (110UL, 14, 10), (111UL, Mark, 0) }, new EdgeOrder.Edge(false, 22, 111)),
                new History(23, new[] { (112UL, 16, 10) }),
            }, "Move@10,10 Press@10,10 Move@12,10 Move@14,10 Release@14,10 Move@16,10" },
        // A click between two moves, and server times that wrap.
        { "a click; times wrap", new[]
            {
                new History(30, new[] { (0xFFFFFFF0UL, 5, 5), (0xFFFFFFF8UL, Mark, 0), (0xFFFFFFFAUL, Mark, 0), (0x5UL, 6, 5) },
                    new EdgeOrder.Edge(true, 29, 0xFFFFFFF8UL), new EdgeOrder.Edge(false, 29, 0xFFFFFFFAUL)),
            }, "Move@5,5 Press@5,5 Release@5,5 Move@6,5" },
        // Another button's edges take their marks and change nothing; a mark whose edge never comes holds the
        // moves after it for one read; an edge whose mark never came goes where the history has got to.
        { "other buttons, lost marks", new[]
            {
                new History(40, new[] { (100UL, 1, 1), (101UL, Mark, 0), (102UL, Mark, 0), (103UL, 2, 1), (104UL, Mark, 0), (105UL, 3, 1) },
                    new EdgeOrder.Edge(true, 39, 101, 4), new EdgeOrder.Edge(false, 39, 102, 4)),
                new History(41, new[] { (110UL, 4, 1) }, new EdgeOrder.Edge(true, 40, 109)),
                new History(42, Array.Empty<(ulong, int, int)>()),
            }, "Move@1,1 Move@2,1 Move@3,1 Move@4,1 Press@4,1" },
    };

    [Theory, MemberData(nameof(Histories))]
    public void The_servers_edges_fall_among_the_moves_by_their_times(string _, History[] reads, string expected)
    {
        var order = new EdgeOrder();
        order.Start(new XPointerSampler.Sample(0, 0, false));
        var kept = new List<string>();
        bool down = false;
        foreach (var r in reads)
        {
            var moves = r.moves.Select(m => m.x == Mark ? EdgeOrder.Motion.Button(m.time) : new EdgeOrder.Motion(m.time, m.x, m.y)).ToArray();
            order.TakeMotions(moves, r.serial, r.edges, 0, s =>
            {
                kept.Add($"{(s.down == down ? "Move" : s.down ? "Press" : "Release")}@{s.x},{s.y}");
                down = s.down;
            });
        }
        Assert.Equal(expected, string.Join(" ", kept));
    }

    // Pressing while moving at 45 units/s, as the server's history held it (Level_17): each entry is the
    // position before its event, and the press's own entry has none (0, 0). The move onto the start is
    // known once a read holds no further move (the pointer read after the read before is where it went);
    // the press, at the same millisecond, waits for it. Taken as positions reached, the move onto the start
    // was lost and the press was placed 0.4 units before it.
    [Fact]
    public void The_servers_history_gives_the_positions_its_events_reached()
    {
        var history = new MotionHistory();
        var order = new EdgeOrder();
        order.Start(new XPointerSampler.Sample(676, 332, false));
        var kept = new List<string>();
        bool down = false;
        var reached = new EdgeOrder.Motion[8];
        void Read(ulong serial, (ulong t, int x, int y)[] entries, (int, int) pointerBefore, params EdgeOrder.Edge[] edges)
        {
            int n = history.Reached(entries.Select(e => new EdgeOrder.Motion(e.t, e.x, e.y)).ToArray(), pointerBefore, reached);
            order.TakeMotions(reached.AsSpan(0, n), serial, edges, 0, s =>
            {
                kept.Add($"{(s.down == down ? "Move" : s.down ? "Press" : "Release")}@{s.x},{s.y}");
                down = s.down;
            }, history.pending);
        }
        var none = Array.Empty<(ulong, int, int)>();
        Read(271, new[] { (12166804UL, 676, 332) }, (676, 332));
        Read(279, new[] { (12166814UL, 676, 332), (12166814UL, 0, 0) }, (676, 332), new EdgeOrder.Edge(true, 278, 12166814));
        Read(280, none, (640, 323));
        Read(286, new[] { (12166824UL, 640, 323) }, (640, 323));
        // A move that reported one axis only: the other keeps its place.
        Read(290, new[] { (12166834UL, 603, 333), (12166844UL, 620, 0) }, (603, 333));
        Read(291, none, (620, 340));
        // The release at the end of Level_76: it came just after the read that held the last move, and the
        // next read holds that move and the release's mark, the move's position not known yet. The release
        // waits for it: put where the history had got to, it came one move short of the end.
        Read(299, new[] { (13564230UL, 620, 340) }, (620, 340));
        Read(300, none, (669, 311), new EdgeOrder.Edge(false, 300, 13564236));
        Read(301, new[] { (13564236UL, 669, 311), (13564236UL, 0, 0) }, (669, 311));
        Read(302, none, (640, 323));
        Assert.Equal("Move@640,323 Press@640,323 Move@603,333 Move@620,333 Move@620,340 Move@669,311 Move@640,323 Release@640,323", string.Join(" ", kept));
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
