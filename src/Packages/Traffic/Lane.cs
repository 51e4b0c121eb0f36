using System.Numerics;
using Packages.CarPhysics;

namespace Packages.Traffic;

/// <summary>
/// One directed lane: a polyline driven from its first point to its last, with width and speed limit.
/// Lanes inside a junction connect an approach lane to an exit lane; they belong to that intersection.
/// </summary>
public sealed class Lane
{
    public int Id { get; internal set; }
    public readonly List<Vector3> Points = new();
    public float Width = 3.5f;
    /// <summary>Metres per second.</summary>
    public float SpeedLimit = 13.9f;
    /// <summary>The lanes a car may take after this one.</summary>
    public readonly List<Lane> Next = new();
    public readonly List<Lane> Previous = new();
    /// <summary>The junction this lane runs through; null for a road lane.</summary>
    public Intersection? Junction { get; internal set; }
    /// <summary>The junction at this lane's end, where its cars stop for the light; null when it just runs on.</summary>
    public Intersection? EndsAt { get; internal set; }
    /// <summary>Which signal group of <see cref="EndsAt"/> lets this lane go.</summary>
    public int SignalGroup { get; internal set; }
    /// <summary>−1 left, 0 straight, 1 right, for a lane inside a junction.</summary>
    public int Turn { get; internal set; }
    /// <summary>Junction lanes whose paths cross this one (filled when the network is built).</summary>
    public readonly List<Lane> Conflicts = new();

    float[] cumulative = [];
    public float Length { get; private set; }

    internal void Measure()
    {
        cumulative = new float[Points.Count];
        float d = 0f;
        for (int i = 1; i < Points.Count; i++) { d += Vector3.Distance(Points[i - 1], Points[i]); cumulative[i] = d; }
        Length = d;
    }

    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];

    /// <summary>The point this far along the lane (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        if (Points.Count == 1) return Points[0];
        int i = Segment(distance);
        float seg = cumulative[i + 1] - cumulative[i];
        float t = seg > 1e-6f ? Math.Clamp((distance - cumulative[i]) / seg, 0f, 1f) : 0f;
        return Vector3.Lerp(Points[i], Points[i + 1], t);
    }

    /// <summary>The lane's direction of travel this far along it.</summary>
    public Vector3 DirectionAt(float distance)
    {
        if (Points.Count < 2) return Vector3.UnitZ;
        int i = Segment(distance);
        var d = Points[i + 1] - Points[i];
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    int Segment(float distance)
    {
        int lo = 0, hi = Points.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (cumulative[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Nearest point of the lane to a position: distance along it and the square of the offset.</summary>
    public float Project(Vector3 p, out float offsetSq)
    {
        float best = float.MaxValue, along = 0f;
        for (int i = 0; i < Points.Count - 1; i++)
        {
            var a = Points[i]; var ab = Points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float dx = p.X - q.X, dz = p.Z - q.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 < best) { best = d2; along = cumulative[i] + MathF.Sqrt(len2) * t; }
        }
        offsetSq = best;
        return along;
    }

    public override string ToString() => $"lane {Id}{(Junction is null ? "" : " (junction)")}";
}
