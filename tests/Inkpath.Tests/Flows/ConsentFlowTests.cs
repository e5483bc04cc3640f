/*
 * Follows the player's consent from the first launch to the first level and checks what may happen
 * before an answer is given. The tests run the game without a window against simulated services,
 * move time on by frames or seconds, and then look at the active scene, the visible consent form
 * and the ads. Most of them use AnalyticsGame with consent required; the ad test builds its own
 * session so that it starts with no stored answer. TextLog stands in for the screen where the
 * drawn text matters.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Sim;
using Inkpath.Tests.Analytics;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Flows;

public class ConsentFlowTests
{
    [Fact]
    public void A_later_launch_passes_the_consent_scene_with_nothing_of_its_own_built()
    {
        using var g = new AnalyticsGame();
        // Set before the scene loads, because the stored answer is what makes this a later launch.
        g.game.gm.SetPrefValue(PrefKeys.HasConsented, 1);
        g.host.Load(ScreensInstaller.Consent);
        var widgets = new List<Widget>();
        // Searched before the first Step, since that step already moves on to the splash. Inactive
        // widgets are included so that hidden ones count as built too.
        g.game.engine.FindObjectsOfType(widgets, includeInactive: true);
        // Run-long notices are not the consent scene's.
        Assert.DoesNotContain(widgets, w => !w.gameObject.isPersistent);
        g.host.Step();
        Assert.Equal(ScreensInstaller.Splash, SceneManager.GetActiveScene()!.name);
    }

    [Fact]
    public void The_splash_waits_for_the_consent_form_so_it_never_stays_over_a_level()
    {
        using var g = new AnalyticsGame(s => s.consent.required = true);
        g.host.Load(ScreensInstaller.Splash);
        // Eight seconds are more than the splash needs by itself: once the form is answered, 0.2 s
        // is enough to reach Level_0. So it is the open form that holds the scene.
        g.Seconds(8);
        var form = g.sims.Consent.VisibleForm;
        Assert.NotNull(form);
        Assert.Equal(ScreensInstaller.Splash, SceneManager.GetActiveScene()!.name);
        form!.AcceptAll();
        g.Seconds(0.2);
        Assert.Null(g.sims.Consent.VisibleForm);
        Assert.Equal("Level_0", SceneManager.GetActiveScene()!.name);
    }

    /// <summary>
    /// A privacy fault seen on a first launch: a banner under the privacy form and impressions reported
    /// before the player had answered. No ad is requested, shown or reported until the choices are answered.
    /// </summary>
    [Fact]
    public void No_ad_is_requested_shown_or_reported_before_the_privacy_choices_are_answered()
    {
        // A folder of its own: the services keep the consent answer there, and this player has given none.
        using var dir = new Inkpath.Tests.Platform.TempDir();
        var (host, session) = Inkpath.Desktop.Session.GameSession.Headless(new Inkpath.Desktop.GameOptions { inMemoryPrefs = true, scratchDir = dir.Path });
        // Disposal runs in reverse order of declaration: host, then session, then the folder,
        // which is removed only after its users have closed.
        using var _s = session;
        using var _h = host;
        var sims = session.sims;
        // The pattern reads as "either of the two ad types", so the visibility test applies to
        // both.
        bool AnyAdOnScreen() => sims.Context.Overlays.Any(o => o.IsVisible && o is SimBannerBox or SimFullScreenAd);
        // Looks through four separate event logs and matches part of the event name in any letter
        // case, so differently named impression or revenue events are caught as well.
        bool AnyImpression() => sims.EventAnalytics.Events.Concat(sims.RevenueAnalytics.Events).Concat(sims.ProgressAnalytics.Events)
            .Concat(sims.Attribution.Events).Any(e => e.Event.Contains("impression", StringComparison.OrdinalIgnoreCase) || e.Event.Contains("revenue", StringComparison.OrdinalIgnoreCase));
        host.Load(ScreensInstaller.Consent);
        host.Step();
        host.Click(host.FindObject("PlayBtn")!.GetComponent<Widget>()!);
        // Ninety seconds at 60 frames a second. The screen is checked after each frame, so an ad
        // that shows up only briefly still fails the test, and i / 60.0 in the message gives the
        // moment in seconds.
        for (int i = 0; i < 90 * 60; i++)
        {
            host.Step();
            Assert.False(AnyAdOnScreen(), $"an ad on screen {i / 60.0:F1} s before an answer");
        }
        var form = sims.Consent.VisibleForm;
        Assert.NotNull(form);
        Assert.False(AnyImpression());
        Assert.False(Inkpath.Game.Ads.AdsManager.instance!.isMediationInitialized);
        Assert.False(sims.Consent.CanRequestAds);
        // The answer lets the ads come.
        form!.RejectAll();
        // Refusing everything is still an answer: requests become possible at once, before another
        // frame runs.
        Assert.True(sims.Consent.CanRequestAds);
        host.StepSeconds(20);
        Assert.True(Inkpath.Game.Ads.AdsManager.instance!.isMediationInitialized);
        // Either sign will do, since an ad may already have closed by the end of the 20 s and left
        // only its event behind.
        Assert.True(AnyAdOnScreen() || AnyImpression());
    }

    [Fact]
    public void The_purposes_page_lists_the_purposes_by_name()
    {
        using var g = new AnalyticsGame(s => s.consent.required = true);
        g.host.Load(ScreensInstaller.Splash);
        g.Seconds(2);
        var form = g.sims.Consent.VisibleForm!;
        form.ChoosePurposes();
        var r = new TextLog();
        // Drawn straight into the log without the host, so the texts come from the form alone and
        // in drawing order.
        form.Draw(r);
        // A long name may wrap onto two lines: it is then drawn as two texts in a row.
        var texts = r.texts.ToList();
        // Pairs each text with the one after it and joins them with a space: "Select personalised"
        // followed by "ads" counts as "Select personalised ads". A name split over three lines
        // would not be found.
        bool Drawn(string name) => texts.Contains(name) || texts.Zip(texts.Skip(1)).Any(p => p.First + " " + p.Second == name);
        foreach (var name in new[] { "Store and/or access information on a device", "Select basic ads", "Select personalised ads", "Measure ad performance" })
            Assert.True(Drawn(name), name);
        // Ties the list of names to the number of purposes: the count falls short if a name is
        // missing from the list or from the page.
        Assert.Equal(SimConsentModule.PurposeCount, SimConsentForm.PurposeNames.Count(Drawn));
        Assert.DoesNotContain(r.texts, t => t.StartsWith("Purpose ", StringComparison.Ordinal));
    }

    [Fact]
    public void Esc_on_the_purposes_page_goes_back_to_the_first_page_and_keeps_the_toggles()
    {
        using var g = new AnalyticsGame(s => s.consent.required = true);
        g.host.Load(ScreensInstaller.Splash);
        g.Seconds(2);
        var form = g.sims.Consent.VisibleForm!;
        form.ChoosePurposes();
        form.TogglePurpose(2);
        g.host.Key(Inkpath.Platform.Input.KeyCode.Escape);
        g.host.Step(2);
        Assert.False(form.ChoosingPurposes);
        Assert.Same(form, g.sims.Consent.VisibleForm);
        // TogglePurpose counts from 1 and Purposes from 0, so purpose 2 is entry 1.
        Assert.True(form.Purposes[1]);
        // The first page needs an answer: Esc leaves it up.
        g.host.Key(Inkpath.Platform.Input.KeyCode.Escape);
        g.host.Step(2);
        Assert.Same(form, g.sims.Consent.VisibleForm);
        // Leaving the purposes page with a toggle set is not an answer, so ads stay blocked.
        Assert.False(g.sims.Consent.CanRequestAds);
    }

    /// <summary>
    /// A renderer that draws nothing and keeps only the strings passed to Text.
    /// </summary>
    private sealed class TextLog : IRenderer
    {
        public readonly List<string> texts = new();
        public int Width => 540;
        public int Height => 960;
        public void Clear(Color color) { }
        public void FillRect(float x, float y, float w, float h, Color color) { }
        public void FillRectGradientV(float x, float y, float w, float h, Color top, Color bottom) { }
        public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) { }
        public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) { }
        public void FillCircle(float x, float y, float radius, Color color) { }
        public void StrokeCircle(float x, float y, float radius, float thickness, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void Stroke(ReadOnlySpan<Vector2> points, float thickness, Color color) { }
        public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left) => texts.Add(text);
        /// <summary>
        /// A fixed width of half the size per character, so layout does not depend on a font: 10
        /// characters at size 20 measure 100.
        /// </summary>
        public float MeasureText(string text, float size) => text.Length * size * 0.5f;
        public void BeginClip(float x, float y, float w, float h) { }
        public void EndClip() { }
    }
}
