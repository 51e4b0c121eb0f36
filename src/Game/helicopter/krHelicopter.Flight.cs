using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Helicopter;

// The flight inputs and forces: the stick and buttons are read in the frame update, the forces applied in the physics step.
public partial class krHelicopter
{
    const float AirDensity = 1.225f, DragCoefficient = 0.47f;

    float ResetK(float dt) => Clamp01(resetSpeed * dt);

    static void EaseToward(krFloatMinMax value, float target, float k) => value.now += (target - value.now) * k;

    /// <summary>The raw move axes, and their smoothed copy.</summary>
    public virtual void MoveInput()
    {
        if (InputLocked)
        {
            input = inputSmooth = Vector2.Zero;
            return;
        }
        input = new Vector2(horizontalInput.GetAxisRaw(), verticalInput.GetAxisRaw());
        float k = Clamp01(moveInputSmooth * DeltaTime);
        inputSmooth += (input - inputSmooth) * k;
    }

    /// <summary>Climb: the vertical velocity is set to the climb speed while the button is held.</summary>
    public virtual void MoveUpInput()
    {
        float dt = Time.FixedDeltaTime, k = ResetK(dt);
        if (!InputLocked && upInput.GetButton())
        {
            if (hasBoostInput) upSpeed.now = MathF.Min(upSpeed.now + upDownSpeedModifier * dt, upSpeed.max);
            else EaseToward(upSpeed, upSpeed.min, k);
            SetVerticalVelocity(upSpeed.now);
        }
        else EaseToward(upSpeed, 0f, k);
    }

    /// <summary>Descend, after the climb, so holding both descends. Nothing on the ground.</summary>
    public virtual void MoveDownInput()
    {
        if (IsGrounded) return;
        float dt = Time.FixedDeltaTime, k = ResetK(dt);
        if (!InputLocked && downInput.GetButton())
        {
            if (hasBoostInput) downSpeed.now = MathF.Max(downSpeed.now - upDownSpeedModifier * dt, downSpeed.max);
            else EaseToward(downSpeed, downSpeed.min, k);
            SetVerticalVelocity(downSpeed.now);
        }
        else EaseToward(downSpeed, 0f, k);
    }

    void SetVerticalVelocity(float y)
    {
        if (rb == null) return;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X, y, v.Z);
    }

    /// <summary>Strafe, only with the stick centred; the left button wins.</summary>
    public virtual void HorizontalMoveInput()
    {
        if (InputLocked || IsGrounded || input.X != 0f || input.Y != 0f || rb == null) return;
        bool left = horizontalLeftInput.GetButton();
        if (!left && !horizontalRightInput.GetButton()) return;
        EaseToward(moveForce, moveForce.min, ResetK(Time.FixedDeltaTime));
        var side = left ? -Vector3.UnitX : Vector3.UnitX;
        var force = VYRMath.Round(side * moveForce.now * rb.Mass, 2);
        currentMoveForce = force;
        rb.AddRelativeForce(force);
    }

    /// <summary>The forward push (scaled by the visible nose-down tilt), the air's drag and the optional Magnus lift.</summary>
    public virtual void UpdateMovement()
    {
        if (IsGrounded || rb == null) return;
        float dt = Time.FixedDeltaTime;
        if (!hasBoostInput || IsLowAltitude) EaseToward(moveForce, moveForce.min, ResetK(dt));
        else moveForce.now = MathF.Min(moveForce.now + moveForceModifier * dt, moveForce.max);

        var force = VYRMath.Round(Vector3.UnitZ * inputSmooth.Y * moveForce.now * rb.Mass * pitchingProportion, 2);
        currentMoveForce = force;
        rb.AddRelativeForce(force);

        float radius = capsuleCollider != null ? capsuleCollider.Radius : 0f;
        if (useAirResistance)
        {
            var drag = VYRMath.Round(VYRVector.VerifyForce(VYRVector.GetAirResistance(rb, radius, AirDensity, DragCoefficient)), 2);
            currentAirResistance = drag;
            // the drag is worked out against the world velocity, so it is applied in world axes: turned by
            // the heading it would no longer oppose the motion
            rb.AddForce(drag);
        }
        if (useMagusForce)
        {
            float m = VYRMath.Round(VYRVector.GetMagnusForce(rb, magnusPower, radius, AirDensity, DragCoefficient), 2);
            currentMagnusForce = m;
            rb.AddRelativeForce(Vector3.UnitY * m);
        }
    }

    /// <summary>Nose down or up while hovering; the pitch set is held until the stick moves forward or back.</summary>
    public virtual void PitchInput()
    {
        if (InputLocked || IsGrounded || IsLowAltitude || input.Y != 0f)
        {
            hasPitchInput = false;
            return;
        }
        bool down = pitchDownInput.GetButton();
        if (!down && !pitchUpInput.GetButton()) return;
        hasPitchInput = true;
        float k = Clamp01(DeltaTime);
        rollingAngle.now += (0f - rollingAngle.now) * k;
        EaseToward(pitchingOnHoveringAngle, down ? pitchingOnHoveringAngle.max : pitchingOnHoveringAngle.min, k);
        if (modelTransform == null) return;
        SetModelTilt(pitchingOnHoveringAngle.now, rollingAngle.now);
        ReadTilt(pitchingOnHoveringAngle.max, rollingAngle.max);
    }

    /// <summary>Turning about the body's up axis, at a rate scaled by the visible roll.</summary>
    public virtual void YawInput()
    {
        if (InputLocked || IsGrounded)
        {
            yawingSpeed.now = 0f;
            return;
        }
        float dt = DeltaTime, k = ResetK(dt);
        if (input.X != 0f)
        {
            if (IsLowAltitude) EaseToward(yawingSpeed, yawingSpeed.min, k);
            else yawingSpeed.now = MathF.Min(yawingSpeed.now + yawingSpeedModifier * dt, hasBoostInput ? yawingSpeed.max : yawingSpeed.min);
        }
        else EaseToward(yawingSpeed, 0f, k);
        float turn = inputSmooth.X * rollingProportion * yawingSpeed.now * dt;
        if (turn != 0f && float.IsFinite(turn)) tr.Rotate(new Vector3(0f, turn, 0f), Space.Self);
    }

    public virtual void UpdateCyclic()
    {
        if (cyclic != null) cyclic.Move(input.X, input.Y);
    }

    /// <summary>The visible body's flight tilt: level near the ground, held while a hover pitch is set, else following the stick.</summary>
    public virtual void UpdatePitchRoll()
    {
        if (IsLowAltitude)
        {
            if (modelTransform != null) modelTransform.LocalRotation = Quat.Slerp(modelTransform.LocalRotation, Quaternion.Identity, resetSpeed * DeltaTime);
            // half the push and half the turn rate near the ground
            rollingProportion = 0.5f;
            pitchingProportion = 0.5f;
            return;
        }
        if (hasPitchInput) return;
        float fullRoll = hasBoostInput ? rollingAngle.max : rollingAngle.min;
        float fullPitch = hasBoostInput ? pitchingAngle.max : pitchingAngle.min;
        rollingAngle.now += (inputSmooth.X * fullRoll - rollingAngle.now) * Clamp01(rollingSpeed * DeltaTime);
        pitchingAngle.now += (inputSmooth.Y * fullPitch - pitchingAngle.now) * Clamp01(DeltaTime);
        if (modelTransform == null) return;
        SetModelTilt(pitchingAngle.now, rollingAngle.now);
        ReadTilt(fullPitch, fullRoll);
    }

    void SetModelTilt(float pitch, float roll)
    {
        var yaw = modelTransform!.LocalEulerAngles.Y;
        modelTransform.LocalRotation = Quat.Euler(pitch, yaw, -roll);
    }

    void ReadTilt(float fullPitch, float fullRoll)
    {
        var e = modelTransform!.EulerAngles;
        pitchingProportion = VYRMath.Round(TiltProportion(e.X, fullPitch), 2);
        rollingProportion = VYRMath.Round(TiltProportion(e.Z, fullRoll), 2);
    }

    /// <summary>
    /// How far a tilt has gone towards its full angle, 0 to 1. The engine reports Euler angles from 0
    /// to 360, so a tilt of −10° reads 350: it is taken as −10°, and its size counts, so nose-up and
    /// nose-down, left and right roll scale the push and the turn alike. No full angle, no proportion.
    /// </summary>
    public static float TiltProportion(float eulerDegrees, float fullDegrees)
    {
        if (fullDegrees == 0f || !float.IsFinite(fullDegrees) || !float.IsFinite(eulerDegrees)) return 0f;
        float signed = eulerDegrees % 360f;
        if (signed > 180f) signed -= 360f;
        else if (signed < -180f) signed += 360f;
        return Clamp01(MathF.Abs(signed) / MathF.Abs(fullDegrees));
    }
}
