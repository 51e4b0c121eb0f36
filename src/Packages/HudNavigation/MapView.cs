using System.Numerics;

namespace Packages.HudNavigation;

/// <summary>
/// What a top-down map shows: the ground point at its centre, half its height in metres, its
/// width over height, and the heading that points up (0 is north, +Z). Map points run 0..1 from
/// the bottom-left corner, the way a top-down camera's viewport does.
/// </summary>
public readonly record struct MapView(Vector2 Center, float HalfHeight, float Aspect, float Yaw = 0f)
{
    float H => float.IsFinite(HalfHeight) && HalfHeight > 1e-3f ? HalfHeight : 1f;
    float A => float.IsFinite(Aspect) && Aspect > 1e-3f ? Aspect : 1f;

    public float HalfWidth => H * A;

    /// <summary>Where a world position falls on the map (0..1 inside it, beyond outside).</summary>
    public Vector2 WorldToMap(Vector3 world)
    {
        float dx = world.X - Center.X, dz = world.Z - Center.Y;
        float s = MathF.Sin(Yaw * (MathF.PI / 180f)), c = MathF.Cos(Yaw * (MathF.PI / 180f));
        // the view's right is (cos, -sin) and its up (sin, cos) on the ground plane
        float lx = dx * c - dz * s, ly = dx * s + dz * c;
        return new Vector2(0.5f + 0.5f * lx / HalfWidth, 0.5f + 0.5f * ly / H);
    }

    /// <summary>The ground point (x, z) under a map point.</summary>
    public Vector2 MapToWorld(Vector2 map)
    {
        float lx = (map.X - 0.5f) * 2f * HalfWidth, ly = (map.Y - 0.5f) * 2f * H;
        float s = MathF.Sin(Yaw * (MathF.PI / 180f)), c = MathF.Cos(Yaw * (MathF.PI / 180f));
        return new Vector2(Center.X + lx * c + ly * s, Center.Y - lx * s + ly * c);
    }

    /// <summary>The angle, clockwise from the map's up, at which something with this world heading points.</summary>
    public float HeadingOnMap(float worldYaw) => worldYaw - Yaw;

    public static bool Inside(Vector2 map, float margin = 0f) =>
        map.X >= margin && map.X <= 1f - margin && map.Y >= margin && map.Y <= 1f - margin;

    /// <summary>
    /// Pulls a point outside the map back to its edge along the line from the centre, so a far-off
    /// goal still shows which way to go. Margin is a fraction of the map kept clear at the border.
    /// </summary>
    public static Vector2 PinToEdge(Vector2 map, float margin)
    {
        margin = Math.Clamp(float.IsFinite(margin) ? margin : 0f, 0f, 0.49f);
        var d = map - new Vector2(0.5f);
        float lim = 0.5f - margin;
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        if (!float.IsFinite(m) || m <= lim) return map;
        return new Vector2(0.5f) + d * (lim / m);
    }
}
