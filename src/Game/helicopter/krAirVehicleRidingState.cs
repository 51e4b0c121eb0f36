using System.Numerics;
using Engine;

namespace Game.Helicopter;

/// <summary>Where the helicopter's engine is: off, spinning up, flying, spinning down.</summary>
public enum krAirVehicleRidingState { None = 0, EngineOn = 1, Flying = 2, EngineOff = 3 }
