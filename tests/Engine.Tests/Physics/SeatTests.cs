/*
 * Seats a kinematic body on a moving dynamic one by parenting and checks that both its transform
 * and its body keep up. The transform should hold its offset exactly, while the body is allowed to
 * trail by a step.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class SeatTests
{
    [Fact]
    public void A_kinematic_rider_parented_to_a_moving_car_body_follows_the_car()
    {
        var s = new PhysicsScene();
        var car = s.Box(new Vector3(0, 5, 0), new Vector3(2, 1, 4), mass: 1000f, name: "car");
        car.UseGravity = false;
        car.Velocity = new Vector3(0, 0, 10);
        var rider = s.Box(new Vector3(0, 6, 0), new Vector3(0.4f, 1, 0.4f), name: "rider");
        rider.IsKinematic = true;
        // Passing true keeps the world pose, so the rider stays 1 m above the car's centre, the
        // offset compared below.
        rider.Transform.SetParent(car.Transform, true);
        s.Seconds(1f);
        Assert.True(car.Position.Z > 9f);
        Assert.Equal(car.Transform.Position + new Vector3(0, 1, 0), rider.Transform.Position, new ToleranceComparer(0.001f));
        // the body is at most one step behind its transform
        Assert.True(Vector3.Distance(rider.Position, rider.Transform.Position) < 0.2f, $"rider body at {rider.Position}");
        Assert.Equal(0, s.World.ExceptionCount);
    }
}
