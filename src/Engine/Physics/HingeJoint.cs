using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine;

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
