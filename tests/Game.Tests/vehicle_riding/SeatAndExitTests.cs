using System.Numerics;
using Engine;
using Game.VehicleRiding;

namespace Game.Tests.VehicleRiding;

public sealed class SeatAndExitTests
{
    [Fact]
    public void A_seat_taken_by_one_rider_is_not_offered_to_another()
    {
        using var f = new RidingFixture();
        // a second character at the same door, facing it
        var other = f.AddRider("Other", new Vector3(-2.2f, 0.05f, 0.6f), 90f);
        f.Seconds(1f);
        f.Board();
        f.Frames(2);
        Assert.Same(f.Rider, f.Driver.seatList[0].rider);

        // handed the same seat (as an entry trigger does): refused
        other.vehicleAssistant = f.Vehicle;
        other.vehicleEntry = f.Driver;
        other.seatIndex = 0;
        Assert.False(other.FindEntry());
        // looking at the driver's door: that entry has no free seat, so the vehicle is forgotten
        other.seatIndex = -1;
        Assert.False(other.FindEntry());
        Assert.Null(other.vehicleAssistant);
        other.EnterVehicle();
        Assert.Equal(VehicleRidingState.None, other.VehicleRiderState);
        Assert.Same(f.Rider, f.Driver.seatList[0].rider);
        // the vehicle still offers its passenger seat
        Assert.True(VehicleEntryExtension.TryGetEmptyEntrySeat(f.Vehicle.entryList, out int entry, out _, out _, includeDriverSeat: true));
        Assert.Equal(1, entry);
    }

    [Fact]
    public void Looking_at_a_door_chooses_its_seat_without_taking_it_until_boarding()
    {
        using var f = new RidingFixture();
        f.Seconds(1f);
        // facing the driver's door from beside it
        Assert.True(f.Rider.FindEntry());
        Assert.Same(f.Driver, f.Rider.vehicleEntry);
        Assert.Equal(0, f.Rider.seatIndex);
        // a choice that is not followed by boarding leaves the seat free
        Assert.Equal(VehicleSeatState.None, f.Driver.seatList[0].seatState);
        f.Rider.EnterVehicle();
        Assert.Equal(VehicleSeatState.Enter, f.Driver.seatList[0].seatState);
    }

    static void Seat(RidingFixture f)
    {
        f.Seconds(1f);
        f.Board();
        Assert.True(f.Until(f.Seated));
        f.Seconds(1f);
    }

    [Fact]
    public void An_exit_point_inside_a_wall_refuses_the_normal_exit_and_the_player_is_thrown_out()
    {
        using var f = new RidingFixture();
        Seat(f);
        var exit = f.Driver.exitCheckPoint!.Position;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = exit + new Vector3(-0.2f, 1f, 0f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 2f, 3f));
        f.Frames(2);
        Assert.False(f.Rider.ExitEntryCondition(0.3f, 1.8f));
        f.Rider.ExitVehicle();
        // not by the exit animation: out at once as a ragdoll
        Assert.Equal(VehicleRidingState.None, f.Rider.VehicleRiderState);
        Assert.True(f.Rider.IsRagdolled());
        Assert.Equal(VehicleSeatState.None, f.Driver.seatList[0].seatState);
    }

    [Fact]
    public void An_exit_point_over_a_drop_refuses_the_normal_exit()
    {
        using var f = new RidingFixture();
        Seat(f);
        // the ground ends at the car's side: beside the door there is a deep drop
        var ground = f.World.FindByName("Ground", false)!;
        ground.Transform.Position = new Vector3(199f, 0f, 0f);
        var pit = new SceneObject("Pit Floor");
        pit.AddComponent<BoxCollider>(b => { b.Center = new Vector3(-100f, -6f, 0f); b.Size = new Vector3(197f, 1f, 400f); });
        f.Frames(2);
        Assert.False(f.Rider.ExitEntryCondition(0.3f, 1.8f));
        pit.Transform.Position = new Vector3(0f, 5.6f, 0f);
        f.Frames(2);
        Assert.True(f.Rider.ExitEntryCondition(0.3f, 1.8f));
    }

    [Theory]
    // above the forced-exit speed: thrown out towards the exit point
    [InlineData(7f, true)]
    // below it, but the car will not let the rider out above 1 m/s: thrown out to the world's left
    [InlineData(3.5f, false)]
    public void Leaving_a_moving_car_throws_the_rider_out(float speed, bool towardsExit)
    {
        using var f = new RidingFixture();
        Seat(f);
        var rb = f.Car.GetComponent<Rigidbody>()!;
        rb.Velocity = f.Car.Transform.Forward * speed;
        f.Frames(1);
        Assert.True(f.Vehicle.Speed > 1f);
        f.Rider.ExitVehicle();
        Assert.Equal(VehicleRidingState.None, f.Rider.VehicleRiderState);
        Assert.True(f.Rider.IsRagdolled());
        Assert.Equal(VehicleSeatState.None, f.Driver.seatList[0].seatState);
        // the ragdoll's bodies carry the launch
        var ragdoll = f.Player.GetComponent<Packages.Character.Ragdoll>()!;
        var v = ragdoll.Bodies.Aggregate(Vector3.Zero, (sum, b) => sum + b.Velocity) / ragdoll.Bodies.Count;
        if (towardsExit) Assert.True(v.X < -4f, $"towards the driver's side, {v}");
        else Assert.True(v.X < -8f, $"to the world's left at 11 m/s, {v}");
    }

    [Fact]
    public void A_rider_facing_away_from_an_entry_trigger_is_not_given_its_seat_until_it_turns()
    {
        using var f = new RidingFixture();
        f.Player.Transform.Position = new Vector3(-8f, 0.05f, -0.1f);
        f.Seconds(1f);
        // walks into the driver's trigger, back to the door
        f.Player.Transform.SetPositionAndRotation(new Vector3(-1.9f, 0.05f, -0.1f), Quat.Euler(0f, -90f, 0f));
        f.Frames(3);
        Assert.Null(f.Rider.vehicleEntry);
        f.Player.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        f.Frames(3);
        Assert.Same(f.Driver, f.Rider.vehicleEntry);
        Assert.Same(f.Vehicle, f.Rider.vehicleAssistant);
    }

    [Fact]
    public void A_switched_off_entry_trigger_hands_no_seat()
    {
        using var f = new RidingFixture();
        f.Player.Transform.Position = new Vector3(-8f, 0.05f, -0.1f);
        f.Seconds(1f);
        foreach (var t in f.Car.GetComponentsInChildren<krVehicleEntryTrigger>()) t.Enabled = false;
        f.Player.Transform.SetPositionAndRotation(new Vector3(-1.9f, 0.05f, -0.1f), Quat.Euler(0f, 90f, 0f));
        f.Frames(3);
        // a disabled component hears nothing of the bodies in its volume
        Assert.Null(f.Rider.vehicleEntry);
    }
}
