/*
 * Checks how a curve is evaluated between its keys, outside them and with no keys at all, and
 * which keys it refuses. Expected values are worked out by hand from short curves and compared to
 * four decimals, except for the step curve, which must match exactly.
 */
using Engine.Curves;

namespace Engine.Tests.Curves;

public class AnimationCurveTests
{
    [Theory]
    // zero tangents: smooth step between keys, end values held outside
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.9f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(1f, 0.5f)]
    [InlineData(-3f, 1f)]
    [InlineData(7f, 0.5f)]
    public void Flat_keys_interpolate_by_hermite_and_hold_outside(float t, float expected)
    {
        // the bike's acceleration curve
        var c = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 0.8f), new Keyframe(1, 0.5f));
        // At 0.25, halfway between the first two keys, the smooth step weight is 0.5: 1 - 0.5 *
        // 0.2 = 0.9.
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        var linear = AnimationCurve.Linear(0, 0, 2, 4);
        // The slope is 4 / 2 = 2, so time 0.5 gives 1.
        Assert.Equal(1f, linear.Evaluate(0.5f), 4);
        Assert.Equal(3f, linear.Evaluate(1.5f), 4);
        // An infinite tangent turns the segment into a step: 0 holds right up to the next key.
        var step = new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1));
        Assert.Equal(0f, step.Evaluate(0.99f));
        Assert.Equal(1f, step.Evaluate(1f));
    }

    [Theory]
    [InlineData(CurveWrapMode.Loop, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.25f)]
    [InlineData(CurveWrapMode.Clamp, 5f, 1f)]
    public void Wrap_modes_apply_before_and_after_the_keys(CurveWrapMode mode, float t, float expected)
    {
        // On this line the value equals the wrapped time, so the expected numbers show the
        // wrapping itself.
        var c = AnimationCurve.Linear(0, 0, 1, 1);
        c.PreWrapMode = mode;
        c.PostWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Keys_stay_sorted_and_bad_keys_are_refused()
    {
        var c = new AnimationCurve();
        Assert.Equal(0f, c.Evaluate(1f));
        c.AddKey(1, 10);
        c.AddKey(0, 0);
        // A second key at time 1 is refused with -1.
        Assert.Equal(-1, c.AddKey(1, 5));
        Assert.Equal(-1, c.AddKey(new Keyframe(float.NaN, 1)));
        Assert.Equal(new[] { 0f, 1f }, c.Keys.Select(k => k.Time));
        // The sum is 10 only if a NaN time evaluates to 0.
        Assert.Equal(10f, c.Evaluate(float.NaN) + 10f, 4);
    }
}
