using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>Where a prop stands. DrawnByCity: its look is already part of the city's merged meshes
/// (trees, benches, shelters), so only its collider and trigger are still to be placed.</summary>
public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, float Yaw, bool DrawnByCity);
