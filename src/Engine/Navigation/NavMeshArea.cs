using System.Numerics;

namespace Engine.Navigation;

/// <summary>Marks its object as walkable: a rectangle of Size (x, z) on the object's position, turned with its yaw.</summary>
public sealed class NavMeshArea : Behaviour
{
    public Vector2 Size { get; set; } = new(1f, 1f);
    public int Area { get; set; }
    public float Rise { get; set; }

    internal NavMeshBuildSource ToSource()
    {
        var s = Transform.LossyScale;
        return new NavMeshBuildSource(Transform.Position, new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Z)), Transform.EulerAngles.Y, Area, Rise);
    }
}
