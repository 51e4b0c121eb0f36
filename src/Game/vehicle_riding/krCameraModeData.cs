using System.Numerics;
using Game.Character;

namespace Game.VehicleRiding;

/// <summary>Configuration shared by the vehicles that use a vehicle camera view.</summary>
public abstract class krCameraModeData
{
    /// <summary>The view button may switch to this view.</summary>
    public bool useMode = true;
    public krCameraRotationLimit rotationLimit = new();
    public krUpdateMode updateMode = krUpdateMode.AfterFrame;
}
