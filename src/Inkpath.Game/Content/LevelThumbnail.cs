using System.Numerics;

namespace Inkpath.Game.Content;

/// <summary>
/// A level's drawing reduced for a small picture: each line as a polyline through its reference points,
/// thinned to one point per <see cref="Spacing"/> world units, and the junctions with whether each is odd.
/// Points are in the unit square of <see cref="View"/> (x right, y down), the same box for every level so
/// that sizes compare, as on the designers' level sheet.
/// </summary>
public sealed class LevelThumbnail
{
    /// <summary>The smallest distance between kept points, in world units (the reference points are about 0.1 apart).</summary>
    public const float Spacing = 0.2f;

    /// <summary>The world area every thumbnail shows: the drawing box with a little air.</summary>
    public static readonly (float left, float right, float bottom, float top) View =
        (LevelGeometry.BoxLeft - 0.15f, LevelGeometry.BoxRight + 0.15f, LevelGeometry.BoxBottom - 0.15f, LevelGeometry.BoxTop + 0.15f);

    public static float ViewWidth => View.right - View.left;
    public static float ViewHeight => View.top - View.bottom;

    private LevelThumbnail(Vector2[][] lines, (Vector2 pos, bool odd)[] junctions)
    {
        this.lines = lines;
        this.junctions = junctions;
        longest = lines.Length == 0 ? 0 : lines.Max(l => l.Length);
    }

    public IReadOnlyList<Vector2[]> lines { get; }
    public IReadOnlyList<(Vector2 pos, bool odd)> junctions { get; }
    /// <summary>The most points of one line: the size of a drawer's scratch buffer.</summary>
    public int longest { get; }

    public static LevelThumbnail Of(LevelFile level)
    {
        var lines = new Vector2[level.Lines.Count][];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = level.Lines[i];
            var source = line.Refs.Count >= 2 ? line.Refs : line.Points;
            lines[i] = Thin(source).Select(Unit).ToArray();
        }
        var junctions = level.Junctions.Select(j => (Unit(j.Pos), j.Connections.Count % 2 == 1)).ToArray();
        return new LevelThumbnail(lines, junctions);
    }

    /// <summary>The first and last point and every point at least <see cref="Spacing"/> from the last one kept.</summary>
    internal static List<Vector2> Thin(IReadOnlyList<Vector2> points)
    {
        var kept = new List<Vector2>();
        if (points.Count == 0) return kept;
        kept.Add(points[0]);
        for (int i = 1; i < points.Count - 1; i++)
            if (Vector2.Distance(points[i], kept[^1]) >= Spacing) kept.Add(points[i]);
        if (points.Count > 1)
        {
            // The end point stays exact; a kept point just before it would only thicken the cap.
            if (kept.Count > 1 && Vector2.Distance(points[^1], kept[^1]) < Spacing / 2) kept.RemoveAt(kept.Count - 1);
            kept.Add(points[^1]);
        }
        return kept;
    }

    private static Vector2 Unit(Vector2 w) => new((w.X - View.left) / ViewWidth, (View.top - w.Y) / ViewHeight);
}
