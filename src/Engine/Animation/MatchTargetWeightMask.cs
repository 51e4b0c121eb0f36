using System.Numerics;

namespace Engine.Animation;

/// <summary>How much of the position (per axis) and of the rotation a match target takes over.</summary>
public struct MatchTargetWeightMask
{
    public Vector3 PositionXYZWeight;
    public float RotationWeight;

    public MatchTargetWeightMask(Vector3 positionXYZWeight, float rotationWeight)
    {
        PositionXYZWeight = positionXYZWeight;
        RotationWeight = rotationWeight;
    }

    public static MatchTargetWeightMask Full => new(Vector3.One, 1f);
}
