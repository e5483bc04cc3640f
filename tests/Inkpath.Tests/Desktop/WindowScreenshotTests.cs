using System.Diagnostics;
using Xunit.Abstractions;

namespace Inkpath.Tests.Desktop;

/// <summary>
/// Runs the real executable in a window and reads back its picture. Needs a display (CI runs the tests
/// under Xvfb); without one the tests report that and pass.
/// </summary>
[Collection("Serial")]
public sealed class WindowScreenshotTests
{
    private readonly ITestOutputHelper _out;
    public WindowScreenshotTests(ITestOutputHelper output) => _out = output;

    private static string InkpathDll => Path.Combine(AppContext.BaseDirectory, "inkpath.dll");

    private (int code, string stdout, string stderr) RunInkpath(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(InkpathDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keep the child's files out of the user's own data folder.
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "inkpath-test-data"));
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("inkpath did not exit within two minutes");
        }
        return (p.ExitCode, so.Result, se.Result);
    }

    private bool NoDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            _out.WriteLine("skipped: no DISPLAY set (run under xvfb-run to include the window tests)");
            return true;
        }
        return false;
    }

    [Fact]
    public void A_level_traced_half_way_shows_the_ink_tube_in_the_drawing_area()
    {
        if (NoDisplay()) return;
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

    [Fact]
    public void Screenshot_of_the_sample_scene_is_a_real_picture_the_right_way_up()
    {
        if (NoDisplay()) return;
        var dir = Directory.CreateTempSubdirectory("inkpath-shot");
        try
        {
            var png = Path.Combine(dir.FullName, "s.png");
            var (code, so, se) = RunInkpath("screenshot", png, "--scene", "Sample", "--after", "0.5", "--window", "360x640");
            Assert.True(code == 0, $"exit {code}\n{so}\n{se}");
            Assert.True(File.Exists(png), "no PNG written");
            var img = PngImage.Read(File.ReadAllBytes(png));
            Assert.Equal(360, img.width);
            Assert.Equal(640, img.height);

            var colours = new HashSet<int>();
            long orangeY = 0, orange = 0, inkY = 0, ink = 0;
            for (int y = 0; y < img.height; y++)
                for (int x = 0; x < img.width; x++)
                {
                    var (r, g, b) = img.At(x, y);
                    colours.Add(r << 16 | g << 8 | b);
                    if (r > 220 && g is > 140 and < 190 && b < 100) { orange++; orangeY += y; }     // the reset button
                    if (r < 70 && g < 80 && b is > 70 and < 110) { ink++; inkY += y; }              // the title's ink
                }
            Assert.True(colours.Count > 50, $"only {colours.Count} colours: the frame looks flat");
            Assert.True(orange > 500, "the reset button is missing");
            Assert.True(ink > 200, "the title text is missing");
            // The button sits near the bottom and the title near the top: the picture is not upside down.
            Assert.True(orangeY / orange > img.height * 0.75, "the button is not at the bottom");
            Assert.True(inkY / ink < img.height * 0.25, "the title is not at the top");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "screenshot", "x.png", "--scene", "Nowhere" }, "no scene named \"Nowhere\"")]
    [InlineData(new[] { "screenshot", "x.png", "--open", "Nothing" }, "nothing to open named \"Nothing\"")]
    public void Screenshot_names_what_does_not_exist(string[] args, string message)
    {
        // These fail before a window opens, so they need no display.
        var (code, _, se) = RunInkpath(args);
        Assert.Equal(1, code);
        Assert.Contains(message, se);
    }
}
