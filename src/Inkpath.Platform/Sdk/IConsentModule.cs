namespace Inkpath.Platform.Sdk;

/// <summary>Where the user counts as being for consent purposes, as forced by debug settings.</summary>
public enum DebugGeography { Disabled = 0, EEA = 1, NotEEA = 2 }

/// <summary>The consent state of this user.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }
    /// <summary>Hashed identifiers (32 hex digits) of devices treated as test devices.</summary>
    public List<string> TestDeviceHashedIds { get; set; } = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/// <summary>An error of the consent module: a code and a message.</summary>
public sealed record FormError(int ErrorCode, string Message);

/// <summary>
/// The consent module of the ad-network SDK: learns whether consent is needed, loads and shows the consent
/// form, and offers a reader of the values the form stores (the IAB TCF keys such as "IABTCF_PurposeConsents").
/// Every callback is delivered on the main thread.
/// </summary>
public interface IConsentModule
{
    /// <summary>Asks whether consent is needed; the callback gets null on success or an error.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onConsentInfoUpdated);

    bool IsConsentFormAvailable();

    ConsentStatus ConsentStatus { get; }

    /// <summary>
    /// True once ads may be requested: consent is not required here, or the user has answered (in this run
    /// or an earlier one). Until then the ad SDKs serve nothing.
    /// </summary>
    bool CanRequestAds { get; }

    /// <summary>Loads a consent form; the callback receives the form or an error.</summary>
    void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded);

    /// <summary>The values stored by the consent platform.</summary>
    IApplicationPreferences ApplicationPreferences { get; }

    /// <summary>
    /// Shows the privacy choices again, whatever the status, so a player can change or withdraw an answer
    /// as easily as it was given; the callback runs when the form is dismissed (null) or could not be shown.
    /// </summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);

    /// <summary>Forgets the consent information (test and debug use).</summary>
    void Reset();
}

/// <summary>A loaded consent form. A form is shown once; load another to show it again.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; the callback runs when it is dismissed (null) or could not be shown (an error).</summary>
    void Show(Action<FormError?> onDismissed);
}

/// <summary>Read access to the consent platform's stored values. Absent keys read as "" and 0.</summary>
public interface IApplicationPreferences
{
    string GetString(string key);
    int GetInt(string key);
}
