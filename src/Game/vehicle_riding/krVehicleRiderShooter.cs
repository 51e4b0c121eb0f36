/*
 * Manages the character's guns during a ride. EnterEntry saves the IK flags and the throw
 * manager's visibility, then hides or locks weapons by vehicle type and settings; RestoreWeapons
 * undoes the locks when the ride ends or is interrupted. In between, Update turns the upper body
 * and reads the weapon toggle, and OnIKPass decides for each pass whether the hands belong to the
 * gun or to the seat. The saved values are shared by these steps, so they must be read before
 * anything changes them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Packages.Character;

namespace Game.VehicleRiding;

/// <summary>
/// The player's rider: guns are put away or kept for aiming from the seat, the upper body turns
/// towards the aim, the hands follow the seat's goals, and a button swaps the character's gun for
/// the vehicle's weapons.
/// </summary>
public class krVehicleRiderShooter : krVehicleRiderMelee
{
    public GenericInput toggleWeaponInput = new("CapsLock", "", "");
    public bool lockShooterWeaponsOnBoard;
    public string ikAdjustRiding = "CarRiding";
    public string ikAdjustRidingAiming = "CarRidingAiming";

    /// <summary>
    /// The character's own flags, read in SetUp and again at each boarding. OnIKPass writes them
    /// back on each seated pass without steering, so a change made while seated does not last.
    /// </summary>
    protected bool oldUseLeftIK, oldUseRightIK;
    protected ShooterMeleeInput? shooterMeleeInput;
    protected ShooterManager? shooterManager;
    protected DrawHideShooterWeapons? drawHideShooterWeapons;
    protected ThrowManager? throwManager;
    protected bool oldThrowManagerVisible = true;
    protected readonly int rotationMagnitudeHash = Animator.StringToHash("RotationMagnitude");
    /// <summary>
    /// True while the toggle has the vehicle's weapons on and the character's gun locked.
    /// </summary>
    bool shooterLocked;

    public virtual float RotationMagnitude
    {
        get => Anim != null && Anim.HasParameter(rotationMagnitudeHash) ? Anim.GetFloat(rotationMagnitudeHash) : 0f;
        set { if (Anim != null && Anim.HasParameter(rotationMagnitudeHash)) Anim.SetFloat(rotationMagnitudeHash, value); }
    }

    public Vector3 HeadPoint => Transform.Position + Transform.Up * ridingCapsuleColliderHeight;

    protected override void SetUp()
    {
        base.SetUp();
        shooterMeleeInput = GetComponent<ShooterMeleeInput>();
        shooterManager = GetComponent<ShooterManager>();
        drawHideShooterWeapons = GetComponent<DrawHideShooterWeapons>();
        throwManager = GetComponent<ThrowManager>();
        if (shooterManager != null)
        {
            oldUseLeftIK = shooterManager.useLeftIK;
            oldUseRightIK = shooterManager.useRightIK;
        }
    }

    protected override void Update()
    {
        base.Update();
        // Tested after base.Update, because that call handles the enter and exit input.
        if (!IsAvailable || !InputEnabled || !isOnAction) return;
        if (IsSeated)
        {
            UpdateHeadTrackAngle();
            SetLockMelee(true);
            if (shooterMeleeInput != null)
            {
                if (HasWeapon()) shooterMeleeInput.SetCustomIKAdjustState(shooterMeleeInput.isAiming ? ikAdjustRidingAiming : ikAdjustRiding);
                else shooterMeleeInput.ResetCustomIKAdjustState();
            }
        }
        ToggleWeaponInput();
    }

    public override bool HasWeapon() => shooterManager != null && shooterManager.HasWeapon;

    /// <summary>Turns the upper body towards where the head looks, within the head track's sideways limits.</summary>
    public virtual void UpdateHeadTrackAngle()
    {
        if (headTrack == null) return;
        var to = headTrack.currentLookPosition - HeadPoint;
        // A look point on the head itself gives no direction, so the last angle stays.
        if (to.LengthSquared() < 1e-8f) return;
        // Yaw runs from the Z axis towards X: a point straight along X lies at 90 degrees.
        float lookYaw = Norm360(MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
        float ownYaw = Norm360(Transform.EulerAngles.Y);
        // The shortest signed turn: own yaw 350 and look yaw 20 give 30, not -330. With a
        // maxAngleX of 25 the animator then gets 25.
        float delta = Mathf.DeltaAngle(ownYaw, lookYaw);
        RotationMagnitude = Math.Clamp(delta, headTrack.minAngleX, headTrack.maxAngleX);
    }

    /// <summary>
    /// The % operator keeps the sign in C#, so -30 needs the added 360 to become 330.
    /// </summary>
    static float Norm360(float a) => ((a % 360f) + 360f) % 360f;

    public virtual void ToggleWeaponInput()
    {
        if (toggleWeaponInput.GetButtonDown()) ToggleWeaponInput2();
    }

    /// <summary>The weapon toggle without waiting for the button (for a control bound in the scene).</summary>
    public virtual void ToggleWeaponInput2()
    {
        if (lockInput || vehicleAssistant == null || !vehicleAssistant.HasVehicleWeapon || !IsSeated) return;
        if (vehicleAssistant.vehicleType == krVehicleAssistant.VehicleType.Helicopter)
        {
            // EnterEntry has already locked the character's guns in a helicopter, so the button
            // only switches the vehicle's weapons on and does not toggle.
            vehicleAssistant.UseVehicleWeapon = true;
            return;
        }
        // One flag moves both sides: the first press turns the vehicle's weapons on and hides and
        // locks the gun; the second turns them off and unlocks the gun, but does not draw it.
        shooterLocked = !shooterLocked;
        vehicleAssistant.UseVehicleWeapon = shooterLocked;
        if (shooterMeleeInput != null) shooterMeleeInput.SetLockShooterInput(shooterLocked);
        if (drawHideShooterWeapons != null)
        {
            if (shooterLocked) drawHideShooterWeapons.HideWeapons(true);
            drawHideShooterWeapons.SetLockDrawHideInput(shooterLocked);
        }
    }

    /// <summary>
    /// Replaces the base pass without calling it, so the seated test is repeated here.
    /// </summary>
    public override void OnIKPass(Animator animator)
    {
        if (!isOnAction || !IsSeated) return;
        var seat = Seat;
        // A steerInput of up to 0.05 either way counts as driving straight, so tiny corrections do
        // not pull the hands off the gun.
        if (shooterManager != null && HasWeapon() && vehicleEntry is { canDrive: true } && vehicleAssistant is krCarAssistant car
            && car.Car is { } controller && MathF.Abs(controller.steerInput) > 0.05f)
        {
            // steering takes both hands off the gun
            shooterManager.useLeftIK = shooterManager.useRightIK = false;
        }
        else if (shooterManager != null)
        {
            shooterManager.useLeftIK = oldUseLeftIK;
            shooterManager.useRightIK = oldUseRightIK;
        }
        bool shooting = shooterMeleeInput != null && (shooterMeleeInput.isAiming || shooterMeleeInput.isShooting);
        if (lockShooterWeaponsOnBoard && shooting) OnIKHandsShooting(animator);
        else OnIKHands(animator);
        OnIKFeet(animator);
    }

    /// <summary>While shooting from a driver seat the free hand stays on the wheel.</summary>
    public virtual void OnIKHandsShooting(Animator animator)
    {
        var seat = Seat;
        bool driving = seat is { seatState: VehicleSeatState.Occupied } && vehicleEntry is { canDrive: true };
        // The right gun wins if both are active. For a driver with a gun in the right hand, the
        // left hand gets the seat's goal at weight 1 and the right hand weight 0; when not
        // driving, or with no active gun, both are released.
        bool inRight = shooterManager?.rWeapon is { } r && r.SceneObject.ActiveInHierarchy;
        bool inLeft = !inRight && shooterManager?.lWeapon is { } l && l.SceneObject.ActiveInHierarchy;
        Goal(animator, AvatarIKGoal.LeftHand, driving && inRight ? seat!.ikLeftHand : null, driving && inRight ? 1f : 0f);
        Goal(animator, AvatarIKGoal.RightHand, driving && inLeft ? seat!.ikRightHand : null, driving && inLeft ? 1f : 0f);
    }

    public override void EnterEntry()
    {
        bool wasEntering = VehicleRiderState == VehicleRidingState.Enter;
        base.EnterEntry();
        if (wasEntering || VehicleRiderState != VehicleRidingState.Enter) return;
        if (shooterManager != null)
        {
            // Read while the state is still Enter, when OnIKPass does not touch the flags yet.
            oldUseLeftIK = shooterManager.useLeftIK;
            oldUseRightIK = shooterManager.useRightIK;
        }
        // Has to be read before the SetVisible(false) calls below, or the earlier visibility would
        // be lost.
        if (throwManager != null) oldThrowManagerVisible = throwManager.isVisible;
        // A helicopter takes the guns and throwables away whatever hideWeaponsWhenEnter and
        // lockShooterWeaponsOnBoard say.
        if (vehicleAssistant != null && vehicleAssistant.vehicleType == krVehicleAssistant.VehicleType.Helicopter)
        {
            if (drawHideShooterWeapons != null) { drawHideShooterWeapons.HideWeapons(true); drawHideShooterWeapons.SetLockDrawHideInput(true); }
            throwManager?.SetVisible(false);
            shooterMeleeInput?.SetLockShooterInput(true);
            return;
        }
        if (hideWeaponsWhenEnter && HasWeapon() && drawHideShooterWeapons != null) drawHideShooterWeapons.HideWeapons(false);
        drawHideShooterWeapons?.SetLockDrawHideInput(lockShooterWeaponsOnBoard);
        shooterMeleeInput?.SetLockShooterInput(lockShooterWeaponsOnBoard);
        if (lockShooterWeaponsOnBoard) throwManager?.SetVisible(false);
    }

    public override void ExitActionState(bool byRagdoll)
    {
        // Read before the base call, which may change it. Without a ride there is nothing to undo,
        // and the saved values could stem from an earlier one.
        bool wasOnAction = isOnAction;
        base.ExitActionState(byRagdoll);
        if (wasOnAction) RestoreWeapons();
    }

    public override void Interrupt()
    {
        base.Interrupt();
        RestoreWeapons();
        // Update locks all input on each frame of a ride, so an interruption has to release it.
        tpInput?.SetLockAllInput(false);
        throwManager?.SetVisible(true);
    }

    /// <summary>
    /// Frees the inputs and writes the saved values back; guns hidden at boarding are not drawn
    /// here.
    /// </summary>
    void RestoreWeapons()
    {
        shooterLocked = false;
        drawHideShooterWeapons?.SetLockDrawHideInput(false);
        throwManager?.SetVisible(oldThrowManagerVisible);
        shooterMeleeInput?.SetLockShooterInput(false);
        shooterMeleeInput?.ResetCustomIKAdjustState();
        if (shooterManager != null)
        {
            shooterManager.useLeftIK = oldUseLeftIK;
            shooterManager.useRightIK = oldUseRightIK;
        }
    }
}
