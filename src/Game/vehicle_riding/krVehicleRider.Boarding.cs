using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.VehicleRiding;

// The rider's boarding: the enter and exit requests, the seat choice, the exit checks, sitting,
// leaving and being knocked out. The state, set-up and per-frame steps live in krVehicleRider.cs.
public partial class krVehicleRider
{
    // ---- input ----

    public virtual void EnterInput()
    {
        if (enterInput.GetButtonDown()) EnterVehicle();
    }

    public virtual void EnterVehicle()
    {
        if (VehicleRiderState != VehicleRidingState.None || lockInput) return;
        if (EnterEntryCondition() && FindEntry())
        {
            CheckChainedAction();
            EnterEntry();
            return;
        }
        VehicleEntryExtension.Clear(vehicleEntry);
        vehicleEntry = null;
    }

    public virtual void ExitInput()
    {
        if (exitInput.GetButtonDown()) ExitVehicle();
    }

    /// <summary>The exit request: out by animation when the way is clear, otherwise thrown out; the player never stays stuck.</summary>
    public virtual void ExitVehicle()
    {
        if (!IsSeated || lockInput || vehicleAssistant == null) return;
        var cc = Controller;
        bool ok = ExitEntryCondition(cc != null ? cc.colliderRadius : 0.3f, cc != null ? cc.colliderHeight : 1.8f);
        float threshold = minForceExitVehicleSpeed;
        if (useForceExitRagdoll && minForceExitVehicleSpeed <= vehicleAssistant.Speed)
        {
            var direction = HorizontalDirectionTo(vehicleEntry?.exitCheckPoint, out _);
            forceExitDamage.sender = vehicleAssistant.Transform;
            forceExitDamage.activeRagdoll = true;
            ExitByRagdoll(forceExitDamage, direction, exitRagdollForce);
            TellPlayControl();
            Log.Info("minForceExitVehicleSpeed " + threshold);
        }
        else if (ok)
        {
            Log.Info("Safe " + threshold);
            ExitEntry(true);
            TellPlayControl();
        }
        else
        {
            // blocked or over a drop: out anyway, thrown to the side as a ragdoll (this rider, never someone else's)
            forceExitDamage.sender = vehicleAssistant.Transform;
            forceExitDamage.activeRagdoll = true;
            ExitByRagdoll(forceExitDamage, new Vector3(-1f, 0f, 0f), 11f);
            TellPlayControl();
            Log.Info("zabardasti " + threshold);
        }
    }

    /// <summary>The player's exit takes the screen and the player mode with it.</summary>
    void TellPlayControl()
    {
        if (!isPlayer) return;
        var gm = Game.Play.GameManager._Instance;
        if (gm != null) gm.ExitVehicleFun();
    }

    Vector3 HorizontalDirectionTo(Transform? point, out float distance)
    {
        distance = 0f;
        if (point == null) return Vector3.Zero;
        var d = point.Position - Transform.Position;
        d.Y = 0f;
        distance = d.Length();
        return distance < 0.00001f ? Vector3.Zero : d / distance;
    }

    // ---- choosing the seat ----

    /// <summary>
    /// The seat to board: the one an entry trigger handed over, or the first free seat behind the door
    /// the rider faces. The seat is only chosen here; boarding takes it.
    /// </summary>
    public virtual bool FindEntry()
    {
        if (vehicleAssistant != null && vehicleEntry is not null && seatIndex >= 0)
        {
            var handed = VehicleEntryExtension.GetEntrySeat(vehicleEntry, seatIndex);
            // a trigger names a seat without looking at it: one that someone else holds is not offered
            if (vehicleAssistant.IsAvailable && vehicleAssistant.EnterEntryCondition() && handed is not null && (handed.seatState == VehicleSeatState.None || handed.rider == this))
                return true;
        }
        if (!doorCheckCaster.useCast) return false;
        doorCheckCaster.Cast(Transform, Transform.Forward, doorLayerMask, QueryTriggerInteraction.Collide, this, debugMode);
        if (!doorCheckCaster.isDetected || doorCheckCaster.hit.Collider is not { } collider)
        {
            Forget();
            return false;
        }
        vehicleAssistant = collider.GetComponentInParent<krVehicleAssistant>();
        if (vehicleAssistant == null || !vehicleAssistant.IsAvailable || !vehicleAssistant.EnterEntryCondition())
        {
            Forget();
            return false;
        }
        var door = collider.SceneObject;
        foreach (var entry in vehicleAssistant.entryList)
        {
            if (entry is null || entry.doorModel != door) continue;
            if (VehicleEntryExtension.TryGetEmptyEntrySeat(entry, out _, out int free, false))
            {
                vehicleEntry = entry;
                seatIndex = free;
                return true;
            }
            vehicleEntry = null;
            vehicleAssistant = null;
            return false;
        }
        Forget();
        return false;
    }

    void Forget()
    {
        vehicleEntry = null;
        seatIndex = -1;
        vehicleAssistant = null;
    }

    // ---- boarding ----

    public virtual bool EnterEntryCondition() => IsAvailable && !isOnAction;

    /// <summary>The vehicle lets the rider out, and the exit point is free and has ground under it.</summary>
    public virtual bool ExitEntryCondition(float colliderRadius, float colliderHeight)
    {
        if (vehicleAssistant == null || !vehicleAssistant.ExitEntryCondition()) return false;
        var point = vehicleEntry?.exitCheckPoint;
        var d = HorizontalDirectionTo(point, out float distance);
        var atExit = Transform.Position + d * distance;
        // the test sphere stands a step above the seat's height, so the road and a curb do not count
        float lift = colliderRadius + (Controller != null ? Controller.stepOffsetMaxHeight : 0.35f);
        var probe = atExit + Vector3.UnitY * lift;
        if (Physics.SphereCast(probe, colliderRadius, d.LengthSquared() > 0f ? d : Transform.Forward, out var blocking, 0.01f, exitObstacleLayerMask, QueryTriggerInteraction.Ignore)
            && !FilterCollider(blocking.Collider!))
        {
            if (debugMode) Log.Warning("[VYR-VehicleRider]There is an obstacle on the Exit point");
            return false;
        }
        var from = atExit + Vector3.UnitY * colliderHeight;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var ground, colliderHeight + maxExitDrop, exitGroundLayerMask, QueryTriggerInteraction.Ignore))
        {
            if (debugMode) Log.Warning("[VYR-VehicleRider]There is no ground detected");
            return false;
        }
        exitPosition = ground.Point;
        var look = point != null ? point.Forward : Transform.Forward;
        look.Y = 0f;
        exitRotation = look.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(look)) : Quaternion.Identity;
        return true;
    }

    public virtual void EnterEntry()
    {
        if (VehicleRiderState == VehicleRidingState.Enter || vehicleAssistant == null) return;
        var seat = Seat;
        if (seat is null) return;
        VehicleRiderState = VehicleRidingState.Enter;
        AnimationSpeed = IsMultiSeat && seat.duration > 0f ? 1f / seat.duration : 1f;
        isOnAction = true;
        if (!vehicleAssistant.EnterEntry(vehicleEntry, this))
        {
            // the vehicle refused after all: nothing is held, the rider stays on foot
            isOnAction = false;
            AnimationSpeed = 1f;
            VehicleRiderState = VehicleRidingState.None;
            return;
        }
        if (seat.seat != null) tr.SetParent(seat.seat, true);
        FreezeForRiding();
        tpInput?.SetLockAllInput(true);
        tpInput?.ChangeCameraState(vehicleAssistant.boardingCameraState);
        var named = vehicleEntry!.enterMatchTarget?.animation;
        PlayBoardingAnimation(!string.IsNullOrEmpty(named) ? named! : seat.enterAnimation.ToString());
        if (isPlayer) OnStartRiderEnter.Invoke();
    }

    public virtual void CheckChainedAction() { }

    /// <summary>Seated: the vehicle takes the controls.</summary>
    public virtual void EnterActionState()
    {
        if (VehicleRiderState == VehicleRidingState.Riding || vehicleAssistant == null) return;
        vehicleAssistant.EnterActionState(this);
        tr.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (headTrack != null) headTrack.freeBodyWeight = headTrack.strafeBodyWeight = headTrack.aimingBodyWeight = 0f;
        if (inventoryCamera != null)
        {
            if (inventoryCamera.inventoryCamera is { } ic) ic.CullingMask |= 1 << 30;
            oldInventoryCameraPosition = inventoryCamera.Transform.LocalPosition;
            oldInventoryCameraEuler = inventoryCamera.Transform.LocalEulerAngles;
            inventoryPoseSaved = true;
        }
        tpInput?.SetLockAllInput(true);
        var capsule = Controller?._capsuleCollider;
        SetCapsuleCollider(capsule, ridingCapsuleColliderHeight, ridingCapsuleColliderCenter);
        SetCapsuleEnable(capsule, true);
        AnimationSpeed = 1f;
        VehicleRiderState = VehicleRidingState.Riding;
        VehicleRidingModeState = vehicleEntry is { canDrive: true } ? VehicleRidingMode.Driving : VehicleRidingMode.Riding;
        hasInterrupted = false;
        OnStartAction.Invoke();
    }

    public virtual void ExitEntry(bool useAnimation)
    {
        if (!IsSeated) return;
        Detach();
        SetCapsuleEnable(Controller?._capsuleCollider, false);
        if (isPlayer) OnStartRiderExit.Invoke();
        if (!useAnimation)
        {
            Log.Info("else");
            // beside the vehicle when it has an exit point; inside it the body would burst out of the hull
            var point = vehicleEntry?.exitCheckPoint;
            tr.Position = point != null ? point.Position : vehicleAssistant != null ? vehicleAssistant.Transform.Position : tr.Position;
            ExitActionState(false);
            return;
        }
        var seat = Seat;
        AnimationSpeed = IsMultiSeat && seat is { duration: > 0f } ? 1f / seat.duration : 1f;
        VehicleRiderState = VehicleRidingState.Exit;
        vehicleAssistant?.ExitEntry(vehicleEntry, this, 0f);
        tpInput?.SetLockAllInput(true);
        FreezeForRiding();
        if (vehicleAssistant != null) tpInput?.ChangeCameraState(vehicleAssistant.boardingCameraState);
        var named = vehicleEntry?.exitMatchTarget?.animation;
        if (!string.IsNullOrEmpty(named))
        {
            Log.Info("ExitMatchTarget");
            PlayBoardingAnimation(named!);
        }
        else
        {
            Log.Info("Seat");
            PlayBoardingAnimation(seat?.exitAnimation.ToString() ?? "");
        }
    }

    /// <summary>Left the vehicle: the character is handed back to the framework.</summary>
    public virtual void ExitActionState(bool byRagdoll)
    {
        if (!isOnAction) return;
        isOnAction = false;
        var vehicle = vehicleAssistant;
        if (vehicle != null)
        {
            vehicle.SetVehicleCameraController(this, false);
            vehicle.ExitActionState(vehicleEntry, this);
        }
        vehicleAssistant = null;
        ReleaseAndRestore();
        OnFinishAction.Invoke();
    }

    /// <summary>Knocked out of boarding or the seat (ragdoll, death): the vehicle lets go and the character is free.</summary>
    public virtual void Interrupt()
    {
        isOnAction = false;
        var vehicle = vehicleAssistant;
        var vehicleVelocity = vehicle != null && vehicle.GetComponent<Rigidbody>() is { } body ? body.Velocity : Vector3.Zero;
        if (vehicle != null) vehicle.Interrupt(this);
        vehicleAssistant = null;
        Detach();
        ReleaseAndRestore();
        if (applyVehicleSpeedOnExit) SetRigidbodyVelocity(vehicleVelocity);
        hasInterrupted = true;
        OnInterruptedAction.Invoke();
    }

    public virtual void ExitByRagdoll(Damage damage, Vector3 direction, float force)
    {
        var vehicle = vehicleAssistant;
        Interrupt();
        SetRigidbodyVelocity(direction * force);
        if (damage is null) return;
        // the ragdoll flag of the record makes the character fall
        foreach (var receiver in GetComponents<IDamageReceiver>()) receiver.TakeDamage(damage);
        if (vehicle == null || ragdoll == null || !ragdoll.isActive) return;
        // the ragdoll's limbs start inside the vehicle: they pass through it for a moment, like the capsule
        foreach (var body in ragdoll.Bodies)
            foreach (var c in body.GetComponents<Collider>())
            {
                vehicle.IgnoreColliders(c, true);
                vehicle.DelayedIgnoreCollision(c, false, 0.5f);
            }
    }

    // ---- freezing and releasing the character ----

    void FreezeForRiding()
    {
        var cc = Controller;
        if (cc == null) return;
        cc.FreezeCharacter(true);
        cc.isGrounded = true;
        if (cc._rigidbody is { } body)
        {
            if (body.Interpolation != RigidbodyInterpolation.None) oldInterpolation = body.Interpolation;
            // the seat moves the body; its own interpolation would draw it a step behind the vehicle
            body.Interpolation = RigidbodyInterpolation.None;
        }
        SetCapsuleEnable(cc._capsuleCollider, false);
    }

    void Detach()
    {
        if (tr.Parent == null) return;
        tr.SetParent(null, true);
        var forward = tr.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f) tr.Rotation = Quat.LookRotation(Vector3.Normalize(forward));
    }

    void ReleaseAndRestore()
    {
        AnimationSpeed = 1f;
        var cc = Controller;
        if (cc != null)
        {
            cc.FreezeCharacter(false);
            cc.isGrounded = true;
            if (cc._rigidbody is { } body)
            {
                body.UseGravity = true;
                body.IsKinematic = false;
                body.Interpolation = oldInterpolation;
            }
            SetCapsuleCollider(cc._capsuleCollider, cc.colliderHeight, cc.colliderCenter);
            SetCapsuleEnable(cc._capsuleCollider, true);
        }
        tpInput?.SetLockAllInput(false);
        if (headTrack != null)
        {
            headTrack.freeBodyWeight = oldHeadTrackFreeBodyWeight;
            headTrack.strafeBodyWeight = oldHeadTrackStrafeBodyWeight;
            headTrack.aimingBodyWeight = oldHeadTrackAimingBodyWeight;
        }
        if (inventoryCamera != null && inventoryPoseSaved)
        {
            inventoryPoseSaved = false;
            if (inventoryCamera.inventoryCamera is { } ic) ic.CullingMask = oldCullingMask;
            inventoryCamera.Transform.LocalPosition = oldInventoryCameraPosition;
            inventoryCamera.Transform.LocalEulerAngles = oldInventoryCameraEuler;
        }
        tpInput?.ResetCameraState();
        VehicleRiderState = VehicleRidingState.None;
        VehicleRidingModeState = VehicleRidingMode.None;
        VehicleEntryExtension.Clear(vehicleEntry);
        vehicleEntry = null;
        seatIndex = -1;
        playingAnimation = "";
    }
}
