/*
 * Checks the Vec3 and Vec2 helpers and the scalar Mathf.SmoothDamp against values worked out by
 * hand, or against a second route to the same result such as Quat.Rotate. The tests share no state
 * and can run in any order. V and the unqualified Near deal with vectors, while scalars are
 * compared through MathAssert.Near. Angles are in degrees, except the turning step of
 * Vec3.RotateTowards, which is in radians.
 */
using System.Numerics;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class VecTests
{
    // Left-handed: turning +Z towards +X about +Y is clockwise seen from above, and positive.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, -1f, 0f, -90f)]   // the axis decides the sign
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 0f, 1f, 0f, 180f)]
    [InlineData(0f, 0f, 2f, 3f, 5f, 3f, 0f, 1f, 0f, 62.77437f)] // the angle itself is unsigned 3D, only its sign comes from the axis
    public void SignedAngle_is_positive_clockwise_looking_down_the_axis(float ax, float ay, float az, float bx, float by, float bz, float nx, float ny, float nz, float expected)
        => MathAssert.Near(expected, Vec3.SignedAngle(V(ax, ay, az), V(bx, by, bz), V(nx, ny, nz)), 1e-3f);

    [Theory]
    [InlineData(-170f)]
    [InlineData(-30f)]
    [InlineData(30f)]
    [InlineData(170f)]
    public void SignedAngle_agrees_with_AngleAxis_and_RotateAround(float degrees)
    {
        var axis = Vector3.Normalize(V(1f, 2f, -1f));
        // Only a vector at right angles to the axis sweeps the full rotation angle, so the part
        // along the axis is taken out first: (3, 0, 1) becomes about (2.67, -0.67, 1.33). Without
        // this the measured angle would be smaller than degrees.
        var v = Vec3.ProjectOnPlane(V(3f, 0f, 1f), axis);
        MathAssert.Near(degrees, Vec3.SignedAngle(v, Quat.Rotate(Quat.AngleAxis(degrees, axis), v), axis), 1e-2f);
        // Shifting both the point and the pivot by one must not change the turn, only move its
        // result by the same amount.
        Near(Quat.Rotate(Quat.AngleAxis(degrees, axis), v) + Vec3.one, Vec3.RotateAround(v + Vec3.one, Vec3.one, axis, degrees));
    }

    /// <summary>
    /// The offset from the pivot is (0, 0, 1); a 90 degree yaw makes it (1, 0, 0), and adding the
    /// pivot back gives (1, 0, 1).
    /// </summary>
    [Fact]
    public void RotateAround_turns_about_the_pivot()
        => Near(V(1f, 0f, 1f), Vec3.RotateAround(V(0f, 0f, 2f), V(0f, 0f, 1f), Vec3.up, 90f));

    /// <summary>
    /// A length of 1e-7 already counts as no direction, and NaN or infinity must end as zero
    /// instead of spreading into later maths.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-7f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void Normalizing_a_vector_without_direction_gives_zero(float x, float y, float z)
    {
        Assert.Equal(Vector3.Zero, Vec3.Normalized(V(x, y, z)));
        Assert.Equal(Vector2.Zero, Vec2.Normalized(new Vector2(x, y)));
    }

    /// <summary>
    /// In the third row atan(1e-4) is 0.0057296 degrees, while its cosine rounds to 1 in a float. A
    /// zero vector has no direction and reads as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -3f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057296f)]   // acos(dot) would read 0
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_is_unsigned_and_precise(float ax, float ay, float az, float bx, float by, float bz, float expected)
        => MathAssert.Near(expected, Vec3.Angle(V(ax, ay, az), V(bx, by, bz)), 1e-5f);

    [Fact]
    public void RotateTowards_turns_and_stretches_by_at_most_the_steps()
    {
        // The turn is capped at 45 of the 90 degrees and the length grows from 1 by 0.5, not all
        // the way to 3.
        var r = Vec3.RotateTowards(V(0f, 0f, 1f), V(3f, 0f, 0f), MathF.PI / 4f, 0.5f);
        Near(V(MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)) * 1.5f, r);
        Near(V(3f, 0f, 0f), Vec3.RotateTowards(V(0f, 0f, 1f), V(3f, 0f, 0f), 10f, 10f));
        // a negative angle turns away but stops at opposite
        Near(V(0f, 0f, -1f), Vec3.RotateTowards(V(0f, 0f, 1f), V(0f, 0f, 1f), -10f, 0f));
    }

    [Fact]
    public void Slerp_turns_the_direction_and_lerps_the_length()
    {
        // Halfway is 45 degrees between the axes, with length (2 + 4) / 2 = 3.
        Near(Vector3.Normalize(V(1f, 0f, 1f)) * 3f, Vec3.Slerp(V(2f, 0f, 0f), V(0f, 0f, 4f), 0.5f));
        // A t of 7 is clamped to 1, so the result is the end vector.
        Near(V(0f, 0f, 4f), Vec3.Slerp(V(2f, 0f, 0f), V(0f, 0f, 4f), 7f));
        var half = Vec3.Slerp(V(1f, 0f, 0f), V(-1f, 0f, 0f), 0.5f);   // opposite: any perpendicular
        MathAssert.Near(1f, half.Length());
        MathAssert.Near(0f, half.X);
    }

    [Fact]
    public void MoveTowards_ClampMagnitude_and_ProjectOnPlane()
    {
        Near(V(1f, 0f, 0f), Vec3.MoveTowards(Vector3.Zero, V(4f, 0f, 0f), 1f));
        // Only 0.5 is left and the step is 1, so the target itself comes back, exactly.
        Assert.Equal(V(4f, 0f, 0f), Vec3.MoveTowards(V(3.5f, 0f, 0f), V(4f, 0f, 0f), 1f));   // no overshoot
        Near(V(0f, 0f, 2f), Vec3.ClampMagnitude(V(0f, 0f, 5f), 2f));
        Assert.Equal(V(0f, 0f, 1f), Vec3.ClampMagnitude(V(0f, 0f, 1f), 2f));
        // The normal has length 5 on purpose: the projection has to divide by its squared length,
        // 10 / 25 * 5 = 2, to remove just the Y part.
        Assert.Equal(V(1f, 0f, 3f), Vec3.ProjectOnPlane(V(1f, 2f, 3f), V(0f, 5f, 0f)));
        Assert.Equal(V(1f, 2f, 3f), Vec3.ProjectOnPlane(V(1f, 2f, 3f), Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(10f, -5f, 0.3f, 1f / 60f)]
    [InlineData(0f, 10f, 0.1f, 0.5f)]       // a long frame must not overshoot either
    [InlineData(0f, 1000f, 0.05f, 0.2f)]
    public void SmoothDamp_closes_in_without_overshooting(float start, float target, float smoothTime, float dt)
    {
        // The scalar, 3D and 2D versions run side by side, each with its own velocity, which
        // SmoothDamp reads and updates through ref on every call.
        float x = start, v = 0f;
        var p = V(start, 0f, 0f);
        var pv = Vector3.Zero;
        var q = new Vector2(start, 0f);
        var qv = Vector2.Zero;
        // Multiplying by the sign lets the same checks serve rising and falling targets; from 10
        // to -5 it is -1.
        float sign = MathF.Sign(target - start);
        for (int i = 0; i < 2000; i++)
        {
            float before = x;
            x = Mathf.SmoothDamp(x, target, ref v, smoothTime, Mathf.Infinity, dt);
            p = Vec3.SmoothDamp(p, V(target, 0f, 0f), ref pv, smoothTime, Mathf.Infinity, dt);
            q = Vec2.SmoothDamp(q, new Vector2(target, 0f), ref qv, smoothTime, Mathf.Infinity, dt);
            Assert.True((x - before) * sign >= 0f, $"step {i} moved away: {before} -> {x}");
            Assert.True((target - x) * sign >= 0f, $"step {i} overshot: {x}");
            Assert.True((target - p.X) * sign >= 0f, $"vector step {i} overshot: {p}");
            Assert.True((target - q.X) * sign >= 0f, $"2D step {i} overshot: {q}");
        }
        MathAssert.Near(target, x, 1e-3f);
        MathAssert.Near(target, p.X, 1e-3f);
        MathAssert.Near(target, q.X, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_respects_the_speed_limit_and_a_zero_frame()
    {
        float x = 0f, v = 0f;
        for (int i = 0; i < 60; i++)
        {
            float before = x;
            // With the target 100 away the limit of 5 stays in force for the whole second; times
            // 60 turns a frame's move back into speed.
            x = Mathf.SmoothDamp(x, 100f, ref v, 0.2f, 5f, 1f / 60f);
            Assert.True((x - before) * 60f <= 5f + 1e-3f, $"moved {(x - before) * 60f} per second");
        }
        // A frame of zero length must return the current value and not divide by it.
        Assert.Equal(x, Mathf.SmoothDamp(x, 100f, ref v, 0.2f, 5f, 0f));
    }

    [Fact]
    public void Vec2_angles_are_counter_clockwise_positive()
    {
        MathAssert.Near(90f, Vec2.SignedAngle(Vec2.right, Vec2.up));
        MathAssert.Near(-90f, Vec2.SignedAngle(Vec2.up, Vec2.right));
        MathAssert.Near(180f, Vec2.Angle(Vec2.right, Vec2.left));
        Assert.Equal(Vec2.up, Vec2.Perpendicular(Vec2.right));
        Near(new Vector2(1f, 0f), Vec2.MoveTowards(Vector2.Zero, new Vector2(5f, 0f), 1f));
        Assert.Equal(0f, Vec2.Angle(Vector2.Zero, Vec2.up));
    }
}
