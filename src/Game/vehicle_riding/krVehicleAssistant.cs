/*
 * Carries a vehicle from boarding to destruction. Awake caches the transform, body, colliders and
 * door rest poses that the later steps rely on. A ride runs through EnterEntry, EnterActionState,
 * ExitEntry and ExitActionState, with the seat's rider and state kept in the entry, and Interrupt
 * cuts it short. FixedUpdate refreshes the speed and ground probe, while lethal damage reaches
 * OnReceiveDamage, which deals with the riders and frees the body. Doors, delayed collisions and
 * waiting for rest run as coroutines beside these calls.
 */
using Engine.Rendering;
using System.Collections;
using System.Numerics;
using Engine;
using Game.Character;
using Packages.Character;

namespace Game.VehicleRiding;

/// <summary>
/// The vehicle's side of boarding: its health and what death does to the riders, its entries and
/// seats, the doors, collision ignoring while aboard, control and camera hand-over, and the speed,
/// ground, overturn and water probes. Subclasses add a driving model (cars and tanks, helicopters).
/// </summary>
public partial class krVehicleAssistant : krHealthController, IVYRColliderFilter
{
    public enum VehicleType { None = 0, Car = 1, Helicopter = 2, Motorcycle = 3, RowingBoat = 4 }
    /// <summary>
    /// With Trigger, a hit of the water probe updates only the distance and leaves InWater as it
    /// was; with WaterSurfaceLevel the hit also decides InWater. A miss clears InWater in both
    /// cases.
    /// </summary>
    public enum WaterTriggerType { Trigger = 0, WaterSurfaceLevel = 1 }

    public bool useHealth = true;
    public bool destroySelf;
    public float destroyDelay = 3f;
    /// <summary>
    /// Read only when destroySelf is set and a rider is aboard at the moment of death.
    /// </summary>
    public krRiderBehaviourOnVehicleDestroy riderBehaviourOnVehicleDestroy = krRiderBehaviourOnVehicleDestroy.None;
    /// <summary>The character camera state a rider uses while it gets in or out.</summary>
    public string boardingCameraState = "CarRider_Boarding";
    public Transform? outsidePivot;
    public krVehicleCamera.VehicleCameraMode defaultCameraMode = krVehicleCamera.VehicleCameraMode.Outside;
    public krInsideModeData? insideModeData;
    public krOutsideModeData? outsideModeData;
    public krOrbitModeData? orbitModeData;
    public LayerMask groundLayerMask = 1;
    public krVYRBoxCast groundCaster = new();
    public krVYRSphereCast waterCaster = new(Vector3.Zero, 0.1f, float.PositiveInfinity);
    public LayerMask obstacleLayerMask = 1;
    public krVYRBoxCast crashCaster = new();
    /// <summary>
    /// Boarding calls refuse an entry that is not in this list, and Awake stores door rest poses
    /// only for entries already in it.
    /// </summary>
    public List<krVehicleEntry> entryList = new();
    public VehicleType vehicleType = VehicleType.None;
    public bool useFreeze;
    public float minGroundDistance = 0.3f;
    /// <summary>
    /// Compared by the car assistant with speed, which is the length of the body's velocity and not
    /// km/h.
    /// </summary>
    public float maxExitVehicleSpeed = 1f;
    public LayerMask waterLayerMask = 16;
    public string waterTag = "Water";
    public float waterResistance = 5.5f;
    public WaterTriggerType waterTriggerType = WaterTriggerType.WaterSurfaceLevel;
    public float waterThreshold;
    public float waterSurfaceThreshold = 0.3f;
    public GameEvent OnStartRiderEnter = new(), OnStartAction = new(), OnStartRiderExit = new(), OnFinishAction = new(), OnInterruptedAction = new();
    public GameEvent<SceneObject> OnCrash = new();
    public GameEvent<string> OnCameraStateChanged = new();
    public bool debugMode;

    /// <summary>Scene data may make a vehicle without a driving model available from the start.</summary>
    [SerializeField] protected bool isAvailable;
    protected bool isOnAction;
    public bool lockInput;
    protected bool isPlayerOnBoard;
    protected float speed;
    protected bool inWater;
    protected SceneObject? water;
    protected float waterSurfaceLevel;
    protected float waterDistance;
    protected Transform tr = null!;
    protected Rigidbody? rb;
    protected Collider[] colliders = Array.Empty<Collider>();
    protected krVehicleCamera? vehicleCamera;
    protected Camera? vehicleMainCamera;
    protected float originMass;
    /// <summary>
    /// Lets a subclass stop a pending WaitUntilStabled when a driver takes over again; the
    /// coroutine clears it on finishing.
    /// </summary>
    protected Routine? WaitUntilStabledRoutine;
    /// <summary>
    /// Latched by the first lethal damage, so the death handling runs once however many hits
    /// follow.
    /// </summary>
    protected bool isDestroySelfTriggered;
    protected krVehicleRider? playerRider;
    bool useVehicleWeapon;

    /// <summary>
    /// IndexOf gives -1 for a foreign collider, so only colliders found in Awake count as the
    /// vehicle's own. The ground and water casts receive this object as their filter.
    /// </summary>
    public virtual bool FilterCollider(Collider other) => Array.IndexOf(colliders, other) >= 0;
    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }
    public virtual bool HasVehicleWeapon => false;
    public virtual bool UseVehicleWeapon { get => useVehicleWeapon; set => useVehicleWeapon = value; }
    public virtual float Speed => speed;
    public virtual bool IsGrounded => true;
    /// <summary>More than 90° from upright; lying exactly on a side is not overturned.</summary>
    // a hair below zero still counts as on its side: an exact 90° roll comes out of the rotation as about -1e-8
    public virtual bool IsOverturned => Vector3.Dot(Transform.Up, Vector3.UnitY) < -1e-5f;
    public virtual bool InWater { get => inWater; set => inWater = value; }
    public virtual float WaterSurfaceLevel { get => waterSurfaceLevel; set => waterSurfaceLevel = value; }

    public bool IsOnAction => isOnAction;
    public bool IsPlayerOnBoard => isPlayerOnBoard;
    public float WaterDistance => waterDistance;
    public krVehicleRider? PlayerRider => playerRider;
    public IReadOnlyList<Collider> Colliders => colliders;
    public krVehicleCamera? VehicleCamera => vehicleCamera;
    public Camera? VehicleMainCamera => vehicleMainCamera;
    public bool IsDestroySelfTriggered => isDestroySelfTriggered;

    protected override void Awake()
    {
        base.Awake();
        tr = Transform;
        rb = GetComponent<Rigidbody>();
        foreach (var entry in entryList)
        {
            if (entry is null) continue;
            // The pose at load is taken as the door's rest pose, so the door must be closed in the
            // scene; DoorAnimation returns it here after closing.
            entry.originDoorLocalPosition = entry.doorModel == null ? Vector3.Zero : entry.doorModel.Transform.LocalPosition;
            entry.originDoorRotation = entry.doorModel == null ? Quaternion.Identity : entry.doorModel.Transform.LocalRotation;
        }
        // Inactive children are included, so parts switched on later are still recognised as the
        // vehicle's own.
        colliders = GetComponentsInChildren<Collider>(true);
        // Water probing stays off until other code turns useCast on.
        waterCaster.useCast = false;
    }

    protected override void OnEnable()
    {
        // registered exactly once, however often the vehicle is switched on
        onReceiveDamage.RemoveListener(OnReceiveDamage);
        onReceiveDamage.AddListener(OnReceiveDamage);
    }

    protected override void Start()
    {
        StartLife();
        waterCaster.radius = 0.1f;
        waterCaster.maxDistance = float.PositiveInfinity;
    }

    protected override void FixedUpdate()
    {
        // An unavailable vehicle keeps its last speed and ground result.
        if (!IsAvailable) return;
        // Vertical motion counts too: a velocity of (3, 0, 4) gives 5, and so does a plain fall at
        // 5.
        speed = rb == null ? 0f : rb.Velocity.Length();
        // Casts along the vehicle's own down axis, so on a slope the distance is measured square
        // to the chassis, not straight down.
        groundCaster.Cast(tr, -tr.Up, tr.Rotation, tr.LossyScale, groundLayerMask, QueryTriggerInteraction.Ignore, this);
    }

    // ---- collisions between the riders and the vehicle ----

    public virtual void IgnoreColliders(Collider? collider, bool ignore)
    {
        if (collider == null || colliders is null) return;
        IgnoreColliders(collider, colliders, ignore);
    }

    public virtual void IgnoreColliders(Collider? collider, IReadOnlyList<Collider?>? others, bool ignore)
    {
        if (collider == null || others is null) return;
        foreach (var other in others)
            if (other != null && other != collider) Physics.IgnoreCollision(collider!, other!, ignore);
    }

    /// <summary>
    /// Returns at once; the change happens after the delay, and only while the coroutine can still
    /// run on this vehicle.
    /// </summary>
    public virtual void DelayedIgnoreCollision(Collider? collider, bool ignore, float delay) => StartCoroutine(DoIgnoreCollision(collider, ignore, delay));

    IEnumerator DoIgnoreCollision(Collider? collider, bool ignore, float delay)
    {
        yield return new WaitForSeconds(delay);
        IgnoreColliders(collider, ignore);
    }

    // ---- control, body and camera ----

    public virtual void SetVehicleController(krVehicleRider? rider, bool enable, bool autoDrive) { }

    public virtual void SetVehicleRigidbody(bool enable, bool freeze)
    {
        if (rb == null) return;
        // Enable wins over freeze, and with both false the constraints stay as they are.
        if (enable) rb.Constraints = RigidbodyConstraints.None;
        else if (freeze) rb.Constraints = RigidbodyConstraints.FreezeAll;
    }

    public virtual void SetFreezeRigidbody(bool freeze)
    {
        // The body is touched only when the setting changes, so repeating the same value does not
        // undo constraints set elsewhere.
        if (freeze != useFreeze && rb != null) rb.Constraints = freeze ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None;
        useFreeze = freeze;
    }

    public virtual bool FindVehicleCamera()
    {
        // Inactive cameras are searched too, because the vehicle camera object is switched off
        // while nobody uses it.
        var found = FindObjectsOfType<krVehicleCamera>(true);
        if (found.Length == 0)
        {
            if (debugMode) Log.Error("VehicleCamera has not been found!");
            return false;
        }
        // A camera chosen earlier is kept, so later calls do not switch to another one.
        if (vehicleCamera == null)
        {
            vehicleCamera = found[0];
            vehicleMainCamera = vehicleCamera.localCamera;
        }
        // the scene keeps exactly one vehicle camera
        foreach (var c in found)
            if (c != vehicleCamera) Destroy(c.SceneObject);
        return true;
    }

    public virtual void SetVehicleCameraController(krVehicleRider? rider, bool enable) { }

    /// <summary>Waits until the body has come to rest, then runs the callback.</summary>
    public virtual IEnumerator WaitUntilStabled(Action? callback)
    {
        float sampled;
        // Velocity is sampled before each yield, so even a vehicle at rest or without a body waits
        // one frame before the callback runs.
        do
        {
            sampled = rb == null ? 0f : rb.Velocity.Length();
            yield return null;
        } while (sampled > 0.001f);
        callback?.Invoke();
        WaitUntilStabledRoutine = null;
    }

    public virtual void UpdateWaterDepthDetection()
    {
        if (!waterCaster.useCast) return;
        var p = tr.Position;
        // The probe starts at the vehicle's X and Z but at the height of the water surface, so the
        // measured distance does not depend on how high the vehicle is.
        waterCaster.origin = new Vector3(p.X, WaterSurfaceLevel, p.Z);
        waterCaster.Cast(-Vector3.UnitY, waterLayerMask, QueryTriggerInteraction.Ignore, this, 0f, false, debugMode);
        if (!waterCaster.isDetected)
        {
            waterDistance = 0f;
            InWater = false;
            return;
        }
        waterDistance = waterCaster.distance;
        if (waterTriggerType == WaterTriggerType.Trigger) return;
        // Both tests must hold. With a threshold of 2 and the surface at 10, a hit 1.5 below it
        // puts a vehicle at height 9.8 in the water, but not one at 10.1.
        InWater = waterDistance <= waterThreshold && p.Y <= WaterSurfaceLevel;
    }

    // ---- death ----

    /// <summary>Any vehicle's death, once per life, whichever road its health ran out by (missions count traffic kills).</summary>
    public static event Action<krVehicleAssistant>? AnyDestroyed;

    protected override void OnDeath()
    {
        base.OnDeath();
        EventListeners.Raise(AnyDestroyed, this, "vehicle destroyed listener");
    }

    /// <summary>
    /// Runs as a listener for each damage event, but does nothing until the health is gone.
    /// </summary>
    protected virtual void OnReceiveDamage(Damage damage)
    {
        if (!useHealth || !IsDead || isDestroySelfTriggered) return;
        // Set before the riders are handled, so damage raised while they are being ejected returns
        // at the check above.
        isDestroySelfTriggered = true;
        // trace lines of the death handling, kept at information level: a vehicle dying is play, not an error
        if (destroySelf)
        {
            Log.Info("destroySelf ");
            // With nobody aboard the vehicle is removed whatever the rider behaviour says.
            bool removeVehicle = true;
            if (VehicleEntryExtension.AnyRiderOnBoard(entryList))
            {
                switch (riderBehaviourOnVehicleDestroy)
                {
                    case krRiderBehaviourOnVehicleDestroy.DontDestroy:
                        // The riders keep their seats, so the vehicle under them has to stay as
                        // well.
                        removeVehicle = false;
                        break;
                    case krRiderBehaviourOnVehicleDestroy.None:
                        Log.Info("None ");
                        // Riders stay seated until the removal; the player's input is locked so
                        // that it cannot act from a dead vehicle meanwhile.
                        foreach (var seat in AllSeats())
                            if (seat.rider != null && seat.rider.isPlayer)
                            {
                                seat.rider.tpInput?.SetLockAllInput(true);
                                seat.rider.lockInput = true;
                            }
                        break;
                    default:
                        Log.Info("DontDestroy ");
                        // Two values reach this branch: DestroyAndRagdollExit passes true and
                        // DestroyAndInstantExit passes false.
                        EjectRiders(riderBehaviourOnVehicleDestroy == krRiderBehaviourOnVehicleDestroy.DestroyAndRagdollExit);
                        break;
                }
            }
            if (removeVehicle) Destroy(SceneObject, destroyDelay);
        }
        Log.Info("constraints ");
        // Applies with destroySelf off too, and lifts a freeze the vehicle was resting under.
        if (rb != null)
        {
            // a dead vehicle falls freely
            rb.UseGravity = true;
            rb.IsKinematic = false;
            rb.Constraints = RigidbodyConstraints.None;
        }
    }

    void EjectRiders(bool ragdoll)
    {
        // Works on copies of the lists, so an exit that changes them cannot break the loop.
        foreach (var entry in entryList.ToArray())
        {
            if (entry is null) continue;
            foreach (var seat in entry.seatList.ToArray())
            {
                var rider = seat.rider;
                if (rider == null) continue;
                if (!ragdoll) { rider.ExitEntry(false); continue; }
                var direction = Vector3.Zero;
                if (entry.exitCheckPoint != null && seat.seat != null)
                {
                    var d = entry.exitCheckPoint.Position - seat.seat.Position;
                    // Only the horizontal part counts: a seat at (0, 1, 0) and an exit point at
                    // (-2, 0.5, 0) give (-2, 0, 0), normalised to (-1, 0, 0).
                    d.Y = 0f;
                    // Points that lie above one another leave the direction at zero, since
                    // normalising a zero vector would give NaN.
                    if (d.Length() > 0.00001f) direction = Vector3.Normalize(d);
                }
                rider.forceExitDamage.sender = tr;
                rider.forceExitDamage.activeRagdoll = true;
                rider.ExitByRagdoll(rider.forceExitDamage, direction, rider.exitRagdollForce);
            }
        }
    }

    // ---- boarding ----

    public virtual bool EnterEntryCondition() => true;

    public virtual bool ExitEntryCondition() => true;

    /// <summary>Puts the rider into (or, with <see cref="VehicleSeatState.None"/>, out of) its seat of the entry.</summary>
    public virtual krVehicleEntry? SetEntry(krVehicleEntry? entry, krVehicleRider? rider, VehicleSeatState state)
    {
        // A refused call returns null and changes neither seat nor door.
        if (entry is null || !entryList.Contains(entry) || rider == null) return null;
        // The seat is found through the rider's own seatIndex, which must therefore be set before
        // any boarding call.
        var seat = VehicleEntryExtension.GetEntrySeat(entry, rider.seatIndex);
        if (seat is null) return null;
        seat.rider = state == VehicleSeatState.None ? null : rider;
        seat.seatState = state;
        // a running door routine starts its current phase again
        entry.doorTimer = 0f;
        return entry;
    }

    public virtual bool HasEmptySeat() => VehicleEntryExtension.TryGetEmptyEntrySeat(entryList, out _, out _, out _, includeDriverSeat: true);
    public virtual bool HasAllSeatOccupied() => VehicleEntryExtension.HasAllSeatOccupied(entryList);
    public virtual bool IsAllRidersOnBoard() => VehicleEntryExtension.IsAllRidersOnBoard(entryList);

    /// <summary>Throws every seated rider out as a ragdoll (a crash or an overturn).</summary>
    public virtual void ApplyRagdollForce(Damage damage, float mass, Vector3 direction, float force)
    {
        // Holds only until the next FixedUpdate measures the body again.
        speed = 0f;
        foreach (var entry in entryList.ToArray())
        {
            if (entry is null) continue;
            foreach (var seat in entry.seatList.ToArray())
            {
                var rider = seat.rider;
                if (rider == null) continue;
                var own = VehicleEntryExtension.GetEntrySeat(entry, rider.seatIndex);
                // Riders still getting in or already getting out are left to their own sequence.
                if (own is null || own.seatState != VehicleSeatState.Occupied) continue;
                // Raised before the exit, so listeners are told while the rider is still in the
                // seat.
                OnCrash.Invoke(rider.SceneObject);
                rider.ExitByRagdoll(damage, direction, force);
            }
        }
    }

    /// <summary>Opens the entry's door, keeps a group door open until everyone sits, closes it and puts it back at rest.</summary>
    public virtual IEnumerator DoorAnimation(krVehicleEntry entry, bool isGroupEntry)
    {
        if (entry.doorModel == null)
        {
            entry.DoorAnimationRoutine = null;
            yield break;
        }
        float open = VehicleEntryExtension.Duration(entry.doorOpenCurve);
        // The pose follows doorTimer, which SetEntry resets. If a second rider boards at 0.6 of a
        // 1 second opening, the opening plays again from 0.
        while (entry.doorTimer <= open)
        {
            VehicleEntryExtension.OpenDoor(entry.doorModel, entry, entry.doorTimer);
            entry.doorTimer += DeltaTime;
            yield return null;
        }
        entry.doorOperationState = DoorOperationState.Opened;
        // The closing phase reads the same timer, so it has to start from zero.
        entry.doorTimer = 0f;
        // Holds the door for the whole vehicle, not just this entry, because the check covers the
        // full entry list.
        if (isGroupEntry)
            while (!VehicleEntryExtension.IsAllRidersOnBoard(entryList)) yield return null;
        float close = VehicleEntryExtension.Duration(entry.doorCloseCurve);
        while (entry.doorTimer <= close)
        {
            VehicleEntryExtension.CloseDoor(entry.doorModel, entry, entry.doorTimer);
            entry.doorTimer += DeltaTime;
            yield return null;
        }
        entry.doorOperationState = DoorOperationState.Closed;
        entry.doorTimer = 0f;
        // The last animated pose can fall short of the curve's end. With a 1 second curve and
        // steps of 0.3, the last pose is drawn at 0.9 and the timer then leaves the loop at 1.2,
        // so the exact rest pose is set here.
        if (entry.doorModel != null) entry.doorModel.Transform.SetLocalPositionAndRotation(entry.originDoorLocalPosition, entry.originDoorRotation);
        entry.DoorAnimationRoutine = null;
    }

    protected void StartDoor(krVehicleEntry entry)
    {
        // One routine serves an entry at a time; a rider arriving meanwhile shares it, and
        // SetEntry has already restarted its phase.
        if (entry.IsDoorAnimating) return;
        // An entry with more than one seat counts as a group entry, whose door waits for the
        // others.
        entry.DoorAnimationRoutine = StartCoroutine(DoorAnimation(entry, entry.seatList.Count > 1));
    }

    public virtual bool EnterEntry(krVehicleEntry? entry, krVehicleRider? rider)
    {
        if (!IsAvailable || entry is null || rider == null || !entryList.Contains(entry)) return false;
        // The seat is claimed before the door starts, so the door routine already sees this rider
        // when it checks who is on board.
        SetEntry(entry, rider, VehicleSeatState.Enter);
        if (entry.doorOperationType != DoorOperation.None) StartDoor(entry);
        // Other riders are done here: collision ignoring and the start event are for the player
        // alone.
        if (!rider.isPlayer) return true;
        playerRider = rider;
        // Keeps the player's body from pushing against the vehicle while aboard; ExitActionState
        // or Interrupt turns the collisions back on.
        foreach (var c in rider.Colliders) IgnoreColliders(c, true);
        OnStartRiderEnter.Invoke();
        return true;
    }

    /// <summary>
    /// Called once the rider sits. The base does nothing; a driving model marks the seat Occupied
    /// here and takes over control and camera.
    /// </summary>
    public virtual void EnterActionState(krVehicleRider? rider) { }

    public virtual bool ExitEntry(krVehicleEntry? entry, krVehicleRider? rider, float delay)
    {
        if (!IsAvailable || entry is null || rider == null || !entryList.Contains(entry)) return false;
        SetEntry(entry, rider, VehicleSeatState.Exit);
        StartDoor(entry);
        OnStartRiderExit.Invoke();
        // Control is withdrawn as the exit begins, not when the rider has finished getting out.
        SetVehicleController(rider, false, false);
        return true;
    }

    public virtual void ExitActionState(krVehicleEntry? entry, krVehicleRider? rider)
    {
        // Only leaving through a driving entry ends the action; a passenger getting out leaves the
        // driver's action running.
        if (entry is not null && entry.canDrive && isOnAction) isOnAction = false;
        if (rider != null && rider.isPlayer)
        {
            isPlayerOnBoard = false;
            SetVehicleCameraController(rider, false);
            playerRider = null;
            // Collisions return at once here, as the exit is complete, whereas Interrupt delays
            // them.
            foreach (var c in rider.Colliders) IgnoreColliders(c, false);
        }
        // The seat is emptied before the finish event, so its listeners already find it free.
        SetEntry(entry, rider, VehicleSeatState.None);
        OnFinishAction.Invoke();
    }

    /// <summary>
    /// Ends a ride at whatever stage it has reached, without playing the exit.
    /// </summary>
    public virtual void Interrupt(krVehicleRider? rider)
    {
        isOnAction = false;
        if (rider != null)
            foreach (var entry in entryList.ToArray())
            {
                if (entry is null) continue;
                var own = VehicleEntryExtension.GetEntrySeat(entry, rider.seatIndex);
                // Seats that are empty or merely Reserved have no ride to break off.
                if (own is null || own.seatState is not (VehicleSeatState.Enter or VehicleSeatState.Occupied or VehicleSeatState.Exit)) continue;
                bool found = false;
                foreach (var seat in entry.seatList)
                {
                    // The seat at the rider's index may belong to someone else in this entry, so
                    // the rider itself is compared as well.
                    if (seat.rider != rider) continue;
                    found = true;
                    if (!rider.isPlayer) continue;
                    isPlayerOnBoard = false;
                    SetVehicleCameraController(rider, false);
                    // collisions come back a little later, so the falling body does not hit the vehicle at once
                    foreach (var c in rider.Colliders) DelayedIgnoreCollision(c, false, 0.5f);
                    if (entry.canDrive) SetVehicleController(rider, false, false);
                }
                // Clearing waits until the loop is over, so the camera and control hand-over above
                // still finds the rider in its seat.
                if (found) SetEntry(entry, rider, VehicleSeatState.None);
            }
        // Raised even when the rider is null or no seat matched.
        OnInterruptedAction.Invoke();
    }

    /// <summary>
    /// Reads the live lists one seat at a time, so a caller must not add or remove entries or seats
    /// while looping; EjectRiders uses copies for that reason.
    /// </summary>
    protected IEnumerable<VehicleEntrySeat> AllSeats()
    {
        foreach (var entry in entryList)
            if (entry is not null)
                foreach (var seat in entry.seatList)
                    if (seat is not null) yield return seat;
    }
}
