/*
 * Drives cars built by CarScene through the physics in 1/60 s frames and checks speed, grip,
 * steering and control modes against broad ranges. A test usually lets the car settle first, sets
 * inputs that stay in force until replaced, then steps by frames, by seconds or until a condition
 * holds. The measured values go to the test output, which helps when a tuning change moves one out
 * of its range.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Engine.Input;
using Xunit.Abstractions;

namespace Packages.Tests.CarPhysics;

public class CarDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void Full_throttle_reaches_and_holds_top_speed_then_brakes_to_a_stop_in_a_sane_distance()
    {
        var s = new CarScene();
        var car = s.Car();
        car.maxSpeed = 120f;
        s.Seconds(1f);
        car.SetInputs(1f, 0f, 0f);
        float t = s.Until(() => car.ForwardSpeed >= 118f, 30f);
        output.WriteLine($"0-118 km/h in {t:F1} s, gear {car.currentGear}, rpm {car.engineRPM:F0}");
        // Until returns -1 on a timeout, which would pass the 15 s limit below, so this check has
        // to come first.
        Assert.True(t > 0f, $"top speed not reached: {car.ForwardSpeed:F1} km/h");
        Assert.True(t < 15f, $"too slow: {t} s");

        float min = float.MaxValue, max = 0f;
        // Samples 180 single frames, 3 s, so that a short dip or overshoot shows and not just the
        // final speed.
        for (int i = 0; i < 180; i++) { s.Frames(1); min = MathF.Min(min, car.ForwardSpeed); max = MathF.Max(max, car.ForwardSpeed); }
        output.WriteLine($"held {min:F1}..{max:F1} km/h");
        Assert.InRange(min, 114f, 125f);
        Assert.InRange(max, 114f, 125f);
        // The car starts at x 0 facing along z, so x is its sideways drift.
        Assert.True(MathF.Abs(car.Transform.Position.X) < 1.5f, $"drifted sideways {car.Transform.Position.X}");

        var from = car.Transform.Position;
        car.SetInputs(0f, 1f, 0f);
        float stop = s.Until(() => car.speed < 0.5f, 15f);
        float dist = Vector3.Distance(from, car.Transform.Position);
        output.WriteLine($"120-0 in {stop:F1} s over {dist:F1} m");
        Assert.True(stop > 0f);
        // a road car on dry tarmac stops from 120 km/h in roughly 50-80 m
        Assert.InRange(dist, 25f, 95f);
        // Up.Y is the cosine of the tilt; 0.95 allows about 18 degrees.
        Assert.True(car.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void A_ninety_degree_turn_at_60_kmh_does_not_roll_the_car()
    {
        var s = new CarScene();
        var car = s.Car();
        s.Seconds(1f);
        car.SetInputs(1f, 0f, 0f);
        s.Until(() => car.ForwardSpeed >= 60f, 20f);
        float minUp = 1f;
        float startYaw = car.Transform.EulerAngles.Y;
        // hold the speed with the throttle and steer hard until the heading has turned 90°
        float turned = 0f;
        // Gives up after 480 frames, 8 s, so a car that cannot turn fails the check below instead
        // of looping for ever.
        for (int i = 0; i < 60 * 8 && turned < 90f; i++)
        {
            float thr = car.ForwardSpeed < 60f ? 0.8f : 0f;
            car.SetInputs(thr, 0f, 1f);
            s.Frames(1);
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
            // The difference is taken as an angle, so a heading that passes from 359 to 0 degrees
            // does not look like a jump.
            turned = Mathf.DeltaAngle(startYaw, car.Transform.EulerAngles.Y);
        }
        output.WriteLine($"turned {turned:F0}°, lowest up.y {minUp:F3}, speed {car.ForwardSpeed:F0}");
        Assert.True(turned >= 89f, $"turned only {turned}");
        // 0.9 is a tilt of about 26 degrees, taken from the worst frame of the turn.
        Assert.True(minUp > 0.9f, $"rolled to up.y {minUp}");
        foreach (var w in car.wheels) Assert.True(w.IsGrounded, $"{w.Name} lifted");
    }

    [Fact]
    public void Steady_steering_drives_a_circle_near_the_geometric_radius()
    {
        var s = new CarScene();
        var car = s.Car();
        car.steerSpeed = 1000f;
        s.Seconds(1f);
        // slow, so the tyres barely slip: radius ≈ wheelbase / tan(steer angle)
        float steer = 0.5f;
        // The first 12 s only bring the car to a steady circle; points gathered while it speeds up
        // would shift the centre.
        for (int i = 0; i < 60 * 12; i++)
        {
            car.SetInputs(car.ForwardSpeed < 15f ? 0.3f : 0f, 0f, steer);
            s.Frames(1);
        }
        var pts = new List<Vector3>();
        for (int i = 0; i < 60 * 10; i++)
        {
            car.SetInputs(car.ForwardSpeed < 15f ? 0.3f : 0f, 0f, steer);
            s.Frames(1);
            pts.Add(car.Transform.Position);
        }
        // The mean of the points lies near the centre because 10 s of driving spreads them round
        // the circle.
        var centre = pts.Aggregate(Vector3.Zero, (a, b) => a + b) / pts.Count;
        float radius = pts.Average(p => Vector2.Distance(new(p.X, p.Z), new(centre.X, centre.Z)));
        // 2.6 is the wheelbase in metres. A steer angle of 20 degrees would give 2.6 / 0.364,
        // about 7.1 m, and accept 5.7 to 9.6 m.
        float expected = 2.6f / MathF.Tan(car.SteerAngle * Mathf.Deg2Rad);
        output.WriteLine($"steer {car.SteerAngle:F1}°, radius {radius:F1} m, geometric {expected:F1} m");
        Assert.InRange(radius, expected * 0.8f, expected * 1.35f);
        // positive steering turns right: the centre lies to the right of the start
        Assert.True(centre.X > 0f);
    }

    [Fact]
    public void Reverse_engages_from_standstill_and_drives_backwards_to_its_limit()
    {
        var s = new CarScene();
        var car = s.Car();
        s.Seconds(1f);
        car.SetInputs(0f, 0f, 0f, reverse: 1f);
        s.Seconds(6f);
        output.WriteLine($"gear {car.currentGear} speed {car.ForwardSpeed:F1}");
        Assert.Equal(-1, car.currentGear);
        Assert.Equal(-1, car.direction);
        // Backward travel has negative ForwardSpeed, so the limit is a lower bound, with 4 km/h
        // allowed beyond it.
        Assert.True(car.ForwardSpeed < -20f && car.ForwardSpeed > -car.maxReverseSpeed - 4f);
        Assert.True(car.Transform.Position.Z < -10f);

        car.SetInputs(1f, 0f, 0f);
        s.Seconds(4f);
        Assert.True(car.currentGear >= 0 && car.ForwardSpeed > 5f, $"gear {car.currentGear} speed {car.ForwardSpeed}");
    }

    [Fact]
    public void Inputs_held_from_outside_keep_a_parked_car_in_place_on_a_slope()
    {
        var s = new CarScene();
        var ramp = new SceneObject("ramp");
        ramp.Transform.SetPositionAndRotation(new Vector3(50, 0, 0), Quat.Euler(-8f, 0, 0));
        ramp.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 60f));
        var car = s.Car(new Vector3(50, 1.8f, 0));
        car.canControl = false;
        // Written straight to the fields while canControl is off; the controller must keep these
        // values and not reset them.
        car.brakeInput = 1f; car.handbrakeInput = 1f;
        // The ramp's surface is near y 0.5 and the car starts at 1.8, so the drop and settling
        // must end before the position is noted.
        s.Seconds(2f);
        var at = car.Transform.Position;
        s.Seconds(3f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.2f, $"slid {Vector3.Distance(at, car.Transform.Position)}");
    }

    [Fact]
    public void Player_keys_drive_the_car_only_while_control_is_on()
    {
        var s = new CarScene();
        var car = s.Car();
        // CarScene hands out cars with mode None, which would ignore the keyboard.
        car.controlMode = CarControlMode.Player;
        s.Seconds(1f);
        s.World.Input.SetKey(Key.W, true);
        s.Seconds(3f);
        Assert.True(car.ForwardSpeed > 20f, $"speed {car.ForwardSpeed}");
        car.canControl = false;
        // W is still held down here, so the car stops only if the key is no longer read.
        car.SetInputs(0f, 1f, 0f);
        s.Seconds(4f);
        Assert.True(car.speed < 1f, "the held brake wins over the key");
        s.World.Input.SetKey(Key.W, false);
    }

    [Fact]
    public void The_mobile_buttons_and_steering_wheel_steer_by_the_selected_set()
    {
        var s = new CarScene();
        var car = s.Car();
        car.controlMode = CarControlMode.Player;
        var settings = CarControlSettings.For(s.World);
        settings.SetButton(CarMobileButton.Right, true);
        // Button and wheel are set at once with opposite signs, so the resulting steerInput shows
        // which set is being read.
        settings.SteeringWheel = -0.5f;
        s.Frames(2);
        Assert.Equal(1f, car.steerInput, 2);
        settings.Switch(MobileControllerType.SteeringWheel);
        s.Frames(2);
        Assert.Equal(-0.5f, car.steerInput, 2);
    }

    [Fact]
    public void A_tank_is_slow_and_turns_on_the_spot()
    {
        var s = new CarScene();
        var tank = s.Car(spec: CarSpec.TankHull());
        s.Seconds(1.5f);
        var start = tank.Transform.Position;
        // Steering without throttle: a wheeled car would stay put, so the yaw can only come from
        // the tank's turning in place.
        tank.SetInputs(0f, 0f, 1f);
        s.Seconds(3f);
        float yaw = Mathf.DeltaAngle(0f, tank.Transform.EulerAngles.Y);
        output.WriteLine($"pivot yaw {yaw:F0}° moved {Vector3.Distance(start, tank.Transform.Position):F2} m");
        Assert.True(yaw > 60f, $"yaw {yaw}");
        Assert.True(Vector3.Distance(start, tank.Transform.Position) < 2.5f);

        tank.SetInputs(1f, 0f, 0f);
        s.Seconds(15f);
        output.WriteLine($"tank speed {tank.ForwardSpeed:F1}");
        Assert.InRange(tank.ForwardSpeed, 30f, 48f);
        Assert.True(tank.Transform.Up.Y > 0.95f);
    }
}
