using System.Collections;
using Engine;
using Engine.Audio;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>Warns the rider of an attack helicopter that a rocket has been launched at it: a red line on the flight HUD and a warning sound.</summary>
public class krVWRocketDetector : CharacterBehaviour
{
    public const string WarningMessage = "Rocket Launch Detected";
    public static readonly Color WarningColor = new(1f, 0f, 0f, 1f);

    public AudioSource? audioSource;
    public AudioClip? warningClip;
    public bool debugMode;
    IVWRocketWarningRider? vehicleRider;
    Transform? targetRocket;

    public Transform? TargetRocket => targetRocket;

    protected override void Start() => StartCoroutine(FindRiderAtEndOfFrame());

    IEnumerator FindRiderAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        vehicleRider = GetComponent<IVWRocketWarningRider>();
        if (vehicleRider == null)
        {
            if (debugMode) Log.Warning($"{Name}: no vehicle rider here; the rocket warning removes itself.");
            Destroy(this);
        }
    }

    /// <param name="rocket">The vehicle that launched.</param>
    public virtual void OnDetectedRocketLaunch(Transform? rocket)
    {
        targetRocket = rocket;
        if (vehicleRider == null || !vehicleRider.RidesAttackHelicopter) return;
        vehicleRider.ShowRocketWarning(WarningMessage, WarningColor);
        if (audioSource != null && warningClip != null) audioSource.PlayOneShot(warningClip);
    }
}
