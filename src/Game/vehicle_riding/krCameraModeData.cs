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

/// <summary>Configuration shared by the vehicles that use a vehicle camera view.</summary>
public abstract class krCameraModeData
{
    /// <summary>The view button may switch to this view.</summary>
    public bool useMode = true;
    public krCameraRotationLimit rotationLimit = new();
    public krUpdateMode updateMode = krUpdateMode.AfterFrame;
}

/// <summary>The view from a seat: it turns with the look and shifts sideways and down when looking far.</summary>
public class krInsideModeData : krCameraModeData
{
    public float positioningSpeed = 10f;
    public float xMoveLookRange = 1.2f;
    public float xMoveLookDeadRange = 0.25f;
    public float yMaxMoveLookRange = 30f;
    public float yMoveLookDeadRange = 25f;
}

/// <summary>The view from a pivot outside the vehicle.</summary>
public class krOutsideModeData : krCameraModeData { }

/// <summary>The free view that circles the vehicle at a zoomable distance.</summary>
public class krOrbitModeData : krCameraModeData
{
    /// <summary>Added to the target's position in world axes.</summary>
    public Vector3 mainTargetOffset = new(0f, 1f, 0f);
    public krFloatMinMax distance = new(2f, 12f, 0f);
    public float zoomSpeed = 10f;
    public float followSpeed = 5f;
}
