using System.Numerics;

namespace Engine;

/// <summary>Queries on Bounds that gameplay code needs (closest point, distance, ray hits).</summary>
public static class BoundsExtensions
{
    /// <summary>The point of the box nearest to point; point itself when inside.</summary>
    public static Vector3 ClosestPoint(this Bounds b, Vector3 point) => Vector3.Clamp(point, b.Min, b.Max);

    /// <summary>Squared distance from point to the box; 0 inside.</summary>
    public static float SqrDistance(this Bounds b, Vector3 point) => Vector3.DistanceSquared(point, b.ClosestPoint(point));

    /// <summary>Grows the size by amount on each axis (half on each side).</summary>
    public static void Expand(this ref Bounds b, Vector3 amount) => b.Extents += amount * 0.5f;

    public static bool IntersectRay(this Bounds b, Ray ray) => b.IntersectRay(ray, out _);

    /// <summary>Distance along the ray to where it enters the box; 0 when the ray starts inside.
    /// False when it misses, the box is behind it, or the ray has no direction.</summary>
    public static bool IntersectRay(this Bounds b, Ray ray, out float distance)
    {
        distance = 0f;
        Vector3 o = ray.Origin, d = ray.Direction, min = b.Min, max = b.Max;
        if (d == Vector3.Zero || !Vec3.IsFinite(o)) return false;
        float tNear = 0f, tFar = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                // parallel to this slab: in it or never
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) tNear = t1;
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        distance = tNear;
        return true;
    }
}
