using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Game.Screens;
using Inkpath.Sim;
using Inkpath.Tests.Analytics;
using Inkpath.Tools.Quality;

namespace Inkpath.Tests.Flows;

/// <summary>
/// The privacy form fits every window shape the gallery pictures, on both its pages: buttons inside the
/// window and apart, texts inside the window and the buttons they lie on, none under the smallest size; and
/// the check says so when an overlay breaks those rules.
/// </summary>
public class PrivacyFormLayoutTests
{
    private static List<LayoutFinding> Layout(SimOverlayBase overlay, int w, int h) =>
        OverlayCheck.Run(overlay, new PixelImage(w, h, new byte[w * h * 4]), new NullRenderer(w, h), Math.Min(w / 1080f, h / 1920f), "test", "Paper", $"{w}x{h}")
            // The blank picture has no contrast to measure.
            .Where(f => !f.rule.Contains("contrast", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(2400, 700)]
    public void Both_pages_of_the_form_fit_the_window(int w, int h)
    {
        using var g = new AnalyticsGame(s => s.consent.required = true);
        g.host.Load(ScreensInstaller.Splash);
        g.Seconds(2);
        var form = g.sims.Consent.VisibleForm!;
        Assert.Empty(Layout(form, w, h));
        form.ChoosePurposes();
        Assert.Empty(Layout(form, w, h));
    }

    /// <summary>Two buttons laid over each other, a text across the edge of one and a text too small.</summary>
    private sealed class Crowded(SimContext ctx) : SimOverlayBase(ctx)
    {
        public override bool IsVisible => true;
        public override IReadOnlyList<SimButton> Buttons(float w, float h) =>
            new[] { new SimButton("one", 10, 10, 200, 60, () => { }), new SimButton("two", 100, 40, 200, 60, () => { }) };
        public override void Draw(IRenderer r)
        {
            r.Text("Across the edge", 150, 90, 20, Color.black);
            r.Text("tiny", 400, 300, 6, Color.black);
        }
    }

    [Fact]
    public void The_check_finds_an_overlay_that_crowds_its_buttons_and_texts()
    {
        using var g = new AnalyticsGame();
        var found = Layout(new Crowded(g.sims.Context), 540, 960);
        Assert.Contains(found, f => f.rule == "overlaps a control" && f.element.EndsWith("/one", StringComparison.Ordinal));
        Assert.Contains(found, f => f.rule == "text outside its control" && f.element.Contains("Across the edge", StringComparison.Ordinal));
        Assert.Contains(found, f => f.rule == "text below the smallest size" && f.element.Contains("tiny", StringComparison.Ordinal));
        Assert.Contains(found, f => f.rule == "text below 12 px");
    }
}
