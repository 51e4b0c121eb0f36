/*
 * Joins a parking position and yaw in degrees with the vehicle kinds accepted there.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public readonly record struct VehicleSpawnPoint(Vector3 Position, float Yaw, VehicleKinds Kinds);
