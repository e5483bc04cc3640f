using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Desktop;

/// <summary>Autoplay in the window traces as it does headless: the same levels completed in the same frames.</summary>
public sealed class WindowAutoplayTests
{
    [WindowFact]
    public void Window_autoplay_completes_the_levels_in_the_same_frames_as_headless()
    {
        var (wc, wout, werr) = RunInkpath("autoplay", "--in-window", "--levels", "0-4");
        var (hc, hout, herr) = RunInkpath("autoplay", "--levels", "0-4");
        Assert.True(hc == 0, $"headless exit {hc}\n{hout}\n{herr}");
        Assert.True(wc == 0, $"window exit {wc}\n{wout}\n{werr}");
        static string[] Lines(string s) => s.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("Level_", StringComparison.Ordinal) || l.EndsWith(" failed", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Lines(hout), Lines(wout));
        Assert.Equal("5 passed, 0 failed", Lines(wout)[^1]);
    }
}
