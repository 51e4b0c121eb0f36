/*
 * Tests the static helpers for rounding, layer masks, screen positions, forces and Euler angles,
 * and the Catmull-Rom spline. Most cases are pure calls with fixed numbers; those that need a body
 * or a transform create a world and dispose it at the end of the test.
 */
using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Tests.Character;

public sealed class SupportLibraryTests
{
    [Theory]
    [InlineData(1.234f, 2, 1.23f)]
    [InlineData(0.734f, 2, 0.73f)]
    [InlineData(1.235f, 2, 1.24f)]     // halves away from zero
    [InlineData(-1.235f, 2, -1.24f)]
    [InlineData(2.5f, 0, 3f)]
    [InlineData(7.77f, -3, 8f)]        // negative digits count as 0
    [InlineData(123.456789f, 12, 123.456789f)]
    public void RoundKeepsTheGivenDecimals(float value, int digits, float expected)
        => Assert.Equal(expected, VYRMath.Round(value, digits), 5);

    [Fact]
    public void RoundPassesNonFiniteValuesAndRoundsEachVectorComponent()
    {
        Assert.True(float.IsNaN(VYRMath.Round(float.NaN, 2)));
        // Each component is rounded by itself: 1.2345 to 1.23, -0.499 to -0.5 and 1.996 to 2.
        Assert.Equal(new Vector3(1.23f, -0.5f, 2f), VYRMath.Round(new Vector3(1.2345f, -0.499f, 1.996f), 2));
    }

    /// <summary>
    /// 0b1001 has bits 0 and 3 set, and -1 has all 32. C# takes an int shift count modulo 32, so
    /// without a range check layer 32 would read bit 0 and layer -1 would read bit 31, and both
    /// would wrongly be true.
    /// </summary>
    [Theory]
    [InlineData(0b1001, 0, true)]
    [InlineData(0b1001, 3, true)]
    [InlineData(0b1001, 1, false)]
    [InlineData(-1, 31, true)]
    [InlineData(-1, 32, false)]
    [InlineData(-1, -1, false)]
    public void LayerMaskContainsReadsTheLayerBit(int mask, int layer, bool expected)
        => Assert.Equal(expected, VYRUnity.LayerMaskContains(mask, layer));

    /// <summary>
    /// The corner (0, 0) counts as on screen, while 1281 is one past the width of 1280.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 5, true)]
    [InlineData(640, 360, -5, false)]   // behind the camera
    [InlineData(1281, 360, 5, false)]
    [InlineData(0, 0, 1, true)]
    public void IsOnScreenNeedsTheFrontAndTheScreenRectangle(float x, float y, float z, bool expected)
        => Assert.Equal(expected, VYRUnity.IsOnScreen(new Vector3(x, y, z), 1280, 720));

    [Fact]
    public void OffScreenPositionSitsOnTheInsetBorderTowardsThePoint()
    {
        var p = VYRUnity.GetOffScreenPosition(new Vector3(5000, 360, 10), out float angle, 0.1f, 1280, 720);
        // The inset is a share of the width: 0.1 * 1280 = 128, so the right border lies at 1152.
        // Straight right is angle 0.
        Assert.Equal(1280 - 128, p.X, 2);
        Assert.Equal(360, p.Y, 2);
        Assert.Equal(0f, angle, 4);

        // behind the camera the direction is mirrored: a point projected to the right points left
        var q = VYRUnity.GetOffScreenPosition(new Vector3(1000, 360, -10), out float back, 0f, 1280, 720);
        // 1000 is right of the centre at 640, but z is negative, so the point goes to the left
        // border, which is at 0 without an inset.
        Assert.Equal(0f, q.X, 2);
        // Straight left may come out as pi or -pi, so only the size is compared.
        Assert.Equal(MathF.PI, MathF.Abs(back), 4);

        // the centre itself gives a finite point on the border
        var c = VYRUnity.GetOffScreenPosition(new Vector3(640, 360, 1), out _, 0f, 1280, 720);
        // The offset from the centre has no length here, so normalising it unguarded would give
        // NaN.
        Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y));
    }

    [Fact]
    public void VerifyForceMakesInvalidComponentsSafe()
        => Assert.Equal(new Vector3(0, 2, 0), VYRVector.VerifyForce(new Vector3(float.NaN, 2, float.PositiveInfinity)));

    [Fact]
    public void AirResistanceOpposesTheVelocityAndGrowsWithSpeed()
    {
        using var world = GameWorld.New();
        var o = new SceneObject("ball");
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<Rigidbody>(r => r.UseGravity = false);
        world.Step(1 / 60.0);
        rb.Velocity = new Vector3(10, 0, 0);
        var slow = VYRVector.GetAirResistance(rb, 0.5f, 1.225f, 0.47f);
        rb.Velocity = new Vector3(20, 0, 0);
        var fast = VYRVector.GetAirResistance(rb, 0.5f, 1.225f, 0.47f);
        // Both forces point against +X, so the stronger one at speed 20 is the smaller number.
        Assert.True(slow.X < 0 && fast.X < slow.X);
        Assert.Equal(0f, slow.Y, 5);

        // The body still moves at 20 along X; spin about Z is at right angles to that, and only
        // the sign of the result is checked.
        rb.AngularVelocity = new Vector3(0, 0, 5);
        Assert.True(VYRVector.GetMagnusForce(rb, 1f, 0.5f, 1.225f, 0.47f) > 0f);
    }

    [Fact]
    public void SetLocalEulerKeepsTheOtherAngles()
    {
        using var world = GameWorld.New();
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(10, 20, 30);
        VYRTransform.SetLocalEulerX(t, 45);
        AssertAngles(new Vector3(45, 20, 30), t.LocalEulerAngles);
        VYRTransform.SetLocalEulerZ(t, -15);
        AssertAngles(new Vector3(45, 20, 345), t.LocalEulerAngles);
    }

    /// <summary>
    /// Compares by the shortest difference between angles, so -15 and 345 count as equal.
    /// </summary>
    static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(0f, Mathf.DeltaAngle(expected.X, actual.X), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(expected.Y, actual.Y), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(expected.Z, actual.Z), 2);
    }

    [Fact]
    public void SplinePassesThroughItsPointsAndMeasuresItsLength()
    {
        // A spline without points must answer with zero and not index into an empty list.
        Assert.Equal(Vector3.Zero, new CatmullRomSpline().Evaluate(0.5f));
        Assert.Equal(0f, new CatmullRomSpline().Length);

        var line = new CatmullRomSpline(new[] { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 10) });
        Assert.Equal(10f, line.Length, 2);
        Assert.Equal(5f, line.EvaluateByLength(0.5f).Z, 2);
        Assert.Equal(new Vector3(0, 0, 5), line.Evaluate(0.5f));
        // A distance past the end stops at the last point, here 10.
        Assert.Equal(10f, line.GetPointAtDistance(99f).Z, 3);
        Assert.Equal(1f, line.TangentByLength(0.3f).Z, 3);

        var bend = new CatmullRomSpline(new[] { Vector3.Zero, new Vector3(5, 0, 5), new Vector3(10, 0, 0) });
        Assert.Equal(new Vector3(5, 0, 5), bend.Evaluate(0.5f));
        // Each straight piece is about 7.07 long, and a curve through the same points cannot be
        // shorter than the two together, about 14.14. The 0.01 is tolerance.
        Assert.True(bend.Length > Vector3.Distance(Vector3.Zero, new Vector3(5, 0, 5)) * 2f - 0.01f);
    }
}
