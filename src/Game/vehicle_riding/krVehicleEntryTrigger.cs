/*
 * Offers a rider standing in the volume one fixed seat by writing the vehicle, entry and seat
 * index into its krVehicleRider. Setup looks the seat up after the first frame, and trigger events
 * are ignored while IsAvailable is false. The first accepted rider is tracked until it exits; each
 * stay event checks its angle again and renews or withdraws the offer. Boarding itself happens in
 * the rider, whose FindEntry checks that the offered seat is free.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.VehicleRiding;

/// <summary>
/// A trigger volume in a vehicle that hands a rider standing in it, facing it, one named entry and seat.
/// </summary>
public class krVehicleEntryTrigger : CharacterBehaviour
{
    public string entryName = "";
    public string seatName = "";
    /// <summary>The rider must face the trigger within this many degrees.</summary>
    public float triggerAngle = 90f;
    public LayerMask triggerLayerMask = 256;
    public string triggerTag = "Player";
    public bool debugMode;

    bool isAvailable;
    SceneObject? riderObject;
    krVehicleRider? vehicleRider;
    int seatIndex = -1;
    float angle;
    krVehicleAssistant? vehicleAssistant;
    krVehicleEntry? vehicleEntry;

    public bool IsAvailable { get => isAvailable; set => isAvailable = value; }
    public krVehicleRider? TrackedRider => vehicleRider;
    public float LastAngle => angle;

    protected override void Start() => StartCoroutine(SetUpAfterFirstFrame());

    IEnumerator SetUpAfterFirstFrame()
    {
        // the vehicle sets itself up during the first frame
        yield return WaitForEndOfFrame.Instance;
        vehicleAssistant = GetComponentInParent<krVehicleAssistant>(true);
        if (vehicleAssistant != null && entryName.Length > 0 && seatName.Length > 0)
            IsAvailable = VehicleEntryExtension.GetEntry(vehicleAssistant.entryList, entryName, seatName, out vehicleEntry, out seatIndex);
    }

    /// <summary>Degrees between the target's forward and the level direction from the target to this trigger.</summary>
    public float GetAngle(Transform target)
    {
        var to = Transform.Position - target.Position;
        to.Y = 0f;
        var forward = target.Forward;
        // A rider right on top of the trigger has no direction to it; 0 counts as facing, so the
        // offer is still made.
        angle = to.LengthSquared() * forward.LengthSquared() < 1e-15f ? 0f : Vec3.Angle(to, forward);
        return angle;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsAvailable || vehicleRider != null) return;
        if (!Accepts(other, out var root, out var rider)) return;
        // Tracked even when facing away, so a later stay event can make the offer once the rider
        // turns.
        vehicleRider = rider;
        riderObject = root;
        if (GetAngle(root.Transform) <= triggerAngle) Hand(rider);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsAvailable || vehicleRider == null || riderObject == null) return;
        if (other.Transform.Root.SceneObject != riderObject) return;
        // Turning away clears only the vehicle, which is enough to make FindEntry pass over the
        // handed seat and try its door cast. A rider past state None keeps it, since boarding and
        // exit need the reference.
        if (GetAngle(riderObject.Transform) <= triggerAngle) Hand(vehicleRider);
        else if (vehicleRider.VehicleRiderState == VehicleRidingState.None) vehicleRider.vehicleAssistant = null;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsAvailable || vehicleRider == null) return;
        if (!Accepts(other, out _, out var rider) || rider != vehicleRider) return;
        vehicleRider = null;
        riderObject = null;
    }

    bool Accepts(Collider other, out SceneObject root, out krVehicleRider rider)
    {
        root = other.Transform.Root.SceneObject;
        rider = null!;
        // Layer and tag are read from the root, so a collider on a child object counts as the
        // rider too.
        if (!Game.Character.VYRUnity.LayerMaskContains(triggerLayerMask, root.Layer) || !root.CompareTag(triggerTag)) return false;
        var found = root.GetComponent<krVehicleRider>();
        if (found == null) return false;
        rider = found;
        return true;
    }

    void Hand(krVehicleRider rider)
    {
        // a rider already boarding or seated keeps its seat
        if (rider.VehicleRiderState != VehicleRidingState.None) return;
        rider.vehicleAssistant = vehicleAssistant;
        rider.vehicleEntry = vehicleEntry;
        rider.seatIndex = seatIndex;
    }
}
