using Engine;
using Game.VehicleRiding;
using Packages.Character;

namespace Game.Helicopter;

// Boarding, control and camera hand-over, and what a hit does to the engine.
public partial class krHelicopter
{
    public override bool EnterEntryCondition() => IsAvailable && CurrentHealth > 0f && entryList.Count > 0 && !IsOverturned;

    /// <summary>Out only on the ground, or from a wreck.</summary>
    public override bool ExitEntryCondition() => IsGrounded || IsDead;

    public override bool EnterEntry(krVehicleEntry? entry, krVehicleRider? rider)
    {
        if (!IsAvailable || entry is null || rider == null || !entryList.Contains(entry)) return false;
        rider.vehicleAssistant = this;
        SetEntry(entry, rider, VehicleSeatState.Enter);
        if (!entry.IsDoorAnimating) entry.DoorAnimationRoutine = StartCoroutine(DoorAnimation(entry, true));
        if (rider.isPlayer)
        {
            WidenTargetSearch();
            foreach (var c in rider.Colliders) IgnoreColliders(c, true);
        }
        return true;
    }

    public override void EnterActionState(krVehicleRider? rider)
    {
        if (rider == null) return;
        var seat = rider.Seat;
        var entry = VehicleEntryExtension.GetEntry(entryList, seat);
        if (entry is { canDrive: true } && !isOnAction && fuel.now > 0f)
        {
            isOnAction = true;
            SetVehicleController(rider, true, false);
            if (engineOnType == krVehicleEngineOnType.WhenEnter) EngineOn();
            if (flightHud != null) flightHud.SendMessage("EnableHUD", true);
        }
        if (rider.isPlayer)
        {
            // the play screen asks whether the player sits in it, as it does of cars
            isPlayerOnBoard = true;
            SetVehicleCameraController(rider, true);
        }
        if (entry is { canDrive: false }) lockInput = false;
        if (seat is not null) seat.seatState = VehicleSeatState.Occupied;
        OnStartAction.Invoke();
    }

    public override bool ExitEntry(krVehicleEntry? entry, krVehicleRider? rider, float delay)
    {
        if (!IsAvailable || entry is null || rider == null || !entryList.Contains(entry)) return false;
        SetEntry(entry, rider, VehicleSeatState.Exit);
        if (!entry.IsDoorAnimating) entry.DoorAnimationRoutine = StartCoroutine(DoorAnimation(entry, false));
        if (rider.isPlayer)
        {
            RestoreTargetSearch();
            if (engineOnType == krVehicleEngineOnType.WhenEnter) EngineOff();
            if (flightHud != null) flightHud.SendMessage("EnableHUD", false);
            foreach (var c in rider.Colliders) DelayedIgnoreCollision(c, false, delay);
        }
        SetVehicleController(rider, false, false);
        return true;
    }

    public override void Interrupt(krVehicleRider? rider)
    {
        base.Interrupt(rider);
        EngineOff();
    }

    /// <summary>
    /// A hit that kills the helicopter stops its engine before the wreck falls. A hit it survives
    /// leaves the engine running: stopping it would drop the helicopter out of the sky at the first
    /// bullet, with no way to start it again in the air.
    /// </summary>
    protected override void OnReceiveDamage(Damage damage)
    {
        if (IsDead) EngineOff();
        base.OnReceiveDamage(damage);
    }

    // ---- the target search reaches further while the player flies ----

    void WidenTargetSearch()
    {
        var search = FlightTargetSearch.Current;
        if (search == null) return;
        oldLockOnForceObscuredMode = search.ObscuredMode;
        oldLockOnMaxDistance = search.MaxDistance;
        hasSavedTargetSearch = true;
        search.ObscuredMode = 0;
        search.MaxDistance = maxTargetDetectionDistance;
    }

    void RestoreTargetSearch()
    {
        var search = FlightTargetSearch.Current;
        if (search == null || !hasSavedTargetSearch) return;
        search.ObscuredMode = oldLockOnForceObscuredMode;
        search.MaxDistance = oldLockOnMaxDistance;
        hasSavedTargetSearch = false;
    }

    // ---- control and camera ----

    /// <summary>
    /// Under control the body has no gravity, and for the player no rotation of its own (only the
    /// visible body tilts). Without a driver it falls, and freezes once it has come to rest.
    /// </summary>
    public override void SetVehicleController(krVehicleRider? rider, bool enable, bool autoDrive)
    {
        if (rb == null) return;
        rb.UseGravity = !enable;
        if (enable)
        {
            if (WaitUntilStabledRoutine != null) StopCoroutine(WaitUntilStabledRoutine);
            WaitUntilStabledRoutine = null;
            rb.Mass = originMass;
            if (rider != null && rider.isPlayer) rb.Constraints = RigidbodyConstraints.FreezeRotation;
            rb.WakeUp();
            return;
        }
        speed = 0f;
        SetVehicleRigidbody(true, false);
        rb.WakeUp();
        if (WaitUntilStabledRoutine is { IsDone: false } || !SceneObject.ActiveInHierarchy) return;
        var routine = StartCoroutine(WaitUntilStabled(() =>
        {
            rb.Mass = originMass;
            SetVehicleRigidbody(false, true);
        }));
        WaitUntilStabledRoutine = routine.IsDone ? null : routine;
    }

    public override void SetVehicleCameraController(krVehicleRider? rider, bool enable)
    {
        if (enable)
        {
            if (rider == null || !rider.isPlayer) return;
            if (vehicleCamera == null && !FindVehicleCamera()) return;
            var search = FlightTargetSearch.Current;
            if (search != null)
            {
                oldLockOnCamera = search.LockOnCamera;
                search.LockOnCamera = vehicleMainCamera;
            }
            var seat = rider.Seat;
            vehicleCamera!.SetMainTarget(tr, defaultCameraMode, seat?.cameraPivot, outsidePivot, insideModeData, outsideModeData, orbitModeData);
            vehicleCamera.SceneObject.SetActive(true);
            var characterCamera = rider.CharacterCameraObject;
            if (characterCamera != null) characterCamera.SetActive(false);
            if (vehicleMainCamera != null)
            {
                rider.SetHeadTrackCamera(vehicleMainCamera);
                // the character keeps its own camera when the vehicle camera is not a character camera
                if (vehicleMainCamera.GetComponent<ThirdPersonCamera>() is { } asCharacterCamera) rider.SetCharacterCamera(asCharacterCamera);
            }
            return;
        }
        if (rider != null && rider.isPlayer)
        {
            var search = FlightTargetSearch.Current;
            if (search != null && oldLockOnCamera != null) search.LockOnCamera = oldLockOnCamera;
            oldLockOnCamera = null;
            var characterCamera = rider.CharacterCameraObject;
            if (characterCamera != null) characterCamera.SetActive(true);
            if (vehicleMainCamera != null)
            {
                rider.ResetHeadTrackCamera();
                rider.ResetCharacterCamera();
            }
        }
        if (vehicleCamera != null)
        {
            vehicleCamera.SetMainTarget(null, krVehicleCamera.VehicleCameraMode.None, null, null, null, null, null);
            vehicleCamera.SceneObject.SetActive(false);
        }
        vehicleCamera = null;
    }
}
