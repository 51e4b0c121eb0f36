using System.Numerics;
using Game.Character;

namespace Game.VehicleRiding;

/// <summary>The view from a seat: it turns with the look and shifts sideways and down when looking far.</summary>
public class krInsideModeData : krCameraModeData
{
    public float positioningSpeed = 10f;
    public float xMoveLookRange = 1.2f;
    public float xMoveLookDeadRange = 0.25f;
    public float yMaxMoveLookRange = 30f;
    public float yMoveLookDeadRange = 25f;
}
