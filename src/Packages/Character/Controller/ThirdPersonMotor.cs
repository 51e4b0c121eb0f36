using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// Moves a character's capsule rigid body: ground check and snap, slopes, steps up to curb height,
/// walk/run/sprint with stamina, crouch, jump, fall and land, and the locks that freeze it.
/// The body stays upright (rotation frozen); gravity is the engine's, cancelled while grounded so
/// that a character standing on a slope does not creep.
/// </summary>
public class ThirdPersonMotor : CharacterBase
{
    public enum LocomotionType { FreeWithStrafe, OnlyStrafe, OnlyFree }

    // ---- configuration ----
    public LocomotionType locomotionType = LocomotionType.FreeWithStrafe;
    public MovementSpeed freeSpeed = new();
    public MovementSpeed strafeSpeed = new() { walkSpeed = 1.8f, runningSpeed = 3.5f, sprintSpeed = 5.5f, rotateWithCamera = true };
    public bool useContinuousSprint;
    public bool sprintOnlyFree = true;

    public float maxStamina = 200f;
    /// <summary>Stamina regained per second once the recovery delay has passed.</summary>
    public float staminaRecovery = 60f;
    public float sprintStamina = 30f;
    public float jumpStamina = 30f;
    public float rollStamina = 25f;

    public float jumpTimer = 0.3f;
    /// <summary>Upward speed given at take-off, m/s.</summary>
    public float jumpHeight = 5f;
    public bool jumpAndRotate = true;
    public bool jumpWithRigidbodyForce;
    public float airSpeed = 4f;
    public float airSmooth = 4f;
    /// <summary>Added to the engine's gravity while airborne (negative pulls down harder).</summary>
    public float extraGravity = -8f;
    public float limitFallVelocity = -20f;

    public LayerMask groundLayer = Physics.DefaultRaycastLayers;
    /// <summary>At or below this distance to the ground the character stands on it.</summary>
    public float groundMinDistance = 0.05f;
    /// <summary>Up to this distance the character is pulled back onto the ground (when snapping is on).</summary>
    public float groundMaxDistance = 0.5f;
    public bool useSnapGround = true;
    public bool disableCheckGround;
    /// <summary>Steeper ground than this (degrees) makes the character slide.</summary>
    public float slopeLimit = 50f;
    /// <summary>Steps up to this height are climbed without a jump (a curb).</summary>
    public float stepOffsetMaxHeight = 0.35f;
    public float stepOffsetDistance = 0.15f;
    public float stepSmooth = 8f;

    public LayerMask autoCrouchLayer = Physics.DefaultRaycastLayers;
    /// <summary>Room needed above the crouched head to stand up.</summary>
    public float crouchHeadDetect = 0.95f;
    public float crouchHeightRatio = 0.6f;
    /// <summary>Health lost per metre fallen beyond <see cref="fallMinHeight"/>; 0 switches fall damage off.</summary>
    public float fallDamageFactor;
    public float fallMinHeight = 6f;

    // ---- locks and switches ----
    public bool lockMovement;
    public bool lockRotation;
    /// <summary>Keeps the move speed where it is (locomotion type changes are ignored).</summary>
    public bool lockSetMoveSpeed;
    /// <summary>The motor drives no animation parameters while set.</summary>
    public bool disableAnimations;

    // ---- state ----
    public Rigidbody? _rigidbody;
    public CapsuleCollider? _capsuleCollider;
    public float colliderHeight = 1.8f;
    public float colliderRadius = 0.3f;
    public System.Numerics.Vector3 colliderCenter = new(0f, 0.9f, 0f);

    public Vector2 input;
    public Vector3 moveDirection;
    public float inputMagnitude;
    public float moveSpeed;
    public float currentStamina = 200f;
    public float groundDistance;
    public RaycastHit groundHit;
    public float verticalVelocity;
    public float heightReached;
    /// <summary>Seconds of "custom action" left; during one the motor leaves the body alone.</summary>
    public bool customAction;

    bool grounded = true, jumping, sprinting, crouching, strafing, sliding, rolling;
    public bool isGrounded { get => grounded; set => grounded = value; }
    public bool isJumping { get => jumping; set => jumping = value; }
    public bool isSprinting { get => sprinting; set => sprinting = value; }
    public bool isCrouching { get => crouching; set => crouching = value; }
    public bool isStrafing { get => strafing; set => strafing = value; }
    public bool isSliding { get => sliding; set => sliding = value; }
    public bool isRolling { get => rolling; set => rolling = value; }

    protected float jumpCounter;
    protected bool jumpRequested;
    protected float staminaRecoveryDelay;
    protected bool initialized;
    bool wasGrounded = true;

    public GameEvent onJump = new();
    public GameEvent onLand = new();

    public bool IsInitialized => initialized;

    /// <summary>Speeds of the locomotion in use.</summary>
    public MovementSpeed CurrentSpeed => strafing ? strafeSpeed : freeSpeed;

    protected override void Start()
    {
        base.Start();
        Init();
    }

    /// <summary>Takes the body, capsule and animator; runs again after a skin change.</summary>
    public virtual void Init()
    {
        FindAnimator();
        _rigidbody ??= GetComponent<Rigidbody>();
        _capsuleCollider ??= GetComponent<CapsuleCollider>();
        navAgent ??= GetComponent<Engine.Navigation.NavMeshAgent>();
        if (_rigidbody == null) { Log.Warning($"'{Name}': the third-person motor needs a rigid body; movement is off."); return; }
        // upright always; the yaw turns by angular velocity so that drawing can blend between steps
        _rigidbody.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        _rigidbody.MaxAngularVelocity = 60f;
        // the motor writes the velocity every step; a resting body must still answer at once
        _rigidbody.SleepThreshold = 0f;
        if (_capsuleCollider != null)
        {
            if (!initialized)
            {
                colliderHeight = _capsuleCollider.Height;
                colliderRadius = _capsuleCollider.Radius;
                colliderCenter = _capsuleCollider.Center;
            }
            // friction would glue the capsule to walls; the motor sets the velocity itself
            _capsuleCollider.Friction = 0f;
        }
        currentStamina = maxStamina;
        heightReached = Transform.Position.Y;
        initialized = true;
    }

    protected override void FixedUpdate()
    {
        if (!initialized || _rigidbody == null) return;
        UpdateMotor();
    }

    /// <summary>One physics step of the motor: ground, capsule, stamina, jump and movement.</summary>
    public virtual void UpdateMotor()
    {
        if (isRagdolled || _rigidbody == null) return;
        CheckGround();
        ControlCapsuleHeight();
        ControlStamina();
        ControlJumpBehaviour();
        ControlLocomotion();
        ApplyRotation();
        CheckFallDamage();
    }

    float targetYaw;
    bool hasTargetYaw;

    /// <summary>Turns the body towards the yaw asked for this step, at the rotation speed; no turn asked, no spin.</summary>
    protected virtual void ApplyRotation()
    {
        if (_rigidbody == null || _rigidbody.IsKinematic) { hasTargetYaw = false; return; }
        float dt = DeltaTime;
        float rate = 0f;
        if (hasTargetYaw && dt > 0f)
        {
            float yaw = CharacterMath.Yaw(Transform.Forward);
            float delta = Mathf.DeltaAngle(yaw, targetYaw);
            float max = CurrentSpeed.rotationSpeed * dt;
            rate = Math.Clamp(delta, -max, max) / dt * (MathF.PI / 180f);
        }
        hasTargetYaw = false;
        var w = _rigidbody.AngularVelocity;
        if (rate == 0f && w.LengthSquared() < 1e-8f) return;
        if (rate != 0f && _rigidbody.IsSleeping) _rigidbody.WakeUp();
        _rigidbody.AngularVelocity = new Vector3(0f, rate, 0f);
    }

    // ---- ground ----

    public virtual void CheckGround()
    {
        if (_rigidbody == null) return;
        if (disableCheckGround || _rigidbody.IsKinematic || customAction)
        {
            groundDistance = 0f;
            return;
        }
        float r = Math.Max(0.05f, colliderRadius);
        var pos = Transform.Position;
        float lift = r + 0.1f;
        float probe = r * 0.9f;
        groundDistance = 10f;
        if (CharacterMath.SphereCastIgnoring(Transform, pos + new Vector3(0, lift, 0), probe, -Vector3.UnitY, out var hit, 10f, groundLayer))
        {
            groundHit = hit;
            groundDistance = Math.Max(0f, hit.Distance - (lift - probe));
            // the sphere meets the ground's edge; a ray tells the slope under the feet
            if (CharacterMath.RaycastIgnoring(Transform, pos + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out var ray, 1.5f, groundLayer))
                groundHit.Normal = ray.Normal;
        }

        bool nowGrounded;
        if (jumping && jumpCounter > 0f) nowGrounded = false;
        else if (groundDistance <= groundMinDistance) nowGrounded = true;
        else if (useSnapGround && grounded && groundDistance <= groundMaxDistance && _rigidbody.Velocity.Y <= 0.5f) nowGrounded = true;
        else nowGrounded = false;

        float slope = SlopeAngle();
        sliding = nowGrounded && slope > slopeLimit && groundDistance <= groundMaxDistance;

        if (nowGrounded && !grounded)
        {
            jumping = false;
            onLand.Invoke();
        }
        if (!nowGrounded && grounded) heightReached = pos.Y;
        if (!nowGrounded) heightReached = Math.Max(heightReached, pos.Y);
        wasGrounded = grounded;
        grounded = nowGrounded;
    }

    /// <summary>Angle of the ground under the feet, degrees.</summary>
    public float SlopeAngle() => grounded || groundDistance < groundMaxDistance ? Vec3.Angle(groundHit.Normal.LengthSquared() > 0 ? groundHit.Normal : Vector3.UnitY, Vector3.UnitY) : 0f;

    // ---- capsule ----

    /// <summary>Crouching shrinks the capsule; standing up waits for head room.</summary>
    public virtual void ControlCapsuleHeight()
    {
        if (_capsuleCollider == null) return;
        float h = crouching || rolling ? colliderHeight * crouchHeightRatio : colliderHeight;
        var c = crouching || rolling ? new Vector3(colliderCenter.X, colliderCenter.Y - (colliderHeight - h) * 0.5f, colliderCenter.Z) : colliderCenter;
        if (MathF.Abs(_capsuleCollider.Height - h) > 1e-4f) _capsuleCollider.Height = h;
        if (Vector3.DistanceSquared(_capsuleCollider.Center, c) > 1e-8f) _capsuleCollider.Center = c;
    }

    /// <summary>True when there is room above the head to stand up.</summary>
    public virtual bool CanExitCrouch(bool checkByForce)
    {
        float r = Math.Max(0.05f, colliderRadius);
        var origin = Transform.Position + new Vector3(0, colliderCenter.Y * crouchHeightRatio + colliderHeight * crouchHeightRatio * 0.5f - r, 0);
        return !CharacterMath.SphereCastIgnoring(Transform, origin, r * 0.9f, Vector3.UnitY, out _, Math.Max(0.01f, crouchHeadDetect - 0.1f * r), autoCrouchLayer);
    }

    // ---- stamina ----

    public virtual void ControlStamina()
    {
        float dt = DeltaTime;
        if (sprinting && inputMagnitude > 0.1f && grounded)
        {
            ReduceStamina(sprintStamina * dt, true);
            if (currentStamina <= 0f) sprinting = false;
        }
        if (staminaRecoveryDelay > 0f) { staminaRecoveryDelay -= dt; return; }
        if (currentStamina < maxStamina) currentStamina = Math.Min(maxStamina, currentStamina + staminaRecovery * dt);
    }

    /// <summary>Uses stamina; the recovery waits a second after the last use.</summary>
    public virtual void ReduceStamina(float amount, bool accumulative)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return;
        currentStamina = Math.Max(0f, currentStamina - amount);
        staminaRecoveryDelay = accumulative ? Math.Max(staminaRecoveryDelay, 0.25f) : 1f;
    }

    public virtual void ResetStamina() => currentStamina = maxStamina;

    // ---- jump ----

    public virtual void ControlJumpBehaviour()
    {
        if (_rigidbody == null) return;
        if (jumpRequested)
        {
            jumpRequested = false;
            var v = _rigidbody.Velocity;
            v.Y = jumpHeight;
            SetVelocity(v);
            grounded = false;
        }
        if (jumpCounter > 0f) jumpCounter -= DeltaTime;
    }

    // ---- movement ----

    /// <summary>Where the input points the character, in world space; the controller fills it.</summary>
    public virtual void SetMoveDirection(Vector3 direction) => moveDirection = direction;

    /// <summary>An enabled navigation agent on the character walks it; the motor keeps its hands off the body.</summary>
    public bool AgentDriving => navAgent != null && navAgent.IsActiveAndEnabled;

    public Engine.Navigation.NavMeshAgent? navAgent;

    public virtual void ControlLocomotion()
    {
        if (_rigidbody == null || _rigidbody.IsKinematic || customAction || AgentDriving) return;
        float dt = DeltaTime;
        var v = _rigidbody.Velocity;
        var horizontal = new Vector3(v.X, 0f, v.Z);
        var dir = lockMovement ? Vector3.Zero : CharacterMath.Flatten(moveDirection);
        if (dir.LengthSquared() > 1f) dir = Vector3.Normalize(dir);
        var gravity = Physics.Gravity;

        if (grounded && !jumping)
        {
            if (sliding)
            {
                // too steep: slide down, no climbing
                var n = groundHit.Normal;
                var down = Vec3.ProjectOnPlane(-Vector3.UnitY, n);
                if (down.LengthSquared() > 1e-6f) down = Vector3.Normalize(down);
                var target = down * 6f + dir * (moveSpeed * 0.3f);
                v = Vector3.Lerp(v, target, Math.Clamp(4f * dt, 0f, 1f));
                SetVelocity(v);
                return;
            }
            var wanted = dir * moveSpeed;
            float k = Math.Clamp(CurrentSpeed.movementSmooth * dt, 0f, 1f);
            horizontal = Vector3.Lerp(horizontal, wanted, k);
            if (wanted == Vector3.Zero && horizontal.LengthSquared() < 0.0025f) horizontal = Vector3.Zero;
            // follow the ground's slope so walking up or down never bumps
            var n2 = groundHit.Normal.LengthSquared() > 0.5f ? groundHit.Normal : Vector3.UnitY;
            var along = horizontal - n2 * Vector3.Dot(horizontal, n2);
            float vy = along.Y;
            if (useSnapGround && groundDistance > 0.01f) vy = Math.Min(vy, -Math.Min(groundDistance / dt, 8f));
            if (StepUp(dir, out float stepVy)) vy = Math.Max(vy, stepVy);
            v = new Vector3(horizontal.X, vy, horizontal.Z);
            // cancel the engine's gravity for this step: standing still means standing still
            if (_rigidbody.UseGravity) _rigidbody.AddForce(-gravity, ForceMode.Acceleration);
        }
        else
        {
            var wanted = dir * airSpeed;
            float k = Math.Clamp(airSmooth * dt, 0f, 1f);
            if (dir != Vector3.Zero) horizontal = Vector3.Lerp(horizontal, wanted, k);
            float vy = v.Y;
            if (_rigidbody.UseGravity) vy += extraGravity * dt;
            vy = Math.Max(vy, limitFallVelocity);
            v = new Vector3(horizontal.X, vy, horizontal.Z);
        }
        verticalVelocity = v.Y;
        SetVelocity(v);
    }

    /// <summary>Writes the body's velocity, waking a resting body when it has to move.</summary>
    protected void SetVelocity(Vector3 v)
    {
        if (_rigidbody == null) return;
        if (_rigidbody.IsSleeping)
        {
            if (v.LengthSquared() < 1e-6f) return;
            _rigidbody.WakeUp();
        }
        _rigidbody.Velocity = v;
    }

    /// <summary>A low obstacle ahead with a free top no higher than a curb: lift over it.</summary>
    protected virtual bool StepUp(Vector3 dir, out float liftSpeed)
    {
        liftSpeed = 0f;
        if (dir.LengthSquared() < 0.01f || stepOffsetMaxHeight <= 0f) return false;
        var pos = Transform.Position;
        float r = colliderRadius;
        float reach = r + stepOffsetDistance + 0.05f;
        var low = pos + new Vector3(0, 0.05f, 0);
        if (!CharacterMath.RaycastIgnoring(Transform, low, dir, out var front, reach, groundLayer)) return false;
        if (Vec3.Angle(front.Normal, Vector3.UnitY) < slopeLimit) return false;   // a ramp, not a step
        var top = pos + dir * (front.Distance + 0.05f) + new Vector3(0, stepOffsetMaxHeight + 0.05f, 0);
        if (!CharacterMath.RaycastIgnoring(Transform, top, -Vector3.UnitY, out var down, stepOffsetMaxHeight + 0.05f, groundLayer)) return false;
        float h = down.Point.Y - pos.Y;
        if (h <= 0.02f || h > stepOffsetMaxHeight) return false;
        // head room over the step
        if (CharacterMath.RaycastIgnoring(Transform, pos + new Vector3(0, stepOffsetMaxHeight + 0.05f, 0), dir, out _, reach, groundLayer)) return false;
        liftSpeed = Math.Max(1.5f, h * stepSmooth);
        return true;
    }

    /// <summary>
    /// Turns the character towards a direction: at once (a teleport of the yaw), or at the rotation
    /// speed over the next physics steps.
    /// </summary>
    public virtual void RotateToDirection(Vector3 direction, bool immediate)
    {
        if (lockRotation || customAction || isRagdolled) return;
        if (!grounded && !jumpAndRotate) return;
        var flat = CharacterMath.Flatten(direction);
        if (flat.LengthSquared() < 1e-6f) return;
        flat = Vector3.Normalize(flat);
        float yaw = CharacterMath.Yaw(flat);
        if (immediate || _rigidbody == null || _rigidbody.IsKinematic)
        {
            Transform.Rotation = Quat.Euler(0f, yaw, 0f);
            hasTargetYaw = false;
            return;
        }
        targetYaw = yaw;
        hasTargetYaw = true;
    }

    public void RotateToDirection(Vector3 direction) => RotateToDirection(direction, false);

    /// <summary>Falls from higher than <see cref="fallMinHeight"/> cost health.</summary>
    protected virtual void CheckFallDamage()
    {
        if (fallDamageFactor <= 0f || !grounded || wasGrounded) return;
        float fallen = heightReached - Transform.Position.Y - fallMinHeight;
        heightReached = Transform.Position.Y;
        if (fallen > 0f) TakeDamage(new Damage((int)(fallen * fallDamageFactor), true));
    }

    // a seated or frozen character (a rider, a custom animation) does not stagger
    protected override void TriggerHitReaction(Damage damage)
    {
        if (customAction || lockMovement || (_rigidbody != null && _rigidbody.IsKinematic)) return;
        base.TriggerHitReaction(damage);
    }

    /// <summary>Stops every motion: zero input, zero velocity.</summary>
    public virtual void StopCharacter()
    {
        input = Vector2.Zero;
        moveDirection = Vector3.Zero;
        inputMagnitude = 0f;
        if (_rigidbody != null && !_rigidbody.IsKinematic) _rigidbody.Velocity = Vector3.Zero;
    }
}
