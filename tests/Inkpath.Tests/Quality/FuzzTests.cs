using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Tests.Game;
using Inkpath.Game;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Tools.Quality;
using Inkpath.Desktop;
using Inkpath.Desktop.Cli;

namespace Inkpath.Tests.Quality;

/// <summary>Throws on the first press in a level scene: the kind of fault the monkey must report with its seed.</summary>
public sealed class ThrowsOnPress : Component
{
    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(0)) throw new InvalidOperationException("planted fault");
    }
}

/// <summary>Logs a guard's failure line from a delayed call, as a swallowed exception would.</summary>
public sealed class FailsInDelayedCall : Component
{
    protected internal override void Start() => Invoke(Boom, 0.5f);
    public void Boom() => throw new InvalidOperationException("planted delayed fault");
}

public class FuzzTests
{
    // Every scene: the start-up and menu screens and all levels (fixtures stand in for each level).
    private static readonly string[]? Scenes = null;

    private static FuzzRun.GameFactory Fixtures(List<TestGame> games, Subsystem? extra = null) => _ =>
    {
        var g = new TestGame(QualityFixtures.All(), extra: extra == null ? null : new[] { extra });
        games.Add(g);
        return (g.host, null, null);
    };

    [Fact]
    public void Fixed_seeds_over_the_fixture_levels_pass_every_invariant()
    {
        var games = new List<TestGame>();
        var output = new StringWriter();
        int code = FuzzRun.Run(Fixtures(games), new[] { 1, 2, 3 }, seconds: 20, output, scenes: Scenes);
        Assert.True(code == 0, output.ToString());
        Assert.EndsWith("3 passed, 0 failed" + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void The_same_seed_makes_the_same_inputs()
    {
        var a = Run(7);
        var b = Run(7);
        Assert.True(a.passed, a.failure);
        Assert.True(a.actions > 20, $"only {a.actions} inputs in 20 s");
        Assert.Equal(a.trace, b.trace);
        Assert.NotEqual(a.trace, Run(8).trace);
    }

    private static FuzzSeedResult Run(int seed)
    {
        using var g = new TestGame(QualityFixtures.All());
        return new Monkey(g.host, seed, scenes: Scenes).Run(20);
    }

    /// <summary>
    /// The hint and skip tutorials close the input gate until their button is pressed; the monkey's
    /// settle check must take them for dialogues, or a quiet end on the hint level fails a correct game.
    /// </summary>
    [Fact]
    public void The_hint_and_skip_tutorials_count_as_dialogues_holding_the_gate()
    {
        using var g = Inkpath.Tests.Setup.SetupFixtures.Game(Inkpath.Tests.Setup.SetupFixtures.ScreenManager,
            (0, Inkpath.Tests.Game.Fixtures.Triangle()), (UiTutorial.HintTutorialLevelNumber, Inkpath.Tests.Game.Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.gm.SetPrefValue(PrefKeys.levelNumber, UiTutorial.HintTutorialLevelNumber);
        g.Load(UiTutorial.HintTutorialLevelNumber);
        g.host.StepSeconds(10);
        Assert.False(UiManager.instance!.canTakeInput);
        Assert.True(Monkey.DialogueUp(g.engine), "the hint tutorial holds the gate but is not taken for a dialogue");

        g.gm.SetPrefValue(PrefKeys.levelNumber, 1);
        g.Load(0);
        g.host.StepSeconds(1);
        Assert.True(UiManager.instance!.canTakeInput);
        Assert.False(Monkey.DialogueUp(g.engine));
        g.host.Find<UiTutorial>()!.PlaySkipTutorial();
        g.host.StepSeconds(10);
        Assert.False(UiManager.instance.canTakeInput);
        Assert.True(Monkey.DialogueUp(g.engine), "the skip tutorial holds the gate but is not taken for a dialogue");
    }

    [Theory]
    [InlineData(typeof(ThrowsOnPress), "exception escaped the frame")]
    [InlineData(typeof(FailsInDelayedCall), "failed: planted delayed fault")]
    public void A_planted_fault_fails_the_seed_and_prints_how_to_reproduce_it(Type fault, string expected)
    {
        var plant = new Subsystem("planted fault")
        {
            level = (_, _) =>
            {
                var go = new GameObject("Fault");
                if (fault == typeof(ThrowsOnPress)) go.AddComponent<ThrowsOnPress>();
                else go.AddComponent<FailsInDelayedCall>();
            },
        };
        var games = new List<TestGame>();
        var output = new StringWriter();
        int code = FuzzRun.Run(Fixtures(games, plant), new[] { 5 }, seconds: 20, output, scenes: Scenes);
        var text = output.ToString();
        Assert.Equal(1, code);
        Assert.Contains("seed 5: FAILED at frame", text);
        Assert.Contains(expected, text);
        Assert.Contains("reproduce: inkpath fuzz --seed 5 --seconds 20", text);
        Assert.Matches(@"\n    f\d+ (down|up|press button|load) ", text);
        Assert.EndsWith("0 passed, 1 failed" + Environment.NewLine, text);
    }
}

/// <summary>The monkey's failure net and its coverage report.</summary>
public class MonkeyCoverageTests
{
    private static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Inkpath.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("no Inkpath.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Every line the sources log inside a catch block (the game playing on after an exception) is one the
    /// monkey fails on; a new catch-and-log site with a new wording breaks this until the monkey knows it.
    /// </summary>
    [Fact]
    public void Every_catch_and_log_line_of_the_sources_fails_the_monkey()
    {
        var sites = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, @"\bcatch\b[^{;]*\{"))
            {
                int i = m.Index + m.Length, depth = 1;
                while (depth > 0 && i < text.Length) { if (text[i] == '{') depth++; else if (text[i] == '}') depth--; i++; }
                var body = text[(m.Index + m.Length)..i];
                foreach (System.Text.RegularExpressions.Match w in System.Text.RegularExpressions.Regex.Matches(body, "Log\\.Write\\(\\$?\"([^\"]*)"))
                {
                    // What the line looks like once its holes are filled.
                    var line = System.Text.RegularExpressions.Regex.Replace(w.Groups[1].Value, @"\{[^}]*\}", "x");
                    if (!Monkey.IsCaughtFailure(line)) sites.Add($"{Path.GetFileName(file)}: \"{line}\"");
                }
            }
        }
        Assert.True(sites.Count == 0, "not counted as failures by the monkey:\n" + string.Join("\n", sites));
        Assert.False(Monkey.IsCaughtFailure("fuzz: reading the store again from /tmp/x"));
        Assert.False(Monkey.IsCaughtFailure("showRewOnHard: True"));
    }

    [Fact]
    public void The_report_lists_what_each_seed_reached_and_can_require_every_dialogue()
    {
        var output = new StringWriter();
        FuzzRun.GameFactory fixtures = _ => { var g = new TestGame(QualityFixtures.All()); return (g.host, null, g); };
        int code = FuzzRun.Run(fixtures, new[] { 1, 2 }, seconds: 20, output, requireAllDialogues: true);
        var text = output.ToString();
        // Without the services no ad, form or sheet can come up, so the requirement fails the run.
        Assert.Equal(1, code);
        Assert.Matches(@"seed 1: passed .*\n    \d+ level\(s\) finished; screens: .*level.*; dialogues: ", text);
        Assert.Contains("dialogues reached: ", text);
        Assert.Contains("FAILED: dialogues never reached over these seeds: ", text);
        Assert.Contains("interstitial ad", text[text.IndexOf("FAILED: dialogues", StringComparison.Ordinal)..]);
        Assert.EndsWith("2 passed, 0 failed" + Environment.NewLine, text);
        Assert.Equal(0, FuzzRun.Run(fixtures, new[] { 1 }, seconds: 5, new StringWriter()));
    }
}

/// <summary>The steered plans on the stand-in services, as the fuzz verb runs them.</summary>
public class MonkeyPlanTests
{
    private static FuzzRun.GameFactory VerbGames => s => FuzzVerb.Game(new GameOptions(), s);

    [Fact]
    public void Eight_seeds_reach_every_dialogue_play_can_open()
    {
        var output = new StringWriter();
        int code = FuzzRun.Run(VerbGames, Enumerable.Range(1, 8).ToArray(), seconds: 60, output, requireAllDialogues: true);
        var text = output.ToString();
        Assert.True(code == 0, text);
        int all = Monkey.AllDialogues.Count();
        Assert.Contains($"dialogues reached: {all} of {all} (", text);
        Assert.DoesNotContain("never:", text);
        Assert.EndsWith("8 passed, 0 failed" + Environment.NewLine, text);
        // The dialogues left out stay out of the requirement and are named as such.
        Assert.Empty(Monkey.Unreachable.Intersect(Monkey.AllDialogues));
        Assert.Contains("not reachable in play, not required: reward pop-up, not enough coins", text);
    }

    /// <summary>What a steered seed says it reached, checked against the game's and the stand-ins' own records.</summary>
    [Theory]
    [InlineData(2, MonkeyPlan.Campaign, "hard level")]
    [InlineData(3, MonkeyPlan.RateUs, "review sheet")]
    public void A_steered_seed_reaches_what_it_claims(int seed, MonkeyPlan plan, string dialogue)
    {
        var lines = new List<string>();
        Action<string> note = lines.Add;
        var (host, services, session) = FuzzVerb.Game(new GameOptions(), seed);
        var game = (BootedGame)session!;
        Log.Line += note;
        try
        {
            var monkey = new Monkey(host, seed, services);
            Assert.Equal(plan, monkey.plan);
            var r = monkey.Run(60);
            Assert.True(r.passed, r.failure);
            Assert.Contains(dialogue, r.dialogues);
            Assert.True(r.completions >= 5, $"{r.completions} levels finished");
            if (dialogue == "hard level")
            {
                // The intro comes from the red next button, on a server without the hard-level offer.
                Assert.Contains("HARD LEVEL", lines);
                Assert.Contains("showRewOnHard: False", lines);
            }
            else
            {
                // The 15th level's completion asked once, and the store's sheet was shown and answered.
                Assert.Equal(1, GameManager.Instance.GetPrefValue(PrefKeys.rateUs, 0));
                Assert.NotEmpty(game.session.sims.StoreReview.Ratings);
                Assert.Contains("loading", r.dialogues);
            }
        }
        finally
        {
            Log.Line -= note;
            game.Dispose();
        }
    }

    /// <summary>
    /// The settle check fails a run whose gate stays closed with nothing up, so it must see every screen that
    /// holds the gate on purpose; the rate dialogue ("Rate_us_dialogue") waits for its stars or Later.
    /// </summary>
    [Fact]
    public void The_settle_check_sees_the_rate_dialogue_holding_the_gate()
    {
        using var g = new TestGame(QualityFixtures.Levels(8));
        g.Load(5);
        g.host.StepSeconds(1);
        Assert.True(UiManager.instance!.canTakeInput);
        Assert.False(Monkey.DialogueUp(g.engine), "a level in play counts as a dialogue up");

        UiManager.instance.OpenRateDialogue();
        g.host.StepSeconds(10);
        Assert.False(UiManager.instance.canTakeInput);
        Assert.True(Monkey.DialogueUp(g.engine), "the rate dialogue holds the gate but is not taken for a dialogue");
    }
}
