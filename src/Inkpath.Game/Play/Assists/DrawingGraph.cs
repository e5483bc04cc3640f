using System.Numerics;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;

namespace Inkpath.Game.Play;

/// <summary>One way out of a junction: a line, and whether the junction is at its end (the pencil then runs it backwards).</summary>
public readonly record struct LineExit(int line, bool fromEnd)
{
    /// <summary>The direction of travel along the line, +1 from start to end.</summary>
    public int dir => fromEnd ? -1 : 1;
}

/// <summary>
/// A level's drawing as the keyboard pencil walks it: each line's path, the junction at each of its ends,
/// the ways out of every junction with the direction each leaves in, and the valid start junctions.
/// </summary>
public sealed class DrawingGraph
{
    private readonly int[,] _endJunction;
    private readonly List<LineExit>[] _exits;

    public DrawingGraph(LevelFile level)
    {
        this.level = level;
        paths = level.Lines.Select(l => new SplinePath(l.Points)).ToArray();
        _endJunction = new int[paths.Length, 2];
        for (int i = 0; i < paths.Length; i++) { _endJunction[i, 0] = -1; _endJunction[i, 1] = -1; }
        _exits = new List<LineExit>[level.Junctions.Count];
        for (int j = 0; j < level.Junctions.Count; j++)
        {
            _exits[j] = new List<LineExit>();
            foreach (var c in level.Junctions[j].Connections)
            {
                if (c.Line < 0 || c.Line >= paths.Length) continue;
                bool atEnd = paths[c.Line].PercentOfControlPoint(Math.Clamp(c.Point, 0, level.Lines[c.Line].Points.Count - 1)) >= 0.5;
                _endJunction[c.Line, atEnd ? 1 : 0] = j;
                _exits[j].Add(new LineExit(c.Line, atEnd));
            }
        }
    }

    public LevelFile level { get; }
    public SplinePath[] paths { get; }
    public int junctionCount => _exits.Length;

    public Vector2 JunctionPos(int j) => level.Junctions[j].Pos;

    /// <summary>The junction at a line's start (end = false) or end, or −1.</summary>
    public int JunctionAt(int line, bool end) => _endJunction[line, end ? 1 : 0];

    public IReadOnlyList<LineExit> Exits(int junction) => _exits[junction];

    /// <summary>How a line leaves its junction: from the junction towards the point a contact's width along it.</summary>
    public Vector2 ExitDirection(LineExit e)
    {
        var path = paths[e.line];
        double probe = Math.Min(0.45, LevelGeometry.AngleProbeDistance / Math.Max(path.Length, 1e-3f));
        var from = path.Evaluate(e.fromEnd ? 1 : 0);
        var to = path.Evaluate(e.fromEnd ? 1 - probe : probe);
        var d = to - from;
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : path.Tangent(e.fromEnd ? 1 : 0) * e.dir;
    }

    /// <summary>
    /// The way out of a junction that the pressed direction picks (see <see cref="PickByDirection"/>), if it
    /// points along the pressed direction by more than <paramref name="minDot"/>; <paramref name="except"/> is left out,
    /// and lines for which <paramref name="drawn"/> holds are considered only when no other line fits.
    /// </summary>
    public LineExit? Pick(int junction, Vector2 pressed, float minDot, LineExit? except = null, Func<int, bool>? drawn = null)
    {
        // Lines still to draw come first; a line already drawn is taken only when no open line fits.
        if (drawn != null)
        {
            var open = Pick(junction, pressed, minDot, except, null, l => !drawn(l));
            if (open != null) return open;
        }
        return Pick(junction, pressed, minDot, except, null, null);
    }

    private LineExit? Pick(int junction, Vector2 pressed, float minDot, LineExit? except, Func<int, bool>? _, Func<int, bool>? only)
    {
        var dirs = new List<Vector2>();
        var exits = new List<LineExit>();
        foreach (var e in _exits[junction])
        {
            if (except is { } x && x == e) continue;
            if (only != null && !only(e.line)) continue;
            exits.Add(e);
            dirs.Add(ExitDirection(e));
        }
        int i = PickByDirection(dirs, pressed, minDot);
        return i < 0 ? null : exits[i];
    }

    /// <summary>The eight directions the arrow keys (alone or two together) can press, counter-clockwise from right.</summary>
    public static readonly Vector2[] KeyDirections = Enumerable.Range(0, 8)
        .Select(k => new Vector2(MathF.Round(MathF.Cos(k * MathF.PI / 4), 6), MathF.Round(MathF.Sin(k * MathF.PI / 4), 6))).ToArray();

    /// <summary>
    /// With more lines at a junction than eight, the in-between directions too: an arrow and its WASD twin
    /// held with a neighbouring key, (2, 1) and its turns.
    /// </summary>
    public static readonly Vector2[] FineKeyDirections = KeyDirections.Concat(
        new[] { new Vector2(2, 1), new(1, 2), new(-1, 2), new(-2, 1), new(-2, -1), new(-1, -2), new(1, -2), new(2, -1) }.Select(Vector2.Normalize)).ToArray();

    /// <summary>
    /// Which of <paramref name="directions"/> a pressed direction picks, or −1. Each line leaving takes the
    /// key direction nearest to it, nearest pairs first, so that no two lines share a key direction and every
    /// line can be picked with the arrows even when lines leave close together; a press then takes the line
    /// that owns its key direction, or else the line pointing most along it. The line must point along the
    /// press by more than <paramref name="minDot"/>.
    /// </summary>
    public static int PickByDirection(IReadOnlyList<Vector2> directions, Vector2 pressed, float minDot)
    {
        if (pressed.LengthSquared() < 1e-12f || directions.Count == 0) return -1;
        var p = Vector2.Normalize(pressed);
        var unit = directions.Select(d => d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitX).ToArray();
        var grid = unit.Length <= KeyDirections.Length ? KeyDirections : FineKeyDirections;
        int key = Nearest(grid, p);
        int owner = -1;
        if (unit.Length <= grid.Length)
        {
            var pairs = new List<(float dot, int line, int key)>();
            for (int i = 0; i < unit.Length; i++)
                for (int k = 0; k < grid.Length; k++) pairs.Add((Vector2.Dot(unit[i], grid[k]), i, k));
            var lineTaken = new bool[unit.Length];
            var keyOwner = Enumerable.Repeat(-1, grid.Length).ToArray();
            foreach (var (_, line, k) in pairs.OrderByDescending(x => x.dot).ThenBy(x => x.line).ThenBy(x => x.key))
            {
                if (lineTaken[line] || keyOwner[k] >= 0) continue;
                lineTaken[line] = true;
                keyOwner[k] = line;
            }
            owner = keyOwner[key];
        }
        if (owner >= 0 && Vector2.Dot(unit[owner], p) > minDot) return owner;
        int best = -1;
        float bestDot = minDot;
        for (int i = 0; i < unit.Length; i++)
        {
            float d = Vector2.Dot(unit[i], p);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        return best;
    }

    private static int Nearest(Vector2[] dirs, Vector2 p)
    {
        int best = 0;
        for (int k = 1; k < dirs.Length; k++)
            if (Vector2.Dot(dirs[k], p) > Vector2.Dot(dirs[best], p)) best = k;
        return best;
    }

    /// <summary>Whether some junction has an odd number of lines: then the stroke must start at one of them.</summary>
    public bool HasOddJunctions => _exits.Any(e => e.Count % 2 == 1);

    /// <summary>The junctions a one-stroke tracing can start from: the two of odd degree, or every junction when none is odd.</summary>
    public IReadOnlyList<int> StartJunctions()
    {
        var odd = Enumerable.Range(0, _exits.Length).Where(j => _exits[j].Count % 2 == 1).ToList();
        return odd.Count > 0 ? odd : Enumerable.Range(0, _exits.Length).ToList();
    }
}
