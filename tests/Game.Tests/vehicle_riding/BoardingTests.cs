/*
 * Boards vehicles built by RidingFixture, waits for the rider to be seated and measures the
 * result. One class follows a full trip in the sedan, using the fixture's own Board; the other
 * repeats boarding for many templates and checks driver height in several body styles. Those
 * template tests place the player at the driver's exit point and fill in the rider's vehicle,
 * entry and seat before EnterVehicle, since Board works through the car assistant, which some
 * vehicles lack.
 */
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
        // Both sides change state inside the EnterVehicle call: no frame has run since Board, yet
        // rider and seat already read Enter.
        Assert.Equal(VehicleRidingState.Enter, f.Rider.VehicleRiderState);
        Assert.Equal(VehicleSeatState.Enter, f.Driver.seatList[0].seatState);
        Assert.True(f.Until(f.Seated, 4f));
        Assert.Equal(VehicleSeatState.Occupied, f.Driver.seatList[0].seatState);
        // The seated player hangs under the seat's transform and so moves with the car; leaving
        // must clear that parent again.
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
        // The driver's side lies towards negative X, where the player also started at -2.2, so
        // this proves he got out on the side he came from.
        Assert.True(f.Player.Transform.Position.X < -1.2f, $"out beside the car, at {f.Player.Transform.Position}");
    }

    /// <summary>The seated body stays under the roof and above the floor, hands on the wheel.</summary>
    static void AssertFitsTheCabin(RidingFixture f)
    {
        var animator = f.Controller.animator!;
        // Joints are measured in the car's own space, so the limits hold wherever the car has
        // settled on its wheels.
        Vector3 Local(HumanBodyBones b) => f.Car.Transform.InverseTransformPoint(animator.GetBoneTransform(b)!.Position);
        // the head box reaches about 0.23 m above its joint; the glass ends at 1.38 m, the floor at 0.33 m
        Assert.True(Local(HumanBodyBones.Head).Y + 0.23f < 1.4f, $"head at {Local(HumanBodyBones.Head)}");
        foreach (var foot in new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
            Assert.True(Local(foot).Y - 0.07f > 0.3f, $"{foot} at {Local(foot)}");
        var seat = f.Driver.seatList[0];
        // The hands are compared in world space with the seat's grip targets, with 12 cm allowed
        // for the arms not reaching them exactly.
        Assert.True(Vector3.Distance(animator.GetBoneTransform(HumanBodyBones.LeftHand)!.Position, seat.ikLeftHand!.Position) < 0.12f, "left hand on the wheel");
        Assert.True(Vector3.Distance(animator.GetBoneTransform(HumanBodyBones.RightHand)!.Position, seat.ikRightHand!.Position) < 0.12f, "right hand on the wheel");
    }
}

public sealed class EveryKindTests
{
    /// <summary>
    /// The templates come from VehicleEntryTests.Boardable, so a kind added to that list is boarded
    /// here as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(VehicleEntryTests.Boardable), MemberType = typeof(VehicleEntryTests))]
    public void Each_kind_can_be_boarded_and_left(string template)
    {
        using var f = new RidingFixture(template: template);
        f.Seconds(1.5f);
        // The driver's entry is searched for by its flag instead of taken as index 0; First throws
        // if a template has no entry to drive from.
        var entry = f.AnyVehicle.entryList.First(e => e.canDrive);
        var stand = entry.exitCheckPoint!;
        // beside the driver's door, facing the vehicle
        f.Player.Transform.SetPositionAndRotation(stand.Position + Vector3.UnitY * 0.05f, Quat.LookRotation(-stand.Forward));
        f.Frames(2);
        // Assigned after the two frames, because an entry trigger near the door can write these
        // same fields while the world runs.
        f.Rider.vehicleAssistant = f.AnyVehicle;
        f.Rider.vehicleEntry = entry;
        f.Rider.seatIndex = 0;
        f.Rider.EnterVehicle();
        Assert.True(f.Until(f.Seated, 4f), $"seated in {template}");
        Assert.Same(entry.seatList[0].seat, f.Player.Transform.Parent);
        f.Seconds(1f);
        f.Rider.ExitVehicle();
        Assert.True(f.Until(() => f.Rider.VehicleRiderState == VehicleRidingState.None, 4f));
        // A rider thrown out as a ragdoll also ends in state None without a parent, so only this
        // check tells a normal exit from a forced one.
        Assert.False(f.Rider.IsRagdolled(), "out by the exit animation, not thrown");
        Assert.Null(f.Player.Transform.Parent);
    }

    // the glass ends at 1.38 m and the floor at 0.33 m in the art kit's car body, scaled by the style
    [Theory]
    [InlineData("Car_Sedan_0", 1f)]
    [InlineData("Car_Hatchback_1", 1.02f)]
    [InlineData("Car_Sport_2", 0.82f)]
    [InlineData("Car_Van_0", 1.35f)]
    [InlineData("TrafficCar0", 1f)]
    [InlineData("PoliceCar", 1f)]
    public void The_seated_driver_fits_under_the_roof_and_above_the_floor(string template, float heightScale)
    {
        // The scale moves both limits: for the van at 1.35 the roof is 1.89 m and the floor 0.405
        // m, for the sport car at 0.82 they are 1.148 m and 0.246 m.
        using var f = new RidingFixture(template: template);
        f.Seconds(1.5f);
        var entry = f.AnyVehicle.entryList.First(e => e.canDrive);
        f.Player.Transform.SetPositionAndRotation(entry.exitCheckPoint!.Position, Quat.LookRotation(-entry.exitCheckPoint.Forward));
        f.Frames(2);
        f.Rider.vehicleAssistant = f.AnyVehicle;
        f.Rider.vehicleEntry = entry;
        f.Rider.seatIndex = 0;
        f.Rider.EnterVehicle();
        Assert.True(f.Until(f.Seated, 4f));
        // The pose is read a second after the rider counts as seated, not in the first frame of
        // riding.
        f.Seconds(1f);
        var animator = f.Controller.animator!;
        Vector3 Local(HumanBodyBones b) => f.Car.Transform.InverseTransformPoint(animator.GetBoneTransform(b)!.Position);
        // the head box reaches about 0.23 m above its joint, a foot about 0.07 m below
        Assert.True(Local(HumanBodyBones.Head).Y + 0.23f < 1.4f * heightScale, $"head at {Local(HumanBodyBones.Head)}");
        foreach (var foot in new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
            Assert.True(Local(foot).Y - 0.07f > 0.3f * heightScale, $"{foot} at {Local(foot)}");
    }
}
