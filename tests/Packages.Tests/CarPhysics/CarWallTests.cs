using System.Numerics;
using CarPhysics;
using Engine;
using Xunit;
using Xunit.Abstractions;

namespace Packages.Tests.CarPhysics;

public sealed class CarWallTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 45f, 0.8f)]
    [InlineData(0f, 30f, -0.8f)]
    [InlineData(0f, 45f, 1.5f)]
    public void Probe(float carYaw, float wallYaw, float offset)
    {
        var s = new CarScene();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(offset, 0.15f + 5f, 40f);
        wall.Transform.Rotation = Quat.Euler(0f, wallYaw, 0f);
        wall.AddComponent<BoxCollider>(b => { b.Size = new Vector3(12f, 10f, 12f); });
        var car = s.Car(yaw: carYaw);
        if (System.Environment.GetEnvironmentVariable("NOCCD") == "1") { s.Frames(1); car.Rigidbody!.CollisionDetectionMode = CollisionDetectionMode.Discrete; }
        if (System.Environment.GetEnvironmentVariable("NOTH") == "1") car.tractionHelper = 0f;
        for (int i = 0; i < 40; i++) { car.SetInputs(1f, 0f, 0f); s.Seconds(0.5f); if (i % 2 == 1 && i < 16) output.WriteLine($"{i*0.5f} {car.Transform.Position} v {car.ForwardSpeed:F1} yaw {Quat.EulerAngles(car.Transform.Rotation).Y:F0}"); }
        var stuck = car.Transform.Position;
        output.WriteLine($"stuck at {stuck} v {car.ForwardSpeed:F1} yaw {Quat.EulerAngles(car.Transform.Rotation).Y:F0}");
        float yaw0 = Quat.EulerAngles(car.Transform.Rotation).Y;
        for (int i = 0; i < 6; i++)
        {
            car.SetInputs(0f, 0f, 1f, reverse: 1f);
            s.Seconds(0.5f);
            output.WriteLine($"rev {(i + 1) * 0.5f:F1} moved {Vector3.Distance(car.Transform.Position, stuck):F2} v {car.ForwardSpeed:F1} gear {car.currentGear} yaw {Quat.EulerAngles(car.Transform.Rotation).Y:F0} gr {car.GroundedWheels}");
        }
    }
}
