using Engine;
using Game.Play;
using Game.VehicleRiding;

namespace Game.Missions;

/// <summary>
/// Puts the player straight into the driver's seat of a mission vehicle, and out again where the
/// mission ends. The one place a mission touches boarding, so the vehicle entry manager can take it over.
/// </summary>
public static class MissionSeat
{
    /// <summary>Seated at once, no walk and no animation; the vehicle's entry manager then switches the vehicle and the screen.</summary>
    public static bool SeatPlayer(GameManager gm, SceneObject vehicle)
    {
        var rider = gm._krVehicleRider;
        var assistant = vehicle.GetComponent<krVehicleAssistant>();
        if (rider == null || assistant == null) { Log.Warning($"Mission vehicle '{vehicle.Name}' cannot seat the player: no rider or no vehicle assistant."); return false; }
        if (rider.IsOnAction) return rider.vehicleAssistant == assistant;
        foreach (var entry in assistant.entryList)
        {
            if (entry is null || !entry.canDrive) continue;
            if (!VehicleEntryExtension.TryGetEmptyEntrySeat(entry, out _, out int seat, true)) continue;
            rider.vehicleAssistant = assistant;
            rider.vehicleEntry = entry;
            rider.seatIndex = seat;
            rider.EnterEntry();
            if (!rider.IsOnAction) break;
            rider.EnterActionState();
            vehicle.GetComponent<EnterExitManager>()?.EnterThisDirectly(gm);
            FollowWithCarCamera(gm, assistant);
            return true;
        }
        Log.Warning($"Mission vehicle '{vehicle.Name}' has no free driver's seat.");
        return false;
    }

    /// <summary>
    /// The car assistant leaves its chase camera alone during a mission, so the mission points it at its
    /// vehicle (the tank's camera, switched on by the tank mode).
    /// </summary>
    static void FollowWithCarCamera(GameManager gm, krVehicleAssistant assistant)
    {
        if (assistant is not krCarAssistant { useCarCamera: true } car || car.Car == null) return;
        var camera = gm.CarCamera == null ? null : gm.CarCamera.GetComponent<Packages.CarPhysics.CarCamera>();
        if (camera == null) return;
        camera.SetTarget(car.Car);
        gm.CarCamera!.SetActive(true);
    }

    /// <summary>Out of the seat on the spot, beside the vehicle, and the screen back on foot.</summary>
    public static void Unseat(GameManager gm)
    {
        var rider = gm._krVehicleRider;
        if (rider == null || !rider.IsOnAction) return;
        if (rider.VehicleRiderState is VehicleRidingState.Riding or VehicleRidingState.RidingReverse) rider.ExitEntry(false);
        else rider.Interrupt();
        gm.ExitVehicleFun();
    }
}
