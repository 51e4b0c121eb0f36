using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine;

public struct JointMotor
{
    /// <summary>Degrees per second the motor tries to reach.</summary>
    public float TargetVelocity;
    /// <summary>Most torque the motor may use.</summary>
    public float Force;
    public bool FreeSpin;
}

/// <summary>
/// Ties the body on this object to ConnectedBody (or to the world when that is null). Anchor and Axis are in
/// this object's space; the joint takes the bodies' poses at the step it is made as its rest pose. Changing a
/// setting remakes the joint from the current poses.
/// </summary>
public abstract class Joint : Behaviour
{
    [SerializeField] Rigidbody? connectedBody;
    [SerializeField] Vector3 anchor, axis = Vector3.UnitX;
    [SerializeField] float breakForce = float.PositiveInfinity, breakTorque = float.PositiveInfinity;
    [SerializeField] bool enableCollision;

    internal PhysicsWorld? physics;
    internal Rigidbody? madeFor, madeWith;
    internal readonly List<Constraint> parts = new();
    internal bool dirty = true;
    internal bool broken;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Remake(); } }
    public Vector3 Anchor { get => anchor; set { if (!PhysicsGuard.Finite(value, "joint anchor", this)) return; anchor = value; Remake(); } }
    public Vector3 Axis { get => axis; set { if (!PhysicsGuard.Finite(value, "joint axis", this)) return; axis = value; Remake(); } }
    /// <summary>Newtons of pull at which the joint breaks and removes itself; infinity = never.</summary>
    public float BreakForce { get => breakForce; set { if (float.IsNaN(value) || value < 0f) { Log.Error($"Refused break force {value} on '{Name}'."); return; } breakForce = value; } }
    public float BreakTorque { get => breakTorque; set { if (float.IsNaN(value) || value < 0f) { Log.Error($"Refused break torque {value} on '{Name}'."); return; } breakTorque = value; } }
    /// <summary>Off (the default): the two joined bodies pass through each other.</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; Remake(); } }

    public bool IsBroken => broken;

    protected void Remake() { dirty = true; }

    protected internal override void OnEnable()
    {
        physics = World.GetSystem<PhysicsWorld>();
        physics.AddJoint(this);
    }

    protected internal override void OnDisable() => physics?.RemoveJoint(this);
    protected internal override void OnDestroy() => physics?.RemoveJoint(this);

    internal Vector3 WorldAnchor => Transform.TransformPoint(anchor);
    internal Vector3 WorldAxis
    {
        get
        {
            var a = Transform.TransformDirection(axis);
            return a.LengthSquared() > 1e-12f ? Vector3.Normalize(a) : Vector3.UnitX;
        }
    }

    /// <summary>Creates the Jitter2 constraints between the two bodies.</summary>
    internal abstract void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b);

    /// <summary>Pull the joint carried in the last step, for breaking.</summary>
    internal virtual float LinearImpulse() => 0f;
}

/// <summary>A door or a wheel: turns about Axis through Anchor, optionally within limits and driven by a motor.</summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] bool useLimits, useMotor;
    [SerializeField] JointLimits limits;
    [SerializeField] JointMotor motor;
    JHinge? hinge;

    public bool UseLimits { get => useLimits; set { useLimits = value; Remake(); } }
    /// <summary>Degrees either side of the rest pose.</summary>
    public JointLimits Limits { get => limits; set { if (!PhysicsGuard.Finite(value.Min, "hinge limit", this) || !PhysicsGuard.Finite(value.Max, "hinge limit", this)) return; limits = value; Remake(); } }
    public bool UseMotor { get => useMotor; set { useMotor = value; Remake(); } }
    public JointMotor Motor
    {
        get => motor;
        set
        {
            if (!PhysicsGuard.Finite(value.TargetVelocity, "motor velocity", this) || !PhysicsGuard.NonNegative(value.Force, "motor force", this)) return;
            motor = value;
            if (hinge?.Motor is { } m) { m.TargetVelocity = value.TargetVelocity * Mathf.Deg2Rad; m.MaximumTorque = value.Force; }
        }
    }

    /// <summary>Current angle from the rest pose, degrees.</summary>
    public float Angle => hinge is null ? 0f : hinge.HingeAngle.Angle.Degree;

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        var limit = useLimits
            ? AngularLimit.FromDegree(MathF.Min(limits.Min, limits.Max), MathF.Max(limits.Min, limits.Max))
            : AngularLimit.Full;
        hinge = new JHinge(world, a, b, JX.J(WorldAnchor), JX.J(WorldAxis), limit, useMotor ? JointDrive.Motor : JointDrive.None);
        if (useMotor && hinge.Motor is { } m) { m.TargetVelocity = motor.TargetVelocity * Mathf.Deg2Rad; m.MaximumTorque = motor.Force; }
        // stiffer limit than Jitter2's default, so a slammed door stops close to its stop
        hinge.HingeAngle.LimitSoftness = 0.0001f;
        hinge.HingeAngle.LimitBias = 0.3f;
        foreach (var c in hinge.Constraints) parts.Add(c);
    }

    internal override float LinearImpulse() => hinge is null ? 0f : JX.N(hinge.BallSocket.Impulse).Length();

    internal void Forget() => hinge = null;
}

/// <summary>Holds two bodies together as they are now.</summary>
public sealed class FixedJoint : Joint
{
    WeldJoint? weld;

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        weld = new WeldJoint(world, a, b, JX.J(WorldAnchor));
        foreach (var c in weld.Constraints) parts.Add(c);
    }

    internal override float LinearImpulse() => weld is null ? 0f : JX.N(weld.BallSocket.Impulse).Length();
}

/// <summary>
/// A limb of a ragdoll: a ball socket whose bone (Axis) may twist between the twist limits and swing away from
/// its rest direction by up to Swing1Limit (about SwingAxis) and Swing2Limit (about the third axis).
/// </summary>
public sealed class CharacterJoint : Joint
{
    [SerializeField] Vector3 swingAxis = Vector3.UnitY;
    [SerializeField] JointLimits lowTwist = new(-20f, 0f), highTwist = new(70f, 0f);
    [SerializeField] float swing1 = 40f, swing2 = 40f;
    BallSocket? socket;

    public Vector3 SwingAxis { get => swingAxis; set { if (!PhysicsGuard.Finite(value, "swing axis", this)) return; swingAxis = value; Remake(); } }
    /// <summary>Lowest twist in degrees (its Min is used).</summary>
    public JointLimits LowTwistLimit { get => lowTwist; set { lowTwist = value; Remake(); } }
    /// <summary>Highest twist in degrees (its Min is used, as the mainstream engine stores a single limit value).</summary>
    public JointLimits HighTwistLimit { get => highTwist; set { highTwist = value; Remake(); } }
    public float Swing1Limit { get => swing1; set { if (!PhysicsGuard.NonNegative(value, "swing limit", this)) return; swing1 = value; Remake(); } }
    public float Swing2Limit { get => swing2; set { if (!PhysicsGuard.NonNegative(value, "swing limit", this)) return; swing2 = value; Remake(); } }

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        var twistAxis = WorldAxis;
        var s = Transform.TransformDirection(swingAxis);
        s -= twistAxis * Vector3.Dot(s, twistAxis);
        if (s.LengthSquared() < 1e-10f) s = MathF.Abs(twistAxis.Y) < 0.9f ? Vector3.Cross(twistAxis, Vector3.UnitY) : Vector3.Cross(twistAxis, Vector3.UnitX);
        s = Vector3.Normalize(s);
        // swinging about the swing axis tips the bone towards this direction
        var reference = Vector3.Normalize(Vector3.Cross(s, twistAxis));

        socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(JX.J(WorldAnchor));
        parts.Add(socket);

        var cone = world.CreateConstraint<EllipticalConeLimit>(a, b);
        cone.Initialize(JX.J(twistAxis), JX.J(reference),
            AngularLimit.FromDegree(0f, Math.Clamp(swing1, 0.5f, 177f)), AngularLimit.FromDegree(0f, Math.Clamp(swing2, 0.5f, 177f)));
        parts.Add(cone);

        float lo = MathF.Min(lowTwist.Min, highTwist.Min), hi = MathF.Max(lowTwist.Min, highTwist.Min);
        var twist = world.CreateConstraint<TwistAngle>(a, b);
        var ja = JX.J(twistAxis);
        twist.Initialize(ja, ja, AngularLimit.FromDegree(Math.Clamp(lo, -177f, 177f), Math.Clamp(hi, -177f, 177f)));
        parts.Add(twist);
    }

    internal override float LinearImpulse() => socket is null ? 0f : JX.N(socket.Impulse).Length();
}
