using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>An ordered loop of waypoints that a pedestrian walks, with the special waypoints near it.</summary>
public sealed class PedestrianPath
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public PathArea Area { get; init; }
    public int[] Waypoints { get; init; } = [];
    public int[] SpecialWaypoints { get; init; } = [];
}
