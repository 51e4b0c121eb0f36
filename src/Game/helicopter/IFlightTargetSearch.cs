using System.Numerics;
using Engine;

namespace Game.Helicopter;

/// <summary>
/// The scene's target search as the helicopter widens it while the player flies: the camera it
/// measures from, whether obscured targets are forced in or out (its number; 0 forces nothing) and
/// its range. The target manager answers it through <see cref="FlightTargetSearch.Find"/>.
/// </summary>
public interface IFlightTargetSearch
{
    Engine.Rendering.Camera? LockOnCamera { get; set; }
    int ObscuredMode { get; set; }
    float MaxDistance { get; set; }
}
