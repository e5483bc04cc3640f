using Inkpath.Game.Play;
using Inkpath.Platform;
using Inkpath.Game.Content;
using Palette = Inkpath.Game.Content.UiKit.Palette;

namespace Inkpath.Tests.Screens;

/// <summary>
/// Labels must read on every theme: the contrast of each label colour the game uses against what is drawn
/// behind it, at least 4.5:1 for text and 3:1 for large text and icons.
/// </summary>
public sealed class ContrastTests
{
    [Fact]
    public void Ratio_follows_the_guidelines_formula()
    {
        Assert.Equal(21f, Contrast.Ratio(Color.black, Color.white), 2);
        Assert.Equal(1f, Contrast.Ratio(Color.Hex(0x777777), Color.Hex(0x777777)), 3);
        Assert.Equal(4.48f, Contrast.Ratio(Color.Hex(0x777777), Color.white), 2);   // the well-known just-below-AA grey
        Assert.Equal(Color.Hex(0x808080).r, Contrast.Over(Color.Hex(0xFFFFFF, 0.5f), Color.black).r, 2);
    }

    // Whatever the animated backdrop shows under a HUD caption lies between black and white; the gradient's
    // ends are what it shows most of the time.
    public static TheoryData<string> Themes()
    {
        var data = new TheoryData<string>();
        foreach (var s in ThemeStyle.All) data.Add(s.name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Hud_captions_read_on_their_plate_over_any_backdrop(string theme)
    {
        var style = ThemeStyle.All.Single(s => s.name == theme);
        foreach (var under in new[] { style.top, style.bottom, Color.black, Color.white })
        {
            var behind = Contrast.Over(style.labelPlate, under);
            float ratio = Contrast.Ratio(style.label, behind);
            Assert.True(ratio >= Contrast.Text, $"{theme}: caption {style.label} on plate over {under} is {ratio:0.00}:1");
        }
        // The top bar's title and counters in ink on the bar's strip over the theme's sky.
        foreach (var under in new[] { style.top, style.bottom })
        {
            float title = Contrast.Ratio(Palette.Ink, Contrast.Over(Palette.HudStrip, under));
            Assert.True(title >= Contrast.Text, $"{theme}: top bar text {title:0.00}:1");
        }
    }

    [Fact]
    public void Panel_text_and_button_labels_read_on_what_they_sit_on()
    {
        var text = new (string what, Color fg, Color bg)[]
        {
            ("ink on paper", Palette.Ink, Palette.Paper),
            ("ink on deep paper", Palette.Ink, Palette.PaperDeep),
            ("soft ink on paper", Palette.InkSoft, Palette.Paper),
            ("soft ink on deep paper", Palette.InkSoft, Palette.PaperDeep),
            ("tutorial ink on card", TutorialPanelKit.Ink, TutorialPanelKit.CardColor),
            ("tutorial soft ink on card", TutorialPanelKit.SoftInk, TutorialPanelKit.CardColor),
        };
        // Button labels and icons are large: white on each button colour.
        var large = new (string what, Color fg, Color bg)[]
        {
            ("on orange", Palette.White, Palette.Orange),
            ("on green", Palette.White, Palette.Green),
            ("on blue", Palette.White, Palette.Blue),
            ("on purple", Palette.White, Palette.Purple),
            ("on red", Palette.White, Palette.Red),
        };
        var failures = text.Where(p => Contrast.Ratio(p.fg, p.bg) < Contrast.Text)
            .Concat(large.Where(p => Contrast.Ratio(p.fg, p.bg) < Contrast.Large))
            .Select(p => $"{p.what}: {Contrast.Ratio(p.fg, p.bg):0.00}:1").ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
