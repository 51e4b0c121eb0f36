using System.Numerics;

namespace Engine;

/// <summary>Vector3 helpers with the mainstream engine's semantics, in the engine's left-handed frame
/// (+X right, +Y up, +Z forward). Angles are in degrees unless the name says radians.</summary>
public static class Vec3
{
    // Below this length a vector has no usable direction.
    internal const float NormalizeEpsilon = 1e-5f;
    const float SqrEpsilon = 1e-15f;

    public static Vector3 zero => Vector3.Zero;
    public static Vector3 one => Vector3.One;
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);

    /// <summary>Unit vector, or zero for a zero, tiny or non-finite vector (System.Numerics would give NaN):
    /// callers normalise vectors that can be zero, e.g. an input axis at rest.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > NormalizeEpsilon && float.IsFinite(len) ? v / len : Vector3.Zero;
    }

    public static float Magnitude(Vector3 v) => v.Length();
    public static float SqrMagnitude(Vector3 v) => v.LengthSquared();
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);
    // The usual formula; in a left-handed frame it follows the left-hand rule (Cross(right, up) == forward).
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    /// <summary>Unsigned angle in degrees, 0..180; 0 when either vector is about zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() * to.LengthSquared() < SqrEpsilon) return 0f;
        // atan2 keeps precision for tiny and near-180 angles, where acos(dot) does not.
        return MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees, positive when from turns to clockwise looking down axis
    /// (SignedAngle(forward, right, up) == +90).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        => Angle(from, to) * Mathf.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>Rotates direction and lerps magnitude; a zero end falls back to a straight lerp.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float lenA = a.Length(), lenB = b.Length();
        if (lenA < NormalizeEpsilon || lenB < NormalizeEpsilon) return Vector3.Lerp(a, b, t);
        Vector3 dirA = a / lenA, dirB = b / lenB;
        float angle = Angle(dirA, dirB);
        if (angle < 1e-4f) return Vector3.Lerp(a, b, t);
        Vector3 axis = RotationAxis(dirA, dirB);
        Vector3 dir = Vector3.Transform(dirA, Quaternion.CreateFromAxisAngle(axis, angle * t * Mathf.Deg2Rad));
        return dir * Mathf.LerpUnclamped(lenA, lenB, t);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sqr = d.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    /// <summary>Turns current's direction towards target's by at most maxRadiansDelta and moves its
    /// length by at most maxMagnitudeDelta. A negative angle turns away, stopping when opposite.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float lenC = current.Length(), lenT = target.Length();
        if (lenC < NormalizeEpsilon || lenT < NormalizeEpsilon) return MoveTowards(current, target, maxMagnitudeDelta);
        Vector3 dirC = current / lenC, dirT = target / lenT;
        float len = Mathf.MoveTowards(lenC, lenT, maxMagnitudeDelta);
        float angle = Angle(dirC, dirT) * Mathf.Deg2Rad;
        if (maxRadiansDelta >= 0f && angle <= maxRadiansDelta) return dirT * len;
        float step = maxRadiansDelta >= 0f ? maxRadiansDelta : -Mathf.Min(-maxRadiansDelta, MathF.PI - angle);
        Vector3 axis = RotationAxis(dirC, dirT);
        return Vector3.Transform(dirC, Quaternion.CreateFromAxisAngle(axis, step)) * len;
    }

    /// <summary>Vector critically damped spring; see Mathf.SmoothDamp (pass Mathf.Infinity for no speed limit).</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = Mathf.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 originalTo = target;
        Vector3 change = ClampMagnitude(current - target, Mathf.Max(0f, maxSpeed) * smoothTime);
        target = current - change;
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo; // would overshoot: land and stop
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = onNormal.LengthSquared();
        return sqr < SqrEpsilon ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Mirror inDirection off the plane with the given (unit) normal.</summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal) => Vector3.Reflect(inDirection, inNormal);

    /// <summary>v shortened to at most maxLength; a negative limit gives zero.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        if (float.IsNaN(maxLength)) return v;
        if (maxLength <= 0f) return Vector3.Zero;
        float sqr = v.LengthSquared();
        return sqr > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(sqr)) : v;
    }

    /// <summary>point turned about the line through pivot along axis; positive degrees turn clockwise
    /// looking down the axis (about +Y, +Z goes to +X).</summary>
    public static Vector3 RotateAround(Vector3 point, Vector3 pivot, Vector3 axis, float degrees)
        => pivot + Vector3.Transform(point - pivot, Quat.AngleAxis(degrees, axis));

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    public static Vector3 Min(Vector3 a, Vector3 b) => Vector3.Min(a, b);
    public static Vector3 Max(Vector3 a, Vector3 b) => Vector3.Max(a, b);

    /// <summary>Makes normal unit and tangent unit and perpendicular to it. Degenerate input gets an
    /// arbitrary perpendicular rather than NaN.</summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = Normalized(normal);
        if (normal == Vector3.Zero) normal = right;
        tangent = Normalized(ProjectOnPlane(tangent, normal));
        if (tangent == Vector3.Zero) tangent = AnyPerpendicular(normal);
    }

    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent, ref Vector3 binormal)
    {
        OrthoNormalize(ref normal, ref tangent);
        binormal = Normalized(binormal - Project(binormal, normal) - Project(binormal, tangent));
        if (binormal == Vector3.Zero) binormal = Vector3.Cross(normal, tangent);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Some unit vector perpendicular to the unit vector v.</summary>
    internal static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 p = Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        return Vector3.Normalize(p);
    }

    // Axis turning unit a towards unit b; for (anti)parallel vectors any perpendicular will do.
    static Vector3 RotationAxis(Vector3 a, Vector3 b)
    {
        Vector3 axis = Vector3.Cross(a, b);
        float len = axis.Length();
        return len > 1e-6f ? axis / len : AnyPerpendicular(a);
    }
}
