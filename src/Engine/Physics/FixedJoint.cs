/*
 * Welds two bodies at the joint's anchor and registers the weld's constraints in parts.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine;

/// <summary>Holds two bodies together as they are now.</summary>
public sealed class FixedJoint : Joint
{
    WeldJoint? weld;

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        weld = new WeldJoint(world, a, b, JX.J(WorldAnchor));
        foreach (var c in weld.Constraints) parts.Add(c);
    }

    /// <summary>
    /// Reports the ball socket's impulse only, leaving out the weld's other constraints; zero
    /// before Build.
    /// </summary>
    internal override float LinearImpulse() => weld is null ? 0f : JX.N(weld.BallSocket.Impulse).Length();
}
