/*
 * Adds aiming, firing and reloading to the melee input. Each InputHandle runs the base first, then
 * ShooterInputHandle, which checks that a gun may be used, begins or ends the aim, finds the aim
 * point and only then asks ShooterManager to shoot. BeginAim and EndAim form a pair: the first
 * saves the strafing state and may switch the camera, the second puts both back. Whatever
 * interrupts gun use must therefore go through EndAim.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>
/// Movement, fists and guns: with a gun in hand the fire control shoots where the camera looks
/// (aiming holds the "Aiming" camera state and strafes), without one it punches.
/// </summary>
public class ShooterMeleeInput : MeleeCombatInput
{
    public GenericInput aimInput = new("Mouse1", "LT", "Aim");
    public GenericInput shotInput = new("Fire", "RT", "Fire");
    public GenericInput reloadInput = new("R", "X", "Reload");

    public ShooterManager? shooterManager;
    public string aimCameraState = "Aiming";
    public float aimDistance = 200f;
    /// <summary>The gun only fires when the character faces the aim within this angle.</summary>
    public float maxShotAngle = 60f;

    public bool lockShooterInput;
    public bool isAiming;
    public bool isShooting;
    public Vector3 aimPosition;
    /// <summary>Name of the hand pose set for the current situation ("CarRiding", "CarRidingAiming"); empty is the default.</summary>
    public string customIKAdjustState = "";

    /// <summary>
    /// Strafing state from before the aim; meaningful only between BeginAim and EndAim.
    /// </summary>
    bool strafeBeforeAim;
    /// <summary>
    /// Set only when BeginAim itself changed the camera, so that EndAim does not reset a state
    /// chosen elsewhere.
    /// </summary>
    bool aimingCamera;

    protected override void Start()
    {
        base.Start();
        if (shooterManager == null) shooterManager = GetComponent<ShooterManager>();
    }

    /// <summary>
    /// Locking drops a running aim at once. Unlocking only clears the flag, and a control still
    /// held starts a new aim at the next input pass.
    /// </summary>
    public void SetLockShooterInput(bool value)
    {
        lockShooterInput = value;
        if (value) EndAim();
    }

    public void SetCustomIKAdjustState(string state) => customIKAdjustState = state ?? "";
    public void ResetCustomIKAdjustState() => customIKAdjustState = "";

    /// <summary>Takes the managers again and ends any aim (after a skin change).</summary>
    public virtual void Restart()
    {
        cc = GetComponent<ThirdPersonController>();
        shooterManager = GetComponent<ShooterManager>();
        meleeManager = GetComponent<MeleeManager>();
        EndAim();
    }

    /// <summary>
    /// An active gun turns punching off, since the fire control then belongs to the gun.
    /// </summary>
    public override bool MeleeAttackConditions() => base.MeleeAttackConditions() && (shooterManager == null || !shooterManager.HasWeapon);

    protected override void InputHandle()
    {
        base.InputHandle();
        if (cc == null || cc.IsDead) { EndAim(); return; }
        ShooterInputHandle();
    }

    protected virtual void ShooterInputHandle()
    {
        if (shooterManager == null) shooterManager = GetComponent<ShooterManager>();
        // Ending the aim here gives strafing and camera back when a gun is put away, a ragdoll
        // starts or an action takes over. Past this check both the weapon and the controller are
        // known to exist.
        if (lockShooterInput || lockInput || shooterManager == null || !shooterManager.HasWeapon || cc == null || cc.isRagdolled || cc.customAction)
        {
            EndAim();
            return;
        }
        var weapon = shooterManager.CurrentWeapon!;
        bool wantsShot = weapon.automaticWeapon ? shotInput.GetButton() : shotInput.GetButtonDown();
        // Holding fire counts as aiming too, so a shot without the aim control also strafes and
        // uses the aim camera.
        bool aimHeld = aimInput.GetButton() || shotInput.GetButton();
        if (aimHeld && !isAiming) BeginAim();
        else if (!aimHeld && isAiming) EndAim();
        // Must run before the shot, because both FacingAim and Shoot use the point it stores.
        UpdateAimPosition();
        isShooting = false;
        // True only in a pass where a round really left the barrel; a refused shot leaves it
        // false.
        if (wantsShot && FacingAim()) isShooting = shooterManager.Shoot(aimPosition);
        if (reloadInput.GetButtonDown()) shooterManager.ReloadWeapon();
        var a = cc.animator;
        if (a != null)
        {
            // Animators without these parameters are accepted, hence the test before each write.
            if (a.HasParameter("IsAiming")) a.SetBool("IsAiming", isAiming);
            if (a.HasParameter("IsShooting")) a.SetBool("IsShooting", isShooting || (isAiming && shotInput.GetButton()));
        }
    }

    bool FacingAim()
    {
        if (cc == null) return false;
        var to = CharacterMath.Flatten(aimPosition - cc.Transform.Position);
        // An aim point closer than 0.1 on the flattened plane gives no reliable direction and is
        // allowed. Otherwise, at the default limit, a target 45 degrees to the side can be shot at
        // and one at 90 degrees cannot.
        return to.LengthSquared() < 0.01f || Vec3.Angle(CharacterMath.Flatten(cc.Transform.Forward), to) <= maxShotAngle;
    }

    /// <summary>The point under the screen centre, seen from the camera (ignoring the character).</summary>
    public virtual void UpdateAimPosition()
    {
        Transform? view = tpCamera != null ? tpCamera.Transform : Camera.Main?.Transform;
        // Without a view or a controller, aims straight ahead of this object so that the position
        // is still usable.
        if (view == null || cc == null) { aimPosition = Transform.Position + Transform.Forward * aimDistance; return; }
        var origin = view.Position;
        var dir = view.Forward;
        var mask = shooterManager != null ? (int)shooterManager.damageLayer : Physics.DefaultRaycastLayers;
        // Uses the layers the guns can damage. If nothing is struck, the aim point lies at full
        // aimDistance along the view.
        aimPosition = CharacterMath.RaycastIgnoring(cc.Transform, origin, dir, out var hit, aimDistance, mask) ? hit.Point : origin + dir * aimDistance;
    }

    void BeginAim()
    {
        isAiming = true;
        // Call only when not yet aiming: a second call would save the forced strafing as the state
        // to restore.
        if (cc != null) { strafeBeforeAim = cc.isStrafing; cc.isStrafing = true; cc.isSprinting = false; }
        if (tpCamera != null && tpCamera.HasState(aimCameraState) && !changeCameraState) { ChangeCameraState(aimCameraState, true); aimingCamera = true; }
    }

    void EndAim()
    {
        // Lets EndAim be called on every pass. Without an aim in progress it must not touch
        // strafing, as the saved value would be out of date.
        if (!isAiming) { isShooting = false; return; }
        isAiming = false;
        isShooting = false;
        if (cc != null) cc.isStrafing = strafeBeforeAim;
        if (aimingCamera) { ResetCameraState(); aimingCamera = false; }
        var a = cc != null ? cc.animator : null;
        if (a != null)
        {
            if (a.HasParameter("IsAiming")) a.SetBool("IsAiming", false);
            if (a.HasParameter("IsShooting")) a.SetBool("IsShooting", false);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A component switched off in mid-aim gets no more input passes, so the strafing, camera
        // and animator flags are restored here.
        EndAim();
    }
}
