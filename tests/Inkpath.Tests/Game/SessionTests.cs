/*
 * Proves that state reached through static members belongs to the running engine and not to the
 * process. One test interleaves two games in a single flow, one runs six games on parallel
 * threads, and the last looks at the same members with no engine running. Which game a static
 * member answers for depends on the engine current at that moment, so reads and writes are made
 * while the intended one is current.
 */
using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game;
using Inkpath.Game.Ads;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Telemetry;
using Inkpath.Tests.Ads;

namespace Inkpath.Tests.Game;

/// <summary>Each game run keeps its own progress, managers, remote values and services, side by side in one process.</summary>
public class SessionTests
{
    [Fact]
    public void Two_games_in_one_flow_see_only_their_own_progress_managers_and_services()
    {
        using var a = new AdsTestGame().Start();
        using var b = new AdsTestGame().Start();
        var ea = a.host.engine;
        var eb = b.host.engine;

        // The second game was started last, so the first has to be made current before these
        // writes, or they could land in the other run.
        using (ea.MakeCurrent())
        {
            GameManager.Instance.AddCoins(40);
            GameManager.Instance.selectedLevel = 0;
            CloudServicesManager.AdTimer = 77;
            AdsManager.bannerShowing = true;
        }

        (GameManager gm, UiManager? ui, LevelManager? level, AdsManager? ads, ServiceSet? services, long adTimer, bool banner) Seen(Engine e)
        {
            // The whole tuple is read before the scope is disposed, so all its values come from
            // the engine passed in.
            using (e.MakeCurrent())
                return (GameManager.Instance, UiManager.instance, LevelManager.instance, AdsManager.instance, ServiceSet.Current,
                    CloudServicesManager.AdTimer, AdsManager.bannerShowing);
        }

        var sa = Seen(ea);
        var sb = Seen(eb);
        // The default 100 plus the 40 added in the first game; the second still reads 100.
        Assert.Equal(140, sa.gm.GetCoinsValue());
        Assert.Equal(100, sb.gm.GetCoinsValue());
        // The fallback of 100 makes this hold whether the key is absent or stored with its
        // default.
        Assert.Equal(100, b.game.run.prefs.GetInt(PrefKeys.gamecoins, 100));
        Assert.NotSame(sa.gm, sb.gm);
        Assert.Equal((77L, true), (sa.adTimer, sa.banner));
        Assert.Equal((0L, false), (sb.adTimer, sb.banner));
        Assert.Same(a.sims.Set, sa.services);
        Assert.Same(b.sims.Set, sb.services);
        // The scene objects each run registered are its own.
        Assert.NotNull(sa.ui);
        Assert.NotNull(sb.ui);
        Assert.Same(ea, sa.ui!.gameObject.engine);
        Assert.Same(eb, sb.ui!.gameObject.engine);
        Assert.Same(ea, sa.level!.gameObject.engine);
        Assert.Same(eb, sb.level!.gameObject.engine);
        Assert.Same(ea, sa.ads!.gameObject.engine);
        Assert.Same(eb, sb.ads!.gameObject.engine);

        // A frame of one runs on its own run even when the other was made last.
        a.host.Step(3);
        Assert.Same(sa.ui, Seen(ea).ui);
        Assert.Same(sb.ui, Seen(eb).ui);
    }

    [Fact]
    public void Games_on_parallel_threads_complete_their_levels_without_touching_each_other()
    {
        // The parallelism limit equals the number of games, which lets all six overlap, though it
        // does not force them to.
        const int games = 6;
        // Each game writes only the slot of its own index, so the array needs no lock; it is read
        // after Parallel.For has returned.
        var results = new (int levelNumber, int coins, bool completed, int logged)[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = games }, i =>
        {
            using var g = new TestGame((0, Fixtures.Triangle()), (1, Fixtures.Triangle()));
            g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
            // Each game starts from its own coin count, so a shared store would show at once.
            g.gm.SetPrefValue(PrefKeys.gamecoins, 1000 + i);
            g.Load(0);
            var result = new Autoplayer(g.host).Trace(0, "Level_0");
            // Gathered before the game is disposed at the end of the body, because the log and the
            // saved values are read from the running game.
            results[i] = (g.gm.GetLevelNumber(), g.gm.GetCoinsValue(), result.completed, Log.Lines().Count(l => l == "LEVEL COMPLETE"));
        });
        for (int i = 0; i < games; i++)
        {
            Assert.True(results[i].completed, $"game {i}");
            Assert.Equal(1, results[i].levelNumber);
            // Finishing the level by this path adds no coins, so game 3 must still hold exactly
            // 1003.
            Assert.Equal(1000 + i, results[i].coins);
            // Each run's log holds its own completion only.
            Assert.Equal(1, results[i].logged);
        }
    }

    [Fact]
    public async Task Without_a_running_engine_a_singleton_reads_as_absent_and_a_run_cannot_be_reached()
    {
        // The checks run in a task that starts no game. Plain lookups give null there, while
        // GameManager.Instance throws, so code that may run outside a game must test for an engine
        // before using it. The exception is returned so that its message can be checked after the
        // await.
        var outside = await Task.Run(() =>
        {
            Assert.Null(Engine.Current);
            Assert.Null(UiManager.instance);
            Assert.Null(GameRun.Find());
            return Assert.Throws<InvalidOperationException>(() => GameManager.Instance);
        });
        Assert.Contains("no game is running", outside.Message);
    }
}
