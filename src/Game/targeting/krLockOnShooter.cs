/*
 * Adds aiming to the melee lock-on: while the shooter input is aiming, the camera is locked onto
 * the manager's current target. Update runs the melee step first and the aim step after it, so
 * when both address the same camera, aiming has the last word in a frame.
 */
using Engine;
using Packages.Character;

namespace Game.Targeting;

/// <summary>Lock-on for a shooter: while aiming with a current target the camera locks onto the target's body.</summary>
public class krLockOnShooter : krLockOnMelee
{
    public enum ShooterRotateType { None = 0, OnAim = 1 }

    public ShooterRotateType shooterRotateType = ShooterRotateType.OnAim;
    public ShooterMeleeInput? shooterMeleeInput;
    public ShooterManager? shooterManager;

    public krLockOnShooter()
    {
        lockCameraSpeed = 5f;
        meleeRotateType = MeleeRotateType.OnAttack;
    }

    public void SetShooterRotateNone() => shooterRotateType = ShooterRotateType.None;
    public void SetShooterRotateOnAttack() => shooterRotateType = ShooterRotateType.OnAim;

    public override void SetUp()
    {
        base.SetUp();
        shooterMeleeInput ??= GetComponent<ShooterMeleeInput>();
        shooterManager ??= GetComponent<ShooterManager>();
        // Runs after the base lookup, so the shooter input only fills in when no melee input was
        // found; without either, the melee step would return early.
        meleeCombatInput ??= shooterMeleeInput;
    }

    public override bool HasWeapon() => shooterManager != null && shooterManager.HasWeapon || base.HasWeapon();

    protected override void Update()
    {
        base.Update();
        if (!IsAvailable || shooterMeleeInput == null || !shooterMeleeInput.Enabled) return;
        if (shooterRotateType != ShooterRotateType.OnAim) return;
        var cam = shooterMeleeInput.tpCamera;
        if (cam == null) return;
        var m = krTargetManager.Instance;
        // Aiming without a current target calls neither method, so this step then leaves the
        // camera alone.
        if (!shooterMeleeInput.isAiming) cam.RemoveLockTarget();
        else if (m != null && m.CurrentTarget != null) cam.SetLockTarget(m.CurrentTarget.RootOrSelf, lockCameraSpeed);
    }
}
