using Engine;

namespace Game.VehicleWeapons;

/// <summary>
/// A vehicle that can warn its rider of a rocket launched at it: the attack helicopter, whose
/// flight HUD shows the line.
/// </summary>
public interface IVWRocketWarningDisplay
{
    void ShowRocketWarning(string message, Color color);
}
