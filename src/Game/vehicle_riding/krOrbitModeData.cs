using System.Numerics;
using Game.Character;

namespace Game.VehicleRiding;

/// <summary>The free view that circles the vehicle at a zoomable distance.</summary>
public class krOrbitModeData : krCameraModeData
{
    /// <summary>Added to the target's position in world axes.</summary>
    public Vector3 mainTargetOffset = new(0f, 1f, 0f);
    public krFloatMinMax distance = new(2f, 12f, 0f);
    public float zoomSpeed = 10f;
    public float followSpeed = 5f;
}
