using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Desktop;

/// <summary>
/// Runs the real executable in a window and reads back its picture. Needs a display (CI runs the tests
/// under Xvfb); without one the window tests are reported as skipped.
/// </summary>
public sealed class WindowScreenshotTests
{
    [WindowFact]
    public void Screenshot_of_a_level_is_a_real_picture_the_right_way_up()
    {
        var dir = Directory.CreateTempSubdirectory("inkpath-shot");
        try
        {
            var png = Path.Combine(dir.FullName, "s.png");
            // A fresh profile: progress left by other runs (an unlocked, blue hint button) must not colour the bands.
            var (code, so, se) = RunInkpath("screenshot", png, "--scene", "Level_3", "--after", "1", "--window", "360x640",
                "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"exit {code}\n{so}\n{se}");
            Assert.True(File.Exists(png), "no PNG written");
            var img = PngImage.Read(File.ReadAllBytes(png));
            Assert.Equal(360, img.width);
            Assert.Equal(640, img.height);

            // Bands: the HUD's top bar, the drawing area, the row of buttons at the bottom.
            int top = img.height * 15 / 100, bottom = img.height * 78 / 100;
            var colours = new HashSet<int>();
            var gear = new Band(); var missions = new Band(); var guide = new Band(); var title = new Band();
            for (int y = 0; y < img.height; y++)
                for (int x = 0; x < img.width; x++)
                {
                    var (r, g, b) = img.At(x, y);
                    colours.Add(r << 16 | g << 8 | b);
                    if (b > 140 && r < 80 && g is > 90 and < 140) gear.Add(y, top, bottom);                   // the blue settings button
                    if (g > 100 && r < 90 && b < 70 && g - r > 40) missions.Add(y, top, bottom);              // the green missions button
                    if (r is >= 120 and <= 145 && g is >= 110 and <= 135 && b is >= 95 and <= 120) guide.Add(y, top, bottom); // the grey guide lines
                    if (r < 130 && g < 110 && b < 95 && r >= b) title.Add(y, top, bottom);                    // dark text: title, counters, labels
                }
            Assert.True(colours.Count > 50, $"only {colours.Count} colours: the frame looks flat");
            // The settings button and the title sit in the top bar, the missions button at the bottom and the
            // guide lines in between: the picture is all there and not upside down.
            Assert.True(gear.upper > 300 && gear.middle + gear.lower == 0, $"settings button {gear}: not in the top bar");
            Assert.True(title.upper > 1_000, $"title {title}: no text in the top bar");
            Assert.True(missions.lower > 600 && missions.upper + missions.middle == 0, $"missions button {missions}: not at the bottom");
            // The antialiased edges of the dark counters and labels pass through the guides' grey too: the bands
            // hold some, far fewer than the guides.
            Assert.True(guide.middle > 2_500 && guide.middle > 5 * (guide.upper + guide.lower), $"guide lines {guide}: not in the drawing area");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void A_screenshot_of_the_first_frames_has_the_smoothed_edges_the_window_shows()
    {
        // The first frames are drawn straight to the multisampled window (no cached layer yet): read back
        // sample by sample they would show hard stairs along the guides the screen does not show.
        var dir = Directory.CreateTempSubdirectory("inkpath-edges");
        try
        {
            var png = Path.Combine(dir.FullName, "e.png");
            var (code, so, se) = RunInkpath("screenshot", png, "--scene", "Level_3", "--after", "0.05", "--window", "540x960",
                "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"exit {code}\n{so}\n{se}");
            var img = PngImage.Read(File.ReadAllBytes(png));
            // Pixels of the drawing area blended between the guide's grey and the paper, a quarter to three
            // quarters of the way: the edges of the guides, smoothed.
            (int r, int g, int b) guide = (0x85, 0x7A, 0x6B), paper = (0xF8, 0xF3, 0xE9);
            int blended = 0;
            for (int y = img.height / 4; y < img.height * 3 / 4; y++)
                for (int x = 0; x < img.width; x++)
                {
                    var (r, g, b) = img.At(x, y);
                    float t = (r - guide.r) / (float)(paper.r - guide.r);
                    if (t < 0.25f || t > 0.75f) continue;
                    float eg = guide.g + t * (paper.g - guide.g), eb = guide.b + t * (paper.b - guide.b);
                    if (Math.Abs(g - eg) < 8 && Math.Abs(b - eb) < 8) blended++;
                }
            Assert.True(blended > 150, $"only {blended} smoothed edge pixels along the guides: the picture is not what the window shows");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>How many pixels of one kind fall in the top bar, the drawing area and the bottom row.</summary>
    private sealed class Band
    {
        public int upper, middle, lower;

        public void Add(int y, int top, int bottom)
        {
            if (y < top) upper++;
            else if (y < bottom) middle++;
            else lower++;
        }

        public override string ToString() => $"top {upper}, middle {middle}, bottom {lower}";
    }

    [Theory]
    [InlineData(new[] { "screenshot", "x.png", "--scene", "Nowhere" }, "no scene named \"Nowhere\"")]
    [InlineData(new[] { "screenshot", "x.png", "--open", "Nothing" }, "nothing to open named \"Nothing\"")]
    public void Screenshot_names_what_does_not_exist(string[] args, string message)
    {
        // These are command-line errors: refused before a window opens, so they need no display.
        var (code, _, se) = RunInkpath(args);
        Assert.Equal(2, code);
        Assert.Contains(message, se);
    }
}

/// <summary>A level's screenshot half way through a stroke; a class of its own, so it runs beside the one above.</summary>
public sealed class WindowMidStrokeScreenshotTests
{
    [WindowFact]
    public void A_level_traced_half_way_shows_the_ink_tube_in_the_drawing_area()
    {
        var dir = Directory.CreateTempSubdirectory("inkpath-level");
        try
        {
            var png = Path.Combine(dir.FullName, "l.png");
            var (code, so, se) = RunInkpath("screenshot", png, "--scene", "Level_17", "--after", "3", "--open", "midstroke", "--window", "360x640");
            Assert.True(code == 0, $"exit {code}\n{so}\n{se}");
            var img = PngImage.Read(File.ReadAllBytes(png));
            long ink = 0, inkY = 0;
            for (int y = 0; y < img.height; y++)
                for (int x = 0; x < img.width; x++)
                {
                    var (r, g, b) = img.At(x, y);
                    if (b > 200 && r < 90 && g is > 80 and < 140) { ink++; inkY += y; }   // the default blue ink
                }
            Assert.True(ink > 800, $"only {ink} pixels of ink: the traced part of the drawing is missing");
            // The ink lies in the drawing area, between the top bar and the bottom buttons.
            Assert.InRange(inkY / ink, img.height * 0.2, img.height * 0.8);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
