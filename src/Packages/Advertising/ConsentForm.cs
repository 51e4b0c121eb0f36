using Engine;
using Engine.Settings;

namespace Packages.Advertising;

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
