using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public sealed class Beach
{
    public CityRect Promenade { get; init; }
    public CityRect Sand { get; init; }
    public CityRect Water { get; init; }
    public float WaterLevel { get; init; }
    /// <summary>What stands on the sand: palms, umbrellas, towers, the net, rocks. All clear of the beach paths.</summary>
    public IReadOnlyList<BeachObject> Objects { get; internal set; } = [];
    /// <summary>The jetty's deck, from the wet sand out over the sea; empty when none.</summary>
    public CityRect Pier { get; internal set; }
    /// <summary>Height of the pier's deck (it is walkable).</summary>
    public float PierDeck { get; internal set; }
    /// <summary>
    /// A run along the wet sand, south to north, kept clear of everything solid: where a beach
    /// mission can put its checkpoints (the last one ends it).
    /// </summary>
    public IReadOnlyList<Vector3> Checkpoints { get; internal set; } = [];
}
