using Content.Scenes;
using System.Numerics;

namespace Content.City;

/// <summary>
/// Where the city ends. On land a wall runs along the west, south and north edges of the ground, from the
/// far west to the sea; to the east the sea floor slopes down from the sand into water too deep to
/// walk. Past these lie the bounds beyond which anything is lost.
/// </summary>
public static class CityEdges
{
    public const float WallHeight = 3.2f;
    public const float WallThickness = 1.2f;
    /// <summary>How far past the walls (and the far edge of the sea) a body counts as lost.</summary>
    public const float LostMargin = 8f;
    /// <summary>Depth of the flat sea floor below the surface, and where its slope ends past the sand.</summary>
    public const float SeaFloorY = -1.6f;
    public const float SlopeRun = 30f;

    /// <summary>Bottom of the walls: below the sea floor, so nobody wades or swims under their sea ends.</summary>
    public const float WallBase = SeaFloorY - 0.5f;

    /// <summary>The walls' footprints: west, south, north; the south and north ones run out past the shallows, so nobody wades round them.</summary>
    public static IReadOnlyList<CityRect> Walls(CityLayout c)
    {
        var g = c.Ground;
        float east = c.Beach.Sand.MaxX + SlopeRun + 6f;
        return
        [
            new CityRect(g.MinX, g.MinZ, g.MinX + WallThickness, g.MaxZ),
            new CityRect(g.MinX, g.MinZ, east, g.MinZ + WallThickness),
            new CityRect(g.MinX, g.MaxZ - WallThickness, east, g.MaxZ),
        ];
    }

    /// <summary>Everything a body may be in: the ground inside the walls and the sea.</summary>
    public static CityRect Inside(CityLayout c)
    {
        var g = c.Ground;
        return new CityRect(g.MinX - LostMargin, g.MinZ - LostMargin, c.Bounds.MaxX + LostMargin, g.MaxZ + LostMargin);
    }

    /// <summary>The sea floor's height at x: the sand's up to the water's edge, a slope, then flat.</summary>
    public static float SeaFloorAt(CityLayout c, float x)
    {
        var beach = c.Beach;
        float start = beach.Water.MinX, end = beach.Sand.MaxX + SlopeRun;
        if (x <= start) return CityGenerator.SandHeight;
        return float.Lerp(CityGenerator.SandHeight, SeaFloorY, Math.Clamp((x - start) / (end - start), 0f, 1f));
    }

    /// <summary>Dry sand nearest the point, a few metres up from the water, facing inland.</summary>
    public static (Vector3 Position, float Yaw) ShoreNear(CityLayout c, Vector3 p)
    {
        var sand = c.Beach.Sand;
        float x = MathF.Max(sand.MinX + 2f, c.Beach.Water.MinX - 8f);
        float z = Math.Clamp(float.IsFinite(p.Z) ? p.Z : sand.CenterZ, sand.MinZ + WallThickness + 3f, sand.MaxZ - WallThickness - 3f);
        // off the jetty's foot, which stands on the sand
        var pier = c.Beach.Pier;
        if (!pier.IsEmpty && z > pier.MinZ - 2f && z < pier.MaxZ + 2f) z = pier.MinZ - 3f;
        return (new Vector3(x, CityGenerator.SandHeight + 0.05f, z), -90f);
    }

    /// <summary>A point on the street lane nearest the given one, and the yaw along the lane.</summary>
    public static (Vector3 Position, float Yaw) RoadNear(CityLayout c, Vector3 p)
    {
        int id = c.NearestLane(p);
        if (id < 0) return (c.PlayerStart.Position, c.PlayerStart.Yaw);
        var points = c.Lanes[id].Points;
        if (points.Length == 1) return (points[0], c.PlayerStart.Yaw);
        // the nearest point on the lane's polyline, and the way the lane runs there
        var flat = new Vector2(p.X, p.Z);
        (Vector3 At, Vector3 Along) best = (points[0], points[1] - points[0]);
        float bestD = float.MaxValue;
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var ab = points[i] - a;
            var ab2 = new Vector2(ab.X, ab.Z);
            float t = ab2.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(flat - new Vector2(a.X, a.Z), ab2) / ab2.LengthSquared(), 0f, 1f) : 0f;
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(new Vector2(q.X, q.Z), flat);
            if (d < bestD) { bestD = d; best = (q, ab); }
        }
        float yaw = best.Along.LengthSquared() > 1e-6f ? MathF.Atan2(best.Along.X, best.Along.Z) * 180f / MathF.PI : 0f;
        return (best.At with { Y = MathF.Max(best.At.Y, CityGenerator.RoadHeight) }, yaw);
    }
}
