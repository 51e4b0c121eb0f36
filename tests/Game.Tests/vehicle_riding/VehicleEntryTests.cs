/*
 * Checks the seat and entry queries of VehicleEntryExtension on hand-made entry lists, then the
 * entries of the real vehicle templates. The query tests need no world: Entry builds a plain
 * object with seats in chosen states, and the static lookups are called on it directly. The
 * template test builds the library in its own world, instantiates one vehicle per name and
 * inspects the entries a rider would use to board it.
 */
using CarPhysics;
using Content.Templates;
using Engine;
using Game.VehicleRiding;

namespace Game.Tests.VehicleRiding;

public sealed class VehicleEntryTests
{
    /// <summary>
    /// Seats are named by position, Seat0, Seat1 and so on, which is what the lookup by name relies
    /// on.
    /// </summary>
    static krVehicleEntry Entry(string name, bool driver, params VehicleSeatState[] seats)
    {
        var e = new krVehicleEntry { entryName = name, canDrive = driver };
        for (int i = 0; i < seats.Length; i++) e.seatList.Add(new VehicleEntrySeat($"Seat{i}") { seatState = seats[i] });
        return e;
    }

    [Fact]
    public void Seat_lookups_answer_none_outside_the_seat_list()
    {
        var e = Entry("Driver", true, VehicleSeatState.None, VehicleSeatState.None);
        // Covers both sides of the range: -1 lies below it and 2 equals the seat count, one past
        // the last valid index. A null entry also answers null instead of throwing.
        Assert.Null(VehicleEntryExtension.GetEntrySeat(e, -1));
        Assert.Null(VehicleEntryExtension.GetEntrySeat(e, 2));
        Assert.Null(VehicleEntryExtension.GetEntrySeat(null, 0));
        Assert.Same(e.seatList[1], VehicleEntryExtension.GetEntrySeat(e, 1));
    }

    [Fact]
    public void A_free_driver_seat_comes_before_every_passenger_seat_whatever_the_order()
    {
        var list = new List<krVehicleEntry> { Entry("Back", false, VehicleSeatState.None), Entry("Driver", true, VehicleSeatState.Occupied, VehicleSeatState.None) };
        Assert.True(VehicleEntryExtension.TryGetEmptyEntrySeat(list, out int entry, out _, out int seat, includeDriverSeat: true));
        // Entry 0 has a free seat and comes first, but the driver entry wins; its seat 0 is
        // occupied, so the answer is entry 1, seat 1.
        Assert.Equal((1, 1), (entry, seat));
        Assert.True(VehicleEntryExtension.TryGetEmptyEntrySeat(list, out entry, out _, out seat, includeDriverSeat: false));
        Assert.Equal((0, 0), (entry, seat));
        // Reserved counts as taken. The driver entry still has a free seat, but with driver seats
        // excluded nothing is left, and both indices come back as -1.
        list[0].seatList[0].seatState = VehicleSeatState.Reserved;
        Assert.False(VehicleEntryExtension.TryGetEmptyEntrySeat(list, out entry, out _, out seat, includeDriverSeat: false));
        Assert.Equal((-1, -1), (entry, seat));
    }

    /// <summary>
    /// An empty seat list answers true to both questions. A None seat stops the vehicle being full
    /// but does not hold up boarding, whereas Enter or Reserved means a rider is still on the way,
    /// so not everyone is on board.
    /// </summary>
    [Theory]
    [InlineData(new VehicleSeatState[0], true, true)]
    [InlineData(new[] { VehicleSeatState.Occupied, VehicleSeatState.None }, false, true)]
    [InlineData(new[] { VehicleSeatState.Occupied, VehicleSeatState.Enter }, false, false)]
    [InlineData(new[] { VehicleSeatState.Reserved }, false, false)]
    [InlineData(new[] { VehicleSeatState.Occupied, VehicleSeatState.Occupied }, true, true)]
    public void Whole_vehicle_seat_questions(VehicleSeatState[] seats, bool allOccupied, bool allOnBoard)
    {
        var list = new List<krVehicleEntry> { Entry("Only", true, seats) };
        Assert.Equal(allOccupied, VehicleEntryExtension.HasAllSeatOccupied(list));
        Assert.Equal(allOnBoard, VehicleEntryExtension.IsAllRidersOnBoard(list));
    }

    /// <summary>
    /// The seat index is -1 on each kind of miss. Boot and the empty name match no entry, so Seat0
    /// is not found although the driver entry has a seat of that name.
    /// </summary>
    [Theory]
    [InlineData("Driver", "Seat1", true, 1)]
    [InlineData("Driver", "Nobody", false, -1)]
    [InlineData("Boot", "Seat0", false, -1)]
    [InlineData("", "Seat0", false, -1)]
    public void Entries_and_seats_are_found_by_name(string entryName, string seatName, bool found, int index)
    {
        var list = new List<krVehicleEntry> { Entry("Driver", true, VehicleSeatState.None, VehicleSeatState.None) };
        Assert.Equal(found, VehicleEntryExtension.GetEntry(list, entryName, seatName, out var entry, out int seat));
        Assert.Equal(index, seat);
        // the entry stays chosen when only the seat name is wrong
        Assert.Equal(entryName == "Driver", entry is not null);
    }

    /// <summary>
    /// Each name becomes its own test case, so a template with a broken entry is reported by name.
    /// </summary>
    public static TheoryData<string> Boardable() => new()
    {
        TemplateNames.Car(CarStyle.Sedan, 0), TemplateNames.Car(CarStyle.Hatchback, 1), TemplateNames.Car(CarStyle.Sport, 2), TemplateNames.Car(CarStyle.Van, 0),
        TemplateNames.Tank, TemplateNames.MissionTank, TemplateNames.Helicopter, TemplateNames.AttackHelicopter,
        TemplateNames.TrafficCar(0), TemplateNames.PoliceCar, TemplateNames.ArmedPoliceCar, TemplateNames.Buggy, TemplateNames.StuntCar, TemplateNames.FormulaCar,
    };

    [Theory]
    [MemberData(nameof(Boardable))]
    public void Every_boardable_template_has_a_driver_seat_an_exit_point_and_a_door_to_look_at(string name)
    {
        using var world = new World();
        var copy = EngineObject.Instantiate(TemplateLibrary.Build(world).Get(name)!);
        // The copy is switched on and given one frame before its components are asked whether they
        // are available.
        copy.SetActive(true);
        world.Step(1 / 60.0);
        var vehicle = copy.GetComponent<krVehicleAssistant>();
        Assert.NotNull(vehicle);
        Assert.True(vehicle!.IsAvailable);
        // Assert.Single fails on none as well as on several, so a vehicle must have exactly one
        // entry that can drive, and below, that entry exactly one seat.
        var driver = Assert.Single(vehicle.entryList, e => e.canDrive);
        Assert.NotNull(driver.exitCheckPoint);
        Assert.NotNull(driver.doorModel);
        Assert.Equal(RidingLayout.DoorLayer, driver.doorModel!.Layer);
        Assert.NotNull(Assert.Single(driver.seatList).seat);
        Assert.NotEmpty(copy.GetComponentsInChildren<krVehicleEntryTrigger>());
    }
}
