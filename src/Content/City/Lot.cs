using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A parcel of a block that fronts a street.</summary>
public sealed class Lot
{
    public int Id { get; init; }
    public int BlockId { get; init; }
    public CityRect Area { get; init; }
    public LotUse Use { get; init; }
    /// <summary>Unit vector (x, 0, z) pointing out of the lot towards the street it faces.</summary>
    public Vector3 Front { get; init; }
}
