/*
 * Ties a position and yaw to a police unit kind; a default value means Foot.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public readonly record struct PoliceSpawnPoint(Vector3 Position, float Yaw, PoliceUnitKind Kind);
