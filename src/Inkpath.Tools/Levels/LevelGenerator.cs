/*
 * Turns authored figures into level JSON. GenerateAll pairs recipes with level names by position
 * and hands each pair to Build. The order inside Build matters: SplitAtTees comes first because
 * its tolerance is in the recipe's own units, Fit then scales the cut lines, and only the scaled
 * ends are merged into junctions. SeededTrail works on those junction numbers with a random
 * generator seeded per level. A figure that cannot be drawn stops the run with an exception that
 * names the level.
 */
using System.Numerics;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Screens;

namespace Inkpath.Tools.Levels;

/// <summary>
/// Builds the level files from the figure recipes: splits lines at T-junctions, places junctions, fits the
/// figure into the drawing box, samples the reference points, finds an Euler trail and writes the hint.
/// A fixed seed makes every run produce the same files.
/// </summary>
public static class LevelGenerator
{
    /// <summary>
    /// In this class the seed feeds only the trail search, so another value can change the hints
    /// but not the shape or place of a line.
    /// </summary>
    public const ulong Seed = 0x1A4B_2C3D_5E6F_7081UL;

    /// <summary>Two authored points closer than this are the same point.</summary>
    private const float SamePoint = 1e-3f;

    /// <summary>The area a figure is scaled into: the drawing box less a margin.</summary>
    private const float FitMargin = 0.2f;

    /// <summary>
    /// Runs lazily: the count check and each Build happen while the caller enumerates, so an error
    /// in a later recipe appears after earlier files have been yielded.
    /// </summary>
    public static IEnumerable<(string fileName, string json)> GenerateAll()
    {
        var recipes = LevelRecipes.All();
        if (recipes.Count != LevelList.Names.Length)
            throw new InvalidOperationException($"{recipes.Count} level recipes for {LevelList.Names.Length} levels");
        for (int i = 0; i < recipes.Count; i++)
        {
            var level = Build(recipes[i], LevelList.Names[i], i);
            yield return (level.Name + ".json", level.ToJson());
        }
        var splash = Build(LevelRecipes.Splash(), LevelFile.SplashName, -1);
        yield return (splash.Name + ".json", splash.ToJson());
    }

    /// <summary>Builds one level from its recipe.</summary>
    public static LevelFile Build(Figure figure, string name, int index)
    {
        // Adding 2 keeps the factor above zero for the splash, whose index is -1: it gets 1, level
        // 0 gets 2. Each level has its own sequence, so editing one recipe leaves the other trails
        // alone.
        var rng = new SplitMix(Seed ^ (ulong)(index + 2) * 0x9E37_79B9_7F4A_7C15UL);
        // Copies the point lists, because the steps below cut and move lines while the figure has
        // to stay as authored.
        var lines = figure.Lines.Select(l => l.ToList()).ToList();
        if (lines.Count == 0) throw new InvalidOperationException($"{name} ({figure.Title}): the figure has no lines");
        SplitAtTees(lines, name, figure.Title);

        // Fit into the drawing box; centripetal curves scale with their control points.
        var (scale, offset) = Fit(lines);
        Vector2 Map(Vector2 p) => Round(p * scale + offset);
        for (int i = 0; i < lines.Count; i++)
            lines[i] = lines[i].Select(Map).ToList();

        // Junctions at the line ends.
        var junctionPos = new List<Vector2>();
        // Reuses the first junction close enough or adds one, so numbers follow the order in which
        // line ends are met. The points are already scaled, so the tolerance grows with them:
        // 0.0015 at scale 1.5, but never under 0.001.
        int JunctionAt(Vector2 p)
        {
            for (int j = 0; j < junctionPos.Count; j++)
                if (Vector2.Distance(junctionPos[j], p) < SamePoint * Math.Max(scale, 1)) return j;
            junctionPos.Add(p);
            return junctionPos.Count - 1;
        }
        var ends = new List<(int a, int b)>();
        foreach (var l in lines)
        {
            int a = JunctionAt(l[0]), b = JunctionAt(l[^1]);
            // Snaps both ends to the junction, so lines that meet there hold exactly the same
            // point.
            l[0] = junctionPos[a];
            l[^1] = junctionPos[b];
            if (a == b) throw new InvalidOperationException($"{name} ({figure.Title}): a line starts and ends at {junctionPos[a]}; split it");
            ends.Add((a, b));
        }

        // Undoes the fit, so that an error gives the place in the recipe's units.
        string Where(int j) { var p = (junctionPos[j] - offset) / scale; return $"({p.X:0.##}, {p.Y:0.##})"; }
        var trail = SeededTrail(junctionPos.Count, ends, rng, name, figure.Title, Where);

        IReadOnlyList<IReadOnlyList<Vector2>>? tutorial = null;
        // Demonstration strokes are rounded but neither scaled nor moved; they keep the recipe's
        // coordinates.
        if (figure.TutorialLines.Count > 0)
            tutorial = figure.TutorialLines.Select(l => (IReadOnlyList<Vector2>)l.Select(p => Round(p)).ToList()).ToList();

        return LevelAssembly.Assemble(name, index, figure.Title, LevelList.HasHardDrawing(index),
            lines, ends, junctionPos, trail, tutorial: tutorial);
    }

    private static Vector2 Round(Vector2 p) => LevelAssembly.Round(p);

    /// <summary>Scale and offset that put the figure's curves, centred, as large as fits in the drawing box.</summary>
    private static (float scale, Vector2 offset) Fit(List<List<Vector2>> lines)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Measures samples along the curves, since a spline can bulge beyond its control points.
        foreach (var l in lines)
            foreach (var s in new SplinePath(l).Samples)
            {
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
        float boxW = LevelGeometry.BoxRight - LevelGeometry.BoxLeft - 2 * FitMargin;
        float boxH = LevelGeometry.BoxTop - LevelGeometry.BoxBottom - 2 * FitMargin;
        var size = max - min;
        // The smaller ratio makes both dimensions fit. The floor prevents a division by zero: a
        // level line has height 0, so its width decides.
        float scale = MathF.Min(boxW / MathF.Max(size.X, 1e-3f), boxH / MathF.Max(size.Y, 1e-3f));
        var boxCentre = new Vector2((LevelGeometry.BoxLeft + LevelGeometry.BoxRight) / 2, (LevelGeometry.BoxBottom + LevelGeometry.BoxTop) / 2);
        var offset = boxCentre - (min + max) / 2 * scale;
        return (scale, offset);
    }

    /// <summary>Where a line ends on another line, the other line is cut there so both meet at one junction.</summary>
    private static void SplitAtTees(List<List<Vector2>> lines, string name, string title)
    {
        bool changed = true;
        int guard = 0;
        // A pass makes at most one cut and then starts over, because a cut changes both the lines
        // and the set of ends. The first pass without a cut ends the loop.
        while (changed)
        {
            if (++guard > 1000) throw new InvalidOperationException($"{name} ({title}): splitting does not settle");
            changed = false;
            var endPoints = lines.SelectMany(l => new[] { l[0], l[^1] }).ToList();
            for (int m = 0; m < lines.Count && !changed; m++)
            {
                var line = lines[m];
                foreach (var e in endPoints)
                {
                    // Skips ends the line already has, which also keeps a finished half from being
                    // cut again at the same spot.
                    if (Vector2.Distance(e, line[0]) < SamePoint || Vector2.Distance(e, line[^1]) < SamePoint) continue;
                    // Searches the inner control points only. A curved line can be cut nowhere
                    // else, so whatever ends on it must hit one of them.
                    int k = line.FindIndex(1, line.Count - 2, p => Vector2.Distance(p, e) < SamePoint);
                    if (k > 0)
                    {
                        var path = new SplinePath(line);
                        var first = line.Take(k + 1).ToList();
                        var second = line.Skip(k).ToList();
                        // A half left with two points would turn straight, so it gets a third from
                        // the uncut curve. For points A, B, C, D cut at B, the first half is A, B
                        // plus the curve's point between them.
                        if (first.Count == 2) first.Insert(1, path.Evaluate((path.PercentOfControlPoint(0) + path.PercentOfControlPoint(1)) / 2));
                        if (second.Count == 2) second.Insert(1, path.Evaluate((path.PercentOfControlPoint(k) + path.PercentOfControlPoint(k + 1)) / 2));
                        lines[m] = first;
                        lines.Insert(m + 1, second);
                        changed = true;
                        break;
                    }
                    // A straight line can be cut anywhere, as a plain midpoint is enough to
                    // describe each half.
                    if (IsStraight(line) && DistanceToChord(line[0], line[^1], e) < SamePoint)
                    {
                        lines[m] = new List<Vector2> { line[0], (line[0] + e) / 2, e };
                        lines.Insert(m + 1, new List<Vector2> { e, (e + line[^1]) / 2, line[^1] });
                        changed = true;
                        break;
                    }
                }
            }
        }
    }

    private static bool IsStraight(List<Vector2> line) =>
        line.All(p => DistanceToLine(line[0], line[^1], p) < SamePoint);

    /// <summary>
    /// The cross product divided by the length is the perpendicular distance; coinciding ends fall
    /// back to the distance from that point.
    /// </summary>
    private static float DistanceToLine(Vector2 a, Vector2 b, Vector2 p)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-9f) return Vector2.Distance(a, p);
        return MathF.Abs(d.X * (p.Y - a.Y) - d.Y * (p.X - a.X)) / len;
    }

    /// <summary>
    /// Here t is the position along the chord, 0 at a and 1 at b. Outside 0.01 to 0.99 the result
    /// is MaxValue, which the caller reads as no hit. From (0, 0) to (4, 0), the point (1, 0) gives
    /// t = 0.25 and distance 0.
    /// </summary>
    private static float DistanceToChord(Vector2 a, Vector2 b, Vector2 p)
    {
        var d = b - a;
        float t = Vector2.Dot(p - a, d) / d.LengthSquared();
        if (t <= 0.01f || t >= 0.99f) return float.MaxValue;
        return Vector2.Distance(p, a + d * t);
    }

    /// <summary>Hierholzer's algorithm over the junction graph, its search order shuffled by the seed; starts at an odd junction when there are two.</summary>
    private static List<(int line, bool reverse)> SeededTrail(int junctionCount, List<(int a, int b)> ends, SplitMix rng, string name, string title, Func<int, string> where)
    {
        var adj = EulerTrail.Adjacency(junctionCount, ends);
        var odd = EulerTrail.OddJunctions(adj);
        // A stroke using each line once needs zero odd junctions, or two, which are then its start
        // and finish.
        if (odd.Count != 0 && odd.Count != 2)
            throw new InvalidOperationException($"{name} ({title}): {odd.Count} junctions of odd degree at {string.Join(" ", odd.Select(where))}");
        // The shuffles draw from rng before the start is picked; swapping the steps would change
        // the trails.
        foreach (var list in adj) rng.Shuffle(list);
        int start = odd.Count == 2 ? odd[rng.Next(2)] : rng.Next(junctionCount);
        return EulerTrail.From(start, adj, ends)
            ?? throw new InvalidOperationException($"{name} ({title}): the drawing is not connected");
    }
}
