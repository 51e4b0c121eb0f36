using System.Numerics;
using Packages.CarPhysics;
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
