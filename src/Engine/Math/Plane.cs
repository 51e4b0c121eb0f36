using System.Numerics;

namespace Engine;

/// <summary>A plane: points p with dot(Normal, p) + Distance = 0.</summary>
public struct Plane
{
    public Vector3 Normal;
    public float Distance;

    public Plane(Vector3 normal, float distance) { Normal = Vec3.Normalized(normal); Distance = distance; }

    public Plane(Vector3 normal, Vector3 point) { Normal = Vec3.Normalized(normal); Distance = -Vector3.Dot(Normal, point); }

    public Plane(Vector3 a, Vector3 b, Vector3 c) : this(Vector3.Cross(b - a, c - a), a) { }

    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(Normal, p) + Distance;

    public readonly bool GetSide(Vector3 p) => GetDistanceToPoint(p) > 0f;

    public readonly Vector3 ClosestPointOnPlane(Vector3 p) => p - Normal * GetDistanceToPoint(p);

    /// <summary>False when the ray runs parallel or the plane is behind it; enter is then 0 or negative.</summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float denom = Vector3.Dot(ray.Direction, Normal);
        float num = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(denom) < 1e-7f) { enter = 0f; return false; }
        enter = num / denom;
        return enter > 0f;
    }
}
