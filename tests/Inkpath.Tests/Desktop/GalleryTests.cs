/*
 * Runs the gallery verb as a separate process and reads back the PNG files it writes, checking
 * their names, sizes and variety of colours. A second run into the same directory checks that an
 * unknown theme is refused. The temporary directory is deleted at the end even when a check fails.
 */
using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Desktop;

/// <summary>The gallery verb in a real window: one theme, one shape, a picture per screen and the sheet.</summary>
public sealed class GalleryTests
{
    [WindowFact]
    public void Gallery_of_one_theme_and_shape_writes_a_real_picture_of_each_screen_and_the_sheet()
    {
        var dir = Directory.CreateTempSubdirectory("inkpath-gallery");
        try
        {
            var (code, so, se) = RunInkpath("gallery", dir.FullName, "--themes", "night-sky", "--window", "360x640",
                "--screens", "hud,settingsDialogue,levelCompleteDialogue,shop-themes");
            Assert.True(code == 0, $"exit {code}\n{so}\n{se}");
            // GetFiles promises no order, so the names are sorted before comparing. They come out
            // in lower case although the screens were asked for in mixed case.
            var shots = Directory.GetFiles(Path.Combine(dir.FullName, "360x640", "night-sky"), "*.png").Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(new[] { "hud.png", "levelcompletedialogue.png", "settingsdialogue.png", "shop-themes.png" }, shots);
            foreach (var file in Directory.GetFiles(Path.Combine(dir.FullName, "360x640", "night-sky")))
            {
                var img = PngImage.Read(File.ReadAllBytes(file));
                Assert.Equal((360, 640), (img.width, img.height));
                Assert.True(Colours(img) > 50, $"{file} looks flat");
            }
            var sheet = PngImage.Read(File.ReadAllBytes(Path.Combine(dir.FullName, "index.png")));
            Assert.True(sheet.width > 4 * 110 && Colours(sheet) > 100, $"index.png {sheet.width}x{sheet.height} is not a sheet of the pictures");

            var (bad, _, err) = RunInkpath("gallery", dir.FullName, "--themes", "no-such-theme");
            Assert.Equal(1, bad);
            Assert.Contains("no theme named", err);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Reads every second pixel both ways, a quarter of the picture (57,600 of 230,400 at 360x640),
    /// so the count can fall short of the real number of colours but not exceed it.
    /// </summary>
    private static int Colours(PngImage img)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < img.height; y += 2)
            for (int x = 0; x < img.width; x += 2)
            {
                var (r, g, b) = img.At(x, y);
                set.Add(r << 16 | g << 8 | b);
            }
        return set.Count;
    }
}
