/*
 * Turns a parsed level into a list of problem texts, empty when none is found. Validate runs
 * LevelLimits.Check first and stops there if it fails, so the later steps can index lines,
 * junctions and steps freely. It then builds one SplinePath per line and two arrays giving the
 * junction at each line's start and end. The graph and solution checks run only once both arrays
 * are complete, and a path is set to null when CheckLine returns false, which takes that line out
 * of CheckJunctions. The checks report through one Err callback and carry on, so a single run can
 * show many problems.
 */
using System.Numerics;
using Inkpath.Platform.Splines;
using Inkpath.Game.Play;

namespace Inkpath.Game.Content;

/// <summary>
/// Checks that a level can be played as drawn: every line is closed off by junctions, the drawing has an
/// Euler trail and the stored solution is one, the colliders and the nearest-line searches cannot mistake
/// one line for another, and everything sits inside the drawing box. Each error names the file and field.
/// </summary>
public static class LevelValidator
{
    /// <summary>Beyond this arc distance from its own end at a junction, a line must keep the foreign-line clearance too.</summary>
    public const float OwnLineReturnFactor = 1.5f;

    /// <summary>Perpendicular offset of the finger from the line's centre used by the projection check.</summary>
    public const float FingerOffset = 0.08f;

    /// <summary>How far (in world units) a slightly offset finger's projection may stray along the line.</summary>
    public const float OffsetProjectionSlack = 0.25f;

    /// <summary>Largest allowed gap between consecutive reference points.</summary>
    public const float MaxRefGap = 1.5f * LevelGeometry.RefSpacing;

    /// <summary>Tolerance when comparing control points of the hint with those of the drawing.</summary>
    public const float PointTolerance = 1e-3f;

    /// <summary>Problems listed one by one; past these a last line counts the rest.</summary>
    public const int MaxListedErrors = 200;

    /// <summary>
    /// A shape problem gives a list of exactly one entry. Otherwise the list holds up to
    /// MaxListedErrors problems in the order the checks run, plus one closing line if more were
    /// found.
    /// </summary>
    public static IReadOnlyList<string> Validate(LevelFile level, string fileName)
    {
        var errors = new List<string>();
        int unlisted = 0;
        // A drawing can break one rule many thousand times over; the first ones say enough.
        void Err(string field, string problem)
        {
            // Past the cap the problem is only counted; the text is dropped, but the checks go on
            // so the final count is right.
            if (errors.Count < MaxListedErrors) errors.Add($"{fileName}: {field}: {problem}");
            else unlisted++;
        }

        // The shared shape bounds first: past them nothing is built, so the work below stays bounded.
        if (LevelLimits.Check(level) is { } shape) return [shape.In(fileName)];
        CheckIdentity(level, fileName, Err);

        // An entry is null when there is no curve to check, so each user of this array has to test
        // for null first.
        var paths = new SplinePath?[level.Lines.Count];
        for (int i = 0; i < level.Lines.Count; i++)
        {
            var pts = level.Lines[i].Points;
            if (pts.Count < 3)
            {
                Err($"lines[{i}].points", "a line needs at least 3 control points");
                continue;
            }
            paths[i] = new SplinePath(pts.ToArray());
        }

        // Which junction each end of each line belongs to.
        var startJ = new int[level.Lines.Count];
        var endJ = new int[level.Lines.Count];
        // Junction 0 is a real index, so "no junction yet" has to be -1 and the arrays cannot keep
        // their default zeros.
        System.Array.Fill(startJ, -1);
        System.Array.Fill(endJ, -1);
        for (int j = 0; j < level.Junctions.Count; j++)
        {
            var junction = level.Junctions[j];
            if (junction.Connections.Count == 0) Err($"junctions[{j}].connections", "a junction needs at least one line");
            for (int c = 0; c < junction.Connections.Count; c++)
            {
                var con = junction.Connections[c];
                string field = $"junctions[{j}].connections[{c}]";
                if (con.Line < 0 || con.Line >= level.Lines.Count) { Err(field + ".line", $"{con.Line} is not a line"); continue; }
                var pts = level.Lines[con.Line].Points;
                // Only the two outermost control points can sit at a junction: for a line of 4
                // points, 0 and 3 are accepted, 1 and 2 are reported.
                bool atStart = con.Point == 0, atEnd = con.Point == pts.Count - 1 && pts.Count >= 3;
                if (!atStart && !atEnd)
                {
                    Err(field + ".point", $"{con.Point} is not an end of line {con.Line} (0 or {pts.Count - 1})");
                    continue;
                }
                int[] ends = atStart ? startJ : endJ;
                // The first junction to claim a line end keeps it. A second claim is reported and
                // skipped, so the graph check later sees one junction per end.
                if (ends[con.Line] >= 0)
                {
                    Err(field, $"the {(atStart ? "start" : "end")} of line {con.Line} is already at junction {ends[con.Line]}");
                    continue;
                }
                // Recorded before the distance is measured, so a junction that is merely misplaced
                // still counts as connected and does not set off "at no junction" errors as well.
                ends[con.Line] = j;
                var endPoint = atStart ? pts[0] : pts[^1];
                float d = Vector2.Distance(endPoint, junction.Pos);
                if (d > LevelGeometry.EndTolerance)
                    Err($"junctions[{j}].pos", $"is {d:0.###} from the {(atStart ? "start" : "end")} of line {con.Line}; it must lie within {LevelGeometry.EndTolerance}");
            }
        }
        for (int i = 0; i < level.Lines.Count; i++)
        {
            if (startJ[i] < 0) Err($"lines[{i}]", "its start is at no junction; a line is finished only at a junction at each end");
            if (endJ[i] < 0) Err($"lines[{i}]", "its end is at no junction; a line is finished only at a junction at each end");
            // The test for 0 or more keeps a line with both ends missing (-1 and -1) from being
            // reported as a loop.
            if (startJ[i] >= 0 && startJ[i] == endJ[i]) Err($"lines[{i}]", $"both ends are at junction {startJ[i]}; split the loop into two lines");
        }

        // A line that leaves the box or turns too far is reported once and left out of the finer checks,
        // whose cost grows with a line's length.
        for (int i = 0; i < level.Lines.Count; i++)
            if (paths[i] is { } path && !CheckLine(level, i, path, startJ[i], endJ[i], Err))
                paths[i] = null;

        // CheckGraph and CheckSolution use these entries as array indices, so a single -1 left
        // over would throw there.
        bool endsKnown = startJ.All(j => j >= 0) && endJ.All(j => j >= 0);
        int[] odd = System.Array.Empty<int>();
        if (endsKnown)
        {
            odd = CheckGraph(level, startJ, endJ, Err);
            CheckSolution(level, startJ, endJ, odd, Err);
        }
        CheckHint(level, Err);
        CheckJunctions(level, paths, startJ, endJ, Err);
        CheckTutorial(level, fileName, Err);
        // Added directly and not through Err, which is already at its cap here and would only
        // count this line too.
        if (unlisted > 0) errors.Add($"{fileName}: and {unlisted} more problems");
        return errors;
    }

    /// <summary>
    /// Three kinds of level are told apart: the splash by its name, a drawing outside the list by
    /// CustomIndex together with an unlisted name, and everything else as a list level. A listed
    /// name that carries CustomIndex therefore falls under the list rules.
    /// </summary>
    private static void CheckIdentity(LevelFile level, string fileName, Action<string, string> err)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName);
        if (level.Name != stem) err("name", $"\"{level.Name}\" does not match the file name \"{stem}\"");
        if (level.Name == LevelFile.SplashName)
        {
            if (level.Index != -1) err("index", $"the splash drawing has index -1, not {level.Index}");
            if (level.Hard) err("hard", "the splash drawing is not a hard level");
        }
        else if (level.Index == LevelFile.CustomIndex && LevelList.IndexOf(level.Name) < 0)
        {
            // A player's own drawing, a shared code or a daily drawing: outside the level list.
            if (level.Hard) err("hard", "a drawing outside the level list is not a hard level");
        }
        else
        {
            if (level.Index < 0 || level.Index >= LevelList.Names.Length)
                err("index", $"{level.Index} is outside the level list (0..{LevelList.Names.Length - 1})");
            else if (LevelList.Names[level.Index] != level.Name)
                err("name", $"\"{level.Name}\" is not the level at index {level.Index} (\"{LevelList.Names[level.Index]}\")");
            // Index 5 or 10 must be marked hard, while index 0 must not, although LevelList.IsHard
            // is true for it.
            if (level.Hard != LevelList.HasHardDrawing(level.Index))
                err("hard", $"must be {(LevelList.HasHardDrawing(level.Index) ? "true" : "false")} for index {level.Index}");
        }
        if (string.IsNullOrWhiteSpace(level.Title)) err("title", "empty");
        // Written as a negated "less than" so that equal bounds fail, and a NaN bound, for which
        // every comparison is false, fails too.
        if (!(level.MinY < level.MaxY)) err("minY", $"{level.MinY} is not below maxY {level.MaxY}");
    }

    /// <summary>Checks one line; false when it leaves the box or turns too far, and the finer checks were skipped.</summary>
    private static bool CheckLine(LevelFile level, int i, SplinePath path, int sj, int ej, Action<string, string> err)
    {
        var line = level.Lines[i];
        string field = $"lines[{i}]";

        // An end without a junction (-1) borrows the standard radius, so the length can still be
        // judged; the missing junction itself was reported by Validate.
        float rs = sj >= 0 ? level.Junctions[sj].Radius : LevelGeometry.JunctionRadius;
        float re = ej >= 0 ? level.Junctions[ej].Radius : LevelGeometry.JunctionRadius;
        float minLen = LevelGeometry.MinLineLength(rs, re);
        if (path.Length < minLen)
            err(field + ".points", $"the line is {path.Length:0.###} long; it needs {minLen:0.###} so its junction contacts do not meet");

        // Band and box.
        bool inBox = true;
        // The first sample that fails either test ends the loop, so a line adds at most one error
        // here.
        foreach (var s in path.Samples)
        {
            if (s.X < LevelGeometry.BoxLeft || s.X > LevelGeometry.BoxRight || s.Y < LevelGeometry.BoxBottom || s.Y > LevelGeometry.BoxTop)
            {
                err(field + ".points", $"the line leaves the drawing box at ({s.X:0.###}, {s.Y:0.###})");
                inBox = false;
                break;
            }
            // Strict on both sides: touching minY or maxY already counts as leaving the band,
            // whereas a sample exactly on the edge of the box is accepted.
            if (!(s.Y > level.MinY && s.Y < level.MaxY))
            {
                err(field + ".points", $"the line leaves the band between minY and maxY at ({s.X:0.###}, {s.Y:0.###})");
                break;
            }
        }

        // Total turning.
        var samples = path.Samples;
        // Adds up the size of each change of direction between samples, whichever way it goes, so
        // an S-bend of 40 degrees left and 40 right counts as 80, not 0.
        double turning = 0;
        Vector2? prevDir = null;
        for (int k = 1; k < samples.Length; k++)
        {
            var d = samples[k] - samples[k - 1];
            // Steps shorter than 1e-5 units have no usable direction, and normalizing a zero step
            // gives NaN. prevDir is kept, so the turn across the skipped step is still counted.
            if (d.LengthSquared() < 1e-10f) continue;
            d = Vector2.Normalize(d);
            if (prevDir is { } p)
                turning += Math.Abs(Math.Atan2(p.X * d.Y - p.Y * d.X, Vector2.Dot(p, d)));
            prevDir = d;
        }
        double turningDeg = turning * 180 / Math.PI;
        if (turningDeg > LevelGeometry.MaxTurningDegrees)
            err(field + ".points", $"the line turns {turningDeg:0} degrees; at most {LevelGeometry.MaxTurningDegrees} (split it)");
        // False makes Validate drop the path. The projection loop below and the probes in
        // CheckJunctions grow with length, so such a line must not reach them.
        if (!inBox || turningDeg > LevelGeometry.MaxTurningDegrees) return false;

        // The finger's projection must not jump along the line.
        int n = Math.Max(8, (int)Math.Ceiling(path.Length / 0.05f));
        double slack = Math.Max(LevelGeometry.ProjectionTolerance, OffsetProjectionSlack / Math.Max(path.Length, 1e-3f));
        for (int k = 0; k <= n; k++)
        {
            double t = k / (double)n;
            var p = path.Evaluate(t);
            double back = path.Project(p);
            // A point taken from the line should project back to its own fraction. A clearly
            // different answer means another stretch of the line lies just as near.
            if (Math.Abs(back - t) > LevelGeometry.ProjectionTolerance)
            {
                err(field + ".points", $"the line comes back onto itself: the point at {t:0.###} projects to {back:0.###}");
                break;
            }
            var tan = path.Tangent(t);
            var normal = new Vector2(-tan.Y, tan.X) * FingerOffset;
            // Both sides are tried, because a neighbouring stretch may lie on either side of the
            // line.
            double a = path.Project(p + normal), b = path.Project(p - normal);
            if (Math.Abs(a - t) > slack || Math.Abs(b - t) > slack)
            {
                err(field + ".points", $"the line comes close to itself near ({p.X:0.###}, {p.Y:0.###}): a finger beside it would jump along the line");
                break;
            }
        }

        // Reference points.
        var refs = line.Refs;
        if (refs.Count < 2) { err(field + ".refs", "needs reference points at both ends"); return true; }
        if (Vector2.Distance(refs[0], path.Evaluate(0)) > LevelGeometry.RefTolerance)
            err(field + ".refs[0]", "must lie at the start of the line (percent 0)");
        if (Vector2.Distance(refs[^1], path.Evaluate(1)) > LevelGeometry.RefTolerance)
            err($"{field}.refs[{refs.Count - 1}]", "must lie at the end of the line (percent 1)");
        // Starts below every possible fraction, so the first reference point cannot fail the order
        // test.
        double last = -1;
        // Stops at the first bad point, because one misplaced point tends to upset the order and
        // gap of those after it. The result is still true: only the reference points are wrong,
        // and the curve stays usable for CheckJunctions.
        for (int k = 0; k < refs.Count; k++)
        {
            double t = path.Project(refs[k], out float dist);
            if (dist > LevelGeometry.RefTolerance)
            {
                err($"{field}.refs[{k}]", $"is {dist:0.###} off the line (at most {LevelGeometry.RefTolerance})");
                return true;
            }
            // Equal fractions are allowed, and a step back of up to 1e-4 is taken as rounding in
            // the projection.
            if (t < last - 1e-4) { err($"{field}.refs[{k}]", "reference points must run from the start of the line to its end"); return true; }
            last = t;
            if (k > 0 && Vector2.Distance(refs[k - 1], refs[k]) > MaxRefGap)
            {
                err($"{field}.refs[{k}]", $"is {Vector2.Distance(refs[k - 1], refs[k]):0.###} from the previous one; the nearest-line search needs them at most {MaxRefGap:0.###} apart");
                return true;
            }
        }
        return true;
    }

    /// <summary>Connectivity and odd degrees; returns the odd junctions.</summary>
    private static int[] CheckGraph(LevelFile level, int[] startJ, int[] endJ, Action<string, string> err)
    {
        // Needs every entry of startJ and endJ to be a valid junction index. Junctions are the
        // nodes and lines the edges; connected junctions are merged into sets, and each set left
        // at the end is one piece of the drawing.
        int jn = level.Junctions.Count;
        var degree = new int[jn];
        var parent = Enumerable.Range(0, jn).ToArray();
        // Follows parents to the root of a set, pointing each visited node at its grandparent on
        // the way so that later searches are shorter.
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        for (int i = 0; i < level.Lines.Count; i++)
        {
            degree[startJ[i]]++;
            // A line with both ends at one junction adds 2 to its degree, which leaves odd or even
            // unchanged.
            degree[endJ[i]]++;
            parent[Find(startJ[i])] = Find(endJ[i]);
        }
        // Junctions without lines are left out; each would otherwise count as a piece of its own,
        // and Validate has already reported them.
        var roots = Enumerable.Range(0, jn).Where(j => degree[j] > 0).Select(Find).Distinct().Count();
        if (roots > 1) err("junctions", $"the drawing falls apart into {roots} pieces; it must be one connected drawing");
        // A triangle has degree 2 at each corner, so no odd junctions, and a stroke ends where it
        // began. Hang one more line on a corner and the degrees are 3, 2, 2 and 1: the stroke must
        // run between the two odd ones.
        var odd = Enumerable.Range(0, jn).Where(j => degree[j] % 2 == 1).ToArray();
        if (odd.Length != 0 && odd.Length != 2)
            err("junctions", $"{odd.Length} junctions of odd degree ({string.Join(", ", odd)}); one stroke needs 0 or 2");
        return odd;
    }

    /// <summary>
    /// Needs complete startJ and endJ, and the odd junctions found by CheckGraph. It tests that
    /// each line is traced once, that consecutive steps meet, and that the first step starts where
    /// a stroke can.
    /// </summary>
    private static void CheckSolution(LevelFile level, int[] startJ, int[] endJ, int[] odd, Action<string, string> err)
    {
        var sol = level.Solution;
        var seen = new int[level.Lines.Count];
        foreach (var s in sol)
            if (s.Line >= 0 && s.Line < seen.Length) seen[s.Line]++;
        for (int i = 0; i < seen.Length; i++)
            if (seen[i] != 1) err("solution", $"line {i} is traced {seen[i]} times; every line exactly once");
        if (sol.Count != level.Lines.Count) err("solution", $"has {sol.Count} steps for {level.Lines.Count} lines");
        // From and To index the arrays by line, and sol[0] is read below, so an empty solution or
        // a bad line index ends the check here.
        if (sol.Count == 0 || sol.Any(s => s.Line < 0 || s.Line >= level.Lines.Count)) return;

        int From(LevelStep s) => s.Reverse ? endJ[s.Line] : startJ[s.Line];
        int To(LevelStep s) => s.Reverse ? startJ[s.Line] : endJ[s.Line];
        for (int k = 1; k < sol.Count; k++)
            if (To(sol[k - 1]) != From(sol[k]))
                err($"solution[{k}]", $"line {sol[k].Line} does not leave junction {To(sol[k - 1])}, where line {sol[k - 1].Line} arrives");
        // With no odd junctions the stroke is a closed round and may start anywhere, so the start
        // is only restricted when there are exactly two.
        int first = From(sol[0]);
        if (odd.Length == 2 && !odd.Contains(first))
            err("solution[0]", $"starts at junction {first}, but a stroke over this drawing must start at an odd junction ({odd[0]} or {odd[1]})");
        // A press exactly at the start is shared by every line of that junction; ties go to the lowest line index.
        var others = level.Junctions[first].Connections.Select(c => c.Line).Where(l => l != sol[0].Line);
        if (others.Any(l => l < sol[0].Line))
            err("solution[0]", $"line {sol[0].Line} must have the lowest index of the lines at its start junction {first}, so a press there picks it");
    }

    private static void CheckHint(LevelFile level, Action<string, string> err)
    {
        // Hint and solution are compared step by step, so with different counts there is no sound
        // pairing and only the count is reported.
        if (level.Hint.Count != level.Solution.Count)
        {
            err("hint", $"has {level.Hint.Count} lines; the solution has {level.Solution.Count}");
            return;
        }
        for (int k = 0; k < level.Hint.Count; k++)
        {
            var step = level.Solution[k];
            if (step.Line < 0 || step.Line >= level.Lines.Count) continue;
            var want = level.Lines[step.Line].Points;
            var got = level.Hint[k];
            // Unequal counts leave this false, so the loop does not run and cannot index past the
            // shorter list. For a reversed step of 4 points, hint point 0 is compared with line
            // point 3.
            bool same = want.Count == got.Count;
            for (int p = 0; same && p < want.Count; p++)
                same = Vector2.Distance(got[p], want[step.Reverse ? want.Count - 1 - p : p]) <= PointTolerance;
            if (!same) err($"hint[{k}]", $"must be line {step.Line}{(step.Reverse ? " reversed" : "")}, as solution[{k}] traces it");
        }
    }

    /// <summary>
    /// Three tests per junction: lines keeping clear of it, its distance to other junctions, and
    /// the angles between the lines leaving it. Lines whose path is null take no part in the first
    /// and last.
    /// </summary>
    private static void CheckJunctions(LevelFile level, SplinePath?[] paths, int[] startJ, int[] endJ, Action<string, string> err)
    {
        // Each line's bounding box, so a junction far from a line skips the distance search over its samples.
        var boxes = new (Vector2 min, Vector2 max)[paths.Length];
        for (int i = 0; i < paths.Length; i++)
        {
            // The box of a dropped line stays at its default, which is harmless only because the
            // loop below skips the same null paths before reading it.
            if (paths[i] is not { } p) continue;
            // Starts inside out, so the first sample sets both corners.
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var q in p.Samples) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
            boxes[i] = (min, max);
        }
        for (int j = 0; j < level.Junctions.Count; j++)
        {
            var J = level.Junctions[j];
            float clearance = LevelGeometry.ForeignLineClearance(J.Radius);
            for (int i = 0; i < paths.Length; i++)
            {
                if (paths[i] is not { } path) continue;
                bool endsHere = startJ[i] == j || endJ[i] == j;
                if (!endsHere)
                {
                    var (min, max) = boxes[i];
                    // Outside the box grown by the clearance, the junction is farther than the
                    // clearance from each sample, so the costlier DistanceTo can be left out.
                    if (J.Pos.X < min.X - clearance || J.Pos.X > max.X + clearance || J.Pos.Y < min.Y - clearance || J.Pos.Y > max.Y + clearance) continue;
                    float d = path.DistanceTo(J.Pos);
                    if (d <= clearance)
                        err($"junctions[{j}]", $"line {i} passes {d:0.###} from it without ending there; it must keep {clearance:0.###} clear");
                    continue;
                }
                // The line's own far parts must not come back into the junction's reach either.
                double reach = OwnLineReturnFactor * clearance / path.Length;
                // The reach above is a fraction of the line, like t. With a clearance of 0.4 and a
                // length of 3 it is 0.6 / 3 = 0.2, so the first fifth at a start junction is
                // exempt, as the line has to be near there. If the reach exceeds 1, nothing is
                // left to probe.
                int n = Math.Max(8, (int)Math.Ceiling(path.Length / 0.04f));
                for (int k = 0; k <= n; k++)
                {
                    double t = k / (double)n;
                    if (startJ[i] == j && t < reach) continue;
                    if (endJ[i] == j && t > 1 - reach) continue;
                    var p = path.Evaluate(t);
                    float d = Vector2.Distance(p, J.Pos);
                    if (d <= clearance)
                    {
                        err($"junctions[{j}]", $"line {i} comes back within {d:0.###} of it away from its end; it must keep {clearance:0.###} clear");
                        break;
                    }
                }
            }
            // Starting at j + 1 looks at each pair once, so a pair too close together is reported
            // only under the lower index.
            for (int o = j + 1; o < level.Junctions.Count; o++)
            {
                var other = level.Junctions[o];
                float need = LevelGeometry.JunctionSpacing(J.Radius, other.Radius);
                float d = Vector2.Distance(J.Pos, other.Pos);
                if (d <= need) err($"junctions[{j}]", $"is {d:0.###} from junction {o}; their colliders need {need:0.###}");
            }

            // Lines leaving one junction must do so at clearly different angles.
            var dirs = new List<(int line, Vector2 chord, Vector2 tangent)>();
            foreach (var con in J.Connections)
            {
                if (con.Line < 0 || con.Line >= paths.Length || paths[con.Line] is not { } path) continue;
                bool atStart = con.Point == 0;
                // The probe distance as a fraction of the line, capped at 0.45 so that on a short
                // line the probe stays on this end's half.
                double probe = Math.Min(0.45, LevelGeometry.AngleProbeDistance / Math.Max(path.Length, 1e-3f));
                var end = path.Evaluate(atStart ? 0 : 1);
                var chord = path.Evaluate(atStart ? probe : 1 - probe) - end;
                // Tangents run from start to end, so the one at the end points into the junction
                // and is negated. Both directions then lead away from the junction, as the chord
                // does.
                var tangent = atStart ? path.Tangent(0) : -path.Tangent(1);
                // A chord this short has no direction to normalize, so the line is left out of the
                // angle comparison.
                if (chord.LengthSquared() < 1e-10f) continue;
                dirs.Add((con.Line, Vector2.Normalize(chord), tangent));
            }
            for (int a = 0; a < dirs.Count; a++)
                for (int b = a + 1; b < dirs.Count; b++)
                {
                    // The smaller angle decides, so lines must differ both right at the junction
                    // and a little way out: a chord angle of 40 with a tangent angle of 25 counts
                    // as 25.
                    double angle = Math.Min(Angle(dirs[a].chord, dirs[b].chord), Angle(dirs[a].tangent, dirs[b].tangent));
                    if (angle < LevelGeometry.MinJunctionAngleDegrees)
                        err($"junctions[{j}]", $"lines {dirs[a].line} and {dirs[b].line} leave it only {angle:0.#} degrees apart; the nearest-line choice needs {LevelGeometry.MinJunctionAngleDegrees}");
                }
        }
    }

    private static void CheckTutorial(LevelFile level, string fileName, Action<string, string> err)
    {
        // Only index 0 and the splash need a tutorial drawing. It is an error for them to lack one
        // and for other levels to have one.
        bool wants = level.Index == 0 || level.Name == LevelFile.SplashName;
        if (level.Tutorial is null)
        {
            if (wants) err("tutorial", "missing: this level carries the demonstration drawing");
            return;
        }
        if (!wants) { err("tutorial", "only the first level and the splash carry a demonstration drawing"); return; }
        if (level.Tutorial.Count == 0) err("tutorial", "needs at least one line");
        for (int k = 0; k < level.Tutorial.Count; k++)
        {
            var pts = level.Tutorial[k];
            if (pts.Count < 3) { err($"tutorial[{k}]", "a line needs at least 3 control points"); continue; }
            foreach (var s in new SplinePath(pts.ToArray()).Samples)
                if (s.X < LevelGeometry.BoxLeft || s.X > LevelGeometry.BoxRight || s.Y < LevelGeometry.BoxBottom || s.Y > LevelGeometry.BoxTop)
                {
                    err($"tutorial[{k}]", $"leaves the drawing box at ({s.X:0.###}, {s.Y:0.###})");
                    break;
                }
            // Compares with the last control point of the line before, which exists because
            // LevelLimits.Check already requires 3 points in each tutorial line.
            if (k > 0 && Vector2.Distance(level.Tutorial[k - 1][^1], pts[0]) > LevelGeometry.EndTolerance)
                err($"tutorial[{k}]", "must start where the previous demonstration line ends (one continuous stroke)");
        }
    }

    /// <summary>
    /// The angle in degrees, 0 to 180, between two vectors that must have length 1. Rounding can
    /// push their dot product just past 1, where Acos gives NaN; NaN is not below any minimum, so
    /// without the clamp two lines on top of each other could pass.
    /// </summary>
    private static double Angle(Vector2 a, Vector2 b) =>
        Math.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180 / Math.PI;
}
