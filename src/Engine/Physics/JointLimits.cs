/*
 * Carries a joint's limit values unsorted, so Min may exceed Max.
 */
using System.Numerics;

namespace Engine;

public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;
    public JointLimits(float min, float max) { Min = min; Max = max; Bounciness = 0f; }
}
