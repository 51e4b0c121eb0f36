using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public sealed class HeliLot
{
    public int BlockId { get; init; }
    public CityRect Area { get; init; }
    public Vector3[] Pads { get; init; } = [];
    public float PadSize { get; init; }
    /// <summary>The control hut at the lot's landward edge, between two pads (solid, not walkable).</summary>
    public CityRect Hut { get; init; }
    /// <summary>Foot of the wind sock's mast, in a corner of the lot.</summary>
    public Vector3 WindSock { get; init; }
}
