/*
 * Checks a traffic car's gearbox, wheel drive, brake lights, force-driven mode and front trigger
 * by calling its update by hand and reading the resulting fields. Car builds the vehicle inside
 * the test's own world and picks the mode with one flag; Body adds obstacles for the trigger test.
 * Tests of torque and lights call OnAIUpdate without stepping the world, while those that measure
 * motion or triggers pair their changes with steps of 1/50 s.
 */
using System.Numerics;
using Engine;
using Game.Traffic;

namespace Game.Tests.Traffic;

public sealed class SimpleTrafficCarTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no car or obstacle carries
    /// over from one to the next; Dispose ends the world afterwards.
    /// </summary>
    readonly World world = GameWorld.New();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Indices 0 and 1 become front wheels and the remaining ones back wheels. The default of two
    /// back wheels matters to the torque figures, which assume the drive is shared by two.
    /// </summary>
    SimpleTrafficCar Car(bool simple, int backWheels = 2)
    {
        var o = new SceneObject("Traffic") { Tag = "TrafficCar" };
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1f, 4f));
        // No ground is made here, so gravity is switched off to keep the car from falling while
        // speed and turning are measured.
        o.AddComponent<Rigidbody>(r => { r.Mass = 1000f; r.UseGravity = false; });
        var car = o.AddComponent<SimpleTrafficCar>(c => c.superSimplePhysics = simple);
        for (int i = 0; i < 2 + backWheels; i++)
        {
            var w = new SceneObject($"Wheel{i}");
            w.Transform.SetParent(o.Transform, false);
            var wc = w.AddComponent<WheelCollider>();
            (i < 2 ? car.FrontWheels : car.BackWheels).Add(wc);
        }
        world.Step(1 / 50.0);
        return car;
    }

    /// <summary>
    /// In the second case 300 × 3.5 = 1050 clears the lower limit of 1000, so the lowest gear
    /// already fits. In the third, 500 × 2.5 = 1250 lies between the limits and the gear stays.
    /// </summary>
    [Theory]
    // average back-wheel rpm, gear before, gear after: 860 × 3.5 = 3010 ≥ 3000 shifts up to 2.5; 300 × 1.0 ≤ 1000 shifts down to 3.5
    [InlineData(860f, 0, 1)]
    [InlineData(300f, 4, 0)]
    [InlineData(500f, 1, 1)]
    public void The_gearbox_shifts_to_the_first_ratio_inside_the_limits(float rpm, int gear, int expected)
    {
        var car = Car(simple: false);
        car.RPM = rpm;
        car.CurrentGear = gear;
        // The engine speed is set to match the wheel speed and gear, because ShiftGears is called
        // directly with no update before it to work the value out.
        car.EngineRPM = rpm * car.GearRatio[gear];
        car.ShiftGears();
        Assert.Equal(expected, car.CurrentGear);
    }

    [Fact]
    public void Wheel_mode_drives_the_back_wheels_steers_the_front_and_stops_driving_at_top_speed()
    {
        var car = Car(simple: false);
        car.OnAIUpdate(0.5f, 0f, 1f, false);
        // 1500 × 1 shared by two back wheels at half weight each
        Assert.Equal(1500f, car.BackWheels[0].MotorTorque, 3);
        // Half steering gives 27.5 degrees. The later input of 3 still gives 55, so steering input
        // is limited to 1 before it is scaled.
        Assert.Equal(0.5f * 55f, car.FrontWheels[0].SteerAngle, 3);
        Assert.Equal(0f, car.FrontWheels[0].BrakeTorque);
        car.OnAIUpdate(3f, 0.5f, 0f, false);
        Assert.Equal(55f, car.FrontWheels[0].SteerAngle, 3);
        Assert.Equal(750f, car.BackWheels[1].BrakeTorque, 3);
        // Speed equal to the maximum already cuts the drive; it need not be exceeded.
        car.mySpeed = car.maxSpeed;
        car.OnAIUpdate(0f, 0f, 1f, false);
        Assert.Equal(0f, car.BackWheels[0].MotorTorque);
    }

    [Fact]
    public void Brake_lights_come_on_with_any_braking_and_fade_over_twenty_updates()
    {
        var car = Car(simple: false);
        car.OnAIUpdate(0f, 0.1f, 0f, false);
        Assert.Equal(1f, car.brake);
        // Nineteen updates must leave some light and the twentieth none, which pins the length of
        // the fade from both sides. The last comparison rounds to four decimals to absorb float
        // error.
        for (int i = 0; i < 19; i++) car.OnAIUpdate(0f, 0f, 0.5f, false);
        Assert.True(car.brake > 0f);
        car.OnAIUpdate(0f, 0f, 0.5f, false);
        Assert.Equal(0f, car.brake, 4);
    }

    [Fact]
    public void The_force_model_pushes_on_throttle_turns_on_steering_grips_from_100_at_rest_to_car_grip_at_50()
    {
        var car = Car(simple: true);
        Assert.Equal(100f, car.GripAt(0f));
        Assert.Equal(car.carGrip, car.GripAt(50f));
        Assert.Equal(car.carGrip, car.GripAt(80f));
        // the wheel colliders are off in this mode
        Assert.False(car.FrontWheels[0].Enabled);
        car.EngineTorque = 15f;
        // Fifty steps make one second of full throttle; the turn and the braking below get 0.4 s
        // each.
        for (int i = 0; i < 50; i++) { car.OnAIUpdate(0f, 0f, 1f, false); world.Step(1 / 50.0); }
        var v = car.body!.Velocity;
        Assert.True(v.Z > 1f, $"moved forward at {v}");
        // Despite its name this is the forward vector, not an angle; a growing X means the nose
        // has swung to the right.
        var yaw = car.Transform.Forward;
        for (int i = 0; i < 20; i++) { car.OnAIUpdate(1f, 0f, 0f, false); world.Step(1 / 50.0); }
        Assert.True(car.Transform.Forward.X > yaw.X + 0.1f, "turned right");
        float before = car.body.Velocity.Length();
        car.brakeTorque = 30f;
        for (int i = 0; i < 20; i++) { car.OnAIUpdate(0f, 1f, 0f, false); world.Step(1 / 50.0); }
        Assert.True(car.body.Velocity.Length() < before * 0.6f, "braked");
    }

    [Fact]
    public void A_car_holds_back_while_any_body_is_in_front_and_goes_again_when_the_last_one_leaves()
    {
        var car = Car(simple: true);
        var front = new SceneObject("Front") { Layer = Engine.Physics.IgnoreRaycastLayer };
        front.Transform.SetParent(car.Transform, false);
        // The volume spans 2.5 to 7.5 m ahead, clear of the car's own box, which ends at 2 m. The
        // three bodies at 4, 5 and 6 m all start inside it.
        front.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0f, 5f); b.Size = new Vector3(2f, 2f, 5f); b.IsTrigger = true; });
        front.AddComponent<TrafficFrontTrigger>(f => f.car = car);
        var player = Body("Player", new Vector3(0f, 0f, 5f));
        var other = Body("TrafficCar", new Vector3(0.5f, 0f, 6f));
        // This untagged body stays in the volume to the end, so the final release shows that it
        // does not hold the car back as the tagged ones do.
        var lamp = Body("Untagged", new Vector3(-0.5f, 0f, 4f));
        world.Step(1 / 50.0); world.Step(1 / 50.0);
        Assert.True(car.addBrake);
        Assert.False(car.isToHorn);
        player.Transform.Position = new Vector3(0f, 0f, 40f);
        world.Step(1 / 50.0); world.Step(1 / 50.0);
        Assert.True(car.addBrake);   // the traffic car is still there
        other.Transform.Position = new Vector3(0f, 0f, 60f);
        world.Step(1 / 50.0); world.Step(1 / 50.0);
        Assert.False(car.addBrake);
        // coasting: no drive while held back
        car.EngineTorque = 15f;
        car.addBrake = true;
        for (int i = 0; i < 20; i++) { car.OnAIUpdate(0f, 0f, 1f, false); world.Step(1 / 50.0); }
        Assert.True(car.body!.Velocity.Length() < 0.01f);
        _ = lamp;
    }

    SceneObject Body(string tag, Vector3 at)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 1f, 0.5f));
        // A kinematic body stays where the test puts it, so it leaves the trigger only when its
        // position is changed.
        o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
        return o;
    }
}
