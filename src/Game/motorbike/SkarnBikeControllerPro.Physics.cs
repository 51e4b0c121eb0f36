/*
 * Moves the body in each physics step by adding up forces in a fixed order. The velocity in
 * rotator axes is refreshed first, since grip, drive, burnout and gears are computed from it.
 * SuspensionParams turns the latest ray distances into compressions, which AddSuspension converts
 * to a push away from the ground. Drive runs before burnout detection and therefore sees the
 * burnout flag of the previous step. The brake and burnout flags left here steer the wheel spin,
 * slip and sound of the following frames.
 */
using System.Numerics;
using Engine;

namespace SkarnBP_Pro;

// Every physics step: gravity, suspension, grip, drive and brakes, burnout, gears — all as accelerations.
// The step reuses the wheel rays of the latest frame.
public partial class SkarnBikeControllerPro
{
    protected override void FixedUpdate()
    {
        var r = bikeReferences;
        if (!r.Rotator || !r.BikeRb) return;
        var rb = r.BikeRb!;
        float dt = Time.FixedDeltaTime;

        localBikeVelocity = r.Rotator!.InverseTransformDirection(rb.Velocity);
        // Start switches the engine's own gravity off, so this is the only pull on the bike.
        rb.AddForce(-Vector3.UnitY * bikeSettings.gravity, ForceMode.Acceleration);
        SuspensionParams();
        AddSuspension(rb, dt);
        AddFriction(rb, dt);
        HandleAccelerationAndReverse(rb, dt);
        HandleBurnoutAndRotation(rb, dt);
        UpdateGearShift();
    }

    void SuspensionParams()
    {
        // 0 means the ray just reaches the ground, 1 that the ground is at the ray's start. A 0.6
        // ray that hits at 0.45 gives 0.25. A wheel in the air counts as 0 and so halves the
        // total.
        compression_f = frontWheelIsGrounded ? Mathf.Clamp01(Ratio(maxFrontRaycastDistance - frontWheelHit.Distance, maxFrontRaycastDistance)) : 0f;
        compression_r = rearWheelIsGrounded ? Mathf.Clamp01(Ratio(maxRearRaycastDistance - rearWheelHit.Distance, maxRearRaycastDistance)) : 0f;
        compression_Total = Mathf.Clamp01((compression_f + compression_r) * 0.5f);
        float cF = MathF.Cos(bikeGeometry.FrontWheelAngle * Mathf.Deg2Rad);
        float cR = MathF.Cos(bikeGeometry.RearWheelAngle * Mathf.Deg2Rad);
        compressionForSnap = (compression_f * cF + compression_r * cR) * 0.5f;
        // How far the bike is beyond the allowed compression, as a height. With upright axes, 0.6
        // rays, a compression of 0.7 and a limit of 0.5 it is 0.6 × 0.2 = 0.12. Below the limit it
        // is negative, and AddSuspension does not use it.
        snapDistance = (cF * maxFrontRaycastDistance + cR * maxRearRaycastDistance) * 0.5f * (compressionForSnap - bikeSuspension.MaxCompression);
    }

    void AddSuspension(Rigidbody rb, float dt)
    {
        var r = bikeReferences;
        var dir = Vector3.UnitY;
        if (frontWheelIsGrounded && rearWheelIsGrounded) dir = groundNormal;
        else if (rearWheelIsGrounded) dir = rearWheelHit.Normal;

        if (r.FrontWheelParent && r.RearWheelParent)
        {
            var along = r.FrontWheelParent!.Position - r.RearWheelParent!.Position;
            // Keeps the sideways axis consistent when the rotator is upside down relative to the
            // body. The sideways part is then removed from the push, so the springs do not shove
            // the bike across a slope.
            float upright = Mathf.Sign(Vector3.Dot(r.Rotator!.Up, Transform.Up));
            var lateral = Vec3.Normalized(Vector3.Cross(along, Vector3.UnitY * upright));
            var projected = Vec3.Normalized(Vec3.ProjectOnPlane(dir, lateral));
            if (projected != Vector3.Zero) dir = projected;
        }

        float m = Vector3.Dot(dir, rb.Velocity);
        // The acceleration that would stop the motion along dir in one step. Capping the damper
        // there keeps it from reversing the motion: at −2 m/s and 0.02 s the cap is 100, so a
        // stronger damper still only brings the bike to rest.
        float limit = MathF.Abs(m) / dt;
        float damping = compression_Total < 0.05f ? 0f : Mathf.Clamp(m * bikeSuspension.DamperForce, -limit, limit);
        float spring = bikeSuspension.SpringForce * (compression_Total - compression_Total * bikeSuspension.groundStickFactor) - damping;
        if (!bikeIsGrounded) return;

        if (compressionForSnap > bikeSuspension.MaxCompression)
        {
            // Lifts once per deep compression. The flag is cleared only when a grounded step finds
            // the compression back within the limit, so the bike is not raised again every step.
            if (!bikeSnappedToGround)
            {
                // the wheels sank too deep in one step (a hard landing): lift the bike out at once
                rb.Position += projectedBikeUp * snapDistance;
                reduceSurfaceNormalDownVelocity(rb, 0.8f);
                bikeSnappedToGround = true;
            }
        }
        else bikeSnappedToGround = false;

        // The push weakens with lean: 30° leaves 0.87 of it. The cosine gives the same result for
        // 350° as for 10°, so wrapped Euler angles do no harm.
        float leanZ = r.LeanTransform ? r.LeanTransform!.LocalEulerAngles.Z : 0f;
        rb.AddForce(dir * spring * MathF.Cos(MathF.Abs(leanZ) * Mathf.Deg2Rad), ForceMode.Acceleration);
    }

    void reduceSurfaceNormalDownVelocity(Rigidbody rb, float fraction)
    {
        var v = rb.Velocity;
        // Takes the given share of the speed along the bike's up axis, whichever way it points,
        // and leaves the rest of the velocity alone.
        float along = Vector3.Dot(v, projectedBikeUp);
        rb.Velocity = v - projectedBikeUp * along * fraction;
    }

    void AddFriction(Rigidbody rb, float dt)
    {
        // A turning burnout sets the sideways velocity itself, and grip would cancel it.
        if (!bikeIsGrounded || isBournoutRotating) return;
        var s = bikeSettings;
        float side = localBikeVelocity.X;
        // −side / dt would stop the slide in one step; the coefficient and curve take a share of
        // that. A slide of 2 m/s at 0.02 s, with 0.5 and a curve value of 1, gives −50, which
        // removes 1 m/s per step.
        float a = s.frictionCoefficient * -side / dt * bikeCurves.FrictionCurve.Evaluate(MathF.Abs(Ratio(side, s.maxSpeed)));
        float k = HandBrakeHeld ? s.driftFrictionFactor : 1f;
        rb.AddForceAtPosition(bikeReferences.Rotator!.Right * a * k, Transform.Position, ForceMode.Acceleration);
    }

    /// <summary>
    /// Kept unnormalised, so the drive weakens as forward tilts away from the ground plane.
    /// </summary>
    Vector3 DriveDirection => Vec3.ProjectOnPlane(projectedBikeForward, groundNormal);

    void HandleAccelerationAndReverse(Rigidbody rb, float dt)
    {
        // Returning here leaves the brake flags as the last driven step set them.
        if (!bikeIsGrounded || !canAccelerate || isDoingBurnout) return;
        var s = bikeSettings;
        float v = localBikeVelocity.Z;
        float speed = localBikeVelocity.Length();
        float a;
        if (HandBrakeHeld)
        {
            a = v >= 0f ? -s.handBrakeDeceleration : s.handBrakeDeceleration;
            isApplyingHandBrake = true;
        }
        else
        {
            isApplyingHandBrake = false;
            if (AccelerateHeld)
            {
                if (v >= 0f)
                {
                    // The second term stops the bike from overshooting its top speed: at 59.9 of
                    // 60 and 0.02 s at most 5 is added. Above top speed it turns negative and
                    // slows the bike.
                    a = MathF.Min(s.acceleration * bikeCurves.AccelerationCurve.Evaluate(Ratio(speed, s.maxSpeed)), (s.maxSpeed - v) / dt);
                    isApplyingBrake = false;
                }
                else { a = s.deceleration; isApplyingBrake = true; }
            }
            else if (ReverseHeld)
            {
                // Reverse acts as the brake until the bike stops rolling forward; only then does
                // it drive backwards. Accelerating while rolling backwards mirrors this.
                if (v >= 0f) { a = -s.deceleration; isApplyingBrake = true; }
                else
                {
                    // Both terms are negative, so Max picks the gentler one: at −4.9 with a limit
                    // of 5 and 0.02 s, no more than −5.
                    a = MathF.Max(-s.reverseAcceleration * bikeCurves.ReverseAccelerationCurve.Evaluate(Ratio(speed, s.reverseMaxSpeed)), -(v + s.reverseMaxSpeed) / dt);
                    isApplyingBrake = false;
                }
            }
            else
            {
                AddRollingResistance(rb, s.rollingResistance, v);
                a = 0f;
                isApplyingBrake = false;
            }
        }
        // the hand brake stops the bike within a step at most, never pushes it backwards
        if (isApplyingHandBrake) a = Mathf.Clamp(a, -MathF.Abs(v / dt), MathF.Abs(v / dt));
        if (a != 0f) rb.AddForce(DriveDirection * a, ForceMode.Acceleration);
    }

    // rolling resistance and the burnout brake: c against the motion, never more than c × |v|
    void AddRollingResistance(Rigidbody rb, float c, float v)
    {
        var vec = DriveDirection * (v >= 0f ? -c : c);
        // The cap fades the force out near standstill: with c = 2 and v = 0.3 it is 0.6, so the
        // bike settles instead of rocking to and fro.
        float max = c * MathF.Abs(v);
        if (vec.Length() > max) vec = Vec3.ClampMagnitude(vec, max);
        rb.AddForce(vec, ForceMode.Acceleration);
    }

    void ApplyBrake(Rigidbody rb, float v) => AddRollingResistance(rb, bikeSettings.deceleration, v);

    void HandleBurnoutAndRotation(Rigidbody rb, float dt)
    {
        bool acc = AccelerateHeld, rev = ReverseHeld;
        float speed = localBikeVelocity.Length();
        isDoingBurnout = acc && rev && frontWheelIsGrounded && rearWheelIsGrounded;
        isBournoutRotating = acc && rev && (LeftHeld || RightHeld) && speed < 1f;
        if (!isDoingBurnout) return;

        ApplyBrake(rb, localBikeVelocity.Z);
        isApplyingBrake = true;
        if (isBournoutRotating)
        {
            var s = bikeSettings;
            rotationDirection = LeftHeld ? -1f : 1f;
            // Eases the spin in; ApplyBurnoutRotation multiplies its yaw by the same value, so
            // slide and turn grow together.
            burnoutLerp = Mathf.MoveTowards(burnoutLerp, 1f, dt * s.burnoutSmoothness);
            rotationAmount = s.burnoutRotationSpeed * dt;
            var rotator = bikeReferences.Rotator!;
            // The longer the arm, the faster the slide. The whole velocity is replaced, so without
            // a front wheel the bike turns on the spot.
            float arm = bikeReferences.FrontWheel ? Vector3.Distance(rotator.Position, bikeReferences.FrontWheel!.Position) : 0f;
            // the front swings round the rear: the body slides sideways, opposite to the spin
            rb.Velocity = rotator.Right * -rotationDirection * (arm * rotationAmount) * burnoutLerp;
        }
        else
        {
            // A burnout without steering resets the spin, so the next turn eases in from zero.
            rotationAmount = 0f;
            burnoutLerp = 0f;
        }
    }

    void UpdateGearShift()
    {
        float speed = localBikeVelocity.Length();
        // Leaves the number of thresholds passed: 100 exceeds 40 and 80 but not 120, so gear 2. At
        // or below the first threshold the gear is left unchanged.
        if (gearSpeeds is not null)
            for (int i = 0; i < gearSpeeds.Length && speed > gearSpeeds[i]; i++)
                currentGear = i + 1;
        // The setter stores the announced gear, so each change runs the effects once.
        if (currentGear != currentGearTemp) CurrntGearProperty = currentGear;
    }
}
