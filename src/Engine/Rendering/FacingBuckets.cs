using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Sorts the triangles of merged still geometry by the way they face: the six axis directions
/// (walls, roofs, undersides) and the rest. A whole group that faces away from a camera is skipped
/// before the graphics driver ever transforms it, which back-face culling on the card cannot do.
/// Front faces are the ones whose corners go clockwise seen from the front, so the front normal
/// is Cross(b - a, c - a).
/// </summary>
public static class FacingBuckets
{
    public const int Count = 7;
    public const int Mixed = 3;

    // stored in this order: a camera outside a block in X and Z sees at most two runs of it
    static readonly Vector3[] Axes = [-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, Vector3.Zero, -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX];

    /// <summary>A triangle within this of an axis (cosine) counts as facing along it.</summary>
    public const float AxisCosine = 0.99999f;

    // slivers thinner than this fraction of their distance are left out as well
    const float EdgeOn = 1e-4f;

    /// <summary>The direction a group faces; zero for the mixed group.</summary>
    public static Vector3 Axis(int bucket) => (uint)bucket < Count ? Axes[bucket] : Vector3.Zero;

    /// <summary>The group of a triangle's front normal (any length); degenerate ones are mixed.</summary>
    public static int Classify(Vector3 normal)
    {
        float len = normal.Length();
        if (!(len > 1e-20f) || !float.IsFinite(len)) return Mixed;
        var n = normal / len;
        if (n.X >= AxisCosine) return 6;
        if (n.X <= -AxisCosine) return 0;
        if (n.Y >= AxisCosine) return 2;
        if (n.Y <= -AxisCosine) return 4;
        if (n.Z >= AxisCosine) return 1;
        if (n.Z <= -AxisCosine) return 5;
        return Mixed;
    }

    /// <summary>Tangent of the angle between a unit normal and its group's axis (what Hidden allows for).</summary>
    public static float Tilt(int bucket, Vector3 unitNormal)
    {
        float c = Vector3.Dot(Axis(bucket), unitNormal);
        if (!(c > 0f)) return float.PositiveInfinity;
        return MathF.Sqrt(MathF.Max(0f, 1f - c * c)) / c;
    }

    /// <summary>
    /// True when every triangle of the group (all inside box, normals within the tilt of its axis)
    /// faces away from, or is edge-on to, a perspective camera at eye.
    /// </summary>
    public static bool HiddenFrom(int bucket, Bounds box, float tilt, Vector3 eye)
    {
        if (bucket == Mixed || (uint)bucket >= Count || !(tilt >= 0f) || !float.IsFinite(tilt)) return false;
        var a = Axes[bucket];
        var e = box.Extents;
        // how far the nearest corner of the box lies beyond the eye along the axis
        float ahead = Vector3.Dot(a, box.Center - eye) - (MathF.Abs(a.X) * e.X + MathF.Abs(a.Y) * e.Y + MathF.Abs(a.Z) * e.Z);
        float reach = Vector3.Distance(eye, box.Center) + e.Length();
        return ahead >= (tilt + EdgeOn) * reach;
    }

    /// <summary>The same for an orthographic camera looking along forward (unit length).</summary>
    public static bool HiddenAlong(int bucket, float tilt, Vector3 forward)
    {
        if (bucket == Mixed || (uint)bucket >= Count || !(tilt >= 0f) || !float.IsFinite(tilt)) return false;
        // the most a normal within the tilt can face the camera: cos(angle to -forward minus the tilt)
        float k = Vector3.Dot(Axes[bucket], -forward);
        float cos = 1f / MathF.Sqrt(1f + tilt * tilt), sin = tilt * cos;
        return k * cos + MathF.Sqrt(MathF.Max(0f, 1f - k * k)) * sin <= EdgeOn;
    }
}
