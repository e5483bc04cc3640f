using Inkpath.Desktop;
using Inkpath.Desktop.Host;
using Inkpath.Game.Progress;
using Inkpath.Tools.Levels;
using Raylib_cs;

namespace Inkpath.Tests.Desktop;

/// <summary>
/// The window's cached layers show the same picture as drawing every item directly: the same recorded
/// frame is shown both ways and the two pictures compared, on a steady level, after a resize, after a
/// change of theme (another level's backdrop) and after dots changed under a stroke.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LayerCacheWindowTests
{
    [WindowFact]
    public void Cached_layers_and_direct_drawing_give_the_same_picture()
    {
        var dir = Directory.CreateTempSubdirectory("inkpath-layers");
        try
        {
            using var game = GameBoot.Open(new GameOptions { inMemoryPrefs = true, offline = true }, HostKind.Window, new WindowHostOptions
            {
                size = new WindowSize(360, 640), throttle = false, audio = false, pauseOnFocusLoss = false,
                fixedFrameTime = 1.0 / 60, deviceInput = false,
            });
            var win = game.window!;
            GameManager.Instance.SetPrefValue(PrefKeys.hasCompletedTut, 1);

            void Open(string level)
            {
                GameManager.Instance.selectedLevel = Array.IndexOf(GameManager.Instance.levelNames, level);
                win.Load(level);
            }

            Open("Level_3");
            Check(win, dir.FullName, "steady level");
            // The backdrop covers the window; the layers after it are shown only where their items drew.
            Assert.True(win.layers.layersShown < 2 || win.layers.layerCoverage < win.layers.layersShown - 0.1,
                $"{win.layers.layersShown} layers shown over {win.layers.layerCoverage:F2} windows");

            Raylib.SetWindowSize(420, 700);
            Check(win, dir.FullName, "after a resize");
            Assert.Equal(Raylib.GetRenderWidth(), win.layers.Width);

            long before = win.layers.layersDrawn;
            Open("Level_30");
            Check(win, dir.FullName, "after a theme change");
            Assert.True(win.layers.layersDrawn > before, "the new theme did not redraw the layers");

            before = win.layers.layersDrawn;
            StrokeDemo.Attach(win.engine, 0.6f);
            Check(win, dir.FullName, "after dots changed under the stroke");
            Assert.True(win.layers.layersDrawn > before, "the traced part did not redraw a layer");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Runs until items are steady and cached, then compares the frame from layers with it drawn directly.</summary>
    private static void Check(WindowHost win, string dir, string when)
    {
        win.RunFor(1.0);
        Assert.True(win.layers.layersShown > 0, $"{when}: nothing was shown from a layer");
        string cached = Path.Combine(dir, "cached.png"), direct = Path.Combine(dir, "direct.png");
        win.SaveLastFrame(cached, direct: false);
        win.SaveLastFrame(direct, direct: true);
        var a = PngImage.Read(File.ReadAllBytes(cached));
        var b = PngImage.Read(File.ReadAllBytes(direct));
        Assert.Equal((a.width, a.height), (b.width, b.height));
        long total = 0;
        int far = 0;
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                var (r1, g1, b1) = a.At(x, y);
                var (r2, g2, b2) = b.At(x, y);
                int d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                total += d;
                if (d > 128) far++;
            }
        double mean = total / (double)(a.width * a.height);
        // A layer's samples are averaged before it is blended over the picture, direct drawing blends each
        // sample: edge pixels differ by part of their coverage; a missing, moved or wrongly blended
        // item puts whole areas or outlines far apart.
        Assert.True(mean < 3.0 && far < a.width * a.height / 500, $"{when}: mean difference {mean:F2}, {far} pixels far apart");
    }
}
