/*
 * Drives a four-wheel car through settling, acceleration, braking, steering and hanging in the
 * air, and compares the results with hand-computed physics. MakeCar builds the car in the scene it
 * is given, and Car passes one torque or angle on to several wheels. Those settings stay until
 * they are changed, so the driving test has to clear the motor before braking and release the
 * brake before driving on.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// Target is a fraction of Travel: 0.5 * 0.3 puts the spring's rest point at 0.15 m of
    /// compression.
    /// </summary>
    const float Mass = 1200f, Spring = 35000f, Radius = 0.35f, Travel = 0.3f, Target = 0.5f;

    sealed class Car
    {
        public Rigidbody Body = null!;
        public WheelCollider[] Wheels = null!;   // front left, front right, rear left, rear right
        public void Motor(float t) { foreach (var w in Wheels) w.MotorTorque = t; }
        public void Brake(float t) { foreach (var w in Wheels) w.BrakeTorque = t; }
        /// <summary>
        /// Steers the front pair only, which relies on the order of the Wheels array.
        /// </summary>
        public void Steer(float deg) { Wheels[0].SteerAngle = deg; Wheels[1].SteerAngle = deg; }
        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);
    }

    static Car MakeCar(PhysicsScene s)
    {
        s.Ground(size: 2000f);
        var root = new SceneObject("car");
        // With the mounts at 1.2 m, a fully extended wheel reaches down to 1.2 - 0.3 - 0.35 = 0.55
        // m, so the car starts above the ground and drops onto its springs.
        root.Transform.Position = new Vector3(0, 1.2f, 0);
        var hull = new SceneObject("hull");
        hull.Transform.SetParent(root.Transform, false);
        hull.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        hull.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.5f, 4f));
        var wheels = new List<WheelCollider>();
        foreach (var (name, x, z) in new[] { ("fl", -0.8f, 1.4f), ("fr", 0.8f, 1.4f), ("rl", -0.8f, -1.4f), ("rr", 0.8f, -1.4f) })
        {
            var w = new SceneObject(name);
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, 0, z);
            wheels.Add(w.AddComponent<WheelCollider>(c =>
            {
                c.Radius = Radius; c.SuspensionDistance = Travel;
                c.SuspensionSpring = new JointSpring(Spring, 4500f, Target);
            }));
        }
        var rb = root.AddComponent<Rigidbody>(r => { r.Mass = Mass; r.CenterOfMass = new Vector3(0, -0.1f, 0); });
        return new Car { Body = rb, Wheels = wheels.ToArray() };
    }

    [Fact]
    public void A_four_wheel_body_settles_on_its_springs()
    {
        var s = new PhysicsScene();
        var car = MakeCar(s);
        s.Seconds(3f);
        float y = car.Body.Position.Y;
        s.Seconds(1f);
        Assert.Equal(y, car.Body.Position.Y, 2);
        Assert.True(car.Body.Velocity.Length() < 0.05f);
        // each spring carries a quarter of the weight beyond its target compression
        float load = Mass * 9.81f / 4f;
        // The load is 1200 * 9.81 / 4 = 2943 N, which adds 2943 / 35000 = 0.084 m to the 0.15 m
        // target, about 0.234 m in all. That is inside the 0.3 m travel, so the springs carry the
        // car without bottoming out.
        float compression = Target * Travel + load / Spring;
        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(load, hit.Force, load * 0.1f);
            Assert.True(hit.Normal.Y > 0.99f);
            w.GetWorldPose(out var pos, out _);
            Assert.Equal(Radius, pos.Y, 2);   // the drawn wheel sits on the ground
            // The wheel hangs below its mount by the travel left over, here 0.3 - 0.234 = 0.066 m.
            Assert.Equal(w.Transform.Position.Y - (Travel - compression), pos.Y, 2);
        }
    }

    [Fact]
    public void Motor_torque_drives_brakes_stop_and_steering_turns_right()
    {
        var s = new PhysicsScene();
        var car = MakeCar(s);
        s.Seconds(1f);
        car.Motor(400f);
        s.Seconds(3f);
        // Four wheels at 400 / 0.35 N each push 1200 kg at about 3.8 m/s², or 11 m/s after 3 s
        // without losses, so 5 leaves a wide margin.
        Assert.True(car.ForwardSpeed > 5f, $"speed {car.ForwardSpeed}");
        Assert.True(MathF.Abs(car.Body.Position.X) < 0.3f, "straight ahead");
        // At 5 m/s a wheel of 0.35 m radius turns about 136 times a minute, so a rolling wheel
        // passes 100.
        Assert.True(car.Wheels[2].Rpm > 100f);

        car.Motor(0f);
        car.Brake(3000f);
        s.Seconds(3f);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.1f, $"still rolling at {car.ForwardSpeed}");
        var stoppedAt = car.Body.Position;
        s.Seconds(1f);
        Assert.True(Vector3.Distance(stoppedAt, car.Body.Position) < 0.05f, "a braked car stays put");

        car.Brake(0f);
        car.Motor(400f);
        car.Steer(25f);
        s.Seconds(3f);
        // The car starts out facing +Z, so a positive X in Forward means a right turn; 0.2 is
        // about 12 degrees.
        Assert.True(car.Body.Transform.Forward.X > 0.2f, $"heading {car.Body.Transform.Forward}");
        Assert.True(car.Body.Position.X > 0.5f);
        Assert.True(car.Body.Transform.Up.Y > 0.95f, "still upright");
        Assert.True(car.Wheels[0].GetGroundHit(out var hit) && MathF.Abs(hit.SidewaysSlip) < 1f);
    }

    [Fact]
    public void A_wheel_in_the_air_hangs_down_and_is_not_grounded()
    {
        var s = new PhysicsScene();
        var car = MakeCar(s);
        car.Body.IsKinematic = false;
        car.Body.Transform.Position = new Vector3(0, 20, 0);
        // Without gravity the car stays near 20 m for all 30 steps, so no wheel can reach the
        // ground.
        car.Body.UseGravity = false;
        s.Steps(30);
        foreach (var w in car.Wheels)
        {
            Assert.False(w.IsGrounded);
            Assert.False(w.GetGroundHit(out _));
            w.GetWorldPose(out var pos, out _);
            Assert.Equal(w.Transform.Position.Y - Travel, pos.Y, 3);
        }
    }
}
