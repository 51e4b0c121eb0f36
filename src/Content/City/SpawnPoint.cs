using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A point where something is placed: position and facing (degrees).</summary>
public readonly record struct SpawnPoint(Vector3 Position, float Yaw);
