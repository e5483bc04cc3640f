/*
 * Boots the game headlessly from parsed command-line options, with and without --test-keys, and
 * checks that pressing N and L causes the simulated loss, the single low-memory warning and, 3.5
 * seconds later, the blocked input only when the option is given.
 */
using Inkpath.Desktop;
using Inkpath.Desktop.Cli;
using Inkpath.Platform.Input;
using Inkpath.Game;

namespace Inkpath.Tests.Flows;

public class TestKeysTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void N_and_L_act_only_with_the_test_keys_option(bool testKeys)
    {
        var args = testKeys ? new[] { "--test-keys" } : Array.Empty<string>();
        var options = GlobalOptions.Read(Verbs.CreateRoot().Parse(args)) with { inMemoryPrefs = true };
        Assert.Equal(testKeys, options.testKeys);
        using var game = GameBoot.Open(options, HostKind.Headless);
        game.host.Load("Level_3");
        game.host.Step();
        int warnings = 0;
        // Subscribed before the keys are pressed, so a warning raised by either press is counted.
        GameContext.lowMemory!.LowMemory += () => warnings++;
        game.host.Key(KeyCode.N);
        game.host.Key(KeyCode.L);
        game.host.Step();
        Assert.Equal(testKeys, GameContext.device.SimulatedLoss);
        Assert.Equal(testKeys ? 1 : 0, warnings);
        game.host.StepSeconds(3.5);
        Assert.Equal(testKeys, Inkpath.Game.Screens.UiManager.instance is { canTakeInput: false });
    }
}
