using System.Globalization;
using System.Numerics;
using Inkpath.Game.Content;

namespace Inkpath.Game.Drawings;

/// <summary>
/// A new drawing every day, made from the date alone: points on a jittered grid joined by lines to their
/// neighbours, some lines bent, the odd points evened out to two, then checked by every rule a level keeps.
/// The size follows the week, gentle on Monday and hardest at the weekend; a drawing whose grade is not the
/// day's is made again from the next seed, so the same date always gives the same drawing.
/// </summary>
public static class DailyLevel
{
    /// <summary>Tries per date before the nearest grade found is taken.</summary>
    public const int MaxTries = 400;

    /// <summary>The grade each day of the week aims at, Monday first.</summary>
    public static int TargetGrade(DateOnly date) => date.DayOfWeek switch
    {
        DayOfWeek.Monday => 1,
        DayOfWeek.Tuesday => 2,
        DayOfWeek.Wednesday => 2,
        DayOfWeek.Thursday => 3,
        DayOfWeek.Friday => 3,
        DayOfWeek.Saturday => 4,
        _ => 5,
    };

    public static string NameOf(DateOnly date) => "daily-" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The date's drawing and its grade.</summary>
    public static (LevelFile level, Difficulty difficulty) For(DateOnly date)
    {
        int target = TargetGrade(date);
        string name = NameOf(date);
        string title = Words.Date(date);
        ulong seed = 0xD417_0000_0000_0001UL ^ (ulong)date.DayNumber * 0x9E37_79B9_7F4A_7C15UL;
        (LevelFile level, Difficulty d)? best = null;
        for (int attempt = 0; attempt < MaxTries; attempt++)
        {
            var rng = new SplitMix(seed + (ulong)attempt * 0xBF58_476D_1CE4_E5B9UL);
            var sketch = Make(rng, target);
            if (sketch == null) continue;
            sketch.Title = title;
            var check = SketchLevels.Check(sketch, name);
            if (!check.IsValid) continue;
            var d = DifficultyGrade.Of(check.Level!);
            if (d.Grade == target) return (check.Level!, d);
            if (best == null || Math.Abs(d.Grade - target) < Math.Abs(best.Value.d.Grade - target)) best = (check.Level!, d);
        }
        return best ?? throw new InvalidOperationException($"no valid daily drawing for {date:yyyy-MM-dd}");
    }

    // Grid sizes by grade: more points, more lines and more meeting lines as the week goes on.
    private static readonly (int cols, int rows, double keep, double diagonals)[] Shapes =
    {
        (2, 3, 1.00, 0.00),
        (3, 3, 0.90, 0.10),
        (3, 4, 0.90, 0.20),
        (3, 5, 0.90, 0.30),
        (4, 5, 0.85, 0.40),
    };

    private static LevelSketch? Make(SplitMix rng, int grade)
    {
        var (cols, rows, keep, diagonals) = Shapes[grade - 1];
        float left = LevelGeometry.BoxLeft + 0.35f, right = LevelGeometry.BoxRight - 0.35f;
        float bottom = LevelGeometry.BoxBottom + 0.35f, top = LevelGeometry.BoxTop - 0.35f;
        float dx = (right - left) / (cols - 1), dy = (top - bottom) / (rows - 1);
        float jitter = MathF.Min(dx, dy) * 0.16f;

        var sketch = new LevelSketch();
        var index = new int[cols, rows];
        for (int c = 0; c < cols; c++)
            for (int r = 0; r < rows; r++)
            {
                var p = new Vector2(left + c * dx + rng.Range(-jitter, jitter), bottom + r * dy + rng.Range(-jitter, jitter));
                index[c, r] = sketch.Points.Count;
                sketch.Points.Add(LevelAssembly.Round(p));
            }

        // Candidate lines: grid neighbours, and some diagonals that do not cross another diagonal.
        var candidates = new List<(int a, int b)>();
        for (int c = 0; c < cols; c++)
            for (int r = 0; r < rows; r++)
            {
                if (c + 1 < cols) candidates.Add((index[c, r], index[c + 1, r]));
                if (r + 1 < rows) candidates.Add((index[c, r], index[c, r + 1]));
                if (c + 1 < cols && r + 1 < rows && rng.Next01() < diagonals)
                    candidates.Add(rng.Next01() < 0.5 ? (index[c, r], index[c + 1, r + 1]) : (index[c + 1, r], index[c, r + 1]));
            }
        rng.Shuffle(candidates);

        // A spanning tree first so the drawing is whole, then most of the rest.
        var parent = Enumerable.Range(0, sketch.Points.Count).ToArray();
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        var chosen = new List<(int a, int b)>();
        var rest = new List<(int a, int b)>();
        foreach (var e in candidates)
        {
            int ra = Find(e.a), rb = Find(e.b);
            if (ra != rb) { parent[ra] = rb; chosen.Add(e); }
            else rest.Add(e);
        }
        foreach (var e in rest) if (rng.Next01() < keep) chosen.Add(e);

        // Even out the odd points: drop or add a line between two odd neighbours until two or none are left.
        for (int guard = 0; guard < 64; guard++)
        {
            var deg = new int[sketch.Points.Count];
            foreach (var (a, b) in chosen) { deg[a]++; deg[b]++; }
            var odd = Enumerable.Range(0, deg.Length).Where(i => deg[i] % 2 == 1).ToList();
            if (odd.Count <= 2) break;
            bool fixedOne = false;
            foreach (var e in rest.Concat(candidates))
            {
                if (deg[e.a] % 2 == 0 || deg[e.b] % 2 == 0) continue;
                int at = chosen.FindIndex(x => x == e);
                if (at >= 0)
                {
                    var without = chosen.Where((_, i) => i != at).ToList();
                    if (!Connected(sketch.Points.Count, without, deg, e)) continue;
                    chosen = without;
                }
                else chosen.Add(e);
                fixedOne = true;
                break;
            }
            if (!fixedOne) return null;
        }

        // Bend some lines a little, so the drawing is not all straight strokes.
        foreach (var (a, b) in chosen)
        {
            var pa = sketch.Points[a];
            var pb = sketch.Points[b];
            var mid = (pa + pb) / 2;
            if (rng.Next01() < 0.35)
            {
                var normal = Vector2.Normalize(new Vector2(-(pb - pa).Y, (pb - pa).X));
                mid += normal * Vector2.Distance(pa, pb) * rng.Range(-0.18f, 0.18f);
            }
            sketch.Lines.Add(new SketchLine(a, b, new[] { LevelAssembly.Round(mid) }));
        }
        return sketch;
    }

    // Whether removing one line keeps every point that has lines in one piece.
    private static bool Connected(int n, List<(int a, int b)> lines, int[] degWith, (int a, int b) removed)
    {
        var parent = Enumerable.Range(0, n).ToArray();
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        foreach (var (a, b) in lines) parent[Find(a)] = Find(b);
        int root = -1;
        for (int i = 0; i < n; i++)
        {
            int deg = degWith[i] - (i == removed.a ? 1 : 0) - (i == removed.b ? 1 : 0);
            if (deg == 0) continue;
            int r = Find(i);
            if (root < 0) root = r;
            else if (r != root) return false;
        }
        return true;
    }
}
