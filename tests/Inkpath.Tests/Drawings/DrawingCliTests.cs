/*
 * Runs the command line's drawing verbs through RunInkpath and judges each by its exit code,
 * printed output and error text. The first test is a chain in which a level file becomes a code,
 * the code becomes a file again, and that file is validated and autoplayed beside a generated
 * daily. The theory feeds in bad input and expects a short message.
 */
using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Drawings;

public class DrawingCliTests
{
    [Fact]
    public async Task A_file_goes_to_a_code_and_back_to_a_file_that_validates_and_autoplays()
    {
        var dir = Directory.CreateTempSubdirectory("inkpath-codes");
        try
        {
            // Each verb is a process of its own: the ones that need nothing of each other run side by side.
            string levels = Path.Combine(Inkpath.Desktop.Session.GameSession.FindLevelsDir(), "Level_10.json");
            string back = Path.Combine(dir.FullName, "house.json");
            string day = Path.Combine(dir.FullName, "d.json");
            // Import takes the code the first verb prints, so these two run in order inside one
            // task.
            var codeAndBack = Task.Run(() =>
            {
                var (c1, code, e1) = RunInkpath("levels", "code", levels);
                Assert.True(c1 == 0, e1);
                var (c2, _, e2) = RunInkpath("levels", "import", code.Trim(), "--out", back);
                Assert.True(c2 == 0, e2);
            }, TestContext.Current.CancellationToken);
            var daily = Task.Run(() =>
            {
                var (c3, o3, e3) = RunInkpath("levels", "daily", "--date", "2026-12-25", "--out", day);
                Assert.True(c3 == 0, e3);
                Assert.Contains("grade", o3);
                // Read before the second run writes to the same path; equal text then shows that
                // one date gives one drawing.
                string first = File.ReadAllText(day);
                RunInkpath("levels", "daily", "--date", "2026-12-25", "--out", day);
                Assert.Equal(first, File.ReadAllText(day));
            }, TestContext.Current.CancellationToken);
            // Both files must exist before validate and autoplay read them, and a failed assertion
            // in either task surfaces here.
            await Task.WhenAll(codeAndBack, daily);

            var validate = Task.Run(() => RunInkpath("levels", "validate", back, day), TestContext.Current.CancellationToken);
            var (c5, o5, e5) = RunInkpath("autoplay", "--file", back, day);
            var (c4, o4, e4) = await validate;
            Assert.True(c4 == 0, o4 + e4);
            Assert.True(c5 == 0, o5 + e5);
            Assert.Contains("2 passed, 0 failed", o5);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// A bad code or a missing file exits with 1, a date in the wrong form with 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "levels", "import", "INK1AAAA", "--out", "x.json" }, 1, "cut short")]
    [InlineData(new[] { "levels", "daily", "--date", "25/12/2026", "--out", "x.json" }, 2, "YYYY-MM-DD")]
    [InlineData(new[] { "levels", "code", "/nowhere/none.json" }, 1, "none.json")]
    public void Bad_input_to_the_drawing_verbs_gets_one_line(string[] args, int exit, string words)
    {
        var (code, _, err) = RunInkpath(args);
        Assert.Equal(exit, code);
        Assert.Contains(words, err);
        // Stack trace lines in .NET begin this way, so finding none shows that the error is a
        // message and not a dumped exception.
        Assert.DoesNotContain("   at ", err);
    }
}
