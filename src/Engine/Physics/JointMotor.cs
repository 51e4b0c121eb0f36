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
