using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>
/// A walkable rectangle for the navigation mesh: centre (its height is the surface), size on x
/// and z, turn about y in degrees, and a rise along its local z for slopes (ramps).
/// </summary>
public readonly record struct WalkableArea(Vector3 Center, Vector2 Size, float Yaw, WalkKind Kind, float Rise = 0f)
{
    public static WalkableArea FromRect(CityRect r, float height, WalkKind kind)
        => new(r.Center(height), new Vector2(r.Width, r.Depth), 0f, kind);

    /// <summary>Whether the point lies over this area (height ignored); the margin shrinks the area.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var d = new Vector2(p.X - Center.X, p.Z - Center.Z);
        if (Yaw != 0f)
        {
            // into the area's own axes: undo the turn
            float a = -Yaw * MathF.PI / 180f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            d = new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
        }
        return MathF.Abs(d.X) <= Size.X * 0.5f - margin && MathF.Abs(d.Y) <= Size.Y * 0.5f - margin;
    }

    public NavMeshBuildSource ToNavSource(int area = NavMesh.Walkable) => new(Center, Size, Yaw, area, Rise);
}
