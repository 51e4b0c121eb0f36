using Engine;
using Engine.Settings;

namespace Packages.Advertising;

/// <summary>
/// The consent service: what the user answered (kept in the settings store under "ads_consent")
/// and whether advertisements may be requested. Only an accepted consent, or a region that needs
/// none, allows requests; a declined one allows nothing.
/// </summary>
public static class ConsentInformation
{
    static ConsentState State => AdSimulator.Current.Consent;

    /// <summary>The settings key of the stored answer: 1 accepted, 2 declined, missing or 0 not asked.</summary>
    public const string StoreKey = AdSettingsKeys.Consent;

    public static ConsentStatus ConsentStatus => State.Status;

    public static bool CanRequestAds() => State.Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public static bool IsConsentFormAvailable() => State.Updated && State.Status != ConsentStatus.NotRequired;

    /// <summary>Refreshes the status for the request's region; the callback gets null on success.</summary>
    public static void Update(ConsentRequestParameters request, Action<FormError?> done)
    {
        var sim = AdSimulator.Current;
        sim.AfterLatency(() =>
        {
            if (sim.Settings.ConsentUpdateFails)
            {
                done(new FormError(2, "The consent service could not be reached (simulated)."));
                return;
            }
            var geo = request?.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
            if (geo == DebugGeography.Disabled) geo = sim.Settings.Region;
            var st = sim.Consent;
            st.Updated = true;
            if (geo != DebugGeography.EEA) st.Status = ConsentStatus.NotRequired;
            else st.Status = StoredAnswer() switch
            {
                1 => ConsentStatus.Obtained,
                2 => ConsentStatus.Declined,
                _ => ConsentStatus.Required,
            };
            done(null);
        });
    }

    /// <summary>Forgets the stored answer, so the form is asked again.</summary>
    public static void Reset()
    {
        Prefs.DeleteKey(AdSettingsKeys.Consent);
        State.Status = ConsentStatus.Unknown;
        State.Updated = false;
    }

    internal static int StoredAnswer()
    {
        int v = Prefs.GetInt(AdSettingsKeys.Consent, 0);
        if (v is 0 or 1 or 2) return v;
        Log.Warning($"Stored {AdSettingsKeys.Consent} = {v} is not 1 (accepted) or 2 (declined); the consent form is asked again.");
        return 0;
    }

    /// <summary>The stored answer: null when the player was never asked, else whether they consented.</summary>
    public static bool? StoredConsent => Prefs.GetInt(AdSettingsKeys.Consent, 0) switch { 1 => true, 2 => false, _ => null };

    /// <summary>
    /// The settings page's choice: the same stored answer as the dialog's. A region that needs no
    /// consent keeps its status; elsewhere requests follow the new answer at once.
    /// </summary>
    public static void ChangeAnswer(bool accepted)
    {
        Prefs.SetInt(AdSettingsKeys.Consent, accepted ? 1 : 2);
        if (State.Status != ConsentStatus.NotRequired) State.Status = accepted ? ConsentStatus.Obtained : ConsentStatus.Declined;
    }

    internal static void Answer(bool accepted)
    {
        Prefs.SetInt(AdSettingsKeys.Consent, accepted ? 1 : 2);
        State.Status = accepted ? ConsentStatus.Obtained : ConsentStatus.Declined;
    }
}
