using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public sealed class Park
{
    public int BlockId { get; init; }
    public CityRect Area { get; init; }
    /// <summary>Gravel paths: a ring and a cross through the middle.</summary>
    public CityRect[] Paths { get; init; } = [];
    public CityRect Plaza { get; init; }
    public CityRect Pond { get; init; }
}
