using Inkpath.Desktop;
using Inkpath.Desktop.Host;
using Inkpath.Game;

namespace Inkpath.Tests.Desktop;

/// <summary>The window's type follows the language: a language's letters are in the atlas once it is on, at the same size.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLanguageTests
{
    [WindowFact]
    public void A_change_of_language_makes_the_atlas_again_with_its_letters()
    {
        using var game = GameBoot.Open(new GameOptions { inMemoryPrefs = true, offline = true }, HostKind.Window, new WindowHostOptions
        {
            size = new WindowSize(360, 640), throttle = false, audio = false, pauseOnFocusLoss = false,
            fixedFrameTime = 1.0 / 60, deviceInput = false,
        });
        var win = game.window!;
        Words.OfRun().Use("en");
        win.Load("MainMenu");
        win.Frame();
        var font = win.renderer.Font;
        Assert.True(font.Has('A') && font.Has('é'));
        Assert.False(font.Has('Ж'));
        int size = font.size;

        foreach (var language in new[] { "ru", "pl", "tr" })
        {
            Words.OfRun().Use(language);
            win.Load("MainMenu");
            win.Frame();
            win.Frame();
            var now = win.renderer.Font;
            var missing = Words.current.Codepoints().Where(c => c >= 32 && !now.Has(c)).Select(char.ConvertFromUtf32).ToList();
            Assert.True(missing.Count == 0, $"{language}: the atlas lacks {string.Join(" ", missing)}");
            Assert.Equal(size, now.size);
        }
        Assert.True(win.renderer.Font.Has('ı') && win.renderer.Font.Has('A'));
        Assert.Equal(Inkpath.Desktop.Rendering.TextFont.ShippedFile, Path.GetFileName(win.renderer.Font.path));

        // Chinese, Japanese and Korean are drawn in a face of their own, loaded only while one is on; the game's
        // Latin set is in it too, and back in English the game's own font returns.
        foreach (var language in new[] { "ja", "ko", "zh-Hans" })
        {
            Words.OfRun().Use(language);
            win.Load("MainMenu");
            win.Frame();
            win.Frame();
            var now = win.renderer.Font;
            Assert.Equal(Inkpath.Desktop.Rendering.TextFont.FaceOf(language), Path.GetFileName(now.path));
            var missing = Words.current.Codepoints().Where(c => c >= 32 && !now.Has(c)).Select(char.ConvertFromUtf32).ToList();
            Assert.True(missing.Count == 0, $"{language}: the atlas lacks {string.Join(" ", missing)}");
            Assert.True(now.Has('A') && now.Has('é') && now.Has('7'));
            Assert.Equal(size, now.size);
        }
        Words.OfRun().Use("en");
        win.Load("MainMenu");
        win.Frame();
        win.Frame();
        Assert.Equal(Inkpath.Desktop.Rendering.TextFont.ShippedFile, Path.GetFileName(win.renderer.Font.path));
        Assert.False(win.renderer.Font.Has('語'));
    }
}
