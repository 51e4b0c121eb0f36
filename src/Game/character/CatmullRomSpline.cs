using System.Numerics;

namespace Game.Character;

/// <summary>A uniform Catmull-Rom path through its control points, evaluated along its length.
/// The end points are repeated so the path starts at the first point and ends at the last.</summary>
[Serializable]
public class CatmullRomSpline
{
    const int SamplesPerSegment = 16;

    public List<Vector3> controlPoints = new();

    // arc-length table, rebuilt when the points change
    float[] cumulative = [];
    int builtVersion = -1;
    int version;

    public CatmullRomSpline() { }

    public CatmullRomSpline(IEnumerable<Vector3> points) { controlPoints.AddRange(points); }

    public int Count => controlPoints.Count;

    public void SetPoints(IEnumerable<Vector3> points)
    {
        controlPoints.Clear();
        controlPoints.AddRange(points);
        version++;
    }

    public void AddPoint(Vector3 p) { controlPoints.Add(p); version++; }

    public void Clear() { controlPoints.Clear(); version++; }

    /// <summary>Call after editing <see cref="controlPoints"/> in place.</summary>
    public void MarkChanged() => version++;

    public float Length
    {
        get
        {
            Build();
            return cumulative.Length == 0 ? 0f : cumulative[^1];
        }
    }

    /// <summary>The point at parameter t in 0..1 over the segments (not by length); empty path gives zero.</summary>
    public Vector3 Evaluate(float t)
    {
        int n = controlPoints.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return controlPoints[0];
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        float f = t * (n - 1);
        int seg = Math.Min((int)f, n - 2);
        return Segment(seg, f - seg);
    }

    /// <summary>The point at this fraction (0..1) of the path's length.</summary>
    public Vector3 EvaluateByLength(float fraction)
    {
        int n = controlPoints.Count;
        if (n < 2) return Evaluate(0f);
        Build();
        float total = cumulative[^1];
        if (total <= 1e-6f) return controlPoints[0];
        fraction = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        return GetPointAtDistance(fraction * total);
    }

    /// <summary>The point this many metres along the path (clamped to its ends).</summary>
    public Vector3 GetPointAtDistance(float distance)
    {
        int n = controlPoints.Count;
        if (n < 2) return Evaluate(0f);
        Build();
        float total = cumulative[^1];
        distance = float.IsFinite(distance) ? Math.Clamp(distance, 0f, total) : 0f;
        int i = Array.BinarySearch(cumulative, distance);
        if (i < 0) i = ~i;
        if (i <= 0) return controlPoints[0];
        float a = cumulative[i - 1], b = cumulative[i];
        float local = b > a ? (distance - a) / (b - a) : 0f;
        float sample = (i - 1 + local) / SamplesPerSegment;
        int seg = Math.Min((int)sample, n - 2);
        return Segment(seg, sample - seg);
    }

    /// <summary>Unit direction of the path at this fraction of its length (zero for a path of fewer than 2 points).</summary>
    public Vector3 TangentByLength(float fraction)
    {
        float total = Length;
        if (total <= 1e-6f) return Vector3.Zero;
        float d = Math.Clamp(fraction, 0f, 1f) * total;
        var a = GetPointAtDistance(d - 0.01f);
        var b = GetPointAtDistance(d + 0.01f);
        var dir = b - a;
        float len = dir.Length();
        return len > 1e-6f ? dir / len : Vector3.Zero;
    }

    Vector3 Segment(int seg, float u)
    {
        int n = controlPoints.Count;
        var p0 = controlPoints[Math.Max(seg - 1, 0)];
        var p1 = controlPoints[seg];
        var p2 = controlPoints[seg + 1];
        var p3 = controlPoints[Math.Min(seg + 2, n - 1)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    void Build()
    {
        int n = controlPoints.Count;
        if (builtVersion == version && cumulative.Length == (n < 2 ? 0 : (n - 1) * SamplesPerSegment + 1)) return;
        builtVersion = version;
        if (n < 2) { cumulative = []; return; }
        int count = (n - 1) * SamplesPerSegment + 1;
        cumulative = new float[count];
        var prev = controlPoints[0];
        for (int k = 1; k < count; k++)
        {
            float s = (float)k / SamplesPerSegment;
            int seg = Math.Min((int)s, n - 2);
            var p = Segment(seg, s - seg);
            cumulative[k] = cumulative[k - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }
}
