using Engine;
using Game.VehicleWeapons;

namespace Game.VehicleRiding;

/// <summary>The rider's side of the rocket warning: only the attack helicopter it sits in shows one.</summary>
public partial class krVehicleRider
{
    public bool RidesAttackHelicopter => isOnAction && vehicleAssistant is IVWRocketWarningDisplay;

    public void ShowRocketWarning(string message, Color color)
    {
        if (RidesAttackHelicopter) ((IVWRocketWarningDisplay)vehicleAssistant!).ShowRocketWarning(message, color);
    }
}
