using System.Numerics;

namespace Engine;

/// <summary>
/// Rotation helpers with the usual game-engine semantics in our left-handed frame: degrees, Euler
/// angles applied Z, then X, then Y, angles read back in 0..360. a * b (System.Numerics) applies b first.
/// </summary>
public static class Quat
{
    public static Quaternion identity => Quaternion.Identity;

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        return Normalize(qy * qx * qz); // NaN angles give the identity
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Each angle in [0, 360); a small negative tilt reads just under 360.</summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        q = Normalize(q);
        // Multiplying out qY(y) * qX(x) * qZ(z) with half angles a = y/2, b = x/2, c = z/2 gives
        //   (Y + Z, W - X) = (cos b - sin b) * (sin(a + c), cos(a + c))
        //   (Y - Z, W + X) = (cos b + sin b) * (sin(a - c), cos(a - c))
        // Reading the angles from these pairs stays precise right up to straight up or down, where
        // reading them off the rotated axes loses digits.
        float sumS = q.Y + q.Z, sumC = q.W - q.X;
        float difS = q.Y - q.Z, difC = q.W + q.X;
        float m = MathF.Sqrt(sumS * sumS + sumC * sumC);   // cos b - sin b, 0 looking straight down
        float p = MathF.Sqrt(difS * difS + difC * difC);   // cos b + sin b, 0 looking straight up
        float x = MathF.PI * 0.5f - 2f * MathF.Atan2(m, p);
        float sum = MathF.Atan2(sumS, sumC), dif = MathF.Atan2(difS, difC);
        // At a pole only one of the two is defined: put all the turn into yaw and none into roll.
        if (m < 1e-6f) sum = dif;
        else if (p < 1e-6f) dif = sum;
        float y = sum + dif, z = sum - dif;
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        if (w < 0f) w += 360f;
        return w >= 360f ? 0f : w + 0f; // + 0f turns -0 into 0
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (!(axis.LengthSquared() >= 1e-12f) || !Vec3.IsFinite(axis) || !float.IsFinite(degrees)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
    }

    public static void ToAngleAxis(Quaternion q, out float degrees, out Vector3 axis)
    {
        q = Normalize(q);
        if (q.W < 0f) q = -q;
        degrees = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        axis = s < 1e-6f ? Vector3.UnitX : new Vector3(q.X / s, q.Y / s, q.Z / s);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Forward along the given direction, up as close to the given up as possible. A zero
    /// forward gives the identity; an up parallel to forward (or zero) is replaced by a sensible one.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f || !Vec3.IsFinite(forward)) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (!(x.LengthSquared() > 1e-10f * up.LengthSquared()))
        {
            // up parallel to forward (or unusable): take world up, or when looking straight up/down
            // the up a camera pitched there would have, so right stays +X
            var alt = MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : new Vector3(0f, 0f, z.Y > 0f ? -1f : 1f);
            x = Vector3.Cross(alt, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        if (!Vec3.IsFinite(from) || !Vec3.IsFinite(to)) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var c = Vector3.Cross(a, b);
        float s = c.Length();
        float d = Vector3.Dot(a, b);
        if (s < 1e-7f)
        {
            if (d > 0f) return Quaternion.Identity;
            // opposite: half a turn about any axis perpendicular to from
            return Quaternion.CreateFromAxisAngle(Vec3.AnyPerpendicular(a), MathF.PI);
        }
        // atan2 keeps small and near-opposite angles exact, where a dot-product threshold would snap them
        return Normalize(Quaternion.CreateFromAxisAngle(c / s, MathF.Atan2(s, d)));
    }

    /// <summary>The opposite rotation; the identity for a zero or broken quaternion instead of NaN.</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float l = q.LengthSquared();
        return l > 1e-12f && float.IsFinite(l) ? Quaternion.Inverse(q) : Quaternion.Identity;
    }

    /// <summary>Unit length; a zero or broken quaternion becomes the identity instead of NaN.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float l = q.LengthSquared();
        if (!(l > 1e-12f) || !float.IsFinite(l)) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // from the difference rotation with atan2: acos(dot) is blind below about 0.1 degree
        var r = Quaternion.Conjugate(Normalize(a)) * Normalize(b);
        float s = MathF.Sqrt(r.X * r.X + r.Y * r.Y + r.Z * r.Z);
        return 2f * MathF.Atan2(s, MathF.Abs(r.W)) * Mathf.Rad2Deg;
    }

    /// <summary>Along the shorter arc; t is clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Normalize(Quaternion.Slerp(a, b, t));
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Normalize(Quaternion.Lerp(a, b, Mathf.Clamp01(t)));
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t) => Normalize(Quaternion.Lerp(a, b, t));

    /// <summary>Turns from towards to by at most maxDegrees, landing exactly on to.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f || float.IsNaN(maxDegrees)) return angle < 1e-4f ? to : from;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The rotation that applies b first, then a.</summary>
    public static Quaternion Mul(Quaternion a, Quaternion b) => a * b;

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
