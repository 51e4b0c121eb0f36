using System.Numerics;
using Game.Character;

namespace Game.VehicleRiding;

/// <summary>How far a vehicle camera view may turn, and how fast it follows the look.</summary>
[Serializable]
public class krCameraRotationLimit
{
    /// <summary><c>origin</c>: the largest yaw to either side, in degrees.</summary>
    public krFloatOrigin horizontal = new(90f, 0f);
    /// <summary>The pitch range in degrees; positive looks down.</summary>
    public krFloatMinMax vertical = new(-75f, 75f, 0f);
    public float rotationSpeed = 3f;
}
