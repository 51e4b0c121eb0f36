using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public sealed class FuelStation
{
    public int BlockId { get; init; }
    public CityRect Forecourt { get; init; }
    public CityRect Canopy { get; init; }
    public float CanopyHeight { get; init; }
    public Vector3[] Pumps { get; init; } = [];
    public CityRect[] Islands { get; init; } = [];
    /// <summary>Foot of the tall price sign by the entrance from the ring road.</summary>
    public Vector3 PriceSign { get; init; }
}
