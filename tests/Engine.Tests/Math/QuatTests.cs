using System.Numerics;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class QuatTests
{
    // Each case turns one basis vector; the two-angle cases only come out this way when Z is
    // applied first, then X, then Y (the other orders give a different vector).
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]    // yaw right: forward -> right
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]   // pitch down: forward -> down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]    // roll: right -> up
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]   // X then Y: up -> forward -> right
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]   // Z then X: right -> up -> forward
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // Z then Y: right -> up -> up
    public void Euler_applies_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
        => Near(V(ex, ey, ez), Quat.Rotate(Quat.Euler(x, y, z), V(vx, vy, vz)));

    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-0.5f, 0f, 0f, 359.5f, 0f, 0f)]          // a small negative tilt reads near 360
    [InlineData(-5f, -30f, -2f, 355f, 330f, 358f)]
    [InlineData(45f, 400f, -370f, 45f, 40f, 350f)]
    [InlineData(-89f, 10f, 0f, 271f, 10f, 0f)]
    [InlineData(89.5f, 123f, 45f, 89.5f, 123f, 45f)]     // near straight down, still separable
    [InlineData(0f, 180f, 0f, 0f, 180f, 0f)]
    public void EulerAngles_reads_back_each_angle_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quat.EulerAngles(Quat.Euler(x, y, z));
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        SameAngle(ex, e.X, 0.01f);
        SameAngle(ey, e.Y, 0.01f);
        SameAngle(ez, e.Z, 0.01f);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]      // straight down: roll folds into yaw, the rotation survives
    [InlineData(-90f, 0f, 15f)]
    [InlineData(89.999f, 200f, 10f)]
    [InlineData(100f, 10f, 20f)]     // past vertical reads as another triple for the same rotation
    [InlineData(-1e-6f, -1e-6f, -1e-6f)]
    public void EulerAngles_round_trips_the_rotation_also_at_the_poles(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var e = Quat.EulerAngles(q);
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        SameRotation(q, Quat.Euler(e), 0.02f);
    }

    [Fact]
    public void EulerAngles_round_trips_any_rotation()
    {
        var r = new GameRandom(2024);
        for (int i = 0; i < 3000; i++)
        {
            var q = r.RotationUniform;
            SameRotation(q, Quat.Euler(Quat.EulerAngles(q)), 0.01f);
            // and rotations within a hair of straight up or down, where the angles are ill-conditioned
            var pole = Quat.Euler(r.Bool ? 90f - r.Range(0f, 0.01f) : -90f + r.Range(0f, 0.01f), r.Range(0f, 360f), r.Range(0f, 360f));
            SameRotation(pole, Quat.Euler(Quat.EulerAngles(pole)), 0.01f);
        }
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up_as_close_as_it_can()
    {
        var q = Quat.LookRotation(V(1f, 0f, 0f));
        Near(V(1f, 0f, 0f), Quat.Forward(q));
        Near(V(0f, 1f, 0f), Quat.Up(q));
        Near(V(0f, 0f, -1f), Quat.Right(q));   // left-handed: facing +X, the right hand is -Z

        // up leaning towards forward is straightened
        q = Quat.LookRotation(V(0f, 0f, 2f), V(0f, 1f, 1f));
        Near(V(0f, 0f, 1f), Quat.Forward(q));
        Near(V(0f, 1f, 0f), Quat.Up(q));

        q = Quat.LookRotation(V(0f, 0f, 1f), V(1f, 0f, 0f));
        Near(V(1f, 0f, 0f), Quat.Up(q));

        SameRotation(Quat.Euler(30f, 45f, 0f), Quat.LookRotation(Quat.Forward(Quat.Euler(30f, 45f, 0f))));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 3f, 1e-7f)]
    public void LookRotation_along_up_still_gives_a_rotation_facing_there(float fx, float fy, float fz)
    {
        var forward = V(fx, fy, fz);
        var q = Quat.LookRotation(forward, Vec3.up);
        Assert.True(Quat.IsFinite(q));
        Near(Vector3.Normalize(forward), Quat.Forward(q));
        // as a camera pitched straight up or down would be: right stays +X
        Near(V(1f, 0f, 0f), Quat.Right(q));
    }

    [Fact]
    public void LookRotation_of_nothing_is_the_identity()
    {
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(V(float.NaN, 0f, 1f)));
        Assert.True(Quat.IsFinite(Quat.LookRotation(V(0f, 0f, 1f), Vector3.Zero)));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]       // opposite along an axis
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 1f, 0f, -2f, -2f, 0f)]      // opposite off-axis, different lengths
    [InlineData(0f, 0f, 1f, 1e-3f, 0f, 1f)]     // tiny angle must not snap to identity
    [InlineData(0f, 0f, 1f, 1e-3f, 0f, -1f)]    // nearly opposite
    [InlineData(3f, 0f, 0f, 3f, 0f, 0f)]
    public void FromToRotation_turns_from_onto_to(float ax, float ay, float az, float bx, float by, float bz)
    {
        Vector3 from = V(ax, ay, az), to = V(bx, by, bz);
        var q = Quat.FromToRotation(from, to);
        Assert.True(Quat.IsFinite(q));
        Near(Vector3.Normalize(to), Vector3.Normalize(Quat.Rotate(q, from)), 1e-5f);
        MathAssert.Near(Vec3.Angle(from, to), Quat.Angle(Quaternion.Identity, q), 1e-3f);
    }

    [Fact]
    public void FromToRotation_with_a_zero_vector_is_the_identity()
    {
        Assert.Equal(Quaternion.Identity, Quat.FromToRotation(Vector3.Zero, Vec3.up));
        Assert.Equal(Quaternion.Identity, Quat.FromToRotation(Vec3.up, Vector3.Zero));
    }

    [Fact]
    public void Mul_applies_the_right_hand_rotation_first()
    {
        var yaw = Quat.AngleAxis(90f, Vec3.up);
        var pitch = Quat.AngleAxis(90f, Vec3.right);
        // pitch first: forward -> down, and yaw leaves down alone
        Near(Vec3.down, Quat.Rotate(Quat.Mul(yaw, pitch), Vec3.forward));
        // yaw first: forward -> right, and pitch leaves right alone
        Near(Vec3.right, Quat.Rotate(Quat.Mul(pitch, yaw), Vec3.forward));
        Near(Quat.Rotate(yaw, Quat.Rotate(pitch, Vec3.forward)), Quat.Rotate(yaw * pitch, Vec3.forward));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(-1f, 0f)]      // clamped
    [InlineData(2f, 90f)]
    public void Slerp_hits_its_endpoints_and_clamps(float t, float expectedDegrees)
    {
        var b = Quat.AngleAxis(90f, Vec3.up);
        SameRotation(Quat.AngleAxis(expectedDegrees, Vec3.up), Quat.Slerp(Quaternion.Identity, b, t));
        SameRotation(Quat.AngleAxis(expectedDegrees, Vec3.up), Quat.Lerp(Quaternion.Identity, b, t), t == 0.5f ? 0.1f : 0.01f);
    }

    [Fact]
    public void Slerp_takes_the_short_way_and_SlerpUnclamped_extrapolates()
    {
        var b = Quat.AngleAxis(90f, Vec3.up);
        var negB = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);   // same rotation, other hemisphere
        SameRotation(Quat.AngleAxis(45f, Vec3.up), Quat.Slerp(Quaternion.Identity, negB, 0.5f));
        SameRotation(Quat.AngleAxis(180f, Vec3.up), Quat.SlerpUnclamped(Quaternion.Identity, b, 2f));
        SameRotation(b, Quat.Slerp(b, b, 0.3f));
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(100f, 90f)]     // lands exactly, no overshoot
    [InlineData(0f, 0f)]
    public void RotateTowards_turns_at_most_the_step(float step, float expectedDegrees)
    {
        var to = Quat.AngleAxis(90f, Vec3.up);
        SameRotation(Quat.AngleAxis(expectedDegrees, Vec3.up), Quat.RotateTowards(Quaternion.Identity, to, step));
    }

    [Theory]
    [InlineData(0.05f)]        // acos(dot) reads 0 here
    [InlineData(1f)]
    [InlineData(179.9f)]
    public void Angle_is_precise_for_small_and_large_turns(float degrees)
        => MathAssert.Near(degrees, Quat.Angle(Quaternion.Identity, Quat.AngleAxis(degrees, V(1f, 2f, 3f))), 1e-3f);

    [Fact]
    public void Angle_ignores_the_quaternion_sign()
    {
        var q = Quat.Euler(10f, 20f, 30f);
        Assert.Equal(0f, Quat.Angle(q, new Quaternion(-q.X, -q.Y, -q.Z, -q.W)), 3);
    }

    [Fact]
    public void AngleAxis_and_ToAngleAxis_round_trip()
    {
        var axis = Vector3.Normalize(V(1f, 2f, 3f));
        Quat.ToAngleAxis(Quat.AngleAxis(70f, V(2f, 4f, 6f)), out float degrees, out var back);
        MathAssert.Near(70f, degrees, 1e-3f);
        Near(axis, back);

        Quat.ToAngleAxis(Quaternion.Identity, out degrees, out back);
        Assert.Equal(0f, degrees);
        Assert.Equal(1f, back.Length(), 5);
    }

    [Fact]
    public void Broken_input_gives_the_identity_instead_of_NaN()
    {
        var nan = new Quaternion(float.NaN, 0f, 0f, 1f);
        Assert.Equal(Quaternion.Identity, Quat.Normalize(default));
        Assert.Equal(Quaternion.Identity, Quat.Normalize(nan));
        Assert.Equal(Quaternion.Identity, Quat.Inverse(default));
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(45f, Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(45f, V(float.NaN, 1f, 0f)));
        Assert.Equal(Quaternion.Identity, Quat.Euler(float.NaN, 0f, 0f));
        Assert.False(Quat.IsFinite(nan));
    }

    [Fact]
    public void Inverse_undoes_the_rotation()
    {
        var q = Quat.Euler(12f, 34f, 56f);
        var v = V(1f, 2f, 3f);
        Near(v, Quat.Rotate(Quat.Inverse(q), Quat.Rotate(q, v)));
        SameRotation(Quaternion.Identity, Quat.Mul(q, Quat.Inverse(q)));
    }
}
