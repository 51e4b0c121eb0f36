using Engine;

namespace Game.VehicleWeapons;

/// <summary>
/// What the rocket warning needs of the rider on the same vehicle: whether it is riding an attack
/// helicopter right now, and a way to put the warning on its flight HUD. The vehicle rider
/// implements it.
/// </summary>
public interface IVWRocketWarningRider
{
    bool RidesAttackHelicopter { get; }
    void ShowRocketWarning(string message, Color color);
}
