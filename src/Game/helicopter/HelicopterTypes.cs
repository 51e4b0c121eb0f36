using System.Numerics;
using Engine;

namespace Game.Helicopter;

/// <summary>Where the helicopter's engine is: off, spinning up, flying, spinning down.</summary>
public enum krAirVehicleRidingState { None = 0, EngineOn = 1, Flying = 2, EngineOff = 3 }

/// <summary>When the engine starts: never by itself, before the first frame, or when a driver takes the controls.</summary>
public enum krVehicleEngineOnType { None = 0, Always = 1, WhenEnter = 2 }

/// <summary>A rotor and the local axis it turns about.</summary>
[Serializable]
public class krRotor
{
    public Transform? rotor;
    public Vector3 axis = Vector3.UnitY;

    public krRotor() { }

    public krRotor(Transform? rotor, Vector3 axis)
    {
        this.rotor = rotor;
        this.axis = axis;
    }
}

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

/// <summary>How the helicopter reaches the scene's target search; none answers while there is no target manager.</summary>
public static class FlightTargetSearch
{
    public static Func<IFlightTargetSearch?>? Find;

    public static IFlightTargetSearch? Current => Find?.Invoke();
}

/// <summary>An explosion push or similar is moving the vehicle: its own flight forces wait (the vehicle weapons' force receiver).</summary>
public interface IExternalForceState
{
    bool UnderExternalForce { get; }
}
