using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A ray-cast wheel on the body above it: one ray a step along the object's down axis gives the suspension
/// compression; the spring, damper, motor, brake and tyre grip become forces on the body at the contact.
/// The wheel has no solid shape of its own.
/// </summary>
public sealed class WheelCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f, suspensionDistance = 0.3f, wheelMass = 20f, dampingRate = 0.25f;
    [SerializeField] float motorTorque, brakeTorque, steerAngle, forceAppPointDistance;
    [SerializeField] JointSpring spring = new(35000f, 4500f, 0.5f);

    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;

    // state of the last step
    internal bool grounded;
    internal WheelHit hit;
    internal float extension;                 // how far the wheel hangs below its centre point, 0..SuspensionDistance
    internal float angularVelocity;           // rad/s about the axle
    internal float spinAngle;                 // degrees, for the drawn wheel
    internal float sprungMass;

    public Vector3 Center { get => center; set { if (!PhysicsGuard.Finite(value, "wheel centre", this)) return; center = value; } }
    public float Radius { get => radius; set { if (!Positive(value, "wheel radius")) return; radius = value; } }
    public float SuspensionDistance { get => suspensionDistance; set { if (!PhysicsGuard.NonNegative(value, "suspension distance", this)) return; suspensionDistance = value; } }
    public JointSpring SuspensionSpring
    {
        get => spring;
        set
        {
            if (!PhysicsGuard.NonNegative(value.Spring, "suspension spring", this) || !PhysicsGuard.NonNegative(value.Damper, "suspension damper", this)
                || !PhysicsGuard.Finite(value.TargetPosition, "suspension target", this)) return;
            value.TargetPosition = Math.Clamp(value.TargetPosition, 0f, 1f);
            spring = value;
        }
    }
    public float Mass { get => wheelMass; set { if (!Positive(value, "wheel mass")) return; wheelMass = value; } }
    public float WheelDampingRate { get => dampingRate; set { if (!PhysicsGuard.NonNegative(value, "wheel damping rate", this)) return; dampingRate = value; } }
    /// <summary>Height above the contact, along the suspension, where the wheel's forces push the body (lower rolls less).</summary>
    public float ForceAppPointDistance { get => forceAppPointDistance; set { if (!PhysicsGuard.Finite(value, "force point distance", this)) return; forceAppPointDistance = value; } }
    /// <summary>Newton metres; negative drives backwards.</summary>
    public float MotorTorque { get => motorTorque; set { if (!PhysicsGuard.Finite(value, "motor torque", this)) return; motorTorque = value; } }
    public float BrakeTorque { get => brakeTorque; set { if (!PhysicsGuard.NonNegative(value, "brake torque", this)) return; brakeTorque = value; } }
    /// <summary>Degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get => steerAngle; set { if (!PhysicsGuard.Finite(value, "steer angle", this)) return; steerAngle = value; } }

    public bool IsGrounded => grounded;
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);
    public float SprungMass => sprungMass;

    bool Positive(float v, string what)
    {
        if (float.IsFinite(v) && v > 0f) return true;
        Log.Error($"Refused {what} {v} on '{Name}'; it must be above zero.");
        return false;
    }

    /// <summary>Accepted for compatibility; the ray wheel already runs once a step at any speed.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold) { }

    public bool GetGroundHit(out WheelHit result)
    {
        result = hit;
        return grounded;
    }

    /// <summary>Where to draw the wheel: hanging on its suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        position = t.TransformPoint(center) - up * extension;
        rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * Mathf.Deg2Rad);
    }

    internal override bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale) => false;

    internal override Bounds ComputeBounds()
    {
        GetWorldPose(out var p, out _);
        return new Bounds(p, new Vector3(2f * radius));
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        grounded = false; hit = default; extension = suspensionDistance;
    }

    /// <summary>One step: sense the ground and push the body. Called by the physics before Jitter2 steps.</summary>
    internal void Simulate(PhysicsWorld physics, Rigidbody rb, int wheelCount, float dt)
    {
        var t = Transform;
        var up = t.Up;
        var origin = t.TransformPoint(center);
        float reach = suspensionDistance + radius;
        sprungMass = rb.Mass / Math.Max(1, wheelCount);

        grounded = physics.WheelRay(origin, -up, reach, rb, SceneObject.Layer, out var rh);
        float inertia = MathF.Max(0.5f * wheelMass * radius * radius, 1e-4f);

        if (!grounded)
        {
            hit = default;
            extension = MathF.Min(suspensionDistance, extension + dt * 2f);   // hangs down quickly but not in one step
            float free = motorTorque - MathF.Sign(angularVelocity) * brakeTorque - angularVelocity * dampingRate;
            float nw = angularVelocity + free / inertia * dt;
            // brakes stop the wheel, they do not spin it backwards
            if (brakeTorque > 0f && MathF.Sign(nw) != MathF.Sign(angularVelocity) && angularVelocity != 0f) nw = 0f;
            angularVelocity = nw;
            spinAngle = (spinAngle + angularVelocity * Mathf.Rad2Deg * dt) % 360f;
            return;
        }

        extension = Math.Clamp(rh.Distance - radius, 0f, suspensionDistance);
        float compression = suspensionDistance - extension;
        var pointVel = rb.GetPointVelocity(rh.Point);

        // suspension: a spring about the target compression plus damping of the closing speed; it only pushes
        float closing = -Vector3.Dot(pointVel, up);
        float load = spring.Spring * (compression - spring.TargetPosition * suspensionDistance) + spring.Damper * closing;
        load = MathF.Max(0f, load);

        // tyre frame on the ground
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * Mathf.Deg2Rad);
        var forward = Vector3.Transform(t.Forward, steer);
        var normal = rh.Normal.LengthSquared() > 1e-12f ? rh.Normal : up;
        forward -= normal * Vector3.Dot(forward, normal);
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : t.Forward;
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));

        float vLong = Vector3.Dot(pointVel, forward);
        float vLat = Vector3.Dot(pointVel, side);
        float speed = MathF.Sqrt(vLong * vLong + vLat * vLat);

        // sideways: cancel the sliding within the step, limited by grip that falls off as the tyre slides
        float sideSlip = vLat / MathF.Max(MathF.Abs(vLong), 1f);
        float latGrip = SidewaysFriction.Evaluate(sideSlip) * load;
        float latForce = Math.Clamp(-vLat * sprungMass / dt, -latGrip, latGrip);

        // forwards: the motor drives; the brake resists drive and motion up to its torque but never reverses
        float drive = motorTorque / radius;
        float brakeMax = brakeTorque / radius;
        float brake = brakeMax > 0f ? Math.Clamp(-(drive + vLong * sprungMass / dt), -brakeMax, brakeMax) : 0f;
        float rolling = -vLong * dampingRate * 0.1f;   // a free wheel slows a coasting car a little
        float wanted = drive + brake + rolling;
        float peak = ForwardFriction.ExtremumValue * ForwardFriction.Stiffness * load;
        float longForce = Math.Clamp(wanted, -peak, peak);
        float forwardSlip = peak > 1e-6f ? (wanted - longForce) / peak : (MathF.Abs(wanted) > 0f ? MathF.Sign(wanted) : 0f);
        if (forwardSlip != 0f)
        {
            // a spinning or locked wheel grips less
            float sliding = ForwardFriction.Evaluate(ForwardFriction.ExtremumSlip + MathF.Abs(forwardSlip)) * load;
            longForce = MathF.Sign(wanted) * MathF.Min(MathF.Abs(longForce), sliding);
        }

        // the wheel rolls with the ground; what the grip could not pass on spins (or locks) it
        bool locked = brakeMax > 0f && MathF.Abs(brake) >= brakeMax - 1e-3f && MathF.Abs(drive) < brakeMax;
        angularVelocity = locked && MathF.Abs(forwardSlip) > 0f ? 0f : vLong / radius + forwardSlip * 5f / radius;
        spinAngle = (spinAngle + angularVelocity * Mathf.Rad2Deg * dt) % 360f;

        var at = rh.Point + up * forceAppPointDistance;
        rb.AddForceAtPosition(up * load, rh.Point, ForceMode.Force);
        rb.AddForceAtPosition(forward * longForce + side * latForce, at, ForceMode.Force);

        hit = new WheelHit
        {
            Point = rh.Point, Normal = normal, ForwardDir = forward, SidewaysDir = side, Force = load,
            ForwardSlip = forwardSlip, SidewaysSlip = speed < 0.1f ? 0f : sideSlip, collider = rh.collider,
        };

        // the ground pushed back: a body on the ground below feels the wheel's load
        if (rh.collider?.attached is { } groundBody && !ReferenceEquals(groundBody, rb) && !groundBody.IsKinematic)
            groundBody.AddForceAtPosition(-up * load, rh.Point, ForceMode.Force);
    }
}
