using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A junction of the road grid. Its box is the paved square where the streets cross.</summary>
public sealed class RoadNode
{
    public int Id { get; init; }
    public int Column { get; init; }
    public int Row { get; init; }
    public Vector3 Position { get; init; }
    public CityRect Box { get; init; }
    /// <summary>One of the four bends of the ring road: no lights, no crossings.</summary>
    public bool IsRingCorner { get; init; }
    public bool HasSignals { get; init; }
    internal readonly List<int> edges = new();
    public IReadOnlyList<int> Edges => edges;
}
