using Inkpath.Platform;
using Inkpath.Platform.Sdk;

namespace Inkpath.Sim;

/// <summary>
/// The ad network's consent module in test mode. When consent is required (setting) and not yet given, its
/// form is an overlay offering Accept all, Reject all and Choose purposes (toggles for purposes 1 to 10); the
/// answer is written to the consent store as "IABTCF_PurposeConsents" (one '0'/'1' per purpose) and
/// "IABTCF_gdprApplies" (1 or 0). When consent is not required the update completes at once.
/// </summary>
public sealed class SimConsentModule : IConsentModule
{
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string GdprAppliesKey = "IABTCF_gdprApplies";
    public const int PurposeCount = 10;

    /// <summary>Error codes of the consent module.</summary>
    public const int NotUpdatedCode = 1;
    public const int FormUsedCode = 2;
    public const int FormShowingCode = 3;

    private readonly SimContext _ctx;
    private readonly IConsentStore _store;
    private bool _updated;

    public SimConsentModule(SimContext ctx, IConsentStore store)
    {
        _ctx = ctx;
        _store = store;
    }

    public IConsentStore Store => _store;
    public IApplicationPreferences ApplicationPreferences => _store;
    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>As a real module: before this run's update it goes by the answer an earlier run stored.</summary>
    public bool CanRequestAds => ConsentStatus switch
    {
        ConsentStatus.NotRequired or ConsentStatus.Obtained => true,
        ConsentStatus.Required => false,
        _ => !Settings.required || _store.HasKey(PurposeConsentsKey),
    };

    /// <summary>The parameters of the last update, for tests.</summary>
    public ConsentRequestParameters? LastParameters { get; private set; }

    /// <summary>The form on screen, if any.</summary>
    public SimConsentForm? VisibleForm { get; internal set; }

    private ConsentSimSettings Settings => _ctx.Settings.consent;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onConsentInfoUpdated)
    {
        ArgumentNullException.ThrowIfNull(onConsentInfoUpdated);
        LastParameters = parameters;
        void Answer()
        {
            _updated = true;
            if (Settings.required)
                ConsentStatus = _store.HasKey(PurposeConsentsKey) ? ConsentStatus.Obtained : ConsentStatus.Required;
            else
            {
                ConsentStatus = ConsentStatus.NotRequired;
                if (_store.GetInt(GdprAppliesKey, -1) != 0) _store.SetInt(GdprAppliesKey, 0);
            }
            _ctx.Post(() => onConsentInfoUpdated(null));
        }
        if (Settings.required) _ctx.After(Settings.delay, Answer);
        else Answer();
    }

    public bool IsConsentFormAvailable() => _updated && Settings.required;

    public void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (!_updated || !Settings.required)
        {
            var err = new FormError(NotUpdatedCode, _updated ? "No consent form is available." : "Consent information has not been updated.");
            _ctx.Post(() => onLoaded(null, err));
            return;
        }
        var form = new SimConsentForm(_ctx, this);
        _ctx.Post(() => onLoaded(form, null));
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        new SimConsentForm(_ctx, this).Show(onDismissed);
    }

    public void Reset()
    {
        _updated = false;
        ConsentStatus = ConsentStatus.Unknown;
        _store.DeleteAll();
    }

    /// <summary>Writes the answer of a form and marks consent obtained.</summary>
    internal void Record(string purposes)
    {
        _store.SetString(PurposeConsentsKey, purposes);
        _store.SetInt(GdprAppliesKey, Settings.gdprApplies ? 1 : 0);
        ConsentStatus = ConsentStatus.Obtained;
        Log.Write($"consent: purposes {purposes}");
    }
}
