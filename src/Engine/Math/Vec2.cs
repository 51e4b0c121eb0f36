using System.Numerics;

namespace Engine;

/// <summary>Vector2 helpers with the mainstream engine's semantics (+X right, +Y up; angles in degrees,
/// counter-clockwise positive).</summary>
public static class Vec2
{
    const float SqrEpsilon = 1e-15f;

    public static Vector2 zero => Vector2.Zero;
    public static Vector2 one => Vector2.One;
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);

    /// <summary>Unit vector, or zero for a zero, tiny or non-finite vector (never NaN).</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > Vec3.NormalizeEpsilon && float.IsFinite(len) ? v / len : Vector2.Zero;
    }

    public static float Magnitude(Vector2 v) => v.Length();
    public static float SqrMagnitude(Vector2 v) => v.LengthSquared();
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static float Dot(Vector2 a, Vector2 b) => Vector2.Dot(a, b);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float sqr = d.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    /// <summary>Unsigned angle in degrees, 0..180; 0 when either vector is about zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() * to.LengthSquared() < SqrEpsilon) return 0f;
        return MathF.Atan2(MathF.Abs(Cross(from, to)), Vector2.Dot(from, to)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, positive counter-clockwise (SignedAngle(right, up) == +90).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) => Angle(from, to) * Mathf.Sign(Cross(from, to));

    /// <summary>The 2D cross product (z of the 3D one): positive when b is counter-clockwise of a.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>v turned 90 degrees counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal) => Vector2.Reflect(inDirection, inNormal);

    /// <summary>v shortened to at most maxLength; a negative limit gives zero.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        if (float.IsNaN(maxLength)) return v;
        if (maxLength <= 0f) return Vector2.Zero;
        float sqr = v.LengthSquared();
        return sqr > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(sqr)) : v;
    }

    public static Vector2 Scale(Vector2 a, Vector2 b) => a * b;
    public static Vector2 Min(Vector2 a, Vector2 b) => Vector2.Min(a, b);
    public static Vector2 Max(Vector2 a, Vector2 b) => Vector2.Max(a, b);

    /// <summary>Critically damped spring; see Mathf.SmoothDamp (pass Mathf.Infinity for no speed limit).</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = Mathf.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector2 originalTo = target;
        Vector2 change = ClampMagnitude(current - target, Mathf.Max(0f, maxSpeed) * smoothTime);
        target = current - change;
        Vector2 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector2 output = target + (change + temp) * exp;
        if (Vector2.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo; // would overshoot: land and stop
            currentVelocity = Vector2.Zero;
        }
        return output;
    }

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>The XZ ground-plane part of a 3D vector (x -> X, z -> Y), for maps and top-down logic.</summary>
    public static Vector2 FromXZ(Vector3 v) => new(v.X, v.Z);

    /// <summary>A ground-plane vector back in 3D at the given height.</summary>
    public static Vector3 ToXZ(Vector2 v, float y = 0f) => new(v.X, y, v.Y);
}
