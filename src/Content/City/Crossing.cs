using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A zebra crossing over one arm of a junction.</summary>
public sealed class Crossing
{
    public int Id { get; init; }
    public int NodeId { get; init; }
    public CityRect Area { get; init; }
    /// <summary>Pedestrians walk along x over it (it crosses a street that runs along z).</summary>
    public bool WalkAlongX { get; init; }
    /// <summary>The light phase during which pedestrians may cross; -1 without lights.</summary>
    public int WalkPhase { get; init; }
    public int WaypointA { get; init; }
    public int WaypointB { get; init; }
}
