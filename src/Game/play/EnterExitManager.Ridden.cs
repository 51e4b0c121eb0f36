using Engine;
using Game.VehicleRiding;

namespace Game.Play;

// Whether someone rides the vehicle: the one answer the pools and the rewarded vehicles ask.
public partial class EnterExitManager
{
    /// <summary>
    /// A motorbike while the player is on it; any other vehicle while the first seat of its vehicle
    /// assistant's first entry has a rider.
    /// </summary>
    public bool IsRidden
    {
        get
        {
            if (IsBike) return IsPlayerOnBike;
            var assistant = _carRefs._vehicleAssistant != null ? _carRefs._vehicleAssistant : _carRefs.P_krCarAssistant;
            if (assistant == null || assistant.entryList.Count == 0 || assistant.entryList[0] is not { } entry) return false;
            return entry.seatList.Count > 0 && entry.seatList[0] is { } seat && seat.rider != null;
        }
    }

    /// <summary>The vehicle's own entry manager says someone rides it; a vehicle without one is never ridden.</summary>
    public static bool Ridden(SceneObject? vehicle)
        => vehicle != null && vehicle.GetComponent<EnterExitManager>() is { } manager && manager.IsRidden;
}
