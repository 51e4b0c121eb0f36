/*
 * Checks the scalar helpers of Mathf: wrapping, rounding, interpolation, angles and powers of two.
 * Most tests are tables of inputs with hand-worked results, weighted towards ties, negative
 * values, empty ranges and overflow. Angles are in degrees, and those that may come out a full
 * turn apart are compared with MathAssert.SameAngle.
 */
namespace Engine.Tests.Maths;

public class MathfTests
{
    /// <summary>
    /// The result lies above -180 and up to and including 180. From -1000 to 1000 is 2000; less
    /// five turns that leaves 200, which is past the half turn and so becomes -160.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]       // the half turn reads +180 both ways
    [InlineData(720f, 30f, 30f)]
    [InlineData(-30f, 30f, 60f)]
    [InlineData(-1000f, 1000f, -160f)]
    public void DeltaAngle_is_the_short_way_round(float current, float target, float expected)
        => MathAssert.Near(expected, Mathf.DeltaAngle(current, target), 1e-3f);

    /// <summary>
    /// Negative values wrap upwards and are not mirrored: -7.5 with length 2 gains four lengths, 8,
    /// and gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    [InlineData(-7.5f, 2f, 0.5f)]
    [InlineData(-1e-8f, 360f, 0f)]     // rounds to 360, must fold to 0
    [InlineData(5f, 0f, 0f)]           // no length: 0, not NaN
    [InlineData(5f, -2f, 0f)]
    public void Repeat_wraps_into_0_to_length(float t, float length, float expected)
    {
        float r = Mathf.Repeat(t, length);
        MathAssert.Near(expected, r, 1e-5f);
        // Near would accept a result slightly below 0 or equal to the length, so the half-open
        // range is checked strictly here.
        if (length > 0f) Assert.True(r >= 0f && r < length, $"{r} is outside [0, {length})");
    }

    /// <summary>
    /// The pattern repeats every two lengths: with length 3, 7 folds to 1 on the rising half, while
    /// 4 is on the falling half and gives 6 - 4 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(2f, 3f, 2f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(-1f, 3f, 1f)]
    [InlineData(-4f, 3f, 2f)]
    [InlineData(-6.5f, 3f, 0.5f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(2f, -3f, 0f)]
    public void PingPong_bounces_between_0_and_length(float t, float length, float expected)
        => MathAssert.Near(expected, Mathf.PingPong(t, length), 1e-5f);

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-2.5f, -2)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void Halves_round_to_even(float f, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(f));
        Assert.Equal(expected, Mathf.Round(f));
    }

    /// <summary>
    /// The range may run downwards: (12 - 20) / (10 - 20) = 0.8. With equal ends the division would
    /// be 0 / 0, so 0 is returned.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 15f, 0.5f)]
    [InlineData(10f, 20f, 30f, 1f)]
    [InlineData(10f, 20f, 0f, 0f)]
    [InlineData(20f, 10f, 12f, 0.8f)]
    [InlineData(5f, 5f, 5f, 0f)]
    public void InverseLerp_is_clamped_and_safe_for_an_empty_range(float a, float b, float v, float expected)
        => MathAssert.Near(expected, Mathf.InverseLerp(a, b, v), 1e-6f);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_of_zero_is_one(float f, float expected)
    {
        Assert.Equal(expected, Mathf.Sign(f));
        // Negative zero compares equal to zero but has its sign bit set, so reading that bit would
        // give -1.
        Assert.Equal(1f, Mathf.Sign(-0f));   // xunit folds -0 into 0 in InlineData
    }

    /// <summary>
    /// A gap of 0.5 is tiny beside 1e6 and passes, while 1e-5 beside 0 has no size to be relative
    /// to and fails.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1e6f, 1000000.5f, true)]       // relative tolerance
    [InlineData(0f, 1e-5f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.001f, false)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected)
        => Assert.Equal(expected, Mathf.Approximately(a, b));

    [Fact]
    public void Angle_helpers_go_the_short_way()
    {
        MathAssert.SameAngle(0f, Mathf.LerpAngle(350f, 10f, 0.5f));
        MathAssert.Near(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f));
        // A step of 50 is more than the 20 degrees left, so it stops on the target itself, at 10
        // and not 370.
        MathAssert.Near(10f, Mathf.MoveTowardsAngle(350f, 10f, 50f));
        float v = 0f;
        float a = 350f;
        // The velocity must be carried from call to call. 600 steps of 1/60 s make 10 s, fifty
        // smoothing times, ample for settling.
        for (int i = 0; i < 600; i++) a = Mathf.SmoothDampAngle(a, 10f, ref v, 0.2f, Mathf.Infinity, 1f / 60f);
        MathAssert.SameAngle(10f, a, 1e-2f);
    }

    /// <summary>
    /// Ties go up: 6 is 2 away from both 4 and 8 and gives 8, and 3 gives 4. Above 1 &lt;&lt; 30
    /// the next power doesn't fit in an int, so the result stays at 1 &lt;&lt; 30.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 4, 4)]
    [InlineData(5, 8, 4)]
    [InlineData(6, 8, 8)]
    [InlineData(1000, 1024, 1024)]
    [InlineData(int.MaxValue, 1 << 30, 1 << 30)]    // RoundUpToPowerOf2 would wrap to a negative int
    public void Powers_of_two(int value, int next, int closest)
    {
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
    }
}
