/*
 * Turns the manager's current target into camera lock, strafing and character facing. SetUp runs
 * the base set-up first and then looks up the melee input and weapon manager on the same object,
 * keeping references that are already assigned. Each frame the base class searches and places the
 * indicators before MeleeLock reads the current target, so the camera follows this frame's choice.
 * meleeRotateType decides what the lock depends on.
 */
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.Targeting;

/// <summary>Lock-on for a melee fighter: the camera locks onto the current target and the character turns to it while attacking or armed.</summary>
public class krLockOnMelee : krLockOn
{
    public enum MeleeRotateType { None = 0, OnAttack = 1, OnArmed = 2 }

    public float lockCameraSpeed = 5f;
    public MeleeRotateType meleeRotateType = MeleeRotateType.OnAttack;
    public MeleeCombatInput? meleeCombatInput;
    public MeleeManager? meleeManager;

    public void SetMeleeRotateNone() => meleeRotateType = MeleeRotateType.None;
    public void SetMeleeRotateOnAttack() => meleeRotateType = MeleeRotateType.OnAttack;
    public void SetMeleeRotateOnArmed() => meleeRotateType = MeleeRotateType.OnArmed;

    public override void SetUp()
    {
        base.SetUp();
        meleeCombatInput ??= GetComponent<MeleeCombatInput>();
        meleeManager ??= GetComponent<MeleeManager>();
    }

    public override bool HasWeapon() => meleeManager != null && (meleeManager.HasRightWeapon || meleeManager.HasLeftWeapon);

    protected ThirdPersonCamera? Camera => meleeCombatInput != null ? meleeCombatInput.tpCamera : null;

    protected Transform? CurrentTargetTransform
    {
        get
        {
            var m = krTargetManager.Instance;
            return m != null && m.CurrentTarget != null ? m.CurrentTarget.Transform : null;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!IsAvailable || meleeCombatInput == null || !meleeCombatInput.Enabled) return;
        MeleeLock();
    }

    protected void MeleeLock()
    {
        var cam = Camera;
        var target = CurrentTargetTransform;
        // The target component sits on a child that serves as the aim point, so the lock goes to
        // its parent; a target without a parent is used itself.
        var lockTo = target != null ? target.Parent ?? target : null;
        var cc = meleeCombatInput!.cc;
        switch (meleeRotateType)
        {
            case MeleeRotateType.OnArmed:
                if (HasWeapon() && lockTo != null)
                {
                    if (cc != null) cc.isStrafing = true;
                    cam?.SetLockTarget(lockTo, lockCameraSpeed);
                }
                else
                {
                    // This runs each frame that a weapon or target is missing, so in this mode
                    // strafing switched on elsewhere is overwritten.
                    if (cc != null) cc.isStrafing = false;
                    cam?.RemoveLockTarget();
                }
                break;
            case MeleeRotateType.OnAttack:
                if (meleeCombatInput.isAttacking)
                {
                    // Attacking without a target leaves the camera as it is; the lock is removed
                    // once the attack ends.
                    if (lockTo == null) break;
                    cam?.SetLockTarget(lockTo, lockCameraSpeed);
                    if (cc != null) cc.RotateToDirection(lockTo.Position - cc.Transform.Position);
                }
                else cam?.RemoveLockTarget();
                break;
        }
    }
}
