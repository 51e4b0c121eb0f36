using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine;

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
