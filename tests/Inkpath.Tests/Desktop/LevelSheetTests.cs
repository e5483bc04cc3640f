using Inkpath.Desktop.Rendering;
using Inkpath.Game.Content;
using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Desktop;

/// <summary>
/// `levels sheet` run as the real executable: the picture it writes, and its refusal without a display.
/// The picture needs a display (CI runs the tests under Xvfb); without one that test is reported as skipped.
/// </summary>
public sealed class LevelSheetTests
{
    [WindowFact]
    public void The_sheet_is_a_full_size_picture_with_drawings_and_marked_hard_levels()
    {
        var dir = Directory.CreateTempSubdirectory("inkpath-sheet");
        try
        {
            var png = Path.Combine(dir.FullName, "nested", "sheet.png");
            var (code, so, se) = RunInkpath("levels", "sheet", png);
            Assert.True(code == 0, $"exit {code}\n{so}\n{se}");
            var img = PngImage.Read(File.ReadAllBytes(png));
            var (w, h) = LevelSheet.Size(LevelList.Names.Length);
            Assert.Equal((w, h), (img.width, img.height));

            var colours = new HashSet<int>();
            long tube = 0, hard = 0;
            for (int y = 0; y < img.height; y += 2)
                for (int x = 0; x < img.width; x += 2)
                {
                    var (r, g, b) = img.At(x, y);
                    colours.Add(r << 16 | g << 8 | b);
                    if (b > 200 && r < 90 && g is > 90 and < 140) tube++;      // the blue tubes
                    if (r > 200 && g < 80 && b < 80) hard++;                    // the red hard marks
                }
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: the sheet looks flat");
            Assert.True(tube > 20_000, $"only {tube} tube pixels: the drawings are missing");
            Assert.True(hard > 2_000, $"only {hard} red pixels: the hard levels are not marked");

            // Paper in the corner; the heading's dark ink at the top, and the last row (three cards at the
            // left) leaves its right half bare: the picture is the right way up.
            var corner = img.At(3, 3);
            Assert.True(corner.r > 230 && corner.g > 225 && corner.b > 215, $"the corner is {corner}, not paper");
            Assert.True(Count(img, 0, img.width / 2, 0, LevelSheet.HeadingHeight, Ink) > 1_000, "no heading at the top");
            Assert.Equal(0, Count(img, img.width / 2, img.width, img.height - LevelSheet.CardHeight - LevelSheet.Margin, img.height, NotPaper));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static bool Ink((byte r, byte g, byte b) c) => c.r < 70 && c.g < 80 && c.b < 100;

    private static bool NotPaper((byte r, byte g, byte b) c) => Math.Abs(c.r - 0xF4) + Math.Abs(c.g - 0xF1) + Math.Abs(c.b - 0xEA) > 12;

    private static int Count(PngImage img, int x0, int x1, int y0, int y1, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(img.At(x, y))) n++;
        return n;
    }

    [Theory]
    [InlineData("sheet.txt", null, "the sheet must be a .png file", 2)]
    [InlineData("sheet.png", "", "no display to draw the sheet with", 1)]
    public void The_sheet_fails_clearly_before_drawing(string name, string? display, string message, int exitCode)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var dir = Directory.CreateTempSubdirectory("inkpath-sheet");
        try
        {
            var target = Path.Combine(dir.FullName, name);
            var (code, _, se) = RunInkpathWith(display == null ? null : env, "levels", "sheet", target);
            Assert.Equal(exitCode, code);
            Assert.Contains(message, se);
            Assert.False(File.Exists(target));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
