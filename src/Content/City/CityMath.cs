using System.Numerics;

namespace Content.City;

/// <summary>Small ground-plane helpers shared by the generator and the builder.</summary>
public static class CityMath
{
    /// <summary>Degrees about +y that turn +z onto the direction (left-handed: 90 is +x).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>The unit ground direction that a yaw faces.</summary>
    public static Vector3 Forward(float yawDegrees)
    {
        float a = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>The right-hand side of a ground direction (+z gives +x).</summary>
    public static Vector3 RightOf(Vector3 d) => new(d.Z, 0f, -d.X);

    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float DistanceToSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float len2 = abx * abx + abz * abz;
        float t = len2 <= 1e-9f ? 0f : Math.Clamp(((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len2, 0f, 1f);
        float cx = a.X + abx * t - p.X, cz = a.Z + abz * t - p.Z;
        return MathF.Sqrt(cx * cx + cz * cz);
    }

    /// <summary>The parts of a rectangle left after cutting a hole out of it (up to four).</summary>
    public static List<CityRect> Subtract(CityRect r, CityRect hole)
    {
        var result = new List<CityRect>(4);
        if (!r.Overlaps(hole)) { result.Add(r); return result; }
        if (hole.MinZ > r.MinZ) result.Add(new CityRect(r.MinX, r.MinZ, r.MaxX, hole.MinZ));
        if (hole.MaxZ < r.MaxZ) result.Add(new CityRect(r.MinX, hole.MaxZ, r.MaxX, r.MaxZ));
        float z0 = MathF.Max(r.MinZ, hole.MinZ), z1 = MathF.Min(r.MaxZ, hole.MaxZ);
        if (hole.MinX > r.MinX) result.Add(new CityRect(r.MinX, z0, hole.MinX, z1));
        if (hole.MaxX < r.MaxX) result.Add(new CityRect(hole.MaxX, z0, r.MaxX, z1));
        return result;
    }

    /// <summary>Cuts every hole out of a rectangle.</summary>
    public static List<CityRect> Subtract(CityRect r, IEnumerable<CityRect> holes)
    {
        var pieces = new List<CityRect> { r };
        foreach (var h in holes)
        {
            var next = new List<CityRect>();
            foreach (var p in pieces) next.AddRange(Subtract(p, h));
            pieces = next;
        }
        pieces.RemoveAll(p => p.Width < 0.05f || p.Depth < 0.05f);
        return pieces;
    }
}
