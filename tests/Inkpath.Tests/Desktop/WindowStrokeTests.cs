using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Desktop;

/// <summary>
/// A brisk stroke in the real window: each drawn frame hands the game one pointer position, so a fast
/// drag arrives as long steps between frames, and the stroke must still meet every junction on the way.
/// </summary>
public sealed class WindowStrokeTests
{
    // Level_0 is the first triangle; Level_81 has lines under 0.9 units and a junction of six lines.
    [WindowFact]
    public void Levels_dragged_at_30_units_per_second_in_the_window_complete_at_60_and_30_fps()
    {
        // The window plays in real time: the two frame rates run side by side.
        Parallel.ForEach(new[] { "60", "30" }, fps =>
        {
            // A data folder of its own: completed levels unlock buttons that other window tests look for.
            var data = Directory.CreateTempSubdirectory("inkpath-stroke");
            try
            {
                var (code, so, se) = RunInkpath("autoplay", "--in-window", "--levels", "Level_0,Level_81", "--speed", "30", "--fps", fps, "--wobble", "0.08",
                    "--window", "360x640", "--data-dir", data.FullName);
                Assert.True(code == 0, $"at {fps} fps: exit {code}\n{so}\n{se}");
                Assert.Contains("2 passed, 0 failed", so);
            }
            finally
            {
                data.Delete(recursive: true);
            }
        });
    }
}
