/*
 * Runs the visible half of the bike each frame and produces the contact data the physics step
 * relies on. The wheel rays come first, because the surface frame, steering, skid marks and the
 * suspension in FixedUpdate read their hits. calculateSurfaceParams turns those hits into a
 * forward and an up direction, and AlignRotator eases the rotator towards them before steering and
 * burnout add their yaw. Slip is worked out before the marks, smoke and skid sound that consume
 * it. Velocity and brake flags come the other way, from the latest physics step.
 */
using System.Numerics;
using Engine;

namespace SkarnBP_Pro;

// Every frame: wheel sensing, the rotator frame, steering, lean, wheelie, wheel spin, sound, slip, skid marks, smoke.
public partial class SkarnBikeControllerPro
{
    protected override void Update()
    {
        var r = bikeReferences;
        // Without these two references nothing below can run; the methods called from here use the
        // rotator without testing it again.
        if (!r.Rotator || !r.BikeRb) return;
        float dt = Time.DeltaTime;

        PlaceWheelOnGround(r.FrontWheelParent, r.FrontWheel, bikeGeometry.FrontWheelRadius, maxFrontRaycastDistance, dt,
            out frontWheelHit, out frontWheelIsGrounded, out groundNormal_front);
        PlaceWheelOnGround(r.RearWheelParent, r.RearWheel, bikeGeometry.RearWheelRadius, maxRearRaycastDistance, dt,
            out rearWheelHit, out rearWheelIsGrounded, out groundNormal_rear);
        calculateSurfaceParams();
        AlignRotator(dt);

        // Left wins when both directions are held.
        CurrentSteerInput = LeftHeld ? -1 : RightHeld ? 1 : 0;
        steeringAnimation(CurrentSteerInput, dt);
        AddTurning(CurrentSteerInput, dt);
        // With no steering the lean eases back to upright even in the air. Steering in the air
        // with canLeanInAir off calls neither branch, so the lean stays where it was.
        if (CurrentSteerInput == 0) leaningAnimation(0, dt);
        else if (bikeIsGrounded || bikeSettings.canLeanInAir) leaningAnimation(CurrentSteerInput, dt);

        ApplyBurnoutRotation(dt);
        wheelieAnimation(dt);
        tireAnimation(dt);
        UpdateEngineSound(dt);
        CalculateWheelSlips();
        UpdateSkidmarks();
        UpdateTireSmoke();
        UpdateSkidSound();
    }

    void PlaceWheelOnGround(Transform? parent, Transform? wheel, float radius, float maxDistance, float dt,
        out RaycastHit hit, out bool grounded, out Vector3 normal)
    {
        hit = default;
        grounded = false;
        normal = Vector3.UnitY;
        if (!parent) return;
        var up = parent!.Up;
        // The ray starts one radius above the hub so that it still finds ground when the wheel is
        // pushed up. Its length comes from RayLength in Start.
        var origin = parent.Position + up * radius;
        if (Physics.Raycast(origin, -up, out hit, maxDistance, bikeGeometry._ignoreLayerData))
        {
            // With a radius of 0.3 and an upright axis the ray is 0.6 long. Ground at 0.6 leaves
            // the wheel at rest height 0; ground at 0.5 lifts it by 0.1, so the tyre stays on the
            // surface.
            if (wheel) wheel!.LocalPosition = new Vector3(0f, maxDistance - hit.Distance, 0f);
            grounded = true;
            normal = hit.Normal;
        }
        else if (wheel)
        {
            // A wheel in the air drops back to rest over several frames instead of jumping. The
            // clamp stops a long frame (0.05 s or more) from overshooting.
            wheel!.LocalPosition = Vector3.Lerp(wheel.LocalPosition, Vector3.Zero, Mathf.Clamp01(dt * 20f));
        }
    }

    void calculateSurfaceParams()
    {
        var r = bikeReferences;
        var rotator = r.Rotator!;
        bikeIsGrounded = frontWheelIsGrounded || rearWheelIsGrounded;
        // With both wheels down the two normals are averaged, which smooths the change where a
        // slope begins; one wheel down uses its own normal.
        groundNormal = frontWheelIsGrounded && rearWheelIsGrounded ? Vec3.Normalized(groundNormal_front + groundNormal_rear)
            : frontWheelIsGrounded ? groundNormal_front
            : rearWheelIsGrounded ? groundNormal_rear
            : Vector3.UnitY;
        // Opposite normals cancel out and would leave no direction to build a frame from.
        if (groundNormal == Vector3.Zero) groundNormal = Vector3.UnitY;

        if (bikeIsGrounded && r.FrontWheel && r.RearWheel)
        {
            // Forward follows the line from rear to front wheel, so the frame pitches with the
            // slope; its sideways part is removed to keep the heading on the rotator's own plane.
            var fwd = Vec3.Normalized(r.FrontWheel!.Position - r.RearWheel!.Position);
            fwd = Vec3.Normalized(Vec3.ProjectOnPlane(fwd, rotator.Right));
            // The sideways tilt of the ground is taken out of up, so a cross slope does not roll
            // the bike. Facing Z with right (1, 0, 0), a normal of (0.5, 0.87, 0) becomes (0, 1,
            // 0). The second projection makes up perpendicular to forward.
            var flatRight = Vec3.Normalized(Vec3.ProjectOnPlane(rotator.Right, Vector3.UnitY));
            var up = Vec3.Normalized(Vec3.ProjectOnPlane(groundNormal, flatRight));
            up = Vec3.Normalized(Vec3.ProjectOnPlane(up, fwd));
            // degenerate frames (wheels stacked, bike on its side) keep the last good one
            if (fwd != Vector3.Zero) projectedBikeForward = fwd;
            if (up != Vector3.Zero) projectedBikeUp = up;
        }
        // Overrides the frame above: with the front wheel raised, the line between the wheels
        // would pitch the rotator. It is held level here, and wheelieAnimation alone lifts the
        // nose.
        if (rearWheelIsGrounded && isDoingWheelie)
        {
            var f = Vec3.Normalized(Vec3.ProjectOnPlane(rotator.Forward, Vector3.UnitY));
            if (f != Vector3.Zero) projectedBikeForward = f;
            projectedBikeUp = Vector3.UnitY;
        }
        // In the air groundNormal is already world up, so the bike levels out while it keeps its
        // heading.
        if (!frontWheelIsGrounded && !rearWheelIsGrounded)
        {
            var f = Vec3.Normalized(Vec3.ProjectOnPlane(rotator.Forward, groundNormal));
            if (f != Vector3.Zero) projectedBikeForward = f;
            projectedBikeUp = groundNormal;
        }

        // The events fire only in the frame where contact changes, and wasGrounded is updated
        // after the handlers have run.
        if (bikeIsGrounded != wasGrounded)
        {
            if (bikeIsGrounded) bikeEvents.OnGrounded?.Invoke();
            else bikeEvents.OnTakeOff?.Invoke();
        }
        wasGrounded = bikeIsGrounded;
    }

    void AlignRotator(float dt)
    {
        var rotator = bikeReferences.Rotator!;
        // The line between the wheels need not be parallel to the rotator's forward. Start
        // measured that angle, and turning by it here keeps the bike from pitching by the
        // difference.
        var forward = RotateVector(projectedBikeForward, -rotator.Right, projectedForwardOffsetAngle);
        var target = Quat.LookRotation(forward, projectedBikeUp);
        // Over-compressed suspension gets the fastest rate, so the frame catches up with steep
        // ground quickly.
        float rate = compression_Total > bikeSuspension.MaxCompression ? 50f
            : bikeIsGrounded ? bikeSettings.alignRotatorSpeed_Ground
            : bikeSettings.alignRotatorSpeed_Air;
        if (Quat.IsFinite(target)) rotator.Rotation = Quat.Slerp(rotator.Rotation, target, rate * dt);
    }

    void steeringAnimation(int direction, float dt)
    {
        var s = bikeSettings;
        // AddTurning uses this angle later in the same frame, so steeringAnimation has to run
        // first.
        currentSteerAngle = s.maxTurnAngle * bikeCurves.SteeringCurve.Evaluate(Ratio(MathF.Abs(localBikeVelocity.Z), s.maxSpeed));
        // With the hand brake held the handlebars show full opposite lock. This is visual only:
        // currentSteerAngle, which turns the bike, keeps its sign.
        float angle = HandBrakeHeld ? -s.maxTurnAngle : currentSteerAngle;
        var steering = bikeReferences.BikeSteering;
        if (steering)
            steering!.LocalRotation = Quat.Slerp(steering.LocalRotation, Quat.Euler(0f, angle * direction, 0f), dt * s.steeringAnimationSpeed);
    }

    void AddTurning(int direction, float dt)
    {
        var s = bikeSettings;
        // Runs in the air as well, so the smoothed input is current at landing.
        steerSmoother = s.useLerpTurning ? Mathf.MoveTowards(steerSmoother, direction, dt * s.turnLerpSpeed) : direction;
        var rotator = bikeReferences.Rotator!;
        if (bikeIsGrounded)
        {
            float a = steerSmoother * currentSteerAngle * Mathf.Deg2Rad;
            // Below 0.01 rad (about 0.57°) the tangent nears zero and the turning radius grows
            // without limit, so the turn is skipped.
            if (MathF.Abs(a) < 0.01f || steeringDisabled) return;
            float k = HandBrakeHeld ? s.driftTurnFactor : 1f;
            // At 10 m/s with a 1.5 m wheelbase and 15° of steering the radius is 1.5 / 0.268 = 5.6
            // m, so the yaw rate is 1.79 rad/s, or about 2° in a 0.02 s frame. A negative speed
            // turns the bike the other way, as when reversing.
            float v = localBikeVelocity.Z;
            // yaw rate of a bicycle: v / turning radius, the radius being wheelbase / tan(steer angle)
            float yawRadians = k * (v / (wheelbase / MathF.Tan(a))) * dt;
            if (float.IsFinite(yawRadians)) rotator.Rotate(projectedBikeUp, yawRadians * Mathf.Rad2Deg, Space.World);
        }
        else if (s.canSteerInAir)
        {
            rotator.Rotate(Vector3.UnitY, steerSmoother * dt * s.turnSpeedInAir, Space.World);
        }
    }

    void leaningAnimation(int direction, float dt)
    {
        var s = bikeSettings;
        // Goes from upright to full input in 0.1 s; the slerp below smooths the visible lean
        // further. currentLeanAngle holds the target, not the angle shown.
        leanSmoother = Mathf.MoveTowards(leanSmoother, direction, dt * 10f);
        float angle = -leanSmoother * s.maxLeanAngle * bikeCurves.LeanCurve.Evaluate(Ratio(localBikeVelocity.Length(), s.maxSpeed));
        var lean = bikeReferences.LeanTransform;
        if (lean) lean!.LocalRotation = Quat.Slerp(lean.LocalRotation, Quat.Euler(0f, 0f, angle), dt * s.leaningAnimationSpeed);
        currentLeanAngle = angle;
    }

    void ApplyBurnoutRotation(float dt)
    {
        if (!isBournoutRotating) return;
        float step = Time.FixedDeltaTime;
        // rotationAmount is degrees per physics step, so it is scaled by the share of a step this
        // frame covers. With 1.8° per step of 0.02 s, a 0.01 s frame turns 0.9° at full
        // burnoutLerp.
        float deg = dt / step * burnoutLerp * rotationDirection * rotationAmount;
        if (float.IsFinite(deg)) bikeReferences.Rotator!.Rotate(Vector3.UnitY, deg, Space.World);
    }

    void wheelieAnimation(float dt)
    {
        bool held = WheelieHeld;
        // A wheelie starts only with the rear wheel down and ends only when the key is up and the
        // front wheel is down. In between, the flag stays set and keeps the frame level while the
        // nose comes back.
        if (held && rearWheelIsGrounded) isDoingWheelie = true;
        else if (!held && frontWheelIsGrounded) isDoingWheelie = false;
        var w = bikeReferences.WheelieTransform;
        if (!w) return;
        float target = isDoingWheelie && held ? -bikeSettings.maxWheelieAngle : 0f;
        float current = w!.LocalEulerAngles.X;
        // DeltaAngle takes the short way round: from 350 to −40 is −30, not −390. A plain lerp of
        // the Euler value would swing the bike through almost a full turn.
        float next = current + Mathf.DeltaAngle(current, target) * Mathf.Clamp01(dt * bikeSettings.wheelieAnimationSpeed);
        w.LocalRotation = Quat.Euler(next, 0f, 0f);
    }

    /// <summary>The wheel's pitch in degrees, −180..180 (negative: nose up).</summary>
    public float WheeliePitch => bikeReferences.WheelieTransform is { } w ? Mathf.DeltaAngle(0f, w.LocalEulerAngles.X) : 0f;

    void tireAnimation(float dt)
    {
        var r = bikeReferences;
        float v = localBikeVelocity.Z;
        if (r.FrontWheel && r.FrontWheelParent)
        {
            // The brake locks the front wheel; the hand brake leaves it rolling. Speed over radius
            // is the spin in radians per second: 10 m/s on 0.3 m gives 33.3.
            float rad = isApplyingBrake ? 0f : Ratio(v, bikeGeometry.FrontWheelRadius) * dt;
            SpinWheel(r.FrontWheel!, r.FrontWheelParent!, rad);
        }
        if (r.RearWheel && r.RearWheelParent)
        {
            // Either brake locks the rear wheel. A burnout also sets isApplyingBrake, so the
            // standing case below has to overrule the zero.
            float rad = isApplyingHandBrake || isApplyingBrake ? 0f : Ratio(v, bikeGeometry.RearWheelRadius) * dt;
            // a standing burnout spins the rear tyre at top speed
            if (isDoingBurnout && MathF.Abs(v) < 1f) rad = Ratio(bikeSettings.maxSpeed, bikeGeometry.RearWheelRadius) * dt;
            SpinWheel(r.RearWheel!, r.RearWheelParent!, rad);
        }
    }

    static void SpinWheel(Transform wheel, Transform parent, float radians)
    {
        if (radians != 0f && float.IsFinite(radians)) wheel.RotateAround(wheel.Position, parent.Right, radians * Mathf.Rad2Deg);
        // only the spin about the axle is kept; dropping Y and Z leaves a quaternion shorter than 1, so it is normalised again
        var q = wheel.LocalRotation;
        float len = MathF.Sqrt(q.X * q.X + q.W * q.W);
        wheel.LocalRotation = len > 1e-6f ? new Quaternion(q.X / len, 0f, 0f, q.W / len) : Quaternion.Identity;
    }

    void UpdateEngineSound(float dt)
    {
        var a = bikeAudio;
        var engine = a.engineSound;
        if (engine is null) return;
        float speed = localBikeVelocity.Length();
        // currentGear counts the thresholds passed, so it also indexes the upper limit of the
        // present gear. With 40, 80, 120 and a speed of 60 the gear is 1, the limit 80 and the
        // ratio 0.75. Past the last threshold maxSpeed is the limit.
        float g = gearSpeeds is { Length: > 0 } && currentGear != gearSpeeds.Length
            ? gearSpeeds[Math.Clamp(currentGear, 0, gearSpeeds.Length - 1)]
            : bikeSettings.maxSpeed;
        float ratio = Mathf.Clamp01(Ratio(speed, g));
        bool accelerate = AccelerateHeld;
        if (bikeIsGrounded)
        {
            // Revving against a held brake: pitch climbs by 1 per second regardless of speed and
            // drops 0.2 near the top, again and again. In the air neither branch runs and the
            // pitch holds.
            if (accelerate && speed < 5f && (isDoingBurnout || isApplyingHandBrake))
            {
                engine.Pitch = Mathf.MoveTowards(engine.Pitch, a.maxPitch, dt);
                // the rev limiter cuts in
                if (engine.Pitch > a.maxPitch - 0.05f) engine.Pitch -= 0.2f;
            }
            else
            {
                engine.Pitch = Mathf.MoveTowards(engine.Pitch, a.minPitch + (a.maxPitch - a.minPitch) * ratio, 3f * dt);
            }
        }
        engine.Volume = Mathf.MoveTowards(engine.Volume, accelerate || ReverseHeld ? 1f : 0.5f, 0.01f);
    }

    void CalculateWheelSlips()
    {
        var r = bikeReferences;
        // 1 stands for a wheel that is locked or spinning, 0 for one that rolls. The brake takes
        // precedence over the hand brake.
        if (isApplyingBrake) { forwardSlip_frontWheel = 1f; forwardSlip_rearWheel = 1f; }
        else if (isApplyingHandBrake) { forwardSlip_frontWheel = 0f; forwardSlip_rearWheel = 1f; }
        else { forwardSlip_frontWheel = 0f; forwardSlip_rearWheel = isDoingBurnout ? 1f : 0f; }

        sideSlip_frontWheel = SideSlip(r.FrontWheelParent);
        sideSlip_rearWheel = SideSlip(r.RearWheelParent);

        float speed = localBikeVelocity.Length();
        // Half forward slip, half side slip: a locked wheel with 0.2 of side slip gives 0.6. Under
        // a speed of 1 the result is 0, except at the rear in a burnout, where the tyre spins on a
        // standing bike.
        TotalSlip_frontWheel = speed < 1f ? 0f : MathF.Abs((forwardSlip_frontWheel + sideSlip_frontWheel) * 0.5f);
        TotalSlip_rearWheel = speed < 1f && !isDoingBurnout ? 0f : MathF.Abs((forwardSlip_rearWheel + sideSlip_rearWheel) * 0.5f);
        if (!bikeIsGrounded) { TotalSlip_frontWheel = 0f; TotalSlip_rearWheel = 0f; }
    }

    float SideSlip(Transform? parent)
    {
        if (!parent || !bikeReferences.BikeRb) return 0f;
        // Taken at the hub rather than the body's centre, so yaw adds to the slide and the two
        // wheels can differ. The result is signed and relative to maxSpeed.
        float s = Vector3.Dot(bikeReferences.BikeRb!.GetPointVelocity(parent!.Position), Vec3.Normalized(parent.Right));
        return MathF.Abs(s) < 0.01f ? 0f : Ratio(s, bikeSettings.maxSpeed);
    }

    void UpdateSkidmarks()
    {
        var skid = skidmarkController;
        if (skid is null) return;
        // The returned index goes into the next call so that a mark continues; leaving the ground
        // resets it to −1 and drops the old strip.
        skidmarkIndexFront = frontWheelIsGrounded
            ? skid.AddSkidMark(frontWheelHit.Point, groundNormal_front, TotalSlip_frontWheel, skidmarkIndexFront)
            : -1;
        skidmarkIndexRear = rearWheelIsGrounded
            ? skid.AddSkidMark(rearWheelHit.Point, groundNormal_rear, TotalSlip_rearWheel, skidmarkIndexRear)
            : -1;
    }

    void UpdateTireSmoke()
    {
        var ps = tireSmoke_ps;
        if (ps is null) return;
        // Testing IsPlaying means Play and Stop are called only on a change, not every frame.
        if (TotalSlip_rearWheel > 0.5f) { if (!ps.IsPlaying) ps.Play(); }
        else if (ps.IsPlaying) ps.Stop();
    }

    void UpdateSkidSound()
    {
        var skid = bikeAudio.SkidSound;
        if (skid is null) return;
        // The wheel that slips more sets the volume; below 0.1 the sound is muted.
        float s = MathF.Max(TotalSlip_frontWheel, TotalSlip_rearWheel);
        skid.Mute = s < 0.1f;
        skid.Volume = s;
    }
}
