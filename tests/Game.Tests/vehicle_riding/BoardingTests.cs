using System.Numerics;
using Engine;
using Engine.Animation;
using Game.VehicleRiding;

namespace Game.Tests.VehicleRiding;

public sealed class BoardingTests
{
    [Fact]
    public void A_rider_boards_sits_and_climbs_out_beside_the_car()
    {
        using var f = new RidingFixture();
        f.Seconds(1.5f);
        Assert.True(f.Rider.IsAvailable);
        f.Board();
        Assert.Equal(VehicleRidingState.Enter, f.Rider.VehicleRiderState);
        Assert.Equal(VehicleSeatState.Enter, f.Driver.seatList[0].seatState);
        Assert.True(f.Until(f.Seated, 4f));
        Assert.Equal(VehicleSeatState.Occupied, f.Driver.seatList[0].seatState);
        Assert.Same(f.Driver.seatList[0].seat, f.Player.Transform.Parent);
        Assert.True(f.Vehicle.IsOnAction);
        Assert.True(f.Vehicle.Car!.canControl);
        f.Seconds(1.5f);
        AssertFitsTheCabin(f);
        f.Rider.ExitVehicle();
        Assert.Equal(VehicleRidingState.Exit, f.Rider.VehicleRiderState);
        Assert.True(f.Until(() => f.Rider.VehicleRiderState == VehicleRidingState.None, 4f));
        Assert.Null(f.Player.Transform.Parent);
        Assert.Equal(VehicleSeatState.None, f.Driver.seatList[0].seatState);
        Assert.False(f.Vehicle.Car!.canControl);
        Assert.True(f.Player.Transform.Position.X < -1.2f, $"out beside the car, at {f.Player.Transform.Position}");
    }

    /// <summary>The seated body stays under the roof and above the floor, hands on the wheel.</summary>
    static void AssertFitsTheCabin(RidingFixture f)
    {
        var animator = f.Controller.animator!;
        Vector3 Local(HumanBodyBones b) => f.Car.Transform.InverseTransformPoint(animator.GetBoneTransform(b)!.Position);
        // the head box reaches about 0.23 m above its joint; the glass ends at 1.38 m, the floor at 0.33 m
        Assert.True(Local(HumanBodyBones.Head).Y + 0.23f < 1.4f, $"head at {Local(HumanBodyBones.Head)}");
        foreach (var foot in new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
            Assert.True(Local(foot).Y - 0.07f > 0.3f, $"{foot} at {Local(foot)}");
        var seat = f.Driver.seatList[0];
        Assert.True(Vector3.Distance(animator.GetBoneTransform(HumanBodyBones.LeftHand)!.Position, seat.ikLeftHand!.Position) < 0.12f, "left hand on the wheel");
        Assert.True(Vector3.Distance(animator.GetBoneTransform(HumanBodyBones.RightHand)!.Position, seat.ikRightHand!.Position) < 0.12f, "right hand on the wheel");
    }
}
