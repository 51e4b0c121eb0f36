/*
 * Checks how a Rigidbody answers forces, contacts, constraints, sleep, transform writes and broken
 * input. Each test builds its own PhysicsScene, adds bodies, writes to them and runs fixed steps
 * with Steps or Seconds before it reads the result from the body or its Transform. Many run a step
 * before the push, so that it acts on a simulation already under way. The last tests feed in
 * values that are not finite, first through the public members and then straight into the Jitter
 * body.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The expected speeds are built from this, so it has to equal the length of one fixed step of
    /// the scene.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// A box at the origin with gravity and angular drag off, so that a push made by the test is
    /// all that changes its motion.
    /// </summary>
    static Rigidbody FloatingBox(PhysicsScene s, float mass)
    {
        var rb = s.Box(Vector3.Zero, mass: mass);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// Force and Acceleration act over the step and are scaled by Dt; Impulse and VelocityChange
    /// act at once. Force and Impulse are divided by the mass, the other two ignore it. For 10
    /// units on 2 kg this gives about 0.083, 0.167, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // mode, expected speed after one step for 10 units along x on a 2 kg body
        { ForceMode.Force, 10f / 2f * Dt },
        { ForceMode.Acceleration, 10f * Dt },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory, MemberData(nameof(ForceModes))]
    public void Each_force_mode_changes_velocity_as_expected_within_the_step(ForceMode mode, float expected)
    {
        var s = new PhysicsScene();
        var rb = FloatingBox(s, 2f);
        s.Steps(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        s.Steps(1);
        // one step only: the push is not repeated
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    /// <summary>
    /// A torque of 3 must give 3 rad/s, or 3 / 60 = 0.05 when spread over one step. The 5 kg box
    /// would turn at another rate if its inertia were counted.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f)]
    [InlineData(ForceMode.Acceleration, 3f * Dt)]
    public void Torque_modes_that_ignore_inertia_give_the_angular_speed_directly(ForceMode mode, float expected)
    {
        var s = new PhysicsScene();
        var rb = FloatingBox(s, 5f);
        s.Steps(1);
        rb.AddTorque(new Vector3(0, 0, 3), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.AngularVelocity.Z, 3);
    }

    [Fact]
    public void Force_at_an_off_centre_point_also_spins_the_body_and_relative_force_follows_rotation()
    {
        var s = new PhysicsScene();
        var rb = FloatingBox(s, 1f);
        s.Steps(1);
        // 60 N on 1 kg for 1/60 s gives about 1 m/s along Z. The offset along X gives the same
        // force a lever arm about Y, so the box spins too; the check leaves the direction of spin
        // open.
        rb.AddForceAtPosition(new Vector3(0, 0, 60), new Vector3(0.5f, 0, 0), ForceMode.Force);
        s.Steps(1);
        Assert.True(rb.Velocity.Z > 0.9f);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 0.1f);

        var s2 = new PhysicsScene();
        var turned = FloatingBox(s2, 1f);
        turned.Transform.Rotation = Quat.Euler(0, 90, 0);   // forward now points along +x
        s2.Steps(1);
        // The push is along the body's own forward, which the 90 degree yaw has turned to world
        // +X, so no speed may show up along Z.
        turned.AddRelativeForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        s2.Steps(1);
        Assert.Equal(1f, turned.Velocity.X, 2);
        Assert.Equal(0f, turned.Velocity.Z, 2);
    }

    [Fact]
    public void Point_velocity_includes_spin()
    {
        var s = new PhysicsScene();
        var rb = FloatingBox(s, 1f);
        s.Steps(1);
        rb.AngularVelocity = new Vector3(0, 1, 0);
        rb.Velocity = new Vector3(2, 0, 0);
        // The point's velocity is the body's plus the cross product of spin and offset: (0, 1, 0)
        // x (1, 0, 0) = (0, 0, -1), which added to (2, 0, 0) gives (2, 0, -1).
        var v = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(1, 0, 0));
        Assert.Equal(2f, v.X, 3);
        Assert.Equal(-1f, v.Z, 3);
    }

    [Fact]
    public void Explosion_pushes_with_linear_falloff_and_lifts_with_the_upward_modifier()
    {
        var s = new PhysicsScene();
        var near = s.Ball(new Vector3(3, 0, 0), radius: 0.5f);
        var far = s.Ball(new Vector3(0, 0, 30), radius: 0.5f);
        var lifted = s.Ball(new Vector3(-3, 0, 0), radius: 0.5f);
        // Gravity would add vertical speed and hide whether the blast alone leaves Y at zero.
        foreach (var b in new[] { near, far, lifted }) b.UseGravity = false;
        s.Steps(1);
        near.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        // The surface of this ball is 29.5 m away, beyond the 10 m radius, so it must get nothing
        // at all.
        far.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        lifted.AddExplosionForce(100f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);
        // nearest point 2.5 m away: a quarter of the way out, three quarters of the force
        Assert.Equal(75f, near.Velocity.X, 0);
        Assert.Equal(0f, near.Velocity.Y, 2);
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.True(lifted.Velocity.X < -10f && lifted.Velocity.Y > 5f);
    }

    [Fact]
    public void Kinematic_bodies_push_dynamic_ones_but_are_not_pushed()
    {
        var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box(new Vector3(0, 0.5f, 0), mass: 1f, name: "crate");
        var pusher = s.Box(new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1), name: "pusher");
        pusher.IsKinematic = true;
        var mover = pusher.SceneObject.AddComponent<Mover>();
        // This is 3 m/s as a move per fixed step. Two seconds take the pusher from x = -3 to 3,
        // and the crate at the origin is shoved ahead of it.
        mover.Step = new Vector3(3f * Dt, 0, 0);
        s.Seconds(2f);
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
        Assert.Equal(3f, pusher.Transform.Position.X, 1);

        // a heavy ball thrown at a kinematic wall bounces off; the wall stays put
        mover.Step = Vector3.Zero;
        var wallAt = pusher.Transform.Position;
        var ball = s.Ball(wallAt + new Vector3(4, 0.5f, 0), mass: 50f);
        ball.Velocity = new Vector3(-20, 0, 0);
        s.Seconds(1f);
        // Compared exactly: however heavy the ball, a kinematic body may not shift even by
        // rounding.
        Assert.Equal(wallAt, pusher.Transform.Position);
    }

    /// <summary>
    /// Moves its body by Step in each fixed step through MovePosition, starting from where the body
    /// is now. With a zero Step it makes no call, so the body is left to rest.
    /// </summary>
    public class Mover : GameBehaviour
    {
        public Vector3 Step;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            if (Step != Vector3.Zero) rb.MovePosition(rb.Position + Step);
        }
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation)]   // 114
    [InlineData(RigidbodyConstraints.FreezeAll)]                                               // 126
    public void Frozen_axes_stay_frozen_under_impact(RigidbodyConstraints frozen)
    {
        var s = new PhysicsScene();
        s.Ground();
        var target = s.Box(new Vector3(0, 0.5f, 0), mass: 1f, name: "target");
        target.Constraints = frozen;
        // Half a second to settle on the ground before the height is noted; otherwise the landing
        // itself could look like movement caused by the hit.
        s.Steps(30);
        var y0 = target.Transform.Position.Y;
        // The ball comes in above the centre and 0.3 m to the side, so the hit would both push and
        // twist a free box.
        var ball = s.Ball(new Vector3(-4, 0.8f, 0.3f), radius: 0.3f, mass: 20f);
        ball.Velocity = new Vector3(15, 0, 0);
        for (int i = 0; i < 90; i++)
        {
            s.Steps(1);
            Assert.Equal(0f, target.Transform.Position.X, 3);
            // A quaternion and its negative are the same rotation, so the size of the dot product
            // is compared: near 1 means unrotated. Checking after every step also catches a turn
            // that is undone later.
            Assert.True(MathF.Abs(Quaternion.Dot(target.Transform.Rotation, Quaternion.Identity)) > 0.9999f, $"rotated to {target.Transform.Rotation}");
        }
        // Only FreezeAll holds the height; the other case leaves Y free.
        if (frozen == RigidbodyConstraints.FreezeAll) Assert.Equal(y0, target.Transform.Position.Y, 3);
        Assert.True(ball.Transform.Position.X < 0f, "the ball bounced off");
    }

    [Fact]
    public void A_small_fast_body_never_passes_a_thin_wall()
    {
        var s = new PhysicsScene();
        s.StaticBox(new Vector3(0, 0, 10), new Vector3(10, 10, 0.1f));
        var bullet = s.Ball(Vector3.Zero, radius: 0.05f, mass: 0.1f);
        bullet.UseGravity = false;
        bullet.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        // At 1000 m/s the bullet covers 16.7 m in one step, while the wall is 10 m away and 0.1 m
        // thick. Testing only the end positions of a step would miss it, so the sweep of
        // continuous detection has to stop it.
        bullet.Velocity = new Vector3(0, 0, 1000f);
        for (int i = 0; i < 60; i++)
        {
            s.Steps(1);
            Assert.True(bullet.Transform.Position.Z < 10f, $"step {i}: at {bullet.Transform.Position}");
        }
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_wakes_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box(new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        Assert.True(rb.IsSleeping);

        // Written to the Transform, not the body, so the next step has to notice the change, move
        // the body there and wake it. One step of falling is only about 3 mm, hence the narrow
        // height range.
        rb.Transform.Position = new Vector3(5, 3, 0);
        s.Steps(1);
        Assert.False(rb.IsSleeping);
        Assert.Equal(5f, rb.Position.X, 3);
        Assert.True(rb.Position.Y < 3f && rb.Position.Y > 2.9f, "it falls from where it was put");

        // parked far away: stays there exactly (gravity off, as a parked car would be)
        rb.UseGravity = false;
        // Clears the speed gained while falling, which would otherwise carry the body off its
        // parking spot even without gravity.
        rb.Velocity = Vector3.Zero;
        var park = new Vector3(50000, 50000, 50000);
        rb.Transform.Position = park;
        s.Steps(2);
        // Floats near 50000 are about 0.004 apart, so the slightest drift or round trip through
        // other coordinates could break exact equality.
        Assert.Equal(park, rb.Transform.Position);
        Assert.Equal(park, rb.Position);
    }

    [Fact]
    public void A_kinematic_body_parented_to_a_moving_seat_follows_it()
    {
        var s = new PhysicsScene();
        var seat = new SceneObject("seat");
        var rider = s.Box(new Vector3(0, 1, 0), name: "rider");
        rider.IsKinematic = true;
        rider.Transform.SetParent(seat.Transform, false);
        rider.Transform.LocalPosition = new Vector3(0, 1, 0);
        for (int i = 0; i < 30; i++)
        {
            // Only the parent is moved, 30 times 0.1 m. The kinematic rider gets no move of its
            // own and must take its new pose from the hierarchy, in the simulation as well as in
            // the Transform.
            seat.Transform.Position += new Vector3(0.1f, 0, 0);
            s.Steps(1);
        }
        Assert.Equal(3f, rider.Position.X, 3);
        Assert.Equal(1f, rider.Position.Y, 3);
        Assert.Equal(seat.Transform.Position + new Vector3(0, 1, 0), rider.Transform.Position);
    }

    [Fact]
    public void Sleep_and_wake_are_visible_and_a_sleeping_body_keeps_no_speed()
    {
        var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box(new Vector3(0, 0.5f, 0));
        s.Steps(2);
        // Sleep is asked for directly, without waiting for the box to come to rest; after the step
        // the body must report it and have no speed left.
        rb.Sleep();
        s.Steps(1);
        Assert.True(rb.IsSleeping);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        rb.WakeUp();
        s.Steps(1);
        Assert.False(rb.IsSleeping);
        rb.Sleep();
        s.Steps(1);
        rb.AddForce(new Vector3(0, 0, 100), ForceMode.Force);   // a force wakes it
        s.Steps(2);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.Z > 0f);
    }

    [Fact]
    public void Interpolated_render_pose_lies_between_the_last_two_steps()
    {
        var s = new PhysicsScene();
        var rb = FloatingBox(s, 1f);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(6, 0, 0);
        // World.Step takes frame time here, so the test can end on half a frame: two full steps
        // run, then 1/120 s is left over with no new step.
        s.World.Step(1 / 60.0);
        s.World.Step(1 / 60.0);
        s.World.Step(1 / 120.0);   // half way to the next step
        Assert.True(rb.TryGetRenderPose(out var p, out _));
        float x = rb.Transform.Position.X;
        // At 6 m/s a step covers 0.1 m, so half a step is 0.05 m. Drawing lags the simulation,
        // because the pose is blended from the last two known steps, not predicted.
        Assert.Equal(x - 0.05f, p.X, 3);   // half a step (0.1 m) behind the simulated pose
        // The correction maps a simulated world position to the drawn one, so applying it must
        // agree with the render pose.
        var corrected = Vector3.Transform(rb.Transform.Position, rb.GetRenderCorrection());
        Assert.Equal(p.X, corrected.X, 3);

        // Without interpolation the render pose is just the simulated one.
        rb.Interpolation = RigidbodyInterpolation.None;
        Assert.True(rb.TryGetRenderPose(out p, out _));
        Assert.Equal(x, p.X, 4);
    }

    [Fact]
    public void Drag_slows_a_body_and_speed_limits_hold()
    {
        var s = new PhysicsScene();
        var rb = FloatingBox(s, 1f);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        // (60 / 61) to the power 60 is about 0.371, which leaves 3.71 of the 10 m/s. Gravity is
        // off, so drag alone acts.
        s.Seconds(1f);
        // 60 steps of 1 / (1 + dt): about e^-1 of the speed is left
        Assert.InRange(rb.Velocity.X, 3.5f, 3.8f);

        rb.MaxAngularVelocity = 2f;
        rb.AngularVelocity = new Vector3(0, 50, 0);
        s.Steps(1);
        Assert.True(rb.AngularVelocity.Length() <= 2.001f);
    }

    /// <summary>
    /// Each row pairs a label for the failure message with a write, kept as a delegate so that it
    /// runs inside the test on a live body. A mass of 0 and a drag of -1 are finite but out of
    /// range, and are refused the same way.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> BadWrites => new()
    {
        { "velocity", rb => rb.Velocity = new Vector3(float.NaN, 0, 0) },
        { "angular velocity", rb => rb.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0) },
        { "force", rb => rb.AddForce(new Vector3(0, float.NaN, 0)) },
        { "force position", rb => rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0, 0)) },
        { "torque", rb => rb.AddTorque(new Vector3(float.NegativeInfinity, 0, 0), ForceMode.Impulse) },
        { "explosion", rb => rb.AddExplosionForce(float.NaN, Vector3.Zero, 5f) },
        { "mass", rb => rb.Mass = 0f },
        { "mass", rb => rb.Mass = float.NaN },
        { "drag", rb => rb.Drag = -1f },
        { "position", rb => rb.Position = new Vector3(float.NaN, 1, 1) },
        { "move position", rb => rb.MovePosition(new Vector3(1, float.NaN, 1)) },
        { "rotation", rb => rb.MoveRotation(new Quaternion(float.NaN, 0, 0, 1)) },
        { "centre of mass", rb => rb.CenterOfMass = new Vector3(float.NaN, 0, 0) },
    };

    [Theory, MemberData(nameof(BadWrites))]
    public void Non_finite_input_is_refused_with_an_error_and_the_world_stays_finite(string what, Action<Rigidbody> write)
    {
        var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box(new Vector3(0, 2, 0), mass: 3f);
        s.Steps(5);
        var before = (rb.Position, rb.Velocity, rb.Mass);
        // Counted just before the write, so that only an error logged by the write itself
        // satisfies the check.
        int errors = s.World.Logger.ErrorCount;
        write(rb);
        Assert.True(s.World.Logger.ErrorCount > errors, $"no error logged for {what}");
        Assert.Equal(before.Mass, rb.Mass);
        // Half a second more of simulation gives a bad value that slipped through time to spread
        // into the position or velocity. The exception count then shows that refusing input means
        // logging, not throwing.
        s.Steps(30);
        Assert.True(float.IsFinite(rb.Position.X + rb.Position.Y + rb.Position.Z));
        Assert.True(float.IsFinite(rb.Velocity.Length()));
        Assert.Equal(0, s.World.ExceptionCount);
    }

    [Fact]
    public void A_body_that_goes_non_finite_inside_the_solver_is_put_back()
    {
        var s = new PhysicsScene();
        var rb = FloatingBox(s, 1f);
        // Away from the origin, so that a return to the last good pose can be told from a reset to
        // zero.
        rb.Transform.Position = new Vector3(1, 2, 3);
        s.Steps(2);
        // Goes straight to the Jitter body, because the Rigidbody's own setter would refuse the
        // NaN before the solver saw it.
        rb.body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);   // as if the solver had blown up
        s.Steps(1);
        Assert.True(s.World.Logger.Contains(LogLevel.Error, "finite"));
        Assert.Equal(new Vector3(1, 2, 3), rb.Transform.Position);
        // The velocity is cleared along with the restored pose; keeping the NaN would spoil the
        // next step again.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Centre_of_mass_follows_the_colliders_and_can_be_set()
    {
        var s = new PhysicsScene();
        var o = new SceneObject("lopsided");
        var child = new SceneObject("weight");
        child.Transform.SetParent(o.Transform, false);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        // The only collider sits on the child, 2 m along X, so the parent body's computed centre
        // of mass has to be there too, and before any step has run.
        child.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        Assert.Equal(2f, rb.CenterOfMass.X, 3);
        // A value set by hand replaces the computed one and must survive a step.
        rb.CenterOfMass = new Vector3(0, -1, 0);
        s.Steps(1);
        Assert.Equal(new Vector3(0, -1, 0), rb.CenterOfMass);
        // Y is left out because gravity pulls the body down. X and Z must stay zero: an off-centre
        // mass may not shift the object's own origin.
        Assert.Equal(Vector3.Zero, o.Transform.Position with { Y = 0 });
    }
}
