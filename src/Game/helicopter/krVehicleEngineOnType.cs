using System.Numerics;
using Engine;

namespace Game.Helicopter;

/// <summary>When the engine starts: never by itself, before the first frame, or when a driver takes the controls.</summary>
public enum krVehicleEngineOnType { None = 0, Always = 1, WhenEnter = 2 }
