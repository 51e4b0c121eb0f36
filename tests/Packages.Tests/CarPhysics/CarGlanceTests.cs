/*
 * Sends a car at full throttle into a long wall at three slants and checks that it neither enters
 * nor sticks to it. The inputs are renewed each half second for 8 s.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Xunit;
using Xunit.Abstractions;

namespace Packages.Tests.CarPhysics;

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
        // The wall is 4 deep around z 22, so its near face is at z 20.
        wall.Transform.Position = new Vector3(0f, 5f, 22f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 10f, 4f));
        var car = s.Car(at: new Vector3(-60f, 0.3f, 0f), yaw: yaw);
        for (int i = 0; i < 16; i++) { car.SetInputs(1f, 0f, 0f); s.Seconds(0.5f); }
        output.WriteLine($"{car.ForwardSpeed:0} km/h at {car.Transform.Position}, yaw {Quat.EulerAngles(car.Transform.Rotation).Y:0}");
        Assert.True(car.Transform.Position.Z < 20.5f, "the car went into the wall");
        Assert.True(car.ForwardSpeed > 25f, $"the car stuck to the wall at {car.ForwardSpeed:0.0} km/h");
        // At yaw 50 the car meets the wall near x -36 (20 × tan 50° is about 24), so it must slide
        // some 16 m further to pass.
        Assert.True(car.Transform.Position.X > -20f, $"the car got only to x {car.Transform.Position.X:0.0}");
    }
}
