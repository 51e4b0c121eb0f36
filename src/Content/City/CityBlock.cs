using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A city block: the ground between four streets, ringed by its sidewalk.</summary>
public sealed class CityBlock
{
    public int Id { get; init; }
    public int Column { get; init; }
    public int Row { get; init; }
    /// <summary>Kerb line: the outer edge of the sidewalk.</summary>
    public CityRect Outer { get; init; }
    /// <summary>Inner edge of the sidewalk.</summary>
    public CityRect Inner { get; init; }
    public BlockKind Kind { get; init; }
    /// <summary>The corner cut away for the bend of the ring road (paved as road); empty when none.</summary>
    public CityRect Notch { get; init; }
    /// <summary>The sidewalk as rectangles (four strips, more around a notch).</summary>
    public CityRect[] Sidewalk { get; init; } = [];
    /// <summary>The ground inside the sidewalk, as rectangles.</summary>
    public CityRect[] Interior { get; init; } = [];
}
