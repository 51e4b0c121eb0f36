using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A building: a box on its footprint, with an optional narrower top tier.</summary>
public sealed class Building
{
    public int Id { get; init; }
    public int LotId { get; init; } = -1;
    public CityRect Footprint { get; init; }
    public float Height { get; init; }
    /// <summary>The top tier, inside the footprint, from Height up to Height + TopHeight; empty when none.</summary>
    public CityRect Top { get; init; }
    public float TopHeight { get; init; }
    public float FloorHeight { get; init; } = 3.2f;
    public Color Color { get; init; }
    public BuildingUse Use { get; init; }
    /// <summary>Middle of the front wall at ground level.</summary>
    public Vector3 Entrance { get; init; }
    /// <summary>Unit vector out of the front wall.</summary>
    public Vector3 Front { get; init; }
    public float TotalHeight => Height + (Top.IsEmpty ? 0f : TopHeight);
}
