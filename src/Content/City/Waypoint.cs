using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A point of the pedestrian network: on a sidewalk, a crossing, in the park or on the sand.</summary>
public sealed class Waypoint
{
    public int Id { get; init; }
    public Vector3 Position { get; init; }
    /// <summary>Degrees; for special waypoints the way a pedestrian faces while busy there.</summary>
    public float Yaw { get; init; }
    public WaypointSpecial Special { get; init; } = WaypointSpecial.None;
    public PathArea Area { get; init; }
    internal readonly List<int> neighbours = new();
    public IReadOnlyList<int> Neighbours => neighbours;
}
