using System.Numerics;
using Game.Character;

namespace Game.VehicleRiding;

/// <summary>The view from a pivot outside the vehicle.</summary>
public class krOutsideModeData : krCameraModeData { }
