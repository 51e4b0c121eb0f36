/*
 * Wires two buttons to the bike that the switcher currently holds: one ends its crash through the
 * ragdoll activator, the other also clears motion, rotation and position first. The bike is looked
 * up at each press, so a switch between presses needs no rewiring.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace SkarnBP_Pro;

/// <summary>Buttons that end a crash at once or put the current bike back upright where it stands.</summary>
public sealed class ResetBike : GameBehaviour
{
    public BikeSwitcher? bikeSwitcher;
    public Button? UnRagdollBikeButton, resetBikeButton;

    protected override void Start()
    {
        if (UnRagdollBikeButton != null) UnRagdollBikeButton.OnClick.AddListener(UnRagdollBike);
        if (resetBikeButton != null) resetBikeButton.OnClick.AddListener(ResetCurrentBike);
    }

    SkarnBikeControllerPro? Current => bikeSwitcher != null ? bikeSwitcher.GetCurrentBike() : null;

    /// <summary>
    /// The cast gives null for a component of another type, and the callers then skip re-enabling.
    /// </summary>
    static RagdollActivator? Activator(SkarnBikeControllerPro bike) => bike.bikeReferences.ragdollActivator as RagdollActivator;

    public void UnRagdollBike()
    {
        if (Current is { } bike && bike != null) Activator(bike)?.ReEnableBike();
    }

    public void ResetCurrentBike()
    {
        if (Current is not { } bike || bike == null) return;
        if (bike.bikeReferences.BikeRb is { } rb && !rb.IsKinematic) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        if (bike.bikeReferences.Rotator != null) bike.bikeReferences.Rotator.LocalRotation = Quaternion.Identity;
        // The position is local, so the bike goes to its parent's origin.
        bike.Transform.LocalPosition = Vector3.Zero;
        Activator(bike)?.ReEnableBike();
    }
}
