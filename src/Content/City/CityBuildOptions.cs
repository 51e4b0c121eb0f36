using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.City;

public sealed class CityBuildOptions
{
    /// <summary>Static box colliders for the ground, kerbs, buildings and a mesh collider for each ramp.</summary>
    public bool Colliders { get; init; } = true;
    /// <summary>Side of the square cells the merged meshes are cut into, metres.</summary>
    public float ChunkSize { get; init; } = 240f;
    public static CityBuildOptions Default { get; } = new();
}
