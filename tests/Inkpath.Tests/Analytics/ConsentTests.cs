/*
 * Checks how a purpose string of 0s and 1s turns into the consent states that analytics receives.
 * A test writes the string to the consent store, or accepts the simulated form, and the dismissal
 * goes through ConsentFormManager to CloudServicesManager and on to the simulated analytics
 * service. The cloud manager comes with a loaded level, so the tests that expect consent to arrive
 * load one first. Restart is tested apart, by its effect on the preferences and the scene.
 */
using Inkpath.Platform.Sdk;
using Inkpath.Sim;
using Inkpath.Game;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Analytics;

public class ConsentTests
{
    /// <summary>
    /// A leading 0 keeps the current value, be it '1' or unset, and so does a string of only seven
    /// characters. After a leading 1, the rows with a 0 in third place give '0', even over a
    /// current '1'. Ten characters are enough for a decision.
    /// </summary>
    [Theory]
    [InlineData("11111111111", '\0', '1')]
    [InlineData("1111111111", '\0', '1')]
    [InlineData("11011011111", '\0', '0')]
    [InlineData("11001011111", '1', '0')]
    [InlineData("01111111111", '1', '1')]
    [InlineData("0111111111", '\0', '\0')]
    [InlineData("1111111", '0', '0')]
    public void Personalisation_follows_the_purpose_rules(string purposes, char current, char expected) =>
        Assert.Equal(expected, ConsentFormManager.PersonalisationFrom(purposes, current));

    [Theory]
    [InlineData("11111111111", ConsentState.Granted)]
    [InlineData("11011011111", ConsentState.Denied)]
    public void A_dismissed_form_sends_the_same_state_for_all_four_categories(string purposes, ConsentState expected)
    {
        using var g = new AnalyticsGame();
        g.Load();
        var form = ConsentFormManager.Add();
        g.Seconds(0.1);
        g.consentStore.SetString(ConsentFormManager.PurposeConsentsKey, purposes);
        form.OnDismissForm(null);
        Assert.Equal(purposes, new string(form.purposeConsentsDefault));
        var consent = g.sims.EventAnalytics.Consent;
        // The count comes first because Assert.All passes on an empty collection.
        Assert.Equal(4, consent.Count);
        Assert.All(consent.Values, v => Assert.Equal(expected, v));
        Assert.Equal(expected, g.cloud._consentStatus);
        Assert.Equal(new[] { ConsentType.AnalyticsStorage, ConsentType.AdStorage, ConsentType.AdUserData, ConsentType.AdPersonalization },
            g.cloud.consentdata.Keys);
    }

    [Fact]
    public void Accepting_the_form_in_the_consent_scene_grants_everything()
    {
        using var g = new AnalyticsGame(s => s.consent.required = true);
        g.Load();
        ConsentFormManager.Add();
        Assert.True(g.host.StepUntil(() => g.sims.Consent.VisibleForm != null, 120));
        g.sims.Consent.VisibleForm!.AcceptAll();
        g.Seconds(0.1);
        Assert.Equal(4, g.sims.EventAnalytics.Consent.Count);
        Assert.All(g.sims.EventAnalytics.Consent.Values, v => Assert.Equal(ConsentState.Granted, v));
        // Consent is obtained now, so the form is not shown again.
        g.Seconds(1);
        Assert.Null(g.sims.Consent.VisibleForm);
    }

    /// <summary>A consent platform that loses the purpose string, so the form comes back empty.</summary>
    private sealed class ForgetfulStore : MemoryConsentStore, IConsentStore
    {
        /// <summary>
        /// Naming the interface again on the class sends calls made through it here. The plain
        /// SetString below is the inherited method, so other keys are stored without recursion.
        /// </summary>
        void IConsentStore.SetString(string key, string value)
        {
            if (key != ConsentFormManager.PurposeConsentsKey) SetString(key, value);
        }
    }

    [Fact]
    public void An_empty_purpose_string_sends_nothing_and_loads_the_form_again()
    {
        using var g = new AnalyticsGame(s => s.consent.required = true, new ForgetfulStore());
        g.Load();
        var manager = ConsentFormManager.Add();
        Assert.True(g.host.StepUntil(() => g.sims.Consent.VisibleForm != null, 120));
        var first = g.sims.Consent.VisibleForm!;
        Assert.Same(first, manager._consentForm);
        first.AcceptAll();
        // The wait ends as soon as the reference changes, which a null would also do, hence the
        // separate null check after it.
        Assert.True(g.host.StepUntil(() => manager._consentForm != first, 60));
        Assert.NotNull(manager._consentForm);
        // Eleven '0' characters are still there, so the lost purposes were not copied over them.
        Assert.Equal(new string('0', 11), new string(manager.purposeConsentsDefault));
        Assert.Empty(g.sims.EventAnalytics.Consent);
    }

    [Fact]
    public void Without_a_cloud_manager_a_dismissed_form_sends_no_consent()
    {
        // No level is loaded, so nothing has created a cloud manager; the null check below
        // confirms that before the form is dismissed.
        using var g = new AnalyticsGame();
        var form = ConsentFormManager.Add();
        g.host.Step();
        Assert.Null(CloudServicesManager.Instance);
        g.consentStore.SetString(ConsentFormManager.PurposeConsentsKey, "11111111111");
        form.OnDismissForm(null);
        // The personalisation choice is still worked out; only the sending is left out.
        Assert.Equal('1', form.ispersonlizd);
        Assert.Empty(g.sims.EventAnalytics.Consent);
    }

    [Fact]
    public void Restart_erases_the_game_preferences_and_reloads_the_scene()
    {
        using var g = new AnalyticsGame();
        g.Load(1);
        var input = g.game.input;
        GameContext.prefs.SetInt(PrefKeys.gamecoins, 250);
        var form = ConsentFormManager.Add();
        form.Restart();
        // The reload takes effect in a stepped frame, not inside Restart.
        g.host.Step();
        Assert.False(GameContext.prefs.HasKey(PrefKeys.gamecoins));
        // This key was set by AnalyticsGame's constructor, so its loss shows that the erase
        // reaches beyond the coins stored in this test.
        Assert.False(GameContext.prefs.HasKey(PrefKeys.hasCompletedTut));
        Assert.NotSame(input, g.game.input);
    }
}
