using System.Numerics;
using Engine;
using Game.Character;

namespace Game.VehicleWeapons;

/// <summary>A turret (about world up) or a barrel that a launcher turns toward its target within a range of angles.</summary>
[Serializable]
public class VWModuleRotator
{
    public Transform? rotator;
    public Vector3 axis = Vector3.UnitY;
    /// <summary>The allowed range and the last computed angle, degrees.</summary>
    public krFloatMinMax rotationAngle = new(-360f, 360f, 0f);
    public Quaternion originRotation = Quaternion.Identity;
    public Quaternion originLocalRotation = Quaternion.Identity;

    public void CaptureOrigin()
    {
        if (rotator == null) return;
        originRotation = rotator.Rotation;
        originLocalRotation = rotator.LocalRotation;
    }

    public bool InRange(float angle) => angle >= rotationAngle.min && angle <= rotationAngle.max;
}
