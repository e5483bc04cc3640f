using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Tests.Game;
using Inkpath.Game;
using Inkpath.Tools.Quality;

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
    protected internal override void Start() => Invoke(nameof(Boom), 0.5f);
    public void Boom() => throw new InvalidOperationException("planted delayed fault");
}

[Collection("Serial")]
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
