using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Desktop;

/// <summary>Autoplay in the window traces as it does headless: the same levels completed in the same frames.</summary>
public sealed class WindowAutoplayTests
{
    [WindowFact]
    public async Task Window_autoplay_completes_the_levels_in_the_same_frames_as_headless()
    {
        // The window plays in real time (about 13 s for these five levels in one run), so the levels are
        // shared among three window runs side by side, each against the one headless run of all five; a
        // small window of the same shape draws the frames at a third of the cost.
        string[] groups = { "0,1", "2,3", "4" };
        var headless = Task.Run(() => RunInkpath("autoplay", "--levels", "0-4"), TestContext.Current.CancellationToken);
        var windows = groups.Select(g => Task.Run(() => RunInkpath("autoplay", "--in-window", "--window", "360x640", "--levels", g), TestContext.Current.CancellationToken)).ToArray();
        var (hc, hout, herr) = await headless;
        Assert.True(hc == 0, $"headless exit {hc}\n{hout}\n{herr}");
        static string[] Lines(string s) => s.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("Level_", StringComparison.Ordinal) || l.EndsWith(" failed", StringComparison.Ordinal)).ToArray();
        var levels = new List<string>();
        for (int i = 0; i < groups.Length; i++)
        {
            var (wc, wout, werr) = await windows[i];
            Assert.True(wc == 0, $"window exit {wc} for levels {groups[i]}\n{wout}\n{werr}");
            var lines = Lines(wout);
            Assert.Equal($"{groups[i].Split(',').Length} passed, 0 failed", lines[^1]);
            levels.AddRange(lines[..^1]);
        }
        Assert.Equal(Lines(hout), levels.Append("5 passed, 0 failed"));
    }
}
