using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;
using Inkpath.Tests.Game;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Progress;

/// <summary>The player's record kept by real play: stars per solve, counters, per-level bests, achievements.</summary>
public class PlayRecordTests
{
    private static TestGame TenLevels(PrefsStore? prefs = null)
    {
        var g = new TestGame(Enumerable.Range(0, 10).Select(i => (i, Fixtures.Triangle())), prefs: prefs);
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.gm.SetPrefValue(PrefKeys.HintTutCompleted, 1);
        g.gm.SetPrefValue(PrefKeys.SkipTutCompleted, 1);
        return g;
    }

    private static void Solve(TestGame g, int index)
    {
        var r = new Autoplayer(g.host).Trace(index, g.gm.GetLevelName(index));
        Assert.True(r.completed, r.ToString());
    }

    private static void FailOnce(TestGame g)
    {
        var path = Autoplayer.StrokePath(g.levels.Get(g.gm.GetLevelName(g.gm.selectedLevel)), 0.1f);
        g.host.PointerDownWorld(path[0]);
        g.host.Step();
        for (int i = 1; i < 6; i++) { g.host.PointerMoveWorld(path[i]); g.host.Step(); }
        g.host.PointerUpWorld(path[5]);
        g.host.Step();
        Assert.True(g.input.isLevelFailed);
        g.host.StepSeconds(0.5);   // the reload
    }

    /// <summary>Ten levels in order: a failure on level 3, a hint on level 5, a skip of level 8, the rest solved cleanly.</summary>
    private static void PlayTen(TestGame g)
    {
        for (int i = 0; i < 10; i++)
        {
            g.Load(i);
            g.host.Step();
            if (i == 2) FailOnce(g);
            if (i == 4)
            {
                g.host.Find<RewHint>()!.VideoWatches();
                g.host.StepSeconds(RewHint.GrantDelay + 0.1);
                Assert.True(g.gm.hasHint);
            }
            if (i == 7)
            {
                g.host.Find<RewSkipLevel>()!.VideoWatches();
                g.host.Step();
                continue;
            }
            Solve(g, i);
            if (i == 4)
            {
                var ui = UiManager.instance!;
                Assert.Equal(UiManager.StarsReason(SolveKind.Hinted), ui.completeReason!.text);
                Assert.Equal(new[] { UiKit.Icons.Star, UiKit.Icons.Star, UiKit.Icons.StarEmpty }, ui.completeStars.Select(s => s.sprite));
            }
        }
        g.gm.record.FlushTime();
    }

    [Fact]
    public void A_scripted_play_of_ten_levels_counts_attempts_hints_skips_stars_and_bests_and_keeps_them_across_a_restart()
    {
        string dir = Directory.CreateTempSubdirectory("inkpath-record-").FullName;
        try
        {
            var store = PrefsStore.Open(dir);
            double gameSeconds;
            using (var g = TenLevels(store))
            {
                PlayTen(g);
                gameSeconds = Time.timeAsDouble;
                Assert.Equal(10, g.gm.GetLevelNumber());   // ten levels passed, one of them by a skip
            }
            store.Dispose();

            using var again = PrefsStore.Open(dir);
            using var g2 = TenLevels(again);
            Assert.Equal(new[] { 3, 3, 3, 3, 2, 3, 3, 1, 3, 3 }, Enumerable.Range(0, 10).Select(PlayRecord.Stars));
            Assert.Equal(0, PlayRecord.Stars(10));
            Assert.Equal((9, 1), PlayRecord.SolvedCounts());   // index 5 is the hard one; the skipped level is not solved
            Assert.Equal(10, PlayRecord.Get(PlayRecord.Attempts));   // nine solves and one failure
            Assert.Equal(1, PlayRecord.Get(PlayRecord.Failures));
            Assert.Equal(1, PlayRecord.Get(PlayRecord.Hints));
            Assert.Equal(1, PlayRecord.Get(PlayRecord.Skips));
            Assert.Equal(8, PlayRecord.Get(PlayRecord.UnaidedSolves));
            Assert.Equal(2, PlayRecord.LevelAttempts(2));
            Assert.Equal(1, PlayRecord.LevelAttempts(3));
            Assert.Equal(0, PlayRecord.LevelAttempts(7));
            Assert.Equal(0, PlayRecord.BestMilliseconds(7));
            Assert.All(new[] { 0, 1, 2, 3, 4, 5, 6, 8, 9 }, i => Assert.InRange(PlayRecord.BestMilliseconds(i), 100, 20_000));
            // Play time is the game time spent in the levels, in whole seconds.
            int seconds = PlayRecord.Get(PlayRecord.Seconds);
            Assert.InRange(seconds, (int)(gameSeconds * 0.5), (int)Math.Ceiling(gameSeconds));
            foreach (var id in new[] { "firstLine", "toughNut", "nudge", "onwards" })
                Assert.True(Achievements.Has(Achievements.All.Single(a => a.id == id)), id);
            Assert.False(Achievements.Has(Achievements.All.Single(a => a.id == "tenDown")));
            var rows = StatisticsScreen.RecordRows().ToDictionary(r => r.name, r => r.value);
            Assert.Equal("9 / 112", rows["Levels solved"]);
            Assert.Equal("1 / 22", rows["Hard levels solved"]);
            Assert.Equal("10 (1 failed)", rows["Attempts"]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    // level number of the save, stars stored before, how the level is passed now -> stars after
    [InlineData(30, -1, SolveKind.Hinted, 3)]    // a level a save passed before stars keeps its three
    [InlineData(30, -1, SolveKind.Skipped, 3)]
    [InlineData(0, -1, SolveKind.Hinted, 2)]
    [InlineData(0, -1, SolveKind.Skipped, 1)]
    [InlineData(0, -1, SolveKind.Unaided, 3)]
    [InlineData(0, 2, SolveKind.Skipped, 2)]     // the best is kept
    [InlineData(0, 1, SolveKind.Hinted, 2)]
    [InlineData(0, 2, SolveKind.Unaided, 3)]
    public void Stars_are_three_unaided_two_with_a_hint_one_for_a_skip_and_never_fall(int levelNumber, int before, SolveKind now, int after)
    {
        using var g = TenLevels();
        g.gm.SetPrefValue(PrefKeys.levelNumber, levelNumber);
        if (before >= 0) g.gm.SetPrefValue(PlayRecord.StarsKey("Level_3"), before);
        g.Load(2);
        g.host.Step();
        if (now == SolveKind.Skipped) g.host.Find<RewSkipLevel>()!.VideoWatches();
        else
        {
            g.gm.hasHint = now == SolveKind.Hinted;
            Solve(g, 2);
            Assert.Equal((2, now), g.gm.record.lastSolve);
        }
        Assert.Equal(after, PlayRecord.Stars(2));
    }

    [Fact]
    public void A_solve_is_timed_in_game_time_so_the_pause_does_not_count()
    {
        using var g = TenLevels();
        g.Load(0);
        g.host.Step();
        Time.timeScale = 0;
        g.host.StepSeconds(30);
        Time.timeScale = 1;
        Solve(g, 0);
        Assert.InRange(PlayRecord.BestMilliseconds(0), 100, 10_000);
    }

    [Fact]
    public void A_new_achievement_shows_once_in_a_toast_for_three_seconds_and_stays_earned()
    {
        using var g = TenLevels();
        g.Load(0);
        g.host.Step();
        Solve(g, 0);
        g.host.Step();
        var keeper = RecordKeeper.instance!;
        Assert.True(keeper.toast!.activeSelf);
        Assert.Equal("Achievement: First line", keeper.toastTitle!.text);
        // One toast at a time, each for its three seconds, until every new one was shown.
        var shown = new List<string>();
        int earned = Achievements.Count();
        for (int frame = 0; frame < 60 * 4 * earned + 60; frame++)
        {
            if (keeper.toast.activeSelf && (shown.Count == 0 || shown[^1] != keeper.toastTitle.text)) shown.Add(keeper.toastTitle.text);
            g.host.Step();
        }
        Assert.Equal(earned, shown.Count);
        Assert.Equal(shown.Distinct(), shown);
        Assert.False(keeper.toast.activeSelf);
        Assert.Empty(Achievements.Unannounced);
        // Solving again earns nothing new and shows nothing.
        g.Load(0);
        g.host.Step();
        Solve(g, 0);
        g.host.Step(2);
        Assert.False(keeper.toast.activeSelf);
        Assert.True(Achievements.Has(Achievements.All[0]));
    }

    [Fact]
    public void A_record_that_arrives_already_earning_an_achievement_is_not_toasted_for_the_next_thing_done()
    {
        // An imported record: the first level solved, no achievement stored.
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PlayRecord.StarsKey(LevelList.Names[0]), (int)SolveKind.Unaided);
        using var g = TenLevels(prefs);
        Assert.True(Achievements.Has(Achievements.All.Single(a => a.id == "firstLine")));
        g.gm.record.DrawingMade();
        Assert.Equal(new[] { "draftsman" }, Achievements.Unannounced.Select(a => a.id));
    }

    [Fact]
    public void The_level_list_tells_the_stars_best_time_and_attempts_of_the_tile_under_the_mouse()
    {
        using var g = TenLevels();
        g.Load(0);
        g.host.Step();
        Solve(g, 0);
        g.host.Load(ScreensInstaller.LevelSelection);
        g.host.Step(3);
        var info = g.host.FindObject("TileInfo")!.GetComponent<Inkpath.Platform.Ui.Text>()!;
        void HoverOver(string tile)
        {
            var w = g.host.FindObject(tile)!.GetComponent<Inkpath.Platform.Ui.Widget>()!;
            var px = w.canvas!.ToPixel(w.canvasCenter);
            g.host.PointerMove(new System.Numerics.Vector2(px.X, g.engine.screen.height - px.Y));
            g.host.Step(2);
        }
        HoverOver("Level_0");
        Assert.Matches(@"^Level 1 · 3 stars · best \d+\.\d s · 1 attempt$", info.text);
        HoverOver("Level_1");
        Assert.Equal("Level 2 · not played yet", info.text);
        HoverOver("Level_5");
        Assert.Equal("Level 6 · locked", info.text);
    }
}
