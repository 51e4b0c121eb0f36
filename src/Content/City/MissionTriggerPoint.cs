/*
 * Holds a mission trigger's index, name and placement as an immutable value, equal when all four
 * match.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public readonly record struct MissionTriggerPoint(int Index, string Name, Vector3 Position, float Yaw);
