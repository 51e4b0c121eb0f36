/*
 * Runs the flight HUD: it finds its helicopter and readouts after the first frame, then refreshes
 * them each frame while the engine state is not None. Setup hands the helicopter to each readout
 * through Init, and until it is done Update returns early. Visibility is only the canvas group's
 * alpha, so a hidden HUD keeps updating. The warning bar works apart from this, with a timer that
 * each new message restarts.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>
/// The flight HUD of one helicopter (it lies in the helicopter's hierarchy): engine label, health
/// and fuel bars, compass, attitude, speed, altitude, one ammunition line per launcher of the
/// attack helicopter, and a warning bar. The helicopter shows and hides it with <see cref="EnableHUD"/>.
/// </summary>
public partial class krFlightHUD : CharacterBehaviour
{
    public const int INFINITE_AMMO = -1;

    public CanvasGroup? canvasGroup;
    public SceneObject? messageBar;
    public Text? messageText;
    public float messageDuration = 2f;
    public Text? engineText;
    public Color engineReady = new(0.19215687f, 0.7921569f, 0.17254902f, 1f);
    public Color engineOff = new(1f, 0f, 0f, 1f);

    protected krHelicopter? helicopter;
    protected krFlightHUDHealth? flightHudHealth;
    protected krFlightHUDFuel? flightHudFuel;
    protected krFlightHUDCompass? flightHudCompass;
    protected krFlightHUDPitchRoll? flightHudPitchRoll;
    protected krFlightHUDSpeed? flightHudSpeed;
    protected krFlightHUDAltitude? flightHudAltitude;
    protected Routine? messageRoutine;

    public krHelicopter? Helicopter => helicopter;
    /// <summary>
    /// With no canvas group nothing can hide the HUD, so it counts as shown.
    /// </summary>
    public bool IsShown => canvasGroup == null || canvasGroup.Alpha > 0f;

    protected override void Start() => StartCoroutine(SetUpAfterFirstFrame());

    IEnumerator SetUpAfterFirstFrame()
    {
        // Waiting for the end of the frame lets other objects starting in that frame go first.
        yield return WaitForEndOfFrame.Instance;
        helicopter = GetComponentInParent<krHelicopter>(true);
        // outside a helicopter the HUD stays as laid out
        if (helicopter == null) yield break;
        flightHudHealth = First<krFlightHUDHealth>();
        flightHudFuel = First<krFlightHUDFuel>();
        flightHudCompass = First<krFlightHUDCompass>();
        flightHudPitchRoll = First<krFlightHUDPitchRoll>();
        flightHudSpeed = First<krFlightHUDSpeed>();
        flightHudAltitude = First<krFlightHUDAltitude>();
        flightHudHealth?.Init(helicopter);
        flightHudFuel?.Init(helicopter);
        flightHudCompass?.Init(helicopter);
        flightHudPitchRoll?.Init(helicopter);
        flightHudSpeed?.Init(helicopter);
        flightHudAltitude?.Init(helicopter);
        // the HUD may be set up after the pilot already sat down
        EnableHUD(helicopter.IsOnAction && helicopter.RidingState != krAirVehicleRidingState.None);
    }

    T? First<T>() where T : class
    {
        // Passing true includes inactive children, so a readout that is switched off is still
        // found and set up.
        var all = GetComponentsInChildren<T>(true);
        return all.Length > 0 ? all[0] : null;
    }

    protected override void Update()
    {
        // With the engine state at None the readouts keep their last values and colours.
        if (helicopter == null || helicopter.RidingState == krAirVehicleRidingState.None) return;
        // Spinning up and spinning down both show the engineOff colour; only Flying shows
        // engineReady.
        if (engineText != null) engineText.Color = helicopter.RidingState == krAirVehicleRidingState.Flying ? engineReady : engineOff;
        flightHudHealth?.UpdateHealth();
        flightHudFuel?.UpdateFuel();
        flightHudCompass?.UpdateCompass();
        flightHudPitchRoll?.UpdatePitchRoll();
        flightHudSpeed?.UpdateSpeed();
        flightHudAltitude?.UpdateAltitude();
        if (initializedAmmo) UpdateAmmoColors();
    }

    /// <summary>
    /// The helicopter calls this by name through SendMessage, so renaming it would break showing
    /// and hiding without a compile error.
    /// </summary>
    public void EnableHUD(bool enable)
    {
        if (canvasGroup == null) return;
        canvasGroup.Alpha = enable ? 1f : 0f;
    }

    // ---- warning bar ----

    public void SetWarningMessage(string message, Color textColor)
    {
        if (messageBar == null || messageText == null) return;
        EnableMessageBar(true);
        messageText.Content = message;
        SetTextColor(messageText, textColor);
        // The old timer must stop first, or it would hide the new message early. With a duration
        // of 2 seconds, a message 1.5 seconds after another stays its full 2 seconds.
        if (messageRoutine != null) StopCoroutine(messageRoutine);
        messageRoutine = StartCoroutine(MessageTimer());
    }

    public void EnableMessageBar(bool enable)
    {
        if (messageBar != null) messageBar.SetActive(enable);
        if (!enable && messageText != null) messageText.Content = "";
    }

    public void SetTextColor(Text? text, Color color)
    {
        if (text != null) text.Color = color;
    }

    IEnumerator MessageTimer()
    {
        yield return new WaitForSeconds(messageDuration);
        EnableMessageBar(false);
        // Cleared so the next message does not try to stop a finished routine.
        messageRoutine = null;
    }
}
