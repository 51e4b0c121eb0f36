using Engine;

namespace Game.Character;

public static class VYRTransform
{
    /// <summary>Sets the local Euler angle about X, keeping the other two.</summary>
    public static void SetLocalEulerX(Transform transform, float x)
    {
        if (transform is null) return;
        var e = transform.LocalEulerAngles;
        transform.LocalEulerAngles = new(x, e.Y, e.Z);
    }

    /// <summary>Sets the local Euler angle about Z, keeping the other two.</summary>
    public static void SetLocalEulerZ(Transform transform, float z)
    {
        if (transform is null) return;
        var e = transform.LocalEulerAngles;
        transform.LocalEulerAngles = new(e.X, e.Y, z);
    }
}
