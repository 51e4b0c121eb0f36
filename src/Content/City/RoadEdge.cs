using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A street between two neighbouring junctions. Forward is from NodeA to NodeB.</summary>
public sealed class RoadEdge
{
    public int Id { get; init; }
    public int NodeA { get; init; }
    public int NodeB { get; init; }
    public StreetKind Kind { get; init; }
    /// <summary>Kerb to kerb.</summary>
    public float Width { get; init; }
    public int LanesForward { get; init; }
    public int LanesBackward { get; init; }
    /// <summary>The carriageway between the two junction boxes.</summary>
    public CityRect Surface { get; init; }
    /// <summary>Runs along x (east-west) rather than along z.</summary>
    public bool AlongX { get; init; }
    public float SpeedLimit { get; init; }
}
