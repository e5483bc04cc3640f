using Inkpath.Platform;
using Inkpath.Platform.Sdk;
using Inkpath.Game;
using Inkpath.Game.Screens;

namespace Inkpath.Game.Telemetry;

/// <summary>
/// Runs the ad network's consent form while consent is required, then reads the stored purpose-consent
/// string and tells event analytics whether ad personalisation was granted.
/// </summary>
internal sealed class ConsentFormManager : Component
{
    /// <summary>The consent form runner for the start-up consent scene.</summary>
    public static ConsentFormManager Add(Transform? parent = null) =>
        new GameObject("ConsentFormManager", parent).AddComponent<ConsentFormManager>();

    public bool isTestMode;
    /// <summary>Hashed identifier (32 hex digits) of the test device, added in test mode.</summary>
    public string testDeviceHashedId = "00000000000000000000000000000000";

    public IConsentForm? _consentForm;
    /// <summary>True while the form is on screen: the splash waits for it, so it never stays over a level.</summary>
    public bool isFormShowing;
    public readonly char[] purposeConsentsDefault = new char[11];
    /// <summary>The digit 1: ad personalisation granted; anything else: denied. Starts as the character 0x00.</summary>
    public char ispersonlizd = '\0';

    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string GdprAppliesKey = "IABTCF_gdprApplies";

    // Purposes 1, 2, 3, 4, 7, 9 and 10 grant personalised ads; 1, 2, 7, 9 and 10 without 3 and 4 deny them.
    private static readonly int[] PersonalisedPositions = { 0, 1, 2, 3, 6, 8, 9 };
    private static readonly int[] NonPersonalisedPositions = { 0, 1, 6, 8, 9 };

    private static IConsentModule? Consent => ServiceSet.Current?.Consent;

    protected override void Start()
    {
        try
        {
            var consent = Consent;
            if (consent == null) return;
            var debug = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA };
            debug.TestDeviceHashedIds.Add("");
            if (isTestMode) debug.TestDeviceHashedIds.Add(testDeviceHashedId);
            var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false, ConsentDebugSettings = debug };
            consent.Update(request, OnConsentInfoUpdated);
        }
        catch (Exception e)
        {
            Log.Warn("consent update failed: " + e.Message);
        }
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null || isDestroyed) return;
        var consent = Consent;
        if (consent != null && consent.IsConsentFormAvailable()) LoadForm();
    }

    public void LoadForm()
    {
        try { Consent?.LoadConsentForm(OnLoadConsentForm); }
        catch (Exception e) { Log.Warn("consent form load failed: " + e.Message); }
    }

    public void OnLoadConsentForm(IConsentForm? form, FormError? error)
    {
        if (error != null || isDestroyed) return;
        _consentForm = form;
        if (Consent?.ConsentStatus == ConsentStatus.Required && form != null)
        {
            isFormShowing = true;
            form.Show(OnDismissForm);
        }
    }

    public void OnDismissForm(FormError? error)
    {
        isFormShowing = false;
        if (error != null || isDestroyed) return;
        Log.Write("OnDismissForm");
        var prefs = Consent?.ApplicationPreferences;
        if (prefs == null) return;
        string purposes = prefs.GetString(PurposeConsentsKey) ?? "";
        prefs.GetInt(GdprAppliesKey);
        Array.Fill(purposeConsentsDefault, '0');
        if (purposes.Length == 0)
        {
            LoadForm();
            return;
        }
        for (int i = 0; i < purposeConsentsDefault.Length && i < purposes.Length; i++)
        {
            purposeConsentsDefault[i] = purposes[i];
            Log.Write(purposes[i].ToString());
        }
        ispersonlizd = PersonalisationFrom(purposes, ispersonlizd);
        CloudServicesManager.Instance?.SendConsentDetail(ispersonlizd);
        LoadForm();
    }

    /// <summary>
    /// The personalisation digit a purpose-consent string gives: position k is purpose k + 1, and a
    /// position past the end counts as not consented; a string that fits neither rule keeps <paramref name="current"/>.
    /// </summary>
    public static char PersonalisationFrom(string purposes, char current)
    {
        bool All(int[] positions) => positions.All(p => p < purposes.Length && purposes[p] == '1');
        if (All(PersonalisedPositions)) return '1';
        if (All(NonPersonalisedPositions)) return '0';
        return current;
    }

    /// <summary>
    /// Settings' "Privacy choices": the consent module's form again, and its answer applied as the first
    /// one was (analytics and ad personalisation follow the purposes now granted).
    /// </summary>
    public static void ShowPrivacyOptions()
    {
        try
        {
            Consent?.ShowPrivacyOptionsForm(error =>
            {
                if (error != null) { Log.Write("privacy choices: " + error.Message); return; }
                string purposes = Consent?.ApplicationPreferences.GetString(PurposeConsentsKey) ?? "";
                // Withdrawn purposes count as not consented: nothing here keeps an earlier grant.
                CloudServicesManager.Instance?.SendConsentDetail(PersonalisationFrom(purposes, '0'));
                Log.Write("privacy choices: " + purposes);
            });
        }
        catch (Exception e) { Log.Warn("privacy choices failed: " + e.Message); }
    }

    /// <summary>Test control: erases every preference of the game and reloads the current scene.</summary>
    public void Restart()
    {
        GameContext.prefs.DeleteAll();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}
