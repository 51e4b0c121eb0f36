using Engine;
using Engine.Settings;

namespace Packages.Advertising;

public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3, Declined = 4 }

public sealed class FormError
{
    public FormError(int code, string message) { ErrorCode = code; Message = message; }
    public int ErrorCode { get; }
    public string Message { get; }
}

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; } = DebugGeography.Disabled;
    public List<string> TestDeviceHashedIds { get; set; } = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/// <summary>
/// The consent service: what the user answered (kept in the settings store under "ads_consent")
/// and whether advertisements may be requested. Only an accepted consent, or a region that needs
/// none, allows requests; a declined one allows nothing.
/// </summary>
public static class ConsentInformation
{
    static ConsentState State => AdSimulator.Current.Consent;

    /// <summary>The settings key of the stored answer: 1 accepted, 2 declined, missing or 0 not asked.</summary>
    public const string StoreKey = ConsentState.StoreKey;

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
        Prefs.DeleteKey(ConsentState.StoreKey);
        State.Status = ConsentStatus.Unknown;
        State.Updated = false;
    }

    internal static int StoredAnswer()
    {
        int v = Prefs.GetInt(ConsentState.StoreKey, 0);
        if (v is 0 or 1 or 2) return v;
        Log.Warning($"Stored {ConsentState.StoreKey} = {v} is not 1 (accepted) or 2 (declined); the consent form is asked again.");
        return 0;
    }

    /// <summary>The stored answer: null when the player was never asked, else whether they consented.</summary>
    public static bool? StoredConsent => Prefs.GetInt(ConsentState.StoreKey, 0) switch { 1 => true, 2 => false, _ => null };

    /// <summary>
    /// The settings page's choice: the same stored answer as the dialog's. A region that needs no
    /// consent keeps its status; elsewhere requests follow the new answer at once.
    /// </summary>
    public static void ChangeAnswer(bool accepted)
    {
        Prefs.SetInt(ConsentState.StoreKey, accepted ? 1 : 2);
        if (State.Status != ConsentStatus.NotRequired) State.Status = accepted ? ConsentStatus.Obtained : ConsentStatus.Declined;
    }

    internal static void Answer(bool accepted)
    {
        Prefs.SetInt(ConsentState.StoreKey, accepted ? 1 : 2);
        State.Status = accepted ? ConsentStatus.Obtained : ConsentStatus.Declined;
    }
}

/// <summary>The consent dialog: shown when the status is Required, the answer stored.</summary>
public static class ConsentForm
{
    static Action<FormError?>? waiting
    {
        get => AdSimulator.Current.Consent.FormWaiting;
        set => AdSimulator.Current.Consent.FormWaiting = value;
    }

    /// <summary>True while the dialog waits for the player's answer.</summary>
    public static bool IsShowing => waiting is not null && AdSimulator.Current.screens?.ConsentShowing == true;

    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> dismissed)
    {
        var sim = AdSimulator.Current;
        if (ConsentInformation.ConsentStatus != ConsentStatus.Required)
        {
            sim.After(0, () => dismissed(null));
            return;
        }
        if (waiting is not null)
        {
            sim.After(0, () => dismissed(new FormError(3, "The consent form is already showing.")));
            return;
        }
        waiting = dismissed;
        sim.Screens.ShowConsent(Answer);
    }

    /// <summary>What the dialog's buttons do; scripted runs and tests press them through this.</summary>
    public static void Answer(bool accepted)
    {
        var done = waiting;
        if (done is null) return;
        waiting = null;
        ConsentInformation.Answer(accepted);
        AdSimulator.Current.screens?.HideConsent();
        done(null);
    }
}
