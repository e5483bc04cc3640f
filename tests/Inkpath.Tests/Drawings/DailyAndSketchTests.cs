/*
 * Checks levels from three sources: a year of generated daily drawings, sketches turned into
 * levels, and the shipped level files. The daily test makes every level once, traces them in
 * parallel games, then reuses the same list to compare grades by weekday. The sketch tests start
 * from Square, which is either completed with a diagonal or spoiled by one of the Faults.
 */
using System.Numerics;
using Inkpath.Desktop.Session;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;
using Inkpath.Tests.Game;
using Inkpath.Tools.Levels;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Drawings;

public class DailyAndSketchTests
{
    [Fact]
    public void A_year_of_daily_drawings_is_the_same_every_time_valid_traceable_and_follows_the_week()
    {
        var start = new DateOnly(2026, 12, 21);   // a Monday
        var days = Enumerable.Range(0, 365).Select(start.AddDays).ToList();
        // AsOrdered keeps the levels in date order although they are made in parallel.
        var made = days.AsParallel().AsOrdered().Select(d => (date: d, daily: DailyLevel.For(d))).ToList();

        // Each slice of the year is traced in a game of its own, side by side.
        var traced = made.Chunk(46).AsParallel().SelectMany(slice =>
        {
            // 365 days in chunks of 46 make eight slices, the last of 43 days. The game is created
            // inside the lambda, so no two slices share a host.
            using var g = new TestGame((1, Fixtures.Triangle()));
            AutoplayRun.SkipTutorials();
            var player = new Autoplayer(g.host);
            var results = new List<(DateOnly date, string? problem)>();
            foreach (var (date, (level, _)) in slice)
            {
                string? problem = null;
                // The checks form a chain that keeps the first problem found; a level is traced
                // only once it has proved repeatable, valid and rightly named.
                if (level.ToJson() != DailyLevel.For(date).level.ToJson()) problem = "not the same when made again";
                else if (LevelValidator.Validate(level, level.Name + ".json") is { Count: > 0 } errors) problem = string.Join("; ", errors);
                else if (DailyLevel.NameOf(date) != level.Name) problem = "named " + level.Name;
                else
                {
                    string scene = "Daily:" + level.Name;
                    // Registering a builder under a name of its own lets the host load this
                    // generated level as a scene, and lets one game run its whole slice.
                    g.engine.Scenes.registry.Register(scene, _ => g.composition.BuildLevel(level));
                    g.host.Load(scene);
                    g.host.Step(2);
                    var result = player.Trace(-1, level.Name);
                    if (!result.completed) problem = result.ToString();
                }
                // Days without a problem are added too, with null, so the count below shows that
                // no day was dropped.
                results.Add((date, problem));
            }
            return results;
        }).ToList();
        Assert.Equal(days.Count, traced.Count);
        Assert.Empty(traced.Where(t => t.problem != null).Select(t => $"{t.date:yyyy-MM-dd}: {t.problem}"));

        var byDay = new Dictionary<DayOfWeek, List<int>>();
        int onTarget = 0;
        foreach (var (date, (_, difficulty)) in made)
        {
            (byDay.TryGetValue(date.DayOfWeek, out var list) ? list : byDay[date.DayOfWeek] = new()).Add(difficulty.Grade);
            if (difficulty.Grade == DailyLevel.TargetGrade(date)) onTarget++;
        }
        // 95% of 365 is 346.75, so at least 347 days must hit their grade and at most 18 may miss.
        Assert.True(onTarget >= 0.95 * days.Count, $"{onTarget} of {days.Count} days at their grade");
        // The days are listed by hand because DayOfWeek starts at Sunday, while the grades must
        // rise from Monday.
        var week = new[] { DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday }
            .Select(d => byDay[d].Average()).ToList();
        // Equal averages on neighbouring days pass; only a drop fails.
        for (int i = 1; i < week.Count; i++) Assert.True(week[i] >= week[i - 1], $"the week's grades fall on day {i}: {string.Join(", ", week)}");
        Assert.True(week[^1] - week[0] >= 3, "the weekend should be much harder than Monday");
    }

    private static LevelSketch Square()
    {
        var s = new LevelSketch { Title = "Square" };
        s.Points.AddRange(new[] { new Vector2(-1.2f, -1.2f), new Vector2(1.2f, -1.2f), new Vector2(1.2f, 1.2f), new Vector2(-1.2f, 1.2f) });
        for (int i = 0; i < 4; i++) s.Lines.Add(SketchLine.Straight(i, (i + 1) % 4, s.Points));
        return s;
    }

    [Fact]
    public void A_valid_sketch_becomes_a_level_with_a_one_stroke_solution_and_its_hint()
    {
        var s = Square();
        s.Lines.Add(SketchLine.Straight(0, 2, s.Points));   // a diagonal: two odd corners
        var check = SketchLevels.Check(s, "mine");
        Assert.True(check.IsValid, string.Join("\n", check.Problems));
        var level = check.Level!;
        Assert.Equal(LevelFile.CustomIndex, level.Index);
        Assert.Equal(5, level.Solution.Count);
        Assert.Equal(level.Solution.Count, level.Hint.Count);
        Assert.Empty(LevelValidator.Validate(level, "mine.json"));
        // The stroke starts at one of the two odd corners.
        var start = level.Solution[0].Reverse ? level.Lines[level.Solution[0].Line].Points[^1] : level.Lines[level.Solution[0].Line].Points[0];
        // A reversed first step begins at its line's last point. Vectors compare exactly, so the
        // level must keep the sketch's coordinates unchanged.
        Assert.Contains(start, new[] { s.Points[0], s.Points[2] });
    }

    public static TheoryData<string, Action<LevelSketch>, string> Faults() => new()
    {
        { "nothing drawn", s => s.Lines.Clear(), "Draw a line" },
        { "two pieces", s => { s.Points.AddRange(new[] { new Vector2(-2f, 2.5f), new Vector2(-0.5f, 2.5f) }); s.Lines.Add(SketchLine.Straight(4, 5, s.Points)); }, "2 pieces" },
        { "four odd points", s => { s.Lines.Add(SketchLine.Straight(0, 2, s.Points)); s.Lines.Add(SketchLine.Straight(1, 3, s.Points)); }, "4 points have an odd number of lines" },
        { "a line too short", s => { s.Points.Add(new Vector2(-1.2f, -0.9f)); s.Lines[3] = SketchLine.Straight(3, 4, s.Points); s.Lines.Add(SketchLine.Straight(4, 0, s.Points)); }, "Line 5" },
        { "outside the box", s => s.Points[2] = new Vector2(2.6f, 1.2f), "box" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_sketch_is_told_what_to_fix_in_words(string what, Action<LevelSketch> spoil, string words)
    {
        var s = Square();
        spoil(s);
        var check = SketchLevels.Check(s);
        Assert.False(check.IsValid, what);
        Assert.Null(check.Level);
        Assert.Contains(check.Problems, p => p.Contains(words));
        // Messages must speak of lines in words, not by an indexed field name.
        Assert.All(check.Problems, p => Assert.DoesNotContain("lines[", p));
    }

    [Fact]
    public void Grades_rise_through_the_shipped_levels()
    {
        var dir = GameSession.FindLevelsDir();
        var grades = LevelList.Names.Select(n => DifficultyGrade.Of(LevelFile.Load(Path.Combine(dir, n + ".json"))).Grade).ToList();
        Assert.Equal(1, grades[0]);
        // Skip(93) takes everything from the 94th level on. Only the averages are compared, with a
        // margin of 1.5 grades, so single levels may be easier than earlier ones.
        Assert.True(grades.Take(20).Average() + 1.5 < grades.Skip(93).Average(), "the last twenty levels should grade well above the first twenty");
        Assert.Contains(1, grades);
        Assert.Contains(5, grades);
    }
}
