using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Character;
using Packages.Character;

namespace Game.VehicleRiding;

/// <summary>
/// The character's side of boarding: picks a seat, plays the enter animation while the body moves
/// onto the seat, sits (frozen, parented, capsule shrunk, riding animations) and hands the vehicle
/// the controls; on the exit request it checks the exit point and climbs out, or is thrown out as a
/// ragdoll when the vehicle is too fast or the way out is blocked.
/// </summary>
public class krVehicleRider : CharacterBehaviour, IVYRColliderFilter
{
    public GenericInput enterInput = new("E", "", "");
    public GenericInput exitInput = new("E", "", "");
    /// <summary>Capsule height while seated; also the head height used for aiming.</summary>
    public float ridingCapsuleColliderHeight = 0.9f;
    public Vector3 ridingCapsuleColliderCenter = new(0f, 0.5f, 0f);
    public bool applyVehicleSpeedOnExit = true;
    public LayerMask exitGroundLayerMask = 17;
    public LayerMask exitObstacleLayerMask = 135169;
    public LayerMask doorLayerMask = 536870912;
    public krVYRCapsuleCast doorCheckCaster = new();
    public bool useForceExitRagdoll = true;
    public Damage forceExitDamage = new(30f);
    public float minForceExitVehicleSpeed = 5f;
    public float exitRagdollForce = 8f;
    public string chainedAction = "Chained-Actions are provided as an option";
    public GameEvent OnStartRiderEnter = new(), OnStartAction = new(), OnStartRiderExit = new(), OnFinishAction = new(), OnInterruptedAction = new();
    public bool debugMode;

    /// <summary>How far below the exit point the ground may lie; deeper is a drop, not a way out.</summary>
    public float maxExitDrop = 1f;
    /// <summary>An animation that has not started this long after it was asked for counts as played.</summary>
    public float boardingAnimationTimeout = 1.5f;

    protected bool isAvailable;
    protected bool isOnAction;
    protected int vehicleRidingModeState;
    protected int vehicleRiderState;
    public bool lockInput;
    public bool isPlayer;
    protected bool hasInterrupted;
    [NonSerialized] public int seatIndex = -1;
    [NonSerialized] public ThirdPersonInput? tpInput;
    protected Transform tr = null!;
    protected Ragdoll? ragdoll;
    protected HeadTrack? headTrack;
    protected Collider[] colliders = Array.Empty<Collider>();
    [NonSerialized] public krVehicleAssistant? vehicleAssistant;
    [NonSerialized] public krVehicleEntry? vehicleEntry;
    protected MatchTargetWeightMask weightMask = new(Vector3.One, 1f);
    protected Vector3 exitPosition;
    protected Quaternion exitRotation = Quaternion.Identity;
    protected ThirdPersonCamera? characterCamera;
    protected float oldHeadTrackFreeBodyWeight, oldHeadTrackStrafeBodyWeight, oldHeadTrackAimingBodyWeight;
    protected InventoryCamera? inventoryCamera;
    protected int oldCullingMask;
    protected Vector3 oldInventoryCameraPosition, oldInventoryCameraEuler;
    protected readonly int vehicleRidingModeHash = Animator.StringToHash("VehicleRidingMode");
    protected readonly int vehicleRiderStateHash = Animator.StringToHash("VehicleRiderState");
    static readonly int animationSpeedHash = Animator.StringToHash("AnimationSpeed");

    // the boarding movement: the body goes from where the animation started to its match target
    string playingAnimation = "";
    float animationAskedAt;
    Vector3 moveFromLocal;
    Quaternion moveFromRotation = Quaternion.Identity;
    float gearStateSince;
    RigidbodyInterpolation oldInterpolation;
    bool inventoryPoseSaved;

    public virtual bool FilterCollider(Collider other) => Array.IndexOf(colliders, other) >= 0;

    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }
    public bool IsOnAction => isOnAction;

    public virtual float AnimationSpeed
    {
        get => Anim != null && Anim.HasParameter(animationSpeedHash) ? Anim.GetFloat(animationSpeedHash) : 1f;
        set { if (Anim != null && Anim.HasParameter(animationSpeedHash)) Anim.SetFloat(animationSpeedHash, value); }
    }

    public virtual VehicleRidingMode VehicleRidingModeState
    {
        get => (VehicleRidingMode)vehicleRidingModeState;
        set
        {
            vehicleRidingModeState = (int)value;
            if (Anim != null && Anim.HasParameter(vehicleRidingModeHash)) Anim.SetInteger(vehicleRidingModeHash, (int)value);
        }
    }

    public virtual VehicleRidingState VehicleRiderState
    {
        get => (VehicleRidingState)vehicleRiderState;
        set
        {
            vehicleRiderState = (int)value;
            gearStateSince = Now;
            if (Anim != null && Anim.HasParameter(vehicleRiderStateHash)) Anim.SetInteger(vehicleRiderStateHash, (int)value);
        }
    }

    public Vector3 DoorCheckCenter => (DoorCheckTop + DoorCheckBottom) * 0.5f;
    public Vector3 DoorCheckTop => Transform.TransformPoint(doorCheckCaster.origin2);
    public Vector3 DoorCheckBottom => Transform.TransformPoint(doorCheckCaster.origin1);
    public krMatchTarget? EnterMatchTarget => vehicleEntry?.enterMatchTarget;
    public krMatchTarget? ExitMatchTarget => vehicleEntry?.exitMatchTarget;
    public VehicleEntrySeat? Seat => VehicleEntryExtension.GetEntrySeat(vehicleEntry, seatIndex);
    public bool IsMultiSeat => vehicleEntry is { seatList.Count: > 1 };
    public IReadOnlyList<Collider> Colliders => colliders;
    public Vector3 ExitPosition => exitPosition;
    /// <summary>The character camera's object, switched off while the player drives.</summary>
    public SceneObject? CharacterCameraObject => characterCamera != null ? characterCamera.SceneObject : null;

    protected ThirdPersonController? Controller => tpInput != null ? tpInput.cc : null;
    protected Animator? Anim => Controller != null ? Controller.animator : null;

    /// <summary>Seated, whichever riding animation plays.</summary>
    protected bool IsSeated => VehicleRiderState is VehicleRidingState.Riding or VehicleRidingState.RidingReverse
        or VehicleRidingState.GearUp or VehicleRidingState.GearDown or VehicleRidingState.Collision;

    protected override void Awake()
    {
        colliders = GetComponentsInChildren<Collider>(true);
        isPlayer = SceneObject.CompareTag("Player");
    }

    protected override void Start() => StartCoroutine(SetUpAfterFirstFrame());

    IEnumerator SetUpAfterFirstFrame()
    {
        // the character's own components set themselves up during the first frame
        yield return WaitForEndOfFrame.Instance;
        SetUp();
    }

    protected virtual void SetUp()
    {
        tr = Transform;
        vehicleAssistant = null;
        vehicleEntry = null;
        seatIndex = -1;
        tpInput = GetComponent<ThirdPersonInput>();
        if (tpInput == null) return;
        ragdoll = GetComponent<Ragdoll>();
        headTrack = GetComponent<HeadTrack>();
        if (headTrack != null)
        {
            oldHeadTrackFreeBodyWeight = headTrack.freeBodyWeight;
            oldHeadTrackStrafeBodyWeight = headTrack.strafeBodyWeight;
            oldHeadTrackAimingBodyWeight = headTrack.aimingBodyWeight;
        }
        characterCamera = tpInput.tpCamera;
        var cameraParent = characterCamera != null ? characterCamera.Transform.Parent : null;
        inventoryCamera = cameraParent != null ? cameraParent.SceneObject.GetComponentInChildren<InventoryCamera>(true) : null;
        if (inventoryCamera?.inventoryCamera is { } ic) oldCullingMask = ic.CullingMask;
        // the animator's pass reaches components on its own object only
        var animator = Anim;
        if (animator != null && animator.SceneObject != SceneObject && animator.GetComponent<krVehicleRiderIK>() == null)
            animator.SceneObject.AddComponent<krVehicleRiderIK>(k => k.rider = this);
        IsAvailable = true;
    }

    protected bool InputEnabled => tpInput != null && tpInput.Enabled;

    protected override void Update()
    {
        if (!IsAvailable || !InputEnabled) return;
        if (!isOnAction) { EnterInput(); return; }
        tpInput!.SetLockAllInput(true);
        // the gear and collision poses play once, then the plain seated pose comes back
        if (VehicleRiderState is VehicleRidingState.GearUp or VehicleRidingState.GearDown or VehicleRidingState.Collision && Now - gearStateSince >= 0.5f)
            ResetGearState();
        ExitInput();
    }

    protected override void LateUpdate()
    {
        if (!IsAvailable || !InputEnabled || !isOnAction) return;
        if (VehicleRiderState == VehicleRidingState.Enter) ProgressBoarding(enter: true);
        else if (VehicleRiderState == VehicleRidingState.Exit) ProgressBoarding(enter: false);
    }

    void ProgressBoarding(bool enter)
    {
        var seat = Seat;
        float t = CurrentAnimationTime(out bool playing);
        if (seat is not null) seat.isPlayingAnimation = playing;
        bool done = playing ? t >= 0.9f || t < 0f || t > 1f : Now - animationAskedAt >= boardingAnimationTimeout || !CanPlay(playingAnimation);
        if (!done)
        {
            if (playing) MatchTarget(enter, t);
            return;
        }
        if (seat is not null) seat.isPlayingAnimation = false;
        if (enter) EnterActionState();
        else
        {
            PlaceAtExit();
            ExitActionState(false);
        }
    }

    float CurrentAnimationTime(out bool playing)
    {
        playing = false;
        if (Anim == null || !Anim.HasController || playingAnimation.Length == 0) return 0f;
        var info = Anim.GetCurrentAnimatorStateInfo(0);
        playing = info.IsName(playingAnimation);
        return info.NormalizedTime;
    }

    bool CanPlay(string state) => Anim != null && Anim.HasController && state.Length > 0 && Anim.HasState(0, Animator.StringToHash(state));

    protected void PlayBoardingAnimation(string state)
    {
        playingAnimation = state ?? "";
        animationAskedAt = Now;
        moveFromLocal = tr.LocalPosition;
        moveFromRotation = tr.LocalRotation;
        if (CanPlay(playingAnimation)) Controller!.PlayAnimation(playingAnimation, 0.1f);
    }

    // ---- inverse kinematics: the seat's hand and foot goals ----

    /// <summary>Run by the animator's inverse-kinematics pass (through <see cref="krVehicleRiderIK"/>).</summary>
    public virtual void OnIKPass(Animator animator)
    {
        if (!isOnAction || !IsSeated) return;
        OnIKHands(animator);
        OnIKFeet(animator);
    }

    public virtual void OnIKHands(Animator animator)
    {
        var seat = Seat;
        if (seat is null) return;
        Goal(animator, AvatarIKGoal.LeftHand, seat.ikLeftHand);
        Goal(animator, AvatarIKGoal.RightHand, seat.ikRightHand);
    }

    public virtual void OnIKFeet(Animator animator)
    {
        var seat = Seat;
        if (seat is null) return;
        Goal(animator, AvatarIKGoal.LeftFoot, seat.ikLeftFoot);
        Goal(animator, AvatarIKGoal.RightFoot, seat.ikRightFoot);
    }

    protected static void Goal(Animator animator, AvatarIKGoal goal, Transform? target, float weight = 1f)
    {
        if (target == null) { animator.SetIKPositionWeight(goal, 0f); animator.SetIKRotationWeight(goal, 0f); return; }
        animator.SetIKPosition(goal, target.Position);
        animator.SetIKRotation(goal, target.Rotation);
        animator.SetIKPositionWeight(goal, weight);
        animator.SetIKRotationWeight(goal, weight);
    }

    /// <summary>Moves the body from where the animation started onto the target over the seat's time window.</summary>
    public virtual void MatchTarget(Animator? animator, Vector3 position, Quaternion rotation, Transform? target, float normalizedTime, MatchTargetWeightMask mask, float startTime, float endTime)
    {
        var parent = tr.Parent;
        var localTarget = parent != null ? parent.InverseTransformPoint(position) : position;
        var localRotation = parent != null ? Quat.Normalize(Quaternion.Inverse(parent.Rotation) * rotation) : rotation;
        float span = endTime - startTime;
        float a = span > 1e-5f ? Math.Clamp((normalizedTime - startTime) / span, 0f, 1f) : 1f;
        a = a * a * (3f - 2f * a);
        var p = Vector3.Lerp(moveFromLocal, localTarget, a * Math.Clamp(mask.PositionXYZWeight.X, 0f, 1f));
        tr.LocalPosition = p;
        tr.LocalRotation = Quat.Slerp(moveFromRotation, localRotation, a * Math.Clamp(mask.RotationWeight, 0f, 1f));
    }

    public virtual void MatchTarget(bool enter, float normalizedTime)
    {
        var seat = Seat;
        if (seat is null) return;
        var (position, rotation, target) = BoardingTarget(enter, seat);
        var window = enter ? seat.enterMatchTime : seat.exitMatchTime;
        MatchTarget(Anim, position, rotation, target, normalizedTime, weightMask, window.start, Math.Max(window.end, window.start + 1e-3f));
    }

    (Vector3 position, Quaternion rotation, Transform? target) BoardingTarget(bool enter, VehicleEntrySeat seat)
    {
        var match = enter ? EnterMatchTarget?.matchTarget : ExitMatchTarget?.matchTarget;
        if (match != null) return (match.Position, match.Rotation, match);
        if (enter && seat.seat != null) return (seat.seat.Position, seat.seat.Rotation, seat.seat);
        return (exitPosition, exitRotation, null);
    }

    void PlaceAtExit()
    {
        var match = ExitMatchTarget?.matchTarget;
        tr.SetPositionAndRotation(match != null ? match.Position : exitPosition, match != null ? match.Rotation : exitRotation);
    }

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
            // blocked or over a drop: out anyway, thrown to the side (this rider, never someone else's)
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

    // ---- cameras (the helicopter swaps them) ----

    Camera? oldHeadTrackCamera;
    ThirdPersonCamera? oldCharacterCamera;

    public virtual void SetHeadTrackCamera(Camera? camera)
    {
        if (headTrack == null) return;
        oldHeadTrackCamera ??= headTrack.trackCamera;
        headTrack.SetCamera(camera);
    }

    public virtual void ResetHeadTrackCamera()
    {
        if (headTrack == null) return;
        headTrack.SetCamera(oldHeadTrackCamera);
        oldHeadTrackCamera = null;
    }

    public virtual void SetCharacterCamera(ThirdPersonCamera? camera)
    {
        if (tpInput == null) return;
        oldCharacterCamera ??= tpInput.tpCamera;
        tpInput.tpCamera = camera;
    }

    public virtual void ResetCharacterCamera()
    {
        if (tpInput == null || oldCharacterCamera == null) return;
        tpInput.tpCamera = oldCharacterCamera;
        oldCharacterCamera = null;
    }

    // ---- the character's capsule ----

    public virtual void SetCapsuleEnable(CapsuleCollider? collider, bool enable)
    {
        if (collider != null) collider.Enabled = enable;
    }

    public virtual void SetCapsuleCollider(CapsuleCollider? collider, float colliderHeight, Vector3 colliderCenter)
    {
        if (collider == null) return;
        collider.Height = colliderHeight;
        collider.Center = colliderCenter;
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

    // ---- states the vehicle sets ----

    bool CanChangeRidingState => vehicleAssistant != null && vehicleEntry is { canDrive: true } && IsSeated
        && vehicleAssistant.vehicleType != krVehicleAssistant.VehicleType.Helicopter;

    public virtual void ChangeRidingDirection(bool forward)
    {
        if (!CanChangeRidingState) return;
        VehicleRiderState = forward ? VehicleRidingState.Riding : VehicleRidingState.RidingReverse;
    }

    public virtual void ChangeGear(bool gearUp)
    {
        if (!CanChangeRidingState || VehicleRiderState != VehicleRidingState.Riding) return;
        VehicleRiderState = gearUp ? VehicleRidingState.GearUp : VehicleRidingState.GearDown;
    }

    public virtual void ResetGearState()
    {
        if (!CanChangeRidingState) return;
        VehicleRiderState = VehicleRidingState.Riding;
    }

    public virtual void RidingCollision()
    {
        if (!CanChangeRidingState) return;
        VehicleRiderState = VehicleRidingState.Collision;
    }

    public virtual void SetRigidbodyVelocity(Vector3 velocity)
    {
        var body = Controller?._rigidbody;
        if (body != null && !body.IsKinematic && Vec3.IsFinite(velocity)) body.Velocity = velocity;
    }

    public virtual bool HasWeapon() => false;
    public virtual bool IsRagdolled() => ragdoll != null && ragdoll.isActive;
    public virtual bool HasInterrupted() => hasInterrupted;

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
        vehicleAssistant.EnterEntry(vehicleEntry, this);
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
        Interrupt();
        SetRigidbodyVelocity(direction * force);
        if (damage is null) return;
        // the ragdoll flag of the record makes the character fall
        foreach (var receiver in GetComponents<IDamageReceiver>()) receiver.TakeDamage(damage);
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
