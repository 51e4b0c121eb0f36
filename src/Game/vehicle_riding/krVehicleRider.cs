/*
 * Carries a character through a ride in a vehicle: waiting, entering, seated, leaving. Once SetUp
 * has run after the first frame, Update handles the enter input while isOnAction is false and the
 * exit input while it is true, and LateUpdate moves a running boarding on through
 * ProgressBoarding. PlayBoardingAnimation has to come before that movement, since it stores the
 * start pose, the animation name and the time that ProgressBoarding and MatchTarget work from.
 * VehicleRiderState steers the rest: the seat's limb goals apply only in the seated states, and
 * the vehicle can change the driving poses only from them.
 */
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
/// ragdoll when the vehicle is too fast or the way out is blocked. The boarding itself is in
/// krVehicleRider.Boarding.cs.
/// </summary>
public partial class krVehicleRider : CharacterBehaviour, IVYRColliderFilter, Game.VehicleWeapons.IVWRocketWarningRider, Game.Character.IVehicleRiderState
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

    /// <summary>
    /// False until SetUp has finished; Update and LateUpdate do nothing while it is false.
    /// </summary>
    protected bool isAvailable;
    protected bool isOnAction;
    protected int vehicleRidingModeState;
    protected int vehicleRiderState;
    public bool lockInput;
    public bool isPlayer;
    protected bool hasInterrupted;
    /// <summary>
    /// -1 means no seat is chosen. Seat looks up vehicleEntry and seatIndex afresh at each use, so
    /// the two have to be changed together.
    /// </summary>
    [NonSerialized] public int seatIndex = -1;
    [NonSerialized] public ThirdPersonInput? tpInput;
    protected Transform tr = null!;
    protected Ragdoll? ragdoll;
    protected HeadTrack? headTrack;
    protected Collider[] colliders = Array.Empty<Collider>();
    [NonSerialized] public krVehicleAssistant? vehicleAssistant;
    [NonSerialized] public krVehicleEntry? vehicleEntry;
    protected MatchTargetWeightMask weightMask = new(Vector3.One, 1f);
    /// <summary>
    /// World pose to leave at when the entry has no exit match target; see BoardingTarget and
    /// PlaceAtExit.
    /// </summary>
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
    /// <summary>
    /// Time of the last PlayBoardingAnimation call; boardingAnimationTimeout counts from here.
    /// </summary>
    float animationAskedAt;
    /// <summary>
    /// Start of the movement in the parent's space, so the parent must stay the same from
    /// PlayBoardingAnimation until the movement ends.
    /// </summary>
    Vector3 moveFromLocal;
    Quaternion moveFromRotation = Quaternion.Identity;
    float gearStateSince;
    RigidbodyInterpolation oldInterpolation;
    bool inventoryPoseSaved;

    /// <summary>
    /// True for the character's own colliders as gathered in Awake; one added later is not
    /// recognised.
    /// </summary>
    public virtual bool FilterCollider(Collider other) => Array.IndexOf(colliders, other) >= 0;

    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }
    public bool IsOnAction => isOnAction;
    /// <summary>
    /// Reads 0 when the rider has no vehicle.
    /// </summary>
    int Game.Character.IVehicleRiderState.VehicleType => vehicleAssistant == null ? 0 : (int)vehicleAssistant.vehicleType;

    /// <summary>
    /// An animator without the parameter is tolerated: reading gives 1 and writing does nothing.
    /// </summary>
    public virtual float AnimationSpeed
    {
        get => Anim != null && Anim.HasParameter(animationSpeedHash) ? Anim.GetFloat(animationSpeedHash) : 1f;
        set { if (Anim != null && Anim.HasParameter(animationSpeedHash)) Anim.SetFloat(animationSpeedHash, value); }
    }

    /// <summary>
    /// The integer field holds the mode and the animator only receives a copy, so the mode is right
    /// even without an animator or the parameter.
    /// </summary>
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
            // Stamped on every write, even one that repeats the state. A second collision
            // therefore starts the half second again: hits at 10.0 s and 10.3 s end the pose at
            // the first Update from 10.8 s on.
            gearStateSince = Now;
            if (Anim != null && Anim.HasParameter(vehicleRiderStateHash)) Anim.SetInteger(vehicleRiderStateHash, (int)value);
        }
    }

    public Vector3 DoorCheckCenter => (DoorCheckTop + DoorCheckBottom) * 0.5f;
    /// <summary>
    /// The caster's origins are local points, so the door check turns and moves with the character.
    /// </summary>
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
    /// <summary>
    /// Null whenever the input, its controller or the animator is missing, so callers test it
    /// before use.
    /// </summary>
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

    /// <summary>
    /// Gathers the character's components and clears any ride. Without a ThirdPersonInput it
    /// returns early and never reaches IsAvailable, which leaves Update and LateUpdate idle.
    /// Overrides call this first and then fetch their own components.
    /// </summary>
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
        // Searched for under the parent of the character camera, so a camera without a parent
        // leaves this null.
        inventoryCamera = cameraParent != null ? cameraParent.SceneObject.GetComponentInChildren<InventoryCamera>(true) : null;
        if (inventoryCamera?.inventoryCamera is { } ic) oldCullingMask = ic.CullingMask;
        // the animator's pass reaches components on its own object only
        var animator = Anim;
        // The GetComponent test keeps a second SetUp from adding another helper, which would run
        // the goals twice per pass.
        if (animator != null && animator.SceneObject != SceneObject && animator.GetComponent<krVehicleRiderIK>() == null)
            animator.SceneObject.AddComponent<krVehicleRiderIK>(k => k.rider = this);
        // Comes last, so that nothing acts on a rider whose references are only half filled.
        IsAvailable = true;
    }

    protected bool InputEnabled => tpInput != null && tpInput.Enabled;

    protected override void Update()
    {
        if (!IsAvailable || !InputEnabled) return;
        // Returning here keeps enter and exit apart: both inputs have the same default key, and
        // without the return one press could board and leave in the same frame.
        if (!isOnAction) { EnterInput(); return; }
        // Repeated each frame of the ride, so an unlock from elsewhere does not last.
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

    /// <summary>
    /// Moves the body one step or ends the boarding. While the animation plays, the end is
    /// normalized time 0.9, or a time outside 0 to 1; a 2 s animation thus ends 1.8 s in. While it
    /// does not play, the end comes after boardingAnimationTimeout, or at once if the animator
    /// cannot play it, so a missing animation cannot leave the character stuck between ground and
    /// seat.
    /// </summary>
    void ProgressBoarding(bool enter)
    {
        var seat = Seat;
        float t = CurrentAnimationTime(out bool playing);
        if (seat is not null) seat.isPlayingAnimation = playing;
        bool done = playing ? t >= 0.9f || t < 0f || t > 1f : Now - animationAskedAt >= boardingAnimationTimeout || !CanPlay(playingAnimation);
        if (!done)
        {
            // Until the animation has started the body keeps its place, because the time read
            // above belongs to another state.
            if (playing) MatchTarget(enter, t);
            return;
        }
        if (seat is not null) seat.isPlayingAnimation = false;
        if (enter) EnterActionState();
        else
        {
            // The animation counts as done at 0.9, perhaps before the match window has closed, so
            // the body is put exactly on the exit pose before the ride ends.
            PlaceAtExit();
            ExitActionState(false);
        }
    }

    /// <summary>
    /// Returns the time of whatever state is current on layer 0. It means something only when
    /// playing is true, that is, once the requested state is the current one.
    /// </summary>
    float CurrentAnimationTime(out bool playing)
    {
        playing = false;
        if (Anim == null || !Anim.HasController || playingAnimation.Length == 0) return 0f;
        var info = Anim.GetCurrentAnimatorStateInfo(0);
        playing = info.IsName(playingAnimation);
        return info.NormalizedTime;
    }

    bool CanPlay(string state) => Anim != null && Anim.HasController && state.Length > 0 && Anim.HasState(0, Animator.StringToHash(state));

    /// <summary>
    /// Records name, time and start pose even if the state cannot be played; ProgressBoarding then
    /// finds CanPlay false and finishes at its next run. The pose is local, so the body must
    /// already have the parent it will move under.
    /// </summary>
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
        // While entering or leaving, the limbs follow the animation instead of the seat's goals.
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
        // Zero weights hand the limb back to the animation, so a seat may leave out any of its
        // four goals.
        if (target == null) { animator.SetIKPositionWeight(goal, 0f); animator.SetIKRotationWeight(goal, 0f); return; }
        animator.SetIKPosition(goal, target.Position);
        animator.SetIKRotation(goal, target.Rotation);
        animator.SetIKPositionWeight(goal, weight);
        animator.SetIKRotationWeight(goal, weight);
    }

    /// <summary>Moves the body from where the animation started onto the target over the seat's time window.</summary>
    public virtual void MatchTarget(Animator? animator, Vector3 position, Quaternion rotation, Transform? target, float normalizedTime, MatchTargetWeightMask mask, float startTime, float endTime)
    {
        // The target is converted to the parent's space on each call, so a vehicle that moves
        // during boarding takes both start and end along.
        var parent = tr.Parent;
        var localTarget = parent != null ? parent.InverseTransformPoint(position) : position;
        var localRotation = parent != null ? Quat.Normalize(Quaternion.Inverse(parent.Rotation) * rotation) : rotation;
        float span = endTime - startTime;
        // Share of the window that has passed: with a window from 0.2 to 0.6, time 0.3 gives 0.25.
        // Before the window it is 0 and after it 1; a window with no length counts as finished.
        float a = span > 1e-5f ? Math.Clamp((normalizedTime - startTime) / span, 0f, 1f) : 1f;
        // Eases the movement in and out: 0.25 becomes about 0.156, while 0, 0.5 and 1 stay as they
        // are.
        a = a * a * (3f - 2f * a);
        // The mask's X weight scales the move on all three axes; below 1 the body stops short of
        // the target.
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
        // The end is kept at least 0.001 after the start, so an empty or reversed window becomes a
        // very short move right after its start.
        MatchTarget(Anim, position, rotation, target, normalizedTime, weightMask, window.start, Math.Max(window.end, window.start + 1e-3f));
    }

    (Vector3 position, Quaternion rotation, Transform? target) BoardingTarget(bool enter, VehicleEntrySeat seat)
    {
        // The entry's match target comes first, then, when entering, the seat itself, and last the
        // stored exit pose.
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

    // ---- cameras (the helicopter swaps them) ----

    Camera? oldHeadTrackCamera;
    ThirdPersonCamera? oldCharacterCamera;

    public virtual void SetHeadTrackCamera(Camera? camera)
    {
        if (headTrack == null) return;
        // Only the first swap stores the camera, so several swaps in a row still lead back to the
        // one in use before them.
        oldHeadTrackCamera ??= headTrack.trackCamera;
        headTrack.SetCamera(camera);
    }

    public virtual void ResetHeadTrackCamera()
    {
        if (headTrack == null) return;
        headTrack.SetCamera(oldHeadTrackCamera);
        // Cleared so that the next swap stores the camera then in use.
        oldHeadTrackCamera = null;
    }

    public virtual void SetCharacterCamera(ThirdPersonCamera? camera)
    {
        if (tpInput == null) return;
        // As with the head track, later swaps do not overwrite the stored camera.
        oldCharacterCamera ??= tpInput.tpCamera;
        tpInput.tpCamera = camera;
    }

    public virtual void ResetCharacterCamera()
    {
        // With no swap to undo, the current camera stays, so a second reset changes nothing.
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

    // ---- states the vehicle sets ----

    bool CanChangeRidingState => vehicleAssistant != null && vehicleEntry is { canDrive: true } && IsSeated
        && vehicleAssistant.vehicleType != krVehicleAssistant.VehicleType.Helicopter;

    /// <summary>
    /// Takes effect only for a seated rider at an entry that can drive, and not in a helicopter. It
    /// replaces a gear or collision pose that is still playing.
    /// </summary>
    public virtual void ChangeRidingDirection(bool forward)
    {
        if (!CanChangeRidingState) return;
        VehicleRiderState = forward ? VehicleRidingState.Riding : VehicleRidingState.RidingReverse;
    }

    /// <summary>
    /// Starts only from the plain riding pose: there is no gear pose in reverse, and a second one
    /// has to wait until the state is Riding again.
    /// </summary>
    public virtual void ChangeGear(bool gearUp)
    {
        if (!CanChangeRidingState || VehicleRiderState != VehicleRidingState.Riding) return;
        VehicleRiderState = gearUp ? VehicleRidingState.GearUp : VehicleRidingState.GearDown;
    }

    /// <summary>
    /// Ends in Riding even if a collision struck in reverse; RidingReverse returns with the next
    /// ChangeRidingDirection(false).
    /// </summary>
    public virtual void ResetGearState()
    {
        if (!CanChangeRidingState) return;
        VehicleRiderState = VehicleRidingState.Riding;
    }

    /// <summary>
    /// Also allowed during a gear pose or an earlier collision pose, as both count as seated.
    /// </summary>
    public virtual void RidingCollision()
    {
        if (!CanChangeRidingState) return;
        VehicleRiderState = VehicleRidingState.Collision;
    }

    /// <summary>
    /// A kinematic body is not moved by its velocity, and a NaN or infinite value would spoil the
    /// physics state, so both cases are skipped.
    /// </summary>
    public virtual void SetRigidbodyVelocity(Vector3 velocity)
    {
        var body = Controller?._rigidbody;
        if (body != null && !body.IsKinematic && Vec3.IsFinite(velocity)) body.Velocity = velocity;
    }

    /// <summary>
    /// The plain rider knows no weapons; the melee and shooter riders override this with their
    /// managers' answer.
    /// </summary>
    public virtual bool HasWeapon() => false;
    public virtual bool IsRagdolled() => ragdoll != null && ragdoll.isActive;
    public virtual bool HasInterrupted() => hasInterrupted;
}
