using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>One named set of camera values ("Default", "AiMove", "Aiming", ...).</summary>
[Serializable]
public class CameraState
{
    public string Name = ThirdPersonCamera.DefaultState;
    public float defaultDistance = 3.2f;
    public float minDistance = 1f;
    public float maxDistance = 6f;
    public bool useZoom = true;
    public float height = 1.55f;
    /// <summary>Sideways offset of the pivot (over the shoulder), metres.</summary>
    public float right = 0.35f;
    public float smooth = 10f;
    public float xMouseSensitivity = 3f;
    public float yMouseSensitivity = 3f;
    public float yMinLimit = -40f;
    public float yMaxLimit = 70f;
    public float fov = 60f;
    /// <summary>Radius of the sphere swept from the pivot to keep the lens out of walls.</summary>
    public float cullingRadius = 0.2f;
    public float cullingMinDist = 0.3f;

    public CameraState() { }

    public CameraState(string name) { Name = name; }

    public CameraState Copy() => (CameraState)MemberwiseClone();
}
