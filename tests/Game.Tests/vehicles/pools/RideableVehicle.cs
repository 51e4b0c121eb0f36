using Engine;
using Game.Play;
using Game.VehicleRiding;

namespace Game.Tests.Vehicles;

/// <summary>
/// A pooled vehicle as small as the ridden-or-not question needs: an entry manager over a vehicle
/// assistant with one entry and one seat (a motorbike answers by its own flag).
/// </summary>
static class RideableVehicle
{
    public static EnterExitManager Make(SceneObject v, bool bike = false)
    {
        var assistant = v.AddComponent<krVehicleAssistant>(a => a.entryList = [new krVehicleEntry { seatList = [new VehicleEntrySeat()] }]);
        return v.AddComponent<EnterExitManager>(m => { m.IsBike = bike; m._carRefs = new CarRefs { _vehicleAssistant = assistant }; });
    }

    /// <summary>Sits a rider in the first seat (or the player on the bike), or takes them off.</summary>
    public static void Ride(SceneObject v, bool ridden)
    {
        var m = v.GetComponent<EnterExitManager>()!;
        if (m.IsBike) { m.IsPlayerOnBike = ridden; return; }
        var seat = m._carRefs._vehicleAssistant!.entryList[0].seatList[0];
        seat.rider = ridden ? (seat.rider ?? new SceneObject("Rider").AddComponent<krVehicleRider>()) : null;
    }
}
