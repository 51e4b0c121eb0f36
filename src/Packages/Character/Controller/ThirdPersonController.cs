using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// The player's (or any humanoid's) third-person controller: the actions the input calls —
/// move, sprint, crouch, strafe, jump, roll — on top of the motor and its animator parameters.
/// </summary>
public class ThirdPersonController : ThirdPersonAnimator
{
    /// <summary>Direction reference for the move input; the input sets it to the camera.</summary>
    public Transform? rotateTarget;

    protected override void FixedUpdate()
    {
        if (!initialized || _rigidbody == null) return;
        ControlLocomotionType();
        ControlRotationType();
        UpdateMotor();
    }

    /// <summary>Strafe or free locomotion, and the move speed for the current state.</summary>
    public virtual void ControlLocomotionType()
    {
        if (lockMovement) { moveSpeed = 0f; return; }
        if (locomotionType == LocomotionType.OnlyStrafe) isStrafing = true;
        else if (locomotionType == LocomotionType.OnlyFree) isStrafing = false;
        if (lockSetMoveSpeed) return;
        var s = CurrentSpeed;
        float baseSpeed = isCrouching ? s.crouchSpeed
            : isSprinting ? s.sprintSpeed
            : s.walkByDefault ? s.walkSpeed : s.runningSpeed;
        moveSpeed = baseSpeed * Math.Clamp(inputMagnitude > 0f ? Math.Min(1f, new Vector2(input.X, input.Y).Length()) : 0f, 0f, 1f);
    }

    public virtual void ControlRotationType()
    {
        if (lockRotation || customAction || isRagdolled) return;
        bool withCamera = isStrafing && CurrentSpeed.rotateWithCamera && rotateTarget != null;
        if (withCamera) RotateToDirection(rotateTarget!.Forward, false);
        else if (moveDirection.LengthSquared() > 0.01f && !lockMovement) RotateToDirection(moveDirection, false);
    }

    /// <summary>Turns the 2-D input into a world direction relative to the reference (the camera).</summary>
    public virtual void UpdateMoveDirection(Transform? referenceTransform = null)
    {
        var raw = new Vector2(input.X, input.Y);
        float mag = Math.Min(1f, raw.Length());
        if (mag < 0.05f || lockMovement)
        {
            moveDirection = Vector3.Zero;
            inputMagnitude = 0f;
            return;
        }
        Vector3 fwd = Vector3.UnitZ, right = Vector3.UnitX;
        if (referenceTransform != null)
        {
            fwd = CharacterMath.Flatten(referenceTransform.Forward);
            if (fwd.LengthSquared() < 1e-6f) fwd = CharacterMath.Flatten(referenceTransform.Up);
            fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            right = new Vector3(fwd.Z, 0f, -fwd.X);
        }
        var dir = fwd * raw.Y + right * raw.X;
        if (dir.LengthSquared() > 1f) dir = Vector3.Normalize(dir);
        moveDirection = dir;
        float tier = isSprinting ? 1.5f : isCrouching || CurrentSpeed.walkByDefault ? 0.5f : 1f;
        inputMagnitude = mag * tier;
    }

    public virtual void Sprint(bool value)
    {
        bool can = value && currentStamina > 0f && !isCrouching && (!sprintOnlyFree || !isStrafing || locomotionType == LocomotionType.OnlyStrafe);
        if (value && !can) { isSprinting = false; return; }
        if (useContinuousSprint && value) { isSprinting = !isSprinting || input.LengthSquared() > 0.01f; return; }
        isSprinting = value && input.LengthSquared() > 0.01f;
    }

    /// <summary>Toggles crouching; standing up needs head room.</summary>
    public virtual void Crouch()
    {
        if (!isGrounded || customAction) return;
        if (isCrouching) { if (CanExitCrouch(false)) isCrouching = false; }
        else { isCrouching = true; isSprinting = false; }
    }

    public virtual void Strafe()
    {
        if (locomotionType != LocomotionType.FreeWithStrafe) return;
        isStrafing = !isStrafing;
    }

    public bool JumpConditions => isGrounded && !isJumping && !customAction && !isSliding && !isRolling && !lockMovement && !isRagdolled && currentStamina >= jumpStamina;

    /// <summary>Jumps when grounded; stamina pays for it when asked.</summary>
    public virtual void Jump(bool consumeStamina = false)
    {
        if (!JumpConditions) return;
        if (isCrouching) { if (!CanExitCrouch(false)) return; isCrouching = false; }
        jumpCounter = jumpTimer;
        isJumping = true;
        jumpRequested = true;
        if (consumeStamina) ReduceStamina(jumpStamina, false);
        if (animator != null && !disableAnimations)
        {
            if (animator.HasParameter("Jump")) animator.SetTrigger("Jump");
        }
        onJump.Invoke();
    }

    public bool RollConditions => isGrounded && !isRolling && !customAction && !isJumping && !isSliding && input.LengthSquared() > 0.01f && currentStamina > rollStamina;

    /// <summary>A short dodge along the move direction (a crouched dash, there is no roll animation).</summary>
    public virtual void Roll()
    {
        if (!RollConditions) return;
        isRolling = true;
        ReduceStamina(rollStamina, false);
        if (_rigidbody != null) _rigidbody.Velocity += moveDirection * 4f;
        StartCoroutine(EndRoll());
    }

    System.Collections.IEnumerator EndRoll()
    {
        yield return new WaitForSeconds(0.5f);
        isRolling = false;
    }

    /// <summary>Movement, rotation and animations off, body kinematic (a custom animation takes over), or back.</summary>
    public virtual void FreezeCharacter(bool freeze)
    {
        lockMovement = freeze;
        lockRotation = freeze;
        if (freeze) StopCharacter();
        if (_rigidbody != null)
        {
            _rigidbody.IsKinematic = freeze;
            _rigidbody.UseGravity = !freeze;
        }
        isGrounded = true;
    }
}
