using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.Character;

/// <summary>
/// The package's motor: aware of the vehicle rider and the lock-on beside it, a yaw turn that
/// lands at once, the package's fall-damage rule and its head-room check. Our framework's motor,
/// animator and controller are one chain, so this derives from the complete controller.
/// </summary>
public class krThirdPersonMotor : ThirdPersonController
{
    /// <summary>The vehicle rider on this character (<see cref="IVehicleRiderState"/>), when present.</summary>
    public Component? ownVehicleRider;
    /// <summary>The lock-on on this character (<see cref="ILockOnState"/>), when present.</summary>
    public Component? ownLockOn;

    protected override void Start()
    {
        base.Start();
        ownVehicleRider = FindState<IVehicleRiderState>();
        ownLockOn = FindState<ILockOnState>();
    }

    Component? FindState<T>() where T : class
    {
        foreach (var c in SceneObject.Components)
            if (c is T && c != null) return c;
        return null;
    }

    IVehicleRiderState? Rider => ownVehicleRider != null ? ownVehicleRider as IVehicleRiderState : null;
    ILockOnState? LockOn => ownLockOn != null ? ownLockOn as ILockOnState : null;

    public bool IsVehicleRiderAvailable => Rider is { IsAvailable: true };
    public bool IsVehicleRiderOnAction => IsVehicleRiderAvailable && Rider!.IsOnAction;
    public int RidingVehicleType => IsVehicleRiderOnAction ? Rider!.VehicleType : 0;
    public bool IsLockOnAvailable => LockOn is { IsAvailable: true };
    public bool IsLockOnHasTarget => IsLockOnAvailable && LockOn!.HasTarget;

    public override void ControlCapsuleHeight()
    {
        if (!IsVehicleRiderOnAction) base.ControlCapsuleHeight();
    }

    /// <summary>Faces the direction's yaw at once, pitch and roll kept; <paramref name="immediate"/> changes nothing.</summary>
    public override void RotateToDirection(Vector3 direction, bool immediate)
    {
        if (customAction || (!isGrounded && !jumpAndRotate) || isRagdolled || isSliding) return;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        flat = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Transform.Forward;
        var euler = Quat.EulerAngles(Transform.Rotation);
        float yaw = CharacterMath.NormalizeAngle(CharacterMath.Yaw(flat));
        Transform.Rotation = Quat.Euler(CharacterMath.NormalizeAngle(euler.X), yaw, CharacterMath.NormalizeAngle(euler.Z));
    }

    /// <summary>
    /// Room to stand up: a sphere cast upward from the top of the crouched capsule. Forced checks
    /// always cast; otherwise a character with no crouch to leave may stand at once.
    /// </summary>
    public override bool CanExitCrouch(bool checkByForce)
    {
        if (!checkByForce && !isCrouching) return true;
        float r = colliderRadius;
        var center = Transform.Position + (_capsuleCollider != null ? _capsuleCollider.Center : colliderCenter);
        var origin = center + Vector3.UnitY * (colliderHeight * 0.5f - colliderRadius);
        float reach = crouchHeadDetect - 0.1f * colliderRadius;
        if (!(reach > 0f)) return true;
        return !CharacterMath.SphereCastIgnoring(Transform, origin, 0.9f * r, Vector3.UnitY, out _, reach, autoCrouchLayer);
    }

    /// <summary>The package's fall damage: the drop beyond a height, paid at the given factor, with no hit reaction.</summary>
    public void VYRCheckFallDamage(float fallMinHeight, float fallMinVerticalVelocity)
    {
        if (verticalVelocity > fallMinVerticalVelocity || fallMinHeight == 0f || customAction || fallDamageFactor == 0f) return;
        float excess = heightReached - Transform.Position.Y - fallMinHeight;
        if (excess <= 0f) return;
        TakeDamage(new Damage((int)(excess * fallDamageFactor), true));
    }

    public void ApplyMovementConditions2()
    {
        if (lockMovement || customAction) moveSpeed = 0f;
    }

    public bool JumpFwdCondition => isGrounded && !customAction && inputMagnitude > 0.1f;
}
