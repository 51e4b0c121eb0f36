using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A wedge ramp: footprint centred on Center (at ground level), rising along its local +z to Height at the far end.</summary>
public readonly record struct Ramp(Vector3 Center, float Yaw, float Width, float Length, float Height);
