using System.Numerics;
using CarPhysics;
using Engine;
using Xunit;
using Xunit.Abstractions;

namespace Packages.Tests.CarPhysics;

/// <summary>A car driven into a wall or a building's corner stops there and backs away turning at once.</summary>
public sealed class CarWallTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0f, 0f)]      // head on into a flat wall
    [InlineData(30f, -0.8f)]  // at an angle into a wall's face
    [InlineData(45f, 0f)]     // nose first into a corner
    public void A_car_in_a_wall_stops_and_backs_away_turning_at_once(float wallYaw, float offset)
    {
        var s = new CarScene();
        var wall = new SceneObject("Building");
        wall.Transform.Position = new Vector3(offset, 5.15f, 40f);
        wall.Transform.Rotation = Quat.Euler(0f, wallYaw, 0f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(12f, 10f, 12f));
        var car = s.Car();
        // full throttle for a long while against it
        for (int i = 0; i < 20; i++) { car.SetInputs(1f, 0f, 0f); s.Seconds(0.5f); }
        Assert.True(MathF.Abs(car.ForwardSpeed) < 3f, $"still at {car.ForwardSpeed:0.0} km/h");
        Assert.True(car.Transform.Position.Z < 34f, $"the car went into the wall to z {car.Transform.Position.Z:0.0}");

        var stuck = car.Transform.Position;
        float yaw0 = Quat.EulerAngles(car.Transform.Rotation).Y;
        float Moved() => Vector3.Distance(car.Transform.Position, stuck);
        float Turned() => MathF.Abs(Mathf.DeltaAngle(yaw0, Quat.EulerAngles(car.Transform.Rotation).Y));
        car.SetInputs(0f, 0f, 1f, reverse: 1f);
        s.Seconds(1f);
        output.WriteLine($"after 1 s: {Moved():0.00} m, {Turned():0} deg");
        Assert.True(Moved() > 0.8f && Turned() > 5f, $"after a second of reversing: {Moved():0.00} m, {Turned():0} deg");
        s.Seconds(2f);
        output.WriteLine($"after 3 s: {Moved():0.00} m, {Turned():0} deg");
        Assert.True(Moved() > 5f, $"after three seconds of reversing only {Moved():0.00} m");
    }
}

/// <summary>A car that meets a wall at a slant glances off it and drives on along it.</summary>
public sealed class CarGlanceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(50f)]   // 40 degrees to the wall
    [InlineData(65f)]   // 25 degrees
    [InlineData(75f)]   // 15 degrees
    public void A_car_at_a_slant_to_a_wall_scrapes_along_it_and_keeps_going(float yaw)
    {
        var s = new CarScene();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 5f, 22f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 10f, 4f));
        var car = s.Car(at: new Vector3(-60f, 0.3f, 0f), yaw: yaw);
        for (int i = 0; i < 16; i++) { car.SetInputs(1f, 0f, 0f); s.Seconds(0.5f); }
        output.WriteLine($"{car.ForwardSpeed:0} km/h at {car.Transform.Position}, yaw {Quat.EulerAngles(car.Transform.Rotation).Y:0}");
        Assert.True(car.Transform.Position.Z < 20.5f, "the car went into the wall");
        Assert.True(car.ForwardSpeed > 25f, $"the car stuck to the wall at {car.ForwardSpeed:0.0} km/h");
        Assert.True(car.Transform.Position.X > -20f, $"the car got only to x {car.Transform.Position.X:0.0}");
    }
}
