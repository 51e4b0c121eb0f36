using System.Numerics;
using Engine;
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
        Console.WriteLine($"ground {f.Vehicle.groundCaster.isDetected} {f.Vehicle.groundCaster.distance} root y {f.Car.Transform.Position.Y} speed {f.Vehicle.Speed}");
        f.Rider.ExitVehicle();
        Assert.Equal(VehicleRidingState.Exit, f.Rider.VehicleRiderState);
        Assert.True(f.Until(() => f.Rider.VehicleRiderState == VehicleRidingState.None, 4f));
        Assert.Null(f.Player.Transform.Parent);
        Assert.Equal(VehicleSeatState.None, f.Driver.seatList[0].seatState);
        Assert.False(f.Vehicle.Car!.canControl);
        Assert.True(f.Player.Transform.Position.X < -1.2f, $"out beside the car, at {f.Player.Transform.Position}");
    }
}
