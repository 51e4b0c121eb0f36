using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A traffic light head, standing on the kerb to the right of the lanes it stops.</summary>
public sealed class TrafficSignal
{
    public int Id { get; init; }
    public int NodeId { get; init; }
    public Vector3 Position { get; init; }
    /// <summary>Degrees; the light faces the oncoming cars.</summary>
    public float Yaw { get; init; }
    /// <summary>0: traffic along z has green; 1: traffic along x.</summary>
    public int Phase { get; init; }
    public int[] Lanes { get; init; } = [];
}
