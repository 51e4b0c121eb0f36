/*
 * Assertions that compare floats, vectors, rotations and angles within a tolerance, for results
 * that rounding keeps from being exact. SameAngle goes through Mathf.DeltaAngle, so 0 and 360
 * count as equal, where Near would put them 360 apart.
 */
using System.Numerics;

// Not "Engine.Tests.Math": a namespace named Math would hide System.Math in every Engine.Tests.* file.
namespace Engine.Tests.Maths;

static class MathAssert
{
    /// <summary>
    /// The test is written as "&lt;= tolerance" so that NaN fails: any comparison with NaN is
    /// false. Two equal infinities fail too, since their difference is NaN.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    /// <summary>Same rotation (q and -q count as equal), within tolerance degrees.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        // Finiteness and unit length are checked before the angle, which is only meaningful for a
        // unit rotation, so a broken quaternion fails with the message that fits it.
        Assert.True(Quat.IsFinite(actual), $"rotation is not finite: {actual}");
        Assert.True(MathF.Abs(actual.Length() - 1f) < 1e-4f, $"rotation is not unit length: {actual}");
        float angle = Quat.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"expected {expected}, got {actual}: {angle} degrees apart");
    }

    /// <summary>Angles equal modulo 360.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected} degrees, got {actual}");

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
