using System.Numerics;

namespace Engine;

/// <summary>A plane: points p with dot(Normal, p) + Distance = 0. A degenerate normal (zero, or three
/// points on a line) leaves Normal zero: every point is then on it and no ray hits it.</summary>
public struct Plane
{
    public Vector3 Normal;
    public float Distance;

    public Plane(Vector3 normal, float distance) { Normal = Vec3.Normalized(normal); Distance = distance; }

    public Plane(Vector3 normal, Vector3 point) { Normal = Vec3.Normalized(normal); Distance = -Vector3.Dot(Normal, point); }

    /// <summary>Through three points; the normal faces the side from which a, b, c run clockwise
    /// (left-handed), as for a front-facing triangle.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c) : this(Vector3.Cross(b - a, c - a), a) { }

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane Flipped => new() { Normal = -Normal, Distance = -Distance };

    /// <summary>The plane moved by translation.</summary>
    public readonly Plane Translated(Vector3 translation) => new() { Normal = Normal, Distance = Distance - Vector3.Dot(Normal, translation) };

    public readonly bool SameSide(Vector3 p0, Vector3 p1) => GetSide(p0) == GetSide(p1);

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

    public override readonly string ToString() => FormattableString.Invariant($"(normal:{Normal}, distance:{Distance})");
}
